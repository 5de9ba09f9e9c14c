using Microsoft.AspNetCore.Http;
using Velmora.Services.Storage;
using Velmora.Services.Testing;

namespace Velmora.Services;

/// <summary>What every endpoint shares while the services run.</summary>
public sealed class ServiceContext
{
    public required ServicesOptions Options { get; init; }
    public required ObjectStore Store { get; init; }
    public required DownloadTokens Tokens { get; init; }
    public required FaultSwitches Faults { get; init; }

    /// <summary>The listening address, known once Kestrel has bound its port.</summary>
    public Uri? ListeningAddress { get; set; }

    private volatile string _country = "US";

    public string Country
    {
        get => _country;
        set
        {
            if (value is not { Length: 2 } || !value.All(char.IsAsciiLetterUpper)) throw new ArgumentException("a country code is two capital letters", nameof(value));
            _country = value;
        }
    }

    /// <summary>
    /// The base of the links written into answers: the configured public address, else the listening
    /// address, else (when listening on every interface) the address the caller used.
    /// </summary>
    public string BaseFor(HttpRequest request)
    {
        if (Options.PublicBaseAddress is { } pub) return pub.GetLeftPart(UriPartial.Authority);
        if (ListeningAddress is { } listen && !Options.BindAddress.Equals(System.Net.IPAddress.Any) && !Options.BindAddress.Equals(System.Net.IPAddress.IPv6Any))
            return listen.GetLeftPart(UriPartial.Authority);
        return request.Scheme + "://" + request.Host.ToUriComponent();
    }
}
