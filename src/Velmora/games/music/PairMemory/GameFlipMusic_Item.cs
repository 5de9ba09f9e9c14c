using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;

namespace Velmora.games.music.PairMemory;

/// <summary>
/// One face-down tile of the pair memory. Its button asks the game to pick it; while it is picked its overlay
/// shows, and its fill runs from empty to full over the second its song plays. The tile knows its index and the
/// song it hides; the game decides everything else.
/// </summary>
public sealed class GameFlipMusic_Item : Component
{
    public GameFlipMusic_Control? _CTRL;
    /// <summary>The overlay shown while the tile is picked.</summary>
    public GameObject? _PedGroup;
    /// <summary>The fill that shows the second of playback.</summary>
    public Image? _MProgress;
    public int mySongID = -1;
    public int myItemID;
    /// <summary>Optional: the part that shakes on a mismatch and pops on a match (looks only).</summary>
    public RectTransform? _Face;
    /// <summary>Optional: a sparkle on the tile's slot that bursts when the tile is cleared (looks only; not part of the tile).</summary>
    public Image? _Burst;

    /// <summary>The tile's button.</summary>
    public void PickMe() => _CTRL?.AnItemPicked(myItemID);

    public void ShowPicked(bool picked) => _PedGroup?.SetActive(picked);

    /// <summary>The fill empties, then fills up over <paramref name="seconds"/>.</summary>
    public void RunProgress(float seconds)
    {
        if (_MProgress == null) return;
        Engine.Tweens.Kill(_MProgress);
        _MProgress.FillAmount = 0;
        _MProgress.TweenFill(1, seconds).SetEase(Ease.Linear);
    }

    /// <summary>A little shake for a pair that does not match.</summary>
    public void Shake()
    {
        if (_Face == null) return;
        Engine.Tweens.Kill(_Face, true);
        _Face.LocalPosition = Vector3.Zero;
        _Face.TweenShakePosition(0.35f, 16f, 14, 0);
    }

    /// <summary>The sparkle on the slot swells and fades as the tile leaves.</summary>
    public void PlayBurst()
    {
        if (_Burst == null) return;
        var rt = _Burst.RectTransform;
        Engine.Tweens.Kill(rt);
        Engine.Tweens.Kill(_Burst);
        _Burst.GameObject.SetActive(true);
        rt.LocalScale = new Vector3(0.4f, 0.4f, 1);
        _Burst.Alpha = 1;
        rt.TweenScale(1.4f, 0.45f).SetEase(Ease.OutBack);
        _Burst.TweenFade(0, 0.45f).SetEase(Ease.InQuad).OnComplete(() => _Burst.GameObject.SetActive(false));
    }

    public void ResetLooks()
    {
        if (_Burst != null) _Burst.GameObject.SetActive(false);
        if (_Face != null)
        {
            Engine.Tweens.Kill(_Face);
            _Face.LocalPosition = Vector3.Zero;
            _Face.LocalScale = Vector3.One;
        }
        if (_MProgress != null)
        {
            Engine.Tweens.Kill(_MProgress);
            _MProgress.FillAmount = 1;
        }
    }
}
