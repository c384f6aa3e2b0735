using System.Numerics;
using Engine;
using Engine.Physics;

namespace Brackwyn.Battle.Projectiles;

/// <summary>An ordinary thrown flight: launched with gravity and a forward tumble, then carried by the physics alone.</summary>
public sealed class BallisticFlightModule : Behaviour, IProjectileFlightModule
{
    private float _spinScale = 0.5f;

    public float SpinScale
    {
        get => _spinScale;
        set => _spinScale = value;
    }

    public void OnLaunch(Rigidbody rb, Vector3 direction, float force)
    {
        rb.UseGravity = true;
        rb.Velocity = direction * force;
        rb.AngularVelocity = Transform.Right * (force * _spinScale);
    }

    public void OnFlightFixedUpdate(Rigidbody rb) { }

    public void OnReset(Rigidbody rb) { }
}
