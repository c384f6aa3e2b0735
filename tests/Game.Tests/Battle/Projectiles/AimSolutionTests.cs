/*
 * Checks that the aim modules turn an AimRequest into a launch direction that reaches the target,
 * or into a defined fallback when no arc exists. Request fills in a fixed launch point and default
 * speed, a module solves it, and the result is either flown in closed form by Miss or compared
 * with a known direction. FindEdge runs a scan with the ballistic module's own step constants to
 * find a target at the limit of reach. The ballistic module is constructed directly and shared,
 * while the straight and rolling ones are components and need a running headless game.
 */
using System.Numerics;
using Brackwyn.Battle.Projectiles;
using Engine;
using Engine.Backends.Headless;

namespace Brackwyn.Tests.Battle.Projectiles;

public class AimSolutionTests
{
    private static readonly Vector3 Gravity = new(0f, -9.81f, 0f);
    private static readonly BallisticAimModule Module = new();

    /// <summary>
    /// The launch point sits at height 2, so a target with Y = 2 is level with it. At the default
    /// speed of 20 a level shot without drag reaches at most 20² / 9.81 = 40.8 m, which decides
    /// which distances in these tests can be solved.
    /// </summary>
    private static AimRequest Request(Vector3 target, float drag = 0f, bool high = false, float h = 0f, float v = 0f, float speed = 20f, float bias = 0f)
        => new(new Vector3(0f, 2f, 0f), target, h, v, drag, speed, Gravity, high, bias);

    /// <summary>The closest the flight at the launch speed along <paramref name="direction"/> comes to the target.</summary>
    private static float Miss(AimRequest r, Vector3 direction)
    {
        var u = direction * r.LaunchSpeed;
        var best = float.MaxValue;
        // At 20 m/s a step of 0.0005 s moves the shot about 1 cm, well below the tightest
        // tolerance of 5 cm, so sampling alone can't cause a failure.
        for (var t = 0f; t < 10f; t += 0.0005f)
        {
            // The drag formula divides by the drag, so values near zero take the plain parabola
            // instead.
            var p = r.Drag < 0.001f
                ? r.LaunchPos + u * t + 0.5f * r.Gravity * t * t
                : r.LaunchPos + r.Gravity / r.Drag * t + (u - r.Gravity / r.Drag) * ((1f - MathF.Exp(-r.Drag * t)) / r.Drag);
            best = MathF.Min(best, Vector3.Distance(p, r.TargetPoint));
        }
        return best;
    }

    [Theory]
    [InlineData(0f, 20f, false)]
    [InlineData(0f, 30f, true)]
    [InlineData(0f, 38f, false)]
    [InlineData(0.2f, 20f, false)]
    [InlineData(0.2f, 26f, true)]
    [InlineData(0.05f, 35f, false)]
    public void The_solved_direction_flown_at_the_launch_speed_lands_on_the_target(float drag, float distance, bool high)
    {
        // The factors 0.6 and 0.8 keep the horizontal distance exact: 20 m becomes (12, 1, 16),
        // one metre below the launch point.
        var target = new Vector3(distance * 0.6f, 1f, distance * 0.8f);
        var r = Request(target, drag, high);
        var (direction, force) = Module.Solve(r);
        Assert.Equal(1f, force);
        Assert.Equal(1f, direction.Length(), 4);
        // without drag the arc is exact; with drag the solution is within 3 % of the launch speed
        var tolerance = drag < 0.001f ? 0.05f : 0.06f * distance;
        // With drag a target at 20 m may be missed by 1.2 m; without drag the limit is 5 cm at
        // every distance.
        Assert.True(Miss(r, direction) < tolerance, $"missed by {Miss(r, direction):0.00} m");
    }

    [Fact]
    public void Without_drag_the_high_arc_is_the_steeper_and_an_unreachable_target_is_aimed_at_directly()
    {
        // At 25 m, sin 2θ = 25 · 9.81 / 400 = 0.613, so arcs of about 19° and 71° both hit.
        var target = new Vector3(0f, 2f, 25f);
        var low = Module.Solve(Request(target)).Direction;
        var high = Module.Solve(Request(target, high: true)).Direction;
        Assert.True(high.Y > low.Y);
        var far = new Vector3(0f, 2f, 500f);
        Assert.Equal(Vector3.UnitZ, Module.Solve(Request(far)).Direction);
    }

