/*
 * Builds the whole object tree of the game show and hands its parts to the components that run it.
 * Build creates the canvas, the stage and a GSHControl, then has one method per round, start
 * panel, scoreboard and banner create their nodes, store references in the public fields of the
 * controller, round or module, and hook button clicks to their methods. Turn logic and scoring lie
 * in those components; here only layout, starting texts and starting visibility are decided.
 * Shared helpers make the cards, slots and time bars. Build ends by finding the result cards'
 * buttons by name, so that step has to follow the rounds.
 */
using System.Numerics;
using Velmora.app;
using Velmora.collection;
using Velmora.modes.show.GameShow;
using Velmora.Platform.Core;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;
using Velmora.session;

namespace Velmora.modes.show;

/// <summary>
/// The scene GAME_3_0, the game show: the studio stage; the scoreboard (round pips and show score); the start
/// panel with the host card; the round banner; and the three round objects with their panels, the four
/// challenge modules, the title puzzle's photo frame, tile pools and templates, and the speed quiz's panel.
/// </summary>
public static class GameShowScene
{
    public const string Name = "GAME_3_0";

    // Tuning left to the scene (canvas units).
    public const float Cell = 280, CellGap = 30;
    /// <summary>Centre of the 3 × 3 slot grid the modules share.</summary>
    public static readonly Vector2 GridCentre = new(540, 860);
    /// <summary>
    /// SlotPoint and the grid in OddOne both assume three columns, so this count cannot change
    /// alone: a tenth slot, index 9, would fall into a fourth row at y = 860 - 2 × 310 = 240.
    /// </summary>
    public const int SlotCount = 9;
    /// <summary>
    /// Used by the letter grid of round 2: eight columns take 8 × 112 + 7 × 12 = 980 units of a
    /// 1010-wide panel, and four rows take 484 of the 490 units inside its margin.
    /// </summary>
    public const float TileSize = 112, TileGap = 12;
    /// <summary>
    /// Zero-based index of the host, used for both the avatar array and MyConstant._Members, so the
    /// name list needs at least eight entries and both must keep the same member order.
    /// </summary>
    public const int HostMember = 7;

    /// <summary>
    /// Anchors as fractions of the parent, with y counted upwards from the bottom; an offset from
    /// Top therefore has to be negative to go down, and one from Bottom positive to go up.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1), Bottom = new(0.5f, 0), Center = new(0.5f);
    private static readonly Color Plum = Color.FromHex("#2A1B4E");

    /// <summary>The canvas point of slot <paramref name="i"/> of the 3 × 3 grid (row by row from the top left).</summary>
    public static Vector2 SlotPoint(int i) => GridCentre + new Vector2((i % 3 - 1) * (Cell + CellGap), (1 - i / 3) * (Cell + CellGap));

    /// <summary>
    /// The stage is created first so that it lies behind the rest. When this returns, the start
    /// panel is the one panel left showing: the rounds, scoreboard and banner are switched off and
    /// wait for the controller.
    /// </summary>
    public static void Build(Scene scene)
    {
        GlobalObjects.EnsureCreated();
        var canvas = Canvas.Create("GameShowCanvas");
        var stage = Ui.Image(canvas.Transform, "Stage");
        stage.Sprite = GameShowArt.Stage();
        stage.RectTransform.Fill();
        MovingLights(canvas.Transform);
        // The controller must exist before Pregame, Hud and Banner run, since they write into its
        // fields and bind its methods to clicks.
        var ctl = canvas.GameObject.AddComponent<GSHControl>();

        var rounds = new GameObject[3];
        rounds[0] = Round1(canvas.Transform);
        rounds[1] = Round2(canvas.Transform);
        rounds[2] = Round3(canvas.Transform);
        // The array position is the round's order: index 0 is the challenge round, 1 the title
        // puzzle and 2 the speed quiz. The pips and the start panel's rows follow the same order.
        ctl._ROUNDs_OBJ = rounds;
        foreach (var r in rounds) r.SetActive(false);

        ctl._PN_Pregame = Pregame(canvas.Transform, ctl);
        Hud(canvas.Transform, ctl);
        Banner(canvas.Transform, ctl);
        // This has to come after all rounds are built, because it searches their finished trees
        // for buttons.
        WireRoundButtons(ctl, rounds);
    }

    /// <summary>
    /// A bare container stretched over its parent with no image of its own, so a whole group of
    /// pieces can be shown or hidden with a single SetActive.
    /// </summary>
    private static GameObject Layer(Transform parent, string name)
    {
        var go = Ui.Node(parent, name);
        go.RectTransform!.Fill();
        return go;
    }

    /// <summary>
    /// Labels mostly lie on top of buttons and cards; with the raycast target off, a tap goes
    /// through the text to the graphic beneath. The label is returned so the call can be chained.
    /// </summary>
    private static Label NoHit(this Label l)
    {
        l.RaycastTarget = false;
        return l;
    }

    /// <summary>
    /// A text too long for its rectangle is made smaller rather than spilling out, so the size in
    /// the style is an upper limit. The caller still has to place the label.
    /// </summary>
    private static Label Text(Transform parent, string name, string text, TypeStyle style, Color color)
    {
        var l = Ui.Label(parent, name, text, style, color).NoHit();
        l.Overflow = TextOverflow.Shrink;
        return l;
    }

