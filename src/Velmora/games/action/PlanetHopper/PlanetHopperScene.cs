using System.Numerics;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.session;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;

namespace Velmora.games.action.PlanetHopper;

/// <summary>
/// The scene GAME_0_6: the camera with the night sky, the play field (star layers, the planet template and its
/// container, the member avatar with its ring and trail), the death effect, the pre-game panel, and the controller.
/// </summary>
public static class PlanetHopperScene
{
    /// <summary>
    /// Read from the same ActionGames entry that the controller returns as its profile, so the
    /// scene name is kept in one place.
    /// </summary>
    public static string Name => ActionGames.PlanetHopper.Scene;

    // Sorting orders of the world, back to front (the sky and its layers are on the kit's sky layer behind them).
    private const int FarStarsOrder = 0, NearStarsOrder = 1;
    /// <summary>
    /// The avatar ranks above every planet part because it sits at the planet's centre after
    /// landing; its trail passes over planets but under the ring and face.
    /// </summary>
    private const int BodyOrder = 10, ArrowOrder = 11, SkullOrder = 12, TrailOrder = 15, RingOrder = 20, FaceOrder = 21;

    // Tuning the game leaves to the scene (world units at scale 1; planets are placed at scales 0.12 to 0.2).
    public const float PlanetDiameter = 8f;
    /// <summary>The planet's catch circle: its painted body.</summary>
    public const float PlanetTriggerRadius = 4f;
    /// <summary>
    /// Seen from the planet's centre, the painted arrow runs from about 4.3 to 6.4 units, just
    /// clear of the body, which ends at 4.
    /// </summary>
    public const float ArrowWidth = 3.2f, ArrowHeight = 2.8f, ArrowDistance = 5.3f;
    /// <summary>
    /// Slightly smaller than the body, which stays visible on a skull planet as a tinted rim around
    /// the disc.
    /// </summary>
    public const float SkullDiameter = 7.2f;
    /// <summary>Every planet has this inertia, so a torque of 120 to 220 spins it at about 140 to 250 degrees per second.</summary>
    public const float PlanetInertia = 1f;
    /// <summary>A planet slows down gently once set spinning.</summary>
    public const float PlanetAngularDrag = 0.15f;
    /// <summary>
    /// In flight the avatar has scale 0.1, so it is 0.5 units wide with a hit radius of 0.24. A
    /// planet at scale 0.2 has a catch radius of 0.8, so they touch once their centres are 1.04
    /// apart.
    /// </summary>
    public const float AvatarDiameter = 5f, AvatarHitRadius = 2.4f;
    /// <summary>
    /// At the flight speed of 6 units per second, 0.3 seconds leave a streak about 1.8 units long.
    /// </summary>
    public const float TrailSeconds = 0.3f, TrailWidth = 0.4f;
    public static readonly Color PlanetColour = Color.FromHex("#C7A6FF");

    public static void Build(Scene scene)
    {
        var ctl = WorldSceneKit.Controller<GamePlanet_Control>(ActionGames.PlanetHopper);
        ctl._CLRForPlanets = PlanetColour;
        var cam = WorldSceneKit.Camera("#1E1446", PlanetHopperArt.Sky(7f, 10.5f));

        var play = WorldSceneKit.PlayGround();
        ctl._PlayGround = play;
        StarLayer(play.Transform, cam, "FarStars", 0.85f, 21, FarStarsOrder);
        StarLayer(play.Transform, cam, "NearStars", 0.55f, 37, NearStarsOrder);
        ctl._PalanetsContainer = new GameObject("Planets", play.Transform).Transform;
        ctl._PRFPlanet = PlanetTemplate();
        ctl._CHA_OBJ = Avatar(play.Transform);
        ctl._DieFX = DeathEffect();

        var canvas = Canvas.Create("PlanetHopperCanvas");
        var pregame = SceneKit.Pregame(canvas.Transform, KeyChips.Tap);
        ctl._Pregame = pregame;
        PregamePanel(pregame.Transform);

        WorldSceneKit.WaitBehindTheCover(pregame, play);
    }

