/*
 * Drives the jigsaw scene on a headless host with real taps and drags, then checks the grid, the
 * pieces, the saved progress and the dialogs. A test starts with Open or Play: they save a stage
 * index, load the scene and store its control in ctl, which the piece and tile lookups then go
 * through. Photos arrive asynchronously, so waits on them use cloud.Until, while Host.Seconds and
 * Host.Frames move the scene through slides and timers. Stage indexes count from zero: the save
 * holds the stage to play next, and the screen shows that number plus one.
 */
using System.Numerics;
using Velmora.app;
using Velmora.collection;
using Velmora.games.puzzle.Jigsaw;
using Velmora.online;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Services;
using Velmora.Platform.UI;
using Velmora.Services.Testing;
using Velmora.session;
using Velmora.Tests.collection;
using static Velmora.Tests.games.puzzle.PuzzleSceneHost;

namespace Velmora.Tests.games.puzzle.Jigsaw;

public class JigsawTests : IClassFixture<LocalServicesFixture>, IDisposable
{
    private const string ProgressKey = "Puzzle_Progress_3";
    private readonly PuzzleSceneHost scene;
    /// <summary>
    /// Null until Open runs, and replaced on each Open. When the scene reloads by itself, as after
    /// a reset, the field must be looked up again.
    /// </summary>
    private GameJigsawControl ctl = null!;

    /// <summary>
    /// The test runner builds a new instance for each test, so each gets its own scene host, while
    /// the fixture's services are shared by the whole class.
    /// </summary>
    public JigsawTests(LocalServicesFixture services) => scene = new PuzzleSceneHost(services);

    public void Dispose() => scene.Dispose();

    private CloudHost cloud => scene.Cloud!;
    private HeadlessHost Host => scene.Host;
    private static int Progress => PuzzleSceneHost.Progress(ProgressKey);

    /// <summary>Opens the scene with a saved progress and waits for its stage check.</summary>
    private void Open(int progress)
    {
        // The save comes before the load because the scene picks its stage from it while starting.
        UTIL_ConvenienceFunction.UpdateSaveInt(ProgressKey, progress);
        ctl = scene.Load<GameJigsawControl>(JigsawScene.Name, "JigsawCanvas", c => c.IsReady);
    }

    /// <summary>Opens at a stage and presses Play, then waits until the pieces are in the tray.</summary>
    private void Play(int stage)
    {
        Open(stage);
        Host.Tap(ctl._Pregame!.Transform.Find("Start")!.GameObject);
        // Stage 0 shows the whole photo for five seconds before the tray, so this wait would have
        // to outlast that too. The tests here call Play with stage 1 or higher and use Open for
        // stage 0.
        cloud.Until(() => ctl._PIE_CTN!.ActiveSelf, "the stage's pieces are in the tray");
    }

    /// <summary>
    /// Tiles and tray pieces have anchored positions relative to their own parents. Canvas points
    /// give both one common space, which drags and tile comparisons need, while a return home is
    /// checked by anchored position.
    /// </summary>
    private static Vector2 At(Component c) => Canvas.CanvasPointOf(c.RectTransform!);
    private static Vector2 At(GameObject o) => Canvas.CanvasPointOf(o.RectTransform!);

    /// <summary>A real drag from the middle of a piece to a canvas point, then the piece's slide home (if any) ends.</summary>
    private void DragPiece(GameJigsawPiece piece, Vector2 to)
    {
        Host.Drag(At(piece), to, 0.25f);
        // Without this wait a check of the home position could read the piece halfway through its
        // slide.
        Host.Seconds(0.4);
    }

    private void DragOnto(GameJigsawPiece piece, GameJigsawGridItem tile) => DragPiece(piece, At(tile));

    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.5f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private void CloseTheAdIfShown() => scene.CloseTheAdIfShown();

