using System.Numerics;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.session;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;

namespace Velmora.games.action.SideJumper;

/// <summary>
/// The scene GAME_0_8: the camera with the dusk sky, the play field (cloud layers, the obstacle-group templates and
/// their container, the member avatar with its ring and trail), the death effect, the pre-game panel, and the
/// controller.
/// </summary>
public static class SideJumperScene
{
    /// <summary>
    /// Taken from the game's profile, so the scene and the profile can't drift apart.
    /// </summary>
    public static string Name => ActionGames.SideJumper.Scene;

    // Sorting orders of the world, back to front (the sky and its layers are on the kit's sky layer behind them).
    private const int FarCloudsOrder = 0, NearCloudsOrder = 1;
    /// <summary>
    /// Balls wear their face one step above the body, and the trail passes over obstacles but under
    /// the avatar's ring and face.
    /// </summary>
    private const int ObstacleOrder = 10, ObstacleFaceOrder = 11, TrailOrder = 15, RingOrder = 20, FaceOrder = 21;

    // Tuning the game leaves to the scene (world units).
    public const float AvatarDiameter = 0.62f, AvatarFaceDiameter = 0.52f, AvatarHitRadius = 0.24f;
    /// <summary>
    /// The controller's pushes (300 up, 50 to the side) act on this mass, so a heavier avatar jumps
    /// lower unless they are raised too.
    /// </summary>
    public const float AvatarMass = 1f;
    /// <summary>
    /// Shared by the bars and the arms of the crosses; their hit boxes are 0.08 thinner, that is
    /// 0.22.
    /// </summary>
    public const float BarThickness = 0.3f;
    /// <summary>
    /// The painted body has a radius of 0.34 of this (0.272) and the spikes reach 0.49 of it
    /// (0.392); the hit circle of 0.32 lies between.
    /// </summary>
    public const float BallDiameter = 0.8f;
    /// <summary>A spiky ball hurts within its body and the inner half of its spikes.</summary>
    public const float BallHitRadius = BallDiameter * 0.4f;
    public const float BlockSize = 0.78f;
    public const float TrailSeconds = 0.25f, TrailWidth = 0.36f;

    public static void Build(Scene scene)
    {
        var ctl = WorldSceneKit.Controller<GameJumpy_Control>(ActionGames.SideJumper);
        var cam = WorldSceneKit.Camera("#D9A6FF", SideJumperArt.Sky(7f, 10.5f));

        var play = WorldSceneKit.PlayGround();
        ctl._PlayGround = play;
        CloudLayer(play.Transform, cam, "FarClouds", 0.8f, 5, 110, FarCloudsOrder);
        CloudLayer(play.Transform, cam, "NearClouds", 0.45f, 17, 200, NearCloudsOrder);
        ctl._OContainer = new GameObject("ObstacleGroups", play.Transform).Transform;
        ctl._PRFObs = new[] { Gate(), Windmill(), Sliders(), TwinCrosses(), Elevators(), Ledges() };
        ctl._CHA_OBJ = Avatar(play.Transform);
        ctl._FXDie = DeathEffect();

        var canvas = Canvas.Create("SideJumperCanvas");
        var pregame = SceneKit.Pregame(canvas.Transform, KeyChips.Halves);
        ctl._Pregame = pregame;
        PregamePanel(pregame.Transform);

        WorldSceneKit.WaitBehindTheCover(pregame, play);
    }

    private static void CloudLayer(Transform parent, Transform camera, string name, float follow, int seed, byte alpha, int order)
    {
        var layer = new GameObject(name, parent).AddComponent<JumpyCloudLayer>();
        layer._Camera = camera;
        layer._Follow = follow;
        layer._Tiles = WorldSceneKit.TwoTiles(layer.Transform, SideJumperArt.CloudTile(6f, layer._TileHeight, seed, alpha), order);
    }

    // ---- the obstacle groups: each fills a band of about ±1.9 units round its centre ----

    private static (GameObject template, GameJumpy_ObGroup group) Group(string name, string colour)
    {
        // The controller reference and the part lists stay empty here; LetInitGame fills them on
        // each copy.
        var t = GameObject.Template(name);
        var g = t.AddComponent<GameJumpy_ObGroup>();
        // Must be set before the copy collects its parts, because that is when they are tinted.
        g._CLForObstacle = Color.FromHex(colour);
        return (t, g);
    }

    /// <summary>Two bars from the sides leave a gap that slides from side to side.</summary>
    private static GameObject Gate()
    {
        var (t, _) = Group("GroupGate", "#FF7FB0");
        // With this length the left bar ends at -1.7 and the right one begins at 0.1, a gap of
        // 1.8. Both travel 1.6 the same way at the same speed, so the gap keeps its width while it
        // moves to between -0.1 and 1.7. A change to one path alone would make it open or close.
        const float length = 3f;
        var left = Bar(t.Transform, new Vector2(-3.2f, 0), length);
        Path(left, 0.8f, new(-3.2f, 0), new(-1.6f, 0));
        var right = Bar(t.Transform, new Vector2(1.6f, 0), length);
        Path(right, 0.8f, new(1.6f, 0), new(3.2f, 0));
        return t;
    }

