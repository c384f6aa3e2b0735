/*
 * Turns collisions with a king into damage, using values that Init must supply first; until then
 * contacts are ignored. The ball keeps no record of past hits, so a king touched again is damaged
 * again.
 */
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Engine;
using Engine.Physics;

namespace Brackwyn.Battle.Projectiles;

/// <summary>A small ball shed by the bouncy ball: every contact with a live king deals its share of the card's king damage.</summary>
public sealed class BouncySplitBall : Behaviour
{
    private int _kingDamage;
    private bool _scaleWithVelocity;
    private PhysicsConfigSO? _physicsConfig;
    private bool _initialized;

    public int KingDamage => _kingDamage;
    public bool ScaleWithVelocity => _scaleWithVelocity;
    public bool IsInitialized => _initialized;

    public void Init(int kingDamage, bool scaleWithVelocity, PhysicsConfigSO? physicsConfig)
    {
        _kingDamage = kingDamage;
        _scaleWithVelocity = scaleWithVelocity;
        _physicsConfig = physicsConfig;
        _initialized = true;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!_initialized || _kingDamage <= 0) return;
        var king = RoutedBlockDamage.KingOf(collision.Collider);
        if (king is null || king.IsDead) return;
        // Without speed scaling or a config the full share applies, whatever the impact speed.
        var factor = _scaleWithVelocity && _physicsConfig is not null
            ? _physicsConfig.GetVelocityDamageFactor(collision.RelativeVelocity.Length())
            : 1f;
        // Halves go to the even number: a factor of 0.5 on 25 gives 12.5 and so 12. A result of
        // zero is not passed to the king.
        var damage = (int)Math.Round(factor * (double)_kingDamage, MidpointRounding.ToEven);
        if (damage > 0) king.TakeDamage(damage);
    }
}
