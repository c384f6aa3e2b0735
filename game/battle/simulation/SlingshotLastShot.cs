using System.Numerics;

namespace Brackwyn.Battle.Gameplay;

/// <summary>A shot the slingshot fired: direction, force, elevation and signed yaw from the base facing (degrees).</summary>
public readonly record struct LastShot(Vector3 Direction, float Force, float Angle, float HorizontalAngle);
