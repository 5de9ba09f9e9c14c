using System.Globalization;
using Velmora.Platform.Audio;
using Velmora.Platform.Core;
using Velmora.session;

namespace Velmora.app;

/// <summary>
/// The player's settings: volumes, mute, fullscreen, window size, key hints, reduced motion and the player's
/// name. Each applies at once and is saved in the preference store at once, under keys of our own ("vlm.*",
/// lower case and dotted, so none can meet a key of the game's own table).
/// </summary>
public static class GameSettings
{
    public const string MusicVolumeKey = "vlm.settings.music_volume";
    public const string EffectsVolumeKey = "vlm.settings.effects_volume";
    public const string MuteKey = "vlm.settings.mute";
    public const string FullscreenKey = "vlm.settings.fullscreen";
    public const string WindowPresetKey = "vlm.settings.window_preset";
    public const string KeyHintsKey = "vlm.settings.key_hints";
    public const string ReducedMotionKey = "vlm.settings.reduced_motion";
    public const string PlayerNameKey = "vlm.settings.player_name";
    public const string WindowWidthKey = "vlm.window.width";
    public const string WindowHeightKey = "vlm.window.height";
    public const string WindowXKey = "vlm.window.x";
    public const string WindowYKey = "vlm.window.y";

    /// <summary>Every key the settings write.</summary>
    public static readonly IReadOnlyList<string> Keys =
    [
        MusicVolumeKey, EffectsVolumeKey, MuteKey, FullscreenKey, WindowPresetKey, KeyHintsKey, ReducedMotionKey, PlayerNameKey,
        WindowWidthKey, WindowHeightKey, WindowXKey, WindowYKey,
    ];

    /// <summary>The windowed sizes offered (9:16, like the canvas).</summary>
    public static readonly IReadOnlyList<(int Width, int Height)> WindowPresets = [(450, 800), (540, 960), (720, 1280), (900, 1600)];

    public const int DefaultPreset = 1;
    public const int VolumeStep = 10;
    public const int MaxNameLength = 16;

    private static Platform.Storage.IPreferenceStore Prefs => AppPlatform.Prefs;
    private static Engine? EngineNow => Engine.CurrentOrNull;

    /// <summary>Raised after any setting changed (the settings screens refresh their labels).</summary>
    public static event Action? Changed;

    // ---- volumes and mute ----

    /// <summary>Music volume in percent, 0 to 100.</summary>
    public static int MusicVolume
    {
        get => Math.Clamp(Prefs.GetInt(MusicVolumeKey, 100), 0, 100);
        set { Prefs.SetInt(MusicVolumeKey, Math.Clamp(value, 0, 100)); ApplySound(); Raise(); }
    }

    /// <summary>Effects volume in percent, 0 to 100.</summary>
    public static int EffectsVolume
    {
        get => Math.Clamp(Prefs.GetInt(EffectsVolumeKey, 100), 0, 100);
        set { Prefs.SetInt(EffectsVolumeKey, Math.Clamp(value, 0, 100)); ApplySound(); Raise(); }
    }

    public static bool Muted
    {
        get => Prefs.GetInt(MuteKey, 0) == 1;
        set { Prefs.SetInt(MuteKey, value ? 1 : 0); ApplySound(); Raise(); }
    }

    // ---- window ----

    public static bool Fullscreen
    {
        get => Prefs.GetInt(FullscreenKey, 0) == 1;
        set
        {
            Prefs.SetInt(FullscreenKey, value ? 1 : 0);
            if (EngineNow?.Window is { } w) w.Fullscreen = value;
            Raise();
        }
    }

    /// <summary>The index of the windowed size chosen in <see cref="WindowPresets"/>.</summary>
    public static int WindowPreset
    {
        get => Math.Clamp(Prefs.GetInt(WindowPresetKey, DefaultPreset), 0, WindowPresets.Count - 1);
        set
        {
            int i = Math.Clamp(value, 0, WindowPresets.Count - 1);
            Prefs.SetInt(WindowPresetKey, i);
            var (width, height) = WindowPresets[i];
            if (EngineNow?.Window is { } w) w.SetWindowedSize(width, height);
            RememberWindow(width, height, null);
            Raise();
        }
    }

    public static string WindowPresetLabel(int i) => $"{WindowPresets[i].Width} × {WindowPresets[i].Height}";

