/*
 * Plays the arena mode on a headless host, from the line-up through questions, eliminations and
 * the ranking to a replay. A test starts with Open, which loads the scene and sets ctl; M, Quiz
 * and Seats read through it and cannot be used earlier. StartAndWaitForQuestion then fixes the
 * kind of question and runs past the intro, and HoldBots silences the bots so that the test can
 * hand in their answers with APlayerAnswer. Waits that hang on the local services go through
 * cloud.Until, the others through Host.Until. The content folder and the services are shared by
 * the tests of the class, while the host is new for each one.
 */
using System.Numerics;
using Velmora.app;
using Velmora.Content.Stages;
using Velmora.modes.arena;
using Velmora.games.puzzle;
using Velmora.online;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Storage;
using Velmora.Platform.UI;
using Velmora.Services.Testing;
using Velmora.session;
using Velmora.Tests.collection;

namespace Velmora.Tests.modes.arena;

/// <summary>
/// The game's text resources with short, quick-to-decode songs (twelve seconds, so a backwards snippet from the
/// ninth second fits), made once for the arena tests.
/// </summary>
public sealed class ArenaContentFixture : IDisposable
{
    public const double SongSeconds = 12;
    /// <summary>
    /// The GUID keeps two runs apart, and also a new run from a folder that an earlier one could
    /// not delete.
    /// </summary>
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "velmora-arena-" + Guid.NewGuid().ToString("N"));

    public ArenaContentFixture()
    {
        ModeContent.CopyResources(Folder, "Puzzle", "Arena");
        // Every song gets the same bytes, so a test can tell which song is playing only by its id,
        // not by its length or sound.
        ModeContent.WriteSongs(Folder, TestSongs.Wav(SongSeconds));
    }

    public void Dispose() => ModeContent.Remove(Folder);
}

/// <summary>
/// xUnit builds a new instance for each test and each theory row, but the two fixtures only once
/// for the class. Whatever a test sets on the shared services therefore outlives it unless the test
/// clears it.
/// </summary>
public class ArenaTests : IClassFixture<LocalServicesFixture>, IClassFixture<ArenaContentFixture>, IDisposable
{
    /// <summary>
    /// Chances by question kind, 0 to 4. With 100 on kind 0, any draw from 0 to 99 falls below the
    /// first running sum, so no other kind can come up.
    /// </summary>
    private static readonly int[] OnlySongs = { 100, 0, 0, 0, 0 };
    private readonly ModeHost mode;
    private readonly CloudHost cloud;
    /// <summary>
    /// Null until Open sets it. Tests that load the scene in another way must look the controller
    /// up themselves.
    /// </summary>
    private ARENA_Control ctl = null!;

    public ArenaTests(LocalServicesFixture services, ArenaContentFixture content)
    {
        // ModeHost switches the app's resources to the fixture's folder and registers the scenes,
        // so it has to exist before a scene is loaded.
        mode = new ModeHost(services.Services, content.Folder);
        cloud = mode.Cloud;
    }

    /// <summary>
    /// Runs after each test and gives the game its own resources back, so that later tests do not
    /// look into a folder the fixture has deleted.
    /// </summary>
    public void Dispose() => mode.Dispose();

    private HeadlessHost Host => cloud.Host;
    private ARENA_Modules M => ctl._MODULES_PLAY!;
    private QuizOptions Quiz => M._QHelper!;
    private ARENA_Player[] Seats => ctl._PLAYERs;
    private float Now => Host.Engine.Time.Time;
    /// <summary>
    /// Seconds on the engine's clock since the controller stamped the start of the round, so it
    /// means something only once a question has opened.
    /// </summary>
    private float Elapsed => Now - ctl._RoundStartMoment;

    /// <summary>Opens the arena (with another bot list when given) and waits for the line-up and its avatars.</summary>
    private void Open(string? bots = null, bool waitForAvatars = true)
    {
        // The callback runs after the scene is loaded but before its first frame, which is the
        // last moment at which start-up still sees a changed bot list. With null the controller
        // keeps the list it has.
        ctl = ModeContent.Open<ARENA_Control>(Host, ArenaScene.Name, "ArenaCanvas", c => c.IsReady, c =>
        {
            if (bots != null) c._LIB_Bots = bots;
        });
        if (waitForAvatars) cloud.Until(() => !ctl.AvatarsLoading, "the line-up's avatars");
    }

