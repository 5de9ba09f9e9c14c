using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Physics;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;
using Velmora.session;

namespace Velmora.games.action.Roulette;

/// <summary>
/// The scene GAME_0_0: the pastel backdrop; the play panel (the name card, the countdown ring, the wheel with six
/// slot holders and the clock hand's circle, both on rotating bodies, and a hint); the pre-game panel with its
/// start button; and the controller.
/// </summary>
public static class RouletteScene
{
    /// <summary>
    /// Taken from the game's profile, so the scene and the profile cannot disagree about the name.
    /// </summary>
    public static string Name => ActionGames.RoulettePointer.Scene;

    // Tuning left to the scene (canvas units).
    public const int WheelSize = 920;
    /// <summary>Distance of the slot centres, and of the hand's tip, from the wheel's centre.</summary>
    public const float SlotRadius = 300f;
    /// <summary>
    /// With six members the slot centres are 60 degrees apart at radius 300, which is also 300
    /// units apart, so neighbouring slots keep 90 units between them.
    /// </summary>
    public const int SlotSize = 210;
    /// <summary>The slot's trigger circle, a little inside its ring.</summary>
    public const float SlotHitRadius = 95f;
    /// <summary>
    /// Together with SlotHitRadius this sets how forgiving a tap is. The circles touch while their
    /// centres are within 95 + 16 = 111 units, about 21 degrees either side of a slot. With six
    /// slots the hand therefore points at someone for about 43 of every 60 degrees, and at nobody
    /// in between.
    /// </summary>
    public const float HandTipRadius = 16f;
    /// <summary>How far the painted hand reaches from the hub (it stops short of the faces it points at).</summary>
    public const float HandReach = 185f;
    /// <summary>
    /// Inertia and angular drag of the two bodies: a torque of 90 (the spin of a new round) sets them turning at
    /// about 60 degrees a second, and the drag lets a spin fade slowly.
    /// </summary>
    public const float BodyInertia = 1.72f, BodyAngularDrag = 0.1f;
    public const float RingSize = 190;

    private static readonly Vector2 Top = new(0.5f, 1), Bottom = new(0.5f, 0), Center = new(0.5f);
    /// <summary>
    /// Indexed by slot in PlayPanel, so there must be a colour for each of the six. A colour
    /// belongs to the place on the wheel, not to the member, who changes when the slots are
    /// remixed.
    /// </summary>
    private static readonly string[] SlotColours = { "#FF74AE", "#8A63F0", "#FFB547", "#3CC59A", "#5AA9FF", "#FF8A65" };

    public static void Build(Scene scene)
    {
        var ctl = WorldSceneKit.CanvasController<GameRoundControl>(ActionGames.RoulettePointer, "RouletteCanvas", 9, out var canvas);

        var play = SceneKit.Panel(canvas.Transform, "PlayUI");
        ctl._PlayUI = play;
        PlayPanel(play.Transform, ctl);

        var pregame = SceneKit.Pregame(canvas.Transform, KeyChips.Tap);
        ctl._Pregame = pregame;
        PregamePanel(pregame.Transform, ctl);

        WorldSceneKit.WaitBehindTheCover(pregame, play);
    }

    // ---- play panel ----

