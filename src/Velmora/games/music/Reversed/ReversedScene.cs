/*
 * Builds the reversed-song quiz scene in code and wires it to GameRewindControl, which runs the
 * game. Build paints the record once, then PregamePanel and PlayPanel place it in their own
 * panels. PlayPanel stores the timer, score view, record, prompt and answer panel in the
 * controller's fields; the controller throws if the timer or the answer panel is missing and does
 * without the other looks. During play the controller swaps the timer view and the score view,
 * which share one place on the record card.
 */
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;
using Velmora.session;

namespace Velmora.games.music.Reversed;

/// <summary>
/// The scene GAME_1_6: the pastel backdrop; the start panel; the play panel (score and question chips, the record
/// card with its timer view and score view, the four answer pills); and the controller.
/// </summary>
public static class ReversedScene
{
    public const string Name = "GAME_1_6";
    /// <summary>The options of the answer panel.</summary>
    public const int OptionCount = 4;

    // Tuning left to the scene (canvas units).
    public const float DiscSize = 400, OptionsHeight = 780, OptionsBottom = 80;

    /// <summary>
    /// Anchors are fractions of the parent with y growing upward, so offsets from Top are negative
    /// to go down and offsets from Bottom are positive to go up.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1), Bottom = new(0.5f, 0), Center = new(0.5f), Left = new(0, 0.5f);
    private static readonly Color Sky = Color.FromHex("#4FB6F0");

    public static void Build(Scene scene)
    {
        // The controller is made before the panels because they fill its fields and bind its start
        // method.
        var ctl = SceneKit.CanvasWith<GameRewindControl>("ReversedCanvas", 6, out var canvas);
        var disc = ReversedArt.Disc();

        // The key chips and the answer panel both take OptionCount, so the keys on offer match the
        // number of pills.
        ctl._Pregame = SceneKit.Pregame(canvas.Transform, KeyChips.Answers(OptionCount));
        PregamePanel(ctl._Pregame.Transform, ctl, disc);
        ctl._PlayUI = SceneKit.Panel(canvas.Transform, "PlayUI");
        PlayPanel(ctl._PlayUI.Transform, ctl, disc);

        ctl._Pregame.SetActive(false);
        // The play panel has to start inactive: GameToPause reads its ActiveSelf and ignores a
        // pause while it is off. BeginNewGame switches it on.
        ctl._PlayUI.SetActive(false);
    }

    // ---- start panel ----

    private static void PregamePanel(Transform root, GameRewindControl ctl, Sprite discSprite)
    {
        var card = Ui.Image(root, "Card", Kit.Card()).Place(Top, new Vector2(0, -300), new Vector2(920, 1060), Top);
        // The halo rises 70 above the card's top edge, so its centre lies at 70 - 420 / 2 = -140,
        // the y given to the disc. Moving or resizing the halo means moving the disc as well.
        var halo = Ui.Image(card.Transform, "Halo", Kit.Circle(Theme.Sky)).Place(Top, new Vector2(0, 70), new Vector2(420, 420), Top);
        halo.Alpha = 0.9f;
        // centred on the halo's centre with its pivot there, so it spins in place inside the halo
        var disc = Ui.Image(card.Transform, "Disc").Place(Top, new Vector2(0, -140), new Vector2(360, 360), new Vector2(0.5f));
        disc.Sprite = discSprite;
        // This record has its own RewindDisc, which is not stored in the controller, so it turns
        // by itself; pausing and answering drive only the play panel's record.
        var spin = disc.GameObject.AddComponent<RewindDisc>();
        spin._Disc = disc.RectTransform;
        spin.spinSpeed = 60;
        // -1 is the direction the controller also uses while a song plays backwards; 1 goes with
        // forward play and 0 stops the record.
        spin.Spin(-1);
        Ui.Image(card.Transform, "Sparkle1", Kit.Sparkle(Sky)).Place(Top, new Vector2(-230, -20), new Vector2(70, 70), Top);
        Ui.Image(card.Transform, "Sparkle2", Kit.Sparkle(Theme.Violet)).Place(Top, new Vector2(220, -260), new Vector2(52, 52), Top);

        var title = Ui.Label(card.Transform, "Title", Velmora.Content.Tables.Games.Art[6].Name, // the home tile's name
            Theme.Title, Theme.Text).Place(Top, new Vector2(0, -380), new Vector2(840, 130), Top);
        // The name comes from a shared table and may grow, so the title shrinks to its box.
        title.Overflow = TextOverflow.Shrink;
        Ui.Label(card.Transform, "Hint", "Every song plays backwards. Tap its title before the clock runs out: one miss and the show is over!",
            Theme.Body, Theme.TextMuted).Place(Top, new Vector2(0, -520), new Vector2(800, 170), Top);

        // The first question pays PointsFor(1) = 100 + 10 × 1 = 110 before the bonus. The text is
        // fixed and has to follow any change to those two amounts.
        Chip(card.Transform, "BaseChip", "110 and up", Color.FromHex("#8FD6FF"), Sky, -280);
        Chip(card.Transform, "SpeedChip", "+ time bonus", Color.FromHex("#B69CFF"), Theme.Violet, 0);
        Chip(card.Transform, "MissChip", "1 miss = end", Color.FromHex("#FFB58A"), Color.FromHex("#FF8A65"), 280);

        SceneKit.StartButton(root, ctl.MakeANewGame).Place(Bottom, new Vector2(0, 260), new Vector2(620, 170));
    }

