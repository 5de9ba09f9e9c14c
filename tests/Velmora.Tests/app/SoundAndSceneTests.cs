/*
 * Runs the sound manager, the scene shortcuts and the link and share buttons in a headless host.
 * The constructor fills a temporary folder with a three-second WAV for each song id, makes it the
 * app's resources and only then creates the manager, whose CallInit takes its effects from them.
 * Songs and effects sound through one player, so many tests check which clip it holds and whether
 * it plays. Two tests use SlowSongs, which holds back decoding until a gate opens, to check what
 * happens while a song is still loading.
 */
using System.Numerics;
using Velmora.app;
using Velmora.Platform.Audio;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Storage;

namespace Velmora.Tests.app;

public class SoundAndSceneTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velmora-songs-" + Guid.NewGuid().ToString("N"));
    private readonly GoodiesManager sound;

    public SoundAndSceneTests()
    {
        // Every song id as a short WAV, so a random pick always finds audio.
        Directory.CreateDirectory(Path.Combine(folder, "Song"));
        for (int i = 0; i < MyConstant._LIBofSONG.Length; i++) File.WriteAllBytes(Path.Combine(folder, "Song", $"_SONG_{i}.wav"), Wav(3));
        AppPlatform.Use(appResources: new AppResources(folder));
        var go = GameObject.Instantiate(GoodiesManager.CreateTemplate());
        // Keeps the manager through scene loads; the test that goes home still uses its player
        // after the scene has been built again.
        GameObject.DontDestroyOnLoad(go);
        sound = go.GetComponent<GoodiesManager>()!;
        sound.CallInit();
        host.Frames(2); // the effects decode in the background and are taken up at the next frame
    }

    /// <summary>
    /// The resources are set back to the default before the folder is deleted, so the shared
    /// platform state does not go on pointing at a folder that is gone.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        AppPlatform.Use(appResources: new AppResources());
        Directory.Delete(folder, true);
    }

    private static byte[] Wav(double seconds) => TestSongs.Wav(seconds);

    [Fact]
    public void A_song_fades_in_and_an_effect_ends_it_for_good()
    {
        sound.PlayARandomSong();
        host.Frames(2); // decoded off the main thread, started at the next frame
        Assert.True(sound.mPLAYER!.IsPlaying);
        // The song starts near silence and is still rising half a second later, so the fade lasts
        // longer than that.
        Assert.InRange(sound.mPLAYER.Volume, 0, 0.05f);
        host.Seconds(0.5);
        Assert.InRange(sound.mPLAYER.Volume, 0.5f, 0.95f);
        // The effect takes over the song's player at once and at full volume, cutting the fade
        // short. When the tap sound ends, the player stays silent because the song is not taken up
        // again.
        sound.PlaySoundTap();
        Assert.Same(sound._Tap, sound.mPLAYER.Clip);
        Assert.Equal(1, sound.mPLAYER.Volume);
        host.Seconds(0.5);
        Assert.False(sound.mPLAYER.IsPlaying);
    }

    [Fact]
    public void A_song_does_not_start_over_a_sounding_effect()
    {
        sound.PlaySoundCompletion();
        // The request is dropped and not queued: when the completion effect has ended, no song
        // follows until one is asked for again.
        sound.PlayARandomSong();
        Assert.Same(sound._Completion, sound.mPLAYER!.Clip);
        host.Seconds(2);
        Assert.False(sound.mPLAYER.IsPlaying);
        sound.StopYourSong(); // silent: nothing happens
        sound.PlayARandomSong();
        host.Frames(2);
        Assert.NotSame(sound._Completion, sound.mPLAYER.Clip);
        Assert.True(sound.mPLAYER.IsPlaying);
    }

    /// <summary>
    /// Gives the largest absolute sample, or 0 for a clip without samples, so an empty or silent
    /// clip fails the 0.5 limit below.
    /// </summary>
    private static float Peak(AudioClip c)
    {
        float p = 0;
        foreach (var v in c.Samples) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    [Fact]
    public void Every_effect_is_real_sound_and_the_avatars_are_there()
    {
        var clips = new[] { sound._Completion, sound._Correct, sound._Error, sound._Tap, sound._Wrong1, sound._Wrong2, sound._Applause, sound._Explode };
        Assert.All(clips, c => Assert.True(c!.Length > 0.05 && Peak(c) > 0.5f));
        // Positions 4 and 5 are the two wrong-answer sounds; different lengths show that they are
        // not one clip used twice.
        Assert.NotEqual(clips[4]!.Length, clips[5]!.Length);
        Assert.Equal(13, sound._AvatarOfMembers.Length);
    }

    [Fact]
    public void Going_home_stops_the_song_even_from_home_and_replay_reloads_the_scene()
    {
        int builds = 0;
        // The builder only counts, so the number of builds tells how often the scene was really
        // loaded: once by the test, once by going home and once by replay.
        host.Engine.Scenes.Register(UTIL_Scene.Home, _ => builds++);
        host.LoadScene(UTIL_Scene.Home);
        sound.PlayARandomSong();
        host.Frames(2);
        Assert.True(sound.mPLAYER!.IsPlaying);
        UTIL_Scene.BackToHome();
        // The song stops within the call itself, while the scene is built again only in the next
        // frame.
        Assert.False(sound.mPLAYER!.IsPlaying);
        host.Frame();
        Assert.Equal(2, builds);
        UTIL_Scene.ReplayCurrentScene();
        host.Frame();
        Assert.Equal(3, builds);
    }

    [Fact]
    public void Scene_buttons_open_links_and_share_the_store_page()
    {
        var q = new GameObject("buttons").AddComponent<MyQuickFunction>();
        q.ClickGoURL("https://velmora.example/news");
        // This link must be left unopened, so the list of opened pages below holds only the https
        // one.
        q.ClickGoURL("file:///etc/passwd");
        q.ClickShareTheApp();
        var browser = AppPlatform.Devices.RecordedBrowser!;
        Assert.Equal(new[] { "https://velmora.example/news" }, browser.Opened);
        Assert.Equal(AppPlatform.Settings.StorePageIos, AppPlatform.Devices.Clipboard.GetText());
    }

    /// <summary>Resources whose ".song" decoder waits for the test to let it finish, as a long decode would.</summary>
    private static (AppResources Resources, ManualResetEventSlim Gate) SlowSongs(string root)
    {
        var gate = new ManualResetEventSlim(false);
        var registry = new AudioDecoderRegistry();
        registry.Register(".song", (stream, name) =>
        {
            // The wait ends after 30 seconds even if the gate is never opened, so a failed test
            // does not hold its decoding thread for good.
            gate.Wait(TimeSpan.FromSeconds(30));
            // One second of silence: 8000 samples at 8000 a second. The tests look only at whether
            // the player runs, not at what is heard.
            return new AudioClip(name, new float[8000], 1, 8000);
        });
        Directory.CreateDirectory(Path.Combine(root, "Song"));
        // The decoder ignores the text inside; the files only have to exist under each song's name
        // with the ending that leads to it.
        for (int i = 0; i < MyConstant._LIBofSONG.Length; i++) File.WriteAllText(Path.Combine(root, "Song", $"_SONG_{i}.song"), "score");
        return (new AppResources(root, registry), gate);
    }

    [Fact]
    public void The_menu_runs_on_while_its_song_decodes_and_the_song_starts_when_ready()
    {
        var (resources, gate) = SlowSongs(Path.Combine(folder, "slow"));
        AppPlatform.Use(appResources: resources);
        // With settling off, the host runs its frames while the load is still held at the gate.
        host.SettleAudioLoads = false;
        long before = host.FrameCount;

        sound.PlayARandomSong();
        host.Frames(30);
        Assert.Equal(before + 30, host.FrameCount); // frames go on without the song
        Assert.False(sound.mPLAYER!.IsPlaying);
        sound.PlayARandomSong(); // a song is on its way: no second one
        Assert.Equal(1, AudioClipCache.RunningLoads(host.Engine));

        gate.Set();
        // A finished load does not start the song by itself; the frame after it does, which is why
        // one is run before the check.
        Assert.True(AudioClipCache.WaitForRunningLoads(TimeSpan.FromSeconds(30), host.Engine));
        host.Frame();
        Assert.True(sound.mPLAYER.IsPlaying);
        Assert.InRange(sound.mPLAYER.Volume, 0, 0.05f); // it fades in from where it starts
    }

    [Fact]
    public void A_song_still_decoding_when_the_scene_changes_never_starts()
    {
        var (resources, gate) = SlowSongs(Path.Combine(folder, "slow"));
        AppPlatform.Use(appResources: resources);
        host.SettleAudioLoads = false;

        sound.PlayARandomSong();
        host.Frame();
        // The stop comes while the load is still held, and the gate opens only afterwards. The
        // finished song then has five frames in which it could start, and must not.
        sound.StopYourSong();
        gate.Set();
        Assert.True(AudioClipCache.WaitForRunningLoads(TimeSpan.FromSeconds(30), host.Engine));
        host.Frames(5);

        Assert.False(sound.mPLAYER!.IsPlaying);
    }

    [Fact]
    public void Effect_files_replace_the_generated_effects_and_a_broken_one_falls_back_with_a_log_line()
    {
        string pack = Path.Combine(folder, "effects");
        Directory.CreateDirectory(Path.Combine(pack, "Sound"));
        File.WriteAllBytes(Path.Combine(pack, "Sound", "Tap.wav"), Wav(0.25));
        // An empty file cannot be decoded as a WAV, which forces the fallback for this one effect
        // while Tap still comes from its file.
        File.WriteAllBytes(Path.Combine(pack, "Sound", "Correct.wav"), []);
        var log = new List<string>();
        AppPlatform.Use(appResources: new AppResources(pack, log: log.Add));
        // A second manager is needed because the one from the constructor has already taken up its
        // effects from the earlier resources.
        var go = GameObject.Instantiate(GoodiesManager.CreateTemplate());
        var own = go.GetComponent<GoodiesManager>()!;
        own.CallInit();
        host.Frames(2);

        Assert.Equal((8000, 0.25), (own._Tap!.SampleRate, own._Tap.Length));
        Assert.Equal(Velmora.Content.Sounds.EffectSynth.SampleRate, own._Correct!.SampleRate); // the generated one
        // The log line must hold the full path, so that the broken file can be found.
        Assert.Contains(log, l => l.Contains(Path.Combine(pack, "Sound", "Correct.wav"), StringComparison.Ordinal));
        own.PlaySoundTap();
        Assert.Same(own._Tap, own.mPLAYER!.Clip);
    }
}
