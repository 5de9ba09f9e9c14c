/*
 * Drives the song-timeline game headlessly, through real taps, drags and frames, and checks its
 * rounds, scoring, hearts, audio sweep and map parsing. Each test first calls Open, which loads
 * the scene and waits until round 1 is built. It then names blocks by dragging title cards onto
 * them, and submits or plays the board. Time is the engine's game clock, which moves only as the
 * host runs frames, so durations can be asserted closely. Expected times follow from a 12-second
 * board of six columns, two seconds to a column.
 */
using System.Numerics;
using Velmora.app;
using Velmora.games.music.SongTimeline;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Storage;
using Velmora.Platform.UI;
using Velmora.session;

namespace Velmora.Tests.games.music.SongTimeline;

/// <summary>A quiet WAV for every song of the library, longer than the board's 12 seconds (shared by the tests; read only).</summary>
public sealed class TimelineSongs : SongFolder
{
    public TimelineSongs() : base("timeline", 20) { }
}

/// <summary>
/// The song folder is a class fixture, written once and read by every test, while xUnit builds a
/// new instance of this class, and so a new scene and host, for each test.
/// </summary>
public class SongTimelineTests : IClassFixture<TimelineSongs>, IDisposable
{
    private readonly MusicScene<GameSequence_Control> scene = new(SongTimelineScene.Name, "SongTimelineCanvas", 2);
    private readonly HeadlessHost host;
    /// <summary>
    /// Null until Open has run, so a test must call Open before it touches Blocks or any helper
    /// that reads the controller.
    /// </summary>
    private GameSequence_Control ctl = null!;

    public SongTimelineTests(TimelineSongs songs) => host = scene.Start(songs.Folder, 2024, settleAudioLoads: true);

    /// <summary>
    /// Only the scene is released here; the song folder belongs to the fixture and is still needed
    /// by the tests that follow.
    /// </summary>
    public void Dispose() => scene.Dispose();

    private static GlobaCanvas G => GlobaCanvas.Instance!;
    /// <summary>
    /// Read from the controller on each use, so after a round change it gives the new round's
    /// blocks. In round 1 the index is also the lane number.
    /// </summary>
    private List<GameSequence_Block> Blocks => ctl._PlayingBlocks;
    private float Now => host.Engine.Time.Time;

    /// <summary>Opens the scene (with the maps changed before the first game, if asked) and waits for round 1.</summary>
    private void Open(Action<GameSequence_Control>? setUp = null)
    {
        // Load comes before setUp because the changes are made on the loaded controller, and setUp
        // comes before the wait because building the round reads the maps.
        ctl = scene.Load();
        setUp?.Invoke(ctl);
        WaitForRound();
    }

    private void WaitForRound()
    {
        host.Until(() =>
        {
            // The clips decode off the main thread in real time; let each finish so the game clock does not race past it.
            if (ctl.PendingLoad is { IsDone: false } load) load.Task.Wait(TimeSpan.FromSeconds(10));
            // The play UI is off while the game-over panel shows, so requiring it keeps a replay
            // from being taken as ready too early.
            return ctl.IsReady && !ctl.IsBuilding && ctl._PlayUI!.ActiveSelf;
        }, 30, "the round is set up");
        host.Seconds(0.25); // the cards slide back to their places
    }

    /// <summary>
    /// Canvas points have their origin in the canvas and grow upwards; host.Input needs them
    /// converted with CanvasToView, while host.Tap and host.Drag take them as they are.
    /// </summary>
    private static Vector2 Centre(Component c) => Canvas.CanvasPointOf(c.RectTransform);

    /// <summary>
    /// A card is hidden once it has named a block, so asking for a title already in use throws here
    /// instead of dragging an invisible card.
    /// </summary>
    private GameSequence_Option CardOf(string title) =>
        ctl._AvaiOptions.First(o => o.GameObject.ActiveSelf && o.Title == title);

    private void DragCardTo(GameSequence_Option card, Vector2 to) => host.Drag(Centre(card), to, 0.25f);

