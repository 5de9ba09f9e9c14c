/*
 * Plays the pair-memory scene on the headless host through real taps and checks the deal, the
 * picks, the score and the loading of songs. A test calls Open, which fills host and ctl, then
 * StartGame, then Pick for each tile, and reads the controller's state in between. Two clocks run
 * side by side: frames advance game time at once, while songs decode on workers in real time. The
 * helpers therefore block on an unfinished load before they let more frames pass. Tiles are looked
 * up by the song they hold, so no test depends on one particular deal.
 */
using Velmora.app;
using Velmora.games.music.PairMemory;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Storage;
using Velmora.session;

namespace Velmora.Tests.games.music.PairMemory;

/// <summary>
/// xUnit builds a new instance for each test, so each has its own song folder and host. That is
/// what lets some tests overwrite or delete the song files.
/// </summary>
public class PairMemoryTests : IDisposable
{
    /// <summary>
    /// Also sets the bound on where a pick may start playing, so a change here moves that check
    /// with it.
    /// </summary>
    private const double ClipSeconds = 4;
    // Short WAVs for every song decode in a moment.
    private readonly string folder = MusicSongs.NewFolder("pairmemory", ClipSeconds, 8000);
    private readonly MusicScene<GameFlipMusic_Control> scene = new(PairMemoryScene.Name, "PairMemoryCanvas", 4);
    private HeadlessHost host = null!;
    private GameFlipMusic_Control ctl = null!;

    public void Dispose()
    {
        // The host ends before the folder goes, so the scene is closed while its song files still
        // exist. A test that failed before Open has no host, which the scene's Dispose allows for.
        scene.Dispose();
        Directory.Delete(folder, true);
    }

    private static int Songs => MyConstant._LIBofSONG.Length;
    private static GlobaCanvas G => GlobaCanvas.Instance!;
    private int N => ctl._MItems.Length;

    private string SongFile(int id) => MusicSongs.SongFile(folder, id);

    private static byte[] Wav(double seconds) => MusicSongs.Wav(seconds, 8000);

    /// <summary>
    /// Tests that need other song files must replace them before this call, so that the scene never
    /// meets the good WAVs.
    /// </summary>
    private void Open(int seed = 414)
    {
        host = scene.Start(folder, seed);
        ctl = scene.Open();
    }

    private void StartGame() => host.Tap(ctl._Pregame!.Transform.Find("Start")!.GameObject);

    /// <summary>Taps tile i through the real pointer path and, unless told otherwise, lets its pick run to the end.</summary>
    private void Pick(int i, bool settle = true)
    {
        host.Tap(ctl._MItems[i]);
        if (!settle) return;
        host.Until(() =>
        {
            // Frames cost almost no real time, so without this block the five game seconds could
            // run out while a worker is still decoding. The ten-second cap keeps a stuck decode
            // from hanging the run.
            if (ctl.PendingLoad is { IsDone: false } load) load.Task.Wait(TimeSpan.FromSeconds(10));
            return !ctl.IsPicking;
        }, 5, "the pick ends");
    }

    /// <summary>Runs frames until the picked tile's song plays, letting a decode still on its worker finish first.</summary>
    private void UntilSongPlays() => host.Until(() =>
    {
        if (ctl.PendingLoad is { IsDone: false } load) load.Task.Wait(TimeSpan.FromSeconds(10));
        return ctl.mPlayer!.IsPlaying;
    }, 2, "the song plays");

    /// <summary>
    /// Gives the song's two tiles in board order: a song on tiles 3 and 11 gives (3, 11). Both must
    /// still be on the board, since a removed pair leaves nothing to index and throws.
    /// </summary>
    private (int A, int B) PairOf(int song)
    {
        var tiles = Enumerable.Range(0, N).Where(i => ctl.usedSongID[i] == song && ctl._MItems[i].ActiveSelf).ToArray();
        return (tiles[0], tiles[1]);
    }

    /// <summary>
    /// The index in Where is the tile's index because the filter runs on usedSongID itself. ToList
    /// fixes the pairs now; a lazy query would look at tiles again after picks had removed some.
    /// </summary>
    private IEnumerable<(int A, int B)> OpenPairs() =>
        ctl.usedSongID.Where((s, i) => ctl._MItems[i].ActiveSelf).Distinct().Select(PairOf).ToList();