    /// <summary>Two follow-spots hung from the rig that sweep slowly across the stage.</summary>
    private static void MovingLights(Transform root)
    {
        // Both spots share this one sprite, which is stretched to 420 × 1500 units and coloured by
        // each image's tint.
        var cone = GameShowArt.LightCone(160, 560);
        (float x, float from, float to, float period, Color tint)[] spots =
        {
            (180, -20, 14, 3.4f, Color.FromHex("#FFB3D4")),
            (900, 20, -14, 4.1f, Color.FromHex("#CFC0FF")),
        };
        // The two sweeps mirror each other, but their different periods, 3.4 and 4.1 seconds, let
        // them drift out of step instead of moving as a pair.
        for (int i = 0; i < spots.Length; i++)
        {
            var (x, from, to, period, tint) = spots[i];
            var beam = Ui.Image(root, "FollowSpot" + i, color: tint.WithAlpha(0.55f));
            beam.Sprite = cone;
            // The pivot at the top centre makes the beam turn about its lamp; with a centred pivot
            // the lamp end would swing as well.
            beam.RectTransform.Place(new Vector2(0, 1), new Vector2(x, -70), new Vector2(420, 1500), new Vector2(0.5f, 1));
            // The start angle must be set before the tween, which runs from the current rotation
            // to the target. The endless yoyo then returns the same way, so a full swing of the
            // first spot takes 6.8 seconds.
            beam.Transform.LocalEulerAngles = new Vector3(0, 0, from);
            beam.Transform.TweenLocalRotate(new Vector3(0, 0, to), period).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }

    // ---- scoreboard and banner ----

    private static void Hud(Transform root, GSHControl ctl)
    {
        var hud = Layer(root, "Scoreboard");
        var board = Ui.Image(hud.Transform, "Rounds", Kit.Panel(Color.FromHex("#4B2A86"), Color.FromHex("#2E1A5C"), -1, ShadowStyle.Small) with { Border = Theme.Gold, BorderWidth = 3 })
            .Place(Top, new Vector2(0, -56), new Vector2(330, 112), Top);
        // One pip per round, at x = -96, 0 and 96; with a width of 76 they span 268 of the board's
        // 330 units. The array goes to the controller in round order.
        var pips = new Image?[3];
        for (int i = 0; i < 3; i++)
        {
            var pip = Ui.Image(board.Transform, "Pip" + i, Kit.Circle(Theme.Gold)).Place(Center, new Vector2((i - 1) * 96, 0), new Vector2(76, 76));
            Text(pip.Transform, "No", (i + 1).ToString(), Theme.Subheading with { Size = 44 }, Plum).Fill();
            pips[i] = pip;
        }
        ctl._RoundPips = pips;

        var score = Ui.Image(hud.Transform, "Score", Kit.Pill(ButtonStyle.Gold)).Place(new Vector2(1, 1), new Vector2(-36, -50), new Vector2(290, 124));
        Ui.Image(score.Transform, "Star", Kit.Star(true)).Place(new Vector2(0, 0.5f), new Vector2(14, 6), new Vector2(84, 84));
        ctl._TxtScore = Text(score.Transform, "Value", "0", Theme.Subheading, Color.White);
        ctl._TxtScore.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(104, 6), new Vector2(170, 90));
        ctl._TxtScore.Alignment = TextAnchor.MiddleLeft;
        ctl._TxtScore.ShadowColor = Color.Black.WithAlpha(0.18f);
        ctl._HUD = hud;
        // Hidden until the show starts; the controller holds the whole layer in _HUD and can
        // switch the board and the score together.
        hud.SetActive(false);
    }

    private static void Banner(Transform root, GSHControl ctl)
    {
        var banner = Ui.Node(root, "Banner");
        var group = banner.AddComponent<CanvasGroup>();
        // The banner lies over the rounds, so it must not catch taps meant for the buttons below
        // it while it is visible.
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var rt = banner.RectTransform!.Place(Center, new Vector2(0, 380), new Vector2(980, 250));
        var ribbon = Ui.Image(banner.Transform, "Ribbon");
        // Painted at half the banner's 980 × 250 units, which keeps the proportions, so the bulbs
        // and corners stay round when stretched.
        ribbon.Sprite = GameShowArt.Marquee(490, 125);
        ribbon.RectTransform.Fill();
        ctl._TxtBanner = Text(banner.Transform, "Title", "ROUND 1", Theme.Title with { Size = 104 }, Color.White);
        ctl._TxtBanner.RectTransform.Place(Center, new Vector2(0, 26), new Vector2(860, 120));
        ctl._TxtBanner.ShadowColor = Color.Black.WithAlpha(0.3f);
        ctl._TxtBannerSub = Text(banner.Transform, "Sub", "", Theme.Subheading with { Size = 46 }, Theme.Lemon);
        ctl._TxtBannerSub.RectTransform.Place(Center, new Vector2(0, -58), new Vector2(800, 64));
        // The controller receives the RectTransform rather than the GameObject, so it has the
        // position and size at hand; the object itself is reached through it.
        ctl._Banner = rt;
        banner.SetActive(false);
    }

    // ---- start panel ----

