using System.Numerics;
using Engine;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// Base of the fused bombs: from the launch a fuse burns down, blinking its warning over the last seconds; the bomb
/// goes off on its action, when the fuse runs out or when its flight settles, once per flight, and its flight may end
/// only a while after that. The types say what going off does.
/// </summary>
public abstract class FusedProjectileBehavior : AbstractProjectileBehavior
{
    private float _autoExplodeSeconds = 3f;
    private float _postExplosionSettleDelay;
    private WarningBlink? _warningBlink;
    private double _launchTime;
    private bool _launched;
    private bool _exploded;
    private double _explodeTime;

    protected FusedProjectileBehavior(float postExplosionSettleDelay) => _postExplosionSettleDelay = postExplosionSettleDelay;

    public float AutoExplodeSeconds { get => _autoExplodeSeconds; set => _autoExplodeSeconds = value; }
    public float PostExplosionSettleDelay { get => _postExplosionSettleDelay; set => _postExplosionSettleDelay = value; }
    public WarningBlink? WarningBlink { get => _warningBlink; set => _warningBlink = value; }

    public bool HasExploded => _exploded;

    public override bool IsReadyToSettle => _exploded && Time.ElapsedAsDouble - _explodeTime >= _postExplosionSettleDelay;

    public override void OnLaunched(Vector3 direction, float force)
    {
        _launchTime = Time.ElapsedAsDouble;
        _launched = true;
        _exploded = false;
        _explodeTime = 0;
    }

    /// <summary>Sets it off unless it went off already; it raises no interaction event.</summary>
    public override void OnInteractionTriggered()
    {
        if (!_exploded) Explode();
    }

    public override void OnSettled()
    {
        if (!_exploded) Explode();
    }

    public override void OnReset()
    {
        _launched = false;
        _exploded = false;
        _explodeTime = 0;
        if (_warningBlink.IsAlive()) _warningBlink.Reset();
    }

    protected override void Update()
    {
        if (!_launched || _exploded) return;
        var remaining = _autoExplodeSeconds - (float)(Time.ElapsedAsDouble - _launchTime);
        if (_warningBlink.IsAlive()) _warningBlink.UpdateBlink(remaining);
        if (remaining <= 0f) Explode();
    }

    private void Explode()
    {
        _launched = false;
        _exploded = true;
        _explodeTime = Time.ElapsedAsDouble;
        GoOff(Transform.Position);
    }

    /// <summary>What going off at <paramref name="position"/> does.</summary>
    protected abstract void GoOff(Vector3 position);
}
