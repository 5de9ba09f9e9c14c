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
/// <remarks>
/// A launcher that starts but then fails (xdg-open with no browser installed ends with a non-zero code within a
/// moment) is only known after <see cref="Open"/> returned: <see cref="Failed"/> reports it, on a background thread.
/// </remarks>
public sealed class DesktopBrowser : ISystemBrowser
{
    private readonly IProcessLauncher _launcher;
    private readonly Action<string> _log;

    /// <summary>How long a started launcher is watched for a failing exit.</summary>
    public static readonly TimeSpan Watch = TimeSpan.FromSeconds(10);

    /// <summary>An address that <see cref="Open"/> handed over but no browser opened, and why (raised on a background thread).</summary>
    public event Action<string, string>? Failed;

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
            var ended = _launcher.StartWatched(program, arguments, Watch);
            _ = ended.ContinueWith(t =>
            {
                if (t.IsCompletedSuccessfully && t.Result is int code and not 0)
                {
                    string why = $"{program} ended with code {code}" + (code == 3 ? " (no browser installed)" : "");
                    _log($"could not open {address}: {why}");
                    Failed?.Invoke(address, why);
                }
            }, TaskScheduler.Default);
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

/// <summary>
/// Opens addresses with another browser and, when none opens one, puts the address on the clipboard and says so
/// in a toast, as the share sheet does: the player can paste it into any browser. Refused addresses (not http or
/// https) are only refused.
/// </summary>
public sealed class CopyingBrowser : ISystemBrowser
{
    public const string CopiedMessage = "Couldn't open a browser. Link copied to clipboard";
    public const double ToastSeconds = 2.5;

    private readonly ISystemBrowser _inner;
    private readonly IClipboard _clipboard;

    /// <param name="queue">Where a failure reported later (by <see cref="DesktopBrowser.Failed"/>) is handled: the main thread's queue.</param>
    public CopyingBrowser(ISystemBrowser inner, IClipboard clipboard, MainThreadQueue? queue = null, IToastPresenter? toasts = null)
    {
        _inner = inner ?? throw new ArgumentNullException(nameof(inner));
        _clipboard = clipboard ?? throw new ArgumentNullException(nameof(clipboard));
        Toasts = toasts;
        if (inner is DesktopBrowser desktop && queue is not null)
            desktop.Failed += (address, _) => queue.Post(() => CopyInstead(address));
    }

    /// <summary>Shows the toasts; may be set once the global canvas exists.</summary>
    public IToastPresenter? Toasts { get; set; }

    /// <summary>The browser it asks first.</summary>
    public ISystemBrowser Inner => _inner;

    /// <summary>The addresses copied because no browser opened them, latest last.</summary>
    public List<string> Copied { get; } = new();

    public bool Open(string url)
    {
        if (!DesktopBrowser.TryNormalize(url, out var address)) return _inner.Open(url);
        if (_inner.Open(address)) return true;
        CopyInstead(address);
        return false;
    }

    private void CopyInstead(string address)
    {
        _clipboard.SetText(address);
        Copied.Add(address);
        Toasts?.ShowToast(CopiedMessage, ToastSeconds);
    }
}
