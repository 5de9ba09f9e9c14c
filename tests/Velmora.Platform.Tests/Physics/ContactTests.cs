/*
 * Checks which trigger and collision messages reach which objects, in what order and in which
 * step, as colliders meet, part, change shape, switch off or are destroyed. Loggers write entries
 * as receiver, event, other: "PAD:enter:MOVER" is a call that PAD received, with enter and exit
 * for triggers, hit and unhit for solid contacts. Several objects often share one list, which then
 * also shows the order between them. Contacts are found during a step, so a test changes a
 * transform or component, advances the host and compares the list.
 */
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Physics;
using static Velmora.Platform.Tests.Physics.PhysicsKit;

namespace Velmora.Platform.Tests.Physics;

public class ContactTests : IDisposable
{
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// Kinds of body for the moved box: the two dynamic ones differ only in gravity scale, 0 or 1.
    /// </summary>
    public enum Mover { Kinematic, DynamicNoGravity, DynamicFalling }

    /// <summary>A 0.2-wide box moved by setting its transform across a static 1-wide trigger at the origin.</summary>
    [Theory]
    [InlineData(Mover.Kinematic, true)]
    [InlineData(Mover.DynamicNoGravity, true)]
    [InlineData(Mover.DynamicFalling, true)]
    [InlineData(Mover.Kinematic, false)] // the mover is the trigger, the pad is solid
    public void A_body_moved_by_its_transform_enters_and_leaves_a_static_trigger(Mover kind, bool padIsTrigger)
    {
        var log = new List<string>();
        var pad = Obj("PAD", Vector2.Zero);
        pad.Box(1, 1, trigger: padIsTrigger);
        pad.Logger(log);
        var mover = Obj("MOVER", new Vector2(-2, 0));
        mover.Box(0.2f, 0.2f, trigger: !padIsTrigger);
        mover.Body(kind == Mover.Kinematic ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic, kind == Mover.DynamicFalling ? 1 : 0);
        mover.Logger(log);

        void At(float x)
        {
            // Every call resets the height, so the falling kind drops only by one step's movement,
            // about 0.02 units by the sixth call. That is far too little to miss the pad.
            mover.Transform.Position = new Vector3(x, 0, 0);
            host.Steps(1);
        }

        At(-2);
        // The half widths are 0.5 and 0.1, so the edges meet at a distance of 0.6. At -0.55 they
        // overlap by 0.05, and at 0.7 a gap of 0.1 has opened.
        At(-0.6f); // edges touch exactly: no overlap yet
        Assert.Empty(log);
        At(-0.55f);
        // PAD was created first and hears first, on enter and on exit. The list is compared in
        // order, so a change in dispatch order fails here.
        Assert.Equal(new[] { "PAD:enter:MOVER", "MOVER:enter:PAD" }, log);
        At(0);
        At(0.3f);
        // Moving about inside the trigger adds no further enter or exit.
        Assert.Equal(2, log.Count);
        At(0.7f);
        Assert.Equal(new[] { "PAD:enter:MOVER", "MOVER:enter:PAD", "PAD:exit:MOVER", "MOVER:exit:PAD" }, log);
    }

    [Fact]
    public void Static_colliders_alone_never_report_and_solid_pairs_without_a_dynamic_body_do_not_collide()
    {
        var log = new List<string>();
        // The three boxes span -0.5 to 0.5, -0.3 to 0.7 and -0.7 to 0.3. All pairs overlap, so
        // only the pairing rules decide who reports.
        Obj("a", Vector2.Zero).Box(1, 1, trigger: true).GameObject.Logger(log);
        Obj("b", new Vector2(0.2f, 0)).Box(1, 1).GameObject.Logger(log);
        var k = Obj("k", new Vector2(-0.2f, 0));
        k.Box(1, 1);
        k.Body(RigidbodyType2D.Kinematic);
        k.Logger(log);
        host.Steps(3);
        // a–b: no body; k–b: solid kinematic against static; only k with the trigger a counts
        Assert.Equal(new[] { "a:enter:k", "k:enter:a" }, log);
    }

