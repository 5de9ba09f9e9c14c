using System.Numerics;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.session;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;

namespace Velmora.games.action.LaneRunner;

/// <summary>
/// The scene GAME_0_7: the camera with the recycling zone under its view, the play field (road, obstacles, the two
/// runners with trails), the pre-game panel with its start button, and the controller.
/// </summary>
public static class LaneRunnerScene
{
    public static string Name => ActionGames.LaneRunner.Scene;

    // Sorting orders of the world, back to front (the backdrop is on the sky layer behind them all).
    private const int RoadOrder = 0, ObstacleOrder = 10, TrailOrder = 15, ShadowOrder = 18, RingOrder = 19, FaceOrder = 20;

    /// <summary>Avatar parts are sized for the running scale 0.1: ten local units make one world unit.</summary>
    private const float PartScale = 10f;

    // Tuning the game leaves to the scene (world units).
    /// <summary>The recycling zone: as wide as the road, two units tall, its top 1.5 units under the view's bottom.</summary>
    public static readonly Vector2 RecycleZoneSize = new(8f, 2f);
    public const float RecycleZoneY = -7.5f;
    /// <summary>The barrier's hit box, a little inside its painted board.</summary>
    public static readonly Vector2 ObstacleHitBox = new(0.84f, 0.36f);
    public static readonly Vector2 ObstacleHitOffset = new(0, -0.05f);
    /// <summary>A runner's hit circle at the running scale (0.26 world units), inside its 0.8-unit ring.</summary>
    public const float AvatarHitRadius = 0.26f;
    public const float AvatarRingDiameter = 0.8f, AvatarFaceDiameter = 0.68f;
    public const float TrailSeconds = 0.28f, TrailWidth = 0.46f;

    private static readonly string[] SideColours = { "#FF74AE", "#8A63F0" };

    public static void Build(Scene scene)
    {
        var ctl = WorldSceneKit.Controller<GameLane_Control>(ActionGames.LaneRunner);

        // camera and the recycling zone that rides under its view
        var cam = WorldSceneKit.Camera("#FCE9F6", LaneRunnerArt.Backdrop(7f, 10.5f), "Backdrop");
        var zone = new GameObject("RecycleZone", cam);
        zone.Transform.LocalPosition = new Vector3(0, RecycleZoneY, 0);
        zone.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var zoneBox = zone.AddComponent<BoxCollider2D>();
        zoneBox.Size = RecycleZoneSize;
        zoneBox.IsTrigger = true;
        ctl._SpawnTrigger = zone.AddComponent<MyTRIGGER2D>();

        // play field
        var play = WorldSceneKit.PlayGround();
        ctl._PlayGround = play;
        ctl._RContainer = new GameObject("Roads", play.Transform).Transform;
        ctl._OContainer = new GameObject("Obstacles", play.Transform).Transform;
        ctl._PRFRoad = RoadTemplate(ctl.yValDistanceForRoadblock);
        ctl._PRFObs = ObstacleTemplate();
        for (int i = 0; i < 2; i++) ctl._CHA_OBJs[i] = Runner(play.Transform, i);

        // pre-game panel
        var canvas = Canvas.Create("LaneRunnerCanvas");
        var pregame = SceneKit.Pregame(canvas.Transform, KeyChips.Halves);
        ctl._Pregame = pregame;
        PregamePanel(pregame.Transform, ctl);

        WorldSceneKit.WaitBehindTheCover(pregame, play);
    }

    private static GameObject RoadTemplate(float pitch)
    {
        var t = GameObject.Template("RoadBlock");
        var sr = t.AddComponent<SpriteRenderer>();
        sr.Sprite = LaneRunnerArt.Road(pitch);
        sr.SortingOrder = RoadOrder;
        var box = t.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(LaneRunnerArt.AsphaltHalfWidth * 2, pitch - 0.1f);
        box.IsTrigger = true;
        return t;
    }

    private static GameObject ObstacleTemplate()
    {
        var t = GameObject.Template("OBSTACLE");
        var sr = t.AddComponent<SpriteRenderer>();
        sr.Sprite = LaneRunnerArt.Barrier();
        sr.SortingOrder = ObstacleOrder;
        var box = t.AddComponent<BoxCollider2D>();
        box.Size = ObstacleHitBox;
        box.Offset = ObstacleHitOffset;
        box.IsTrigger = true;
        return t;
    }

    /// <summary>A runner: hit circle, contact relay and trail on the moving object; shadow, ring and face as parts.</summary>
    private static GameObject Runner(Transform parent, int side)
    {
        var colour = SideColours[side];
        var runner = new GameObject(side == 0 ? "RunnerLeft" : "RunnerRight", parent);
        runner.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var hit = runner.AddComponent<CircleCollider2D>();
        hit.Radius = AvatarHitRadius * PartScale;
        hit.IsTrigger = true;
        runner.AddComponent<MyTRIGGER2D>();

        WorldSceneKit.Trail(runner, TrailSeconds, TrailWidth, 0.04f, Color.FromHex(colour).WithAlpha(0.7f), Color.FromHex(colour).WithAlpha(0f), TrailOrder);

        Part(runner, "Shadow", LaneRunnerArt.Shadow(0.9f, 0.5f), ShadowOrder, new Vector2(0.06f, -0.34f), PartScale);
        Part(runner, "Ring", LaneRunnerArt.Ring(colour, AvatarRingDiameter), RingOrder, Vector2.Zero, PartScale);
        WorldSceneKit.Face(runner.Transform, GameLane_Control.AvatarFace, WorldSceneKit.Member(side), AvatarFaceDiameter * PartScale, FaceOrder);
        return runner;
    }

    /// <summary>A runner's part, its offset given in world units (the runner itself is drawn at the running scale).</summary>
    private static void Part(GameObject runner, string name, Sprite? sprite, int order, Vector2 worldOffset, float scale) =>
        WorldSceneKit.Part(runner.Transform, name, sprite, order, worldOffset * PartScale, scale);

    private static void PregamePanel(Transform root, GameLane_Control ctl)
    {
        var card = Ui.Image(root, "Card", Kit.Card()).Place(WorldSceneKit.Top, new Vector2(0, -430), new Vector2(920, 540), WorldSceneKit.Top);
        WorldSceneKit.TitleCard(card, "Heart", Kit.Heart(true), "Lane Runner",
            "Two runners, two halves of the road. Dodge every barrier!", -240, 120);

        Chip(card.Transform, "LeftChip", "Tap left", Theme.AccentLight, Theme.Accent, -210);
        Chip(card.Transform, "RightChip", "Tap right", Color.FromHex("#B69CFF"), Theme.Violet, 210);

        SceneKit.StartButton(root, ctl.ClickStartGame).Place(WorldSceneKit.Bottom, new Vector2(0, 200), new Vector2(600, 160));
    }

    private static void Chip(Transform card, string name, string text, Color top, Color bottom, float x) =>
        WorldSceneKit.ControlChip(card, name, text, top, bottom).Place(WorldSceneKit.Bottom, new Vector2(x, 50), new Vector2(360, 110), WorldSceneKit.Bottom);
}
