/*
 * Runs the opponent's side of a match, one awaited turn at a time. ResetMatch has to come first,
 * as it fills the loadout and zeroes the shot count; ExecuteTurn then takes a shot from card to
 * launch, and EndTurn stops whatever the projectile is still doing in flight. The shot count is
 * carried from turn to turn and narrows the aiming error. Difficulty comes from the current
 * league's preset, with the general AI config standing in when there is none. The static helpers
 * at the end hold the geometry: the landing estimate for the log and the turning between
 * directions.
 */
using System.Numerics;
using Brackwyn.Battle.Projectiles;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Leagues;
using Brackwyn.Core.Matchmaking;
using Engine;
using Engine.Physics;
using Engine.Tasks;
using Sources.Common.Logger;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// Plays the opponent's turns: draws a card, seats it in the opponent's slingshot, picks a target on the player's
/// castle (the king once spotted and a roll allows), aims with an error that shrinks over the match, turns the
/// slingshot toward the solved direction over a think time, launches, and starts the projectile's in-flight action
/// with the league's reaction and quality.
/// </summary>
public sealed class BasicOpponentAI : IOpponentTurnAI
{
    private const string LogGroup = "AI";
    private const float EstimateStep = 0.05f;
    /// <summary>
    /// 200 steps of 0.05 s follow a shot for at most 10 seconds.
    /// </summary>
    private const int EstimateSteps = 200;

    private readonly EnvironmentContext _environmentContext;
    private readonly ProjectilePool _projectilePool;
    private readonly AIConfigSO _aiConfig;
    private readonly SlingshotConfigSO _slingshotConfig;
    private readonly ILogReceiver _logger;
    private readonly KingSpottingService _kingSpotting;
    private readonly LeaguesService? _leaguesService;
    private readonly MatchmakingData? _matchmakingData;
    private readonly IBattleCheatHooks? _cheatService;
    private readonly BallisticAimModule _defaultAimModule = new();
    private readonly List<ProjectileCardSO> _loadout = new();
    /// <summary>
    /// The card draw has its own generator, so it neither uses up nor follows the rolls taken from
    /// RandomSource.
    /// </summary>
    private readonly Random _drawRng = new();
    private int _shotsFired;
    /// <summary>
    /// Owned here and replaced for each driven action. It stays set after an action ends by itself,
    /// until CancelTrigger clears it.
    /// </summary>
    private CancellationTokenSource? _triggerCts;

    public BasicOpponentAI(EnvironmentContext environmentContext, ProjectilePool projectilePool, AIConfigSO aiConfig, SlingshotConfigSO slingshotConfig,
        ILogReceiver logger, KingSpottingService kingSpotting, LeaguesService? leaguesService, MatchmakingData? matchmakingData,
        IBattleCheatHooks? cheatService = null)
    {
        _environmentContext = environmentContext ?? throw new ArgumentNullException(nameof(environmentContext));
        _projectilePool = projectilePool ?? throw new ArgumentNullException(nameof(projectilePool));
        _aiConfig = aiConfig ?? throw new ArgumentNullException(nameof(aiConfig));
        _slingshotConfig = slingshotConfig ?? throw new ArgumentNullException(nameof(slingshotConfig));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _kingSpotting = kingSpotting ?? throw new ArgumentNullException(nameof(kingSpotting));
        _leaguesService = leaguesService;
        _matchmakingData = matchmakingData;
        _cheatService = cheatService;
    }

    /// <summary>Raised every aiming frame with the direction shown and the launch force.</summary>
    public event Action<Vector3, float>? AimUpdated;

    public int ShotsFired => _shotsFired;

    public IReadOnlyList<ProjectileCardSO> Loadout => _loadout;

    /// <summary>The running in-flight action's token (none between turns).</summary>
    public CancellationToken? TriggerToken => _triggerCts?.Token;

    /// <summary>
    /// Looked up afresh on each use, so a change of league counts from the next read. It is null
    /// when any link is missing, and each caller has its own fallback.
    /// </summary>
    private AIDifficultyPresetSO? Preset => _leaguesService?.CurrentLeague?.AIDifficultyPreset;

    public void ResetMatch()
    {
        _shotsFired = 0;
        _loadout.Clear();
        if (_matchmakingData?.OpponentCardLoadout is { } cards)
        {
            // Empty slots are dropped but duplicates stay, so a card listed twice is drawn twice
            // as often.
            foreach (var card in cards)
                if (card is not null) _loadout.Add(card);
            _logger.Log(InvariantFormat.Format("[AI] Loadout ready with {0} cards.", _loadout.Count), LogGroup);
        }
        CancelTrigger();
    }