    /// <summary>
    /// The rows sit on both sides of each change of size: up to stage 4 the grid is 3 x 3, from 5
    /// it is 4 x 3, from 15 it is 4 x 4 and from 30 it is 6 x 4. Moving a threshold by one stage
    /// fails a row.
    /// </summary>
    [Theory]
    [InlineData(4, 3, 3)]
    [InlineData(5, 4, 3)]
    [InlineData(14, 4, 3)]
    [InlineData(15, 4, 4)]
    [InlineData(29, 4, 4)]
    [InlineData(30, 6, 4)]
    public void The_grid_grows_by_stage_and_the_pieces_are_cut_from_one_texture(int stage, int columns, int rows)
    {
        Play(stage);
        int n = columns * rows;
        Assert.Equal((columns, rows), (ctl.bAmountHorizontal, ctl.bAmountVertical));
        Assert.Equal(n, ctl.Tiles.Count);
        Assert.Equal(n, ctl.Pieces.Count);
        // The file number is the zero-based stage padded to three digits, so stage 4 loads 004
        // while the header below reads Stage 5. The address is unescaped first because it may
        // carry the path in escaped form.
        Assert.Contains($"VLM_JS_{stage:000}.jpg", Uri.UnescapeDataString(ctl._ATL!.theURL));
        Assert.Equal("Stage " + (stage + 1), ctl._TXTStage!.Text);
        Assert.True(G._BackHomeBTN!.ActiveSelf);
        Assert.True(ctl._BTNHelp!.ActiveSelf);
        Assert.False(ctl._GRID_Loading!.ActiveSelf);

        var tex = ctl._ATL.theTexture2D!;
        Assert.Equal((960, 640), (tex.Width, tex.Height)); // the 1200 x 800 stage photo, decoded at the grid's size
        var tileSize = new Vector2(960f / columns, 640f / rows);
        // Layout uses fractional sizes but the cut uses whole pixels. With three rows a tile is
        // 213.33 high and its sprite 213, so the bottom row is cut from 640 - 213 = 427 and the
        // top row from 640 - 639 = 1, leaving one pixel row unused.
        int pw = 960 / columns, ph = 640 / rows;
        for (int y = 0; y < rows; y++)
        {
            for (int x = 0; x < columns; x++)
            {
                var tile = ctl.TileAt($"{x}_{y}")!;
                Assert.Equal($"TILE_{x}_{y}", tile.Name);
                // Tiles are centred on the grid's middle with y pointing up. In a 4 x 3 grid, tile
                // 0_0 lies at 240 x (0.5 - 2) = -360 across and 213.33 x (0.5 - 1.5) = -213.33 up.
                Near(new Vector2(tileSize.X * (x + 0.5f - columns / 2f), tileSize.Y * (y + 0.5f - rows / 2f)), tile.RectTransform!.AnchoredPosition, 0.01f);
                Assert.Equal(ctl._GRID_ColorsForTile[(x + y) % 2], tile.myBackground!.Color); // a checkerboard at any width

                var piece = ctl.PieceOf($"{x}_{y}")!;
                Assert.Equal($"PIECE_{x}_{y}", piece.Name);
                Near(tileSize, piece.RectTransform!.SizeDelta, 0.01f);
                var sprite = piece.myPIC!.Sprite!;
                Assert.Same(tex, sprite.Texture);
                // row 0 is the bottom of the photo; sprite rectangles count from the top
                Assert.Equal(new Rect(pw * x, 640 - ph * (y + 1), pw, ph), sprite.Source);
                Assert.True(piece.imDragable);
                Near(piece.myPositionInPiecesGrid, piece.RectTransform.AnchoredPosition, 0.01f);
            }
        }
        // every piece has its own home slot, one of the tray's spread grid positions
        var homes = ctl.Pieces.Select(p => p.myPositionInPiecesGrid).ToList();
        Assert.Equal(n, homes.Distinct().Count());
        // A home slot is a tile position spread by 2 percent, so -360 becomes -367.2. As there are
        // as many distinct homes as tiles, a match for each tile means the slots are used exactly
        // once, in whatever order the pieces got them.
        Assert.All(ctl.Tiles, t => Assert.Contains(homes, h => Vector2.Distance(h, t.RectTransform!.AnchoredPosition * 1.02f) < 0.01f));
    }

