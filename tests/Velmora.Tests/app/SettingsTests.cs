/*
 * Drives the settings panel by taps and host keys in a headless host, checking the effect on the
 * mixer, window, tweens and player name. Start builds a host whose preferences live in the test's
 * own folder, and Restart disposes that host and starts another over the same folder, so what is
 * read afterwards came from disk. The later tests reset progress, take the focus away or minimise
 * the window, and open the same panel over a paused game.
 */
using System.Numerics;
using Velmora.app;
using Velmora.Platform.Audio;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Storage;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;
using Velmora.session;

namespace Velmora.Tests.app;

/// <summary>
/// The settings scene driven through the real hit test: each setting's effect on the game, and each setting
/// still there after the host is made again over the same data folder (a restart of the game).
/// </summary>
public class SettingsTests : IDisposable
{
    /// <summary>
    /// The folder outlives each host of a test, which is what lets a second host find the values
    /// saved by the first.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("velmora-settings-").FullName;
    private HeadlessHost host;

    public SettingsTests() => host = Start();

    /// <summary>
    /// The host goes first, so that it is done with the folder before the delete. An IOException
    /// from the delete is swallowed, so a file still in use does not fail a test that passed.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        OnlineServices.Stop();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>A host over the test's data folder, its preference file opened as the program opens it.</summary>
    private HeadlessHost Start()
    {
        var h = new HeadlessHost();
        SceneCatalog.RegisterAll(h.Engine.Scenes);
        var data = new DataFolder(dataDir);
        AppPlatform.Use(store: PreferenceStore.Open(data), folder: data);
        return h;
    }

    /// <summary>
    /// Panels, players and labels fetched before this call belong to the disposed host, so a test
    /// must load a scene and look them up again afterwards.
    /// </summary>
    private void Restart()
    {
        host.Dispose();
        host = Start();
    }

    /// <summary>
    /// The frames run before the lookup give the loaded scene time to build its panel; the lookup
    /// would fail on a null object otherwise.
    /// </summary>
    private SettingsPanel OpenSettings()
    {
        host.LoadScene(SettingsScene.Name);
        host.Frames(3);
        return GameObject.Find("Settings")!.GetComponent<SettingsPanel>()!;
    }

    /// <summary>
    /// Paths are taken below the panel's Card. The reset questions lie beside that card, not in it,
    /// so tests tap their buttons through the host directly.
    /// </summary>
    private void Tap(SettingsPanel panel, string path) =>
        host.Tap(panel.Transform.Find("Card/" + path)?.GameObject ?? throw new ArgumentException("no " + path));

    /// <summary>
    /// Read through the host field on each use, so after a restart it gives the new host's mixer
    /// and not the old one.
    /// </summary>
    private AudioMixer Mixer => host.Engine.Audio!.Mixer;

    [Theory]
    [InlineData("Music/Less", AudioBus.Music, 2, 80)]
    [InlineData("Effects/Less", AudioBus.Effects, 3, 70)]
    [InlineData("Music/More", AudioBus.Music, 1, 100)] // already at the top: stays there
    public void A_volume_reaches_its_mixer_bus_and_is_kept_across_a_restart(string button, AudioBus bus, int taps, int percent)
    {
        var panel = OpenSettings();
        // Volumes start at 100 and one tap on Less takes off 10: two taps leave 80, three leave
        // 70.
        for (int i = 0; i < taps; i++) Tap(panel, button);
        Assert.Equal(percent / 100f, Mixer.GetBusVolume(bus), 3);
        // The bus that was not touched must still be at full volume, which shows that the two
        // settings are not mixed up.
        var other = bus == AudioBus.Music ? AudioBus.Effects : AudioBus.Music;
        Assert.Equal(1f, Mixer.GetBusVolume(other));
        Assert.Equal(percent + "%", (bus == AudioBus.Music ? panel._TxtMusic : panel._TxtEffects)!.Text);

        Restart();
        // Loads the home scene and not the settings, so the saved volume has to reach the mixer
        // without the panel being opened.
        host.LoadScene(UTIL_Scene.Home);
        host.Frames(2);
        Assert.Equal(percent / 100f, Mixer.GetBusVolume(bus), 3);
        Assert.Equal(percent, AppPlatform.Prefs.GetInt(bus == AudioBus.Music ? GameSettings.MusicVolumeKey : GameSettings.EffectsVolumeKey));
    }

