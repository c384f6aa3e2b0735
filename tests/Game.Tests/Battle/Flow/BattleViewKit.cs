using System.Numerics;
using Brackwyn.Battle.CameraSystem;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.HUD;
using Brackwyn.Battle.Projectiles;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Debug;
using Brackwyn.Scenes;
using Brackwyn.Tests.Battle.Simulation;
using Engine;
using Engine.Assets;
using Engine.Backends.Headless;
using Engine.Cameras;
using Engine.Physics;
using Engine.Rendering;

namespace Brackwyn.Tests.Battle.Flow;

/// <summary>
/// A battlefield as the battle frames it, for checks of what its views show: both castles on one of the arena's
/// arrangements for their size, the battle's camera set on a main camera with its brain, fitted to the castle size,
/// and the battle overlay (HUD and hand) showing as it does while the player aims.
/// </summary>
internal sealed class BattleViewKit : IDisposable
{
    public readonly HeadlessGame Game;
    public readonly EnvironmentLoaderTests.Setup Setup;
    public readonly Camera Camera;
    public readonly BattleCameraManager Cameras;
    public readonly BattleOverlay Overlay;

    private BattleViewKit(HeadlessGame game, EnvironmentLoaderTests.Setup setup, Camera camera, BattleCameraManager cameras, BattleOverlay overlay)
    {
        Game = game;
        Setup = setup;
        Camera = camera;
        Cameras = cameras;
        Overlay = overlay;
    }

    public EnvironmentContext Context => Setup.Context;

    /// <summary>
    /// Loads <paramref name="castleId"/> on both sides of <paramref name="arena"/>, on the arrangement the seed picks;
    /// <paramref name="dataPath"/> keeps the castles' settled poses from one load to the next.
    /// </summary>
    public static BattleViewKit Load(string arena, string castleId, int seed, string dataPath)
    {
        var game = HeadlessGame.Start(dataPath: dataPath);
        RandomSource.InitState(seed);
        // the aim line as the game draws it: the configuration's length and points
        TrajectoryPreviewConfigLocator.Prime(ConfigAsset.Load<TrajectoryPreviewConfigSO>());
        var main = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = main.AddComponent<Camera>();
        camera.FarClip = BattleCameraFraming.FarClip;
        BattleCameraRig.AddBrain(camera);
        var cameras = BattleCameraRig.Build(ConfigAsset.Load<BattleCameraFramingSO>(), ConfigAsset.Load<ProjectileCameraConfigSO>(), ConfigAsset.Load<CameraShakeSO>());
        var setup = EnvironmentLoaderTests.Prepare(castleId, castleId, cameras.GetComponent<CameraAnchorUpdater>(), arena);
        game.Await(setup.Loader.LoadEnvironmentAndSpawnCastles(), 60 * 30);
        cameras.GetComponent<BattleCameraFraming>()!.ApplyFraming(setup.Context.ActiveSpawnPair!.CastleSize);
        cameras.SetCastleReferences(setup.Context.PlayerCastle!.Transform, setup.Context.OpponentCastle!.Transform);
        cameras.SetAimingReferences(setup.Context.PlayerSlingshot, setup.Context.OpponentCastle.Transform);
        var overlay = BattleOverlayBuilder.Build();
        // the camera set starts (every camera at the inactive priority) before the battle first switches it
        game.Step(2);
        overlay.Hud.Show();
        overlay.Aiming.Show();
        overlay.Hand.Show();
        return new BattleViewKit(game, setup, camera, cameras, overlay);
    }

    /// <summary>How many arrangements of the castle's size the arena offers (the excluded ones left out).</summary>
    public static int PairsFor(string arena, CastleSize size) => ArenaLayoutLoader.Load(arena).Spawns.Count(s => s is { Excluded: false } && s.Size == size);

    /// <summary>The rectangles the HUD covers on the screen now.</summary>
    public List<Rect> HudRects()
    {
        var rects = new List<Rect>();
        Overlay.Hud.GetShownScreenRects(rects);
        return rects;
    }

    /// <summary>A Rock seated in the player's slingshot, as the aiming state seats one.</summary>
    public ProjectileController SeatRock()
    {
        var template = AssetCatalog.LoadAssetAsync<Template>(RockProjectileTemplate.Key).WaitForCompletion()!;
        var rock = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<ProjectileController>()!;
        rock.Init(ConfigAsset.Load<PhysicsConfigSO>());
        Context.PlayerSlingshot!.SeatProjectile(rock);
        return rock;
    }

    /// <summary>The throw a player aims at <paramref name="target"/> with the seated projectile, without error.</summary>
    public Vector3 AimAt(ProjectileController rock, Vector3 target)
    {
        var slingshot = Context.PlayerSlingshot!;
        var config = slingshot.Config ?? ConfigAsset.Load<SlingshotConfigSO>();
        var launch = slingshot.LaunchPoint!.Position;
        return new ScriptedAim(new Random(1), 0f, 0f, 0f).Aim(rock, launch, target, config.LaunchForceMultiplier, config.MaxPullDistance);
    }

