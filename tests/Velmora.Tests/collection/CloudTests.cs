/*
 * Covers the cloud access object, the storage paths that the puzzle library builds, and the
 * creation of the objects that outlive scenes. Each test case gets its own CloudHost over services
 * shared by the class, and creates the cloud access after that host has set the online addresses.
 * Network answers are awaited by running frames, since they arrive on other threads.
 */
using System.Numerics;
using Velmora.app;
using Velmora.collection;
using Velmora.games.puzzle;
using Velmora.Platform.Core;
using Velmora.Platform.UI;

namespace Velmora.Tests.collection;

public class CloudTests : IClassFixture<LocalServicesFixture>, IDisposable
{
    private readonly CloudHost cloud;

    public CloudTests(LocalServicesFixture services) => cloud = new CloudHost(services.Services);

    public void Dispose() => cloud.Dispose();

    [Fact]
    public void The_cloud_access_holds_the_group_root_of_the_configured_bucket_and_lives_across_scenes()
    {
        // An empty scene is enough, as the switch itself is what could destroy the object.
        cloud.Host.Engine.Scenes.Register("Other", _ => { });
        var first = MyFirebase.Create();
        var root = first.GetMyStorage();
        Assert.NotNull(root);
        // The root is a folder inside the bucket, so the path of each child starts with its name.
        Assert.Equal("Velmora", root!.Path);
        Assert.Equal(cloud.Services.Bucket, root.Bucket);
        Assert.True(first.IsReady);
        Assert.Equal(MyFirebase.ObjectName, first.Name);

        cloud.Host.LoadScene("Other");
        cloud.Host.Frame();
        Assert.True(first.GameObject.IsLive);
        // A second Create returns the living object, so callers may ask for it without checking
        // first.
        Assert.Same(first, MyFirebase.Create());
        Assert.Same(first, MyFirebase.Instance);
        Assert.Single(cloud.Host.Engine.PersistentRoots, r => r.Name == MyFirebase.ObjectName);
    }

    [Fact]
    public void A_puzzle_folder_reference_finds_its_stage_photo_in_the_storage()
    {
        MyFirebase.Create();
        var lib = PuzzleLIB.Create();
        var photo = lib.PhotoStorage(3).Child(PuzzleStageLines.JigsawPhotoName(7));
        // Library 3 supplies the folder, and stage 7 is padded to three digits.
        Assert.Equal("Velmora/VLM_Jigsaw/VLM_JS_007.jpg", photo.Path);

        var lookup = photo.GetDownloadUrlAsync();
        cloud.Until(() => lookup.IsDone, "the download address arrives");
        Assert.True(lookup.IsCompletedSuccessfully, lookup.Error);
    }

    [Fact]
    public void An_unusable_bucket_setting_leaves_photos_failing_without_breaking_the_scene()
    {
        var log = new List<string>();
        // The log sink is static and would leak into other tests, so it is put back in the finally
        // block.
        var before = AppPlatform.Log;
        AppPlatform.Log = log.Add;
        try
        {
            // Only the bucket is replaced by an address of the wrong scheme. The access object
            // then reports itself ready but has no storage, and logs the reason.
            AppPlatform.Use(onlineAddresses: OnlineAddresses.Of(cloud.Services) with { StorageBucket = "ftp://nowhere/bucket" });
            var cloudAccess = MyFirebase.Create();
            Assert.Null(cloudAccess.GetMyStorage());
            Assert.True(cloudAccess.IsReady);
            Assert.Contains(log, l => l.Contains("storage bucket", StringComparison.Ordinal));

            var frame = AutoLoadPhotoFrame.Create(Canvas.Create("Canvas").Transform, "Frame", new Vector2(300, 300));
            // The null storage is passed on as it is: the frame has to turn it into its fail sign.
            frame.CallFirebaseLoad(cloudAccess.GetMyStorage(), false);
            cloud.Host.Frame();
            Assert.True(frame._CTNFail!.ActiveSelf);
            Assert.False(frame._CTNLoading!.ActiveSelf);
        }
        finally
        {
            AppPlatform.Log = before;
        }
    }

    [Fact]
    public void The_home_load_creates_the_stage_library_before_the_cloud_access_once_per_process()
    {
        GlobalObjects.EnsureCreated();
        var names = cloud.Host.Engine.PersistentRoots.Select(r => r.Name).ToList();
        int lib = names.IndexOf(PuzzleLIB.ObjectName), cloudAccess = names.IndexOf(MyFirebase.ObjectName);
        // IndexOf gives -1 for a missing name, so this one condition checks that both objects
        // exist and that the library comes first.
        Assert.True(lib >= 0 && cloudAccess > lib, string.Join(", ", names));
        Assert.NotNull(MyFirebase.Instance!.GetMyStorage());
        Assert.True(PuzzleLIB.Instance!.AmountOfLib(0) > 0);

        // The repeated call must find the existing objects, so that a later visit to the home
        // scene does not double them.
        GlobalObjects.EnsureCreated();
        Assert.Single(cloud.Host.Engine.PersistentRoots, r => r.Name == PuzzleLIB.ObjectName);
        Assert.Single(cloud.Host.Engine.PersistentRoots, r => r.Name == MyFirebase.ObjectName);
    }
}
