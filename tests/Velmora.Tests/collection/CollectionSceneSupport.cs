using System.Text;
using Velmora.app;
using Velmora.collection;
using Velmora.online;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Services;
using Velmora.Platform.Storage;
using Velmora.Services;

namespace Velmora.Tests.collection;

/// <summary>
/// A headless host on the fixture's services with a data folder of its own, a save written before the
/// collection scene opens, and the scene's parts at hand.
/// </summary>
public sealed class CollectionSceneHost : IDisposable
{
    public const int Size = 5626;

    private readonly string data = Path.Combine(Path.GetTempPath(), "velmora-collection-" + Guid.NewGuid().ToString("N"));

    public CollectionSceneHost(RunningServices services, HostOptions? options = null, DeviceServices? devices = null, IAdPresenter? ads = null)
    {
        Host = new HeadlessHost(options);
        Services = services;
        services.Faults.ClearAll();
        Folder = new DataFolder(data);
        AppPlatform.Use(folder: Folder, onlineAddresses: OnlineAddresses.Of(services), deviceServices: devices);
        if (ads != null)
            AdsNetwork.Sdk = new AdSimulator(Host.Engine.MainQueue, () => Host.Engine.Time.UnscaledTime,
                new AdSettings { LoadDelaySeconds = 0.2, FillRate = 1 }, ads, new Random(1));
        SceneCatalog.RegisterAll(Host.Engine.Scenes);
        Host.Frame();
        // The home scene's first-visit gift would own 50 more; these saves have had their first visit.
        UTIL_ConvenienceFunction.UpdateSavedDateTime(Collection_HomeHelper._KeyOfLastCollectedDate, UTIL_Time.GetOnlyDate());
    }

    public HeadlessHost Host { get; }
    public RunningServices Services { get; }
    public DataFolder Folder { get; }

    public string CollectionFile => Path.Combine(Folder.Subfolder(Collection_Manager.FolderName), Collection_Manager.FileName);

    /// <summary>Writes the collection file: <paramref name="state"/> gives (owned, new) of each index.</summary>
    public void WriteSave(Func<int, (bool owned, bool isNew)> state) => WriteSave(CollectionFile, state);

    /// <summary>Writes a collection file of <see cref="Size"/> entries at <paramref name="file"/>.</summary>
    public static void WriteSave(string file, Func<int, (bool owned, bool isNew)> state)
    {
        var sb = new StringBuilder(Size * 60);
        for (int i = 0; i < Size; i++)
        {
            var (owned, isNew) = state(i);
            sb.Append(Collection_Manager.LineOf(new ACollectible("VLM_CLT_" + i.ToString("D6"), owned, isNew))).Append('\n');
        }
        File.WriteAllText(file, sb.ToString(), new UTF8Encoding(false));
    }

    /// <summary>The save of a fan who owns every collectible, all viewed.</summary>
    public void WriteEverythingOwned() => WriteSave(_ => (true, false));

    public List<ACollectible> ReadSave() => Collection_Manager.ReadFile(CollectionFile);

    /// <summary>Opens the collection scene and runs it until its opening sequence has ended.</summary>
    public CollectionSceneControl Open()
    {
        Host.LoadScene(CollectionScene.Name);
        Until(() => Control is { IsOpened: true }, "the collection opened");
        return Control!;
    }

    public CollectionSceneControl? Control => GameObject.Find("Canvas")?.GetComponent<CollectionSceneControl>();

    public List<CollectionSceneItem> ShownCells(int tab)
    {
        var grid = Control!._SCRVControl[tab]!;
        return grid.ShownIndexes().Select(i => grid.GetShownItem(i)!.GetComponent<CollectionSceneItem>()!).ToList();
    }

    /// <summary>
    /// Runs frames until the condition holds. Network answers come on other threads in real time while the
    /// manual clock runs as fast as frames do, so the bound is real time.
    /// </summary>
    public void Until(Func<bool> condition, string what, double realSeconds = 30, Action? eachFrame = null) =>
        Host.Until(condition, what, realSeconds, eachFrame);

    public void Dispose()
    {
        Services.Faults.ClearAll();
        Host.Dispose();
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
