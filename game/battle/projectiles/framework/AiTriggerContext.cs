using System.Numerics;
using Brackwyn.Battle.Gameplay;

namespace Brackwyn.Battle.Projectiles;

/// <summary>What an opponent's in-flight trigger works with: the projectile, its behaviour, the aim, the target castle and the skill.</summary>
public readonly record struct AiTriggerContext
{
    public AiTriggerContext(ProjectileController projectile, IProjectileBehavior? behavior, Vector3 targetPoint, CastleController? targetCastle,
        float quality, float reactionDelayMin, float reactionDelayMax)
    {
        Projectile = projectile;
        Behavior = behavior;
        TargetPoint = targetPoint;
        TargetCastle = targetCastle;
        Quality = Math.Clamp(quality, 0f, 1f);
        ReactionDelayMin = reactionDelayMin;
        ReactionDelayMax = reactionDelayMax;
    }

    public ProjectileController Projectile { get; }

    public IProjectileBehavior? Behavior { get; }

    public Vector3 TargetPoint { get; }

    public CastleController? TargetCastle { get; }

    /// <summary>The opponent's in-flight skill, 0 (worst) to 1 (best).</summary>
    public float Quality { get; }

    public float ReactionDelayMin { get; }

    public float ReactionDelayMax { get; }
}