    [Fact]
    public void The_first_stage_shows_the_hint_and_the_whole_photo_for_five_seconds_before_the_tray()
    {
        Open(0);
        Assert.True(ctl._Pregame!.ActiveSelf);
        // The stage count is 106, so playable indexes run from 0 to 105.
        Assert.Equal("Stage 1 of 106", ctl._TXTPregameStage!.Text);
        Host.Tap(ctl._Pregame.Transform.Find("Start")!.GameObject);
        cloud.Until(() => ctl._GRID_WatchCTN!.ActiveSelf, "the whole photo shows");
        Assert.True(ctl._PIE_Instruction!.ActiveSelf);
        Assert.False(ctl._PIE_CTN!.ActiveSelf);
        Assert.False(ctl._BTNHelp!.ActiveSelf);
        // The preview must use the very texture the pieces are cut from, not a second copy of the
        // photo.
        Assert.Same(ctl._ATL!.theTexture2D, ctl._GRID_Photo!.Sprite!.Texture);

        Host.Seconds(2.5);
        // Half of the five seconds has passed, so the bar should be near 0.5. The margin covers
        // the frames between the photo appearing and the wait noticing it.
        Assert.InRange(ctl._GRID_TimeProgress!.FillAmount, 0.4f, 0.6f);
        Assert.False(ctl._PIE_CTN.ActiveSelf);
        // Together with the 2.5 seconds above this makes 5.1, just past the end of the preview.
        Host.Seconds(2.6);
        Assert.False(ctl._GRID_WatchCTN!.ActiveSelf);
        Assert.True(ctl._PIE_CTN.ActiveSelf);
        Assert.True(ctl._BTNHelp.ActiveSelf);
        Assert.True(ctl._PIE_Instruction.ActiveSelf);
        Assert.Equal(0f, ctl._GRID_TimeProgress.FillAmount, 3);

        // stage 1 goes straight to the tray
        Open(1);
        Host.Tap(ctl._Pregame!.Transform.Find("Start")!.GameObject);
        cloud.Until(() => ctl._PIE_CTN!.ActiveSelf, "the tray of stage 1");
        Assert.False(ctl._GRID_WatchCTN!.ActiveSelf);
        Assert.False(ctl._PIE_Instruction!.ActiveSelf);
    }

    [Fact]
    public void A_drop_on_a_held_tile_sends_the_piece_that_lay_there_home_and_hovering_lights_both()
    {
        Play(1);
        // A piece may lie on any tile, right or wrong, so 0_0 can occupy tile 1_1 and later be
        // pushed off by the piece that belongs there.
        var tile = ctl.TileAt("1_1")!;
        var first = ctl.PieceOf("0_0")!;
        var second = ctl.PieceOf("1_1")!;
        DragOnto(first, tile);
        Assert.Same(first, tile.stickedPiece);
        Near(At(tile), At(first));
        Assert.False(tile.tileHilight!.ActiveSelf);

        // held over the tile: the tile and the piece about to be replaced light up
        Host.Input.Press(Host.CanvasToView(At(second)));
        // The press gets a frame of its own so the piece is picked up before the pointer starts to
        // move.
        Host.Frame();
        foreach (float k in new[] { 0.3f, 0.6f, 1f })
        {
            // The held piece follows the pointer and At(second) is read again on each pass, so the
            // steps build on each other: 0.3 of the way, then 0.3 + 0.6 x 0.7 = 0.72, then the
            // tile itself.
            Host.Input.MoveTo(Host.CanvasToView(Vector2.Lerp(At(second), At(tile), k)));
            Host.Frames(4);
        }
        Host.Frames(3);
        Assert.True(tile.tileHilight.ActiveSelf);
        Assert.True(first.pieceHilight!.ActiveSelf);
        Assert.False(second.pieceHilight!.ActiveSelf);
        Host.Input.Release();
        Host.Frame();

        // The new piece takes the tile within the frame of the release. Only the replaced piece
        // needs the later wait, for its slide home.
        Assert.Same(second, tile.stickedPiece);
        Near(At(tile), At(second));
        Assert.False(tile.tileHilight.ActiveSelf);
        Assert.False(first.pieceHilight.ActiveSelf);
        Host.Seconds(0.4);
        Near(first.myPositionInPiecesGrid, first.RectTransform!.AnchoredPosition, 0.01f);
        // The link is kept on both sides, the piece's holder and the tile's piece, and both must
        // be cleared or the piece would still count as placed.
        Assert.Null(first.myCurrentHolder);
        Assert.DoesNotContain(ctl.Tiles, t => t.stickedPiece == first);
        Assert.False(tile.tileHilight.ActiveSelf); // the piece sliding home lit nothing on its way
    }