    /// <summary>Saves the windowed size and position (called when the window settles after a move or resize).</summary>
    public static void RememberWindow(int width, int height, (int X, int Y)? position)
    {
        if (width > 0 && height > 0)
        {
            if (Prefs.GetInt(WindowWidthKey, 0) != width) Prefs.SetInt(WindowWidthKey, width);
            if (Prefs.GetInt(WindowHeightKey, 0) != height) Prefs.SetInt(WindowHeightKey, height);
        }
        if (position is var (x, y))
        {
            if (!Prefs.HasKey(WindowXKey) || Prefs.GetInt(WindowXKey) != x) Prefs.SetInt(WindowXKey, x);
            if (!Prefs.HasKey(WindowYKey) || Prefs.GetInt(WindowYKey) != y) Prefs.SetInt(WindowYKey, y);
        }
    }

    /// <summary>The remembered windowed size, when one was saved.</summary>
    public static (int Width, int Height)? RememberedSize =>
        Prefs.GetInt(WindowWidthKey, 0) is > 0 and var w && Prefs.GetInt(WindowHeightKey, 0) is > 0 and var h ? (w, h) : null;

    public static (int X, int Y)? RememberedPosition =>
        Prefs.HasKey(WindowXKey) && Prefs.HasKey(WindowYKey) ? (Prefs.GetInt(WindowXKey), Prefs.GetInt(WindowYKey)) : null;

    // ---- comfort ----

    /// <summary>Show the keyboard keys beside the buttons they press.</summary>
    public static bool KeyHints
    {
        get => Prefs.GetInt(KeyHintsKey, 1) == 1;
        set { Prefs.SetInt(KeyHintsKey, value ? 1 : 0); Raise(); }
    }

    /// <summary>Shorter, smaller tweens of the menus and no camera shake.</summary>
    public static bool ReducedMotion
    {
        get => Prefs.GetInt(ReducedMotionKey, 0) == 1;
        set
        {
            Prefs.SetInt(ReducedMotionKey, value ? 1 : 0);
            if (EngineNow is { } e) e.Tweens.ReducedMotion = value;
            Raise();
        }
    }

    // ---- the player's name ----

    /// <summary>
    /// The name the arena, the duel and the boards show. Until the player sets one: the settings file's name,
    /// else (in the real program) the account name, capitalised.
    /// </summary>
    public static string PlayerName
    {
        get
        {
            var saved = Clean(Prefs.GetString(PlayerNameKey, ""));
            return saved.Length > 0 ? saved : ProposedName();
        }
        set
        {
            var name = Clean(value);
            if (name.Length == 0) return; // an empty name keeps the one there is
            Prefs.SetString(PlayerNameKey, name);
            Raise();
        }
    }

    /// <summary>
    /// A game pauses when the window loses the focus (off for scripted runs: their windows play side by side,
    /// and only one of them can have the focus).
    /// </summary>
    public static bool PauseOnFocusLoss { get; set; } = true;

    /// <summary>Where the first-start proposal comes from; the program points it at the account name.</summary>
    public static Func<string?> AccountName { get; set; } = () => null;

    private static readonly HashSet<string> SystemAccounts = new(StringComparer.OrdinalIgnoreCase) { "root", "admin", "administrator", "user", "nobody", "guest" };

    public static string ProposedName()
    {
        var fromFile = Clean(AppPlatform.Settings.PlayerName);
        if (fromFile.Length > 0) return fromFile;
        var account = Clean(AccountName() ?? "");
        // "root" or "user" names nobody: a player running as one gets the neutral name instead.
        if (account.Length == 0 || SystemAccounts.Contains(account)) return "Player";
        return char.ToUpper(account[0], CultureInfo.InvariantCulture) + account[1..];
    }

    /// <summary>Trims, drops control characters and keeps at most <see cref="MaxNameLength"/> characters.</summary>
    public static string Clean(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "";
        var kept = new string(name.Where(c => !char.IsControl(c)).ToArray()).Trim();
        var info = new StringInfo(kept);
        return info.LengthInTextElements <= MaxNameLength ? kept : info.SubstringByTextElements(0, MaxNameLength).TrimEnd();
    }

    // ---- applying ----

