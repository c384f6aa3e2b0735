/*
 * Checks how built arenas and the test battle look by reading the render settings, renderers and
 * camera instead of comparing pictures. The lighting tests build a layout directly and inspect the
 * ambient light, fog, footings and side colours. The shadow and camera tests load the test battle
 * scene and step a few frames before looking at its castles and slingshot. Render settings, screen
 * size and the chosen test battle are global, so each test starts its own headless game, and the
 * test that changes the chosen battle puts it back.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Scenes;
using Brackwyn.Tests.Foundation;
using Engine;
using Engine.Backends.Headless;
using Engine.Physics;
using Engine.Rendering;

namespace Brackwyn.Tests.Scenes;

public class ArenaLookTests
{
    [Fact]
    public void An_arena_lights_from_the_sky_and_the_ground_and_hazes_toward_its_horizon()
    {
        using var game = HeadlessGame.Start();
        var layout = ArenaLayoutLoader.Load(ArenaScenes.Meadow);
        ArenaBuilder.Build(layout);
        Assert.Equal(AmbientMode.Trilight, RenderSettings.AmbientMode);
        // The authored ambient colour is the measure for the light from the sides; the sky and
        // ground colours are compared with it and with each other, so a new palette passes while
        // these relations hold.
        var ambient = Color.FromHex(layout.Ambient);
        // light from above is brighter and bluer than from the sides; the bounce from below is dimmer and greener
        Assert.True(RenderSettings.AmbientSkyColor.B > ambient.B && RenderSettings.AmbientSkyColor.B > RenderSettings.AmbientSkyColor.R);
        Assert.True(RenderSettings.AmbientGroundColor.G < RenderSettings.AmbientSkyColor.G && RenderSettings.AmbientGroundColor.G > RenderSettings.AmbientGroundColor.B);
        Assert.True(RenderSettings.Fog);
        Assert.Equal(Color.FromHex(layout.SkyHorizon), RenderSettings.FogColor);
        // The fight at close range must stay clear, with under 1% fog at 30 units, while at 500
        // units more than 30% has to show.
        Assert.True(RenderSettings.FogAmount(30f) < 0.01f && RenderSettings.FogAmount(500f) > 0.3f);
    }

    /// <summary>
    /// The first three values are authored, the last three expected. A start that is not a number
    /// becomes 40 and an infinite end becomes 320. An end before the start moves to one unit past
    /// it, so 100 and 50 give 100 and 101. A negative start becomes 0, and the amount is held
    /// between 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 320f, 0.6f, 40f, 320f, 0.6f)]
    [InlineData(100f, 50f, 2f, 100f, 101f, 1f)]
    [InlineData(-5f, float.PositiveInfinity, -1f, 0f, 320f, 0f)]
    public void Authored_haze_is_kept_within_sane_bounds(float start, float end, float amount, float startKept, float endKept, float amountKept)
    {
        using var game = HeadlessGame.Start();
        var layout = ArenaLayoutLoader.Fallback(ArenaScenes.Meadow);
        layout.Haze = new ArenaHaze { Start = start, End = end, Amount = amount };
        ArenaBuilder.ApplyLight(layout);
        Assert.Equal(startKept, RenderSettings.FogStartDistance);
        Assert.Equal(endKept, RenderSettings.FogEndDistance);
        Assert.Equal(amountKept, RenderSettings.FogDensity);
        // An amount of zero must switch the fog off altogether, as in the third case.
        Assert.Equal(amountKept > 0f, RenderSettings.Fog);
    }

    [Fact]
    public void Plinths_and_pads_stand_apart_from_the_ground_in_their_sides_colours()
    {
        using var game = HeadlessGame.Start();
        var layout = ArenaLayoutLoader.Load(ArenaScenes.Meadow);
        var root = ArenaBuilder.Build(layout);
        game.Step();
        var pair = root.GetComponentInChildren<EnvironmentSpawnData>()!.SpawnPointPairs!.First()!;
        var grass = Color.FromHex(layout.Ground);
        // All four spawn points are checked, king and slingshot on both sides, each with its own
        // side's colour, so swapped sides fail as well.
        foreach (var (point, side) in new[]
                 {
                     (pair.PlayerSpawnPoint!, ArenaBuilder.PlayerSideColor), (pair.OpponentSpawnPoint!, ArenaBuilder.OpponentSideColor),
                     (pair.PlayerSlingshotSpawnPoint!, ArenaBuilder.PlayerSideColor), (pair.OpponentSlingshotSpawnPoint!, ArenaBuilder.OpponentSideColor),
                 })
        {
            // The footing and its trim hang beside the spawn point under the same parent, while
            // the platform column looked up below is a child of the point itself.
            var footing = point.Parent!.Find("Footing")!.GetComponent<MeshRenderer>()!;
            var trim = point.Parent!.Find("Footing Trim")!.GetComponent<MeshRenderer>()!;
            var colour = footing.SharedMaterial!.Color;
            // Adds the differences in red and green. A footing that differs by 0.1 in red and 0.15
            // in green gives 0.25 and fails as too close to the grass.
            Assert.True(MathF.Abs(colour.G - grass.G) + MathF.Abs(colour.R - grass.R) > 0.3f, "the footing is the grass's colour");
            Assert.Equal(side, trim.SharedMaterial!.Color);
            // it covers the spawn point's ground-tinted column above the ground and reaches the point's height
            Assert.True(footing.Bounds.Max.Y >= point.Position.Y);
            var column = point.Find(SpawnPointPlatform.PLATFORM_NAME)!.GetComponent<MeshRenderer>()!;
            Assert.True(footing.Bounds.Size.X > column.Bounds.Size.X);
        }
        Assert.Equal(ShadowCastingMode.Off, root.GetComponentInChildren<GroundObject>()!.GetComponent<MeshRenderer>()!.ShadowCasting);
    }

    [Fact]
    public void The_shadow_area_covers_the_battlefield_once_castles_stand_and_is_given_back_when_the_arena_goes()
    {
        using var game = HeadlessGame.Start();
        TestBattleScene.Register();
        SceneManager.LoadSceneNow(TestBattleScene.Name);
        // The shadow area depends on the castles, so frames have to run after loading before it
        // can be read.
        game.Step(2);
        var field = game.Find<Brackwyn.Debug.TestBattleField>()!;
        var area = RenderSettings.ShadowArea;
        Assert.NotNull(area);
        // Goes through every block of both castles, because an area fitted to only one side or to
        // the castles' centres would leave outer blocks without shadows.
        foreach (var castle in new[] { field.PlayerCastle!, field.OpponentCastle! })
            foreach (var block in castle.Blocks)
                Assert.True(area!.Value.Contains(block!.Transform.Position), $"block at {block.Transform.Position} is outside {area}");
        Assert.True(area!.Value.Contains(field.OpponentCastle!.King!.Transform.Position));

        var owner = game.Find<ArenaShadowArea>(includeInactive: false)!;
        // The area lives in global settings and would outlast the arena, so its owner has to clear
        // it when destroyed. The check waits for a step so that the removal has been carried out.
        EngineObject.Destroy(owner.GameObject);
        game.Step();
        Assert.Null(RenderSettings.ShadowArea);
    }

    [Fact]
    public void The_battle_camera_keeps_the_seated_rock_the_fork_and_the_far_castle_in_the_same_place_in_a_taller_window()
    {
        using var game = HeadlessGame.Start();
        TestBattleScene.Register();
        SceneManager.LoadSceneNow(TestBattleScene.Name);
        game.Step(2);
        var camera = Camera.Main!;
        var field = game.Find<Brackwyn.Debug.TestBattleField>()!;
        var sling = game.Find<Brackwyn.Debug.TestBattleBootstrap>()!.Slingshot!;
        var seat = sling.LaunchPoint!.Position;
        // the rock's top, the fork's two tips either side of it and the far castle's foot
        var points = new[] { seat + new Vector3(0f, 0.3f, 0f), seat + new Vector3(-0.45f, 0.25f, 0f), seat + new Vector3(0.45f, 0.25f, 0f), field.OpponentCastle!.Transform.Position };
        // whatever shot the rig shows, it is composed for the portrait window
        Assert.Equal(9f / 16f, camera.ReferenceAspect, 4);

        // This window is exactly 9:16, so the positions measured here are the reference for the
        // taller one.
        Screen.SetSize(540, 960);
        var portrait = points.Select(p => camera.WorldToViewportPoint(p)).ToArray();
        Screen.SetSize(400, 1000);
        // the letterboxed canvas shows the 9:16 middle of the window: 400 × 711
        var band = 400f / (9f / 16f) / 1000f;
        for (var i = 0; i < points.Length; i++)
        {
            // The middle band is as wide as the window, so X must stay the same. Y is stretched
            // from the band back to full height: the band covers about 0.711 of the window, so a
            // point at 0.8 in portrait sits near 0.713 here, and (0.713 - 0.5) / 0.711 + 0.5 gives
            // 0.8 again.
            var v = camera.WorldToViewportPoint(points[i]);
            Assert.Equal(portrait[i].X, v.X, 3);
            Assert.Equal(portrait[i].Y, (v.Y - 0.5f) / band + 0.5f, 3);
        }
    }

    /// <summary>
    /// A null arena or castle means no choice was made. The last case therefore fails on the castle
    /// alone, and the second on the arena alone.
    /// </summary>
    [Theory]
    [InlineData("ArenaCanyon", "castle_outpost", null)]
    [InlineData("ArenaMoon", null, "Unknown arena 'ArenaMoon'")]
    [InlineData(null, "castle_cloud", "Unknown castle 'castle_cloud'")]
    public void The_test_battle_takes_a_known_arena_and_castle_and_names_what_it_knows_otherwise(string? arena, string? castle, string? error)
    {
        using var game = HeadlessGame.Start();
        var catalogue = ConfigAsset.Load<CastleProgressionConfigSO>();
        try
        {
            var wrong = TestBattleScene.Choose(arena, castle, catalogue);
            if (error is null)
            {
                Assert.Null(wrong);
                Assert.Equal(arena, TestBattleScene.Arena);
                Assert.Equal(castle, TestBattleScene.CastleId);
            }
            else
            {
                // Only the start of the message is compared, because the rest lists the known
                // names and grows with the content.
                Assert.StartsWith(error, wrong);
                // After a refusal both values are the defaults, so a wrong name never leaves half
                // a choice behind.
                Assert.Equal(ArenaScenes.Meadow, TestBattleScene.Arena);
                Assert.Equal(TestBattleScene.DefaultCastleId, TestBattleScene.CastleId);
            }
        }
        finally { TestBattleScene.Choose(null, null, catalogue); }
    }
}
