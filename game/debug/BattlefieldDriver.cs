using Brackwyn.Battle;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Interactions;
using Brackwyn.Battle.Projectiles;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Assets;
using Brackwyn.Core.CastleProgression;
using Brackwyn.Core.Leagues;
using Brackwyn.Core.Matchmaking;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Engine.Tasks;
using Sources.Common.DI;
using Sources.Common.Logger;

namespace Brackwyn.Debug;

/// <summary>
/// Plays a battlefield without the battle flow, for tests and benchmarks: loads it the way the battle's loading state
/// does, warms the pool up for both sides' cards, and lets the opponent's AI (and, mirrored, an AI for the player's
/// side) fire turns, or plays a player's shot with its in-flight control, following each flight to its end and
/// keeping the match totals the way the battle keeps them.
/// </summary>
public sealed class BattlefieldDriver : IDisposable
{
    private const float MaxTurnSeconds = 20f;

    private readonly ILogReceiver _logger;
    private readonly EnvironmentContext _mirror = new();
    private readonly KingSpottingService _mirrorSpotting;
    private readonly SlingshotConfigSO _slingshotConfig;
    private readonly DependencyContainer _services;

    public BattlefieldDriver(MatchmakingData matchmaking, ILogReceiver logger, IAssetProvider assetProvider, LeaguesService? leagues = null,
        CastleProgressionService? castleProgression = null, AIConfigSO? aiConfig = null)
    {
        _logger = logger;
        Matchmaking = matchmaking;
        PhysicsConfig = ConfigAsset.Load<PhysicsConfigSO>();
        Pool = BattleComposition.CreatePool(PhysicsConfig, ConfigAsset.Load<ProjectilesConfigSO>(), assetProvider);
        _services = BattleComposition.CreateBattlefield("battlefield driver", matchmaking, Pool, assetProvider, logger, leagues, castleProgression, aiConfig);
        _slingshotConfig = _services.Resolve<SlingshotConfigSO>();
        Context = _services.Resolve<EnvironmentContext>();
        Loader = _services.Resolve<EnvironmentLoader>();
        Spotting = _services.Resolve<KingSpottingService>();
        Match = _services.Resolve<MatchManager>();
        OpponentAi = _services.Resolve<BasicOpponentAI>();
        // the player's side plays the opponent's AI from the other end of the same battlefield
        _mirrorSpotting = new KingSpottingService(_mirror, logger);
        PlayerAi = new BasicOpponentAI(_mirror, Pool, _services.Resolve<AIConfigSO>(), _slingshotConfig, logger, _mirrorSpotting, leagues, matchmaking);
    }

    public MatchmakingData Matchmaking { get; }
    public EnvironmentContext Context { get; }
    public EnvironmentLoader Loader { get; }
    public ProjectilePool Pool { get; }
    public KingSpottingService Spotting { get; }
    public MatchManager Match { get; }
    public BasicOpponentAI OpponentAi { get; }
    public BasicOpponentAI PlayerAi { get; }
    public PhysicsConfigSO PhysicsConfig { get; }

    /// <summary>Every hit point the blocks of each castle lost, and every hit a king took.</summary>
    public int PlayerCastleBlockDamage { get; private set; }
    public int OpponentCastleBlockDamage { get; private set; }
    public int PlayerKingDamage { get; private set; }
    public int OpponentKingDamage { get; private set; }

    /// <summary>Flights that ended by the physics or the time bound, and turns that had to be given up.</summary>
    public int SettledFlights { get; private set; }
    public int AbandonedFlights { get; private set; }

    /// <summary>Loads the battlefield and warms the pool up, side by side, as the loading state does; then starts the match.</summary>
    public async Task LoadAsync(IEnumerable<ProjectileCardSO?> playerCards)
    {
        var cards = new List<ProjectileCardSO?>(playerCards);
        if (Matchmaking.OpponentCardLoadout is { } opponentCards) cards.AddRange(opponentCards);
        await Task.WhenAll(Loader.LoadEnvironmentAndSpawnCastles(), Pool.WarmupAsync(cards));
        _mirror.PlayerCastle = Context.OpponentCastle;
        _mirror.OpponentCastle = Context.PlayerCastle;
        _mirror.PlayerSlingshot = Context.OpponentSlingshot;
        _mirror.OpponentSlingshot = Context.PlayerSlingshot;
        Wire();
        PlaceSpottingCamera();
        Match.StartMatch();
        Spotting.Reset();
        Spotting.BindOpponentKing(Context.OpponentCastle?.King);
        OpponentAi.ResetMatch();
        PlayerAi.ResetMatch();
    }

    /// <summary>One turn: the side's AI aims and fires, the flight is followed to its end, the projectile goes back to the pool.</summary>
    public async Task<ProjectileController?> PlayTurnAsync(bool opponent)
    {
        var ai = opponent ? OpponentAi : PlayerAi;
        var projectile = await ai.ExecuteTurn();
        if (projectile is null) return null;
        await FollowTurnAsync(projectile, opponent, null, ai.EndTurn);
        return projectile;
    }

