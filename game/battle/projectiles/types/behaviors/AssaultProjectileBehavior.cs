/*
 * Runs a volley from the launch of one projectile to the end of its turn. OnLaunched stores
 * origin, direction and force, clears the previous state and starts the SpawnFollowUps coroutine,
 * or follows the fired shot itself when there is nothing to spawn. The last spawned shot goes to
 * HandOverCamera, which tells the registered callback and starts the timeout. Resolving, settling
 * or the timeout all lead to Arrive, which completes the task that WaitUntilResolvedAsync awaits.
 * OnReset must undo all of this before the projectile is used again.
 */
using System.Collections;
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.Core;
using Engine;
using Engine.Assets;
using Engine.Physics;
using Engine.Tasks;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The assault volley: after the fired shot leaves, the slingshot that fired it pulls and snaps its band again and a
/// follow-up shot leaves the same point along the same aim, once per follow-up. Follow-ups explode on their first
/// contact (the last may land and strike a king directly instead). The camera follows the last follow-up, and the
/// turn ends once that shot has resolved (or a timeout after the hand-over), with a short hold.
/// </summary>
public sealed class AssaultProjectileBehavior : AbstractProjectileBehavior, IDeferredCameraFollow, IFlightResolutionModule
{
    /// <summary>
    /// Settings come first, then the state of one launch; OnLaunched and OnReset clear the state
    /// but leave the settings alone.
    /// </summary>
    private Template? _followUpPrefab;
    private float _firstFollowUpDelay = 0.25f;
    private float _followUpInterval = 0.2f;
    private int _followUpCount = 1;
    private readonly ExplosionChoice _followUpExplosion = new();
    private bool _lastFollowUpExplodes = true;
    private float _resolveTimeout = 8f;
    private float _extraHoldAfterArrival = 0.5f;
    private float _bandPullDuration = 0.15f;

    private ISlingshotAnimator? _slingshotAnimator;
    private Vector3 _launchOrigin;
    private Vector3 _launchDirection;
    private float _launchForce;
    private Coroutine? _spawnCoroutine;
    private Coroutine? _timeoutCoroutine;
    private bool _cameraFollowRaised;
    private bool _arrived;
    private AssaultFollowUp? _lastFollowUp;
    private Action<Transform?>? _onFollowReady;
    private Transform? _pendingFollowTarget;
    private TaskCompletionSource? _arrivalTcs;
    private bool _settleSubscribed;
    private Action? _settledHandler;
    private Action? _resolvedHandler;

    public Template? FollowUpPrefab { get => _followUpPrefab; set => _followUpPrefab = value; }
    public float FirstFollowUpDelay { get => _firstFollowUpDelay; set => _firstFollowUpDelay = value; }
    public float FollowUpInterval { get => _followUpInterval; set => _followUpInterval = value; }
    public int FollowUpCount { get => _followUpCount; set => _followUpCount = value; }
    public ExplosionChoice FollowUpExplosion => _followUpExplosion;
    public bool LastFollowUpExplodes { get => _lastFollowUpExplodes; set => _lastFollowUpExplodes = value; }
    public float ResolveTimeout { get => _resolveTimeout; set => _resolveTimeout = value; }
    public float ExtraHoldAfterArrival { get => _extraHoldAfterArrival; set => _extraHoldAfterArrival = value; }
    public float BandPullDuration { get => _bandPullDuration; set => _bandPullDuration = value; }

    public ISlingshotAnimator? SlingshotAnimator => _slingshotAnimator;
    public bool HasArrived => _arrived;
    public bool CameraFollowRaised => _cameraFollowRaised;
    public Transform? PendingFollowTarget => _pendingFollowTarget;
    public AssaultFollowUp? LastFollowUp => _lastFollowUp;

    /// <summary>
    /// Created on first use and then kept, so subscribing and unsubscribing share one delegate.
    /// </summary>
    private Action SettledHandler => _settledHandler ??= OnPrimarySettled;
    private Action ResolvedHandler => _resolvedHandler ??= OnLastResolved;

    public override float MaxTurnTime => 0f;

    public bool DefersCameraFollow => true;

    /// <summary>The slingshot seating this projectile hands itself over, so the follow-ups replay its band.</summary>
    public void SetSlingshotAnimator(ISlingshotAnimator? animator) => _slingshotAnimator = animator;