    [Fact]
    public void A_new_game_deals_half_as_many_different_songs_as_tiles_each_on_two_tiles_and_a_replay_deals_afresh()
    {
        Open();
        Assert.True(ctl._Pregame!.ActiveSelf);
        Assert.False(ctl._PlayUI!.ActiveSelf);
        Assert.Equal(16, N);

        StartGame();
        Assert.True(ctl._PlayUI.ActiveSelf);
        Assert.True(G._BackHomeBTN!.ActiveSelf);
        Assert.True(ctl.canClick);
        Assert.Equal(new[] { -1, -1 }, ctl._PickedItems);
        // Both sides are sorted, so this compares which songs were dealt and not where they lie.
        // With the next check it proves the deal: 8 songs, twice each, fill the 16 tiles.
        Assert.Equal(ctl.rdSongArray.Take(N / 2).Order(), ctl.usedSongID.Distinct().Order());
        Assert.All(ctl.usedSongID.GroupBy(s => s), g => Assert.Equal(2, g.Count()));
        for (int i = 0; i < N; i++)
        {
            Assert.True(ctl._MItems[i].ActiveSelf);
            Assert.False(ctl._MScripts[i]._PedGroup!.ActiveSelf);
            Assert.Equal(ctl.usedSongID[i], ctl._MScripts[i].mySongID);
            Assert.Equal(i, ctl._MScripts[i].myItemID);
        }
        Assert.Equal("00:00", ctl._TxtTime!.Text);
        Assert.Equal("0/8", ctl._TxtPairs!.Text);

        // the clock: whole minutes and seconds, two digits each
        host.Seconds(67.2);
        // 67.2 seconds is one minute and 7.2 seconds; the fraction is dropped.
        Assert.Equal("01:07", ctl._TxtTime.Text);

        // Clearing a pair first gives the replay something to undo: two hidden tiles, a count of
        // one and a clock past a minute.
        var (a, b) = PairOf(ctl.usedSongID[0]);
        Pick(a);
        Pick(b);
        Assert.False(ctl._MItems[a].ActiveSelf);
        // Copied, so that a new deal written into the same array could not make the comparison
        // below meaningless.
        var lastDeal = ctl.usedSongID.ToArray();
        G.ClickReplayGame(); // the replay message
        Assert.True(ctl._MItems.All(t => t.ActiveSelf));
        Assert.Equal(0, ctl._ClearCount);
        Assert.NotEqual(lastDeal, ctl.usedSongID);
        Assert.All(ctl.usedSongID.GroupBy(s => s), g => Assert.Equal(2, g.Count()));
        host.Frame();
        Assert.Equal("00:00", ctl._TxtTime.Text);
    }

    [Fact]
    public void A_pick_plays_one_second_from_a_random_place_and_refuses_taps_until_it_ends_and_the_first_tile_cannot_be_picked_twice()
    {
        Open();
        StartGame();
        var (a, _) = PairOf(ctl.usedSongID[0]);
        int other = Enumerable.Range(0, N).First(i => ctl.usedSongID[i] != ctl.usedSongID[a]);

        Pick(a, settle: false);
        Assert.False(ctl.canClick);
        Assert.True(ctl._MScripts[a]._PedGroup!.ActiveSelf);
        UntilSongPlays();
        float started = host.Engine.Time.Time;
        // With the 4-second clip the bound is 4 - 2 + 0.1 = 2.1, so one second of play ends well
        // inside the clip. The 0.1 allows for playback that has already moved on.
        Assert.InRange(ctl.mPlayer!.Position, 0, ClipSeconds - 2 + 0.1);
        host.Seconds(0.5);
        Assert.InRange(ctl._MScripts[a]._MProgress!.FillAmount, 0.3f, 0.8f);
        Pick(other, settle: false); // during the playback: ignored
        Assert.False(ctl._MScripts[other]._PedGroup!.ActiveSelf);

        host.Until(() => !ctl.mPlayer.IsPlaying, 2, "the second ends");
        // Measured in game time, from the frame in which playback was first seen; the margin is
        // about three frames at 60 a second.
        Assert.InRange(host.Engine.Time.Time - started, 0.98f, 1.05f);
        // The pick is concluded after the player stops, so one more frame runs before its result
        // is read.
        host.Frame();
        Assert.Equal(a, ctl._PickedItems[0]);
        Assert.Equal(-1, ctl._PickedItems[1]);
        Assert.True(ctl.canClick);
        Assert.True(ctl._MScripts[a]._PedGroup!.ActiveSelf); // stays marked as the first pick

        Pick(a, settle: false); // the tile already picked first: nothing happens
        Assert.True(ctl.canClick);
        Assert.False(ctl.IsPicking);
        Assert.False(ctl.mPlayer.IsPlaying);
    }

