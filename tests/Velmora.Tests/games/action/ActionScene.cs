using Velmora.app;
using Velmora.games.action;
using Velmora.online;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;

namespace Velmora.Tests.games.action;

/// <summary>
/// One action game's scene on its own headless host, the way the home menu opens it: every scene registered, the
/// game chosen by its type and id, the scene loaded and its start-up waited for (at once in the first frame, or
/// one frame behind the loading cover), its controller found by name. A test class holds one and disposes it.
/// </summary>
internal sealed class ActionScene<TControl> : IDisposable where TControl : ActionGameControl
{
    public HeadlessHost Host { get; }
    public TControl Control { get; }

    public ActionScene(ActionGameProfile game, string sceneName, int seed)
    {
        Host = new HeadlessHost(new HostOptions { Seed = seed });
        SceneCatalog.RegisterAll(Host.Engine.Scenes);
        MyVari._PlayingGameType = ActionGameProfile.GameType;
        MyVari._PlayingGameID = game.GameId;
        Host.LoadScene(sceneName);
        Host.Frame();
        Control = GameObject.Find(game.Controller)!.GetComponent<TControl>()!;
        if (game.StartUp == ActionStartUp.AtOnce)
        {
            Assert.True(Control.IsRegistered); // start-up is done at once, in the first frame
            return;
        }
        Assert.False(Control.IsRegistered); // start-up waits one frame behind the loading cover
        Host.Until(() => Control.IsRegistered, 1, "start-up");
    }

    /// <summary>Closes the interstitial ad of a game over, if one is showing, with its own close button.</summary>
    public void CloseTheAdIfShown()
    {
        if (PlatformOverlay.Instance is not { IsShowingAd: true }) return;
        var close = GameObject.Find("PLATFORM_OVERLAY")!.Transform.Find("Ad/Close")!.GameObject;
        Host.Until(() => close.ActiveInHierarchy, 20, "the ad's close button");
        Host.Tap(close);
    }

    public void Dispose() => Host.Dispose();
}
