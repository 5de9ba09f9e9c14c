using System.Numerics;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.session;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;

namespace Velmora.games.action.CoinShuttle;

/// <summary>
/// The scene GAME_0_3, all on one canvas: the twilight sky with the avatar's rail; the play field (thorn fences
/// named "DEATH" at the top and bottom edges, the two coin markers, the coin, the monster container and the
/// avatar); the pre-game panel; the monster template and the two bursts; and the controller.
/// </summary>
public static class CoinShuttleScene
{
    public static string Name => ActionGames.CoinShuttle.Scene;

    // Tuning left to the scene (canvas units).
    /// <summary>
    /// Height of the thorn fences and of their catch box (the band up to the spike tips). They reach in far enough
    /// that the avatar meets the top one below the score header, where it can be seen.
    /// </summary>
    public const float FenceHeight = 260f, FenceCatchHeight = 230f;
    public const float CoinSize = 120f, CoinHitRadius = 50f;
    public const float HaloSize = 270f;
    /// <summary>The avatar's catch circle, a little inside its 80-unit play size.</summary>
    public const float AvatarHitRadius = 34f;
    /// <summary>
    /// The avatar's mass: a push of 250 acts over one 0.02 s physics step, so it sets the avatar moving at
    /// 250 · 0.02 / 0.01 = 500 canvas units per second.
    /// </summary>
    public const float AvatarMass = 0.01f;
    public const int TrailDots = 6;
    public const float MonsterWidth = 130f, MonsterHeight = 104f, MonsterHitRadius = 34f;

    private static readonly Vector2 Center = new(0.5f), Top = new(0.5f, 1), Bottom = new(0.5f, 0);

    public static void Build(Scene scene)
    {
        GlobalObjects.EnsureCreated();
        var canvas = Canvas.Create("CoinShuttleCanvas");
        var sky = Ui.Image(canvas.Transform, "Sky").Fill();
        sky.Sprite = CoinShuttleArt.Sky(720, 1280);
        sky.RaycastTarget = false;

        var ctl = canvas.GameObject.AddComponent<GameUpDown_Control>();
        ctl.GameObject.Name = ActionGames.CoinShuttle.Controller;
        ctl._CScaler = canvas;

        // the play field is drawn on the canvas too, over the sky
        var play = SceneKit.Panel(canvas.Transform, "PlayGround");
        ctl._PlayGround = play;
        PlayField(play.Transform, ctl);

        var pregame = SceneKit.Pregame(canvas.Transform, KeyChips.Tap);
        ctl._Pregame = pregame;
        PregamePanel(pregame.Transform);

        ctl._PRFPbstacle = MonsterTemplate();
        ctl._FXCollected = CollectBurst();
        ctl._FXDie = DeathBurst();

        WorldSceneKit.WaitBehindTheCover(pregame, play);
    }

    // ---- play field ----

