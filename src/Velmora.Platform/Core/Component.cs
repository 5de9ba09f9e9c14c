using System.Collections;
using Velmora.Platform.Input;

namespace Velmora.Platform.Core;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The engine calls, on the main thread:
/// <see cref="Awake"/> once when the object first becomes active; <see cref="OnEnable"/> / <see cref="OnDisable"/>
/// on every activation change; <see cref="Start"/> once, before the component's first <see cref="Update"/>
/// (a component created during a frame's Update starts on the next frame); <see cref="FixedUpdate"/> every
/// 0.02 s of game time; <see cref="Update"/> and <see cref="LateUpdate"/> once per frame; <see cref="OnDestroy"/>
/// at the frame boundary after a destroy.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    internal bool Awoken, Started, EnabledCalled, Destroyed, StartQueued;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public RectTransform RectTransform => GameObject.Transform as RectTransform
        ?? throw new InvalidOperationException($"'{GameObject.Name}' has no layout rectangle");
    public string Name => GameObject.Name;

    /// <summary>The engine this component runs in (the current engine of the main thread).</summary>
    public Engine Engine => GameObject.Engine ?? Engine.Current;
    public EngineTime Time => Engine.Time;
    public InputState Input => Engine.Input;

    /// <summary>Disabling a component stops its per-frame calls but not its running sequences.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            GameObject.Engine?.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !Destroyed && GameObject.IsLive && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// Called on the copy after <see cref="GameObject.Instantiate"/> copied this component's fields
    /// (references into the copied tree already point at the copies). Override to rebuild private caches.
    /// </summary>
    protected internal virtual void OnCloned(Component original) { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a sequence owned by this component; it runs at once up to its first wait.</summary>
    public Sequence StartCoroutine(IEnumerator routine) => Engine.Sequences.Start(this, routine);
    public void StopCoroutine(Sequence? sequence) { if (sequence != null) Engine.Sequences.Stop(sequence); }
    public void StopAllCoroutines() => Engine.Sequences.StopAll(this);

    internal Component CloneRaw()
    {
        var c = (Component)MemberwiseClone();
        c.Awoken = c.Started = c.EnabledCalled = c.Destroyed = c.StartQueued = false;
        return c;
    }

    public override string ToString() => $"{GameObject?.Name} ({GetType().Name})";
}
