/*
 * Builds the collage game's whole user interface in code and hands it to a GameCollage_Control.
 * Build creates the canvas with its controller, then calls one builder for each of the five
 * panels. A builder stores the parts the controller needs in its public fields, wires buttons to
 * its click methods and returns its panel switched off. Nothing here runs a round: the controller
 * picks which panels show, moves the frames into a layout and fills in photos and names. Array
 * positions matter, since the controller pairs frames, labels and judge marks by index.
 */
using System.Numerics;
using Velmora.collection;
using Velmora.Platform.Core;
using Velmora.Platform.Physics;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;
using Velmora.session;

namespace Velmora.games.puzzle.Collage;

/// <summary>
/// The scene GAME_2_4: the round header, the collage card (the 592 × 333 collage area shown 1000 wide, its four
/// frames with their photo masks and trigger colliders), the panel of the four name labels, the submit and reset
/// buttons, the result panel and the start panel.
/// </summary>
public static class CollageScene
{
    public const string Name = "GAME_2_4";
    public const int PuzzleId = 4;

    // Layout in canvas units (1080 × 1920). The layouts are given in the collage's own 592 × 333 units.
    public static readonly Vector2 CollageSize = new(592, 333);
    /// <summary>
    /// About 1.689, so the 592 × 333 area covers 1000 × 562.5 canvas units. Centred at y = 430, it
    /// reaches down to about y = 149, above the hint and the labels.
    /// </summary>
    public const float CollageScale = 1000f / 592f;
    public static readonly Vector2 CollageCentre = new(0, 430);   // from the screen's middle
    public static readonly Vector2 LabelSize = new(420, 110);
    /// <summary>
    /// One place per label, so Options needs at least four entries. With 420 × 110 labels the
    /// columns are 40 apart and the rows 30. At start-up the controller reads each label's anchored
    /// position as its home, so moving a place here also moves where reset sends that label.
    /// </summary>
    public static readonly Vector2[] LabelPlaces = { new(-230, -170), new(230, -170), new(-230, -310), new(230, -310) };
    public static readonly Vector2 ButtonsCentre = new(0, -500);

    private static readonly Vector2 Middle = new(0.5f);
    private static readonly Vector2 Top = new(0.5f, 1);

    public static void Build(Scene scene)
    {
        // The scene is this game: opened on its own it still plays its rounds.
        SceneKit.PlayingAs(2, PuzzleId);
        // The controller must exist before any panel, because every builder writes into its fields
        // or adds its methods as listeners.
        var ctl = SceneKit.CanvasWith<GameCollage_Control>("CollageCanvas", 7, out var canvas);

        ctl._PN_PlayArea = PlayArea(canvas.Transform, ctl);
        ctl._PN_OPTs = Options(canvas.Transform, ctl);
        ctl._PN_ConfirmBTNs = ConfirmButtons(canvas.Transform, ctl);
        ctl._PN_ResulCheck = Result(canvas.Transform, ctl);
        ctl._PN_GameInfo = GameInfo(canvas.Transform, ctl);
    }

    /// <summary>
    /// Makes the round header and the collage. The frames are children of the scaled area, so their
    /// positions and sizes are all in collage units, not canvas units.
    /// </summary>
    private static GameObject PlayArea(Transform root, GameCollage_Control ctl)
    {
        var panel = SceneKit.Panel(root, "PlayArea");
        var pill = Ui.Image(panel.Transform, "RoundHeader", Kit.Pill(ButtonStyle.Secondary)).Place(Top, new Vector2(0, -48), new Vector2(440, 128), Top);
        ctl._TxtRound = Ui.Label(pill.Transform, "Round", "Round 1", Theme.Heading, Theme.TextAccent).Fill(10);
        ctl._TxtRound.Overflow = TextOverflow.Shrink;

        // The size grows after scaling, so the card shows a rim of 20 canvas units on each side;
        // the well below adds 8 and leaves a rim of 4.
        var card = Ui.Image(panel.Transform, "CollageCard", Kit.Card(40)).Place(Middle, CollageCentre, CollageSize * CollageScale + new Vector2(40, 40));
        Ui.Image(card.Transform, "Well", Kit.Well(22)).Place(Middle, Vector2.Zero, CollageSize * CollageScale + new Vector2(8, 8));
        var area = Ui.Node(card.Transform, "Collage");
        // The size stays 592 × 333 and only the scale enlarges it. The controller tweens a
        // revealed frame to this size, so a size already multiplied by the scale would make the
        // frame grow far past the card.
        area.RectTransform!.Place(Middle, Vector2.Zero, CollageSize);
        area.Transform.LocalScale = new Vector3(CollageScale, CollageScale, 1);
        ctl.theMVContainer = area.RectTransform;

        ctl._Frames = new GameCollage_Frame[4];
        // Index k ties a frame to entry k of the layout, to the k-th picked video and to judge
        // mark k. Judging reorders the siblings to bring each frame to the front, so rely on this
        // array and not on child order.
        for (int k = 0; k < 4; k++) ctl._Frames[k] = Frame(area.Transform, k);
        panel.SetActive(false);
        return panel;
    }

