using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.Tweening;

namespace Velmora.Platform.UI;

/// <summary>
/// Something drawn on a canvas inside its layout rectangle. Draw order is hierarchy order; a graphic with
/// <see cref="RaycastTarget"/> takes pointer presses inside its rectangle (the topmost one wins).
/// </summary>
public abstract class Graphic : Component, IColorTarget, IAlphaTarget
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    /// <summary>
    /// A second colour multiplied into <see cref="Color"/> when drawing; buttons set it for their normal,
    /// pressed and disabled states, so colour tweens on <see cref="Color"/> and state tints never fight.
    /// </summary>
    public Color TransitionTint { get; set; } = Color.White;

    /// <summary>The colour actually drawn (before group opacity).</summary>
    public Color DrawColor => Color * TransitionTint;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>The local rectangle outside which nothing of this graphic is drawn (used to skip hidden draws).</summary>
    public virtual Rect CullRect => RectTransform.Rect;

    /// <summary>True when a world point of the canvas hits this graphic (by default: inside its rectangle).</summary>
    public virtual bool HitTest(Vector2 worldPoint) => RectTransform.ContainsWorldPoint(worldPoint);

    /// <summary>Draws with the context's inherited opacity.</summary>
    public abstract void Draw(DrawContext ctx);
}

/// <summary>Clips the drawing and the pointer hits of its children to its own rectangle.</summary>
public interface IClipper
{
    bool ClipsChildren { get; }
}

/// <summary>Refuses or lets through pointer hits on itself and its children.</summary>
public interface IRaycastFilter
{
    /// <summary>False when this object and its children must not take pointer hits.</summary>
    bool BlocksRaycasts { get; }
}
