using Velmora.app;
using Velmora.collection;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Storage;

namespace Velmora.Tests;

/// <summary>
/// The test assembly is also a tiny program, so tests can run the game's code in a child process and kill it
/// mid-work: <c>dotnet Velmora.Tests.dll collection-saves DATA_DIR</c> unlocks and saves the collection and
/// writes preferences in a loop until killed; <c>embedded-services CACHE_DIR</c> starts the embedded services and waits.
/// </summary>
public static class ChildProcessProgram
{
    public static int Main(string[] args)
    {
        if (args is ["collection-saves", var dataDir])
        {
            using var host = new HeadlessHost();
            var prefs = PreferenceStore.Open(new DataFolder(dataDir), _ => { });
            AppPlatform.Use(store: prefs, folder: new DataFolder(dataDir));
            var go = GameObject.Instantiate(Collection_Manager.CreateTemplate());
            GameObject.DontDestroyOnLoad(go);
            var store = go.GetComponent<Collection_Manager>()!;
            store.CallInit();
            host.Frame();
            Console.Out.WriteLine("ready");
            Console.Out.Flush();
            for (int i = 0; ; i++)
            {
                // Flip a seen flag as well, so consecutive files differ in more than the owned count.
                var c = store.GetCollection()[i % store._AMOUNT];
                c._New = !c._New;
                store.UnlockNewCollectible(1);
                // One line per save, so the test can cut the run after a number of saves, not of milliseconds.
                Console.Out.WriteLine(i);
                Console.Out.Flush();
                // A burst of preference writes between saves: the pair must always read back equal.
                for (int k = 0; k < 3; k++)
                {
                    prefs.SetInt("burst", i * 3 + k);
                    prefs.SetString("pair", $"{i}:{i}");
                }
            }
        }
        if (args is ["embedded-services", var cacheDir])
        {
            // the game's embedded services, started as the game starts them, in a process that then only waits
            var online = OnlineServices.Resolve(new AppSettings(), cacheDir);
            Console.Out.WriteLine("ready " + online.NewsSite);
            Console.Out.Flush();
            Thread.Sleep(Timeout.Infinite);
        }
        Console.Error.WriteLine("usage: collection-saves DATA_DIR | embedded-services CACHE_DIR");
        return 2;
    }
}
