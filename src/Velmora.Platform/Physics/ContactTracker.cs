/*
 * Turns the state of two collider spaces after a physics step into begin, stay and end calls on
 * components. Update builds fresh sets of touching pairs, compares them with the sets of the step
 * before, queues the differences and swaps the sets. Remove ends a collider's pairs between
 * updates and queues their exits. Dispatch then drains the queue through Deliver and DeliverTo,
 * which pick the receiving objects and components. Queueing and delivery are separate so that
 * handlers run after the comparison has finished and may change the physics world.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Velmora.Platform.Core;
using Vector2 = System.Numerics.Vector2;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Velmora.Platform.Physics;

/// <summary>
/// The delivery order comes from the sequence of Diff calls in Update, not from the order of these
/// values.
/// </summary>
internal enum ContactKind { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionStay, CollisionExit }

/// <summary>A contact call waiting to be delivered: <see cref="A"/> has the lower id.</summary>
internal sealed record ContactEvent(ContactKind Kind, Collider2D A, Collider2D B, Rigidbody2D? BodyA, Rigidbody2D? BodyB, SolidContact? Solid);

/// <summary>Where two solid colliders touch: normal from A towards B, points and velocities in units.</summary>
internal sealed record SolidContact(Vector2 Normal, Vector2[] Points, Vector2 VelocityA, Vector2 VelocityB);

/// <summary>
/// The contact state between collider pairs, stepped after each physics step: trigger overlaps from our own
/// pass (all pairs with a trigger and at least one moving body), solid touches from Aether's contact list.
/// Changes become calls queued in a fixed order — exits, then enters, then stays; triggers before collisions;
/// pairs by collider ids — and delivered on the main thread.
/// </summary>
internal sealed class ContactTracker
{
    private readonly Engine engine;
    /// <summary>
    /// The first set is the current state that IsTouching and Remove read; the second is scratch
    /// that Update fills and then swaps in.
    /// </summary>
    private Dictionary<long, (Collider2D A, Collider2D B)> triggers = new(), nextTriggers = new();
    private Dictionary<long, (Collider2D A, Collider2D B, SolidContact Data)> solids = new(), nextSolids = new();
    private readonly List<ContactEvent> queue = new();
    /// <summary>
    /// Scratch shared by Diff, DiffSolid and Remove; each clears it before use, so they must not be
    /// nested.
    /// </summary>
    private readonly List<long> keys = new();
    private bool dispatching;

    // overlap query state (one query runs at a time)
    private readonly QueryReportFixtureDelegate onCandidate;
    /// <summary>
    /// The trigger piece whose box is being queried; Update sets it before each query because the
    /// callback receives just the other fixture.
    /// </summary>
    private FixtureInfo? probe;
    private int probeStamp;

    public ContactTracker(Engine engine)
    {
        this.engine = engine;
        // One delegate is kept for reuse, so the queries of a step do not each allocate one.
        onCandidate = OnCandidate;
    }

    /// <summary>
    /// During Dispatch this still counts calls already delivered, as the queue is emptied at the
    /// end of the pass.
    /// </summary>
    public int PendingCount => queue.Count;

    /// <summary>
    /// The lower id fills the high 32 bits, so both argument orders give one key and sorting keys
    /// sorts by lower id, then higher. Ids 7 and 3 give (3 &lt;&lt; 32) | 7 = 12884901895. The uint
    /// cast prevents sign extension into the high half.
    /// </summary>
    private static long Key(Collider2D a, Collider2D b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private static (Collider2D, Collider2D) Ordered(Collider2D a, Collider2D b) => a.Id < b.Id ? (a, b) : (b, a);

    /// <summary>
    /// Answers from the last update, minus pairs ended by Remove since; moving a collider does not
    /// change the answer until the next step.
    /// </summary>
    public bool IsTouching(Collider2D a, Collider2D b)
    {
        if (a == b) return false;
        long k = Key(a, b);
        return triggers.ContainsKey(k) || solids.ContainsKey(k);
    }

    /// <summary>Recomputes every contact after a step and queues the changes.</summary>
    public void Update(IReadOnlyList<Collider2D> colliders, IEnumerable<PhysicsSpace> spaces, int stamp)
    {
        nextTriggers.Clear();
        nextSolids.Clear();
        // Must differ from the previous pass's stamp, or Refresh would keep the old outlines.
        probeStamp = stamp;
        foreach (var c in colliders)
        {
            if (!c.IsTrigger || c.FixtureLink?.Space is not { } space) continue;
            foreach (var f in c.Fixtures)
            {
                // Box is built from the bounds of the last refresh, so the refresh has to come
                // first.
                f.Refresh(stamp);
                probe = f;
                var box = f.Box;
                space.World.QueryAABB(onCandidate, ref box);
            }
        }
        probe = null;

        foreach (var space in spaces)
        {
            foreach (var contact in space.World.ContactList)
            {
                // The list also holds pairs whose bounding boxes are merely close, hence the
                // touching test.
                if (!contact.IsTouching || !contact.Enabled) continue;
                if (contact.FixtureA.Tag is not FixtureInfo fa || contact.FixtureB.Tag is not FixtureInfo fb) continue;
                var (a, b) = Ordered(fa.Collider, fb.Collider);
                if (a.IsTrigger || b.IsTrigger || a == b) continue;
                long k = Key(a, b);
                // Colliders made of several pieces can have several contacts; the first one listed
                // supplies the normal and points for the whole pair.
                if (nextSolids.ContainsKey(k)) continue;
                nextSolids[k] = (a, b, Describe(contact, space, fa.Collider == a));
            }
        }

        // exits, enters, stays; triggers before collisions
        Diff(triggers, nextTriggers, ContactKind.TriggerExit, present: false);
        // Exits take their data from the old set, since the pair is missing from the new one. A
        // pair touching in steps 1 and 2 but not in 3 yields enter, stay, exit.
        DiffSolid(solids, nextSolids, ContactKind.CollisionExit, present: false);
        Diff(nextTriggers, triggers, ContactKind.TriggerEnter, present: false);
        DiffSolid(nextSolids, solids, ContactKind.CollisionEnter, present: false);
        Diff(nextTriggers, triggers, ContactKind.TriggerStay, present: true);
        DiffSolid(nextSolids, solids, ContactKind.CollisionStay, present: true);
        (triggers, nextTriggers) = (nextTriggers, triggers);
        (solids, nextSolids) = (nextSolids, solids);
    }

    /// <summary>
    /// The box query gives rough candidates; the exact test is made here. Returning true keeps the
    /// query going, so rejected candidates do not end it.
    /// </summary>
    private bool OnCandidate(Fixture fixture)
    {
        if (fixture.Tag is not FixtureInfo other || probe == null) return true;
        var self = probe.Collider;
        var oc = other.Collider;
        // Pieces on the same body link are skipped, so a trigger does not report its own body's
        // colliders.
        if (oc == self || oc.FixtureLink == self.FixtureLink) return true;
        if (!self.Moves && !oc.Moves) return true;
        long k = Key(self, oc);
        // The pair may already be known through another piece, or from the other side when both
        // are triggers.
        if (nextTriggers.ContainsKey(k)) return true;
        other.Refresh(probeStamp);
        if (FixtureInfo.Overlaps(probe, other, Collider2D.TouchTolerance)) nextTriggers[k] = Ordered(self, oc);
        return true;
    }

    private static SolidContact Describe(nkast.Aether.Physics2D.Dynamics.Contacts.Contact contact, PhysicsSpace space, bool aIsFixtureA)
    {
        contact.GetWorldManifold(out AVec normal, out FixedArray2<AVec> points);
        // Just the first PointCount slots of the fixed two-slot array hold valid points.
        int n = Math.Min(contact.Manifold.PointCount, 2);
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++) pts[i] = space.ToUnits(points[i]);
        var nrm = new Vector2(normal.X, normal.Y);
        // Aether's normal runs from fixture A to fixture B, whose order is unrelated to ids. With
        // a floor of id 9 as fixture A and a ball of id 4 as B, (0, 1) becomes (0, -1), from ball
        // to floor.
        if (!aIsFixtureA) nrm = -nrm;
        var la = (BodyLink)(aIsFixtureA ? contact.FixtureA : contact.FixtureB).Body.Tag;
        var lb = (BodyLink)(aIsFixtureA ? contact.FixtureB : contact.FixtureA).Body.Tag;
        return new SolidContact(nrm, pts, PreVelocity(la), PreVelocity(lb));
    }

    /// <summary>
    /// The solver has already changed the velocities by now, so the impact speed must come from the
    /// value before the step. Colliders without a rigid body, or on a static one, count as still.
    /// </summary>
    private static Vector2 PreVelocity(BodyLink link) => link.Rigidbody is { BodyType: not RigidbodyType2D.Static } ? link.PreStepVelocity : Vector2.Zero;

    private void Diff(Dictionary<long, (Collider2D A, Collider2D B)> from, Dictionary<long, (Collider2D A, Collider2D B)> other, ContactKind kind, bool present)
    {
        keys.Clear();
        foreach (var k in from.Keys) if (other.ContainsKey(k) == present) keys.Add(k);
        // Dictionary order is not guaranteed; sorting makes the call order repeatable.
        keys.Sort();
        foreach (var k in keys)
        {
            var (a, b) = from[k];
            // The bodies are captured now, so the body's object still gets the call if the
            // collider is detached before delivery.
            queue.Add(new ContactEvent(kind, a, b, a.AttachedRigidbody, b.AttachedRigidbody, null));
        }
    }

    private void DiffSolid(Dictionary<long, (Collider2D A, Collider2D B, SolidContact Data)> from, Dictionary<long, (Collider2D A, Collider2D B, SolidContact Data)> other, ContactKind kind, bool present)
    {
        keys.Clear();
        foreach (var k in from.Keys) if (other.ContainsKey(k) == present) keys.Add(k);
        keys.Sort();
        foreach (var k in keys)
        {
            var (a, b, data) = from[k];
            // The copy drops the points but keeps the last touching step's normal and velocities.
            if (kind == ContactKind.CollisionExit) data = data with { Points = Array.Empty<Vector2>() };
            queue.Add(new ContactEvent(kind, a, b, a.AttachedRigidbody, b.AttachedRigidbody, data));
        }
    }

    /// <summary>A collider left the simulation: its contacts end now (exit calls are queued).</summary>
    public void Remove(Collider2D c)
    {
        keys.Clear();
        foreach (var (k, p) in triggers) if (p.A == c || p.B == c) keys.Add(k);
        keys.Sort();
        foreach (var k in keys)
        {
            var (a, b) = triggers[k];
            // With the pair gone, the next Update cannot queue a second exit, and a renewed touch
            // counts as an enter.
            triggers.Remove(k);
            queue.Add(new ContactEvent(ContactKind.TriggerExit, a, b, a.AttachedRigidbody, b.AttachedRigidbody, null));
        }
        keys.Clear();
        foreach (var (k, p) in solids) if (p.A == c || p.B == c) keys.Add(k);
        keys.Sort();
        foreach (var k in keys)
        {
            var (a, b, data) = solids[k];
            solids.Remove(k);
            queue.Add(new ContactEvent(ContactKind.CollisionExit, a, b, a.AttachedRigidbody, b.AttachedRigidbody, data with { Points = Array.Empty<Vector2>() }));
        }
    }

    /// <summary>Delivers the queued calls in order; calls queued meanwhile (by handlers) follow in the same pass.</summary>
    public void Dispatch()
    {
        // A handler that triggers another Dispatch returns here; the outer loop delivers whatever
        // it queued.
        if (dispatching || queue.Count == 0) return;
        dispatching = true;
        try
        {
            // Indexed with a live Count because handlers may append; a foreach would throw.
            for (int i = 0; i < queue.Count; i++)
            {
                var e = queue[i];
                Deliver(e, e.A, e.BodyA, e.B, forA: true);
                Deliver(e, e.B, e.BodyB, e.A, forA: false);
            }
        }
        finally
        {
            // Also runs when a handler's exception escapes: the remaining calls are dropped, and
            // resetting the flag lets later passes run.
            queue.Clear();
            dispatching = false;
        }
    }

    private void Deliver(ContactEvent e, Collider2D self, Rigidbody2D? body, Collider2D other, bool forA)
    {
        // Built by the first handler that needs it and shared by both objects on this side;
        // trigger calls leave it null.
        Collision2D? collision = null;
        DeliverTo(self.GameObject, e, self, other, forA, ref collision);
        if (body != null && body.GameObject != self.GameObject) DeliverTo(body.GameObject, e, self, other, forA, ref collision);
    }

    private void DeliverTo(GameObject target, ContactEvent e, Collider2D self, Collider2D other, bool forA, ref Collision2D? collision)
    {
        // Tested at delivery, since earlier handlers may have changed the object. A deactivated
        // object thus misses its own exit call, while the other side can still receive one.
        if (!target.IsLive || !target.ActiveInHierarchy) return;
        var comps = target.Components;
        if (comps.Count == 0) return;
        // Iterates a snapshot, so handlers may add or remove components.
        foreach (var c in comps.ToArray())
        {
            if (!c.IsActiveAndEnabled) continue;
            switch (e.Kind)
            {
                case ContactKind.TriggerEnter when c is ITriggerEnter2D h: Call(c, () => h.OnTriggerEnter2D(other)); break;
                case ContactKind.TriggerStay when c is ITriggerStay2D h: Call(c, () => h.OnTriggerStay2D(other)); break;
                case ContactKind.TriggerExit when c is ITriggerExit2D h: Call(c, () => h.OnTriggerExit2D(other)); break;
                case ContactKind.CollisionEnter when c is ICollisionEnter2D h:
                    collision ??= Build(e, self, other, forA);
                    // A lambda cannot capture a ref parameter, hence the local copy.
                    var ce = collision;
                    Call(c, () => h.OnCollisionEnter2D(ce));
                    break;
                case ContactKind.CollisionStay when c is ICollisionStay2D h:
                    collision ??= Build(e, self, other, forA);
                    var cs = collision;
                    Call(c, () => h.OnCollisionStay2D(cs));
                    break;
                case ContactKind.CollisionExit when c is ICollisionExit2D h:
                    collision ??= Build(e, self, other, forA);
                    var cx = collision;
                    Call(c, () => h.OnCollisionExit2D(cx));
                    break;
            }
        }
    }

    /// <summary>
    /// Turns the stored A-to-B data into the receiver's view. For a ball as A falling at (0, -5)
    /// onto a still floor, the stored normal (0, -1) becomes (0, 1) and the relative velocity is
    /// (0, 0) - (0, -5) = (0, 5). Needs a collision event, as trigger events carry no Solid.
    /// </summary>
    private static Collision2D Build(ContactEvent e, Collider2D self, Collider2D other, bool forA)
    {
        var s = e.Solid!;
        var normal = forA ? -s.Normal : s.Normal; // from the other collider towards the receiver
        var rel = forA ? s.VelocityB - s.VelocityA : s.VelocityA - s.VelocityB;
        var points = new ContactPoint2D[s.Points.Length];
        for (int i = 0; i < points.Length; i++) points[i] = new ContactPoint2D(s.Points[i], normal);
        return new Collision2D(other, self, rel, points);
    }

    /// <summary>
    /// Outside Throw mode a failing handler is reported and the remaining calls go on.
    /// </summary>
    private void Call(Component c, Action call)
    {
        if (engine.ErrorMode == ErrorMode.Throw) { call(); return; }
        try { call(); }
        catch (Exception ex) { engine.ReportError(ex, c.ToString()); }
    }

    /// <summary>
    /// Forgets contacts without exit calls; pairs still touching at the next Update enter anew. The
    /// scratch sets are cleared there anyway.
    /// </summary>
    public void Clear()
    {
        triggers.Clear();
        solids.Clear();
        queue.Clear();
    }
}
