using System.Numerics;

namespace Engine.Physics;

/// <summary>What a ray, line or sphere cast hit.</summary>
public struct RaycastHit
{
    /// <summary>World point of the hit on the collider's surface.</summary>
    public Vector3 Point;

    /// <summary>Surface normal at the hit, facing back toward the cast.</summary>
    public Vector3 Normal;

    /// <summary>Distance from the cast's origin along its direction.</summary>
    public float Distance;

    public Collider Collider;

    /// <summary>The collider's body, or null for a collider without one.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The transform of the body that was hit, or of the collider when it has no body.</summary>
    public readonly Transform? Transform => Rigidbody?.Transform ?? Collider?.Transform;

    public override readonly string ToString() => $"hit {Collider?.Name} at {Point} (distance {Distance:0.###})";
}
