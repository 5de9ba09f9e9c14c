using Velmora.app;
using Velmora.collection;
using Velmora.online;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Storage;
using Velmora.session;
using Velmora.Tests.collection;

namespace Velmora.Tests.games.puzzle;

/// <summary>
/// One puzzle scene on the headless host, for a test class to hold: the host (on the local services with a data
/// folder of its own, or on a resources folder for a game without photos), the scenes registered, loading a
/// scene and waiting for its controller's start-up, closing an interstitial, and the saves and global objects the
/// puzzle tests read. A test sets the saves it opens with itself.
/// </summary>
public sealed class PuzzleSceneHost : IDisposable
{
    private readonly bool ownResources;

    /// <summary>A host on the fixture's services (the photo puzzles).</summary>
    public PuzzleSceneHost(LocalServicesFixture services)
    {
        Cloud = new CloudHost(services.Services);
        Host = Cloud.Host;
        SceneCatalog.RegisterAll(Host.Engine.Scenes);
    }

    /// <summary>A host without services whose app resources come from <paramref name="resourcesFolder"/>.</summary>
    public PuzzleSceneHost(HostOptions options, string resourcesFolder)
    {
        Host = new HeadlessHost(options);
        AppPlatform.Use(appResources: new AppResources(resourcesFolder));
        ownResources = true;
        SceneCatalog.RegisterAll(Host.Engine.Scenes);
    }

    public HeadlessHost Host { get; }

    /// <summary>The host on the services (null for a host on a resources folder).</summary>
    public CloudHost? Cloud { get; }

    public static GlobaCanvas G => GlobaCanvas.Instance!;
    public static int Lives => UTIL_ConvenienceFunction.GetSaveInt(LifeManager._LIVES_SaveKey, LifeManager._LIVES_MaxLives);
    public static int Owned => Collection_Manager.Instance!.GetCollection().Count(c => c._Collected);
    public static GameObject NoLifeDialog => G._LIVES!._NoLiveLeftDialog!;

    /// <summary>The saved progress under <paramref name="key"/> (0 when none).</summary>
    public static int Progress(string key) => UTIL_ConvenienceFunction.GetSaveInt(key, 0);

    /// <summary>
    /// Loads <paramref name="scene"/>, takes the controller on the object <paramref name="canvasObject"/> and runs
    /// frames until its start-up is done (at most <paramref name="seconds"/> of the manual clock).
    /// </summary>
    public T Load<T>(string scene, string canvasObject, Func<T, bool> isReady, double seconds = 1) where T : Component
    {
        Host.LoadScene(scene);
        Host.Frame();
        var ctl = GameObject.Find(canvasObject)!.GetComponent<T>()!;
        Host.Until(() => isReady(ctl), seconds, "start-up");
        return ctl;
    }

    /// <summary>Closes the interstitial through its close button when one is on screen.</summary>
    public void CloseTheAdIfShown()
    {
        if (PlatformOverlay.Instance is not { IsShowingAd: true }) return;
        var close = GameObject.Find("PLATFORM_OVERLAY")!.Transform.Find("Ad/Close")!.GameObject;
        Host.Until(() => close.ActiveInHierarchy, 30, "the ad's close button");
        Host.Tap(close);
    }

    public void Dispose()
    {
        if (Cloud != null)
        {
            Cloud.Dispose();
            return;
        }
        Host.Dispose();
        if (ownResources) AppPlatform.Use(appResources: new AppResources());
    }
}