    public void EndTurn() => CancelTrigger();

    /// <summary>Plays one turn up to the launch; yields the launched projectile (none when there was nothing to fire).</summary>
    public async Task<ProjectileController?> ExecuteTurn()
    {
        var slingshot = _environmentContext.OpponentSlingshot;
        if (slingshot is null)
        {
            _logger.LogError("[AI] No opponent slingshot to shoot from.", LogGroup);
            return null;
        }
        var launchPosition = slingshot.LaunchPoint?.Position ?? slingshot.Transform.Position;

        var card = CardForTurn();
        ProjectileController? projectile;
        if (card is not null)
        {
            projectile = _projectilePool.GetByCard(card, launchPosition);
            _logger.Log(InvariantFormat.Format("[AI] Drew card '{0}' (tier {1}).", card.ProjectileType, card.Tier), LogGroup);
        }
        else projectile = _projectilePool.Get(launchPosition, null);
        // Leaves before the shot is counted, so a turn with nothing to fire does not sharpen the
        // next one.
        if (projectile is null) return null;

        slingshot.SeatProjectile(projectile);
        var target = ChooseTargetPoint();

        // The count before this shot, taken ahead of the increment: the first shot has n = 0 and
        // gets the full error range, while the log calls it #1.
        var n = _shotsFired;
        var (h, v) = GetEffectiveAccuracy(n);
        // Drawn from 0 upward, whereas the vertical offset falls on both sides of 0;
        // ApplyMinimumOffset relies on this difference.
        var hOffset = RandomSource.Range(0f, h);
        var vOffset = RandomSource.Range(-v, v);
        (hOffset, vOffset) = ApplyMinimumOffset(Preset, n, hOffset, vOffset);
        _shotsFired++;
        _logger.Log(InvariantFormat.Format("[AI] Shot #{0}  hAccuracy={1:F1}°  vAccuracy={2:F1}°  ", _shotsFired, hOffset, vOffset)
            + InvariantFormat.Format("kingSpotted={0}  target={1:F2}", _kingSpotting.PlayerKingSpotted ? "True" : "False", target), LogGroup);

        var drag = projectile.Rigidbody?.LinearDamping ?? 0f;
        var aimModule = projectile.GetComponent<IProjectileAimModule>() ?? _defaultAimModule;
        var quality = InteractionQuality();
        var highArc = projectile.GetComponent<IProjectileAiAimHint>() is { } hint && hint.PreferHighArc(quality);
        if (highArc) _logger.Log("[AI] High-arc shot requested by projectile aim hint.", LogGroup);

        var request = new AimRequest(launchPosition, target, hOffset, vOffset, drag, _slingshotConfig.LaunchForceMultiplier,
            Physics.Gravity, highArc, _aiConfig.ElevationBiasPerDistance);
        var (firstDirection, forceFactor) = aimModule.Solve(request);
        // the pulled-back projectile leaves from behind the launch point: solve again from there
        var (finalDirection, _) = aimModule.Solve(request with { LaunchPos = launchPosition - firstDirection * _slingshotConfig.MaxPullDistance });
        // The force factor is the first solve's; the second solve contributes only the direction.
        var finalForce = forceFactor * _slingshotConfig.LaunchForceMultiplier;

        var thinkTime = RandomSource.Range(_aiConfig.ThinkDelayMin, _aiConfig.ThinkDelayMax);
        _logger.Log(InvariantFormat.Format("Thinking for {0:F1}s, then aiming for {1:F1}s", thinkTime, _aiConfig.AimDuration), LogGroup);
        // One easing serves the whole turn. An index outside 0 to 8 would end in Evaluate's linear
        // default.
        var easing = RandomSource.Range(0, AimEasings.Count);
        var startDirection = slingshot.Transform.Forward;
        var elapsed = 0f;
        // A think time of 0 skips the loop, and with it the division by thinkTime; the launch
        // below still uses finalDirection.
        while (elapsed < thinkTime)
        {
            await FrameTask.NextFrame();
            elapsed += Time.DeltaTime;
            // The last frame usually overshoots, for example 1.02 s of 1 s. The clamp makes t
            // exactly 1, so the turn ends on finalDirection.
            var t = Math.Clamp(elapsed / thinkTime, 0f, 1f);
            var d = Slerp(startDirection, finalDirection, AimEasings.Evaluate(easing, t));
            // Holds the projectile at full pull behind the launch point, the same distance the
            // second solve allows for. Frames pass between moves, hence the check each time.
            if (projectile.IsAlive()) projectile.Transform.Position = launchPosition - d * _slingshotConfig.MaxPullDistance;
            slingshot.UpdateVisualsExternal(d, 1f);
            AimUpdated?.Invoke(d, _slingshotConfig.LaunchForceMultiplier);
        }

        slingshot.ReleaseBand();
        slingshot.HideTrajectoryExternal();
        // Detached with its world position kept, so the flight starts from the pulled-back spot
        // and the slingshot no longer carries the projectile.
        projectile.Transform.SetParent(null, worldPositionStays: true);
        projectile.Launch(finalDirection, finalForce, isOpponentTurn: true);
        _logger.Log(InvariantFormat.Format("[AI] Fired — dir={0:F3}  force={1:F2}  ", finalDirection, finalForce)
            + InvariantFormat.Format("expectedLanding={0:F2}", EstimateLanding(projectile.Transform.Position, finalDirection * finalForce, drag)), LogGroup);

        // Comes after Launch because the action belongs to the flight. It is not awaited, so the
        // turn returns while the action runs on.
        DriveAiTrigger(projectile, target);
        return projectile;
    }

