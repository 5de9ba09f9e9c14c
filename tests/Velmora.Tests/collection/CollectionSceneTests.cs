/*
 * Opens the collection scene on a headless host and checks what a save turns into: the percentage,
 * the opening tab, the grid's cells, thumbnail downloads, the full-photo viewer, saving to the
 * gallery and the way back home. Each test builds its own CollectionSceneHost, writes a save
 * before calling Open, then acts through taps, drags, keys and the wheel. Until runs frames while
 * network answers arrive on other threads. In the scene's paired arrays, index 0 is the "new" tab
 * and index 1 the "all" tab. The viewer and saving tests go through OpenFirstPhoto and
 * SaveAndExpect, in that order.
 */
using System.Numerics;
using Velmora.app;
using Velmora.collection;
using Velmora.Platform.Core;
using Velmora.Platform.Input;
using Velmora.Platform.Net;
using Velmora.Platform.Services;
using Velmora.Platform.UI;
using Velmora.Services.Testing;
using Velmora.session;

namespace Velmora.Tests.collection;

/// <summary>
/// xUnit runs the tests of one class one after another, which matters here because the fault
/// switches sit on services the whole class shares.
/// </summary>
public class CollectionSceneTests : IClassFixture<LocalServicesFixture>
{
    private readonly LocalServicesFixture services;

    public CollectionSceneTests(LocalServicesFixture services) => this.services = services;

    /// <summary>
    /// A canvas point over the photo grid where drags begin. Dragging from it towards larger Y
    /// brings later items into view.
    /// </summary>
    private static Vector2 GridCentre => new(540, 700);

    [Fact]
    public void Owning_nothing_shows_0_percent_and_no_grid_and_the_tabs_do_nothing()
    {
        using var scene = new CollectionSceneHost(services.Services);
        // Everything is flagged new but nothing is owned, so this also proves that the new flag
        // alone neither counts nor opens a tab.
        scene.WriteSave(_ => (false, true));
        var c = scene.Open();

        Assert.Equal("0% collected", c.collectedInfo!.Text);
        Assert.All(c._OBJ_Scroll, s => Assert.False(s!.ActiveSelf));
        Assert.True(c._OBJEmpty!.ActiveSelf);
        scene.Host.Tap(c._CVG_Buttons[1]!.GameObject);
        scene.Host.Tap(c._CVG_Buttons[0]!.GameObject);
        Assert.All(c._OBJ_Scroll, s => Assert.False(s!.ActiveSelf));
        // The taps did not even build a grid behind the hidden scroll areas.
        Assert.Equal(new[] { false, false }, c._SCR_Built);
        Assert.False(GlobaCanvas.Instance!._Loading!.ActiveSelf, "the loading cover is gone");
    }

    /// <summary>
    /// Rounding up keeps a single photo from reading 0: 1/5626 is 0.0178%, shown as 0.02. At the
    /// other end 5625/5626 is 99.982%, shown as 99.99, so with this total 100 appears only when
    /// nothing is missing. Exact values such as 1/10 must not be pushed up to 10.01 by a
    /// floating-point remainder.
    /// </summary>
    [Theory]
    [InlineData(0, 5626, "0")]
    [InlineData(1, 5626, "0.02")]
    [InlineData(50, 5626, "0.89")]
    [InlineData(2813, 5626, "50")]
    [InlineData(5625, 5626, "99.99")]
    [InlineData(5626, 5626, "100")]
    [InlineData(1, 3, "33.34")]
    [InlineData(1, 10, "10")]
    public void The_percentage_is_rounded_up_at_two_decimals_in_shortest_form(int owned, int total, string expected) =>
        Assert.Equal(expected, CollectionSceneControl.PercentText(owned, total));

