/*
 * Builds the complete UI of the three-song mix in code and wires it to one GameCocktail_Control.
 * Build creates the controller together with its canvas, then hands it to a method per panel; each
 * creates its widgets and stores those the game changes later in the controller's public fields.
 * Control comes back through the button listeners, which call the controller's methods. Option
 * index i ties a row, title, ring, connector, dot and click together, so these arrays must be
 * filled in the same order. The panels end up hidden, and the controller shows them as the game
 * moves on.
 */
using System.Numerics;
using SkiaSharp;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;
using Velmora.session;

namespace Velmora.games.music.ThreeSongMix;

/// <summary>
/// The scene GAME_1_3: the pastel backdrop; the start panel; the hearts row and score chip; the play panel (the
/// mix card with three turning records, eight option rows, the three status buttons); the round result panel;
/// and the controller.
/// </summary>
public static class ThreeSongMixScene
{
    public const string Name = "GAME_1_3";

    // Tuning left to the scene.
    public const int OptionCount = 8;
    /// <summary>
    /// One row step is 112 + 14 = 126 units, so eight rows take 1008. With the list starting 520
    /// below the top edge, it ends 1528 below it.
    /// </summary>
    public const float RowHeight = 112, RowSpacing = 14, ListTop = -520;

    /// <summary>
    /// Anchor points as fractions of the parent, with y = 1 at its top edge. Offsets from Top
    /// therefore go down with negative y, and offsets from Bottom go up with positive y.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1), Bottom = new(0.5f, 0), Center = new(0.5f), Left = new(0, 0.5f);
    /// <summary>
    /// DiscTrio indexes its sprites 0 to 2, so at least three colours are needed here.
    /// </summary>
    private static readonly SKColor[] DiscLabels = { SKColor.Parse("#FF74AE"), SKColor.Parse("#8A63F0"), SKColor.Parse("#4FB6F0") };

    public static void Build(Scene scene)
    {
        var ctl = SceneKit.CanvasWith<GameCocktail_Control>("ThreeSongMixCanvas", 5, out var canvas);
        // Painted once and passed to both the start panel and the play panel, which show the same
        // three records at different sizes.
        var discs = DiscLabels.Select((c, i) => ThreeSongMixArt.Disc(c, "mix-disc-" + i)).ToArray();

        ctl._Pregame = SceneKit.Panel(canvas.Transform, "Pregame");
        PregamePanel(ctl._Pregame.Transform, ctl, discs);

        // The hearts and the score chip share this panel, so when MakeGameOver hides _CTNHearts
        // the score chip goes with it.
        ctl._CTNHearts = SceneKit.Panel(canvas.Transform, "Hud");
        Hud(ctl._CTNHearts.Transform, ctl);

        ctl._PlayUI = SceneKit.Panel(canvas.Transform, "PlayUI");
        PlayPanel(ctl._PlayUI.Transform, ctl, discs);

        ctl._CTNResult = SceneKit.Panel(canvas.Transform, "Result");
        ResultPanel(ctl._CTNResult.Transform, ctl);

        // Nothing shows straight after the build. BeginNewGame turns on the hearts panel,
        // CreateANewRound the play panel and RunCheckResult the result panel.
        foreach (var go in new[] { ctl._Pregame, ctl._CTNHearts, ctl._PlayUI, ctl._CTNResult }) go.SetActive(false);
    }

    /// <summary>
    /// Places three overlapping records side by side. The centres lie 0.62 of a diameter apart: at
    /// size 280 that is 173.6, so neighbours overlap by 106.4.
    /// </summary>
    private static void DiscTrio(Transform parent, Sprite[] discs, float size, bool spin)
    {
        float[] xs = { -size * 0.62f, 0, size * 0.62f };
        int[] order = { 0, 2, 1 }; // the middle record on top
        foreach (int k in order)
        {
            // k is the place from left to right, not the creation order, so position, name and
            // sprite stay matched. The middle record sits 8 above the centre line and the outer
            // two 8 below.
            var d = Ui.Image(parent, "Disc" + k).Place(Center, new Vector2(xs[k], k == 1 ? 8 : -8), new Vector2(size, size));
            d.Sprite = discs[k];
            if (spin)
            {
                var r = d.GameObject.AddComponent<LiteMove_RotateFull>();
                r._ENABLE = true;
            }
        }
    }

    // ---- start panel ----