    private static void PlayField(Transform root, GameUpDown_Control ctl)
    {
        Fence(root, top: true);
        Fence(root, top: false);

        var halo = CoinShuttleArt.Halo((int)HaloSize);
        ctl._FXTop = Marker(root, "FXTop", halo, 450);
        ctl._FXBottom = Marker(root, "FXBottom", halo, -450);

        var coin = Ui.Node(root, "COIN").RectTransform!.Place(Center, new Vector2(0, 450), new Vector2(CoinSize, CoinSize));
        var coinHit = coin.GameObject.AddComponent<CircleCollider2D>();
        coinHit.Radius = CoinHitRadius;
        coinHit.IsTrigger = true;
        coin.GameObject.AddComponent<MyTRIGGER2D>();
        var face = Ui.Image(coin, "Face").Fill();
        face.Sprite = CoinShuttleArt.Coin((int)CoinSize);
        face.GameObject.AddComponent<ShuttleBob>()._Turn = true;
        face.GameObject.GetComponent<ShuttleBob>()!._Pulse = 0.04f;
        ctl._COIN_OBject = coin.GameObject;
        ctl._COIN_Rect = coin;

        var monsters = Ui.Node(root, "Monsters").RectTransform!.Fill();
        ctl._OContainer = monsters;

        var trail = Ui.Node(root, "Trail").RectTransform!.Fill();
        var avatar = Ui.Node(root, "Avatar").RectTransform!.Place(Center, Vector2.Zero, new Vector2(180, 180));
        var body = avatar.GameObject.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        body.GravityScale = 0;
        body.Mass = AvatarMass;
        body.FreezeRotation = true;
        var hit = avatar.GameObject.AddComponent<CircleCollider2D>();
        hit.Radius = AvatarHitRadius;
        hit.IsTrigger = true;
        avatar.GameObject.AddComponent<MyTRIGGER2D>();
        Ui.Image(avatar, "Ring").Fill().Sprite = CoinShuttleArt.AvatarRing(200);
        var look = Ui.Image(avatar, "Face").Fill();
        look.RectTransform.AnchorMin = new Vector2(0.09f);
        look.RectTransform.AnchorMax = new Vector2(0.91f);
        look.Sprite = GoodiesManager.Instance?._AvatarOfMembers.FirstOrDefault();
        look.PreserveAspect = true;
        ctl._CHA_OBJ = avatar.GameObject;
        ctl._CHA_Avatar = look;

        var trailer = trail.GameObject.AddComponent<ShuttleTrail>();
        trailer._Avatar = avatar;
        trailer._Body = body;
        var spark = CoinShuttleArt.Spark(64);
        trailer._Dots = Enumerable.Range(0, TrailDots).Select(i =>
        {
            var dot = Ui.Image(trail, "Dot" + i).Place(Center, Vector2.Zero, new Vector2(40, 40));
            dot.Sprite = spark;
            dot.Color = Color.FromHex("#FFD6EA");
            dot.GameObject.SetActive(false);
            return dot;
        }).ToArray();
    }

    /// <summary>A thorn fence across one edge, named "DEATH", with a catch box over its band.</summary>
    private static void Fence(Transform root, bool top)
    {
        var img = Ui.Image(root, "DEATH");
        var rt = img.RectTransform;
        rt.AnchorMin = new Vector2(0, top ? 1 : 0);
        rt.AnchorMax = new Vector2(1, top ? 1 : 0);
        rt.Pivot = new Vector2(0.5f, top ? 1 : 0);
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = new Vector2(0, FenceHeight);
        img.Sprite = CoinShuttleArt.Thorns(1080, (int)FenceHeight, pointsDown: top);
        var box = img.GameObject.AddComponent<BoxCollider2D>();
        // wider than any window, so no edge is left open; the box hangs from the pivot on the screen's edge
        box.Size = new Vector2(6000, FenceCatchHeight);
        box.Offset = new Vector2(0, (top ? -1 : 1) * FenceCatchHeight / 2f);
        box.IsTrigger = true;
    }

    private static GameObject Marker(Transform root, string name, Sprite halo, float y)
    {
        var img = Ui.Image(root, name).Place(Center, new Vector2(0, y), new Vector2(HaloSize, HaloSize));
        img.Sprite = halo;
        img.GameObject.AddComponent<ShuttleBob>()._Pulse = 0.1f;
        return img.GameObject;
    }

    // ---- templates ----

    /// <summary>A monster: the catch circle and the path mover on the copy, the painted bat on its "Look" part.</summary>
    private static GameObject MonsterTemplate()
    {
        var t = GameObject.Template("MONSTER", ui: true);
        t.RectTransform!.Place(Center, Vector2.Zero, new Vector2(MonsterWidth, MonsterHeight));
        var hit = t.AddComponent<CircleCollider2D>();
        hit.Radius = MonsterHitRadius;
        hit.IsTrigger = true;
        var mover = t.AddComponent<LiteMoveUI_Path>();
        var look = Ui.Image(t.Transform, "Look").Fill();
        look.Sprite = CoinShuttleArt.Monster((int)MonsterWidth, (int)MonsterHeight);
        var monster = t.AddComponent<GameUpDown_Monster>();
        monster._Mover = mover;
        monster._Look = look.Transform;
        return t;
    }