    /// <summary>The forced card when a cheat sets one, else a uniform pick from the opponent's cards; none when they are empty.</summary>
    private ProjectileCardSO? CardForTurn()
    {
        if (_cheatService is { HasForcedCard: true }) return _cheatService.ForcedCard;
        return _loadout.Count == 0 ? null : _loadout[_drawRng.Next(_loadout.Count)];
    }

    /// <summary>The player's king when spotted, allowed by the preset and the roll passes; else a target point of the player's castle.</summary>
    public Vector3 ChooseTargetPoint()
    {
        var castle = _environmentContext.PlayerCastle;
        var preset = Preset;
        var king = castle?.King;
        // The roll stands last, so it is made only when the king can be chosen at all. With a
        // chance of 0 it cannot pass, as the comparison is strict.
        if (_kingSpotting.PlayerKingSpotted && preset is { CanSpotKing: true } && king.IsAlive() && king.CurrentHp >= 1
            && RandomSource.Value < preset.KingTargetChance)
        {
            _logger.Log("[AI] Targeting KING (spotted + roll passed)", LogGroup);
            return king.Transform.Position;
        }
        // Without a castle the shot goes to the world origin.
        return castle?.GetRandomTargetPoint() ?? Vector3.Zero;
    }

    /// <summary>The error ranges (degrees) for a shot after <paramref name="shotsBefore"/> shots: the preset's, narrowing shot by shot to its floor.</summary>
    public (float Horizontal, float Vertical) GetEffectiveAccuracy(int shotsBefore)
    {
        var preset = Preset;
        // Without a preset the error stays the same for the whole match.
        if (preset is null) return (_aiConfig.HorizontalAccuracyRange, _aiConfig.VerticalAccuracyRange);
        // With a multiplier of 0.8, a range of 10 and a floor of 3, the first shot gets 10, the
        // third 6.4, and the seventh 3, since 2.6 falls below the floor.
        var m = MathF.Pow(preset.CorrectionMultiplierPerShot, shotsBefore);
        return (MathF.Max(preset.MinAccuracyAfterCorrection, preset.HorizontalAccuracy * m),
            MathF.Max(preset.MinAccuracyAfterCorrection, preset.VerticalAccuracy * m));
    }

    /// <summary>During the preset's first shots, each offset is pushed out to at least its minimum (keeping its sign).</summary>
    public static (float H, float V) ApplyMinimumOffset(AIDifficultyPresetSO? preset, int shotsBefore, float h, float v)
    {
        // With MinShotsBeforeAccuracy at 3, the counts 0, 1 and 2 pass, which are the first three
        // shots.
        if (preset is null || shotsBefore >= preset.MinShotsBeforeAccuracy) return (h, v);
        var d = preset.MinAccuracyOffset;
        if (d <= 0.001f) return (h, v);
        // No Abs is needed, as h is drawn from 0 upward. The push comes after the draw, so it can
        // carry an offset beyond the accuracy range.
        if (h < d) h = d;
        // With a minimum of 2, -0.5 becomes -2, 0.5 and 0 become 2, and -3 stays.
        if (MathF.Abs(v) < d) v = v < 0f ? -d : d;
        return (h, v);
    }