    /// <summary>Names block i with the title of block pick(i), each by a real drag of its card.</summary>
    private void NameBlocks(Func<int, int> pick)
    {
        var titles = Blocks.Select(b => b.myCorrectName).ToList();
        // pick must map the blocks one to one: a title picked twice finds its card hidden the
        // second time. With five blocks and (i + 1) % 5, block 0 gets title 1 and block 4 gets
        // title 0.
        for (int i = 0; i < Blocks.Count; i++) DragCardTo(CardOf(titles[pick(i)]), Centre(Blocks[i]));
    }

    private void NameAllRight() => NameBlocks(i => i);

    /// <summary>Submits and lets the check play every block (2 s each) and the closing half second.</summary>
    private void SubmitAndCheck()
    {
        // The button shows only when every block is named, so this catches a drag that missed
        // before the wait below hides the cause.
        Assert.True(ctl._BTNSubmit!.ActiveSelf);
        int n = Blocks.Count;
        host.Tap(ctl._BTNSubmit);
        // Five blocks take 2.0 * 5 + 0.5 = 10.5 seconds, and two more frames absorb rounding to
        // whole frames. With three or more wrong names the game would end before this wait is
        // over.
        host.Seconds(2.0 * n + 0.5 + 2 * HeadlessHost.FrameStep);
    }

    /// <summary>
    /// Each right name is worth 5, a full round adds 20 for the share of right names and 20 for
    /// completion. Blocks are always named correctly here, so a round pays 5 * blocks + 40.
    /// </summary>
    [Fact]
    public void A_perfect_game_runs_ten_rounds_of_fixed_shapes_for_745_and_ends_on_the_game_over_panel()
    {
        Open();
        Assert.Equal(3, ctl.myLIVES);
        Assert.Equal(ctl.libMapLevel1[0], ctl._MapINFOs[0]);
        // Rounds 2 to 5 use the four level 2 maps and rounds 6 to 10 the five level 3 maps. Both
        // sides are sorted, so the order within a level is left open while a missing or repeated
        // map still fails.
        Assert.Equal(ctl.libMapLevel2.Order(), ctl._MapINFOs[1..5].Order());
        Assert.Equal(ctl.libMapLevel3.Order(), ctl._MapINFOs[5..].Order());
        Assert.False(G._GameOverOBJ!.ActiveSelf);
        Assert.True(G._BackHomeBTN!.ActiveSelf);
        Assert.True(G._TxtScoreHeader!.GameObject.ActiveSelf);

        var songs = new List<int>();
        var expectedBlocks = new[] { 5, 6, 6, 6, 6, 8, 8, 8, 8, 8 };
        for (int round = 0; round < 10; round++)
        {
            Assert.Equal("~ ROUND " + (round + 1) + " ~", ctl._TxtRoundCounter!.Text);
            Assert.Equal(expectedBlocks[round], Blocks.Count);
            Assert.Equal(Blocks.Count, ctl._AvaiOptions.Count);
            // The cards offer exactly the titles of the blocks, with no decoys; sorting ignores
            // the order in which they are laid out.
            Assert.Equal(Blocks.Select(b => b.myCorrectName).Order(), ctl._AvaiOptions.Select(o => o.Title).Order());
            Assert.All(ctl._AllSongOptionsOBJ.Skip(Blocks.Count), o => Assert.False(o.GameObject.ActiveSelf));
            // Collected before the round is played, because the list covers only the current
            // round.
            songs.AddRange(ctl.RoundSongIds);

            NameAllRight();
            SubmitAndCheck();
            Assert.All(Blocks, b => Assert.True(b.signCorrect!.ActiveSelf));
            if (round == 0)
            {
                // 5 names * 5 = 25, plus 20 for all right and 20 for the round, gives 65.
                Assert.Equal(65, ctl._SCORE);
                Assert.Equal("SCORE: +65", ctl._TxtResultScore!.Text);
                Assert.Equal("5/5 CORRECT: +20\nROUND COMPLETION: +20", ctl._TxtResultBonus!.Text);
                Assert.Equal("65", G._TxtScoreHeader.Text);
            }
            // The tenth round has no next button to tap: its check leads straight to the game-over
            // panel.
            if (round < 9)
            {
                Assert.True(ctl._BTNNextRound!.ActiveSelf);
                host.Tap(ctl._BTNNextRound);
                WaitForRound();
            }
        }

        // One round of 65, four of 6 * 5 + 40 = 70 and five of 8 * 5 + 40 = 80 make 65 + 280 + 400
        // = 745.
        Assert.Equal(745, ctl._SCORE);
        Assert.Equal(3, ctl.myLIVES);
        // 5 + 4 * 6 + 5 * 8 = 69 blocks, so 69 distinct ids mean that no song came twice.
        Assert.Equal(69, songs.Distinct().Count()); // a game never repeats a song
        Assert.Equal(8, ctl._PoolOfBlocks.Count);   // the blocks are reused from round to round
        Assert.False(ctl._PlayUI!.ActiveSelf);
        Assert.True(G._GameOverOBJ.ActiveSelf);
        Assert.Equal("SCORE: 745", G._TXTScore!.Text);
        Assert.Equal(3, G._Stars.Count(s => s.ActiveSelf));
        Assert.Equal(745, UTIL_ConvenienceFunction.GetSaveInt("Leaderboard_1_2", 0));

        // The replay starts a new game at once: full hearts, round 1, the same pool.
        G.ClickReplayGame();
        WaitForRound();
        Assert.Equal(0, ctl._SCORE);
        Assert.Equal(0, ctl._ROUND);
        Assert.Equal(3, ctl._HeartBOJs.Count(h => h.ActiveSelf));
        Assert.Equal("~ ROUND 1 ~", ctl._TxtRoundCounter!.Text);
        Assert.Equal("best: 745", ctl._TxtBest!.Text);
        Assert.Equal(8, ctl._PoolOfBlocks.Count);
        Assert.All(Blocks, b => Assert.False(b.imNamed));
    }

