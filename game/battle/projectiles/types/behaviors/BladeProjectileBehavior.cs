/*
 * Cuts through blocks by turning the projectile's own colliders into triggers at launch, so
 * contacts reach OnTriggerEnter instead of stopping the blade. Each new block is damaged and
 * shrinks the blade until EndCutting halts it. FixedUpdate asks the fly-past watch whether the
 * flight is over and keeps the answer in _settled, which IsReadyToSettle reports. OnReset turns
 * the triggers off again and clears the state for the next flight.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Engine;
using Engine.Physics;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The blade: flies through the castle cutting every block it touches, shrinking with each cut until, at its smallest,
/// it stops. The first live king it touches takes the card's king damage once, and the blade flies on.
/// </summary>
public sealed class BladeProjectileBehavior : AbstractProjectileBehavior
{
    private int _damagePerHit = 9999;
    private float _startScale = 1.5f;
    private float _scaleReductionPerHit = 0.2f;
    private float _minScale = 0.4f;
    private float _postCutSettleDelay = 0.4f;
    private float _pastCastleMargin = 2f;
    private float _postFlyPastDelay = 1f;

    private bool _done;
    private bool _settled;
    private bool _cutKing;
    private float _currentScale;
    private FlyPastInterrupt _interrupt;
    /// <summary>
    /// Lets a block with several colliders, or one entered twice, be cut and counted a single time.
    /// </summary>
    private readonly HashSet<CastleBlock> _alreadyCut = new();
    private List<Collider>? _ownColliders;

    public int DamagePerHit { get => _damagePerHit; set => _damagePerHit = value; }
    public float StartScale { get => _startScale; set => _startScale = value; }
    public float ScaleReductionPerHit { get => _scaleReductionPerHit; set => _scaleReductionPerHit = value; }
    public float MinScale { get => _minScale; set => _minScale = value; }
    public float PostCutSettleDelay { get => _postCutSettleDelay; set => _postCutSettleDelay = value; }
    public float PastCastleMargin { get => _pastCastleMargin; set => _pastCastleMargin = value; }
    public float PostFlyPastDelay { get => _postFlyPastDelay; set => _postFlyPastDelay = value; }

    public int BlocksCut => _alreadyCut.Count;
    public float CurrentScale => _currentScale;
    public bool IsDone => _done;

    public override bool IsReadyToSettle => _settled;

    public override void OnLaunched(Vector3 direction, float force)
    {
        _done = _settled = _cutKing = false;
        _alreadyCut.Clear();
        _currentScale = _startScale;
        ApplyScale();
        var dir = direction.Length() > 0.01f ? Vector3.Normalize(direction) : Transform.Forward;
        // The watch gets both endings: the margin and delay for flying past the castle, and the
        // settle delay for a blade that has finished cutting.
        _interrupt.Configure(Transform.Position, dir, _pastCastleMargin, _postFlyPastDelay, _postCutSettleDelay, 0f);
        SetTriggers(true);
    }

    public override void OnReset()
    {
        _done = _settled = _cutKing = false;
        _alreadyCut.Clear();
        _interrupt.Reset();
        Transform.LocalScale = Vector3.One;
        if (_rigidbody is not null) _rigidbody.UseGravity = true;
        SetTriggers(false);
    }

    protected override void FixedUpdate()
    {
        // Once the watch has answered yes it is not asked again, so the result holds until the
        // next launch or reset.
        if (!_settled) _settled = _interrupt.SettleWhenFlownPast(_projectile, Transform.Position, Time.ElapsedAsDouble);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_done || other is null || !other.IsAlive()) return;
        if (RoutedBlockDamage.KingOf(other) is { } king)
        {
            // _cutKing is set only when damage is dealt, so touching a dead king, or having no
            // card, does not use up the single strike.
            if (!_cutKing && _card is not null && _card.KingDamage > 0 && !king.IsDead)
            {
                king.TakeDamage(_card.KingDamage);
                _cutKing = true;
            }
            // Returns for kings whether or not they were hurt, so touching one does not shrink the
            // blade.
            return;
        }
        var block = RoutedBlockDamage.LiveBlockOf(other);
        if (block is null || !_alreadyCut.Add(block)) return;
        RoutedBlockDamage.Apply(other, block, _damagePerHit);
        // With no reduction the blade keeps its size and has no last cut; its flight then ends by
        // the fly-past watch.
        if (_scaleReductionPerHit <= 0f) return;
        _currentScale -= _scaleReductionPerHit;
        ApplyScale();
        // The small tolerance absorbs float error when the size should land exactly on the
        // minimum. With the defaults the sizes run 1.3, 1.1, 0.9, 0.7, 0.5, 0.3, so the sixth cut
        // is the last.
        if (_currentScale <= _minScale + 0.0001f) EndCutting();
    }

    /// <summary>
    /// The stored size may fall below the minimum, but the visible one does not: 0.3 is shown as
    /// 0.4.
    /// </summary>
    private void ApplyScale() => Transform.LocalScale = new Vector3(MathF.Max(_minScale, _currentScale));

    private void EndCutting()
    {
        // From here OnTriggerEnter ignores every contact, kings included.
        _done = true;
        // Tells the watch when cutting ended, the moment that the settle delay given at launch
        // relates to.
        _interrupt.MarkPayloadFired(Time.ElapsedAsDouble);
        if (_rigidbody is null) return;
        _rigidbody.Velocity = Vector3.Zero;
        _rigidbody.AngularVelocity = Vector3.Zero;
    }

    /// <summary>
    /// The collider list is passed by reference so that the helper can fill it and later calls can
    /// reuse it.
    /// </summary>
    private void SetTriggers(bool isTrigger) => OwnColliders.SetTriggers(GameObject, ref _ownColliders, isTrigger);
}
