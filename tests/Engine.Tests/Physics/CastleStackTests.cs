/*
 * Builds castles out of separate unit blocks and checks that they stand, fall asleep and break
 * only where they are hit. A footprint selects a Layout, Cells expands it into grid cells, and
 * Build lays a platform and one rigid body per cell under a common root. The tests record the
 * blocks' positions before the event of interest, run physics steps and measure how far each block
 * has moved.
 */
using System.Numerics;
using Engine.Backends.Headless;
using Engine.Physics;
using P = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// Castles built the way content builds them: unit blocks on a fixed platform, a 1 cm gap between neighbours in
/// the horizontal, each layer placed lower by the
/// stack sink so it starts close to where it comes to rest.
/// </summary>
internal static class CastleBuilder
{
    public const float Gap = 0.01f;

    /// <summary>
    /// Sizes and heights count blocks. Zero leaves a part out: a TowerHeight of 0 builds no towers,
    /// a KeepSize or InnerSize of 0 no such ring.
    /// </summary>
    public record Layout(int Footprint, int WallHeight, int TowerHeight, bool Merlons, int KeepSize, int KeepHeight, int InnerSize, int InnerHeight);

    /// <summary>
    /// Accepts just the listed footprints; another number throws, so a new size needs its own row
    /// here.
    /// </summary>
    public static Layout ForFootprint(int n) => n switch
    {
        8 => new Layout(8, 6, 0, false, 0, 0, 0, 0),
        12 => new Layout(12, 6, 9, true, 0, 0, 0, 0),
        18 => new Layout(18, 6, 9, true, 6, 8, 0, 0),
        24 => new Layout(24, 6, 9, true, 8, 9, 16, 4),
        30 => new Layout(30, 7, 10, true, 10, 10, 22, 5),
        _ => throw new ArgumentOutOfRangeException(nameof(n)),
    };

    /// <summary>
    /// A set, because walls and towers share cells and two blocks in one place would burst apart.
    /// Footprint 12: walls 44 × 6 = 264, towers 4 × 8 × 9 = 288, less 120 shared, plus 12 merlons,
    /// makes 444.
    /// </summary>
    public static HashSet<(int X, int Y, int Z)> Cells(Layout l)
    {
        var n = l.Footprint;
        var cells = new HashSet<(int, int, int)>();
        // Adds only the outline of a square, 4 × (size − 1) cells a layer: 28 for a size of 8.
        void Ring(int offset, int size, int height, int from = 0)
        {
            for (var y = from; y < height; y++)
                for (var i = offset; i < offset + size; i++)
                    for (var j = offset; j < offset + size; j++)
                        if (i == offset || i == offset + size - 1 || j == offset || j == offset + size - 1) cells.Add((i, y, j));
        }
        // A 3 × 3 shaft with its centre left empty, so eight cells a layer.
        void Tower(int ci, int cj)
        {
            for (var y = 0; y < l.TowerHeight; y++)
                for (var i = ci; i < ci + 3; i++)
                    for (var j = cj; j < cj + 3; j++)
                        if (i != ci + 1 || j != cj + 1) cells.Add((i, y, j));
        }
        Ring(0, n, l.WallHeight);
        if (l.TowerHeight > 0)
        {
            Tower(0, 0);
            Tower(n - 3, 0);
            Tower(0, n - 3);
            Tower(n - 3, n - 3);
        }
        if (l.Merlons)
            for (var k = 3; k <= n - 4; k += 2)
            {
                cells.Add((k, l.WallHeight, 0));
                cells.Add((k, l.WallHeight, n - 1));
                cells.Add((0, l.WallHeight, k));
                cells.Add((n - 1, l.WallHeight, k));
            }
        // Centred by splitting the remainder: (18 − 6) / 2 = 6, so the keep covers cells 6 to 11.
        if (l.KeepSize > 0) Ring((n - l.KeepSize) / 2, l.KeepSize, l.KeepHeight);
        if (l.InnerSize > 0) Ring((n - l.InnerSize) / 2, l.InnerSize, l.InnerHeight);
        return cells;
    }

