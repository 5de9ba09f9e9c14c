using Velmora.Platform.Audio;
using Velmora.Platform.Core;
using Velmora.Platform.Net;
using Velmora.Platform.Storage;

namespace Velmora.app;

/// <summary>
/// The platform seams the game's static helpers reach: the preference store, the app resources, the data
/// folder and the authoring-mode switch. The program sets them at start; each new host starts from a clean
/// in-memory store so tests never see each other's saves.
/// </summary>
public static class AppPlatform
{
    private static IPreferenceStore? prefs;
    private static AppResources? resources;
    private static DataFolder? data;
    private static AppSettings? settings;
    private static DeviceServices? devices;
    private static OnlineAddresses? online;
    private static HttpOptions? http;

    public static IPreferenceStore Prefs => prefs ??= new MemoryPreferenceStore();
    public static AppResources Resources => resources ??= new AppResources(decoders: AudioDecoders.Default);
    /// <summary>The data folder; until one is set, a fresh temporary one for each host, so no host sees another's files.</summary>
    public static DataFolder Data => data ??= DataFolder.Resolve(Path.Combine(Path.GetTempPath(),
        $"velmora-session-{Environment.ProcessId}-{Interlocked.Increment(ref sessions)}"));

    private static int sessions;

    public static AppSettings Settings => settings ??= new AppSettings();

    /// <summary>Browser, web view, share sheet, gallery, game services and clipboard (recording stand-ins until set).</summary>
    public static DeviceServices Devices => devices ??= DeviceServices.Recording(Data, Engine.Current.MainQueue);

    /// <summary>The hosted services' addresses; the embedded local services unless the settings name others.</summary>
    public static OnlineAddresses Online => online ??= OnlineServices.Resolve(Settings, CacheFolder("ServiceCache"), Log);

    /// <summary>
    /// The cache folder <paramref name="name"/> in the data folder; when the data folder takes no new folder
    /// (read-only play) a temporary one, since a cache only saves downloads.
    /// </summary>
    public static string CacheFolder(string name)
    {
        try
        {
            return Data.Subfolder(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string temp = Path.Combine(Path.GetTempPath(), $"velmora-{name}-{Environment.ProcessId}");
            Directory.CreateDirectory(temp);
            return temp;
        }
    }

    /// <summary>The time and size limits of every web client the game makes (read when a client is first made).</summary>
    public static HttpOptions Http => http ??= new HttpOptions();

    /// <summary>Why this run does not save at all (set by the start-up checks), or null.</summary>
    public static string? ReadOnlyReason { get; set; }

    /// <summary>The desktop authoring mode (<c>--editor</c> or VELMORA_EDITOR=1): debug logging, the editor's ad stand-in.</summary>
    public static bool Editor { get; set; }

    public static Action<string> Log { get; set; } = Console.Error.WriteLine;

    public static void Use(IPreferenceStore? store = null, AppResources? appResources = null, DataFolder? folder = null,
        AppSettings? appSettings = null, DeviceServices? deviceServices = null, OnlineAddresses? onlineAddresses = null,
        HttpOptions? httpOptions = null)
    {
        if (httpOptions != null) http = httpOptions;
        if (onlineAddresses != null) online = onlineAddresses;
        if (appSettings != null) settings = appSettings;
        if (deviceServices != null) devices = deviceServices;
        if (store != null) prefs = store;
        if (appResources != null) resources = appResources;
        if (folder != null) data = folder;
    }

    /// <summary>Environment variable naming a content pack folder when <c>--content</c> is not given.</summary>
    public const string ContentVariable = "VELMORA_CONTENT";

    /// <summary>The content pack in use, or null for the built-in content.</summary>
    public static string? ContentPack { get; private set; }

    /// <summary>
    /// Points the game at a content pack (null: the built-in content): the resources read the pack first, the member,
    /// birth-year and song tables come from it, and the embedded services serve its photos and files. What the pack
    /// lacks comes from the built-in content.
    /// </summary>
    public static void UseContent(string? packFolder, AudioDecoderRegistry? decoders = null)
    {
        string? pack = packFolder is null ? null : Path.GetFullPath(packFolder);
        if (pack != null && !Directory.Exists(pack)) throw new DirectoryNotFoundException($"the content folder {pack} does not exist");
        ContentPack = pack;
        resources = new AppResources(decoders: decoders ?? AudioDecoders.Default, log: Log, overlay: pack);
        var problems = new List<string>();
        MyConstant.UseTables(Velmora.Content.Tables.ContentTables.Load(pack, problems), Log);
        foreach (var p in problems) Log("[content] " + p);
        OnlineServices.ContentDirectory = pack;
        online = null;
        if (pack != null) Log($"[content] playing the pack in {pack}");
    }

    internal static void Reset()
    {
        prefs = null;
        data = null;
        settings = null;
        devices = null;
        online = null;
        http = null;
        ReadOnlyReason = null;
        Editor = Environment.GetEnvironmentVariable("VELMORA_EDITOR") == "1";
    }

    /// <summary>Hooks the game's statics into the engine's reset, once per process.</summary>
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void HookResets()
    {
        Engine.StaticsReset += Reset;
        Engine.StaticsReset += MyVari.Reset;
        Engine.StaticsReset += GameSettings.ResetStatics;
        Engine.StaticsReset += UTIL_Gameplay.ResetPools;
        Engine.StaticsReset += GoodiesManager.ResetInstance;
        Engine.StaticsReset += Velmora.online.AdsNetwork.ResetStatics;
        Engine.StaticsReset += Velmora.session.GlobalDialogs.Reset;
        Engine.StaticsReset += Velmora.session.GlobaCanvas.ResetStatics;
        Engine.StaticsReset += Velmora.online.PlatformOverlay.ResetInstance;
        Engine.StaticsReset += Velmora.collection.Collection_Manager.ResetInstance;
        Engine.StaticsReset += Velmora.online.AffiliateManager.ResetStatics;
        Engine.StaticsReset += Velmora.games.puzzle.PuzzleLIB.ResetInstance;
        Engine.StaticsReset += Velmora.collection.MyFirebase.ResetStatics;
        Engine.StaticsReset += PlayerNotices.Reset;
        Reset();
    }
}