    [Fact]
    public void Fifty_new_of_5626_read_0_89_percent_and_open_on_the_new_tab()
    {
        using var scene = new CollectionSceneHost(services.Services);
        // Picks 7, 107, 207 and so on up to 4907, which makes fifty entries, all owned and new.
        scene.WriteSave(i => (i < 5000 && i % 100 == 7, true));
        var c = scene.Open();

        Assert.Equal("0.89% collected", c.collectedInfo!.Text);
        Assert.Equal(0, c._SHOWING_TYPE);
        Assert.True(c._OBJ_Scroll[0]!.ActiveSelf);
        Assert.False(c._OBJ_Scroll[1]!.ActiveSelf);
        // The shown tab's button is opaque and the other one is at half alpha.
        Assert.Equal((1f, 0.5f), (c._CVG_Buttons[0]!.Alpha, c._CVG_Buttons[1]!.Alpha));
        Assert.Equal(50, c._MatchedEntries[0].Count);
        // The matched entries are indexes into the whole collection, in collection order, not
        // positions within the tab. All owned photos are new here, so both tabs list fifty.
        Assert.Equal(Enumerable.Range(0, 50).Select(k => k * 100 + 7), c._MatchedEntries[1]);
    }

    [Fact]
    public void A_fan_whose_photos_were_all_viewed_opens_on_the_all_tab()
    {
        using var scene = new CollectionSceneHost(services.Services);
        scene.WriteSave(i => (i < 12, false));
        var c = scene.Open();

        Assert.Equal(1, c._SHOWING_TYPE);
        Assert.True(c._OBJ_Scroll[1]!.ActiveSelf);
        Assert.False(c._OBJ_Scroll[0]!.ActiveSelf);
        Assert.Equal((0.5f, 1f), (c._CVG_Buttons[0]!.Alpha, c._CVG_Buttons[1]!.Alpha));
        // Only the grid of the tab being shown is built.
        Assert.Equal(new[] { false, true }, c._SCR_Built);

        // The empty "new" tab stays shut; the all tab keeps showing.
        scene.Host.Tap(c._CVG_Buttons[0]!.GameObject);
        Assert.Equal(1, c._SHOWING_TYPE);
        Assert.True(c._OBJ_Scroll[1]!.ActiveSelf);
    }

    [Fact]
    public void Scrolling_the_new_tab_clears_new_on_drawn_cells_only_and_the_quit_saves_it()
    {
        using var scene = new CollectionSceneHost(services.Services);
        scene.WriteSave(i => (i < 60, true));
        var c = scene.Open();
        var array = c._COLLECTIBLEs;
        // The scene works on the manager's own array, so a flag cleared by drawing a cell is at
        // once visible to the manager, which holds the data that is saved later.
        Assert.Same(Collection_Manager.Instance!.GetCollection(), array);

        var drawn = scene.ShownCells(0).Select(x => x.myIndexInCollections).ToHashSet();
        // At least two rows must be drawn, but not all sixty cells; otherwise the next check would
        // say nothing about undrawn ones.
        Assert.InRange(drawn.Count, 6, 59);
        // New is cleared for exactly the drawn indexes and kept for the rest.
        for (int i = 0; i < 60; i++) Assert.Equal(!drawn.Contains(i), array[i]._New);
        Assert.All(scene.ReadSave().Take(60), e => Assert.True(e._New)); // nothing saved while browsing

        // Six long drags carry the grid to its end, and the pause after them gives any remaining
        // motion time to stop.
        for (int k = 0; k < 6; k++) scene.Host.Drag(GridCentre, GridCentre + new Vector2(0, 1100), 0.25f);
        scene.Host.Seconds(1.5);
        Assert.All(array.Take(60), e => Assert.False(e._New));
        Assert.Contains(59, scene.ShownCells(0).Select(x => x.myIndexInCollections));

        var back = GameObject.Find("Back")!;
        scene.Host.Tap(back);
        // The file is read only once the home scene is active, since the save belongs to leaving
        // the collection.
        scene.Host.Until(() => scene.Host.Engine.Scenes.ActiveSceneName == UTIL_Scene.Home, 5, "home");
        var saved = scene.ReadSave();
        Assert.All(saved.Take(60), e => Assert.Equal((true, false), (e._Collected, e._New)));
        // Entries that are not owned keep their new flag, so clearing did not spill past the
        // sixty.
        Assert.All(saved.Skip(60), e => Assert.Equal((false, true), (e._Collected, e._New)));
        // False although 5566 unowned entries are still flagged new: an entry must also be owned
        // to count.
        Assert.False(Collection_Manager.Instance!.HaveNewCollectibles());
    }