    private static GameObject Pregame(Transform root, GSHControl ctl)
    {
        // The layer is returned still active, because this panel is what the player sees first;
        // Build stores it in the controller's _PN_Pregame.
        var panel = Layer(root, "Pregame");
        var sign = Ui.Image(panel.Transform, "Marquee").Place(Top, new Vector2(0, -200), new Vector2(900, 330), Top);
        // Half of the 900 × 330 sign, in the same proportions, for the same reason as the banner's
        // ribbon.
        sign.Sprite = GameShowArt.Marquee(450, 165);
        Text(sign.Transform, "Over", "VELMORA", Theme.Subheading with { Size = 50 }, Theme.Lemon).Place(Top, new Vector2(0, -52), new Vector2(760, 64), Top);
        var title = Text(sign.Transform, "Title", "GAME SHOW", Theme.Title with { Size = 132 }, Color.White);
        title.RectTransform.Place(Center, new Vector2(0, -22), new Vector2(820, 150));
        title.ShadowColor = Color.Black.WithAlpha(0.3f);
        Ui.Image(sign.Transform, "Sparkle1", Kit.Sparkle()).Place(new Vector2(0, 1), new Vector2(10, 10), new Vector2(90, 90), Center);
        Ui.Image(sign.Transform, "Sparkle2", Kit.Sparkle(Theme.Pink)).Place(new Vector2(1, 0), new Vector2(-10, 20), new Vector2(70, 70), Center);

        // the host in her spotlight, with a speech bubble
        var cone = Ui.Image(panel.Transform, "Cone").Place(Top, new Vector2(-230, -380), new Vector2(420, 600), Top);
        cone.Sprite = GameShowArt.LightCone(210, 320);
        var host = Ui.Image(panel.Transform, "Host", Kit.Badge(Theme.AccentLight)).Place(Top, new Vector2(-230, -560), new Vector2(320, 320), Top);
        var face = Ui.Image(host.Transform, "Face").Fill(14);
        // The pattern fails when there is no manager, no avatar array, or fewer than eight
        // avatars; the face then simply keeps no sprite and the build goes on.
        if (GoodiesManager.Instance?._AvatarOfMembers is { Length: > HostMember } av) face.Sprite = av[HostMember];
        var tag = Ui.Image(host.Transform, "Tag", Kit.Pill(ButtonStyle.Primary)).Place(Bottom, new Vector2(0, -56), new Vector2(300, 90));
        Text(tag.Transform, "Name", "Host · " + MyConstant._Members[HostMember], Theme.Caption with { Bold = true, Size = 34 }, Color.White).Fill(10);

        var bubble = Ui.Image(panel.Transform, "Bubble", Kit.Card(40)).Place(Top, new Vector2(200, -570), new Vector2(560, 330), Top);
        // Two circles that shrink towards the host on the left form the bubble's tail.
        Ui.Image(bubble.Transform, "Tail", Kit.Circle(Color.White)).Place(new Vector2(0, 0.5f), new Vector2(-30, -30), new Vector2(44, 44));
        Ui.Image(bubble.Transform, "Tail2", Kit.Circle(Color.White)).Place(new Vector2(0, 0.5f), new Vector2(-62, -64), new Vector2(26, 26));
        var say = Text(bubble.Transform, "Say", "Welcome to the Velmora Game Show! Three rounds, one score. Ready, fan?", Theme.Body with { Size = 44 }, Theme.Text);
        say.WordWrap = true;
        say.RectTransform.Fill(36);

        // the three rounds of tonight's show
        var list = Ui.Image(panel.Transform, "Rounds", Kit.Card()).Place(Bottom, new Vector2(0, 400), new Vector2(940, 520), Bottom);
        Text(list.Transform, "Head", "Tonight's rounds", Theme.Subheading, Theme.Text).Place(Top, new Vector2(0, -30), new Vector2(800, 80), Top);
        // Plain display text: the turn, song and second counts set no rule here. They are repeated
        // on the info cards of Round1 and Round3, so a change to the rules means editing both
        // places.
        string[] what = { "Challenge · three turns", "Title puzzle · spell the song", "Speed quiz · 7 songs, 15 s" };
        Color[] tints = { Theme.Accent, Theme.Violet, Color.FromHex("#FF8A65") };
        for (int i = 0; i < 3; i++)
        {
            // Rows start at -130 and step by 122, which leaves 16 units between rows 106 high; the
            // third one ends at -480, inside the list's 520.
            var row = Ui.Image(list.Transform, "Round" + i, Kit.Panel(Theme.SurfaceTint, Theme.SurfaceSunken, 30, ShadowStyle.None))
                .Place(Top, new Vector2(0, -130 - i * 122), new Vector2(860, 106), Top);
            var badge = Ui.Image(row.Transform, "No", Kit.Badge(tints[i])).Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(84, 84));
            Text(badge.Transform, "T", (i + 1).ToString(), Theme.Subheading with { Size = 44 }, Color.White).Fill();
            var l = Text(row.Transform, "Text", what[i], Theme.Body with { Bold = true, Size = 42 }, Theme.Text);
            l.Alignment = TextAnchor.MiddleLeft;
            // The inset of 120 keeps the text clear of the number badge, which takes up the left
            // end of the row.
            l.RectTransform.Stretch(120, 0, 20, 0);
        }

        var start = Ui.Button(panel.Transform, "Start", "Start the show", ButtonStyle.Primary, Icon.Play).Place(Bottom, new Vector2(0, 200), new Vector2(660, 170));
        // This click is the way out of the start panel and into the show; hiding the panel and
        // showing the first round is left to the controller.
        start.OnClick.AddListener(ctl.LetsStartANewRound);
        start.Transform.TweenScale(1.04f, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        return panel;
    }

    // ---- shared pieces ----

    /// <summary>A card in the middle of the stage with a title, a text and one button.</summary>
    private static (GameObject panel, Label text, Button button) CardPanel(Transform parent, string name, string heading, string body, string buttonText, Icon icon, ButtonStyle style = ButtonStyle.Primary, float height = 900)
    {
        // Each caller gets the layer, the body label and the button, and has to add the click
        // itself; no listener is attached here. The button is named "Go", so WireRoundButtons
        // passes it by.
        var panel = Layer(parent, name);
        var card = Ui.Image(panel.Transform, "Card", Kit.Dialog(), raycast: true).Place(Center, new Vector2(0, -40), new Vector2(920, height));
        // the host introduces every round from her little portrait on the card
        var host = Ui.Image(card.Transform, "Host", Kit.Badge(Theme.AccentLight)).Place(Top, new Vector2(0, 90), new Vector2(180, 180), Top);
        var face = Ui.Image(host.Transform, "Face").Fill(10);
        if (GoodiesManager.Instance?._AvatarOfMembers is { Length: > HostMember } av) face.Sprite = av[HostMember];
        var mic = Ui.Image(host.Transform, "Mic", Kit.Badge(Theme.Gold)).Place(new Vector2(1, 0), new Vector2(-10, 10), new Vector2(64, 64), Center);
        Ui.Image(mic.Transform, "Icon", Kit.Icon(Icon.Sound, Color.White)).Fill(14);
        Text(card.Transform, "Title", heading, Theme.Heading, Theme.Text).Place(Top, new Vector2(0, -110), new Vector2(820, 110), Top);
        var text = Text(card.Transform, "Body", body, Theme.Body, Theme.TextMuted);
        text.WordWrap = true;
        // The body's height follows the card's: 900 gives 380 and 860 gives 340, which in both
        // cases leaves 50 units above the button. A card of 520 or less would leave no room for
        // text.
        text.RectTransform.Place(Top, new Vector2(0, -240), new Vector2(800, height - 520), Top);
        var button = Ui.Button(card.Transform, "Go", buttonText, style, icon).Place(Bottom, new Vector2(0, 70), new Vector2(620, 160));
        return (panel, text, button);
    }

