namespace Velmora.Platform.Core;

/// <summary>A loaded scene: its name, its root objects and a lifetime token cancelled when it unloads.</summary>
public sealed class Scene
{
    private readonly CancellationTokenSource lifetime = new();
    internal readonly List<GameObject> Roots = new();

    public string Name { get; }
    public bool IsLoaded { get; private set; } = true;

    /// <summary>Cancelled when the scene unloads: web requests and loads started for it stop with it.</summary>
    public CancellationToken Lifetime => lifetime.Token;

    internal Scene(string name) => Name = name;

    public IReadOnlyList<GameObject> RootObjects => Roots;

    internal void MarkUnloaded()
    {
        IsLoaded = false;
        lifetime.Cancel();
        lifetime.Dispose();
    }
}