    [Fact]
    public void With_drag_an_unreachable_target_gets_the_straight_direction_and_a_narrow_window_the_low_arc()
    {
        // Linear drag limits the horizontal travel to speed / drag = 20 / 0.5 = 40 m, so no arc
        // reaches 300 m.
        Assert.Equal(Vector3.UnitZ, Module.Solve(Request(new Vector3(0f, 2f, 300f), drag: 0.5f)).Direction);
        // near the greatest reach the candidate times bunch within 0.1 s, so the high arc falls back to the low one
        var edge = FindEdge();
        var low = Module.Solve(Request(edge, drag: 0.3f)).Direction;
        var high = Module.Solve(Request(edge, drag: 0.3f, high: true)).Direction;
        Assert.Equal(low, high);
    }

    /// <summary>A target whose solving flight times all lie within 0.1 s of each other (found by the scan the module runs).</summary>
    private static Vector3 FindEdge()
    {
        for (var z = 1f; z < 200f; z += 0.05f)
        {
            var target = new Vector3(0f, 2f, z);
            // -1 marks that no time was found. Without the first > 0 check below, a target with no
            // candidates would pass as a window of width 0.
            float first = -1f, last = -1f;
            for (var i = 1; i <= BallisticAimModule.ScanSteps; i++)
            {
                var t = BallisticAimModule.ScanStep * i;
                var u = ProjectileAimMath.ComputeRequiredV0(new Vector3(0f, 2f, 0f), target, t, 0.3f, Gravity);
                // 0.6 is 3 % of the launch speed of 20, so only flight times needing a speed
                // strictly between 19.4 and 20.6 count as solutions.
                if (MathF.Abs(u.Length() - 20f) >= 0.6f) continue;
                if (first < 0f) first = t;
                last = t;
            }
            if (first > 0f && last - first <= 0.1f) return target;
        }
        throw new InvalidOperationException("no target with a narrow window");
    }

    [Fact]
    public void Targets_straight_above_or_below_are_shot_vertically_tilted_only_by_the_errors()
    {
        Assert.Equal(Vector3.UnitY, Module.Solve(Request(new Vector3(0f, 20f, 0f))).Direction);
        Assert.Equal(-Vector3.UnitY, Module.Solve(Request(new Vector3(0f, -20f, 0f))).Direction);
        // A vertical shot has no heading of its own; the tilt shows up along +Z, as sin 10° =
        // 0.174.
        var tilted = Module.Solve(Request(new Vector3(0f, 20f, 0f), v: 10f)).Direction;
        Assert.Equal(MathF.Sin(10f * MathF.PI / 180f), tilted.Z, 4);
    }

    [Fact]
    public void A_positive_bias_lowers_the_aim_and_the_errors_turn_it()
    {
        var target = new Vector3(0f, 2f, 25f);
        var plain = Module.Solve(Request(target)).Direction;
        var biased = Module.Solve(Request(target, bias: 0.2f)).Direction;
        var elevation = (Vector3 d) => MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180f / MathF.PI;
        // A bias of 0.2 takes 5 degrees off the elevation, here from about 19° to 14°.
        Assert.Equal(elevation(plain) - 5f, elevation(biased), 2);
        var erred = Module.Solve(Request(target, h: 3f, v: 4f)).Direction;
        // The elevation rises by 3 degrees, the value passed as h, and not by the 4 passed as v.
        Assert.Equal(elevation(plain) + 3f, elevation(erred), 1);
        Assert.True(erred.X > 0f);
    }

    [Fact]
    public void The_straight_and_rolling_modules_aim_at_the_target_and_the_rolling_one_stays_level()
    {
        using var game = HeadlessGame.Start();
        var go = new GameObject("projectile");
        var straight = go.AddComponent<StraightLineAimModule>();
        var rolling = go.AddComponent<RollingRockAimModule>();
        var target = new Vector3(3f, 6f, 4f);
        Assert.Equal(Vector3.Normalize(target - new Vector3(0f, 2f, 0f)), straight.Solve(Request(target)).Direction);
        var roll = rolling.Solve(Request(target, h: 8f, v: 5f)).Direction;
        Assert.Equal(0f, roll.Y);
        Assert.Equal(1f, roll.Length(), 4);
        // A target straight above leaves no horizontal part, and one at the launch point leaves no
        // direction at all. Normalizing a zero vector would give NaN, so both cases must yield +Z.
        Assert.Equal(Vector3.UnitZ, rolling.Solve(Request(new Vector3(0f, 9f, 0f))).Direction);
        Assert.Equal(Vector3.UnitZ, straight.Solve(Request(new Vector3(0f, 2f, 0f))).Direction);
    }
}