    [Fact]
    public void A_thumbnail_that_fails_shows_its_fail_sign_and_is_asked_again_when_its_cell_is_drawn_again()
    {
        using var scene = new CollectionSceneHost(services.Services);
        // Three owned photos mean three cells on one screen, which makes the download counts below
        // exact.
        scene.WriteSave(i => (i is 3 or 4 or 5, false));
        scene.Services.Faults.Set(FaultSwitches.StorageDownload, new Fault(Status: 503));
        var c = scene.Open();
        var loader = c._LOADER_MANAGER!;
        scene.Until(() => loader.FailedDownloads >= 3 && loader.Running == 0, "three failed downloads");
        scene.Host.Seconds(0.5);
        Assert.All(scene.ShownCells(1), cell =>
        {
            // IsLoading stays true after a failure because the cell still has no thumbnail;
            // IsFailed and the hidden ring tell the two states apart.
            Assert.True(cell.IsLoading && cell.IsFailed && !cell._OBJLoading!.ActiveSelf, "a failed thumbnail shows its fail sign, not a ring");
            Assert.Equal("Server problem", cell._TXTFail!.Text);
        });
        // A failed id is not recorded as loaded, which is what allows it to be requested again.
        Assert.Empty(loader._LoadedIDs);
        // Still three after another half second: a failure is not retried by itself while its cell
        // stays as it is.
        Assert.Equal(3, loader.FailedDownloads);

        scene.Services.Faults.ClearAll();
        // Redrawing the cells is what sends the requests again; clearing the fault alone would
        // change nothing on the screen.
        c._SCRVControl[1]!.RefreshAllShownItems();
        scene.Until(() => scene.ShownCells(1).All(x => !x.IsLoading), "the thumbnails after the retry");
        Assert.All(scene.ShownCells(1), cell =>
        {
            Assert.False(cell._OBJLoading!.ActiveSelf || cell.IsFailed);
            Assert.Equal((270, 270), (cell.ShownTexture!.Width, cell.ShownTexture.Height));
        });
        // Downloads counts successes only. Six attempts were made, three of them failures.
        Assert.Equal(3, loader.Downloads);
    }

    [Fact]
    public void With_everything_owned_at_most_30_downloads_run_at_once()
    {
        using var scene = new CollectionSceneHost(services.Services);
        scene.WriteEverythingOwned();
        // Each download is held for 1.5 seconds, so the quick drags ask for thumbnails faster than
        // they can finish and the queue fills up.
        scene.Services.Faults.Set(FaultSwitches.StorageDownload, new Fault(LatencyMs: 1500));
        var c = scene.Open();
        var loader = c._LOADER_MANAGER!;
        Assert.Equal(30, loader.myMinions.Length);
        Assert.Equal("100% collected", c.collectedInfo!.Text);

        int busiest = 0;
        // Counts the running minions from outside, to compare with the loader's own PeakRunning.
        void Watch() => busiest = Math.Max(busiest, loader.myMinions.Count(m => m.imRunning));
        for (int k = 0; k < 8; k++)
        {
            scene.Host.Drag(GridCentre, GridCentre + new Vector2(0, 500), 0.1f);
            Watch();
        }
        // Watch is passed along so that the count is also taken while the queue drains, not only
        // after each drag.
        scene.Until(() => loader._QueueIDs.Count == 0 && loader.Running == 0, "the downloads drained", 60, Watch);
        // Equality rather than an upper bound: the load has to reach the limit, or the test would
        // pass without ever testing it.
        Assert.Equal(30, busiest);
        Assert.Equal(30, loader.PeakRunning);
        Assert.All(scene.ShownCells(1), x => Assert.False(x.IsLoading));
    }

