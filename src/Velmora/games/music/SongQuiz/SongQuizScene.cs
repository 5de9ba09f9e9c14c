/*
 * Builds the song quiz's whole object tree in code and wires it to its GameMusicQuiz controller.
 * Build creates the canvas and controller first, then passes the controller to the panel builders,
 * which store the objects they make in its public fields. From then on the controller, SongDisc
 * and QuizTimerRing drive those objects. CheckTheScene throws when the answer panel, timer, row
 * template or either list container is unset, but a missing _Disc, _TXTQuestionNo or
 * _PFMScrollRect is just skipped, so a forgotten assignment there shows only as a dead part of the
 * screen.
 */
using System.Numerics;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;
using Velmora.session;

namespace Velmora.games.music.SongQuiz;

/// <summary>
/// The scene GAME_1_0: the pastel backdrop; the start panel; the play panel (score chip, countdown ring, the record
/// card and the four answer pills); the performance list with its scroll view, row template, row pool and
/// continue button; and the controller.
/// </summary>
public static class SongQuizScene
{
    public const string Name = "GAME_1_0";
    /// <summary>The options of the answer panel.</summary>
    public const int OptionCount = 4;

    // Tuning left to the scene (canvas units).
    public const float DiscSize = 430, HaloSize = 540, RingSize = 240;
    /// <summary>
    /// The options reach 80 + 790 = 870 units above the bottom edge and the record card ends 300 +
    /// 720 = 1020 below the top, so a canvas less than 1890 units high makes them overlap.
    /// </summary>
    public const float OptionsHeight = 790, OptionsBottom = 80;
    /// <summary>
    /// With the list's padding of 12 above and below, n rows need 24 + 132n + 14(n − 1) units.
    /// Seven take 1032 and eight take 1178, so in the 1080-unit well the eighth row is the first
    /// that needs scrolling.
    /// </summary>
    public const float RowHeight = 132, RowSpacing = 14;

    /// <summary>
    /// Points as fractions of a rectangle, with y growing upwards. They serve as the anchor in the
    /// parent and, as the last argument of Place, as the object's own pivot.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1), Bottom = new(0.5f, 0), Center = new(0.5f);

    public static void Build(Scene scene)
    {
        var ctl = SceneKit.CanvasWith<GameMusicQuiz>("SongQuizCanvas", 9, out var canvas);

        // OptionCount feeds both these chips and the answer panel in PlayPanel, so the two stay in
        // step when it changes.
        ctl._Pregame = SceneKit.Pregame(canvas.Transform, KeyChips.Answers(OptionCount));
        PregamePanel(ctl._Pregame.Transform, ctl);

        ctl._PlayUI = SceneKit.Panel(canvas.Transform, "PlayUI");
        PlayPanel(ctl._PlayUI.Transform, ctl);

        ctl._PerformanceCTN = SceneKit.Panel(canvas.Transform, "Performance");
        PerformancePanel(ctl._PerformanceCTN.Transform, ctl);

        // SetUp fills this inactive node with clones of the row template. The ending moves the
        // rows it needs into the scroll content, and BeginNewGame brings them back, so rows are
        // reused from game to game.
        var pool = Ui.Node(canvas.Transform, "ResultPool");
        pool.SetActive(false);
        ctl._CTNPoolResul = pool.RectTransform!.Place(Center, Vector2.Zero, new Vector2(880, RowHeight));
        ctl._PRFResultItem = ResultRowTemplate();

        // all three wait behind the loading cover until start-up shows the start panel
        ctl._Pregame.SetActive(false);
        // BeginNewGame switches this panel on, and RunShowGameOver does the same for the
        // performance list.
        ctl._PlayUI.SetActive(false);
        ctl._PerformanceCTN.SetActive(false);
    }

    // ---- start panel ----