    [Fact]
    public void Mute_silences_a_song_already_playing_and_the_M_key_brings_it_back()
    {
        var panel = OpenSettings();
        // Four seconds of mono sound at a constant 0.5, so the loudness is steady and the song
        // does not run out during the short renders below.
        var song = new AudioClip("Song/_SONG_test", Enumerable.Repeat(0.5f, 44100 * 4).ToArray(), 1, 44100) { Bus = AudioBus.Music };
        var player = Mixer.CreatePlayer();
        player.Clip = song;
        player.Play();
        // Renders the next 512 values and returns the largest absolute one: 0 is complete silence.
        float Loudness() { var block = new float[512]; Mixer.Render(block); return block.Max(MathF.Abs); }
        Assert.True(Loudness() > 0.1f);

        Tap(panel, "Mute/Switch");
        Assert.Equal(0f, Loudness());
        Assert.True(player.IsPlaying, "muting does not stop the song");
        Assert.Equal("On", panel._TxtMute!.Text);

        // The key acts on the engine and not on the panel, so the label turning to "Off" shows
        // that the open panel follows a change made elsewhere.
        host.Engine.PressHostKey(HostKey.ToggleMute);
        host.Frame();
        Assert.True(Loudness() > 0.1f);
        Assert.Equal("Off", panel._TxtMute.Text);

        // Muted once more before the restart, because sound on is the starting state and finding
        // it again would prove nothing about saving.
        host.Engine.PressHostKey(HostKey.ToggleMute);
        host.Frame();
        Restart();
        OpenSettings();
        Assert.True(Mixer.Muted);
    }

    [Fact]
    public void Fullscreen_and_the_window_size_reach_the_window_and_come_back_after_a_restart()
    {
        var panel = OpenSettings();
        Tap(panel, "Fullscreen/Switch");
        Assert.True(host.Window.Fullscreen);
        host.Engine.PressHostKey(HostKey.ToggleFullscreen); // F11 or Alt+Enter
        host.Frame();
        Assert.False(host.Window.Fullscreen);
        Assert.Equal("Off", panel._TxtFullscreen!.Text);

        // The size is changed while the window is not fullscreen, then fullscreen is switched on,
        // so the restart has to bring back two separate values.
        Tap(panel, "Window/More");
        Assert.Equal((720, 1280), host.Window.WindowedSize);
        Assert.Equal("720 × 1280", panel._TxtWindow!.Text);
        Tap(panel, "Fullscreen/Switch");

        Restart();
        // Making the host does not apply the setting yet; it reaches the window once a scene is
        // loaded and frames have run.
        Assert.False(host.Window.Fullscreen);
        host.LoadScene(UTIL_Scene.Home);
        host.Frames(2);
        Assert.True(host.Window.Fullscreen);
        Assert.Equal((720, 1280), host.Window.WindowedSize);
    }

    [Fact]
    public void Reduced_motion_shortens_menu_tweens_stills_shakes_and_leaves_the_game_worlds_timing()
    {
        var panel = OpenSettings();
        Tap(panel, "Motion/Switch");
        Assert.Equal("On", panel._TxtMotion!.Text);

        var ui = new GameObject("Moving", panel.Transform, ui: true).RectTransform!;
        // This object has no UI parent, unlike the one above it, so its tween stands for movement
        // in the game world and must keep its full second.
        var world = new GameObject("WorldThing");
        ui.TweenAnchorPos(new Vector2(100, 0), 1f).SetEase(Ease.Linear);
        world.Transform.TweenMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        var camera = new GameObject("Shaken");
        camera.Transform.TweenShakePosition(1f, 2f);
        var fill = new GameObject("Bar", panel.Transform, ui: true).AddComponent<Image>();
        fill.FillAmount = 0;
        fill.TweenFill(1, 1f).SetEase(Ease.Linear); // a bar that shows a game's clock keeps its time
        // A tween cut from 1 s to 0.5 s is half done after 0.25 s. Halving alone would put X near
        // 50, so the range of 78 to 88 also shows that the first part of the way is skipped.
        host.Seconds(0.25);
        Assert.InRange(ui.AnchoredPosition.X, 78, 88); // half the time, and only the last part of the way
        host.Seconds(0.25);
        Assert.Equal(100, ui.AnchoredPosition.X, 1);
        // After 0.5 s in all, the menu tween has arrived, while the bar and the world object are
        // halfway through their full second: about 0.5 of 1 and 5 of 10.
        Assert.InRange(fill.FillAmount, 0.45f, 0.55f);
        Assert.InRange(world.Transform.Position.X, 4.5f, 5.5f);
        Assert.Equal(Vector3.Zero, camera.Transform.LocalPosition);

        Restart();
        OpenSettings();
        Assert.True(host.Engine.Tweens.ReducedMotion);
    }

