using Velmora.Platform.UI;
using Velmora.Platform.Audio;
using Velmora.Platform.Input;
using Velmora.Platform.Services;
using Velmora.Platform.Rendering;
using Velmora.Platform.Tweening;

namespace Velmora.Platform.Core;

/// <summary>A piece of the platform that takes part in the frame (physics world, audio, ads...).</summary>
public interface IEngineModule
{
    /// <summary>After the FixedUpdate of every component, once per 0.02 s physics step.</summary>
    void FixedStep(Engine engine, float dt) { }
    /// <summary>Before the components' Update (after pointer events).</summary>
    void BeforeUpdate(Engine engine) { }
    /// <summary>After tweens, before drawing.</summary>
    void AfterLateUpdate(Engine engine) { }
    /// <summary>When a scene is about to unload.</summary>
    void SceneUnloading(Engine engine, Scene scene) { }
}

/// <summary>What happens when a component, sequence or tween throws.</summary>
public enum ErrorMode
{
    /// <summary>Let it escape the frame (tests: a fault fails the test at its source).</summary>
    Throw,
    /// <summary>Log it and go on with the next component (players: one broken object never stops the game).</summary>
    Log,
}

/// <summary>
/// The component engine. Hosts call <see cref="RunFrame"/> once per frame on the main thread; its order is:
/// scene load requested last frame → clocks → input → Start of new components → fixed steps (FixedUpdate,
/// physics, sequences waiting for the step) → pointer events → Update → sequences → LateUpdate → tweens →
/// draw → sequences waiting for the end of frame → destroyed objects leave.
/// </summary>
public sealed class Engine
{
    [ThreadStatic] private static Engine? current;

    /// <summary>The engine running on this thread; throws when none runs.</summary>
    public static Engine Current => current ?? throw new InvalidOperationException("no engine runs on this thread (start a host first)");
    public static Engine? CurrentOrNull => current;

    /// <summary>Actions run when a host starts, to reset process-wide session state.</summary>
    public static event Action? StaticsReset;

    public static void ResetStatics() => StaticsReset?.Invoke();

    private readonly List<Component> components = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<object> pendingDestroy = new();
    private readonly List<GameObject> persistentRoots = new();
    private readonly List<IEngineModule> modules = new();
    private bool componentsDirty;
    private double fixedAccumulator;

