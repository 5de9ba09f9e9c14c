using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;
using Velmora.session;

namespace Velmora.modes.show.GameShow;

/// <summary>
/// Odd one out: one member's portrait fills the grid, and exactly one copy is mirrored. The player has three
/// seconds to tap it. Turns of 4, 6 and 9 portraits.
/// </summary>
public sealed class MD_OddOne : ShowModule
{
    public TimerControl? _TIMER;
    public GridLayoutGroup? _GRID_;
    public int _CORRECT_CHOICE = -1;
    public int[] _AmountOfChoices = { 4, 6, 9 };
    public int[] _RowsNumOfGrid = { 2, 3, 3 };
    public float _Duraforaturn = 3f;

    /// <summary>The member shown this turn.</summary>
    public int ShownMember { get; private set; } = -1;

    public override string Title => "Odd One Out";

    protected override void WireOnce() => WireSlots(AMemPick);

    public override void ANewTurn()
    {
        _PN_Info?.SetActive(false);
        ShownMember = Engine.Random.Range(0, mAvatars.Length);
        int c = Math.Min(_AmountOfChoices[_turnProgress], _MEMs.Length);
        for (int i = 0; i < _MEMs.Length; i++)
        {
            var slot = _MEMs[i];
            Engine.Tweens.Kill(slot.Transform, complete: true);
            slot.Transform.LocalScale = Vector3.One;
            slot.SetActive(i < c);
            if (i < c) AvatarImage(i).Sprite = mAvatars[ShownMember];
        }
        if (_GRID_ != null) _GRID_.ConstraintCount = _RowsNumOfGrid[_turnProgress];

        _CORRECT_CHOICE = Engine.Random.Range(0, c);
        _MEMs[_CORRECT_CHOICE].Transform.LocalScale = new Vector3(-1, 1, 1);

        canClick = true;
        _PN_PlayArea?.SetActive(true);
        if (_GRID_ != null) LayoutRebuilder.ForceRebuildLayoutImmediate(_GRID_.RectTransform);
        _TIMER?.StartCountDown(_Duraforaturn, WhenTimeUp);
    }

    /// <summary>A tap on slot <paramref name="mID"/>; taken once per turn, while the countdown runs.</summary>
    public void AMemPick(int mID)
    {
        if (!canClick) return;
        canClick = false;
        _TIMER?.OnPause();
        StartCoroutine(RunPickedTurnEnd(mID == _CORRECT_CHOICE, 0.5f));
    }

    /// <summary>The countdown ran out before a tap: the turn is lost.</summary>
    public void WhenTimeUp()
    {
        if (!canClick) return;
        canClick = false;
        StartCoroutine(RunPickedTurnEnd(false, 0.5f));
    }

    /// <summary>The mirrored copy shakes.</summary>
    protected override void ShowAnswer() => _MEMs[_CORRECT_CHOICE].Transform.TweenShakeScale(0.5f, 1f, 10, 90f, true);
}
