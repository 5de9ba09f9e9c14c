/*
 * Plays the listening quiz without a window, with generated sound files in place of songs, and
 * checks rounds, scoring, playback and song loading. The fixture's folder is shared by the whole
 * class, while each test case opens its own scene. A round runs in a fixed order: WaitForChoice
 * until the song is loaded, Pick a challenge, WaitForAnswerView while it plays, then TapOption.
 * Times are measured on the engine's clock, which moves only with frames, whereas a clip is
 * decoded in real time on another thread. Tests that need other files switch to a folder of their
 * own.
 */
using Velmora.app;
using Velmora.games.music.Listening;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Storage;
using Velmora.Platform.UI;
using Velmora.session;

namespace Velmora.Tests.games.music.Listening;

/// <summary>A short, quiet WAV for every song of the library (shared by the tests; read only).</summary>
public sealed class ListeningSongs : SongFolder
{
    public ListeningSongs() : base("listening", 14) { }
}

/// <summary>
/// The fixture is created once for all test cases, and the scene anew for each one. The song files
/// must therefore stay unchanged, and a test that wants different ones makes its own folder.
/// </summary>
public class ListeningTests : IClassFixture<ListeningSongs>, IDisposable
{
    private readonly MusicScene<GameMusicChallenge_Control> scene = new(ListeningScene.Name, "ListeningCanvas", 1);
    private readonly HeadlessHost host;
    private readonly GameMusicChallenge_Control ctl;

    public ListeningTests(ListeningSongs songs)
    {
        // The host has to be started with the song folder before the scene is opened and its
        // control can be read.
        host = scene.Start(songs.Folder, 77);
        ctl = scene.Open();
    }

    public void Dispose() => scene.Dispose();

    private static GlobaCanvas G => GlobaCanvas.Instance!;
    private QuizOptions Quiz => ctl._OptionsManager!;
    private GameMusicChallenge_Listen Stage => ctl._ListenManager!;
    private float Now => host.Engine.Time.Time;

    private void StartGame()
    {
        host.Tap(ctl._Pregame!.Transform.Find("Start")!.GameObject);
        WaitForChoice();
    }

    /// <summary>
    /// Two clocks meet here: the limit of 10 counts game seconds, while the wait inside blocks in
    /// real time for up to 10 seconds per poll.
    /// </summary>
    private void WaitForChoice() => host.Until(() =>
    {
        // The clip decodes off the main thread in real time; let it finish so the game clock does not race past it.
        if (!ctl.ChoosingChallenge && ctl.SongLoad is { IsDone: false } load) load.Task.Wait(TimeSpan.FromSeconds(10));
        return ctl.ChoosingChallenge;
    }, 10, "the challenge choice");

    /// <summary>
    /// Goes through the button, so a challenge that is no longer interactable refuses it. Calling
    /// AChallengePick directly skips that barrier.
    /// </summary>
    private void Pick(int challenge) => host.Tap(ctl._ChallOBJs[challenge]);

    private void WaitForAnswerView() => host.Until(() => ctl.AwaitingAnswer, 10, "the answer view");

    /// <summary>
    /// A wrong answer is the option after the right one, wrapping at the end: with four options and
    /// the right one at 3, it takes (3 + 1) % 4 = 0.
    /// </summary>
    private void TapOption(bool right) =>
        host.Tap(Quiz.Options[right ? Quiz.correctPick : (Quiz.correctPick + 1) % Quiz.AmountOfOptions()]);

    private bool Interactable(int i) => ctl._ChallOBJs[i].GetComponent<Button>()!.Interactable;
    private float Alpha(int i) => ctl._ChallOBJs[i].GetComponent<CanvasGroup>()!.Alpha;

