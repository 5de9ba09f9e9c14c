using System.Text.Json;
using Velmora.app;
using Velmora.collection;
using Velmora.online;
using Velmora.Services;

namespace Velmora.Tests.collection;

/// <summary>
/// The game pointed at a public photo address (the services' plain file route standing in for a CDN) and at the
/// database in its REST form: the collection's photos and the catalogue load with no storage lookup, and the photo
/// cache revalidates by ETag.
/// </summary>
public sealed class CdnModeSceneTests : IAsyncLifetime
{
    private readonly string cache = Path.Combine(Path.GetTempPath(), "velmora-cdn-tests-" + Guid.NewGuid().ToString("N"));
    private readonly List<JsonElement> requests = [];
    private RunningServices services = null!;

    public async Task InitializeAsync() =>
        services = await LocalServices.StartAsync(new ServicesOptions
        {
            CacheDirectory = cache,
            // a lifetime of 0 makes every later load a conditional request, so the 304 path shows in a few frames
            FileMaxAgeSeconds = 0,
            RequestLog = line => { lock (requests) requests.Add(JsonDocument.Parse(line).RootElement.Clone()); },
        });

    public async Task DisposeAsync()
    {
        await services.StopAsync();
        try { Directory.Delete(cache, recursive: true); } catch (IOException) { }
    }

    private List<JsonElement> Requests()
    {
        lock (requests) return requests.ToList();
    }

    private static string PathOf(JsonElement e) => e.GetProperty("path").GetString()!;

    [Fact]
    public void Photos_and_the_catalogue_load_through_the_cdn_address_and_come_back_revalidated()
    {
        using var scene = new CollectionSceneHost(services);
        // a bucket nobody answers: a photo that still loads can only have come from the CDN address
        AppPlatform.Use(onlineAddresses: OnlineAddresses.Of(services) with
        {
            StorageBucket = "http://127.0.0.1:9/storage/v0/b/nobody",
            PhotoCdn = services.Files.ToString(),
        });
        scene.WriteSave(i => (i < 9 || i == 42, false));

        var c = scene.Open();
        scene.Until(() => scene.ShownCells(c._SHOWING_TYPE).All(x => !x.IsLoading) && AffiliateManager.Instance?.AreYouReady() == true,
            "thumbnails and catalogue");
        Assert.NotEmpty(AffiliateManager.Instance!.GetAllProduct());

        scene.Host.Tap(scene.ShownCells(c._SHOWING_TYPE)[0].GameObject);
        var frame = c._FullAutoLoadPhoto!;
        scene.Until(() => frame.theTexture2D != null, "the full photo");
        Assert.Equal(services.Files + "Velmora/VLM_Collection/VLM_CLT_000000.jpg", frame.theURL);
        // the 1080 × 1350 photo, fitted whole into the viewer's frame
        Assert.Equal((920, 1150), (frame.theTexture2D!.Width, frame.theTexture2D.Height));

        var first = Requests();
        Assert.DoesNotContain(first, e => PathOf(e).StartsWith("/storage/", StringComparison.Ordinal));
        var thumbs = first.Where(e => PathOf(e).StartsWith("/files/Velmora/VLM_Thumbnails/", StringComparison.Ordinal)).ToList();
        Assert.Equal(scene.ShownCells(c._SHOWING_TYPE).Count, thumbs.Count);
        Assert.All(thumbs, e => Assert.Equal(200, e.GetProperty("status").GetInt32()));
        Assert.Contains(first, e => PathOf(e) == "/db/Affiliate_VLM_Global.json" && e.GetProperty("status").GetInt32() == 200);

        // back home and in again: the photos are on disk with their ETags and the CDN only confirms them
        scene.Host.Back();
        scene.Host.Back();
        scene.Host.Until(() => scene.Host.Engine.Scenes.ActiveSceneName == UTIL_Scene.Home, 5, "home");
        int before = Requests().Count;
        c = scene.Open();
        scene.Until(() => scene.ShownCells(c._SHOWING_TYPE).All(x => !x.IsLoading), "thumbnails again");

        var again = Requests().Skip(before).Where(e => PathOf(e).StartsWith("/files/Velmora/VLM_Thumbnails/", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(again);
        Assert.All(again, e => Assert.Equal((304, 0L), (e.GetProperty("status").GetInt32(), e.GetProperty("bytes").GetInt64())));
    }
}
