using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Contact reports made by hand and handed to an object the way a physics step hands over its own, for tests and
/// tools that drive contact rules with exact numbers (a given impulse, relative speed or set of contact points).
/// </summary>
public static class ScriptedContacts
{
    /// <summary>A report as <paramref name="thisCollider"/>'s side would get it from touching <paramref name="other"/>.</summary>
    public static Collision Create(Collider thisCollider, Collider other, Vector3 relativeVelocity, Vector3 impulse, params ContactPoint[] contacts)
    {
        ArgumentNullException.ThrowIfNull(thisCollider);
        ArgumentNullException.ThrowIfNull(other);
        return new Collision(thisCollider, other, other.AttachedRigidbody, relativeVelocity, impulse, contacts ?? Array.Empty<ContactPoint>());
    }

    /// <summary>
    /// Calls OnCollisionEnter on the active behaviours of the object that receives this side's reports: the object of
    /// the body of <see cref="Collision.ThisCollider"/>, or of the collider itself when it has no body. Unlike a physics
    /// step, a behaviour that throws lets the failure through to the caller.
    /// </summary>
    public static void SendCollisionEnter(Collision collision)
    {
        ArgumentNullException.ThrowIfNull(collision);
        var side = collision.ThisCollider;
        var target = side.AttachedRigidbody?.GameObject ?? side.GameObject;
        if (target.IsDestroyRequested || !target.ActiveInHierarchy) return;
        foreach (var c in target.Components.ToArray())
            if (c is Behaviour { IsActiveAndEnabled: true, IsDestroyRequested: false } b) b.CallCollisionEnter(collision);
    }
    /// <summary>
    /// Calls OnTriggerEnter(<paramref name="other"/>) on the active behaviours of the object that receives
    /// <paramref name="receiver"/>'s trigger reports (its body's object, or its own without one), as a physics step
    /// reports an overlap starting; a behaviour that throws lets the failure through to the caller.
    /// </summary>
    public static void SendTriggerEnter(Collider receiver, Collider other)
    {
        ArgumentNullException.ThrowIfNull(receiver);
        ArgumentNullException.ThrowIfNull(other);
        var target = receiver.AttachedRigidbody?.GameObject ?? receiver.GameObject;
        if (target.IsDestroyRequested || !target.ActiveInHierarchy) return;
        foreach (var c in target.Components.ToArray())
            if (c is Behaviour { IsActiveAndEnabled: true, IsDestroyRequested: false } b) b.CallTriggerEnter(other);
    }
}