    [Fact]
    public void A_dynamic_body_landing_on_a_rotated_static_pad_raises_collision_enter_on_both()
    {
        var pad = Obj("PAD", Vector2.Zero, rotation: 20);
        pad.Box(4, 0.5f);
        // Logger without a list gives the object a log of its own, so each side can be checked
        // apart from the other.
        var padLog = pad.Logger();
        var ball = Obj("AVATAR", new Vector2(0, 3));
        ball.AddComponent<CircleCollider2D>().Radius = 0.25f;
        ball.Body();
        var ballLog = ball.Logger();

        // Waits for the event instead of counting steps, and limits the wait so that a ball that
        // misses cannot run on endlessly.
        host.Until(() => ballLog.Collisions.Count > 0, 3, "landing");
        Assert.Equal(new[] { "AVATAR:hit:PAD" }, ballLog.Log);
        Assert.Equal(new[] { "PAD:hit:AVATAR" }, padLog.Log);
        var hit = ballLog.Collisions[0];
        // The pad's top normal is (0, 1) turned by 20 degrees, about (-0.342, 0.940). Each side
        // gets the normal pointing towards itself, so the pad sees the opposite sign.
        var up = new Vector2(-MathF.Sin(20 * VMath.Deg2Rad), MathF.Cos(20 * VMath.Deg2Rad));
        Near(up, hit.GetContact(0).Normal, 1e-3f); // away from the pad, towards the ball
        Near(-up, padLog.Collisions[0].GetContact(0).Normal, 1e-3f);
        // The ball moves down at about 7 units per second, yet y is positive: the value is the
        // other side's velocity as seen from the receiver.
        Assert.True(hit.RelativeVelocity.Y > 5, $"impact speed {hit.RelativeVelocity}"); // fell about 2.7 units
        // Collider and Rigidbody in the message name the other side, not the receiver.
        Assert.Same(pad.GetComponent<BoxCollider2D>(), hit.Collider);
        Assert.Same(ball.GetComponent<Rigidbody2D>(), padLog.Collisions[0].Rigidbody);
        Assert.True(ball.Transform.Position.Y > 0.2f); // it rests on the pad instead of falling through

        // the slope rises to the right: the ball rolls off the left end and the contact ends
        host.Until(() => ballLog.Log.Count > 1, 5, "rolling off");
        Assert.Equal("AVATAR:unhit:PAD", ballLog.Log[1]);
        // The pad's left end lies near -2 · cos 20° = -1.88, so this x shows that the ball left at
        // that end and did not bounce off early.
        Assert.True(ball.Transform.Position.X < -1.5f);
    }

    [Fact]
    public void Tilting_a_static_pad_by_its_transform_slides_a_resting_box_off()
    {
        var pad = Obj("PAD", Vector2.Zero);
        pad.Box(3, 0.5f);
        var box = Obj("AVATAR", new Vector2(0, 1));
        box.Box(0.5f, 0.5f);
        box.Body();
        var log = box.Logger();
        host.Seconds(1.5);
        Assert.Equal(new[] { "AVATAR:hit:PAD" }, log.Log);
        // Half the pad plus half the box, 0.25 + 0.25. The tolerance leaves room for the solver's
        // small gap or overlap at rest.
        Near(0.5f, box.Transform.Position.Y, 0.03f); // resting on the pad
        // The pad has no body, so its transform alone must carry the turn into the simulation, and
        // a box already at rest has to react to it. A negative angle lowers the right side.
        pad.Transform.RotationZ = -35; // steeper than the friction holds
        host.Seconds(3);
        // Looks at the last entry only, because the box may lose and regain contact while it
        // slides.
        Assert.Equal("AVATAR:unhit:PAD", log.Log[^1]);
        // The tilted pad ends near 1.5 · cos 35° = 1.23 on the right.
        Assert.True(box.Transform.Position.X > 1.2f);
    }