    /// <summary>
    /// Chips are 260 wide and placed 280 apart, which leaves 20 between them and a row of 2 × 280 +
    /// 260 = 820 inside the 920 of the card.
    /// </summary>
    private static void Chip(Transform card, string name, string text, Color top, Color bottom, float x) =>
        SceneKit.InfoChip(card, name, text, top, bottom, inset: 12).Place(Bottom, new Vector2(x, 70), new Vector2(260, 104), Bottom);

    // ---- play panel ----

    private static void PlayPanel(Transform root, GameRewindControl ctl, Sprite discSprite)
    {
        // score chip top left, question chip top centre (the global pause button sits top right)
        var chip = Ui.Image(root, "ScoreChip", Kit.Pill(ButtonStyle.Secondary)).Place(new Vector2(0, 1), new Vector2(36, -44), new Vector2(320, 136));
        Ui.Image(chip.Transform, "Star", Kit.Star(true)).Place(Left, new Vector2(18, 6), new Vector2(88, 88));
        ctl._TXTPlayScore = Ui.Label(chip.Transform, "Score", "0", Theme.Subheading, Theme.TextAccent, TextAnchor.MiddleLeft).Place(Left, new Vector2(116, 6), new Vector2(180, 90));
        // The score has no upper limit, so longer numbers shrink to stay inside the chip.
        ctl._TXTPlayScore.Overflow = TextOverflow.Shrink;
        var number = Ui.Image(root, "QuestionChip", Kit.Panel(Theme.Sky, Color.FromHex("#B9DCFF"), -1, ShadowStyle.Small)).Place(Top, new Vector2(0, -70), new Vector2(190, 86), Top);
        // The controller writes the number only after a song has loaded, so "#1" is what the
        // player sees while the very first song loads.
        ctl._TXTQuestionNo = Ui.Label(number.Transform, "Number", "#1", Theme.Caption with { Bold = true, Size = 40 }, Color.FromHex("#2B6FB0")).Fill(6);

        // the record card
        var card = Ui.Image(root, "DiscCard", Kit.Panel(Color.White, Color.FromHex("#EEF6FF"))).Place(Top, new Vector2(0, -210), new Vector2(960, 840), Top);
        Ui.Image(card.Transform, "Sparkle1", Kit.Sparkle(Sky)).Place(Top, new Vector2(-360, -80), new Vector2(60, 60), Top);
        Ui.Image(card.Transform, "Sparkle2", Kit.Sparkle(Theme.AccentLight)).Place(Top, new Vector2(370, -330), new Vector2(48, 48), Top);
        Ui.Image(card.Transform, "Sparkle3", Kit.Sparkle(Theme.Violet)).Place(Top, new Vector2(340, -70), new Vector2(36, 36), Top);

        // The area is 400 + 90 = 490 wide, so the halo filling it shows 45 beyond the record on
        // each side.
        var area = Ui.Node(card.Transform, "DiscArea").RectTransform!.Place(Top, new Vector2(0, -40), new Vector2(DiscSize + 90, DiscSize + 90), Top);
        var look = area.GameObject.AddComponent<RewindDisc>();
        Ui.Image(area, "Halo", Kit.Circle(Theme.Sky)).Fill();
        // The record gets a group of its own beside the loading tag, so that fading the group
        // leaves the tag at full strength.
        var group = SceneKit.Panel(area, "DiscGroup");
        var disc = Ui.Image(group.Transform, "Disc").Place(Center, Vector2.Zero, new Vector2(DiscSize, DiscSize));
        disc.Sprite = discSprite;
        var loading = SceneKit.Panel(area, "Loading");
        var tag = Ui.Image(loading.Transform, "Tag", Kit.Panel(Color.White, Theme.SurfaceTint, -1, ShadowStyle.Small)).Place(Center, Vector2.Zero, new Vector2(260, 70));
        Ui.Label(tag.Transform, "Text", "Loading…", Theme.Caption with { Bold = true, Size = 32 }, Color.FromHex("#2B6FB0")).Fill(4);
        loading.SetActive(false);
        look._Disc = disc.RectTransform;
        look._DiscGroup = group.AddComponent<CanvasGroup>();
        look._Loading = loading;
        // From here on the controller drives the record: it asks for the loading look at the start
        // of a round, then spins it at -1 for the question, 0 on an answer and 1 for the reveal.
        ctl._Disc = look;

        ctl._TXTPrompt = Ui.Label(card.Transform, "Prompt", GameRewindControl.PromptBackwards, Theme.Subheading with { Size = 48 }, Theme.Text)
            .Place(Top, new Vector2(0, -520), new Vector2(900, 80), Top);
        // The controller swaps this text between PromptBackwards and PromptForwards, so either one
        // has to fit on a single line.
        ctl._TXTPrompt.Overflow = TextOverflow.Shrink;
        ctl._TXTPrompt.WordWrap = false;

        // the timer view: seconds and a bar that empties
        var timerView = Ui.Node(card.Transform, "TimerView");
        timerView.RectTransform!.Place(Bottom, new Vector2(0, 40), new Vector2(880, 190), Bottom);
        var clock = Ui.Image(timerView.Transform, "Clock", Kit.Circle(Color.White) with { Shadow = ShadowStyle.Small, Border = Theme.Outline, BorderWidth = 3 })
            .Place(Left, new Vector2(0, 0), new Vector2(170, 170), Left);
        // The starting "29" equals LimitFor(1) = 30 - 1, the countdown of the first question.
        var seconds = Ui.Label(clock.Transform, "Seconds", "29", Theme.Number with { Size = 76 }, Theme.Text).Place(Center, new Vector2(0, 8), new Vector2(150, 90));
        Ui.Label(clock.Transform, "Unit", "sec", Theme.Caption with { Size = 28 }, Theme.TextMuted).Place(Center, new Vector2(0, -46), new Vector2(120, 36));
        // The bar starts at 200, clear of the 170 wide clock, and ends at 200 + 680 = 880, the
        // full width of the view.
        var track = Ui.Image(timerView.Transform, "Track", Kit.Well(-1)).Place(Left, new Vector2(200, 0), new Vector2(680, 64), Left);
        var fill = Ui.Image(track.Transform, "Fill", Kit.Panel(Color.FromHex("#8FD6FF"), Theme.Violet, -1, ShadowStyle.None)).Fill(7);
        // A filled image is cut off by FillAmount instead of being squeezed, so the gradient and
        // the left end keep their shape as the bar empties.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1;
        // The timer sits on the view that is hidden after a right answer. The controller pauses it
        // before that, and switches the view back on before it resets and restarts the countdown.
        var timer = timerView.AddComponent<TimerControl>();
        timer._PRO_TextCounter = seconds;
        timer._PRO_ImageFill = fill;
        ctl._TIMER = timer;
        ctl._CTNTimer = timerView;

        // the score view, in the same place, after a right answer
        var scoreView = Ui.Image(card.Transform, "ScoreView", Kit.Panel(Color.FromHex("#F2FFF8"), Color.FromHex("#DDF7EA"), 40, ShadowStyle.Small) with { Border = Color.FromHex("#BDEBD6"), BorderWidth = 2 })
            .Place(Bottom, new Vector2(0, 40), new Vector2(880, 190), Bottom);
        // Both lines start empty because the controller types them out after a right answer, the
        // points over 1 second and the bonus over 1.5.
        ctl._TxtRoundScore = Ui.Label(scoreView.Transform, "RoundScore", "", Theme.Subheading, Theme.SuccessDark).Place(Top, new Vector2(0, -18), new Vector2(820, 80), Top);
        ctl._TxtRoundBonus = Ui.Label(scoreView.Transform, "RoundBonus", "", Theme.Body with { Bold = true }, Theme.Violet).Place(Bottom, new Vector2(0, 22), new Vector2(820, 70), Bottom);
        ctl._CTNScore = scoreView.GameObject;
        // Hidden until a right answer, when the controller shows it and hides the timer view; the
        // next round swaps them back. A wrong answer leaves the timer view in place.
        scoreView.GameObject.SetActive(false);

        // the answer pills
        var quiz = QuizOptionTemplate.Build(root, count: OptionCount, spacing: 24);
        // The pills reach 80 + 780 = 860 up from the bottom and the record card 210 + 840 = 1050
        // down from the top, so a canvas shorter than 1910 would make them overlap.
        quiz.RectTransform.Place(Bottom, new Vector2(0, OptionsBottom), new Vector2(960, OptionsHeight), Bottom);
        // The controller asks this panel how many options it has when it mixes the right title
        // with others, and receives the answer through UserAnswer.
        ctl._OptionsManager = quiz;
        // The group only changes the look, with alpha 0.6 while a song loads and 1 once the
        // question opens; taps are held back separately through canClick.
        ctl._OptionsGroup = quiz.GameObject.AddComponent<CanvasGroup>();
    }
}
