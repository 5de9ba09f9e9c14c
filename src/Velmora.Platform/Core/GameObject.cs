using System.Collections;
using System.Reflection;

namespace Velmora.Platform.Core;

/// <summary>
/// A named object in a scene with a transform and components. A new object joins the active scene of the
/// current engine; a <see cref="Template"/> belongs to no scene and never runs until copied with
/// <see cref="Instantiate"/>.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private bool activeInHierarchy;

    public string Name { get; set; }
    public Transform Transform { get; }
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The engine the object lives in; null for templates.</summary>
    public Engine? Engine { get; private set; }
    internal Scene? OwnerScene { get; set; }
    public bool IsLive => Engine != null && !IsDestroyed;
    public bool IsDestroyed { get; private set; }
    internal bool DestroyQueued;
    internal bool PersistentRoot;

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => Engine != null && activeInHierarchy;

    /// <summary>Creates an object in the current engine's active scene (a UI object when <paramref name="ui"/>).</summary>
    public GameObject(string name = "GameObject", bool ui = false) : this(name, ui, Engine.CurrentOrNull) { }

    /// <summary>Creates an object as a child of <paramref name="parent"/> (live or template, like the parent).</summary>
    public GameObject(string name, Transform parent, bool ui = false) : this(name, ui, parent.GameObject.Engine)
    {
        Transform.SetParent(parent, false);
    }

    private GameObject(string name, bool ui, Engine? engine)
    {
        Name = name;
        Transform = ui ? new RectTransform() : new Transform();
        Transform.GameObject = this;
        if (engine != null)
        {
            Engine = engine;
            engine.AddRoot(this);
            activeInHierarchy = true;
        }
    }

    /// <summary>An object template: part of no scene, never updated, copied with <see cref="Instantiate"/>.</summary>
    public static GameObject Template(string name, bool ui = false) => new(name, ui, null);

    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    private void Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' was destroyed");
        c.GameObject = this;
        components.Add(c);
        Engine?.OnComponentAdded(c);
    }

    internal void RemoveComponentRaw(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.Destroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeSelf) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        foreach (var c in components)
            if (c is T t && !c.Destroyed) list.Add(t);
        foreach (var child in Transform.ChildList) child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Activates or deactivates the object; components get OnEnable / OnDisable at once.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool was = ActiveInHierarchy;
        activeSelf = value;
        RefreshActiveState(was);
    }

    internal void RefreshActiveState(bool wasActiveInHierarchy)
    {
        if (Engine == null) return;
        bool now = activeSelf && (Transform.Parent == null || Transform.Parent.GameObject.activeInHierarchy);
        if (now == wasActiveInHierarchy && now == activeInHierarchy) return;
        PropagateActive(now);
    }

    private void PropagateActive(bool parentChainActive)
    {
        bool now = activeSelf && parentChainActive;
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        if (now)
        {
            foreach (var c in components.ToArray()) Engine!.OnBecameActive(c);
            foreach (var child in Transform.ChildList.ToArray()) child.GameObject.PropagateActive(true);
        }
        else
        {
            foreach (var c in components.ToArray()) Engine!.OnBecameInactive(c);
            foreach (var child in Transform.ChildList.ToArray()) child.GameObject.PropagateActive(false);
        }
    }

    /// <summary>
    /// Sends a named message: every component on this object with a public instance method of that name
    /// (taking no argument, or one argument that accepts <paramref name="argument"/>) runs it. A method returning
    /// an <see cref="IEnumerator"/> starts as a sequence. Without such a method the message is dropped.
    /// Inactive objects receive nothing.
    /// </summary>
    public void SendMessage(string methodName, object? argument = null)
    {
        if (!ActiveInHierarchy || IsDestroyed) return;
        foreach (var c in components.ToArray())
        {
            if (c.Destroyed) continue;
            var m = MessageCache.Find(c.GetType(), methodName, argument);
            if (m == null) continue;
            var args = m.GetParameters().Length == 0 ? null : new[] { argument };
            object? result;
            try { result = m.Invoke(c, args); }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
                throw;
            }
            if (result is IEnumerator routine) c.StartCoroutine(routine);
        }
    }

    /// <summary>Copies an object with its components and children (references inside the tree are remapped).</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false)
    {
        ArgumentNullException.ThrowIfNull(original);
        var engine = parent != null ? parent.GameObject.Engine : Engine.CurrentOrNull;
        var copy = Cloner.Clone(original, engine);
        if (parent != null)
        {
            copy.Transform.SetParent(parent, false);
            if (worldPositionStays) copy.Transform.Position = original.Transform.Position;
        }
        if (engine != null) copy.AttachToEngine(engine);
        return copy;
    }

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var index = original.GameObject.components.IndexOf(original);
        var copy = Instantiate(original.GameObject, parent);
        return (T)copy.components[index];
    }

    /// <summary>Destroys the object (and its children) at the end of the frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (obj.Engine == null) { obj.DestroyTemplate(); return; }
        obj.Engine.QueueDestroy(obj);
    }

    public static void Destroy(Component? c)
    {
        if (c == null || c.Destroyed) return;
        if (c.GameObject.Engine == null) { c.Destroyed = true; c.GameObject.components.Remove(c); return; }
        c.GameObject.Engine.QueueDestroy(c);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        root.Engine?.MakePersistent(root);
    }

    /// <summary>The first live, active object with this name in the loaded scenes.</summary>
    public static GameObject? Find(string name) => Engine.Current.FindObject(name);

    public bool IsPersistent => Transform.Root.GameObject.PersistentRoot;

    internal Scene? SceneRootOwner() => Transform.Root.GameObject.OwnerScene;

    /// <summary>The scene the object belongs to; null for persistent objects and templates.</summary>
    public Scene? Scene => Transform.Root.GameObject.OwnerScene;

    internal void OnParentChanged(Scene? oldRootScene)
    {
        if (Engine == null) return;
        if (Transform.Parent == null) Engine.AddRoot(this, oldRootScene);
        else Engine.RemoveRoot(this);
    }

    internal int RootIndex() => Engine?.RootIndex(this) ?? 0;
    internal void SetRootIndex(int i) => Engine?.SetRootIndex(this, i);

    /// <summary>Brings a freshly copied tree to life: Awake and OnEnable for the active objects.</summary>
    private void AttachToEngine(Engine engine)
    {
        SetEngineTree(this, engine);
        if (Transform.Parent == null) engine.AddRoot(this);
        bool parentActive = Transform.Parent == null || Transform.Parent.GameObject.activeInHierarchy;
        RegisterTree(this);
        PropagateActive(parentActive);
    }

    private static void SetEngineTree(GameObject g, Engine engine)
    {
        g.Engine = engine;
        g.activeInHierarchy = false;
        foreach (var child in g.Transform.ChildList) SetEngineTree(child.GameObject, engine);
    }

    private static void RegisterTree(GameObject g)
    {
        foreach (var c in g.components) g.Engine!.Register(c);
        foreach (var child in g.Transform.ChildList) RegisterTree(child.GameObject);
    }

    internal void SetEngine(Engine? engine) => Engine = engine;
    internal void SetActiveInHierarchyRaw(bool v) => activeInHierarchy = v;
    internal void SetActiveSelfRaw(bool v) => activeSelf = v;
    internal List<Component> ComponentList => components;

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        activeInHierarchy = false;
    }

    private void DestroyTemplate()
    {
        IsDestroyed = true;
        foreach (var c in components) c.Destroyed = true;
        Transform.DetachRaw();
        foreach (var child in Transform.ChildList.ToArray()) child.GameObject.DestroyTemplate();
    }

    public override string ToString() => Name;
}

internal static class MessageCache
{
    private static readonly Dictionary<(Type, string), MethodInfo[]> Methods = new();

    public static MethodInfo? Find(Type type, string name, object? argument)
    {
        MethodInfo[] candidates;
        lock (Methods)
        {
            if (!Methods.TryGetValue((type, name), out candidates!))
            {
                candidates = type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
                    .Where(m => m.Name == name && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition)
                    .ToArray();
                Methods[(type, name)] = candidates;
            }
        }
        MethodInfo? noArg = null;
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (ps.Length == 0) { noArg ??= m; continue; }
            var pt = ps[0].ParameterType;
            if (argument == null ? !pt.IsValueType || Nullable.GetUnderlyingType(pt) != null : pt.IsInstanceOfType(argument))
                return m;
        }
        return noArg;
    }
}
