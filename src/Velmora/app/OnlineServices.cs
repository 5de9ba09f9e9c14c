using Velmora.Services;

namespace Velmora.app;

/// <summary>
/// Where the hosted services answer: the file storage bucket address (ending in /b/{bucket}), the realtime database
/// address, the news site, promotion and country; optionally a public base address photos are read from directly
/// (<see cref="PhotoCdn"/>, which then replaces the bucket for every photo) and the database credential.
/// </summary>
public sealed record OnlineAddresses(string StorageBucket, string Database, string NewsSite, string CrossPromotion, string CountryLookup,
    string PhotoCdn = "", string DatabaseAuth = "")
{
    /// <summary>Addresses of a running local service.</summary>
    public static OnlineAddresses Of(RunningServices s) => new(
        s.BucketAddress.ToString(),
        s.Database.ToString().TrimEnd('/'),
        s.BaseAddress.ToString().TrimEnd('/'),
        s.CrossPromotion.ToString(),
        s.CountryLookup.ToString());

    /// <summary>The credential is a secret: it never shows when the addresses are printed.</summary>
    public override string ToString() =>
        $"storage {StorageBucket}, photos {(PhotoCdn.Length > 0 ? PhotoCdn : "from the storage")}, database {Database}{(DatabaseAuth.Length > 0 ? " (with a credential)" : "")}, news {NewsSite}, promotion {CrossPromotion}, country {CountryLookup}";
}

/// <summary>
/// Starts the embedded local services when the settings leave any address empty (the default: nothing to
/// set up, works offline), and keeps them for the process.
/// </summary>
public static class OnlineServices
{
    private static RunningServices? embedded;
    private static string? embeddedContent;
    private static readonly object Gate = new();

    public static RunningServices? Embedded => embedded;

    /// <summary>The content pack the embedded services serve files from (photos, the database), or null for the built-in content.</summary>
    public static string? ContentDirectory { get; set; }

    public static OnlineAddresses Resolve(AppSettings settings, string cacheFolder, Action<string>? log = null)
    {
        // photos read from a CDN need no bucket
        bool needLocal = (settings.StorageBucket.Length == 0 && settings.PhotoCdn.Length == 0) || settings.Database.Length == 0 || settings.NewsSite.Length == 0
                         || settings.CrossPromotion.Length == 0 || settings.CountryLookup.Length == 0;
        OnlineAddresses? local = null;
        if (needLocal)
        {
            lock (Gate)
            {
                if (embedded != null && embeddedContent != ContentDirectory)
                {
                    // Another pack: the services restart on its files.
                    embedded.StopAsync().GetAwaiter().GetResult();
                    embedded = null;
                }
                embeddedContent = ContentDirectory;
                embedded ??= LocalServices.StartAsync(new ServicesOptions { CacheDirectory = cacheFolder, ContentDirectory = ContentDirectory, Log = log }).GetAwaiter().GetResult();
            }
            local = OnlineAddresses.Of(embedded);
        }
        static string Pick(string configured, string? fallback) => configured.Length > 0 ? configured : fallback ?? "";
        return new OnlineAddresses(
            Pick(settings.StorageBucket, local?.StorageBucket),
            Pick(settings.Database, local?.Database),
            Pick(settings.NewsSite, local?.NewsSite),
            Pick(settings.CrossPromotion, local?.CrossPromotion),
            Pick(settings.CountryLookup, local?.CountryLookup),
            settings.PhotoCdn,
            settings.DatabaseAuth);
    }

    public static void Stop()
    {
        lock (Gate)
        {
            // Short grace: the game is closing, and a photo still downloading is of no use to anyone.
            embedded?.StopAsync(TimeSpan.FromSeconds(0.5)).GetAwaiter().GetResult();
            embedded = null;
        }
    }
}