    [Fact]
    public void A_drop_that_meets_no_tile_sends_the_piece_home_and_lifting_a_piece_off_frees_its_tile()
    {
        Play(2);
        var piece = ctl.PieceOf("2_0")!;
        var tile = ctl.TileAt("2_0")!;
        // just under the grid's bottom row, in the gap over the tray's top edge: the piece touches no tile
        var gap = new Vector2(At(tile).X, At(ctl._GRID_Frame!).Y - 320 - 80);
        // The 320 in the drop point is half of the 640 grid height, which puts the point 80 below
        // the grid's lower edge.
        DragPiece(piece, gap);
        Near(piece.myPositionInPiecesGrid, piece.RectTransform!.AnchoredPosition, 0.01f);
        Assert.All(ctl.Tiles, t => Assert.Null(t.stickedPiece));

        DragOnto(piece, tile);
        Assert.Same(piece, tile.stickedPiece);
        DragPiece(piece, gap);
        // The tile is freed even though the piece found no new one; a stale reference here would
        // let a tile count as filled while its piece lies in the tray.
        Assert.Null(tile.stickedPiece);
        Near(piece.myPositionInPiecesGrid, piece.RectTransform.AnchoredPosition, 0.01f);

        // dropped back onto the tile it lies on, it simply stays
        DragOnto(piece, tile);
        // On this 3 x 3 grid a tile is 320 wide and about 213 high, so a shift of 30 and 20 keeps
        // the piece's centre well inside it. The drop must snap it back to the middle, not leave
        // it shifted.
        Host.Drag(At(piece), At(piece) + new Vector2(30, 20), 0.2f);
        Host.Seconds(0.4);
        Assert.Same(piece, tile.stickedPiece);
        Near(At(tile), At(piece));
    }

    [Fact]
    public void A_piece_that_leaves_the_tile_it_entered_last_while_still_over_another_lands_on_that_one()
    {
        Play(1);
        var piece = ctl.PieceOf("0_0")!;
        var middle = ctl.TileAt("1_1")!;
        // Contact with a tile decides the holder, not the centre of the piece: 120 to the right is
        // less than half of the 320 tile width, yet the right tile becomes the holder because it
        // was entered last.
        var right = ctl.TileAt("2_1")!;
        var start = At(piece);
        Host.Input.Press(Host.CanvasToView(start));
        Host.Frame();
        // onto the middle tile, then far enough right to touch the right tile too, then back
        foreach (var to in new[] { Vector2.Lerp(start, At(middle), 0.5f), At(middle), At(middle) + new Vector2(120, 0), At(middle) + new Vector2(20, 0) })
        {
            Host.Input.MoveTo(Host.CanvasToView(to));
            // Several frames at each stop let the piece reach the pointer and its tile contacts
            // update before the holder is read.
            Host.Frames(6);
            if (to == At(middle) + new Vector2(120, 0)) Assert.Same(right, piece.myCurrentHolder);
        }
        // The piece never left the middle tile, so no new entry happens here. The holder has to
        // fall back to a tile that is still touched when the latest one is left.
        Assert.Same(middle, piece.myCurrentHolder);
        Assert.True(middle.tileHilight!.ActiveSelf);
        Assert.False(right.tileHilight!.ActiveSelf);
        Host.Input.Release();
        Host.Seconds(0.4);
        Assert.Same(piece, middle.stickedPiece);
        Near(At(middle), At(piece));
    }

