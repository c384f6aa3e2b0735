using System.Numerics;

namespace Brackwyn.Battle.Projectiles;

/// <summary>A point the player chose during the flight; the follow camera aims at it and freezes.</summary>
public interface IProjectileSelectedAimPoint
{
    bool HasSelectedAimPoint { get; }

    Vector3 SelectedAimPoint { get; }
}
