using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Velmora.Platform.Core;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Velmora.Platform.Physics;

/// <summary>
/// An Aether body tied to an object's transform: the body of a <see cref="Rigidbody2D"/>, or the static body a
/// collider without one stands on. The transform is the truth before a step (when game code moved it, the body
/// jumps there), the body after it (its motion is written back to the transform).
/// </summary>
internal sealed class BodyLink
{
    private Vector2 seenPosition;
    private float seenRotation;
    private bool placed;
    private Vector2 detachedVelocity;

    public BodyLink(Transform transform, Rigidbody2D? rigidbody, BodyType type)
    {
        Transform = transform;
        Rigidbody = rigidbody;
        Body = new Body { BodyType = type, SleepingAllowed = false, Tag = this };
    }

    public Body Body { get; }
    public Transform Transform { get; }
    public Rigidbody2D? Rigidbody { get; }
    public PhysicsSpace? Space { get; private set; }

    /// <summary>Colliders whose fixtures sit on this body.</summary>
    public List<Collider2D> Colliders { get; } = new();

    /// <summary>The transform pose the body was last matched with (units and degrees).</summary>
    public Vector2 SeenPosition => seenPosition;
    public float SeenRotation => seenRotation;

    internal AVec PreStepPosition;
    internal float PreStepAngle;
    internal Vector2 PreStepVelocity;

    /// <summary>Linear velocity in the units of the body's space; kept while the body is out of every world.</summary>
    public Vector2 Velocity
    {
        get => Space == null ? detachedVelocity : Space.ToUnits(Body.LinearVelocity);
        set
        {
            if (Space == null) detachedVelocity = Body.BodyType == BodyType.Static ? Vector2.Zero : value;
            else Body.LinearVelocity = Space.ToMeters(value);
        }
    }

    public void Join(PhysicsSpace space)
    {
        if (Space == space) return;
        Leave();
        space.World.Add(Body);
        Space = space;
        Body.LinearVelocity = space.ToMeters(detachedVelocity);
        placed = false;
    }

    /// <summary>Takes the body out of its world; its colliders' fixtures come off first (Aether cannot remove them later).</summary>
    public void Leave()
    {
        if (Space == null) return;
        foreach (var c in Colliders.ToArray()) c.DropFixtures();
        detachedVelocity = Space.ToUnits(Body.LinearVelocity);
        Space.World.Remove(Body);
        Space = null;
        placed = false;
    }

    /// <summary>Moves the body to the transform when the transform changed since they were last matched.</summary>
    public bool SyncFromTransform()
    {
        if (Space == null) return false;
        var pos = Transform.Position;
        var p = new Vector2(pos.X, pos.Y);
        float rot = Transform.RotationZ;
        if (placed && p == seenPosition && rot == seenRotation) return false;
        Body.SetTransform(Space.ToMeters(p), rot * VMath.Deg2Rad);
        seenPosition = p;
        seenRotation = rot;
        placed = true;
        return true;
    }

    /// <summary>Writes the body's pose to the transform when the step moved it.</summary>
    public void WriteToTransform()
    {
        if (Space == null || !placed) return;
        var bp = Body.Position;
        float angle = Body.Rotation;
        bool moved = bp != PreStepPosition, turned = angle != PreStepAngle;
        if (!moved && !turned) return;
        if (moved)
        {
            var u = Space.ToUnits(bp);
            Transform.Position = new Vector3(u.X, u.Y, Transform.Position.Z);
        }
        if (turned) Transform.RotationZ = angle * VMath.Rad2Deg;
        var now = Transform.Position;
        seenPosition = new Vector2(now.X, now.Y);
        seenRotation = Transform.RotationZ;
    }

    /// <summary>Puts body and transform at a pose at once (a script set the body's position or rotation).</summary>
    public void Place(Vector2? position, float? rotation)
    {
        SyncFromTransform(); // take any move of the transform not yet seen first
        if (position is { } p) Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
        if (rotation is { } r) Transform.RotationZ = r;
        if (Space == null) return;
        var bodyPos = position is { } bp ? Space.ToMeters(bp) : Body.Position;
        float bodyAngle = rotation is { } br ? br * VMath.Deg2Rad : Body.Rotation;
        Body.SetTransform(bodyPos, bodyAngle);
        var now = Transform.Position;
        seenPosition = new Vector2(now.X, now.Y);
        seenRotation = Transform.RotationZ;
        placed = true;
    }
}