    private static void PregamePanel(Transform root, GameMusicQuiz ctl)
    {
        var card = Ui.Image(root, "Card", Kit.Card()).Place(Top, new Vector2(0, -300), new Vector2(920, 1060), Top);
        // The halo's top is 70 above the card's edge, so its centre lies at 70 − 420 / 2 = −140,
        // the y given to the disc below. Move or resize one and the other must follow.
        var halo = Ui.Image(card.Transform, "Halo", Kit.Circle(Theme.Pink)).Place(Top, new Vector2(0, 70), new Vector2(420, 420), Top);
        halo.Alpha = 0.8f;
        // centred on the halo's centre with its pivot there, so it spins in place inside the halo
        var disc = Ui.Image(card.Transform, "Disc").Place(Top, new Vector2(0, -140), new Vector2(360, 360), new Vector2(0.5f));
        disc.Sprite = SongQuizArt.Disc();
        disc.GameObject.AddComponent<LiteMove_RotateFull>()._ENABLE = true;
        Ui.Image(card.Transform, "Sparkle1", Kit.Sparkle()).Place(Top, new Vector2(-230, -20), new Vector2(70, 70), Top);
        Ui.Image(card.Transform, "Sparkle2", Kit.Sparkle(Theme.AccentLight)).Place(Top, new Vector2(220, -260), new Vector2(52, 52), Top);
        Ui.Image(card.Transform, "Note", Kit.Badge(Theme.Violet)).Place(Top, new Vector2(200, -40), new Vector2(96, 96), Top);

        Ui.Label(card.Transform, "Title", "Song Quiz", Theme.Title, Theme.Text).Place(Top, new Vector2(0, -380), new Vector2(840, 130), Top);
        Ui.Label(card.Transform, "Hint", "Listen to the snippet and tap its title. The faster you answer, the more you score!", Theme.Body, Theme.TextMuted)
            .Place(Top, new Vector2(0, -520), new Vector2(800, 170), Top);

        // These texts are typed in, not read from the controller. They mirror totalTime (45) and
        // basePoints (20, leaving 50 of the 70 for the speed bonus), so a change to the scoring or
        // the time must be repeated here.
        Chip(card.Transform, "TimeChip", "45 s", Theme.AccentLight, Theme.Accent, -280);
        Chip(card.Transform, "SpeedChip", "up to +70", Color.FromHex("#B69CFF"), Theme.Violet, 0);
        Chip(card.Transform, "MissChip", "1 miss = end", Color.FromHex("#FFB58A"), Color.FromHex("#FF8A65"), 280);

        SceneKit.StartButton(root, ctl.MakeANewGame).Place(Bottom, new Vector2(0, 260), new Vector2(620, 170));
    }

    /// <summary>
    /// The x offset counts from the card's centre. Chips 260 wide placed 280 apart leave a gap of
    /// 20.
    /// </summary>
    private static void Chip(Transform card, string name, string text, Color top, Color bottom, float x) =>
        SceneKit.InfoChip(card, name, text, top, bottom).Place(Bottom, new Vector2(x, 70), new Vector2(260, 104), Bottom);

    // ---- play panel ----