    /// <summary>
    /// One turn of the player's as the battle plays it: the card's projectile seated in the player's slingshot, aimed
    /// at the opponent's king without error, fired as the player's shot, and the card's in-flight control made under
    /// <paramref name="controlRoot"/> while it flies. <paramref name="play"/> is called every frame of the flight
    /// with the flying projectile and its control, to use the control as a player would. The flight is followed to
    /// its end and the projectile goes back to the pool.
    /// </summary>
    public async Task<ProjectileController?> PlayPlayerShotAsync(ProjectileCardSO card, RectTransform? controlRoot = null, Camera? worldCamera = null,
        Action<ProjectileController, InteractionPresenter>? play = null)
    {
        var slingshot = Context.PlayerSlingshot;
        var king = Context.OpponentCastle?.King;
        if (slingshot is null || king is null) return null;
        var launch = slingshot.LaunchPoint?.Position ?? slingshot.Transform.Position;
        var projectile = Pool.GetByCard(card, launch);
        if (projectile is null) return null;
        slingshot.SeatProjectile(projectile);
        await FrameTask.NextFrame();
        var (direction, force, from) = HowToClipStage.AimAt(projectile, launch, king.KingTransform.Position, _slingshotConfig);
        slingshot.ReleaseBand();
        slingshot.HideTrajectoryExternal();
        projectile.Transform.SetParent(null, worldPositionStays: true);
        projectile.Transform.Position = from;
        projectile.Launch(direction, force * _slingshotConfig.LaunchForceMultiplier, isOpponentTurn: false);
        using var control = new InteractionPresenter();
        control.Init(Pool.GetInteractionViewPrefab(card), projectile.Behavior, controlRoot, worldCamera);
        await FollowTurnAsync(projectile, opponent: false, play is null ? null : () => play(projectile, control), control.Dispose);
        return projectile;
    }

    /// <summary>Follows a launched projectile to the end of its turn, then returns it to the pool and ends the side's turn.</summary>
    private async Task FollowTurnAsync(ProjectileController projectile, bool opponent, Action? everyFrame, Action endTurn)
    {
        using var speedUp = new CancellationTokenSource();
        BattleTimeScale.ApplyForFlightAsync(projectile, !opponent, speedUp.Token).Forget();
        var spotting = opponent ? Spotting : _mirrorSpotting;
        var elapsed = 0f;
        while (projectile.IsAlive() && !projectile.IsSettled && elapsed < MaxTurnSeconds)
        {
            await FrameTask.Yield(FrameTiming.PostPhysics);
            spotting.CheckSpotting(false);
            everyFrame?.Invoke();
            elapsed += Time.DeltaTime;
        }
        // a type with its own turn rule (the assault's follow-ups) may end its turn after the projectile settled
        var resolved = projectile.IsAlive() && projectile.IsSettled;
        if (resolved && projectile.GetComponent<IFlightResolutionModule>() is { } resolution)
        {
            var wait = resolution.WaitUntilResolvedAsync(projectile, speedUp.Token);
            while (!wait.IsCompleted && elapsed < MaxTurnSeconds)
            {
                await FrameTask.Yield(FrameTiming.PostPhysics);
                elapsed += Time.DeltaTime;
            }
            resolved = wait.IsCompleted;
        }
        if (resolved) SettledFlights++;
        else AbandonedFlights++;
        speedUp.Cancel();
        BattleTimeScale.Reset();
        endTurn();
        Pool.Return(projectile);
        if (opponent) Match.OnOpponentTurnEnd();
        else Match.OnPlayerTurnEnd();
    }

    /// <summary>
    /// The camera the sight tests look through: high behind the opponent's slingshot, facing the player's castle, as
    /// the opponent's turn frames it (the sight tests use the camera rig's output, so it carries a brain).
    /// </summary>
    private void PlaceSpottingCamera()
    {
        if (Context.OpponentSlingshot is not { } sling || Context.PlayerCastle is not { } target) return;
        var go = new GameObject("Spotting Camera");
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        // it only looks for the king; what the window shows is the caller's own camera
        camera.Enabled = false;
        var from = sling.Transform.Position;
        var to = target.Transform.Position;
        var back = System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(from.X - to.X, 0f, from.Z - to.Z));
        go.AddComponent<Engine.Cameras.CameraBrain>();
        // the brain shows the virtual camera of highest priority (the arena's pre-fight sweep otherwise), so the
        // opponent's-turn view is a shot of its own that outranks it
        var shot = new GameObject("Opponent Turn Shot");
        shot.Transform.Position = from + back * 6f + System.Numerics.Vector3.UnitY * 12f;
        shot.Transform.LookAt(to);
        shot.AddComponent<Engine.Cameras.VirtualCamera>().Priority = 100;
        SpottingCamera = camera;
    }

    /// <summary>The camera of the sight tests (none until loaded).</summary>
    public Engine.Rendering.Camera? SpottingCamera { get; private set; }

    private void Wire()
    {
        if (Context.PlayerCastle is { } player)
        {
            player.BlockDamaged += amount =>
            {
                PlayerCastleBlockDamage += amount;
                Match.Data.AddBlockDamageByOpponent(amount);
            };
            if (player.King is { } king) king.DamageTaken += damage =>
            {
                PlayerKingDamage += damage;
                Match.ApplyDamageToPlayer(damage);
            };
        }
        if (Context.OpponentCastle is { } opponent)
        {
            opponent.BlockDamaged += amount =>
            {
                OpponentCastleBlockDamage += amount;
                Match.Data.AddBlockDamageByPlayer(amount);
            };
            if (opponent.King is { } king) king.DamageTaken += damage =>
            {
                OpponentKingDamage += damage;
                Match.ApplyDamageToOpponent(damage);
            };
        }
    }

    /// <summary>Releases what the battlefield loaded (the loader goes with its container).</summary>
    public void Dispose() => _services.Dispose();
}
