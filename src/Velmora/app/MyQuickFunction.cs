using Velmora.Platform.Core;

namespace Velmora.app;

/// <summary>What scene buttons are bound to: home, a named scene, the collection, links, replay, leaderboard, share.</summary>
public sealed class MyQuickFunction : Component
{
    public void ClickGoHome() => UTIL_Scene.BackToHome();
    public void ClickGoToAScene(string scnName) => UTIL_Scene.ToAScene(scnName);
    public void ClickGoToCollection() => UTIL_Scene.ToAScene(UTIL_Scene.Collection);
    public void ClickGoURL(string theURL) => UTIL_Scene.GoToURL(theURL);
    public void ClickOpenInAppLink(string theLink) => AppPlatform.Devices.WebView.Open(theLink);
    public void ClickReplayScene() => UTIL_Scene.ReplayCurrentScene();
    public void ClickOpenLeaderBoard() => AppPlatform.Devices.Games.ShowLeaderboard(MyVari.GetPlayingLeaderboardID());

    /// <summary>Shares the store page (Android's on Android, the iOS one everywhere else).</summary>
    public void ClickShareTheApp()
    {
        var s = AppPlatform.Settings;
        AppPlatform.Devices.Share.Share(UTIL_ConvenienceFunction.CurrentPlatformID() == 0 ? s.StorePageAndroid : s.StorePageIos, "");
    }
}
