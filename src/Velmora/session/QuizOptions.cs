using Velmora.app;
using Velmora.Platform.Core;
using Velmora.Platform.UI;

namespace Velmora.session;

/// <summary>
/// The multiple-choice answer panel. It finds its parts by name: the direct children whose names start with
/// "OPTION" are the options in child order, each with a button; inside each option the direct children starting
/// with "TEXT", "CORRECT" and "WRONG" are its label, its right-answer mark and its wrong-answer mark.
/// A question shows its entries in random order; one tap marks the option, plays the answer sound and raises
/// <see cref="_EVAnswerCorrect"/> or <see cref="_EVAnswerWrong"/>.
/// </summary>
public sealed class QuizOptions : Component
{
    public List<Label> _TXTNames = new();
    public List<GameObject?> _ResCorrect = new();
    public List<GameObject?> _ResWrong = new();
    public bool opInited;
    /// <summary>Index of the option that holds the right answer.</summary>
    public int correctPick;
    /// <summary>A tap is accepted; a game that opened the question closed may set it itself.</summary>
    public bool canClick;
    public bool soundOnAnswer = true;
    /// <summary>On any tap, also show the right option's mark.</summary>
    public bool showTheCorrectAnswer;
    /// <summary>After a wrong tap the panel takes another tap.</summary>
    public bool multilpeAnswer;
    public VEvent _EVAnswerCorrect = new();
    public VEvent _EVAnswerWrong = new();
    public string _CNameOption = "OPTION";
    public string _CNameText = "TEXT";
    public string _CNameCorrect = "CORRECT";
    public string _CNameWrong = "WRONG";

    private List<GameObject> options = new();
    private List<Button> hookedButtons = new();
    private List<Action> hooks = new();
    private List<bool> hiddenForQuestion = new();
    // Options this panel greyed out after a wrong tap in multiple-answer mode; the next question frees them.
    private List<bool> spentForQuestion = new();

    /// <summary>The option objects, index = option index (after discovery).</summary>
    public IReadOnlyList<GameObject> Options => options;

    protected override void OnEnable() => InitComponentsIfNeed();

    /// <summary>Finds the options and their parts once, and connects option i's button to <see cref="UserAnswer"/>(i).</summary>
    public void InitComponentsIfNeed()
    {
        if (opInited) return;
        // Keys 1 to 9 pick the options in reading order; the arrows move a focus ring (a game may give other keys).
        if (GetComponent<KeyScope>() == null) AddComponent<KeyScope>();
        var found = new List<GameObject>();
        var labels = new List<Label>();
        var rights = new List<GameObject?>();
        var wrongs = new List<GameObject?>();
        var buttons = new List<Button>();
        foreach (var child in Transform.Children)
        {
            var option = child.GameObject;
            if (!option.Name.StartsWith(_CNameOption, StringComparison.Ordinal)) continue;
            var button = option.GetComponent<Button>()
                ?? throw new InvalidOperationException($"Answer option '{option.Name}' of '{Name}' has no button.");
            var text = ChildByPrefix(option, _CNameText)
                ?? throw new InvalidOperationException($"Answer option '{option.Name}' of '{Name}' has no child named {_CNameText}….");
            var label = text.GetComponent<Label>() ?? text.GetComponentInChildren<Label>(includeInactive: true)
                ?? throw new InvalidOperationException($"'{text.Name}' of answer option '{option.Name}' has no text label.");
            found.Add(option);
            labels.Add(label);
            rights.Add(ChildByPrefix(option, _CNameCorrect));
            wrongs.Add(ChildByPrefix(option, _CNameWrong));
            buttons.Add(button);
        }
        options = found;
        _TXTNames = labels;
        _ResCorrect = rights;
        _ResWrong = wrongs;
        hookedButtons = buttons;
        hooks = new List<Action>(buttons.Count);
        hiddenForQuestion = Enumerable.Repeat(false, buttons.Count).ToList();
        spentForQuestion = Enumerable.Repeat(false, buttons.Count).ToList();
        for (int i = 0; i < buttons.Count; i++)
        {
            int picked = i;
            Action hook = () => UserAnswer(picked);
            hooks.Add(hook);
            buttons[i].OnClick.AddListener(hook);
        }
        opInited = true;
    }

