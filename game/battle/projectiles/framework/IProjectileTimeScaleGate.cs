namespace Brackwyn.Battle.Projectiles;

/// <summary>A projectile that holds back the flight speed-up until it allows it; without one the speed rises at once.</summary>
public interface IProjectileTimeScaleGate
{
    bool AllowFlightTimeScale { get; }
}
