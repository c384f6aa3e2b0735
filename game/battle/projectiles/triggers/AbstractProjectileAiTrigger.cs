using Brackwyn.Core;
using Engine;
using Engine.Tasks;
using Sources.Common.Logger;
using Sources.Services;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The common loop of the opponent's in-flight triggers: every frame from the launch it asks the trigger whether the
/// moment has come, then waits a reaction delay that shrinks with the opponent's skill and performs the action on the
/// behaviour, unless the flight ended or the turn was cancelled meanwhile.
/// </summary>
public abstract class AbstractProjectileAiTrigger : Behaviour, IProjectileAiTrigger
{
    protected ILogReceiver? _logger;

    public virtual string LogGroup => "AITrigger";

    /// <summary>Where its lines go (the project's log receiver, fetched when created).</summary>
    public ILogReceiver? Logger { get => _logger; set => _logger = value; }

    protected override void Awake() => _logger = ServiceLocator.Optional<ILogReceiver>(nameof(AbstractProjectileAiTrigger));

    public virtual Task DriveAsync(AiTriggerContext context, CancellationToken cancellationToken)
        => RunQuietly(DriveInternalAsync(context, cancellationToken));

    public virtual void OnDriveStart(AiTriggerContext context) { }

    /// <summary>Whether to act now; a reason text when it does.</summary>
    public abstract bool ShouldFire(AiTriggerContext context, out string? reason);

    public abstract void Fire(AiTriggerContext context);

    public virtual float SampleReactionDelay(AiTriggerContext context) => ReactionDelay(context);

    private async Task DriveInternalAsync(AiTriggerContext context, CancellationToken token)
    {
        OnDriveStart(context);
        while (true)
        {
            token.ThrowIfCancellationRequested();
            if (!IsProjectileLive(context)) return;
            if (ShouldFire(context, out var reason))
            {
                _logger?.Log(InvariantFormat.Format("Decided to fire (q={0:F2}) — {1}. Reacting before firing.", context.Quality, reason), LogGroup);
                break;
            }
            await FrameTask.NextFrame(token);
        }
        token.ThrowIfCancellationRequested();
        var delay = SampleReactionDelay(context);
        await WaitGameSeconds(delay, token);
        token.ThrowIfCancellationRequested();
        if (!IsProjectileLive(context)) return;
        _logger?.Log(InvariantFormat.Format("Firing interaction after {0:F2}s reaction (q={1:F2}).", delay, context.Quality), LogGroup);
        Fire(context);
    }

    /// <summary>Set, not destroyed, with a behaviour, launched and not settled.</summary>
    public static bool IsProjectileLive(AiTriggerContext context)
        => context.Projectile.IsAlive() && !context.Projectile.IsDestroyRequested && context.Behavior is not null
           && context.Projectile.IsLaunched && !context.Projectile.IsSettled;

    /// <summary>
    /// The reaction delay: centred on the longest delay at quality 0 and on the shortest at quality 1, with a uniform
    /// scatter of a quarter of the range either way, clamped to the range.
    /// </summary>
    public static float ReactionDelay(AiTriggerContext context)
    {
        var lo = MathF.Max(0f, context.ReactionDelayMin);
        var hi = MathF.Max(lo, context.ReactionDelayMax);
        if (MathF.Abs(hi - lo) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(lo), MathF.Abs(hi)), 8f * float.Epsilon)) return lo;
        var q = Math.Clamp(context.Quality, 0f, 1f);
        var s = 0.25f * (hi - lo);
        var u = RandomSource.Range(-s, s);
        return Math.Clamp(hi + (lo - hi) * q + u, lo, hi);
    }

    /// <summary>Waits whole milliseconds (truncated) of scaled game time; nothing for 0 or less.</summary>
    public static Task WaitGameSeconds(float seconds, CancellationToken token)
    {
        if (seconds <= 0f) return Task.CompletedTask;
        var ms = (int)(seconds * 1000f);
        return FrameTask.Delay(ms / 1000f, unscaled: false, token);
    }

    /// <summary>Blocks needed around a point: the skill's blend of the worst and best counts, halves to even, at least 1.</summary>
    public static int NeededBlocks(int worst, int optimal, float quality)
    {
        var q = Math.Clamp(quality, 0f, 1f);
        return Math.Max(1, RoundingUtil.RoundToInt(worst + (optimal - worst) * q));
    }

    /// <summary>Horizontal (x and z) distance between two points.</summary>
    public static float HorizontalDistance(System.Numerics.Vector3 a, System.Numerics.Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Cancellation ends the drive quietly; any other failure passes on.</summary>
    public static async Task RunQuietly(Task drive)
    {
        try { await drive; }
        catch (OperationCanceledException) { }
    }
}
