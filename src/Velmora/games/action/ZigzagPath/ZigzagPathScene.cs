using System.Numerics;
using Velmora.Platform.Core;
using Velmora.session;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;

namespace Velmora.games.action.ZigzagPath;

/// <summary>
/// The scene GAME_0_5: the camera with the candy sky, the play field (sparkle layers, the path container and the
/// block template, the member avatar with its shadow, ring and trail), the pre-game panel with its start button,
/// the running score badge, and the controller.
/// </summary>
public static class ZigzagPathScene
{
    public static string Name => ActionGames.ZigzagPath.Scene;

    // Sorting orders of the world, back to front (blocks sort among themselves around BlockOrder by height).
    private const int FarSparklesOrder = 0, NearSparklesOrder = 1;
    private const int BlockOrder = 100000;
    private const int TrailOrder = 200000, ShadowOrder = 200001, RingOrder = 200002, FaceOrder = 200003;

    // Tuning the game leaves to the scene (world units).
    /// <summary>A block's top face reaches one path step from its centre, so neighbouring blocks share an edge.</summary>
    public const float BlockHalf = 0.585f;
    public const float BlockDepth = 0.34f;
    /// <summary>The avatar's contact circle: it is off a block once this circle no longer touches it.</summary>
    public const float AvatarHitRadius = 0.12f;
    public const float AvatarMass = 1f;
    public const float AvatarRingDiameter = 0.6f, AvatarFaceDiameter = 0.52f;
    public const float TrailSeconds = 0.35f, TrailWidth = 0.34f;

    /// <summary>The pastels the path drifts through as it climbs.</summary>
    public static readonly Color[] PathTints =
    {
        Color.FromHex("#FFC2DC"), Color.FromHex("#D9C6FF"), Color.FromHex("#B9DEFF"), Color.FromHex("#BFF0DD"), Color.FromHex("#FFE0B8"),
    };

    public static void Build(Scene scene)
    {
        var ctl = WorldSceneKit.Controller<GameZicZag_Control>(ActionGames.ZigzagPath);
        var cam = WorldSceneKit.Camera("#E9D8FF", ZigzagPathArt.Sky(7f, 10.5f));

        var play = WorldSceneKit.PlayGround();
        ctl._PlayGround = play;
        SparkleLayer(play.Transform, cam, "FarSparkles", 0.85f, 17, FarSparklesOrder);
        SparkleLayer(play.Transform, cam, "NearSparkles", 0.6f, 29, NearSparklesOrder);
        ctl._PathContainer = new GameObject("Path", play.Transform).Transform;
        ctl._PRFBock = BlockTemplate(ctl._DistanceForBlock);
        ctl._CHA_OBJ = Avatar(play.Transform);

        var canvas = Canvas.Create("ZigzagPathCanvas");
        var pregame = SceneKit.Pregame(canvas.Transform, KeyChips.Tap);
        ctl._Pregame = pregame;
        PregamePanel(pregame.Transform, ctl);
        ScoreBadge(canvas.Transform, ctl);

        WorldSceneKit.WaitBehindTheCover(pregame, play);
    }

    private static void SparkleLayer(Transform parent, Transform camera, string name, float follow, int seed, int order)
    {
        var layer = new GameObject(name, parent).AddComponent<ZigzagSkyLayer>();
        layer._Camera = camera;
        layer._Follow = follow;
        layer._Tiles = WorldSceneKit.TwoTiles(layer.Transform, ZigzagPathArt.SparkleTile(6f, layer._TileHeight, seed), order);
    }

    /// <summary>A path block: the painted tile on the block itself, the diamond contact area on its first child.</summary>
    private static GameObject BlockTemplate(float step)
    {
        var t = GameObject.Template("Block");
        var sr = t.AddComponent<SpriteRenderer>();
        sr.Sprite = ZigzagPathArt.Tile(BlockHalf, BlockDepth);
        sr.SortingOrder = BlockOrder;
        var look = t.AddComponent<ZigzagBlockLook>();
        look._Renderer = sr;
        look._Step = step;
        look._BaseOrder = BlockOrder;
        look._Tints = PathTints;

        var contact = new GameObject("Contact", t.Transform);
        var diamond = contact.AddComponent<PolygonCollider2D>();
        diamond.Points = new[] { new Vector2(0, BlockHalf), new Vector2(BlockHalf, 0), new Vector2(0, -BlockHalf), new Vector2(-BlockHalf, 0) };
        diamond.IsTrigger = true;
        return t;
    }

    /// <summary>The member avatar: body, contact circle, contact component and trail on the moving object; shadow, ring and face as parts.</summary>
    private static GameObject Avatar(Transform parent)
    {
        var avatar = new GameObject("Avatar", parent);
        var body = avatar.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Dynamic;
        body.GravityScale = 0;
        body.Mass = AvatarMass;
        body.LinearDrag = 0; // it keeps its speed between pushes
        body.FreezeRotation = true;
        var hit = avatar.AddComponent<CircleCollider2D>();
        hit.Radius = AvatarHitRadius;
        hit.IsTrigger = true;
        avatar.AddComponent<GameZicZag_Character>();

        WorldSceneKit.Trail(avatar, TrailSeconds, TrailWidth, 0.04f, Color.FromHex("#FF74AE").WithAlpha(0.7f), Color.FromHex("#B69CFF").WithAlpha(0f), TrailOrder);

        WorldSceneKit.Part(avatar.Transform, "Shadow", ZigzagPathArt.Shadow(0.7f, 0.34f), ShadowOrder, new Vector2(0.05f, -0.2f));
        WorldSceneKit.Part(avatar.Transform, "Ring", ZigzagPathArt.AvatarRing(AvatarRingDiameter), RingOrder, new Vector2(0, 0.04f));
        WorldSceneKit.Face(avatar.Transform, GameZicZag_Control.AvatarFace, WorldSceneKit.Member(), AvatarFaceDiameter, FaceOrder, new Vector2(0, 0.04f));
        return avatar;
    }


    private static void PregamePanel(Transform root, GameZicZag_Control ctl)
    {
        var card = Ui.Image(root, "Card", Kit.Card()).Place(WorldSceneKit.Top, new Vector2(0, -330), new Vector2(920, 470), WorldSceneKit.Top);
        WorldSceneKit.TitleCard(card, "Heart", Kit.Heart(true), "Zigzag Path",
            "Tap to switch direction and slide up the path. Don't fall off the edge!", -235, 170);

        SceneKit.StartButton(root, ctl.ClickStartGame).Place(WorldSceneKit.Bottom, new Vector2(0, 200), new Vector2(600, 160));
    }

    private static void ScoreBadge(Transform canvas, GameZicZag_Control ctl)
    {
        var (badge, number) = WorldSceneKit.TopBadge(canvas, "ScoreBadge", "0", 260);
        var shows = canvas.GameObject.AddComponent<ZigzagScoreBadge>();
        shows._Game = ctl;
        shows._Badge = badge;
        shows._Number = number;
    }
}
