using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Base of joints: a constraint between the body on this object and <see cref="ConnectedBody"/> (or the world when
/// that is null). Contacts between the two joined bodies are switched off. When the force or torque the joint needs
/// in a step exceeds <see cref="BreakForce"/> or <see cref="BreakTorque"/>, it breaks: the constraint goes at once,
/// OnJointBreak(force) is called on this object's behaviours after the step, and the joint component is destroyed.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? _connectedBody;
    private float _breakForce = float.PositiveInfinity;
    private float _breakTorque = float.PositiveInfinity;
    internal JointNode? _node;

    internal Joint() { }

    /// <summary>The body joined to this object's body; null joins it to the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            if (ReferenceEquals(_connectedBody, value)) return;
            _connectedBody = value;
            _node?.World.OnJointChanged(_node);
        }
    }

    /// <summary>Force in newtons above which the joint breaks (default: never).</summary>
    public float BreakForce
    {
        get => _breakForce;
        set => _breakForce = float.IsNaN(value) ? float.PositiveInfinity : MathF.Max(0f, value);
    }

    /// <summary>Torque in newton-metres above which the joint breaks (default: never).</summary>
    public float BreakTorque
    {
        get => _breakTorque;
        set => _breakTorque = float.IsNaN(value) ? float.PositiveInfinity : MathF.Max(0f, value);
    }

    /// <summary>Force the joint applied in the last physics step.</summary>
    public float CurrentForce => _node?.LastForce ?? 0f;

    /// <summary>Torque the joint applied in the last physics step.</summary>
    public float CurrentTorque => _node?.LastTorque ?? 0f;

    protected override void OnEnable() => PhysicsWorld.Instance.AddJoint(this);

    protected override void OnDisable() => PhysicsWorld.Current?.RemoveJoint(this);

    protected override void OnCloned(Component original) => _node = null;
}

/// <summary>Holds two bodies (or a body and the world) in the relative pose they had when the joint was made.</summary>
public sealed class FixedJoint : Joint
{
}
