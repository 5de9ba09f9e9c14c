namespace Velmora.Platform.Core;

/// <summary>Keys the host handles for the whole game, in every scene (never while a text field takes typing).</summary>
public enum HostKey
{
    /// <summary>F11, or Alt+Enter.</summary>
    ToggleFullscreen,
    /// <summary>M.</summary>
    ToggleMute,
}

/// <summary>
/// The game's window as the game may change it: fullscreen, the windowed size and position, and whether it has
/// the focus or is minimised. The desktop host gives the real window; the headless host a stand-in that records
/// what it was asked and lets tests take the focus away. Sizes are in screen pixels.
/// </summary>
public interface IWindow
{
    bool Fullscreen { get; set; }

    /// <summary>The size of the window when not fullscreen.</summary>
    (int Width, int Height) WindowedSize { get; }

    /// <summary>Where the windowed window's top-left corner is on the desktop; null when the system places it.</summary>
    (int X, int Y)? Position { get; }

    /// <summary>Resizes the windowed window (remembered for when fullscreen ends).</summary>
    void SetWindowedSize(int width, int height);

    /// <summary>Moves the windowed window's top-left corner.</summary>
    void SetPosition(int x, int y);

    /// <summary>True while the window has the keyboard focus.</summary>
    bool IsActive { get; }

    /// <summary>True while the window is minimised (hidden to the task bar).</summary>
    bool IsMinimized { get; }
}

/// <summary>The headless host's window: records what the game asked and lets tests move the focus.</summary>
public sealed class HeadlessWindow : IWindow
{
    private (int, int) size;

    public HeadlessWindow(int width, int height) => size = (width, height);

    public bool Fullscreen { get; set; }
    public (int Width, int Height) WindowedSize => size;
    public (int X, int Y)? Position { get; private set; }
    public void SetWindowedSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a window has a positive size");
        size = (width, height);
    }
    public void SetPosition(int x, int y) => Position = (x, y);
    public bool IsActive { get; set; } = true;
    public bool IsMinimized { get; set; }
}
