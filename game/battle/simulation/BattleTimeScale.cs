using Brackwyn.Battle.Projectiles;
using Engine;
using Engine.Tasks;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// Speeds the game clock up while a projectile flies, once the projectile allows it, and puts it back afterwards. It
/// sets the engine's global time scale, so frame time, physics and every game-time delay follow it.
/// </summary>
public static class BattleTimeScale
{
    public const float PlayerFlightScale = 1.3f;
    public const float OpponentFlightScale = 1.3f;
    public const float NormalScale = 1f;

    /// <summary>Sets the side's flight scale as soon as the projectile's gate (if any) opens; a cancelled wait changes nothing.</summary>
    public static async Task ApplyForFlightAsync(ProjectileController? projectile, bool isPlayerFlight, CancellationToken cancellationToken)
    {
        var gate = projectile.IsAlive() ? projectile.GetComponent<IProjectileTimeScaleGate>() : null;
        var scale = isPlayerFlight ? PlayerFlightScale : OpponentFlightScale;
        if (gate is null || gate.AllowFlightTimeScale)
        {
            Time.TimeScale = scale;
            return;
        }
        while (!gate.AllowFlightTimeScale)
        {
            await FrameTask.Yield(FrameTiming.Update, cancellationToken);
            // a battle left while the shot flies never ends its flight: the projectile going with it ends the wait,
            // which would otherwise go on in the menu for the rest of the run, holding the whole battle
            if (!projectile.IsAlive()) return;
        }
        Time.TimeScale = scale;
    }

    public static void SetPlayerFlight() => Time.TimeScale = PlayerFlightScale;

    public static void SetOpponentFlight() => Time.TimeScale = OpponentFlightScale;

    public static void Reset() => Time.TimeScale = NormalScale;
}
