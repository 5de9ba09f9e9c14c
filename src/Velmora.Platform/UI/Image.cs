using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;

namespace Velmora.Platform.UI;

/// <summary>A sprite (or a flat colour without one) stretched over the layout rectangle.</summary>
public class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    public bool PreserveAspect { get; set; }

    public override void Draw(DrawContext ctx)
    {
        if (Color.A <= 0) return;
        var rect = RectTransform.Rect;
        if (Sprite == null) { ctx.FillRect(Transform, rect, Color); return; }
        if (PreserveAspect && Sprite.Source.Height > 0 && rect.Height > 0)
        {
            float sa = Sprite.Source.Width / Sprite.Source.Height, ra = rect.Width / rect.Height;
            var c = rect.Center;
            rect = sa > ra
                ? new Rect(rect.X, c.Y - rect.Width / sa / 2, rect.Width, rect.Width / sa)
                : new Rect(c.X - rect.Height * sa / 2, rect.Y, rect.Height * sa, rect.Height);
        }
        ctx.DrawTexture(Transform, rect, Sprite.Texture, Sprite.Source, Color);
    }
}
