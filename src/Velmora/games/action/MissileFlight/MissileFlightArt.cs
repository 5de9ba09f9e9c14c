using System.Numerics;
using SkiaSharp;
using Velmora.Content.Photos.Art;
using Velmora.Platform.Audio;
using Velmora.Platform.Rendering;

namespace Velmora.games.action.MissileFlight;

/// <summary>
/// Missile flight's world art and its one sound, made once per scene build: the daylight sky, drifting cloud
/// tiles, the corridor's rail walls, a gun turret pointing up its own y axis, a little rocket, the avatar's ring
/// and direction chevrons, the effects' spark, and the turrets' shot. Sizes are world units at scale 1.
/// </summary>
internal static class MissileFlightArt
{
    /// <summary>A bright sky: deep blue above, a pink haze low down, a warm sun glow and soft lights.</summary>
    public static Sprite Sky(float width, float height) => WorldArt.Paint("fly-sky", width, height, 48f, (c, w, h) =>
    {
        WorldArt.SkyWash(c, w, h, new[] { 0f, 0.4f, 0.75f, 1f }, "#5E8DF5", "#93B7FF", "#D3C8FF", "#FFD0E4");
        using (var sun = new SKPaint { IsAntialias = true })
        {
            sun.Shader = SKShader.CreateRadialGradient(new SKPoint(w * 0.72f, h * 0.2f), w * 0.45f,
                new[] { SKColor.Parse("#FFF6D8").WithAlpha(200), SKColor.Parse("#FFE6B0").WithAlpha(60), SKColors.Transparent }, new[] { 0f, 0.35f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, w, h, sun);
        }
        var rng = new Random(9);
        for (int i = 0; i < 7; i++)
        {
            using var light = Shapes.Fill(SKColors.White.WithAlpha((byte)(40 + rng.Next(50))));
            light.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, w * 0.06f);
            c.DrawCircle((float)rng.NextDouble() * w, (float)rng.NextDouble() * h, w * (0.08f + (float)rng.NextDouble() * 0.12f), light);
        }
    });

