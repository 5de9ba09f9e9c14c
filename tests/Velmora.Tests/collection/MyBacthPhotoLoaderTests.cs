/*
 * Exercises MyBacthPhotoLoader_Control, which serves photo requests by id with a fixed number of
 * workers and queues the rest. When an id is not loaded, the loader calls _ACT_GetPhotoLink, and
 * the test's callback answers with OneMoreDirectLinkToLoad or OneMoreStorageToLoad. When a job
 * ends, well or badly, _ACT_WhenFinishLoad receives the id. The tests record both callbacks in
 * linkAsks and finished, and wait through cloud.Until for the downloads to end.
 */
using Velmora.collection;
using Velmora.Platform.Core;
using Velmora.Services.Testing;

namespace Velmora.Tests.collection;

public class MyBacthPhotoLoaderTests : IClassFixture<LocalServicesFixture>, IDisposable
{
    private readonly CloudHost cloud;
    private readonly MyBacthPhotoLoader_Control loader;
    /// <summary>
    /// Counts address requests per id, so a needless second lookup shows up as 2.
    /// </summary>
    private readonly Dictionary<string, int> linkAsks = new();
    private readonly List<string> finished = new();

    public MyBacthPhotoLoaderTests(LocalServicesFixture services)
    {
        cloud = new CloudHost(services.Services);
        MyFirebase.Create();
        loader = new GameObject("Loader").AddComponent<MyBacthPhotoLoader_Control>();
        cloud.Host.Frame();
    }

    public void Dispose() => cloud.Dispose();

    private static string Id(int i) => "post" + i;

    /// <summary>The owner's set-up: web addresses, each id's address looked up on demand.</summary>
    private void SetUpForWeb(int workers)
    {
        loader.SetMeUp(workers);
        loader._CurrentURLType = URLPhotoType.DirectLink;
        // Answers at once, inside the call to GiveMeTheTextureOrLoadIt, which is why the tests can
        // check workers and queue right after asking. The number in the id picks the picture:
        // "post7" leads to VLM_CLT_000007_t.jpg.
        loader._ACT_GetPhotoLink = id =>
        {
            linkAsks[id] = linkAsks.GetValueOrDefault(id) + 1;
            int n = int.Parse(id["post".Length..]);
            loader.OneMoreDirectLinkToLoad(id, cloud.Services.DownloadUrl($"Velmora/VLM_Thumbnails/VLM_CLT_{n:D6}_t.jpg").AbsoluteUri);
        };
        loader._ACT_WhenFinishLoad = finished.Add;
    }

    private int Busy => loader.myMinions.Count(m => m.imRunning);

    [Fact]
    public void Thirty_ids_with_ten_workers_start_ten_at_once_and_drain()
    {
        SetUpForWeb(10);
        Assert.Equal(10, loader.myMinions.Length);
        Assert.All(loader.myMinions, m => Assert.Same(loader, m.theManager));
        Assert.All(loader.myMinions, m => Assert.Same(loader.Transform, m.Transform.Parent));

        // Nothing is loaded yet, so each ask returns null. Ids 0 to 9 occupy the ten workers and
        // 10 to 29 wait in the order asked; the address is looked up for waiting ids too, hence 30
        // entries in linkAsks.
        for (int i = 0; i < 30; i++) Assert.Null(loader.GiveMeTheTextureOrLoadIt(Id(i)));
        Assert.Equal(10, Busy);
        Assert.Equal(20, loader._QueueIDs.Count);
        Assert.Equal(Enumerable.Range(10, 20).Select(Id), loader._QueueIDs);
        Assert.Equal(30, linkAsks.Count);

        int busiest = 0;
        // The condition doubles as a sampler: each time it is evaluated it notes how many workers
        // are running, which the range check below uses.
        cloud.Until(() =>
        {
            busiest = Math.Max(busiest, Busy);
            return finished.Count == 30;
        }, "all 30 downloads");
        cloud.Host.Frame();
        Assert.InRange(busiest, 1, 10);
        Assert.Empty(loader._QueueIDs);
        Assert.Equal(0, Busy);
        // Both sides are sorted because downloads may finish in any order.
        Assert.Equal(Enumerable.Range(0, 30).Select(Id).Order(), loader._LoadedIDs.Order());
        Assert.All(Enumerable.Range(0, 30), i => Assert.Equal((270, 270), (loader.GetTheTextureByiID(Id(i))!.Width, loader.GetTheTextureByiID(Id(i))!.Height)));
        // A loaded id hands back the very same texture and asks for no second address.
        Assert.Same(loader.GetTheTextureByiID(Id(7)), loader.GiveMeTheTextureOrLoadIt(Id(7)));
        Assert.Equal(1, linkAsks[Id(7)]);
    }

