using System.Numerics;
using SkiaSharp;
using Velmora.app;
using Velmora.Content.Photos.Art;
using Velmora.Platform.Rendering;

namespace Velmora.games.action;

/// <summary>
/// Painting pieces the world games share: sprites sized in world units, the vertical wash of a sky, the ringed
/// disc behind a member's face and the soft round spark of the effects. Each game's art keeps its own colours
/// and proportions and passes them in.
/// </summary>
internal static class WorldArt
{
    /// <summary>
    /// Paints a sprite of <paramref name="width"/> × <paramref name="height"/> world units at
    /// <paramref name="pixelsPerUnit"/>; the callback gets the canvas and its size in pixels (at least
    /// <paramref name="minPixels"/> each way).
    /// </summary>
    public static Sprite Paint(string name, float width, float height, float pixelsPerUnit, Action<SKCanvas, float, float> draw,
        Vector2? pivot = null, int minPixels = 0)
    {
        int w = Math.Max(minPixels, (int)MathF.Round(width * pixelsPerUnit)), h = Math.Max(minPixels, (int)MathF.Round(height * pixelsPerUnit));
        return PaintedSprite.Paint(name, w, h, c => draw(c, w, h), pixelsPerUnit, pivot);
    }

    /// <summary>Fills the canvas with a top-to-bottom gradient through <paramref name="hex"/> at <paramref name="stops"/>.</summary>
    public static void SkyWash(SKCanvas c, float w, float h, float[] stops, params string[] hex)
    {
        using var sky = new SKPaint { IsAntialias = true };
        sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
            hex.Select(SKColor.Parse).ToArray(), stops, SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, w, h, sky);
    }

    /// <summary>
    /// The ring behind a member's face, filling a square canvas <paramref name="w"/> pixels across: a blurred
    /// <paramref name="glow"/> reaching <paramref name="glowReach"/> rim radii, the rim (one colour, or a gradient
    /// from <paramref name="rim"/> at its top to <paramref name="rimBottom"/>), and a white disc of
    /// <paramref name="inner"/> rim radii. The rim's radius is the canvas's half over <paramref name="margin"/>;
    /// returns it.
    /// </summary>
    public static float FaceRing(SKCanvas c, float w, float margin, SKColor glow, float blur, float glowReach,
        SKColor rim, float inner, SKColor? rimBottom = null)
    {
        float cx = w / 2, cy = w / 2, r = w / 2 / margin;
        GlowDisc(c, cx, cy, r, glow, blur, glowReach);
        if (rimBottom is { } bottom)
        {
            using var shaded = new SKPaint { IsAntialias = true };
            shaded.Shader = SKShader.CreateLinearGradient(new SKPoint(0, cy - r), new SKPoint(0, cy + r), new[] { rim, bottom }, SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, r, shaded);
        }
        else
        {
            using var solid = Shapes.Fill(rim);
            c.DrawCircle(cx, cy, r, solid);
        }
        using (var disc = Shapes.Fill(SKColors.White)) c.DrawCircle(cx, cy, r * inner, disc);
        return r;
    }

    /// <summary>A blurred disc of <paramref name="reach"/> × <paramref name="r"/> behind a round shape, blurred by <paramref name="blur"/> × <paramref name="r"/>.</summary>
    public static void GlowDisc(SKCanvas c, float cx, float cy, float r, SKColor glow, float blur, float reach)
    {
        using var halo = Shapes.Fill(glow);
        halo.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * blur);
        c.DrawCircle(cx, cy, r * reach, halo);
    }

    /// <summary>
    /// A ball of radius <paramref name="r"/> lit from the top left: white at the light (<paramref name="lightX"/>,
    /// <paramref name="lightY"/> radii left of and above the centre), through <paramref name="mid"/> at
    /// <paramref name="midStop"/> to <paramref name="dark"/> at <paramref name="spread"/> radii from the light.
    /// </summary>
    public static void LitBall(SKCanvas c, float cx, float cy, float r, float lightX, float lightY, float spread, string mid, float midStop, string dark)
    {
        using var ball = new SKPaint { IsAntialias = true };
        ball.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - r * lightX, cy - r * lightY), r * spread,
            new[] { SKColors.White, SKColor.Parse(mid), SKColor.Parse(dark) }, new[] { 0f, midStop, 1f }, SKShaderTileMode.Clamp);
        c.DrawCircle(cx, cy, r, ball);
    }

    /// <summary>The pink rim shading from light at the top to deep at the bottom.</summary>
    public static readonly SKColor PinkRimTop = SKColor.Parse("#FF9CC7"), PinkRimBottom = SKColor.Parse("#E8478F");

    /// <summary>A soft white dot in the middle of the canvas: radius and blur as parts of its width.</summary>
    public static void SoftDot(SKCanvas c, float w, float h, float radius, float blur)
    {
        using var p = Shapes.Fill(SKColors.White);
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, w * blur);
        c.DrawCircle(w / 2, h / 2, w * radius, p);
    }
}
