using Velmora.Platform.Core;

namespace Velmora.app;

/// <summary>Every scene change: free what the old scene no longer needs, stop the song, load by name.</summary>
public static class UTIL_Scene
{
    public const string Home = "HOME";
    public const string Collection = "COLLECTION";
    public const string EntryQuiz = "UnlockGame";

    public static void ToAScene(string scn)
    {
        var engine = Engine.Current;
        engine.ReleaseUnusedAssets();
        GoodiesManager.Instance?.StopYourSong();
        // A scene still being made is a friendly stop rather than a crash.
        engine.Scenes.Load(engine.Scenes.Exists(scn) || !engine.Scenes.Exists(ComingSoonScene.Name) ? scn : ComingSoonScene.Name);
    }

    public static void ReplayCurrentScene() => ToAScene(Engine.Current.Scenes.ActiveSceneName);

    public static void BackToHome()
    {
        Engine.Current.ReleaseUnusedAssets();
        ToAScene(Home);
    }

    public static bool GoToURL(string theURL) => AppPlatform.Devices.Browser.Open(theURL);
}
