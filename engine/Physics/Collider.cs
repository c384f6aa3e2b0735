using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Base of the collider shapes. A collider belongs to the nearest <see cref="Rigidbody"/> on its object or a parent
/// (several colliders under one body make one compound body); without one it is fixed in the world and follows its
/// transform when that moves. Disabling the component or its object takes it out of the world.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    internal ColliderNode? _node;
    internal long _physicsId;
    private static long s_nextId;

    internal Collider() { }

    /// <summary>A number that names this collider for as long as it lives (keys the per-pair ignore list).</summary>
    internal long PhysicsId => _physicsId != 0 ? _physicsId : _physicsId = Interlocked.Increment(ref s_nextId);

    /// <summary>A trigger overlaps other colliders without touching them and reports OnTriggerEnter/Stay/Exit.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            _node?.World.OnTriggerFlagChanged(_node);
        }
    }

    /// <summary>The body this collider belongs to: the nearest Rigidbody on its object or a parent; null when fixed.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (_node is { } node && node.World.IsCurrent)
            {
                node.World.EnsureSynced();
                return node.Body?.Component;
            }
            return GetComponentInParent<Rigidbody>(includeInactive: true);
        }
    }

    /// <summary>The world-space box around the collider.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The point of the collider nearest to <paramref name="point"/>; the point itself when it is inside.</summary>
    public abstract Vector3 ClosestPoint(Vector3 point);

    /// <summary>Volume of the shape at its current world size (the share of the body's mass it carries).</summary>
    internal abstract float WorldVolume { get; }

    /// <summary>The shape's world centre and rotation (the capsule's rotation turns its local Y onto its axis).</summary>
    internal abstract void GetWorldPose(out Vector3 center, out Quaternion rotation);

    /// <summary>The shape's size in world units, which decides when its physics shape must be rebuilt.</summary>
    internal abstract Vector3 WorldShapeSize { get; }

    /// <summary>Builds the physics shape for <see cref="WorldShapeSize"/>, centred on the origin.</summary>
    internal abstract Jitter2.Collision.Shapes.RigidBodyShape CreatePrimitive();

    internal abstract IColliderShape CreateOwnedShape(ColliderNode node);

    /// <summary>A size parameter changed: the physics layer rebuilds the shape at the next step or query.</summary>
    protected void ShapeChanged() => _node?.World.OnColliderShapeChanged(_node);

    protected sealed override void OnEnable() => PhysicsWorld.Instance.AddCollider(this);

    protected sealed override void OnDisable() => PhysicsWorld.Current?.RemoveCollider(this);

    protected sealed override void OnCloned(Component original)
    {
        _node = null;
        _physicsId = 0;
    }

    internal static Vector3 AbsScale(Transform t) => Vector3.Abs(t.LossyScale);
}

/// <summary>A box collider: <see cref="Center"/> and <see cref="Size"/> in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set { if (_center == value) return; _center = value; ShapeChanged(); }
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            var v = Vector3.Abs(value);
            if (_size == v) return;
            _size = v;
            ShapeChanged();
        }
    }

    internal override Vector3 WorldShapeSize => Vector3.Max(_size * AbsScale(Transform), new Vector3(1e-4f));

    internal override float WorldVolume { get { var s = WorldShapeSize; return s.X * s.Y * s.Z; } }

    internal override void GetWorldPose(out Vector3 center, out Quaternion rotation)
    {
        center = Transform.TransformPoint(_center);
        rotation = Transform.Rotation;
    }

    internal override Jitter2.Collision.Shapes.RigidBodyShape CreatePrimitive() => new Jitter2.Collision.Shapes.BoxShape(WorldShapeSize);

    internal override IColliderShape CreateOwnedShape(ColliderNode node) => new BoxColliderShape(node, WorldShapeSize);

    public override Bounds Bounds
    {
        get
        {
            GetWorldPose(out var c, out var r);
            var m = Matrix4x4.CreateFromQuaternion(r);
            var h = WorldShapeSize * 0.5f;
            var e = new Vector3(
                MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
            return new Bounds(c, e * 2f);
        }
    }

    public override Vector3 ClosestPoint(Vector3 point)
    {
        GetWorldPose(out var c, out var r);
        var h = WorldShapeSize * 0.5f;
        var local = Vector3.Transform(point - c, Quaternion.Inverse(r));
        return c + Vector3.Transform(Vector3.Clamp(local, -h, h), r);
    }
}