    [Fact]
    public void Scrolling_end_to_end_keeps_only_the_thumbnails_the_grid_needs_and_fetches_freed_ones_again()
    {
        using var scene = new CollectionSceneHost(services.Services);
        scene.WriteEverythingOwned();
        var c = scene.Open();
        var loader = c._LOADER_MANAGER!;
        var grid = c._SCRVControl[1]!;
        scene.Until(() => scene.ShownCells(1).All(x => !x.IsLoading), "the first screen of thumbnails");
        var first = scene.ShownCells(1).Select(x => x.myCollectibleIDs).ToList();

        int most = 0;
        // Jumps 90 items, or thirty rows of three, so that no cell on one screen is shared with
        // the next.
        for (int item = 0; item < CollectionSceneHost.Size; item += 90)
        {
            grid.MoveToItem(item);
            // Three frames are too few to count on a full screen of thumbnails, so many jumps
            // leave with requests still open.
            scene.Host.Frames(3);
            // Every few jumps the screen is left to fill, so thumbnails are kept, let go and freed.
            if (item % 450 == 0) scene.Until(() => scene.ShownCells(1).All(x => !x.IsLoading), "the screen at " + item);
            most = Math.Max(most, loader._LoadedTextures.Count);
            // The cache may hold one texture for each living cell plus a fixed number that have
            // scrolled away. This is checked after every jump, not just at the end.
            Assert.True(loader._LoadedTextures.Count <= grid.CellsAlive + loader._KeepScrolledAway,
                $"{loader._LoadedTextures.Count} textures kept with {grid.CellsAlive} cells alive");
        }
        grid.MoveToItem(CollectionSceneHost.Size - 1);
        scene.Until(() => scene.ShownCells(1).All(x => !x.IsLoading), "the last screen of thumbnails");
        Assert.Contains("VLM_CLT_005625", scene.ShownCells(1).Select(x => x.myCollectibleIDs));
        Assert.True(loader.Evictions > 0);
        // Freed textures are disposed, so none of them may remain in the loaded list.
        Assert.All(loader._LoadedTextures, t => Assert.False(t.IsDisposed));

        // Back at the top the first thumbnails were freed long ago: they come back (from the disk cache).
        Assert.DoesNotContain(first[0], loader._LoadedIDs);
        grid.MoveToItem(0);
        scene.Until(() => scene.ShownCells(1).All(x => !x.IsLoading), "the first screen again");
        Assert.Equal(first, scene.ShownCells(1).Select(x => x.myCollectibleIDs).ToList());
        // The cell count is read afresh here, after the grid has moved, hence the margin of 40;
        // the strict limit was checked in the loop. The lower bound of 1 proves that thumbnails
        // were kept at all.
        Assert.InRange(most, 1, grid.CellsAlive + loader._KeepScrolledAway + 40);
    }

    [Fact]
    public void The_thumbnail_cache_stays_within_its_byte_budget_beyond_what_the_cells_show()
    {
        using var scene = new CollectionSceneHost(services.Services);
        scene.WriteEverythingOwned();
        var c = scene.Open();
        var loader = c._LOADER_MANAGER!;
        var grid = c._SCRVControl[1]!;
        scene.Until(() => scene.ShownCells(1).All(x => !x.IsLoading), "the first screen of thumbnails");
        // The size of one thumbnail serves for all of them when the shown bytes are added up
        // below.
        long one = loader._LoadedTextures[0].ByteSize;
        loader._BudgetBytes = 30 * one; // well under the count limit's 24 cells + 48 kept
        int evictions = loader.Evictions;

        for (int item = 0; item < 1500; item += 45)
        {
            grid.MoveToItem(item);
            scene.Until(() => scene.ShownCells(1).All(x => !x.IsLoading), "the screen at " + item);
            long kept = loader.KeptBytes, wantedBytes = loader._LoadedIDs.Where(loader.IsWanted).Sum(id => one);
            // Thumbnails that cells want are not dropped to meet the budget. The limit is
            // therefore the larger of the two: with 24 wanted it is 30 thumbnails, with 33 wanted
            // it would be 33.
            Assert.True(kept <= Math.Max(loader._BudgetBytes, wantedBytes), $"{kept} bytes kept, {wantedBytes} of them shown, budget {loader._BudgetBytes}");
            // The running byte counter must agree with a fresh sum over the textures; if it
            // drifted, eviction would start too early or too late.
            Assert.Equal(loader._LoadedTextures.Sum(t => t.ByteSize), kept);
        }
        Assert.True(loader.Evictions > evictions);
        Assert.All(scene.ShownCells(1), cell => Assert.False(cell.ShownTexture!.IsDisposed));
    }