    /// <summary>Presses Start with the given question-kind chances and waits until the first question is open.</summary>
    private void StartAndWaitForQuestion(int[] chances)
    {
        // The kind is drawn once the game is running, so the chances must be in place before Start
        // is tapped.
        M._ChanceOfGameType = chances;
        Host.Tap(ctl._PN_GameInfo!.Transform.Find("Start")!.GameObject);
        // Checked straight after the tap, so that a Start button without effect fails here and not
        // later as a question that never opens.
        Assert.True(ctl.IsPlaying);
        WaitForQuestion();
    }

    /// <summary>
    /// The limit has to cover the whole intro and, for the kinds with a photo, the fetch from the
    /// services as well.
    /// </summary>
    private void WaitForQuestion() => cloud.Until(() => ctl.weReQuestioning, "a question is open", 40);

    /// <summary>The bots stop thinking for themselves: the test answers for them.</summary>
    private void HoldBots()
    {
        // Starts at 1 because seat 0 is the player's. Call it once a question is open, when the
        // bots are already thinking; a stopped seat counts as unanswered, so the round stays open
        // until the test answers for it or the time is up.
        for (int k = 1; k < Seats.Length; k++) Seats[k].StopTurn();
    }

    /// <summary>
    /// Stops at the first frame at or past the mark, so Elapsed can be slightly more than asked.
    /// The limit leaves one second to spare even when the question has only just opened.
    /// </summary>
    private void RunUntilElapsed(float seconds) => Host.Until(() => Elapsed >= seconds, seconds + 1, $"{seconds} s into the question");

    private GameObject RightOption => Quiz.Options[Quiz.correctPick];
    /// <summary>
    /// The option after the right one, wrapping at the end: with four options and the right one at
    /// 3, (3 + 1) % 4 gives 0. It differs from the right one as long as there are at least two
    /// options.
    /// </summary>
    private GameObject WrongOption => Quiz.Options[(Quiz.correctPick + 1) % Quiz.Options.Count];

    private void CloseTheAdIfShown()
    {
        // The pattern also fails on a null Instance, so the method returns both without an overlay
        // and without an ad.
        if (PlatformOverlay.Instance is not { IsShowingAd: true }) return;
        var close = GameObject.Find("PLATFORM_OVERLAY")!.Transform.Find("Ad/Close")!.GameObject;
        // The close button is not there as soon as the ad is, and a tap before it is active would
        // miss it.
        Host.Until(() => close.ActiveInHierarchy, 30, "the ad's close button");
        Host.Tap(close);
    }

    // ---- rules without a scene ----

    [Theory]
    [InlineData(1, 0, 80, 4)]
    [InlineData(2, 1, 65, 5)]
    [InlineData(3, 2, 70, 5)]
    [InlineData(4, 3, 70, 6)]
    [InlineData(4, 4, 75, 6)]
    [InlineData(0, 0, 80, 3)]
    [InlineData(9, 1, 60, 6)]   // clamped to level 4
    [InlineData(-3, 2, 75, 4)]  // clamped to level 0
    public void Bot_skill_comes_from_the_tables_with_the_level_clamped_to_0_to_4(int level, int kind, float chance, float time)
    {
        // The second value is a base time in seconds, not the moment of the answer:
        // Each_bot_answers_within_its_base_time_less_one_and_a_half_to_plus_one_second checks how
        // far a bot may stray from it.
        Assert.Equal((chance, time), ARENA_Player.AICappableCalculate(level, kind));
    }

    [Theory]
    [InlineData(4.5f, 28, "4.5s")]
    [InlineData(9.95f, 1, "10.0s")]
    [InlineData(0f, 50, "0.0s")]
    [InlineData(2.01f, 40, "2.1s")]
    [InlineData(7f, 15, "7.0s")]
    public void A_right_answer_scores_by_its_time_and_shows_the_time_rounded_up_to_the_tenth(float seconds, int points, string shown)
    {
        // The rows fit five points for each second left of ten, rounded up: 4.5 s leaves 5.5 s,
        // 27.5 and so 28 points, and 9.95 s leaves 0.05 s, 0.25 and so still 1 point.
        Assert.Equal(points, ARENA_Player.PointsFor(seconds));
        Assert.Equal(shown, ARENA_Player.TimeText(seconds));
    }

