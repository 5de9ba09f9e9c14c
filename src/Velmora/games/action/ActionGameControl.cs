using System.Collections;
using System.Numerics;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Tweening;
using Velmora.session;

namespace Velmora.games.action;

/// <summary>
/// The lifecycle every action game shares, as one controller per scene:
/// scene start (own panels and every global element hidden) → start-up (at once, or a sequence behind the loading
/// cover that sets gravity, takes the camera and the member avatars, lets the game take its parts and build its
/// pools) → registration with the global canvas and a first <see cref="MakeANewGame"/> → the game's own start
/// trigger sets <see cref="_ImPlaying"/> → play → the ending (<see cref="YouFailed"/> or <see cref="EndTheGame"/>,
/// only while playing): playing flag cleared, avatar stopped, feedback, the profile's wait, own panels and global
/// elements hidden, the score handed to the game-over panel → the canvas's replay sends "MakeANewGame" again.
/// <para>
/// A game states its row of the table (<see cref="Profile"/>) and writes its own algorithm: what it takes at
/// start-up (<see cref="LetInitGame"/>), the new game, its start trigger, per-frame input and movement, the
/// feedback of its ending where it is not the error sound and the shake, and the score it hands over.
/// </para>
/// <para>
/// Two shapes sit between this skeleton and most games: <see cref="PlayFieldGameControl"/> (a pre-game panel over
/// a play field; <see cref="ObstacleShaftControl"/> adds a shaft of obstacle groups) and
/// <see cref="TimedTapGameControl"/> (taps against a countdown).
/// </para>
/// </summary>
public abstract class ActionGameControl : Component
{
    /// <summary>The replay message every action game registers.</summary>
    public const string ReplayMessage = "MakeANewGame";

    /// <summary>The camera shake of an ending: 0.4 s, strength 0.4, vibrato 10, randomness 90, no snapping, fading out.</summary>
    public const float ShakeDuration = 0.4f, ShakeStrength = 0.4f, ShakeRandomness = 90f;
    public const int ShakeVibrato = 10;

    /// <summary>Depth the games that move the main camera hold it at.</summary>
    public const float CameraDepth = -50f;

    /// <summary>True from the start trigger until the ending begins.</summary>
    public bool _ImPlaying;
    /// <summary>The main camera's transform, taken at start-up (null when the scene has no camera).</summary>
    public Transform? _CAM_Tran;
    /// <summary>The member avatar sprites, taken at start-up.</summary>
    public Sprite[] _MemsAvatars = Array.Empty<Sprite>();

    /// <summary>True once start-up has registered the game with the global canvas.</summary>
    public bool IsRegistered { get; private set; }

    /// <summary>This game's row of the table of action games.</summary>
    protected abstract ActionGameProfile Profile { get; }

    protected static GlobaCanvas GlobalCanvas =>
        GlobaCanvas.Instance ?? throw new InvalidOperationException("the global canvas is missing (create the global objects before the scene starts)");

    /// <summary>Hides the game's own panels (the pre-game panel and play field, or the instruction and play panel).</summary>
    protected abstract void HideMyPanels();

    /// <summary>Start-up work of the game itself: take its own components, build all pools of copies.</summary>
    protected abstract void LetInitGame();

    /// <summary>Resets the run and shows the game ready to start; also the replay message.</summary>
    public abstract void MakeANewGame();

    /// <summary>
    /// The ending's feedback: by default the error sound and the camera shake; a game with other sounds, tweens or
    /// effects overrides it.
    /// </summary>
    protected virtual void GiveFailureFeedback()
    {
        GoodiesManager.Instance?.PlaySoundError();
        ShakeTheCamera();
    }

    /// <summary>The score handed to the game-over panel when the ending's wait is over.</summary>
    protected abstract int ScoreToHandOver();

    /// <summary>Stops the avatar at the start of the ending (nothing by default).</summary>
    protected virtual void StopTheAvatar() { }

    /// <summary>
    /// The score as it stands during play, for the games whose header the shared lifecycle keeps up to date
    /// (those scored by height or count that do not write the header themselves); null for the others.
    /// </summary>
    public virtual int? LiveScore => null;

    protected sealed override void Start()
    {
        if (LiveScore != null) GameObject.AddComponent<ActionLiveScore>()._Game = this;
        HideMyPanels();
        GlobalCanvas.UIElementToShow();
        if (Profile.StartUp == ActionStartUp.Sequence)
        {
            StartCoroutine(RunInitGame());
            return;
        }
        TakeTheScene();
        LetInitGame();
        RegisterWithTheCanvas();
    }

    private IEnumerator RunInitGame()
    {
        GlobalCanvas.UIElementToShow(UIOBjects.Loading);
        yield return null;
        TakeTheScene();
        LetInitGame();
        RegisterWithTheCanvas();
    }

    private void TakeTheScene()
    {
        if (Profile.Gravity is { } g) Physics2DWorld.Of(Engine).Gravity = g;
        _CAM_Tran = Camera.Main?.Transform;
        _MemsAvatars = GoodiesManager.Instance?._AvatarOfMembers ?? Array.Empty<Sprite>();
    }