    [Fact]
    public void Each_wrong_name_costs_a_heart_and_the_last_heart_ends_the_game_after_its_block_without_a_round_bonus()
    {
        Open();
        NameBlocks(i => (i + 1) % Blocks.Count); // every title one block off: all five wrong
        host.Tap(ctl._BTNSubmit!);
        // Read after the tap, whose own frames have already passed; the 0.05 second tolerance
        // below covers that offset.
        float submitted = Now;
        Assert.False(ctl._CTNOptions!.ActiveSelf);
        Assert.False(ctl._CTNMusicControl!.ActiveSelf);
        Assert.True(ctl._CTNScoreCheck!.ActiveSelf);

        // The first block is judged on the frame after the submit, and its heart is lost at the
        // start of its two seconds, not at the end.
        host.Frame();
        Assert.Equal(0, ctl.CheckingIndex);
        Assert.True(Blocks[0].signWrong!.ActiveSelf);
        Assert.False(Blocks[1].signWrong!.ActiveSelf); // not checked yet
        Assert.Equal(2, ctl.myLIVES);
        // Hearts go out from the right, so the ones still lit are the first myLIVES of the list.
        Assert.Equal(new[] { true, true, false }, ctl._HeartBOJs.Select(h => h.ActiveSelf));

        host.Until(() => G._GameOverOBJ!.ActiveSelf, 10, "game over");
        Assert.InRange(Now - submitted, 6f - 0.05f, 6f + 0.05f); // right after the third block's 2 seconds
        Assert.Equal(0, ctl.myLIVES);
        Assert.Equal(0, ctl._SCORE);
        Assert.Equal("NO SCORE", G._TXTScore!.Text);
        Assert.False(ctl._PlayUI!.ActiveSelf);
        Assert.False(Blocks[3].signWrong!.ActiveSelf); // the rest of the round is not played
        Assert.All(Blocks, b => Assert.False(b.mPLAYER!.IsPlaying));
    }

    [Fact]
    public void Two_swapped_names_score_the_others_and_the_sixty_percent_bonus_and_the_hearts_carry_into_the_next_round()
    {
        Open();
        // Swapping two titles makes two wrong names, which leaves one of three hearts: the most
        // errors a round can have and still be completed.
        NameBlocks(i => i switch { 0 => 1, 1 => 0, _ => i });
        SubmitAndCheck();
        Assert.Equal(1, ctl.myLIVES);
        // Three right names give 15, a share of 60 % gives 8 and the completed round gives 20,
        // together 43.
        Assert.Equal(3 * 5 + 8 + 20, ctl._SCORE);
        Assert.Equal("SCORE: +43", ctl._TxtResultScore!.Text);
        Assert.Equal("3/5 CORRECT: +8\nROUND COMPLETION: +20", ctl._TxtResultBonus!.Text);
        Assert.Equal(new[] { false, false, true, true, true }, Blocks.Select(b => b.signCorrect!.ActiveSelf));
        Assert.Equal(new[] { true, true, false, false, false }, Blocks.Select(b => b.signWrong!.ActiveSelf));

        host.Tap(ctl._BTNNextRound!);
        WaitForRound();
        Assert.Equal(1, ctl.myLIVES);
        Assert.Equal(new[] { true, false, false }, ctl._HeartBOJs.Select(h => h.ActiveSelf));
        Assert.Equal("43", G._TxtScoreHeader!.Text);
    }