    [Fact]
    public void A_mismatch_hides_both_overlays_and_leaves_both_tiles_while_a_match_removes_both()
    {
        Open();
        StartGame();
        var (a, b) = PairOf(ctl.usedSongID[0]);
        int c = Enumerable.Range(0, N).First(i => ctl.usedSongID[i] != ctl.usedSongID[a]);

        Pick(a);
        // Not settled, because running the pick to its end would skip the short look at both tiles
        // that is checked next.
        Pick(c, settle: false);
        UntilSongPlays();   // the second tile's song may still be decoding on its worker
        // Counted from the start of playback: 1.1 seconds is the one-second play plus 0.1 of the
        // look. The 0.3 added below makes 1.4, past the verdict at about 1.3.
        host.Seconds(1.1);
        Assert.True(ctl._MScripts[c]._PedGroup!.ActiveSelf); // the 0.3-second look at both before the verdict
        Assert.True(ctl._MScripts[a]._PedGroup!.ActiveSelf);
        host.Seconds(0.3);
        Assert.False(ctl.IsPicking);
        Assert.False(ctl._MScripts[a]._PedGroup!.ActiveSelf);
        Assert.False(ctl._MScripts[c]._PedGroup!.ActiveSelf);
        Assert.True(ctl._MItems[a].ActiveSelf);
        Assert.True(ctl._MItems[c].ActiveSelf);
        Assert.Equal(new[] { -1, -1 }, ctl._PickedItems);
        Assert.Equal(0, ctl._ClearCount);

        // Picks the same first tile again, which also shows that a mismatch leaves it playable.
        Pick(a);
        Pick(b);
        Assert.False(ctl._MItems[a].ActiveSelf);
        Assert.False(ctl._MItems[b].ActiveSelf);
        Assert.Equal(1, ctl._ClearCount);
        Assert.Equal("1/8", ctl._TxtPairs!.Text);
        Assert.Equal(new[] { -1, -1 }, ctl._PickedItems);
        Assert.True(ctl.canClick);
    }

    /// <summary>
    /// The time left is cut to whole seconds: 0.5 gives 599.5 left, so 400 + 599 = 999, and 599.5
    /// leaves half a second, which counts as nothing. Past 600 the score stays at 400 and does not
    /// fall further.
    /// </summary>
    [Theory]
    [InlineData(0f, 1000)]
    [InlineData(0.5f, 999)]
    [InlineData(100f, 900)]
    [InlineData(599.5f, 400)]
    [InlineData(600f, 400)]
    [InlineData(1234f, 400)]
    public void The_score_is_400_plus_the_whole_seconds_left_of_ten_minutes(float seconds, int score)
    {
        Open();
        Assert.Equal(score, ctl.ScoreFor(seconds));
    }

    /// <summary>
    /// The idle time picks the case: 0 leaves most of the ten minutes for the bonus, while 610 uses
    /// them up before the first pick.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(610)]
    public void Clearing_the_last_pair_hands_the_time_score_to_the_game_over_panel(double idleSeconds)
    {
        Open();
        StartGame();
        host.Seconds(idleSeconds);
        var pairs = OpenPairs().ToList();
        foreach (var (a, b) in pairs)
        {
            // Checked before each pair, so the game may end only with the eighth.
            Assert.False(ctl.IsOver);
            Pick(a);
            Pick(b);
        }
        Assert.True(ctl.IsOver);
        Assert.Equal(8, ctl._ClearCount);
        Assert.False(ctl.countingTime);
        Assert.False(ctl._PlayUI!.ActiveSelf);
        Assert.False(G._BackHomeBTN!.ActiveSelf);
        Assert.True(G._GameOverOBJ!.ActiveSelf);
        // eight pairs of two one-second plays and a 0.3-second look each
        Assert.InRange(ctl._TElapsed, idleSeconds + 8 * 2.3, idleSeconds + 8 * 2.3 + 1);
        Assert.Equal(ctl.ScoreFor(ctl._TElapsed), ctl.LastScore);
        Assert.Equal("SCORE: " + ctl.LastScore, G._TXTScore!.Text);
        // Without idling about 18.4 seconds pass, leaving 581.6, so the score is near 400 + 581 =
        // 981; the range leaves room for the extra frames.
        if (idleSeconds >= 600) Assert.Equal(400, ctl.LastScore);
        else Assert.InRange(ctl.LastScore, 975, 982);
    }