    /// <summary>The round's result card; its button is the show's continue.</summary>
    private static (GameObject panel, Label text, Button button) ResultPanel(Transform parent, string name, string heading, bool good = true,
        string? plainHeading = null, float wellHeight = 300)
    {
        // The child names "Card" and "Well" are looked up later by Round2 and Round3 with Find, so
        // renaming them breaks the build of those rounds.
        var panel = Layer(parent, name);
        var card = Ui.Image(panel.Transform, "Card", Kit.Dialog(), raycast: true).Place(Center, new Vector2(0, 0), new Vector2(900, 860));
        // both looks are built; the card shows the one that matches the result (see ShowResultCard)
        var look = panel.AddComponent<ShowResultCard>();
        // Each look is a container of its own, so ShowResultCard can swap the badge, icon and
        // confetti with two SetActive calls while the title, well and button stay shared.
        var goodLook = SceneKit.Panel(card.Transform, "GoodLook");
        Ui.Image(goodLook.Transform, "Confetti", Kit.Confetti(9, 22)).Place(Top, new Vector2(0, 90), new Vector2(900, 200), Top);
        Ui.Image(goodLook.Transform, "Badge", Kit.Badge(Theme.Gold)).Place(Top, new Vector2(0, 80), new Vector2(170, 170), Top);
        Ui.Image(goodLook.Transform, "Icon", Kit.Icon(Icon.Trophy, Color.White)).Place(Top, new Vector2(0, 44), new Vector2(96, 96), Top);
        var plainLook = SceneKit.Panel(card.Transform, "PlainLook");
        Ui.Image(plainLook.Transform, "Badge", Kit.Badge(Theme.Violet)).Place(Top, new Vector2(0, 80), new Vector2(170, 170), Top);
        Ui.Image(plainLook.Transform, "Icon", Kit.Icon(Icon.Replay, Color.White)).Place(Top, new Vector2(0, 44), new Vector2(96, 96), Top);
        look._GoodLook = goodLook;
        look._PlainLook = plainLook;
        look._Title = Text(card.Transform, "Title", heading, Theme.Heading, Theme.Text);
        look._Title.RectTransform.Place(Top, new Vector2(0, -120), new Vector2(820, 110), Top);
        // The heading belongs to the look named by good, and plainHeading to the opposite one,
        // falling back to the heading when absent. Round 1 passes good = true, so a paying round
        // reads "Round 1 complete" and the other "No luck this round"; the fail card of round 3
        // passes no second text and reads "Round over" either way.
        look._GoodTitle = good ? heading : plainHeading ?? heading;
        look._PlainTitle = good ? plainHeading ?? heading : heading;
        // This must follow the assignments above: SetLook skips whatever is still null, so an
        // earlier call would leave both looks visible and the title unchanged.
        look.SetLook(good);
        var well = Ui.Image(card.Transform, "Well", Kit.Well(36)).Place(Top, new Vector2(0, -260), new Vector2(760, wellHeight), Top);
        var text = Text(well.Transform, "Result", "", Theme.Subheading with { Size = 58 }, Theme.TextAccent);
        text.WordWrap = true;
        text.RectTransform.Fill(20);
        // The name "Continue" is what WireRoundButtons searches for; under another name the button
        // would not lead on to the next step of the show.
        var button = Ui.Button(card.Transform, "Continue", "Continue", ButtonStyle.Primary, Icon.Play).Place(Bottom, new Vector2(0, 70), new Vector2(620, 160));
        return (panel, text, button);
    }

    /// <summary>A slot of the 3 × 3 grid: a white card with a question mark under the member's portrait.</summary>
    private static GameObject Slot(Transform parent, int i, bool withQuestion, bool place = true)
    {
        // The face takes the taps and is also the button's target graphic, so the card itself
        // shows the pressed state.
        var face = Ui.Image(parent, "Slot_" + i, Kit.Panel(Color.White, Theme.SurfaceSunken, 40, ShadowStyle.Soft) with { Border = Theme.Outline, BorderWidth = 3 }, raycast: true);
        // Without placing, the position is left to the parent's layout group, as in OddOne;
        // otherwise the slot's centre goes to SlotPoint(i), measured from the bottom left corner.
        if (place) face.RectTransform.Place(new Vector2(0, 0), SlotPoint(i), new Vector2(Cell, Cell), Center);
        var button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.PressedScale = 0.94f;
        if (withQuestion)
        {
            var q = Ui.Image(face.Transform, "Question", Kit.Circle(Theme.Lilac)).Fill(40);
            Ui.Image(q.Transform, "Mark", Kit.Icon(Icon.Question, Theme.Violet)).Fill(36);
        }
        // Added after the question mark, so the portrait covers it when shown. It gets no sprite
        // here; that is up to the module that owns the slot.
        var avatar = Ui.Image(face.Transform, "Avatar").Fill(16);
        avatar.PreserveAspect = true;
        // A CanvasGroup on the portrait alone gives it an opacity separate from the card and the
        // question mark.
        avatar.GameObject.AddComponent<CanvasGroup>();
        return face.GameObject;
    }

    /// <summary>
    /// The array index equals the grid position, row by row from the top left, so a module can go
    /// from a slot to its place and back without a search.
    /// </summary>
    private static GameObject[] Slots(Transform parent, bool withQuestion)
    {
        var slots = new GameObject[SlotCount];
        for (int i = 0; i < SlotCount; i++) slots[i] = Slot(parent, i, withQuestion);
        return slots;
    }

    /// <summary>
    /// The label is returned for modules that change the text while playing; OddOne ignores it
    /// because its instruction stays the same.
    /// </summary>
    private static Label Instruction(Transform parent, string text)
    {
        var pill = Ui.Image(parent, "Instruction", Kit.Panel(Color.White, Theme.SurfaceTint, -1, ShadowStyle.Small)).Place(Top, new Vector2(0, -360), new Vector2(900, 130), Top);
        var l = Text(pill.Transform, "Text", text, Theme.Subheading, Theme.Text);
        l.RectTransform.Fill(14);
        return l;
    }

