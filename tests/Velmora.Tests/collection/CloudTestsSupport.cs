using Velmora.app;
using Velmora.Platform.Hosting;
using Velmora.Platform.Storage;
using Velmora.Services;

namespace Velmora.Tests.collection;

/// <summary>
/// The real local services for one test class, with the photos the tests use rendered once up front so
/// that a test's timing depends on the fault switches it sets, not on a first render.
/// </summary>
public sealed class LocalServicesFixture : IAsyncLifetime
{
    public const string Thumbnail = "Velmora/VLM_Thumbnails/VLM_CLT_000042_t.jpg";   // 270 x 270
    public const string Still = "Velmora/VLM_MV/MV03_02.jpg";                         // 1280 x 720
    public const string Jigsaw = "Velmora/VLM_Jigsaw/VLM_JS_007.jpg";                 // 1200 x 800
    public const string Missing = "Velmora/VLM_Collection/VLM_CLT_999999.jpg";

    private readonly string cache = Path.Combine(Path.GetTempPath(), "velmora-cloud-tests-" + Guid.NewGuid().ToString("N"));

    public RunningServices Services { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        Services = await LocalServices.StartAsync(new ServicesOptions { CacheDirectory = cache });
        using var http = new HttpClient();
        foreach (var photo in new[] { Thumbnail, Still, Jigsaw })
            (await http.GetAsync(Services.DownloadUrl(photo))).EnsureSuccessStatusCode();
    }

    public async Task DisposeAsync()
    {
        await Services.StopAsync();
        try
        {
            Directory.Delete(cache, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>A headless host pointed at the fixture's services, with a data folder of its own (the photo cache starts empty).</summary>
public sealed class CloudHost : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "velmora-cloud-data-" + Guid.NewGuid().ToString("N"));

    public CloudHost(RunningServices services)
    {
        Host = new HeadlessHost();
        Services = services;
        services.Faults.ClearAll();
        AppPlatform.Use(folder: new DataFolder(data), onlineAddresses: OnlineAddresses.Of(services));
    }

    public HeadlessHost Host { get; }

    public RunningServices Services { get; }

    /// <summary>
    /// Runs frames until the condition holds. The network answers on other threads in real time while the
    /// manual clock runs as fast as frames do, so the bound is real time.
    /// </summary>
    public void Until(Func<bool> condition, string what, double realSeconds = 20) => Host.Until(condition, what, realSeconds);

    public void Dispose()
    {
        Services.Faults.ClearAll();
        Host.Dispose();
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
