/*
 * Builds the window game's object tree in code and fills the fields of its controller, GameENL,
 * which then runs the stages. Build makes the canvas with the controller on it first, because the
 * helpers store the parts they create in its fields and hook its methods to buttons. The header,
 * photo card, quiz and completion card share one play panel, while the pre-game card sits beside
 * that panel. The quiz, the completion card, the window and its frame start hidden, and the
 * controller shows them as a stage moves on.
 */
using System.Numerics;
using Velmora.collection;
using Velmora.Platform.Core;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;
using Velmora.session;

namespace Velmora.games.puzzle.Window;

/// <summary>
/// The scene GAME_2_0: the stage header with the help button, the photo card (a frosted cover over the
/// 1000 × 1000 photo container, the window that shows the photo, the loading and fail signs), the question and
/// the four answer buttons, the completion card and the pre-game card.
/// </summary>
public static class WindowScene
{
    public const string Name = "GAME_2_0";
    public const int PuzzleId = 0;
    /// <summary>
    /// Sizes both answer arrays, and GameENL asks for as many names as there are labels. The grid
    /// in Quiz fits four: a fifth button would land at y -231, outside a panel that reaches only
    /// 150 below its centre.
    /// </summary>
    public const int Answers = 4;

    // Layout in canvas units (1080 × 1920). The photo container keeps the stage lines' 1000 × 1000 units and is
    // shown scaled down.
    public static readonly Vector2 PhotoSize = new(1000, 1000);
    /// <summary>
    /// Applied to one parent node, so the controller keeps working in the stage lines' units: a
    /// window 200 wide there covers 160 canvas units.
    /// </summary>
    public const float PhotoScale = 0.8f;
    public static readonly Vector2 PhotoCentre = new(0, 330);   // from the screen's middle
    public static readonly Vector2 QuizCentre = new(0, -455);
    public static readonly Vector2 QuizSize = new(1000, 300);

    private static readonly Vector2 Middle = new(0.5f);
    /// <summary>
    /// Given as both anchor and pivot, it makes y run from the parent's top edge to the element's
    /// own: -105 puts the element's top 105 below.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1);

    public static void Build(Scene scene)
    {
        // The scene is this game: opened on its own it still plays its stages and progress.
        SceneKit.PlayingAs(2, PuzzleId);
        var ctl = SceneKit.CanvasWith<GameENL>("WindowCanvas", 7, out var canvas);

        var play = SceneKit.Panel(canvas.Transform, "PlayUI");
        ctl._PlayUI = play;
        Header(play.Transform, ctl);
        PhotoCard(play.Transform, ctl);
        Quiz(play.Transform, ctl);
        Completion(play.Transform, ctl);

        // Parented to the canvas, not to the play panel, so switching the play panel off leaves
        // this card alone. The field must be set before the key chips are added to it.
        ctl._Pregame = Pregame(canvas.Transform, ctl);
        KeyChips.Add(ctl._Pregame, KeyChips.Answers(Answers));
    }

    private static void Header(Transform root, GameENL ctl)
    {
        ctl._TxtStage = PuzzleSceneKit.StageHeader(root, "Stage", "Stage 1").stage;
        ctl._CTNHelp = PuzzleSceneKit.HelpButton(root, Icon.Help, ctl.ClickOnShowHelp);
    }

