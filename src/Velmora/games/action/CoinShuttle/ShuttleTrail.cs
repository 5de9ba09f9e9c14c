using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Physics;
using Velmora.Platform.UI;

namespace Velmora.games.action.CoinShuttle;

/// <summary>
/// A fading trail of soft dots behind the moving avatar: each dot sits where the avatar was a few frames ago,
/// smaller and fainter the older it is. The dots hide while the avatar stands still.
/// </summary>
public sealed class ShuttleTrail : Component
{
    public RectTransform? _Avatar;
    public Rigidbody2D? _Body;
    public Image[] _Dots = Array.Empty<Image>();
    /// <summary>Frames between two dots.</summary>
    public int _Spacing = 3;
    public float _Size = 72f;

    private Vector2[] history = Array.Empty<Vector2>();
    private int filled;

    protected override void OnEnable() => filled = 0;

    protected override void LateUpdate()
    {
        if (_Avatar == null || _Body == null) return;
        int need = _Dots.Length * _Spacing + 1;
        if (history.Length != need) { history = new Vector2[need]; filled = 0; }
        bool moving = !_Body.IsKinematic && _Body.Velocity.LengthSquared() > 1f;
        if (!moving) filled = 0;
        Array.Copy(history, 0, history, 1, history.Length - 1);
        history[0] = _Avatar.AnchoredPosition;
        if (moving) filled = Math.Min(filled + 1, history.Length);
        for (int i = 0; i < _Dots.Length; i++)
        {
            int at = (i + 1) * _Spacing;
            var dot = _Dots[i];
            bool show = at < filled;
            if (dot.GameObject.ActiveSelf != show) dot.GameObject.SetActive(show);
            if (!show) continue;
            float k = 1f - (i + 1f) / (_Dots.Length + 1f);
            dot.RectTransform.AnchoredPosition = history[at];
            dot.RectTransform.SizeDelta = new Vector2(_Size * (0.45f + 0.55f * k));
            dot.Alpha = 0.75f * k;
        }
    }
}
