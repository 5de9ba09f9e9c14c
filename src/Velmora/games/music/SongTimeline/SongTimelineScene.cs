/*
 * Builds the song timeline's screen in code. Build makes the canvas with its GameSequence_Control,
 * then calls one helper per region; the helpers store the parts that change during play in the
 * control's fields and connect the buttons to its methods. The class itself keeps only constants
 * and layout values, so the round's state lives elsewhere. Regions sit at fixed offsets from the
 * top or bottom edge, and sizes in one helper often depend on numbers in another. Later siblings
 * are drawn over earlier ones, which makes the order of creation part of the layout.
 */
using System.Numerics;
using Velmora.Platform.Audio;
using Velmora.Platform.Core;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;
using Velmora.session;

namespace Velmora.games.music.SongTimeline;

/// <summary>
/// The scene GAME_1_2: the pastel backdrop; the hearts and the round pill; the board card with its time ruler,
/// five lanes, column grid and the play cursor; the eight title cards; the play controls with the submit button;
/// the result panel with the next-round button; a how-to card at the foot; the block template and its pool.
/// </summary>
public static class SongTimelineScene
{
    public const string Name = "GAME_1_2";

    // Tuning left to the scene (canvas units).
    public const int Lanes = 5, Columns = 6, Cards = 8, Hearts = 3;
    /// <summary>
    /// These two must agree with the card and insets in Board: a 1020 × 644 card less 90 + 30
    /// across and 30 + 94 down leaves 900 × 520, which is BoardWidth by Lanes × LaneHeight.
    /// Changing a value here does not resize the card, so lanes and ruler would then run past the
    /// board or stop short of it.
    /// </summary>
    public const float BoardWidth = 900, LaneHeight = 104;
    /// <summary>
    /// Two of these fit side by side in the 1020 wide container of TitleCards, so a wider card
    /// needs new column offsets there.
    /// </summary>
    public static readonly Vector2 CardSize = new(488, 92);
    /// <summary>
    /// The readonly keyword protects the reference but not the entries: code that writes to an
    /// element changes the palette for everyone who reads this array.
    /// </summary>
    public static readonly Color[] BlockColours =
    {
        Color.FromHex("#FF6FA8"), Color.FromHex("#8A63F0"), Color.FromHex("#38B6F0"), Color.FromHex("#2FBF87"),
        Color.FromHex("#FF9A4D"), Color.FromHex("#E357C4"), Color.FromHex("#5C7CFA"), Color.FromHex("#1FB5B0"),
    };

    /// <summary>
    /// Anchor points as fractions of the parent, with y = 1 at the top. Where Top or Bottom is also
    /// passed as the pivot, the offset runs from the parent's edge to the same edge of the element:
    /// -300 from Top puts its upper edge 300 units down.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1), Bottom = new(0.5f, 0), Center = new(0.5f);

    /// <summary>
    /// The control has to exist first, because every helper except HowTo needs it to store parts or
    /// attach listeners. PlayUI stays active while it is filled and is switched off only as the
    /// last step.
    /// </summary>
    public static void Build(Scene scene)
    {
        var ctl = SceneKit.CanvasWith<GameSequence_Control>("SongTimelineCanvas", 8, out var canvas);
        ctl._CLForBlock = BlockColours;

        var play = SceneKit.Panel(canvas.Transform, "PlayUI");
        ctl._PlayUI = play;

        // The board comes before the title cards because a card is dragged up over it.
        // SetAsLastSibling in the option lifts a card only above its neighbours inside Options; it
        // is this order that puts the whole Options container over the board.
        HeaderRow(play.Transform, ctl);
        Board(play.Transform, ctl);
        TitleCards(play.Transform, ctl);
        Controls(play.Transform, ctl);
        ResultPanel(play.Transform, ctl);
        HowTo(play.Transform);

        // An inactive parent keeps its children inactive in the hierarchy whatever their own flag
        // says, so blocks parked here are neither drawn nor updated. The pool hangs under the
        // canvas rather than PlayUI, so hiding or showing the play panel does not affect it.
        var pool = Ui.Node(canvas.Transform, "BlockPool");
        pool.SetActive(false);
        ctl._CTNForBlockPool = pool.RectTransform!.Place(Center, Vector2.Zero, new Vector2(BoardWidth, LaneHeight));
        ctl._PRFBlock = BlockTemplate();

        play.SetActive(false); // behind the loading cover until the first round is set up
    }

