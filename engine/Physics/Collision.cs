using System.Numerics;

namespace Engine.Physics;

/// <summary>One contact point of a collision: the collider on this side, the other side's collider, the point and its normal.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, Collider ThisCollider, Collider OtherCollider, float Separation, float Impulse);

/// <summary>
/// What a body learns about one contact pair in a physics step, reported to the body's own object.
/// </summary>
public sealed class Collision
{
    private readonly List<ContactPoint> _contacts = new(4);

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other side's body, or null when it has none.</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    /// <summary>The object of the other body, or of the other collider when that has no body.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    /// <summary>Velocity of this side relative to the other at the contact.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>Total impulse applied to resolve this pair during the step.</summary>
    public Vector3 Impulse { get; internal set; }

    public int ContactCount => _contacts.Count;

    public IReadOnlyList<ContactPoint> Contacts => _contacts;

    public ContactPoint GetContact(int index) => _contacts[index];

    internal List<ContactPoint> ContactList => _contacts;
}
