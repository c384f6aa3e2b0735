using Brackwyn.Core;
using Brackwyn.Configs;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// The parameters of one explosion. A new record has every value 0, no effect and an empty layer mask. Projectile
/// types copy a preset's record and fill it with their card's damage.
/// </summary>
public sealed class ExplosionData
{
    /// <summary>Radius of the damage sphere, in world units.</summary>
    [ValueRange(0, 100)] public float radius;

    /// <summary>Radius of the impulse sphere; also the radius handed to the explosion impulse.</summary>
    [ValueRange(0, 100)] public float impulseRadius;

    /// <summary>Block damage at the centre, falling linearly to 0 at <see cref="radius"/>.</summary>
    public float baseDamage;

    /// <summary>Strength of the explosion impulse.</summary>
    [ValueRange(0, 10_000)] public float explosionForce;

    /// <summary>Layers searched by both spheres, one bit per object layer.</summary>
    public int damageLayers;

    /// <summary>Damage to a living king in the damage sphere, without falloff; cut toward zero to an int.</summary>
    public float kingDamage;

    /// <summary>Not read by anything.</summary>
    public float kingImpulse;

    public ExplosionVfxType vfxType = ExplosionVfxType.None;

    public ExplosionData Clone() => (ExplosionData)MemberwiseClone();
}
