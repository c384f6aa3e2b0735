/*
 * Checks the modules that projectile card templates carry, and that the slingshot draws its aim
 * line from the projectile seated in it. Cards() is the shared table: one test compares its types
 * with the loaded catalogue, and a theory takes it row by row, instantiating the cards of that
 * type and comparing their modules, aim line and camera style. The last test does not use the
 * table; it measures the black hole's finalize distance against a real castle. Both tests that
 * load templates start a headless game first, because the templates are registered and
 * instantiated inside it.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Projectiles;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Tests.Battle.Simulation;
using Engine;
using Engine.Assets;
using Engine.Backends.Headless;
using Sources.Common.DI;
using Sources.Common.Logger;

namespace Brackwyn.Tests.Battle.Projectiles;

public class ProjectileTemplateModulesTests
{
    // What each card's template flies, previews and ends its flight by: thrown shots draw the integrated arc, the
    // straight flyers a straight line, the rolling rock its path over the ground and the bomber its level course;
    // the black hole, which never ends a flight by itself, is ended once far past any castle.
    public static IEnumerable<object?[]> Cards() => new (ProjectileType Type, Type Preview, Type? Flight, Type? Finalize)[]
    {
        (ProjectileType.Rock, typeof(BallisticPreviewModule), typeof(BallisticFlightModule), null),
        (ProjectileType.Simple, typeof(BallisticPreviewModule), typeof(BallisticFlightModule), null),
        (ProjectileType.Scout, typeof(BallisticPreviewModule), typeof(BallisticFlightModule), null),
        (ProjectileType.FireBall, typeof(BallisticPreviewModule), typeof(BallisticFlightModule), null),
        (ProjectileType.Bomb, typeof(BallisticPreviewModule), typeof(BallisticFlightModule), null),
        (ProjectileType.Grenade, typeof(BallisticPreviewModule), typeof(BallisticFlightModule), null),
        (ProjectileType.IceBall, typeof(BallisticPreviewModule), typeof(BallisticFlightModule), null),
        (ProjectileType.Bouncy, typeof(BallisticPreviewModule), typeof(BallisticFlightModule), null),
        (ProjectileType.Assault, typeof(BallisticPreviewModule), typeof(BallisticFlightModule), null),
        (ProjectileType.BlackHole, typeof(BallisticPreviewModule), typeof(BallisticFlightModule), typeof(DistanceTraveledFinalizeModule)),
        (ProjectileType.Shrapnel, typeof(BallisticPreviewModule), typeof(TrajectoryAlignedFlightModule), null),
        (ProjectileType.BallisticRocket, typeof(BallisticPreviewModule), typeof(TrajectoryAlignedFlightModule), null),
        (ProjectileType.AutoMissile, typeof(BallisticPreviewModule), typeof(TrajectoryAlignedFlightModule), null),
        (ProjectileType.RocketCorrection, typeof(BallisticPreviewModule), typeof(TrajectoryAlignedFlightModule), null),
        (ProjectileType.Blade, typeof(BallisticPreviewModule), typeof(TrajectoryAlignedFlightModule), null),
        (ProjectileType.Drill, typeof(BallisticPreviewModule), typeof(TrajectoryAlignedUntilHitFlightModule), null),
        (ProjectileType.Ghost, typeof(StraightLinePreviewModule), typeof(StraightLineFlightModule), null),
        (ProjectileType.SilverBullet, typeof(StraightLinePreviewModule), typeof(StraightLineFlightModule), null),
        (ProjectileType.Ricochet, typeof(StraightLinePreviewModule), typeof(RicochetFlightModule), null),
        (ProjectileType.Big, typeof(RollingRockPreviewModule), null, null),
        (ProjectileType.Bomber, typeof(BomberPreviewModule), null, null),
    }.Select(c => new object?[] { c.Type, c.Preview, c.Flight, c.Finalize });

    /// <summary>
    /// This keeps the theory below honest: a type in the table without a card would give it an
    /// empty loop that passes, and a card type without a row would not be tested.
    /// </summary>
    [Fact]
    public void The_table_names_every_card_type_of_the_catalogue()
    {
        // Null slots are skipped and types shared by several cards are folded into one. Both sides
        // are sorted, so row order in the table is free, but a type listed twice there fails
        // because that side is not made distinct.
        var types = ConfigAsset.Load<ProjectilesConfigSO>().AllCards.Where(c => c is not null).Select(c => c!.ProjectileType).Distinct().Order();
        Assert.Equal(types, Cards().Select(c => (ProjectileType)c[0]!).Order());
    }

    // catches: a card whose template carries no preview module (the slingshot's own arc stands in for it, whatever
    // the card flies), the wrong module, or an aim line drawn from anything but the seated card's module
    [Theory]
    [MemberData(nameof(Cards))]
    public void Each_cards_aim_line_comes_from_its_own_templates_preview_module(ProjectileType type, Type preview, Type? flight, Type? finalize)
    {
        using var game = HeadlessGame.Start();
        // The container is static and may already exist from another test, so it is created only
        // when there is none.
        if (ProjectContainer.Container is null) ProjectContainer.Create(new LogInstaller(), new RecordingFXService.Installer());
        BattleContent.Register();
        // Capture starts after the content is registered, so the check for errors at the end
        // covers the loading, seating and aiming below.
        using var console = new LogCapture();
        // Several cards may share a type, and all of them must match the one row.
        foreach (var card in ConfigAsset.Load<ProjectilesConfigSO>().AllCards.Where(c => c?.ProjectileType == type).Select(c => c!))
        {
            var template = AssetCatalog.LoadAssetAsync<Template>(card.ProjectilePrefabRef!.RuntimeKey).WaitForCompletion()!;
            var projectile = EngineObject.Instantiate(template).GetComponent<ProjectileController>()!;
            projectile.Init(ConfigAsset.Load<PhysicsConfigSO>());
            projectile.AllowLegacyFallback = false; // a missing module would now say so
            Assert.IsType(preview, projectile.PreviewModule);
            // A null in the table means the template must have no such module: the
            // null-conditional call then yields null on this side too. The types must match
            // exactly, so a subclass of the expected module fails as well.
            Assert.Equal(flight, projectile.GetComponent<IProjectileFlightModule>()?.GetType());
            Assert.Equal(finalize, projectile.GetComponent<IProjectileFinalizeModule>()?.GetType());

            var config = ConfigAsset.Load<SlingshotConfigSO>();
            var slingshot = EngineObject.Instantiate(SlingshotTemplates.Create("sling_oak", config, new SlingshotInputConfigSO()),
                Vector3.Zero, Quaternion.Identity).GetComponent<SlingshotController>()!;
            // The freshly instantiated objects get one step before the projectile is seated.
            game.Step();
            slingshot.SeatProjectile(projectile);
            // The aim has length one, so the launch speed is the multiplier times the 0.8 pull
            // alone.
            var aim = Vector3.Normalize(new Vector3(0.1f, 0.4f, 1f));
            slingshot.UpdateVisualsExternal(aim, 0.8f);

            var line = slingshot.TrajectoryPreview!.AimLine!;
            var expected = new List<Vector3>();
            var launch = slingshot.LaunchPoint!.Position;
            // The expected points come from the same module, fed the launch point and velocity the
            // slingshot should use. The 0.8 must stay equal to the pull passed to
            // UpdateVisualsExternal, or the two lines part.
            projectile.PreviewModule!.FillPreviewPoints(launch, aim * (config.LaunchForceMultiplier * 0.8f), expected);
            Assert.Equal(expected.Count, line.PositionCount);
            // The points are compared without tolerance, which works because both lines come from
            // the same calculation on the same input.
            for (var i = 0; i < expected.Count; i++) Assert.Equal(expected[i], line.GetPosition(i));
            // Besides the points, the module also chooses the camera shape the slingshot switches
            // to while aiming.
            Assert.Equal(projectile.PreviewModule.AimCameraStyle, slingshot.CurrentShapeKey);
            if (type == ProjectileType.Bomber)
            {
                // level, at the height the bomber cruises at
                var cruise = launch.Y + projectile.GetComponent<BomberProjectileBehavior>()!.CruiseHeight;
                Assert.All(expected, p => Assert.Equal(cruise, p.Y, 3));
            }
            // Both objects go before the next card of the type is set up, with a step so that the
            // removal is processed.
            EngineObject.Destroy(slingshot.GameObject);
            EngineObject.Destroy(projectile.GameObject);
            game.Step();
        }
        Assert.Empty(console.Of(LogLevel.Error));
    }

    // catches: a finalize distance short of the far side of the largest castle, which would end a good shot early
    [Fact]
    public void The_black_holes_distance_rule_reaches_past_the_far_side_of_the_largest_castle()
    {
        using var game = HeadlessGame.Start();
        var (_, driver, _) = AiBattleTests.Battlefield(CastleSize.Size30x30);
        // No cards are needed: the test uses only the positions of the slingshot and the castle
        // once the battle is loaded.
        game.Await(driver.LoadAsync(Array.Empty<ProjectileCardSO>()), 900);
        var template = AssetCatalog.LoadAssetAsync<Template>(BlackHoleProjectileTemplate.Key).WaitForCompletion()!;
        // The distance is read from the template itself, so no black hole has to be instantiated
        // or flown.
        var reach = template.GetComponent<DistanceTraveledFinalizeModule>()!.MaxDistance;

        var launch = driver.Context.PlayerSlingshot!.LaunchPoint!.Position;
        Assert.True(FlyPastInterrupt.TryGetBounds(driver.Context.OpponentCastle!, out var bounds));
        // Two X values times two Z values give the four bottom corners of the castle's bounds. The
        // farthest from the launch point stands for the far side, which covers a castle that does
        // not lie straight ahead.
        var far = new[] { bounds.Min.X, bounds.Max.X }.SelectMany(x => new[] { bounds.Min.Z, bounds.Max.Z }.Select(z => new Vector3(x, bounds.Min.Y, z)))
            .Max(corner => Vector3.Distance(launch, corner));
        // The rule must clear that corner by more than 5 m, so a castle that grows or a slingshot
        // moved back can fail this without any change to the black hole.
        Assert.True(reach > far + 5f, $"the black hole stops {reach:0} m out, the castle's far side is {far:0.0} m away");
    }
}