    private static void StarLayer(Transform parent, Transform camera, string name, float follow, int seed, int order)
    {
        var layer = new GameObject(name, parent).AddComponent<PlanetStarLayer>();
        layer._Camera = camera;
        layer._Follow = follow;
        layer._Tiles = WorldSceneKit.TwoTiles(layer.Transform, PlanetHopperArt.StarTile(6f, layer._TileHeight, seed), order);
    }

    /// <summary>A planet: spinning body with the catch circle, the tinted body sprite, the facing arrow and the skull.</summary>
    private static GameObject PlanetTemplate()
    {
        var t = GameObject.Template("Planet");
        var body = t.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Dynamic;
        body.GravityScale = 0;
        body.Inertia = PlanetInertia;
        body.AngularDrag = PlanetAngularDrag;
        var catchCircle = t.AddComponent<CircleCollider2D>();
        catchCircle.Radius = PlanetTriggerRadius;
        catchCircle.IsTrigger = true;
        var trigger = t.AddComponent<MyTRIGGER2D>();
        t.AddComponent<LiteMove_PathMove>();
        var planet = t.AddComponent<GamePlanet_Planet>();
        planet._TriggerHelper = trigger;

        planet._MyBody = WorldSceneKit.Part(t.Transform, "Body", PlanetHopperArt.PlanetBody(PlanetDiameter), BodyOrder);
        planet._MyArrow = WorldSceneKit.Part(t.Transform, "Arrow", PlanetHopperArt.Arrow(ArrowWidth, ArrowHeight), ArrowOrder, new Vector2(0, ArrowDistance));
        planet._MySkull = WorldSceneKit.Part(t.Transform, "Skull", PlanetHopperArt.Skull(SkullDiameter), SkullOrder);
        return t;
    }


    /// <summary>The member avatar: hit circle and trail on the moving object, ring and face as parts.</summary>
    private static GameObject Avatar(Transform parent)
    {
        var avatar = new GameObject("Avatar", parent);
        avatar.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var hit = avatar.AddComponent<CircleCollider2D>();
        hit.Radius = AvatarHitRadius;
        hit.IsTrigger = true;

        WorldSceneKit.Trail(avatar, TrailSeconds, TrailWidth, 0.03f, Color.FromHex("#FF8FC6").WithAlpha(0.75f), Color.FromHex("#B69CFF").WithAlpha(0f), TrailOrder);

        WorldSceneKit.Part(avatar.Transform, "Ring", PlanetHopperArt.AvatarRing(AvatarDiameter + 0.5f), RingOrder);
        WorldSceneKit.Face(avatar.Transform, GamePlanet_Control.AvatarFace, WorldSceneKit.Member(), AvatarDiameter, FaceOrder);
        return avatar;
    }

    /// <summary>
    /// Used only when a skull ends the run, not when the avatar leaves the view. With no gravity
    /// the sparks spread evenly, the fastest and longest-lived reaching about 5.5 units.
    /// </summary>
    private static GameObject DeathEffect()
    {
        var t = GameObject.Template("DieFX");
        var fx = t.AddComponent<ParticleEffect>();
        fx.Sprite = PlanetHopperArt.Spark();
        fx.Count = 48;
        fx.SpeedMin = 1.2f;
        fx.SpeedMax = 5.5f;
        fx.LifetimeMin = 0.5f;
        fx.LifetimeMax = 1.0f;
        fx.SizeStart = 0.5f;
        fx.Gravity = Vector2.Zero;
        fx.Colors = new[] { Color.FromHex("#FF5C7A"), Color.FromHex("#FFD36E"), Color.White, Color.FromHex("#B69CFF") };
        return t;
    }

    private static void PregamePanel(Transform root)
    {
        var card = Ui.Image(root, "Card", Kit.Card()).Place(WorldSceneKit.Top, new Vector2(0, -190), new Vector2(920, 420), WorldSceneKit.Top);
        WorldSceneKit.TitleCard(card, "Star", Kit.Star(true), "Planet Hopper",
            "Tap to leap where the arrow points. Hop from planet to planet and keep clear of the skulls!", -225, 160);

        WorldSceneKit.TapToStart(root, "Tap anywhere to start", 150, 620);
    }
}
