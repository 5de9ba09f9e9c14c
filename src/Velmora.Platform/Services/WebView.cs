namespace Velmora.Platform.Services;

/// <summary>How the in-app web view looks. Colours are "#RRGGBB" texts; null leaves a default.</summary>
public sealed record WebViewOptions
{
    public string? ToolbarColor { get; init; }
    public string? TextColor { get; init; }
    public string? LoadingIndicatorColor { get; init; }
    public bool MixedContentCompatibilityMode { get; init; }
    public string? PageTitle { get; init; }
    public bool? HideToolbar { get; init; }
    public bool? EnableZoom { get; init; }
}

/// <summary>The in-app web view.</summary>
public interface IWebView
{
    /// <summary>Options used by the next <see cref="Open"/> calls.</summary>
    WebViewOptions Options { get; set; }

    /// <summary>Opens <paramref name="url"/>; returns false when it was refused (not http or https).</summary>
    bool Open(string url);
}

/// <summary>On the desktop the web view is the system browser; the display options are kept for whoever asks.</summary>
public sealed class DesktopWebView(ISystemBrowser browser) : IWebView
{
    public WebViewOptions Options { get; set; } = new();

    /// <summary>The options in force when the last address was opened.</summary>
    public WebViewOptions? LastOpenedWith { get; private set; }

    public string? LastUrl { get; private set; }

    public bool Open(string url)
    {
        bool opened = browser.Open(url);
        if (opened)
        {
            LastUrl = url;
            LastOpenedWith = Options;
        }
        return opened;
    }
}
