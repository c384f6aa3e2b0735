using System.Numerics;
using Brackwyn.Configs;
using Brackwyn.Core;
using Engine;
using Engine.Physics;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// A destructible castle block: integer hit points, a material, its own contact-damage rule and a class-wide
/// announcement when it is destroyed. A destroyed block stays findable (flagged) until the frame ends.
/// </summary>
public sealed class CastleBlock : Behaviour
{
    /// <summary>The least relative speed of a contact that can damage the block.</summary>
    public const float MIN_IMPACT_IMPULSE = 0.5f;

    /// <summary>The multiplier of contact damage when the block has no physics configuration.</summary>
    private const float DefaultDamageForceMultiplier = 5f;

    /// <summary>Share of contact damage that objects not tagged "Projectile" deal.</summary>
    private const float NonProjectileDamageShare = 0.3f;

    public const string ProjectileTag = "Projectile";

    private BlockMaterial _material;
    private int _maxHp = 50;
    private Vector3 _gridFootprint = Vector3.One;
    private int _currentHp;
    private Rigidbody? _rigidbody;
    private PhysicsConfigSO? _physicsConfig;
    private CastleJointGraph? _jointGraph;
    private bool _isDestroyed;

    static CastleBlock()
    {
        EngineRuntime.Resetting += () =>
        {
            BlockDestroyed = null;
            BlockDestroyedWithData = null;
        };
    }

    /// <summary>Raised for every destroyed block of every castle.</summary>
    public static event Action? BlockDestroyed;

    /// <summary>Raised for every destroyed block, right after <see cref="BlockDestroyed"/>, with its material and world position.</summary>
    public static event Action<BlockMaterial, Vector3>? BlockDestroyedWithData;

    /// <summary>The hit points that one damage removed.</summary>
    public event Action<int>? BlockDamaged;

    public BlockMaterial Material
    {
        get => _material;
        set => _material = value;
    }

    /// <summary>The block's footprint in grid cells (authoring data).</summary>
    public Vector3 GridFootprint
    {
        get => _gridFootprint;
        set => _gridFootprint = value;
    }

    /// <summary>The hit points reached 0 (set at once; the object itself goes at the end of the frame).</summary>
    public new bool IsDestroyed => _isDestroyed;

    public int MaxHp
    {
        get => _maxHp;
        set => _maxHp = value;
    }

    public int CurrentHp => _currentHp;

    /// <summary>The chunk graph that routes this block's contact damage, while it is a chunk's root.</summary>
    public CastleJointGraph? JointGraph => _jointGraph;

    public PhysicsConfigSO? PhysicsConfig => _physicsConfig;

    protected override void Awake()
    {
        _currentHp = _maxHp;
        _rigidbody = GetComponent<Rigidbody>();
        _jointGraph = GetComponent<CastleJointGraph>();
    }

    public void Init(PhysicsConfigSO? physicsConfig)
    {
        _physicsConfig = physicsConfig;
        if (_rigidbody is not null) _rigidbody.CollisionDetection = CollisionDetectionMode.Discrete;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var damage = ContactDamage(collision.RelativeVelocity.Length(), collision.Impulse.Length(), collision.GameObject);
        if (damage < 1) return;
        if (_jointGraph is not null) _jointGraph.TryApplyDamageFromCollision(collision, damage);
        else ApplyDamage(damage);
    }

    /// <summary>
    /// The damage a contact deals: nothing below <see cref="MIN_IMPACT_IMPULSE"/> of relative speed; otherwise the
    /// impulse times the block multiplier (0.3 of it from objects not tagged "Projectile"), rounded half to even.
    /// </summary>
    public int ContactDamage(float relativeSpeed, float impulseLength, GameObject? other)
    {
        if (relativeSpeed < MIN_IMPACT_IMPULSE) return 0;
        var multiplier = _physicsConfig?.DamageForceMultiplierBlock ?? DefaultDamageForceMultiplier;
        if (other is null || !other.CompareTag(ProjectileTag)) multiplier *= NonProjectileDamageShare;
        return RoundingUtil.RoundToInt(impulseLength * multiplier);
    }

    /// <summary>Removes hit points; at 0 the block is destroyed (its object goes at the end of the frame).</summary>
    public void ApplyDamage(int damage)
    {
        if (_isDestroyed) return;
        var amount = Math.Min(damage, _currentHp);
        _currentHp -= amount;
        BlockDamaged?.Invoke(amount);
        if (_currentHp > 0) return;
        _isDestroyed = true;
        BlockDestroyed?.Invoke();
        BlockDestroyedWithData?.Invoke(_material, Transform.Position);
        DetachJointsConnectedToThis();
        Destroy(GameObject);
    }

    /// <summary>Turns a member of a shattering chunk into a free block with its own body and the given motion.</summary>
    public void ConvertToRuntimeLoneBlock(float mass, Vector3 linearVelocity, Vector3 angularVelocity, PhysicsConfigSO? physicsConfig)
    {
        if (_isDestroyed) return;
        if (physicsConfig is not null) _physicsConfig = physicsConfig;
        if (_rigidbody is null)
        {
            _rigidbody = GameObject.AddComponent<Rigidbody>();
            _rigidbody.UseGravity = true;
            _rigidbody.Interpolation = RigidbodyInterpolation.None;
        }
        _rigidbody.Mass = MathF.Max(mass, 0.01f);
        _rigidbody.CollisionDetection = CollisionDetectionMode.Discrete;
        _rigidbody.Velocity = linearVelocity;
        _rigidbody.AngularVelocity = angularVelocity;
        _jointGraph = null;
    }

    /// <summary>Destroys the joints anywhere in this block's hierarchy that hold other bodies to this block.</summary>
    public void DetachJointsConnectedToThis()
    {
        if (_rigidbody is null) return;
        foreach (var joint in Transform.Root.GameObject.GetComponentsInChildren<Joint>(includeInactive: true))
            if (ReferenceEquals(joint.ConnectedBody, _rigidbody)) Destroy(joint);
    }

    /// <summary>A broken joint of this block needs nothing from it.</summary>
    protected override void OnJointBreak(float breakForce) { }

    /// <summary>Authoring default of a joint's break force for a material.</summary>
    public static float GetDefaultBreakForce(BlockMaterial material) => material switch
    {
        BlockMaterial.Wood => 1600f,
        BlockMaterial.Stone => 4000f,
        BlockMaterial.Metal => 8000f,
        BlockMaterial.Glass => 400f,
        _ => 2000f,
    };

    /// <summary>Authoring default of the hit points of a block of <paramref name="volume"/> cells of a material.</summary>
    public static int GetDefaultMaxHp(BlockMaterial material, float volume)
    {
        var perVolume = material switch
        {
            BlockMaterial.Wood => 500f,
            BlockMaterial.Stone => 1200f,
            BlockMaterial.Metal => 2000f,
            BlockMaterial.Glass => 200f,
            _ => 500f,
        };
        return (int)(perVolume * volume);
    }
}