    // ---- hearts and round ----

    private static void HeaderRow(Transform root, GameSequence_Control ctl)
    {
        // hearts, top right (the back-home button sits top left, the score header in the middle)
        var pill = Ui.Image(root, "Hearts", Kit.Pill(ButtonStyle.Secondary)).Place(new Vector2(1, 1), new Vector2(-36, -44), new Vector2(268, 136));
        // Only the upper heart of each pair goes into this array. Switching one off uncovers the
        // slot picture beneath it, so the row keeps its width as hearts are lost.
        var hearts = new GameObject[Hearts];
        for (int i = 0; i < Hearts; i++)
        {
            // The offset (i - 1) * 78 gives -78, 0 and 78, which is centred for three hearts only.
            // Another value of Hearts needs a different starting offset and probably a wider pill.
            var slot = Ui.Image(pill.Transform, "Slot" + i, Kit.Heart(false)).Place(Center, new Vector2((i - 1) * 78, 6), new Vector2(70, 70));
            hearts[i] = Ui.Image(slot.Transform, "Heart", Kit.Heart(true)).Fill().GameObject;
        }
        ctl._HeartBOJs = hearts;

        // Centred at -170 and 440 wide, this pill spans -390 to 50; the best chip, centred at 250
        // and 320 wide, spans 90 to 410. That leaves 40 units between them, so widening either one
        // means moving it too.
        var round = Ui.Image(root, "RoundPill", Kit.Panel(Theme.Lilac, Color.FromHex("#D6C8FF"), -1, ShadowStyle.Small)).Place(Top, new Vector2(-170, -196), new Vector2(440, 84), Top);
        var label = Ui.Label(round.Transform, "Round", "~ ROUND 1 ~", Theme.Caption with { Bold = true, Size = 40 }, Theme.Violet).Fill(6);
        label.WordWrap = false;
        ctl._TxtRoundCounter = label;

        var best = Ui.Image(root, "BestChip", Kit.Panel(Color.White, Color.FromHex("#FFF6E0"), -1, ShadowStyle.Small) with { Border = Color.FromHex("#FFE3A3"), BorderWidth = 2 })
            .Place(Top, new Vector2(250, -196), new Vector2(320, 84), Top);
        Ui.Image(best.Transform, "Crown", Kit.Crown()).Place(new Vector2(0, 0.5f), new Vector2(20, 4), new Vector2(62, 48));
        var bestText = Ui.Label(best.Transform, "Best", "best: 0", Theme.Caption with { Bold = true, Size = 36 }, Theme.GoldDark, TextAnchor.MiddleLeft);
        bestText.RectTransform.Stretch(94, 4, 18, 4);
        bestText.WordWrap = false;
        // A long score is made smaller to fit, since wrapping is off and the chip has room for one
        // line.
        bestText.Overflow = TextOverflow.Shrink;
        ctl._TxtBest = bestText;
        Ui.Image(root, "Sparkle1", Kit.Sparkle()).Place(Top, new Vector2(-410, -190), new Vector2(44, 44), Top);
    }

    // ---- the board ----

