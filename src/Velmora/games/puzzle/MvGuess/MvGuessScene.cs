/*
 * Builds the playable screen in code and wires it to a GameMVScene controller. Build creates the
 * canvas with the controller on it, then calls one helper per part of the screen; each helper
 * creates its objects and stores those the controller drives in the controller's fields. The
 * helpers share the layout constants, so the still, the pick row and the answer panel stay clear
 * of each other in both phases of a stage. The panels for the question and the completion start
 * inactive, and the controller shows and hides them as play goes on.
 */
using System.Numerics;
using Velmora.collection;
using Velmora.Platform.Core;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;
using Velmora.session;

namespace Velmora.games.puzzle.MvGuess;

/// <summary>
/// The scene GAME_2_2: the level header with the help button, the still card (the still, the 4 × 3 blocks over
/// it and the loading backdrop with the loader's signs), the row of pick marks, the answer panel, the completion
/// card and the pre-game card.
/// </summary>
public static class MvGuessScene
{
    public const string Name = "GAME_2_2";
    /// <summary>The options of the answer panel.</summary>
    public const int OptionCount = 4;
    public const int PuzzleId = 2;
    /// <summary>
    /// Sizes the real grid: 12 blocks in cells of 250 × 187.5. The small preview on the pre-game
    /// card has its own literal 4 × 3 layout and does not follow these.
    /// </summary>
    public const int Columns = 4, Rows = 3;

    // Layout in canvas units (1080 × 1920). Stills are 16 : 9.
    public static readonly Vector2 StillSize = new(1000, 562.5f);
    /// <summary>
    /// Used both to place the card and as the controller's slide position 0. The card is 602.5
    /// high, so its bottom edge lies at 230 - 301.25 = -71.25, just above the pick row, whose top
    /// is at -100.
    /// </summary>
    public static readonly Vector2 PickPosition = new(0, 230);     // from the screen's middle
    /// <summary>
    /// Slide position 1, 190 units higher: the card's bottom edge rises to 118.75 and clears the
    /// question line, which reaches up to 100.
    /// </summary>
    public static readonly Vector2 QuizPosition = new(0, 420);
    public static readonly Vector2 QuizCentre = new(0, -330);
    public static readonly Vector2 QuizSize = new(960, 660);

    /// <summary>The colours of the blocks, in turn.</summary>
    public static readonly Color[] BlockColours =
    {
        Color.FromHex("#FF8FBF"), Color.FromHex("#B59CFF"), Color.FromHex("#7CC4FF"), Color.FromHex("#FFB86B"),
        Color.FromHex("#6FD6BA"), Color.FromHex("#FF8FA3"),
    };

    private static readonly Vector2 Middle = new(0.5f);
    private static readonly Vector2 Top = new(0.5f, 1);

    /// <summary>
    /// The controller's TakeTheStages attaches listeners to the answer options, the photo loader
    /// and the block buttons and sizes its removed flags from the block pool, so all of these must
    /// be in its fields before it runs. It skips a null field silently, and a part left out here
    /// would simply not respond.
    /// </summary>
    public static void Build(Scene scene)
    {
        // The scene is this game: opened on its own it still plays its stages and progress.
        SceneKit.PlayingAs(2, PuzzleId);
        var ctl = SceneKit.CanvasWith<GameMVScene>("MvGuessCanvas", 7, out var canvas);
        ctl._PosiForPhoto = new[] { PickPosition, QuizPosition };

        var play = SceneKit.Panel(canvas.Transform, "PlayUI");
        ctl._PlayUI = play;
        Header(play.Transform, ctl);
        StillCard(play.Transform, ctl);
        PickRow(play.Transform, ctl);
        Quiz(play.Transform, ctl);
        Completion(play.Transform, ctl);

        // A child of the canvas and not of PlayUI, so that it can be shown while PlayUI is
        // inactive.
        ctl._Pregame = Pregame(canvas.Transform, ctl);
        KeyChips.Add(ctl._Pregame, KeyChips.Answers(OptionCount));
    }

    private static void Header(Transform root, GameMVScene ctl)
    {
        var pill = Ui.Image(root, "LevelHeader", Kit.Pill(ButtonStyle.Secondary)).Place(Top, new Vector2(0, -48), new Vector2(620, 128), Top);
        ctl._TxtLevelNumber = Ui.Label(pill.Transform, "Level", "Level 1", Theme.Heading with { Size = 60 }, Theme.TextAccent).Fill(14);
        // The controller also writes the longer "Pick 3 blocks to remove them" into this label, so
        // the text shrinks to stay on one line within the pill.
        ctl._TxtLevelNumber.Overflow = TextOverflow.Shrink;
        ctl._TxtLevelNumber.WordWrap = false;
        ctl._LevelHeader = pill.GameObject;
        ctl._BTNShowHelp = PuzzleSceneKit.HelpButton(root, Icon.Help, ctl.ClickOnShowHelp);
    }

