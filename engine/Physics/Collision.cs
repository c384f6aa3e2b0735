using System.Collections;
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
/// collider when it has no body).
/// </summary>
/// <remarks>
/// A report is lent to the callbacks it is passed to: once the step's callbacks have run, the physics world fills the
/// same object with a later report. Keep the values you need (the other object, the impulse, a contact point), not
/// the report.
/// </remarks>
public sealed class Collision
{
    private const int MaxContacts = 4;

    private readonly ContactPoint[] _contacts;
    private int _count;
    private readonly ContactList _list;

    /// <summary>An empty report for the physics world to fill and reuse.</summary>
    internal Collision()
    {
        _contacts = new ContactPoint[MaxContacts];
        _list = new ContactList(this);
        ThisCollider = Collider = null!;
        GameObject = null!;
    }

    /// <summary>A report of its own over <paramref name="contacts"/> (scripted reports; never reused).</summary>
    internal Collision(Collider thisCollider, Collider other, Rigidbody? otherBody, Vector3 relativeVelocity, Vector3 impulse, ContactPoint[] contacts)
    {
        _contacts = contacts;
        _list = new ContactList(this);
        ThisCollider = Collider = null!;
        GameObject = null!;
        Set(thisCollider, other, otherBody, relativeVelocity, impulse);
        _count = contacts.Length;
    }

    /// <summary>Fills the report anew, with no contact points yet.</summary>
    internal void Set(Collider thisCollider, Collider other, Rigidbody? otherBody, Vector3 relativeVelocity, Vector3 impulse)
    {
        ThisCollider = thisCollider;
        Collider = other;
        Rigidbody = otherBody;
        GameObject = otherBody?.GameObject ?? other.GameObject;
        RelativeVelocity = relativeVelocity;
        Impulse = impulse;
        _count = 0;
    }

    internal void AddContact(in ContactPoint point)
    {
        if (_count < _contacts.Length) _contacts[_count++] = point;
    }

    /// <summary>Lets go of the objects of the last report, so a report waiting for reuse keeps nothing of a scene alive.</summary>
    internal void Release()
    {
        ThisCollider = Collider = null!;
        Rigidbody = null;
        GameObject = null!;
        RelativeVelocity = Impulse = Vector3.Zero;
        Array.Clear(_contacts, 0, _count);
        _count = 0;
    }

    /// <summary>The collider on this side of the pair.</summary>
    public Collider ThisCollider { get; private set; }

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; private set; }

    /// <summary>The other side's body, or null when it has none.</summary>
    public Rigidbody? Rigidbody { get; private set; }

    /// <summary>The object of the other body, or of the other collider when that has no body.</summary>
    public GameObject GameObject { get; private set; }

    public Transform Transform => GameObject.Transform;

    /// <summary>
    /// Velocity of this side minus the other side's at the contact. On enter it is the velocity of approach measured
    /// before the step resolved the contact; afterwards it is the current one.
    /// </summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>Total impulse the contact applied to this side during the step (zero on exit).</summary>
    public Vector3 Impulse { get; private set; }

    public int ContactCount => _count;

    public IReadOnlyList<ContactPoint> Contacts => _list;

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"The collision has {_count} contact points.");
        return _contacts[index];
    }

    /// <summary>The report's contact points as a list, without copying them.</summary>
    private sealed class ContactList : IReadOnlyList<ContactPoint>
    {
        private readonly Collision _owner;

        public ContactList(Collision owner) => _owner = owner;

        public int Count => _owner._count;

        public ContactPoint this[int index] => _owner.GetContact(index);

        public IEnumerator<ContactPoint> GetEnumerator()
        {
            for (var i = 0; i < _owner._count; i++) yield return _owner._contacts[i];
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
