/*
 * Drives the game's online loads on a headless host against local services that can be told to
 * misbehave. A case takes a new data folder and host, installs addresses and time limits through
 * AppPlatform.Use, then calls Arrange, which returns a Probe of four delegates: start the load,
 * tell that it ended, assert its failure state, tell that it loaded. Run pumps frames in real time
 * until one of those conditions holds and remembers the slowest frame. The services belong to a
 * fixture shared by the cases, so faults and country are set at the start of a case and put back
 * in a finally block.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Velmora.app;
using Velmora.collection;
using Velmora.online;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Net;
using Velmora.Platform.Storage;
using Velmora.Platform.UI;
using Velmora.Services;
using Velmora.Services.Testing;
using Velmora.session;
using Velmora.Tests.collection;

namespace Velmora.Tests.faults;

/// <summary>
/// Every online path of the game against every way the network goes wrong: an error status, a missing object,
/// an answer cut off mid-body, an answer that is a web page instead of what was asked for, an answer slower than
/// the time limit, and a service that is not there at all. Each path must end in its own failure state, nothing
/// may throw, and no frame may wait for the network while the request hangs.
/// </summary>
public class NetworkFaultSweepTests : IClassFixture<LocalServicesFixture>
{
    /// <summary>The time limit of every web client in these tests; slow answers come well after it.</summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(1);
    /// <summary>
    /// Four times the 1000 ms limit, so the client gives up about three seconds before the answer
    /// would arrive.
    /// </summary>
    private const int SlowMs = 4000;

    /// <summary>
    /// Longer than any frame of a busy test machine, shorter than the time limit: a frame that waits for a
    /// hanging request takes at least the limit. The 50 ms budget itself is measured by the benchmark.
    /// </summary>
    private const double BlockedFrameMs = 700;

    /// <summary>
    /// xUnit hands the same instance to the cases of this class, so whatever a case changes on its
    /// services lasts into the next one unless it is undone.
    /// </summary>
    private readonly LocalServicesFixture fixture;

    public NetworkFaultSweepTests(LocalServicesFixture fixture) => this.fixture = fixture;

    /// <summary>
    /// The load a case drives. A Lookup and Download pair shares one arrangement and differs only
    /// in the route that gets the fault. Inside this class the name hides System.IO.Path, which is
    /// why that one is written out in full.
    /// </summary>
    public enum Path
    {
        PhotoFrameLookup,
        PhotoFrameDownload,
        BatchLoaderLookup,
        BatchLoaderDownload,
        CollectionThumbnails,
        NewsPage,
        Catalogue,
        CataloguePhotos,
        CountryLookup,
        CrossPromotion,
    }

    /// <summary>
    /// How the network misbehaves. All but ServiceDown become a Fault set on one route; ServiceDown
    /// replaces the addresses, so it hits all five of them at once.
    /// </summary>
    public enum Trouble
    {
        ServerError,
        NotFound,
        CutOff,
        WebPageInstead,
        SlowerThanTheLimit,
        ServiceDown,
    }

    /// <summary>
    /// Full cross product, 10 paths by 6 troubles, so 60 cases. A new enum member joins by itself,
    /// and a new path then needs an arm in both RouteOf and Arrange, which otherwise throw.
    /// </summary>
    public static TheoryData<Path, Trouble> Cases()
    {
        var data = new TheoryData<Path, Trouble>();
        foreach (var p in Enum.GetValues<Path>())
        foreach (var t in Enum.GetValues<Trouble>())
            data.Add(p, t);
        return data;
    }

    /// <summary>
    /// Picks the one route to disturb, so the other requests of the same path still get good
    /// answers. PhotoFrameDownload, for example, has a working lookup and fails only at the
    /// download.
    /// </summary>
    private static string RouteOf(Path path) => path switch
    {
        Path.PhotoFrameLookup or Path.BatchLoaderLookup => FaultSwitches.StorageLookup,
        Path.PhotoFrameDownload or Path.BatchLoaderDownload or Path.CollectionThumbnails => FaultSwitches.StorageDownload,
        Path.NewsPage => FaultSwitches.News,
        Path.Catalogue => FaultSwitches.Database,
        Path.CataloguePhotos => FaultSwitches.WebFiles,
        Path.CountryLookup => FaultSwitches.Country,
        Path.CrossPromotion => FaultSwitches.Promotion,
        _ => throw new ArgumentOutOfRangeException(nameof(path)),
    };

    /// <summary>
    /// Null means there is no route to disturb: ServiceDown lands there, and the caller then leaves
    /// the switches alone.
    /// </summary>
    private static Fault? FaultOf(Trouble trouble) => trouble switch
    {
        Trouble.ServerError => new Fault(Status: 500),
        Trouble.NotFound => new Fault(Status: 404),
        Trouble.CutOff => new Fault(TruncateAfterBytes: 10),
        Trouble.WebPageInstead => new Fault(Junk: true),
        Trouble.SlowerThanTheLimit => new Fault(LatencyMs: SlowMs),
        _ => null,
    };

    /// <summary>
    /// The order inside is fixed: clean services, platform settings, arrangement, fault, start,
    /// wait, assertions. The frame time and the log are checked last, after the services have been
    /// put back.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_online_path_ends_in_its_failure_state_without_holding_a_frame(Path path, Trouble trouble)
    {
        var services = fixture.Services;
        services.Faults.ClearAll();
        // With a country that has its own catalogue folder, an answered lookup (Affiliate_VLM_VN)
        // can be told from the fallback (Affiliate_VLM_Global).
        services.Country = "VN";
        // The random name gives a folder no earlier case has written to, so a save made by one
        // case cannot be read by another.
        var data = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "velmora-faults-" + Guid.NewGuid().ToString("N"));
        using var host = new HeadlessHost();
        // ServiceDown is produced here and not by a fault switch, so it is already in force while
        // Arrange runs.
        var addresses = trouble == Trouble.ServiceDown ? Unreachable(OnlineAddresses.Of(services)) : OnlineAddresses.Of(services);
        AppPlatform.Use(folder: new DataFolder(data), onlineAddresses: addresses, httpOptions: new HttpOptions { TotalTimeout = Limit, ConnectTimeout = Limit });
        // Three of the paths start by loading a scene by name, which needs the scenes registered
        // first.
        SceneCatalog.RegisterAll(host.Engine.Scenes);
        var errors = new List<string>();
        host.Engine.ErrorMode = ErrorMode.Log;
        // Errors are collected as text and examined after the run. The lock lets messages arrive
        // from other threads than the one pumping frames.
        host.Engine.Log = m => { lock (errors) errors.Add(m); };
        var run = new Run(host);
        try
        {
            // Arranged before the fault is set, so the fault meets the load begun by Start and not
            // the settling of the objects it needs.
            var probe = Arrange(path, trouble, run);
            if (FaultOf(trouble) is { } fault) services.Faults.Set(RouteOf(path), fault);
            probe.Start();
            run.Until(probe.Ended, $"{path} under {trouble} ends");
            // Ten more frames give a late change time to show, such as a second fail event or a
            // sign that is switched off again, before the state is asserted.
            run.Frames(10);
            probe.AssertFailed();
        }
        finally
        {
            // Runs after a failed assertion or a timeout too; otherwise one broken case would pass
            // its fault on to those after it.
            services.Faults.ClearAll();
            services.Country = "US";
        }

        // Covers the frames pumped by Run, including the one after Start; frames spent in Settle
        // are not counted. A frame blocked until the 1000 ms limit would exceed the 700 ms allowed
        // here.
        Assert.True(run.WorstFrameMs < BlockedFrameMs, $"a frame took {run.WorstFrameMs:0} ms while the request was out");
        // A text match: an exception is noticed by the word in its logged type name, while an
        // ordinary error message about a failed request is allowed.
        Assert.DoesNotContain(errors, e => e.Contains("Exception", StringComparison.Ordinal));
    }

    public static TheoryData<Path> Paths() => new(Enum.GetValues<Path>());

    /// <summary>The other side of the sweep: each probe's load does arrive when nothing goes wrong.</summary>
    [Theory]
    [MemberData(nameof(Paths))]
    public void Each_online_path_loads_when_the_network_is_fine(Path path)
    {
        var services = fixture.Services;
        services.Faults.ClearAll();
        services.Country = "VN";
        var data = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "velmora-faults-" + Guid.NewGuid().ToString("N"));
        using var host = new HeadlessHost();
        // No HttpOptions here, so the one-second limit of the fault sweep is not imposed on loads
        // that are meant to succeed.
        AppPlatform.Use(folder: new DataFolder(data), onlineAddresses: OnlineAddresses.Of(services));
        SceneCatalog.RegisterAll(host.Engine.Scenes);
        var run = new Run(host);
        try
        {
            // The trouble is only a filler. Arrange reads it solely inside the catalogue's
            // AssertFailed, which this test does not call, and no fault is set.
            var probe = Arrange(path, Trouble.ServerError, run);
            probe.Start();
            // Waits for the loaded state itself, so a load that ends in failure shows up as a
            // TimeoutException after 20 seconds.
            run.Until(probe.Loaded, $"{path} loads");
        }
        finally
        {
            services.Country = "US";
        }
    }

    /// <summary>The same addresses on a port nothing listens on.</summary>
    private static OnlineAddresses Unreachable(OnlineAddresses live)
    {
        // Port 0 lets the system choose a free port. Once its number is read and the listener
        // stopped, connections to it find nobody listening.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        string Move(string address)
        {
            // Only the port changes; scheme, host and path stay, so the requests are the same ones
            // the live services would get.
            var b = new UriBuilder(address) { Port = port };
            return b.Uri.ToString();
        }
        // Uri.ToString ends a bare host with a slash, so the news address has it trimmed off
        // again. The arguments are positional and must keep this order.
        return new OnlineAddresses(Move(live.StorageBucket), Move(live.Database), Move(live.NewsSite).TrimEnd('/'),
            Move(live.CrossPromotion), Move(live.CountryLookup));
    }

    /// <summary>Frames until a condition holds, bounded in real time, timing each frame.</summary>
    private sealed class Run(HeadlessHost host)
    {
        public HeadlessHost Host { get; } = host;
        /// <summary>
        /// Starts at 0 and only grows, in milliseconds, over the frames that went through Timed.
        /// </summary>
        public double WorstFrameMs { get; private set; }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) Timed();
        }

        /// <summary>
        /// The condition is tested before the first frame, so one that already holds costs no
        /// frame. The time limit is checked between frames and cannot interrupt a frame that hangs.
        /// </summary>
        public void Until(Func<bool> condition, string what, double realSeconds = 20)
        {
            var clock = Stopwatch.StartNew();
            while (!condition())
            {
                if (clock.Elapsed.TotalSeconds > realSeconds) throw new TimeoutException($"not reached within {realSeconds} s: {what}");
                Timed();
                // Gives real time to the requests in flight; it lies outside Timed and so does not
                // count towards the worst frame.
                Thread.Sleep(1);
            }
        }

        private void Timed()
        {
            long start = Stopwatch.GetTimestamp();
            Host.Frame();
            WorstFrameMs = Math.Max(WorstFrameMs, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }

    /// <summary>
    /// Start is called once; Ended and Loaded are polled between frames and must stay false,
    /// without throwing, while their objects do not exist yet. AssertFailed runs only after Ended
    /// has held.
    /// </summary>
    private sealed record Probe(Action Start, Func<bool> Ended, Action AssertFailed, Func<bool> Loaded);

    /// <summary>Builds the path's objects and settles them (untimed), and says how its load starts, ends and fails.</summary>
    private static Probe Arrange(Path path, Trouble trouble, Run run)
    {
        var host = run.Host;
        switch (path)
        {
            case Path.PhotoFrameLookup:
            case Path.PhotoFrameDownload:
            {
                MyFirebase.Create();
                var frame = AutoLoadPhotoFrame.Create(Canvas.Create("Canvas").Transform, "Frame", new Vector2(400, 400));
                // Counts the fail event, because the failure must be announced exactly once; the
                // loaded condition requires that it was not announced at all.
                int fails = 0;
                frame._EVWhenLoadFail.AddListener(() => fails++);
                // Start asks MyFirebase for its storage, so it has to be ready by then.
                Settle(host, () => MyFirebase.Instance!.IsReady);
                return new Probe(
                    () =>
                    {
                        var storage = MyFirebase.Instance!.GetMyStorage();
                        // Without storage the load is still requested, with null, so the frame
                        // itself has to reach its fail sign in that case as well.
                        if (storage != null) frame.CallFirebaseLoad(storage.Root.Child(LocalServicesFixture.Still), false);
                        else frame.CallFirebaseLoad(null, false);
                    },
                    () => frame.LoadsInFlight == 0 && !frame._CTNLoading!.ActiveSelf,
                    () =>
                    {
                        Assert.True(frame._CTNFail!.ActiveSelf, "the fail sign shows");
                        Assert.False(frame.thePhoto!.GameObject.ActiveSelf, "no photo shows");
                        Assert.Equal(1, fails);
                    },
                    () => frame.thePhoto!.GameObject.ActiveSelf && !frame._CTNFail!.ActiveSelf && fails == 0);
            }
            case Path.BatchLoaderLookup:
            case Path.BatchLoaderDownload:
            {
                MyFirebase.Create();
                var loader = new GameObject("Loader").AddComponent<MyBacthPhotoLoader_Control>();
                var finished = new List<string>();
                Settle(host, () => MyFirebase.Instance!.IsReady);
                loader.SetMeUp(3);
                // The finish callback records the id, and the end condition wants one recorded id
                // and nothing running.
                loader._ACT_WhenFinishLoad = finished.Add;
                // The loader asks for a link through this callback and gets its answer by a call
                // back into OneMoreStorageToLoad, not by a return value.
                loader._ACT_GetPhotoLink = id =>
                {
                    var storage = MyFirebase.Instance!.GetMyStorage();
                    if (storage == null) finished.Add(id); // no storage to ask: nothing can load
                    else loader.OneMoreStorageToLoad(id, storage.Root.Child(LocalServicesFixture.Thumbnail));
                };
                return new Probe(
                    () => loader.GiveMeTheTextureOrLoadIt("thumb"),
                    () => finished.Count > 0 && loader.Running == 0,
                    () =>
                    {
                        // A failed id must leave nothing behind: not listed as loaded, no texture
                        // to hand out, and no entry waiting in the queue.
                        Assert.Empty(loader._LoadedIDs);
                        Assert.Null(loader.GetTheTextureByiID("thumb"));
                        Assert.Empty(loader._QueueIDs);
                    },
                    () => loader.GetTheTextureByiID("thumb") is { Width: 270 });
            }
            case Path.CollectionThumbnails:
            {
                // Written before the scene loads, into this case's own folder. Marking items 3, 4
                // and 5 gives the three cells and the three failed downloads expected below.
                CollectionSceneHost.WriteSave(System.IO.Path.Combine(AppPlatform.Data.Subfolder(Collection_Manager.FolderName), Collection_Manager.FileName), i => (i is 3 or 4 or 5, false));
                UTIL_ConvenienceFunction.UpdateSavedDateTime(Collection_HomeHelper._KeyOfLastCollectedDate, UTIL_Time.GetOnlyDate());
                // Looked up anew on each call, since the scene exists only after Start; until then
                // it yields null and the conditions are false.
                CollectionSceneControl? Control() => GameObject.Find("Canvas")?.GetComponent<CollectionSceneControl>();
                return new Probe(
                    () => host.LoadScene(CollectionScene.Name),
                    () => Control() is { IsOpened: true, _LOADER_MANAGER: { } l } && l.FailedDownloads >= 3 && l.Running == 0,
                    () =>
                    {
                        var c = Control()!;
                        var grid = c._SCRVControl[1]!;
                        var cells = grid.ShownIndexes().Select(i => grid.GetShownItem(i)!.GetComponent<CollectionSceneItem>()!).ToList();
                        Assert.Equal(3, cells.Count);
                        Assert.All(cells, cell =>
                        {
                            // A failed cell keeps IsLoading true, so the loaded condition, which
                            // wants it false on the three cells, cannot be met by a failure.
                            Assert.True(cell.IsLoading && cell.IsFailed && !cell._OBJLoading!.ActiveSelf, "a failed thumbnail shows its fail sign, not a ring that never ends");
                            Assert.False(string.IsNullOrEmpty(cell._TXTFail!.Text));
                        });
                        Assert.Empty(c._LOADER_MANAGER!._LoadedIDs);
                    },
                    () => Control() is { IsOpened: true } c && c._SCRVControl[1]!.ShownIndexes().Count() == 3 &&
                          c._SCRVControl[1]!.ShownIndexes().All(i => !c._SCRVControl[1]!.GetShownItem(i)!.GetComponent<CollectionSceneItem>()!.IsLoading));
            }
            case Path.NewsPage:
            {
                NewsControl? News() => GameObject.Find("Canvas")?.GetComponent<NewsControl>();
                // The end condition first wants a requested page; otherwise a control that has not
                // begun, and so is not loading, would count as finished.
                return new Probe(
                    () => host.LoadScene(NewsScene.Name),
                    () => News() is { PagesRequested: > 0 } n && (n.PagesFailed > 0 || !n.IsLoading),
                    () =>
                    {
                        var n = News()!;
                        Assert.Equal(1, n.PagesFailed);
                        Assert.True(n._PN_Loading!.ActiveSelf, "the loading panel stays");
                        Assert.False(n._PN_MainView!.ActiveSelf);
                        Assert.Null(n._NewsData);
                        // ActiveInHierarchy also needs the parents to be active, so this proves
                        // the message is really showing and not merely switched on inside a hidden
                        // panel.
                        Assert.True(n._PN_Failed!.ActiveInHierarchy, "it says the news did not come and offers to try again");
                        Assert.False(n._PN_Busy!.ActiveInHierarchy);
                    },
                    () => News() is { _NewsData.Length: 10 } n && !n._PN_Loading!.ActiveSelf);
            }
            case Path.Catalogue:
            case Path.CountryLookup:
            case Path.CataloguePhotos:
            {
                // Null until Start has run; the property patterns below are false on null, so
                // polling simply goes on.
                AffiliateManager? catalogue = null;
                return new Probe(
                    () =>
                    {
                        var go = GameObject.Instantiate(AffiliateManager.CreateTemplate());
                        GameObject.DontDestroyOnLoad(go);
                        catalogue = go.GetComponent<AffiliateManager>()!;
                        catalogue.LetInit();
                    },
                    () => catalogue is { LoadFinished: true, PhotoDownloadsInFlight: 0 },
                    () =>
                    {
                        // Decides how much should survive. A fault on the catalogue route, or dead
                        // addresses, leaves no products at all. Otherwise the database still
                        // answers: CountryLookup under NotFound ends with the global catalogue,
                        // but under ServiceDown with an empty one.
                        bool nothingReached = path == Path.Catalogue || trouble == Trouble.ServiceDown;
                        if (nothingReached)
                        {
                            Assert.False(catalogue!.AreYouReady());
                            Assert.NotNull(catalogue.LoadError);
                            Assert.Empty(catalogue.GetAllProduct());
                            Assert.Null(catalogue.AProductToShow());
                        }
                        else if (path == Path.CountryLookup)
                        {
                            // Without an answer the global catalogue is read, and nothing is remembered.
                            Assert.True(catalogue!.AreYouReady());
                            Assert.Equal("Affiliate_VLM_Global", catalogue.FolderInUse);
                            Assert.False(AppPlatform.Prefs.HasKey("TheFolderForMyCountry"));
                        }
                        else
                        {
                            // Losing the photos does not fail the catalogue: it is ready, and its
                            // products merely have no picture.
                            Assert.True(catalogue!.AreYouReady());
                            Assert.All(catalogue.GetAllProduct(), p => Assert.Null(p._Photo));
                        }
                    },
                    () => catalogue is { LoadFinished: true, PhotoDownloadsInFlight: 0 } c && c.AreYouReady() && path switch
                    {
                        Path.CountryLookup => c.FolderInUse == "Affiliate_VLM_VN" && AppPlatform.Prefs.HasKey("TheFolderForMyCountry"),
                        Path.CataloguePhotos => c.GetAllProduct().Any(p => p._Photo != null),
                        _ => true,
                    });
            }
            case Path.CrossPromotion:
            {
                // These settings are static and must be in place before Start loads the game
                // scene.
                AppPlatform.Editor = true;
                UTIL_ConvenienceFunction.UpdateSaveInt(MyConstant._AllFeaturesUnlock, 1);
                MyVari._PlayingGameType = 0;
                MyVari._PlayingGameID = 4;
                return new Probe(
                    () => host.LoadScene(TestGameScene.Name),
                    () => GlobaCanvas.Instance is { CrossListFinished: true },
                    () =>
                    {
                        var g = GlobaCanvas.Instance!;
                        // CrossListFinished only tells that the request is over; _initedCross
                        // separates a list that arrived from one that did not.
                        Assert.False(g._initedCross, "no list, no cross promotion turns");
                        Assert.Empty(g._CrosData);
                    },
                    () => GlobaCanvas.Instance is { _initedCross: true });
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(path));
        }
    }

    /// <summary>
    /// Pumps frames on the host directly, bypassing Run, so slow start-up frames do not spoil the
    /// worst frame time. Gives up after 20 seconds.
    /// </summary>
    private static void Settle(HeadlessHost host, Func<bool> ready)
    {
        var clock = Stopwatch.StartNew();
        while (!ready())
        {
            if (clock.Elapsed.TotalSeconds > 20) throw new TimeoutException("the path did not settle");
            host.Frame();
            Thread.Sleep(1);
        }
    }
}
