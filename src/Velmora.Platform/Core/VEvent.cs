namespace Velmora.Platform.Core;

/// <summary>
/// An event with listeners. A listener added while the event is being raised first runs on the
/// next raise; one removed while raising still runs this time.
/// </summary>
public sealed class VEvent
{
    private readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;
    public void AddListener(Action a) => listeners.Add(a ?? throw new ArgumentNullException(nameof(a)));
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        if (listeners.Count == 0) return;
        foreach (var l in listeners.ToArray()) l();
    }

    internal VEvent CloneListeners()
    {
        var e = new VEvent();
        e.listeners.AddRange(listeners);
        return e;
    }
}

/// <summary>An event with one argument; same rules as <see cref="VEvent"/>.</summary>
public sealed class VEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;
    public void AddListener(Action<T> a) => listeners.Add(a ?? throw new ArgumentNullException(nameof(a)));
    public void RemoveListener(Action<T> a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        if (listeners.Count == 0) return;
        foreach (var l in listeners.ToArray()) l(value);
    }

    internal VEvent<T> CloneListeners()
    {
        var e = new VEvent<T>();
        e.listeners.AddRange(listeners);
        return e;
    }
}
