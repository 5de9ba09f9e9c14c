namespace Velmora.Platform.Net;

/// <summary>Limits every request of a <see cref="WebClient"/> obeys.</summary>
public sealed record HttpOptions
{
    /// <summary>Time allowed to open the connection (DNS, TCP, TLS).</summary>
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Time allowed for the whole request, from sending to the last byte of the body.</summary>
    public TimeSpan TotalTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>Largest text body accepted.</summary>
    public long MaxTextBytes { get; init; } = 8L << 20;

    /// <summary>Largest encoded image accepted.</summary>
    public long MaxImageBytes { get; init; } = 16L << 20;

    /// <summary>Most pixels decoded for one image, at full size or after the codec's scaling to the size it is shown at.</summary>
    public long MaxImagePixels { get; init; } = ImageDecoder.DefaultMaxPixels;

    public int MaxRedirects { get; init; } = 5;

    public string UserAgent { get; init; } = "Velmora/1.0";
}
