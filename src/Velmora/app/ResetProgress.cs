using System.Globalization;
using Velmora.Platform.Core;
using Velmora.Platform.Services;
using Velmora.Platform.Storage;

namespace Velmora.app;

/// <summary>
/// "Reset progress": moves the data folder's files aside into a dated backup folder ("Backups/reset-…") and
/// starts the game fresh from its first screen. Nothing is deleted, so a player who changes their mind can put
/// the files back. The settings of this screen (volumes, window, name) and the configuration file stay; caches
/// that hold no progress stay where they are.
/// </summary>
public static class ResetProgress
{
    public const string BackupsFolder = "Backups";

    /// <summary>Folders and files of the data folder that are no progress and stay in place.</summary>
    private static readonly HashSet<string> Kept = new(StringComparer.Ordinal) { BackupsFolder, "settings.json", "ServiceCache", "PhotoCache", "ThumbnailCache" };

    /// <summary>Moves the progress aside and restarts the session; returns the backup folder.</summary>
    public static string Run()
    {
        var engine = Engine.Current;
        var data = AppPlatform.Data;
        var root = data.Ensure();

        // The settings of the settings screen survive the reset: they are the player's, not the progress.
        var prefs = AppPlatform.Prefs;
        var carried = new List<(string key, int? number, string? text)>();
        foreach (var key in GameSettings.Keys)
        {
            if (!prefs.HasKey(key)) continue;
            var text = prefs.GetString(key, "\u0000");
            carried.Add(text == "\u0000" ? (key, prefs.GetInt(key), null) : (key, null, text));
        }

        var stamp = engine.Time.UtcNow.ToString("yyyyMMdd'-'HHmmss", CultureInfo.InvariantCulture);
        var backup = Path.Combine(root, BackupsFolder, "reset-" + stamp);
        for (int n = 2; Directory.Exists(backup); n++) backup = Path.Combine(root, BackupsFolder, $"reset-{stamp}-{n}");
        Directory.CreateDirectory(backup);
        foreach (var entry in new DirectoryInfo(root).EnumerateFileSystemInfos())
        {
            if (Kept.Contains(entry.Name)) continue;
            var to = Path.Combine(backup, entry.Name);
            if (entry is DirectoryInfo dir) dir.MoveTo(to);
            else ((FileInfo)entry).MoveTo(to);
        }

        // A fresh store in the emptied folder (the file store of the program, memory in tests).
        IPreferenceStore fresh = prefs is PreferenceStore ? PreferenceStore.Open(data, AppPlatform.Log) : new MemoryPreferenceStore();
        foreach (var (key, number, text) in carried)
        {
            if (text != null) fresh.SetString(key, text);
            else fresh.SetInt(key, number!.Value);
        }
        AppPlatform.Use(store: fresh);

        // The services that hold progress in memory read their (now missing) files again.
        var devices = AppPlatform.Devices;
        if (devices.Games is LocalGameServices local)
        {
            var games = new LocalGameServices(data, engine.MainQueue, () => GameSettings.PlayerName) { Presenter = local.Presenter };
            AppPlatform.Use(deviceServices: new DeviceServices
            {
                Browser = devices.Browser, WebView = devices.WebView, Share = devices.Share, Gallery = devices.Gallery,
                Games = games, Clipboard = devices.Clipboard,
            });
        }
        collection.Collection_Manager.Instance?.Reload();
        AppPlatform.Log($"progress reset: the old files are in {backup}");
        // From the settings over a paused game: the game's pause (and its stopped clock) ends here too.
        session.GlobaCanvas.Instance?.AllMyContainerToHide();
        if (session.GlobaCanvas.Instance?.Transform.Find("Settings") is { } overlay) overlay.GameObject.SetActive(false);
        engine.Time.TimeScale = 1;
        UTIL_Scene.ToAScene(StartScene.Name);
        return backup;
    }
}
