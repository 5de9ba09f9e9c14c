using System.Numerics;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.session;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;

namespace Velmora.games.action.TiltDrop;

/// <summary>
/// The scene GAME_0_2: the camera with the bright sky, the play field (bubble layers, the pad template and its
/// container, the member avatar), the landing smoke, the pre-game panel, and the controller.
/// </summary>
public static class TiltDropScene
{
    public static string Name => ActionGames.TiltDrop.Scene;

    // Sorting orders of the world, back to front (the sky and its layers are on the kit's sky layer behind them).
    private const int FarBubblesOrder = 0, NearBubblesOrder = 1;
    private const int PadGlowOrder = 8, PadOrder = 10, RingOrder = 20, FaceOrder = 21;

    // Tuning the game leaves to the scene (world units).
    public const float AvatarDiameter = 0.62f, AvatarFaceDiameter = 0.52f, AvatarHitRadius = 0.29f;
    /// <summary>
    /// Has no effect on how fast the avatar falls or slides, as the pads are kinematic and can't be
    /// pushed.
    /// </summary>
    public const float AvatarMass = 1f;
    /// <summary>Slippery enough that the avatar slides off a pad tilted by about ten degrees.</summary>
    public const float AvatarFriction = 0.15f, PadFriction = 0.15f;
    public const float AvatarBounce = 0.15f;
    /// <summary>The three pad shapes: their landing surfaces (the solid box takes the shown one's size).</summary>
    public static readonly Vector2 CloudSize = new(1.5f, 0.34f), CandySize = new(1.4f, 0.3f), JellySize = new(1.3f, 0.36f);

    public static void Build(Scene scene)
    {
        var ctl = WorldSceneKit.Controller<GameDrop_Control>(ActionGames.TiltDrop);
        var cam = WorldSceneKit.Camera("#C9E4FF", TiltDropArt.Sky(7f, 10.5f));

        var play = WorldSceneKit.PlayGround();
        ctl._PlayGround = play;
        BubbleLayer(play.Transform, cam, "FarBubbles", 0.8f, 4, 14, 0.22f, FarBubblesOrder);
        BubbleLayer(play.Transform, cam, "NearBubbles", 0.5f, 12, 8, 0.4f, NearBubblesOrder);
        ctl._CContainer = new GameObject("Pads", play.Transform).Transform;
        ctl._PRFPad = PadTemplate();
        ctl._CHA_OBJ = Avatar(play.Transform);
        ctl._SmokeFX = Smoke();

        var canvas = Canvas.Create("TiltDropCanvas");
        var pregame = SceneKit.Pregame(canvas.Transform, KeyChips.Halves);
        ctl._Pregame = pregame;
        PregamePanel(pregame.Transform);

        WorldSceneKit.WaitBehindTheCover(pregame, play);
    }

    private static void BubbleLayer(Transform parent, Transform camera, string name, float follow, int seed, int count, float maxRadius, int order)
    {
        var layer = new GameObject(name, parent).AddComponent<DropBubbleLayer>();
        layer._Camera = camera;
        layer._Follow = follow;
        layer._Tiles = WorldSceneKit.TwoTiles(layer.Transform, TiltDropArt.BubbleTile(6f, layer._TileHeight, seed, count, maxRadius), order);
    }

    /// <summary>A pad: kinematic body and one solid box, its glow as its own sprite, and three shapes to show one of.</summary>
    private static GameObject PadTemplate()
    {
        // The avatar's contact relay matches pads by this name, and the controller gives the same
        // one to its clones.
        var t = GameObject.Template(GameDrop_Control.PadName);
        // Kinematic, so neither gravity nor the avatar's weight moves a pad; the controller alone
        // places and tilts it.
        t.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var box = t.AddComponent<BoxCollider2D>();
        // A starting value: RenewMe replaces it with the size of the chosen shape before the pad
        // is activated.
        box.Size = CloudSize;
        box.Friction = PadFriction;
        // Has to sit on the pad itself and not on a child, because OwnSprite looks there and
        // throws if it finds none.
        var glow = t.AddComponent<SpriteRenderer>();
        glow.Sprite = TiltDropArt.PadGlow(1.9f, 0.8f);
        glow.SortingOrder = PadGlowOrder;
        var pad = t.AddComponent<GameDrop_Pad>();
        // the cloud's puffs hang below its flat top, so its picture sits a little lower than its box
        pad._MyPads = new[]
        {
            Shape(t.Transform, "Cloud", TiltDropArt.CloudPad(CloudSize.X, CloudSize.Y), -0.05f),
            Shape(t.Transform, "Candy", TiltDropArt.CandyPad(CandySize.X, CandySize.Y), 0),
            Shape(t.Transform, "Jelly", TiltDropArt.JellyPad(JellySize.X, JellySize.Y), 0),
        };
        // Same order as _MyPads, since RenewMe uses one index for both. Index 1 shows the candy
        // bar and makes the box 1.4 by 0.3.
        pad._ShapeSizes = new[] { CloudSize, CandySize, JellySize };
        return t;
    }