    /// <summary>
    /// The share decides, not the count: 4 right of 8 is 50 % and pays 8, while 4 right of 5 is 80
    /// % and pays 12. A share between two steps is paid at the lower one, so 75 % still earns 8.
    /// </summary>
    [Theory]
    [InlineData(0, 8, 0)]
    [InlineData(1, 8, 1)]   // 12.5 %
    [InlineData(2, 8, 1)]   // 25 %
    [InlineData(3, 8, 3)]   // 37.5 %
    [InlineData(4, 8, 8)]   // 50 %
    [InlineData(6, 8, 8)]   // 75 %
    [InlineData(7, 8, 12)]  // 87.5 %
    [InlineData(8, 8, 20)]
    [InlineData(4, 5, 12)]  // 80 %
    [InlineData(1, 6, 1)]   // 16.7 %
    public void The_round_bonus_is_the_highest_step_the_share_of_right_names_reaches(int right, int blocks, int bonus)
    {
        Open();
        Assert.Equal(bonus, ctl.RoundBonus(right, blocks));
    }

    [Fact]
    public void Submit_shows_only_while_every_block_is_named_and_a_tap_on_a_named_block_gives_its_title_back()
    {
        Open();
        Assert.False(ctl._BTNSubmit!.ActiveSelf);
        NameAllRight();
        Assert.True(ctl._BTNSubmit.ActiveSelf);
        // A card that names a block leaves the row, so with every block named no card is left to
        // show.
        Assert.All(ctl._AvaiOptions, o => Assert.False(o.GameObject.ActiveSelf));
        Assert.All(Blocks, b => Assert.False(b.qstMark!.ActiveSelf));

        var block = Blocks[2];
        string title = block.myCorrectName;
        host.Tap(Centre(block));
        Assert.False(block.imNamed);
        Assert.Equal("", block.myDisplayName!.Text);
        Assert.True(block.qstMark!.ActiveSelf);
        Assert.False(ctl._BTNSubmit.ActiveSelf);
        var card = CardOf(title);
        Assert.Equal(card.myOriginPostion, card.RectTransform.AnchoredPosition); // back at its place at once

        DragCardTo(card, Centre(block));
        Assert.True(block.imNamed);
        Assert.True(ctl._BTNSubmit.ActiveSelf);
    }

