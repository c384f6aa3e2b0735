using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Projectiles;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Assets;
using Brackwyn.Core.Matchmaking;
using Brackwyn.Scenes;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tasks;
using Sources.Common.Logger;

namespace Brackwyn.Debug;

/// <summary>
/// The scripted shot a projectile type's how-to clip is recorded from: the meadow with the smallest castles, seen from
/// high behind the player's slingshot; a projectile of the type is seated, pulled back along its aim for a moment and
/// fired at the opponent's king without aim error, and the stage runs on until the flight has settled. Every type's
/// clip is made the same way; only the card differs.
/// </summary>
public sealed class HowToClipStage
{
    public const float AimSeconds = 0.8f;
    public const float AfterSettleSeconds = 0.7f;
    public const float MaxFlightSeconds = 4f;

    private readonly BattlefieldDriver _driver;
    private readonly ProjectileCardSO _card;
    private readonly SlingshotConfigSO _slingshotConfig = ConfigAsset.Load<SlingshotConfigSO>();

    private HowToClipStage(BattlefieldDriver driver, ProjectileCardSO card)
    {
        _driver = driver;
        _card = card;
    }

    /// <summary>The projectile fired and the flight settled (false until then, or when the shot could not be made).</summary>
    public bool Finished { get; private set; }

    public CastleController? Target => _driver.Context.OpponentCastle;

    public ProjectileController? Projectile { get; private set; }

    /// <summary>Loads the battlefield for the card's type; null (with a log line) when the type has no card.</summary>
    public static async Task<HowToClipStage?> LoadAsync(ProjectileType type, ILogReceiver logger)
    {
        BattleContent.Register();
        ArenaScenes.Register();
        var card = ConfigAsset.Load<ProjectilesConfigSO>().GetCardForTier(type, 1);
        if (card is null)
        {
            logger.LogError("No card of type " + type + " to record a clip of.", "HowToClip");
            return null;
        }
        var castle = ConfigAsset.Load<CastleProgressionConfigSO>().Levels.First(c => c is { IsEmpty: false, Size: CastleSize.Size8x8 })!;
        var matchmaking = new MatchmakingData();
        matchmaking.SetSelectedEnvironment(new EnvironmentEntry(ArenaScenes.Meadow, null));
        matchmaking.SetSelectedCastle(new CastleEntry(castle.PrefabRef, castle.Id, null, castle.Size));
        matchmaking.SetSelectedOpponentCastleLevel(castle);
        matchmaking.SetPlayerLoadout("king_classic", "sling_oak");
        matchmaking.SetOpponentLoadout("king_knight", "sling_iron");
        matchmaking.SetOpponentCardLoadout(new[] { card });
        var driver = new BattlefieldDriver(matchmaking, logger, new CachingAssetProvider());
        await driver.LoadAsync(new[] { card });
        var stage = new HowToClipStage(driver, card);
        stage.PlaceCamera();
        return stage;
    }

    /// <summary>Seats, aims and fires the shot, then follows it until it settles.</summary>
    public async Task ShootAsync()
    {
        var slingshot = _driver.Context.PlayerSlingshot;
        var king = Target?.King;
        if (slingshot is null || king is null)
        {
            Finished = true;
            return;
        }
        var launch = slingshot.LaunchPoint?.Position ?? slingshot.Transform.Position;
        var projectile = _driver.Pool.GetByCard(_card, launch);
        if (projectile is null)
        {
            Finished = true;
            return;
        }
        Projectile = projectile;
        slingshot.SeatProjectile(projectile);

        var (direction, forceFactor, _) = AimAt(projectile, launch, king.KingTransform.Position, _slingshotConfig);

        var start = slingshot.Transform.Forward;
        for (var t = 0f; t < AimSeconds; t += Time.DeltaTime)
        {
            var d = Vector3.Normalize(Vector3.Lerp(start, direction, Math.Clamp(t / AimSeconds * 1.4f, 0f, 1f)));
            projectile.Transform.Position = launch - d * _slingshotConfig.MaxPullDistance * Math.Clamp(t / AimSeconds * 2f, 0.2f, 1f);
            slingshot.UpdateVisualsExternal(d, Math.Clamp(t / AimSeconds * 2f, 0.2f, 1f));
            await FrameTask.NextFrame();
        }
        slingshot.ReleaseBand();
        slingshot.HideTrajectoryExternal();
        projectile.Transform.SetParent(null, worldPositionStays: true);
        projectile.Launch(direction, forceFactor * _slingshotConfig.LaunchForceMultiplier, isOpponentTurn: false);

        for (var t = 0f; projectile.IsAlive() && !projectile.IsSettled && t < MaxFlightSeconds; t += Time.DeltaTime)
            await FrameTask.NextFrame();
        await FrameTask.Delay(AfterSettleSeconds);
        Finished = true;
    }

    /// <summary>
    /// A shot from <paramref name="launch"/> at <paramref name="target"/> without aim error, by the projectile's own aim
    /// rule: the direction from the fully pulled-back seat (<c>From</c>), where the shot leaves, and the speed factor.
    /// </summary>
    public static (Vector3 Direction, float ForceFactor, Vector3 From) AimAt(ProjectileController projectile, Vector3 launch, Vector3 target, SlingshotConfigSO config)
    {
        var drag = projectile.Rigidbody?.LinearDamping ?? 0f;
        var aim = projectile.GetComponent<IProjectileAimModule>() ?? new BallisticAimModule();
        var request = new AimRequest(launch, target, 0f, 0f, drag, config.LaunchForceMultiplier, Physics.Gravity, false, 0f);
        var (first, forceFactor) = aim.Solve(request);
        var from = launch - first * config.MaxPullDistance;
        var (direction, _) = aim.Solve(request with { LaunchPos = from });
        return (direction, forceFactor, from);
    }

    /// <summary>High and a little behind the player's slingshot, looking over it at the opponent's castle.</summary>
    private void PlaceCamera()
    {
        if (_driver.Context.PlayerSlingshot is not { } slingshot || Target is not { } target) return;
        var from = slingshot.Transform.Position;
        var to = target.Transform.Position;
        var back = Vector3.Normalize(new Vector3(from.X - to.X, 0f, from.Z - to.Z));
        var side = Vector3.Cross(Vector3.UnitY, back);
        var camera = new GameObject("Clip Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Depth = 100f;
        camera.FieldOfView = 36f;
        camera.Transform.Position = from + back * 3f - side * 3f + Vector3.UnitY * 7f;
        camera.Transform.LookAt(Vector3.Lerp(from, to, 0.6f) + Vector3.UnitY * 1f);
    }
}
