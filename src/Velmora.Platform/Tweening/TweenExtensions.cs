using System.Numerics;
using Velmora.Platform.Core;

namespace Velmora.Platform.Tweening;

/// <summary>The tweens the games use, as extension methods on their targets. Durations in seconds.</summary>
public static class TweenExtensions
{
    private static TweenManager M => Engine.Current.Tweens;

    private static ValueTween<Vector3> V3(object target, Func<Vector3> get, Action<Vector3> set, Vector3 to, float d) =>
        M.Add(new ValueTween<Vector3>(get, set, to, d, Vector3.Lerp), target);

    private static ValueTween<Vector2> V2(object target, Func<Vector2> get, Action<Vector2> set, Vector2 to, float d) =>
        M.Add(new ValueTween<Vector2>(get, set, to, d, Vector2.Lerp), target);

    private static ValueTween<float> F(object target, Func<float> get, Action<float> set, float to, float d) =>
        M.Add(new ValueTween<float>(get, set, to, d, VMath.LerpUnclamped), target);

    public static ValueTween<Vector3> TweenMove(this Transform t, Vector3 to, float duration) =>
        V3(t, () => t.Position, v => t.Position = v, to, duration);

    public static ValueTween<float> TweenMoveX(this Transform t, float x, float duration) =>
        F(t, () => t.Position.X, v => t.Position = t.Position with { X = v }, x, duration);

    public static ValueTween<float> TweenMoveY(this Transform t, float y, float duration) =>
        F(t, () => t.Position.Y, v => t.Position = t.Position with { Y = v }, y, duration);

    public static ValueTween<Vector3> TweenLocalMove(this Transform t, Vector3 to, float duration) =>
        V3(t, () => t.LocalPosition, v => t.LocalPosition = v, to, duration);

    public static ValueTween<Vector3> TweenScale(this Transform t, Vector3 to, float duration) =>
        V3(t, () => t.LocalScale, v => t.LocalScale = v, to, duration);

    public static ValueTween<Vector3> TweenScale(this Transform t, float to, float duration) =>
        t.TweenScale(new Vector3(to, to, to), duration);

    /// <summary>Rotates the local Euler angles; <see cref="RotateMode.Fast"/> takes the short way round.</summary>
    public static ValueTween<Vector3> TweenLocalRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        M.Add(new ValueTween<Vector3>(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, euler, duration, Vector3.Lerp,
            mode == RotateMode.Fast ? start => Shortest(start, euler) : null), t);

    public static ValueTween<Vector3> TweenRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        M.Add(new ValueTween<Vector3>(() => t.EulerAngles, v => t.EulerAngles = v, euler, duration, Vector3.Lerp,
            mode == RotateMode.Fast ? start => Shortest(start, euler) : null), t);

    private static Vector3 Shortest(Vector3 from, Vector3 to) =>
        new(from.X + VMath.DeltaAngle(from.X, to.X), from.Y + VMath.DeltaAngle(from.Y, to.Y), from.Z + VMath.DeltaAngle(from.Z, to.Z));

    public static ValueTween<Vector2> TweenAnchorPos(this RectTransform r, Vector2 to, float duration) =>
        V2(r, () => r.AnchoredPosition, v => r.AnchoredPosition = v, to, duration);

    public static ValueTween<Vector2> TweenSize(this RectTransform r, Vector2 to, float duration) =>
        V2(r, () => r.SizeDelta, v => r.SizeDelta = v, to, duration);

    public static ValueTween<float> TweenFade(this IAlphaTarget a, float to, float duration) =>
        F(a, () => a.Alpha, v => a.Alpha = v, to, duration);

    public static ValueTween<float> TweenFill(this IFillTarget f, float to, float duration) =>
        F(f, () => f.FillAmount, v => f.FillAmount = v, to, duration);

    public static ValueTween<Color> TweenColor(this IColorTarget c, Color to, float duration) =>
        M.Add(new ValueTween<Color>(() => c.Color, v => c.Color = v, to, duration, Color.LerpUnclamped), c);

