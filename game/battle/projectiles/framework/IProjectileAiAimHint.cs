namespace Brackwyn.Battle.Projectiles;

/// <summary>Asked once per opponent shot: true asks the aim module for the high arc.</summary>
public interface IProjectileAiAimHint
{
    bool PreferHighArc(float quality);
}
