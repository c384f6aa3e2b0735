using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Projectiles;
using Engine;
using Engine.Tasks;

namespace Brackwyn.Battle.States;

/// <summary>
/// The part every flight shares, the player's and the opponent's: the projectile's own camera director and flight
/// resolution (or the defaults), a king-spotting test every physics step and the flight speed-up, all ended by the
/// flight's cancellation before the game speed goes back to normal.
/// </summary>
internal static class FlightSequence
{
    /// <summary>
    /// Runs the director, then the resolution; whatever happens inside, the side tasks are cancelled and the speed
    /// reset before this returns or throws.
    /// </summary>
    public static async Task RunAsync(ProjectileController projectile, bool isPlayerFlight, KingSpottingService kingSpotting,
        IProjectileFlightCameraDirector defaultDirector, IFlightResolutionModule defaultResolution, Action<Transform, IProjectileCameraModule?> follow)
    {
        var director = projectile.GetComponent<IProjectileFlightCameraDirector>() ?? defaultDirector;
        var resolution = projectile.GetComponent<IFlightResolutionModule>() ?? defaultResolution;
        using var flight = new CancellationTokenSource();
        try
        {
            RunSpottingChecksAsync(kingSpotting, isPlayerFlight, projectile, flight.Token).Forget();
            BattleTimeScale.ApplyForFlightAsync(projectile, isPlayerFlight, flight.Token).Forget();
            await director.DirectAsync(projectile, follow);
            await resolution.WaitUntilResolvedAsync(projectile, flight.Token);
        }
        finally
        {
            // cancelled first, so a speed-up whose gate opens late cannot raise the speed again after the flight
            flight.Cancel();
            BattleTimeScale.Reset();
        }
    }

    /// <summary>
    /// Tests the sight line at once and then after every physics step until the flight ends, or until its projectile
    /// is gone: a battle left while a shot flies (the match decided in flight, then the menu) never ends that flight,
    /// and its checks must not go on for the rest of the run.
    /// </summary>
    public static async Task RunSpottingChecksAsync(KingSpottingService kingSpotting, bool isPlayerProjectile, ProjectileController projectile,
        CancellationToken cancellationToken)
    {
        try
        {
            while (!cancellationToken.IsCancellationRequested && projectile.IsAlive())
            {
                kingSpotting.CheckSpotting(isPlayerProjectile);
                await FrameTask.Yield(FrameTiming.FixedUpdate, cancellationToken);
            }
        }
        catch (OperationCanceledException) { }
    }
}