    private static void PlayPanel(Transform root, GameMusicQuiz ctl)
    {
        // score chip, top left (the global pause button sits top right)
        var chip = Ui.Image(root, "ScoreChip", Kit.Pill(ButtonStyle.Secondary)).Place(new Vector2(0, 1), new Vector2(36, -44), new Vector2(300, 136));
        Ui.Image(chip.Transform, "Star", Kit.Star(true)).Place(new Vector2(0, 0.5f), new Vector2(18, 6), new Vector2(88, 88));
        ctl._TXTPlayScore = Ui.Label(chip.Transform, "Score", "0", Theme.Subheading, Theme.TextAccent).Place(new Vector2(0, 0.5f), new Vector2(116, 6), new Vector2(160, 90));
        ctl._TXTPlayScore.Alignment = TextAnchor.MiddleLeft;
        // The score has no upper limit here, so longer numbers shrink to stay inside the chip.
        ctl._TXTPlayScore.Overflow = TextOverflow.Shrink;

        // countdown ring, top centre
        var ring = Ui.Node(root, "TimerRing").RectTransform!.Place(Top, new Vector2(0, -36), new Vector2(RingSize, RingSize), Top);
        var (face, fill) = SceneKit.RingFace(ring, Theme.Lilac, Theme.Violet);
        // Both labels are children of the face, so they swell with it when QuizTimerRing scales it
        // in the last seconds.
        var seconds = Ui.Label(face.Transform, "Seconds", "45", Theme.Number with { Size = 92 }, Theme.Text).Place(Center, new Vector2(0, 12), new Vector2(170, 110));
        Ui.Label(face.Transform, "Unit", "sec", Theme.Caption with { Size = 30 }, Theme.TextMuted).Place(Center, new Vector2(0, -56), new Vector2(120, 40));
        var timer = SceneKit.RingTimer(ring, seconds, fill);
        ctl.theTimer = timer;
        // The timer and this component share one fill image: the timer sets how much of the ring
        // shows, this one its colour. Both must get the same image, and this one must read the
        // same timer.
        var look = ring.GameObject.AddComponent<QuizTimerRing>();
        look._Timer = timer;
        look._Fill = fill;
        look._Face = face.RectTransform;

        // the record card
        var card = Ui.Image(root, "DiscCard", Kit.Panel(Color.FromHex("#FFFFFF"), Color.FromHex("#FBEFFF"))).Place(Top, new Vector2(0, -300), new Vector2(960, 720), Top);
        Ui.Image(card.Transform, "Sparkle1", Kit.Sparkle()).Place(Top, new Vector2(-340, -190), new Vector2(64, 64), Top);
        Ui.Image(card.Transform, "Sparkle2", Kit.Sparkle(Theme.AccentLight)).Place(Top, new Vector2(370, -420), new Vector2(50, 50), Top);
        Ui.Image(card.Transform, "Sparkle3", Kit.Sparkle(Theme.Violet)).Place(Top, new Vector2(350, -90), new Vector2(38, 38), Top);
        var number = Ui.Image(card.Transform, "QuestionChip", Kit.Panel(Theme.Lilac, Color.FromHex("#D6C8FF"), -1, ShadowStyle.None)).Place(new Vector2(0, 1), new Vector2(30, -30), new Vector2(150, 80));
        ctl._TXTQuestionNo = Ui.Label(number.Transform, "Number", "#1", Theme.Caption with { Bold = true }, Theme.Violet).Fill(6);

        // Pivoted at its centre, 310 below the card's top, the 540-unit area spans 40 to 580. The
        // prompt starts at 720 − 40 − 90 = 590, which leaves 10 units between them.
        var discArea = Ui.Node(card.Transform, "DiscArea").RectTransform!.Place(Top, new Vector2(0, -310), new Vector2(HaloSize, HaloSize), Center);
        var discLook = discArea.GameObject.AddComponent<SongDisc>();
        var halo = Ui.Image(discArea, "Halo", Kit.Circle(Theme.Pink)).Place(Center, Vector2.Zero, new Vector2(HaloSize, HaloSize));
        // Only the disc sits in this group, because SongDisc lowers the group's alpha to 0.55
        // while a snippet decodes. The halo and the loading caption are siblings, so they keep
        // their own strength.
        var discGroup = SceneKit.Panel(discArea, "DiscGroup");
        var group = discGroup.AddComponent<CanvasGroup>();
        var disc = Ui.Image(discGroup.Transform, "Disc").Place(Center, Vector2.Zero, new Vector2(DiscSize, DiscSize));
        disc.Sprite = SongQuizArt.Disc();
        var loading = SceneKit.Panel(discArea, "Loading");
        var arc = Ui.Image(loading.Transform, "Arc", Kit.Ring(Theme.Accent, 0.06f)).Place(Center, Vector2.Zero, new Vector2(DiscSize + 56, DiscSize + 56));
        arc.Type = ImageType.Filled;
        arc.FillMethod = FillMethod.Radial360;
        // 0.28 of a circle is an arc of about 101 degrees. A closed ring would look still while
        // SongDisc turns it.
        arc.FillAmount = 0.28f;
        var tag = Ui.Image(loading.Transform, "Tag", Kit.Panel(Color.White, Theme.SurfaceTint, -1, ShadowStyle.Small)).Place(Center, new Vector2(0, -HaloSize / 2 + 20), new Vector2(240, 64));
        Ui.Label(tag.Transform, "Text", "Loading…", Theme.Caption with { Bold = true, Size = 32 }, Theme.TextAccent).Fill(4);
        // Matches SongDisc's starting state, Idle; Show(DiscState.Loading) brings it up.
        loading.SetActive(false);
        discLook._Disc = disc.RectTransform;
        discLook._Halo = halo.RectTransform;
        discLook._HaloImage = halo;
        discLook._DiscGroup = group;
        discLook._Loading = loading;
        discLook._LoadingArc = arc.RectTransform;
        ctl._Disc = discLook;

        Ui.Label(card.Transform, "Prompt", "Which song is this?", Theme.Subheading, Theme.Text).Place(Bottom, new Vector2(0, 40), new Vector2(860, 90), Bottom);

        // the answer pills
        var quiz = QuizOptionTemplate.Build(root, count: OptionCount, spacing: 24);
        quiz.RectTransform.Place(Bottom, new Vector2(0, OptionsBottom), new Vector2(960, OptionsHeight), Bottom);
        ctl._OptionsManager = quiz;
        // One group over all the pills lets SetOptionsOpen change their look together.
        ctl._OptionsGroup = quiz.GameObject.AddComponent<CanvasGroup>();
    }

