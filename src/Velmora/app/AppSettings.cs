using System.Text.Json;

namespace Velmora.app;

/// <summary>
/// The addresses and ids that are settings: one optional JSON file ("settings.json" in the data folder) and
/// VELMORA_* environment variables, which win. Empty service addresses mean the embedded local services.
/// No setting is needed to play.
/// </summary>
public sealed class AppSettings
{
    public string StorageBucket { get; set; } = "";
    public string Database { get; set; } = "";

    /// <summary>The database's <c>auth</c> parameter (a database secret or an ID token); sent with every read, never logged.</summary>
    public string DatabaseAuth { get; set; } = "";

    /// <summary>A public base address holding the storage objects at their paths (an object store bucket or a CDN); photos then load from {base}/{object path}.</summary>
    public string PhotoCdn { get; set; } = "";
    public string NewsSite { get; set; } = "";
    public string CrossPromotion { get; set; } = "";
    public string CountryLookup { get; set; } = "";
    public string StorePageAndroid { get; set; } = "https://play.google.com/store/apps/details?id=fan.velmora.glint";
    public string StorePageIos { get; set; } = "https://apps.apple.com/app/velmora-glint/id1600000000";
    /// <summary>
    /// Load guarantees three entries, none of them null, in this list and the next, whatever the
    /// file held.
    /// </summary>
    public string[] InterstitialUnits { get; set; } = { "", "", "" };
    public string[] RewardedUnits { get; set; } = { "", "", "" };
    public string PlayerName { get; set; } = "";

    private static readonly (string env, Action<AppSettings, string> set)[] Variables =
    {
        ("VELMORA_STORAGE_BUCKET", (s, v) => s.StorageBucket = v),
        ("VELMORA_DATABASE", (s, v) => s.Database = v),
        ("VELMORA_DATABASE_AUTH", (s, v) => s.DatabaseAuth = v),
        ("VELMORA_PHOTO_CDN", (s, v) => s.PhotoCdn = v),
        ("VELMORA_NEWS_SITE", (s, v) => s.NewsSite = v),
        ("VELMORA_CROSS_PROMOTION", (s, v) => s.CrossPromotion = v),
        ("VELMORA_COUNTRY_LOOKUP", (s, v) => s.CountryLookup = v),
        ("VELMORA_STORE_ANDROID", (s, v) => s.StorePageAndroid = v),
        ("VELMORA_STORE_IOS", (s, v) => s.StorePageIos = v),
        ("VELMORA_PLAYER_NAME", (s, v) => s.PlayerName = v),
    };

    /// <summary>Reads the file (a broken file is reported and ignored) and then the environment.</summary>
    public static AppSettings Load(string? file, Action<string>? log = null)
    {
        var s = new AppSettings();
        if (file != null && File.Exists(file))
        {
            try
            {
                s = JsonSerializer.Deserialize<AppSettings>(File.ReadAllText(file), new JsonSerializerOptions
                {
                    PropertyNameCaseInsensitive = true,
                    ReadCommentHandling = JsonCommentHandling.Skip,
                    AllowTrailingCommas = true,
                }) ?? new AppSettings();
            }
            catch (JsonException e)
            {
                log?.Invoke($"settings file {file} is not valid JSON ({e.Message}); using the defaults");
                s = new AppSettings();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log?.Invoke($"settings file {file} could not be read ({e.Message}); using the defaults");
                s = new AppSettings();
            }
        }
        foreach (var (env, set) in Variables)
            if (Environment.GetEnvironmentVariable(env) is { Length: > 0 } v) set(s, v);
        s.InterstitialUnits = Pad(s.InterstitialUnits);
        s.RewardedUnits = Pad(s.RewardedUnits);
        return s;
    }

    private static string[] Pad(string[]? units)
    {
        // Copies into a new array: ["a"] becomes ["a", "", ""], a fourth entry is dropped, and a
        // null list or entry gives empty strings.
        var r = new string[3];
        for (int i = 0; i < 3; i++) r[i] = units != null && i < units.Length ? units[i] ?? "" : "";
        return r;
    }
}