    /// <summary>A transparent tile of puffy clouds that repeats upwards without a seam.</summary>
    public static Sprite CloudTile(float width, float height, int seed, byte alpha) => WorldArt.Paint("fly-clouds-" + seed, width, height, 48f, (c, w, h) =>
    {
        var rng = new Random(seed);
        for (int i = 0; i < 4; i++)
        {
            float r = w * (0.08f + (float)rng.NextDouble() * 0.07f);
            float x = (float)rng.NextDouble() * w, y = r * 2 + (float)rng.NextDouble() * (h - r * 4);
            using var p = Shapes.Fill(SKColors.White.WithAlpha(alpha));
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 0.06f);
            c.DrawOval(x, y, r * 1.6f, r * 0.5f, p);
            c.DrawCircle(x - r * 0.6f, y - r * 0.3f, r * 0.55f, p);
            c.DrawCircle(x + r * 0.2f, y - r * 0.5f, r * 0.75f, p);
            c.DrawCircle(x + r * 0.9f, y - r * 0.2f, r * 0.45f, p);
        }
    });

    /// <summary>
    /// One piece of the corridor's left wall (the right wall is the same piece mirrored): a lilac tower facade
    /// with windows and a pink rail along its inner edge. Its top and bottom rows meet without a seam.
    /// </summary>
    public static Sprite Wall(float width, float height) => WorldArt.Paint("fly-wall", width, height, 120f, (c, w, h) =>
    {
        float rail = w * 0.26f;
        using (var face = new SKPaint { IsAntialias = true })
        {
            face.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, 0),
                new[] { SKColor.Parse("#8E7CC9"), SKColor.Parse("#B7A6EC") }, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, w - rail, h, face);
        }
        int rows = 4;
        using (var window = Shapes.Fill(SKColor.Parse("#FFF1C9").WithAlpha(220)))
        using (var dark = Shapes.Fill(SKColor.Parse("#6E5CB0").WithAlpha(200)))
            for (int r = 0; r < rows; r++)
            {
                float y0 = h * (r + 0.25f) / rows, wh = h * 0.45f / rows;
                var paint = (r % 3 == 1) ? dark : window;
                c.DrawRoundRect(new SKRect(w * 0.4f, y0, w * 0.66f, y0 + wh), w * 0.04f, w * 0.04f, paint);
            }
        using (var railPaint = new SKPaint { IsAntialias = true })
        {
            railPaint.Shader = SKShader.CreateLinearGradient(new SKPoint(w - rail, 0), new SKPoint(w, 0),
                new[] { SKColor.Parse("#E8478F"), SKColor.Parse("#FF9CC7"), SKColor.Parse("#D93A7E") }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(w - rail, 0, rail, h, railPaint);
        }
        using (var bolt = Shapes.Fill(SKColors.White.WithAlpha(200)))
            for (int r = 0; r < rows; r++) c.DrawCircle(w - rail / 2, h * (r + 0.5f) / rows, rail * 0.14f, bolt);
        using (var edge = Shapes.Fill(SKColors.White.WithAlpha(120))) c.DrawRect(w - rail - w * 0.02f, 0, w * 0.03f, h, edge);
    });

    /// <summary>Radius of a turret's round base: everything else of it stays inside this circle except the barrel.</summary>
    public const float TurretBase = 0.4f, BarrelLength = 0.62f;

    /// <summary>A gun turret seen from above, its barrel along its own up (+y) direction; the pivot is the dome's centre.</summary>
    public static Sprite Turret()
    {
        const float ppu = 240f;
        float half = TurretBase + 0.02f, top = BarrelLength + 0.04f;
        return WorldArt.Paint("fly-turret", half * 2, half + top, ppu, (c, w, h) =>
        {
            float u = ppu, cx = w / 2, cy = top * u;
            using (var shadow = Shapes.Fill(new SKColor(40, 20, 80, 80)))
            {
                shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, u * 0.03f);
                c.DrawCircle(cx + u * 0.02f, cy + u * 0.03f, TurretBase * u, shadow);
            }
            using (var plate = new SKPaint { IsAntialias = true })
            {
                plate.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - u * 0.1f, cy - u * 0.1f), TurretBase * u * 1.3f,
                    new[] { SKColor.Parse("#C9BCF2"), SKColor.Parse("#7C69BE") }, SKShaderTileMode.Clamp);
                c.DrawCircle(cx, cy, TurretBase * u * 0.96f, plate);
            }
            using (var ring = Shapes.Stroke(SKColor.Parse("#5A4A9A"), u * 0.025f)) c.DrawCircle(cx, cy, TurretBase * u * 0.94f, ring);
            using (var bolt = Shapes.Fill(SKColor.Parse("#F2ECFF")))
                for (int i = 0; i < 6; i++)
                {
                    float a = i * MathF.PI / 3 + MathF.PI / 6;
                    c.DrawCircle(cx + MathF.Cos(a) * TurretBase * u * 0.75f, cy + MathF.Sin(a) * TurretBase * u * 0.75f, u * 0.025f, bolt);
                }

            // barrel towards the top of the picture (the sprite's up)
            var barrel = new SKRect(cx - u * 0.085f, cy - BarrelLength * u, cx + u * 0.085f, cy);
            using (var b = new SKPaint { IsAntialias = true })
            {
                b.Shader = SKShader.CreateLinearGradient(new SKPoint(barrel.Left, 0), new SKPoint(barrel.Right, 0),
                    new[] { SKColor.Parse("#4A3C80"), SKColor.Parse("#8D7BD6"), SKColor.Parse("#3E3170") }, new[] { 0f, 0.4f, 1f }, SKShaderTileMode.Clamp);
                c.DrawRoundRect(barrel, u * 0.03f, u * 0.03f, b);
            }
            var muzzle = new SKRect(cx - u * 0.11f, cy - BarrelLength * u - u * 0.02f, cx + u * 0.11f, cy - BarrelLength * u + u * 0.09f);
            using (var m = Shapes.Fill(SKColor.Parse("#FF5C8A"))) c.DrawRoundRect(muzzle, u * 0.03f, u * 0.03f, m);

            using (var dome = new SKPaint { IsAntialias = true })
            {
                dome.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - u * 0.08f, cy - u * 0.08f), u * 0.34f,
                    new[] { SKColor.Parse("#FFB7D2"), SKColor.Parse("#FF5C8A"), SKColor.Parse("#C22F68") }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
                c.DrawCircle(cx, cy, u * 0.26f, dome);
            }
            using (var gloss = Shapes.Fill(SKColors.White.WithAlpha(170))) c.DrawOval(cx - u * 0.08f, cy - u * 0.1f, u * 0.08f, u * 0.05f, gloss);
            using (var eye = Shapes.Fill(SKColor.Parse("#3B2A57"))) c.DrawCircle(cx, cy - u * 0.03f, u * 0.05f, eye);
        }, new Vector2(0.5f, half / (half + top)));
    }

    public const float MissileLength = 0.5f, MissileWidth = 0.17f;

    /// <summary>A little rocket pointing up: red nose, white body, fins and a flame; the pivot is its middle.</summary>
    public static Sprite Missile() => WorldArt.Paint("fly-missile", MissileWidth * 1.7f, MissileLength * 1.3f, 300f, (c, w, h) =>
    {
        float u = 300f, cx = w / 2, body = MissileWidth * u, len = MissileLength * u, top = h * 0.04f;
        float flameTop = top + len * 0.86f;
        using (var flame = new SKPaint { IsAntialias = true })
        {
            flame.Shader = SKShader.CreateLinearGradient(new SKPoint(0, flameTop), new SKPoint(0, h),
                new[] { SKColor.Parse("#FFF3B0"), SKColor.Parse("#FFB13D"), SKColor.Parse("#FF5C5C").WithAlpha(0) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            using var path = new SKPath();
            path.MoveTo(cx - body * 0.32f, flameTop);
            path.QuadTo(cx, h * 1.05f, cx + body * 0.32f, flameTop);
            path.Close();
            c.DrawPath(path, flame);
        }
        using (var fins = Shapes.Fill(SKColor.Parse("#E8478F")))
        {
            using var path = new SKPath();
            path.MoveTo(cx - body / 2, top + len * 0.55f);
            path.LineTo(cx - body * 0.85f, top + len * 0.9f);
            path.LineTo(cx + body * 0.85f, top + len * 0.9f);
            path.LineTo(cx + body / 2, top + len * 0.55f);
            path.Close();
            c.DrawPath(path, fins);
        }
        using (var hull = new SKPaint { IsAntialias = true })
        {
            hull.Shader = SKShader.CreateLinearGradient(new SKPoint(cx - body / 2, 0), new SKPoint(cx + body / 2, 0),
                new[] { SKColor.Parse("#D9D2E4"), SKColors.White, SKColor.Parse("#B9AECB") }, new[] { 0f, 0.4f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(new SKRect(cx - body / 2, top + len * 0.22f, cx + body / 2, top + len * 0.88f), body * 0.3f, body * 0.3f, hull);
        }
        using (var nose = Shapes.Fill(SKColor.Parse("#FF4D6D")))
        {
            using var path = new SKPath();
            path.MoveTo(cx - body / 2, top + len * 0.3f);
            path.QuadTo(cx - body / 2, top, cx, top);
            path.QuadTo(cx + body / 2, top, cx + body / 2, top + len * 0.3f);
            path.Close();
            c.DrawPath(path, nose);
        }
        using (var port = Shapes.Fill(SKColor.Parse("#6C8CFF"))) c.DrawCircle(cx, top + len * 0.48f, body * 0.2f, port);
    });

    /// <summary>A white disc with a pink rim and a soft glow, behind the avatar's face.</summary>
    public static Sprite AvatarRing(float diameter) => WorldArt.Paint("fly-avatar-ring", diameter * 1.2f, diameter * 1.2f, 300 / diameter, (c, w, h) =>
        WorldArt.FaceRing(c, w, 1.2f, SKColor.Parse("#FFFFFF").WithAlpha(170), 0.1f, 1.03f, WorldArt.PinkRimTop, 0.87f, WorldArt.PinkRimBottom));

    /// <summary>A rounded chevron pointing up (the scene turns it over for the down mark).</summary>
    public static Sprite Chevron(float width, float height) => WorldArt.Paint("fly-chevron", width, height, 300 / width, (c, w, h) =>
    {
        using var path = new SKPath();
        path.MoveTo(w * 0.12f, h * 0.85f);
        path.LineTo(w / 2, h * 0.2f);
        path.LineTo(w * 0.88f, h * 0.85f);
        using (var glow = Shapes.Stroke(SKColor.Parse("#FF74AE").WithAlpha(160), w * 0.26f))
        {
            glow.StrokeCap = SKStrokeCap.Round; glow.StrokeJoin = SKStrokeJoin.Round;
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, w * 0.04f);
            c.DrawPath(path, glow);
        }
        using var line = Shapes.Stroke(SKColors.White, w * 0.16f);
        line.StrokeCap = SKStrokeCap.Round; line.StrokeJoin = SKStrokeJoin.Round;
        c.DrawPath(path, line);
    });

    /// <summary>A soft round spark for the effects' particles.</summary>
    public static Sprite Spark() => WorldArt.Paint("fly-spark", 0.4f, 0.4f, 160f, (c, w, h) => WorldArt.SoftDot(c, w, h, 0.3f, 0.1f));

    /// <summary>
    /// Null until the first call of Shot; later scene builds then share this same clip.
    /// </summary>
    private static AudioClip? shot;

    /// <summary>A short soft "pew": a falling tone with a quick fade, stereo at 44.1 kHz (made once per process).</summary>
    public static AudioClip Shot()
    {
        if (shot != null) return shot;
        const int rate = 44100;
        int n = (int)(rate * 0.16f);
        var samples = new float[n * 2];
        // The phase is summed sample by sample because the pitch keeps changing; a sine of current
        // frequency times elapsed time would give a different, wrong sweep.
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            // Falls by equal ratios: 1500 Hz at the start, about 704 halfway and close to 330 at
            // the end.
            double freq = 1500 * Math.Pow(0.22, t);
            phase += 2 * Math.PI * freq / rate;
            // Rises from 0 over the first 4 ms, about 176 samples, and fades as (1 - t) squared.
            // Starting at 0 and ending near it keeps clicks out of both ends.
            float env = MathF.Min(1, i / (rate * 0.004f)) * (1 - t) * (1 - t);
            // The two sines add up to at most 0.75, and times 0.35 that is about 0.26, so no
            // sample can clip.
            float v = (float)(Math.Sin(phase) * 0.6 + Math.Sin(phase * 2.01) * 0.15) * env * 0.35f;
            samples[2 * i] = v;
            samples[2 * i + 1] = v;
        }
        return shot = new AudioClip("fly-shot", samples, 2, rate);
    }
}
