using System.Numerics;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.session;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;

namespace Velmora.games.action.TwinClimb;

/// <summary>
/// The scene GAME_0_1: the camera with the twilight sky, the play field (bokeh layers, the obstacle-group templates
/// and their container, the two member avatars with rings and trails), the pre-game panel, and the controller.
/// </summary>
public static class TwinClimbScene
{
    public static string Name => ActionGames.TwinClimb.Scene;

    // Sorting orders of the world, back to front (the sky and its layers are on the kit's sky layer behind them).
    private const int FarLightsOrder = 0, NearLightsOrder = 1;
    private const int ObstacleOrder = 10, TrailOrder = 15, RingOrder = 20, FaceOrder = 21;

    /// <summary>Avatar parts are sized for the climbing scale 0.1: ten local units make one world unit.</summary>
    private const float PartScale = 10f;

    // Tuning the game leaves to the scene (world units; avatar sizes at the climbing scale).
    public const float AvatarDiameter = 0.56f, AvatarFaceDiameter = 0.47f, AvatarHitRadius = 0.22f;
    /// <summary>With this mass the pushes of 130 move the pair at about 2.1 units per second up and sideways.</summary>
    public const float AvatarMass = 1.25f;
    public const float TrailSeconds = 0.35f, TrailWidth = 0.34f;
    public const float BarThickness = 0.32f;
    public const float OrbDiameter = 0.7f, DiamondSize = 1f;

    private static readonly string[] SideColours = { "#FF74AE", "#8A63F0" };

    public static void Build(Scene scene)
    {
        var ctl = WorldSceneKit.Controller<GameDuet_Control>(ActionGames.TwinClimb);
        var cam = WorldSceneKit.Camera("#4B2C8C", TwinClimbArt.Sky(7f, 10.5f));

        var play = WorldSceneKit.PlayGround();
        ctl._PlayGround = play;
        LightLayer(play.Transform, cam, "FarLights", 0.8f, 3, 16, 0.35f, FarLightsOrder);
        LightLayer(play.Transform, cam, "NearLights", 0.5f, 9, 9, 0.6f, NearLightsOrder);
        ctl._OContainer = new GameObject("ObstacleGroups", play.Transform).Transform;
        ctl._PRFObs = new[] { CentrePost(), SideGates(), Spinner(), Zigzag(), SlidingOrbs(), TwinSpinners() };
        for (int i = 0; i < 2; i++) ctl._CHA_OBJs[i] = Avatar(play.Transform, i);

        var canvas = Canvas.Create("TwinClimbCanvas");
        var pregame = SceneKit.Pregame(canvas.Transform, KeyChips.Tap);
        ctl._Pregame = pregame;
        PregamePanel(pregame.Transform);

        WorldSceneKit.WaitBehindTheCover(pregame, play);
    }

    private static void LightLayer(Transform parent, Transform camera, string name, float follow, int seed, int count, float maxRadius, int order)
    {
        var layer = new GameObject(name, parent).AddComponent<DuetLightLayer>();
        layer._Camera = camera;
        layer._Follow = follow;
        layer._Tiles = WorldSceneKit.TwoTiles(layer.Transform, TwinClimbArt.BokehTile(6f, layer._TileHeight, seed, count, maxRadius), order);
    }

    // ---- the obstacle groups; the two avatars are mirror images, so every group is symmetric about the middle ----

    private static GameObject Group(string name, string colour)
    {
        var t = GameObject.Template(name);
        t.AddComponent<GameDuet_OBGroup>()._CLForObstacle = Color.FromHex(colour);
        t.AddComponent<DuetGroupMoves>();
        return t;
    }

    /// <summary>A diamond in the middle: the pair passes apart.</summary>
    private static GameObject CentrePost()
    {
        var t = Group("GroupCentrePost", "#FF7FB0");
        Diamond(t.Transform, Vector2.Zero);
        return t;
    }

    /// <summary>Bars from both sides: the pair passes together.</summary>
    private static GameObject SideGates()
    {
        var t = Group("GroupSideGates", "#B69CFF");
        Bar(t.Transform, new Vector2(-2.3f, 0), 2f);
        Bar(t.Transform, new Vector2(2.3f, 0), 2f);
        return t;
    }

    /// <summary>A bar turning in the middle: pass it wide apart or while it lies upright.</summary>
    private static GameObject Spinner()
    {
        var t = Group("GroupSpinner", "#3CCB9A");
        Spin(Bar(t.Transform, Vector2.Zero, 2.2f), 1.6f);
        return t;
    }

    /// <summary>A diamond in the middle, then bars from the sides: apart, then together.</summary>
    private static GameObject Zigzag()
    {
        var t = Group("GroupZigzag", "#FFA24D");
        Diamond(t.Transform, new Vector2(0, -1.4f));
        Bar(t.Transform, new Vector2(-2.4f, 1.4f), 2f);
        Bar(t.Transform, new Vector2(2.4f, 1.4f), 2f);
        return t;
    }