    [Fact]
    public void Contacts_reach_the_collider_object_the_body_object_and_the_other_side()
    {
        var log = new List<string>();
        var zone = Obj("ZONE", Vector2.Zero);
        zone.Box(2, 2, trigger: true);
        zone.Logger(log);
        var avatar = Obj("AVATAR", new Vector2(5, 0));
        avatar.Body(RigidbodyType2D.Kinematic);
        avatar.Logger(log);
        // FEET has a collider but no body of its own, so its collider belongs to the body on the
        // parent.
        var feet = Obj("FEET", Vector2.Zero, parent: avatar.Transform);
        feet.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        feet.AddComponent<CircleCollider2D>().Radius = 0.2f;
        feet.Logger(log);
        host.Steps(1);
        Assert.Same(avatar.GetComponent<Rigidbody2D>(), feet.GetComponent<CircleCollider2D>()!.AttachedRigidbody);
        avatar.Transform.Position = new Vector3(0, 1.6f, 0); // feet at y 1.1: inside the zone's top edge
        host.Steps(1);
        // One contact gives three calls. The zone is told the collider's object, FEET, and not the
        // body's; on the moving side the collider's object hears before the body's object.
        Assert.Equal(new[] { "ZONE:enter:FEET", "FEET:enter:ZONE", "AVATAR:enter:ZONE" }, log);
        Assert.True(zone.GetComponent<BoxCollider2D>()!.IsTouching(feet.GetComponent<CircleCollider2D>()!));
    }

    [Fact]
    public void Deactivating_ends_contacts_with_exits_and_reactivating_starts_them_again()
    {
        var log = new List<string>();
        var zone = Obj("ZONE", Vector2.Zero);
        zone.Box(2, 2, trigger: true);
        zone.Logger(log);
        var coin = Obj("COIN", Vector2.Zero);
        coin.AddComponent<CircleCollider2D>();
        coin.Body(RigidbodyType2D.Kinematic);
        coin.Logger(log);
        host.Steps(1);
        Assert.Equal(2, log.Count);

        coin.SetActive(false); // the coin's own components are off: only the zone hears the exit
        host.Frame();
        // Skip drops the entries already checked, here the two enters. The later counts of 3 and 5
        // follow in the same way.
        Assert.Equal(new[] { "ZONE:exit:COIN" }, log.Skip(2));
        Assert.Equal(0, host.World().BodyCount);
        host.Steps(3);
        // The exit is told once and is not repeated while the coin stays inactive.
        Assert.Equal(3, log.Count);

        coin.SetActive(true);
        host.Steps(1);
        Assert.Equal(new[] { "ZONE:enter:COIN", "COIN:enter:ZONE" }, log.Skip(3));

        GameObject.Destroy(zone);
        host.Steps(2);
        // A destroyed zone hears nothing itself, but the coin still gets its exit, so enters and
        // exits stay paired for the survivor.
        Assert.Equal(new[] { "COIN:exit:ZONE" }, log.Skip(5));
    }

