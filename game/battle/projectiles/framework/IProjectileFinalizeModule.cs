using System.Numerics;
using Engine.Physics;

namespace Brackwyn.Battle.Projectiles;

/// <summary>An extra rule that ends a flight: true settles it in that physics step, whatever the behaviour says.</summary>
public interface IProjectileFinalizeModule
{
    bool IsReadyToSettle { get; }

    void OnLaunch(Vector3 direction, float force);

    void OnFlightFixedUpdate(Rigidbody rb);

    void OnReset();
}
