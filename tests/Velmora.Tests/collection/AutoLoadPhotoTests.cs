/*
 * Drives an AutoLoadPhoto frame on a headless canvas against the local services and checks the
 * sign, photo, size and events each load ends with. The constructor builds a host, canvas and
 * frame for each test, and the frame's three events append to one list, so the tests can assert
 * order as well as count. A typical test sets a fault switch, starts a load, then runs frames
 * through AwaitEnd before it looks at the result. The services are shared by the class, so
 * CloudHost clears their faults both when it is built and when it is disposed.
 */
using System.Numerics;
using Velmora.collection;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.Storage;
using Velmora.Platform.UI;
using Velmora.Services.Testing;

namespace Velmora.Tests.collection;

public class AutoLoadPhotoTests : IClassFixture<LocalServicesFixture>, IDisposable
{
    private readonly LocalServicesFixture services;
    private readonly CloudHost cloud;
    private readonly AutoLoadPhoto frame;
    private readonly List<string> events = new();

    public AutoLoadPhotoTests(LocalServicesFixture services)
    {
        this.services = services;
        // The host comes before the Firebase object and the canvas because its constructor points
        // AppPlatform at the fixture's services and at an empty data folder.
        cloud = new CloudHost(services.Services);
        MyFirebase.Create();
        var canvas = Canvas.Create("Canvas");
        frame = AutoLoadPhotoFrame.Create(canvas.Transform, "Frame", new Vector2(400, 400));
        // Listening starts before the first frame runs, so the exact lists asserted in the tests
        // also prove that creating a frame raises no event.
        frame._EVWhenStart.AddListener(() => events.Add("start"));
        frame._EVWhenSuccess.AddListener(() => events.Add("success"));
        frame._EVWhenLoadFail.AddListener(() => events.Add("fail"));
        cloud.Host.Frame();
    }

    public void Dispose() => cloud.Dispose();

    private static StorageReference Object(string path) => MyFirebase.Instance!.GetMyStorage()!.Root.Child(path);

    private bool Loading => frame._CTNLoading!.ActiveSelf;
    private bool Failed => frame._CTNFail!.ActiveSelf;
    private bool Showing => frame.thePhoto!.GameObject.ActiveSelf;
    private Vector2 PhotoSize => frame.thePhoto!.RectTransform.Size;
    private Texture? Shown => frame.thePhoto!.Sprite?.Texture;

    /// <summary>
    /// Waits for either outcome, so a caller must still assert Failed or Showing. Both conditions
    /// are needed where loads overlap: the sign belongs to the frame as a whole, while the counter
    /// covers each load still under way.
    /// </summary>
    private void AwaitEnd(string what) => cloud.Until(() => frame.LoadsInFlight == 0 && !Loading, what);

    [Fact]
    public void A_missing_object_shows_the_fail_sign_and_a_tap_on_it_asks_again()
    {
        // The loading sign is up as soon as the call returns; no frame has run before the next
        // assertion.
        frame.CallFirebaseLoad(Object(LocalServicesFixture.Missing), true);
        Assert.True(Loading);
        Assert.False(Failed);

        AwaitEnd("the missing object's load ends");
        Assert.True(Failed);
        Assert.False(Loading);
        Assert.False(Showing);
        // There is no "start" here: that event comes with the download, and a missing object never
        // gets past the lookup.
        Assert.Equal(new[] { "fail" }, events);

        cloud.Host.Tap(frame._CTNFail!);
        Assert.True(Loading, "the tap starts the load again");
        Assert.False(Failed);
        AwaitEnd("the retried load ends");
        Assert.True(Failed);
        Assert.False(Loading);
        Assert.Equal(new[] { "fail", "fail" }, events);
    }

