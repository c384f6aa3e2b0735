namespace Brackwyn.Battle.Projectiles;

/// <summary>A projectile that flies and settles by the body's rules only.</summary>
public sealed class SimpleProjectileBehavior : AbstractProjectileBehavior
{
}