    /// <summary>A long bar turning round the shaft's centre, between two spiky balls on the sides.</summary>
    private static GameObject Windmill()
    {
        var (t, _) = Group("GroupWindmill", "#9B7BFF");
        // The bar sweeps a radius of 1.5, while the balls' spikes reach in to about 2.16, so some
        // 0.66 stays free on each side however the bar stands.
        var bar = Bar(t.Transform, Vector2.Zero, 3f);
        Spin(bar, 1.4f);
        Ball(t.Transform, new Vector2(-2.55f, 0));
        Ball(t.Transform, new Vector2(2.55f, 0));
        return t;
    }

    /// <summary>Two spiky balls crossing the shaft at different heights and speeds.</summary>
    private static GameObject Sliders()
    {
        var (t, _) = Group("GroupSliders", "#3CCB9A");
        // Both paths are 4.4 long, but the speeds differ, so the balls shift against each other
        // and the opening changes.
        var low = Ball(t.Transform, new Vector2(-2.2f, -1.2f));
        Path(low, 1.3f, new(-2.2f, -1.2f), new(2.2f, -1.2f));
        var high = Ball(t.Transform, new Vector2(2.2f, 1.2f));
        Path(high, 1.6f, new(2.2f, 1.2f), new(-2.2f, 1.2f));
        return t;
    }

    /// <summary>Two crosses side by side, turning against each other.</summary>
    private static GameObject TwinCrosses()
    {
        var (t, _) = Group("GroupCrosses", "#FFA057");
        // Each cross reaches 0.9 from its centre, which leaves 0.9 free between the two; the
        // opposite signs turn them against each other.
        Spin(Cross(t.Transform, new Vector2(-1.35f, 0), 1.8f), 1.2f);
        Spin(Cross(t.Transform, new Vector2(1.35f, 0), 1.8f), -1.2f);
        return t;
    }

    /// <summary>Two star blocks riding up and down out of step, round a still one in the middle.</summary>
    private static GameObject Elevators()
    {
        var (t, _) = Group("GroupElevators", "#5BB8FF");
        // The two start at opposite ends with equal speed and distance, so they pass y = 0
        // together, level with the still block. Even then 0.72 stays open between neighbouring
        // blocks.
        var a = Block(t.Transform, new Vector2(-1.5f, -1.4f));
        Path(a, 1f, new(-1.5f, -1.4f), new(-1.5f, 1.4f));
        var b = Block(t.Transform, new Vector2(1.5f, 1.4f));
        Path(b, 1f, new(1.5f, 1.4f), new(1.5f, -1.4f));
        Block(t.Transform, Vector2.Zero);
        return t;
    }

    /// <summary>Two still ledges from opposite sides, overlapping a little: a zigzag through the middle.</summary>
    private static GameObject Ledges()
    {
        var (t, _) = Group("GroupLedges", "#FFC23D");
        // The lower ledge spans -2.9 to 0.1 and the upper one -0.1 to 2.9, so there is no straight
        // way up; the 1.9 between them is the room for crossing over.
        Bar(t.Transform, new Vector2(-1.4f, -1.1f), 3f);
        Bar(t.Transform, new Vector2(1.4f, 1.1f), 3f);
        return t;
    }

    // ---- obstacle parts: a kinematic body makes a part dangerous ----

    private static GameObject Obstacle(Transform parent, string name, Vector2 at, Sprite sprite)
    {
        // The name given here lasts only until the controller copies the group: a part with a
        // rigid body is then renamed to the obstacle name, which the avatar's contact relay looks
        // for.
        var o = new GameObject(name, parent);
        o.Transform.LocalPosition = new Vector3(at, 0);
        // AddObsChildToList recognises an obstacle by this component. Kinematic keeps gravity from
        // pulling the part out of its group.
        o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingOrder = ObstacleOrder;
        return o;
    }

    /// <summary>
    /// The hit box is 0.1 shorter and 0.08 thinner than the picture, so brushing the outline
    /// doesn't end a run.
    /// </summary>
    private static GameObject Bar(Transform parent, Vector2 at, float length)
    {
        var o = Obstacle(parent, "Bar", at, SideJumperArt.Bar(length, BarThickness));
        o.AddComponent<BoxCollider2D>().Size = new Vector2(length - 0.1f, BarThickness - 0.08f);
        return o;
    }

    /// <summary>
    /// One body carries two crossed boxes, so both turn with the picture when the part spins.
    /// </summary>
    private static GameObject Cross(Transform parent, Vector2 at, float arm)
    {
        var o = Obstacle(parent, "Cross", at, SideJumperArt.Cross(arm, BarThickness));
        o.AddComponent<BoxCollider2D>().Size = new Vector2(arm - 0.1f, BarThickness - 0.08f);
        o.AddComponent<BoxCollider2D>().Size = new Vector2(BarThickness - 0.08f, arm - 0.1f);
        return o;
    }

