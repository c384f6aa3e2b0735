/*
 * Checks how a camera path turns a time into a position and a rotation. Each test builds its path
 * through one helper, which places waypoints along the X axis, so a single coordinate shows how
 * far the camera has come. A headless game has to be started first, since the path and its
 * waypoints are engine objects.
 */
using System.Numerics;
using Brackwyn.Battle.CameraSystem;
using Engine;
using Engine.Backends.Headless;

namespace Brackwyn.Tests.Battle.Flow;

public class CinematicCameraPathTests
{
    private static CinematicCameraPath Path(params (float X, float Weight)[] points)
    {
        var path = new GameObject("path").AddComponent<CinematicCameraPath>();
        // The path's own pose lies off the waypoints' line, so a result that mixed it in would
        // show.
        path.Transform.SetPositionAndRotation(new Vector3(9f, 9f, 9f), Angles.Euler(0f, 45f, 0f));
        path.SetWaypoints(points.Select((p, i) =>
        {
            var t = new GameObject("point " + i).Transform;
            t.SetPositionAndRotation(new Vector3(p.X, 0f, 0f), Angles.Euler(0f, i * 90f, 0f));
            return new CinematicWaypoint(t, p.Weight);
        }));
        return path;
    }

    /// <summary>
    /// With t = 5/6, the second segment spans 2/3 to 1, so u = 0.5, smoothstep gives 0.5 and x is
    /// 1.5. The last weight, 99, has no segment after it and must not count.
    /// </summary>
    [Theory]
    // weights (2, 0, any): the first segment takes two thirds, the zero weight counts as 1
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.84375f)]
    [InlineData(2f / 3f, 1f)]
    [InlineData(5f / 6f, 1.5f)]
    [InlineData(1f, 2f)]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 2f)]
    public void Evaluate_shares_the_time_by_weight_and_eases_each_segment(float t, float x)
    {
        using var game = HeadlessGame.Start();
        var path = Path((0f, 2f), (1f, 0f), (2f, 99f));

        var (position, _) = path.Evaluate(t);

        // t = 0.5 lies in the first segment at u = 0.75: smoothstep 0.84375
        Assert.Equal(x, position.X, 4);
    }

    [Fact]
    public void Evaluate_turns_between_the_waypoints_rotations()
    {
        using var game = HeadlessGame.Start();
        var path = Path((0f, 1f), (1f, 1f));

        var (_, rotation) = path.Evaluate(0.5f);

        // The waypoints face 0 and 90 degrees; halfway, smoothstep(0.5) = 0.5 gives 45.
        Assert.Equal(45f, Angles.Angle(Quaternion.Identity, rotation), 2);
    }

    [Fact]
    public void An_empty_path_gives_its_own_pose_and_a_single_waypoint_that_waypoints_pose()
    {
        using var game = HeadlessGame.Start();
        var empty = Path();
        Assert.Equal((empty.Transform.Position, empty.Transform.Rotation), empty.Evaluate(0.3f));
        var single = Path((5f, 1f));
        var (position, _) = single.Evaluate(0.7f);
        Assert.Equal(new Vector3(5f, 0f, 0f), position);
    }
}
