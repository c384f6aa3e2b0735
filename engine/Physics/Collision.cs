using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// One contact point of a collision: where it is, the normal pointing from the other side toward this side, the
/// collider on this side and the other side's collider, the separation (negative while they overlap) and the normal
/// impulse this point applied during the step.
/// </summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, Collider ThisCollider, Collider OtherCollider, float Separation, float Impulse);

/// <summary>
/// What one collider pair reports after a physics step, to the object of the body on this side (or of this side's
/// collider when it has no body). Each report is a fresh record that callers may keep.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts;

    internal Collision(Collider thisCollider, Collider other, Rigidbody? otherBody, Vector3 relativeVelocity, Vector3 impulse, ContactPoint[] contacts)
    {
        ThisCollider = thisCollider;
        Collider = other;
        Rigidbody = otherBody;
        GameObject = Rigidbody?.GameObject ?? other.GameObject;
        RelativeVelocity = relativeVelocity;
        Impulse = impulse;
        _contacts = contacts;
    }

    /// <summary>The collider on this side of the pair.</summary>
    public Collider ThisCollider { get; }

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other side's body, or null when it has none.</summary>
    public Rigidbody? Rigidbody { get; }

    /// <summary>The object of the other body, or of the other collider when that has no body.</summary>
    public GameObject GameObject { get; }

    public Transform Transform => GameObject.Transform;

    /// <summary>
    /// Velocity of this side minus the other side's at the contact. On enter it is the velocity of approach measured
    /// before the step resolved the contact; afterwards it is the current one.
    /// </summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>Total impulse the contact applied to this side during the step (zero on exit).</summary>
    public Vector3 Impulse { get; }

    public int ContactCount => _contacts.Length;

    public IReadOnlyList<ContactPoint> Contacts => _contacts;

    public ContactPoint GetContact(int index) => _contacts[index];
}
