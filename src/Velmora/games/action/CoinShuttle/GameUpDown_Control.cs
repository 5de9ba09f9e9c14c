using System.Collections;
using System.Globalization;
using System.Numerics;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.Platform.Physics;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;

namespace Velmora.games.action.CoinShuttle;

/// <summary>One row of the monster stream: from which score it holds, the delay to the next monster and a monster's speed.</summary>
public sealed record ShuttleTier(int FromScore, float DelayMin, float DelayMax, float SpeedMin, float SpeedMax);

/// <summary>
/// The coin shuttle: a member avatar in the middle of the screen moves only up or down, and every tap reverses it.
/// A coin waits near the top or the bottom edge; collecting it scores and sends it to the other edge. Monsters fly
/// across at random heights, faster and more often as the score rises. A monster or one of the thorn fences at
/// the edges ends the run; the score is the number of coins.
/// </summary>
public sealed class GameUpDown_Control : PlayFieldGameControl
{
    // ---- set with the scene ----
    /// <summary>Markers shown at the edge where the coin waits; the collect burst plays at them.</summary>
    public GameObject? _FXTop, _FXBottom;
    public GameObject? _FXDie, _FXCollected;
    public GameObject? _COIN_OBject;
    public RectTransform? _COIN_Rect;
    public GameObject? _CHA_OBJ;
    public Image? _CHA_Avatar;
    public RectTransform? _OContainer;
    public GameObject? _PRFPbstacle;
    public Canvas? _CScaler;

    // ---- state and constants ----
    public bool _GoingUp = true;
    public int _SCORE;
    public string _NForObstacle = "MONSTER";
    public string _NForDeathCatch = "DEATH";
    public float yForTheCoin = 450f;
    /// <summary>How far beyond the screen width monsters start.</summary>
    public float _MON_Size = 80f;
    public float _MON_maxY = 410f;
    public Vector2 _TargetPostion = new(0, 450);
    public Rigidbody2D? _CHA_Bodie;
    public RectTransform? _CHA_Tran;
    public MyTRIGGER2D? _CHA_Trigger;
    public float _FORCE_Current = 250f;
    public Vector2 _ChaSize_Ori = new(180, 180);
    public Vector2 _ChaSize_Play = new(80, 80);
    public GameObject[] _PoolObs = Array.Empty<GameObject>();
    public int _PoolAmountPreload = 30;
    public float _SCR_Width;

    public const float FirstSpawnDelay = 1f;
    public const float ShrinkSeconds = 0.4f;

    /// <summary>The monster stream by score.</summary>
    public static readonly ShuttleTier[] Tiers =
    {
        new(0, 0.5f, 0.7f, 320, 350),
        new(5, 0.4f, 0.6f, 340, 370),
        new(10, 0.3f, 0.5f, 360, 400),
        new(15, 0.2f, 0.4f, 380, 420),
    };

    public static ShuttleTier TierOf(int score)
    {
        var tier = Tiers[0];
        foreach (var t in Tiers) if (score >= t.FromScore) tier = t;
        return tier;
    }

    /// <summary>The canvas units of one world unit of the camera shake (the view is 10 world units high).</summary>
    public const float CanvasUnitsPerShakeUnit = ScreenInfo.ReferenceHeight / 10f;

    private LiteMoveUI_Path[] movers = Array.Empty<LiteMoveUI_Path>();
    private Sequence? spawner;

    protected override ActionGameProfile Profile => ActionGames.CoinShuttle;

    // ---- start-up ----

