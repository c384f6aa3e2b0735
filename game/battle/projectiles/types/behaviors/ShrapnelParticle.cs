/*
 * Turns the first valid contact of a burst fragment into one explosion or one direct hit on a
 * king. Init must run first, since contacts before it are ignored.
 */
using Brackwyn.Battle.Gameplay;
using Engine;
using Engine.Physics;

namespace Brackwyn.Battle.Projectiles;

/// <summary>One fragment of a shrapnel burst: at its first contact with anything but another fragment it explodes, or strikes the king it touched.</summary>
public sealed class ShrapnelParticle : Behaviour
{
    private ExplosionData? _explosionData;
    private bool _explodes;
    private int _kingDamage;
    private bool _initialized;
    private bool _hit;

    public bool HasHit => _hit;
    public bool Explodes => _explodes;
    public int KingDamage => _kingDamage;
    public ExplosionData? ExplosionData => _explosionData;

    public void Init(ExplosionData? explosionData, bool explodes, int kingDamage)
    {
        _explosionData = explosionData;
        _explodes = explodes;
        _kingDamage = kingDamage;
        _initialized = true;
        // Rearms the fragment, so a second Init allows another hit.
        _hit = false;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!_initialized || _hit) return;
        // Checked before _hit is set, so brushing a sibling does not use up the fragment.
        if (collision.GameObject.GetComponentInParent<ShrapnelParticle>() is not null) return;
        _hit = true;
        if (_explodes)
        {
            // In explosion mode the touched king takes no direct damage here, even when the data
            // is null.
            if (_explosionData is not null) ExplosionHelper.Explode(Transform.Position, _explosionData);
            return;
        }
        var king = collision.Collider?.GetComponentInParent<KingController>();
        if (king is not null && !king.IsDead && _kingDamage > 0) king.TakeDamage(_kingDamage);
    }
}