    /// <summary>
    /// Works in either order: a callback registered before the hand-over is called by
    /// HandOverCamera, one registered afterwards is called at once with the stored target.
    /// </summary>
    public void RegisterFollowTarget(Action<Transform?> callback)
    {
        _onFollowReady = callback;
        if (_cameraFollowRaised) callback?.Invoke(_pendingFollowTarget);
    }

    public override void OnLaunched(Vector3 direction, float force)
    {
        // Stored now because this projectile flies on while the volley runs, and follow-ups must
        // leave from where it started.
        _launchOrigin = Transform.Position;
        _launchDirection = direction;
        _launchForce = force;
        _cameraFollowRaised = _arrived = false;
        _pendingFollowTarget = null;
        _lastFollowUp = null;
        // A completed source cannot be reset, so each launch needs a new one.
        _arrivalTcs = new TaskCompletionSource();
        StopRoutine(ref _spawnCoroutine);
        StopRoutine(ref _timeoutCoroutine);
        // With no follow-ups the fired shot stands in for the last one: the camera gets it, and
        // the turn waits for it to settle or for the timeout, whichever is first.
        if (_followUpCount <= 0 || _followUpPrefab is null)
        {
            HandOverCamera(Transform);
            if (_projectile is not null && !_settleSubscribed)
            {
                _projectile.Settled += SettledHandler;
                _settleSubscribed = true;
            }
            return;
        }
        _spawnCoroutine = StartCoroutine(SpawnFollowUps());
    }

    public override void OnReset()
    {
        StopRoutine(ref _spawnCoroutine);
        StopRoutine(ref _timeoutCoroutine);
        Unsubscribe();
        // A follow-up that exploded has destroyed its own object, so the field may still refer to
        // a dead one; hence the check for life and not only for null.
        if (_lastFollowUp.IsAlive())
        {
            // Must come before the destroy: a follow-up raises Resolved when destroyed, which
            // would call Arrive and mark the freshly reset state as arrived.
            _lastFollowUp.Resolved -= ResolvedHandler;
            EngineObject.Destroy(_lastFollowUp.GameObject);
        }
        _lastFollowUp = null;
        _pendingFollowTarget = null;
        _onFollowReady = null;
        _cameraFollowRaised = _arrived = false;
        // Releases anyone still waiting on this flight before the source is dropped.
        _arrivalTcs?.TrySetResult();
        _arrivalTcs = null;
        _slingshotAnimator = null;
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        _arrivalTcs?.TrySetResult();
    }

