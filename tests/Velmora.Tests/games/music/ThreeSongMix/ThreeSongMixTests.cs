/*
 * Plays the three song mix scene in a headless host: three songs sound at once, the player picks
 * three of eight titles, and a reveal then marks each option and settles score and hearts. The
 * constructor opens the scene, so a test begins at the pregame panel and calls StartGame first. A
 * round then runs through TapOption, Submit and WaitForResult, and the result's Next button leads
 * to another round or to the game over. Which options are right is read from the control's own
 * list of titles, so the tests do not depend on what the seed draws.
 */
using Velmora.app;
using Velmora.games.music.ThreeSongMix;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Storage;
using Velmora.session;

namespace Velmora.Tests.games.music.ThreeSongMix;

/// <summary>A short, quiet WAV for every song of the library (shared by the tests; read only).</summary>
public sealed class MixSongs : SongFolder
{
    public MixSongs() : base("mix", 6) { }
}

/// <summary>
/// The folder of songs is made once for the class, while host, scene and control are new for each
/// test. A test that needs other audio therefore makes its own folder and leaves the shared one
/// alone.
/// </summary>
public class ThreeSongMixTests : IClassFixture<MixSongs>, IDisposable
{
    private readonly MusicScene<GameCocktail_Control> scene = new(ThreeSongMixScene.Name, "ThreeSongMixCanvas", 3);
    private readonly HeadlessHost host;
    private readonly GameCocktail_Control ctl;

    public ThreeSongMixTests(MixSongs songs)
    {
        host = scene.Start(songs.Folder, 333);
        ctl = scene.Open();
    }

    public void Dispose() => scene.Dispose();

    private static GlobaCanvas G => GlobaCanvas.Instance!;
    private float Now => host.Engine.Time.Time;
    private int Options => ctl._OptionSongNames.Length;

    private void StartGame()
    {
        host.Tap(ctl._Pregame!.Transform.Find("Start")!.GameObject);
        WaitForRound();
    }

    /// <summary>
    /// Waits on each unfinished load only while no round is playing. The same helper serves the
    /// first round, later rounds and a replay.
    /// </summary>
    private void WaitForRound() => host.Until(() =>
    {
        // The clips decode off the main thread in real time; let them finish so the game clock does not race past them.
        if (!ctl._ImPlaying) foreach (var load in ctl.MixLoads) if (!load.IsDone) load.Task.Wait(TimeSpan.FromSeconds(10));
        return ctl._ImPlaying;
    }, 10, "a round");

    /// <summary>
    /// Decides by title and not by song id, which works because the eight titles shown in a round
    /// are all different.
    /// </summary>
    private bool InMix(int option) => ctl._CorrectNames.Contains(ctl._OptionSongNames[option].Text);
    /// <summary>
    /// The indices come out in ascending order, which is the order in which the reveal test expects
    /// the songs to be heard.
    /// </summary>
    private List<int> RightOptions() => Enumerable.Range(0, Options).Where(InMix).ToList();
    private List<int> WrongOptions() => Enumerable.Range(0, Options).Where(i => !InMix(i)).ToList();
    private void TapOption(int i) => host.Tap(ctl._OptionRows[i]!.GameObject);
    private int HeartsShown => ctl._HeartBOJs.Count(h => h.ActiveSelf);

    /// <summary>
    /// The button shows only with three picks made, so the caller has to tap three options first;
    /// the check stops a wrong setup here and not in a later wait.
    /// </summary>
    private void Submit()
    {
        Assert.True(ctl._BTNSubmit!.ActiveSelf);
        host.Tap(ctl._BTNSubmit);
    }

    /// <summary>
    /// A full reveal takes about 12.5 s of game time, so the limit of 20 leaves room.
    /// </summary>
    private void WaitForResult() => host.Until(() => ctl._CTNResult!.ActiveSelf, 20, "the round result");

