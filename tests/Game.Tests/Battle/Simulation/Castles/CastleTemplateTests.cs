/*
 * Settles each castle of the catalogue on a flat platform and checks that its blocks hardly move
 * and come to rest in time. The cases come from CastleLayoutTests, which supplies id, size and
 * expected block count. Each run instantiates the castle's template, records where the blocks
 * start, lets CastleSettler simulate, and compares.
 */
using System.Diagnostics;
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Tests.Foundation;
using Engine;
using Engine.Assets;
using Engine.Backends.Headless;
using Engine.Physics;
using Xunit.Abstractions;

namespace Brackwyn.Tests.Battle.Simulation.Castles;

public class CastleTemplateTests
{
    private readonly ITestOutputHelper _out;

    public CastleTemplateTests(ITestOutputHelper output) => _out = output;

    public static IEnumerable<object[]> CatalogueCastles() => CastleLayoutTests.CatalogueCastles();

    [Theory]
    [MemberData(nameof(CatalogueCastles))]
    public void Every_castle_stands_on_its_platform_and_settles_without_anything_moving_visibly(string id, CastleSize size, int blockCount)
    {
        using var game = HeadlessGame.Start();
        using var log = new LogCapture();
        var catalogue = ConfigAsset.Load<CastleProgressionConfigSO>();
        var template = CastleTemplates.Get(catalogue, id)!;
        var platform = new GameObject("platform");
        var box = platform.AddComponent<BoxCollider>();
        box.Size = new Vector3((int)size + 4f, 1f, (int)size + 4f);
        // The box is 1 high and centred at -0.5, so its top lies at y = 0, exactly where the
        // castle is placed. The extra 4 in its size leaves 2 units of margin on each side.
        box.Center = new Vector3(0f, -0.5f, 0f);
        var castle = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity, platform.Transform).GetComponent<CastleController>()!;
        Assert.Equal(blockCount, castle.Blocks.Count);
        Assert.NotEmpty(castle.KingSpawnPoints);
        Assert.NotEmpty(castle.TargetPoints);
        // Must be taken before settling, because the blocks' transforms are changed by it.
        var start = castle.Blocks.ToDictionary(b => b!, b => b!.Transform.Position);
        var watch = Stopwatch.StartNew();
        var seconds = CastleSettler.Settle(new[] { castle });
        _out.WriteLine($"{id}: settled in {seconds:0.00} s of simulation, {watch.ElapsedMilliseconds} ms");
        var moved = castle.Blocks.Max(b => Vector3.Distance(start[b!], b!.Transform.Position));
        _out.WriteLine($"{id}: largest move {moved * 100f:0.00} cm");
        Assert.True(moved < 0.03f, $"{id}: a block moved {moved * 100f:0.00} cm while settling");
        // A result that reaches the limit means the simulation ran out of time before the castle
        // came to rest.
        Assert.True(seconds < CastleSettler.DefaultMaxSeconds, $"{id} never fell asleep");
        Assert.Empty(log.Of(LogLevel.Error));
    }
}