    private static void PregamePanel(Transform root, GameCocktail_Control ctl, Sprite[] discs)
    {
        var card = Ui.Image(root, "Card", Kit.Card()).Place(Top, new Vector2(0, -300), new Vector2(920, 1060), Top);
        // The positive offset lets the hero area rise 20 above the card's top edge.
        var hero = Ui.Node(card.Transform, "Hero").RectTransform!.Place(Top, new Vector2(0, 20), new Vector2(760, 360), Top);
        Ui.Image(hero, "Halo", Kit.Panel(Theme.Pink, Theme.Lilac, -1, ShadowStyle.None)).Place(Center, new Vector2(0, -10), new Vector2(740, 240)).Alpha = 0.8f;
        DiscTrio(hero, discs, 280, true);
        Ui.Image(card.Transform, "Sparkle1", Kit.Sparkle()).Place(Top, new Vector2(-380, -30), new Vector2(64, 64), Top);
        Ui.Image(card.Transform, "Sparkle2", Kit.Sparkle(Theme.Violet)).Place(Top, new Vector2(380, -300), new Vector2(50, 50), Top);

        var title = Ui.Label(card.Transform, "Title", "Three-Song Mix", Theme.Title, Theme.Text).Place(Top, new Vector2(0, -400), new Vector2(860, 130), Top);
        title.Overflow = TextOverflow.Shrink;
        title.WordWrap = false;
        Ui.Label(card.Transform, "Hint", "Three songs play at once. Pick the three titles you hear, then submit. Every wrong pick costs a heart!",
            Theme.Body, Theme.TextMuted).Place(Top, new Vector2(0, -540), new Vector2(800, 170), Top);

        // The chips are 260 wide and 280 apart, leaving gaps of 20. Their texts are fixed: the
        // points repeat _RS_Bonus and the hearts repeat startLives in the controller, so a change
        // there has to be made here too.
        Chip(card.Transform, "MixChip", "3 at once", Theme.AccentLight, Theme.Accent, -280);
        Chip(card.Transform, "PointsChip", "1 · 5 · 10", Color.FromHex("#B69CFF"), Theme.Violet, 0);
        Chip(card.Transform, "LivesChip", "5 hearts", Color.FromHex("#FFB58A"), Color.FromHex("#FF8A65"), 280);

        SceneKit.StartButton(root, ctl.MakeANewGame).Place(Bottom, new Vector2(0, 260), new Vector2(620, 170));
    }

    private static void Chip(Transform card, string name, string text, Color top, Color bottom, float x) =>
        SceneKit.InfoChip(card, name, text, top, bottom).Place(Bottom, new Vector2(x, 70), new Vector2(260, 104), Bottom);

    // ---- hearts and score (top row; the global home button sits top left) ----

    private static void Hud(Transform root, GameCocktail_Control ctl)
    {
        var hearts = Ui.Image(root, "Hearts", Kit.Pill(ButtonStyle.Secondary)).Place(Top, new Vector2(-20, -44), new Vector2(440, 120), Top);
        // The count matches the controller's startLives of 5. Centres run from -160 to 160 in
        // steps of 80, which keeps the 70-wide hearts inside the 440-wide pill.
        ctl._HeartBOJs = new GameObject[5];
        for (int i = 0; i < 5; i++)
        {
            var pos = new Vector2(-160 + i * 80, 6);
            Ui.Image(hearts.Transform, "Empty" + i, Kit.Heart(false)).Place(Center, pos, new Vector2(70, 70));
            // Only the full heart goes into the array that ShowHearts works on. The empty one lies
            // beneath it at the same position and appears once the full one is hidden.
            ctl._HeartBOJs[i] = Ui.Image(hearts.Transform, "Heart" + i, Kit.Heart(true)).Place(Center, pos, new Vector2(70, 70)).GameObject;
        }
        var chip = Ui.Image(root, "ScoreChip", Kit.Pill(ButtonStyle.Secondary)).Place(new Vector2(1, 1), new Vector2(-36, -44), new Vector2(250, 120), new Vector2(1, 1));
        Ui.Image(chip.Transform, "Star", Kit.Star(true)).Place(Left, new Vector2(16, 6), new Vector2(76, 76));
        ctl._TXTPlayScore = Ui.Label(chip.Transform, "Score", "0", Theme.Subheading, Theme.TextAccent, TextAnchor.MiddleLeft).Place(Left, new Vector2(102, 6), new Vector2(130, 84));
        // The score has no upper limit while lives remain, so a long number shrinks to fit the 130
        // units beside the star.
        ctl._TXTPlayScore.Overflow = TextOverflow.Shrink;
    }

    // ---- play panel ----

