namespace Velmora.Platform.Services;

/// <summary>Shows a short message over everything for a moment (drawn by the global canvas).</summary>
public interface IToastPresenter
{
    void ShowToast(string message, double seconds);
}

/// <summary>The platform share sheet.</summary>
public interface IShareSheet
{
    /// <summary>Offers <paramref name="text"/> (usually an address) to share, with an optional subject.</summary>
    void Share(string text, string? subject = null);
}

/// <summary>The desktop stands in for the share sheet: the text goes to the clipboard and a toast says so.</summary>
public sealed class DesktopShareSheet(IClipboard clipboard, IToastPresenter? toasts = null) : IShareSheet
{
    public const string CopiedMessage = "Link copied to clipboard";
    public const double ToastSeconds = 2.0;

    /// <summary>Shows the toasts; may be set once the global canvas exists.</summary>
    public IToastPresenter? Toasts { get; set; } = toasts;

    public void Share(string text, string? subject = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        clipboard.SetText(text);
        Toasts?.ShowToast(CopiedMessage, ToastSeconds);
    }
}