    [Fact]
    public void A_game_plays_every_challenge_once_scores_the_bonus_left_of_right_answers_and_ends_on_the_game_over_panel()
    {
        Assert.True(ctl._Pregame!.ActiveSelf);
        StartGame();
        Assert.True(G._BackHomeBTN!.ActiveSelf);
        Assert.True(G._TxtScoreHeader!.GameObject.ActiveInHierarchy);
        Assert.Equal("Round 1", ctl._RoundTxt!.Text);

        int expected = 0;
        var songs = new List<int>();
        // A mixed order, so that the result cannot depend on the challenges being taken from first
        // to last.
        int[] order = { 3, 0, 5, 1, 4, 2 };
        for (int round = 0; round < 6; round++)
        {
            if (round > 0) WaitForChoice();
            Assert.Equal("Round " + (round + 1), ctl._RoundTxt.Text);
            songs.Add(ctl.CurrentSongId);
            // used challenges are shown faded and refuse a tap
            for (int i = 0; i < 6; i++)
            {
                // The first entries of the order, as many as there are finished rounds, are the
                // challenges already used. In round 1 there are none.
                bool used = order.Take(round).Contains(i);
                Assert.Equal(!used, Interactable(i));
                Assert.Equal(used ? 0.3f : 1f, Alpha(i));
            }
            Pick(order[round]);
            Assert.False(ctl._RoundIntro!.ActiveSelf);
            Assert.True(ctl._RoundPlay!.ActiveSelf);
            WaitForAnswerView();
            Assert.True(ctl._AnswerContainer!.ActiveSelf);
            bool right = round != 2; // one wrong answer scores nothing and does not end the game
            TapOption(right);
            int bonus = ctl._BonusPoint;
            // The bonus falls by 10 a second and a tap takes about 0.03 s, so an answer given at
            // once is worth nearly the full 200.
            Assert.InRange(bonus, 195, 200);
            // Adds the bonus the game really gave, not a fixed 200, so the total stays exact even
            // if a point was lost on the way.
            if (right) expected += bonus;
            Assert.Equal(expected, ctl._SCORE);
            Assert.Equal(expected.ToString(), G._TxtScoreHeader.Text);
            Assert.True(Stage.mPlayers[0].IsPlaying); // the song plays normally
            Assert.Equal(1f, Stage.mPlayers[0].Pitch);
        }
        Assert.All(ctl.avaiChallenges, Assert.False);
        // Six rounds must ask six different songs.
        Assert.Equal(6, songs.Distinct().Count());

        // The last answer is followed by the same pause of about 3 seconds as the others, but it
        // leads to the panel, not to another choice.
        host.Seconds(3.1);
        Assert.True(G._GameOverOBJ!.ActiveSelf);
        Assert.Equal("SCORE: " + expected, G._TXTScore!.Text);
        Assert.False(ctl._PlayUI!.ActiveSelf);
        Assert.False(Stage.mPlayers[0].IsPlaying);

        G.ClickReplayGame(); // the panel's replay button (an interstitial may cover it)
        WaitForChoice();
        Assert.Equal(0, ctl._SCORE);
        Assert.Equal("Round 1", ctl._RoundTxt.Text);
        Assert.All(Enumerable.Range(0, 6), i => Assert.True(Interactable(i) && Alpha(i) == 1f));
    }

    [Fact]
    public void A_used_challenge_ignores_a_tap_and_the_choice_takes_only_one_pick()
    {
        StartGame();
        Pick(4);
        // Called directly, past the button, so the control itself has to refuse a second pick.
        ctl.AChallengePick(2); // a second pick while listening does nothing
        Assert.Equal(4, Stage.theChalID);
        // The refused challenge must also stay available for a later round.
        Assert.True(ctl.avaiChallenges[2]);
        WaitForAnswerView();
        TapOption(true);
        host.Seconds(3.1);
        WaitForChoice();
        Pick(4);
        // The tap on the used challenge changed nothing: the choice is still open and the round
        // has not begun.
        Assert.True(ctl.ChoosingChallenge);
        Assert.True(ctl._RoundIntro!.ActiveSelf);
    }

