using System.Runtime.InteropServices;
using Velmora.app;
using Velmora.games.music;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Storage;

namespace Velmora.Tests.games.music;

/// <summary>
/// Song files for the music scenes, laid out like the game's resources: <c>Song/_SONG_{id}.wav</c> in a folder of
/// their own. The WAVs are mono 16-bit tones, short and quiet, so they decode in a moment.
/// </summary>
public static class MusicSongs
{
    public static string SongFile(string folder, int id) => Path.Combine(folder, "Song", $"_SONG_{id}.wav");

    /// <summary>A WAV of <paramref name="seconds"/> at <paramref name="rate"/> samples a second.</summary>
    public static byte[] Wav(double seconds, int rate = 4000) => TestSongs.Tone(seconds, rate, 0.3, 3000);

    /// <summary>A new folder under the temp folder; <paramref name="make"/> writes song i's file at the path it is given, or leaves it out.</summary>
    public static string NewFolder(string name, Action<string, int> make)
    {
        string folder = Path.Combine(Path.GetTempPath(), "velmora-" + name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "Song"));
        for (int i = 0; i < MyConstant._LIBofSONG.Length; i++) make(SongFile(folder, i), i);
        return folder;
    }

    /// <summary>A new folder with a WAV of <paramref name="seconds"/> for every song of the library.</summary>
    public static string NewFolder(string name, double seconds, int rate = 4000)
    {
        var wav = Wav(seconds, rate);
        return NewFolder(name, (file, _) => File.WriteAllBytes(file, wav));
    }

    /// <summary>A named pipe at <paramref name="path"/> (0 when made): a decode of it waits until a test writes the audio in.</summary>
    public static int MakePipe(string path) => mkfifo(path, Convert.ToUInt32("600", 8));

    /// <summary>Waits for the writes into pipes; a decode that never reads its pipe fails the test instead of hanging it.</summary>
    public static void Settle(params Task[] feeds)
    {
        if (!Task.WaitAll(feeds, TimeSpan.FromSeconds(10)))
            throw new TimeoutException(feeds.Length == 1 ? "the song's decode never read its pipe" : "a song's decode never read its pipe");
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);
}

/// <summary>A folder of songs a test class shares (read only); removed when the class is done.</summary>
public abstract class SongFolder : IDisposable
{
    public string Folder { get; }

    protected SongFolder(string name, double seconds, int rate = 4000) => Folder = MusicSongs.NewFolder(name, seconds, rate);

    public void Dispose() => Directory.Delete(Folder, true);
}

/// <summary>
/// One music scene on the headless host: the host over a folder of songs with the scene catalogue registered,
/// then the scene loaded as the given game and its controller found. Disposing it ends the host and puts the
/// game's own resources back.
/// </summary>
public sealed class MusicScene<T> : IDisposable where T : MusicGameControl
{
    private readonly string scene, canvas;
    private readonly int gameId;

    public HeadlessHost Host { get; private set; } = null!;
    public T Control { get; private set; } = null!;

    public MusicScene(string scene, string canvas, int gameId)
    {
        this.scene = scene;
        this.canvas = canvas;
        this.gameId = gameId;
    }

    /// <summary>A host with <paramref name="seed"/> whose resources are the songs in <paramref name="songs"/>.</summary>
    public HeadlessHost Start(string songs, int seed, bool settleAudioLoads = false)
    {
        Host = new HeadlessHost(new HostOptions { SettleAudioLoads = settleAudioLoads, Seed = seed });
        AppPlatform.Use(appResources: new AppResources(songs));
        SceneCatalog.RegisterAll(Host.Engine.Scenes);
        MyVari._PlayingGameType = 1;
        MyVari._PlayingGameID = gameId;
        return Host;
    }

    /// <summary>Loads the scene, runs its first frame and finds the controller on its canvas.</summary>
    public T Load()
    {
        Host.LoadScene(scene);
        Host.Frame();
        Control = GameObject.Find(canvas)!.GetComponent<T>()!;
        return Control;
    }

    /// <summary>Loads the scene and waits for the controller's start-up.</summary>
    public T Open()
    {
        Load();
        Host.Until(() => Control.IsReady, 2, "start-up");
        return Control;
    }

    public void Dispose()
    {
        Host?.Dispose();
        AppPlatform.Use(appResources: new AppResources());
    }
}
