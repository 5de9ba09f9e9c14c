using System.Numerics;
using Velmora.Platform.Core;

namespace Velmora.Platform.UI;

/// <summary>
/// The scaling rule of a canvas: scaled from the 1080 × 1920 reference resolution so that it matches the screen
/// height. <see cref="Canvas.Create"/> adds one to every canvas.
/// </summary>
public sealed class CanvasScaler : Component
{
    public Vector2 ReferenceResolution => Canvas.ReferenceResolution;

    /// <summary>Always 1: the canvas matches the screen height, the width follows the aspect.</summary>
    public float MatchWidthOrHeight => 1f;

    /// <summary>The screen in canvas units: width = screen width × reference height / screen height.</summary>
    public Vector2 ScreenSizeInCanvasUnits
    {
        get
        {
            var s = Engine.Screen;
            return new Vector2(s.Width * ReferenceResolution.Y / s.Height, ReferenceResolution.Y);
        }
    }
}
