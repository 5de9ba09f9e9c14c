/*
 * Follows the start of the game from the consent question through the entry quiz to the home
 * scene. Each test sets the saved keys that describe a player's state, loads a scene and plays it
 * with script lines that tap, press keys, wait and expect texts or scenes. The constructor
 * registers the real scenes, so the start scene can move on to the quiz or to home by itself.
 * Progress is checked in the running quiz or in the saved preferences.
 */
using Velmora.app;
using Velmora.Platform.Hosting;

namespace Velmora.Tests.app;

public class StartUpTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public StartUpTests() => SceneCatalog.RegisterAll(host.Engine.Scenes);

    public void Dispose() => host.Dispose();

    private void Run(params string[] lines) => new ScriptRunner(lines).RunOn(host);

    /// <summary>
    /// Looked up anew on each use, so it gives the quiz of the loaded scene. It throws when the
    /// current canvas has no such component, for instance after the move to home.
    /// </summary>
    private UnlockGame Quiz => Platform.Core.GameObject.Find("Canvas")!.GetComponent<UnlockGame>()!;

    [Fact]
    public void A_first_launch_asks_for_consent_then_opens_the_quiz_at_question_0()
    {
        host.LoadScene(StartScene.Name);
        Run("expect-text \"Before we start\" 1", "expect-no-text Loading…");
        // Saved after the scene has loaded and before consent is given, so the 0 read at the end
        // shows that the start cleared it.
        UTIL_ConvenienceFunction.UpdateSaveInt(MyConstant._UnlockGameProgress, 2);
        Run("tap-text \"Accept and play\"", "expect-scene UnlockGame 1", "expect-text \"name vote\" 1");
        Assert.Equal(1, AppPlatform.Prefs.GetInt(MyConstant._GDPRKey));
        Assert.Equal(0, AppPlatform.Prefs.GetInt(MyConstant._UnlockGameProgress));
    }

    [Fact]
    public void A_later_launch_before_passing_restarts_the_quiz_at_question_0()
    {
        // With consent already saved, the start must skip its question; the old progress of 2 must
        // still not carry over.
        UTIL_ConvenienceFunction.UpdateSaveInt(MyConstant._GDPRKey, 1);
        UTIL_ConvenienceFunction.UpdateSaveInt(MyConstant._UnlockGameProgress, 2);
        host.LoadScene(StartScene.Name);
        Run("expect-scene UnlockGame 1", "expect-text \"name vote\" 1", "expect-no-text \"Before we start\"");
        Assert.Equal(0, Quiz.theProgress);
    }

    [Fact]
    public void After_passing_the_quiz_the_start_goes_straight_home()
    {
        UTIL_ConvenienceFunction.UpdateSaveInt(MyConstant._GDPRKey, 1);
        UTIL_ConvenienceFunction.UpdateSaveInt(MyConstant._AllFeaturesUnlock, 1);
        host.LoadScene(StartScene.Name);
        Run("expect-scene HOME 1");
    }

    [Fact]
    public void A_wrong_answer_shows_the_fail_panel_and_retry_shows_the_same_question_without_its_card()
    {
        UTIL_ConvenienceFunction.UpdateSaveInt(MyConstant._UnlockGameProgress, 1);
        host.LoadScene(UTIL_Scene.EntryQuiz);
        // The card naming the "debut album" comes first, and the wait lets it pass before the
        // question and its answers are tapped. The wrong answer must leave the progress at 1.
        Run("expect-text \"debut album\" 1", "wait 3.3", "expect-text \"Which album\"", "tap-text \"Neon Dreams\"", "expect-text \"Not quite!\" 1");
        Assert.Equal(1, Quiz.theProgress);
        Run("tap-text \"Try again\"", "expect-text \"Which album\" 1", "expect-no-text \"debut album\"");
        Assert.True(Quiz._QuestionsGroup[1].ActiveInHierarchy);
    }

    [Fact]
    public void The_quiz_plays_with_the_number_keys_the_arrows_and_enter_and_a_gamepad()
    {
        var questions = Velmora.Content.Tables.EntryQuiz.Questions;
        // Takes the answer after the right one and wraps round: with three answers and the right
        // one at 2, it gives 0. The number keys count from 1, hence the + 1 where it is used.
        int Wrong(int q) => (questions[q].Right + 1) % questions[q].Answers.Length;
        host.LoadScene(UTIL_Scene.EntryQuiz);
        // question 1 by its number key, after a wrong one and "Try again" by Enter
        Run("wait 3.3", "expect-text \"Which name won?\"", $"key {Wrong(0) + 1}", "expect-text \"Not quite!\" 1");
        Assert.Equal(0, Quiz.theProgress);
        Run("key Enter", "expect-no-text \"Not quite!\"", "wait 0.5", $"key {questions[0].Right + 1}", "expect-text \"debut album\" 1");
        Assert.Equal(1, Quiz.theProgress);
        // question 2 by the focus ring: the first arrow rings the top answer, each Down the next one, Enter presses it
        Run("wait 3.8", "expect-text \"Which album\"", "key Down");
        // The first Down has already put the ring on answer 0, so it takes as many more as the
        // right answer's index; for index 0 the loop does not run.
        for (int i = 0; i < questions[1].Right; i++) Run("key Down");
        Run("key Enter", "expect-text \"song of the year\" 1");
        Assert.Equal(2, Quiz.theProgress);
        // question 3 on a gamepad: the D-pad and A
        Run("wait 3.8", "pad Down");
        for (int i = 0; i < questions[2].Right; i++) Run("pad Down");
        Run("pad A", "expect-scene HOME 2");
        Assert.True(UTIL_ConvenienceFunction.AllFeatureOfTheGameAreUnlocked());
    }

    [Fact]
    public void A_second_tap_during_the_fade_out_is_ignored()
    {
        host.LoadScene(UTIL_Scene.EntryQuiz);
        host.Seconds(3.5);
        var quiz = Quiz;
        // Both answers arrive before another frame runs. The first one counts, so 0.6 s later the
        // progress is 1 and the wrong answer has not opened the fail panel.
        quiz.UserAnswer(true);
        quiz.UserAnswer(false);
        host.Seconds(0.6);
        Assert.Equal(1, quiz.theProgress);
        Assert.False(quiz._CTNFail!.ActiveSelf);
    }

    [Fact]
    public void Passing_the_quiz_unlocks_the_game_for_good_and_stores_the_date()
    {
        host.LoadScene(UTIL_Scene.EntryQuiz);
        // Three right answers in a row, each after a wait that lets the card before its question
        // pass.
        Run("wait 3.3", "tap-text Glint", "wait 3.8", "tap-text \"Hi Glint\"", "wait 3.8", "tap-text \"Rose Quartz\"", "expect-scene HOME 2");
        Assert.True(UTIL_ConvenienceFunction.AllFeatureOfTheGameAreUnlocked());
        // Checks only the form, eight digits, and not which day was stored.
        Assert.Matches("^[0-9]{8}$", AppPlatform.Prefs.GetString(MyConstant._DateUnlockedAllGame));
    }
}
