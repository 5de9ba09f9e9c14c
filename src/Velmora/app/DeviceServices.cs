using Velmora.Platform.Net;
using Velmora.Platform.Services;

namespace Velmora.app;

/// <summary>
/// The device services the game calls (browser, in-app web view, share sheet, gallery, game services,
/// clipboard). Tests get recording stand-ins that open nothing; the program installs the desktop ones.
/// </summary>
public sealed class DeviceServices
{
    public required ISystemBrowser Browser { get; init; }
    public required IWebView WebView { get; init; }
    public required IShareSheet Share { get; init; }
    public required IPhotoGallery Gallery { get; init; }
    public required IGameServices Games { get; init; }
    public required IClipboard Clipboard { get; init; }

    /// <summary>The recording browser behind <see cref="Browser"/>, when these are the recording stand-ins.</summary>
    public RecordingBrowser? RecordedBrowser => Browser as RecordingBrowser ?? (Browser as CopyingBrowser)?.Inner as RecordingBrowser;

    /// <summary>Stand-ins that record what they were asked and never leave the process.</summary>
    public static DeviceServices Recording(Platform.Storage.DataFolder data, MainThreadQueue queue)
    {
        var clipboard = new MemoryClipboard();
        var browser = new CopyingBrowser(new RecordingBrowser(), clipboard);
        return new DeviceServices
        {
            Browser = browser,
            WebView = new DesktopWebView(browser),
            Share = new DesktopShareSheet(clipboard),
            Gallery = new DesktopPhotoGallery(Path.Combine(data.Root, "Pictures", "Velmora")),
            Games = new LocalGameServices(data, queue, () => GameSettings.PlayerName),
            Clipboard = clipboard,
        };
    }
}

/// <summary>A browser that only remembers the addresses it was asked to open (after the same checks as the real one).</summary>
public sealed class RecordingBrowser : ISystemBrowser
{
    public List<string> Opened { get; } = new();

    /// <summary>False stands for a machine without a browser: nothing opens.</summary>
    public bool Available { get; set; } = true;

    public bool Open(string url)
    {
        if (!DesktopBrowser.TryNormalize(url, out var address) || !Available) return false;
        Opened.Add(address);
        return true;
    }
}