    [Fact]
    public void A_round_mixes_three_songs_of_distinct_titles_into_eight_options_and_plays_them_together()
    {
        StartGame();
        Assert.Equal(5, ctl.myLIVES);
        Assert.Equal(5, HeartsShown);
        Assert.True(G._BackHomeBTN!.ActiveSelf);
        Assert.Equal(3, ctl._CorrectNames.Distinct().Count());
        var titles = ctl._OptionSongNames.Select(l => l.Text).ToList();
        Assert.Equal(8, titles.Distinct().Count());
        Assert.Equal(3, RightOptions().Count);
        Assert.All(ctl.mPlayers, p =>
        {
            Assert.True(p.IsPlaying);
            Assert.Equal(0.4f, p.Volume);
        });
        // Player k has to hold the clip of load k; the reveal test pairs titles with clips by the
        // same index.
        Assert.Equal(ctl.MixLoads.Select(l => l.Clip), ctl.mPlayers.Select(p => p.Clip));
        Assert.Equal(0, ctl.Status);
        Assert.True(ctl._BTNPlay!.ActiveSelf);
        Assert.False(ctl._BTNSubmit!.ActiveSelf);
        Assert.All(ctl._TickDot, d => Assert.False(d.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_fourth_pick_is_refused_until_one_is_taken_back_and_taking_one_back_hides_submit()
    {
        StartGame();
        TapOption(0);
        TapOption(1);
        // Status stays 0 below three picks and becomes 1 with the third, when Submit takes the
        // place of the Play button.
        Assert.Equal(0, ctl.Status);
        TapOption(2);
        Assert.Equal(1, ctl.Status);
        Assert.True(ctl._BTNSubmit!.ActiveSelf);
        Assert.False(ctl._BTNPlay!.ActiveSelf);
        Assert.Equal(ctl._backColors[1], ctl._DecorCirlce[2].Color);
        Assert.True(ctl._TickDot[2].GameObject.ActiveSelf);

        TapOption(3);
        // The refused pick must leave no trace, neither in the list nor in the flag of its option.
        Assert.Equal(new[] { 0, 1, 2 }, ctl.pickedByUser);
        Assert.False(ctl.alreadyPick[3]);

        TapOption(1); // taken back
        Assert.Equal(0, ctl.Status);
        Assert.False(ctl._BTNSubmit.ActiveSelf);
        Assert.Equal(ctl._backColors[0], ctl._DecorCirlce[1].Color);
        Assert.False(ctl._TickDot[1].GameObject.ActiveSelf);
        TapOption(3);
        // Taking back 1 leaves 0 and 2, and the new pick goes to the end of the list.
        Assert.Equal(new[] { 0, 2, 3 }, ctl.pickedByUser);
        Assert.Equal(1, ctl.Status);
    }

    /// <summary>
    /// Each case makes three picks, of which the first number are right. With 2 right the round
    /// pays 5 points and the one wrong pick costs a heart, leaving 4 of 5.
    /// </summary>
    [Theory]
    [InlineData(3, 10)]
    [InlineData(2, 5)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void A_round_pays_by_songs_found_and_costs_a_heart_per_wrong_pick(int right, int points)
    {
        StartGame();
        // Right options first, then 3 - right wrong ones, so there are three picks in each case
        // and Submit appears.
        var picks = RightOptions().Take(right).Concat(WrongOptions().Take(3 - right)).ToList();
        foreach (int i in picks) TapOption(i);
        Submit();
        Assert.True(ctl.Checking);
        Assert.All(ctl.mPlayers, p => Assert.False(p.IsPlaying));
        Assert.False(ctl._BTNSubmit!.ActiveSelf);
        Assert.True(ctl._BTNChecking!.ActiveSelf);
        // Five of the eight options are wrong and at most three of them are picked, so there is
        // one left to tap.
        TapOption(WrongOptions().Except(picks).First()); // picks are closed during the check
        Assert.Equal(3, ctl.pickedByUser.Count);

        WaitForResult();
        Assert.Equal(right, ctl.crCount);
        Assert.Equal(points, ctl._SCORE);
        Assert.Equal(5 - (3 - right), ctl.myLIVES);
        Assert.Equal(ctl.myLIVES, HeartsShown);
        Assert.Equal(right + " / 3 found", ctl._RS_Found!.Text);
        Assert.Equal("score: +" + points, ctl._RS_Score!.Text);
        Assert.False(ctl._PlayUI!.ActiveSelf);
        for (int i = 0; i < Options; i++)
        {
            Assert.True(ctl._TickDot[i].GameObject.ActiveSelf);
            // the songs of the mix green, a wrong pick red, the options nobody picked grey
            var colour = InMix(i) ? ctl._backColors[2] : picks.Contains(i) ? ctl._WrongPickColor : ctl._backColors[3];
            Assert.Equal(colour, ctl._DecorCirlce[i].Color);
            Assert.Equal(colour, ctl._DecorLines[i].Color);
            Assert.Equal(colour, ctl._TickDot[i].Color);
            // The sprite tells what the player did and the colour what was true: 0 for an option
            // not picked, 1 for a right pick, 2 for a wrong one. A missed song of the mix is thus
            // green with sprite 0.
            var sprite = !picks.Contains(i) ? 0 : InMix(i) ? 1 : 2;
            Assert.Same(ctl._iconForTick[sprite], ctl._TickDot[i].Sprite);
        }

        host.Tap(ctl._CTNResult!.ChildObject("Next"));
        WaitForRound();
        Assert.Equal(ctl.myLIVES, HeartsShown); // hearts carry over
        Assert.Empty(ctl.pickedByUser);
        Assert.All(ctl._TickDot, d => Assert.False(d.GameObject.ActiveSelf));
    }

    [Fact]
    public void The_reveal_plays_every_song_of_the_mix_alone_for_3_seconds_in_list_order_picked_or_not()
    {
        StartGame();
        var wrong = WrongOptions();
        // Three wrong picks, so whatever is heard afterwards plays without having been picked.
        foreach (int i in wrong.Take(3)) TapOption(i);
        // Titles can serve as keys because a mix never holds one twice; ToDictionary would throw
        // on a repeated key.
        var clipOf = ctl._CorrectNames.Select((t, k) => (t, ctl.MixLoads[k].Clip)).ToDictionary(x => x.t, x => x.Clip);
        float submitted = Now;
        Submit();
        var heard = new List<(int option, object? clip)>();
        // Steps frame by frame to catch each start; the limit of 20 s ends the loop if the result
        // does not come.
        while (!ctl._CTNResult!.ActiveSelf && Now - submitted < 20)
        {
            host.Frame();
            var p0 = ctl.mPlayers[0];
            // Adds an entry only when the revealed option has changed, so the 180 or so frames of
            // one song count once.
            if (p0.IsPlaying && (heard.Count == 0 || heard[^1].option != ctl.RevealingOption)) heard.Add((ctl.RevealingOption, p0.Clip));
            // The reveal plays through the first player alone, so a sound from either of the
            // others would mean that songs overlap.
            Assert.False(ctl.mPlayers[1].IsPlaying || ctl.mPlayers[2].IsPlaying);
        }
        Assert.Equal(RightOptions(), heard.Select(h => h.option));
        Assert.All(heard, h => Assert.Same(clipOf[ctl._OptionSongNames[h.option].Text], h.clip));
        // 0.5 s, then 3 s per song of the mix and 0.6 s per other option
        Assert.InRange(Now - submitted, 12.5f, 12.65f);
    }

    [Fact]
    public void The_game_ends_after_the_round_in_which_the_hearts_run_out_once_its_result_is_closed_and_a_replay_restores_them()
    {
        StartGame();
        // Each round costs three hearts: 5 falls to 2, and the second round takes the two that are
        // left and stops at 0.
        for (int round = 0; round < 2; round++)
        {
            if (round > 0) WaitForRound();
            foreach (int i in WrongOptions().Take(3)) TapOption(i);
            Submit();
            WaitForResult();
            if (round == 0)
            {
                Assert.Equal(2, ctl.myLIVES);
                Assert.Equal("Next round", ctl._TXTResultNext!.Text);
            }
            // Closing the result decides what follows: with hearts left it starts the next round,
            // with none it brings the game over.
            host.Tap(ctl._CTNResult!.ChildObject("Next"));
        }
        // the second round took the last two hearts (never below none)
        Assert.Equal(0, ctl.myLIVES);
        Assert.True(G._GameOverOBJ!.ActiveSelf);
        Assert.Equal("NO SCORE", G._TXTScore!.Text);
        Assert.All(ctl.mPlayers, p => Assert.False(p.IsPlaying));
        Assert.False(ctl._CTNHearts!.ActiveSelf);

        G.ClickReplayGame();
        WaitForRound();
        Assert.Equal(5, ctl.myLIVES);
        Assert.Equal(5, HeartsShown);
        Assert.Equal(0, ctl._SCORE);
    }

    [Fact]
    public void Two_songs_of_one_title_never_share_a_mix()
    {
        // "Starlight Parade" stands at 0 and at 57 in the library.
        Assert.Equal(MyConstant._LIBofSONG[0], MyConstant._LIBofSONG[57]);
        StartGame();
        // Writes an order that begins 0, 57, 5 and goes on with 1, 2, 3 and so on. 57 and 5 are
        // left out of the tail so that no id stands twice.
        ctl.rdSongOrder = new[] { 0, 57, 5 }.Concat(Enumerable.Range(1, MyConstant._LIBofSONG.Length - 1).Where(i => i != 57 && i != 5)).ToArray();
        // Sends the game back to the start of the new order. The round under way keeps its mix, so
        // the order shows its effect after Next.
        ctl.qCount = 0;
        foreach (int i in WrongOptions().Take(3)) TapOption(i);
        Submit();
        WaitForResult();
        host.Tap(ctl._CTNResult!.ChildObject("Next"));
        WaitForRound();
        // 0 is taken, 57 is passed over because it bears the same title, 5 is taken, and 1 fills
        // the third place.
        Assert.Equal(new[] { 0, 5, 1 }, ctl.MixSongIds);
        Assert.Single(ctl._OptionSongNames, l => l.Text == MyConstant._LIBofSONG[0]);
        Assert.Equal(8, ctl._OptionSongNames.Select(l => l.Text).Distinct().Count());
    }

    [Fact]
    public void The_three_songs_decode_off_the_main_thread_behind_the_loading_cover()
    {
        // Pipes in place of WAVs hold the decodes open until the test writes to them. They go into
        // a folder of their own because the other tests read the shared one.
        string own = MusicSongs.NewFolder("mix-own", (file, _) => Assert.Equal(0, MusicSongs.MakePipe(file)));
        // Has to come before Start is tapped, since the songs are loaded from whichever resources
        // are set at that time.
        AppPlatform.Use(appResources: new AppResources(own));
        var feeds = new List<Task>();
        try
        {
            host.Tap(ctl._Pregame!.Transform.Find("Start")!.GameObject);
            host.Until(() => ctl.MixSongIds.Count == 3, 2, "the mix drawn");
            long frames = host.FrameCount;
            host.Seconds(1.5);
            // 1.5 s at 60 frames a second is exactly 90 frames, so no frame was held up by the
            // three blocked decodes.
            Assert.Equal(frames + 90, host.FrameCount);
            Assert.True(G._Loading!.ActiveSelf);
            Assert.False(ctl._ImPlaying);
            Assert.False(ctl._PlayUI!.ActiveSelf);

            // One task per pipe, because each write waits for its reader; a single task writing
            // them in turn could hang if the decoder opened them in another order.
            feeds.AddRange(ctl.MixSongIds.Select(id => Task.Run(() => File.WriteAllBytes(MusicSongs.SongFile(own, id), MusicSongs.Wav(6)))));
            WaitForRound();
            Assert.False(G._Loading.ActiveSelf);
            Assert.True(ctl._PlayUI.ActiveSelf);
            Assert.All(ctl.mPlayers, p => Assert.NotNull(p.Clip));
        }
        finally
        {
            // When a check failed before the feeds began, the pipes are fed here, so that no
            // decode stays blocked; the folder is deleted only once the feeds have settled.
            if (feeds.Count == 0) feeds.AddRange(ctl.MixSongIds.Select(id => Task.Run(() => File.WriteAllBytes(MusicSongs.SongFile(own, id), MusicSongs.Wav(6)))));
            MusicSongs.Settle(feeds.ToArray());
            Directory.Delete(own, true);
        }
    }
}

/// <summary>
/// Turns a missing button into an error that names it and its panel, where a plain lookup would end
/// in a null reference.
/// </summary>
internal static class MixTestExtensions
{
    /// <summary>The object of a named button somewhere under a panel.</summary>
    public static GameObject ChildObject(this GameObject panel, string name) =>
        panel.Transform.FindDeep(name)?.GameObject ?? throw new InvalidOperationException($"no '{name}' under '{panel.Name}'");
}
