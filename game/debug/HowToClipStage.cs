using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Interactions;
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
/// clip is made the same way; only the card differs. The four types whose mechanic is their in-flight control have it
/// used as a player would, through the same presenter the battle's flight screen feeds (the bomb is left to its fuse):
/// the shrapnel bursts in front of the castle, the bomber drops a bomb each time it is over the castle's blocks (those
/// two act high up, so their view looks a little higher), and the homing missile and the boost rocket are lobbed where
/// they would miss, so that only their action reaches the castle: the missile wide of it until a tap on the king's spot
/// on the screen sends it there, the rocket short of it until it boosts, once its nose points at the king.
/// </summary>
public sealed class HowToClipStage
{
    public const float AimSeconds = 0.8f;
    public const float AfterSettleSeconds = 0.7f;
    public const float MaxFlightSeconds = 4f;

    /// <summary>The rocket is aimed at the ground this far along from the slingshot to the king.</summary>
    public const float RocketAimFraction = 0.55f;
    /// <summary>The missile is aimed at the ground this far along from the slingshot to the king, and to the side of it.</summary>
    public const float MissileAimFraction = 0.8f;
    /// <summary>The missile is lobbed this far to the side of the line to the king, so its turn to the tap shows.</summary>
    public const float MissileMissOffset = 6f;
    /// <summary>The bomber cruises and the shrapnel bursts high over the castle; their clips look this much higher to keep it in sight.</summary>
    public const float HighActionLookLift = 2f;
    /// <summary>The shrapnel bursts once it is this close to the king, measured along the ground.</summary>
    public const float SpreadStandOff = 8f;
    /// <summary>The rocket boosts once the line of its flight passes this close to the king.</summary>
    public const float BoostLineTolerance = 0.6f;
    /// <summary>The least time between two of the bomber's drops.</summary>
    public const float DropInterval = 0.3f;

    private readonly BattlefieldDriver _driver;
    private readonly ProjectileCardSO _card;
    private readonly SlingshotConfigSO _slingshotConfig = ConfigAsset.Load<SlingshotConfigSO>();
    private Camera? _camera;
    private double _lastDropTime = double.NegativeInfinity;

    private HowToClipStage(BattlefieldDriver driver, ProjectileCardSO card)
    {
        _driver = driver;
        _card = card;
    }

    /// <summary>The projectile fired and the flight settled (false until then, or when the shot could not be made).</summary>
    public bool Finished { get; private set; }

    public CastleController? Target => _driver.Context.OpponentCastle;

    public ProjectileController? Projectile { get; private set; }

    /// <summary>How often the shot used its card's in-flight control: a button tap or the missile's target.</summary>
    public int ControlUses { get; private set; }

    /// <summary>Where the missile's tap fell on the battlefield (null until then, and for the other types).</summary>
    public Vector3? TapPoint { get; private set; }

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

        var kingPosition = king.KingTransform.Position;
        var aimPoint = _card.ProjectileType switch
        {
            ProjectileType.AutoMissile => ShortOf(launch, kingPosition, MissileAimFraction) - Across(launch, kingPosition) * MissileMissOffset,
            ProjectileType.BallisticRocket => ShortOf(launch, kingPosition, RocketAimFraction),
            _ => kingPosition,
        };
        var (direction, forceFactor, _) = AimAt(projectile, launch, aimPoint, _slingshotConfig);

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

        using var control = new InteractionPresenter();
        control.Init(null, projectile.Behavior, null, _camera);
        for (var t = 0f; projectile.IsAlive() && !projectile.IsSettled && t < MaxFlightSeconds; t += Time.DeltaTime)
        {
            UseControl(projectile, control, kingPosition);
            await FrameTask.NextFrame();
        }
        await FrameTask.Delay(AfterSettleSeconds);
        Finished = true;
    }

    /// <summary>One frame of the flight: the card's in-flight control used when its moment has come (nothing for a type without one).</summary>
    private void UseControl(ProjectileController projectile, InteractionPresenter control, Vector3 king)
    {
        var position = projectile.Transform.Position;
        var velocity = projectile.Rigidbody?.Velocity ?? Vector3.Zero;
        switch (projectile.Behavior)
        {
            case ShrapnelProjectileBehavior shrapnel when !shrapnel.HasSpread && AbstractProjectileAiTrigger.HorizontalDistance(position, king) <= SpreadStandOff:
                Tap(control);
                break;
            case BomberProjectileBehavior bomber when bomber.CanDrop && Time.ElapsedAsDouble - _lastDropTime >= DropInterval
                                                      && projectile.GetComponent<BomberAiTrigger>() is { } look && look.ShouldDrop(FullSkill(projectile, king), out _):
                _lastDropTime = Time.ElapsedAsDouble;
                Tap(control);
                break;
            case AutoMissileProjectileBehavior missile when !missile.IsFired && velocity.Y <= 0f && _camera is not null:
                var screen = _camera.WorldToScreenPoint(king);
                if (screen.Z <= 0f || !GroundPick.TryPick(_camera, new Vector2(screen.X, screen.Y), MissileTargetView.DefaultRayMaxDistance, Physics.AllLayers, 0f, out var point)) break;
                TapPoint = point;
                ControlUses++;
                control.RaiseWorldTarget(point);
                break;
            case BallisticProjectileBehavior rocket when !rocket.IsBoosted && !rocket.HasHit
                                                         && RocketAiTrigger.DistancePointToRay(king, position, velocity) <= BoostLineTolerance:
                Tap(control);
                break;
        }
    }

    private void Tap(InteractionPresenter control)
    {
        ControlUses++;
        control.RaiseTrigger();
    }

    /// <summary>What the bomber's own drop test needs: the king as the target, judged at full skill.</summary>
    private AiTriggerContext FullSkill(ProjectileController projectile, Vector3 king)
        => new(projectile, projectile.Behavior, king, Target, 1f, 0f, 0f);

    /// <summary>The ground under the line from the slingshot to the king, <paramref name="fraction"/> of the way along.</summary>
    private Vector3 ShortOf(Vector3 launch, Vector3 king, float fraction)
    {
        var point = Vector3.Lerp(launch, king, fraction);
        return point with { Y = Target?.Transform.Position.Y ?? 0f };
    }

    /// <summary>The level direction square to the line from the slingshot to the king.</summary>
    private static Vector3 Across(Vector3 launch, Vector3 king)
    {
        var along = new Vector3(king.X - launch.X, 0f, king.Z - launch.Z);
        return along.LengthSquared() < 0.0001f ? Vector3.UnitX : Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along));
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
        var lift = _card.ProjectileType is ProjectileType.Bomber or ProjectileType.Shrapnel ? HighActionLookLift : 0f;
        camera.Transform.LookAt(Vector3.Lerp(from, to, 0.6f) + Vector3.UnitY * (1f + lift));
        _camera = camera;
    }
}
