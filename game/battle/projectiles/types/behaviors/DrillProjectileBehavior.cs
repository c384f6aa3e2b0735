/*
 * Takes over a projectile on its first contact, or on settling without one, and moves it by hand
 * in an asynchronous descent. StartDrilling makes the body kinematic, fixes the stop height and
 * starts DescendAsync, which turns the tip down, lowers the drill frame by frame, calls DamageTick
 * at intervals and ends in Finish. Finish marks the payload as fired on the interrupt, which
 * FixedUpdate polls until the flight may settle. The state runs from drilling to done to settled,
 * and OnReset or OnDestroy cancels a running descent through its token source.
 */
using System.Numerics;
using System.Text;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.Core;
using Engine;
using Engine.Physics;
using Engine.Tasks;
using P = Engine.Physics.Physics;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The drill: flies like any projectile, then from its first contact (or, without one, from where the body's time
/// bound left it) turns its tip straight down and bores to the ground below, grinding the blocks around its tip on a
/// fixed tick and striking the first live king it meets once. At the ground it may explode, vanishes in place, and
/// its flight ends a moment later.
/// </summary>
public sealed class DrillProjectileBehavior : AbstractProjectileBehavior
{
    private const int BufferSize = 32;
    /// <summary>
    /// Both buffers are shared by all drills, so a query's results must be read before the next
    /// query overwrites them.
    /// </summary>
    private static readonly Collider[] OverlapBuffer = new Collider[BufferSize];
    private static readonly RaycastHit[] RaycastBuffer = new RaycastHit[BufferSize];

    /// <summary>
    /// The tip's direction in the drill's own space; DescendAsync turns this axis to point straight
    /// down.
    /// </summary>
    private Vector3 _drillTipLocalAxis = Vector3.UnitZ;
    private float _turnToDrillDuration = 0.12f;
    private float _drillSpeed = 3f;
    private float _drillDamageInterval = 0.2f;
    private float _drillRadius = 0.6f;
    private int _drillDamagePerTick = 300;
    /// <summary>
    /// Used for the damage ticks and for TouchesCastle alike, so a change here also affects whether
    /// the ground explosion takes place.
    /// </summary>
    private LayerMask _damageLayers = LayerMask.Nothing;
    private LayerMask _groundMask = new(1);
    private float _groundProbeDistance = 50f;
    private float _fallbackDrillDepth = 10f;
    /// <summary>
    /// Stop height used when no ground is found and the fallback depth is zero or less.
    /// </summary>
    private float _groundY = -0.5f;
    private float _postDrillSettleDelay = 1.5f;
    private float _pastCastleMargin = 2f;
    private float _postFlyPastDelay = 1f;
    private bool _explodeOnGround;
    private readonly ExplosionChoice _groundExplosion = new();

    private bool _drilling;
    private bool _done;
    private bool _settled;
    /// <summary>
    /// Set by the first living king met, so a king inside the radius for several ticks is hurt once
    /// per descent.
    /// </summary>
    private bool _kingDamaged;
    private float _stopY;
    /// <summary>
    /// Owned here: CancelDescent cancels and disposes it, and null means that there is no descent
    /// to cancel.
    /// </summary>
    private CancellationTokenSource? _drillCts;
    private FlyPastInterrupt _interrupt;

    public Vector3 DrillTipLocalAxis { get => _drillTipLocalAxis; set => _drillTipLocalAxis = value; }
    public float TurnToDrillDuration { get => _turnToDrillDuration; set => _turnToDrillDuration = value; }
    public float DrillSpeed { get => _drillSpeed; set => _drillSpeed = value; }
    public float DrillDamageInterval { get => _drillDamageInterval; set => _drillDamageInterval = value; }
    public float DrillRadius { get => _drillRadius; set => _drillRadius = value; }
    public int DrillDamagePerTick { get => _drillDamagePerTick; set => _drillDamagePerTick = value; }
    public LayerMask DamageLayers { get => _damageLayers; set => _damageLayers = value; }
    public LayerMask GroundMask { get => _groundMask; set => _groundMask = value; }
    public float GroundProbeDistance { get => _groundProbeDistance; set => _groundProbeDistance = value; }
    public float FallbackDrillDepth { get => _fallbackDrillDepth; set => _fallbackDrillDepth = value; }
    public float GroundY { get => _groundY; set => _groundY = value; }
    public float PostDrillSettleDelay { get => _postDrillSettleDelay; set => _postDrillSettleDelay = value; }
    public float PastCastleMargin { get => _pastCastleMargin; set => _pastCastleMargin = value; }
    public float PostFlyPastDelay { get => _postFlyPastDelay; set => _postFlyPastDelay = value; }
    public bool ExplodeOnGround { get => _explodeOnGround; set => _explodeOnGround = value; }
    public ExplosionChoice GroundExplosion => _groundExplosion;

    public bool IsDrilling => _drilling;
    public bool IsDone => _done;
    public float StopY => _stopY;

    public override bool IsReadyToSettle => _settled;

    public override void OnLaunched(Vector3 direction, float force)
    {
        _drilling = _done = _settled = _kingDamaged = false;
        var dir = direction.Length() > 0.01f ? Vector3.Normalize(direction) : Transform.Forward;
        _interrupt.Configure(Transform.Position, dir, _pastCastleMargin, _postFlyPastDelay, _postDrillSettleDelay, 0f);
    }

    public override void OnHit(Collision collision)
    {
        // Contacts made while drilling or afterwards are ignored, so a descent is not restarted.
        if (!_drilling && !_done) StartDrilling();
    }

    public override void OnSettled()
    {
        // Covers a flight that ended without contact. A drill that has already flown past its
        // castle is settled and does not start boring.
        if (!_settled && !_drilling && !_done) StartDrilling();
    }

    public override void OnReset()
    {
        // The descent is stopped before the flags are cleared, so it cannot carry on moving a
        // drill that has been reset.
        CancelDescent();
        _drilling = _done = _settled = _kingDamaged = false;
        _interrupt.Reset();
    }

    protected override void OnDestroy() => CancelDescent();

    protected override void FixedUpdate()
    {
        // Polled during the descent as well as in flight; the result latches until the next launch
        // or reset.
        if (!_settled) _settled = _interrupt.SettleWhenFlownPast(_projectile, Transform.Position, Time.ElapsedAsDouble);
    }

    private void StartDrilling()
    {
        _drilling = true;
        _kingDamaged = false;
        // A kinematic body is not moved by gravity or contacts, which would otherwise work against
        // the position written by the descent.
        if (_rigidbody is not null) _rigidbody.IsKinematic = true;
        // Must be known before the descent starts: DescendAsync runs inside the call below up to
        // its first wait, and may compare against this height straight away.
        _stopY = ResolveGroundLevel();
        CancelDescent();
        _drillCts = new CancellationTokenSource();
        DescendAsync(_drillCts.Token).Forget();
        LogConsole.Info(InvariantFormat.Format("[Drill] Started drilling at {0} → stopY {1:F2}", InvariantFormat.Vector(Transform.Position), _stopY));
    }

    private void CancelDescent()
    {
        if (_drillCts is null) return;
        _drillCts.Cancel();
        _drillCts.Dispose();
        _drillCts = null;
    }

    /// <summary>The highest ground hit below the drill, blocks and kings skipped; a fallback depth when there is none.</summary>
    public float ResolveGroundLevel()
    {
        var origin = Transform.Position;
        // Triggers are left out, so a trigger volume cannot pass for ground.
        var count = P.RaycastNonAlloc(origin, -Vector3.UnitY, RaycastBuffer, _groundProbeDistance, _groundMask, QueryTriggerInteraction.Ignore);
        var found = false;
        var best = float.NegativeInfinity;
        for (var i = 0; i < count; i++)
        {
            var hit = RaycastBuffer[i];
            if (hit.Collider is null || OwnColliders.IsOwn(hit.Collider, Transform)) continue;
            // Blocks and kings are what the drill has to bore through, so they must not stop it,
            // even if their component is on an inactive parent.
            if (hit.Collider.GetComponentInParent<CastleBlock>(includeInactive: true) is not null) continue;
            if (hit.Collider.GetComponentInParent<KingController>(includeInactive: true) is not null) continue;
            // Compares heights itself, so the order of the hits does not matter; the first surface
            // the descent would reach is the one that counts.
            if (hit.Point.Y > best) best = hit.Point.Y;
            found = true;
        }
        if (found)
        {
            LogConsole.Info(InvariantFormat.Format("[Drill] Ground resolved at y={0:F2} (skipped {1} probe hits to ignore blocks/king).", best, count));
            return best;
        }

        // From y = 6 with a depth of 10 the drill stops at -4; without a positive depth the fixed
        // ground height applies.
        var fallback = _fallbackDrillDepth > 0f ? origin.Y - _fallbackDrillDepth : _groundY;
        // From here on the work serves the error message; the height returned is already decided.
        var text = new StringBuilder();
        text.Append(InvariantFormat.Format("[Drill] Ground probe from {0:F2} found NO non-block/non-king ground ", InvariantFormat.Vector(origin, "F2")));
        text.Append(InvariantFormat.Format("within {0}m on mask '{1}' → falling back to ", _groundProbeDistance, MaskText(_groundMask)));
        text.Append(InvariantFormat.Format("y={0:F2}.\n  Hits on _groundMask ({1}):", fallback, count));
        for (var i = 0; i < count; i++)
        {
            var hit = RaycastBuffer[i];
            var kind = hit.Collider.GetComponentInParent<CastleBlock>(includeInactive: true) is not null ? "BLOCK"
                : hit.Collider.GetComponentInParent<KingController>(includeInactive: true) is not null ? "KING" : "other";
            text.Append(InvariantFormat.Format("\n    - '{0}' layer={1} y={2:F2} ({3})", hit.Collider.GameObject.Name, hit.Collider.GameObject.Layer, hit.Point.Y, kind));
        }
        // This second probe overwrites the shared buffer, so it has to follow the loop that lists
        // the first probe's hits.
        var all = P.RaycastNonAlloc(origin, -Vector3.UnitY, RaycastBuffer, _groundProbeDistance, LayerMask.Everything, QueryTriggerInteraction.Ignore);
        text.Append(InvariantFormat.Format("\n  Hits on ALL layers ({0}):", all));
        for (var i = 0; i < all; i++)
        {
            var hit = RaycastBuffer[i];
            text.Append(InvariantFormat.Format("\n    - '{0}' layer={1} y={2:F2}", hit.Collider.GameObject.Name, hit.Collider.GameObject.Layer, hit.Point.Y));
        }
        LogConsole.Error(text.ToString());
        return fallback;
    }

    /// <summary>"Nothing", "Everything", or the set layers joined by "|" (layers carry no names here, so their numbers).</summary>
    public static string MaskText(LayerMask mask)
    {
        if (mask.Value == 0) return "Nothing";
        if (mask.Value == ~0) return "Everything";
        var parts = new List<string>();
        // A mask value of 9 has bits 0 and 3 set and gives "0|3".
        for (var layer = 0; layer < 32; layer++)
            if (mask.Contains(layer)) parts.Add(layer.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return string.Join("|", parts);
    }

    private async Task DescendAsync(CancellationToken token)
    {
        // A cancellation thrown while waiting for a frame is a normal end and is swallowed below;
        // Finish is then not called.
        try
        {
            var tipWorld = Vector3.Transform(_drillTipLocalAxis, Transform.Rotation);
            // The correction is multiplied on the left, so it applies in world space after the
            // present rotation and takes the shortest turn from the tip to straight down.
            var target = Angles.FromToRotation(tipWorld, -Vector3.UnitY) * Transform.Rotation;
            if (_turnToDrillDuration <= 0f) Transform.Rotation = target;
            else
            {
                var start = Transform.Rotation;
                var t = 0f;
                var reached = true;
                while (t < 1f)
                {
                    if (token.IsCancellationRequested) { reached = false; break; }
                    // At 0.02 s per frame and a duration of 0.12 s, t grows by about 0.167, so the
                    // turn takes roughly six frames. The last step can pass 1, hence the clamp.
                    t += Time.DeltaTime / _turnToDrillDuration;
                    Transform.Rotation = Quaternion.Slerp(start, target, Math.Clamp(t, 0f, 1f));
                    await FrameTask.NextFrame(token);
                }
                if (reached) Transform.Rotation = target;
            }
            if (token.IsCancellationRequested) return;

            var timer = 0f;
            while (true)
            {
                // Checked before the move, so the drill can end below the stop height by less than
                // one step: at 3 m/s and 0.02 s per frame, under 0.06 m.
                if (Transform.Position.Y <= _stopY)
                {
                    LogConsole.Info(InvariantFormat.Format("[Drill] Stopped at y={0:F2} (_stopY={1:F2}).", Transform.Position.Y, _stopY));
                    Finish();
                    return;
                }
                if (token.IsCancellationRequested) return;
                var dt = Time.DeltaTime;
                Transform.Position -= new Vector3(0f, _drillSpeed * dt, 0f);
                timer += dt;
                // a frame's step summed in floats falls a hair short of the interval it should reach
                if (timer >= _drillDamageInterval - 1e-5f)
                {
                    // The remainder is dropped rather than carried over, so a long frame gives one
                    // tick, not several. At 0.2 s and 3 m/s the drill bites about every 0.6 m,
                    // first after one full interval.
                    timer = 0f;
                    DamageTick();
                }
                await FrameTask.NextFrame(token);
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private void DamageTick()
    {
        // Triggers are included here, unlike in the ground probe.
        var count = P.OverlapSphereNonAlloc(Transform.Position, _drillRadius, OverlapBuffer, _damageLayers, QueryTriggerInteraction.Collide);
        for (var i = 0; i < count; i++)
        {
            var collider = OverlapBuffer[i];
            if (!_kingDamaged && RoutedBlockDamage.KingOf(collider) is { IsDead: false } king)
            {
                // Set even when the card carries no king damage. A dead king does not use up the
                // strike.
                _kingDamaged = true;
                if (_card is not null && _card.KingDamage > 0) king.TakeDamage(_card.KingDamage);
                continue;
            }
            // Blocks, unlike the king, are ground again on each tick for as long as they stay
            // within the radius.
            if (RoutedBlockDamage.LiveBlockOf(collider) is { } block) RoutedBlockDamage.Apply(collider, block, _drillDamagePerTick);
        }
        // Clears just the slots that were filled, so the static buffer holds on to no colliders.
        Array.Clear(OverlapBuffer, 0, count);
    }

    private void Finish()
    {
        _drilling = false;
        _done = true;
        // The interrupt was given the post-drill delay at launch; marking the payload lets the
        // flight end after that delay.
        _interrupt.MarkPayloadFired(Time.ElapsedAsDouble);
        var position = Transform.Position;
        // The explosion is meant for bare ground: with a block or king within the drill radius it
        // is left out, and the drill simply vanishes.
        if (_explodeOnGround && !TouchesCastle(position))
        {
            _groundExplosion.Explode(position);
            LogConsole.Info(InvariantFormat.Format("[Drill] Ground explosion at {0}", InvariantFormat.Vector(position)));
        }
        _projectile?.DisablePhysicsAndVisuals();
        LogConsole.Info(InvariantFormat.Format("[Drill] Reached ground at {0}", InvariantFormat.Vector(position)));
    }

    private bool TouchesCastle(Vector3 position)
    {
        var count = P.OverlapSphereNonAlloc(position, _drillRadius, OverlapBuffer, _damageLayers, QueryTriggerInteraction.Collide);
        var touching = false;
        for (var i = 0; i < count && !touching; i++)
        {
            var c = OverlapBuffer[i];
            // A king counts here whether alive or dead, since no health is checked, and the loop
            // stops at the first match.
            touching = c.GetComponentInParent<KingController>(includeInactive: true) is not null
                || c.GetComponentInParent<CastleBlock>(includeInactive: true) is not null;
        }
        Array.Clear(OverlapBuffer, 0, count);
        return touching;
    }
}
