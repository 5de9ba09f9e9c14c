using System.Diagnostics;
using System.Numerics;
using System.Text;
using Velmora.app;
using Velmora.collection;
using Velmora.Platform.Hosting;
using Velmora.Platform.Storage;
using Velmora.Services;
using Velmora.Services.Testing;

namespace Velmora.Bench.Faults;

/// <summary>
/// The scenes that talk to the network, drawn while every request hangs: every route of the local services
/// answers only after a long delay, so each download, lookup and page is out for the whole measurement. Frame
/// times are wall-clock per drawn frame; the goal is no frame over 50 ms.
/// </summary>
public static class FaultBench
{
    private const int HangMs = 30_000;
    private const double Budget = 50;

    public static IEnumerable<(string name, string value)> Run(double seconds = 6)
    {
        var rows = new List<(string, string)>();
        var cache = Path.Combine(Path.GetTempPath(), "velmora-faultbench-" + Guid.NewGuid().ToString("N"));
        var services = LocalServices.StartAsync(new ServicesOptions { CacheDirectory = cache }).GetAwaiter().GetResult();
        try
        {
            SongDecoder.Register(); // songs play as in the game
            using var host = new HeadlessHost(new HostOptions { SettleAudioLoads = false, Render = true, Seed = 7 });
            host.Engine.ErrorMode = Velmora.Platform.Core.ErrorMode.Log;
            var data = new DataFolder(Path.Combine(cache, "data"));
            AppPlatform.Use(folder: data, onlineAddresses: OnlineAddresses.Of(services));
            SceneCatalog.RegisterAll(host.Engine.Scenes);
            UTIL_ConvenienceFunction.UpdateSaveInt(MyConstant._AllFeaturesUnlock, 1);
            WriteEverythingOwned(data);
            foreach (var route in FaultSwitches.Routes) services.Faults.Set(route, new Fault(LatencyMs: HangMs));

            foreach (var scene in new[] { UTIL_Scene.Home, CollectionScene.Name, Velmora.online.NewsScene.Name, Velmora.online.ShopScene.Name })
            {
                host.LoadScene(scene);
                host.Frames(3); // the switch itself is measured by the scene benchmark
                var times = Measure(host, scene, seconds);
                int worstAt = times.IndexOf(times.Max());
                times.Sort();
                double P(double q) => times[Math.Min(times.Count - 1, (int)(q * times.Count))];
                int over = times.Count(t => t > Budget);
                rows.Add(($"{scene} while every request hangs: frame p50 / p99 / worst (ms), frames over {Budget:0} ms",
                    $"{P(0.5):0.0} / {P(0.99):0.0} / {times[^1]:0.0} (frame {worstAt}), {over} of {times.Count}"));
            }
            services.Faults.ClearAll();
        }
        finally
        {
            services.StopAsync().GetAwaiter().GetResult();
            try
            {
                Directory.Delete(cache, recursive: true);
            }
            catch (IOException)
            {
            }
        }
        return rows;
    }

    private static List<double> Measure(HeadlessHost host, string scene, double seconds)
    {
        int frames = (int)(seconds * 60);
        var times = new List<double>(frames);
        for (int i = 0; i < frames; i++)
        {
            // A slow drag over the middle of the screen now and then, as a player scrolling while waiting.
            if (i % 90 == 0) host.Input.Press(host.CanvasToView(new Vector2(540, 700)));
            else if (i % 90 is > 0 and < 20) host.Input.MoveTo(host.CanvasToView(new Vector2(540, 700 + (i % 90) * 30)));
            else if (i % 90 == 20) host.Input.Release();
            var sw = Stopwatch.StartNew();
            host.Frame();
            host.Backend?.WaitForGpu();
            times.Add(sw.Elapsed.TotalMilliseconds);
            if (host.Engine.Scenes.ActiveSceneName != scene) { host.Input.Release(); host.LoadScene(scene); }
        }
        return times;
    }

    private static void WriteEverythingOwned(DataFolder data)
    {
        const int size = 5626;
        var sb = new StringBuilder(size * 60);
        for (int i = 0; i < size; i++)
            sb.Append(Collection_Manager.LineOf(new ACollectible("VLM_CLT_" + i.ToString("D6"), true, false))).Append('\n');
        File.WriteAllText(Path.Combine(data.Subfolder(Collection_Manager.FolderName), Collection_Manager.FileName), sb.ToString(), new UTF8Encoding(false));
        UTIL_ConvenienceFunction.UpdateSavedDateTime(Collection_HomeHelper._KeyOfLastCollectedDate, UTIL_Time.GetOnlyDate());
    }
}