    [Fact]
    public void Question_kinds_follow_the_running_sum_of_their_chances()
    {
        // Needs no scene, as the chances a new object starts with are enough. The pairs sit on
        // both sides of each running sum, 25, 35, 45 and 75: a draw equal to a sum belongs to the
        // next kind, so 24 gives kind 0 and 25 gives kind 1.
        var m = new ARENA_Modules();
        var expected = new (int draw, int kind)[] { (0, 0), (24, 0), (25, 1), (34, 1), (35, 2), (44, 2), (45, 3), (74, 3), (75, 4), (99, 4) };
        foreach (var (draw, kind) in expected) Assert.Equal(kind, m.PickKind(draw));
    }

    // ---- line-up ----

    [Fact]
    public void The_line_up_seats_the_signed_in_player_and_eleven_different_bots_with_their_avatars()
    {
        Open();
        Assert.True(ctl._PN_GameInfo!.ActiveSelf);
        Assert.False(ctl._PN_PlayArea!.ActiveSelf);
        Assert.False(ctl._PN_Loading!.ActiveSelf);
        Assert.True(GlobaCanvas.Instance!._BackHomeBTN!.ActiveSelf);
        Assert.Equal(AppPlatform.Devices.Games.PlayerName, Seats[0]._TxtName!.Text);

        var botNames = Seats.Skip(1).Select(s => s._TxtName!.Text).ToList();
        // Eleven distinct names in eleven seats mean that no bot was seated twice.
        Assert.Equal(11, botNames.Distinct().Count());
        Assert.All(botNames, n => Assert.Contains(n, ctl._BOTNames));
        // The skill table also accepts level 0, but nobody in the line-up may have it.
        Assert.All(Seats, s => Assert.InRange(s.myLEVEL, 1, 4));
        Assert.All(Seats, s =>
        {
            Assert.True(s._OBJ_Avatar!.ActiveSelf);
            Assert.False(s._OBJ_LoadingPhoto!.ActiveSelf);
        });
        // the bots' avatars are the 300-pixel photos of the storage
        Assert.All(Seats.Skip(1), s => Assert.Equal(192, s._OBJ_Avatar!.GetComponent<Image>()!.Sprite!.Texture.Width)); // decoded at twice the seat's size
    }

    [Fact]
    public void A_bot_avatar_that_cannot_be_fetched_leaves_its_loading_sign_and_the_others_still_load()
    {
        // ten bots the storage knows and one it does not: exactly as many bots as bot seats
        var bots = string.Join("\n", Velmora.Content.Tables.Bots.All.Take(10).Select(b => b.Avatar + "*A*" + b.Name)) + "\nbot_nobody*A*Nobody\n";
        // Open returns only when AvatarsLoading is false, so this also checks that a failed avatar
        // ends the wait and does not hang it.
        Open(bots);
        // With eleven bots for eleven seats and no bot seated twice, Nobody is sure to be in the
        // line-up, and Single can rely on it.
        var nobody = Seats.Single(s => s._TxtName!.Text == "Nobody");
        Assert.True(nobody._OBJ_LoadingPhoto!.ActiveSelf);
        Assert.False(nobody._OBJ_Avatar!.ActiveSelf);
        Assert.All(Seats.Skip(1).Where(s => s != nobody), s => Assert.True(s._OBJ_Avatar!.ActiveSelf));
    }

    [Fact]
    public void A_bot_list_shorter_than_the_seats_is_refused_with_a_clear_message()
    {
        // Open is not used because it runs the first frame itself, and the exception would escape
        // outside the assertion.
        Host.LoadScene(ArenaScene.Name);
        ctl = GameObject.Find("ArenaCanvas")!.GetComponent<ARENA_Control>()!;
        ctl._LIB_Bots = "bot_tofu*A*Tofu\nbot_mochi*A*Mochi\n";
        // The exception thrown during start-up comes out of the call that runs the frames.
        // ThrowsAny also accepts a type derived from InvalidOperationException.
        var e = Assert.ThrowsAny<InvalidOperationException>(() => Host.Frames(3));
        Assert.Contains("2 bots", e.Message);
    }

    // ---- a game ----

