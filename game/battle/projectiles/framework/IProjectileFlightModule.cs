using System.Numerics;
using Engine.Physics;

namespace Brackwyn.Battle.Projectiles;

/// <summary>How a projectile moves: launched by it instead of by the body, stepped every physics step of the flight.</summary>
public interface IProjectileFlightModule
{
    void OnLaunch(Rigidbody rb, Vector3 direction, float force);

    void OnFlightFixedUpdate(Rigidbody rb);

    void OnReset(Rigidbody rb);
}