    /// <summary>
    /// Being a child, the shape turns with the pad's tilt. The dy lines the picture up with the
    /// box: the cloud's canvas has 0.1 units above its slab and 0.2 below, so the slab sits 0.05
    /// above the canvas's middle, and -0.05 cancels that.
    /// </summary>
    private static GameObject Shape(Transform pad, string name, Sprite sprite, float dy)
    {
        var shape = new GameObject(name, pad);
        shape.Transform.LocalPosition = new Vector3(0, dy, 0);
        var sr = shape.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingOrder = PadOrder;
        return shape;
    }

    /// <summary>The member avatar: a slippery round body (kinematic until the drop) with its relay; ring and face as parts.</summary>
    private static GameObject Avatar(Transform parent)
    {
        var avatar = new GameObject("Avatar", parent);
        var body = avatar.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        body.Mass = AvatarMass;
        body.FreezeRotation = true;
        var hit = avatar.AddComponent<CircleCollider2D>();
        hit.Radius = AvatarHitRadius;
        hit.Friction = AvatarFriction;
        hit.Bounciness = AvatarBounce;
        avatar.AddComponent<MyTRIGGER2D>();

        WorldSceneKit.Part(avatar.Transform, "Ring", TiltDropArt.AvatarRing(AvatarDiameter, "#5BB8FF"), RingOrder);
        WorldSceneKit.Face(avatar.Transform, GameDrop_Control.AvatarFace, WorldSceneKit.Member(), AvatarFaceDiameter, FaceOrder);
        return avatar;
    }

    /// <summary>
    /// A template that the controller spawns at the avatar on each reported pad contact. The
    /// particles shrink as they age and, with a positive y in Gravity, drift upwards.
    /// </summary>
    private static GameObject Smoke()
    {
        var t = GameObject.Template("SmokeFX");
        var fx = t.AddComponent<ParticleEffect>();
        fx.Sprite = TiltDropArt.Puff();
        fx.Count = 9;
        fx.SpeedMin = 0.4f;
        fx.SpeedMax = 1.3f;
        fx.LifetimeMin = 0.3f;
        fx.LifetimeMax = 0.6f;
        fx.SizeStart = 0.32f;
        fx.SizeEnd = 0.05f;
        fx.Gravity = new Vector2(0, 0.6f);
        fx.Colors = new[] { Color.White, Color.FromHex("#FFE3F1"), Color.FromHex("#E3F1FF") };
        return t;
    }

    private static void PregamePanel(Transform root)
    {
        var card = Ui.Image(root, "Card", Kit.Card()).Place(WorldSceneKit.Bottom, new Vector2(0, 300), new Vector2(920, 560), WorldSceneKit.Bottom);
        WorldSceneKit.TitleCard(card, "Cloud", Kit.Heart(true), "Tilt Drop",
            "Hold a side to tilt every pad and slide down from pad to pad. Don't fall off the edge!", -225, 160);
        Chip(card.Transform, "LeftChip", "Hold left", Theme.AccentLight, Theme.Accent, -210);
        Chip(card.Transform, "RightChip", "Hold right", Color.FromHex("#B69CFF"), Theme.Violet, 210);

        WorldSceneKit.TapToStart(root, "Press anywhere to drop", 120, 780);
    }

    private static void Chip(Transform card, string name, string text, Color top, Color bottom, float x) =>
        WorldSceneKit.ControlChip(card, name, text, top, bottom).Place(WorldSceneKit.Bottom, new Vector2(x, 50), new Vector2(360, 110), WorldSceneKit.Bottom);
}
