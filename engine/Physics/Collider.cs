namespace Engine.Physics;

/// <summary>Base of every collider shape. The physics layer fills in the shape data and the body link.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }

    /// <summary>The body this collider belongs to: the nearest Rigidbody on its object or a parent.</summary>
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>(includeInactive: true);
}
