namespace Velmora.Platform.Services;

/// <summary>Opens web addresses in the user's browser.</summary>
public interface ISystemBrowser
{
    /// <summary>Opens an http or https address; anything else is refused (and logged). Returns whether a browser was asked.</summary>
    bool Open(string url);
}

/// <summary>
/// The desktop browser: <c>xdg-open</c> on Linux, <c>open</c> on macOS, the URL handler on Windows. The address is
/// checked to be an absolute http or https address and passed as one argument, so no shell ever reads it.
/// </summary>
public sealed class DesktopBrowser : ISystemBrowser
{
    private readonly IProcessLauncher _launcher;
    private readonly Action<string> _log;

    public DesktopBrowser(IProcessLauncher? launcher = null, Action<string>? log = null)
    {
        _launcher = launcher ?? new ProcessLauncher();
        _log = log ?? (m => PlatformLog.Write("browser", m));
    }

    public bool Open(string url)
    {
        if (!TryNormalize(url, out var address))
        {
            _log($"refused to open \"{Shorten(url)}\": only http and https addresses are opened");
            return false;
        }
        var (program, arguments) = Command(address);
        try
        {
            _launcher.Start(program, arguments);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _log($"could not start {program} for {address}: {e.Message}");
            return false;
        }
    }

    /// <summary>The absolute http or https form of <paramref name="url"/>, or false.</summary>
    public static bool TryNormalize(string? url, out string address)
    {
        address = "";
        if (string.IsNullOrWhiteSpace(url)) return false;
        string trimmed = url.Trim();
        if (trimmed.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(trimmed, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(uri.Host)) return false;
        address = uri.AbsoluteUri;
        return true;
    }

    internal static (string Program, string[] Arguments) Command(string address)
    {
        if (OperatingSystem.IsWindows()) return ("rundll32.exe", ["url.dll,FileProtocolHandler", address]);
        if (OperatingSystem.IsMacOS()) return ("open", [address]);
        return ("xdg-open", [address]);
    }

    private static string Shorten(string? text) => text is null ? "(null)" : text.Length <= 80 ? text : text[..80] + "...";
}