    private static void Board(Transform root, GameSequence_Control ctl)
    {
        var card = Ui.Image(root, "BoardCard", Kit.Card()).Place(Top, new Vector2(0, -300), new Vector2(1020, 644), Top);
        var well = Ui.Image(card.Transform, "Well", Kit.Panel(Color.FromHex("#F7F2FF"), Color.FromHex("#FFF6FB"), 30, ShadowStyle.None) with { Border = Theme.Outline, BorderWidth = 2 });
        well.RectTransform.Stretch(74, 16, 14, 84);

        var board = Ui.Node(card.Transform, "Board").RectTransform!;
        // The insets run left, bottom, right, top. The 90 on the left leaves a margin for the lane
        // numbers, and the 94 at the top leaves room for the ruler and the cursor's handle.
        board.Stretch(90, 30, 30, 94); // 900 × 520
        ctl._RectOfBoard = board;

        // lanes, top first, in soft alternating bands with their numbers in the margin
        var lanes = new RectTransform[Lanes];
        for (int k = 0; k < Lanes; k++)
        {
            // The anchors and pivot below lie on the top edge, so y is where the band's upper edge
            // goes: lane 2 starts at -208. A SizeDelta width of 0 between anchors 0 and 1 means
            // the full width of the board.
            float y = -k * LaneHeight;
            // Odd bands are fully transparent, so the well's own gradient shows through and forms
            // the second stripe.
            var band = Ui.Image(board, "Band" + k, color: k % 2 == 0 ? Color.FromHex("#EFE7FF").WithAlpha(0.7f) : Color.White.WithAlpha(0.0f));
            band.RectTransform.AnchorMin = new Vector2(0, 1);
            band.RectTransform.AnchorMax = new Vector2(1, 1);
            band.RectTransform.Pivot = new Vector2(0.5f, 1);
            band.RectTransform.SizeDelta = new Vector2(0, LaneHeight);
            band.RectTransform.AnchoredPosition = new Vector2(0, y);

            // The numbers are children of the card, not the board, so the board's top inset of 94
            // is added by hand. The last term, (104 - 46) / 2 = 29, centres the 46 unit disc in
            // its lane.
            var number = Ui.Image(card.Transform, "LaneNo" + k, Kit.Circle(Color.White) with { Shadow = ShadowStyle.Small })
                .Place(new Vector2(0, 1), new Vector2(20, -94 - k * LaneHeight - (LaneHeight - 46) / 2), new Vector2(46, 46));
            Ui.Label(number.Transform, "N", (k + 1).ToString(), Theme.Caption with { Bold = true, Size = 28 }, Theme.Violet).Fill();
        }

        // the column grid and the time ruler
        for (int c = 0; c <= Columns; c++)
        {
            // Columns are 900 / 6 = 150 units wide. The loop includes both ends, giving seven
            // ticks from 0 to 900, while grid lines are drawn only at the five inner positions
            // because the outer two would lie on the board's edges.
            float x = c * BoardWidth / Columns;
            if (c > 0 && c < Columns)
            {
                var line = Ui.Image(board, "Grid" + c, color: Color.FromHex("#D9CCF2").WithAlpha(0.8f));
                line.RectTransform.AnchorMin = new Vector2(0, 0);
                line.RectTransform.AnchorMax = new Vector2(0, 1);
                line.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
                line.RectTransform.SizeDelta = new Vector2(2, 0);
                line.RectTransform.AnchoredPosition = new Vector2(x, 0);
            }
            // Each column stands for 2 seconds, so the labels run from 0s to 12s and one second is
            // 75 units. The text is fixed here, so the control's conversion between x and time has
            // to use the same scale for the ruler to read true.
            var tick = Ui.Label(board, "Tick" + c, (c * 2).ToString() + "s", Theme.Caption with { Size = 26, Bold = true }, Theme.TextMuted)
                .Place(new Vector2(0, 1), new Vector2(x, 14), new Vector2(80, 36), new Vector2(0.5f, 0));
            tick.WordWrap = false;
        }

        // lane rectangles over the bands: blocks are placed in them from their left edge
        for (int k = 0; k < Lanes; k++)
        {
            // Same geometry as the bands, but made after the grid, so blocks placed in a lane
            // cover the grid lines instead of being crossed by them. A change to a band's position
            // or height has to be repeated here.
            var lane = Ui.Node(board, "Lane" + k).RectTransform!;
            lane.AnchorMin = new Vector2(0, 1);
            lane.AnchorMax = new Vector2(1, 1);
            lane.Pivot = new Vector2(0.5f, 1);
            lane.SizeDelta = new Vector2(0, LaneHeight);
            lane.AnchoredPosition = new Vector2(0, -k * LaneHeight);
            lanes[k] = lane;
        }
        ctl._MLanes = lanes;

        // the cursor: a line over the lanes and a handle in the ruler
        var cursorGo = Ui.Node(board, "Cursor");
        // Anchored at the board's bottom left with the pivot in the middle of its width, so an
        // anchored x of 0 puts the line on the board's left edge. GameSequence_Cursor relies on
        // this when it reads X and clamps a drag to 0..BoardWidth. The height is 520 for the lanes
        // plus 86 for the handle's zone.
        var cursorRt = cursorGo.RectTransform!.Place(new Vector2(0, 0), Vector2.Zero, new Vector2(96, LaneHeight * Lanes + 86), new Vector2(0.5f, 0));
        var line2 = Ui.Image(cursorRt, "Line", Kit.Panel(Theme.AccentLight, Theme.Accent, 3, ShadowStyle.Small))
            .Place(new Vector2(0.5f, 0), new Vector2(0, -6), new Vector2(8, LaneHeight * Lanes + 12), new Vector2(0.5f, 0));
        // The line crosses all lanes, so it must let presses through to the blocks below; the
        // cursor is grabbed by its handle.
        line2.RaycastTarget = false;
        var knob = Ui.Image(cursorRt, "Handle", Kit.Pill(ButtonStyle.Primary), raycast: true)
            .Place(new Vector2(0.5f, 1), new Vector2(0, 6), new Vector2(96, 74), new Vector2(0.5f, 1));
        var time = Ui.Label(knob.Transform, "Time", "0.0s", Theme.Caption with { Bold = true, Size = 26 }, Color.White);
        time.RectTransform.Stretch(4, 12, 4, 2);
        time.WordWrap = false;
        time.Overflow = TextOverflow.Shrink;
        // The drag handlers sit on the parent of line and handle, so both move as one. Until the
        // component's theControl is set, it ignores drags and SetX moves it without updating the
        // time text.
        var cursor = cursorGo.AddComponent<GameSequence_Cursor>();
        cursor.myRECT = cursorRt;
        cursor._TxtTime = time;
        ctl._Cursor = cursor;
    }

