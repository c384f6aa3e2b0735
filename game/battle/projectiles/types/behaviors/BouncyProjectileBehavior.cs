/*
 * Counts collisions with castle blocks and turns each one into a smaller ball and, if enabled, a
 * fan of split balls. OnLaunched configures the interrupt with both settle delays; the last
 * counted bounce marks its payload as fired, and FixedUpdate polls it until it reports the flight
 * over, which IsReadyToSettle then passes on. Awake must have stored the original scale before a
 * launch or reset restores it. The split balls belong to this behaviour and are destroyed when it
 * settles, resets or is destroyed.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Core;
using Engine;
using Engine.Assets;
using Engine.Physics;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The bouncy ball: bounces through the castle by ordinary physics, shrinking at every bounce off a block and, when
/// authored to, shedding smaller balls that strike kings for part of the card's king damage. Its flight ends a while
/// after its last counted bounce, or after it flew past the target castle.
/// </summary>
public sealed class BouncyProjectileBehavior : AbstractProjectileBehavior
{
    private int _maxBounces = 4;
    private float _sizeReductionPerBounce = 0.15f;
    private float _postBounceSettleDelay = 3f;
    private float _pastCastleMargin = 2f;
    private float _postFlyPastDelay = 1f;
    private bool _splitOnBounce;
    private int _splitCount = 2;
    private float _splitSpeedMultiplier = 0.6f;
    private Template? _splitPrefab;
    private float _splitKingDamageMultiplier = 0.5f;

    private int _bounceCount;
    private bool _launched;
    private bool _settled;
    private FlyPastInterrupt _interrupt;
    private readonly List<GameObject> _spawnedSplits = new();
    /// <summary>
    /// The authored size, taken in Awake; shrinking is computed from it, so repeated flights do not
    /// make the ball ever smaller.
    /// </summary>
    private Vector3 _originalScale = Vector3.One;

    public int MaxBounces { get => _maxBounces; set => _maxBounces = value; }
    public float SizeReductionPerBounce { get => _sizeReductionPerBounce; set => _sizeReductionPerBounce = value; }
    public float PostBounceSettleDelay { get => _postBounceSettleDelay; set => _postBounceSettleDelay = value; }
    public float PastCastleMargin { get => _pastCastleMargin; set => _pastCastleMargin = value; }
    public float PostFlyPastDelay { get => _postFlyPastDelay; set => _postFlyPastDelay = value; }
    public bool SplitOnBounce { get => _splitOnBounce; set => _splitOnBounce = value; }
    public int SplitCount { get => _splitCount; set => _splitCount = value; }
    public float SplitSpeedMultiplier { get => _splitSpeedMultiplier; set => _splitSpeedMultiplier = value; }
    public Template? SplitPrefab { get => _splitPrefab; set => _splitPrefab = value; }
    public float SplitKingDamageMultiplier { get => _splitKingDamageMultiplier; set => _splitKingDamageMultiplier = value; }

    public int BounceCount => _bounceCount;
    public IReadOnlyList<GameObject> SpawnedSplits => _spawnedSplits;

    protected override void Awake()
    {
        base.Awake();
        _originalScale = Transform.LocalScale;
    }

    /// <summary>
    /// A ball that was never launched does not hold up settling; a launched one does until the
    /// interrupt reports the end.
    /// </summary>
    public override bool IsReadyToSettle => !_launched || _settled;

    public override void OnLaunched(Vector3 direction, float force)
    {
        _bounceCount = 0;
        _launched = true;
        _settled = false;
        Transform.LocalScale = _originalScale;
        // A near-zero direction cannot be normalised without giving NaN, so the ball's forward
        // axis stands in for it.
        var dir = direction.Length() > 0.01f ? Vector3.Normalize(direction) : Transform.Forward;
        _interrupt.Configure(Transform.Position, dir, _pastCastleMargin, _postFlyPastDelay, _postBounceSettleDelay, 0f);
    }

    public override void OnSettled()
    {
        _launched = false;
        RemoveSplits();
    }

    public override void OnReset()
    {
        _launched = _settled = false;
        _bounceCount = 0;
        _interrupt.Reset();
        Transform.LocalScale = _originalScale;
        RemoveSplits();
    }

    protected override void OnDestroy() => RemoveSplits();

    protected override void FixedUpdate()
    {
        // Stops polling once settled, so the result latches until the next launch or reset.
        if (_launched && !_settled) _settled = _interrupt.SettleWhenFlownPast(_projectile, Transform.Position, Time.ElapsedAsDouble);
    }

    /// <summary>The ball's scale factor after <paramref name="bounces"/> counted bounces.</summary>
    public static float ScaleAfter(int bounces, float reductionPerBounce) => MathF.Max(0.2f, 1f - reductionPerBounce * bounces);

    protected override void OnCollisionEnter(Collision collision)
    {
        // After the last counted bounce the ball still bounces physically, but it no longer
        // shrinks, sheds balls or restarts the settle delay.
        if (!_launched || _bounceCount >= _maxBounces) return;
        // A block's collider may sit on a child object, so the object holding the rigidbody is
        // preferred; colliders without a body are checked directly.
        var touched = collision.Rigidbody is not null ? collision.Rigidbody.GameObject : collision.Collider.GameObject;
        if (touched.GetComponent<CastleBlock>() is null) return;

        _bounceCount++;
        // The reduction is linear, not compounded: 0.15 per bounce gives 0.85, 0.70, 0.55 and 0.40
        // of the original size, with a floor of 0.2.
        Transform.LocalScale = _originalScale * ScaleAfter(_bounceCount, _sizeReductionPerBounce);
        if (_splitOnBounce && _splitPrefab is not null) Split(collision);
        LogConsole.Info(InvariantFormat.Format("[Bouncy] Bounce {0}/{1} at {2}", _bounceCount, _maxBounces, InvariantFormat.Vector(Transform.Position)));
        if (_bounceCount >= _maxBounces) _interrupt.MarkPayloadFired(Time.ElapsedAsDouble);
    }

    /// <summary>The king damage each split ball carries: the card's share, halves to even.</summary>
    public static int SplitKingDamage(int cardKingDamage, float multiplier)
        => (int)Math.Round(cardKingDamage * (double)multiplier, MidpointRounding.ToEven);

    /// <summary>The directions of <paramref name="count"/> split balls: the mirrored direction fanned 20° apart about world up.</summary>
    public static Vector3 SplitDirection(Vector3 mirrored, int index, int count)
    {
        // Centres the fan on the mirrored direction: two balls leave at -10° and +10°, three at
        // -20°, 0° and +20°.
        var degrees = 20f * (index - (count - 1) / 2f);
        return Vector3.Transform(mirrored, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f));
    }

    private void Split(Collision collision)
    {
        // Without a contact point the normal is zero, and the mirroring below leaves the direction
        // unchanged.
        var n = collision.ContactCount > 0 ? collision.GetContact(0).Normal : Vector3.Zero;
        var v = _rigidbody?.Velocity ?? Vector3.Zero;
        var d = FlightMath.Unit(v);
        var kingDamage = _card is not null ? SplitKingDamage(_card.KingDamage, _splitKingDamageMultiplier) : 0;
        var scaleWithSpeed = _card is null || _card.ScaleKingDamageWithVelocity;
        var physics = _projectile?.PhysicsConfig;
        if (_splitCount <= 0) return;
        // Mirrors the direction at the surface: (0.6, -0.8, 0) on a normal of (0, 1, 0) has a dot
        // product of -0.8 and becomes (0.6, 0.8, 0). The sign of the normal does not matter.
        var r = d - 2f * Vector3.Dot(d, n) * n;
        var speed = v.Length() * _splitSpeedMultiplier;
        for (var i = 0; i < _splitCount; i++)
        {
            var dir = SplitDirection(r, i, _splitCount);
            // The small step along its own direction keeps the balls from all starting at the same
            // point.
            var copy = EngineObject.Instantiate(_splitPrefab!, Transform.Position + dir * 0.1f, Quaternion.Identity);
            // Registered at once, so RemoveSplits can find the ball even if the prefab lacks a
            // body or a BouncySplitBall.
            _spawnedSplits.Add(copy);
            if (copy.GetComponent<Rigidbody>() is { } body) body.Velocity = dir * speed;
            copy.GetComponent<BouncySplitBall>()?.Init(kingDamage, scaleWithSpeed, physics);
            LogConsole.Info(InvariantFormat.Format("[Bouncy] Split {0} dir={1} kingDamage={2}", i, InvariantFormat.Vector(dir), kingDamage));
        }
    }

    private void RemoveSplits()
    {
        // A ball may be gone before the flight ends, so only living ones are destroyed; an empty
        // list makes repeated calls harmless.
        foreach (var split in _spawnedSplits)
            if (split.IsAlive()) EngineObject.Destroy(split);
        _spawnedSplits.Clear();
    }
}