    [Fact]
    public void After_a_failed_download_a_tap_downloads_the_same_address_and_shows_the_photo()
    {
        // Only the download is broken. The lookup still answers, so theURL is filled in before the
        // failure and the retry can be held to the same address.
        cloud.Services.Faults.Set(FaultSwitches.StorageDownload, new Fault(Status: 503));
        frame.CallFirebaseLoad(Object(LocalServicesFixture.Still), false);
        AwaitEnd("the failing download ends");
        Assert.True(Failed);
        string address = frame.theURL;
        // The object path is percent-encoded inside the download address, so it is decoded before
        // the file name is searched for.
        Assert.Contains("MV03_02.jpg", Uri.UnescapeDataString(address));

        cloud.Services.Faults.ClearAll();
        cloud.Host.Tap(frame._CTNFail!);
        AwaitEnd("the retried download ends");
        Assert.True(Showing);
        Assert.False(Failed);
        Assert.Equal(address, frame.theURL);
        Assert.Equal((400, 400), (Shown!.Width, Shown.Height)); // the 1280 x 720 still, decoded to cover the frame
        // SourceSize keeps the size of the photo as sent, although covering a 400 x 400 frame
        // scales by 400/720 to about 711 x 400 and cuts the width.
        Assert.Equal(new Vector2(1280, 720), frame.SourceSize);
        Assert.Equal(new[] { "start", "fail", "start", "success" }, events);
    }

    [Fact]
    public void After_a_failed_lookup_a_tap_asks_for_the_new_object_rather_than_the_photo_shown_before()
    {
        // The first photo leaves its own address and texture in the frame, which is what a
        // careless retry would show again.
        frame.CallFirebaseLoad(Object(LocalServicesFixture.Thumbnail), false);
        AwaitEnd("the first photo loads");
        Assert.Equal(270, Shown!.Width);

        cloud.Services.Faults.Set(FaultSwitches.StorageLookup, new Fault(Status: 503));
        frame.CallFirebaseLoad(Object(LocalServicesFixture.Still), false);
        AwaitEnd("the failing lookup ends");
        Assert.True(Failed);

        cloud.Services.Faults.ClearAll();
        cloud.Host.Tap(frame._CTNFail!);
        AwaitEnd("the retried lookup and download end");
        Assert.True(Showing);
        // The source size tells the two photos apart: the thumbnail shown before is 270 x 270.
        Assert.Equal(new Vector2(1280, 720), frame.SourceSize);
    }

    /// <summary>
    /// The rows swap only the order of the calls. The lookup delay fixes the finishing order, so
    /// both expect the link's start and success first and the storage load's pair after it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Of_two_loads_started_on_one_frame_each_success_shows_and_the_later_finishing_one_stays(bool slowFirst)
    {
        // The storage load waits for a slow lookup; the direct link is only a download.
        cloud.Services.Faults.Set(FaultSwitches.StorageLookup, new Fault(LatencyMs: 700));
        var jigsaw = Object(LocalServicesFixture.Jigsaw);
        string thumbnail = cloud.Services.DownloadUrl(LocalServicesFixture.Thumbnail).ToString();
        if (slowFirst)
        {
            frame.CallFirebaseLoad(jigsaw, true);
            frame.CallToLoadPhoto(thumbnail, true);
        }
        else
        {
            frame.CallToLoadPhoto(thumbnail, true);
            frame.CallFirebaseLoad(jigsaw, true);
        }

        cloud.Until(() => events.Contains("success"), "the direct link loads");
        Assert.Equal(270, Shown!.Width);
        Assert.True(Showing);
        // The 270-pixel texture is not enlarged; the image that shows it is laid out at the
        // frame's full 400 x 400.
        Assert.Equal(new Vector2(400, 400), PhotoSize);

        AwaitEnd("the storage load ends");
        // The scale is 400/1200, so the height is 800/3 = 266.67, rounded to 267.
        Assert.Equal((400, 267), (Shown!.Width, Shown.Height)); // 1200 x 800, decoded to fit the frame whole
        Assert.Equal(new Vector2(400, 267), PhotoSize);
        Assert.Equal(new[] { "start", "success", "start", "success" }, events);
        Assert.True(Showing);
        Assert.False(Loading);
    }

    [Theory]
    [InlineData(2, 1, 400, 400, 400, 200)]     // landscape photo in a square frame
    [InlineData(1, 2, 400, 400, 200, 400)]     // portrait photo in a square frame
    [InlineData(16, 9, 400, 300, 400, 225)]    // wider than the frame: full width
    [InlineData(1, 1, 400, 300, 300, 300)]     // narrower than the frame: full height
    [InlineData(4, 3, 400, 300, 400, 300)]     // the frame's own shape fills it
    public void Fitting_keeps_the_whole_photo_visible_touching_two_sides(int w, int h, float frameW, float frameH, float expectW, float expectH)
    {
        frame.RectTransform.SizeDelta = new Vector2(frameW, frameH);
        // Four bytes per pixel. Only the proportions matter to the fit, so a texture of a few
        // pixels will do: 16 x 9 in 400 x 300 takes the smaller of 25 and 33.3, giving 400 x 225.
        frame.theTexture2D = Texture.FromPixels(w, h, new byte[w * h * 4]);
        frame.ReshapeRatio();
        Assert.Equal(new Vector2(expectW, expectH), PhotoSize);
    }