    // ---- the title cards ----

    private static void TitleCards(Transform root, GameSequence_Control ctl)
    {
        var ctn = Ui.Node(root, "Options");
        ctn.RectTransform!.Place(Bottom, new Vector2(0, 574), new Vector2(1020, 420), Bottom);
        ctl._CTNOptions = ctn;
        var cards = new GameSequence_Option[Cards];
        for (int j = 0; j < Cards; j++)
        {
            // Cards fill row by row: j = 5 gives column 1, row 2, at (256, -52). Columns at ±256
            // leave 24 units between cards 488 wide, and a row step of 105 leaves 13 between cards
            // 92 high.
            int col = j % 2, row = j / 2;
            var face = Ui.Image(ctn.Transform, "Option" + j, CardFace(), raycast: true)
                .Place(Center, new Vector2(col == 0 ? -256 : 256, 158 - row * 105), CardSize);
            var disc = Ui.Image(face.Transform, "Note", Kit.Circle(Theme.Lilac)).Place(new Vector2(0, 0.5f), new Vector2(14, 4), new Vector2(62, 62));
            Ui.Image(disc.Transform, "Icon", Kit.Icon(Icon.Sound, Theme.Violet)).Fill(12);
            var title = Ui.Label(face.Transform, "Title", "", Theme.Body with { Bold = true, Size = 34 }, Theme.Text, TextAnchor.MiddleLeft);
            title.RectTransform.Stretch(90, 14, 20, 4);
            title.Overflow = TextOverflow.Shrink;
            title.MinFontSize = 20;
            title.WordWrap = false;
            // Titles are shown literally, so a song name containing markup characters is not
            // parsed as formatting.
            title.RichText = false;
            // Added before the option on purpose of order: its Wire method takes the Draggable it
            // finds and adds one only if there is none. The other way round, a card could end up
            // with two, of which only one has the option's listeners.
            face.GameObject.AddComponent<Draggable>();
            var option = face.GameObject.AddComponent<GameSequence_Option>();
            option.oName = title;
            cards[j] = option;
        }
        ctl._AllSongOptionsOBJ = cards;
    }

