using System.Numerics;

namespace Velmora.Platform.Core;

/// <summary>The game view in pixels (the letterboxed 9:16 area of the window) and the canvas scale.</summary>
public sealed class ScreenInfo
{
    /// <summary>The canvas reference height; canvases match the screen height.</summary>
    public const float ReferenceHeight = 1920f;
    public const float ReferenceWidth = 1080f;

    public int Width { get; internal set; } = 540;
    public int Height { get; internal set; } = 960;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float CanvasScale => Height / ReferenceHeight;

    /// <summary>The screen size in canvas units (1080 × 1920 at 9:16).</summary>
    public Vector2 CanvasSize => new(Width / CanvasScale, ReferenceHeight);

    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "screen size must be positive");
        Width = width;
        Height = height;
    }
}
