using System.Numerics;
using Velmora.Platform.Core;

namespace Velmora.Platform.Physics;

/// <summary>One point of a solid contact, in the units of the colliders' space.</summary>
public readonly record struct ContactPoint2D(Vector2 Point, Vector2 Normal);

/// <summary>
/// A solid contact as seen by one side: <see cref="Collider"/> is the other collider, <see cref="OtherCollider"/>
/// the receiver's own. Normals point from the other collider towards the receiver (a body landing on a floor
/// gets an upward normal). Units are those of the colliders' space.
/// </summary>
public sealed class Collision2D
{
    internal Collision2D(Collider2D collider, Collider2D own, Vector2 relativeVelocity, ContactPoint2D[] contacts)
    {
        Collider = collider;
        OtherCollider = own;
        RelativeVelocity = relativeVelocity;
        Contacts = contacts;
    }

    /// <summary>The other collider.</summary>
    public Collider2D Collider { get; }
    /// <summary>The receiver's own collider.</summary>
    public Collider2D OtherCollider { get; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    /// <summary>The other collider's rigid body, if it has one.</summary>
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;
    public Rigidbody2D? OtherRigidbody => OtherCollider.AttachedRigidbody;

    /// <summary>
    /// The other body's velocity minus the receiver's, taken before the step that made the contact: for a ball
    /// falling onto a floor it points up with the impact speed.
    /// </summary>
    public Vector2 RelativeVelocity { get; }

    /// <summary>Contact points after the step (none for an ending contact).</summary>
    public IReadOnlyList<ContactPoint2D> Contacts { get; }

    public ContactPoint2D GetContact(int index) => Contacts[index];
    public int ContactCount => Contacts.Count;
}