    private static GameCollage_Frame Frame(Transform area, int k)
    {
        // The name is the prefix the controller gives the labels as framePrefix, plus the index.
        // Start-up sets the names again from nPrefixForFrames, so the two prefixes should stay
        // alike.
        var node = Ui.Node(area, "FRAME_" + k);
        // A quarter of the collage, as a starting size only: each round passes the frame its own
        // layout rectangle.
        node.RectTransform!.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(296, 166.5f));
        var frame = node.AddComponent<GameCollage_Frame>();

        var loader = AutoLoadPhotoFrame.Create(node.Transform, "Mask", new Vector2(148, 166.5f), 10);
        loader.RectTransform!.Fill(2);
        // The still is as large as the whole collage, not the frame, so the mask cuts a slice out
        // of it. A 296 × 166.5 frame has room for about a quarter of the still until judging grows
        // the frame to full size.
        loader.thePhoto!.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, CollageSize);
        frame._ATL = loader;
        frame.myMaskZone = loader.RectTransform;

        Ui.Image(node.Transform, "Border", new PanelArt(Color.Clear, Color.Clear, 10) { Border = Color.White, BorderWidth = 4, Shadow = ShadowStyle.None }).Fill();
        // Both fill colours are translucent, so the photo stays visible under the highlight.
        var hilight = Ui.Image(node.Transform, "Hilight", new PanelArt(Theme.AccentLight.WithAlpha(0.22f), Theme.Accent.WithAlpha(0.12f), 10)
        {
            Border = Theme.Accent, BorderWidth = 5, Shadow = ShadowStyle.None,
        });
        hilight.Fill();
        hilight.GameObject.SetActive(false);
        frame.myHiLight = hilight.GameObject;
        frame.myRightMark = Mark(node.Transform, "Right", Theme.Success, Icon.Check);
        frame.myWrongMark = Mark(node.Transform, "Wrong", Theme.Danger, Icon.Cross);

        var box = node.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        frame.myBoxCollider = box;
        return frame;
    }

    /// <summary>
    /// Makes a hidden badge pinned 8 units inside the frame's top right corner. Anchor and pivot
    /// are both that corner, so the badge keeps to it while judging resizes the frame.
    /// </summary>
    private static GameObject Mark(Transform frame, string name, Color colour, Icon icon)
    {
        var badge = Ui.Image(frame, name, Kit.Badge(colour)).Place(new Vector2(1, 1), new Vector2(-8, -8), new Vector2(40, 40), new Vector2(1, 1));
        Ui.Image(badge.Transform, "Icon", Kit.Icon(icon, Color.White)).Fill(9);
        badge.GameObject.SetActive(false);
        return badge.GameObject;
    }

    private static GameObject Options(Transform root, GameCollage_Control ctl)
    {
        var panel = SceneKit.Panel(root, "Options");
        Ui.Label(panel.Transform, "Hint", "Drag each name onto its frame", Theme.Body, Theme.TextMuted).Place(Middle, new Vector2(0, -60), new Vector2(980, 70));
        // There must be a label for every frame: a round indexes the labels by frame number, and
        // submitting needs each frame to hold one.
        ctl._Options = new GameCollage_Option[4];
        for (int k = 0; k < 4; k++)
        {
            // The label takes raycasts so that the pointer can pick it up for dragging.
            var node = Ui.Image(panel.Transform, "Label" + k, Kit.Pill(ButtonStyle.Secondary), raycast: true).Place(Middle, LabelPlaces[k], LabelSize);
            Ui.Image(node.Transform, "Icon", Kit.Icon(Icon.Play, Theme.Accent)).Place(new Vector2(0, 0.5f), new Vector2(30, 6), new Vector2(52, 52), new Vector2(0, 0.5f));
            // Left empty because every round sets the name. The text starts 86 units from the
            // label's left edge, just clear of the icon, which ends at 82. Long names shrink on
            // one line, down to size 22.
            var text = Ui.Label(node.Transform, "Name", "", Theme.Body with { Bold = true, Size = 44 }, Theme.Text).Place(Middle, new Vector2(26, 6), new Vector2(300, 84));
            text.Overflow = TextOverflow.Shrink;
            text.MinFontSize = 22;
            text.WordWrap = false;
            var label = node.GameObject.AddComponent<GameCollage_Option>();
            label.myName = text;
            // A small collider at the middle: the label is over the frame its middle (under the finger) is over.
            var box = node.GameObject.AddComponent<BoxCollider2D>();
            box.IsTrigger = true;
            box.Size = new Vector2(60, 60);
            // Kinematic, so the label goes where the drag puts it and neither gravity nor
            // collisions move it.
            node.GameObject.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            ctl._Options[k] = label;
        }
        // Stays hidden until all four photos of the round have loaded.
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The controller shows these buttons only while every frame holds a label, and both click
    /// methods return at once during judging.
    /// </summary>
    private static GameObject ConfirmButtons(Transform root, GameCollage_Control ctl)
    {
        var panel = SceneKit.Panel(root, "Confirm");
        var reset = Ui.Button(panel.Transform, "Reset", "Reset", ButtonStyle.Secondary, Icon.Replay).Place(Middle, ButtonsCentre + new Vector2(-230, 0), new Vector2(420, 140));
        reset.OnClick.AddListener(ctl.ClickResetOptions);
        var submit = Ui.Button(panel.Transform, "Submit", "Submit", ButtonStyle.Primary, Icon.Check).Place(Middle, ButtonsCentre + new Vector2(230, 0), new Vector2(420, 140));
        submit.OnClick.AddListener(ctl.ClickSubmitOptions);
        panel.SetActive(false);
        return panel;
    }

    private static GameObject Result(Transform root, GameCollage_Control ctl)
    {
        var panel = SceneKit.Panel(root, "Result");
        // The dialog spans y from -10 to -650, below the collage, so the frames being revealed
        // stay in view. It takes the space of the labels and buttons, which are hidden by then.
        var card = Ui.Image(panel.Transform, "Card", Kit.Dialog()).Place(Middle, new Vector2(0, -330), new Vector2(900, 640));
        var status = Ui.Image(card.Transform, "Status", Kit.Pill(ButtonStyle.Secondary)).Place(Top, new Vector2(0, -40), new Vector2(620, 120), Top);
        ctl._CheckingStatusText = Ui.Label(status.Transform, "Text", "Checking", Theme.Heading with { Size = 60 }, Theme.TextAccent).Fill(12);
        ctl._CheckingStatusText.Overflow = TextOverflow.Shrink;
        // a mark per frame, filled in as the frames are judged
        int n = 4;
        // Three parallel arrays, indexed by frame. For each frame the controller switches on
        // exactly one of the three marks.
        ctl._JudgeWaiting = new GameObject[n];
        ctl._JudgeRight = new GameObject[n];
        ctl._JudgeWrong = new GameObject[n];
        for (int k = 0; k < n; k++)
        {
            var slot = Ui.Node(card.Transform, "Judge" + k);
            // Subtracting 1.5, half of the last index, centres the row: x is -144, -48, 48 and
            // 144, with 24 between the 72-wide slots. Another number of marks needs another
            // offset.
            slot.RectTransform!.Place(Top, new Vector2((k - 1.5f) * 96, -190), new Vector2(72, 72), Top);
            var wait = Ui.Image(slot.Transform, "Waiting", new CircleArt(Theme.SurfaceSunken, Color.White) { Border = Theme.Outline, BorderWidth = 4 });
            wait.Fill();
            Ui.Label(wait.Transform, "N", (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Theme.Caption with { Bold = true }, Theme.TextMuted).Fill(4);
            ctl._JudgeWaiting[k] = wait.GameObject;
            ctl._JudgeRight[k] = JudgeBadge(slot.Transform, Theme.Success, Icon.Check);
            ctl._JudgeWrong[k] = JudgeBadge(slot.Transform, Theme.Danger, Icon.Cross);
        }
        var reward = Ui.Image(card.Transform, "Earned", Kit.Panel(Theme.Lemon, Color.FromHex("#FFE08A"), -1, ShadowStyle.Small)).Place(Top, new Vector2(0, -292), new Vector2(300, 100), Top);
        Ui.Image(reward.Transform, "Star", Kit.Star(true)).Place(new Vector2(0, 0.5f), new Vector2(26, 0), new Vector2(72, 72), new Vector2(0, 0.5f));
        ctl._EarnedRewardAmout = Ui.Label(reward.Transform, "Amount", "+0", Theme.Heading with { Size = 60 }, Theme.Text).Place(Middle, new Vector2(36, 0), new Vector2(180, 90));
        // Shown only when at least one match was right, with the number of right matches as the
        // amount.
        reward.GameObject.SetActive(false);
        ctl._EarnedRewardOBJ = reward.GameObject;
        var next = Ui.Button(card.Transform, "Next", "Next round", ButtonStyle.Primary, Icon.Play).Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(560, 140));
        next.OnClick.AddListener(ctl.ClickNextRound);
        // Hidden until the last frame has been judged, so the player cannot start a new round
        // halfway through the reveal.
        next.GameObject.SetActive(false);
        ctl._BTNNextStage = next.GameObject;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Makes a hidden badge that covers the waiting mark: the negative inset widens it by 4 on each
    /// side, to 80 × 80 over the 72 slot.
    /// </summary>
    private static GameObject JudgeBadge(Transform slot, Color colour, Icon icon)
    {
        var badge = Ui.Image(slot, icon.ToString(), Kit.Badge(colour));
        badge.Fill(-4);
        Ui.Image(badge.Transform, "Icon", Kit.Icon(icon, Color.White)).Fill(16);
        badge.GameObject.SetActive(false);
        return badge.GameObject;
    }

    /// <summary>
    /// Makes the start panel, which the controller shows once start-up is done and a life is left.
    /// The preview is decoration; only the Play button is tied to the controller.
    /// </summary>
    private static GameObject GameInfo(Transform root, GameCollage_Control ctl)
    {
        var panel = SceneKit.Panel(root, "GameInfo");
        var card = Ui.Image(panel.Transform, "Card", Kit.Card()).Place(Top, new Vector2(0, -300), new Vector2(920, 960), Top);
        Ui.Label(card.Transform, "Title", "Music Video Collage", Theme.Title with { Size = 92 }, Theme.Text).Place(Top, new Vector2(0, -50), new Vector2(860, 130), Top).Overflow = TextOverflow.Shrink;
        Ui.Label(card.Transform, "Sub", "Four videos, one collage", Theme.Subheading, Theme.TextAccent).Place(Top, new Vector2(0, -185), new Vector2(840, 70), Top);

        // a little 2 x 2 collage with a name label on its way to a frame
        var art = Ui.Image(card.Transform, "Preview", Kit.Card(24)).Place(Top, new Vector2(0, -290), new Vector2(560, 330), Top);
        var tints = new[] { Theme.Pink, Theme.Sky, Theme.Mint, Theme.Lilac };
        for (int i = 0; i < 4; i++)
        {
            // The remainder gives the column and the whole-number division the row: i = 0 lands at
            // (-131, 71), top left, and i = 3 at (131, -71), bottom right. The highlight below
            // repeats that last position, so change them together.
            var at = new Vector2((i % 2 - 0.5f) * 262, (0.5f - i / 2) * 142);
            Ui.Image(art.Transform, "F" + i, Kit.Panel(tints[i], Theme.Peach, 14, ShadowStyle.None)).Place(Middle, at, new Vector2(254, 134));
        }
        Ui.Image(art.Transform, "Hilight", new PanelArt(Color.Clear, Color.Clear, 14) { Border = Theme.Accent, BorderWidth = 6, Shadow = ShadowStyle.None })
            .Place(Middle, new Vector2(131, -71), new Vector2(254, 134));
        var tag = Ui.Image(art.Transform, "Tag", Kit.Pill(ButtonStyle.Secondary)).Place(Middle, new Vector2(150, -60), new Vector2(230, 70));
        tag.Transform.LocalRotationZ = -6;
        Ui.Label(tag.Transform, "T", "Snow Globe", Theme.Caption with { Bold = true }, Theme.Text).Fill(6);
        Ui.Label(card.Transform, "Hint", "Drag every name onto the frame of its video, then submit. Each wrong frame costs a heart.", Theme.Body, Theme.TextMuted)
            .Place(Top, new Vector2(0, -660), new Vector2(800, 200), Top).WordWrap = true;
        var start = Ui.Button(panel.Transform, "Start", "Play", ButtonStyle.Primary, Icon.Play).Place(new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(600, 160));
        start.OnClick.AddListener(ctl.ClickStartTheGame);
        panel.SetActive(false);
        return panel;
    }
}