    [Fact]
    public void Every_second_successful_save_asks_for_an_interstitial_and_the_first_does_not()
    {
        var ads = new RecordingAds();
        using var scene = new CollectionSceneHost(services.Services, ads: ads);
        scene.WriteSave(i => (i == 42, false));
        var c = scene.Open();
        // The simulated ad network needs 0.2 seconds to load an ad, so half a second has one ready
        // before the first save. An empty list after that save is then a decision, not a missing
        // ad.
        scene.Host.Seconds(0.5); // the interstitial has loaded
        OpenFirstPhoto(scene, c);

        SaveAndExpect(scene, c, "Successful", "Saved to your gallery");
        // Leaves time for an interstitial to appear before its absence is asserted.
        scene.Host.Seconds(0.3);
        Assert.Empty(ads.Shown);
        Assert.Equal(1, c.downloadCounter);

        SaveAndExpect(scene, c, "Successful", "Saved to your gallery");
        scene.Host.Seconds(0.3);
        Assert.Single(ads.Shown);
        Assert.Equal(AdFormat.Interstitial, ads.Shown[0].Format);
        Assert.Equal(2, c.downloadCounter);

        var gallery = (DesktopPhotoGallery)Velmora.app.AppPlatform.Devices.Gallery;
        var files = Directory.GetFiles(gallery.Folder, "*.jpg");
        // Titles go down to the minute only, so two quick saves usually share one; two files prove
        // that the second did not overwrite the first.
        Assert.Equal(2, files.Length);
        Assert.All(files, f => Assert.StartsWith("Glint", Path.GetFileName(f)));
        var bytes = File.ReadAllBytes(files[0]);
        // FF D8 is the marker that every JPEG file begins with.
        Assert.Equal((0xFF, 0xD8), (bytes[0], bytes[1]));
    }

    [Fact]
    public void A_gallery_error_shows_the_error_alert_and_does_not_count()
    {
        var data = new Velmora.Platform.Storage.DataFolder(Path.Combine(Path.GetTempPath(), "velmora-gallery-" + Guid.NewGuid().ToString("N")));
        var recording = DeviceServices.Recording(data, new MainThreadQueue());
        // Everything but the gallery is taken over from the recording devices, so the failing save
        // is the only difference.
        var devices = new DeviceServices
        {
            Browser = recording.Browser, WebView = recording.WebView, Share = recording.Share, Games = recording.Games,
            Clipboard = recording.Clipboard, Gallery = new FullGallery(),
        };
        using var scene = new CollectionSceneHost(services.Services, devices: devices);
        scene.WriteSave(i => (i == 42, false));
        var c = scene.Open();
        OpenFirstPhoto(scene, c);
        SaveAndExpect(scene, c, "Error", "False to save, please try again");
        // A failed save leaves the counter alone and so does not bring the next interstitial
        // closer.
        Assert.Equal(0, c.downloadCounter);
    }

    /// <summary>
    /// Twelve-hour clock: midnight reads 12, the hour has no leading zero, the minutes keep theirs
    /// and the seconds are dropped. The hour given is used as it stands, with no shift to local
    /// time.
    /// </summary>
    [Theory]
    [InlineData(15, 45, "Glint3:45 PM")]
    [InlineData(0, 5, "Glint12:05 AM")]
    [InlineData(9, 0, "Glint9:00 AM")]
    public void The_saved_photo_is_named_glint_and_the_short_time(int hour, int minute, string title) =>
        Assert.Equal(title, CollectionSceneControl.PhotoTitle(new DateTime(2024, 5, 6, hour, minute, 30, DateTimeKind.Utc)));

