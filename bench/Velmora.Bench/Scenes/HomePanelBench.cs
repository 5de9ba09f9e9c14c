/*
 * Times how long the home menu takes to draw a category panel, on first showing and on a repeat.
 * One host serves the whole run, with painted art deferred, and each category is shown twice in a
 * row, so the second figure has the first showing's work behind it.
 */
using System.Diagnostics;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;

namespace Velmora.Bench.Scenes;

/// <summary>
/// The home menu's category panels: the frame that first shows each panel (its tiles' art is painted then), and
/// the same panel shown again a little later. <c>bench -- homepanels</c>.
/// </summary>
public static class HomePanelBench
{
    public static IEnumerable<(string name, string value)> Run()
    {
        var rows = new List<(string, string)>();
        SongDecoder.Register();
        using var host = new HeadlessHost(new HostOptions { SettleAudioLoads = false, Render = true, Seed = 7, DeferPaintedArt = true });
        host.Engine.ErrorMode = ErrorMode.Log;
        SceneCatalog.RegisterAll(host.Engine.Scenes);
        UTIL_ConvenienceFunction.UpdateSavedDateTime(Collection_HomeHelper._KeyOfLastCollectedDate, UTIL_Time.GetOnlyDate());
        host.LoadScene(UTIL_Scene.Home);
        host.Until(() => GameObject.Find("Canvas")?.GetComponent<HOME>()?.Loaded == true, 20, "home");
        host.Seconds(2);
        var home = GameObject.Find("Canvas")!.GetComponent<HOME>()!;
        double Show(int category)
        {
            home.PickACategory(category);
            // The clock starts after PickACategory returns, so the figure holds the next frame and
            // the wait for the GPU, not the call itself.
            var sw = Stopwatch.StartNew();
            host.Frame();
            host.Backend?.WaitForGpu();
            double ms = sw.Elapsed.TotalMilliseconds;
            host.Seconds(0.5);
            // Going back to the main menu and letting half a second pass gives the next call the
            // same starting point.
            home.ShowTheMainMenu();
            host.Seconds(0.5);
            return ms;
        }
        foreach (var (cat, name) in new[] { (0, "Action"), (1, "Music"), (2, "Puzzle"), (3, "Battles") })
        {
            double first = Show(cat);
            double again = Show(cat);
            rows.Add(($"HOME: the frame that shows the {name} panel, first / again (ms)", $"{first:0.0} / {again:0.0}"));
        }
        return rows;
    }
}
