using System.Numerics;
using Velmora.app;
using Velmora.Platform.Audio;
using Velmora.Platform.Core;
using Velmora.session;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;

namespace Velmora.games.action.MissileFlight;

/// <summary>
/// The scene GAME_0_9: the camera with the sky, the play field (cloud layers, the corridor walls, the turret
/// template with its missile and the turret container, the member avatar with its direction marks and trail),
/// the effects, the pre-game panel with its start button, the height badge, and the controller.
/// </summary>
public static class MissileFlightScene
{
    public static string Name => ActionGames.MissileFlight.Scene;

    // Sorting orders of the world, back to front (the sky and its layers are on the kit's sky layer behind them).
    private const int FarCloudsOrder = 0, NearCloudsOrder = 1;
    /// <summary>
    /// Smoke lies under the missile and the missile under the turret, so a missile resting at the
    /// turret's centre is hidden by the round base, which is wider than the rocket is long.
    /// </summary>
    private const int WallOrder = 5, SmokeOrder = 9, MissileOrder = 10, TurretOrder = 20;
    private const int TrailOrder = 30, RingOrder = 31, FaceOrder = 32, ArrowOrder = 33;

    /// <summary>Avatar parts are sized for the flying scale 0.1: ten local units make one world unit.</summary>
    private const float PartScale = 10f;

    // Tuning the game leaves to the scene (world units).
    public const float AvatarHitRadius = 0.24f;
    /// <summary>
    /// The ring's radius is 0.36 and the hit radius only 0.24, so a missile may graze the drawn rim
    /// without touching the hit circle.
    /// </summary>
    public const float AvatarRingDiameter = 0.72f, AvatarFaceDiameter = 0.6f;
    public const float AvatarMass = 1f, MissileMass = 1f;
    /// <summary>
    /// Slightly smaller than the drawn body of 0.17 by 0.5, which again favours the player in a
    /// near miss.
    /// </summary>
    public static readonly Vector2 MissileHitBox = new(0.13f, 0.4f);
    public const float WallWidth = 0.6f, WallPieceHeight = 2.5f;
    /// <summary>The rails' inner edges stand just outside the turrets' round bases.</summary>
    public const float WallInnerX = 2.42f;
    public const float TrailSeconds = 0.35f, TrailWidth = 0.3f;
    public const float ShotVolume = 0.5f;

    public static void Build(Scene scene)
    {
        var ctl = WorldSceneKit.Controller<GameFly_Control>(ActionGames.MissileFlight);
        var cam = WorldSceneKit.Camera("#93B7FF", MissileFlightArt.Sky(7f, 10.5f));

        var play = WorldSceneKit.PlayGround();
        ctl._PlayGround = play;
        var far = MissileFlightArt.CloudTile(6f, 10.5f, 31, 110);
        var near = MissileFlightArt.CloudTile(6f, 10.5f, 47, 190);
        Layer(play.Transform, cam, "FarClouds", 0.8f, 10.5f, new[] { (far, 0f, false) }, WorldSceneKit.SkyLayer, FarCloudsOrder);
        Layer(play.Transform, cam, "NearClouds", 0.45f, 10.5f, new[] { (near, 0f, false) }, WorldSceneKit.SkyLayer, NearCloudsOrder);
        var wall = MissileFlightArt.Wall(WallWidth, WallPieceHeight);
        float wallX = WallInnerX + WallWidth / 2;
        Layer(play.Transform, cam, "Walls", 0f, WallPieceHeight, new[] { (wall, -wallX, false), (wall, wallX, true) }, 0, WallOrder);

        ctl._OContainer = new GameObject("Turrets", play.Transform).Transform;
        ctl._PRFEnemy = TurretTemplate(MuzzleFlash());
        ctl._CHA_OBJ = Avatar(play.Transform, ctl);
        ctl._FXDie = Explosion();

        var canvas = Canvas.Create("MissileFlightCanvas");
        var pregame = SceneKit.Pregame(canvas.Transform, KeyChips.Tap);
        ctl._Pregame = pregame;
        PregamePanel(pregame.Transform, ctl);
        HeightBadge(canvas.Transform, ctl);

        WorldSceneKit.WaitBehindTheCover(pregame, play);
    }

