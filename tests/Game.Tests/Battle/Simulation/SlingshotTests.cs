/*
 * Exercises the slingshot from seating a projectile to its launch, and the band's spring on its
 * own. Most tests build a slingshot from its template, seat a projectile, enable input and feed
 * drag points to OnDragStart, OnDrag and OnDragEnd. A release ends either in ProjectileLaunched,
 * which empties the seat and closes input, or in DragReleasedWithoutLaunch, which keeps both for
 * another try. Drag distances turn into angles at 120 degrees per unit in these tests, which
 * explains the expected numbers.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Projectiles;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Feedback;
using Engine;
using Engine.Assets;
using Engine.Backends.Headless;
using Engine.Physics;
using Sources.Common.DI;
using Sources.Common.Logger;

namespace Brackwyn.Tests.Battle.Simulation;

public class SlingshotTests
{
    /// <summary>
    /// Uses the stock slingshot config; a test that needs other limits has to build its own
    /// template. An existing container is kept, so the installers run only when there is none.
    /// </summary>
    private static SlingshotController Slingshot(string id = "sling_oak")
    {
        if (ProjectContainer.Container is null) ProjectContainer.Create(new LogInstaller(), new RecordingFXService.Installer());
        var template = SlingshotTemplates.Create(id, ConfigAsset.Load<SlingshotConfigSO>(), new SlingshotInputConfigSO());
        return EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<SlingshotController>()!;
    }

    /// <summary>
    /// Returns an initialised projectile of one of two aim styles: the registered rock, which is
    /// ballistic, or a hand-made dart whose preview module makes it a straight-line one.
    /// </summary>
    private static ProjectileController Rock(bool straight = false)
    {
        if (straight)
        {
            // the controller finds its modules when it wakes, so the module is there first
            var go = new GameObject("Dart");
            // Switched off before the controller is added, so that it wakes only at
            // SetActive(true), when its modules are in place.
            go.SetActive(false);
            go.AddComponent<SphereCollider>().Radius = 0.2f;
            go.AddComponent<Rigidbody>();
            go.AddComponent<StraightLinePreviewModule>();
            var dart = go.AddComponent<ProjectileController>();
            go.SetActive(true);
            dart.Init(ConfigAsset.Load<PhysicsConfigSO>());
            return dart;
        }
        SimulationTemplates.Register();
        var template = AssetCatalog.LoadAssetAsync<Template>("projectiles/rock").WaitForCompletion()!;
        var rock = EngineObject.Instantiate(template).GetComponent<ProjectileController>()!;
        rock.Init(ConfigAsset.Load<PhysicsConfigSO>());
        return rock;
    }

    private static float Elevation(Vector3 d) => SlingshotController.Elevation(d);

    [Fact]
    public void Seating_an_assault_hands_it_the_slingshot_that_replays_its_band_for_the_follow_ups()
    {
        using var game = HeadlessGame.Start();
        var sling = Slingshot();
        SimulationTemplates.Register();
        var template = AssetCatalog.LoadAssetAsync<Template>(AssaultProjectileTemplate.Key).WaitForCompletion()!;
        var assault = EngineObject.Instantiate(template).GetComponent<ProjectileController>()!;
        assault.Init(ConfigAsset.Load<PhysicsConfigSO>());

        // Seating is enough to make the link; no drag, launch or frame is needed.
        sling.SeatProjectile(assault);

        Assert.Same(sling, assault.GetComponent<AssaultProjectileBehavior>()!.SlingshotAnimator);
    }

    [Fact]
    public void Dragging_left_and_down_aims_right_and_up_and_the_release_fires_at_full_force()
    {
        using var game = HeadlessGame.Start();
        var slingshot = Slingshot();
        // One frame runs before the projectile is seated, so the new slingshot has had its first
        // update.
        game.Step();
        slingshot.SeatProjectile(Rock());
        slingshot.EnableInput();
        var angles = new List<float>();
        slingshot.AngleUpdated += angles.Add;
        (Vector3 Direction, float Force)? fired = null;
        slingshot.ProjectileLaunched += (d, f) => fired = (d, f);
        slingshot.OnDragStart(new Vector2(0.5f, 0.5f));
        // The drag moves by (-0.1, -0.2) and the aim goes the opposite way: 0.1 times 120 gives 12
        // degrees to the right, and 0.2 times 120 gives 24 degrees up.
        slingshot.OnDrag(new Vector2(0.4f, 0.3f));
        Assert.Equal(24f, angles[^1], 3);
        slingshot.OnDragEnd(new Vector2(0.4f, 0.3f));
        Assert.NotNull(fired);
        Assert.Equal(20f, fired!.Value.Force);
        Assert.Equal(24f, Elevation(fired.Value.Direction), 3);
        // Measured from +Z, the forward direction of the unrotated slingshot; positive means
        // right.
        Assert.Equal(12f, SlingshotController.SignedHorizontalAngle(fired.Value.Direction, Vector3.UnitZ), 3);
        // A launch uses up the turn: input closes and the seat empties, while the angles of the
        // shot remain readable.
        Assert.False(slingshot.InputEnabled);
        Assert.Null(slingshot.SeatedProjectile);
        Assert.Equal(12f, slingshot.LastLaunchHorizontalAngle, 3);
        Assert.Equal(24f, slingshot.LastLaunchAngle, 3);
    }

    [Fact]
    public void A_release_past_the_threshold_too_weak_to_fire_ends_as_a_drag_without_a_launch_and_aiming_stays_open()
    {
        using var game = HeadlessGame.Start();
        if (ProjectContainer.Container is null) ProjectContainer.Create(new LogInstaller(), new RecordingFXService.Installer());
        // A ratio of 1 asks for a full pull. The drag below is about 0.22 long, far past the least
        // drag of 0.02, so only this ratio can hold the shot back.
        var config = ConfigAsset.FromJson<SlingshotConfigSO>("{ \"_minPullRatioToFire\": 1 }");
        var template = SlingshotTemplates.Create("sling_oak", config, new SlingshotInputConfigSO());
        var slingshot = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<SlingshotController>()!;
        game.Step();
        var rock = Rock();
        slingshot.SeatProjectile(rock);
        slingshot.EnableInput();
        var fired = 0;
        var withoutLaunch = 0;
        slingshot.ProjectileLaunched += (_, _) => fired++;
        slingshot.DragReleasedWithoutLaunch += () => withoutLaunch++;

        slingshot.OnDragStart(new Vector2(0.5f, 0.5f));
        slingshot.OnDrag(new Vector2(0.4f, 0.3f));
        slingshot.OnDragEnd(new Vector2(0.4f, 0.3f));

        Assert.Equal(0, fired);
        Assert.Equal(1, withoutLaunch);
        // Input and projectile must both survive the failed release, otherwise the second
        // OnDragStart could not begin a new drag.
        Assert.True(slingshot.InputEnabled);
        Assert.Same(rock, slingshot.SeatedProjectile);
        slingshot.OnDragStart(new Vector2(0.5f, 0.5f));
        Assert.True(slingshot.IsDragging);
    }

    /// <summary>
    /// The limit of 0.02 is inclusive. Exactly one of the two events follows a release, and input
    /// stays open only when nothing was fired.
    /// </summary>
    [Theory]
    [InlineData(0.019f, false)]
    [InlineData(0.02f, true)]
    [InlineData(0.05f, true)]
    public void A_release_fires_only_from_the_least_drag_on(float distance, bool fires)
    {
        using var game = HeadlessGame.Start();
        var slingshot = Slingshot();
        game.Step();
        slingshot.SeatProjectile(Rock());
        slingshot.EnableInput();
        var launched = 0;
        var short_ = 0;
        slingshot.ProjectileLaunched += (_, _) => launched++;
        slingshot.DragReleasedWithoutLaunch += () => short_++;
        // Starting at zero makes the drag exactly the given distance, with no rounding from a
        // subtraction at the limit. OnDragEnd brings its own point, so no OnDrag is needed.
        slingshot.OnDragStart(Vector2.Zero);
        slingshot.OnDragEnd(new Vector2(distance, 0f));
        Assert.Equal(fires ? 1 : 0, launched);
        Assert.Equal(fires ? 0 : 1, short_);
        Assert.Equal(!fires, slingshot.InputEnabled);
        Assert.False(slingshot.IsDragging);
    }

    [Fact]
    public void Last_shots_are_kept_per_aim_style_and_read_for_the_style_of_the_last_seated_projectile()
    {
        using var game = HeadlessGame.Start();
        var slingshot = Slingshot();
        game.Step();
        // Before the first shot the values read as zero instead of throwing; HasLastTrajectory
        // tells that there is nothing to show.
        Assert.Equal(0f, slingshot.LastLaunchForce);
        Assert.Equal(0f, slingshot.LastLaunchAngle);
        Assert.Equal(Vector3.Zero, slingshot.LastLaunchDirection);
        Assert.False(slingshot.HasLastTrajectory);
        void Shoot(ProjectileController p, float dy)
        {
            slingshot.SeatProjectile(p);
            // Input must be enabled for each shot because the previous launch closed it.
            slingshot.EnableInput();
            slingshot.OnDragStart(new Vector2(0.5f, 0.5f));
            slingshot.OnDragEnd(new Vector2(0.5f, 0.5f - dy));
        }
        // The two ballistic shots aim at 12 and then 24 degrees, and the later one replaces the
        // earlier. The dart's 0.05 gives 6 degrees and is stored apart from them.
        Shoot(Rock(), 0.1f);
        Shoot(Rock(), 0.2f);
        Shoot(Rock(straight: true), 0.05f);
        Assert.Equal(AimCameraStyle.StraightLine, slingshot.CurrentShapeKey);
        Assert.Equal(6f, slingshot.LastLaunchAngle, 3);
        // Seating alone switches the style that is read, so the 24 degrees return although the
        // dart was fired last.
        slingshot.SeatProjectile(Rock());
        Assert.Equal(AimCameraStyle.Ballistic, slingshot.CurrentShapeKey);
        Assert.Equal(24f, slingshot.LastLaunchAngle, 3);
    }

    [Fact]
    public void Aiming_straight_up_leaves_the_slingshot_turned_as_it_was()
    {
        using var game = HeadlessGame.Start();
        var slingshot = Slingshot();
        game.Step();
        var horizontal = new List<float>();
        slingshot.HorizontalAngleUpdated += horizontal.Add;
        // This direction points about 17 degrees to the side, which gives the slingshot a turn
        // that can be seen to survive the next call.
        slingshot.UpdateVisualsExternal(new Vector3(0.3f, 0f, 1f), 1f);
        var turned = slingshot.Transform.Rotation;
        // Straight up has no horizontal part to derive a turn from, so the rotation is kept and
        // the reported horizontal angle is 0. AimYawOffset also keeps the earlier turn.
        slingshot.UpdateVisualsExternal(Vector3.UnitY, 1f);
        Assert.Equal(turned, slingshot.Transform.Rotation);
        Assert.Equal(0f, horizontal[^1]);
        Assert.True(Angles.Angle(Quaternion.Identity, slingshot.AimYawOffset) > 10f);
    }

    [Fact]
    public void The_seated_projectile_sits_pulled_back_and_a_cancelled_drag_resets_the_aim()
    {
        using var game = HeadlessGame.Start();
        var slingshot = Slingshot();
        game.Step();
        var rock = Rock();
        slingshot.SeatProjectile(rock);
        var launch = slingshot.LaunchPoint!.Position;
        // The rock rests 0.3 behind the launch point along Z before any drag, and the band counts
        // as pulled from then on.
        Assert.True(Vector3.Distance(launch - new Vector3(0f, 0f, 0.3f), rock.Transform.Position) < 1e-4f);
        Assert.True(slingshot.Band!.isBeingPulled);
        slingshot.EnableInput();
        var cancelled = 0;
        slingshot.DragReleasedWithoutLaunch += () => cancelled++;
        slingshot.OnDragStart(new Vector2(0.5f, 0.5f));
        slingshot.OnDrag(new Vector2(0.2f, 0.5f));
        Assert.NotEqual(Quaternion.Identity, slingshot.Transform.Rotation);
        // Cancelling reports the same event as a release that is too weak, and turns the slingshot
        // back to its starting rotation.
        slingshot.CancelDrag();
        Assert.Equal(1, cancelled);
        Assert.True(Angles.Angle(Quaternion.Identity, slingshot.Transform.Rotation) < 0.01f);
        // Closing input does not let go of the band: the rock is still seated, and the band has to
        // stay with it.
        slingshot.DisableInput();
        Assert.True(slingshot.Band.isBeingPulled, "a seated projectile keeps the band pulled");
    }

    [Fact]
    public void A_released_band_swings_back_to_rest_like_an_underdamped_spring()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.005f);
        var go = new GameObject("band");
        var band = go.AddComponent<SlingshotBand>();
        // The band runs one frame at its rest position before it is moved away by hand.
        game.Step();
        // Moving the transform stands for a pull that is let go at once, as nothing holds the band
        // afterwards.
        go.Transform.LocalPosition = new Vector3(0f, 0f, -0.3f);
        var crossedPast = false;
        // 400 frames of 0.005 s give the band 2 s. It must first swing past rest to the positive
        // side and then end within 0.01 of it; a band that only creeps back would fail the first
        // check.
        for (var i = 0; i < 400; i++)
        {
            game.Step();
            if (go.Transform.LocalPosition.Z > 0.005f) crossedPast = true;
        }
        Assert.True(crossedPast, "the band did not overshoot its rest");
        Assert.True(go.Transform.LocalPosition.Length() < 0.01f, "the band did not settle");
    }

    [Fact]
    public void Every_unit_slingshot_builds_with_its_launch_point_band_and_aim_line()
    {
        using var game = HeadlessGame.Start();
        // Each id goes through the same factory, and the launch point must sit at the shared
        // height whatever the look, since aiming starts from it.
        foreach (var id in new[] { "sling_oak", "sling_birch", "sling_iron", "sling_bone", "sling_crystal", "sling_dragon", "sling_royal" })
        {
            var slingshot = Slingshot(id);
            Assert.NotNull(slingshot.LaunchPoint);
            Assert.NotNull(slingshot.Band);
            Assert.NotNull(slingshot.TrajectoryPreview);
            Assert.Equal(SlingshotTemplates.LaunchHeight, slingshot.LaunchPoint!.LocalPosition.Y);
        }
    }
}