    [Fact]
    public void The_name_typed_in_settings_is_the_arena_players_and_is_kept()
    {
        var panel = OpenSettings();
        Assert.Equal("Player", panel._FieldName!.Text); // tests have no account name to propose
        Tap(panel, "Name/Field");
        var typing = TextInput.Of(host.Engine);
        // Six presses remove the six letters of "Player", so the typed text replaces the name
        // instead of being added to it.
        typing.Backspace(); typing.Backspace(); typing.Backspace(); typing.Backspace(); typing.Backspace(); typing.Backspace();
        // The spaces around the name and the control character after it must be dropped, leaving
        // "Mina".
        typing.Push("  Mina\u0007 ");
        typing.Enter();
        host.Frames(2);
        Assert.Equal("Mina", GameSettings.PlayerName);
        Assert.Equal("Mina", AppPlatform.Devices.Games.PlayerName);

        Restart();
        host.LoadScene(Velmora.modes.arena.ArenaScene.Name);
        // Runs on the restarted host, so the name shown in the arena can only come from the saved
        // preference.
        new ScriptRunner(["expect-text Mina 10"], "arena").RunOn(host);
    }

    /// <summary>
    /// An ordinary account name gets a capital first letter, also when that letter has an accent.
    /// "root" and an empty name are not proposed and give "Player".
    /// </summary>
    [Theory]
    [InlineData("root", "Player")]
    [InlineData("mina", "Mina")]
    [InlineData("", "Player")]
    [InlineData("élodie", "Élodie")]
    public void The_first_start_proposes_the_account_name_capitalised(string account, string proposed)
    {
        GameSettings.AccountName = () => account;
        Assert.Equal(proposed, GameSettings.PlayerName);
        // Reading the name must not write it: as long as the key is absent, the name remains a
        // proposal.
        Assert.False(AppPlatform.Prefs.HasKey(GameSettings.PlayerNameKey), "a proposal is not a choice: nothing saved");
    }

    [Fact]
    public void Reset_progress_asks_twice_then_moves_the_files_aside_and_keeps_the_settings()
    {
        UTIL_ConvenienceFunction.UpdateSaveInt("BEST_STAR_0_3", 2);
        var panel = OpenSettings();
        Tap(panel, "Effects/Less");
        // Taken before the reset to make sure the preference file is already on disk; otherwise
        // there would be nothing to find in the backup later.
        var before = Directory.GetFiles(dataDir, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(dataDir, f)).ToArray();
        Assert.Contains(PreferenceStore.FileName, before);

        Tap(panel, "Reset");
        // The first round answers No and must only close the question. The second round answers
        // Yes twice, and the stars must survive until the second Yes.
        host.Tap(panel.Transform.Find("ConfirmReset/Card/No")!.GameObject);
        Assert.False(panel._PNConfirm!.ActiveSelf);
        Tap(panel, "Reset");
        host.Tap(panel.Transform.Find("ConfirmReset/Card/Yes")!.GameObject);
        Assert.True(panel._PNConfirmAgain!.ActiveSelf, "a second question before anything happens");
        Assert.Equal(2, AppPlatform.Prefs.GetInt("BEST_STAR_0_3"));
        host.Tap(panel.Transform.Find("ConfirmResetAgain/Card/Yes")!.GameObject);
        host.Frames(2);

        Assert.Equal(StartScene.Name, host.Engine.Scenes.ActiveSceneName);
        // The reset moves the old files into one new folder under the backups folder, named with
        // the prefix "reset-", so the old progress is still on disk.
        var backups = Directory.GetDirectories(Path.Combine(dataDir, ResetProgress.BackupsFolder));
        var backup = Assert.Single(backups);
        Assert.StartsWith("reset-", Path.GetFileName(backup));
        Assert.True(File.Exists(Path.Combine(backup, PreferenceStore.FileName)));
        Assert.Equal(0, AppPlatform.Prefs.GetInt("BEST_STAR_0_3"));
        // One tap on Less took the effects from 100 to 90. The value must hold in the running game
        // and again after the restart, while the star key is gone from both.
        Assert.Equal(90, GameSettings.EffectsVolume);

        Restart();
        Assert.False(AppPlatform.Prefs.HasKey("BEST_STAR_0_3"));
        Assert.Equal(90, GameSettings.EffectsVolume);
    }