    protected override void LetInitGame()
    {
        if (_CHA_OBJ == null || _CHA_Avatar == null || _COIN_OBject == null || _COIN_Rect == null || _OContainer == null
            || _PRFPbstacle == null || _FXTop == null || _FXBottom == null || _PlayGround == null || _Pregame == null)
            throw new InvalidOperationException("the coin shuttle scene is missing its avatar, coin, markers, monster template or panels");
        RequireMemberAvatars("the coin shuttle", 1);

        _SCR_Width = _CScaler != null ? UTIL_Gameplay.GetUIScreenSize(_CScaler).X : Engine.Screen.CanvasSize.X;
        _CHA_Tran = _CHA_OBJ.RectTransform ?? throw new InvalidOperationException("the avatar must be a canvas object");
        _CHA_Bodie = _CHA_OBJ.GetComponent<Rigidbody2D>() ?? throw new InvalidOperationException("the avatar has no rigid body");
        _CHA_Trigger = _CHA_OBJ.GetComponent<MyTRIGGER2D>() ?? throw new InvalidOperationException("the avatar has no trigger component");
        ReportContactsByName(_CHA_Trigger, YouFailed, _NForObstacle, _NForDeathCatch);

        var coinTrigger = _COIN_OBject.GetComponent<MyTRIGGER2D>() ?? throw new InvalidOperationException("the coin has no trigger component");
        coinTrigger._MyTargetCheckType = TargetCheckType.ByGameobject;
        coinTrigger._MatchedObjects = new List<GameObject> { _CHA_OBJ };
        coinTrigger._EVEnter.AddListener(CoinCollected);
        coinTrigger._ENABLE = true;

        _PoolObs = new GameObject[_PoolAmountPreload];
        movers = new LiteMoveUI_Path[_PoolAmountPreload];
        for (int i = 0; i < _PoolAmountPreload; i++)
        {
            var o = GameObject.Instantiate(_PRFPbstacle, _OContainer);
            o.Name = _NForObstacle;
            var mover = o.GetComponent<LiteMoveUI_Path>() ?? throw new InvalidOperationException("the monster template has no path mover");
            mover.myRECT = o.RectTransform;
            // at the end of its crossing a monster goes back to the pool, ready on its first point
            mover._EVEndPosition.AddListener(() =>
            {
                o.SetActive(false);
                mover.ResetToFirstPoint();
            });
            o.SetActive(false);
            _PoolObs[i] = o;
            movers[i] = mover;
        }
    }

    // ---- new game ----

    public override void MakeANewGame()
    {
        StopTheSpawner();
        _SCORE = 0;
        _ImPlaying = false;
        _GoingUp = true;
        _CHA_Avatar!.Sprite = _MemsAvatars[Engine.Random.Range(0, _MemsAvatars.Length)];

        var avatar = _CHA_Tran!;
        Engine.Tweens.Kill(avatar);
        _CHA_Bodie!.Velocity = Vector2.Zero;
        _CHA_Bodie.IsKinematic = true;
        avatar.AnchoredPosition = Vector2.Zero;
        avatar.SizeDelta = _ChaSize_Ori;
        _CHA_Trigger!._ENABLE = false;

        _TargetPostion = new Vector2(0, yForTheCoin);
        _COIN_Rect!.AnchoredPosition = _TargetPostion;
        ShowFXForCoin();

        // a shake of the last ending may still be running on the play field
        Engine.Tweens.Kill(_PlayGround!.Transform);
        _PlayGround.RectTransform!.AnchoredPosition = Vector2.Zero;

        CallAllObstaclesToHide();
        ShowTheNewGame(_Pregame, _PlayGround);
        GlobalCanvas.ShowScoreHeaderValue("0");
    }

    /// <summary>Shows the marker of the edge the coin waits at: the top one from the centre line up.</summary>
    public void ShowFXForCoin()
    {
        _FXTop!.SetActive(_TargetPostion.Y >= 0);
        _FXBottom!.SetActive(_TargetPostion.Y < 0);
    }

    // ---- input ----

    protected override void Update()
    {
        if (!IsRegistered || !Input.TapDown) return;
        if (_ImPlaying && _PlayGround!.ActiveSelf)
        {
            _GoingUp = !_GoingUp;
            PushTheCharacter();
        }
        else if (!_ImPlaying && _Pregame!.ActiveSelf)
        {
            StartTheRun();
        }
    }

    private void StartTheRun()
    {
        _Pregame!.SetActive(false);
        _CHA_Trigger!._ENABLE = true;
        _CHA_Tran!.TweenSize(_ChaSize_Play, ShrinkSeconds);
        _CHA_Bodie!.IsKinematic = false;
        _ImPlaying = true;
        PushTheCharacter();
        StopTheSpawner();
        spawner = StartCoroutine(RunSpawner(FirstSpawnDelay));
    }

