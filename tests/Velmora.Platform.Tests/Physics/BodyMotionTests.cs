/*
 * Checks how a Rigidbody2D moves under forces, impulses, gravity, drag, torque, direct writes and
 * body type switches, counted in fixed steps. xUnit builds a new instance per test case, so each
 * case runs on its own HeadlessHost, which Dispose tears down. Objects come from the PhysicsKit
 * helpers, the host advances the engine by a known number of steps, and the outcome is compared
 * with a formula in Dt. Near allows rounding; Assert.Equal is used where a value should come
 * through unchanged.
 */
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Physics;
using static Velmora.Platform.Tests.Physics.PhysicsKit;

namespace Velmora.Platform.Tests.Physics;

public class BodyMotionTests : IDisposable
{
    /// <summary>
    /// Formulas here take the step from the engine, but a few expectations hold worked numbers that
    /// assume 0.02 seconds, such as speed 5 over 10 steps giving 1 unit. A different step length
    /// needs those changed as well.
    /// </summary>
    private const float Dt = EngineTime.FixedStep;
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(1f, 10f, 0f)]
    [InlineData(2f, 10f, -4f)]
    [InlineData(0.25f, -3f, 250f)]
    public void A_force_changes_the_velocity_by_F_dt_over_m_in_one_step_and_then_stops(float mass, float fx, float fy)
    {
        Physics2D.Gravity = Vector2.Zero;
        var rb = Obj("ball", Vector2.Zero).Body();
        rb.GameObject.AddComponent<CircleCollider2D>();
        rb.Mass = mass;
        // With no gravity and no force this step must leave the body at the origin, which the
        // position check below relies on.
        host.Steps(1);
        rb.AddForce(new Vector2(fx, fy));
        host.Steps(1);
        // For mass 2 and force (10, -4) this is (0.1, -0.04), and the body moves by (0.002,
        // -0.0008) in that step.
        var v = new Vector2(fx, fy) * Dt / mass;
        Near(v, rb.Velocity);
        Near(v * Dt, rb.Position); // the step moves with the new velocity
        host.Steps(3);
        Near(v, rb.Velocity); // the force is spent after its step
    }

    [Fact]
    public void Forces_added_between_steps_add_up_and_an_impulse_acts_at_once()
    {
        Physics2D.Gravity = Vector2.Zero;
        var rb = Obj("ball", Vector2.Zero).Body();
        rb.Mass = 1.5f;
        rb.AddForce(new Vector2(0, 3), ForceMode2D.Impulse);
        // 3 / 1.5 = 2, read before any step has run: an impulse changes the velocity inside the
        // call, while a plain force waits for the next step.
        Near(new Vector2(0, 2), rb.Velocity);
        rb.AddForce(new Vector2(30, 0));
        rb.AddForce(new Vector2(45, 0));
        host.Steps(1);
        // The two forces sum to 75, so x is 75 · 0.02 / 1.5 = 1. The y speed from the impulse must
        // come through the step untouched.
        Near(new Vector2(75 * Dt / 1.5f, 2), rb.Velocity);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void Gravity_accelerates_by_its_scale_and_moves_by_semi_implicit_steps(float scale)
    {
        var rb = Obj("ball", new Vector2(0, 10)).Body(gravityScale: scale);
        rb.Mass = 3; // gravity does not depend on mass
        const int n = 25;
        host.Steps(n);
        float g = -9.81f * scale;
        Near(g * Dt * n, rb.Velocity.Y, 1e-3f);
        // Velocity is updated before position, so step k moves by g·Dt²·k and the sum 1 + … + 25
        // is 325. At scale 1 the body ends near 10 - 9.81 · 0.0004 · 325 = 8.725. Moving with the
        // old velocity would sum to 300 instead.
        Near(10 + g * Dt * Dt * n * (n + 1) / 2, rb.Transform.Position.Y, 1e-3f);
        Near(0, rb.Velocity.X);
    }

    [Fact]
    public void World_gravity_is_settable_and_zero_gravity_keeps_a_body_still()
    {
        var world = host.World();
        Assert.Equal(new Vector2(0, -9.81f), world.Gravity);
        Physics2D.Gravity = Vector2.Zero;
        var rb = Obj("ball", new Vector2(1, 1)).Body();
        host.Steps(10);
        // Compared exactly: ten steps without gravity must not add even a rounding error to the
        // position.
        Assert.Equal(new Vector3(1, 1, 0), rb.Transform.Position);
        Physics2D.Gravity = new Vector2(2, 0);
        host.Steps(5);
        // Gravity changed while the body already exists applies from the next step: 2 · 0.02 · 5 =
        // 0.2.
        Near(2 * Dt * 5, rb.Velocity.X);
    }

    [Fact]
    public void Linear_drag_divides_the_velocity_by_one_plus_dt_drag_per_step()
    {
        Physics2D.Gravity = Vector2.Zero;
        var rb = Obj("ball", Vector2.Zero).Body();
        rb.LinearDrag = 5;
        rb.Velocity = new Vector2(10, 0);
        host.Steps(3);
        // Each step divides by 1.1, so three steps leave 10 / 1.331 ≈ 7.51. Dividing, unlike
        // multiplying by 1 - dt·drag, cannot turn the velocity around however large the drag is.
        Near(10 / MathF.Pow(1 + Dt * 5, 3), rb.Velocity.X);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    [InlineData(40f)]
    public void A_torque_spins_a_box_by_its_inertia_and_angular_drag_slows_it(float angularDrag)
    {
        Physics2D.Gravity = Vector2.Zero;
        var go = Obj("wheel", Vector2.Zero);
        go.Box(2, 1);
        var rb = go.Body();
        rb.Mass = 3;
        rb.AngularDrag = angularDrag;
        host.Steps(1);
        // Gives 3 · 5 / 12 = 1.25, which the body must derive from its mass and the box size.
        float inertia = 3 * (2 * 2 + 1 * 1) / 12f; // solid box about its centre
        Near(inertia, rb.Inertia);
        rb.AddTorque(5);
        host.Steps(1);
        float damp = 1 / (1 + Dt * angularDrag);
        // Without drag this is 5 · 0.02 / 1.25 = 0.08. The damping factor is already in the first
        // step, because drag acts after the torque has been added.
        float w1 = 5 * Dt / inertia * damp;                    // radians per second
        Near(w1 * VMath.Rad2Deg, rb.AngularVelocity);
        host.Steps(4);
        float w5 = w1 * MathF.Pow(damp, 4);
        Near(w5 * VMath.Rad2Deg, rb.AngularVelocity);
        float angle = 0;
        // Each step turns the box by its already damped speed, so the sum starts at w1 itself.
        // Without drag it is 5 · 0.08 · 0.02 = 0.008 radians, about 0.46 degrees.
        for (int k = 0; k < 5; k++) angle += w1 * MathF.Pow(damp, k) * Dt;
        Near(angle * VMath.Rad2Deg, go.Transform.RotationZ, 1e-3f);
    }

    [Fact]
    public void An_angular_impulse_and_a_set_inertia_act_at_once()
    {
        Physics2D.Gravity = Vector2.Zero;
        var go = Obj("wheel", Vector2.Zero);
        go.AddComponent<CircleCollider2D>().Radius = 1;
        var rb = go.Body();
        rb.AngularDrag = 0;
        rb.Inertia = 4;
        rb.AddTorque(2, ForceMode2D.Impulse);
        // 2 / 4 = 0.5 radians per second, but AngularVelocity is in degrees per second, hence the
        // conversion to about 28.6.
        Near(0.5f * VMath.Rad2Deg, rb.AngularVelocity);
        host.Steps(2);
        Near(0.5f * VMath.Rad2Deg, rb.AngularVelocity);
        // A solid disc of radius 1 and mass 1 would have inertia 0.5, so this shows that the steps
        // do not replace the set value with one computed from the collider.
        Near(4, rb.Inertia);
    }

    [Fact]
    public void Frozen_rotation_ignores_torque_and_keeps_the_transform_angle()
    {
        Physics2D.Gravity = Vector2.Zero;
        var go = Obj("box", Vector2.Zero, rotation: 30);
        go.Box(1, 1);
        var rb = go.Body();
        rb.FreezeRotation = true;
        rb.AddTorque(100);
        // Torque and a direct write are both tried after freezing, and neither may leave any spin
        // behind.
        rb.AngularVelocity = 90;
        host.Steps(5);
        Assert.Equal(0, rb.AngularVelocity);
        Assert.Equal(30, go.Transform.RotationZ);
    }

    [Fact]
    public void Switching_dynamic_kinematic_dynamic_keeps_the_position()
    {
        var go = Obj("avatar", new Vector2(0, 5));
        go.Box(1, 1);
        var rb = go.Body();
        host.Steps(10);
        var fallen = rb.Position;
        // Ten steps of gravity drop it by 9.81 · 0.0004 · 55 ≈ 0.216, to about 4.78. This makes
        // sure it really moved before the switch is tested.
        Assert.True(fallen.Y < 4.9f);
        // A kinematic body moves by its velocity, so leftover fall speed could shift it during the
        // ten steps below.
        rb.Velocity = Vector2.Zero;
        rb.BodyType = RigidbodyType2D.Kinematic;
        Assert.Equal(fallen, rb.Position);
        host.Steps(10);
        Assert.Equal(fallen, rb.Position); // no gravity, no velocity: it stays
        Assert.Equal(fallen, go.Transform.Position.Xy());

        go.Transform.Position = new Vector3(2, 3, 0); // a script places the kinematic body
        host.Steps(1);
        Assert.Equal(new Vector2(2, 3), rb.Position);
        rb.IsKinematic = false;
        Assert.Equal(new Vector2(2, 3), rb.Position);
        Assert.Equal(1f, rb.Mass);
        host.Steps(1);
        Near(-9.81f * Dt, rb.Velocity.Y); // falls from there with its mass back
        Near(3 - 9.81f * Dt * Dt, go.Transform.Position.Y);
        Near(2, go.Transform.Position.X);
    }

    [Fact]
    public void A_kinematic_body_moves_by_its_velocity_and_ignores_forces_and_gravity()
    {
        var rb = Obj("mover", Vector2.Zero).Body(RigidbodyType2D.Kinematic);
        rb.Velocity = new Vector2(5, 0);
        rb.AddForce(new Vector2(0, 1000));
        rb.AddForce(new Vector2(0, 1000), ForceMode2D.Impulse);
        host.Steps(10);
        Near(new Vector2(5, 0), rb.Velocity);
        // 5 · 0.02 · 10 = 1. Gravity is left at its default here, so any effect of it, or of the
        // two pushes, would show in y.
        Near(new Vector2(1, 0), rb.Transform.Position.Xy());
    }

    [Fact]
    public void The_body_follows_its_transform_and_the_object_follows_its_body()
    {
        Physics2D.Gravity = Vector2.Zero;
        var go = Obj("ball", Vector2.Zero);
        var rb = go.Body();
        rb.Velocity = new Vector2(1, 0);
        host.Steps(5);
        Near(new Vector2(0.1f, 0), go.Transform.Position.Xy());
        go.Transform.Position = new Vector3(-3, 2, 7); // teleport by script, z kept through the steps
        go.Transform.RotationZ = 45;
        // Read with no step in between: the body must report a transform change at once.
        Assert.Equal(new Vector2(-3, 2), rb.Position);
        Assert.Equal(45, rb.Rotation, 3);
        host.Steps(5);
        // The velocity is in world axes, so the 45 degree turn does not bend the path: x gains 0.1
        // and y stays 2.
        Near(new Vector3(-2.9f, 2, 7), go.Transform.Position);
        Near(new Vector2(1, 0), rb.Velocity); // a teleport keeps the velocity
        rb.Position = new Vector2(10, 10);
        // Writing the body position reaches the transform at once too, and replaces only x and y.
        Assert.Equal(new Vector3(10, 10, 7), go.Transform.Position);
    }

    [Fact]
    public void A_body_under_a_turning_parent_is_carried_along()
    {
        Physics2D.Gravity = Vector2.Zero;
        var planet = Obj("planet", Vector2.Zero);
        var spin = planet.Body(RigidbodyType2D.Kinematic);
        spin.AngularVelocity = 90;
        var rider = Obj("rider", new Vector2(2, 0), parent: planet.Transform);
        // The rider gets no velocity of its own, so its motion can come only from the turning
        // parent.
        var riderBody = rider.Body(RigidbodyType2D.Kinematic);
        host.Steps(50); // one second: a quarter turn
        Near(90, planet.Transform.RotationZ, 1e-3f);
        Near(new Vector2(0, 2), rider.Transform.Position.Xy(), 1e-3f);
        Near(new Vector2(0, 2), riderBody.Position, 2e-2f); // the body catches up before each step
    }

    [Fact]
    public void MovePosition_sweeps_a_kinematic_body_in_one_step_and_keeps_its_velocity()
    {
        var rb = Obj("door", Vector2.Zero).Body(RigidbodyType2D.Kinematic);
        rb.Velocity = new Vector2(0, 1);
        rb.MovePosition(new Vector2(3, 0));
        host.Steps(1);
        // Not (3, 0.02): in the step of a MovePosition the body's own velocity adds nothing to the
        // target.
        Near(new Vector2(3, 0), rb.Position);
        Near(new Vector2(0, 1), rb.Velocity);
        rb.MoveRotation(30);
        host.Steps(1);
        Near(30, rb.Rotation, 1e-3f);
    }

    [Theory]
    [InlineData("mass", 0f)]
    [InlineData("mass", float.NaN)]
    [InlineData("drag", -1f)]
    [InlineData("inertia", -2f)]
    public void Bad_settings_are_refused(string what, float value)
    {
        var rb = Obj("b", Vector2.Zero).Body();
        // Wrapping the setter in an Action lets Assert.Throws run it. "inertia" takes the default
        // arm, so a misspelt name would silently test the inertia. The NaN row matters because NaN
        // fails every ordered comparison, so a plain "value <= 0" test would not catch it.
        Action set = what switch
        {
            "mass" => () => rb.Mass = value,
            "drag" => () => rb.LinearDrag = value,
            _ => () => rb.Inertia = value,
        };
        Assert.Throws<ArgumentOutOfRangeException>(set);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.AddForce(new Vector2(float.PositiveInfinity, 0)));
    }

    [Fact]
    public void Time_scale_zero_holds_the_simulation()
    {
        var rb = Obj("ball", new Vector2(0, 3)).Body();
        host.Engine.Time.TimeScale = 0;
        // Frames rather than Steps, because the time scale decides how many fixed steps a frame
        // yields. Gravity is on, so a single step would already move the ball.
        host.Frames(30);
        Assert.Equal(new Vector2(0, 3), rb.Position);
        Assert.Equal(0, host.World().StepCount);
    }
}