    [Fact]
    public void The_intro_shows_every_seat_then_moves_the_column_aside_and_opens_a_question_with_a_running_count()
    {
        Open();
        // Start is pressed by hand here, as StartAndWaitForQuestion would run past the greeting
        // that is checked first.
        M._ChanceOfGameType = OnlySongs;
        Host.Tap(ctl._PN_GameInfo!.Transform.Find("Start")!.GameObject);
        Assert.True(ctl._PN_PlayArea!.ActiveSelf);
        Assert.False(ctl._PN_GameInfo.ActiveSelf);
        Host.Until(() => ctl._RoundInfo!.Text == "Let the game begin", 15, "the greeting");
        Assert.All(Seats, s => Assert.True(s.GameObject.ActiveSelf));
        // During the intro the heights are taken by seat number; after the game the same table is
        // read by rank.
        for (int i = 0; i < Seats.Length; i++) Assert.Equal(ctl.yPosiForPlayers[i], Seats[i].GameObject.RectTransform!.AnchoredPosition.Y);
        Assert.Equal(new Vector2(0, -50), ctl._CTN_GroupPlayers!.RectTransform!.AnchoredPosition);

        WaitForQuestion();
        // The column has moved 250 units to the left at the same height, and the names are hidden
        // while a question is open.
        Assert.Equal(new Vector2(-250, -50), ctl._CTN_GroupPlayers.RectTransform.AnchoredPosition);
        Assert.All(Seats, s => Assert.False(s._TxtName!.GameObject.ActiveSelf));
        Assert.True(ctl._CTN_Timer!.ActiveSelf);
        Assert.True(ctl._TIMER!._COUNTING);
        Assert.True(Quiz.GameObject.ActiveInHierarchy);
        Assert.Contains(M.CurrentAnswer, Quiz._TXTNames.Select(l => l.Text));
        // Seat 0 is left out because the thinking sign belongs to the bots.
        Assert.All(Seats.Skip(1), s => Assert.True(s._OBJ_Thinking!.ActiveSelf));
    }

    /// <summary>
    /// The last two numbers of a row bound the place where the snippet may start: up to second 7
    /// for kind 0, at second 9 running backwards for kind 1, and at the beginning at triple speed
    /// for kind 2. The check allows 0.2 s more on either side because playback has moved on by the
    /// time it is read.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 0f, 7f)]
    [InlineData(1, -1f, 9f, 9f)]
    [InlineData(2, 3f, 0f, 0f)]
    public void Song_questions_play_the_next_song_of_the_order_as_their_kind_says(int kind, float pitch, float fromSeconds, float toSeconds)
    {
        Open();
        var chances = new int[5];
        chances[kind] = 100;
        // Read before the start, while the first entry of the order is still the next song to be
        // played.
        int expectedSong = M._RDOrder_Music[0];
        StartAndWaitForQuestion(chances);
        var player = M.mPlayer!;
        Assert.Equal(expectedSong, M.CurrentSongId);
        Assert.Equal(MyConstant._LIBofSONG[expectedSong], M.CurrentAnswer);
        Assert.True(player.IsPlaying);
        Assert.True(player.Loop);
        Assert.Equal(pitch, player.Pitch);
        // the snippet has played a frame or two since it started
        Assert.InRange(player.Position, fromSeconds - 0.2, toSeconds + 0.2);
        // One song has been taken from the order, so the next song question would go on with the
        // second entry.
        Assert.Equal(1, M.plCountSong);
    }

    [Fact]
    public void A_right_tap_scores_by_the_time_since_the_question_opened_and_stops_the_song()
    {
        Open();
        StartAndWaitForQuestion(OnlySongs);
        HoldBots();
        RunUntilElapsed(3f);
        Host.Tap(RightOption);
        var me = Seats[0];
        Assert.True(me._AnsweredThisRound);
        Assert.True(me._ALIVE);
        // At 3.0 s seven seconds are left, which gives 35 points; from 3.2 s on it is 34. The
        // range leaves room for the frames that the tap itself takes.
        Assert.InRange(me.myPlayingPoint, 34, 35);
        Assert.Matches(@"^3\.\ds$", me.AnswerTimeText);
        Assert.True(me._OBJ_Score!.ActiveSelf);
        Assert.Equal(me.myPlayingPoint.ToString(), me._TxtScore!.Text);
        // The player's own answer silences the song although the round is still open for the
        // others.
        Assert.False(M.mPlayer!.IsPlaying);
        Assert.True(ctl.weReQuestioning); // the bots have not answered yet
    }