    /// <summary>Columns of repeating pieces (each at its own x, perhaps mirrored) that move together.</summary>
    private static void Layer(Transform parent, Transform camera, string name, float follow, float pieceHeight,
        (Sprite Sprite, float X, bool Mirrored)[] columns, int layer, int order)
    {
        var tiles = new GameObject(name, parent).AddComponent<FlightTileLayer>();
        tiles._Camera = camera;
        tiles._Follow = follow;
        tiles._TileHeight = pieceHeight;
        // Enough rows to cover 11 units plus one spare, so the stack can slide by up to a piece
        // without opening a gap. Clouds of 10.5 get 2 + 1 = 3 rows, walls of 2.5 get 5 + 1 = 6.
        // pieceHeight must be above 0.
        int rows = (int)MathF.Ceiling(11f / pieceHeight) + 1;
        var list = new List<Transform>();
        foreach (var (sprite, x, mirrored) in columns)
            for (int k = 0; k < rows; k++)
            {
                var tile = new GameObject(name + "Piece", tiles.Transform).AddComponent<SpriteRenderer>();
                tile.Sprite = sprite;
                tile.FlipX = mirrored;
                tile.SortingLayer = layer;
                tile.SortingOrder = order;
                // All rows start at y = 0 on top of each other; only x is settled here, and the
                // layer gives them their heights.
                tile.Transform.Position = new Vector3(x, 0, 0);
                list.Add(tile.Transform);
            }
        // the layer places its tiles row by row; every column's pieces share the rows
        tiles._Tiles = Enumerable.Range(0, rows).SelectMany(k => columns.Select((_, c) => list[c * rows + k])).ToArray();
        // Must match the order of _Tiles. The list was filled column by column, so for the walls
        // the picks are 0, 6, 1, 7 and so on: left and right piece of row 0, then of row 1.
        tiles._Columns = columns.Length;
    }

    /// <summary>A turret: its sprite and shot sound on the turning object, the missile (body, hit box, smoke) as its child.</summary>
    private static GameObject TurretTemplate(GameObject muzzleFlash)
    {
        var t = GameObject.Template("Turret");
        var sr = t.AddComponent<SpriteRenderer>();
        sr.Sprite = MissileFlightArt.Turret();
        sr.SortingOrder = TurretOrder;
        var sound = t.AddComponent<AudioSource>();
        sound.Clip = MissileFlightArt.Shot();
        sound.Volume = ShotVolume;
        var turret = t.AddComponent<GameFly_Enemy>();
        turret._ShotSound = sound;
        turret.firedFX = muzzleFlash;

        var m = new GameObject("Missile", t.Transform);
        var body = m.AddComponent<Rigidbody2D>();
        // A dynamic body without gravity or drag keeps the velocity it is given, so a fired
        // missile flies straight on at constant speed.
        body.BodyType = RigidbodyType2D.Dynamic;
        body.GravityScale = 0;
        body.Mass = MissileMass;
        body.LinearDrag = 0;
        body.FreezeRotation = true;
        var box = m.AddComponent<BoxCollider2D>();
        box.Size = MissileHitBox;
        // A trigger reports overlaps without pushing, so a missile does not knock other bodies off
        // course.
        box.IsTrigger = true;
        var look = m.AddComponent<SpriteRenderer>();
        look.Sprite = MissileFlightArt.Missile();
        look.SortingOrder = MissileOrder;
        var smoke = m.AddComponent<TrailRenderer>();
        smoke.Lifetime = 0.45f;
        smoke.StartWidth = 0.14f;
        smoke.EndWidth = 0.02f;
        smoke.StartColor = Color.White.WithAlpha(0.8f);
        smoke.EndColor = Color.FromHex("#E6DCFF").WithAlpha(0f);
        smoke.SortingOrder = SmokeOrder;
        var missile = m.AddComponent<GameFly_Missile>();
        // GameFly_Missile asks this renderer whether it is still visible. Without it LateUpdate
        // returns early, and a missile that has left the view would not be fired again.
        missile.myRender = look;
        missile._Smoke = smoke;
        turret.myBullet = m;
        return t;
    }