    [Fact]
    public void The_stage_completes_only_when_every_tile_holds_its_own_piece_and_only_once()
    {
        Play(3);
        // The reward is checked as a difference, so the test does not depend on the starting
        // balance.
        int owned = Owned;
        var all = ctl.Pieces.ToList();
        // every piece on its tile except two swapped ones
        foreach (var p in all.Where(p => p.myCorrectCoordinate is not ("0_0" or "1_0")))
            DragOnto(p, ctl.TileAt(p.myCorrectCoordinate)!);
        DragOnto(ctl.PieceOf("0_0")!, ctl.TileAt("1_0")!);
        DragOnto(ctl.PieceOf("1_0")!, ctl.TileAt("0_0")!);
        // With two pieces swapped the board is full but wrong, which separates a check for filled
        // tiles from one for the right pieces.
        Assert.All(ctl.Tiles, t => Assert.NotNull(t.stickedPiece));
        Assert.False(ctl.StageComplete);
        Assert.False(ctl._CTNCompletion!.ActiveSelf);
        Assert.Equal(3, Progress);

        DragOnto(ctl.PieceOf("0_0")!, ctl.TileAt("0_0")!); // sends 1_0 home
        Assert.False(ctl.StageComplete);
        DragOnto(ctl.PieceOf("1_0")!, ctl.TileAt("1_0")!);
        Assert.True(ctl.StageComplete);
        Assert.True(ctl._CTNCompletion.ActiveSelf);
        Assert.False(ctl._BTNHelp!.ActiveSelf);
        Assert.True(G._BackHomeBTN!.ActiveSelf);
        // Completing stage 3 saves 4, the index of the stage to play next.
        Assert.Equal(4, Progress);
        Assert.Equal(owned + 2, Owned);
        Assert.False(AdsNetwork.Instance!.haventShowYet); // the interstitial was asked for
        Assert.All(all, p => Assert.False(p.imDragable));

        // after completion a drag moves nothing and completes nothing again
        CloseTheAdIfShown();
        var piece = ctl.PieceOf("1_1")!;
        var before = At(piece);
        // With the ad closed the drag reaches the board, and 500 straight down would carry a
        // movable piece off its tile.
        Host.Drag(before, before + new Vector2(0, -500), 0.3f);
        Host.Seconds(0.4);
        Near(before, At(piece));
        Assert.Equal(4, Progress);
        Assert.Equal(owned + 2, Owned);

        // the next button plays the next stage
        Host.Tap(ctl._CTNCompletion.Transform.Find("Card/Next")!.GameObject);
        // The stage number is part of the wait because an active tray alone could still be the
        // finished stage's.
        cloud.Until(() => ctl._PIE_CTN!.ActiveSelf && ctl._STAGE == 4, "stage 4 is in the tray");
        Assert.False(ctl.StageComplete);
        Assert.All(ctl.Pieces, p => Assert.True(p.imDragable));
    }