    private void RegisterWithTheCanvas()
    {
        GlobalCanvas.SetGameOverUp(this, ReplayMessage);
        IsRegistered = true;
        MakeANewGame();
    }

    /// <summary>
    /// The last step of a new game: hides the own panels and every global element, shows the given panels and asks
    /// the global canvas for the elements of the profile.
    /// </summary>
    protected void ShowTheNewGame(params GameObject?[] panels)
    {
        HideMyPanels();
        GlobalCanvas.UIElementToShow();
        foreach (var p in panels) p?.SetActive(true);
        GlobalCanvas.UIElementToShow(Profile.NewGameElements);
        GetComponent<ActionLiveScore>()?.Reset();
    }

    /// <summary>The failure operation: starts the ending when playing, otherwise does nothing.</summary>
    public void YouFailed() => EndTheGame();

    /// <summary>Starts the ending sequence when playing (also the time-up of the timed games).</summary>
    protected void EndTheGame()
    {
        if (!_ImPlaying) return;
        StartCoroutine(RunGameOver());
    }

    private IEnumerator RunGameOver()
    {
        _ImPlaying = false;
        StopTheAvatar();
        GiveFailureFeedback();
        if (Profile.EndWait > 0) yield return new WaitForSeconds(Profile.EndWait);
        HideMyPanels();
        GlobalCanvas.UIElementToShow();
        GlobalCanvas.CallToShowGameOver(ScoreToHandOver());
    }

    /// <summary>The ending's camera shake.</summary>
    protected void ShakeTheCamera()
    {
        _CAM_Tran?.TweenShakePosition(ShakeDuration, ShakeStrength, ShakeVibrato, ShakeRandomness, snapping: false, fadeOut: true);
        Input.Rumble(0.6f, ShakeDuration); // a gamepad in the hand shakes with the camera
    }

    /// <summary>Stops a body where it is and keeps it there: kinematic, without speed or spin.</summary>
    protected static void HoldStill(Rigidbody2D body)
    {
        body.IsKinematic = true;
        body.Velocity = Vector2.Zero;
        body.AngularVelocity = 0;
    }

    /// <summary>Puts the main camera at (x, y) and the games' camera depth.</summary>
    protected void PlaceTheCamera(float x, float y)
    {
        if (_CAM_Tran != null) _CAM_Tran.Position = new Vector3(x, y, CameraDepth);
    }

    /// <summary>Avatar sprite indices 0..n−1 in a random order (the first ones go to the avatars).</summary>
    protected int[] ShuffledAvatarOrder() =>
        UTIL_Randomize.ShuffleInt(UTIL_Randomize.CreatAnSimpleIntArray(_MemsAvatars.Length, false), 2);

    /// <summary>Start-up's check that the scene has a main camera for <paramref name="game"/> to move.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(_CAM_Tran))]
    protected void RequireTheCamera(string game)
    {
        if (_CAM_Tran == null) throw new InvalidOperationException($"{game} needs a main camera");
    }

    /// <summary>Start-up's check that there are member avatars for the <paramref name="count"/> (one or two) avatars of <paramref name="game"/>.</summary>
    protected void RequireMemberAvatars(string game, int count)
    {
        if (_MemsAvatars.Length < count)
            throw new InvalidOperationException(count == 1 ? $"{game} needs the member avatars" : $"{game} needs at least two member avatars");
    }

    /// <summary>
    /// Sets a contact relay to report, through <paramref name="onEnter"/>, the parts named <paramref name="names"/>
    /// it meets (whether it listens yet is the game's own choice).
    /// </summary>
    protected static void ReportContactsByName(MyTRIGGER2D trigger, Action onEnter, params string[] names)
    {
        trigger._MyTargetCheckType = TargetCheckType.ByName;
        trigger._MatchedNames = new List<string>(names);
        trigger._EVEnter.AddListener(onEnter);
    }

    /// <summary>
    /// The live score of the games scored by distance: what the game-over panel would get, never below 0, and 0
    /// before start-up has taken the <paramref name="avatar"/>.
    /// </summary>
    protected int DistanceSoFar(Transform? avatar) => avatar != null ? Math.Max(0, ScoreToHandOver()) : 0;

    /// <summary>The largest integer not above <paramref name="value"/> (the games scored by height).</summary>
    protected static int RoundedDown(float value) => (int)MathF.Floor(value);
}

/// <summary>
/// Keeps the global score header on an action game's <see cref="ActionGameControl.LiveScore"/> while it plays,
/// writing only when the number changes; a new game starts it at 0.
/// </summary>
public sealed class ActionLiveScore : Component
{
    public ActionGameControl? _Game;
    private int shown = int.MinValue;
    private bool wasPlaying;

    public void Reset()
    {
        shown = 0;
        wasPlaying = false;
        GlobaCanvas.Instance?.ShowScoreHeaderValue("0");
    }

    protected override void LateUpdate()
    {
        if (_Game == null) return;
        // while playing, and once more on the frame the run ended, so the pill ends on the score handed over
        bool playing = _Game._ImPlaying;
        if (!playing && !wasPlaying) return;
        wasPlaying = playing;
        if (_Game.LiveScore is not int score || score == shown) return;
        shown = score;
        GlobaCanvas.Instance?.ShowScoreHeaderValue(score.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