    /// <summary>Applies every setting to the running engine (sound, motion, window); at start and after a reset.</summary>
    public static void ApplyAll(Engine engine)
    {
        ApplySound(engine);
        engine.Tweens.ReducedMotion = ReducedMotion;
        if (engine.Window is { } w)
        {
            if (RememberedSize is var (width, height)) w.SetWindowedSize(width, height);
            if (RememberedPosition is var (x, y)) w.SetPosition(x, y);
            w.Fullscreen = Fullscreen;
        }
    }

    private static void ApplySound(Engine? engine = null)
    {
        engine ??= EngineNow;
        if (engine?.Audio?.Mixer is not { } mixer) return;
        mixer.SetBusVolume(AudioBus.Music, MusicVolume / 100f);
        mixer.SetBusVolume(AudioBus.Effects, EffectsVolume / 100f);
        mixer.Muted = Muted;
    }

    private static void Raise() => Changed?.Invoke();

    internal static void ResetStatics()
    {
        Changed = null;
        AccountName = () => null;
        PauseOnFocusLoss = true;
    }

    /// <summary>
    /// Connects the settings to an engine, once: applies them, answers the game-wide keys (F11, Alt+Enter, M),
    /// remembers the window's size and position, pauses a game when the window loses the focus and fades the
    /// sound out while the window is minimised.
    /// </summary>
    public static void Attach(Engine engine)
    {
        if (engine.GetModule<SettingsModule>() != null) return;
        var module = new SettingsModule();
        engine.AddModule(module);
        engine.HostKeyPressed += module.OnHostKey;
        ApplyAll(engine);
    }
}

/// <summary>The per-frame side of the settings: the window's focus, minimising and geometry.</summary>
internal sealed class SettingsModule : IEngineModule
{
    /// <summary>Seconds the sound takes to fade out when minimised, and back in when restored.</summary>
    public const float FadeSeconds = 0.6f;
    /// <summary>Seconds a new window size or position must hold before it is saved (a drag makes many).</summary>
    public const double SettleSeconds = 0.5;

    private bool? wasActive; // a window that starts without the focus has not lost it
    private float fade = 1f;
    private (int, int)? lastSize;
    private (int, int)? lastPosition;
    private double changedAt = -1;

    public void OnHostKey(HostKey key)
    {
        switch (key)
        {
            case HostKey.ToggleFullscreen: GameSettings.Fullscreen = !GameSettings.Fullscreen; break;
            case HostKey.ToggleMute: GameSettings.Muted = !GameSettings.Muted; break;
        }
    }

    public void BeforeUpdate(Engine engine)
    {
        if (engine.Window is not { } window) return;
        bool active = window.IsActive;
        if (wasActive == true && !active && GameSettings.PauseOnFocusLoss) PauseTheGame();
        wasActive = active;

        // Fade on the unscaled clock: a paused game (time scale 0) still fades.
        float target = window.IsMinimized ? 0f : 1f;
        float step = (float)(engine.Time.UnscaledDeltaTime / FadeSeconds);
        float next = target < fade ? MathF.Max(target, fade - step) : MathF.Min(target, fade + step);
        if (next != fade && engine.Audio?.Mixer is { } mixer) mixer.MasterVolume = next;
        fade = next;

        if (!window.Fullscreen && !window.IsMinimized)
        {
            var size = window.WindowedSize;
            var pos = window.Position;
            if (size != lastSize || pos != lastPosition)
            {
                lastSize = size; lastPosition = pos;
                changedAt = engine.Time.UnscaledTime;
            }
            else if (changedAt >= 0 && engine.Time.UnscaledTime - changedAt >= SettleSeconds)
            {
                changedAt = -1;
                GameSettings.RememberWindow(size.Width, size.Height, pos);
            }
        }
    }

    /// <summary>A game that pauses pauses by itself when the player switches away, as if its pause button were pressed.</summary>
    private static void PauseTheGame()
    {
        var canvas = GlobaCanvas.Instance;
        if (canvas == null || string.IsNullOrEmpty(canvas._MSGPauseGame)) return;
        if (canvas._CurrentGameControl is not { IsDestroyed: false }) return;
        if (canvas._PauseGameBTN is not { ActiveInHierarchy: true }) return; // not in play (pre-game, game over)
        if (canvas._PauseGameDialog is { ActiveInHierarchy: true }) return;
        canvas.CallPauseGame();
    }
}