    public static ValueTween<float> TweenVolume(this IVolumeTarget a, float to, float duration) =>
        F(a, () => a.Volume, v => a.Volume = v, to, duration);

    /// <summary>Tweens any float through a getter and setter.</summary>
    public static ValueTween<float> TweenValue(object target, Func<float> get, Action<float> set, float to, float duration) =>
        F(target, get, set, to, duration);

    /// <summary>
    /// Writes <paramref name="text"/> on character by character over the duration; rich-text tags are kept whole
    /// and do not count as characters. When <paramref name="from"/> is given, the new characters replace it from
    /// the left and the rest of it shows until overwritten. Linear unless another ease is set.
    /// </summary>
    public static CallbackTween TweenText(this ITextTarget label, string text, float duration, string? from = null)
    {
        int visible = RichText.VisibleLength(text);
        var rest = from == null ? "" : RichText.Strip(from);
        var tween = new CallbackTween(duration, (eased, _) =>
        {
            int n = (int)MathF.Round(eased * visible);
            var shown = RichText.VisiblePrefix(text, n);
            label.Text = n < rest.Length && n < visible ? shown + rest[n..] : shown;
        });
        tween.SetEase(Ease.Linear);
        return M.Add(tween, label);
    }

    /// <summary>Shakes the position around where it was and comes back to it exactly.</summary>
    public static CallbackTween TweenShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Shake(t, () => t.LocalPosition, v => t.LocalPosition = v, duration, new Vector3(strength, strength, 0), vibrato, randomness, snapping, fadeOut, isPosition: true);

    /// <summary>Shakes the scale around where it was and comes back to it exactly.</summary>
    public static CallbackTween TweenShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Shake(t, () => t.LocalScale, v => t.LocalScale = v, duration, new Vector3(strength, strength, 0), vibrato, randomness, false, fadeOut, isPosition: false);

    private static CallbackTween Shake(Transform t, Func<Vector3> get, Action<Vector3> set, float duration, Vector3 strength,
        int vibrato, float randomness, bool snapping, bool fadeOut, bool isPosition)
    {
        var origin = Vector3.Zero;
        Vector3[] points = Array.Empty<Vector3>();
        var rng = Engine.Current.Random;
        var tween = new CallbackTween(duration, (_, linear) =>
        {
            if (points.Length == 0) return;
            float pos = linear * (points.Length - 1);
            int i = Math.Min((int)pos, points.Length - 2);
            var offset = Vector3.Lerp(points[i], points[i + 1], pos - i);
            var v = origin + offset;
            if (snapping) v = new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
            set(linear >= 1f ? origin : v);
        }, () =>
        {
            origin = get();
            // Reduced motion: no shaking of positions (the camera, the panels); scale shakes only a little.
            var felt = M.ReducedMotion ? (isPosition ? Vector3.Zero : strength * TweenManager.ReducedAmplitude) : strength;
            points = ShakePoints(duration, felt, vibrato, randomness, fadeOut, rng);
        });
        tween.SetEase(Ease.Linear);
        return M.Add(tween, t);
    }

    /// <summary>
    /// The waypoints of a shake: about <paramref name="vibrato"/> per second, each turned by up to
    /// ±<paramref name="randomness"/> degrees from the opposite of the last, shrinking to zero when fading out.
    /// The first and last points are zero.
    /// </summary>
    internal static Vector3[] ShakePoints(float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut, Rng rng)
    {
        int n = Math.Max(2, (int)MathF.Round(vibrato * duration));
        var pts = new Vector3[n + 2];
        float angle = rng.Range(0f, 360f);
        for (int i = 1; i <= n; i++)
        {
            float k = fadeOut ? 1f - (i - 1f) / n : 1f;
            float a = angle * VMath.Deg2Rad;
            pts[i] = new Vector3(MathF.Cos(a) * strength.X * k, MathF.Sin(a) * strength.Y * k, 0);
            angle = angle + 180f + rng.Range(-randomness, randomness);
        }
        pts[0] = pts[^1] = Vector3.Zero;
        return pts;
    }
}