    [Fact]
    public void The_round_ends_half_a_second_after_the_last_answer_without_waiting_for_the_count()
    {
        Open();
        StartAndWaitForQuestion(OnlySongs);
        Host.Tap(RightOption);
        // the bots answer on their own, within 7 + 1 seconds
        Host.Until(() => !ctl.weReQuestioning, 9, "every seat has answered");
        float closedAt = Now;
        // Clearly earlier than the time-up at ten seconds, so it was the last answer that closed
        // the question.
        Assert.True(Elapsed < 8.1f);
        Assert.False(ctl._TIMER!._COUNTING);
        Assert.All(Seats, s => Assert.True(s._AnsweredThisRound));
        Host.Until(() => !ctl._CTN_Question!.ActiveSelf, 2, "the end of the round");
        // Both moments are read at the first frame that shows the change, so the half second can
        // come out a few frames long.
        Assert.InRange(Now - closedAt, 0.49f, 0.55f);
    }

    [Fact]
    public void Each_bot_answers_within_its_base_time_less_one_and_a_half_to_plus_one_second()
    {
        Open();
        StartAndWaitForQuestion(OnlySongs);
        // Null means not answered yet. Entry 0 stays null, since the player gives no answer in
        // this test, and is skipped below.
        var answeredAt = new float?[Seats.Length];
        // The condition doubles as a probe: it looks at the seats again and again while the host
        // runs and notes the first time at which each bot has answered.
        Host.Until(() =>
        {
            for (int k = 1; k < Seats.Length; k++)
                if (answeredAt[k] == null && Seats[k]._AnsweredThisRound) answeredAt[k] = Elapsed;
            return answeredAt.Skip(1).All(t => t != null);
        }, 9, "every bot's answer");
        for (int k = 1; k < Seats.Length; k++)
        {
            var (_, time) = ARENA_Player.AICappableCalculate(Seats[k].myLEVEL, 0);
            Assert.Equal(time, Seats[k]._AI_Cappa_Time);
            // A level 1 bot has a base time of 4 s for songs, so it must answer between 2.5 and 5
            // s; the 0.02 s allows for the length of a frame.
            Assert.InRange(answeredAt[k]!.Value, time - 1.5f - 0.02f, time + 1f + 0.02f);
            Assert.False(Seats[k]._OBJ_Thinking!.ActiveSelf);
        }
    }

    [Fact]
    public void A_wrong_tap_puts_the_player_out_and_the_game_ends_after_that_round_though_bots_are_left()
    {
        Open();
        StartAndWaitForQuestion(OnlySongs);
        HoldBots();
        Host.Tap(WrongOption);
        var me = Seats[0];
        Assert.False(me._ALIVE);
        Assert.Equal(ARENA_Player.EliminatedAlpha, me.Alpha);
        Assert.False(me._TxtName!.GameObject.ActiveSelf);
        Assert.Equal("", me.AnswerTimeText);
        Assert.True(ctl.weReQuestioning);
        // Every bot is right and stays in, so the only reason for the game to end is that the
        // player is out.
        for (int k = 1; k < Seats.Length; k++) ctl.APlayerAnswer(k, true);
        Host.Until(() => ctl.GameOver, 10, "the final result");
        Assert.True(ctl.NumberOfStillALivePlayers() >= 2);
        // The counter stands at the number of finished rounds, so 1 means that no second round was
        // played.
        Assert.Equal(1, ctl._RounCounter);
        Host.Until(() => ctl._RoundInfo!.Text == "Final result", 2, "the final line");
        Assert.True(ctl._BTNReplay!.ActiveSelf);
        Assert.All(Seats, s =>
        {
            Assert.True(s._TxtName!.GameObject.ActiveSelf);
            Assert.False(s._OBJ_Score!.ActiveSelf);
            Assert.Equal(1f, s.Alpha);
        });
        // The column needs about a second to slide back to the middle, and the seats take their
        // ranked places with it.
        Host.Seconds(1.1);
        Assert.Equal(new Vector2(0, -50), ctl._CTN_GroupPlayers!.RectTransform!.AnchoredPosition);
        // the ranking stands in the column: first at the top
        var ranked = ctl._RankedPlayers;
        // The last argument is a precision of one decimal, because the seats have been moved there
        // step by step.
        for (int r = 0; r < ranked.Count; r++) Assert.Equal(ctl.yPosiForPlayers[r], ranked[r].GameObject.RectTransform!.AnchoredPosition.Y, 1);
        Assert.Equal(GoodiesManager.Instance!._Completion, GoodiesManager.Instance.mPLAYER!.Clip);
        // beside the ranking the player reads their own place, points and the round they went out
        Assert.Same(me, ranked[^1]); // every bot scored
        Assert.True(ctl._CTNMyResult!.ActiveInHierarchy);
        Assert.Equal("You: 12th of 12 · 0 points · out in round 1", ctl._TxtMyResult!.Text);
    }