    /// <summary>A bar that empties with the time (a fill image) on a dark track, with a seconds label when given.</summary>
    private static (Image fill, Label? label, GameObject bar) TimeBar(Transform parent, float y, bool label)
    {
        // The y value is an offset from the top and so negative. The track stays full size while
        // the fill inside it is cut.
        var track = Ui.Image(parent, "TimeBar", Kit.Panel(Color.FromHex("#24164A"), Color.FromHex("#3A2370"), -1, ShadowStyle.None) with { Border = Theme.Gold, BorderWidth = 3 })
            .Place(Top, new Vector2(0, y), new Vector2(780, 56), Top);
        var fill = Ui.Image(track.Transform, "Fill", Kit.Panel(Theme.Gold, Theme.GoldDark, -1, ShadowStyle.None));
        fill.RectTransform.Fill(8);
        // A filled image is cut at FillAmount instead of being resized, so the rounded panel keeps
        // its shape as the amount falls from 1, full, towards 0, empty.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1;
        Label? l = null;
        // Without the label the tuple carries null, and only the bar shows the time; the "3" is
        // just a starting text.
        if (label)
        {
            var chip = Ui.Image(track.Transform, "Chip", Kit.Badge(Theme.Accent)).Place(new Vector2(1, 0.5f), new Vector2(20, 0), new Vector2(110, 110));
            l = Text(chip.Transform, "Seconds", "3", Theme.Subheading, Color.White);
            l.RectTransform.Fill(12);
        }
        return (fill, l, track.GameObject);
    }

    /// <summary>
    /// The common start of all four modules: it links the module back to its round and makes the
    /// info card's button begin a turn. The card takes its heading from m.Title, so that has to be
    /// readable as soon as the component is added. The card starts hidden, and the module keeps it
    /// in _PN_Info.
    /// </summary>
    private static ShowModule ModuleBase(ShowModule m, GameObject root, string intro, GSHRound1 round)
    {
        m._RControl = round;
        var (info, _, go) = CardPanel(root.Transform, "Info", m.Title, intro, "Let's go", Icon.Play, height: 860);
        go.OnClick.AddListener(m.ANewTurn);
        m._PN_Info = info;
        info.SetActive(false);
        return m;
    }

    // ---- round 1 ----

    private static GameObject Round1(Transform root)
    {
        var go = Layer(root, "Round1");
        var r = go.AddComponent<GSHRound1>();

        // The payouts in this text are only announced here; GSHRound1 does the paying, so the two
        // have to be kept in agreement.
        var (info, _, pick) = CardPanel(go.Transform, "Info", "Challenge Round",
            "One surprise challenge of three turns. Each success pays more: 1 for 10, 2 for 20, all 3 for 50 points!", "Spin a challenge", Icon.Play);
        pick.OnClick.AddListener(r.PickAChallenge);
        r._CTNInfo = info;

        var play = Layer(go.Transform, "PlayArea");
        var titlePill = Ui.Image(play.Transform, "ModuleTitle", Kit.Pill(ButtonStyle.Primary)).Place(Top, new Vector2(0, -210), new Vector2(560, 112), Top);
        r._TxtModuleTitle = Text(titlePill.Transform, "Text", "", Theme.Subheading with { Size = 48 }, Color.White);
        r._TxtModuleTitle.RectTransform.Stretch(20, 14, 20, 0);
        r._CTNPlayArea = play;

        // The position in this array is a module's index for the round. Each method returns the
        // module's root object, not its component, so a new challenge needs one more entry here
        // and a root that can be switched on alone.
        r._MODULEs = new[]
        {
            HideSeek(go.Transform, r),
            OddOne(go.Transform, r),
            TapOrder(go.Transform, r),
            Wrong(go.Transform, r),
        };

        var (end, text, cont) = ResultPanel(go.Transform, "EndRound", "Round 1 complete", plainHeading: "No luck this round");
        r.eTxtBonus = text;
        r._CTNEndRound = end;
        cont.GameObject.Name = "Continue";
        // Everything but the info card is switched off, so activating the round's root shows the
        // introduction first.
        play.SetActive(false);
        end.SetActive(false);
        foreach (var m in r._MODULEs) m.SetActive(false);
        return go;
    }

    private static GameObject HideSeek(Transform parent, GSHRound1 round)
    {
        var go = Layer(parent, "MD_HideSeek");
        var m = go.AddComponent<MD_HideSeek>();
        ModuleBase(m, go, "Members take their places for a few seconds, then hide. Remember where each one stands and find the one the host names!", round);
        var play = Layer(go.Transform, "PlayArea");
        m._InstructionText = Instruction(play.Transform, "remember their locations");
        // At -510 the bar sits 20 units below the instruction, which starts at -360 and is 130
        // high.
        var (fill, _, _) = TimeBar(play.Transform, -510, false);
        // Only the fill is handed over and no TimerControl is added, unlike in OddOne and Wrong,
        // so the module has to move this bar itself.
        m._WatchCountdown = fill;
        m._MEMs = Slots(play.Transform, withQuestion: true);
        m._PN_PlayArea = play;
        play.SetActive(false);
        return go;
    }

    private static GameObject OddOne(Transform parent, GSHRound1 round)
    {
        var go = Layer(parent, "MD_OddOne");
        var m = go.AddComponent<MD_OddOne>();
        ModuleBase(m, go, "One portrait is mirrored. Spot the odd one out within 3 seconds!", round);
        var play = Layer(go.Transform, "PlayArea");
        Instruction(play.Transform, "find the mirrored one");
        var (fill, label, bar) = TimeBar(play.Transform, -510, true);
        // The timer sits on the bar's own object and receives both outputs, the fill and the
        // seconds label, so the module needs to deal only with _TIMER.
        var timer = bar.AddComponent<TimerControl>();
        timer._PRO_ImageFill = fill;
        timer._PRO_TextCounter = label;
        m._TIMER = timer;

        var gridNode = Ui.Node(play.Transform, "Grid");
        // The node measures 3 × 280 + 2 × 30 = 900 units each way around GridCentre, so its cells
        // fall on the same spots as SlotPoint gives the other modules.
        gridNode.RectTransform!.Place(new Vector2(0, 0), GridCentre, new Vector2(3 * Cell + 2 * CellGap, 3 * Cell + 2 * CellGap), Center);
        var grid = gridNode.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(Cell, Cell);
        grid.Spacing = new Vector2(CellGap, CellGap);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        m._GRID_ = grid;
        var slots = new GameObject[SlotCount];
        // The layout group sets the positions from the child order, so moving a child in the tree
        // moves its card; the slots are therefore created without a place of their own.
        for (int i = 0; i < SlotCount; i++) slots[i] = Slot(gridNode.Transform, i, withQuestion: false, place: false);
        m._MEMs = slots;
        m._PN_PlayArea = play;
        play.SetActive(false);
        return go;
    }