    private static void PlayPanel(Transform root, GameRoundControl ctl)
    {
        // the name to find, under the score header
        var card = Ui.Image(root, "NameCard", Kit.Panel(Color.White, Theme.SurfaceTint, 56, ShadowStyle.Small)).Place(Top, new Vector2(0, -210), new Vector2(760, 230), Top);
        Ui.Image(card.Transform, "Sparkle1", Kit.Sparkle()).Place(new Vector2(0, 1), new Vector2(46, -40), new Vector2(56, 56));
        Ui.Image(card.Transform, "Sparkle2", Kit.Sparkle(Theme.AccentLight)).Place(new Vector2(1, 0), new Vector2(-50, 42), new Vector2(44, 44));
        Ui.Label(card.Transform, "Caption", "Point at", Theme.Caption with { Bold = true }, Theme.TextMuted).Place(Top, new Vector2(0, -22), new Vector2(600, 56), Top);
        var name = Ui.Label(card.Transform, "Name", "", Theme.Heading with { Size = 88 }, Theme.TextAccent).Place(Bottom, new Vector2(0, 30), new Vector2(700, 120), Bottom);
        name.Overflow = TextOverflow.Shrink;
        name.WordWrap = false;
        ctl._OrderText = name;

        // the countdown ring, top right
        var ring = Ui.Node(root, "TimerRing").RectTransform!.Place(new Vector2(1, 1), new Vector2(-36, -40), new Vector2(RingSize, RingSize));
        ctl.theTimer = SceneKit.CountdownRing(ring, Theme.Lilac, Theme.Violet, "30");

        // the wheel and the hand's circle over the same centre
        var area = Ui.Node(root, "WheelArea").RectTransform!.Place(Center, new Vector2(0, 30), new Vector2(WheelSize, WheelSize));
        var wheel = Ui.Image(area, "MemGroup").Place(Center, Vector2.Zero, new Vector2(WheelSize, WheelSize));
        wheel.Sprite = RouletteArt.Wheel(WheelSize);
        ctl._MemGroup = wheel.RectTransform;
        ctl._BodyMems = SpinningBody(wheel.GameObject);

        var clock = Ui.Node(area, "ClockCircle").RectTransform!.Place(Center, Vector2.Zero, new Vector2(WheelSize, WheelSize));
        ctl._ClockCircle = clock;
        ctl._BodyClock = SpinningBody(clock.GameObject);
        var tip = HandTrigger(clock, "ClockHand", SlotRadius);
        HandTrigger(clock, "Counterweight", -SlotRadius); // balances the tip so the circle turns about its centre
        var hand = Ui.Image(clock, "HandArt").Place(Center, Vector2.Zero, new Vector2(160, HandReach * 2 + 60));
        hand.Sprite = RouletteArt.Hand(160, (int)(HandReach * 2 + 60), HandReach);

        var glowSprite = RouletteArt.Glow(SlotSize + 70);
        var slots = new GameRoundCharacter[6];
        var holders = new RectTransform[6];
        for (int i = 0; i < 6; i++)
        {
            var holder = Ui.Node(wheel.Transform, "MemCircle" + i).RectTransform!.Place(Center, Vector2.Zero, new Vector2(SlotSize, SlotSize));
            holders[i] = holder;
            var slot = Ui.Node(holder, "Slot").RectTransform!.Place(Center, new Vector2(0, SlotRadius), new Vector2(SlotSize, SlotSize));
            var hit = slot.GameObject.AddComponent<CircleCollider2D>();
            hit.Radius = SlotHitRadius;
            hit.IsTrigger = true;
            var glow = Ui.Image(slot, "Glow").Place(Center, Vector2.Zero, new Vector2(SlotSize + 70, SlotSize + 70));
            glow.Sprite = glowSprite;
            glow.GameObject.SetActive(false);
            var look = Ui.Node(slot, "Look").RectTransform!.Place(Center, Vector2.Zero, new Vector2(SlotSize, SlotSize));
            look.GameObject.AddComponent<KeepUpright>();
            Ui.Image(look, "Ring").Place(Center, Vector2.Zero, new Vector2(SlotSize, SlotSize)).Sprite = RouletteArt.SlotRing(SlotColours[i], SlotSize);
            var avatar = Ui.Image(look, "Avatar").Place(Center, Vector2.Zero, new Vector2(SlotSize * 0.84f, SlotSize * 0.84f));
            var tag = Ui.Image(look, "NameTag", Kit.Pill(ButtonStyle.Secondary)).Place(Center, new Vector2(0, -SlotSize / 2f + 4), new Vector2(176, 52));
            var nameLabel = Ui.Label(tag.Transform, "Name", "", Theme.Caption with { Bold = true, Size = 30 }, Theme.TextAccent).Fill(4);
            nameLabel.Overflow = TextOverflow.Shrink;
            nameLabel.WordWrap = false;
            var character = slot.GameObject.AddComponent<GameRoundCharacter>();
            character.myAvatar = avatar;
            character.myName = nameLabel;
            character._CLOCKHAND = tip;
            character._Glow = glow.GameObject;
            slots[i] = character;
        }
        ctl._Characters = slots;
        ctl._MemCircles = holders;
        // the hand draws over the faces
        clock.SetAsLastSibling();

        var hint = Ui.Image(root, "Hint", Kit.Pill(ButtonStyle.Secondary)).Place(Bottom, new Vector2(0, 120), new Vector2(900, 130), Bottom);
        var hintText = Ui.Label(hint.Transform, "Text", "Tap anywhere when the hand points at them!", Theme.Caption with { Bold = true }, Theme.TextAccent).Fill(16);
        hintText.Overflow = TextOverflow.Shrink;
    }

