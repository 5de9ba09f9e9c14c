using System.Collections;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;

namespace Velmora.modes.show.GameShow;

/// <summary>
/// Hide and seek: members stand on some of the slots for a few seconds, then hide behind question marks; the
/// player finds the one that is named. Turns of 3, 4 and 5 members; the watch time grows with them.
/// </summary>
public sealed class MD_HideSeek : ShowModule
{
    public Label? _InstructionText;
    /// <summary>Empties over the watch time (a fill image).</summary>
    public Image? _WatchCountdown;
    public GameObject?[] _OBJ_Avatar = Array.Empty<GameObject?>();
    public GameObject?[] _OBJ_QuestionMark = Array.Empty<GameObject?>();
    public CanvasGroup?[] _CVS_Avatars = Array.Empty<CanvasGroup?>();
    public int _CORRECT_CHOICE = -1;
    public int _AmountOfMem;
    public float _DuraAppear = 0.5f;

    /// <summary>The member named in this turn.</summary>
    public int NamedMember { get; private set; } = -1;

    public override string Title => "Hide & Seek";

    /// <summary>Each slot's portrait, question mark and fade, found by their names once the slots are wired.</summary>
    protected override void WireOnce()
    {
        int n = _MEMs.Length;
        _OBJ_Avatar = new GameObject?[n];
        _OBJ_QuestionMark = new GameObject?[n];
        _CVS_Avatars = new CanvasGroup?[n];
        for (int i = 0; i < n; i++)
        {
            foreach (var child in _MEMs[i].Transform.Children)
            {
                var go = child.GameObject;
                if (go.Name.StartsWith("Avatar", StringComparison.Ordinal)) _OBJ_Avatar[i] = go;
                else if (go.Name.StartsWith("Question", StringComparison.Ordinal)) _OBJ_QuestionMark[i] = go;
            }
            _CVS_Avatars[i] = _OBJ_Avatar[i]?.GetComponent<CanvasGroup>() ?? _OBJ_Avatar[i]?.AddComponent<CanvasGroup>();
        }
        WireSlots(ALocationPick);
    }

    public override void ANewTurn()
    {
        StopAllCoroutines();
        StartCoroutine(RunShowNewTurn());
    }

    /// <summary>Seconds the members stay in view with <paramref name="members"/> taking part among <paramref name="slots"/> slots.</summary>
    public static int WatchSeconds(int slots, int members) => slots / 3 + members / 2;

    private IEnumerator RunShowNewTurn()
    {
        _PN_Info?.SetActive(false);
        _PN_PlayArea?.SetActive(true);
        for (int i = 0; i < _MEMs.Length; i++)
        {
            var img = AvatarImage(i);
            Engine.Tweens.Kill(_CVS_Avatars[i]!);
            img.Sprite = null;
            _CVS_Avatars[i]!.Alpha = 0;
            _OBJ_QuestionMark[i]?.SetActive(true);
        }
        SetInstruction("remember their locations");
        canClick = false;
        int m = _AmountOfMem = _turnProgress + 3;
        int w = WatchSeconds(_MEMs.Length, m);
        if (_WatchCountdown != null)
        {
            Engine.Tweens.Kill(_WatchCountdown);
            _WatchCountdown.FillAmount = 1;
            _WatchCountdown.TweenFill(0, 2 * _DuraAppear + w).SetEase(Ease.Linear);
        }
        yield return new WaitForSeconds(_DuraAppear);

        var slots = UTIL_Randomize.CreatAnSimpleIntArray(_MEMs.Length, true);
        var members = UTIL_Randomize.CreatAnSimpleIntArray(mAvatars.Length, true);
        for (int j = 0; j < m && j < slots.Length; j++)
        {
            AvatarImage(slots[j]).Sprite = mAvatars[members[j]];
            _CVS_Avatars[slots[j]]!.Alpha = 1;
        }
        int k = Engine.Random.Range(0, m);
        _CORRECT_CHOICE = slots[k];
        NamedMember = members[k];
        yield return new WaitForSeconds(w);

        for (int i = 0; i < _MEMs.Length; i++)
            if (AvatarImage(i).Sprite != null) _CVS_Avatars[i]!.TweenFade(0, _DuraAppear);
        yield return new WaitForSeconds(_DuraAppear);

        SetInstruction("where is " + MyConstant._Members[NamedMember] + " ?");
        canClick = true;
    }

    private void SetInstruction(string s)
    {
        if (_InstructionText != null) _InstructionText.Text = s;
    }

    /// <summary>A tap on slot <paramref name="mID"/>; taken once per turn, after the members have hidden.</summary>
    public void ALocationPick(int mID)
    {
        if (!canClick || mID < 0 || mID >= _MEMs.Length) return;
        canClick = false;
        if (AvatarImage(mID).Sprite != null) Reveal(mID);
        StartCoroutine(RunPickedTurnEnd(mID == _CORRECT_CHOICE, 1f));
    }

    private void Reveal(int slot)
    {
        Engine.Tweens.Kill(_CVS_Avatars[slot]!);
        _CVS_Avatars[slot]!.Alpha = 1;
    }

    /// <summary>The named member comes out of hiding.</summary>
    protected override void ShowAnswer() => Reveal(_CORRECT_CHOICE);
}