    private static GameObject TapOrder(Transform parent, GSHRound1 round)
    {
        var go = Layer(parent, "MD_TapOrder");
        var m = go.AddComponent<MD_TapOrder>();
        ModuleBase(m, go, "Members pop up one by one. Tap them in the order they appeared, without a single slip!", round);
        var play = Layer(go.Transform, "PlayArea");
        // The instruction pill doubles as the turn counter here, which is why its label is kept.
        m._turnCounterTxt = Instruction(play.Transform, "TURN 1");
        m._MEMs = Slots(play.Transform, withQuestion: false);
        // The slots begin hidden one by one, so the module can bring up each member separately
        // while the play area stays on.
        foreach (var s in m._MEMs) s.SetActive(false);
        m._PN_PlayArea = play;
        play.SetActive(false);
        return go;
    }

    private static GameObject Wrong(Transform parent, GSHRound1 round)
    {
        var go = Layer(parent, "MD_Wrong");
        var m = go.AddComponent<MD_Wrong>();
        ModuleBase(m, go, "The host makes a claim about a member or the song that plays. Right or wrong? Answer before the time runs out!", round);
        var play = Layer(go.Transform, "PlayArea");
        // This module has no instruction pill, so the bar takes that place at -360 instead of
        // -510.
        var (fill, label, bar) = TimeBar(play.Transform, -360, true);
        var timer = bar.AddComponent<TimerControl>();
        timer._PRO_ImageFill = fill;
        timer._PRO_TextCounter = label;
        m._TIMER = timer;
        // The bar is handed over separately from the timer so that it can be shown and hidden on
        // its own; it starts switched off below, even when the play area comes on.
        m._OBJ_Timer = bar;

        var card = Ui.Image(play.Transform, "Card", Kit.Card()).Place(Top, new Vector2(0, -470), new Vector2(900, 860), Top);
        var ring = Ui.Image(card.Transform, "Ring", Kit.Badge(Theme.AccentLight)).Place(Top, new Vector2(0, -50), new Vector2(430, 430), Top);
        m.thePortrait = Ui.Image(ring.Transform, "Portrait").Fill(16);
        m._PromptText = Text(card.Transform, "Prompt", "Her name is…", Theme.Body, Theme.TextMuted);
        m._PromptText.RectTransform.Place(Top, new Vector2(0, -510), new Vector2(800, 70), Top);
        m.theName = Text(card.Transform, "Statement", "", Theme.Heading, Theme.Text);
        m.theName.WordWrap = true;
        m.theName.RectTransform.Place(Top, new Vector2(0, -590), new Vector2(820, 220), Top);

        // RIGHT and WRONG sit on the bottom row of the slot grid
        var right = Ui.Button(play.Transform, "Right", "RIGHT", ButtonStyle.Success, Icon.Check).Place(new Vector2(0, 0), SlotPoint(6) + new Vector2(80, -150), new Vector2(440, 170), Center);
        // The argument says whether the player calls the claim wrong, so RIGHT passes false and
        // WRONG passes true. SlotPoint(6) is (230, 550) and the offset moves this button to (310,
        // 400); its partner goes to (770, 400), which leaves 20 units between two buttons 440
        // wide.
        right.OnClick.AddListener(() => m.UserAnswer(false));
        var wrong = Ui.Button(play.Transform, "Wrong", "WRONG", ButtonStyle.Danger, Icon.Cross).Place(new Vector2(0, 0), SlotPoint(8) + new Vector2(-80, -150), new Vector2(440, 170), Center);
        wrong.OnClick.AddListener(() => m.UserAnswer(true));
        m._PN_PlayArea = play;
        play.SetActive(false);
        bar.SetActive(false);
        return go;
    }

    // ---- round 2 ----

