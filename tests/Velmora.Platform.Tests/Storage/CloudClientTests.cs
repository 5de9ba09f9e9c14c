/*
 * Tests the storage and database clients, partly against the shared local TestServer and partly
 * against in-memory fakes. A reference is built from path steps without any request, then an
 * asynchronous read returns an operation. Wait blocks until that operation is done, and only
 * afterwards are its result, error or snapshot inspected.
 */
using Velmora.Platform.Storage;
using Velmora.Platform.Tests.Net;

namespace Velmora.Platform.Tests.Storage;

public class CloudClientTests(TestServer server) : IClassFixture<TestServer>
{
    /// <summary>
    /// Waits for completion only, so a faulted operation passes too; the caller checks success
    /// itself. The limit turns a hang into a failed test.
    /// </summary>
    private static void Wait(Velmora.Platform.Core.IAsyncOperation op) =>
        Assert.True(SpinWait.SpinUntil(() => op.IsDone, TimeSpan.FromSeconds(10)), "the operation did not finish");

    [Fact]
    public void References_join_child_steps_with_single_slashes_and_refuse_climbing()
    {
        var root = new StorageClient(new FakeStorageService(), "bucket").Root;
        // Each step ends in a slash, and joining must not double it.
        var photo = root.Child("Velmora/").Child("VLM_Collection/").Child("VLM_CLT_000042.jpg");

        Assert.Equal("Velmora/VLM_Collection/VLM_CLT_000042.jpg", photo.Path);
        Assert.Equal("VLM_CLT_000042.jpg", photo.Name);
        Assert.Equal("Velmora/VLM_Collection", photo.Parent!.Path);
        Assert.Equal(photo.Path, root.Child("Velmora//VLM_Collection/VLM_CLT_000042.jpg").Path);
        // A ".." step throws while the reference is being built, before any request could be sent.
        Assert.Throws<ArgumentException>(() => root.Child("Velmora/../secret"));
    }

    [Fact]
    public void The_download_address_comes_from_the_storage_protocol()
    {
        var client = StorageClient.ForBucketAddress(server.Base + "/storage/v0/b/velmora-test");
        var reference = client.Root.Child("Velmora/").Child("VLM_Collection/").Child("VLM_CLT_000042.jpg");

        var found = reference.GetDownloadUrlAsync();
        var missing = client.Root.Child("Velmora/VLM_Collection/VLM_CLT_999999.jpg").GetDownloadUrlAsync();
        Wait(found);
        Wait(missing);

        Assert.True(found.IsCompletedSuccessfully, found.Error);
        Assert.False(found.IsFaulted);
        // The object path is a single segment of the address, so its slashes appear as %2F.
        Assert.Equal(server.Base + "/storage/v0/b/velmora-test/o/Velmora%2FVLM_Collection%2FVLM_CLT_000042.jpg?alt=media&token=tok", found.Result.OriginalString);
        Assert.True(missing.IsCompleted);
        Assert.True(missing.IsFaulted);
        Assert.Equal(StorageErrorCode.ObjectNotFound, missing.ErrorCode);
        // A fault surfaces as an exception when Result is read, so check IsFaulted or ErrorCode
        // first.
        Assert.Throws<InvalidOperationException>(() => missing.Result);
    }

    [Fact]
    public void The_fake_storage_can_hold_answers_so_a_request_stays_pending()
    {
        var fake = new FakeStorageService { Hold = true };
        fake.Put("b", "Velmora/VLM_P2S/PS3.jpg", "http://127.0.0.1/ps3.jpg");
        var op = new StorageClient(fake, "b").Root.Child("Velmora/VLM_P2S/PS3.jpg").GetDownloadUrlAsync();

        // The time running out is the expected outcome: the operation must still be pending after
        // 50 ms.
        Assert.False(SpinWait.SpinUntil(() => op.IsDone, TimeSpan.FromMilliseconds(50)));
        fake.Release();
        Wait(op);
        Assert.Equal("http://127.0.0.1/ps3.jpg", op.Result.OriginalString);
    }

    [Fact]
    public void A_database_read_gives_children_in_key_order_with_values_as_text()
    {
        var db = DatabaseClient.ForAddress(server.Base + "/db");
        var read = db.GetReference("Affiliate_VLM_Global").GetValueAsync();
        var missing = db.GetReference("Affiliate_VLM_Nowhere").GetValueAsync();
        Wait(read);
        Wait(missing);

        var snapshot = read.Result;
        Assert.True(snapshot.Exists);
        Assert.Equal("Affiliate_VLM_Global", snapshot.Key);
        // Numeric keys come first and in number order, so 9 precedes 10, which plain text order
        // would reverse; text keys follow.
        Assert.Equal(["9", "10", "a_first", "b_second"], snapshot.Children.Select(c => c.Key));
        var stick = snapshot.Child("b_second");
        Assert.Equal("25.5", stick.Child("_Price").ValueText);
        Assert.Equal("10", snapshot.Child("10/_Price").ValueText);
        // Index 2 is "a_first" in the order checked above.
        Assert.Equal("12 USD", snapshot.Children[2].Child("_Price").ValueText);
        Assert.Equal("", stick.Child("_DiscountCode").ValueText);
        Assert.Equal("true", snapshot.Child("9/nested/deep").ValueText);
        Assert.False(snapshot.HasChild("9/_RefLink"));
        // A node with children has no text of its own and gives null, unlike the empty string of a
        // stored empty value.
        Assert.Null(stick.ValueText);

        // A path with no data is a successful read whose snapshot does not exist, whereas a
        // missing storage object faults.
        Assert.True(missing.IsCompletedSuccessfully);
        Assert.False(missing.Result.Exists);
        Assert.Empty(missing.Result.Children);
    }

    [Fact]
    public void The_fake_database_reads_paths_of_its_tree()
    {
        var db = new DatabaseClient(new FakeDatabaseService("""{"A":{"p1":{"_Name":"x","_Price":3}}}"""));
        var read = db.GetReference("A/p1").GetValueAsync();
        Wait(read);
        Assert.Equal("3", read.Result.Child("_Price").ValueText);
        // A dot is not allowed in a path, and the call throws before reading.
        Assert.Throws<ArgumentException>(() => db.GetReference("A.b"));
    }
}
