using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;

namespace Velmora.games.action.ZigzagPath;

/// <summary>
/// The look of one path block: blocks higher up the path are drawn behind lower ones (their side faces hang
/// over the block below), and the tint drifts through the pastels as the path climbs. Scenery only.
/// </summary>
public sealed class ZigzagBlockLook : Component
{
    public SpriteRenderer? _Renderer;
    public float _Step = 0.585f;
    public int _BaseOrder = 1000;
    /// <summary>Blocks climbed from one tint to the next.</summary>
    public float _StepsPerTint = 9f;
    public Color[] _Tints = { Color.White };

    protected override void LateUpdate()
    {
        if (_Renderer == null || _Tints.Length == 0) return;
        float steps = Transform.Position.Y / _Step;
        _Renderer.SortingOrder = _BaseOrder - (int)MathF.Round(steps);
        float t = steps / _StepsPerTint;
        int n = _Tints.Length;
        float f = t - MathF.Floor(t);
        int i = (int)MathF.Floor(t) % n;
        if (i < 0) i += n;
        _Renderer.Color = Color.Lerp(_Tints[i], _Tints[(i + 1) % n], f * f * (3 - 2 * f));
    }
}

/// <summary>The zigzag path's drifting layer of sparkle tiles.</summary>
public sealed class ZigzagSkyLayer : DriftingTileLayer { }

/// <summary>The running count of blocks passed, shown at the top of the view while the path is on screen.</summary>
public sealed class ZigzagScoreBadge : Component
{
    public GameZicZag_Control? _Game;
    public GameObject? _Badge;
    public Label? _Number;
    private int shown = -1;

    protected override void LateUpdate()
    {
        if (_Game == null || _Badge == null || _Number == null) return;
        bool on = _Game._ImPlaying || (_Game._PlayGround is { ActiveSelf: true } && _Game._SCORE > 0);
        if (_Badge.ActiveSelf != on)
        {
            _Badge.SetActive(on);
            _Number.Transform.LocalScale = Vector3.One;
        }
        if (on && shown != _Game._SCORE)
        {
            bool rose = shown >= 0 && _Game._SCORE > shown;
            shown = _Game._SCORE;
            _Number.Text = shown.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (rose)
            {
                _Number.Transform.LocalScale = new Vector3(1.18f, 1.18f, 1);
                _Number.Transform.TweenScale(Vector3.One, 0.18f).SetEase(Ease.OutQuad);
            }
        }
    }
}