/// <summary>A sphere collider; the radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set { if (_center == value) return; _center = value; ShapeChanged(); }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            var v = MathF.Abs(value);
            if (_radius == v) return;
            _radius = v;
            ShapeChanged();
        }
    }

    internal float WorldRadius
    {
        get
        {
            var s = AbsScale(Transform);
            return MathF.Max(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 1e-4f);
        }
    }

    internal override Vector3 WorldShapeSize => new(WorldRadius);

    internal override float WorldVolume { get { var r = WorldRadius; return 4f / 3f * MathF.PI * r * r * r; } }

    internal override void GetWorldPose(out Vector3 center, out Quaternion rotation)
    {
        center = Transform.TransformPoint(_center);
        rotation = Transform.Rotation;
    }

    internal override Jitter2.Collision.Shapes.RigidBodyShape CreatePrimitive() => new Jitter2.Collision.Shapes.SphereShape(WorldRadius);

    internal override IColliderShape CreateOwnedShape(ColliderNode node) => new SphereColliderShape(node, WorldRadius);

    public override Bounds Bounds
    {
        get
        {
            GetWorldPose(out var c, out _);
            return new Bounds(c, new Vector3(WorldRadius * 2f));
        }
    }

    public override Vector3 ClosestPoint(Vector3 point)
    {
        GetWorldPose(out var c, out _);
        var d = point - c;
        var len = d.Length();
        var r = WorldRadius;
        return len <= r ? point : c + d / len * r;
    }
}

/// <summary>
/// A capsule collider: a cylinder with half-sphere ends along <see cref="Direction"/> (0 = x, 1 = y, 2 = z);
/// <see cref="Height"/> is the whole length, ends included.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public Vector3 Center
    {
        get => _center;
        set { if (_center == value) return; _center = value; ShapeChanged(); }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            var v = MathF.Abs(value);
            if (_radius == v) return;
            _radius = v;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            var v = MathF.Abs(value);
            if (_height == v) return;
            _height = v;
            ShapeChanged();
        }
    }

    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), "Direction is 0 (x), 1 (y) or 2 (z).");
            if (_direction == value) return;
            _direction = value;
            ShapeChanged();
        }
    }

    /// <summary>World radius and the length of the straight middle part.</summary>
    internal (float Radius, float Length) WorldDimensions
    {
        get
        {
            var s = AbsScale(Transform);
            var (axis, a, b) = _direction switch { 0 => (s.X, s.Y, s.Z), 1 => (s.Y, s.X, s.Z), _ => (s.Z, s.X, s.Y) };
            var r = MathF.Max(_radius * MathF.Max(a, b), 1e-4f);
            var h = _height * axis;
            return (r, MathF.Max(0f, h - 2f * r));
        }
    }

    internal override Vector3 WorldShapeSize { get { var (r, l) = WorldDimensions; return new Vector3(r, l, 0f); } }

    internal override float WorldVolume
    {
        get
        {
            var (r, l) = WorldDimensions;
            return MathF.PI * r * r * (l + 4f / 3f * r);
        }
    }

    private static readonly Quaternion s_yToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion s_yToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    internal override void GetWorldPose(out Vector3 center, out Quaternion rotation)
    {
        center = Transform.TransformPoint(_center);
        var r = Transform.Rotation;
        rotation = _direction switch { 0 => Quaternion.Normalize(r * s_yToX), 1 => r, _ => Quaternion.Normalize(r * s_yToZ) };
    }

    internal override Jitter2.Collision.Shapes.RigidBodyShape CreatePrimitive()
    {
        var (r, l) = WorldDimensions;
        return new Jitter2.Collision.Shapes.CapsuleShape(r, l);
    }

    internal override IColliderShape CreateOwnedShape(ColliderNode node)
    {
        var (r, l) = WorldDimensions;
        return new CapsuleColliderShape(node, r, l);
    }

    private void Segment(out Vector3 a, out Vector3 b, out float radius)
    {
        GetWorldPose(out var c, out var rot);
        var (r, l) = WorldDimensions;
        var axis = Vector3.Transform(Vector3.UnitY, rot) * (l * 0.5f);
        a = c - axis;
        b = c + axis;
        radius = r;
    }

    public override Bounds Bounds
    {
        get
        {
            Segment(out var a, out var b, out var r);
            return Bounds.FromMinMax(Vector3.Min(a, b) - new Vector3(r), Vector3.Max(a, b) + new Vector3(r));
        }
    }

    public override Vector3 ClosestPoint(Vector3 point)
    {
        Segment(out var a, out var b, out var r);
        var ab = b - a;
        var lenSq = ab.LengthSquared();
        var t = lenSq < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(point - a, ab) / lenSq, 0f, 1f);
        var q = a + ab * t;
        var d = point - q;
        var len = d.Length();
        return len <= r ? point : q + d / len * r;
    }
}