    private static void PhotoCard(Transform root, GameENL ctl)
    {
        // The photo takes 1000 × 0.8 = 800 units, so the extra 40 makes an 840 square with a
        // 20-unit rim on each side.
        var card = Ui.Image(root, "PhotoCard", Kit.Card(44)).Place(Middle, PhotoCentre, PhotoSize * PhotoScale + new Vector2(40, 40));
        var scaler = Ui.Node(card.Transform, "Scaler");
        scaler.RectTransform!.Place(Middle, Vector2.Zero, PhotoSize);
        scaler.Transform.LocalScale = new Vector3(PhotoScale, PhotoScale, 1);

        // The loader's frame is the photo container: the frosted cover, the window's frame, the window with the
        // photo pinned inside it, then the loader's own loading and fail signs on top.
        var loader = AutoLoadPhotoFrame.Create(scaler.Transform, "PhotoContainer", PhotoSize, 34);
        ctl._ATL_ = loader;
        var container = loader.Transform;
        Ui.Label(loader._CTNLoading!.Transform, "Text", "Loading the photo…", Theme.Body, Theme.TextMuted).Place(Middle, new Vector2(0, -190), new Vector2(800, 70));
        loader._TXTFail = Ui.Label(loader._CTNFail!.Transform, "Text", PhotoFailText.NoConnection, Theme.Body, Theme.TextMuted).Place(Middle, new Vector2(0, -210), new Vector2(860, 70));

        var cover = Ui.Image(container, "Cover");
        cover.Sprite = WindowArt.Cover();
        cover.Fill();
        // Indices 0, 1 and 2 go to cover, frame and window in that order, which pushes the
        // loader's own signs above them. The frame lies under the window, so only the margin that
        // LateUpdate adds around it stays visible.
        cover.Transform.SetSiblingIndex(0);
        for (int i = 0; i < 9; i++)
        {
            var q = Ui.Label(cover.Transform, "Q" + i, "?", Theme.Title with { Size = 150 }, Color.White.WithAlpha(0.55f));
            // Three rows of three, 320 apart, with the middle row shifted by 60: the outer rows
            // stand at x -350, -30 and 290, the middle one at -290, 30 and 350.
            q.Place(Middle, new Vector2((i % 3 - 1) * 320 + (i / 3 % 2) * 60 - 30, (1 - i / 3) * 320), new Vector2(200, 200));
            q.Transform.LocalRotationZ = (i % 2 == 0 ? -12 : 10);
        }

        var frame = Ui.Image(container, "WindowFrame", WindowArt.Frame()).Place(Middle, Vector2.Zero, new Vector2(200, 200));
        frame.Transform.SetSiblingIndex(1);
        frame.GameObject.SetActive(false);
        ctl._WindowFrame = frame.RectTransform;

        var window = Ui.Node(container, "Window");
        // ShowTheWindow replaces this position and size with those of the stage line. The centre
        // anchor has to stay, since the finale moves the window to zero to cover the whole
        // container.
        window.RectTransform!.Place(Middle, Vector2.Zero, new Vector2(200, 200));
        // Clips the photo to the window. The frame is a sibling and not a child because it would
        // be clipped too.
        window.AddComponent<RectMask>();
        window.Transform.SetSiblingIndex(2);
        window.SetActive(false);
        ctl._WindowRect = window.RectTransform;
        var photo = loader.thePhoto!;
        // Once inside the window, the photo moves with it, and LateUpdate cancels that: with the
        // window at (100, 50) and scale 0.5, the photo goes to (-200, -100) at scale 2. This works
        // only while both are anchored at the centre.
        photo.Transform.SetParent(window.Transform, false);
        photo.RectTransform.Place(Middle, Vector2.Zero, PhotoSize);
    }

    private static void Quiz(Transform root, GameENL ctl)
    {
        var quiz = SceneKit.Panel(root, "Quiz");
        // Stays hidden until the stage photo has loaded, when the controller also starts accepting
        // answers.
        quiz.SetActive(false);
        ctl._CTNQuiz = quiz;
        ctl._TxtQuestion = Ui.Label(quiz.Transform, "Question", "Who is behind the window?", Theme.Subheading, Theme.Text).Place(Middle, new Vector2(0, -195), new Vector2(980, 80));
        ctl._TxtQuestion.Overflow = TextOverflow.Shrink;

        var panel = Ui.Node(quiz.Transform, "Answers");
        panel.RectTransform!.Place(Middle, QuizCentre, QuizSize);
        ctl._AnswerOptions = new GameObject[Answers];
        ctl._AnswerNames = new Label[Answers];
        for (int i = 0; i < Answers; i++)
        {
            // No click listener is added here: GameENL.TakeTheStages adds one per button, and a
            // second would run UserAnswer twice for one click.
            var option = QuizOptionTemplate.BuildOption(panel.Transform, i, null, Theme.Body with { Bold = true, Size = 48 });
            var rt = option.RectTransform!;
            int row = i / 2, col = i % 2;
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = Middle;
            rt.SizeDelta = new Vector2(480, 130);
            // Button 0 lands at (-253, 77) and button 3 at (253, -77), leaving gaps of 26 across
            // and 24 down.
            rt.AnchoredPosition = new Vector2((col - 0.5f) * 506, (0.5f - row) * 154);
            // TurnAnAnswer fades a wrong name through this group; without it the button would be
            // disabled but not dimmed.
            option.AddComponent<CanvasGroup>();
            // Button and label must share an index, because the controller finds the right name
            // among the labels and compares that index with the button clicked.
            ctl._AnswerOptions[i] = option;
            ctl._AnswerNames[i] = option.Transform.Find("TEXT")!.GameObject.GetComponent<Label>()!;
        }
    }

