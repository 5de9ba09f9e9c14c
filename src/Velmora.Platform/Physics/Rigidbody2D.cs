using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Velmora.Platform.Core;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Velmora.Platform.Physics;

/// <summary>How a rigid body moves.</summary>
public enum RigidbodyType2D
{
    /// <summary>Moved by forces, gravity and collisions.</summary>
    Dynamic,
    /// <summary>Moved only by its velocity or by scripts; pushes dynamic bodies, is never pushed.</summary>
    Kinematic,
    /// <summary>Does not move in the simulation (scripts may still move its transform).</summary>
    Static,
}

/// <summary>How <see cref="Rigidbody2D.AddForce"/> and <see cref="Rigidbody2D.AddTorque"/> apply.</summary>
public enum ForceMode2D
{
    /// <summary>Acts over the next physics step: a force F on mass m adds F · 0.02 / m to the velocity.</summary>
    Force,
    /// <summary>Acts at once: an impulse J on mass m adds J / m to the velocity.</summary>
    Impulse,
}

/// <summary>
/// Puts its object under 2D physics. Units are those of the object's space: world units (or canvas units under a
/// canvas) for positions, units per second for velocity, degrees and degrees per second for rotation, mass in
/// mass units, forces in mass · units / s², torques in mass · units² / s² (acting on angles in radians, as in
/// physics). The body follows its transform: when a script, tween or parent moves the object, the body jumps
/// there before the next step; after the step the object follows the body. The body steps every 0.02 s of game
/// time, after the components' FixedUpdate. Disabling the component takes the body and its colliders out.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    private float mass = 1f;
    private float linearDrag;
    private float angularDrag = 0.05f;
    private float gravityScale = 1f;
    private bool freezeRotation;
    private float inertiaOverride = -1f;
    private Vector2 pendingForce;
    private float pendingTorque;
    private Vector2? moveTarget;
    private float? moveAngle;
    private AVec restoreVelocity;
    private float restoreAngular;
    private bool restorePending;
    private AVec? arriveAt;
    private float? arriveAngle;
    private BodyLink? link;
    private Physics2DWorld? world;
    private bool massDirty = true;
    internal bool Registered;

    internal BodyLink Link => link ??= CreateLink();

    private BodyLink CreateLink()
    {
        var l = new BodyLink(Transform, this, ToAether(bodyType));
        ApplySettings(l.Body);
        return l;
    }

    private void ApplySettings(Body b)
    {
        b.LinearDamping = Damping(linearDrag);
        b.AngularDamping = Damping(angularDrag);
        b.IgnoreGravity = gravityScale != 1f;
        b.FixedRotation = freezeRotation;
        massDirty = true;
    }

    // Aether scales velocity by (1 − dt·c) per step; this gives the usual 1 / (1 + dt·drag) of the drag setting.
    private static float Damping(float drag) => drag / (1f + EngineTime.FixedStep * drag);

    private static ABodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => ABodyType.Kinematic,
        RigidbodyType2D.Static => ABodyType.Static,
        _ => ABodyType.Dynamic,
    };

    /// <summary>Dynamic, kinematic or static. Switching keeps the position (and the velocity unless static).</summary>
    public RigidbodyType2D BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value) return;
            bodyType = value;
            if (link == null) return;
            RunUnlocked(() =>
            {
                var v = link.Velocity;
                link.Body.BodyType = ToAether(value);
                if (value != RigidbodyType2D.Static) link.Velocity = v;
                ApplySettings(link.Body);
            });
        }
    }

    /// <summary>Shorthand: true = kinematic, false = dynamic.</summary>
    public bool IsKinematic
    {
        get => bodyType == RigidbodyType2D.Kinematic;
        set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Linear velocity in units per second (always zero for a static body).</summary>
    public Vector2 Velocity
    {
        get => bodyType == RigidbodyType2D.Static ? Vector2.Zero : Link.Velocity;
        set
        {
            CheckFinite(value, nameof(Velocity));
            if (bodyType != RigidbodyType2D.Static) Link.Velocity = value;
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => bodyType == RigidbodyType2D.Static ? 0f : Link.Body.AngularVelocity * VMath.Rad2Deg;
        set
        {
            CheckFinite(value, nameof(AngularVelocity));
            if (bodyType != RigidbodyType2D.Static && !freezeRotation) Link.Body.AngularVelocity = value * VMath.Deg2Rad;
        }
    }

    /// <summary>Mass (default 1), spread evenly over the colliders' area for the rotational inertia.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(Mass), value, "mass must be more than 0");
            mass = value;
            massDirty = true;
        }
    }

    /// <summary>Linear drag (default 0): each step the velocity is divided by 1 + 0.02 · drag.</summary>
    public float LinearDrag
    {
        get => linearDrag;
        set { CheckDrag(value, nameof(LinearDrag)); linearDrag = value; if (link != null) link.Body.LinearDamping = Damping(value); }
    }

    /// <summary>Angular drag (default 0.05): each step the angular velocity is divided by 1 + 0.02 · drag.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set { CheckDrag(value, nameof(AngularDrag)); angularDrag = value; if (link != null) link.Body.AngularDamping = Damping(value); }
    }

    /// <summary>Multiplies the world gravity for this body (default 1; 0 floats).</summary>
    public float GravityScale
    {
        get => gravityScale;
        set
        {
            CheckFinite(value, nameof(GravityScale));
            gravityScale = value;
            if (link != null) link.Body.IgnoreGravity = value != 1f;
        }
    }

    /// <summary>Keeps the body from turning (its angular velocity stays 0).</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            if (freezeRotation == value) return;
            freezeRotation = value;
            if (link != null) RunUnlocked(() => { link.Body.FixedRotation = value; massDirty = true; });
        }
    }

    /// <summary>
    /// Rotational inertia about the centre of mass, in mass · units². Computed from the colliders and the mass
    /// unless set; 0 for a body without colliders (it cannot turn until given one).
    /// </summary>
    public float Inertia
    {
        get
        {
            if (inertiaOverride >= 0) return inertiaOverride;
            var l = Link;
            world?.SyncShapes();
            ApplyMassIfDirty();
            if (l.Space == null || bodyType != RigidbodyType2D.Dynamic || freezeRotation) return 0f;
            var c = l.Body.LocalCenter;
            float aboutCentre = l.Body.Inertia - l.Body.Mass * (c.X * c.X + c.Y * c.Y);
            return aboutCentre * l.Space.UnitsPerMeter * l.Space.UnitsPerMeter;
        }
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(Inertia), value, "inertia must be more than 0");
            inertiaOverride = value;
            massDirty = true;
        }
    }

    /// <summary>World position of the body in units; setting it moves body and object at once.</summary>
    public Vector2 Position
    {
        get
        {
            var l = Link;
            if (l.Space != null) { l.SyncFromTransform(); return l.Space.ToUnits(l.Body.Position); }
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set { CheckFinite(value, nameof(Position)); Link.Place(value, null); }
    }

    /// <summary>World rotation in degrees; setting it turns body and object at once.</summary>
    public float Rotation
    {
        get
        {
            var l = Link;
            if (l.Space != null) { l.SyncFromTransform(); return l.Body.Rotation * VMath.Rad2Deg; }
            return Transform.RotationZ;
        }
        set { CheckFinite(value, nameof(Rotation)); Link.Place(null, value); }
    }

    /// <summary>
    /// Adds a force (mass · units / s²) over the next step, or an impulse (mass · units / s) at once. Only dynamic
    /// bodies respond; forces added between steps add up.
    /// </summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        CheckFinite(force, nameof(force));
        if (bodyType != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Impulse) Link.Velocity += force / mass;
        else pendingForce += force;
    }

    /// <summary>
    /// Adds a torque (mass · units² / s², counter-clockwise positive) over the next step, or an angular impulse at
    /// once: the angular velocity changes by torque · 0.02 / inertia (impulse / inertia) radians per second.
    /// </summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        CheckFinite(torque, nameof(torque));
        if (bodyType != RigidbodyType2D.Dynamic || freezeRotation) return;
        if (mode == ForceMode2D.Force) { pendingTorque += torque; return; }
        float inertia = Inertia;
        if (inertia > 0) Link.Body.AngularVelocity += torque / inertia;
    }

    /// <summary>Moves the body to a world position during the next step (it sweeps there, touching what is on the way).</summary>
    public void MovePosition(Vector2 position)
    {
        CheckFinite(position, nameof(position));
        if (bodyType == RigidbodyType2D.Static) { Position = position; return; }
        moveTarget = position;
    }

    /// <summary>Turns the body to a world rotation (degrees) during the next step.</summary>
    public void MoveRotation(float degrees)
    {
        CheckFinite(degrees, nameof(degrees));
        if (bodyType == RigidbodyType2D.Static) { Rotation = degrees; return; }
        moveAngle = degrees;
    }

    private static void CheckFinite(Vector2 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) throw new ArgumentOutOfRangeException(name, v, $"{name} must be finite");
    }

    private static void CheckFinite(float v, string name)
    {
        if (!float.IsFinite(v)) throw new ArgumentOutOfRangeException(name, v, $"{name} must be finite");
    }

    private static void CheckDrag(float v, string name)
    {
        if (!float.IsFinite(v) || v < 0) throw new ArgumentOutOfRangeException(name, v, $"{name} must be 0 or more");
    }

    private void RunUnlocked(Action change)
    {
        if (world != null) world.RunUnlocked(change);
        else change();
    }

    // ---- lifecycle ----

    protected internal override void OnEnable()
    {
        world = Physics2DWorld.Of(Engine);
        world.Add(this);
    }

    protected internal override void OnDisable() => world?.Remove(this);

    protected internal override void OnCloned(Component original)
    {
        link = null;
        world = null;
        Registered = false;
        massDirty = true;
        pendingForce = Vector2.Zero;
        pendingTorque = 0;
        moveTarget = null;
        moveAngle = null;
        restorePending = false;
    }

    // ---- simulation (main thread, outside the step) ----

    internal void MassChanged() => massDirty = true;

    internal void ApplyMassIfDirty()
    {
        if (!massDirty || link == null) return;
        massDirty = false;
        var b = link.Body;
        if (bodyType != RigidbodyType2D.Dynamic) return;
        float area = 0;
        foreach (var c in link.Colliders)
            foreach (var f in c.Fixtures) area += f.Fixture.Shape.MassData.Area;
        if (area > 0)
        {
            float density = mass / area;
            foreach (var c in link.Colliders)
                foreach (var f in c.Fixtures) f.Fixture.Shape.Density = density;
            b.ResetMassData();
        }
        b.Mass = mass;
        if (inertiaOverride > 0 && !freezeRotation && link.Space != null)
        {
            var lc = b.LocalCenter;
            float upm = link.Space.UnitsPerMeter;
            b.Inertia = inertiaOverride / (upm * upm) + mass * (lc.X * lc.X + lc.Y * lc.Y);
        }
    }

    /// <summary>Forces, extra gravity and scripted moves for the coming step.</summary>
    internal void PrepareStep(Vector2 gravity, float dt)
    {
        var l = Link;
        var space = l.Space!;
        var b = l.Body;
        if (bodyType == RigidbodyType2D.Dynamic)
        {
            if (pendingForce != Vector2.Zero) b.ApplyForce(space.ToMeters(pendingForce));
            if (pendingTorque != 0) b.ApplyTorque(pendingTorque / (space.UnitsPerMeter * space.UnitsPerMeter));
            if (gravityScale != 1f && gravityScale != 0f && gravity != Vector2.Zero)
                b.ApplyForce(space.ToMeters(gravity * (gravityScale * mass)));
        }
        pendingForce = Vector2.Zero;
        pendingTorque = 0;
        restorePending = false;
        if (bodyType != RigidbodyType2D.Static && (moveTarget != null || moveAngle != null))
        {
            restoreVelocity = b.LinearVelocity;
            restoreAngular = b.AngularVelocity;
            restorePending = true;
            if (moveTarget is { } target)
            {
                arriveAt = space.ToMeters(target);
                b.LinearVelocity = (arriveAt.Value - b.Position) * (1f / dt);
            }
            if (moveAngle is { } angle && !freezeRotation)
            {
                arriveAngle = angle * VMath.Deg2Rad;
                b.AngularVelocity = (arriveAngle.Value - b.Rotation) / dt;
            }
        }
        moveTarget = null;
        moveAngle = null;
        l.PreStepPosition = b.Position;
        l.PreStepAngle = b.Rotation;
        l.PreStepVelocity = l.Velocity;
    }

    internal void FinishStep()
    {
        var l = Link;
        if (restorePending)
        {
            // Aether caps a step's travel; a kinematic body still lands exactly where it was sent
            if (bodyType == RigidbodyType2D.Kinematic && (arriveAt != null || arriveAngle != null))
                l.Body.SetTransform(arriveAt ?? l.Body.Position, arriveAngle ?? l.Body.Rotation);
            l.Body.LinearVelocity = restoreVelocity;
            l.Body.AngularVelocity = restoreAngular;
            restorePending = false;
        }
        arriveAt = null;
        arriveAngle = null;
        l.WriteToTransform();
    }

    /// <summary>Body in the right space and at its transform's pose.</summary>
    internal void SyncBody(Physics2DWorld w)
    {
        var l = Link;
        var space = w.SpaceFor(Transform);
        if (l.Space != space)
        {
            l.Join(space);
            massDirty = true;
        }
        l.SyncFromTransform();
    }

    internal void Leave() => link?.Leave();
}