    private static void PlayPanel(Transform root, GameCocktail_Control ctl, Sprite[] discs)
    {
        var mix = Ui.Image(root, "MixCard", Kit.Panel(Color.White, Color.FromHex("#FBEFFF"))).Place(Top, new Vector2(0, -200), new Vector2(960, 290), Top);
        var trio = Ui.Node(mix.Transform, "Trio").RectTransform!.Place(Left, new Vector2(30, 0), new Vector2(400, 230), Left);
        DiscTrio(trio, discs, 170, true);
        var head = Ui.Label(mix.Transform, "Title", "Three songs at once", Theme.Subheading with { Size = 50 }, Theme.Text, TextAnchor.MiddleLeft)
            .Place(Left, new Vector2(450, 40), new Vector2(480, 70), Left);
        head.Overflow = TextOverflow.Shrink;
        head.WordWrap = false;
        Ui.Label(mix.Transform, "Hint", "Tap the three titles you hear; tap again to take one back", Theme.Caption with { Size = 32 }, Theme.TextMuted, TextAnchor.MiddleLeft)
            .Place(Left, new Vector2(450, -42), new Vector2(480, 100), Left).Overflow = TextOverflow.Shrink;

        // A plain node with a fixed height; no scrolling is added here, so a larger OptionCount
        // makes the list grow down towards the status buttons.
        var scroll = Ui.Node(root, "Options").RectTransform!.Place(Top, new Vector2(0, ListTop), new Vector2(960, OptionCount * (RowHeight + RowSpacing)), Top);
        var sprite = (Ring: ThreeSongMixArt.Ring(), Line: ThreeSongMixArt.Line());
        // Filled before the rows because each row's dot starts with sprite 0.
        ctl._iconForTick = new Sprite?[] { ThreeSongMixArt.Dot(0), ThreeSongMixArt.Dot(1), ThreeSongMixArt.Dot(2) };
        // CheckTheScene throws unless the circle, line and dot arrays are as long as this one and
        // there are more than three options. _OptionRows is not checked, since Lift skips a
        // missing row.
        ctl._OptionSongNames = new Label[OptionCount];
        ctl._DecorCirlce = new Image[OptionCount];
        ctl._DecorLines = new Image[OptionCount];
        ctl._TickDot = new Image[OptionCount];
        ctl._OptionRows = new RectTransform?[OptionCount];
        for (int i = 0; i < OptionCount; i++)
        {
            // Rows go down from the list's top edge: row 0 at 0, row 1 at -126, row 7 at -882.
            float y = -i * (RowHeight + RowSpacing);
            // the connector runs from this row's circle down to the next one's
            var line = Ui.Image(scroll, "Line_" + i).Place(new Vector2(0, 1), new Vector2(64, y - RowHeight / 2), new Vector2(12, i < OptionCount - 1 ? RowHeight + RowSpacing : 0), new Vector2(0.5f, 1));
            line.Sprite = sprite.Line;
            // The last row's connector has zero height but must still exist, because Tint colours
            // a line for every option.
            ctl._DecorLines[i] = line;

            var row = Ui.Image(scroll, "Option_" + i, Kit.Panel(Color.White, Theme.SurfaceTint, -1, ShadowStyle.Small), raycast: true)
                .Place(new Vector2(0, 1), new Vector2(124, y), new Vector2(836, RowHeight), new Vector2(0, 1));
            var button = row.GameObject.AddComponent<Button>();
            button.TargetGraphic = row;
            button.PressedScale = 0.98f;
            // A for loop shares one i among its closures. Without this copy each listener would
            // see the final value 8, which UserPickASong rejects as out of range, and no tap would
            // pick anything.
            int pick = i;
            button.OnClick.AddListener(() => ctl.UserPickASong(pick));
            // Empty until CreateANewRound fills it. The reveal compares this text with the mix's
            // titles, so it must hold the exact title and nothing added for display.
            var label = Ui.Label(row.Transform, "Title", "", Theme.Body with { Bold = true, Size = 42 }, Theme.Text, TextAnchor.MiddleLeft);
            label.RectTransform.Stretch(40, 8, 30, 8);
            label.Overflow = TextOverflow.Shrink;
            label.MinFontSize = 24;
            label.WordWrap = false;
            ctl._OptionSongNames[i] = label;
            // Lift scales only this row; the mark is a sibling under the list node, so it keeps
            // its size during the reveal.
            ctl._OptionRows[i] = row.RectTransform;

            // Centred on the row's middle, where the connector from the row above ends. The mark
            // spans x 18 to 110, leaving 14 before the row starts at 124.
            var circleArea = Ui.Node(scroll, "Mark_" + i).RectTransform!.Place(new Vector2(0, 1), new Vector2(64, y - RowHeight / 2), new Vector2(92, 92), Center);
            // The ring is only an outline, so this white disc keeps the connector from showing
            // through its middle.
            Ui.Image(circleArea, "Back", Kit.Circle(Color.White) with { Shadow = ShadowStyle.Small }).Fill();
            var circle = Ui.Image(circleArea, "Circle").Fill();
            circle.Sprite = sprite.Ring;
            ctl._DecorCirlce[i] = circle;
            var dot = Ui.Image(circleArea, "Dot").Fill(16);
            dot.Sprite = ctl._iconForTick[0];
            // Shown by a pick or by the reveal, and hidden again when a pick is taken back or a
            // new round starts.
            dot.GameObject.SetActive(false);
            ctl._TickDot[i] = dot;
        }

        // the status buttons: exactly one shows
        var play = Ui.Image(root, "StatusPlay", Kit.Panel(Theme.Lilac, Color.FromHex("#D6C8FF"), -1, ShadowStyle.Small)).Place(Bottom, new Vector2(0, 90), new Vector2(680, 150));
        Ui.Image(play.Transform, "Icon", Kit.Icon(Icon.Sound, Theme.Violet)).Place(Left, new Vector2(40, 0), new Vector2(76, 76));
        Ui.Label(play.Transform, "Text", "Pick the 3 songs you hear", Theme.Body with { Bold = true, Size = 42 }, Theme.Violet).RectTransform.Stretch(120, 8, 30, 8);
        // A notice without a click listener: the songs start by themselves at the end of
        // CreateANewRound.
        ctl._BTNPlay = play.GameObject;
        var submit = Ui.Button(root, "Submit", "Submit", ButtonStyle.Primary, Icon.Check).Place(Bottom, new Vector2(0, 90), new Vector2(620, 160));
        submit.OnClick.AddListener(ctl.ClickSubmitPickedSongs);
        ctl._BTNSubmit = submit.GameObject;
        var checking = Ui.Image(root, "StatusChecking", Kit.Panel(Color.FromHex("#CDF1E2"), Color.FromHex("#A9E5CB"), -1, ShadowStyle.Small)).Place(Bottom, new Vector2(0, 90), new Vector2(680, 150));
        Ui.Label(checking.Transform, "Text", "Checking your picks…", Theme.Body with { Bold = true, Size = 42 }, Theme.SuccessDark).Fill(8);
        ctl._BTNChecking = checking.GameObject;
        // Leaves only the pick notice active, the same state that ShowPlayStatus(0) sets.
        submit.GameObject.SetActive(false);
        checking.GameObject.SetActive(false);
    }