    [Fact]
    public void A_failed_download_is_reported_and_not_kept_and_the_next_ask_queues_it_again()
    {
        SetUpForWeb(10);
        cloud.Services.Faults.Set(FaultSwitches.StorageDownload, new Fault(Status: 503));
        loader.GiveMeTheTextureOrLoadIt(Id(3));
        cloud.Until(() => finished.Count == 1, "the failed download");
        // The finish callback reports the id for a failure as well, so an owner has to check for a
        // texture before using it.
        Assert.Equal(new[] { Id(3) }, finished);
        Assert.Empty(loader._LoadedIDs);
        cloud.Host.Frame();

        // The fault must be gone before the next ask, or the second download would fail the same
        // way. Since the failure left nothing behind, the ask returns null and requests the
        // address a second time.
        cloud.Services.Faults.ClearAll();
        Assert.Null(loader.GiveMeTheTextureOrLoadIt(Id(3)));
        Assert.Equal(2, linkAsks[Id(3)]);
        cloud.Until(() => finished.Count == 2, "the second download");
        Assert.NotNull(loader.GetTheTextureByiID(Id(3)));
    }

    [Fact]
    public void An_id_asked_again_while_it_waits_or_downloads_does_not_ask_for_its_address_again()
    {
        SetUpForWeb(10);
        // The delay holds the first ten downloads open, so id 0 is still downloading and id 11
        // still waiting when they are asked for again.
        cloud.Services.Faults.Set(FaultSwitches.StorageDownload, new Fault(LatencyMs: 800));
        for (int i = 0; i < 12; i++) loader.GiveMeTheTextureOrLoadIt(Id(i));
        Assert.Equal(new[] { Id(10), Id(11) }, loader._QueueIDs);

        Assert.Null(loader.GiveMeTheTextureOrLoadIt(Id(11))); // queued
        Assert.Null(loader.GiveMeTheTextureOrLoadIt(Id(0)));  // downloading
        Assert.Equal(1, linkAsks[Id(11)]);
        Assert.Equal(1, linkAsks[Id(0)]);
        Assert.Equal(2, loader._QueueIDs.Count);

        cloud.Until(() => finished.Count == 12, "the twelve downloads");
        Assert.Equal(12, loader._LoadedIDs.Count);
        // A repeated ask that had started a second job would show up here as a duplicate id.
        Assert.Equal(12, loader._LoadedIDs.Distinct().Count());
    }

    [Fact]
    public void The_storage_kind_looks_up_the_address_and_a_failed_lookup_is_reported_too()
    {
        loader.SetMeUp(3);
        var root = MyFirebase.Instance!.GetMyStorage()!;
        // Here the address itself has to be fetched from storage first, so a job can fail at the
        // lookup, before any download. The "missing" id points at number 999999, beyond the
        // collection's last number, 5625.
        loader._ACT_GetPhotoLink = id =>
        {
            linkAsks[id] = linkAsks.GetValueOrDefault(id) + 1;
            loader.OneMoreStorageToLoad(id, id == "missing" ? root.Child("VLM_Collection/VLM_CLT_999999.jpg") : root.Child("VLM_Thumbnails/VLM_CLT_000042_t.jpg"));
        };
        loader._ACT_WhenFinishLoad = finished.Add;
        Assert.Equal(URLPhotoType.FirebaseStorage, loader._CurrentURLType);

        loader.GiveMeTheTextureOrLoadIt("missing");
        loader.GiveMeTheTextureOrLoadIt("thumb");
        // A null reference is dropped without being queued, so only the two real jobs count
        // towards the wait below.
        loader.OneMoreStorageToLoad("ignored", null);
        Assert.DoesNotContain("ignored", loader._QueueIDs);
        cloud.Until(() => finished.Count == 2, "both jobs");
        Assert.Equal(new[] { "thumb" }, loader._LoadedIDs);
        Assert.Contains("missing", finished);
        Assert.Equal(0, Busy);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Fewer_than_two_workers_are_refused(int workers) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => loader.SetMeUp(workers));
}
