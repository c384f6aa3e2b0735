using System.Runtime.CompilerServices;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Projectiles;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Assets;
using Brackwyn.Debug;
using Engine;
using Engine.Backends.Headless;
using Engine.Cameras;
using Engine.Rendering;
using Engine.UI;
using Xunit.Abstractions;

namespace Brackwyn.Tests.Battle.Simulation;

/// <summary>Battles loaded and left one after another in one engine run, as a long session plays them.</summary>
public class BattleTeardownTests
{
    private const string BattleScene = "teardown-battle";
    private const string MenuScene = "teardown-menu";
    private const int Battles = 50;

    private readonly ITestOutputHelper _out;

    public BattleTeardownTests(ITestOutputHelper output) => _out = output;

    // Catches a battle that keeps anything once it is left: block renderers handed back while their castle is
    // destroyed (culled every frame from then on), bodies, shapes or contact records the physics world keeps, a
    // static cache or event holding a castle, camera or UI state pointing into it, tweens, routines or frame waits
    // that outlive their objects.
    [Fact]
    public void Fifty_battles_loaded_and_left_in_one_run_bring_every_count_back_and_keep_memory_flat()
    {
        using var game = HeadlessGame.Start();
        var (world, _, log) = AiBattleTests.Battlefield(CastleSize.Size8x8);
        SceneManager.Register(BattleScene, BuildBattleScene);
        SceneManager.Register(MenuScene, _ => new GameObject("Menu Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>());
        ExplosionHelper.SetVfxConfig(ConfigAsset.Load<ExplosionVfxConfigSO>());
        var explosion = ConfigAsset.Load<ExplosionPresetSO>(GameConfigs.ExplosionPresetLarge).Data;
        RandomSource.InitState(77);

        // the first battle fills what every battle shares (configuration, templates, pools of the simulation)
        var (first, loadedBytes) = PlayAndLeave(game, world, log, explosion);
        var baseline = EngineCounts.Now();
        var battlefieldBytes = loadedBytes - Leftovers.SettledManagedBytes();
        Assert.Empty(first.StillReachable());
        Assert.True(battlefieldBytes > 0, "the battlefield took no memory");

        var settled = new long[Battles + 1];
        for (var battle = 2; battle <= Battles; battle++)
        {
            var (remains, _) = PlayAndLeave(game, world, log, explosion);
            Assert.Equal(baseline, EngineCounts.Now());
            var kept = remains.StillReachable();
            Assert.True(kept.Count == 0, $"battle {battle} left {string.Join(", ", kept)} reachable");
            settled[battle] = Leftovers.SettledManagedBytes();
        }

        // the lowest of three readings, so that one collection landing mid-growth of some buffer does not count
        var early = settled[8..11].Min();
        var late = settled[(Battles - 2)..].Min();
        _out.WriteLine($"a battlefield: {battlefieldBytes / 1024} KB; memory after battle 10: {early / 1024} KB, after battle {Battles}: {late / 1024} KB");
        // a castle kept per battle would add twenty battlefields over these forty battles
        Assert.True(late - early < battlefieldBytes / 2,
            $"managed memory grew by {(late - early) / 1024} KB from battle 10 to {Battles} (a battlefield is {battlefieldBytes / 1024} KB)");
    }

    /// <summary>
    /// One battle: the battle scene, the battlefield loaded as the battle loads it, a turn each, an explosion on each
    /// castle; then left while the debris still flies: the battlefield unloaded and the menu loaded in its place.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (Leftovers Remains, long LoadedBytes) PlayAndLeave(HeadlessGame game, Progression.Progression world, RecordingLogger log, ExplosionData explosion)
    {
        using var console = new LogCapture();
        SceneManager.LoadScene(BattleScene);
        game.Step();
        var driver = new BattlefieldDriver(world.Matchmaking, log, new CachingAssetProvider(), world.Leagues, world.Castles);
        game.Await(driver.LoadAsync(Array.Empty<ProjectileCardSO>()), 600);
        var context = driver.Context;
        var remains = new Leftovers();
        remains.Watch("the player's castle", context.PlayerCastle!.GameObject);
        remains.Watch("the opponent's castle", context.OpponentCastle!.GameObject);
        remains.Watch("the opponent's king", context.OpponentCastle.King!);
        remains.Watch("the player's slingshot", context.PlayerSlingshot!.GameObject);
        remains.Watch("the arena", driver.Loader.EnvironmentScene!.GetRootGameObjects()[0]);
        remains.Watch("the projectile pool", driver.Pool.GameObject);
        remains.Watch("the battle camera", Camera.Main!.GameObject);
        remains.Watch("the HUD", Canvas.All.First(c => c.Name == "Battle HUD").GameObject);
        remains.Watch("the driver", driver);
        var loadedBytes = Leftovers.SettledManagedBytes();

        game.Await(driver.PlayTurnAsync(opponent: true), 60 * 30);
        game.Await(driver.PlayTurnAsync(opponent: false), 60 * 30);
        ExplosionHelper.Explode(context.PlayerCastle.GetRandomTargetPoint(), explosion);
        ExplosionHelper.Explode(context.OpponentCastle.GetRandomTargetPoint(), explosion);
        game.Step(10);
        Assert.True(context.PlayerCastle.Blocks.Any(b => !b.IsAlive()), "the explosion broke no block");

        game.Await(driver.Loader.UnloadEnvironment(), 60);
        driver.Dispose();
        SceneManager.LoadScene(MenuScene);
        game.Step(3);
        Assert.Empty(log.Errors);
        Assert.Empty(console.Errors);
        log.Lines.Clear();
        return (remains, loadedBytes);
    }

    /// <summary>What the battle scene holds besides the battlefield: the camera with its rig, debris, shakes and a HUD.</summary>
    private static void BuildBattleScene(Scene scene)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>().FarClip = 1200f;
        cameraObject.AddComponent<CameraBrain>();
        var shaker = cameraObject.AddComponent<CameraShaker>();
        cameraObject.Transform.Position = new System.Numerics.Vector3(0f, 12f, -30f);
        var view = new GameObject("Battle View");
        view.Transform.Position = cameraObject.Transform.Position;
        view.AddComponent<VirtualCamera>().Priority = 10;

        new GameObject("Block Destruction VFX").AddComponent<BlockDestructionVFXHandler>().Config = ConfigAsset.Load<BlockDestructionVFXConfigSO>();
        new GameObject("Explosion Camera Shake").AddComponent<ExplosionCameraShake>().CameraShaker = shaker;

        var hud = UIFactory.ScreenCanvas("Battle HUD");
        UIFactory.Label(hud.Transform, "Battle", UITheme.TextBody, UITheme.TextPrimary);
    }
}
