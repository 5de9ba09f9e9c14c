using System.Collections;
using System.Globalization;
using Velmora.app;
using Velmora.Platform.Audio;
using Velmora.Platform.Core;
using Velmora.Platform.UI;
using Velmora.session;

namespace Velmora.games.music;

/// <summary>
/// The life of a music game, which every music controller shares. Start-up runs behind the loading cover: the
/// home menu's song stops, the library is read, the game sets up its own pieces (<see cref="SetUp"/>), registers
/// with the global canvas for the replay message (<see cref="Register"/>) and shows its start panel with the way
/// home (<see cref="ShowStartPanel"/>). A new game first stops whatever sequence the last one left running, then
/// starts the game's own way (<see cref="BeginNewGame"/>). The end hides the game's panels and hands the score to
/// the global game-over panel (<see cref="HandOverScore"/>). Rounds, answers and scoring stay with each game.
/// </summary>
public abstract class MusicGameControl : Component
{
    // ---- set with the scene ----
    public GameObject? _Pregame, _PlayUI;

    /// <summary>The song titles, song id i at index i (read at start-up).</summary>
    public string[] _LibSongs = Array.Empty<string>();

    public const string ReplayMessage = "MakeANewGame";

    /// <summary>Start-up is done and the game is registered with the global canvas.</summary>
    public bool IsReady { get; private set; }

    protected static GlobaCanvas Canvas =>
        GlobaCanvas.Instance ?? throw new InvalidOperationException("the global canvas is missing (create the global objects before the scene starts)");

    protected override void Start() => StartCoroutine(RunInit());

    private IEnumerator RunInit()
    {
        CheckTheScene();
        HidePanels();
        Canvas.UIElementToShow(UIOBjects.Loading);
        GoodiesManager.Instance?.StopYourSong();
        yield return null;

        _LibSongs = MyConstant._LIBofSONG;
        SetUp();
        Register();
        IsReady = true;
        ShowStartPanel();
    }

    /// <summary>Refuses a scene built without the pieces the game cannot play without.</summary>
    protected abstract void CheckTheScene();

    /// <summary>The game's own start-up, once the library is read: its players, its answer panel, its pools.</summary>
    protected abstract void SetUp();

    /// <summary>Hides every panel of the game.</summary>
    protected virtual void HidePanels()
    {
        _Pregame?.SetActive(false);
        _PlayUI?.SetActive(false);
    }

    /// <summary>Registers the game with the global canvas: the game-over panel's replay comes back as <see cref="ReplayMessage"/>.</summary>
    protected virtual void Register() => Canvas.SetGameOverUp(this, ReplayMessage);

    /// <summary>The start panel, with the way home open.</summary>
    protected virtual void ShowStartPanel()
    {
        HidePanels();
        Canvas.UIElementToShow(UIOBjects.BackHomeBTN);
        _Pregame?.SetActive(true);
    }

    /// <summary>Starts a new game: the start panel's button and the replay message of the game-over panel.</summary>
    public void MakeANewGame()
    {
        if (!IsReady) return;
        StopAllCoroutines(); // a replay never inherits a sequence of the last game
        BeginNewGame();
    }

    /// <summary>The game's own new game: its state reset, its panels shown, its first round started.</summary>
    protected abstract void BeginNewGame();

    /// <summary>Hides the game's panels and the global elements and hands <paramref name="score"/> to the game-over panel.</summary>
    protected void HandOverScore(int score)
    {
        HidePanels();
        Canvas.UIElementToShow();
        Canvas.CallToShowGameOver(score);
    }

    /// <summary>A song player on the game's object: looping, silent until told to play.</summary>
    protected AudioSource AddSongPlayer()
    {
        var player = GameObject.AddComponent<AudioSource>();
        player.Loop = true;
        player.PlayOnAwake = false;
        return player;
    }

    /// <summary>Shows <paramref name="score"/> on a score chip of the play panel (scenes may leave the chip out).</summary>
    protected static void ShowScoreOn(Label? chip, int score)
    {
        if (chip != null) chip.Text = score.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>One heart shows per life left, from the first.</summary>
    protected static void ShowLives(GameObject[] hearts, int lives)
    {
        for (int i = 0; i < hearts.Length; i++) hearts[i].SetActive(i < lives);
    }

    /// <summary>Sends the answer panel's right and wrong answers to <paramref name="answer"/>.</summary>
    protected static void TakeAnswersFrom(QuizOptions options, Action<bool> answer)
    {
        options._EVAnswerCorrect.AddListener(() => answer(true));
        options._EVAnswerWrong.AddListener(() => answer(false));
    }

    /// <summary>Plays the player's clip from a random place at least <paramref name="tail"/> seconds before its end.</summary>
    protected void PlayFromARandomPlace(AudioSource player, float tail)
    {
        var clip = player.Clip;
        float length = clip == null ? 0f : (float)clip.Length;
        player.Position = Engine.Random.Range(0f, MathF.Max(0f, length - tail));
        player.Play();
    }
}
