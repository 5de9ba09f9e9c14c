using Velmora.app;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Storage;
using Velmora.Services;
using Velmora.session;
using Velmora.Tests.collection;

namespace Velmora.Tests.modes;

/// <summary>
/// Content folders for the modes' tests: copies of the game's own text resources, and a short WAV standing in for
/// every song so that a song decodes in a moment.
/// </summary>
public static class ModeContent
{
    /// <summary>Copies the game's resource folders <paramref name="subfolders"/> (stage files, bot lists) under <paramref name="root"/>.</summary>
    public static void CopyResources(string root, params string[] subfolders)
    {
        var real = new AppResources().Root;
        foreach (var sub in subfolders)
        {
            Directory.CreateDirectory(Path.Combine(root, sub));
            foreach (var f in Directory.GetFiles(Path.Combine(real, sub))) File.Copy(f, Path.Combine(root, sub, Path.GetFileName(f)));
        }
    }

    /// <summary>Every song of the game as <paramref name="wav"/>, where the game looks for it under <paramref name="root"/>.</summary>
    public static void WriteSongs(string root, byte[] wav)
    {
        Directory.CreateDirectory(Path.Combine(root, "Song"));
        for (int i = 0; i < MyConstant._LIBofSONG.Length; i++) File.WriteAllBytes(SongFile(root, i), wav);
    }

    public static string SongFile(string root, int id) => Path.Combine(root, "Song", $"_SONG_{id}.wav");

    /// <summary>Removes a test's folder; one still held open by a late reader is left to the temp cleaner.</summary>
    public static void Remove(string folder)
    {
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Loads a mode's scene and waits for its controller, found on <paramref name="canvas"/>, to finish start-up.
    /// <paramref name="beforeStart"/> may change the controller's set-up before its first frame runs.
    /// </summary>
    public static T Open<T>(HeadlessHost host, string scene, string canvas, Func<T, bool> ready, Action<T>? beforeStart = null)
        where T : Component
    {
        host.LoadScene(scene);
        var ctl = GameObject.Find(canvas)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{canvas}'");
        beforeStart?.Invoke(ctl);
        host.Frame();
        host.Until(() => ready(ctl), 2, "start-up");
        return ctl;
    }

    /// <summary>
    /// Opens a mode the way a player does: home on its main menu (today's reward already taken), the Battles
    /// category, then the mode's card; returns once <paramref name="scene"/> is the active scene.
    /// </summary>
    public static void OpenFromTheBattlesPanel(HeadlessHost host, string card, string scene)
    {
        UTIL_ConvenienceFunction.UpdateSavedDateTime(Collection_HomeHelper._KeyOfLastCollectedDate, UTIL_Time.GetOnlyDate());
        host.LoadScene(UTIL_Scene.Home);
        host.Until(() => GameObject.Find("Canvas")?.GetComponent<HOME>()?.Loaded == true, 5, "home loaded");
        host.Frames(2);
        var home = GameObject.Find("Canvas")!.GetComponent<HOME>()!;
        home.PickACategory(3);
        host.Frame();
        host.Tap(home._PN_Synth!.Transform.FindDeep(card)!.GameObject);
        host.Until(() => host.Engine.Scenes.ActiveSceneName == scene, 5, "the " + card.ToLowerInvariant());
    }
}

/// <summary>
/// A mode's scene on a headless host pointed at the local services, with its own data folder and the given
/// content folder; the game's own resources come back when it goes.
/// </summary>
public sealed class ModeHost : IDisposable
{
    public ModeHost(RunningServices services, string content)
    {
        Cloud = new CloudHost(services);
        AppPlatform.Use(appResources: new AppResources(content));
        SceneCatalog.RegisterAll(Host.Engine.Scenes);
    }

    public CloudHost Cloud { get; }

    public HeadlessHost Host => Cloud.Host;

    public void Dispose()
    {
        Cloud.Dispose();
        AppPlatform.Use(appResources: new AppResources());
    }
}