    private static PanelArt CardFace() => new(Color.White, Color.FromHex("#F7F1FF"), -1)
    {
        Lip = 10, LipColor = Color.FromHex("#D8C9F3"), Border = Color.FromHex("#E2D5F8"), BorderWidth = 3, Gloss = 0.4f, Shadow = ShadowStyle.Small,
    };

    // ---- play controls and submit ----

    private static void Controls(Transform root, GameSequence_Control ctl)
    {
        var bar = Ui.Node(root, "MusicControl");
        bar.RectTransform!.Place(Bottom, new Vector2(0, 440), new Vector2(1020, 124), Bottom);
        ctl._CTNMusicControl = bar;
        var playBtn = Ui.IconButton(bar.Transform, "Play", Icon.Play, ButtonStyle.Primary).Place(new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(124, 124));
        playBtn.OnClick.AddListener(ctl.LetsPlayMusic);
        var pauseBtn = Ui.IconButton(bar.Transform, "Pause", Icon.Pause, ButtonStyle.Secondary).Place(new Vector2(0, 0.5f), new Vector2(142, 0), new Vector2(124, 124));
        // The cursor calls this same method when a drag begins, so a change to it affects both the
        // button and dragging.
        pauseBtn.OnClick.AddListener(ctl.AllBlockToPause);
        var hint = Ui.Image(bar.Transform, "Hint", Kit.Well(-1)).Place(new Vector2(1, 0.5f), new Vector2(0, 4), new Vector2(720, 104), new Vector2(1, 0.5f));
        var hintText = Ui.Label(hint.Transform, "Text", "Name every block to submit", Theme.Caption with { Bold = true, Size = 34 }, Theme.TextMuted);
        hintText.RectTransform.Fill(10);
        hintText.WordWrap = false;
        hintText.Overflow = TextOverflow.Shrink;

        // Spans -210 to 510 across, exactly the place of the hint in the bar, and is drawn over it
        // as a later sibling. While active it covers the hint; hidden, it lets the hint show. It
        // is a child of the root, so hiding the bar alone leaves it visible.
        var submit = Ui.Button(root, "Submit", "Submit", ButtonStyle.Success, Icon.Check).Place(Bottom, new Vector2(150, 440), new Vector2(720, 124), Bottom);
        submit.OnClick.AddListener(ctl.ClickSubmit);
        ctl._BTNSubmit = submit.GameObject;
    }

    // ---- the result panel ----