    [Fact]
    public void The_viewer_shows_the_full_photo_fitted_and_back_closes_it_before_it_quits()
    {
        using var scene = new CollectionSceneHost(services.Services);
        scene.WriteSave(i => (i == 42, false));
        var c = scene.Open();
        OpenFirstPhoto(scene, c);
        var frame = c._FullAutoLoadPhoto!;
        // The height decides the scale: 1150/1350 of 1080 is exactly 920.
        Assert.Equal((920, 1150), (frame.theTexture2D!.Width, frame.theTexture2D.Height)); // 1080 x 1350, fitted to the viewer
        Assert.Equal(new System.Numerics.Vector2(1080, 1350), frame.SourceSize);
        Assert.Contains("VLM_Collection/VLM_CLT_000042.jpg", Uri.UnescapeDataString(frame.theURL));
        var size = frame.thePhoto!.RectTransform.Size;
        // 1080/1350 = 0.8, so the photo on screen keeps its proportions.
        Assert.Equal(0.8f, size.X / size.Y, 3);

        // The first Back is used up by the open viewer and the scene stays; only the second one
        // leaves.
        scene.Host.Back();
        Assert.False(c._OBJ_FullPhoto!.ActiveSelf);
        Assert.Equal(UTIL_Scene.Collection, scene.Host.Engine.Scenes.ActiveSceneName);
        scene.Host.Back();
        scene.Host.Until(() => scene.Host.Engine.Scenes.ActiveSceneName == UTIL_Scene.Home, 5, "home");
    }

