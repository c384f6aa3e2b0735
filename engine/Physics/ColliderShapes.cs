using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A physics shape that knows which collider it stands for (queries and filters map hits back with it). The world lets
/// go of the collider once the shape leaves it: the simulation may keep a removed shape in its spare slots for a while,
/// and that must not keep the collider's objects alive.
/// </summary>
internal interface IColliderShape
{
    ColliderNode? Node { get; }

    void Release();
}

internal sealed class BoxColliderShape : BoxShape, IColliderShape
{
    public BoxColliderShape(ColliderNode node, JVector size) : base(size) => Node = node;
    public ColliderNode? Node { get; private set; }
    public void Release() => Node = null;
}

internal sealed class SphereColliderShape : SphereShape, IColliderShape
{
    public SphereColliderShape(ColliderNode node, float radius) : base(radius) => Node = node;
    public ColliderNode? Node { get; private set; }
    public void Release() => Node = null;
}

internal sealed class CapsuleColliderShape : CapsuleShape, IColliderShape
{
    public CapsuleColliderShape(ColliderNode node, float radius, float length) : base(radius, length) => Node = node;
    public ColliderNode? Node { get; private set; }
    public void Release() => Node = null;
}

/// <summary>A collider's shape placed off the body's centre of mass (members of compound bodies, turned shapes).</summary>
internal sealed class OffsetColliderShape : TransformedShape, IColliderShape
{
    public OffsetColliderShape(ColliderNode node, RigidBodyShape primitive, JVector translation, JMatrix rotation)
        : base(primitive, translation, rotation) => Node = node;
    public ColliderNode? Node { get; private set; }
    public void Release() => Node = null;
}