    [Fact]
    public void Losing_the_focus_pauses_a_game_in_play_and_minimising_fades_the_sound()
    {
        host.LoadScene(TestGameScene.Name);
        host.Frames(5);
        var game = GameObject.Find("Canvas")!.GetComponent<TestGameControl>()!;
        // Changing the flag does nothing by itself; the engine notices the lost focus in the frame
        // that follows.
        host.Window.IsActive = false;
        host.Frame();
        Assert.Equal(1, game.Pauses);
        Assert.True(GlobaCanvas.Instance!._PauseGameDialog!.ActiveSelf);
        host.Window.IsActive = true;
        host.Frame();
        host.Window.IsActive = false;
        host.Frame();
        Assert.Equal(1, game.Pauses); // already paused: not paused twice
        host.Tap(GlobaCanvas.Instance._PauseGameDialog.Transform.Find("Card/Resume")!.GameObject);
        // The dialog was closed by Resume, so the game could be paused again; with this setting
        // off, the next loss of focus leaves the count at 1.
        GameSettings.PauseOnFocusLoss = false; // scripted runs
        host.Window.IsActive = true;
        host.Frame();
        host.Window.IsActive = false;
        host.Frame();
        Assert.Equal(1, game.Pauses);

        // The fade is still under way after 0.3 s and complete after 0.8 s in all. One second
        // after the window returns, the volume is full again.
        host.Window.IsMinimized = true;
        host.Seconds(0.3);
        Assert.InRange(Mixer.MasterVolume, 0.05f, 0.95f); // fading, not cut
        host.Seconds(0.5);
        Assert.Equal(0f, Mixer.MasterVolume);
        host.Window.IsMinimized = false;
        host.Seconds(1);
        Assert.Equal(1f, Mixer.MasterVolume);
    }

    [Fact]
    public void The_pause_panel_opens_the_settings_over_the_paused_game()
    {
        host.LoadScene(TestGameScene.Name);
        host.Frames(5);
        var canvas = GlobaCanvas.Instance!;
        host.Tap(canvas._PauseGameBTN!);
        host.Tap(canvas._PauseGameDialog!.Transform.Find("Card/Settings")!.GameObject);
        // Here the panel hangs under the global canvas and not in a scene of its own, so it is
        // looked up from that canvas. Opening it leaves the game scene loaded.
        var panel = canvas.Transform.Find("Settings")!.GameObject.GetComponent<SettingsPanel>()!;
        Assert.True(panel.GameObject.ActiveInHierarchy);
        Tap(panel, "Music/Less");
        Assert.Equal(0.9f, Mixer.GetBusVolume(AudioBus.Music), 3);
        Tap(panel, "Close");
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(TestGameScene.Name, host.Engine.Scenes.ActiveSceneName);
        Assert.True(canvas._PauseGameDialog.ActiveSelf, "back on the pause panel, the game still waiting");
    }

    [Fact]
    public void Reset_from_over_a_paused_game_starts_fresh_with_the_clock_running()
    {
        host.LoadScene(TestGameScene.Name);
        host.Frames(5);
        var canvas = GlobaCanvas.Instance!;
        host.Tap(canvas._PauseGameBTN!);
        Assert.Equal(0, host.Engine.Time.TimeScale); // the practice game pauses its clock
        host.Tap(canvas._PauseGameDialog!.Transform.Find("Card/Settings")!.GameObject);
        var panel = canvas.Transform.Find("Settings")!.GameObject.GetComponent<SettingsPanel>()!;
        Tap(panel, "Reset");
        host.Tap(panel.Transform.Find("ConfirmReset/Card/Yes")!.GameObject);
        host.Tap(panel.Transform.Find("ConfirmResetAgain/Card/Yes")!.GameObject);
        host.Frames(2);
        Assert.Equal(StartScene.Name, host.Engine.Scenes.ActiveSceneName);
        // Pausing had set the time scale to 0. Unless the reset puts it back to 1, the start scene
        // would come up with its clock standing still.
        Assert.Equal(1, host.Engine.Time.TimeScale);
        // Both panels belong to the global canvas, so the change of scene is not relied on to
        // remove them; they must have been closed.
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.False(canvas._PauseGameDialog.ActiveSelf);
    }

    [Fact]
    public void A_window_that_never_had_the_focus_does_not_pause_its_game()
    {
        // ./test plays four windows side by side on a desktop: only one can have the focus.
        host.Window.IsActive = false;
        // The focus is already gone when the game loads, so the game never sees it being lost.
        // Pausing depends on that change and not on the window merely being inactive.
        host.LoadScene(TestGameScene.Name);
        host.Frames(5);
        Assert.Equal(0, GameObject.Find("Canvas")!.GetComponent<TestGameControl>()!.Pauses);
    }
}