    private static void StillCard(Transform root, GameMVScene ctl)
    {
        var card = Ui.Image(root, "StillCard", Kit.Card(40)).Place(Middle, PickPosition, StillSize + new Vector2(40, 40));
        // The whole card is what slides, so the still, the blocks and the loading backdrop move as
        // one.
        ctl._MVContainer = card.RectTransform;
        var loader = AutoLoadPhotoFrame.Create(card.Transform, "Still", StillSize, 24);
        ctl._ATL_ = loader;

        // The blocks share one parent, which lets the controller take away those left over in one
        // step when the stage is complete.
        var blocks = Ui.Node(card.Transform, "Blocks");
        blocks.RectTransform!.Place(Middle, Vector2.Zero, StillSize);
        ctl._CTNBlock = blocks;
        var cell = new Vector2(StillSize.X / Columns, StillSize.Y / Rows);
        ctl._BlockPool = new GameObject[Columns * Rows];
        for (int r = 0; r < Rows; r++)
        {
            for (int c = 0; c < Columns; c++)
            {
                // Row by row from the top left. The controller uses the same index for its removed
                // flags.
                int i = r * Columns + c;
                // Each row starts two colours further on: row 0 takes colours 0 to 3, row 1 takes
                // 2 to 5, row 2 takes 4, 5, 0, 1. Touching blocks, diagonals included, never share
                // a colour.
                var colour = BlockColours[(c + 2 * r) % BlockColours.Length];
                // The centre of the cell, measured from the middle of the still with y upwards:
                // block 0 lies at (-1.5 × 250, 1 × 187.5) = (-375, 187.5). The block is 8 units
                // smaller than its cell, which leaves the gaps.
                var at = new Vector2((c + 0.5f - Columns / 2f) * cell.X, ((Rows - 1) / 2f - r) * cell.Y);
                var block = Ui.Image(blocks.Transform, "Block" + i, MvGuessArt.Block(colour), raycast: true).Place(Middle, at, cell - new Vector2(8, 8));
                var button = block.GameObject.AddComponent<Button>();
                button.TargetGraphic = block;
                // Blocks are disabled while the still loads and after the third pick; the same
                // tint in both states keeps them from changing their look.
                button.NormalColor = button.DisabledColor = Color.White;
                button.PressedColor = Color.FromHex("#F3E8FF");
                button.PressedScale = 0.94f;
                Ui.Image(block.Transform, "Note", Kit.Icon(Icon.Play, Color.White.WithAlpha(0.9f))).Place(Middle, new Vector2(4, 6), new Vector2(80, 80));
                ctl._BlockPool[i] = block.GameObject;
            }
        }

        // Over the blocks while the still downloads: the loader's spinner, or its fail sign (a tap retries).
        var back = Ui.Image(card.Transform, "LoadingBack", Kit.Well(24), raycast: true).Place(Middle, Vector2.Zero, StillSize);
        // Under the backdrop, both loader signs disappear with it once the still is in.
        loader._CTNLoading!.Transform.SetParent(back.Transform, false);
        loader._CTNFail!.Transform.SetParent(back.Transform, false);
        Ui.Label(loader._CTNLoading.Transform, "Text", "Loading the video still…", Theme.Body, Theme.TextMuted).Place(Middle, new Vector2(0, -130), new Vector2(800, 70));
        loader._TXTFail = Ui.Label(loader._CTNFail.Transform, "Text", PhotoFailText.NoConnection, Theme.Body, Theme.TextMuted).Place(Middle, new Vector2(0, -150), new Vector2(860, 70));
        back.GameObject.SetActive(false);
        ctl._LoadingPhotoBack = back.GameObject;
    }

    private static void PickRow(Transform root, GameMVScene ctl)
    {
        var row = Ui.Image(root, "PickRow", Kit.Panel(Color.White.WithAlpha(0.8f), Color.FromHex("#F6EEFF").WithAlpha(0.85f), -1, ShadowStyle.Small))
            .Place(Middle, new Vector2(0, -150), new Vector2(420, 100));
        // One mark per pick, matching the controller's default of three picks before the question.
        ctl._PickMarks = new GameObject[3];
        for (int k = 0; k < 3; k++)
        {
            var slot = Ui.Image(row.Transform, "Slot" + k, new CircleArt(Theme.SurfaceSunken, Color.White) { Border = Theme.Outline, BorderWidth = 4 })
                .Place(Middle, new Vector2((k - 1) * 110, 0), new Vector2(72, 72));
            var badge = Ui.Image(slot.Transform, "Picked", Kit.Badge(Theme.Accent)).Fill(-6);
            Ui.Image(badge.Transform, "Check", Kit.Icon(Icon.Check, Color.White)).Fill(16);
            // Only the badge is switched on by a pick; the empty slot around it stays visible.
            badge.GameObject.SetActive(false);
            ctl._PickMarks[k] = badge.GameObject;
        }
        ctl._PickRow = row.GameObject;
    }