    // ---- performance list ----

    private static void PerformancePanel(Transform root, GameMusicQuiz ctl)
    {
        var card = Ui.Image(root, "Card", Kit.Dialog(), raycast: true).Place(Center, new Vector2(0, -10), new Vector2(960, 1640));
        // The badge and the disc below share a centre: 70 − 150 / 2 and 48 − 106 / 2 are both −5.
        Ui.Image(card.Transform, "Badge", Kit.Badge(Theme.Violet)).Place(Top, new Vector2(0, 70), new Vector2(150, 150), Top);
        Ui.Image(card.Transform, "Disc").Place(Top, new Vector2(0, 48), new Vector2(106, 106), Top).Sprite = SongQuizArt.Disc();
        Ui.Label(card.Transform, "Title", "Your answers", Theme.Heading, Theme.Text).Place(Top, new Vector2(0, -100), new Vector2(840, 110), Top);
        ctl._TXTListSummary = Ui.Label(card.Transform, "Summary", "", Theme.Body, Theme.TextMuted).Place(Top, new Vector2(0, -210), new Vector2(840, 70), Top);

        var well = Ui.Image(card.Transform, "Well", Kit.Well()).Place(Top, new Vector2(0, -300), new Vector2(880, 1080), Top);
        var scroll = Ui.ScrollArea(well.Transform, "List");
        scroll.RectTransform.Fill(10);
        var content = scroll.Content!;
        var rows = content.GameObject.AddComponent<VerticalLayoutGroup>();
        rows.Padding = new RectOffset(10, 10, 12, 12);
        rows.Spacing = RowSpacing;
        rows.ChildControlWidth = true;
        rows.ChildForceExpandWidth = true;
        // Grows the content with its rows, which gives the scroll view its range. RunShowGameOver
        // forces a layout rebuild after adding a row, before it scrolls to the end, so that the
        // new height counts.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        ctl._PFMScrollRect = scroll;
        ctl._CTNResultScrollContent = content;

        var go = Ui.Button(card.Transform, "Continue", "Continue", ButtonStyle.Primary, Icon.Trophy).Place(Bottom, new Vector2(0, 70), new Vector2(620, 160));
        go.OnClick.AddListener(ctl.ClickShowGameOver);
        // The controller hides the button when the list opens and shows it after the last row, so
        // the score can't be handed on halfway through.
        ctl._BTNShowGameOver = go.GameObject;
    }