    [Fact]
    public void A_failed_photo_download_leaves_the_loading_sign_and_a_tap_on_the_loader_retries()
    {
        // The fault must be in place before Start is tapped, as that tap leads to the download.
        cloud.Services.Faults.Set(FaultSwitches.StorageDownload, new Fault(Status: 503));
        Open(6);
        Host.Tap(ctl._Pregame!.Transform.Find("Start")!.GameObject);
        cloud.Until(() => ctl._ATL!._CTNFail!.ActiveSelf, "the loader's fail sign");
        // The extra second would expose a tray or pieces that turn up late despite the failure.
        Host.Seconds(1);
        Assert.True(ctl._GRID_Loading!.ActiveSelf);
        Assert.False(ctl._PIE_CTN!.ActiveSelf);
        Assert.False(ctl._BTNHelp!.ActiveSelf);
        Assert.Empty(ctl.Pieces);

        // Lifting the fault does not bring the photo by itself; the tap on the fail sign asks for
        // it again.
        cloud.Services.Faults.ClearAll();
        Host.Tap(ctl._ATL!._CTNFail!);
        cloud.Until(() => ctl._PIE_CTN.ActiveSelf, "the retried photo makes the stage");
        Assert.False(ctl._GRID_Loading.ActiveSelf);
        Assert.Equal(12, ctl.Pieces.Count);
    }

    [Fact]
    public void After_the_last_stage_the_no_more_level_dialog_offers_a_fresh_start()
    {
        // 106 is one past the last index, the value the save holds once the final stage is done.
        Open(106);
        Assert.True(G._NoMoreLevel!.ActiveSelf);
        Assert.False(ctl._Pregame!.ActiveSelf);
        Assert.False(ctl._PlayUI!.ActiveSelf);
        // The dialog is shared between games, so it has to carry this game's key for its reset to
        // clear the right save.
        Assert.Equal(ProgressKey, G._ProgressKey);

        Host.Tap(G._NoMoreLevel.Transform.Find("Card/Reset")!.GameObject);
        Host.Frames(2);
        Assert.Equal(0, Progress);
        // The reset reloads the scene, so the control held so far belongs to the old one and the
        // new one must be found by name.
        ctl = GameObject.Find("JigsawCanvas")!.GetComponent<GameJigsawControl>()!;
        Host.Until(() => ctl.IsReady, 1, "the reloaded scene");
        Assert.True(ctl._Pregame!.ActiveSelf);
        Assert.Equal("Stage 1 of 106", ctl._TXTPregameStage!.Text);
    }

    [Fact]
    public void Help_after_a_watched_ad_shows_the_whole_photo_and_without_an_ad_says_so()
    {
        Play(2);
        Host.Seconds(1.5); // the rewarded ad loads
        var help = ctl._BTNHelp!;
        Host.Tap(help);
        Assert.True(G._DialogPopUp!.ActiveSelf);
        Assert.Equal("GET HELP", G._PU_Title!.Text);
        Assert.Equal("Watch ads and GET HELP?", G._PU_Content!.Text);
        Host.Tap(Watch);
        Assert.True(PlatformOverlay.Instance!.IsShowingAd);
        Host.Until(() => ctl.Watching, 30, "the reward shows the photo");
        // Only the fill rate changes in the copied settings. It has to be set before the ad is
        // closed, since closing it starts the next load.
        AdsNetwork.Sdk!.Settings = AdsNetwork.Sdk.Settings with { FillRate = 0 }; // the reload after this ad finds none
        CloseTheAdIfShown();
        Assert.True(ctl._GRID_WatchCTN!.ActiveSelf);
        Assert.False(ctl._PIE_CTN!.ActiveSelf);
        // Help uses the same five-second preview as stage 0 and then brings the tray back.
        Host.Seconds(5.1);
        Assert.False(ctl._GRID_WatchCTN.ActiveSelf);
        Assert.True(ctl._PIE_CTN.ActiveSelf);

        Host.Seconds(2);
        Host.Tap(help);
        Host.Tap(Watch);
        Assert.True(G._DialogALert!.ActiveSelf);
        Assert.Equal("No ads", G._AL_Title!.Text);
        // A second without change shows that no reward arrives late when there was no ad to watch.
        Host.Seconds(1);
        Assert.False(ctl.Watching);
        Assert.False(ctl._GRID_WatchCTN.ActiveSelf);
    }

