using System.Numerics;
using SkiaSharp;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI.Art;
using Rect = Velmora.Platform.Core.Rect;

namespace Velmora.games.puzzle.Window;

/// <summary>The window game's art: the frosted cover over the hidden photo, the window's frame and a peeking face.</summary>
internal static class WindowArt
{
    /// <summary>A frosted pane in lilac and pink with soft diagonal light bands and a scatter of sparkles, painted once.</summary>
    public static Sprite Cover()
    {
        const int n = 512;
        var info = new SKImageInfo(n, n, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var c = new SKCanvas(bitmap))
        {
            using (var bg = new SKPaint { IsAntialias = true })
            {
                bg.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(n, n),
                    new[] { SKColor.Parse("#D9C6FF"), SKColor.Parse("#F3C6E4"), SKColor.Parse("#FFD9EA") }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
                c.DrawRect(0, 0, n, n, bg);
            }
            using (var band = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(38) })
            {
                for (int i = -2; i < 6; i++)
                {
                    using var path = new SKPath();
                    float x = i * 120f;
                    path.MoveTo(x, n);
                    path.LineTo(x + 60, n);
                    path.LineTo(x + 60 + n, 0);
                    path.LineTo(x + n, 0);
                    path.Close();
                    c.DrawPath(path, band);
                }
            }
            var rng = new Random(11);
            using (var dot = new SKPaint { IsAntialias = true })
            {
                for (int i = 0; i < 70; i++)
                {
                    dot.Color = SKColors.White.WithAlpha((byte)rng.Next(40, 140));
                    c.DrawCircle(rng.Next(n), rng.Next(n), rng.Next(2, 6), dot);
                }
            }
        }
        var tex = Texture.FromPixels(n, n, bitmap.Bytes, "window-cover");
        return new Sprite(tex, new Rect(0, 0, n, n), new Vector2(0.5f), 100f);
    }

    /// <summary>The window's frame: a white rounded border with a soft shadow.</summary>
    public static PanelArt Frame() => new(Color.Clear, Color.Clear, 22)
    {
        Border = Color.White, BorderWidth = 12, Shadow = ShadowStyle.Small,
    };

    /// <summary>A glimpse of skin and hair for the pre-game card's little window.</summary>
    public static PanelArt Peek() => new(Color.FromHex("#4A3150"), Color.FromHex("#F9DDCB"), 16) { Shadow = ShadowStyle.None };
}
