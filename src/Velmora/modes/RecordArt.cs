using SkiaSharp;
using Velmora.Content.Photos.Art;

namespace Velmora.modes;

/// <summary>
/// The spinning record of the modes' song questions: a shadowed vinyl disc with grooves and a sweeping shine,
/// and a round label with a white rim. Each mode tints it its own way and puts its own mark on the label.
/// </summary>
internal static class RecordArt
{
    /// <summary>How a mode tints the record: the vinyl's edge, the grooves and shine, the label and its rim.</summary>
    public readonly record struct Look(
        SKColor VinylEdge, byte GrooveAlpha, float GrooveStep, byte ShineAlpha, byte SecondShineAlpha,
        SKColor LabelTop, SKColor LabelBottom, byte RimAlpha);

    /// <summary>Paints the disc and its label on a <paramref name="size"/> square; returns the centre and the label's radius.</summary>
    public static (float centre, float labelRadius) Paint(SKCanvas c, int size, in Look look)
    {
        float m = size / 2f, r = m - 10;
        using (var shadow = Shapes.Fill(new SKColor(60, 30, 110, 80)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
            c.DrawCircle(m, m + 6, r, shadow);
        }
        using (var vinyl = new SKPaint { IsAntialias = true })
        {
            vinyl.Shader = SKShader.CreateRadialGradient(new SKPoint(m, m), r,
                new[] { SKColor.Parse("#4A3A6E"), look.VinylEdge }, null, SKShaderTileMode.Clamp);
            c.DrawCircle(m, m, r, vinyl);
        }
        using (var groove = Shapes.Stroke(SKColors.White.WithAlpha(look.GrooveAlpha), 2))
            for (float g = r * 0.42f; g < r - 6; g += r * look.GrooveStep) c.DrawCircle(m, m, g, groove);
        using (var shine = new SKPaint { IsAntialias = true })
        {
            shine.Shader = SKShader.CreateSweepGradient(new SKPoint(m, m),
                new[] { SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(look.ShineAlpha), SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(look.SecondShineAlpha), SKColors.White.WithAlpha(0) },
                new[] { 0f, 0.08f, 0.2f, 0.5f, 0.58f, 0.7f });
            c.DrawCircle(m, m, r, shine);
        }
        float lr = r * 0.36f;
        using (var label = new SKPaint { IsAntialias = true })
        {
            label.Shader = SKShader.CreateLinearGradient(new SKPoint(m - lr, m - lr), new SKPoint(m + lr, m + lr),
                new[] { look.LabelTop, look.LabelBottom }, null, SKShaderTileMode.Clamp);
            c.DrawCircle(m, m, lr, label);
        }
        using (var rim = Shapes.Stroke(SKColors.White.WithAlpha(look.RimAlpha), 4)) c.DrawCircle(m, m, lr, rim);
        return (m, lr);
    }
}
