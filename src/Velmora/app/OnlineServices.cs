using Velmora.Services;

namespace Velmora.app;

/// <summary>Where the hosted services answer: the file storage bucket, the database, the news site, promotion and country.</summary>
public sealed record OnlineAddresses(string StorageBucket, string Database, string NewsSite, string CrossPromotion, string CountryLookup)
{
    /// <summary>Addresses of a running local service.</summary>
    public static OnlineAddresses Of(RunningServices s) => new(
        new Uri(s.BaseAddress, $"storage/v0/b/{Uri.EscapeDataString(s.Bucket)}").ToString(),
        s.BaseAddress.ToString(), // the database client adds its own "db/" to the service root
        s.BaseAddress.ToString().TrimEnd('/'),
        s.CrossPromotion.ToString(),
        s.CountryLookup.ToString());
}

/// <summary>
/// Starts the embedded local services when the settings leave any address empty (the default: nothing to
/// set up, works offline), and keeps them for the process.
/// </summary>
public static class OnlineServices
{
    private static RunningServices? embedded;
    private static readonly object Gate = new();

    public static RunningServices? Embedded => embedded;

    public static OnlineAddresses Resolve(AppSettings settings, string cacheFolder, Action<string>? log = null)
    {
        bool needLocal = settings.StorageBucket.Length == 0 || settings.Database.Length == 0 || settings.NewsSite.Length == 0
                         || settings.CrossPromotion.Length == 0 || settings.CountryLookup.Length == 0;
        OnlineAddresses? local = null;
        if (needLocal)
        {
            lock (Gate)
                embedded ??= LocalServices.StartAsync(new ServicesOptions { CacheDirectory = cacheFolder, Log = log }).GetAwaiter().GetResult();
            local = OnlineAddresses.Of(embedded);
        }
        static string Pick(string configured, string? fallback) => configured.Length > 0 ? configured : fallback ?? "";
        return new OnlineAddresses(
            Pick(settings.StorageBucket, local?.StorageBucket),
            Pick(settings.Database, local?.Database),
            Pick(settings.NewsSite, local?.NewsSite),
            Pick(settings.CrossPromotion, local?.CrossPromotion),
            Pick(settings.CountryLookup, local?.CountryLookup));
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