    /// <summary>Two orbs sliding in and out from the sides, as mirror images.</summary>
    private static GameObject SlidingOrbs()
    {
        var t = Group("GroupSlidingOrbs", "#5BB8FF");
        Path(Orb(t.Transform, new Vector2(-2.3f, 0)), 1.5f, new(-2.3f, 0), new(-0.5f, 0));
        Path(Orb(t.Transform, new Vector2(2.3f, 0)), 1.5f, new(2.3f, 0), new(0.5f, 0));
        return t;
    }

    /// <summary>Two short bars turning against each other, one in each half.</summary>
    private static GameObject TwinSpinners()
    {
        var t = Group("GroupTwinSpinners", "#FFC23D");
        Spin(Bar(t.Transform, new Vector2(-1.5f, 0), 1.4f), 1.8f);
        Spin(Bar(t.Transform, new Vector2(1.5f, 0), 1.4f), -1.8f);
        return t;
    }

    // ---- obstacle parts: a kinematic body makes a part dangerous ----

    private static GameObject Obstacle(Transform parent, string name, Vector2 at, Sprite sprite)
    {
        var o = new GameObject(name, parent);
        o.Transform.LocalPosition = new Vector3(at, 0);
        o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingOrder = ObstacleOrder;
        return o;
    }

    private static GameObject Bar(Transform parent, Vector2 at, float length)
    {
        var o = Obstacle(parent, "Bar", at, TwinClimbArt.Bar(length, BarThickness));
        o.AddComponent<BoxCollider2D>().Size = new Vector2(length - 0.06f, BarThickness - 0.06f);
        Shine(o, TwinClimbArt.BarShine(length, BarThickness));
        return o;
    }

    private static GameObject Orb(Transform parent, Vector2 at)
    {
        var o = Obstacle(parent, "Orb", at, TwinClimbArt.Orb(OrbDiameter));
        o.AddComponent<CircleCollider2D>().Radius = OrbDiameter * 0.46f;
        Shine(o, TwinClimbArt.OrbShine(OrbDiameter));
        return o;
    }

    private static GameObject Diamond(Transform parent, Vector2 at)
    {
        var o = Obstacle(parent, "Diamond", at, TwinClimbArt.Diamond(DiamondSize));
        float r = DiamondSize / 2 * 0.95f;
        o.AddComponent<PolygonCollider2D>().Points = new[] { new Vector2(0, r), new Vector2(r, 0), new Vector2(0, -r), new Vector2(-r, 0) };
        return o;
    }

    /// <summary>An untinted highlight drawn over a tinted obstacle.</summary>
    private static void Shine(GameObject o, Sprite sprite)
    {
        var sr = new GameObject("Shine", o.Transform).AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingOrder = ObstacleOrder + 1;
    }

    private static void Path(GameObject o, float speed, params Vector2[] points)
    {
        var mover = o.AddComponent<LiteMove_PathMove>();
        mover._SPEED = speed;
        mover._PathPoint = points.Select(p => new Vector3(p, 0)).ToList();
    }

    private static void Spin(GameObject o, float degreesPerFrame) => o.AddComponent<LiteMove_RotateFull>().rAngle = degreesPerFrame;

    // ---- the avatars and the panel ----

    /// <summary>An avatar: body (kinematic until the start), hit circle, relay and trail; ring and face as parts.</summary>
    private static GameObject Avatar(Transform parent, int side)
    {
        var colour = SideColours[side];
        var avatar = new GameObject(side == 0 ? "AvatarLeft" : "AvatarRight", parent);
        var body = avatar.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        body.Mass = AvatarMass;
        body.FreezeRotation = true;
        var hit = avatar.AddComponent<CircleCollider2D>();
        hit.Radius = AvatarHitRadius * PartScale;
        hit.IsTrigger = true;
        avatar.AddComponent<MyTRIGGER2D>();

        WorldSceneKit.Trail(avatar, TrailSeconds, TrailWidth, 0.02f, Color.FromHex(colour).WithAlpha(0.8f), Color.FromHex(colour).WithAlpha(0f), TrailOrder);

        WorldSceneKit.Part(avatar.Transform, "Ring", TwinClimbArt.AvatarRing(AvatarDiameter * PartScale, colour), RingOrder);
        WorldSceneKit.Face(avatar.Transform, GameDuet_Control.AvatarFace, WorldSceneKit.Member(side), AvatarFaceDiameter * PartScale, FaceOrder);
        return avatar;
    }

    private static void PregamePanel(Transform root)
    {
        var card = Ui.Image(root, "Card", Kit.Card()).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 330), new Vector2(920, 470));
        Ui.Image(card.Transform, "Heart", Kit.Heart(true)).Place(new Vector2(0.5f, 1), new Vector2(-60, 75), new Vector2(130, 130), new Vector2(0.5f, 1));
        Ui.Image(card.Transform, "Heart2", Kit.Heart(true)).Place(new Vector2(0.5f, 1), new Vector2(60, 60), new Vector2(110, 110), new Vector2(0.5f, 1));
        // two hearts for the two members, so the sparkles stand a little wider apart
        WorldSceneKit.Sparkles(card, new Vector2(-165, 30), new Vector2(160, 10));
        WorldSceneKit.TitleAndHint(card, "Twin Climb", "Two members rise as one. Tap to send them apart, tap again to bring them together!", -225, 160);

        WorldSceneKit.TapToStart(root, "Tap anywhere to start", 150, 620);
    }
}