    [Fact]
    public void Answers_after_the_time_up_are_ignored_and_a_seat_without_an_answer_is_out()
    {
        Open();
        StartAndWaitForQuestion(OnlySongs);
        HoldBots();
        RunUntilElapsed(1f);
        ctl.APlayerAnswer(1, true);
        int bot1Points = Seats[1].myPlayingPoint;
        Host.Until(() => !ctl.weReQuestioning, 10, "the time-up");
        // The count closes the question at ten seconds; the upper bound leaves a few frames for
        // noticing it.
        Assert.InRange(Elapsed, 9.98f, 10.05f);
        // Seat 2 never answered in time. The late answer must leave neither a mark nor points,
        // although it would have been right.
        ctl.APlayerAnswer(2, true);
        Assert.False(Seats[2]._AnsweredThisRound);
        Assert.Equal(0, Seats[2].myPlayingPoint);
        Host.Tap(RightOption);   // the panel is closed
        Assert.Equal(0, Seats[0].myPlayingPoint);

        // Seats without an answer are put out only when the round is wound up, which is a little
        // after the question closes, so their state cannot be read earlier.
        Host.Until(() => ctl._RounCounter == 1, 5, "the end of the round");
        Assert.False(Seats[0]._ALIVE);          // no answer: out
        Assert.True(Seats[1]._ALIVE);
        Assert.Equal(bot1Points, Seats[1].myPlayingPoint);
        Assert.All(Seats.Skip(2), s => Assert.False(s._ALIVE));
        Host.Until(() => ctl.GameOver, 3, "the final result");
        // the only one who answered is first
        Assert.Same(Seats[1], ctl._RankedPlayers[0]);
    }

    [Fact]
    public void The_player_first_at_the_end_hears_the_applause()
    {
        Open();
        StartAndWaitForQuestion(OnlySongs);
        HoldBots();
        Host.Tap(RightOption);
        // All bots are wrong and go out, which leaves the player as the only seat still in and
        // ends the game after one round.
        for (int k = 1; k < Seats.Length; k++) ctl.APlayerAnswer(k, false);
        Host.Until(() => ctl.GameOver, 10, "the final result");
        Assert.Same(Seats[0], ctl._RankedPlayers[0]);
        Assert.Equal(GoodiesManager.Instance!._Applause, GoodiesManager.Instance.mPLAYER!.Clip);
        Assert.Equal($"You: 1st of 12 · {Seats[0].myPlayingPoint} points · still in at the end", ctl._TxtMyResult!.Text);
    }

    [Fact]
    public void The_gap_is_measured_from_the_first_of_the_ranking_even_when_that_seat_is_already_out()
    {
        Open();
        StartAndWaitForQuestion(OnlySongs);
        HoldBots();
        // seat 1 went out earlier with the most points; seats 2 and 3 are still in
        Seats[1].myPlayingPoint = 120;
        // Called on the seat itself and not through APlayerAnswer: the seat goes out but keeps its
        // 120 points, and so leads the ranking.
        Seats[1].ChangeDisplayWhenAnswered(false, 0);
        Seats[0].myPlayingPoint = 80;
        Seats[2].myPlayingPoint = 60;
        Seats[3].myPlayingPoint = 71;
        for (int k = 4; k < Seats.Length; k++) ctl.APlayerAnswer(k, false);
        // At 9.9 s only a tenth of a second is left, so a right answer is worth exactly 1 point
        // and the totals below are known in advance.
        RunUntilElapsed(9.9f);
        ctl.APlayerAnswer(2, true);   // +1: 61, 59 behind the leader that is out
        ctl.APlayerAnswer(3, true);   // +1: 72, 48 behind
        Host.Tap(RightOption);        // +1: 81
        Host.Until(() => ctl._RounCounter == 1, 6, "the end of the round");
        Assert.Same(Seats[1], ctl._RankedPlayers[0]);
        // 59 points behind the leader is too far and 48 is not. Measured from the best seat still
        // in, the player with 81, seat 2 would be only 20 behind and would have stayed.
        Assert.False(Seats[2]._ALIVE);
        Assert.True(Seats[3]._ALIVE);
        Assert.True(Seats[0]._ALIVE);
        // the player and seat 3 play on
        Host.Until(() => ctl._RoundInfo!.Text == "Get ready for the round 2", 4, "the next round's line");
        WaitForQuestion();
        Assert.False(Seats[2]._OBJ_Thinking!.ActiveSelf);
    }