    // ---- round result ----

    private static void ResultPanel(Transform root, GameCocktail_Control ctl)
    {
        var card = Ui.Image(root, "Card", Kit.Dialog(), raycast: true).Place(Center, new Vector2(0, 40), new Vector2(860, 900));
        // The badge spans 80 above to 90 below the card's top edge and the icon 40 above to 50
        // below, so both centre 5 below the edge.
        Ui.Image(card.Transform, "Badge", Kit.Badge(Theme.Violet)).Place(Top, new Vector2(0, 80), new Vector2(170, 170), Top);
        Ui.Image(card.Transform, "Icon", Kit.Icon(Icon.Sound, Color.White)).Place(Top, new Vector2(0, 40), new Vector2(90, 90), Top);
        Ui.Label(card.Transform, "Title", "Round result", Theme.Heading, Theme.Text).Place(Top, new Vector2(0, -120), new Vector2(780, 100), Top);
        // This text and the score line stay empty until RunCheckResult writes them after the
        // reveal.
        ctl._RS_Found = Ui.Label(card.Transform, "Found", "", Theme.Number, Theme.TextAccent).Place(Top, new Vector2(0, -250), new Vector2(780, 130), Top);
        ctl._RS_Found.Overflow = TextOverflow.Shrink;
        ctl._RS_Score = Ui.Label(card.Transform, "Score", "", Theme.Subheading, Theme.Violet).Place(Top, new Vector2(0, -400), new Vector2(780, 80), Top);
        Ui.Image(card.Transform, "Sparkle1", Kit.Sparkle()).Place(Top, new Vector2(-330, -60), new Vector2(60, 60), Top);
        Ui.Image(card.Transform, "Sparkle2", Kit.Sparkle(Theme.AccentLight)).Place(Top, new Vector2(330, -300), new Vector2(48, 48), Top);
        var next = Ui.Button(card.Transform, "Next", "Next round", ButtonStyle.Primary, Icon.Play).Place(Bottom, new Vector2(0, 70), new Vector2(600, 160));
        // One button serves both outcomes: ClickResultNext starts another round while lives remain
        // and otherwise ends the game.
        next.OnClick.AddListener(ctl.ClickResultNext);
        // The button's own label is kept so that RunCheckResult can switch it between "Next round"
        // and "Finish".
        ctl._TXTResultNext = next.GetComponentInChildren<Label>();
    }
}