    private static GameObject CollectBurst()
    {
        var t = GameObject.Template("CollectFX", ui: true);
        t.RectTransform!.Place(Center, Vector2.Zero, new Vector2(10, 10));
        var fx = t.AddComponent<UiParticleEffect>();
        fx.Sprite = CoinShuttleArt.Twinkle(64);
        fx.Count = 26;
        fx.SpeedMin = 180;
        fx.SpeedMax = 520;
        fx.LifetimeMin = 0.45f;
        fx.LifetimeMax = 0.8f;
        fx.SizeStart = 46;
        fx.Gravity = new Vector2(0, -300);
        fx.Drag = 1.5f;
        fx.Colors = new[] { Color.FromHex("#FFE9A3"), Color.FromHex("#FFC23D"), Color.White, Color.FromHex("#FF9FCB") };
        return t;
    }

    private static GameObject DeathBurst()
    {
        var t = GameObject.Template("DieFX", ui: true);
        t.RectTransform!.Place(Center, Vector2.Zero, new Vector2(10, 10));
        var fx = t.AddComponent<UiParticleEffect>();
        fx.Sprite = CoinShuttleArt.Spark(64);
        fx.Count = 44;
        fx.SpeedMin = 150;
        fx.SpeedMax = 760;
        fx.LifetimeMin = 0.5f;
        fx.LifetimeMax = 1.0f;
        fx.SizeStart = 72;
        fx.Gravity = Vector2.Zero;
        fx.Drag = 1.2f;
        fx.Colors = new[] { Color.FromHex("#FF5C7A"), Color.FromHex("#FFD36E"), Color.White, Color.FromHex("#B69CFF") };
        return t;
    }

    // ---- pre-game panel ----

    private static void PregamePanel(Transform root)
    {
        var card = Ui.Image(root, "Card", Kit.Card()).Place(Bottom, new Vector2(0, 262), new Vector2(940, 440), Bottom);
        var coin = Ui.Image(card.Transform, "CoinArt").Place(Top, new Vector2(0, 62), new Vector2(124, 124), Top);
        coin.Sprite = CoinShuttleArt.Coin(124);
        Ui.Image(card.Transform, "Sparkle1", Kit.Sparkle()).Place(Top, new Vector2(-120, 20), new Vector2(56, 56), Top);
        Ui.Image(card.Transform, "Sparkle2", Kit.Sparkle(Theme.AccentLight)).Place(Top, new Vector2(118, -6), new Vector2(42, 42), Top);
        Ui.Label(card.Transform, "Title", "Coin Shuttle", Theme.Title with { Size = 100 }, Theme.Text).Place(Top, new Vector2(0, -72), new Vector2(860, 120), Top);
        var hint = Ui.Label(card.Transform, "Hint", "Every tap flips you up or down. Grab the coins at the edges, dodge the bats and the thorns!", Theme.Body with { Size = 40 }, Theme.TextMuted)
            .Place(Top, new Vector2(0, -192), new Vector2(830, 140), Top);
        hint.Overflow = TextOverflow.Shrink;

        Chip(card.Transform, "TapChip", "tap = flip", Theme.AccentLight, Theme.Accent, -290);
        Chip(card.Transform, "CoinChip", "coin = +1", Color.FromHex("#FFD36E"), Theme.GoldDark, 0);
        Chip(card.Transform, "BatChip", "bats speed up", Color.FromHex("#B69CFF"), Theme.Violet, 290);

        var pill = Ui.Image(root, "TapToStart", Kit.Pill(ButtonStyle.Primary)).Place(Bottom, new Vector2(0, 738), new Vector2(660, 112), Bottom);
        Ui.Label(pill.Transform, "Text", "Tap anywhere to start", Theme.Subheading, Color.White).Fill(10);
    }

    private static void Chip(Transform card, string name, string text, Color top, Color bottom, float x) =>
        SceneKit.InfoChip(card, name, text, top, bottom, size: 32).Place(Bottom, new Vector2(x, 32), new Vector2(270, 78), Bottom);
}