    /// <summary>
    /// The face is a child without a rigid body, so it is neither tinted nor counted as an
    /// obstacle, yet it travels with the ball.
    /// </summary>
    private static GameObject Ball(Transform parent, Vector2 at)
    {
        var o = Obstacle(parent, "Ball", at, SideJumperArt.SpikyBall(BallDiameter));
        o.AddComponent<CircleCollider2D>().Radius = BallHitRadius;
        var face = new GameObject("Face", o.Transform).AddComponent<SpriteRenderer>();
        face.Sprite = SideJumperArt.BallFace(BallDiameter);
        face.SortingOrder = ObstacleFaceOrder;
        return o;
    }

    /// <summary>
    /// The hit box is 0.7 wide and high, 0.04 inside the picture on each side.
    /// </summary>
    private static GameObject Block(Transform parent, Vector2 at)
    {
        var o = Obstacle(parent, "Block", at, SideJumperArt.StarBlock(BlockSize));
        o.AddComponent<BoxCollider2D>().Size = new Vector2(BlockSize - 0.08f, BlockSize - 0.08f);
        return o;
    }

    /// <summary>
    /// Call it on the obstacle part itself, since movers are collected only from parts with a rigid
    /// body. The first point repeats the part's own position. Each placement of a group reverses
    /// its paths, the first one included, so a path must work from either end.
    /// </summary>
    private static void Path(GameObject o, float speed, params Vector2[] points)
    {
        var mover = o.AddComponent<LiteMove_PathMove>();
        mover._SPEED = speed;
        mover._PathPoint = points.Select(p => new Vector3(p, 0)).ToList();
    }

    /// <summary>
    /// The sign sets the direction, which is turned round each time the group is placed. It too
    /// belongs on the part with the rigid body.
    /// </summary>
    private static void Spin(GameObject o, float degreesPerFrame) => o.AddComponent<LiteMove_RotateFull>().rAngle = degreesPerFrame;

    // ---- the avatar, the effect and the panel ----

    /// <summary>The member avatar: dynamic body (kinematic until the first jump), hit circle, relay and trail; ring and face as parts.</summary>
    private static GameObject Avatar(Transform parent)
    {
        var avatar = new GameObject("Avatar", parent);
        var body = avatar.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        body.Mass = AvatarMass;
        body.FreezeRotation = true;
        var hit = avatar.AddComponent<CircleCollider2D>();
        hit.Radius = AvatarHitRadius;
        hit.IsTrigger = true;
        avatar.AddComponent<MyTRIGGER2D>();

        WorldSceneKit.Trail(avatar, TrailSeconds, TrailWidth, 0.03f, Color.White.WithAlpha(0.8f), Color.FromHex("#FF8FC6").WithAlpha(0f), TrailOrder);

        WorldSceneKit.Part(avatar.Transform, "Ring", SideJumperArt.AvatarRing(AvatarDiameter, "#FF74AE"), RingOrder);
        WorldSceneKit.Face(avatar.Transform, GameJumpy_Control.AvatarFace, WorldSceneKit.Member(), AvatarFaceDiameter, FaceOrder);
        return avatar;
    }

    /// <summary>
    /// A burst of 40 sparks; the spark is painted white so that these colours can show.
    /// </summary>
    private static GameObject DeathEffect()
    {
        var t = GameObject.Template("DieFX");
        var fx = t.AddComponent<ParticleEffect>();
        fx.Sprite = SideJumperArt.Spark();
        fx.Count = 40;
        fx.SpeedMin = 1f;
        fx.SpeedMax = 4.5f;
        fx.LifetimeMin = 0.45f;
        fx.LifetimeMax = 0.9f;
        fx.SizeStart = 0.4f;
        fx.Gravity = new Vector2(0, -3f);
        fx.Colors = new[] { Color.FromHex("#FF5C7A"), Color.FromHex("#FFD36E"), Color.White, Color.FromHex("#B69CFF") };
        return t;
    }

    private static void PregamePanel(Transform root)
    {
        var card = Ui.Image(root, "Card", Kit.Card()).Place(WorldSceneKit.Middle, new Vector2(0, 250), new Vector2(920, 470));
        WorldSceneKit.TitleCard(card, "Star", Kit.Star(true), "Side Jumper", "Tap left to jump left, tap right to jump right. Climb high and touch nothing!", -225, 160);

        // the chips stand under the card, one on each half of the screen they name
        Chip(root, "LeftChip", "Tap left", Theme.AccentLight, Theme.Accent, -230);
        Chip(root, "RightChip", "Tap right", Color.FromHex("#B69CFF"), Theme.Violet, 230);

        WorldSceneKit.TapToStart(root, "Tap anywhere to start", 150, 620);
    }

    private static void Chip(Transform root, string name, string text, Color top, Color bottom, float x) =>
        WorldSceneKit.ControlChip(root, name, text, top, bottom).Place(WorldSceneKit.Middle, new Vector2(x, -110), new Vector2(380, 110));
}