    [Fact]
    public void Scaling_to_a_width_keeps_the_proportions()
    {
        frame.theTexture2D = Texture.FromPixels(1280, 720, new byte[1280 * 720 * 4]);
        frame.ScaleToWidth(600);
        // 600 x 720 / 1280 = 337.5; the layout size keeps the half, unlike a decoded texture's
        // whole pixels.
        Assert.Equal(new Vector2(600, 337.5f), PhotoSize);
    }

    [Fact]
    public void The_view_full_request_carries_the_loaded_texture_to_its_receiver()
    {
        var viewer = new GameObject("Viewer").AddComponent<FullPhotoViewer>();
        frame._FullTargetOBJ = viewer.GameObject;
        // With no photo loaded yet, the click must send nothing rather than a null texture or an
        // error.
        frame.ClickCallViewFull();
        Assert.Null(viewer.Received);

        frame.CallFirebaseLoad(Object(LocalServicesFixture.Thumbnail), false);
        AwaitEnd("the photo loads");
        frame.ClickCallViewFull();
        // The receiver gets the very same texture object, so both sides share one instance.
        Assert.Same(frame.theTexture2D, viewer.Received);
        Assert.Equal(frame.theTexture2D, frame._LoadSprite!.Texture);
    }

    [Fact]
    public void A_frame_hidden_while_loading_loads_again_when_shown_instead_of_keeping_its_loading_sign()
    {
        // The delay holds the lookup open long enough for the frame to be hidden in the middle of
        // the load.
        cloud.Services.Faults.Set(FaultSwitches.StorageLookup, new Fault(LatencyMs: 300));
        frame.CallFirebaseLoad(Object(LocalServicesFixture.Thumbnail), false);
        cloud.Host.Frame();
        frame.GameObject.SetActive(false);
        cloud.Host.Seconds(0.1);
        // Cleared before the frame is shown again, so the resumed lookup is not delayed as well.
        cloud.Services.Faults.ClearAll();

        frame.GameObject.SetActive(true);
        Assert.True(Loading);
        AwaitEnd("the resumed load ends");
        Assert.True(Showing);
        Assert.Equal(270, Shown!.Width);
    }

    /// <summary>
    /// A hidden frame can be given work in two ways: an address set beforehand with _RunOnEnable,
    /// or a load call made while it is inactive. Both must wait for activation and then load
    /// exactly once.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hidden_frame_loads_when_it_is_shown(bool runOnEnable)
    {
        string link = cloud.Services.DownloadUrl(LocalServicesFixture.Thumbnail).ToString();
        frame.GameObject.SetActive(false);
        if (runOnEnable)
        {
            frame._RunOnEnable = true;
            frame.theURL = link;
        }
        else
        {
            frame.CallToLoadPhoto(link, false);
        }
        cloud.Host.Frames(3);
        Assert.Empty(events);

        frame.GameObject.SetActive(true);
        AwaitEnd("the load on enable ends");
        Assert.True(Showing);
        Assert.Equal(new[] { "start", "success" }, events);
    }

    [Fact]
    public void Without_cloud_storage_a_storage_load_fails_quietly_and_a_direct_link_still_loads()
    {
        // A null reference fails within the call itself, so no frames are run before the
        // assertions.
        frame.CallFirebaseLoad(null, false);
        Assert.True(Failed);
        Assert.Equal(new[] { "fail" }, events);

        frame.CallToLoadPhoto("not a web address", false);
        AwaitEnd("the bad address fails");
        Assert.True(Failed);

        // Two failures in a row must not stop the same frame from loading a good link.
        frame.CallToLoadPhoto(cloud.Services.DownloadUrl(LocalServicesFixture.Thumbnail).ToString(), false);
        AwaitEnd("the link loads");
        Assert.True(Showing);
    }

    /// <summary>
    /// Receives the view-full request. Received stays null until the first call, which lets the
    /// test tell "not sent" from "sent".
    /// </summary>
    public sealed class FullPhotoViewer : Component
    {
        public Texture? Received;

        public void ViewFullPhoto(Texture texture) => Received = texture;
    }
}
