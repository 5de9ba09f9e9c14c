using System.Collections;
using Velmora.Platform.Core;

namespace Velmora.Platform.Tests.Core;

/// <summary>A component that writes its lifecycle calls into a shared log.</summary>
public sealed class Probe : Component
{
    /// <summary>Log and tag the next probe starts with (so Awake and OnEnable are logged too).</summary>
    [ThreadStatic] public static List<string>? NextLog;
    [ThreadStatic] public static string? NextTag;

    public List<string> Log = NextLog ?? new();
    public string Tag = NextTag ?? "";
    public Probe? Other;
    public List<GameObject> Refs = new();
    public int[] Numbers = { 1, 2, 3 };
    public Func<Probe, IEnumerator>? OnStartRoutine;
    public int Updates;

    private void Add(string what) => Log.Add($"{Tag}:{what}");
    protected internal override void Awake() => Add("Awake");
    protected internal override void OnEnable() => Add("OnEnable");
    protected internal override void Start()
    {
        Add("Start");
        if (OnStartRoutine != null) StartCoroutine(OnStartRoutine(this));
    }
    protected internal override void Update() { Updates++; Add("Update"); }
    protected internal override void LateUpdate() => Add("LateUpdate");
    protected internal override void OnDisable() => Add("OnDisable");
    protected internal override void OnDestroy() => Add("OnDestroy");

    public void Ping() => Add("Ping");
    public void PingWith(string s) => Add("Ping " + s);
}
