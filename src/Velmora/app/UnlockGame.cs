/*
 * Runs the entry quiz as a chain of coroutines over one counter, theProgress, which selects both
 * the intro text and the question panel. RunIntro shows the card and hands over to RunQuestion,
 * which opens the answer gate canAnswer; UserAnswer closes the gate and starts RunAnswer. A right
 * answer advances and saves the counter, then loops to the next intro or unlocks the game, while a
 * wrong one stops at the fail panel until ClickReplay reruns the question.
 */
using System.Collections;
using Velmora.Content.Sounds;
using Velmora.Platform.Audio;
using Velmora.Platform.Core;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;

namespace Velmora.app;

/// <summary>
/// The fan entry quiz: for each question an intro card, then the question with its answer buttons; a wrong
/// answer shows the fail panel, from which the same question is tried again; the last right answer unlocks
/// the game for good and opens home.
/// </summary>
public sealed class UnlockGame : Component
{
    public GameObject? _CTNIntro;
    public Label? tIntro;
    public GameObject? _CTNQuiz;
    public GameObject[] _QuestionsGroup = Array.Empty<GameObject>();
    public GameObject? _CTNFail;
    /// <summary>
    /// Index 0 holds the right-answer sound, index 1 the wrong-answer one.
    /// </summary>
    public AudioClip?[] aSound = new AudioClip?[2];
    public int theProgress;
    public string _PKey = MyConstant._UnlockGameProgress;
    public bool canAnswer;
    public CanvasGroup? _CurrentCanva;
    public string[] _Lib_Intro = { "2016\nname vote", "2016\ndebut album", "2023\nsong of the year" };

    private AudioSource? player;

    protected override void Start()
    {
        player = GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        aSound[0] ??= GoodiesManager.LoadedEffect(Effect.Correct);
        aSound[1] ??= GoodiesManager.LoadedEffect(Effect.Wrong1);
        theProgress = UTIL_ConvenienceFunction.GetSaveInt(_PKey, 0);
        StartCoroutine(RunIntro());
    }

    private IEnumerator RunIntro()
    {
        _CTNFail?.SetActive(false);
        _CTNQuiz?.SetActive(false);
        // Clamped so that a saved progress beyond the texts, or below zero, still shows an intro.
        if (tIntro != null) tIntro.Text = _Lib_Intro[Math.Clamp(theProgress, 0, _Lib_Intro.Length - 1)];
        _CTNIntro?.SetActive(true);
        if (_CTNIntro != null)
        {
            _CTNIntro.Transform.LocalScale = new System.Numerics.Vector3(0.9f, 0.9f, 1);
            _CTNIntro.Transform.TweenScale(1f, 0.5f).SetEase(Ease.OutBack);
        }
        yield return new WaitForSeconds(3f);
        yield return RunQuestion();
    }

    private IEnumerator RunQuestion()
    {
        canAnswer = false;
        _CTNIntro?.SetActive(false);
        _CTNQuiz?.SetActive(true);
        foreach (var q in _QuestionsGroup) q.SetActive(false);
        // With no question left for this progress the gate stays shut and no panel opens.
        if (theProgress >= _QuestionsGroup.Length) yield break;
        var panel = _QuestionsGroup[theProgress];
        panel.SetActive(true);
        _CurrentCanva = panel.GetComponent<CanvasGroup>() ?? panel.AddComponent<CanvasGroup>();
        Engine.Tweens.Kill(_CurrentCanva);
        _CurrentCanva.Alpha = 0;
        _CurrentCanva.TweenFade(1, 0.6f);
        // Answers open 0.2 s into the 0.6 s fade-in, so a quick player need not wait for full
        // opacity.
        yield return new WaitForSeconds(0.2f);
        canAnswer = true;
    }

    public void UserAnswer(bool crr)
    {
        // The first click shuts the gate, so a second click during the fade cannot count the same
        // question twice.
        if (!canAnswer) return;
        canAnswer = false;
        StartCoroutine(RunAnswer(crr));
    }

    private IEnumerator RunAnswer(bool crr)
    {
        if (player != null)
        {
            player.Stop();
            // The effects decode in the background from the start; by the first answer they are long ready.
            aSound[crr ? 0 : 1] ??= GoodiesManager.LoadedEffect(crr ? Effect.Correct : Effect.Wrong1);
            player.Clip = aSound[crr ? 0 : 1];
            player.Play();
        }
        float fade = crr ? 0.5f : 0.3f;
        if (_CurrentCanva != null)
        {
            // The fade-in may still be running, as answers open before it ends; without the kill
            // two tweens would drive the same alpha.
            Engine.Tweens.Kill(_CurrentCanva);
            _CurrentCanva.TweenFade(0, fade);
        }
        yield return new WaitForSeconds(fade);
        if (!crr)
        {
            _CTNQuiz?.SetActive(false);
            _CTNFail?.SetActive(true);
            yield break;
        }
        // Saved before the check below; with three panels, the third right answer makes it 3,
        // which fails the test and falls through to the unlock.
        theProgress++;
        UTIL_ConvenienceFunction.UpdateSaveInt(_PKey, theProgress);
        if (theProgress < _QuestionsGroup.Length)
        {
            yield return RunIntro();
            yield break;
        }
        UTIL_ConvenienceFunction.UpdateSaveInt(MyConstant._AllFeaturesUnlock, 1);
        UTIL_ConvenienceFunction.UpdateSaveString(MyConstant._DateUnlockedAllGame, UTIL_Time.GetStringDate(0));
        Engine.Scenes.Load(UTIL_Scene.Home);
    }

    /// <summary>
    /// Goes back to RunQuestion rather than RunIntro: theProgress has not moved, so the same panel
    /// returns without the three-second card.
    /// </summary>
    public void ClickReplay()
    {
        _CTNFail?.SetActive(false);
        _CTNQuiz?.SetActive(true);
        StartCoroutine(RunQuestion());
    }
}
