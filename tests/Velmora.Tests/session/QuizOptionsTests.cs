/*
 * Checks QuizOptions, the answer panel that shuffles a question's answers, marks the tapped option
 * and raises a right or wrong event. The constructor gives each test a fresh headless host, a
 * sound manager and a four-option panel whose events feed two counters. A test sets the panel's
 * flags, deals a question with SetUpAnswers, taps options through the host, then reads the marks
 * and counters. Because the answers are shuffled, the right option is always looked up through
 * correctPick. The last tests build a panel by hand and copy a live one.
 */
using System.Numerics;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;
using Velmora.session;

namespace Velmora.Tests.session;

public class QuizOptionsTests : IDisposable
{
    /// <summary>
    /// The first entry is the right answer; the panel learns it from the position alone. The list
    /// is shared by the tests, so dealing a question must not reorder it.
    /// </summary>
    private static readonly List<string> Question = new() { "Right", "a", "b", "c" };

    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists before the first game
    /// object is made.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly Canvas canvas;
    private readonly QuizOptions quiz;
    private readonly GoodiesManager sound;
    private int rights, wrongs;

    public QuizOptionsTests()
    {
        var go = GameObject.Instantiate(GoodiesManager.CreateTemplate());
        GameObject.DontDestroyOnLoad(go);
        sound = go.GetComponent<GoodiesManager>()!;
        sound.CallInit();
        canvas = Canvas.Create("Canvas");
        quiz = QuizOptionTemplate.Build(canvas.Transform, count: 4);
        quiz.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960, 760));
        quiz._EVAnswerCorrect.AddListener(() => rights++);
        quiz._EVAnswerWrong.AddListener(() => wrongs++);
        host.Frame();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Gives the option at place skip among the wrong ones, in panel order. With correctPick 1,
    /// skips 0, 1 and 2 give options 0, 2 and 3, and a skip of 3 throws. The result changes with
    /// each new question, so keep the index if it is needed after another deal.
    /// </summary>
    private int WrongOption(int skip = 0) => Enumerable.Range(0, 4).Where(i => i != quiz.correctPick).ElementAt(skip);

    private void Tap(int option) => host.Tap(quiz.Options[option]);

    private bool RightShown(int i) => quiz._ResCorrect[i]!.ActiveSelf;
    private bool WrongShown(int i) => quiz._ResWrong[i]!.ActiveSelf;
    /// <summary>
    /// Counts right and wrong marks together, so a total of 1 after a tap also proves that no other
    /// option was marked.
    /// </summary>
    private int MarksShown() => Enumerable.Range(0, 4).Count(RightShown) + Enumerable.Range(0, 4).Count(WrongShown);

    [Fact]
    public void A_question_lands_shuffled_with_the_right_answer_named_and_every_mark_hidden()
    {
        Assert.Equal(4, quiz.AmountOfOptions());
        var positions = new HashSet<int>();
        for (int round = 0; round < 40; round++)
        {
            quiz.SetUpAnswers(Question, true);
            // Both sides are sorted, so this checks that each answer appears once, whatever the
            // shuffle did.
            Assert.Equal(Question.Order(), quiz._TXTNames.Select(l => l.Text).Order());
            Assert.Equal("Right", quiz._TXTNames[quiz.correctPick].Text);
            Assert.Equal(0, MarksShown());
            positions.Add(quiz.correctPick);
        }
        // Asks for three positions, not four, to keep chance out of it: a fair shuffle would miss
        // one of the four in about 1 run in 25,000, but would keep to two in fewer than 1 in a
        // hundred billion.
        Assert.True(positions.Count >= 3, $"the right answer sat on {positions.Count} option(s) in 40 questions");
        Assert.Equal(new[] { "Right", "a", "b", "c" }, Question); // the caller's list is left as it was
    }

    [Fact]
    public void A_right_tap_marks_it_sounds_and_raises_the_right_event_and_closes_the_panel()
    {
        quiz.SetUpAnswers(Question, true);
        int right = quiz.correctPick;
        Tap(right);
        Assert.Equal((1, 0), (rights, wrongs));
        Assert.True(RightShown(right));
        Assert.Equal(1, MarksShown());
        Assert.Same(sound._Correct, sound.mPLAYER!.Clip);
        Assert.True(sound.mPLAYER.IsPlaying);

        // The first tap closed the panel, so neither a wrong option nor the right one again
        // changes the counters or marks.
        Tap(WrongOption());
        Tap(right);
        Assert.Equal((1, 0), (rights, wrongs));
        Assert.Equal(1, MarksShown());
    }

    /// <summary>
    /// By default one wrong tap ends the question, so the right answer tapped after it is ignored.
    /// With multilpeAnswer set, wrong taps leave the panel open and only the right one closes it.
    /// </summary>
    [Fact]
    public void A_wrong_tap_marks_it_and_closes_the_panel_unless_several_answers_are_allowed()
    {
        quiz.SetUpAnswers(Question, true);
        Tap(WrongOption(0));
        Assert.Equal((0, 1), (rights, wrongs));
        Assert.True(WrongShown(WrongOption(0)));
        Assert.Same(sound._Wrong1, sound.mPLAYER!.Clip);
        Tap(quiz.correctPick);
        Assert.Equal((0, 1), (rights, wrongs));

        quiz.multilpeAnswer = true;
        quiz.SetUpAnswers(Question, true);
        Assert.Equal(0, MarksShown());
        Tap(WrongOption(0));
        Tap(WrongOption(1));
        // One wrong tap from the first question and two from this one; the counters run on across
        // questions.
        Assert.Equal((0, 3), (rights, wrongs));
        Assert.True(WrongShown(WrongOption(0)) && WrongShown(WrongOption(1)));
        Tap(quiz.correctPick);
        Assert.Equal((1, 3), (rights, wrongs));
        Assert.Equal(3, MarksShown());
        // The right answer has closed the panel, so even an option not yet tried is refused.
        Tap(WrongOption(2));
        Assert.Equal((1, 3), (rights, wrongs));
    }

    /// <summary>
    /// Only the option already marked wrong is blocked: its button stops being interactable while
    /// canClick stays true for the others. The next question makes the buttons usable again.
    /// </summary>
    [Fact]
    public void With_several_answers_an_option_shown_wrong_takes_no_second_tap_until_the_next_question()
    {
        quiz.multilpeAnswer = true;
        quiz.SetUpAnswers(Question, true);
        int wrong = WrongOption(0);
        var button = quiz.Options[wrong].GetComponent<Button>()!;
        Tap(wrong);
        Tap(wrong);
        Tap(wrong);
        Assert.Equal((0, 1), (rights, wrongs));
        Assert.False(button.IsInteractable()); // drawn greyed out
        Assert.True(quiz.canClick);
        Tap(WrongOption(1));
        Assert.Equal((0, 2), (rights, wrongs));

        quiz.SetUpAnswers(Question, true);
        Assert.True(quiz.Options.All(o => o.GetComponent<Button>()!.IsInteractable()));
        Tap(WrongOption(0));
        Assert.Equal((0, 3), (rights, wrongs));
    }

    /// <summary>
    /// The right option gets its mark without being tapped, so two marks show after a single wrong
    /// tap.
    /// </summary>
    [Fact]
    public void Revealing_shows_the_right_option_beside_a_wrong_tap()
    {
        quiz.showTheCorrectAnswer = true;
        quiz.SetUpAnswers(Question, true);
        int wrong = WrongOption(1);
        Tap(wrong);
        Assert.True(WrongShown(wrong));
        Assert.True(RightShown(quiz.correctPick));
        Assert.Equal(2, MarksShown());
    }

    [Fact]
    public void With_the_answer_sound_off_taps_are_silent()
    {
        quiz.soundOnAnswer = false;
        quiz.SetUpAnswers(Question, true);
        Tap(WrongOption());
        // The wrong tap closed the panel, so a new question is needed before the right option can
        // be tapped.
        quiz.SetUpAnswers(Question, true);
        Tap(quiz.correctPick);
        Assert.Equal((1, 1), (rights, wrongs));
        Assert.False(sound.mPLAYER!.IsPlaying);
    }

    /// <summary>
    /// The second argument of SetUpAnswers decides whether taps count at once. When it is false,
    /// setting canClick later opens the same question without a new shuffle.
    /// </summary>
    [Fact]
    public void A_question_set_up_closed_takes_taps_only_once_the_game_opens_it()
    {
        quiz.SetUpAnswers(Question, false);
        Tap(quiz.correctPick);
        Assert.Equal((0, 0), (rights, wrongs));
        quiz.canClick = true;
        Tap(quiz.correctPick);
        Assert.Equal((1, 0), (rights, wrongs));
    }

    [Fact]
    public void The_marks_shown_light_the_option_and_are_undone_by_the_next_question()
    {
        quiz.SetUpAnswers(Question, true);
        var label = quiz._TXTNames[quiz.correctPick];
        // Read before the tap, so the colour can be compared once the next question has undone the
        // mark.
        var rest = label.Color;
        Tap(quiz.correctPick);
        // Gives the mark time to settle: by then the badge has reached full size and the label its
        // accent colour.
        host.Seconds(0.5);
        Assert.Equal(Theme.TextOnAccent, label.Color);
        Assert.Equal(Vector3.One, quiz._ResCorrect[quiz.correctPick]!.Transform.Find("Badge")!.LocalScale);
        quiz.SetUpAnswers(Question, true);
        Assert.Equal(rest, label.Color);
    }

    [Fact]
    public void Fewer_answers_than_options_hide_the_spare_ones_for_that_question()
    {
        quiz.SetUpAnswers(new List<string> { "Right", "a" }, true);
        Assert.Equal(2, quiz.Options.Count(o => o.ActiveSelf));
        // The right answer must land on an option that is still visible, so with two answers only
        // index 0 or 1 will do.
        Assert.InRange(quiz.correctPick, 0, 1);
        quiz.SetUpAnswers(Question, true);
        Assert.Equal(4, quiz.Options.Count(o => o.ActiveSelf));
        // Five answers do not fit four options, and an empty list has no right answer; both are
        // rejected with an exception.
        Assert.Throws<ArgumentException>(() => quiz.SetUpAnswers(new List<string> { "1", "2", "3", "4", "5" }, true));
        Assert.Throws<ArgumentException>(() => quiz.SetUpAnswers(new List<string>(), true));
    }

    [Fact]
    public void A_hand_built_panel_is_found_by_name_prefix_in_child_order()
    {
        var panel = Ui.Node(canvas.Transform, "Hand built");
        panel.RectTransform!.Place(new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(900, 300), new Vector2(0.5f, 1));
        Ui.Label(panel.Transform, "Title", "Which song?", Theme.Heading);
        var texts = new List<Label>();
        for (int i = 0; i < 3; i++)
        {
            var b = Ui.Button(panel.Transform, "OPTION" + (char)('x' + i), "", ButtonStyle.Secondary);
            b.Place(new Vector2(0, 1), new Vector2(i * 300, 0), new Vector2(280, 120));
            // The label sits deeper than the TEXT object; marks with their own suffixes.
            var text = Ui.Node(b.Transform, "TEXT_holder");
            texts.Add(Ui.Label(text.Transform, "Inner", "", Theme.Caption));
            Ui.Image(b.Transform, "CORRECT_tick", Kit.Icon(Icon.Check)).GameObject.SetActive(false);
            Ui.Image(b.Transform, "WRONG_cross", Kit.Icon(Icon.Cross)).GameObject.SetActive(false);
        }
        // Its name lacks the OPTION prefix, so it must not be counted as a fourth option.
        Ui.Button(panel.Transform, "Skip", "Skip");
        // Added after the children, because the panel collects its options by name as the
        // component is attached.
        var hand = panel.AddComponent<QuizOptions>();

        Assert.Equal(3, hand.AmountOfOptions());
        Assert.Equal(texts, hand._TXTNames);
        Assert.Equal(new[] { "OPTIONx", "OPTIONy", "OPTIONz" }, hand.Options.Select(o => o.Name));
        int heard = 0;
        hand._EVAnswerCorrect.AddListener(() => heard++);
        hand.SetUpAnswers(new List<string> { "R", "w1", "w2" }, true);
        host.Tap(hand.Options[hand.correctPick]);
        Assert.Equal(1, heard);
        Assert.Equal("CORRECT_tick", hand._ResCorrect[hand.correctPick]!.Name);
        Assert.True(hand._ResCorrect[hand.correctPick]!.ActiveSelf);

        var broken = Ui.Node(canvas.Transform, "Broken");
        // An OPTION child without a Button cannot take taps, so attaching the component throws.
        Ui.Node(broken.Transform, "OPTION_no_button");
        Assert.Throws<InvalidOperationException>(() => broken.AddComponent<QuizOptions>());
    }

    [Fact]
    public void A_copy_of_a_live_panel_answers_for_itself()
    {
        quiz.SetUpAnswers(Question, true);
        var copyObject = GameObject.Instantiate(quiz.GameObject, canvas.Transform);
        var copy = copyObject.GetComponent<QuizOptions>()!;
        copy.RectTransform.AnchoredPosition = new Vector2(0, -1200); // apart from the original
        // The panels go to opposite ends of the canvas, so a tap on the copy cannot land on the
        // original.
        copy.Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(960, 400), new Vector2(0.5f, 0));
        quiz.Place(new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(960, 400), new Vector2(0.5f, 1));
        int copyRights = 0;
        // Drops any listeners that came with the copy, so its taps can reach only the counter
        // added below and the original's counters must stay at zero.
        copy._EVAnswerCorrect.RemoveAllListeners();
        copy._EVAnswerWrong.RemoveAllListeners();
        copy._EVAnswerCorrect.AddListener(() => copyRights++);
        copy.SetUpAnswers(Question, true);
        host.Frame();

        host.Tap(copy.Options[copy.correctPick]);

        Assert.Equal(1, copyRights);
        Assert.Equal((0, 0), (rights, wrongs));
        Assert.True(quiz.canClick);
        Assert.True(copy._ResCorrect[copy.correctPick]!.ActiveSelf);
        // The copy must hold its own mark objects; if it shared them, a tap on one panel would
        // light the other.
        Assert.NotSame(quiz._ResCorrect[0], copy._ResCorrect[0]);
    }
}