    private static void Completion(Transform root, GameENL ctl)
    {
        var panel = SceneKit.Panel(root, "Completion");
        // The card's top edge is at -120 and the photo card ends at -90, so the revealed photo
        // stays in view, with only the star reaching over its rim.
        var card = Ui.Image(panel.Transform, "Card", Kit.Dialog(), raycast: true).Place(Middle, new Vector2(0, -430), new Vector2(960, 620));
        Ui.Image(card.Transform, "Confetti", Kit.Confetti(6, 24)).Place(Top, new Vector2(0, -8), new Vector2(920, 200), Top);
        Ui.Image(card.Transform, "Star", Kit.Star(true)).Place(Top, new Vector2(0, 70), new Vector2(160, 160), Top);
        // The finale replaces this text with the member's name, while the smaller line below keeps
        // saying that the stage is complete.
        ctl._TxtCompletionName = Ui.Label(card.Transform, "Title", "Stage complete!", Theme.Heading, Theme.Text).Place(Top, new Vector2(0, -105), new Vector2(880, 100), Top);
        ctl._TxtCompletionName.Overflow = TextOverflow.Shrink;
        Ui.Label(card.Transform, "Done", "Stage complete!", Theme.Body, Theme.TextMuted).Place(Top, new Vector2(0, -200), new Vector2(860, 60), Top);
        PuzzleSceneKit.Reward(card, "+2 new photos", -275, new Vector2(460, 90), 58, new Vector2(340, 76));
        var save = Ui.Button(card.Transform, "Save", "Save photo", ButtonStyle.Secondary, Icon.Save).Place(new Vector2(0.5f, 0), new Vector2(-220, 60), new Vector2(410, 140));
        save.OnClick.AddListener(ctl.ClickSavePhoto);
        var next = Ui.Button(card.Transform, "Next", "Next", ButtonStyle.Primary, Icon.Play).Place(new Vector2(0.5f, 0), new Vector2(220, 60), new Vector2(410, 140));
        next.OnClick.AddListener(ctl.ClickNextLevel);
        panel.SetActive(false);
        ctl._CTNCompletion = panel;
    }

    private static GameObject Pregame(Transform root, GameENL ctl)
    {
        var panel = SceneKit.Panel(root, "Pregame");
        var card = PuzzleSceneKit.PregameCard(panel);
        Ui.Label(card.Transform, "Title", "Who's Behind the Window?", Theme.Title with { Size = 86 }, Theme.Text).Place(Top, new Vector2(0, -50), new Vector2(860, 130), Top).Overflow = TextOverflow.Shrink;
        ctl._TxtPregameStage = PuzzleSceneKit.StageLine(card, "Stage 1");

        // the frosted cover with a small window and a peeking eye
        var mount = Ui.Image(card.Transform, "Mount", Kit.Card(30)).Place(Top, new Vector2(0, -270), new Vector2(420, 380), Top);
        var art = Ui.Image(mount.Transform, "Preview").Fill(18);
        art.Sprite = WindowArt.Cover();
        // Decoration only: the pane and its eyes are not stored in the controller, so no stage
        // changes them.
        var pane = Ui.Image(art.Transform, "Pane", WindowArt.Peek()).Place(Middle, new Vector2(40, 30), new Vector2(170, 130));
        for (int e = 0; e < 2; e++)
        {
            var eye = Ui.Image(pane.Transform, "Eye" + e, Kit.Circle(Color.White)).Place(Middle, new Vector2((e - 0.5f) * 70, -18), new Vector2(46, 46));
            Ui.Image(eye.Transform, "Iris", Kit.Circle(Color.FromHex("#7A4FB8"))).Fill(9);
        }
        Ui.Image(pane.Transform, "Frame", WindowArt.Frame()).Fill(-10);
        Ui.Label(art.Transform, "Q", "?", Theme.Title with { Size = 110 }, Color.White.WithAlpha(0.7f)).Place(Middle, new Vector2(-110, -90), new Vector2(120, 140));
        return PuzzleSceneKit.PregameFoot(panel, card, "A member hides behind the photo. Guess who from what the window shows; a wrong name costs a heart.",
            -680, 200, ctl.ClickNextLevel);
    }
}