    /// <summary>
    /// The columns are the seconds until the answer, whether it is right, and the bonus left. The
    /// bonus is 200 - 10 * seconds, so 0.5 s leaves 195 and 10 s leaves 100, and after 20 s it
    /// stays at 0. In the last row the wrong answer still stops the bonus at 170, but scores
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(0.5, true, 195)]
    [InlineData(10.0, true, 100)]
    [InlineData(25.0, true, 0)]
    [InlineData(3.0, false, 170)]
    public void The_bonus_counts_down_from_200_over_20_seconds_and_stops_at_its_last_value(double after, bool right, int points)
    {
        StartGame();
        Pick(0);
        WaitForAnswerView();
        Assert.Equal("200", ctl.txtBonusPoint!.Text);
        Assert.Equal(1f, ctl._FillBonus!.FillAmount);
        float opened = Now;
        // the tap takes a press frame and a release frame
        while (Now + 2 * HeadlessHost.FrameStep - opened < after - 0.001) host.Frame();
        TapOption(right);
        // One point of room above the expected value, since the answer can only land on a whole
        // frame.
        Assert.InRange(ctl._BonusPoint, points, points + 1);
        // The bonus keeps its last value after a wrong answer too, so it is the score that shows
        // whether the points were given.
        Assert.Equal(right ? ctl._BonusPoint : 0, ctl._SCORE);
        // The bar shows the share of the 20 seconds that is left, give or take 0.1 s: after 10 s
        // it lies between 0.495 and 0.505.
        if (after > 20) Assert.Equal("0", ctl.txtBonusPoint.Text);
        else Assert.InRange(ctl._FillBonus.FillAmount, (20 - (float)after - 0.1f) / 20, (20 - (float)after + 0.1f) / 20);

        host.Seconds(3.1);
        WaitForChoice(); // round 2: the game goes on either way
        Assert.Equal("Round 2", ctl._RoundTxt!.Text);
    }

    /// <summary>
    /// Challenge 5 is not in this table, because it plays separate pieces with gaps and has a test
    /// of its own.
    /// </summary>
    public static TheoryData<int, float, float, float, float, float, float> Challenges => new()
    {
        // challenge, listening seconds, p0 pitch, p0 volume, p1 pitch (0: silent), p1 volume, p1 start
        { 0, 1f, 1f, 1f, 0f, 1f, 0f },
        { 1, 2f, 3f, 1f, 0f, 1f, 0f },
        { 2, 5f, 1f, 0.4f, -1f, 0.6f, 10f },
        { 3, 5f, 1f, 0.4f, -1f, 0.6f, 5f },
        { 4, 5f, -1f, 1f, 0f, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Challenges))]
    public void Each_challenge_plays_the_song_its_own_way_for_its_listening_time(int id, float seconds, float p0Pitch, float p0Volume, float p1Pitch, float p1Volume, float p1Start)
    {
        StartGame();
        float picked = Now;
        Pick(id);
        var (p0, p1) = (Stage.mPlayers[0], Stage.mPlayers[1]);
        Assert.True(p0.IsPlaying);
        Assert.Equal(p0Pitch, p0.Pitch);
        Assert.Equal(p0Volume, p0.Volume);
        // A pitch of 0 in the table means the second player stays silent, and its other columns
        // are then not checked.
        Assert.Equal(p1Pitch != 0, p1.IsPlaying);
        if (p1Pitch != 0)
        {
            Assert.Equal(p1Pitch, p1.Pitch);
            Assert.Equal(p1Volume, p1.Volume);
            Assert.InRange(p1.Position, p1Start - 0.5f, p1Start + 0.05f); // backwards from there
        }
        // Challenges 0 and 1 start at a point chosen by the game, the others at fixed seconds.
        // Challenge 4 starts at 10 because it plays backwards.
        float expectedStart = id switch { 0 or 1 => Stage._PointOfStartMusic, 2 => 0, 3 => 5, _ => 10 };
        // Playing backwards, the position can only have fallen from 10, so the range lies below
        // the start. For the other challenges it lies almost wholly above.
        if (id == 4) Assert.InRange(p0.Position, 9.5f, 10f);
        else Assert.InRange(p0.Position, expectedStart - 0.05f, expectedStart + 1.5f);
        for (int i = 0; i < 6; i++) Assert.Equal(i == id, Stage._CContainers[i]!.ActiveSelf);

        if (id <= 1)
        {
            // The latest start leaves room for the piece before second 10: challenge 0 plays 1 s,
            // so 9 + 1, and challenge 1 plays 2 s at triple speed, so 4 + 6.
            Assert.InRange(Stage._PointOfStartMusic, 0f, id == 0 ? 9f : 4f);
            var marker = id == 0 ? Stage.C0_ActiveBack! : Stage.C1_ActiveBack!;
            // The marker's place along the bar is the start second times the width of one second.
            Assert.Equal(Stage.UnitsPerSecond * Stage._PointOfStartMusic, marker.AnchoredPosition.X, 3);
        }

        host.Seconds(seconds / 2);
        var fill = id switch { 0 => Stage.C0_Fill, 1 => Stage.C1_Fill, 2 => Stage.C2_Back, 3 => Stage.C3_Forth, _ => Stage.C4_Fill };
        // Halfway through the listening time the bar must be about half full, whichever challenge
        // it belongs to.
        Assert.InRange(fill!.FillAmount, 0.4f, 0.6f);
        Assert.False(ctl.AwaitingAnswer);

        WaitForAnswerView();
        // The time is taken from before the tap, so the range allows for the frames of the tap
        // itself.
        Assert.InRange(Now - picked, seconds - 0.02f, seconds + 0.04f);
        Assert.False(p0.IsPlaying);
        Assert.False(p1.IsPlaying);
        Assert.False(ctl._RoundPlay!.ActiveSelf);
        Assert.True(Quiz.canClick);
    }

    [Fact]
    public void The_scattered_challenge_plays_six_half_second_pieces_from_distinct_whole_seconds()
    {
        StartGame();
        float picked = Now;
        Pick(5);
        var marks = new List<(float t, bool playing)>();
        // Notes for each frame whether the song is sounding. The limit of 5 s ends the loop if the
        // answer view never opens, and the next check then fails.
        while (!ctl.AwaitingAnswer && Now - picked < 5)
        {
            host.Frame();
            marks.Add((Now - picked, Stage.mPlayers[0].IsPlaying));
        }
        Assert.True(ctl.AwaitingAnswer);
        Assert.InRange(Now - picked, 3.515f, 3.55f); // 6 × 0.5 s + 5 × 0.1 s, after the tap's two frames
        Assert.Equal(6, Stage.PlayedSegments.Count);
        Assert.Equal(6, Stage.PlayedSegments.Distinct().Count());
        Assert.All(Stage.PlayedSegments, s => Assert.InRange(s, 0, 9));
        // The pieces must be played in the order in which the array lists them, and only its first
        // six entries are used.
        Assert.Equal(Stage.PlayedSegments, Stage.C5_Array.Take(6));
        for (int i = 0; i < 6; i++)
        {
            Assert.Equal(Stage.UnitsPerSecond * Stage.C5_Array[i], Stage.C5_Backs[i]!.AnchoredPosition.X, 3);
            Assert.Equal(1f, Stage.C5_Fill[i]!.FillAmount, 3);
        }
        // silent gaps between the pieces: five runs of playing frames apart from the last one
        int runs = 0;
        // Counts the frames where sound begins, that is, playing now but not in the frame before.
        // A gap of 0.1 s is about six frames long, so each piece gives one such start.
        for (int i = 0; i < marks.Count; i++) if (marks[i].playing && (i == 0 || !marks[i - 1].playing)) runs++;
        Assert.Equal(6, runs);
        Assert.False(Stage.mPlayers[1].IsPlaying);
    }

    /// <summary>A private resources folder for one test; <paramref name="make"/> writes song i's file or leaves it out.</summary>
    private string OwnSongs(Action<string, int> make)
    {
        string own = MusicSongs.NewFolder("listening-own", make);
        // Points the platform at the new folder, so songs loaded from here on come from it. The
        // caller has to delete the folder.
        AppPlatform.Use(appResources: new AppResources(own));
        return own;
    }

    [Fact]
    public void The_round_song_decodes_off_the_main_thread_while_frames_run_behind_the_loading_card()
    {
        // Every song is a pipe: its decode waits until the test writes the audio into it.
        string own = OwnSongs((file, _) => Assert.Equal(0, MusicSongs.MakePipe(file)));
        // Stays null until the song has been written, which tells the cleanup whether the decode
        // is still waiting for its data.
        Task? feed = null;
        try
        {
            // StartGame cannot be used here: it waits for the choice, which does not open while
            // the pipe is empty.
            host.Tap(ctl._Pregame!.Transform.Find("Start")!.GameObject);
            int song = ctl.CurrentSongId;
            long frames = host.FrameCount;
            host.Seconds(1.5);
            // 1.5 s at 60 frames a second is 90 frames, so the waiting decode held up none of
            // them.
            Assert.Equal(frames + 90, host.FrameCount);
            Assert.True(ctl._CTNLoading!.ActiveSelf);
            Assert.False(ctl.ChoosingChallenge);
            Assert.False(ctl._PlayUI!.ActiveSelf);

            // Written from another thread, because opening a pipe for writing can block until a
            // reader is there, and this thread must go on running frames.
            feed = Task.Run(() => File.WriteAllBytes(MusicSongs.SongFile(own, song), MusicSongs.Wav(12)));
            WaitForChoice();
            Assert.False(ctl._CTNLoading.ActiveSelf);
            // The stage must play the very clip that was loaded in the background, and the song's
            // name must be among the answers.
            Assert.Same(ctl.SongLoad!.Clip, Stage.theSONG);
            Assert.Contains(MyConstant._LIBofSONG[song], Quiz._TXTNames.Select(l => l.Text));
        }
        finally
        {
            // never leave the decode blocked on its pipe
            if (feed == null)
                feed = Task.Run(() => File.WriteAllBytes(MusicSongs.SongFile(own, ctl.CurrentSongId), MusicSongs.Wav(12)));
            // The writer has to be finished before the folder with its pipes is deleted.
            MusicSongs.Settle(feed);
            Directory.Delete(own, true);
        }
    }

    [Fact]
    public void A_song_without_audio_is_passed_over_and_the_song_order_starts_again_after_the_library()
    {
        // Song 1 gets no file at all, so of the four songs used below only 0, 2 and 3 can be
        // played.
        string own = OwnSongs((file, i) => { if (i != 1) File.WriteAllBytes(file, MusicSongs.Wav(11)); });
        try
        {
            // Cut to four songs, the library runs out within the six rounds. Both fields are set
            // before the start, and the order must hold only numbers below 4.
            ctl._LibSongs = MyConstant._LIBofSONG.Take(4).ToArray();
            ctl.rdSongOrder = Enumerable.Range(0, 4).ToArray();
            StartGame();
            var asked = new List<int>();
            for (int round = 0; round < 6; round++)
            {
                if (round > 0) WaitForChoice();
                asked.Add(ctl.CurrentSongId);
                Pick(round);
                WaitForAnswerView();
                TapOption(true);
                host.Seconds(3.05);
            }
            Assert.DoesNotContain(1, asked);
            // Sorted before comparing, so this checks only which songs were asked and not in what
            // order.
            Assert.Equal(new[] { 0, 2, 3 }, asked.Take(3).Order());
            // With three playable songs, round 4 begins the order again, so rounds 4 to 6 must
            // repeat rounds 1 to 3 exactly.
            Assert.Equal(asked.Take(3), asked.Skip(3));
            Assert.True(G._GameOverOBJ!.ActiveSelf);
        }
        finally
        {
            Directory.Delete(own, true);
        }
    }
}