    private static void ResultPanel(Transform root, GameSequence_Control ctl)
    {
        var panel = Ui.Node(root, "ScoreCheck");
        // Covers 440 to 1000 from the bottom, the same area as the play controls (440 to 564) and
        // the title cards (574 to 994). The two sets are meant to take turns, which is why each
        // container is handed to the control separately.
        panel.RectTransform!.Place(Bottom, new Vector2(0, 440), new Vector2(1020, 560), Bottom);
        ctl._CTNScoreCheck = panel;
        var card = Ui.Image(panel.Transform, "Card", Kit.Card()).Place(Top, Vector2.Zero, new Vector2(1020, 400), Top);
        // Raised by 52, half its height, the badge straddles the card's top edge. The 60 unit icon
        // is raised by 30 for the same reason, so both share one centre; resizing either means
        // halving again.
        Ui.Image(card.Transform, "Badge", Kit.Badge(Theme.Violet)).Place(Top, new Vector2(0, 52), new Vector2(104, 104), Top);
        Ui.Image(card.Transform, "BadgeIcon", Kit.Icon(Icon.Sound, Color.White)).Place(Top, new Vector2(0, 30), new Vector2(60, 60), Top);
        Ui.Image(card.Transform, "Sparkle", Kit.Sparkle()).Place(new Vector2(1, 1), new Vector2(-60, -40), new Vector2(54, 54));
        ctl._TxtResultTitle = Ui.Label(card.Transform, "Title", "Listen…", Theme.Subheading, Theme.Text).Place(Top, new Vector2(0, -66), new Vector2(900, 70), Top);
        var score = Ui.Label(card.Transform, "Score", "", Theme.Heading, Theme.TextAccent).Place(Top, new Vector2(0, -146), new Vector2(900, 90), Top);
        score.WordWrap = false;
        ctl._TxtResultScore = score;
        var bonus = Ui.Label(card.Transform, "Bonus", "", Theme.Caption with { Bold = true, Size = 36 }, Theme.TextMuted).Place(Top, new Vector2(0, -250), new Vector2(900, 110), Top);
        ctl._TxtResultBonus = bonus;

        var next = Ui.Button(panel.Transform, "NextRound", "Next round", ButtonStyle.Primary, Icon.Play).Place(Bottom, Vector2.Zero, new Vector2(640, 124), Bottom);
        next.OnClick.AddListener(ctl.CreatANewRound);
        ctl._BTNNextRound = next.GameObject;
    }

    // ---- the how-to card ----

    private static void HowTo(Transform root)
    {
        // Ends at 70 + 330 = 400, which leaves 40 units below the controls at 440. It takes no
        // control because its content stays fixed.
        var card = Ui.Image(root, "HowTo", Kit.Panel(Color.White.WithAlpha(0.85f), Theme.SurfaceTint.WithAlpha(0.85f), 40, ShadowStyle.Small))
            .Place(Bottom, new Vector2(0, 70), new Vector2(1020, 330), Bottom);
        Step(card.Transform, 0, Icon.Play, Theme.Accent, "Play the board: each block sings its song");
        Step(card.Transform, 1, Icon.Sound, Theme.Violet, "Drag every title onto the block it belongs to");
        Step(card.Transform, 2, Icon.Replay, Theme.Success, "Tap a named block to take its title back");
    }

    private static void Step(Transform card, int i, Icon icon, Color colour, string text)
    {
        // Steps are 96 apart with badges 72 high. A fourth would start at -322, at the foot of the
        // 330 high card, so adding one means making the card taller.
        var badge = Ui.Image(card, "Step" + i, Kit.Circle(colour)).Place(new Vector2(0, 1), new Vector2(40, -34 - i * 96), new Vector2(72, 72));
        Ui.Image(badge.Transform, "Icon", Kit.Icon(icon, Color.White)).Fill(16);
        var label = Ui.Label(card, "StepText" + i, text, Theme.Caption with { Size = 34 }, Theme.Text, TextAnchor.MiddleLeft)
            .Place(new Vector2(0, 1), new Vector2(136, -34 - i * 96), new Vector2(850, 72));
        label.WordWrap = false;
        label.Overflow = TextOverflow.Shrink;
    }

    // ---- the block template ----