    /// <summary>The pop-up's right button ("WATCH").</summary>
    private static GameObject Watch => G._DialogPopUp!.Transform.Find("Card/Right")!.GameObject;

    [Fact]
    public void The_finished_photo_saves_to_the_gallery_as_served_and_a_failure_is_told()
    {
        Play(1);
        foreach (var p in ctl.Pieces.ToList()) DragOnto(p, ctl.TileAt(p.myCorrectCoordinate)!);
        Assert.True(ctl.StageComplete);
        CloseTheAdIfShown();

        var gallery = (DesktopPhotoGallery)AppPlatform.Devices.Gallery;
        Host.Tap(ctl._CTNCompletion!.Transform.Find("Card/Save")!.GameObject);
        // Both conditions matter: the save runs in the background, and its alert is what tells the
        // player the result.
        cloud.Until(() => ctl.SavesInFlight == 0 && G._DialogALert!.ActiveSelf, "the save's alert");
        Assert.Equal("Successful", G._AL_Title!.Text);
        Assert.Equal("Saved in your gallery", G._AL_Content!.Text);
        var file = Path.Combine(gallery.Folder, "Glint Starlight Parade 1.jpg");
        Assert.True(File.Exists(file));
        var bytes = File.ReadAllBytes(file);
        // These are the opening bytes of a JPEG file, so the photo was stored as an image in that
        // format and not as an error page or another encoding.
        Assert.Equal(new byte[] { 0xFF, 0xD8, 0xFF }, bytes[..3]);
        // If this alert stayed open, the wait for the second save could end on the first one's
        // message.
        G.ClickCloseAlert();

        // a gallery that cannot be written
        Directory.Delete(gallery.Folder, true);
        // A plain file now stands at the folder's path, so no photo can be written beneath it and
        // the save has to fail.
        File.WriteAllText(gallery.Folder, "not a folder");
        Host.Tap(ctl._CTNCompletion.Transform.Find("Card/Save")!.GameObject);
        cloud.Until(() => ctl.SavesInFlight == 0 && G._DialogALert!.ActiveSelf, "the failed save's alert");
        Assert.Equal("Error", G._AL_Title.Text);
        Assert.Equal("Got error when saving photo. Please check you storage and try again", G._AL_Content.Text);
    }

    [Fact]
    public void A_press_a_jump_and_a_release_inside_one_frame_drop_the_piece_on_the_tile_it_jumped_to()
    {
        Play(1);
        var tile = ctl.TileAt("1_0")!;
        var piece = ctl.PieceOf("1_0")!;
        // a tablet or remote desktop: the pointer goes down, appears over the tile and lifts, all between two frames
        Host.Input.Press(Host.CanvasToView(At(piece)));
        Host.Input.MoveTo(Host.CanvasToView(At(tile)));
        Host.Input.Release();
        Host.Frame();
        // No settling time is given: the press, the jump and the drop must all be handled in that
        // single frame, although the piece was never seen between its start and the tile.
        Assert.Same(piece, tile.stickedPiece);
        Near(At(tile), At(piece));
        // and a press on one frame with the jump and the release on the next
        var other = ctl.PieceOf("0_1")!;
        var target = ctl.TileAt("0_1")!;
        Host.Input.Press(Host.CanvasToView(At(other)));
        // This frame splits the gesture, so the piece is already held when the jump and the
        // release arrive together.
        Host.Frame();
        Host.Input.MoveTo(Host.CanvasToView(At(target)));
        Host.Input.Release();
        Host.Frame();
        Assert.Same(other, target.stickedPiece);
    }
}