    private static GameObject Round2(Transform root)
    {
        var go = Layer(root, "Round2");
        var r = go.AddComponent<GSHRound2>();
        var play = Layer(go.Transform, "PlayArea");
        r._CTNPlayArea = play;

        // the letters come first in the tree, ahead of the title slots
        var words = Layer(play.Transform, "WordArea");
        var tableBack = Ui.Image(words.Transform, "TableBack", Kit.Panel(Color.White.WithAlpha(0.16f), Color.White.WithAlpha(0.08f), 44, ShadowStyle.None) with { Border = Color.White.WithAlpha(0.3f), BorderWidth = 3 })
            .Place(Bottom, new Vector2(0, 246), new Vector2(1010, 530), Bottom);
        var table = Ui.Node(tableBack.Transform, "Letters");
        // The round keeps the inner containers, not the backing panels, since tiles added as their
        // children are arranged by the layout groups.
        r._RLetterContainer = table.RectTransform!.Fill(20);
        var grid = table.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(TileSize, TileSize);
        grid.Spacing = new Vector2(TileGap, TileGap);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 8;
        grid.ChildAlignment = TextAnchor.MiddleCenter;

        var nameBack = Ui.Image(words.Transform, "NameBack", Kit.Card(40)).Place(Bottom, new Vector2(0, 798), new Vector2(1010, 282), Bottom);
        var names = Ui.Node(nameBack.Transform, "Title");
        r._RChaContainer = names.RectTransform!.Fill(16);
        // Two lines from LineTemplate with the spacing take 2 × 104 + 16 = 224 of the 250 units
        // inside the card, so a title can be split over two rows.
        var lines = names.AddComponent<VerticalLayoutGroup>();
        lines.Spacing = 16;
        lines.ChildAlignment = TextAnchor.MiddleCenter;
        r._CTNWordArea = words;

        var photoCard = Ui.Image(play.Transform, "PhotoCard", Kit.Card(48)).Place(Top, new Vector2(0, -262), new Vector2(500, 500), Top);
        var frame = AutoLoadPhotoFrame.Create(photoCard.Transform, "Photo", new Vector2(464, 464), 32);
        r._ATL_ = frame;
        var clock = Ui.Image(play.Transform, "Clock", Kit.Pill(ButtonStyle.Primary)).Place(Top, new Vector2(0, -236), new Vector2(280, 96), Center);
        r._TxtTilte = Text(clock.Transform, "Text", "Round 2", Theme.Subheading with { Size = 48 }, Color.White);
        r._TxtTilte.RectTransform.Stretch(10, 12, 10, 0);
        Text(play.Transform, "Hint", "Spell the song of this picture", Theme.Body with { Bold = true, Size = 40 }, Color.White)
            .Place(Top, new Vector2(0, -772), new Vector2(900, 60), Top);

        var help = Ui.IconButton(play.Transform, "Help", Icon.Sound, ButtonStyle.Gold).Place(Top, new Vector2(370, -560), new Vector2(136, 136), Center);
        help.OnClick.AddListener(r.ClickHelp);
        r._BTNHelp = help.GameObject;

        // The pool's node is inactive, so any tile or line parked under it disappears without
        // being switched off itself, and shows again once moved to a live parent.
        var pool = Ui.Node(go.Transform, "Pool");
        r._CTNForPool = pool.RectTransform!.Place(Center, Vector2.Zero, new Vector2(10, 10));
        pool.SetActive(false);
        // The templates are built once and held by the round as patterns for its tiles and title
        // lines.
        r._PRFItem = WordItemTemplate();
        r._PRFLine = LineTemplate();

        var (end, text, cont) = ResultPanel(go.Transform, "EndRound", "Round 2 complete");
        r.eTxtBonus = text;
        // The shared result card is adjusted to hold the song title: the well moves down from -260
        // to -300, and the answer goes between the heading and the well. The well then ends at
        // -600, still 30 units above the button.
        var resultCard = end.Transform.Find("Card")!;
        ((RectTransform)resultCard.Find("Well")!).AnchoredPosition = new Vector2(0, -300);
        r._TxtAnswer = Text(resultCard, "Answer", "", Theme.Subheading with { Size = 50 }, Theme.Violet);
        r._TxtAnswer.RectTransform.Place(Top, new Vector2(0, -222), new Vector2(800, 70), Top);
        r._CTNEndRound = end;
        cont.GameObject.Name = "Continue";
        end.SetActive(false);
        // The play area itself stays on, so this round opens on the photo and clock with no info
        // card; the letters and the help button remain hidden until the round brings them in.
        words.SetActive(false);
        help.GameObject.SetActive(false);
        return go;
    }

    private static GameObject WordItemTemplate()
    {
        var t = GameObject.Template("WordItem", ui: true);
        // This is the size of a tile in a title line. In the letter table the grid's cell size of
        // 112 × 112 takes over.
        t.RectTransform!.SizeDelta = new Vector2(84, 100);
        var img = t.AddComponent<Image>();
        img.RaycastTarget = true;
        var button = t.AddComponent<Button>();
        button.TargetGraphic = img;
        button.PressedScale = 0.92f;
        var label = Ui.Label(t.Transform, "Letter", "", Theme.Subheading with { Size = 60 }, Theme.Text).NoHit();
        label.RectTransform.Stretch(0, 8, 0, 0);
        var item = t.AddComponent<MD_WordItem>();
        item.myImage = img;
        item.myText = label;
        item.myButton = button;
        item.myGroup = t.AddComponent<CanvasGroup>();
        // The three arrays from here on share one index, the tile type: 0 is a white panel with a
        // violet border and letter, 1 a raised gold tile with a brown letter. A new type needs an
        // entry in each.
        item._ArtForType = new ArtPiece?[]
        {
            Kit.Panel(Color.White, Theme.SurfaceSunken, 18, ShadowStyle.None) with { Border = Theme.Violet.WithAlpha(0.55f), BorderWidth = 3 },
            Kit.Panel(Color.FromHex("#FFE08A"), Theme.Gold, 26, ShadowStyle.Small) with { Lip = 8, LipColor = Theme.GoldDark },
        };
        // White tints leave the colours of the panels as painted.
        item._CLForType = new[] { Color.White, Color.White };
        item._CLForText = new[] { Theme.Violet, Color.FromHex("#5A3300") };
        // Has to match the template's own size above, so that a tile fits its place in the title
        // line.
        item.nameSlotSize = new Vector2(84, 100);
        return t;
    }

    private static GameObject LineTemplate()
    {
        var t = GameObject.Template("NameLine", ui: true);
        // With slots 84 wide and 10 apart, ten letters take 930 of the 980 units, while eleven
        // would need 1024. The height of 104 just holds a slot of 100.
        t.RectTransform!.SizeDelta = new Vector2(980, 104);
        var h = t.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 10;
        h.ChildAlignment = TextAnchor.MiddleCenter;
        return t;
    }

    // ---- round 3 ----

