using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Services;
using Velmora.Platform.Storage;

namespace Velmora.app;

/// <summary>
/// Connects the game to the real platform when the program starts: the data folder (or <c>--data</c>), the
/// preference store, the settings, the song decoder, the device services and the hosted services' addresses.
/// Tests skip it and get in-memory stand-ins.
/// </summary>
public static class GameBootstrap
{
    /// <summary>
    /// Checks the data folder, takes its lock and opens the preferences; the program ends with the one-line
    /// <see cref="DataStartup.FatalProblem"/> when there is one. Dispose it when the game ends.
    /// </summary>
    public static DataStartup OpenData(HostOptions options) =>
        DataStartup.Open(DataFolder.Resolve(options.DataDir), m => AppPlatform.Log(m));

    public static void Configure(Engine engine, HostOptions options, DataStartup? startup = null)
    {
        AppPlatform.Editor = options.Editor || Environment.GetEnvironmentVariable("VELMORA_EDITOR") == "1";
        PlatformLog.Sink = AppPlatform.Log;
        SongDecoder.Register();
        _ = Platform.Rendering.FontFallbacks.WarmUpAsync(); // the list of installed fonts, read while the game starts
        startup ??= OpenData(options);
        if (startup.FatalProblem != null) throw new IOException(startup.FatalProblem);
        var data = startup.Folder;
        var prefs = startup.Prefs!;
        prefs.WriteFailed += reason => PlayerNotices.ReportSaveProblem(reason);
        AppPlatform.ReadOnlyReason = startup.SaveProblem;
        if (startup.SaveProblem != null) PlayerNotices.ReportSaveProblem(startup.SaveProblem);
        var settings = AppSettings.Load(data.PathOf("settings.json"), AppPlatform.Log);
        AppPlatform.Use(prefs, new AppResources(decoders: Platform.Audio.AudioDecoders.Default, log: AppPlatform.Log), data, settings);
        GameSettings.AccountName = () => Environment.UserName;
        var pack = options.ContentDir ?? Environment.GetEnvironmentVariable(AppPlatform.ContentVariable);
        if (!string.IsNullOrWhiteSpace(pack)) AppPlatform.UseContent(pack);
        if (!options.Headless)
        {
            // Only a real window opens browsers and writes to the user's Pictures folder; automation records instead.
            var clipboard = new SdlClipboard();
            var browser = new CopyingBrowser(new DesktopBrowser(log: AppPlatform.Log), clipboard, engine.MainQueue);
            AppPlatform.Use(deviceServices: new DeviceServices
            {
                Browser = browser,
                WebView = new DesktopWebView(browser),
                Share = new DesktopShareSheet(clipboard),
                Gallery = new DesktopPhotoGallery(),
                Games = new LocalGameServices(data, engine.MainQueue, () => GameSettings.PlayerName),
                Clipboard = clipboard,
            });
        }
    }
}
