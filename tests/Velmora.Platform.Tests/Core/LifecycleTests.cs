/*
 * Checks the order in which the engine calls components, and when objects wake, get copied, change
 * scene and die. Each test drives a headless host frame by frame and compares a shared log, where
 * Probe components write entries such as "a:Update". xUnit creates a new instance of the class for
 * each test, so each starts with its own host and an empty log, and Dispose ends that host. Probes
 * receive the log and tag through static fields, which must be set before AddComponent.
 */
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;

namespace Velmora.Platform.Tests.Core;

public class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> log = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Awake and OnEnable already run inside AddComponent on an active object, so the log and tag
    /// have to be in place before the call. The finally block clears them even on failure, so a
    /// probe added later does not pick them up by accident.
    /// </summary>
    private Probe Make(string tag, Transform? parent = null)
    {
        var go = parent == null ? new GameObject(tag) : new GameObject(tag, parent);
        Probe.NextLog = log;
        Probe.NextTag = tag;
        try { return go.AddComponent<Probe>(); }
        finally { Probe.NextLog = null; Probe.NextTag = null; }
    }

    [Fact]
    public void Awake_and_OnEnable_run_at_once_Start_before_the_first_Update()
    {
        Make("a");
        Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, log);
        host.Frame();
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:Update", "a:LateUpdate" }, log);
    }

    [Fact]
    public void Objects_created_during_Update_start_on_the_next_frame()
    {
        var spawner = Make("s");
        Probe? child = null;
        // The routine stops at its yield in the first frame and creates the child only when it is
        // resumed in the second.
        spawner.OnStartRoutine = _ => SpawnNextFrame();
        System.Collections.IEnumerator SpawnNextFrame() { yield return null; child = Make("c"); }
        host.Frames(2); // frame 2 resumes the sequence after Update and creates "c"
        Assert.NotNull(child);
        Assert.DoesNotContain("c:Start", log);
        host.Frame();
        int start = log.IndexOf("c:Start");
        // IndexOf returns -1 for a missing entry, so without the first test a child that was
        // updated but never started would pass.
        Assert.True(start >= 0 && log.IndexOf("c:Update") > start);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_them()
    {
        var parent = Make("p");
        var child = Make("c", parent.Transform);
        host.Frame();
        log.Clear();
        parent.GameObject.SetActive(false);
        Assert.Equal(new[] { "p:OnDisable", "c:OnDisable" }, log);
        Assert.False(child.GameObject.ActiveInHierarchy);
        // The child's own flag stays true while its parent is off, which is why reactivating the
        // parent alone brings the child back.
        Assert.True(child.GameObject.ActiveSelf);
        host.Frame();
        Assert.DoesNotContain("c:Update", log);
        log.Clear();
        parent.GameObject.SetActive(true);
        // The exact list also shows that waking up is not repeated: neither Awake nor Start
        // appears again.
        Assert.Equal(new[] { "p:OnEnable", "c:OnEnable" }, log);
    }

    [Fact]
    public void An_object_created_inactive_wakes_only_when_activated()
    {
        var go = new GameObject("late");
        // The object is switched off before the component is added, so AddComponent must not run
        // Awake.
        go.SetActive(false);
        Probe.NextLog = log; Probe.NextTag = "late";
        go.AddComponent<Probe>();
        // The fields are cleared before the object wakes, yet its Awake is logged later, so the
        // probe has to take over log and tag while it is being added.
        Probe.NextLog = null; Probe.NextTag = null;
        host.Frame();
        Assert.Empty(log);
        go.SetActive(true);
        host.Frame();
        Assert.Equal(new[] { "late:Awake", "late:OnEnable", "late:Start", "late:Update", "late:LateUpdate" }, log);
    }

    [Fact]
    public void Destroy_happens_at_the_frame_boundary_children_first_never_updated_again()
    {
        var parent = Make("p");
        Make("c", parent.Transform);
        host.Frame();
        log.Clear();
        GameObject.Destroy(parent.GameObject);
        // Destroy only schedules the removal: nothing is logged yet, and the object still goes
        // through the whole next frame.
        Assert.Empty(log);
        Assert.False(parent.GameObject.IsDestroyed);
        host.Frame();
        // The two phases of removal run in opposite directions: OnDisable goes from parent to
        // child, OnDestroy from child to parent.
        Assert.Equal(new[] { "p:Update", "c:Update", "p:LateUpdate", "c:LateUpdate", "p:OnDisable", "c:OnDisable", "c:OnDestroy", "p:OnDestroy" }, log);
        Assert.True(parent.GameObject.IsDestroyed);
        log.Clear();
        host.Frame();
        Assert.Empty(log);
    }

    [Fact]
    public void Messages_reach_every_component_with_the_method_and_are_dropped_otherwise()
    {
        var a = Make("a");
        // The second probe must sit on the same object, which Make cannot do since it creates a
        // new one.
        Probe.NextLog = log; Probe.NextTag = "b";
        a.GameObject.AddComponent<Probe>();
        Probe.NextLog = null; Probe.NextTag = null;
        log.Clear();
        a.GameObject.SendMessage("Ping");
        a.GameObject.SendMessage("PingWith", "x");
        a.GameObject.SendMessage("NoSuchMethod");
        a.GameObject.SendMessage("PingWith", 42); // wrong argument type: dropped
        // Entries are grouped by message, and within a message follow the order in which the
        // components were added.
        Assert.Equal(new[] { "a:Ping", "b:Ping", "a:Ping x", "b:Ping x" }, log);
    }

    [Fact]
    public void Instantiate_deep_copies_components_and_remaps_references_inside_the_tree()
    {
        var template = GameObject.Template("Obstacle");
        var root = template.AddComponent<Probe>();
        var childGo = new GameObject("Part", template.Transform);
        var child = childGo.AddComponent<Probe>();
        // The references cover a component, a child object and the root itself, all inside the
        // tree, so each must point into the copy afterwards.
        root.Other = child;
        root.Refs.Add(childGo);
        root.Refs.Add(template);
        root.Tag = "tpl";

        var copy = GameObject.Instantiate(template);
        var copyRoot = copy.GetComponent<Probe>()!;
        var copyChild = copy.Transform.Find("Part")!.GameObject.GetComponent<Probe>()!;

        Assert.Equal("Obstacle", copy.Name);
        Assert.NotSame(root, copyRoot);
        Assert.Same(copyChild, copyRoot.Other);
        Assert.Equal(new[] { copyChild.GameObject, copy }, copyRoot.Refs);
        Assert.NotSame(root.Refs, copyRoot.Refs);
        // Writing to the copy's numbers must leave the template's at 1, which shows that the
        // collection itself was copied.
        copyRoot.Numbers[0] = 99;
        Assert.Equal(1, root.Numbers[0]);
        Assert.Equal("tpl", copyRoot.Tag);
        Assert.True(copy.IsLive);
        Assert.False(template.IsLive);
        // The tag was set on the template after its creation, so finding it in the copy's Awake
        // entry means that fields are copied before Awake runs.
        Assert.Contains("tpl:Awake", copyRoot.Log);
        host.Frame();
        Assert.Equal(0, root.Updates);
        Assert.Equal(1, copyRoot.Updates);
    }

    [Fact]
    public void Instantiate_under_a_parent_keeps_or_takes_the_world_position()
    {
        var parent = new GameObject("P");
        parent.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        var template = GameObject.Template("T");
        template.Transform.Position = new System.Numerics.Vector3(1, 2, 0);
        var local = GameObject.Instantiate(template, parent.Transform);
        var world = GameObject.Instantiate(template, parent.Transform, worldPositionStays: true);
        // By default the template's position is taken as local to the parent: 10 + 1 = 11. With
        // worldPositionStays it remains at 1, which makes the local x -9.
        Assert.Equal(new System.Numerics.Vector3(11, 2, 0), local.Transform.Position);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), world.Transform.Position);
    }

    [Fact]
    public void Loading_a_scene_keeps_persistent_objects_and_destroys_the_rest()
    {
        Probe? kept = null, dropped = null;
        host.Engine.Scenes.Register("A", _ =>
        {
            kept = Make("kept");
            GameObject.DontDestroyOnLoad(kept.GameObject);
            dropped = Make("dropped");
        });
        host.Engine.Scenes.Register("B", _ => Make("b"));
        host.LoadScene("A");
        host.Frame();
        host.Engine.Scenes.Load("B");
        Assert.Equal("A", host.Engine.Scenes.ActiveSceneName); // not before the frame boundary
        host.Frame();
        Assert.Equal("B", host.Engine.Scenes.ActiveSceneName);
        Assert.True(dropped!.GameObject.IsDestroyed);
        Assert.False(kept!.GameObject.IsDestroyed);
        Assert.Contains("dropped:OnDestroy", log);
        // The two frames run after scene A is up update the kept object once each, so the switch
        // neither skips it nor updates it twice.
        Assert.Equal(2, log.Count(l => l == "kept:Update"));
        Assert.Same(kept.GameObject, GameObject.Find("kept"));
        Assert.Null(GameObject.Find("dropped"));
    }

    [Fact]
    public void Fixed_steps_run_every_20_ms_of_game_time_and_a_stall_replays_only_a_few()
    {
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        host.Seconds(1.0);
        // One second holds 1 / 0.02 = 50 steps; one either way is allowed for rounding at the
        // frame edges.
        Assert.InRange(counter.Steps, 49, 51);
        counter.Steps = 0;
        host.Engine.RunFrame(3.0, host.UtcNow); // a three-second stall
        // Three seconds would be 150 steps. At most five may be replayed, so one long stall does
        // not make the next frame long as well.
        Assert.InRange(counter.Steps, 1, 5);
        counter.Steps = 0;
        // Fixed steps follow scaled game time, so a scale of zero stops them although frames keep
        // running.
        host.Engine.Time.TimeScale = 0;
        host.Seconds(0.5);
        Assert.Equal(0, counter.Steps);
    }

    private sealed class FixedCounter : Component
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }
}
