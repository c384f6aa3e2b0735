/*
 * Tests the guides shown while a projectile flies: the fan maths in ConeSpreadHelper, the straight
 * boost line and the three-line spread fan. The maths tests call the helper directly and need no
 * scene. The scene tests open a BattleFixture, spawn a projectile whose small private behaviour
 * acts as the preview's provider, launch it and step frames. They then read the end points of the
 * drawn lines, the visibility flags and the number of matching log entries. The order launch,
 * step, read matters, because the previews pick up changed provider flags on the next frame.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Projectiles;
using Engine;
using Engine.Physics;
using static Brackwyn.Tests.Battle.BattleFixture;

namespace Brackwyn.Tests.Battle.Projectiles;

public class InFlightGuideTests
{
    [Fact]
    public void The_fan_basis_is_right_and_up_around_the_flight_and_survives_a_vertical_or_zero_direction()
    {
        // The input has length 3, so getting exact unit axes back shows that the direction is
        // normalised.
        var level = ConeSpreadHelper.BuildBasis(new Vector3(0f, 0f, 3f));
        Assert.Equal((Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (level.Forward, level.Right, level.Up));

        // A zero vector cannot be normalised, so the basis falls back to +Z as its forward.
        var zero = ConeSpreadHelper.BuildBasis(Vector3.Zero);
        Assert.Equal(Vector3.UnitZ, zero.Forward);

        // Straight down is parallel to the world's up axis, where a cross product of the two has
        // no length. The test asks only for a unit right axis and a perpendicular frame, and
        // leaves open which way right points.
        var down = ConeSpreadHelper.BuildBasis(-Vector3.UnitY);
        Assert.Equal(1f, down.Right.Length(), 4);
        Assert.Equal(0f, Vector3.Dot(down.Right, down.Forward), 4);
        Assert.Equal(0f, Vector3.Dot(down.Up, down.Forward), 4);
    }

    /// <summary>
    /// The first fragment sits at minus half the spread and the step is spread / (count − 1): 40 /
    /// 4 = 10 gives −20 to 20. One fragment would divide by zero, so it flies at 0 with step 0. For
    /// a count of 0 the range is empty and no angle is requested.
    /// </summary>
    [Theory]
    [InlineData(5, 40f, new[] { -20f, -10f, 0f, 10f, 20f }, 10f)]
    [InlineData(1, 40f, new[] { 0f }, 0f)]
    [InlineData(0, 40f, new float[0], 0f)]
    [InlineData(3, 90f, new[] { -45f, 0f, 45f }, 45f)]
    public void Fragments_spread_evenly_over_the_fan(int count, float spread, float[] angles, float step)
    {
        Assert.Equal(step, ConeSpreadHelper.GetAngleStep(count, spread), 4);
        var got = Enumerable.Range(0, count).Select(i => ConeSpreadHelper.GetBaseHorizontalAngle(i, count, spread)).ToArray();
        Assert.Equal(angles.Length, got.Length);
        for (var i = 0; i < angles.Length; i++) Assert.Equal(angles[i], got[i], 4);
    }

    [Fact]
    public void A_spread_direction_tilts_about_the_right_axis_then_turns_about_the_up_axis()
    {
        var basis = ConeSpreadHelper.BuildBasis(Vector3.UnitZ);
        var turned = ConeSpreadHelper.GetSpreadDirection(basis, 90f, 0f);
        Assert.Equal(1f, turned.X, 4);
        var tilted = ConeSpreadHelper.GetSpreadDirection(basis, 0f, 30f);
        // a positive tilt about right turns forward down (right × forward = −up)
        Assert.Equal(-0.5f, tilted.Y, 4);
        // The order shows here: tilting first gives (0, −0.5, 0.866), and the 90° turn about up
        // then swings the 0.866 from Z to X. Turning first would lay the direction on the right
        // axis itself, where the tilt has no effect, and give (1, 0, 0).
        var both = ConeSpreadHelper.GetSpreadDirection(basis, 90f, 30f);
        Assert.Equal(new Vector3(0.8660254f, -0.5f, 0f), both, new VectorComparer(4));
    }

    // ---- boost line -------------------------------------------------------------------------------

    private sealed class Booster : AbstractProjectileBehavior, IBoostLinePreviewProvider
    {
        /// <summary>
        /// Tests flip this in mid-flight; ShouldHidePreview passes the current value on at each
        /// read.
        /// </summary>
        public bool Boosted;
        public bool ShouldHidePreview => Boosted;
    }

    private static ProjectileController Rocket(Vector3 at) => Projectile<Booster>(at, Physics(), go => go.AddComponent<BoostFlightPreview>());

    private static void Wall(float z, string name = "wall")
    {
        // The box is 1 m thick and centred half a metre beyond z, so its near face lies exactly at
        // z. Its centre height of 10 matches the height at which the rockets are spawned.
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0f, 10f, z + 0.5f);
        go.AddComponent<BoxCollider>().Size = new Vector3(20f, 20f, 1f);
    }

    private static float LineLength(BoostLinePreviewRenderer renderer)
        => Vector3.Distance(renderer.Line!.GetPosition(0), renderer.Line.GetPosition(1));

    [Fact]
    public void A_boost_line_reaches_forty_metres_in_open_air_and_stops_at_a_wall_but_never_at_its_own_colliders()
    {
        using var fx = new BattleFixture(gravity: false);
        var rocket = Rocket(new Vector3(0f, 10f, 0f));
        var renderer = rocket.GetComponentInChildren<BoostLinePreviewRenderer>()!;
        rocket.Launch(Vector3.UnitZ, 10f, false);
        fx.Frames(1);
        Assert.True(renderer.IsVisible);
        Assert.True(renderer.Line!.Enabled);
        // The line starts at the rocket's own position, so the full 40 m also shows that the
        // rocket's collider does not cut it short.
        Assert.Equal(40f, LineLength(renderer), 3);

        // The wall is placed relative to where the rocket is now, since it has already moved. At
        // 10 m/s it covers about 0.2 m in the next 0.02 s frame, which leaves a line of about 11.8
        // m.
        var wallZ = 12f + rocket.Transform.Position.Z;
        Wall(wallZ);
        fx.Frames(1);
        Assert.Equal(wallZ - rocket.Transform.Position.Z, LineLength(renderer), 2);
        Assert.InRange(LineLength(renderer), 11f, 12f);
        Assert.Equal(rocket.Transform.Position, renderer.Line.GetPosition(0));
    }

    [Fact]
    public void A_rocket_that_has_boosted_hit_or_settled_shows_no_line_from_the_next_frame_on()
    {
        using var fx = new BattleFixture(gravity: false);
        var rocket = Rocket(new Vector3(0f, 10f, 0f));
        var preview = rocket.GetComponent<BoostFlightPreview>()!;
        var renderer = rocket.GetComponentInChildren<BoostLinePreviewRenderer>()!;
        rocket.Launch(Vector3.UnitZ, 10f, false);
        fx.Frames(1);
        rocket.GetComponent<Booster>()!.Boosted = true;
        // The flag takes effect only when a frame runs, and the hide is logged once.
        fx.Frames(1);
        Assert.False(renderer.IsVisible);
        Assert.False(preview.IsPreviewing);
        Assert.Equal(1, fx.Log.Count($"Boost preview hidden on '{rocket.Name}'"));

        // A second flight with the flag cleared shows the line again, so hiding lasts only for the
        // flight in which it happened.
        rocket.ResetProjectile();
        rocket.GetComponent<Booster>()!.Boosted = false;
        rocket.Launch(Vector3.UnitZ, 10f, false);
        fx.Frames(1);
        Assert.True(renderer.IsVisible);
        // Settling hides the line inside the call: no frame runs before the checks, and the line's
        // points are gone too.
        rocket.ForceSettle();
        Assert.False(renderer.IsVisible);
        Assert.Equal(0, renderer.Line!.PositionCount);
    }

    [Fact]
    public void A_nearly_motionless_rocket_draws_its_line_along_its_own_forward_axis()
    {
        using var fx = new BattleFixture(gravity: false);
        var rocket = Rocket(new Vector3(0f, 10f, 0f));
        rocket.Launch(Vector3.UnitZ, 0f, false);
        // Linear and angular velocity are both cleared so that the rotation set next still holds
        // when the frame has run.
        rocket.Rigidbody!.Velocity = Vector3.Zero;
        rocket.Rigidbody.AngularVelocity = Vector3.Zero;
        // A yaw of 90° turns forward from +Z to +X. The launch direction was +Z, so an X of 1 can
        // only come from the body's own axis.
        rocket.Transform.Rotation = Angles.Euler(0f, 90f, 0f);
        fx.Frames(1);
        var line = rocket.GetComponentInChildren<BoostLinePreviewRenderer>()!.Line!;
        var direction = Vector3.Normalize(line.GetPosition(1) - line.GetPosition(0));
        Assert.Equal(1f, direction.X, 3);
    }

    [Fact]
    public void A_despawned_rocket_hides_its_line_at_once()
    {
        using var fx = new BattleFixture(gravity: false);
        var rocket = Rocket(new Vector3(0f, 10f, 0f));
        rocket.Launch(Vector3.UnitZ, 10f, false);
        fx.Frames(1);
        // No frame follows this call, so the line has to be hidden before it returns.
        rocket.DisablePhysicsAndVisuals();
        Assert.False(rocket.GetComponentInChildren<BoostLinePreviewRenderer>()!.IsVisible);
        Assert.Equal(1, fx.Log.Count($"Visuals-disabled hide on '{rocket.Name}'"));
    }

    [Fact]
    [ExpectLogErrors("[BoostFlightPreview] No IBoostLinePreviewProvider on 'projectile(Clone)'")]
    public void A_boost_preview_without_a_provider_is_reported_once_and_stays_off()
    {
        using var fx = new BattleFixture(gravity: false);
        var plain = Projectile<SimpleProjectileBehavior>(new Vector3(0f, 10f, 0f), Physics(), go => go.AddComponent<BoostFlightPreview>());
        plain.Launch(Vector3.UnitZ, 10f, false);
        // Two frames are run because an error reported on each frame would then be counted twice.
        fx.Frames(2);
        Assert.False(plain.GetComponent<BoostFlightPreview>()!.IsPreviewing);
        Assert.Equal(1, fx.Log.Count($"[BoostFlightPreview] No IBoostLinePreviewProvider on '{plain.Name}'. The boost behaviour must implement IBoostLinePreviewProvider."));
    }

    // ---- spread fan -------------------------------------------------------------------------------

    private sealed class Shrapnel : AbstractProjectileBehavior, ISpreadPreviewProvider
    {
        /// <summary>
        /// Five fragments over 40° put the fan's edges at −20° and +20°, and the last argument is
        /// the 10 m range.
        /// </summary>
        public SpreadConeParams Cone = new(5, 40f, 0f, 10f);
        public bool Released;
        public SpreadConeParams GetSpreadConeParams() => Cone;
        public bool HasSpread => Released;
    }

    /// <summary>
    /// The fan needs both components: the flight preview looks for a module on its object and logs
    /// an error if there is none, as the last fan test shows.
    /// </summary>
    private static ProjectileController Shell(Vector3 at) => Projectile<Shrapnel>(at, Physics(), go =>
    {
        go.AddComponent<SpreadPreviewModule>();
        go.AddComponent<SpreadFlightPreview>();
    });

    [Fact]
    public void Each_fan_edge_stops_at_the_first_obstacle_in_its_own_direction()
    {
        using var fx = new BattleFixture(gravity: false);
        var shell = Shell(new Vector3(0f, 10f, 0f));
        // a post only on the right edge's way, 5 m out along +20 degrees
        var post = new GameObject("post");
        // The centre is 5.5 m out and the radius 0.5 m, so the ray along +20° meets the surface at
        // 5 m. The centre line passes about 1.9 m to the side of the post and misses it.
        post.Transform.Position = new Vector3(MathF.Sin(20f * MathF.PI / 180f), 0f, MathF.Cos(20f * MathF.PI / 180f)) * 5.5f + new Vector3(0f, 10f, 0f);
        post.AddComponent<SphereCollider>().Radius = 0.5f;
        var renderer = shell.GetComponentInChildren<SpreadPreviewRenderer>()!;
        shell.Launch(Vector3.UnitZ, 0.001f, false);
        // The shell all but stands still, so lengths can be measured from its spawn point.
        // Velocity and rotation both point along +Z, so the fan faces the same way whichever of
        // them it follows.
        shell.Rigidbody!.Velocity = new Vector3(0f, 0f, 0.001f);
        shell.Transform.Rotation = Quaternion.Identity;
        fx.Frames(1);

        Assert.True(renderer.IsVisible);
        float Length(Engine.Rendering.LineRenderer line) => Vector3.Distance(line.GetPosition(0), line.GetPosition(1));
        Assert.Equal(10f, Length(renderer.LeftEdge!), 2);
        Assert.Equal(10f, Length(renderer.CenterLine!), 2);
        Assert.Equal(5f, Length(renderer.RightEdge!), 1);
        // Normalising removes the shortened length, so X is the sine of the edge's angle; its
        // positive sign means the edge lies to the right.
        var right = Vector3.Normalize(renderer.RightEdge!.GetPosition(1) - renderer.RightEdge.GetPosition(0));
        Assert.Equal(MathF.Sin(20f * MathF.PI / 180f), right.X, 3);
    }

    /// <summary>
    /// Either value being zero is enough to hide the fan, even though the other one is usable.
    /// </summary>
    [Theory]
    [InlineData(0, 10f)]
    [InlineData(5, 0f)]
    public void A_fan_of_no_fragments_or_no_range_shows_nothing(int count, float range)
    {
        using var fx = new BattleFixture(gravity: false);
        var shell = Shell(new Vector3(0f, 10f, 0f));
        // The cone is replaced before the launch, so the first frame already works with the empty
        // fan.
        shell.GetComponent<Shrapnel>()!.Cone = new SpreadConeParams(count, 40f, 0f, range);
        shell.Launch(Vector3.UnitZ, 5f, false);
        fx.Frames(1);
        var renderer = shell.GetComponentInChildren<SpreadPreviewRenderer>()!;
        Assert.False(renderer.IsVisible);
        Assert.False(renderer.LeftEdge!.Enabled);
        Assert.Equal(0, renderer.CenterLine!.PositionCount);
    }

    [Fact]
    [ExpectLogErrors("[SpreadFlightPreview] No ISpreadPreviewModule on 'projectile(Clone)'")]
    public void The_fan_hides_once_the_fragments_are_out_and_a_preview_without_its_module_is_reported()
    {
        using var fx = new BattleFixture(gravity: false);
        var shell = Shell(new Vector3(0f, 10f, 0f));
        shell.Launch(Vector3.UnitZ, 5f, false);
        fx.Frames(1);
        var renderer = shell.GetComponentInChildren<SpreadPreviewRenderer>()!;
        Assert.True(renderer.IsVisible);
        shell.GetComponent<Shrapnel>()!.Released = true;
        fx.Frames(1);
        Assert.False(renderer.IsVisible);
        Assert.Equal(1, fx.Log.Count($"Flight preview hidden on '{shell.Name}'"));

        // This shell is neither launched nor given a frame, so the missing module has to be
        // reported while the projectile is being created.
        var bare = Projectile<Shrapnel>(Vector3.Zero, Physics(), go => go.AddComponent<SpreadFlightPreview>());
        Assert.Equal(1, fx.Log.Count($"[SpreadFlightPreview] No ISpreadPreviewModule on '{bare.Name}'. Add a SpreadPreviewModule component next to this one."));
    }

    /// <summary>
    /// Compares by distance, because sines and cosines leave rounding errors that the exact
    /// equality of Vector3 would reject.
    /// </summary>
    private sealed class VectorComparer : IEqualityComparer<Vector3>
    {
        private readonly float _tolerance;
        /// <summary>
        /// Four places give a tolerance of 0.0001.
        /// </summary>
        public VectorComparer(int places) => _tolerance = MathF.Pow(10f, -places);
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < _tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code; a constant is
        /// the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