    /// <summary>Where the drawn aim line first meets a block, a king or the ground (its first metre and a half is the slingshot's); none when it ends in the air.</summary>
    public Vector3? AimLineLanding()
    {
        var line = Context.PlayerSlingshot!.TrajectoryPreview!.AimLine!;
        var travelled = 0f;
        for (var i = 1; i < line.PositionCount; i++)
        {
            var a = line.WorldPosition(i - 1);
            var b = line.WorldPosition(i);
            var length = Vector3.Distance(a, b);
            if (travelled + length > 1.5f && Physics.Linecast(a, b, out var hit, Physics.AllLayers, QueryTriggerInteraction.Ignore)
                && hit.Collider.GetComponentInParent<ProjectileController>() is null && travelled + hit.Distance > 1.5f)
                return hit.Point;
            travelled += length;
        }
        return null;
    }

    /// <summary>
    /// Whether the landing shows apart from the line's own rise on the screen: no part of the line on its way up (its
    /// top and the four metres before the landing aside) passes over it, counting the line's drawn width and two
    /// pixels more. A view from straight behind a throw draws the falling part over the rising one, and hides where it
    /// comes down.
    /// </summary>
    public bool LandingStandsClearOfTheLine(Vector3 landing)
    {
        var line = Context.PlayerSlingshot!.TrajectoryPreview!.AimLine!;
        var s = Camera.WorldToScreenPoint(landing);
        var at = new Vector2(s.X, s.Y);
        var toLanding = 0f;
        for (var i = 1; i < line.PositionCount; i++)
        {
            var a = line.WorldPosition(i - 1);
            var b = line.WorldPosition(i);
            if (Vector3.Distance(a, landing) + Vector3.Distance(landing, b) <= Vector3.Distance(a, b) + 0.05f)
            {
                toLanding += Vector3.Distance(a, landing);
                break;
            }
            toLanding += Vector3.Distance(a, b);
        }
        var arc = 0f;
        var apex = line.WorldPosition(0).Y;
        for (var i = 1; i < line.PositionCount; i++) apex = MathF.Max(apex, line.WorldPosition(i).Y);
        for (var i = 1; i < line.PositionCount; i++)
        {
            var a = line.WorldPosition(i - 1);
            var b = line.WorldPosition(i);
            arc += Vector3.Distance(a, b);
            if (arc > toLanding - 4f || b.Y > apex - 1f || b.Y < a.Y) break;
            var sa = Camera.WorldToScreenPoint(a);
            var sb = Camera.WorldToScreenPoint(b);
            if (sa.Z <= Camera.NearClip || sb.Z <= Camera.NearClip) continue;
            var depth = (sa.Z + sb.Z) * 0.5f;
            var pixelsPerMetre = Camera.PixelHeight / (2f * depth * MathF.Tan(Camera.EffectiveFieldOfView * MathF.PI / 360f));
            var half = line.WidthAt(0f) * 0.5f * pixelsPerMetre;
            var ab = new Vector2(sb.X - sa.X, sb.Y - sa.Y);
            var t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(at - new Vector2(sa.X, sa.Y), ab) / ab.LengthSquared(), 0f, 1f);
            if (Vector2.Distance(at, new Vector2(sa.X, sa.Y) + ab * t) <= half + 2f)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The screen rectangle (pixels from the bottom left) of a world box; none when part of it is behind the camera.</summary>
    public Rect? ScreenRect(Bounds box)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
            var s = Camera.WorldToScreenPoint(corner);
            if (s.Z <= Camera.NearClip) return null;
            minX = MathF.Min(minX, s.X);
            minY = MathF.Min(minY, s.Y);
            maxX = MathF.Max(maxX, s.X);
            maxY = MathF.Max(maxY, s.Y);
        }
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>The box round a king's colliders.</summary>
    public static Bounds KingBox(KingController king)
    {
        var colliders = king.GetComponentsInChildren<Collider>().Where(c => c.Enabled && !c.IsTrigger).ToList();
        var box = colliders[0].Bounds;
        foreach (var c in colliders) box.Encapsulate(c.Bounds);
        return box;
    }

    /// <summary>
    /// The part of the castle where a hidden king is: the king and every block standing within
    /// <paramref name="reach"/> metres of him across the ground (his keep's walls, floor and roof).
    /// </summary>
    public static Bounds KeepBox(CastleController castle, KingController king, float reach = 5.5f)
    {
        var box = KingBox(king);
        var at = king.Transform.Position;
        foreach (var block in castle.Blocks)
        {
            if (!block.IsAlive() || block.GetComponent<Collider>() is not { } collider) continue;
            var p = block.Transform.Position;
            if (MathF.Sqrt((p.X - at.X) * (p.X - at.X) + (p.Z - at.Z) * (p.Z - at.Z)) <= reach) box.Encapsulate(collider.Bounds);
        }
        return box;
    }

    /// <summary>Colliders (not triggers) the camera stands inside: those within its near clip of its position.</summary>
    public static Collider[] CollidersAround(Camera camera)
        => Physics.OverlapSphere(camera.Transform.Position, camera.NearClip, Physics.AllLayers, QueryTriggerInteraction.Ignore);

    public void Dispose()
    {
        Setup.Loader.Dispose();
        Game.Dispose();
    }
}