    [Fact]
    public void A_music_video_question_waits_for_its_still_then_uncovers_the_32_blocks_one_by_one()
    {
        Open();
        M._ChanceOfGameType = new[] { 0, 0, 0, 100, 0 };
        Host.Tap(ctl._PN_GameInfo!.Transform.Find("Start")!.GameObject);
        WaitForQuestion();
        Assert.Equal(32, M._AllMVBlocks.Length);
        Assert.Equal(Enumerable.Range(0, 32).Select(i => "MVBlock" + i), M._AllMVBlocks.Select(b => b.Name));
        Assert.All(M._AllMVBlocks, b => Assert.Same(M.mBlockGroupContainer!, b.Transform.Parent));
        // A line holds the photo's name and the answer with _SPLIT_ between them. The address has
        // the name percent-encoded, so it is unescaped before the comparison.
        string line = M._LVL_MVinfo[M._RDOrder_MV[0]];
        Assert.Equal(line.Split("_SPLIT_")[1], M.CurrentAnswer);
        Assert.Contains(line.Split("_SPLIT_")[0], Uri.UnescapeDataString(M._MAutoload!.theURL));
        Assert.Contains(M.CurrentAnswer, Quiz._TXTNames.Select(l => l.Text));
        Assert.True(Quiz.GameObject.ActiveInHierarchy);
        // eight columns of four rows over the still
        var cells = M._AllMVBlocks.Select(b => b.RectTransform!.AnchoredPosition).ToList();
        // Eight different columns times four different rows make 32 places, one for each block.
        Assert.Equal(8, cells.Select(c => c.X).Distinct().Count());
        Assert.Equal(4, cells.Select(c => c.Y).Distinct().Count());

        // If the bots answered, the round would end before the last block has gone.
        HoldBots();
        float opened = Now;
        // The blocks start to fade one after another: at 7.7 s one is still fully opaque while
        // others are gone, and by 8.6 s none is left, still inside the ten seconds of the
        // question.
        Host.Until(() => Now - opened >= 7.7f, 9);
        Assert.Contains(M._AllMVBlocks, b => b.GetComponent<Image>()!.Alpha > 0.99f);  // the last one has not started
        Assert.Contains(M._AllMVBlocks, b => b.GetComponent<Image>()!.Alpha < 0.01f);
        Host.Until(() => Now - opened >= 8.6f, 2);
        Assert.All(M._AllMVBlocks, b => Assert.True(b.GetComponent<Image>()!.Alpha < 0.01f));
    }

    [Fact]
    public void A_member_question_opens_the_window_of_its_line_and_widens_it_over_twenty_seconds()
    {
        Open();
        M._ChanceOfGameType = new[] { 0, 0, 0, 0, 100 };
        // Taken before the start, while the first entry of the order is still the coming question.
        string raw = M._LVL_Ideninfo[M._RDOrderIdentify[0]];
        var line = PuzzleStageLines.ReadWindow(raw, true);
        Host.Tap(ctl._PN_GameInfo!.Transform.Find("Start")!.GameObject);
        WaitForQuestion();
        var window = M._IDWindow!.RectTransform!;
        Assert.Equal(MyConstant._Members[line.Member], M.CurrentAnswer);
        Assert.True(M._IDWindowView!.ActiveInHierarchy);
        // Compared to the whole unit only, because the window has begun to widen by the time it is
        // read.
        Assert.Equal(line.Window.Size.X, window.SizeDelta.X, 0);
        Assert.Equal(line.Window.Position.X, window.AnchoredPosition.X, 0);
        Assert.Same(M._MAutoload!._LoadSprite, M._IDWindowPhoto!.Sprite);
        Assert.Equal(480, M._IDWindowPhoto.Sprite!.Texture.Width); // the 1000-unit member photo, decoded at the 480-unit frame it shows in

        HoldBots();
        Host.Seconds(5);
        // After five of the twenty seconds the window must be wider than at first, yet still
        // narrower than the 1000 units of the photo.
        Assert.InRange(window.SizeDelta.X, line.Window.Size.X + 1, 999);
        // the photo stays where it is while the window moves over it
        Host.Frame();
        // The photo's place inside the window is the negative of the window's own, so the two
        // moves cancel out and the photo stands still on the screen.
        Assert.True(Vector2.Distance(-window.AnchoredPosition, M._IDWindowPhoto.RectTransform.AnchoredPosition) < 1f);
    }