    private static void Quiz(Transform root, GameMVScene ctl)
    {
        var quiz = SceneKit.Panel(root, "Quiz");
        Ui.Label(quiz.Transform, "Question", "Which music video is it?", Theme.Subheading, Theme.Text).Place(Middle, QuizCentre + new Vector2(0, QuizSize.Y / 2 + 60), new Vector2(980, 80));
        var options = QuizOptionTemplate.Build(quiz.Transform, "Answers", count: OptionCount, columns: 1, spacing: 24);
        options.RectTransform.Place(Middle, QuizCentre, QuizSize);
        ctl._AnswerOptions = options;
        quiz.SetActive(false);
        ctl._CTNQuiz = quiz;
    }

    private static void Completion(Transform root, GameMVScene ctl)
    {
        var panel = SceneKit.Panel(root, "Completion");
        var card = Ui.Image(panel.Transform, "Card", Kit.Dialog(), raycast: true).Place(Middle, new Vector2(0, -430), new Vector2(940, 620));
        Ui.Image(card.Transform, "Confetti", Kit.Confetti(8, 26)).Place(Top, new Vector2(0, -8), new Vector2(900, 220), Top);
        // The positive offset lifts the star 70 units above the card's top edge.
        Ui.Image(card.Transform, "Star", Kit.Star(true)).Place(Top, new Vector2(0, 70), new Vector2(160, 160), Top);
        Ui.Label(card.Transform, "Title", "Stage complete!", Theme.Heading, Theme.Text).Place(Top, new Vector2(0, -105), new Vector2(860, 100), Top);
        var name = Ui.Image(card.Transform, "Name", Kit.Panel(Theme.Pink, Color.FromHex("#FFE4F0"), 36, ShadowStyle.Small)).Place(Top, new Vector2(0, -205), new Vector2(780, 100), Top);
        Ui.Image(name.Transform, "Icon", Kit.Icon(Icon.Play, Theme.Accent)).Place(new Vector2(0, 0.5f), new Vector2(34, 0), new Vector2(60, 60), new Vector2(0, 0.5f));
        // Empty until the finale writes the video's name.
        ctl._TxtCompletionName = Ui.Label(name.Transform, "Text", "", Theme.Subheading, Theme.TextAccent).Place(Middle, new Vector2(36, 0), new Vector2(640, 90));
        ctl._TxtCompletionName.Overflow = TextOverflow.Shrink;
        PuzzleSceneKit.Reward(card, "+2 new photos", -325, new Vector2(460, 86), 58, new Vector2(340, 76));
        var next = Ui.Button(card.Transform, "Next", "Next level", ButtonStyle.Primary, Icon.Play).Place(new Vector2(0.5f, 0), new Vector2(0, 46), new Vector2(540, 136));
        next.OnClick.AddListener(ctl.ClickNextLevel);
        panel.SetActive(false);
        ctl._CTNCompletion = panel;
    }

    private static GameObject Pregame(Transform root, GameMVScene ctl)
    {
        var panel = SceneKit.Panel(root, "Pregame");
        var card = PuzzleSceneKit.PregameCard(panel);
        Ui.Label(card.Transform, "Title", "Music Video Guess", Theme.Title with { Size = 96 }, Theme.Text).Place(Top, new Vector2(0, -50), new Vector2(860, 130), Top).Overflow = TextOverflow.Shrink;
        ctl._TxtPregameStage = PuzzleSceneKit.StageLine(card, "Level 1");

        // a little still behind blocks, three of them lifted off
        var still = Ui.Image(card.Transform, "Preview", Kit.Panel(Theme.Sky, Theme.Pink, 20, ShadowStyle.Small)).Place(Top, new Vector2(0, -290), new Vector2(560, 315), Top);
        Ui.Image(still.Transform, "Sun", Kit.Circle(Theme.Gold)).Place(Middle, new Vector2(-130, 60), new Vector2(90, 90));
        Ui.Image(still.Transform, "Heart", Kit.Heart(true)).Place(Middle, new Vector2(90, -40), new Vector2(110, 110));
        var mini = new Vector2(140, 105);
        for (int i = 0; i < 12; i++)
        {
            // These gaps lie over parts of the sun (1) and the heart (6 and 10), so something
            // shows through.
            if (i is 1 or 6 or 10) continue;
            int c = i % 4, r = i / 4;
            var block = Ui.Image(still.Transform, "B" + i, MvGuessArt.Block(BlockColours[(c + 2 * r) % BlockColours.Length]))
                .Place(Middle, new Vector2((c - 1.5f) * mini.X, (1 - r) * mini.Y), mini - new Vector2(6, 6));
            Ui.Image(block.Transform, "Note", Kit.Icon(Icon.Play, Color.White.WithAlpha(0.9f))).Place(Middle, Vector2.Zero, new Vector2(50, 50));
        }
        return PuzzleSceneKit.PregameFoot(panel, card, "Remove three blocks, then name the music video behind them. A wrong name costs a heart.",
            -650, 200, ctl.ClickNextLevel);
    }
}
