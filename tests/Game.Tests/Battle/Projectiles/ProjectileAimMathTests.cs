/*
 * Checks the aiming maths in ProjectileAimMath without a scene. The launch velocity it computes is
 * fed into a drag trajectory written out separately here, which must arrive at the target. The
 * remaining tests pin the signs, the dead zone and the degenerate directions of the accuracy
 * offsets.
 */
using System.Numerics;
using Brackwyn.Battle.Projectiles;

namespace Brackwyn.Tests.Battle.Projectiles;

public class ProjectileAimMathTests
{
    private static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    /// <summary>Where the exponential-drag trajectory is after t seconds.</summary>
    private static Vector3 DragPosition(Vector3 p0, Vector3 u, float k, Vector3 g, float t)
        => p0 + g / k * t + (u - g / k) * ((1f - MathF.Exp(-k * t)) / k);

    [Theory]
    [InlineData(0.5f, 1.2f)]
    [InlineData(0.05f, 3f)]
    [InlineData(2f, 0.8f)]
    public void The_required_velocity_carries_the_point_to_the_target_in_that_time(float drag, float time)
    {
        var p0 = new Vector3(1f, 2f, -3f);
        var target = new Vector3(6f, 0.5f, 18f);
        // A round trip: the velocity is solved for the given time, then flown for that same time.
        // The target differs from the start on all three axes, so an error on any of them shows.
        var u = ProjectileAimMath.ComputeRequiredV0(p0, target, time, drag, Gravity);
        var landed = DragPosition(p0, u, drag, Gravity, time);
        Assert.True(Vector3.Distance(target, landed) < 0.01f, $"landed at {landed}");
    }

    [Fact]
    public void A_flight_time_of_zero_gives_the_unit_direction_to_the_target()
    {
        // No velocity can cover a distance in zero time, so the result is only a direction: (0, 3,
        // 4) has length 5, which gives 0.6 and 0.8.
        var u = ProjectileAimMath.ComputeRequiredV0(Vector3.Zero, new Vector3(0f, 3f, 4f), 0f, 1f, Gravity);
        Assert.Equal(0.6f, u.Y, 5);
        Assert.Equal(0.8f, u.Z, 5);
    }

    [Fact]
    public void Offsets_at_or_below_a_thousandth_leave_the_direction_unchanged()
    {
        // The vector is not of unit length, so exact equality also shows that it is not normalised
        // on the way through.
        var d = new Vector3(0.3f, 0.4f, 2f);
        Assert.Equal(d, ProjectileAimMath.ApplyAccuracyOffsets(d, 0.001f, -0.001f));
    }

    [Fact]
    public void A_positive_horizontal_offset_raises_the_aim_and_a_positive_vertical_one_turns_it_right()
    {
        var raised = ProjectileAimMath.ApplyAccuracyOffsets(Vector3.UnitZ, 10f, 0f);
        Assert.Equal(MathF.Sin(10f * MathF.PI / 180f), raised.Y, 4);
        Assert.Equal(0f, raised.X, 5);
        var turned = ProjectileAimMath.ApplyAccuracyOffsets(Vector3.UnitZ, 0f, 10f);
        Assert.Equal(MathF.Sin(10f * MathF.PI / 180f), turned.X, 4);
        Assert.Equal(0f, turned.Y, 5);
    }

    [Fact]
    public void A_nearly_vertical_aim_pitches_about_an_axis_from_forward()
    {
        // This aim is only about 0.6° off vertical, where a cross product with the world's up axis
        // almost vanishes.
        var up = new Vector3(0f, 1f, 0.01f);
        var tilted = ProjectileAimMath.ApplyAccuracyOffsets(up, 20f, 0f);
        // the pitch axis is up × forward = +x, so the aim stays in the y-z plane and tips by 20°
        Assert.Equal(0f, tilted.X, 4);
        Assert.InRange(Angle(up, tilted), 19.9f, 20.1f);
    }

    /// <summary>
    /// Rounding can push the dot product just past 1, for which Acos returns NaN, hence the clamp.
    /// </summary>
    private static float Angle(Vector3 a, Vector3 b)
        => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;
}