    [Fact]
    public void A_card_dropped_off_the_blocks_or_on_a_named_block_slides_back_and_names_nothing()
    {
        Open(); // round 1: lane k holds one block from column k to k + 2
        var first = Blocks[0];
        DragCardTo(CardOf(first.myCorrectName), Centre(first));
        Assert.True(first.imNamed);

        // The drag is done by hand, not with DragCardTo, because the state has to be checked while
        // the card is still held.
        var card = CardOf(Blocks[1].myCorrectName);
        // over the named block: no highlight, and the drop finds no target
        host.Input.Press(host.CanvasToView(Centre(card)));
        host.Frame();
        // Each step moves the pointer part of the way and runs a frame so the game sees the drag
        // in progress. The card's centre is read afresh each time, but the last step, at 1, is the
        // block's centre wherever the card is by then.
        foreach (var t in new[] { 0.3f, 0.6f, 1f })
        {
            host.Input.MoveTo(host.CanvasToView(Vector2.Lerp(Centre(card), Centre(first), t)));
            host.Frame();
        }
        Assert.True(card.IsDragging);
        Assert.False(first.imTouching);
        Assert.False(first.hiLight!.ActiveSelf);
        Assert.Null(ctl.TargetOfDraggName());
        host.Input.Release();
        host.Frame();
        Assert.Equal(first.myCorrectName, first.myDisplayName!.Text);
        host.Seconds(0.25);
        Assert.Equal(card.myOriginPostion, card.RectTransform.AnchoredPosition);
        Assert.True(card.GameObject.ActiveSelf);

        // an empty stretch of lane 0, right of its block
        var board = ctl._RectOfBoard!;
        // Measured from the board's centre: 0.4 of the width to the right is 90 % across, well
        // past block 0, which ends at 33 %, and 0.4 of the height up is the middle of the top one
        // of five lanes.
        var empty = Canvas.CanvasPointOf(board) + new Vector2(board.Rect.Width * 0.4f, board.Rect.Height * 0.4f);
        DragCardTo(card, empty);
        host.Seconds(0.25);
        Assert.Equal(card.myOriginPostion, card.RectTransform.AnchoredPosition);
        Assert.Equal(1, Blocks.Count(b => b.imNamed));

        // held over a free block it lights that block only
        host.Input.Press(host.CanvasToView(Centre(card)));
        host.Frame();
        foreach (var t in new[] { 0.3f, 0.6f, 1f })
        {
            host.Input.MoveTo(host.CanvasToView(Vector2.Lerp(Centre(card), Centre(Blocks[3]), t)));
            host.Frame();
        }
        Assert.Equal(new[] { false, false, false, true, false }, Blocks.Select(b => b.hiLight!.ActiveSelf));
        Assert.Same(Blocks[3], ctl.TargetOfDraggName());
        host.Input.Release();
        host.Frame();
        // The card carries the title of block 1, so a drop is accepted whether or not the name is
        // right; only the submit judges it.
        Assert.Equal(card.Title, Blocks[3].myDisplayName!.Text);
        Assert.False(Blocks[3].hiLight!.ActiveSelf);
        Assert.False(card.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_sweep_plays_each_block_from_its_left_edge_pauses_at_the_end_and_restarts_from_the_left()
    {
        Open();
        var play = ctl._CTNMusicControl!.Transform.Find("Play")!.GameObject;
        float w = ctl.BoardWidth;
        host.Tap(play);
        Assert.True(ctl._IsPlayingMusic);
        host.Seconds(1);
        // One second of sweep should cover W / 12; the range allows for the frames of the tap.
        Assert.InRange(ctl._Cursor!.X, w / 12 * 0.95f, w / 12 * 1.1f); // W / 12 per second
        Assert.True(Blocks[0].imSounding);
        Assert.True(Blocks[0].mPLAYER!.IsPlaying);
        Assert.False(Blocks[1].imSounding); // lane 1 starts at 2 s

        host.Seconds(2.2); // about 3.2 s: blocks 0 and 1 together
        Assert.Equal(new[] { true, true, false, false, false }, Blocks.Select(b => b.imSounding));

        // pause, then play again: each block under the cursor starts at the cursor's offset into it
        host.Tap(ctl._CTNMusicControl.Transform.Find("Pause")!.GameObject);
        Assert.False(ctl._IsPlayingMusic);
        Assert.All(Blocks, b => Assert.False(b.mPLAYER!.IsPlaying));
        // Taken while paused, so it is the exact point from which the next play has to resume.
        float x = ctl._Cursor.X;
        host.Tap(play);
        // The expected offset is the cursor's distance from the block's left edge turned into
        // seconds: at about 3.2 s, block 1, which starts at 2 s, must be about 1.2 s in. The wider
        // upper margin allows for sound played during the tap's frames.
        Assert.InRange(Blocks[1].mPLAYER!.Position, ctl.GetTimePointFromXPosition(x - Blocks[1].myStartX) - 0.02f,
            ctl.GetTimePointFromXPosition(x - Blocks[1].myStartX) + 0.3f);
        Assert.InRange(ctl.GetTimePointFromXPosition(x - Blocks[1].myStartX), 1.1f, 1.3f);

        host.Until(() => !ctl._IsPlayingMusic, 12, "the end of the board");
        Assert.Equal(w, ctl._Cursor.X);
        // Now counts from the start of the host, so it holds the 12 seconds of sweep plus the
        // opening wait and the taps, with the pause adding almost nothing.
        Assert.InRange(Now, 12f, 14f);
        Assert.All(Blocks, b => Assert.False(b.imSounding));

        host.Tap(play);
        // With the cursor at the right edge, play goes back to 0 instead of ending again at once.
        Assert.InRange(ctl._Cursor.X, 0, 2);
        Assert.True(Blocks[0].imSounding);
    }

    [Fact]
    public void Dragging_the_cursor_holds_the_sound_and_the_next_play_starts_where_it_was_left()
    {
        Open();
        var play = ctl._CTNMusicControl!.Transform.Find("Play")!.GameObject;
        host.Tap(play);
        host.Seconds(1);
        Assert.True(Blocks[0].mPLAYER!.IsPlaying);

        var board = ctl._RectOfBoard!;
        var handle = Canvas.CanvasPointOf(ctl._Cursor!.Transform.Find("Handle")!.GameObject.RectTransform!);
        // CanvasPointOf gives the board's centre, so half the width is taken off to reach its left
        // edge, where cursor X is 0.
        float boardLeft = Canvas.CanvasPointOf(board).X - board.Rect.Width / 2;
        var to = new Vector2(boardLeft + board.Rect.Width * 0.5f, handle.Y); // the middle: 6 s
        host.Input.Press(host.CanvasToView(handle));
        host.Frame();
        host.Input.MoveTo(host.CanvasToView(Vector2.Lerp(handle, to, 0.5f)));
        host.Frame();
        // The sound must stop as soon as the drag is under way, so this is checked halfway, before
        // the release.
        Assert.False(ctl._IsPlayingMusic);
        Assert.All(Blocks, b => Assert.False(b.mPLAYER!.IsPlaying));
        host.Input.MoveTo(host.CanvasToView(to));
        host.Frame();
        host.Input.Release();
        host.Frame();
        Assert.InRange(ctl._Cursor.X, board.Rect.Width * 0.5f - 2, board.Rect.Width * 0.5f + 2);
        Assert.All(Blocks, b => Assert.False(b.imSounding)); // not checked while dragged
        host.Seconds(1);
        // Releasing the cursor does not resume the sweep: a second later it has not moved.
        Assert.InRange(ctl._Cursor.X, board.Rect.Width * 0.5f - 2, board.Rect.Width * 0.5f + 2);

        // dragged far past the right edge, it stops at the edge
        handle = Canvas.CanvasPointOf(ctl._Cursor.Transform.Find("Handle")!.GameObject.RectTransform!);
        host.Drag(handle, handle + new Vector2(900, 0), 0.2f);
        Assert.Equal(ctl.BoardWidth, ctl._Cursor.X);

        // Brought back from the edge first, since a play from there would restart at the left.
        host.Drag(Canvas.CanvasPointOf(ctl._Cursor.Transform.Find("Handle")!.GameObject.RectTransform!), to, 0.2f);
        host.Tap(play); // x = W/2 = 6 s: lane 2 (from 4 s) and lane 3 (from 6 s) sound
        // Block 1 runs from 2 to 6 s and block 3 from 6 to 10 s, so at the 6 s boundary the one
        // has ended and the other begun.
        Assert.Equal(new[] { false, false, true, true, false }, Blocks.Select(b => b.imSounding));
        // Block 2 starts at 4 s, so with the cursor at 6 s its song must be 2 s in.
        Assert.InRange(Blocks[2].mPLAYER!.Position, 1.95f, 2.3f);
    }

    [Fact]
    public void Blocks_sounding_together_share_the_volume_and_fade_to_the_new_share_in_a_tenth_of_a_second()
    {
        // three blocks over the second column; the third ends there, the other two run on
        Open(c => c.libMapLevel1 = new[] { "0_3_LINE_1_2_LINE_1_1" });
        // Each lane reads as start column, then length: the blocks cover columns 0 to 2, 1 to 2
        // and 1, which is 0 to 6 s, 2 to 6 s and 2 to 4 s.
        Assert.Equal(3, Blocks.Count);
        host.Tap(ctl._CTNMusicControl!.Transform.Find("Play")!.GameObject);
        host.Until(() => ctl._Cursor!.X > ctl.BoardWidth / 6 + 5, 4, "the second column");
        // Longer than the tenth of a second a fade takes, so the volumes have settled at one third
        // each.
        host.Seconds(0.15);
        Assert.All(Blocks, b => Assert.Equal(1f / 3, b.mPLAYER!.Volume, 3));
        Assert.Equal(3, ctl._ActivatingMusicPlayers.Count);

        host.Until(() => !Blocks[2].imSounding, 3, "the third block ends");
        // About half of the fade from 1/3 to 1/2, so the volume should be near 0.42; the margins
        // of 0.02 reject both a jump and a fade that has not begun.
        host.Seconds(0.05);
        Assert.InRange(Blocks[0].mPLAYER!.Volume, 1f / 3 + 0.02f, 0.5f - 0.02f); // on its way
        // Now 0.11 s since the block ended, just past the fade.
        host.Seconds(0.06);
        Assert.Equal(0.5f, Blocks[0].mPLAYER!.Volume, 3);
        Assert.Equal(0.5f, Blocks[1].mPLAYER!.Volume, 3);
        Assert.Equal(2, ctl._ActivatingMusicPlayers.Count);
    }

    [Fact]
    public void Every_map_parses_into_its_blocks_and_a_malformed_map_is_refused()
    {
        Open();
        Assert.Equal(5, GameSequence_Control.ParseMap(ctl.libMapLevel1[0], 5).Count);
        Assert.All(ctl.libMapLevel2, m => Assert.Equal(6, GameSequence_Control.ParseMap(m, 5).Count));
        Assert.All(ctl.libMapLevel3, m => Assert.Equal(8, GameSequence_Control.ParseMap(m, 5).Count));
        // Each tuple is lane, start column and length in columns; a lane may hold several blocks,
        // as lanes 0 and 1 do here.
        Assert.Equal(new[] { (0, 0, 4), (0, 5, 1), (1, 0, 1), (1, 4, 1) },
            GameSequence_Control.ParseMap(ctl.libMapLevel3[1], 5).Take(4));

        // With six columns and five lanes, 0_7 and 5_2 run past the last column and 6_1 starts
        // beyond it. The others have a start without a length, parts that are not numbers, a
        // length of zero, and six lanes where five are allowed.
        foreach (var bad in new[] { "0_7", "5_2", "6_1", "1", "a_b", "0_0", "0_1_LINE_0_1_LINE_0_1_LINE_0_1_LINE_0_1_LINE_0_1" })
            Assert.Throws<FormatException>(() => GameSequence_Control.ParseMap(bad, 5));
    }

    [Fact]
    public void Blocks_are_placed_from_their_columns_and_sized_by_their_length()
    {
        Open();
        float col = ctl.BoardWidth / 6;
        for (int k = 0; k < 5; k++)
        {
            var b = Blocks[k];
            Assert.Same(ctl._MLanes[k], b.Transform.Parent);
            // Lane k's block starts at column k and is two columns long, so block 4 ends at column
            // 6, the right edge of the board.
            Assert.Equal(k * col, b.myStartX, 2);
            Assert.Equal((k + 2) * col, b.myEndX, 2);
            Assert.Equal(new Vector2(2 * col, ctl._SIZE_BlockHeight), b.RectTransform.SizeDelta);
            Assert.Equal("BLOCK", b.Name);
        }
        Assert.Equal(5, Blocks.Select(b => b.myBackground!.Color).Distinct().Count());
    }

    [Fact]
    public void A_song_without_audio_is_passed_over_so_every_block_gets_a_playable_song()
    {
        var wav = MusicSongs.Wav(2);
        // Only songs 0 to 6 get a file, enough for the five blocks of round 1 while the rest of
        // the library has no audio.
        var folder = MusicSongs.NewFolder("timeline-few", (file, i) => { if (i < 7) File.WriteAllBytes(file, wav); });
        try
        {
            // Has to come before Open, since the scene loads its clips from the resources in force
            // when the round is built.
            AppPlatform.Use(appResources: new AppResources(folder));
            Open();
            Assert.All(ctl.RoundSongIds, id => Assert.InRange(id, 0, 6));
            Assert.Equal(5, ctl.RoundSongIds.Distinct().Count());
            Assert.All(Blocks, b => Assert.NotNull(b.mPLAYER!.Clip));
            // Titles must still match the songs block by block, so passing over a song may not
            // shift the names against the clips.
            Assert.Equal(ctl.RoundSongIds.Select(id => MyConstant._LIBofSONG[id]), Blocks.Select(b => b.myCorrectName));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
