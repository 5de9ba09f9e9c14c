using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.Tweening;

namespace Velmora.Platform.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text label inside its layout rectangle: size in canvas units, lines split at '\n', aligned.</summary>
public class Label : Graphic, ITextTarget
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 48f;
    public bool Bold { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public float LineSpacing { get; set; } = 1f;

    public Label() => RaycastTarget = false;

    public Font Font => Bold ? FontLibrary.Bold : FontLibrary.Regular;

    public override void Draw(DrawContext ctx)
    {
        if (string.IsNullOrEmpty(Text) || Color.A <= 0) return;
        var rect = RectTransform.Rect;
        var font = Font;
        float px = FontSize * ctx.Scale * Transform.LossyScale.Y;
        if (px < 2) return;
        var lines = Text.Split('\n');
        float lineH = font.LineHeight(px) * LineSpacing;
        float total = lineH * lines.Length;
        int h = (int)Alignment % 3, v = (int)Alignment / 3;
        var m = Transform.LocalToWorld;
        float scale = ctx.Scale * Transform.LossyScale.Y;
        var topLocal = v switch { 0 => rect.YMax, 1 => rect.Center.Y + total / scale / 2, _ => rect.YMin + total / scale };
        for (int i = 0; i < lines.Length; i++)
        {
            var w = font.Measure(lines[i], px).X / scale;
            float x = h switch { 0 => rect.XMin, 1 => rect.Center.X - w / 2, _ => rect.XMax - w };
            var world = Vector3.Transform(new Vector3(x, topLocal - i * lineH / scale, 0), m);
            ctx.Backend.DrawText(font, px, lines[i], ctx.ToScreen(new Vector2(world.X, world.Y)), ctx.Tint(Color));
        }
    }
}
