namespace Engine.Physics;

/// <summary>How a force, torque or explosion passed to a body is applied.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons acting over one physics step (mass matters).</summary>
    Force,
    /// <summary>An acceleration acting over one physics step (mass does not matter).</summary>
    Acceleration,
    /// <summary>An instant impulse in newton-seconds (mass matters).</summary>
    Impulse,
    /// <summary>An instant change of velocity (mass does not matter).</summary>
    VelocityChange,
}

/// <summary>How a body finds its contacts.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Contacts are found once per step; fast small bodies can pass through thin ones.</summary>
    Discrete,
    /// <summary>Sweeps the body along its motion, so fast small bodies never tunnel through a block.</summary>
    Continuous,
}

/// <summary>Whether a body's transform is smoothed between physics steps for drawing.</summary>
public enum RigidbodyInterpolation
{
    None,
    /// <summary>The transform shows the body between its last two physics poses, one step behind.</summary>
    Interpolate,
}

/// <summary>Whether a query finds trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.QueriesHitTriggers"/>.</summary>
    UseGlobal,
    /// <summary>Trigger colliders are never found.</summary>
    Ignore,
    /// <summary>Trigger colliders are found like solid ones.</summary>
    Collide,
}
