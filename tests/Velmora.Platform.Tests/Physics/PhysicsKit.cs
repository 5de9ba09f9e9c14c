/*
 * Builds small 2D scenes for physics tests and records the contact callbacks they cause. A test
 * makes an object with Obj, adds components to it through Box, Body and Logger, then advances the
 * host with Steps. ContactLog turns the callbacks into text lines through Add, so loggers that
 * share one list record the order of calls across objects. The Near overloads compare the
 * resulting floats and vectors within a tolerance.
 */
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Physics;

namespace Velmora.Platform.Tests.Physics;

/// <summary>Writes every contact call it gets as "receiver:kind:other" into a shared log.</summary>
public sealed class ContactLog : Component, ITriggerEnter2D, ITriggerExit2D, ITriggerStay2D, ICollisionEnter2D, ICollisionExit2D
{
    public List<string> Log = new();
    public List<Collision2D> Collisions = new();
    public bool LogStays;
    /// <summary>
    /// Runs inside the callback, after the line is logged, so a test can act on the scene from
    /// within a contact call.
    /// </summary>
    public Action<string, Collider2D>? OnCall;
    public int Stays;

    private void Add(string kind, Collider2D other)
    {
        Log.Add($"{Name}:{kind}:{other.Name}");
        OnCall?.Invoke(kind, other);
    }

    public void OnTriggerEnter2D(Collider2D other) => Add("enter", other);
    public void OnTriggerExit2D(Collider2D other) => Add("exit", other);
    public void OnTriggerStay2D(Collider2D other)
    {
        // Stays are counted even when LogStays is off, which keeps a repeating call out of the
        // exact log comparisons.
        Stays++;
        if (LogStays) Add("stay", other);
    }
    public void OnCollisionEnter2D(Collision2D c) { Collisions.Add(c); Add("hit", c.Collider); }
    public void OnCollisionExit2D(Collision2D c) => Add("unhit", c.Collider);
}

internal static class PhysicsKit
{
    public static Physics2DWorld World(this HeadlessHost host) => Physics2DWorld.Of(host.Engine);

    /// <summary>Runs frames until exactly <paramref name="steps"/> more physics steps have run (one per frame at most at 60 fps).</summary>
    public static void Steps(this HeadlessHost host, int steps)
    {
        var world = host.World();
        long target = world.StepCount + steps;
        // Allows three frames per step plus three: for 1 step, 6 frames may pass and the seventh
        // throws, so a stalled world fails the test and does not hang it.
        int guard = steps * 3 + 3;
        while (world.StepCount < target)
        {
            host.Frame();
            if (--guard < 0) throw new InvalidOperationException("physics does not step");
        }
        // The loop also ends when a frame overshoots, so this catches a frame that ran more than
        // one step.
        Assert.Equal(target, world.StepCount);
    }

    public static GameObject Obj(string name, Vector2 position, float rotation = 0, Transform? parent = null)
    {
        var go = parent == null ? new GameObject(name) : new GameObject(name, parent);
        go.Transform.Position = new Vector3(position, 0);
        go.Transform.RotationZ = rotation;
        return go;
    }

    public static BoxCollider2D Box(this GameObject go, float w, float h, bool trigger = false)
    {
        var c = go.AddComponent<BoxCollider2D>();
        c.Size = new Vector2(w, h);
        c.IsTrigger = trigger;
        return c;
    }

    public static Rigidbody2D Body(this GameObject go, RigidbodyType2D type = RigidbodyType2D.Dynamic, float gravityScale = 1)
    {
        var rb = go.AddComponent<Rigidbody2D>();
        rb.BodyType = type;
        rb.GravityScale = gravityScale;
        return rb;
    }

    public static ContactLog Logger(this GameObject go, List<string>? shared = null)
    {
        var log = go.AddComponent<ContactLog>();
        if (shared != null) log.Log = shared;
        return log;
    }

    /// <summary>
    /// The tolerance is absolute up to a magnitude of 1 and relative above it: by default 0.5
    /// allows 0.0001, while 100 allows 0.01.
    /// </summary>
    public static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance * MathF.Max(1, MathF.Abs(expected)), $"expected {expected}, got {actual}");

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Near(expected.X, actual.X, tolerance);
        Near(expected.Y, actual.Y, tolerance);
        Near(expected.Z, actual.Z, tolerance);
    }

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f)
    {
        Near(expected.X, actual.X, tolerance);
        Near(expected.Y, actual.Y, tolerance);
    }
}