    /// <summary>The preset's in-flight skill (0.5 without one), unless a cheat overrides it.</summary>
    public float InteractionQuality()
    {
        var quality = Preset?.InteractionQuality ?? 0.5f;
        if (_cheatService is { HasAiTriggerQualityOverride: true })
        {
            quality = _cheatService.AiTriggerQualityOverride;
            _logger.Log(InvariantFormat.Format("[AI] Interaction quality overridden by cheat → {0:F2}.", quality), LogGroup);
        }
        return quality;
    }

    private void DriveAiTrigger(ProjectileController projectile, Vector3 target)
    {
        var trigger = projectile.GetComponent<IProjectileAiTrigger>();
        if (trigger is null) return;
        var preset = Preset;
        // Without a preset the reaction takes a tenth of the think delay: 1 s of thinking gives
        // 0.1 s.
        var delayMin = preset?.InteractionReactionDelayMin ?? _aiConfig.ThinkDelayMin * 0.1f;
        var delayMax = preset?.InteractionReactionDelayMax ?? _aiConfig.ThinkDelayMax * 0.1f;
        var quality = InteractionQuality();
        var context = new AiTriggerContext(projectile, projectile.Behavior, target, _environmentContext.PlayerCastle, quality, delayMin, delayMax);
        // The old action must be cancelled before its source is replaced, or nothing could stop it
        // any more.
        CancelTrigger();
        _triggerCts = new CancellationTokenSource();
        _logger.Log(InvariantFormat.Format("[AI] Driving in-flight trigger '{0}' (quality={1:F2}).", trigger.GetType().Name, quality), LogGroup);
        trigger.DriveAsync(context, _triggerCts.Token).Forget();
    }

    private void CancelTrigger()
    {
        if (_triggerCts is null) return;
        // Cancel goes before Dispose, since disposing alone does not signal the token. Clearing
        // the field makes a second call harmless and keeps TriggerToken from reading a disposed
        // source.
        _triggerCts.Cancel();
        _triggerCts.Dispose();
        _triggerCts = null;
    }

    /// <summary>Where the shot should come down to height 0 (for the log): stepped like the aim line, with the drag's damping.</summary>
    public static Vector3 EstimateLanding(Vector3 start, Vector3 velocity, float drag)
    {
        // The step is fixed, so one damping factor serves the whole loop.
        var damping = BallisticDrag.StepDamping(drag, EstimateStep);
        var p = start;
        var v = velocity;
        for (var i = 0; i < EstimateSteps; i++)
        {
            var next = p + v * EstimateStep;
            // The falling test keeps a shot that starts at or below height 0 and rises from ending
            // on its first step.
            if (next.Y <= 0f && v.Y < 0f)
            {
                var span = p.Y - next.Y;
                // The share of the step above ground: from 0.3 down to -0.1 the span is 0.4 and u
                // is 0.75. A start already below 0 clamps to 0 and yields p itself.
                var u = span > 1e-6f ? Math.Clamp(p.Y / span, 0f, 1f) : 1f;
                return p + (next - p) * u;
            }
            p = next;
            v = (v + Physics.Gravity * EstimateStep) * damping;
        }
        // Still airborne after the last step: the point reached so far is returned.
        return p;
    }

    /// <summary>Spherical interpolation between two directions (their lengths interpolated too).</summary>
    public static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        var la = from.Length();
        var lb = to.Length();
        // A vector of almost no length has no direction to turn, so the two are blended linearly.
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(from, to, t);
        var a = from / la;
        var b = to / lb;
        // Rounding can push the dot product of unit vectors just past 1, where Acos gives NaN.
        var dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        var theta = MathF.Acos(dot);
        Vector3 direction;
        // Nearly equal directions would mean dividing by a sine close to 0; a normalised blend is
        // as good at this angle.
        if (theta < 1e-4f) direction = Vector3.Normalize(Vector3.Lerp(a, b, t));
        else
        {
            // The sine weights keep the result at unit length: for directions 90° apart at t = 0.5
            // both weights are about 0.707.
            var sin = MathF.Sin(theta);
            // Small angles are already handled, so a tiny sine here means nearly 180°. The cross
            // product with UnitY vanishes for a vertical direction, which is why UnitX then takes
            // over as the axis.
            if (sin < 1e-4f)
            {
                // opposite directions: turn about any axis across them
                var axis = MathF.Abs(a.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(a, Vector3.UnitY)) : Vector3.UnitX;
                direction = ProjectileAimMath.Rotate(a, axis, t * 180f);
            }
            else direction = a * (MathF.Sin((1f - t) * theta) / sin) + b * (MathF.Sin(t * theta) / sin);
        }
        return direction * (la + (lb - la) * t);
    }
}
