using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Debug;
using Engine;
using Engine.Backends.Headless;
using Engine.Physics;

namespace Brackwyn.Tests.Debug;

public class CastleStabilityToolsTests
{
    private static readonly CastleJointStackBooster.Settings Quiet = CastleJointStackBooster.Settings.Default with { LogSummary = false };

    /// <summary>A body with a box collider and a breakable joint, under the castle root.</summary>
    private static Rigidbody Body(Transform root, string name, Vector3 centre, Vector3? size = null, float breakForce = 100f, float breakTorque = 50f, bool joint = true)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root, false);
        go.Transform.Position = centre;
        var body = go.AddComponent<Rigidbody>();
        go.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        if (joint)
        {
            var j = go.AddComponent<FixedJoint>();
            j.BreakForce = breakForce;
            j.BreakTorque = breakTorque;
        }
        return body;
    }

    private static Transform Root(string name = "Castle") => new GameObject(name).Transform;

    // ---- the booster -------------------------------------------------------------------------------------------------

    // catches: blocks above miscounted, the factor off, an unbreakable joint scaled, the summary's numbers or format wrong
    [Fact]
    public void A_stack_of_five_scales_each_joint_by_what_rests_on_it_and_reports_one_summary()
    {
        using var game = HeadlessGame.Start();
        using var console = new LogCapture();
        var root = Root();
        var bodies = Enumerable.Range(0, 5).Select(i => Body(root, "B" + i, new Vector3(0f, 0.5f + i, 0f))).ToList();
        var unbreakable = bodies[0].GameObject.AddComponent<FixedJoint>();

        var result = CastleJointStackBooster.Apply(root, CastleJointStackBooster.Settings.Default);

        var joints = bodies.Select(b => b.GetComponents<FixedJoint>()[0]).ToList();
        Assert.Equal(new[] { 200f, 175f, 150f, 125f, 100f }, joints.Select(j => j.BreakForce));
        Assert.Equal(new[] { 100f, 87.5f, 75f, 62.5f, 50f }, joints.Select(j => j.BreakTorque));
        Assert.True(float.IsPositiveInfinity(unbreakable.BreakForce));
        Assert.Equal(new CastleJointStackBooster.Result(6, 5, 1.5f, 2f, 4), result);
        Assert.Equal(new[] { "[CastleJointStackBooster] 'Castle': +25% per block above. Modified 5/6 joints. Max stack=4, max factor=x2, avg factor=x1.5." },
            console.Messages.Where(m => m.StartsWith("[CastleJointStackBooster]", StringComparison.Ordinal)));
        Assert.Equal("Castle", console.Entries.Single(e => e.Message.StartsWith("[CastleJointStackBooster]", StringComparison.Ordinal)).Context);
    }

    // catches: the vertical tolerance or the shrunk footprint test off by its margin
    [Theory]
    [InlineData(0f, 0.04f, 1)]    // sunk 4 cm into the lower one: still above it
    [InlineData(0f, 0.06f, 0)]    // sunk 6 cm: beside it, not above
    [InlineData(0.89f, 0f, 1)]    // footprints overlap by 0.11 m
    [InlineData(0.92f, 0f, 0)]    // by 0.08 m: shrunk footprints no longer meet
    public void The_upper_body_counts_within_the_tolerances(float sideways, float sunk, int above)
    {
        using var game = HeadlessGame.Start();
        var root = Root();
        var lower = Body(root, "Lower", new Vector3(0f, 0.5f, 0f));
        Body(root, "Upper", new Vector3(sideways, 1.5f - sunk, 0f), joint: false);

        var result = CastleJointStackBooster.Apply(root, Quiet);

        Assert.Equal(above, result.MaxBlocksAbove);
        Assert.Equal(100f * (1f + 0.25f * above), lower.GetComponent<FixedJoint>()!.BreakForce);
    }

    // catches: a merged chunk counted as one block
    [Fact]
    public void A_chunk_above_counts_with_its_block_count()
    {
        using var game = HeadlessGame.Start();
        var root = Root();
        var lower = Body(root, "Lower", new Vector3(0f, 0.5f, 0f));
        var chunk = Body(root, "Chunk", new Vector3(0f, 1.5f, 0f), joint: false);
        chunk.GameObject.AddComponent<CastleChunk>().Configure(Vector3.One, 3);

        Assert.Equal(3, CastleJointStackBooster.Apply(root, Quiet).MaxBlocksAbove);
        Assert.Equal(175f, lower.GetComponent<FixedJoint>()!.BreakForce);
    }

    // catches: the bounds applied in the wrong order (a minimum above the maximum)
    [Theory]
    [InlineData(0, 3f)]   // factor 1, below the minimum: the minimum
    [InlineData(12, 2f)]  // factor 4, above the maximum: the maximum
    [InlineData(2, 3f)]   // factor 1.5, below both: the minimum wins
    public void The_minimum_applies_to_the_unclamped_factor_after_the_maximum(int blocksAbove, float factor)
    {
        var settings = CastleJointStackBooster.Settings.Default with { MinFactor = 3f, MaxFactor = 2f };
        Assert.Equal(factor, CastleJointStackBooster.Factor(blocksAbove, settings));
    }

    // catches: a castle with nothing to measure or nothing to scale reported with made-up numbers
    [Fact]
    public void Nothing_to_measure_gives_zeros_silently_and_nothing_scaled_gives_an_average_of_1()
    {
        using var game = HeadlessGame.Start();
        using var console = new LogCapture();
        var bare = Root("Bare");
        var ghost = new GameObject("Ghost");
        ghost.Transform.SetParent(bare, false);
        ghost.AddComponent<Rigidbody>();
        ghost.AddComponent<BoxCollider>().IsTrigger = true;
        ghost.AddComponent<FixedJoint>().BreakForce = 10f;
        Assert.Equal(default, CastleJointStackBooster.Apply(bare, CastleJointStackBooster.Settings.Default));
        Assert.Equal(default, CastleJointStackBooster.Apply(null, CastleJointStackBooster.Settings.Default));
        Assert.DoesNotContain(console.Messages, m => m.StartsWith("[CastleJointStackBooster]", StringComparison.Ordinal));

        var unbreakable = Root("Unbreakable");
        Body(unbreakable, "Wall", new Vector3(0f, 0.5f, 0f), breakForce: float.PositiveInfinity, breakTorque: 0f);
        Assert.Equal(new CastleJointStackBooster.Result(1, 0, 1f, 0f, 0), CastleJointStackBooster.Apply(unbreakable, Quiet));
    }

    // ---- the stability watch -----------------------------------------------------------------------------------------

    private static (CastleStabilityDebugger Debugger, Rigidbody Body) Watch(HeadlessGame game)
    {
        var debugger = new GameObject("Debugger").AddComponent<CastleStabilityDebugger>();
        var body = new GameObject("Block A").AddComponent<Rigidbody>();
        body.UseGravity = false;
        debugger.StartWatch(new[] { body }, "Keep", "Bronze");
        return (debugger, body);
    }

    // catches: an instability reported more than once, a missing verdict, or the numbers printed with other decimals
    [Fact]
    public void A_body_that_drifts_6_cm_is_reported_once_and_the_castle_collapses_after_3_s()
    {
        using var game = HeadlessGame.Start();
        using var console = new LogCapture();
        var (debugger, body) = Watch(game);
        body.Transform.Position += new Vector3(0f, 0f, 0.06f);

        for (var i = 0; i < 8; i++) debugger.TickWatch(0.5f);

        Assert.True(debugger.InstabilityDetected);
        Assert.Equal(new[]
        {
            "[CastleStabilityDebugger] INSTABILITY — castle index 0 'Keep' (league 'Bronze'): block 'Block A' drift=0.060m angVel=0.00 rad/s at t=0.50s. To replay: AllLeaguesConfig > Debug Start Castle Index = 0.",
            "[CastleStabilityDebugger] 'Keep' collapsed within 3s — worst drift 0.060m on 'Block A'.",
        }, console.Of(LogLevel.Warning).Select(e => e.Message));
        Assert.DoesNotContain(console.Of(LogLevel.Info), e => e.Message.StartsWith("[CastleStabilityDebugger]", StringComparison.Ordinal));
    }

    // catches: thresholds compared the wrong way, a stable castle without its verdict
    [Fact]
    public void A_body_that_drifts_4_cm_and_turns_slowly_stands()
    {
        using var game = HeadlessGame.Start();
        using var console = new LogCapture();
        var (debugger, body) = Watch(game);
        body.Transform.Position += new Vector3(0.04f, 0f, 0f);
        body.AngularVelocity = new Vector3(0f, 0.4f, 0f);

        for (var i = 0; i < 4; i++) debugger.TickWatch(1f);

        Assert.False(debugger.InstabilityDetected);
        Assert.Empty(console.Problems);
        Assert.Equal(new[] { "[CastleStabilityDebugger] 'Keep' STABLE after 3s — max drift 0.040m on 'Block A'." },
            console.Messages.Where(m => m.StartsWith("[CastleStabilityDebugger]", StringComparison.Ordinal)));
    }

    // catches: a spinning body that does not move taken for a stable one
    [Fact]
    public void A_body_spinning_faster_than_the_threshold_is_unstable_without_drifting()
    {
        using var game = HeadlessGame.Start();
        var (debugger, body) = Watch(game);
        body.AngularVelocity = new Vector3(0.6f, 0f, 0f);
        debugger.TickWatch(0.1f);
        Assert.True(debugger.InstabilityDetected);
    }
}
