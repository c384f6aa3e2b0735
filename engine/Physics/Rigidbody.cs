using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A simulated body. Its colliders are the colliders on its object and on child objects that have no body of their
/// own nearer to them (several make one compound body). The body follows its transform: moving the transform from
/// outside teleports the body, and after every physics step the body's pose is written back to the transform.
/// Settings may be set before the object wakes (in a scene or template builder); they apply when the body joins the
/// world.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private float _linearDamping;
    private float _bounciness;
    private float _angularDamping = 0.05f;
    private float _maxAngularVelocity = 7f;
    private CollisionDetectionMode _collisionDetection = CollisionDetectionMode.Discrete;
    private RigidbodyInterpolation _interpolation = RigidbodyInterpolation.None;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    internal BodyNode? _node;

    private BodyNode? Live => _node is { } n && n.World.IsCurrent ? n : null;

    /// <summary>Mass in kilograms (default 1). The inertia follows from the colliders' shapes.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "Mass must be a positive number.");
            if (_mass == value) return;
            _mass = value;
            Live?.World.OnMassChanged(_node!);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            if (_useGravity == value) return;
            _useGravity = value;
            Live?.World.ApplyGravityFlag(_node!);
        }
    }

    /// <summary>
    /// A kinematic body is moved only by <see cref="MovePosition"/>, <see cref="MoveRotation"/> or its transform; it
    /// ignores forces, gravity and its velocity, and pushes dynamic bodies out of its way.
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            _node?.ReadSettings();
            Live?.World.ApplyMotionType(_node!);
        }
    }

    /// <summary>
    /// Linear damping d: each physics step of length Δ multiplies the velocity by clamp(1 − 1.4 × d × Δ, 0, 1).
    /// The aim preview assumes exactly this model.
    /// </summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = MathF.Max(0f, value);
            _node?.ReadSettings();
        }
    }

    /// <summary>Angular damping, the same model as <see cref="LinearDamping"/> applied to the angular velocity (default 0.05).</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            _angularDamping = MathF.Max(0f, value);
            _node?.ReadSettings();
        }
    }

    /// <summary>
    /// How much of its speed into a surface the body keeps bouncing off it, 0 (no bounce, the default) to 1; a contact
    /// bounces by the livelier of its two sides.
    /// </summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = Math.Clamp(value, 0f, 1f);
            _node?.ReadSettings();
        }
    }

    /// <summary>Largest angular speed the body may reach, in radians per second (default 7).</summary>
    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set
        {
            _maxAngularVelocity = MathF.Max(0f, value);
            _node?.ReadSettings();
        }
    }

    public CollisionDetectionMode CollisionDetection
    {
        get => _collisionDetection;
        set
        {
            if (_collisionDetection == value) return;
            _collisionDetection = value;
            Live?.World.OnDetectionModeChanged(_node!);
        }
    }

    public RigidbodyInterpolation Interpolation
    {
        get => _interpolation;
        set
        {
            if (_interpolation == value) return;
            _interpolation = value;
            Live?.World.OnInterpolationChanged(_node!);
        }
    }

    /// <summary>Velocity of the centre of mass in metres per second. Ignored while kinematic.</summary>
    public Vector3 Velocity
    {
        get => Live is { } n ? (Vector3)n.Native.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Live is { } n && !_isKinematic) n.World.SetVelocity(n, value);
        }
    }

    /// <summary>Angular velocity in radians per second (world axes). Ignored while kinematic.</summary>
    public Vector3 AngularVelocity
    {
        get => Live is { } n ? (Vector3)n.Native.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Live is { } n && !_isKinematic) n.World.SetAngularVelocity(n, value);
        }
    }

    /// <summary>The body's pose in the simulation (its transform's position and rotation after the last step).</summary>
    public Vector3 Position
    {
        get => Live is { } n ? n.World.GetBodyPosition(n) : Transform.Position;
        set
        {
            if (Live is { } n) n.World.Teleport(n, value, null);
            else Transform.Position = value;
        }
    }

    public Quaternion Rotation
    {
        get => Live is { } n ? (Quaternion)n.Native.Orientation : Transform.Rotation;
        set
        {
            if (Live is { } n) n.World.Teleport(n, null, value);
            else Transform.Rotation = value;
        }
    }

    /// <summary>Centre of mass in world space (the volume-weighted centre of the body's colliders).</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            if (Live is not { } n) return Transform.Position;
            n.World.EnsureSynced();
            return n.Native.Position;
        }
    }

    /// <summary>Whether the body is resting and left out of the simulation until something touches or moves it.</summary>
    public bool IsSleeping() => Live is { } n && n.World.IsSleeping(n);

    public void WakeUp() => Live?.World.WakeUp(_node!);

    public void Sleep() => Live?.World.Sleep(_node!);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Live is { } n) n.World.AddForce(n, force, null, mode);
    }

    /// <summary>A force applied at a world point: it also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Live is { } n) n.World.AddForce(n, force, position, mode);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Live is { } n) n.World.AddTorque(n, torque, mode);
    }

    /// <summary>
    /// Pushes the body away from an explosion at <paramref name="explosionPosition"/>. The strength falls linearly
    /// from <paramref name="explosionForce"/> at the centre to nothing at <paramref name="explosionRadius"/>, measured
    /// to the nearest point of the body's colliders (a radius of 0 pushes with the full force at any distance, and a
    /// body beyond the radius is not pushed). The push acts on the centre of mass along the line from the centre,
    /// whose height is first lowered by <paramref name="upwardsModifier"/> so that the push lifts the body.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (Live is { } n) n.World.AddExplosionForce(n, explosionForce, explosionPosition, explosionRadius, upwardsModifier, mode);
    }

    /// <summary>Moves a kinematic body to <paramref name="position"/> through the next step, pushing what it meets; a dynamic body is placed there.</summary>
    public void MovePosition(Vector3 position)
    {
        if (Live is { } n) n.World.MovePosition(n, position);
        else Transform.Position = position;
    }

    /// <summary>Turns a kinematic body to <paramref name="rotation"/> through the next step; a dynamic body is turned at once.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (Live is { } n) n.World.MoveRotation(n, rotation);
        else Transform.Rotation = rotation;
    }

    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;

    /// <summary>Remembers the velocities while the body leaves the world, so they come back with it.</summary>
    internal void StoreVelocities(Vector3 v, Vector3 w)
    {
        _velocity = v;
        _angularVelocity = w;
    }

    protected override void OnEnable() => PhysicsWorld.Instance.AddBody(this);

    protected override void OnDisable() => PhysicsWorld.Current?.RemoveBody(this);

    protected override void OnCloned(Component original) => _node = null;
}
