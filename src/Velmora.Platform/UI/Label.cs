using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.Tweening;

namespace Velmora.Platform.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A text label inside its layout rectangle. <see cref="FontSize"/> is the line height in canvas units; lines break
/// at '\n' and, with <see cref="WordWrap"/>, between words; <see cref="Overflow"/> says what happens to text that
/// does not fit. Rich text: &lt;b&gt;bold&lt;/b&gt;, &lt;color=#FF4F9A&gt;…&lt;/color&gt; (or a colour name),
/// &lt;size=150%&gt;…&lt;/size&gt;; other text in angle brackets shows as written. The write-on tween targets it.
/// </summary>
public class Label : Graphic, ITextTarget, ILayoutElement
{
    private string text = "";
    private TextLayout layout = new();
    private TextLayout? widthProbe, heightProbe;

    public Label() => RaycastTarget = false;

    protected internal override void OnCloned(Component original)
    {
        // A copy lays out its own text: the caches are not shared with the original.
        layout = new TextLayout();
        widthProbe = heightProbe = null;
    }

    public string Text { get => text; set => text = value ?? ""; }
    public float FontSize { get; set; } = 48f;
    public bool Bold { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    /// <summary>Distance between line tops as a multiple of the line height.</summary>
    public float LineSpacing { get; set; } = 1f;
    public bool WordWrap { get; set; } = true;
    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;
    /// <summary>The smallest size <see cref="TextOverflow.Shrink"/> goes down to, in canvas units.</summary>
    public float MinFontSize { get; set; } = 20f;
    public TextCase Case { get; set; }
    public bool RichText { get; set; } = true;
    /// <summary>The font family; null uses <see cref="FontFace.Default"/>.</summary>
    public FontFace? Face { get; set; }
    /// <summary>A drop shadow under the letters (transparent: none), offset in canvas units.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;
    public Vector2 ShadowOffset { get; set; } = new(0, -4);

    public Font Font => (Face ?? FontFace.Default).Get(Bold);

    /// <summary>View pixels per local unit of this label (its scale included).</summary>
    private float PixelsPerUnit()
    {
        float rootScale = Transform.Root.LocalScale.Y;
        if (rootScale == 0) rootScale = 1;
        return Engine.Screen.CanvasScale * Transform.LossyScale.Y / MathF.Abs(rootScale);
    }

    private TextLayout Current(float ppu)
    {
        var rect = RectTransform.Rect;
        var face = Face ?? FontFace.Default;
        float px = FontSize * ppu, maxW = rect.Width * ppu, maxH = rect.Height * ppu, minPx = MinFontSize * ppu;
        if (!layout.IsCurrent(text, face, px, Bold, RichText, Case, WordWrap, maxW, maxH, Overflow, LineSpacing, minPx))
            layout.Build(text, face, px, Bold, RichText, Case, WordWrap, maxW, maxH, Overflow, LineSpacing, minPx, FontSize);
        return layout;
    }

    /// <summary>The size of the laid-out text in canvas units (after wrapping and overflow).</summary>
    public Vector2 TextSize
    {
        get
        {
            float ppu = PixelsPerUnit();
            if (ppu <= 0) return Vector2.Zero;
            var l = Current(ppu);
            return new Vector2(l.Width, l.Height) / ppu;
        }
    }

    /// <summary>How many times the text was laid out for drawing (for tests and figures).</summary>
    internal int LayoutBuilds => layout.Builds;

    /// <summary>True when the last layout dropped or cut text to fit.</summary>
    public bool IsClipped { get { _ = TextSize; return layout.Clipped; } }

    /// <summary>The number of lines shown.</summary>
    public int LineCount { get { _ = TextSize; return layout.Lines.Count; } }

    /// <summary>Where the text ends (after its last letter, half-way up the last line), in local units.</summary>
    public Vector2 EndOfText
    {
        get
        {
            float ppu = PixelsPerUnit();
            var rect = RectTransform.Rect;
            if (ppu <= 0) return rect.Center;
            var l = Current(ppu);
            var (x0, top) = BlockOrigin(l, rect, ppu);
            if (l.Lines.Count == 0) return new Vector2(LineX(0, rect, ppu), top - FontSize / 2);
            var last = l.Lines[^1];
            return new Vector2(LineX(last.Width, rect, ppu) + last.Width / ppu, top - (last.Top + last.Height / 2) / ppu);
        }
    }

    private (float x, float top) BlockOrigin(TextLayout l, Rect rect, float ppu)
    {
        float h = l.Height / ppu;
        int v = (int)Alignment / 3;
        float top = v switch { 0 => rect.YMax, 1 => rect.Center.Y + h / 2, _ => rect.YMin + h };
        return (rect.XMin, top);
    }

    private float LineX(float lineWidthPx, Rect rect, float ppu)
    {
        int h = (int)Alignment % 3;
        float w = lineWidthPx / ppu;
        return h switch { 0 => rect.XMin, 1 => rect.Center.X - w / 2, _ => rect.XMax - w };
    }

    public override Rect CullRect
    {
        get
        {
            var rect = RectTransform.Rect;
            if (Overflow != TextOverflow.Overflow) return rect;
            float ppu = PixelsPerUnit();
            if (ppu <= 0) return rect;
            var l = Current(ppu);
            var (_, top) = BlockOrigin(l, rect, ppu);
            float w = l.Width / ppu, h = l.Height / ppu;
            float x = LineX(l.Width, rect, ppu);
            var text = new Rect(x, top - h, w, h);
            var min = Vector2.Min(rect.Min, text.Min);
            var max = Vector2.Max(rect.Max, text.Max);
            return Rect.FromMinMax(min, max);
        }
    }

    public override void Draw(DrawContext ctx)
    {
        var color = DrawColor;
        if (text.Length == 0 || color.A <= 0) return;
        float ppu = PixelsPerUnit();
        if (FontSize * ppu < 2f) return;
        var rect = RectTransform.Rect;
        var l = Current(ppu);
        var (_, top) = BlockOrigin(l, rect, ppu);
        var m = Transform.LocalToWorld;
        float rotation = -MathF.Atan2(m.M12, m.M11);
        bool straight = MathF.Abs(rotation) < 0.0001f;
        var lossy = Transform.LossyScale;
        Vector2? scale = lossy.Y > 0 && MathF.Abs(lossy.X / lossy.Y - 1f) > 0.001f ? new Vector2(lossy.X / lossy.Y, 1f) : null;
        bool shadow = ShadowColor.A > 0;
        for (int li = 0; li < l.Lines.Count; li++)
        {
            var line = l.Lines[li];
            float x0 = LineX(line.Width, rect, ppu);
            for (int pi = 0; pi < line.Pieces.Count; pi++)
            {
                var p = line.Pieces[pi];
                var local = new Vector2(x0 + p.X / ppu, top - (line.Top + p.Y) / ppu);
                var pieceColor = p.Color is { } c ? (c * TransitionTint).WithAlpha(c.A * color.A) : color;
                if (shadow)
                {
                    var sc = ShadowColor with { A = ShadowColor.A * pieceColor.A };
                    DrawPiece(ctx, m, local + ShadowOffset, p, sc, rotation, straight, scale);
                }
                DrawPiece(ctx, m, local, p, pieceColor, rotation, straight, scale);
            }
        }
    }

    private static void DrawPiece(DrawContext ctx, in Matrix4x4 m, Vector2 local, in TextPiece p, Color color, float rotation, bool straight, Vector2? scale)
    {
        var w = Vector3.Transform(new Vector3(local, 0), m);
        var pos = ctx.ToScreen(new Vector2(w.X, w.Y));
        // Whole pixels keep unrotated glyphs sharp.
        if (straight) pos = new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y));
        ctx.Backend.DrawText(p.Font, p.Px, p.Text, pos, ctx.Tint(color), straight ? 0f : rotation, default, scale);
    }

    // ---- layout ----

    public float MinWidth => 0;
    public float MinHeight => 0;
    public float FlexibleWidth => -1;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    /// <summary>The width of the text on unwrapped lines, in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            float ppu = PixelsPerUnit();
            if (ppu <= 0 || text.Length == 0) return 0;
            var face = Face ?? FontFace.Default;
            widthProbe ??= new TextLayout();
            float px = FontSize * ppu;
            if (!widthProbe.IsCurrent(text, face, px, Bold, RichText, Case, false, 0, 0, TextOverflow.Overflow, LineSpacing, 0))
                widthProbe.Build(text, face, px, Bold, RichText, Case, false, 0, 0, TextOverflow.Overflow, LineSpacing, 0, FontSize);
            return MathF.Ceiling(widthProbe.Width) / ppu;
        }
    }

    /// <summary>The height of the text wrapped at the current width (all lines), in canvas units.</summary>
    public float PreferredHeight
    {
        get
        {
            float ppu = PixelsPerUnit();
            if (ppu <= 0 || text.Length == 0) return 0;
            var face = Face ?? FontFace.Default;
            heightProbe ??= new TextLayout();
            float px = FontSize * ppu, maxW = RectTransform.Rect.Width * ppu;
            if (!heightProbe.IsCurrent(text, face, px, Bold, RichText, Case, WordWrap, maxW, 0, TextOverflow.Overflow, LineSpacing, 0))
                heightProbe.Build(text, face, px, Bold, RichText, Case, WordWrap, maxW, 0, TextOverflow.Overflow, LineSpacing, 0, FontSize);
            return MathF.Ceiling(heightProbe.Height) / ppu;
        }
    }
}