    /// <summary>Stops the avatar and pushes it the way it is going; with no gravity it keeps that speed.</summary>
    public void PushTheCharacter()
    {
        _CHA_Bodie!.Velocity = Vector2.Zero;
        _CHA_Bodie.AddForce(new Vector2(0, _GoingUp ? _FORCE_Current : -_FORCE_Current));
    }

    // ---- monsters ----

    private IEnumerator RunSpawner(float delay)
    {
        yield return new WaitForSeconds(delay);
        if (!_ImPlaying) yield break;
        var monster = AnInactiveOBJFromPool();
        int side = Engine.Random.Range(0, 2);
        float y = Engine.Random.Range(-_MON_maxY, _MON_maxY);
        var tier = TierOf(_SCORE);
        float nextDelay = Engine.Random.Range(tier.DelayMin, tier.DelayMax);
        float speed = Engine.Random.Range(tier.SpeedMin, tier.SpeedMax);
        float startX = side == 0 ? _SCR_Width + _MON_Size : -(_SCR_Width + _MON_Size);
        // every copy still crossing: this spawn is skipped, the stream goes on
        if (monster != null) LaunchAMonster(monster, new Vector2(startX, y), speed);
        spawner = StartCoroutine(RunSpawner(nextDelay));
    }

    private void LaunchAMonster(GameObject monster, Vector2 from, float speed)
    {
        var mover = movers[Array.IndexOf(_PoolObs, monster)];
        monster.RectTransform!.AnchoredPosition = from;
        mover._SPEED = speed;
        mover._PathPoint.Clear();
        mover._PathPoint.Add(from);
        mover._PathPoint.Add(new Vector2(-from.X, from.Y));
        mover.pCOUNT = 0;
        mover._ENABLE = true;
        monster.SetActive(true);
    }

    /// <summary>The first monster of the pool that is not crossing, or null when all are.</summary>
    public GameObject? AnInactiveOBJFromPool()
    {
        foreach (var o in _PoolObs) if (!o.ActiveSelf) return o;
        return null;
    }

    public void CallAllObstaclesToHide()
    {
        for (int i = 0; i < _PoolObs.Length; i++)
        {
            movers[i]._ENABLE = false;
            _PoolObs[i].SetActive(false);
        }
    }

    public void CallAllObstaclesMoveStatus(bool toMove)
    {
        foreach (var m in movers) m.ChangeMyStatus(toMove);
    }

    private void StopTheSpawner()
    {
        if (spawner != null) StopCoroutine(spawner);
        spawner = null;
    }

    // ---- coin ----

    /// <summary>The avatar reached the coin: a point, a burst at its edge, and the coin moves to the other edge.</summary>
    public void CoinCollected()
    {
        if (!_ImPlaying) return;
        GoodiesManager.Instance?.PlaySoundCorrect();
        _SCORE++;
        GlobalCanvas.ShowScoreHeaderValue(_SCORE.ToString(CultureInfo.InvariantCulture));
        if (_FXCollected != null) UTIL_Gameplay.SpawnAFXAtPosi(_FXCollected, (_TargetPostion.Y >= 0 ? _FXTop! : _FXBottom!).Transform);
        _TargetPostion = new Vector2(_TargetPostion.X, -_TargetPostion.Y);
        _COIN_Rect!.AnchoredPosition = _TargetPostion;
        ShowFXForCoin();
    }

    // ---- ending ----

    protected override void StopTheAvatar()
    {
        CallAllObstaclesMoveStatus(false);
        _CHA_Bodie!.Velocity = Vector2.Zero;
        _CHA_Bodie.IsKinematic = true;
    }

    protected override void GiveFailureFeedback()
    {
        base.GiveFailureFeedback();
        // the field is drawn on the canvas, over the world: the same shake moves the play field
        _PlayGround!.Transform.TweenShakePosition(ShakeDuration, ShakeStrength * CanvasUnitsPerShakeUnit, ShakeVibrato, ShakeRandomness, snapping: false, fadeOut: true);
        if (_FXDie != null) UTIL_Gameplay.SpawnAFXAtPosi(_FXDie, _CHA_Tran!);
        _FXTop!.SetActive(false);
        _FXBottom!.SetActive(false);
    }

    protected override int ScoreToHandOver() => _SCORE;
}