    public EngineTime Time { get; } = new();
    public InputState Input { get; } = new();
    public SceneManager Scenes { get; }
    public SequenceScheduler Sequences { get; }
    public TweenManager Tweens { get; }
    public PointerEvents Pointer { get; }
    public Rng Random { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public WorldRenderer World { get; }
    public AssetRegistry Assets { get; } = new();
    public ErrorMode ErrorMode { get; set; } = ErrorMode.Throw;

    /// <summary>The sound output; set by the host (null in plain tests: players stay silent).</summary>
    public AudioSystem? Audio { get; set; }

    /// <summary>Work posted by services (ads, downloads) to run on the main thread; pumped once per frame.</summary>
    public MainThreadQueue MainQueue { get; } = new();
    public Action<string> Log { get; set; } = Console.Error.WriteLine;

    /// <summary>The game's window (a recording stand-in on the headless host); null in plain tests.</summary>
    public IWindow? Window { get; set; }

    /// <summary>Raised on the main thread, before the frame's updates, for each key the host handles for the whole game.</summary>
    public event Action<HostKey>? HostKeyPressed;

    private readonly List<HostKey> pendingHostKeys = new();

    /// <summary>Hosts call this when one of the game-wide keys is pressed; the key is handled at the next frame.</summary>
    public void PressHostKey(HostKey key)
    {
        lock (pendingHostKeys) pendingHostKeys.Add(key);
    }

    private void RaiseHostKeys()
    {
        HostKey[] keys;
        lock (pendingHostKeys)
        {
            if (pendingHostKeys.Count == 0) return;
            keys = pendingHostKeys.ToArray();
            pendingHostKeys.Clear();
        }
        foreach (var k in keys)
        {
            try { HostKeyPressed?.Invoke(k); }
            catch (Exception e) when (ErrorMode == ErrorMode.Log) { ReportError(e, "host key " + k); }
        }
    }

    /// <summary>Set by the host when it draws; null when nothing is drawn (headless without rendering).</summary>
    public IRenderBackend? Renderer { get; set; }

    public Engine()
    {
        Scenes = new SceneManager(this);
        Sequences = new SequenceScheduler(this);
        Tweens = new TweenManager(this);
        Pointer = new PointerEvents(this);
        World = new WorldRenderer(this);
    }

    /// <summary>Makes this the engine of the calling thread.</summary>
    public void MakeCurrent() => current = this;
    public static void ClearCurrent() => current = null;

    public void AddModule(IEngineModule module) => modules.Add(module);
    public T? GetModule<T>() where T : class => modules.OfType<T>().FirstOrDefault();
    public IReadOnlyList<IEngineModule> Modules => modules;

    public Scene ActiveScene => Scenes.ActiveScene;
    public IReadOnlyList<GameObject> PersistentRoots => persistentRoots;

    /// <summary>Every live root object: the active scene's, then the persistent ones.</summary>
    public IEnumerable<GameObject> AllRoots => Scenes.ActiveScene.Roots.Concat(persistentRoots);

    public void RunFrame(double realDelta, DateTime utcNow)
    {
        MakeCurrent();
        Scenes.ApplyPending();
        Time.Advance(realDelta, utcNow);
        Input.BeginFrame(Screen, Time.UnscaledTime);

        RunStarts();
        fixedAccumulator += Time.ScaledDelta;
        int steps = 0;
        while (fixedAccumulator + 1e-9 >= EngineTime.FixedStep)
        {
            fixedAccumulator -= EngineTime.FixedStep;
            if (++steps > 5) { fixedAccumulator = 0; break; } // a stall never replays seconds of physics
            Time.InFixedStep = true;
            try
            {
                ForEach(static c => c.FixedUpdate());
                for (int mi = 0; mi < modules.Count; mi++) modules[mi].FixedStep(this, EngineTime.FixedStep);
            }
            finally { Time.InFixedStep = false; }
            Time.FixedTime += EngineTime.FixedStep;
            Sequences.ResumePhase(WaitKind.FixedUpdate);
        }

        Pointer.Process();
        RaiseHostKeys();
        MainQueue.Pump(Time.UnscaledTime);
        for (int mi = 0; mi < modules.Count; mi++) modules[mi].BeforeUpdate(this);
        RunStarts();
        ForEach(static c => c.Update());
        Sequences.ResumePhase(WaitKind.None);
        ForEach(static c => c.LateUpdate());
        Tweens.Update();
        for (int mi = 0; mi < modules.Count; mi++) modules[mi].AfterLateUpdate(this);
        if (Renderer != null) Draw(Renderer);
        Sequences.ResumePhase(WaitKind.EndOfFrame);
        FlushDestroyed();
    }

    /// <summary>Draws the world and every canvas into the backend.</summary>
    public void Draw(IRenderBackend backend)
    {
        backend.Begin(Screen.Width, Screen.Height, World.ClearColor);
        World.Draw(backend);
        Canvas.DrawAll(this, backend);
        backend.End();
    }

    private void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        var batch = pendingStart.ToArray();
        pendingStart.Clear();
        foreach (var c in batch)
        {
            c.StartQueued = false;
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            Call(c, static x => x.Start());
        }
    }

    private void ForEach(Action<Component> phase)
    {
        int n = components.Count;
        for (int i = 0; i < n; i++)
        {
            var c = components[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            Call(c, phase);
        }
    }

    private void Call(Component c, Action<Component> what)
    {
        if (ErrorMode == ErrorMode.Throw) { what(c); return; }
        try { what(c); }
        catch (Exception e) { ReportError(e, c.ToString()); }
    }

    internal void ReportError(Exception e, string where)
    {
        if (ErrorMode == ErrorMode.Throw)
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        Log($"[engine] error in {where}: {e}");
    }

    // ---- component lifecycle ----

    internal void Register(Component c)
    {
        components.Add(c);
    }

    internal void OnComponentAdded(Component c)
    {
        Register(c);
        if (c.GameObject.ActiveInHierarchy) OnBecameActive(c);
    }

    internal void OnBecameActive(Component c)
    {
        if (c.Destroyed) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            Call(c, static x => x.Awake());
        }
        if (c.Enabled && !c.EnabledCalled && c.GameObject.ActiveInHierarchy)
        {
            c.EnabledCalled = true;
            Call(c, static x => x.OnEnable());
        }
        QueueStart(c);
    }