    [Fact]
    public void The_arrows_reach_a_photo_below_the_first_screen_enter_opens_it_and_back_closes_it()
    {
        using var scene = new CollectionSceneHost(services.Services);
        scene.WriteSave(i => (i < 60, false));   // twenty rows of three
        var c = scene.Open();
        var scope = GameObject.Find("Canvas")!.GetComponent<KeyScope>()!;
        var grid = c._SCRVControl[c._SHOWING_TYPE]!;
        const int target = 8 * CollectionScene.Columns;   // the first of the ninth row
        // The grid makes cells only near the visible part, so focus can reach this item only if
        // moving the ring also scrolls the grid.
        Assert.Null(grid.GetShownItem(target));           // not even made yet

        // Gives the grid index of the focused cell, or -1 while nothing, or something other than a
        // photo cell, has the focus.
        int Ringed() => scope.Focused?.GetComponent<CollectionSceneItem>() is { } r ? grid.IndexOf(r.GameObject) : -1;
        // Stops at the first index at or past the target, with twenty presses as the limit. The
        // equality below then shows that Down stayed in the first column and skipped no row.
        for (int i = 0; i < 20 && Ringed() < target; i++) scene.Host.Key(Key.Down);
        var cell = scope.Focused!.GetComponent<CollectionSceneItem>()!;
        Assert.Equal(target, grid.IndexOf(cell.GameObject));
        scene.Host.Key(Key.Enter);
        Assert.True(c._OBJ_FullPhoto!.ActiveSelf);
        scene.Until(() => c._BTNSavePhoto!.ActiveSelf, "the full photo");
        // The opened photo must match the ringed cell's id; cells are reused while scrolling, so a
        // stale id would show up here.
        Assert.Contains(cell.myCollectibleIDs + ".jpg", Uri.UnescapeDataString(c._FullAutoLoadPhoto!.theURL));

        scene.Host.Back();
        Assert.False(c._OBJ_FullPhoto.ActiveSelf);
        Assert.Equal(UTIL_Scene.Collection, scene.Host.Engine.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Opens the first cell of the shown tab and returns once the full photo can be saved. The save
    /// button doubles as the sign that the photo has arrived: it is hidden right after the tap.
    /// </summary>
    private static void OpenFirstPhoto(CollectionSceneHost scene, CollectionSceneControl c)
    {
        scene.Until(() => scene.ShownCells(c._SHOWING_TYPE).All(x => !x.IsLoading), "the thumbnail");
        scene.Host.Tap(scene.ShownCells(c._SHOWING_TYPE)[0].GameObject);
        Assert.True(c._OBJ_FullPhoto!.ActiveSelf);
        Assert.False(c._BTNSavePhoto!.ActiveSelf, "no save before the photo is there");
        scene.Until(() => c._BTNSavePhoto.ActiveSelf, "the full photo");
    }

    /// <summary>
    /// Needs an open viewer with its save button showing, as OpenFirstPhoto leaves it.
    /// </summary>
    private static void SaveAndExpect(CollectionSceneHost scene, CollectionSceneControl c, string title, string text)
    {
        var dialog = GlobaCanvas.Instance!._DialogALert!;
        // An alert left by an earlier save is closed first; otherwise the wait below could be met
        // by the old alert.
        if (dialog.ActiveSelf) GlobaCanvas.Instance.ClickCloseAlert();
        scene.Host.Tap(c._BTNSavePhoto!);
        scene.Until(() => !c.IsSaving && dialog.ActiveSelf, "the save's alert");
        Assert.Equal((title, text, "OK"), (GlobaCanvas.Instance._AL_Title!.Text, GlobaCanvas.Instance._AL_Content!.Text, GlobaCanvas.Instance._AL_BTNText!.Text));
    }

    /// <summary>
    /// Records each ad it is asked to present and does nothing else with it, so the tests can count
    /// ads.
    /// </summary>
    private sealed class RecordingAds : IAdPresenter
    {
        public List<AdShowing> Shown { get; } = new();
        public void Present(AdShowing showing) => Shown.Add(showing);
    }

    /// <summary>A gallery whose every save fails, as a full disk would.</summary>
    private sealed class FullGallery : IPhotoGallery
    {
        /// <summary>
        /// The call itself returns normally and hands back a task that has already failed, so the
        /// error reaches the scene through the save's result. Both methods fail, whichever one the
        /// scene uses.
        /// </summary>
        public GallerySave SaveImage(DecodedImage image, string title) => new(Task.FromException<string>(new IOException("No space left on device")));
        public GallerySave SaveJpeg(byte[] jpeg, string title) => new(Task.FromException<string>(new IOException("No space left on device")));
    }

    [Fact]
    public void The_wheel_scrolls_the_photo_grid_a_row_a_notch_and_Escape_closes_the_viewer_before_leaving()
    {
        using var scene = new CollectionSceneHost(services.Services);
        scene.WriteSave(i => (i < 400, false));
        var c = scene.Open();
        var grid = c._SCRVControl[1]!;
        var centre = Canvas.CanvasPointOf(grid.RectTransform!);
        // Negative notches scroll down. Three of them move the content by three wheel rows,
        // measured as a positive Y.
        scene.Host.Wheel(centre, -3);
        Assert.Equal(3 * grid.WheelRow, grid.Scroll.Content!.AnchoredPosition.Y, 1);
        // The shown cells are read after one more frame, so the grid has had a chance to catch up
        // with the new position.
        scene.Host.Frame();
        var first = grid.ShownIndexes().Min();
        Assert.True(first > 0, "the top rows went out of view");
        scene.Host.Wheel(centre, 50);                   // far past the top: it stops there
        Assert.Equal(0, grid.Scroll.Content.AnchoredPosition.Y, 1);

        // The first shown cell is looked up again because the scroll back to the top has changed
        // which cells are shown.
        scene.Host.Tap(grid.GetShownItem(grid.ShownIndexes().Min())!);
        scene.Host.Until(() => c.IsViewerOpen, 2, "the viewer");
        scene.Host.Back();
        Assert.False(c.IsViewerOpen);
        Assert.Equal(Velmora.collection.CollectionScene.Name, scene.Host.Engine.Scenes.ActiveSceneName);
        scene.Host.Back();
        scene.Host.Frame();
        Assert.Equal(Velmora.app.UTIL_Scene.Home, scene.Host.Engine.Scenes.ActiveSceneName);
    }
}
