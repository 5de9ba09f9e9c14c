/*
 * Checks a scrolling background layer by moving a camera to a list of heights and reading the tile
 * positions after one frame at each. Layer builds the camera, the component and its tiles in a
 * headless host, and the theory repeats the walk for four follow rates.
 */
using System.Numerics;
using Velmora.games.action;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;

namespace Velmora.Tests.games.action;

public class DriftingTileLayerTests : IDisposable
{
    /// <summary>
    /// The view is 10 high, so two tiles (21) cover it at any offset: at most 10.5 hangs below the
    /// view, which leaves at least 10.5 above its lower edge.
    /// </summary>
    private const float TileHeight = 10.5f, HalfView = 5f;
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    private (Transform camera, DriftingTileLayer layer) Layer(float follow, int tiles)
    {
        var camera = new GameObject("camera").Transform;
        var layer = new GameObject("layer").AddComponent<DriftingTileLayer>();
        layer._Camera = camera;
        layer._Follow = follow;
        layer._TileHeight = TileHeight;
        layer._Tiles = Enumerable.Range(0, tiles).Select(i => new GameObject("tile" + i).Transform).ToArray();
        return (camera, layer);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.55f)]
    [InlineData(0.85f)]
    [InlineData(1f)]
    public void Wherever_the_camera_goes_the_tiles_stack_without_gaps_over_the_whole_view_and_drift_at_the_follow_rate(float follow)
    {
        var (camera, layer) = Layer(follow, 2);
        foreach (float y in new[] { 0f, 0.3f, 5.2f, 5.25f, 10.5f, 37.9f, 250f, -3f, -41.7f })
        {
            camera.Position = new Vector3(1.5f, y, -50);
            host.Frame();
            var centres = layer._Tiles.Select(t => t.Position).ToArray();
            Assert.All(centres, c => Assert.Equal(0f, c.X));
            Assert.Equal(TileHeight, centres[1].Y - centres[0].Y, 3);
            Assert.True(centres[0].Y - TileHeight / 2 <= y - HalfView + 1e-3f, $"a gap under the view at camera y {y}");
            Assert.True(centres[^1].Y + TileHeight / 2 >= y + HalfView - 1e-3f, $"a gap over the view at camera y {y}");
            // the pattern sits where it would if it moved with the camera at the follow rate
            float phase = (centres[0].Y - TileHeight / 2 - follow * y) / TileHeight;
            // With follow 0.55 and camera y 10.5 the pattern sits at 5.775, so a lower edge at
            // -4.725 gives phase -1, a whole number of tiles.
            Assert.Equal(MathF.Round(phase), phase, 3);
        }
    }
}