    internal void OnBecameInactive(Component c)
    {
        Sequences.StopAll(c);
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        Call(c, static x => x.OnDisable());
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.GameObject.ActiveInHierarchy || c.Destroyed) return;
        if (c.Enabled) OnBecameActive(c);
        else if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Call(c, static x => x.OnDisable());
        }
    }

    private void QueueStart(Component c)
    {
        if (c.Started || c.StartQueued || !c.Enabled) return;
        c.StartQueued = true;
        pendingStart.Add(c);
    }

    // ---- roots, scenes, persistence ----

    internal void AddRoot(GameObject g, Scene? preferred = null)
    {
        if (g.PersistentRoot || g.OwnerScene != null) return;
        var scene = preferred is { IsLoaded: true } ? preferred : Scenes.ActiveScene;
        scene.Roots.Add(g);
        g.OwnerScene = scene;
    }

    internal void RemoveRoot(GameObject g)
    {
        if (g.PersistentRoot) { persistentRoots.Remove(g); g.PersistentRoot = false; }
        g.OwnerScene?.Roots.Remove(g);
        g.OwnerScene = null;
    }

    internal void MakePersistent(GameObject root)
    {
        if (root.PersistentRoot) return;
        root.OwnerScene?.Roots.Remove(root);
        root.OwnerScene = null;
        root.PersistentRoot = true;
        persistentRoots.Add(root);
    }

    internal int RootIndex(GameObject g) =>
        g.PersistentRoot ? persistentRoots.IndexOf(g) : g.OwnerScene?.Roots.IndexOf(g) ?? 0;

    internal void SetRootIndex(GameObject g, int index)
    {
        var list = g.PersistentRoot ? persistentRoots : g.OwnerScene?.Roots;
        if (list == null) return;
        list.Remove(g);
        list.Insert(Math.Clamp(index, 0, list.Count), g);
    }

    internal void UnloadScene(Scene scene)
    {
        for (int mi = 0; mi < modules.Count; mi++) modules[mi].SceneUnloading(this, scene);
        foreach (var root in scene.Roots.ToArray()) DestroyNow(root);
        scene.Roots.Clear();
        scene.MarkUnloaded();
        CompactComponents();
    }

    public GameObject? FindObject(string name)
    {
        foreach (var root in AllRoots)
        {
            if (!root.ActiveInHierarchy) continue;
            if (root.Name == name) return root;
            var t = FindActive(root.Transform, name);
            if (t != null) return t.GameObject;
        }
        return null;
    }

    private static Transform? FindActive(Transform t, string name)
    {
        foreach (var c in t.ChildList)
        {
            if (!c.GameObject.ActiveSelf) continue;
            if (c.GameObject.Name == name) return c;
            var d = FindActive(c, name);
            if (d != null) return d;
        }
        return null;
    }

    // ---- destruction ----

    internal void QueueDestroy(object target)
    {
        if (target is GameObject g) { if (g.DestroyQueued) return; g.DestroyQueued = true; }
        pendingDestroy.Add(target);
    }

    private void FlushDestroyed()
    {
        while (pendingDestroy.Count > 0)
        {
            var batch = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (var t in batch)
            {
                if (t is GameObject g) DestroyNow(g);
                else if (t is Component c) DestroyComponentNow(c);
            }
        }
        if (componentsDirty) CompactComponents();
    }

    /// <summary>Destroys an object and its children immediately (OnDisable, then OnDestroy).</summary>
    public void DestroyNow(GameObject g)
    {
        if (g.IsDestroyed) return;
        if (g.ActiveInHierarchy) { g.SetActiveSelfRaw(g.ActiveSelf); DeactivateTree(g); }
        DestroyTree(g);
        if (g.Transform.Parent == null) RemoveRoot(g);
        g.Transform.DetachRaw();
        componentsDirty = true;
    }

    private void DeactivateTree(GameObject g)
    {
        if (!g.ActiveInHierarchy) return;
        g.SetActiveInHierarchyRaw(false);
        foreach (var c in g.ComponentList.ToArray()) OnBecameInactive(c);
        foreach (var child in g.Transform.ChildList.ToArray()) DeactivateTree(child.GameObject);
    }

    private void DestroyTree(GameObject g)
    {
        foreach (var child in g.Transform.ChildList.ToArray()) DestroyTree(child.GameObject);
        foreach (var c in g.ComponentList.ToArray())
        {
            if (c.Destroyed) continue;
            Sequences.StopAll(c);
            if (c.Awoken) Call(c, static x => x.OnDestroy());
            c.Destroyed = true;
        }
        g.MarkDestroyed();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        OnBecameInactive(c);
        if (c.Awoken) Call(c, static x => x.OnDestroy());
        c.Destroyed = true;
        c.GameObject.RemoveComponentRaw(c);
        componentsDirty = true;
    }

    private void CompactComponents()
    {
        components.RemoveAll(static c => c.Destroyed);
        componentsDirty = false;
    }

    /// <summary>Frees textures and clips that no live object uses any more.</summary>
    public int ReleaseUnusedAssets() => Assets.ReleaseUnused(this);

    /// <summary>Number of live components (for diagnostics and benchmarks).</summary>
    public int ComponentCount => components.Count;
}
