/*
 * Moves through a castle absorbing blocks, found both by a sphere sweep in FixedUpdate and by
 * trigger contacts. Both routes end in Absorb, which skips kings, takes each block once and may
 * enlarge the body and the next sweep. _active gates both routes: OnLaunched sets it, and
 * OnSettled and OnReset clear it. The fly-past watch is ticked after the sweep and ends the flight
 * through ForceSettle.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Engine;
using Engine.Physics;
using P = Engine.Physics.Physics;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The black hole: every physics step of its flight it swallows each castle block it touches or that comes within its
/// collapse radius, and may grow with every block it takes. It never harms a king; its flight ends by flying past
/// the target castle or by the body's time bound.
/// </summary>
public sealed class BlackHoleProjectileBehavior : AbstractProjectileBehavior
{
    /// <summary>
    /// Shared by the instances of this class and cleared after each sweep so it does not keep
    /// colliders alive. A sweep returns at most 32 colliders; blocks beyond that can be found by a
    /// later step or by a trigger contact.
    /// </summary>
    private static readonly Collider[] OverlapBuffer = new Collider[32];

    private float _collapseRadius = 1.2f;
    private int _instantKillDamage = 99999;
    private LayerMask _blockLayers = LayerMask.Everything;
    private bool _scaleWithBlocks;
    private float _scalePerBlock = 0.08f;
    private float _maxScaleMultiplier = 3f;
    private float _pastCastleMargin = 2f;
    private float _postExitDelay = 1.5f;

    private bool _active;
    private int _blocksAbsorbed;
    private float _collapseRadiusScale = 1f;
    private bool _flownPast;
    private FlyPastInterrupt _flyPast;
    /// <summary>
    /// Keyed by block, not collider, so a block with several colliders, or one found by both sweep
    /// and trigger, counts once.
    /// </summary>
    private readonly HashSet<CastleBlock> _absorbed = new();
    private Vector3 _originalScale = Vector3.One;

    public float CollapseRadius { get => _collapseRadius; set => _collapseRadius = value; }
    public int InstantKillDamage { get => _instantKillDamage; set => _instantKillDamage = value; }
    public LayerMask BlockLayers { get => _blockLayers; set => _blockLayers = value; }
    public bool ScaleWithBlocks { get => _scaleWithBlocks; set => _scaleWithBlocks = value; }
    public float ScalePerBlock { get => _scalePerBlock; set => _scalePerBlock = value; }
    public float MaxScaleMultiplier { get => _maxScaleMultiplier; set => _maxScaleMultiplier = value; }
    public float PastCastleMargin { get => _pastCastleMargin; set => _pastCastleMargin = value; }
    public float PostExitDelay { get => _postExitDelay; set => _postExitDelay = value; }

    public int BlocksAbsorbed => _blocksAbsorbed;
    public float CollapseRadiusScale => _collapseRadiusScale;
    /// <summary>
    /// Grows with the body: after five blocks at 0.08 each the scale is 1.4, so the default 1.2
    /// becomes 1.68.
    /// </summary>
    public float SweepRadius => _collapseRadius * _collapseRadiusScale;

    protected override void Awake()
    {
        base.Awake();
        // Remembers the scale set on the object, which ClearFlight restores and growth multiplies,
        // so growth does not carry over between flights.
        _originalScale = Transform.LocalScale;
    }

    /// <summary>
    /// The behavior does not report itself ready to settle; its own way of ending the flight is the
    /// ForceSettle call in FixedUpdate.
    /// </summary>
    public override bool IsReadyToSettle => false;

    public override void OnLaunched(Vector3 direction, float force)
    {
        ClearFlight();
        _active = true;
        // A direction of nearly zero length cannot be normalized reliably, so the object's forward
        // is used.
        var dir = direction.Length() > 0.01f ? Vector3.Normalize(direction) : Transform.Forward;
        _flyPast.Configure(Transform.Position, dir, _pastCastleMargin, _postExitDelay, 0f, 0f);
    }

    public override void OnSettled() => _active = false;

    public override void OnReset()
    {
        _active = false;
        ClearFlight();
        _flyPast.Reset();
    }

    private void ClearFlight()
    {
        _blocksAbsorbed = 0;
        _collapseRadiusScale = 1f;
        _flownPast = false;
        _absorbed.Clear();
        Transform.LocalScale = _originalScale;
    }

    protected override void FixedUpdate()
    {
        if (!_active) return;
        // Trigger colliders are included, so blocks whose colliders are triggers are found as
        // well.
        var count = P.OverlapSphereNonAlloc(Transform.Position, SweepRadius, OverlapBuffer, _blockLayers, QueryTriggerInteraction.Collide);
        for (var i = 0; i < count; i++) Absorb(OverlapBuffer[i]);
        Array.Clear(OverlapBuffer, 0, count);
        // _active is read again because Absorb can call NotifyHit, and a flight that settled
        // during the sweep must not be ended again.
        if (_flownPast || !_active) return;
        if (!_flyPast.Tick(Transform.Position, Time.ElapsedAsDouble)) return;
        // Ensures ForceSettle is requested once per flight; sweeping goes on until OnSettled
        // clears _active.
        _flownPast = true;
        _projectile?.ForceSettle();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_active) Absorb(other);
    }

    private void Absorb(Collider? collider)
    {
        // The king test comes first, so a collider belonging to a king is dropped before any block
        // lookup or damage.
        if (collider is null || RoutedBlockDamage.KingOf(collider) is not null) return;
        var block = RoutedBlockDamage.LiveBlockOf(collider);
        if (block is null || !_absorbed.Add(block)) return;
        RoutedBlockDamage.Apply(collider, block, _instantKillDamage);
        _blocksAbsorbed++;
        // The projectile is told of a hit for the first block alone, however many follow.
        if (_blocksAbsorbed == 1) _projectile?.NotifyHit();
        if (!_scaleWithBlocks) return;
        // Computed from the count rather than added up, so rounding errors do not build up. With
        // the defaults the limit of 3 is reached at 25 blocks, since 1 + 0.08 × 25 = 3.
        _collapseRadiusScale = MathF.Min(1f + _scalePerBlock * _blocksAbsorbed, _maxScaleMultiplier);
        Transform.LocalScale = _originalScale * _collapseRadiusScale;
    }
}