    [Fact]
    public void Handlers_may_destroy_deactivate_and_create_physics_objects_inside_a_contact_call()
    {
        var log = new List<string>();
        var avatar = Obj("AVATAR", Vector2.Zero);
        avatar.AddComponent<CircleCollider2D>().Radius = 0.5f;
        avatar.Body(RigidbodyType2D.Kinematic);
        var avatarLog = avatar.Logger(log);
        var coins = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            // The coins sit at 0, 0.3 and 0.6 with radius 0.3, and the avatar has radius 0.5. It
            // therefore overlaps all three in the first step, and all three contacts are pending
            // when the first handler runs.
            var coin = Obj("COIN" + i, new Vector2(0.3f * i, 0));
            var trigger = coin.AddComponent<CircleCollider2D>();
            trigger.Radius = 0.3f;
            trigger.IsTrigger = true;
            coin.Logger(log);
            coins.Add(coin);
        }
        GameObject? spawned = null;
        // Runs inside the avatar's own contact call, so the changes below happen while the step is
        // still handing out messages.
        avatarLog.OnCall = (kind, other) =>
        {
            if (kind != "enter") return;
            // The two calls act at different times: Destroy waits for the end of the frame, so
            // COIN0 still hears its enter, while SetActive(false) silences COIN2 at once.
            if (other.Name == "COIN0") { GameObject.Destroy(other.GameObject); coins[2].SetActive(false); }
            if (other.Name == "COIN1")
            {
                other.GameObject.SetActive(false);
                // Made during dispatch, this object must not join the running step: its contact
                // shows up only after the next steps.
                spawned = Obj("SPAWNED", Vector2.Zero);
                spawned.Box(3, 3, trigger: true);
                spawned.Body(RigidbodyType2D.Kinematic);
                spawned.Logger(log);
            }
        };
        host.Steps(1);
        // A contact found before its coin went inactive is still told to the avatar, followed by
        // an exit in the same step. The exits follow the order of switching off: COIN2 in the
        // first handler, COIN1 in the second.
        Assert.Equal(new[]
        {
            "AVATAR:enter:COIN0", "COIN0:enter:AVATAR", // destroyed at the end of the frame: still here now
            "AVATAR:enter:COIN1",                       // COIN1 went inactive in the avatar's handler
            "AVATAR:enter:COIN2",                       // so did COIN2: the avatar hears enter, then exit
            "AVATAR:exit:COIN2",
            "AVATAR:exit:COIN1",
        }, log);
        host.Steps(2);
        Assert.Equal(new[] { "AVATAR:exit:COIN0", "AVATAR:enter:SPAWNED", "SPAWNED:enter:AVATAR" }, log.Skip(6));
        Assert.True(coins[0].IsDestroyed);
        Assert.NotNull(spawned);
    }

    [Fact]
    public void Trigger_stays_come_every_step_between_enter_and_exit()
    {
        var zone = Obj("ZONE", Vector2.Zero);
        zone.Box(2, 2, trigger: true);
        var log = zone.Logger();
        var mover = Obj("M", Vector2.Zero);
        mover.Box(0.5f, 0.5f);
        mover.Body(RigidbodyType2D.Kinematic);
        host.Steps(5);
        // The first of the five steps gives the enter, the other four give one stay each. The step
        // that finds the mover gone gives none.
        Assert.Equal(4, log.Stays);
        mover.Transform.Position = new Vector3(5, 0, 0);
        host.Steps(3);
        Assert.Equal(4, log.Stays);
    }

    [Fact]
    public void Triggers_touch_triggers_and_a_changed_shape_takes_effect_on_the_next_step()
    {
        var log = new List<string>();
        var a = Obj("A", Vector2.Zero);
        var box = a.Box(1, 1, trigger: true);
        a.Body(RigidbodyType2D.Kinematic);
        a.Logger(log);
        var b = Obj("B", new Vector2(1.5f, 0));
        b.AddComponent<CircleCollider2D>().IsTrigger = true;
        b.Logger(log);
        host.Steps(1);
        Assert.Empty(log);
        // The right edge moves from 0.5 to 1.5, the centre of B's circle. Halving the scale later
        // pulls it back to 0.75, which is clear of the circle again.
        box.Size = new Vector2(3, 1);
        host.Steps(1);
        Assert.Equal(new[] { "A:enter:B", "B:enter:A" }, log);
        a.Transform.LocalScale = new Vector3(0.5f, 1, 1); // the scale shrinks the box to 1.5 wide
        host.Steps(1);
        Assert.Equal(new[] { "A:exit:B", "B:exit:A" }, log.Skip(2));
        a.Transform.LocalScale = Vector3.One;
        // The restored scale alone would make the box reach B again. Both changes come before a
        // single step, which sees only the result, a box from -4.5 to -1.5, so no entry is added.
        box.Offset = new Vector2(-3, 0);
        host.Steps(1);
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void A_polygon_collider_follows_its_outline_also_when_concave()
    {
        // an L shape: the notch at the top right is empty
        var l = Obj("L", Vector2.Zero);
        var poly = l.AddComponent<PolygonCollider2D>();
        poly.Points = new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 1), new Vector2(1, 1), new Vector2(1, 2), new Vector2(0, 2) };
        poly.IsTrigger = true;
        var log = l.Logger();
        // The probe lies inside the notch, on the line from (2, 1) to (1, 2). A collider that
        // filled the outline out to its convex hull would touch it and fail the empty check.
        var probe = Obj("P", new Vector2(1.5f, 1.5f));
        probe.AddComponent<CircleCollider2D>().Radius = 0.2f;
        probe.Body(RigidbodyType2D.Kinematic);
        host.Steps(1);
        Assert.Empty(log.Log);
        probe.Transform.Position = new Vector3(1.5f, 0.5f, 0);
        host.Steps(1);
        Assert.Equal(new[] { "L:enter:P" }, log.Log);
        // Point queries must agree with the contacts: the upright arm is solid and the notch is
        // not.
        Assert.True(poly.OverlapPoint(new Vector2(0.5f, 1.5f)));
        Assert.False(poly.OverlapPoint(new Vector2(1.5f, 1.5f)));
    }

    [Fact]
    public void A_collapsed_shape_has_no_contacts_until_it_regains_size()
    {
        var zone = Obj("ZONE", Vector2.Zero);
        zone.Box(1, 1, trigger: true);
        var log = zone.Logger();
        var block = Obj("BLOCK", Vector2.Zero);
        block.Box(1, 1);
        block.Body(RigidbodyType2D.Kinematic);
        host.Steps(1);
        // The body stays active here, so the exit has to come from the missing size alone.
        block.Transform.LocalScale = Vector3.Zero; // a scale tween down to nothing
        host.Steps(1);
        block.Transform.LocalScale = Vector3.One;
        host.Steps(1);
        Assert.Equal(new[] { "ZONE:enter:BLOCK", "ZONE:exit:BLOCK", "ZONE:enter:BLOCK" }, log.Log);
    }

    /// <summary>
    /// Builds one fixed scene of four tilted pads, a sensor and six balls, runs it for three
    /// seconds and returns the contact log and final positions. It is static and makes its own
    /// host, so no object passes from one run to the next.
    /// </summary>
    private static (List<string> log, List<Vector3> end) RunScene()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var ends = new List<GameObject>();
        for (int i = 0; i < 4; i++)
        {
            var pad = Obj("PAD" + i, new Vector2(i * 1.5f, -2 - i * 0.5f), rotation: i % 2 == 0 ? 15 : -15);
            pad.Box(1.4f, 0.2f);
            pad.Logger(log);
        }
        var sensor = Obj("SENSOR", new Vector2(2, -1));
        sensor.Box(6, 0.3f, trigger: true);
        sensor.Logger(log);
        for (int i = 0; i < 6; i++)
        {
            // Staggered starting places and slightly different masses make the balls arrive at
            // different moments, so a change in processing order is likely to show in the log.
            var ball = Obj("BALL" + i, new Vector2(i * 0.8f - 0.3f, 2 + i * 0.3f));
            ball.AddComponent<CircleCollider2D>().Radius = 0.2f;
            ball.Body().Mass = 1 + i * 0.1f;
            ball.Logger(log);
            ends.Add(ball);
        }
        host.Seconds(3);
        // ToList reads the positions now. A lazy Select would run only after the using has
        // disposed the host.
        return (log, ends.Select(b => b.Transform.Position).ToList());
    }

    [Fact]
    public void The_same_scene_gives_the_same_contacts_in_the_same_order_and_the_same_positions()
    {
        var first = RunScene();
        var second = RunScene();
        // Guards against an empty comparison: two scenes in which nothing touched would also be
        // equal.
        Assert.True(first.log.Count > 12, string.Join(", ", first.log));
        Assert.Equal(first.log, second.log);
        // Exact equality without a tolerance: the simulation has to repeat to the last bit within
        // the process.
        Assert.Equal(first.end, second.end);
    }
}
