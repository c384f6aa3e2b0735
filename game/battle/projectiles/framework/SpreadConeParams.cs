namespace Brackwyn.Battle.Projectiles;

/// <summary>The fan of fragments a spreading projectile releases.</summary>
/// <param name="ParticleCount">Fragments.</param>
/// <param name="SpreadAngle">Degrees, the fan's full horizontal width.</param>
/// <param name="VerticalSpreadAngle">Degrees.</param>
/// <param name="ParticleRange">Metres.</param>
public readonly record struct SpreadConeParams(int ParticleCount, float SpreadAngle, float VerticalSpreadAngle, float ParticleRange);
