using System.Runtime.InteropServices;
using Velmora.app;
using Velmora.modes.show;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Storage;
using Velmora.Services;
using Velmora.session;

namespace Velmora.Tests.modes.show;

/// <summary>
/// The show on a headless host: short WAVs stand in for every song (they decode in a moment), and with
/// services given, photos come from the real local storage service. A song's file can be swapped for a pipe
/// to hold its decode until the test feeds it.
/// </summary>
public sealed class ShowHost : IDisposable
{
    public const double ClipSeconds = 3;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velmora-show-" + Guid.NewGuid().ToString("N"));
    private readonly string data = Path.Combine(Path.GetTempPath(), "velmora-show-data-" + Guid.NewGuid().ToString("N"));

    public HeadlessHost Host { get; }
    public RunningServices? Services { get; }
    public GSHControl Ctl { get; private set; } = null!;

    public ShowHost(RunningServices? services = null, int seed = 777, bool render = false)
    {
        ModeContent.WriteSongs(folder, TestSongs.Wav(ClipSeconds));
        Host = new HeadlessHost(new HostOptions { SettleAudioLoads = false, Seed = seed, Render = render });
        Services = services;
        services?.Faults.ClearAll();
        AppPlatform.Use(appResources: new AppResources(folder), folder: new DataFolder(data),
            onlineAddresses: services != null ? OnlineAddresses.Of(services) : null);
        SceneCatalog.RegisterAll(Host.Engine.Scenes);
    }

    /// <summary>Loads the scene (as a home tile would, from another address) and waits for the start panel.</summary>
    public GSHControl Open()
    {
        MyVari._PlayingGameType = 1;
        MyVari._PlayingGameID = 4;
        return Ctl = ModeContent.Open<GSHControl>(Host, GameShowScene.Name, "GameShowCanvas", c => c.IsReady);
    }

    public GSHRound1 R1 => Ctl._ROUNDs_OBJ[0].GetComponent<GSHRound1>()!;
    public GSHRound2 R2 => Ctl._ROUNDs_OBJ[1].GetComponent<GSHRound2>()!;
    public GSHRound3 R3 => Ctl._ROUNDs_OBJ[2].GetComponent<GSHRound3>()!;
    public static GlobaCanvas G => GlobaCanvas.Instance!;

    /// <summary>Taps a button found by its path under <paramref name="root"/>.</summary>
    public void TapPath(GameObject root, string path) =>
        Host.Tap(root.Transform.Find(path)?.GameObject ?? throw new InvalidOperationException($"no '{path}' under '{root.Name}'"));

    public void StartShow() => TapPath(Ctl._PN_Pregame!, "Start");

    /// <summary>Taps the continue button of the result panel that shows.</summary>
    public void Continue(GameObject panel) => TapPath(panel, "Card/Continue");

    /// <summary>
    /// Runs frames until the condition holds. Songs decode and photos download on other threads in real time
    /// while the manual clock runs as fast as frames do, so the bound is real time.
    /// </summary>
    public void Until(Func<bool> condition, string what, double realSeconds = 20) => Host.Until(condition, what, realSeconds);

    /// <summary>Closes the house ad the interstitial put over the game, when there is one.</summary>
    public void CloseTheAdIfShown()
    {
        Host.Frames(40);
        if (Velmora.online.PlatformOverlay.Instance is not { IsShowingAd: true }) return;
        var close = GameObject.Find("PLATFORM_OVERLAY")!.Transform.Find("Ad/Close")!.GameObject;
        Host.Until(() => close.ActiveInHierarchy, 30, "the ad's close button");
        Host.Tap(close);
        Host.Frame();
    }

    public string SongFile(int id) => ModeContent.SongFile(folder, id);

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    /// <summary>Swaps song <paramref name="id"/>'s file for a pipe: its decode waits until <see cref="FeedPipe"/>.</summary>
    public void HoldSong(int id)
    {
        File.Delete(SongFile(id));
        if (mkfifo(SongFile(id), Convert.ToUInt32("644", 8)) != 0) throw new IOException("mkfifo failed: " + Marshal.GetLastWin32Error());
    }

    public Task FeedPipe(int id) => Task.Run(() => File.WriteAllBytes(SongFile(id), TestSongs.Wav(ClipSeconds)));

    /// <summary>Waits for a pipe's feed to be read to its end.</summary>
    public static void Settle(Task feed)
    {
        if (!feed.Wait(TimeSpan.FromSeconds(10))) throw new TimeoutException("the song's decode never read its pipe");
    }

    /// <summary>Makes song <paramref name="id"/> unplayable (not audio).</summary>
    public void BreakSong(int id) => File.WriteAllText(SongFile(id), "not a song");

    public void Dispose()
    {
        Services?.Faults.ClearAll();
        Host.Dispose();
        AppPlatform.Use(appResources: new AppResources());
        ModeContent.Remove(folder);
        ModeContent.Remove(data);
    }
}
