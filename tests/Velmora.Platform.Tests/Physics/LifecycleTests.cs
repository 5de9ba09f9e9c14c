/*
 * Follows bodies and colliders through events outside plain motion: cloning a template, loading a
 * scene, switching a Rigidbody2D off and on, adding one late, and a handler that throws. Each test
 * builds its objects on a fresh HeadlessHost, triggers the event, runs some steps, and then reads
 * the contact log, the positions or the world's body and collider counts. The counts show what is
 * really being simulated, which the objects alone would not tell.
 */
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Physics;
using static Velmora.Platform.Tests.Physics.PhysicsKit;

namespace Velmora.Platform.Tests.Physics;

/// <summary>Bodies and colliders through copies, scene changes, component switches and failing handlers.</summary>
public class PhysicsLifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    [Fact]
    public void Copies_of_a_template_get_bodies_of_their_own_and_the_template_never_simulates()
    {
        var template = GameObject.Template("OBSTACLE");
        template.Box(1, 1);
        var trb = template.AddComponent<Rigidbody2D>();
        trb.Mass = 2;
        trb.GravityScale = 0.5f;
        var copies = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            var copy = GameObject.Instantiate(template);
            copy.Transform.Position = new Vector3(i * 3, 0, 0);
            copies.Add(copy);
        }
        // Changes one copy only. The other two must keep falling, which shows that copies do not
        // share body settings.
        copies[1].GetComponent<Rigidbody2D>()!.BodyType = RigidbodyType2D.Kinematic;
        host.Steps(10);
        // Three and not four: the template has a body component but adds nothing to the world.
        Assert.Equal(3, host.World().BodyCount);
        // Half gravity over ten steps: 1 + 2 + … + 10 = 55 step moves, about -0.108.
        float fallen = -9.81f * 0.5f * 0.02f * 0.02f * 55;
        Near(fallen, copies[0].Transform.Position.Y, 1e-3f);
        Assert.Equal(0, copies[1].Transform.Position.Y);
        Near(fallen, copies[2].Transform.Position.Y, 1e-3f);
        Assert.Equal(2, copies[2].GetComponent<Rigidbody2D>()!.Mass);

        var liveCopy = GameObject.Instantiate(copies[0]); // a copy of a running object starts where the original is
        liveCopy.Transform.Position = new Vector3(-3, liveCopy.Transform.Position.Y, 0);
        host.Steps(1);
        Assert.Equal(4, host.World().BodyCount);
        // Moving the clone must leave the object it was copied from where it was.
        Assert.Equal(0, copies[0].Transform.Position.X);
        Near(-3, liveCopy.Transform.Position.X);
        // Only an upper bound: the clone starts at the original's height and gravity can only
        // lower it.
        Assert.True(liveCopy.Transform.Position.Y <= fallen);
        Assert.Equal(Vector3.Zero, template.Transform.Position);
    }

    [Fact]
    public void A_scene_change_ends_contacts_with_persistent_objects()
    {
        var log = new List<string>();
        host.Engine.Scenes.Register("A", _ =>
        {
            var m = Obj("MOVER", Vector2.Zero);
            m.Box(0.5f, 0.5f);
            m.Body(RigidbodyType2D.Kinematic);
        });
        host.Engine.Scenes.Register("B", _ => { });
        var zone = Obj("ZONE", Vector2.Zero);
        zone.Box(2, 2, trigger: true);
        zone.Logger(log);
        // The zone exists before the first load, so without this it would not outlive the change
        // to A, let alone to B.
        GameObject.DontDestroyOnLoad(zone);
        host.LoadScene("A");
        host.Steps(1);
        Assert.Equal(new[] { "ZONE:enter:MOVER" }, log);
        host.Engine.Scenes.Load("B");
        host.Steps(2);
        // MOVER vanishes with scene A, and the surviving zone must still get the exit that matches
        // its enter.
        Assert.Equal(new[] { "ZONE:enter:MOVER", "ZONE:exit:MOVER" }, log);
        Assert.Equal(0, host.World().BodyCount);
        // The one collider left is the zone's. It has no body, so the body count is zero.
        Assert.Equal(1, host.World().ColliderCount);
    }

    [Fact]
    public void Disabling_the_rigid_body_takes_its_colliders_out_and_enabling_puts_them_back()
    {
        var log = new List<string>();
        var zone = Obj("ZONE", Vector2.Zero);
        zone.Box(2, 2, trigger: true);
        zone.Logger(log);
        var ball = Obj("BALL", Vector2.Zero);
        ball.AddComponent<CircleCollider2D>();
        var rb = ball.Body(RigidbodyType2D.Kinematic);
        host.Steps(1);
        rb.Enabled = false;
        host.Steps(2);
        // With its body off the collider is attached to nothing, and the exit in the log below
        // shows that it has stopped touching the zone.
        Assert.Null(ball.GetComponent<CircleCollider2D>()!.AttachedRigidbody);
        rb.Enabled = true;
        host.Steps(1);
        Assert.Equal(new[] { "ZONE:enter:BALL", "ZONE:exit:BALL", "ZONE:enter:BALL" }, log);
    }

    [Fact]
    public void A_static_collider_given_a_rigid_body_moves_with_it()
    {
        Physics2D.Gravity = new Vector2(0, -9.81f);
        var floor = Obj("FLOOR", new Vector2(0, -5));
        floor.Box(10, 1);
        var crate = Obj("CRATE", Vector2.Zero);
        crate.Box(1, 1);
        host.Steps(5);
        // Without a body the crate is static, so gravity must not move it during these steps.
        Assert.Equal(Vector3.Zero, crate.Transform.Position);
        var log = crate.Logger();
        crate.Body();
        host.Seconds(1.5);
        Assert.Equal(new[] { "CRATE:hit:FLOOR" }, log.Log);
        // The floor's top is at -4.5 and half the crate adds 0.5. Falling 4 units takes about 0.9
        // seconds, so the 1.5 seconds leave time to settle.
        Near(-4, crate.Transform.Position.Y, 0.03f);
    }

    /// <summary>
    /// Stands for a user script that fails during contact dispatch.
    /// </summary>
    private sealed class Faulty : Component, ITriggerEnter2D
    {
        public void OnTriggerEnter2D(Collider2D other) => throw new InvalidOperationException("broken handler");
    }

    [Fact]
    public void In_log_mode_a_failing_handler_is_logged_and_the_others_still_hear_the_contact()
    {
        var errors = new List<string>();
        host.Engine.ErrorMode = ErrorMode.Log;
        host.Engine.Log = errors.Add;
        var zone = Obj("ZONE", Vector2.Zero);
        zone.Box(2, 2, trigger: true);
        // Added before the logger, so an entry in the log shows that dispatch went on to the next
        // component after the exception.
        zone.AddComponent<Faulty>();
        var log = zone.Logger();
        var m = Obj("M", Vector2.Zero);
        m.Box(1, 1);
        m.Body(RigidbodyType2D.Kinematic);
        host.Steps(1);
        Assert.Equal(new[] { "ZONE:enter:M" }, log.Log);
        // The single failing call must be reported once, with the exception's message in the text.
        Assert.Single(errors);
        Assert.Contains("broken handler", errors[0]);
    }
}