    /// <summary>A block: glow, tinted face, highlight frame, question mark, title, and the result marks.</summary>
    private static GameObject BlockTemplate()
    {
        // The name matters: GameSequence_Option compares a block's name with its own
        // _Label_BlockName, also "BLOCK", and skips blocks that differ. Renaming the template or
        // its clones without changing that field stops cards from finding them.
        var t = GameObject.Template("BLOCK", ui: true);
        // One column wide, 150 units, as a starting size. The glow, face, frame and title below
        // use insets from the edges, so they follow when a block is resized, while the question
        // mark stays centred and the result badges keep to the top right corner.
        t.RectTransform!.SizeDelta = new Vector2(BoardWidth / Columns, LaneHeight);
        var block = t.AddComponent<GameSequence_Block>();
        // Each block carries its own source, so blocks that overlap in time can sound together and
        // be paused separately.
        block.mPLAYER = t.AddComponent<AudioSource>();

        var glow = Ui.Image(t.Transform, "Glow", new PanelArt(Color.White, Color.FromHex("#F2F2F2"), 34) { Shadow = ShadowStyle.None });
        glow.RectTransform.Fill(-4);
        // Hidden through its alpha rather than by deactivating it, so raising Alpha is enough to
        // make it appear.
        glow.Alpha = 0;
        block.myGlow = glow;

        var face = Ui.Image(t.Transform, "Face", new PanelArt(Color.FromHex("#FFFFFF"), Color.FromHex("#DCD6E8"), 26)
        {
            Gloss = 0.5f, Shadow = ShadowStyle.Small, Border = Color.White.WithAlpha(0.55f), BorderWidth = 2,
        }, raycast: true);
        // The inset of 6 against 2 for the frame and -4 for the glow makes the three nest: the
        // frame rims the face and the glow reaches 4 units beyond the block. Keep this order of
        // insets and of creation, or the face covers the others.
        face.RectTransform.Fill(6);
        block.myBackground = face;

        var hi = Ui.Image(t.Transform, "HiLight", new PanelArt(Color.White.WithAlpha(0.25f), Color.White.WithAlpha(0.1f), 30)
        {
            Border = Color.White, BorderWidth = 6, Shadow = ShadowStyle.None,
        });
        hi.RectTransform.Fill(2);
        hi.GameObject.SetActive(false);
        block.hiLight = hi.GameObject;

        var q = Ui.Image(t.Transform, "Question", Kit.Circle(Color.White.WithAlpha(0.4f)) with { }).Place(Center, Vector2.Zero, new Vector2(58, 58));
        Ui.Label(q.Transform, "Mark", "?", Theme.Subheading with { Size = 44 }, Color.White).Fill();
        block.qstMark = q.GameObject;

        var name = Ui.Label(t.Transform, "Name", "", Theme.Caption with { Bold = true, Size = 30 }, Color.White);
        name.RectTransform.Stretch(18, 10, 18, 10);
        name.Overflow = TextOverflow.Shrink;
        name.MinFontSize = 16;
        name.RichText = false;
        name.ShadowColor = Color.Black.WithAlpha(0.22f);
        name.ShadowOffset = new Vector2(0, -2);
        block.myDisplayName = name;

        var right = Ui.Image(t.Transform, "Correct", Kit.Badge(Theme.Success)).Place(new Vector2(1, 1), new Vector2(6, 8), new Vector2(52, 52));
        Ui.Image(right.Transform, "Icon", Kit.Icon(Icon.Check, Color.White)).Fill(10);
        right.GameObject.SetActive(false);
        block.signCorrect = right.GameObject;
        // Shares its place and size with the correct mark and is drawn above it, so if both were
        // active only this one would be seen. Both start hidden.
        var wrong = Ui.Image(t.Transform, "Wrong", Kit.Badge(Theme.Danger)).Place(new Vector2(1, 1), new Vector2(6, 8), new Vector2(52, 52));
        Ui.Image(wrong.Transform, "Icon", Kit.Icon(Icon.Cross, Color.White)).Fill(10);
        wrong.GameObject.SetActive(false);
        block.signWrong = wrong.GameObject;
        return t;
    }
}
