using Brackwyn.Battle.Gameplay;
using Brackwyn.Core;
using Engine;
using Engine.Physics;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// One follow-up shot of the assault volley: explodes on its first contact with anything but another follow-up, or,
/// when told not to explode, lands there and strikes a king it hit directly. Reports once that it is done.
/// </summary>
public sealed class AssaultFollowUp : Behaviour
{
    private const float OffscreenLifetime = 5f;

    private ExplosionData? _explosionData;
    private int _directKingDamage;
    private bool _explodes = true;
    private bool _initialized;
    private bool _exploded;
    private bool _resolvedRaised;

    /// <summary>Raised once when the shot is done (resolved by contact, or destroyed).</summary>
    public event Action? Resolved;

    public bool Explodes => _explodes;
    public int DirectKingDamage => _directKingDamage;
    public bool HasResolved => _exploded;

    public void Init(ExplosionData? explosionData, int directKingDamage, bool explodes)
    {
        _explosionData = explosionData;
        _directKingDamage = directKingDamage;
        _explodes = explodes;
        _initialized = true;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!_initialized || _exploded) return;
        var touched = collision.Rigidbody is not null ? collision.Rigidbody.GameObject : collision.Collider.GameObject;
        if (touched.GetComponent<AssaultFollowUp>() is not null) return;

        if (!_explodes && _directKingDamage > 0 && touched.GetComponent<KingController>() is { IsDead: false } king)
        {
            king.TakeDamage(_directKingDamage);
            LogConsole.Info(InvariantFormat.Format("[AssaultFollowUp] Non-exploding direct hit on king for {0}", _directKingDamage));
        }
        _exploded = true;
        var position = Transform.Position;
        if (_explodes)
        {
            if (_explosionData is not null) ExplosionHelper.Explode(position, _explosionData);
            LogConsole.Info(InvariantFormat.Format("[AssaultFollowUp] Exploded at {0}", InvariantFormat.Vector(position)));
            RaiseResolved();
            EngineObject.Destroy(GameObject);
            return;
        }
        LogConsole.Info(InvariantFormat.Format("[AssaultFollowUp] Landed without exploding at {0}", InvariantFormat.Vector(position)));
        RaiseResolved();
    }

    protected override void OnBecameInvisible() => EngineObject.Destroy(GameObject, OffscreenLifetime);

    protected override void OnDestroy() => RaiseResolved();

    private void RaiseResolved()
    {
        if (_resolvedRaised) return;
        _resolvedRaised = true;
        Resolved?.Invoke();
    }
}
