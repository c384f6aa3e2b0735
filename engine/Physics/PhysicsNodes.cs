using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Engine.Physics;

/// <summary>The physics world's record of one Rigidbody: its simulated body and the colliders that make it up.</summary>
internal sealed class BodyNode
{
    public BodyNode(PhysicsWorld world, Rigidbody component, RigidBody native, long id)
    {
        World = world;
        Component = component;
        GameObject = component.GameObject;
        Transform = component.Transform;
        Native = native;
        Id = id;
        ReadSettings();
    }

    public readonly PhysicsWorld World;
    public readonly Rigidbody Component;
    public readonly GameObject GameObject;
    public readonly Transform Transform;
    public readonly RigidBody Native;
    public readonly long Id;

    // the component's settings that every step reads, kept here so the step does not visit the component
    public bool Kinematic;
    public float LinearDamping, AngularDamping, MaxAngularVelocity;

    public void ReadSettings()
    {
        Kinematic = Component.IsKinematic;
        LinearDamping = Component.LinearDamping;
        AngularDamping = Component.AngularDamping;
        MaxAngularVelocity = Component.MaxAngularVelocity;
        Native.Restitution = Component.Bounciness;
    }
    public readonly List<ColliderNode> Colliders = new(1);
    public bool Registered = true;
    public int ListIndex = -1;

    /// <summary>Centre of mass in the body transform's rotated frame (world units, no scale).</summary>
    public Vector3 Com;
    public bool HasCom;
    /// <summary>Once a body has used offset shapes it keeps them, so members can leave without rebuilding the rest.</summary>
    public bool Compound;
    public bool Dirty;
    public bool MassDirty;

    // kinematic moves through the next step
    public bool HasTargetPosition, HasTargetRotation;
    public Vector3 TargetPosition;
    public Quaternion TargetRotation;

    // velocities at the start of the step (continuous bodies: the sweep trims them before contacts are reported)
    public Vector3 StepStartVelocity, StepStartAngular;
    public int StepStartStamp = -1;

    // interpolation: the last two physics poses
    public Vector3 PrevPosition, CurPosition;
    public Quaternion PrevRotation = Quaternion.Identity, CurRotation = Quaternion.Identity;

    public bool WakeRequested, SleepRequested, Flagged;
}

/// <summary>The physics world's record of one collider: its shape, and the body it belongs to or its own fixed body.</summary>
internal sealed class ColliderNode
{
    public ColliderNode(PhysicsWorld world, Collider component, long id)
    {
        World = world;
        Component = component;
        GameObject = component.GameObject;
        Id = id;
    }

    public readonly PhysicsWorld World;
    public readonly Collider Component;
    public readonly GameObject GameObject;
    /// <summary>Stable per collider component; keys the per-pair ignore list.</summary>
    public readonly long Id;
    public bool Registered = true;

    public BodyNode? Body;
    /// <summary>The fixed body of a collider that belongs to no Rigidbody.</summary>
    public RigidBody? StaticNative;
    public RigidBodyShape? Shape;
    public bool ShapeIsOffset;
    public Vector3 ShapeSize;
    public Vector3 RelPosition;
    public Quaternion RelRotation = Quaternion.Identity;

    // read by the collision filters on worker threads; written only between steps
    public volatile int Layer;
    public volatile bool IsTrigger;

    public RigidBody? Native => Body?.Native ?? StaticNative;

    /// <summary>The object that hears this collider's contacts: the body's object, else the collider's own.</summary>
    public GameObject ReportTarget => Body?.GameObject ?? GameObject;

    public Action<GameObject>? LayerHandler;

    /// <summary>The tracked contact pairs this collider is part of.</summary>
    public List<PhysicsWorld.ContactPair>? Pairs;

    // which callbacks the report target's behaviours have, for the target and component set it was worked out for
    public GameObject? ListensTarget;
    public int ListensVersion;
    public int ListensMask;
}

/// <summary>The physics world's record of one joint and its constraint.</summary>
internal sealed class JointNode
{
    public JointNode(PhysicsWorld world, Joint component)
    {
        World = world;
        Component = component;
    }

    public readonly PhysicsWorld World;
    public readonly Joint Component;
    public WeldJoint? Weld;
    public BodyNode? Body1, Body2;
    public long PairKey = -1;
    public bool Broken;
    public bool ReportedMissingBody;
    public float LastForce, LastTorque;
}
