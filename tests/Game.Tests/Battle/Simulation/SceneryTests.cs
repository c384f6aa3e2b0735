/*
 * Exercises the scenery around a battle: the columns under spawn points, the flickering fire
 * light, drifting clouds, the turning sun and the camera anchors. The column tests place ground
 * first and add SpawnPointPlatform last, because the component probes downwards and builds its
 * column while it is being added. The light, cloud and sun tests instead advance the game frame by
 * frame and compare the result with the configured bounds or speeds. The anchor test calls the
 * updater directly and needs no frames.
 */
using System.Numerics;
using Brackwyn.Battle.CameraSystem;
using Brackwyn.Battle.Gameplay;
using Engine;
using Engine.Backends.Headless;
using Engine.Physics;
using Engine.Rendering;
using Color = Engine.Rendering.Color;

namespace Brackwyn.Tests.Battle.Simulation;

public class SceneryTests
{
    /// <summary>
    /// The colour a platform reports when it can read none from the ground.
    /// </summary>
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    private static GameObject Ground(Color colour, bool withRenderer = true)
    {
        var ground = new GameObject("ground");
        // A height of 1 centred on y = -0.5 puts the top face at y = 0, so heights of spawn points
        // can be read as heights above ground.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Transform.LocalScale = new Vector3(50f, 1f, 50f);
        ground.AddComponent<BoxCollider>();
        // Without a renderer the ground can still be hit by a probe but has no material to take a
        // colour from.
        if (withRenderer)
        {
            var r = ground.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Cube;
            r.SharedMaterial = new Material(colour, "grass");
        }
        return ground;
    }

    [Fact]
    public void A_spawn_point_over_ground_gets_a_100_unit_column_tinted_like_the_ground()
    {
        using var game = HeadlessGame.Start();
        var grass = Color.FromHex("#6DBE4B");
        Ground(grass);
        var point = new GameObject("castle spawn");
        // The position is set before the component is added; the assertions below run without a
        // frame in between, so a later move would come after the probe.
        point.Transform.Position = new Vector3(2f, 3f, 0f);
        var platform = point.AddComponent<SpawnPointPlatform>();
        var column = point.Transform.Find(SpawnPointPlatform.PLATFORM_NAME)!;
        Assert.True(platform.IsRuntimePositioned);
        Assert.Equal(grass, platform.PlatformColor);
        Assert.Equal(new Vector3(1f, 100f, 1f), column.LocalScale);
        // The centre lies 50 below the spawn point and half the height is 50, so the top of the
        // column is level with the point.
        Assert.Equal(new Vector3(0f, -50f, 0f), column.LocalPosition);
        // The column is only for show: a collider would put an extra obstacle into the physics.
        Assert.Null(column.GameObject.GetComponent<Collider>());
        var renderer = column.GameObject.GetComponent<MeshRenderer>()!;
        Assert.StartsWith(SpawnPointPlatform.MaterialPrefix + "castle spawn", renderer.SharedMaterial!.Name);
        Assert.Equal(grass, renderer.SharedMaterial.Color);
    }

    [Fact]
    public void An_authored_platform_child_is_used_and_keeps_its_width()
    {
        using var game = HeadlessGame.Start();
        Ground(Color.White);
        var point = new GameObject("spawn");
        var authored = new GameObject(SpawnPointPlatform.PLATFORM_NAME);
        // The child must be attached under the expected name before the component is added, or a
        // second column would be made. Passing false keeps its local pose.
        authored.Transform.SetParent(point.Transform, false);
        authored.Transform.LocalScale = new Vector3(12f, 1f, 9f);
        authored.AddComponent<MeshRenderer>().Mesh = Mesh.Cube;
        point.AddComponent<SpawnPointPlatform>();
        Assert.Equal(1, point.Transform.ChildCount);
        // Only the height is replaced by 100; the authored 12 and 9 stay, and the single child
        // shows that nothing was added.
        Assert.Equal(new Vector3(12f, 100f, 9f), authored.Transform.LocalScale);
    }

    /// <summary>
    /// Both cases end in grey but differ in IsRuntimePositioned: it is true when the probe hit
    /// ground, even ground without a renderer, and false when there was nothing to hit. The column
    /// is 100 high either way.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Nothing_below_or_ground_without_a_renderer_reads_grey(bool groundWithoutRenderer)
    {
        using var game = HeadlessGame.Start();
        if (groundWithoutRenderer) Ground(Color.White, withRenderer: false);
        var point = new GameObject("spawn");
        point.Transform.Position = new Vector3(0f, groundWithoutRenderer ? 2f : 300f, 0f);
        var platform = point.AddComponent<SpawnPointPlatform>();
        Assert.Equal(Grey, platform.PlatformColor);
        Assert.Equal(groundWithoutRenderer, platform.IsRuntimePositioned);
        Assert.Equal(100f, point.Transform.Find(SpawnPointPlatform.PLATFORM_NAME)!.LocalScale.Y);
    }