    [Fact]
    public void Tiles_whose_song_cannot_be_played_stay_silent_but_still_pair_up()
    {
        // Text under a .wav name makes each decode fail, whichever songs are dealt.
        for (int i = 0; i < Songs; i++) File.WriteAllText(SongFile(i), "not audio");
        Open();
        StartGame();
        var (a, b) = PairOf(ctl.usedSongID[0]);
        Pick(a);
        // Reaching this line already shows that a pick ends without any playback to wait for.
        Assert.False(ctl.mPlayer!.IsPlaying);
        Assert.Equal(a, ctl._PickedItems[0]);
        Pick(b);
        Assert.False(ctl._MItems[a].ActiveSelf);
        Assert.Equal(1, ctl._ClearCount);
    }

    [Fact]
    public void A_tile_waits_for_its_song_to_decode_off_the_main_thread_while_frames_go_on_and_taps_are_refused()
    {
        for (int i = 0; i < Songs; i++)
        {
            // mkfifo refuses a path that exists, so the WAV has to go first. A reader of the pipe
            // then blocks until the test writes, which holds the decode open as long as needed.
            File.Delete(SongFile(i));
            Assert.Equal(0, MusicSongs.MakePipe(SongFile(i)));
        }
        Open();
        StartGame();
        var songs = ctl.usedSongID.Distinct().ToArray();
        var (a, _) = PairOf(songs[0]);
        int other = Enumerable.Range(0, N).First(i => ctl.usedSongID[i] != songs[0]);
        Task? feed = null;
        try
        {
            Pick(a, settle: false);
            long frames = host.Engine.Time.FrameCount;
            host.Seconds(1.5);
            // 1.5 seconds at 60 frames a second is 90 frames; one is allowed for rounding. Frames
            // blocked by the decode would never get this far.
            Assert.True(host.Engine.Time.FrameCount - frames >= 89);
            Assert.True(ctl.IsPicking);
            Assert.False(ctl.mPlayer!.IsPlaying);
            Pick(other, settle: false);
            Assert.False(ctl._MScripts[other]._PedGroup!.ActiveSelf);

            // the game's songs decode one after the other (the tile's own song at once): feed them in that order
            feed = FeedInOrder();
            UntilDecoded(() => ctl.mPlayer.IsPlaying, "the song plays once decoded");
        }
        finally
        {
            // never leave a decode blocked on its pipe
            feed ??= FeedInOrder();
            // Also reached when a check above failed, so all eight songs are fed and read before
            // the folder is deleted.
            UntilDecoded(() => ctl.SongsReady == N / 2, "every song of the game decoded");
            MusicSongs.Settle(feed);
        }

        void UntilDecoded(Func<bool> done, string what)
        {
            var order = ctl.rdSongArray.Take(N / 2).ToArray();
            host.Until(() =>
            {
                // the decodes run in real time: wait for the one the feed is writing, then let the next one start
                foreach (int s in order)
                {
                    // A song without an entry has not begun loading; only another frame can start
                    // it, so the loop gives way.
                    if (!ctl.SongLoads.TryGetValue(s, out var load)) break;
                    // Waits for a single decode and then leaves, because the next load starts from
                    // a frame and not from this loop.
                    if (!load.IsDone) { load.Task.Wait(TimeSpan.FromSeconds(10)); break; }
                }
                return done();
            }, 10, what);
        }

        Task FeedInOrder()
        {
            // Writing to a pipe blocks until someone reads it, so this order must match the order
            // of decoding; otherwise writer and decoder would wait on different songs. The order
            // is read here, before the worker starts.
            var order = ctl.rdSongArray.Take(N / 2).ToArray();
            return Task.Run(() => { foreach (int s in order) File.WriteAllBytes(SongFile(s), Wav(ClipSeconds)); });
        }
    }
}
