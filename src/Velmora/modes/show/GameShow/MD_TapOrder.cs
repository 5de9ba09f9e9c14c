using System.Collections;
using Velmora.Platform.Core;
using Velmora.Platform.UI;

namespace Velmora.modes.show.GameShow;

/// <summary>
/// Tap in order: portraits appear one by one, then the player taps them in the order they appeared.
/// Turns of 4, 5 and 6 portraits; one wrong tap ends the turn.
/// </summary>
public sealed class MD_TapOrder : ShowModule
{
    public Label? _turnCounterTxt;
    public int tapCounter;
    public int _AmountStart = 3;
    public int _AmountCurrent;
    /// <summary>The order in which the slots appear.</summary>
    public int[] _RDOrder = Array.Empty<int>();
    public float appearGap = 0.3f;

    public override string Title => "Tap in Order";

    protected override void WireOnce() => WireSlots(AMemPick);

    /// <summary>The portraits to remember start again from the first turn's count.</summary>
    protected override void BeginPreparation()
    {
        base.BeginPreparation();
        _AmountCurrent = _AmountStart;
    }

    public override void ANewTurn()
    {
        _PN_Info?.SetActive(false);
        tapCounter = 0;
        _AmountCurrent = Math.Min(_AmountCurrent + 1, _MEMs.Length);
        _RDOrder = app.UTIL_Randomize.CreatAnSimpleIntArray(_MEMs.Length, true);
        var members = app.UTIL_Randomize.CreatAnSimpleIntArray(mAvatars.Length, true);
        for (int i = 0; i < _MEMs.Length; i++)
        {
            _MEMs[i].SetActive(false);
            AvatarImage(i).Sprite = mAvatars[members[i % members.Length]];
        }
        canClick = false;
        if (_turnCounterTxt != null) _turnCounterTxt.Text = "TURN " + (_turnProgress + 1);
        _PN_PlayArea?.SetActive(true);
        StartCoroutine(RunAppear());
    }

    private IEnumerator RunAppear()
    {
        yield return new WaitForSeconds(0.5f);
        for (int i = 0; i < _AmountCurrent; i++)
        {
            _MEMs[_RDOrder[i]].SetActive(true);
            Sound?.PlaySoundTap();
            yield return new WaitForSeconds(appearGap);
        }
        canClick = true;
    }

    /// <summary>A tap on slot <paramref name="mID"/>: the next in the order hides it, any other ends the turn.</summary>
    public void AMemPick(int mID)
    {
        if (!canClick) return;
        canClick = false;
        if (mID == _RDOrder[tapCounter])
        {
            Sound?.PlaySoundTap();
            _MEMs[mID].SetActive(false);
            tapCounter += 1;
            if (tapCounter < _AmountCurrent) canClick = true;
            else StartCoroutine(WhenTheTurnEnd(true));
        }
        else
        {
            Sound?.PlaySoundWrong1();
            StartCoroutine(WhenTheTurnEnd(false));
        }
    }

    private IEnumerator WhenTheTurnEnd(bool success)
    {
        yield return new WaitForSeconds(0.5f);
        if (success)
        {
            Sound?.PlaySoundCompletion();
            _SuccessCount += 1;
        }
        foreach (var slot in _MEMs) slot.SetActive(false);
        TurnOver();
    }
}