    /// <summary>
    /// Gives an object a body that spins in place: gravity is off, and only the controller's torque
    /// drives it. Every spin starts from rest, so speed follows torque. The opening torque is drawn
    /// from 75 to 105, or about 50 to 70 degrees a second, and wheel and hand turn opposite ways,
    /// so they pass each other at the sum of their speeds.
    /// </summary>
    private static Rigidbody2D SpinningBody(GameObject go)
    {
        var body = go.AddComponent<Rigidbody2D>();
        body.GravityScale = 0;
        body.Inertia = BodyInertia;
        body.AngularDrag = BodyAngularDrag;
        return body;
    }

    /// <summary>
    /// Makes a small trigger circle on the hand's circle at the signed distance y from its centre;
    /// a negative y puts it on the opposite side.
    /// </summary>
    private static GameObject HandTrigger(RectTransform clock, string name, float y)
    {
        var node = Ui.Node(clock, name).RectTransform!.Place(Center, new Vector2(0, y), new Vector2(HandTipRadius * 2, HandTipRadius * 2));
        var hit = node.GameObject.AddComponent<CircleCollider2D>();
        hit.Radius = HandTipRadius;
        hit.IsTrigger = true;
        return node.GameObject;
    }

    // ---- pre-game panel ----

    private static void PregamePanel(Transform root, GameRoundControl ctl)
    {
        var card = Ui.Image(root, "Card", Kit.Card(), raycast: true).Place(Bottom, new Vector2(0, 36), new Vector2(980, 490), Bottom);
        Ui.Image(card.Transform, "Sparkle1", Kit.Sparkle()).Place(Top, new Vector2(-250, -40), new Vector2(56, 56), Top);
        Ui.Image(card.Transform, "Sparkle2", Kit.Sparkle(Theme.Violet)).Place(Top, new Vector2(250, -56), new Vector2(42, 42), Top);
        Ui.Label(card.Transform, "Title", "Roulette", Theme.Heading, Theme.Text).Place(Top, new Vector2(0, -26), new Vector2(860, 96), Top);
        var hint = Ui.Label(card.Transform, "Hint", "Tap when the hand points at the named member. One miss ends the round!", Theme.Body with { Size = 38 }, Theme.TextMuted)
            .Place(Top, new Vector2(0, -118), new Vector2(880, 100), Top);
        hint.Overflow = TextOverflow.Shrink;

        Chip(card.Transform, "TimeChip", "30 s", Theme.AccentLight, Theme.Accent, -300);
        Chip(card.Transform, "GrowChip", "up to 6 members", Color.FromHex("#B69CFF"), Theme.Violet, 0);
        Chip(card.Transform, "MissChip", "1 miss = end", Color.FromHex("#FFB58A"), Color.FromHex("#FF8A65"), 300);

        SceneKit.StartButton(card.Transform, ctl.ClickStartGame).Place(Bottom, new Vector2(0, 34), new Vector2(560, 136), Bottom);
    }

    private static void Chip(Transform card, string name, string text, Color top, Color bottom, float x) =>
        SceneKit.InfoChip(card, name, text, top, bottom, size: 32).Place(Bottom, new Vector2(x, 194), new Vector2(280, 84), Bottom);
}
