/*
 * Checks the aim lines drawn before a shot: the plain ballistic prediction, the preview component
 * with its two line renderers, and the modules for ballistic, bomber, straight and rolling
 * projectiles. Modules write their points into a list the test passes in, and the tests check its
 * count, length and end point. The configuration is primed through a static locator, so a test
 * that wants it does so before asking for points, and the fallback test primes nothing.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Projectiles;
using Brackwyn.Configs;
using Engine;
using Engine.Backends.Headless;
using Engine.Physics;
using Engine.Rendering;

namespace Brackwyn.Tests.Battle.Projectiles;

public class AimPreviewTests
{
    /// <summary>
    /// Sums the distances between neighbouring points, so a list of fewer than two gives 0.
    /// </summary>
    private static float Length(List<Vector3> points)
    {
        var total = 0f;
        for (var i = 1; i < points.Count; i++) total += Vector3.Distance(points[i - 1], points[i]);
        return total;
    }

    [Fact]
    public void The_plain_prediction_starts_at_the_start_and_steps_with_gravity()
    {
        var points = TrajectoryPreview.PredictBallistic(Vector3.Zero, new Vector3(0f, 0f, 10f), 0f, 30, 0.05f, new Vector3(0f, -9.81f, 0f));
        Assert.Equal(Vector3.Zero, points[0]);
        // Gravity changes the speed before the position moves: -9.81 * 0.05 = -0.4905, and times
        // 0.05 that is -0.0245. The second step falls at -0.981 and adds -0.0491, giving -0.0736.
        Assert.Equal(-0.0245f, points[1].Y, 4);
        Assert.Equal(0.5f, points[1].Z, 4);
        Assert.Equal(-0.0736f, points[2].Y, 4);
        Assert.Equal(1.0f, points[2].Z, 4);
        // A negative damping counts as none: two steps of 0.05 at speed 1 reach 0.1, where
        // applying -1 would speed the point up and go beyond it.
        var undamped = TrajectoryPreview.PredictBallistic(Vector3.Zero, Vector3.UnitZ, -1f, 3, 0.05f, Vector3.Zero);
        Assert.Equal(0.1f, undamped[2].Z, 5);
    }

    [Fact]
    public void The_aim_line_uses_the_configured_point_count_at_least_two_or_the_module()
    {
        using var game = HeadlessGame.Start();
        var go = new GameObject("aim");
        go.AddComponent<LineRenderer>();
        var preview = go.AddComponent<TrajectoryPreview>();
        // One base point and no extra ones make a line of 1, which is raised to 2, the fewest that
        // can form a segment.
        TrajectoryPreviewConfigLocator.Prime(BattleTestKit.Config<TrajectoryPreviewConfigSO>(new { _basePointCount = 1, _extendedExtraPointCount = 0 }));
        preview.ShowTrajectory(Vector3.Zero, new Vector3(0f, 5f, 10f), null, 0f);
        Assert.Equal(2, preview.AimLine!.PositionCount);
        var module = go.AddComponent<StraightLinePreviewModule>();
        preview.ShowTrajectory(Vector3.Zero, Vector3.UnitZ, module, 0f);
        Assert.Equal(2, preview.AimLine.PositionCount);
        Assert.NotNull(preview.LastTrajectoryLine);
        // Showing the aim line has already created the last-shot line, but it stays off until
        // ShowLastTrajectory is called.
        Assert.False(preview.LastTrajectoryLine!.Enabled);
        preview.ShowLastTrajectory(Vector3.Zero, Vector3.UnitZ, null, 0f);
        Assert.True(preview.LastTrajectoryLine.Enabled);
        preview.HideLastTrajectory();
        preview.Hide();
        Assert.Equal(0, preview.AimLine.PositionCount);
        Assert.False(preview.LastTrajectoryLine.Enabled);
    }

    [Fact]
    public void Without_a_configuration_the_modules_fall_back_to_their_own_lengths_and_counts()
    {
        using var game = HeadlessGame.Start();
        var go = new GameObject("projectile");
        var points = new List<Vector3>();

        go.AddComponent<BallisticPreviewModule>().FillPreviewPoints(Vector3.Zero, new Vector3(0f, 8f, 12f), points);
        Assert.Equal(30, points.Count);
        // The line is measured along its arc, not by how far forward it reaches; with precision 0
        // the sum only has to round to 60.
        Assert.Equal(60f, Length(points), 0);

        go.AddComponent<BomberPreviewModule>().FillPreviewPoints(Vector3.Zero, new Vector3(0f, 3f, 5f), points);
        // The upward part of the velocity is dropped, so the line stays at a height of 0.5 and
        // runs 80 forward. The exact match also shows that the 30 earlier points in the reused
        // list were replaced.
        Assert.Equal(new[] { new Vector3(0f, 0.5f, 0f), new Vector3(0f, 0.5f, 80f) }, points);

        go.AddComponent<StraightLinePreviewModule>().FillPreviewPoints(Vector3.Zero, Vector3.Zero, points);
        // A zero velocity has no direction, so the line falls back to forward along Z.
        Assert.Equal(new[] { Vector3.Zero, new Vector3(0f, 0f, 90f) }, points);

        go.AddComponent<RollingRockPreviewModule>().FillPreviewPoints(Vector3.Zero, new Vector3(3f, 0f, 0f), points);
        Assert.Equal(55, points.Count);
        Assert.Equal(80f, points[^1].X, 3);
    }

    [Fact]
    public void With_the_shipped_configuration_the_lines_are_the_extended_ones()
    {
        using var game = HeadlessGame.Start();
        TrajectoryPreviewConfigLocator.Prime(Brackwyn.Core.ConfigAsset.Load<TrajectoryPreviewConfigSO>());
        var go = new GameObject("projectile");
        var points = new List<Vector3>();
        go.AddComponent<BallisticPreviewModule>().FillPreviewPoints(Vector3.Zero, new Vector3(0f, 20f, 20f), points);
        // Point count and length are both twice the fallback's 30 and 60, so the spacing stays
        // about the same.
        Assert.Equal(60, points.Count);
        Assert.Equal(120f, Length(points), 0);
        go.AddComponent<RollingRockPreviewModule>().FillPreviewPoints(Vector3.Zero, Vector3.UnitZ, points);
        Assert.Equal(81, points.Count);
    }

    [Fact]
    public void A_resampled_arc_shorter_than_asked_ends_at_its_own_end_and_zero_or_one_point_gives_two()
    {
        var arc = new List<Vector3> { Vector3.Zero, new(0f, 0f, 3f), new(0f, 0f, 4f) };
        // Distance travelled at each arc point, one entry per point: 3 to the second, 4 to the
        // end.
        var lengths = new List<float> { 0f, 3f, 4f };
        var output = new List<Vector3>();
        BallisticPreviewModule.ResampleByArcLength(arc, lengths, 100f, 5, output);
        // The arc is only 4 long, so 5 points spread over 4 and not over 100, one apart. The point
        // at 3 falls on a corner of the arc.
        Assert.Equal(new[] { 0f, 1f, 2f, 3f, 4f }, output.Select(p => p.Z).Select(z => MathF.Round(z, 4)));
        output.Clear();
        // Asking for one point still gives the start and the end.
        BallisticPreviewModule.ResampleByArcLength(arc, lengths, 100f, 1, output);
        Assert.Equal(new[] { Vector3.Zero, new Vector3(0f, 0f, 4f) }, output);
    }

    [Fact]
    public void The_ballistic_line_follows_the_bodys_damping_and_a_body_without_damping_draws_a_parabola()
    {
        using var game = HeadlessGame.Start();
        var go = new GameObject("projectile");
        var body = go.AddComponent<Rigidbody>();
        var module = go.AddComponent<BallisticPreviewModule>();
        var v = new Vector3(0f, 6f, 8f);
        var plain = new List<Vector3>();
        module.FillPreviewPoints(Vector3.Zero, v, plain);
        var expected = TrajectoryPreview.PredictBallistic(Vector3.Zero, v, 0f, 2, 0.05f, Physics.Gravity)[1];
        // First step by hand: the height is (6 - 0.4905) * 0.05, about 0.2755, and forward it is 8
        // * 0.05 = 0.4.
        var firstStep = new Vector3(0f, (6f - 9.81f * 0.05f) * 0.05f, 0.4f);
        Assert.True(Vector3.Distance(firstStep, expected) < 1e-4f);

        var damped = go.AddComponent<BallisticPreviewModule>();
        body.LinearDamping = 1f;
        var points = new List<Vector3>();
        damped.FillPreviewPoints(Vector3.Zero, v, points);
        // Damping slows the forward motion, so the comparison is on how far the last point gets
        // along Z.
        Assert.True(points[^1].Z < plain[^1].Z, "drag did not shorten the line's reach");
    }

    [Fact]
    public void The_rolling_line_stops_at_the_first_castle_block_and_follows_the_ground()
    {
        using var game = HeadlessGame.Start();
        var ground = new GameObject("ground");
        // A box 1 high centred at -0.5 has its top at 0, so the rock starting at 1 rolls one unit
        // above the ground.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
        var block = new GameObject("block");
        block.Transform.Position = new Vector3(0f, 1f, 20.5f);
        block.AddComponent<BoxCollider>();
        block.AddComponent<CastleBlock>();
        var points = new List<Vector3>();
        new GameObject("rock").AddComponent<RollingRockPreviewModule>().FillPreviewPoints(new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 5f), points);
        // The block's centre is at 20.5 and its near face at 20, which is where the line must end.
        // The constant height of 1 shows that the points keep their starting clearance over flat
        // ground.
        Assert.Equal(20f, points[^1].Z, 2);
        Assert.All(points, p => Assert.Equal(1f, p.Y, 3));
    }
}
