/*
 * Builds the entry quiz's whole UI in one pass and wires it to a single UnlockGame component on
 * the canvas object. That component is added first, because the answer and retry buttons register
 * calls on it and the finished intro, question and fail objects are handed to its fields. Question
 * panels are generated from EntryQuiz.Questions, so their number, texts and right answers follow
 * that table. Build hides none of the panels and holds no quiz state of its own.
 */
using System.Numerics;
using Velmora.Content.Tables;
using Velmora.Platform.Core;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;

namespace Velmora.app;

/// <summary>The entry quiz scene: intro card, one panel per question with its answers, and the fail panel.</summary>
public static class UnlockGameScene
{
    public static void Build(Scene scene)
    {
        var canvas = Canvas.Create("Canvas");
        Ui.Backdrop(canvas, 8);
        var quiz = canvas.GameObject.AddComponent<UnlockGame>();
        canvas.GameObject.AddComponent<Platform.Audio.AudioSource>();

        Ui.Label(canvas.Transform, "Header", "Fan check", Theme.Subheading, Theme.TextAccent).Place(new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(800, 80), new Vector2(0.5f, 1));
        // The count in this wording is fixed text, while the panels follow the table: change both
        // together.
        Ui.Label(canvas.Transform, "Sub", "Three questions only a glint knows", Theme.Caption, Theme.TextMuted).Place(new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(900, 60), new Vector2(0.5f, 1));

        // Intro card: the year big, the caption under it.
        var intro = Ui.Image(canvas.Transform, "Intro", Kit.Card()).Place(new Vector2(0.5f), new Vector2(0, 40), new Vector2(820, 820));
        Ui.Image(intro.Transform, "Ring", Kit.Ring(Theme.Lilac, 0.08f)).Place(new Vector2(0.5f), new Vector2(0, 60), new Vector2(600, 600));
        Ui.Image(intro.Transform, "Sparkle", Kit.Sparkle()).Place(new Vector2(1, 1), new Vector2(-90, -90), new Vector2(90, 90));
        // Created empty; the label is handed to the quiz component so that its text can be set
        // later.
        quiz.tIntro = Ui.Label(intro.Transform, "Text", "", new TypeStyle(120, true, 1.1f), Theme.Violet).Place(new Vector2(0.5f), new Vector2(0, 40), new Vector2(740, 520));
        Ui.Label(intro.Transform, "Hint", "get ready…", Theme.Caption, Theme.TextMuted).Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(700, 60), new Vector2(0.5f, 0));
        quiz._CTNIntro = intro.GameObject;

        var ctn = Ui.Node(canvas.Transform, "Quiz");
        // The container is stretched over the canvas so that the panels, anchored at its centre,
        // are centred on the screen area.
        ctn.RectTransform!.Fill();
        var panels = new List<GameObject>();
        for (int q = 0; q < EntryQuiz.Questions.Count; q++)
        {
            var data = EntryQuiz.Questions[q];
            var panel = Ui.Image(ctn.Transform, "Question" + q, Kit.Card()).Place(new Vector2(0.5f), new Vector2(0, -40), new Vector2(920, 1280));
            panel.GameObject.AddComponent<CanvasGroup>();
            // Keys 1 to 4 pick the answers; the arrows or a pad's D-pad move a focus ring that Enter or A presses.
            panel.GameObject.AddComponent<KeyScope>();
            // Only the first line of the intro goes into the step label; an intro without a line
            // break is used whole.
            var year = data.Intro.Split('\n');
            Ui.Label(panel.Transform, "Step", $"Question {q + 1} of {EntryQuiz.Questions.Count} · {year[0]}", Theme.Caption, Theme.TextAccent).Place(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(820, 60), new Vector2(0.5f, 1));
            var text = Ui.Label(panel.Transform, "Text", data.Question, Theme.Subheading).Place(new Vector2(0.5f, 1), new Vector2(0, -140), new Vector2(820, 260), new Vector2(0.5f, 1));
            text.Alignment = TextAnchor.UpperCenter;
            for (int a = 0; a < data.Answers.Length; a++)
            {
                // Declared inside the loop so that each button's listener captures its own value.
                // Comparing inside the listener would read the shared counter a, which has already
                // reached Answers.Length by the time of a tap.
                bool right = a == data.Right;
                // Offsets count up from the panel's bottom edge: answers 0 to 3 sit at 560, 390,
                // 220 and 50, with 30 units between buttons 140 high. A fifth would land at -120,
                // past the edge, so more answers need a new layout.
                var b = Ui.Button(panel.Transform, "Answer" + a, data.Answers[a], ButtonStyle.Secondary).Place(new Vector2(0.5f, 0), new Vector2(0, 560 - a * 170), new Vector2(760, 140));
                b.OnClick.AddListener(() => quiz.UserAnswer(right));
            }
            panels.Add(panel.GameObject);
        }
        // The array keeps table order, so index q is the panel of question q; an empty table gives
        // an empty array.
        quiz._QuestionsGroup = panels.ToArray();
        quiz._CTNQuiz = ctn;

        var fail = Ui.Image(canvas.Transform, "Fail", Kit.Card()).Place(new Vector2(0.5f), new Vector2(0, 0), new Vector2(860, 760));
        Ui.Image(fail.Transform, "Heart", Kit.Heart(false)).Place(new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(160, 160), new Vector2(0.5f, 1));
        Ui.Label(fail.Transform, "Title", "Not quite!", Theme.Heading).Place(new Vector2(0.5f, 1), new Vector2(0, -260), new Vector2(760, 110), new Vector2(0.5f, 1));
        Ui.Label(fail.Transform, "Body", "Every glint misses one sometimes. Have another go.", Theme.Body, Theme.TextMuted).Place(new Vector2(0.5f, 1), new Vector2(0, -370), new Vector2(720, 140), new Vector2(0.5f, 1));
        Ui.Button(fail.Transform, "Retry", "Try again", ButtonStyle.Primary, Icon.Replay).Place(new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(560, 140)).OnClick.AddListener(quiz.ClickReplay);
        quiz._CTNFail = fail.GameObject;
    }
}
