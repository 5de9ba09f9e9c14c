/*
 * Sets up the services that outlive a scene, once per process, behind one guard flag. HOME.RunLoad
 * calls EnsureCreated on each home load, before it sets up the game tiles, whose availability
 * check reads the puzzle library created here. The overlay is made early because the games
 * service, share sheet, browser and ads are all handed it to show their messages.
 */
using Velmora.online;
using collection_ = Velmora.collection;
using Velmora.Platform.Core;
using Velmora.session;

namespace Velmora.app;

/// <summary>
/// The persistent services, created once per process (in this order) and kept across scenes: advertising,
/// sound, the global canvas, and the services that register below.
/// </summary>
public static class GlobalObjects
{
    public static void EnsureCreated()
    {
        if (MyVari._CreatedGlobalObjects) return;
        // Set before the work starts, so a later home load returns at once even if a step below
        // threw.
        MyVari._CreatedGlobalObjects = true;
        GameSettings.Attach(Engine.Current);

        PlayerNotices.Show();
        var overlay = PlatformOverlay.Create();
        if (AppPlatform.Devices.Games is Platform.Services.LocalGameServices games) games.Presenter ??= overlay;
        if (AppPlatform.Devices.Share is Platform.Services.DesktopShareSheet share) share.Toasts ??= overlay;
        if (AppPlatform.Devices.Browser is Platform.Services.CopyingBrowser browser) browser.Toasts ??= overlay;

        var ads = GameObject.Instantiate(AdsNetwork.CreateTemplate());
        GameObject.DontDestroyOnLoad(ads);
        ads.GetComponent<AdsNetwork>()!.CallInit();
        AdsNetwork.Sdk!.Presenter ??= overlay;

        var sound = GameObject.Instantiate(GoodiesManager.CreateTemplate());
        GameObject.DontDestroyOnLoad(sound);
        sound.GetComponent<GoodiesManager>()!.CallInit();

        GlobalCanvasBuilder.Create().CallInit();

        Velmora.games.puzzle.PuzzleLIB.Create();

        var collection = GameObject.Instantiate(collection_.Collection_Manager.CreateTemplate());
        GameObject.DontDestroyOnLoad(collection);
        collection.GetComponent<collection_.Collection_Manager>()!.CallInit();
        // The store is looked up on each call rather than captured, and the answer is 0 when there
        // is none.
        GlobaCanvas.UnlockCollectibles = n => collection_.Collection_Manager.Instance?.UnlockNewCollectible(n) ?? 0;

        collection_.MyFirebase.Create();

        var affiliate = GameObject.Instantiate(AffiliateManager.CreateTemplate());
        GameObject.DontDestroyOnLoad(affiliate);
        affiliate.GetComponent<AffiliateManager>()!.LetInit();
    }
}