    /// <summary>Builds the castle and its platform under a root at <paramref name="origin"/>; returns the blocks.</summary>
    public static List<Rigidbody> Build(int footprint, Vector3 origin, Quaternion rotation, bool listen = true)
    {
        var layout = ForFootprint(footprint);
        var root = new GameObject($"castle{footprint}");
        root.Transform.SetPositionAndRotation(origin, rotation);
        var pitch = 1f + Gap;
        // Half the span between the outermost block centres, which centres the grid on the root:
        // 3.5 × 1.01 = 3.535 for a footprint of 8.
        var half = (footprint - 1) * 0.5f * pitch;
        var platform = new GameObject("platform");
        platform.Transform.SetParent(root.Transform, false);
        // The platform is 1 m thick, so this puts its top at the root's y = 0.
        platform.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        platform.AddComponent<BoxCollider>().Size = new Vector3(footprint + 6f, 1f, footprint + 6f);
        var blocks = new List<Rigidbody>();
        var sink = P.StackLayerSink;
        // A HashSet promises no order; sorting creates the blocks bottom up and in the same
        // sequence on each run.
        foreach (var (x, y, z) in Cells(layout).OrderBy(c => c.Y).ThenBy(c => c.X).ThenBy(c => c.Z))
        {
            var go = new GameObject("block");
            go.Transform.SetParent(root.Transform, false);
            // Each contact below a block adds one sink: layer 0 is lowered by one, layer 5 by six.
            go.Transform.LocalPosition = new Vector3(x * pitch - half, 0.5f - sink + y * (1f - sink), z * pitch - half);
            go.AddComponent<BoxCollider>();
            var rb = go.AddComponent<Rigidbody>();
            if (listen) go.AddComponent<EnterCounter>();
            blocks.Add(rb);
        }
        return blocks;
    }
}

public class CastleStackTests
{
    [Theory]
    [InlineData(8, 168)]
    [InlineData(12, 444)]
    [InlineData(18, 760)]
    public void A_castle_stands_still_for_ten_seconds_and_falls_asleep(int footprint, int blockCount)
    {
        using var game = HeadlessGame.Start();
        var blocks = CastleBuilder.Build(footprint, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(blockCount, blocks.Count);
        var start = blocks.Select(b => b.Transform.Position).ToArray();
        // The largest offset at any step, whereas drift below looks only at the end. A tower may
        // rock and return, so sway gets the wider limit.
        var sway = 0f;
        for (var step = 0; step < 500; step++)
        {
            Kit.Simulate(1);
            for (var i = 0; i < blocks.Count; i++) sway = MathF.Max(sway, Vector3.Distance(start[i], blocks[i].Transform.Position));
        }
        var drift = blocks.Select((b, i) => Vector3.Distance(start[i], b.Transform.Position)).Max();
        Assert.True(drift <= 0.02f, $"a block drifted {drift * 100f:0.00} cm");
        // while it settles in its first second the tall towers rock a little (about 3 cm at the top) and come back
        Assert.True(sway <= 0.045f, $"a block swayed {sway * 100f:0.00} cm");
        Assert.All(blocks, b => Assert.True(b.IsSleeping()));
    }

    [Fact]
    public void A_hit_knocks_out_the_struck_columns_and_wakes_only_what_it_touches()
    {
        using var game = HeadlessGame.Start();
        var blocks = CastleBuilder.Build(8, Vector3.Zero, Quaternion.Identity);
        Kit.Simulate(100);
        // The castle must be asleep before the shot, or the check on the far wall would prove
        // nothing.
        Assert.All(blocks, b => Assert.True(b.IsSleeping()));
        var start = blocks.ToDictionary(b => b, b => b.Transform.Position);
        var ball = Kit.Ball(new Vector3(-6f, 1.5f, 0f), radius: 0.5f, mass: 3f, name: "ball");
        ball.CollisionDetection = CollisionDetectionMode.Continuous;
        ball.Velocity = new Vector3(15f, 0f, 0f);
        // At 15 m/s the ball covers the 1.5 m to the wall in about 5 steps, so 10 include the hit.
        Kit.Simulate(10);
        // the gap keeps the columns apart: the far wall rests on while the near one is hit
        var far = blocks.Where(b => start[b].X > 3.4f).ToList();
        Assert.All(far, b => Assert.True(b.IsSleeping()));
        Kit.Simulate(140);
        // The four middle columns of the near wall, at z = ±0.505 and ±1.515: 24 blocks.
        var struck = blocks.Where(b => start[b].X < -3.4f && MathF.Abs(start[b].Z) < 1.6f).ToList();
        var knocked = struck.Count(b => Vector3.Distance(start[b], b.Transform.Position) > 0.5f);
        Assert.True(knocked >= 6, $"only {knocked} of the {struck.Count} struck blocks were knocked out");
        var untouched = blocks.Where(b => start[b].X < 0f && MathF.Abs(start[b].Z) > 3.4f).ToList(); // the side walls' near halves
        // Only a majority has to stay put, since debris may reach some of them.
        Assert.True(untouched.Count(b => Vector3.Distance(start[b], b.Transform.Position) < 0.02f) > untouched.Count / 2);
    }
}
