/*
 * Renders the collection screen off-screen twice, once over a mixed save and once over one with
 * nothing owned, and writes four PNG files. The test works inside GraphicsThread.Run and moves one
 * scene from the new tab to the all tab to the viewer, so each shot depends on the taps before it.
 * Pixels are not compared: a shot passes when its file is larger than 10,000 bytes.
 */
using System.Numerics;
using Velmora.Platform.Hosting;

namespace Velmora.Tests.collection;

/// <summary>Draws the collection's tabs and viewer off-screen with real thumbnails (PNG files in a temp folder, or VELMORA_SHOTS).</summary>
public class CollectionScreenshotTests : IClassFixture<LocalServicesFixture>
{
    private readonly LocalServicesFixture services;

    public CollectionScreenshotTests(LocalServicesFixture services) => this.services = services;

    [Fact]
    public void Both_tabs_and_the_viewer_draw() => GraphicsThread.Run(() =>
    {
        string folder = Environment.GetEnvironmentVariable("VELMORA_SHOTS") is { Length: > 0 } f ? f : Path.Combine(Path.GetTempPath(), "velmora-collection-shots");
        Directory.CreateDirectory(folder);
        using var scene = new CollectionSceneHost(services.Services, new HostOptions { Render = true });
        // Each pair is owned, then new: index 0 gives (true, true), 1 gives (false, false) and 7
        // gives (false, true), so the tabs meet mixed combinations.
        scene.WriteSave(i => (i % 3 != 1, i % 7 == 0));
        var c = scene.Open();
        scene.Until(() => scene.ShownCells(0).All(x => !x.IsLoading), "the new tab's thumbnails");
        scene.Host.Frames(2);
        Shot(scene, folder, "collection_new.png");

        scene.Host.Tap(c._CVG_Buttons[1]!.GameObject);
        // Scrolling brings other cells into view, so the thumbnail wait has to come after the
        // movement has had its second to run out.
        scene.Host.Drag(new Vector2(540, 600), new Vector2(540, 1300), 0.4f);
        scene.Host.Seconds(1);
        scene.Until(() => scene.ShownCells(1).All(x => !x.IsLoading), "the all tab's thumbnails");
        scene.Host.Frames(2);
        Shot(scene, folder, "collection_all.png");

        scene.Host.Tap(scene.ShownCells(1)[4].GameObject);
        scene.Until(() => c._BTNSavePhoto!.ActiveSelf, "the full photo");
        scene.Host.Frames(2);
        Shot(scene, folder, "collection_viewer.png");

        using var empty = new CollectionSceneHost(services.Services, new HostOptions { Render = true });
        empty.WriteSave(_ => (false, true));
        empty.Open();
        empty.Host.Frames(2);
        Shot(empty, folder, "collection_empty.png");
    });

    private static void Shot(CollectionSceneHost scene, string folder, string name)
    {
        string path = Path.Combine(folder, name);
        scene.Host.Screenshot(path);
        Assert.True(new FileInfo(path).Length > 10_000, $"{name} has a picture");
    }
}
