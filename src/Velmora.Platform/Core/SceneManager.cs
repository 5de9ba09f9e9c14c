namespace Velmora.Platform.Core;

/// <summary>
/// Scene names mapped to builders. <see cref="Load"/> takes effect at the next frame boundary: every object
/// not kept across scenes is destroyed, then the builder creates the new scene's objects.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<Scene>> catalog = new(StringComparer.Ordinal);
    private readonly Engine engine;

    internal SceneManager(Engine engine) => this.engine = engine;

    public Scene ActiveScene { get; internal set; } = new("");
    public string ActiveSceneName => ActiveScene.Name;
    internal string? PendingLoad { get; private set; }
    private long sceneStartSerial = Rendering.Texture.LastSerial;

    /// <summary>Raised after a scene's builder ran.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised before a scene unloads (its objects still exist).</summary>
    public event Action<Scene>? SceneUnloading;

    public void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        catalog[name] = builder ?? throw new ArgumentNullException(nameof(builder));
    }

    public bool Exists(string name) => catalog.ContainsKey(name);
    public IEnumerable<string> Names => catalog.Keys;

    /// <summary>Asks for a scene; the last request of a frame wins and runs at the next frame boundary.</summary>
    public void Load(string name)
    {
        if (!catalog.ContainsKey(name)) throw new ArgumentException($"no scene named '{name}'", nameof(name));
        PendingLoad = name;
    }

    /// <summary>Loads at once (hosts use it for the start scene; game code uses <see cref="Load"/>).</summary>
    public void LoadNow(string name)
    {
        PendingLoad = name;
        ApplyPending();
    }

    internal void ApplyPending()
    {
        if (PendingLoad is not { } name) return;
        PendingLoad = null;
        var old = ActiveScene;
        long oldSceneEnd = Rendering.Texture.LastSerial;
        SceneUnloading?.Invoke(old);
        engine.UnloadScene(old);
        var scene = new Scene(name);
        ActiveScene = scene;
        catalog[name](scene);
        // What the old scene made and nothing live still shows goes now, not at the next change.
        engine.Assets.ReleaseSceneTextures(engine, sceneStartSerial, oldSceneEnd);
        sceneStartSerial = oldSceneEnd;
        SceneLoaded?.Invoke(scene);
    }
}