    [Fact]
    public void A_photo_that_fails_to_download_holds_the_question_until_a_retry_brings_it()
    {
        Open();
        // Set only after Open, because the bots' avatars come from the storage too and would meet
        // the same fault.
        cloud.Services.Faults.Set(FaultSwitches.StorageDownload, new Fault(Status: 503));
        M._ChanceOfGameType = new[] { 0, 0, 0, 100, 0 };
        Host.Tap(ctl._PN_GameInfo!.Transform.Find("Start")!.GameObject);
        var loader = M._MAutoload!;
        cloud.Until(() => loader._CTNFail!.ActiveSelf, "the photo's fail sign", 40);
        // Longer than the ten seconds of a question, so a count running unseen would have closed
        // the round by now.
        Host.Seconds(12);
        Assert.False(ctl.weReQuestioning);
        Assert.False(ctl._TIMER!._COUNTING);
        Assert.False(ctl._CTN_Timer!.ActiveSelf);
        Assert.All(Seats.Skip(1), s => Assert.False(s._OBJ_Thinking!.ActiveSelf));
        Assert.False(Quiz.GameObject.ActiveInHierarchy);

        // Must come before the tap, or the retry would run into the same 503.
        cloud.Services.Faults.ClearAll();
        Host.Tap(loader._CTNFail!);
        WaitForQuestion();
        Assert.True(Quiz.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Play_again_brings_a_new_line_up_and_the_next_game_starts_everyone_from_nothing()
    {
        Open();
        // ToList is needed: a lazy query would read the seats again at the comparison and find the
        // new names on both sides.
        var firstLineUp = Seats.Skip(1).Select(s => s._TxtName!.Text).ToList();
        StartAndWaitForQuestion(OnlySongs);
        HoldBots();
        Host.Tap(RightOption);
        for (int k = 1; k < Seats.Length; k++) ctl.APlayerAnswer(k, false);
        Host.Until(() => ctl.GameOver, 10, "the final result");
        Assert.True(Seats[0].myPlayingPoint > 0);
        // An ad may come up after the final result and cover the replay button, so it gets a
        // second to appear and is closed first.
        Host.Seconds(1);
        CloseTheAdIfShown();
        Host.Tap(ctl._BTNReplay!);
        Assert.True(ctl._PN_GameInfo!.ActiveSelf);
        Assert.False(ctl._BTNReplay!.ActiveSelf);
        // The lists are compared in order, so the same bots in other seats would also count as a
        // new line-up.
        Assert.NotEqual(firstLineUp, Seats.Skip(1).Select(s => s._TxtName!.Text).ToList());
        Assert.Equal(AppPlatform.Devices.Games.PlayerName, Seats[0]._TxtName!.Text);
        cloud.Until(() => !ctl.AvatarsLoading, "the new avatars");

        StartAndWaitForQuestion(OnlySongs);
        Assert.All(Seats, s =>
        {
            Assert.Equal(0, s.myPlayingPoint);
            Assert.True(s._ALIVE);
            Assert.Equal(1f, s.Alpha);
        });
        Assert.Equal("0", Seats[0]._TxtScore!.Text);
        Assert.Equal(0, ctl._RounCounter);
    }

    [Fact]
    public void The_battles_panel_of_the_home_menu_opens_the_arena_and_its_home_button_comes_back()
    {
        ModeContent.OpenFromTheBattlesPanel(Host, "Arena", ArenaScene.Name);
        // The scene was opened from the menu and not by Open, so the controller has to be found
        // and awaited here.
        ctl = GameObject.Find("ArenaCanvas")!.GetComponent<ARENA_Control>()!;
        Host.Until(() => ctl.IsReady, 2, "start-up");
        Host.Tap(GlobaCanvas.Instance!._BackHomeBTN!);
        Host.Until(() => Host.Engine.Scenes.ActiveSceneName == UTIL_Scene.Home, 5, "home again");
    }
}