    private static GameObject? ChildByPrefix(GameObject parent, string prefix)
    {
        foreach (var child in parent.Transform.Children)
            if (child.GameObject.Name.StartsWith(prefix, StringComparison.Ordinal)) return child.GameObject;
        return null;
    }

    /// <summary>The number of options.</summary>
    public int AmountOfOptions()
    {
        InitComponentsIfNeed();
        return _TXTNames.Count;
    }

    /// <summary>
    /// Shows a new question. <paramref name="aString"/> holds the right answer first; its entries are shuffled
    /// onto the options and every mark is hidden. With fewer entries than options the spare options are hidden
    /// for this question. <paramref name="canAnswerImme"/> opens the panel for a tap at once.
    /// </summary>
    public void SetUpAnswers(List<string> aString, bool canAnswerImme)
    {
        ArgumentNullException.ThrowIfNull(aString);
        InitComponentsIfNeed();
        if (aString.Count == 0) throw new ArgumentException("A question needs at least its right answer.", nameof(aString));
        if (aString.Count > _TXTNames.Count)
            throw new ArgumentException($"{aString.Count} answers do not fit the {_TXTNames.Count} options of '{Name}'.", nameof(aString));
        string right = aString[0];
        var shuffled = UTIL_Randomize.ShuffleListString(aString, 2);
        for (int i = 0; i < _TXTNames.Count; i++)
        {
            bool used = i < shuffled.Count;
            if (used)
            {
                _TXTNames[i].Text = shuffled[i];
                if (string.Equals(shuffled[i], right, StringComparison.Ordinal)) correctPick = i;
            }
            _ResCorrect[i]?.SetActive(false);
            _ResWrong[i]?.SetActive(false);
            if (spentForQuestion[i])
            {
                hookedButtons[i].Interactable = true;
                spentForQuestion[i] = false;
            }
            if (!used && options[i].ActiveSelf)
            {
                options[i].SetActive(false);
                hiddenForQuestion[i] = true;
            }
            else if (used && hiddenForQuestion[i])
            {
                options[i].SetActive(true);
                hiddenForQuestion[i] = false;
            }
        }
        canClick = canAnswerImme;
    }

    /// <summary>A tap on option <paramref name="picked"/>; ignored unless the panel takes a tap.</summary>
    public void UserAnswer(int picked)
    {
        if (!canClick || picked < 0 || picked >= _TXTNames.Count || spentForQuestion[picked]) return;
        canClick = false;
        if (showTheCorrectAnswer) _ResCorrect[correctPick]?.SetActive(true);
        if (picked == correctPick)
        {
            _ResCorrect[picked]?.SetActive(true);
            if (soundOnAnswer) GoodiesManager.Instance?.PlaySoundCorrect();
            _EVAnswerCorrect.Invoke();
        }
        else
        {
            _ResWrong[picked]?.SetActive(true);
            if (multilpeAnswer)
            {
                // The panel stays open for another try, but not on this option: a second tap on an answer
                // already shown wrong would be punished again for the same mistake.
                canClick = true;
                spentForQuestion[picked] = true;
                hookedButtons[picked].Interactable = false;
            }
            if (soundOnAnswer) GoodiesManager.Instance?.PlaySoundWrong1();
            _EVAnswerWrong.Invoke();
        }
    }

    protected override void OnCloned(Component original)
    {
        // The copied buttons carry the original panel's hooks; take them off and discover the copy afresh.
        var source = (QuizOptions)original;
        for (int i = 0; i < hookedButtons.Count && i < source.hooks.Count; i++) hookedButtons[i].OnClick.RemoveListener(source.hooks[i]);
        opInited = false;
        options = new();
        hookedButtons = new();
        hooks = new();
        hiddenForQuestion = new();
        spentForQuestion = new();
        _TXTNames = new();
        _ResCorrect = new();
        _ResWrong = new();
    }
}
