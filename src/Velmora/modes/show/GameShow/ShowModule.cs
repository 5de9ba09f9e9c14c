using System.Collections;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI;
using Velmora.app;

namespace Velmora.modes.show.GameShow;

/// <summary>
/// What the four challenge modules of the show's first round share: the round they report to, their
/// introduction and play panels, the member slots, the portraits, and the three-turn count. A module plays
/// exactly three turns and then tells the round how many of them succeeded.
/// </summary>
public abstract class ShowModule : Component
{
    public const int TurnsPerModule = 3;

    public GSHRound1? _RControl;
    public GameObject? _PN_Info, _PN_PlayArea;
    /// <summary>The slot objects, each with a button; index = slot id.</summary>
    public GameObject[] _MEMs = Array.Empty<GameObject>();
    public Sprite[] mAvatars = Array.Empty<Sprite>();
    public int _turnProgress;
    public int _SuccessCount;
    /// <summary>Taps are accepted.</summary>
    public bool canClick;
    /// <summary>The slots are wired (once per scene).</summary>
    public bool imInited;

    /// <summary>The module's title on its introduction, for the round's banner.</summary>
    public abstract string Title { get; }

    /// <summary>The turn counter reached the end and the round was told (until the next preparation).</summary>
    public bool Reported { get; protected set; }

    /// <summary>
    /// Prepares the module and shows its introduction (message from the round): both panels go for a frame, the
    /// first preparation takes the portraits and wires the slots, the counts start again, and a frame later the
    /// introduction shows.
    /// </summary>
    public virtual void LetsPlayModule() => StartCoroutine(RunPreparation());

    private IEnumerator RunPreparation()
    {
        _PN_Info?.SetActive(false);
        _PN_PlayArea?.SetActive(false);
        yield return null;
        if (!imInited)
        {
            TakePortraits();
            WireOnce();
            imInited = true;
        }
        BeginPreparation();
        yield return null;
        _PN_Info?.SetActive(true);
    }

    /// <summary>The first preparation's wiring, once the portraits are in: typically <see cref="WireSlots"/> to the module's pick.</summary>
    protected virtual void WireOnce()
    {
    }

    /// <summary>The introduction's start button; later turns start by themselves.</summary>
    public abstract void ANewTurn();

    protected static GoodiesManager? Sound => GoodiesManager.Instance;

    /// <summary>The portrait image of a slot: its child named "Avatar…" (or the slot's own image).</summary>
    public Image AvatarImage(int slot)
    {
        var go = _MEMs[slot];
        foreach (var child in go.Transform.Children)
            if (child.GameObject.Name.StartsWith("Avatar", StringComparison.Ordinal) && child.GameObject.GetComponent<Image>() is { } img)
                return img;
        return go.GetComponent<Image>() ?? throw new InvalidOperationException($"slot '{go.Name}' has no image");
    }

    protected void TakePortraits()
    {
        mAvatars = GoodiesManager.Instance?._AvatarOfMembers ?? Array.Empty<Sprite>();
        if (mAvatars.Length == 0) throw new InvalidOperationException("the member portraits are missing (the sound service makes them)");
    }

    /// <summary>Connects every slot's button to <paramref name="pick"/> with the slot's index.</summary>
    protected void WireSlots(Action<int> pick)
    {
        for (int i = 0; i < _MEMs.Length; i++)
        {
            int id = i;
            var button = _MEMs[i].GetComponent<Button>() ?? throw new InvalidOperationException($"slot '{_MEMs[i].Name}' has no button");
            button.OnClick.AddListener(() => pick(id));
        }
    }

    /// <summary>The counts of a new play of the module start from nothing.</summary>
    protected virtual void BeginPreparation()
    {
        _turnProgress = 0;
        _SuccessCount = 0;
        canClick = false;
        Reported = false;
    }

    /// <summary>
    /// The end of a turn decided by one pick: a right pick counts and the turn ends half a second later; a wrong
    /// one shows where the answer was for <paramref name="showAnswerSeconds"/>, then the turn ends half a second later.
    /// </summary>
    protected IEnumerator RunPickedTurnEnd(bool right, float showAnswerSeconds)
    {
        if (right)
        {
            Sound?.PlaySoundCorrect();
            _SuccessCount += 1;
            yield return new WaitForSeconds(0.5f);
        }
        else
        {
            Sound?.PlaySoundWrong1();
            ShowAnswer();
            yield return new WaitForSeconds(showAnswerSeconds);
            yield return new WaitForSeconds(0.5f);
        }
        TurnOver();
    }

    /// <summary>After a wrong pick: shows the player where the answer was.</summary>
    protected virtual void ShowAnswer()
    {
    }

    /// <summary>The end of a turn: the next one starts at once, or after the third the round gets the count.</summary>
    protected void TurnOver()
    {
        _turnProgress += 1;
        if (_turnProgress >= TurnsPerModule)
        {
            Reported = true;
            _PN_PlayArea?.SetActive(false);
            _RControl?.CompletedTheModules(_SuccessCount);
        }
        else
        {
            ANewTurn();
        }
    }
}