    /// <summary>
    /// Waits until Arrive, OnReset or OnDestroy completes the source, then holds for the extra
    /// time; zero or less skips the hold. Cancelling during the hold just ends it early, and the
    /// method returns normally.
    /// </summary>
    public async Task WaitUntilResolvedAsync(ProjectileController projectile, CancellationToken cancellationToken)
    {
        _arrivalTcs ??= new TaskCompletionSource();
        await _arrivalTcs.Task;
        if (_extraHoldAfterArrival <= 0f) return;
        try
        {
            await FrameTask.Delay(_extraHoldAfterArrival, cancellationToken: cancellationToken);
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>
    /// With the defaults and three follow-ups, the band pulls at 0.10, 0.30 and 0.50 s and the
    /// shots leave at 0.25, 0.45 and 0.65 s. Both delays count to the moment a shot leaves, so the
    /// pull time is taken out of them.
    /// </summary>
    private IEnumerator SpawnFollowUps()
    {
        // every wait is measured from the launch, so frame rounding does not add up over a long volley
        var at = Time.ElapsedAsDouble;
        // Negative when the pull takes longer than the delay. The wait is then skipped and the
        // pull sets the pace: a pull of 0.3 s puts the shots at 0.3, 0.6 and so on.
        var lead = _firstFollowUpDelay - _bandPullDuration;
        if (lead > 0f) foreach (var frame in Until(at += lead)) yield return frame;
        for (var i = 0; i < _followUpCount; i++)
        {
            var last = i == _followUpCount - 1;
            _slingshotAnimator?.PlayPullReleaseAnimation(_launchDirection, _bandPullDuration);
            if (_bandPullDuration > 0f) foreach (var frame in Until(at += _bandPullDuration)) yield return frame;
            SpawnFollowUp(last);
            var gap = _followUpInterval - _bandPullDuration;
            if (!last && gap > 0f) foreach (var frame in Until(at += gap)) yield return frame;
        }
        _spawnCoroutine = null;
    }

    /// <summary>
    /// Yields once per frame until the given time, and not at all if it has passed, so a long frame
    /// is caught up on. The small tolerance saves an extra frame when rounding leaves the clock
    /// just short.
    /// </summary>
    private static IEnumerable<object?> Until(double time)
    {
        while (Time.ElapsedAsDouble < time - 1e-6) yield return null;
    }

    private void SpawnFollowUp(bool last)
    {
        if (_followUpPrefab is null)
        {
            LogConsole.Warning("[Assault] Follow-up prefab is not assigned.");
            return;
        }
        var copy = EngineObject.Instantiate(_followUpPrefab, _launchOrigin, Angles.LookRotation(_launchDirection));
        // Gives the copy the fired shot's size, whatever scale the prefab has.
        copy.Transform.LocalScale = Transform.LocalScale;
        if (copy.GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = false;
            body.Interpolation = RigidbodyInterpolation.Interpolate;
            // A flight module on the copy takes over the launch. Without one the body gets a plain
            // velocity and a tumble about its right axis of half the force, so a force of 20 spins
            // it at 10.
            if (copy.GetComponent<IProjectileFlightModule>() is { } flight) flight.OnLaunch(body, _launchDirection, _launchForce);
            else
            {
                body.Velocity = _launchDirection * _launchForce;
                body.AngularVelocity = copy.Transform.Right * (_launchForce * 0.5f);
            }
        }
        var followUp = copy.GetComponent<AssaultFollowUp>();
        // Follow-ups ignore contacts until Init has run. Only the last can be told not to explode:
        // with three shots and the flag off, the first two explode and the third lands. Without a
        // card the direct king damage is 0.
        followUp?.Init(_followUpExplosion.Resolve(),
            _card?.KingDamage ?? 0, !last || _lastFollowUpExplodes);
        LogConsole.Info(InvariantFormat.Format("[Assault] Spawned follow-up (last={0}) at {1} dir={2} force={3}",
            last, InvariantFormat.Vector(_launchOrigin), InvariantFormat.Vector(_launchDirection), _launchForce));
        if (!last) return;
        // The hand-over comes first because it starts the timeout, which Arrive then has to stop.
        // A copy without the follow-up component can never report, so it counts as arrived at
        // once.
        HandOverCamera(copy.Transform);
        _lastFollowUp = followUp;
        if (followUp is not null) followUp.Resolved += ResolvedHandler;
        else Arrive();
    }

    private void HandOverCamera(Transform target)
    {
        // One hand-over per launch; a second call would move the camera and restart the timeout.
        if (_cameraFollowRaised) return;
        _pendingFollowTarget = target;
        _cameraFollowRaised = true;
        _onFollowReady?.Invoke(target);
        StopRoutine(ref _timeoutCoroutine);
        _timeoutCoroutine = StartCoroutine(Timeout());
    }

    private IEnumerator Timeout()
    {
        yield return new WaitForSeconds(_resolveTimeout);
        // Cleared before Arrive, so that StopRoutine does not try to stop the coroutine it is
        // being called from.
        _timeoutCoroutine = null;
        Arrive();
    }

    private void OnPrimarySettled()
    {
        Unsubscribe();
        Arrive();
    }

    private void OnLastResolved()
    {
        if (_lastFollowUp is not null) _lastFollowUp.Resolved -= ResolvedHandler;
        Arrive();
    }

    /// <summary>
    /// The single end point of a flight. Several signals may reach it, such as a contact after the
    /// timeout, and only the first counts.
    /// </summary>
    private void Arrive()
    {
        if (_arrived) return;
        _arrived = true;
        StopRoutine(ref _timeoutCoroutine);
        _arrivalTcs?.TrySetResult();
    }

    private void Unsubscribe()
    {
        if (!_settleSubscribed) return;
        if (_projectile is not null) _projectile.Settled -= SettledHandler;
        _settleSubscribed = false;
    }

    /// <summary>
    /// Takes the field by reference so that stopping and forgetting happen together; a null field
    /// is simply left null.
    /// </summary>
    private void StopRoutine(ref Coroutine? routine)
    {
        if (routine is not null) StopCoroutine(routine);
        routine = null;
    }
}