    /// <summary>The member avatar: body, hit circle, trigger and trail on the moving object; ring, face and the two direction marks as parts.</summary>
    private static GameObject Avatar(Transform parent, GameFly_Control ctl)
    {
        var avatar = new GameObject("Avatar", parent);
        var body = avatar.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        body.GravityScale = 0;
        body.Mass = AvatarMass;
        body.LinearDrag = 0; // it keeps its speed until the next tap
        body.FreezeRotation = true;
        var hit = avatar.AddComponent<CircleCollider2D>();
        hit.Radius = AvatarHitRadius * PartScale;
        hit.IsTrigger = true;
        avatar.AddComponent<MyTRIGGER2D>();

        WorldSceneKit.Trail(avatar, TrailSeconds, TrailWidth, 0.03f, Color.FromHex("#FF74AE").WithAlpha(0.75f), Color.White.WithAlpha(0f), TrailOrder);

        WorldSceneKit.Part(avatar.Transform, "Ring", MissileFlightArt.AvatarRing(AvatarRingDiameter * PartScale), RingOrder);
        WorldSceneKit.Face(avatar.Transform, GameFly_Control.AvatarFace, WorldSceneKit.Member(), AvatarFaceDiameter * PartScale, FaceOrder);
        var chevron = MissileFlightArt.Chevron(3f, 2f);
        ctl._CHA_ArrowUp = WorldSceneKit.Part(avatar.Transform, "ArrowUp", chevron, ArrowOrder, new Vector2(0, 5.2f));
        var down = WorldSceneKit.Part(avatar.Transform, "ArrowDown", chevron, ArrowOrder, new Vector2(0, -5.2f));
        down.GetComponent<SpriteRenderer>()!.FlipY = true;
        ctl._CHA_ArrowDown = down;
        return avatar;
    }


    private static GameObject Explosion()
    {
        var t = GameObject.Template("FXDie");
        var fx = t.AddComponent<ParticleEffect>();
        fx.Sprite = MissileFlightArt.Spark();
        fx.Count = 56;
        fx.SpeedMin = 1.2f;
        fx.SpeedMax = 5f;
        fx.LifetimeMin = 0.5f;
        fx.LifetimeMax = 1.0f;
        fx.SizeStart = 0.55f;
        // No gravity, so the sparks spread evenly in all directions instead of sinking.
        fx.Gravity = Vector2.Zero;
        fx.Colors = new[] { Color.FromHex("#FF5C7A"), Color.FromHex("#FFB13D"), Color.FromHex("#FFF3B0"), Color.White };
        return t;
    }

    private static GameObject MuzzleFlash()
    {
        var t = GameObject.Template("FiredFX");
        var fx = t.AddComponent<ParticleEffect>();
        fx.Sprite = MissileFlightArt.Spark();
        // Fewer, slower and shorter-lived sparks than the explosion's, so a shot does not look
        // like a crash.
        fx.Count = 14;
        fx.SpeedMin = 0.6f;
        fx.SpeedMax = 1.8f;
        fx.LifetimeMin = 0.2f;
        fx.LifetimeMax = 0.4f;
        fx.SizeStart = 0.3f;
        fx.Gravity = Vector2.Zero;
        fx.Colors = new[] { Color.White, Color.FromHex("#FFF3B0"), Color.FromHex("#FFD0E4") };
        return t;
    }

    private static void PregamePanel(Transform root, GameFly_Control ctl)
    {
        var card = Ui.Image(root, "Card", Kit.Card()).Place(WorldSceneKit.Top, new Vector2(0, -300), new Vector2(920, 470), WorldSceneKit.Top);
        WorldSceneKit.TitleCard(card, "Star", Kit.Star(true), "Missile Flight",
            "Tap to flip between flying up and down. Dodge the missiles and never drop out of sight!", -235, 170);

        SceneKit.StartButton(root, ctl.ClickStartGame).Place(WorldSceneKit.Bottom, new Vector2(0, 160), new Vector2(600, 160));
    }

    private static void HeightBadge(Transform canvas, GameFly_Control ctl)
    {
        var (badge, number) = WorldSceneKit.TopBadge(canvas, "HeightBadge", "0 m", 300);
        var shows = canvas.GameObject.AddComponent<FlightHeightBadge>();
        shows._Game = ctl;
        shows._Badge = badge;
        shows._Number = number;
    }
}