    /// <summary>One list row: the result mark in a badge, the title, a time chip and the points.</summary>
    private static GameObject ResultRowTemplate()
    {
        var t = GameObject.Template("ResultRow", ui: true);
        // The layout group controls the width, and 840 is what it arrives at: the 880-unit well
        // less 10 a side for the scroll area and 10 a side for padding. The height set here is the
        // one that counts in the list.
        t.RectTransform!.SizeDelta = new Vector2(840, RowHeight);
        var face = t.AddComponent<Image>();
        face.Art = RowFace(true);
        var row = t.AddComponent<ClassicArtPeformanceItem>();
        row._IMGFace = face;
        // The order matters: ShowInfo picks index 0 for a right answer and 1 for a wrong one, here
        // and in _SPROfResult.
        row._FaceOfResult = new ArtPiece?[] { RowFace(true), RowFace(false) };

        var badge = Ui.Image(t.Transform, "Mark", Kit.Circle(Color.White) with { Shadow = ShadowStyle.Small }).Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(88, 88));
        row._ICCorrecion = Ui.Image(badge.Transform, "Icon", Kit.Icon(Icon.Check, Theme.Success)).Fill(16);
        row._SPROfResult = new ArtPiece?[] { Kit.Icon(Icon.Check, Theme.Success), Kit.Icon(Icon.Cross, Theme.Danger) };

        var title = Ui.Label(t.Transform, "SongName", "", Theme.Body with { Bold = true, Size = 40 }, Theme.Text, TextAnchor.MiddleLeft);
        // The left inset clears the mark, which ends at 20 + 88 = 108. The right one clears the
        // time chip, which starts 170 + 150 = 320 from the right edge.
        title.RectTransform.Stretch(126, 14, 330, 14);
        title.Overflow = TextOverflow.Shrink;
        title.MinFontSize = 24;
        row._TXTSongName = title;

        var timeChip = Ui.Image(t.Transform, "TimeChip", Kit.Panel(Color.White, Theme.SurfaceSunken, -1, ShadowStyle.None)).Place(new Vector2(1, 0.5f), new Vector2(-170, 0), new Vector2(150, 70));
        var time = Ui.Label(timeChip.Transform, "Time", "", Theme.Caption with { Bold = true, Size = 32 }, Theme.TextMuted, TextAnchor.MiddleLeft);
        time.RectTransform.Stretch(0, 0, 44, 0);
        // Right-aligned, the digits end at 150 − 44 = 106, just before the unit label at 110, so
        // "0.9" and "12.3" both sit close to the "s".
        time.Alignment = TextAnchor.MiddleRight;
        time.Overflow = TextOverflow.Shrink;
        row._TXTTime = time;
        Ui.Label(timeChip.Transform, "Unit", "s", Theme.Caption with { Size = 26 }, Theme.TextMuted, TextAnchor.MiddleLeft).RectTransform.Stretch(110, 0, 0, 0);

        var score = Ui.Label(t.Transform, "Score", "", Theme.Subheading, Theme.SuccessDark, TextAnchor.MiddleRight).Place(new Vector2(1, 0.5f), new Vector2(-22, 0), new Vector2(130, 90));
        score.Overflow = TextOverflow.Shrink;
        row._TXTScore = score;
        return t;
    }

    /// <summary>
    /// The two faces differ only in their colours, so swapping them in ShowInfo leaves the row's
    /// shape unchanged.
    /// </summary>
    private static PanelArt RowFace(bool right) => right
        ? Kit.Panel(Color.FromHex("#F2FFF8"), Color.FromHex("#DDF7EA"), 34, ShadowStyle.Small) with { Border = Color.FromHex("#BDEBD6"), BorderWidth = 2 }
        : Kit.Panel(Color.FromHex("#FFF3F5"), Color.FromHex("#FFDDE3"), 34, ShadowStyle.Small) with { Border = Color.FromHex("#F8C3CD"), BorderWidth = 2 };
}
