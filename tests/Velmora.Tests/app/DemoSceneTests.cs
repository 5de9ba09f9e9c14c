/*
 * Plays the demo scene headless from a script: a tap at (540, 960) raises the counter to one, and
 * a tap at (540, 1800) leaves it unchanged.
 */
using Velmora.app;
using Velmora.Platform.Hosting;

namespace Velmora.Tests.app;

public class DemoSceneTests
{
    [Fact]
    public void The_card_slides_in_and_counts_taps_through_the_real_hit_path()
    {
        using var host = new HeadlessHost();
        SceneCatalog.RegisterAll(host.Engine.Scenes);
        host.LoadScene(DemoScene.Name);
        host.Seconds(1);
        new ScriptRunner(new[] { "expect-text Velmora", "tap 540 960", "expect-text \"Tapped 1 time\" 1", "tap 540 1800", "expect-no-text \"Tapped 2\"" }).RunOn(host);
    }
}