    [Fact]
    public void The_ground_probe_sees_only_the_ground_layers()
    {
        using var game = HeadlessGame.Start();
        Ground(Color.FromHex("#D2A76A")).Layer = 8;
        var plinth = new GameObject("plinth");
        // The plinth is 2 high and centred on y = 1, so its top is at y = 2, between the ground
        // and the spawn point at 2.5. A probe that sees it stops there and reads black.
        plinth.Transform.Position = new Vector3(0f, 1f, 0f);
        plinth.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 4f);
        var stone = plinth.AddComponent<MeshRenderer>();
        stone.Mesh = Mesh.Cube;
        stone.SharedMaterial = new Material(Color.Black);
        var point = new GameObject("spawn");
        point.Transform.Position = new Vector3(0f, 2.5f, 0f);
        var platform = point.AddComponent<SpawnPointPlatform>();
        Assert.Equal(Color.Black, platform.PlatformColor);
        // Switching the object off and on makes the platform probe again with the new mask. Now
        // only layer 8 counts, so the probe passes the plinth and reads the ground's colour.
        point.SetActive(false);
        platform.GroundLayer = LayerMask.Of(8);
        point.SetActive(true);
        Assert.Equal(Color.FromHex("#D2A76A"), platform.PlatformColor);
    }

    [Fact]
    public void A_fire_light_with_equal_bounds_stays_at_that_intensity_and_otherwise_stays_between_them()
    {
        using var game = HeadlessGame.Start();
        var steady = new GameObject("steady");
        var light = steady.AddComponent<Light>();
        var control = steady.AddComponent<FireLightControl>();
        // Equal bounds leave no room for flicker, so the intensity must be exactly 2 on each
        // frame. The second light keeps its default bounds, which the range check below expects to
        // be 1.5 and 2.5.
        control.minIntensity = 2f;
        control.maxIntensity = 2f;
        var flicker = new GameObject("flicker");
        var flickerLight = flicker.AddComponent<Light>();
        flicker.AddComponent<FireLightControl>();
        var seen = new HashSet<float>();
        for (var i = 0; i < 60; i++)
        {
            game.Step();
            Assert.Equal(2f, light.Intensity);
            Assert.InRange(flickerLight.Intensity, 1.5f, 2.5f);
            seen.Add(flickerLight.Intensity);
        }
        Assert.InRange(control.randomValue, 0f, 65000f);
        // Staying in range would also be true of a constant light, so more than 10 different
        // values in 60 frames are required.
        Assert.True(seen.Count > 10, "the fire does not flicker");
    }

    [Fact]
    public void Clouds_drift_and_the_sun_turns_with_scaled_game_time()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        var cloud = new GameObject("cloud");
        cloud.Transform.Rotation = Angles.Euler(0f, 90f, 0f);
        var clouds = cloud.AddComponent<CloudsControl>();
        clouds.cloudsMoveSpeed_x = 2f;
        var sun = new GameObject("sun");
        sun.AddComponent<SunControl>().sunRotationSpeed_y = 10f;
        Time.TimeScale = 2f;
        // Five frames of 0.1 s at a time scale of 2 make 1 s of game time. The cloud moves 2 units
        // at speed 2, and the sun turns 10 degrees at speed 10.
        game.Step(5);
        // its own x axis points along world -z after the quarter turn
        Assert.Equal(-2f * 0.5f * 2f, cloud.Transform.Position.Z, 3);
        Assert.Equal(10f, Angles.ToEuler(sun.Transform.Rotation).Y, 2);
    }

    [Fact]
    public void Camera_anchors_take_the_pose_of_what_is_there_and_leave_the_rest()
    {
        using var game = HeadlessGame.Start();
        var updater = new GameObject("anchors").AddComponent<CameraAnchorUpdater>();
        var playerAnchor = new GameObject("a1").Transform;
        var opponentAnchor = new GameObject("a2").Transform;
        updater.PlayerCastleAnchor = playerAnchor;
        updater.OpponentCastleAnchor = opponentAnchor;
        updater.PlayerSlingshotAnchor = null;
        var castle = new GameObject("castle").Transform;
        castle.SetPositionAndRotation(new Vector3(1f, 2f, 3f), Angles.Euler(0f, 180f, 0f));
        // The null opponent castle must leave its anchor at the origin, while the player's anchor
        // copies both position and rotation.
        updater.UpdateCastleAnchors(castle, null);
        Assert.Equal(new Vector3(1f, 2f, 3f), playerAnchor.Position);
        Assert.True(Angles.Angle(castle.Rotation, playerAnchor.Rotation) < 0.01f);
        Assert.Equal(Vector3.Zero, opponentAnchor.Position);
        // PlayerSlingshotAnchor is null, so this call passes simply by not throwing.
        updater.UpdateSlingshotAnchors(castle, castle);
    }
}