    private static GameObject Round3(Transform root)
    {
        var go = Layer(root, "Round3");
        var r = go.AddComponent<GSHRound3>();
        var (info, _, start) = CardPanel(go.Transform, "Info", "Speed Quiz",
            "Seven songs in a row, one shared 15-second clock. It only ticks while a song plays. One miss ends the round!", "Start round 3", Icon.Play);
        // The quiz begins with this click and not when the round is shown, so the player can read
        // the rules before the clock matters.
        start.OnClick.AddListener(r.ANewGame);
        r._CTNInfo = info;

        var play = Layer(go.Transform, "PlayArea");
        var clock = Ui.Image(play.Transform, "Clock", Kit.Panel(Color.FromHex("#24164A"), Color.FromHex("#3A2370"), 50, ShadowStyle.Soft) with { Border = Theme.Gold, BorderWidth = 4 })
            .Place(Top, new Vector2(0, -210), new Vector2(620, 250), Top);
        r._TxtTimer = Text(clock.Transform, "Time", "15.00", Theme.Number with { Size = 128 }, Theme.Lemon);
        r._TxtTimer.RectTransform.Place(Top, new Vector2(0, -20), new Vector2(560, 140), Top);
        var track = Ui.Image(clock.Transform, "Track", Kit.Panel(Color.Black.WithAlpha(0.35f), Color.Black.WithAlpha(0.25f), -1, ShadowStyle.None))
            .Place(Bottom, new Vector2(0, 34), new Vector2(540, 36), Bottom);
        var fill = Ui.Image(track.Transform, "Fill", Kit.Panel(Theme.AccentLight, Theme.Accent, -1, ShadowStyle.None));
        fill.RectTransform.Fill(5);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // The round gets the clock twice, as text and as this fill, and has to keep the two in
        // step; no TimerControl is attached here.
        r._TimerFill = fill;

        var chip = Ui.Image(play.Transform, "Progress", Kit.Pill(ButtonStyle.Secondary)).Place(Top, new Vector2(0, -500), new Vector2(300, 104), Top);
        r._TxtProgress = Text(chip.Transform, "Text", "1 / 7", Theme.Subheading with { Size = 48 }, Theme.TextAccent);
        r._TxtProgress.RectTransform.Stretch(10, 12, 10, 0);
        Text(play.Transform, "Prompt", "Which song is playing?", Theme.Subheading, Color.White).Place(Top, new Vector2(0, -640), new Vector2(900, 90), Top);
        var loading = Ui.Node(play.Transform, "Loading");
        loading.RectTransform!.Place(Top, new Vector2(0, -760), new Vector2(400, 70), Top);
        Text(loading.Transform, "Text", "Loading the song…", Theme.Caption with { Bold = true }, Theme.Lemon).Fill();
        r._OBJLoading = loading;
        // Only the loading note is hidden separately, so the round can show it over the running
        // play area while a song is fetched.
        loading.SetActive(false);
        Equalizer(play.Transform);

        // Four answer options are built in one go, and the round works with them through the
        // returned manager.
        var quiz = QuizOptionTemplate.Build(play.Transform, count: 4, spacing: 24);
        quiz.RectTransform.Place(Bottom, new Vector2(0, 90), new Vector2(960, 760), Bottom);
        r._QManager = quiz;
        r._CTNPlayArea = play;

        var (won, text, c1) = ResultPanel(go.Transform, "EndRound", "Perfect round!");
        r.eTxtBonus = text;
        r._CTNEndRound = won;
        c1.GameObject.Name = "Continue";
        // Unlike rounds 1 and 2, this round has separate cards for success and failure. The well
        // is only 220 high here to make room for the missed song below it.
        var (fail, ftext, c2) = ResultPanel(go.Transform, "Fail", "Round over", good: false, wellHeight: 220);
        r._TxtFail = ftext;
        // the song the player missed, under the score
        r._TxtFailAnswer = Text(fail.Transform.Find("Card")!, "Answer", "", Theme.Body with { Bold = true }, Theme.TextAccent);
        // The well ends at -260 - 220 = -480, so the answer starts 14 units lower and ends at
        // -594, clear of the button's top edge at -630.
        r._TxtFailAnswer.RectTransform.Place(Top, new Vector2(0, -494), new Vector2(820, 100), Top);
        r._TxtFailAnswer.WordWrap = true;
        r._TxtFailAnswer.Overflow = TextOverflow.Shrink;
        r._CTNFail = fail;
        c2.GameObject.Name = "Continue";
        play.SetActive(false);
        won.SetActive(false);
        fail.SetActive(false);
        return go;
    }

    /// <summary>A row of glowing level bars that bounce to the music, with a speaker badge in the middle.</summary>
    private static void Equalizer(Transform parent)
    {
        // The bars follow fixed looping tweens and do not read the sound, so they keep moving
        // whenever the play area is shown.
        var eq = Ui.Node(parent, "Equalizer").RectTransform!.Place(Top, new Vector2(0, -800), new Vector2(900, 240), Top);
        Color[] tints = { Theme.AccentLight, Theme.Gold, Color.FromHex("#B69CFF"), Color.FromHex("#7FDCF5") };
        for (int i = 0; i < 12; i++)
        {
            float x = (i - 5.5f) * 72;
            // The offsets run from -396 to 396 in steps of 72; the two middle bars at -36 and 36
            // are left out to make room for the speaker badge, so ten of the twelve are built.
            if (MathF.Abs(x) < 100) continue;
            var c = tints[i % tints.Length];
            var bar = Ui.Image(eq, "Bar" + i, Kit.Panel(Color.Lerp(c, Color.White, 0.3f), c, -1, ShadowStyle.None)).Place(Bottom, new Vector2(x, 0), new Vector2(44, 220), Bottom);
            // The bar is anchored at its bottom, so scaling y makes it grow upwards from 30% of
            // its height.
            bar.Transform.LocalScale = new Vector3(1, 0.3f, 1);
            // The term (i * 7) % 5 scatters the peaks without random numbers: bars 0, 1 and 2 give
            // 0, 2 and 4 and so rise to 0.55, 0.775 and 1. The duration varies from 0.28 to 0.43
            // seconds with i % 4, which keeps neighbours out of step.
            bar.Transform.TweenScale(new Vector3(1, 0.55f + 0.45f * ((i * 7) % 5) / 4f, 1), 0.28f + 0.05f * (i % 4)).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        var badge = Ui.Image(eq, "Speaker", Kit.Badge(Theme.Accent)).Place(Bottom, new Vector2(0, 20), new Vector2(180, 180), Bottom);
        Ui.Image(badge.Transform, "Icon", Kit.Icon(Icon.Sound, Color.White)).Fill(40);
        badge.Transform.TweenScale(1.08f, 0.4f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>
    /// Connects every button named "Continue" under the rounds to ARoundComplete, which covers the
    /// four result cards. Inactive objects must be included, since Build has already switched the
    /// rounds off and the search would otherwise find nothing. Any other button given that name
    /// inside a round would end the round too.
    /// </summary>
    private static void WireRoundButtons(GSHControl ctl, GameObject[] rounds)
    {
        foreach (var r in rounds)
            foreach (var b in r.GetComponentsInChildren<Button>(includeInactive: true))
                if (b.GameObject.Name == "Continue") b.OnClick.AddListener(ctl.ARoundComplete);
    }
}
