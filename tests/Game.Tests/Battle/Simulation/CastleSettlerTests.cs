/*
 * Checks that a castle's settled block poses are kept in a cache file and reused, and that a
 * stale, damaged or unwritable cache leads back to a full settle. Spawn puts a castle on its own
 * platform and initialises it, CastleSettler.Settle brings it to rest and returns the simulated
 * seconds, and those seconds tell the tests which way was taken: a castle with kept poses needs no
 * more than KeptSettleSeconds, a fresh one needs more. Castles in one world stand 60 m apart so
 * that they cannot touch. The cache folder lies in the running game's data path, so the fixture
 * must exist before the cache.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.Core;
using Engine;
using Engine.Backends.Headless;
using Engine.Physics;

namespace Brackwyn.Tests.Battle.Simulation;

/// <summary>Castles settle once per layout: later battles place them at their kept rest, which must be a real rest.</summary>
public class CastleSettlerTests
{
    /// <summary>
    /// The most time a castle placed at kept poses may take: the settler's rest and sleep steps, at
    /// 0.02 s each.
    /// </summary>
    private const float KeptSettleSeconds = (CastleSettler.RestSteps + CastleSettler.SleepSteps) * 0.02f;

    private static CastleController Spawn(Template template, Vector3 at, Template? king = null)
    {
        var platform = new GameObject("platform");
        platform.Transform.Position = at;
        var box = platform.AddComponent<BoxCollider>();
        box.Size = new Vector3(14f, 1f, 14f);
        // With a height of 1 and its centre at -0.5, the box spans -1 to 0, so its top is level
        // with the castle's origin and the lowest blocks rest on it.
        box.Center = new Vector3(0f, -0.5f, 0f);
        var castle = EngineObject.Instantiate(template, at, Quaternion.Identity, platform.Transform).GetComponent<CastleController>()!;
        // The king is spawned before Init so that he is part of the castle when it settles.
        if (king is not null) castle.SpawnKing(king.GetComponent<KingController>()!);
        castle.Init(null, null);
        return castle;
    }

    private static Template Outpost() => CastleTemplates.Get(ConfigAsset.Load<CastleProgressionConfigSO>(), "castle_outpost")!;

    private static CastlePoseCache CacheOf(HeadlessGame game) => new(Path.Combine(game.DataPath, CastlePoseCache.FolderName));

    /// <summary>Largest distance (m) and angle (degrees) between the castles' block bodies, each in its castle's space.</summary>
    private static (float Metres, float Degrees) Difference(CastleController a, CastleController b)
    {
        var pa = CastleSettler.PosesOf(a, CastleSettler.BlockBodies(a));
        var pb = CastleSettler.PosesOf(b, CastleSettler.BlockBodies(b));
        // Bodies are compared by index, which only means something if both castles list the same
        // blocks in the same order. Both come from one template, and a differing count stops the
        // test here.
        Assert.Equal(pa.Length, pb.Length);
        var metres = 0f;
        var degrees = 0f;
        for (var i = 0; i < pa.Length; i++)
        {
            metres = MathF.Max(metres, Vector3.Distance(pa[i].Position, pb[i].Position));
            // A quaternion and its negative describe the same rotation, hence the absolute value.
            // Rounding can push the dot product just above 1, where Acos returns NaN, hence the
            // cap. A dot of 0.7071 gives 2 * 45 = 90 degrees.
            var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(pa[i].Rotation, pb[i].Rotation)));
            degrees = MathF.Max(degrees, 2f * MathF.Acos(dot) * 180f / MathF.PI);
        }
        return (metres, degrees);
    }

    private static bool AllAsleep(CastleController castle)
        => castle.GameObject.GetComponentsInChildren<Rigidbody>().All(b => b.IsKinematic || b.IsSleeping());

    // catches: every battle paying the full settle again, or kept poses that put the castle somewhere other than where
    // a fresh settle would, or a castle that only looks still until the first touch wakes it and it sags
    [Fact]
    public void A_castle_settled_once_is_placed_at_its_kept_rest_the_next_time_and_that_rest_holds()
    {
        using var fx = new BattleFixture();
        var cache = CacheOf(fx.Game);
        var king = KingTemplate.Create(SimulationTemplatesConfig.Load());
        var template = Outpost();

        var first = Spawn(template, new Vector3(0f, 0f, 0f), king);
        var fresh = CastleSettler.Settle(new[] { first }, cache);
        // No file exists yet, so this settle has to run in full, but it must end by coming to rest
        // and not by hitting the time limit.
        Assert.True(fresh > KeptSettleSeconds && fresh < CastleSettler.DefaultMaxSeconds, $"the first settle took {fresh} s");
        Assert.True(File.Exists(cache.PathOf("castle_outpost")));

        // Standing 60 m from the first castle, it can only come out right if the kept poses are
        // relative to the castle and not to the world.
        var second = Spawn(template, new Vector3(60f, 0f, 0f), king);
        var kept = CastleSettler.Settle(new[] { second }, cache);
        Assert.True(kept <= KeptSettleSeconds + 1e-4f, $"the castle with kept poses took {kept} s to settle");
        Assert.True(AllAsleep(second), "the castle placed at its kept rest is not asleep: " + string.Join(", ", second.GameObject.GetComponentsInChildren<Rigidbody>().Where(b => !b.IsSleeping()).Select(b => b.GameObject.Name + " " + b.Velocity)));

        // the kept rest is the fresh one: against the castle it came from and against one settled without any cache
        var (metres, degrees) = Difference(first, second);
        Assert.True(metres < 0.005f && degrees < 0.5f, $"kept poses differ from the settle they came from by {metres * 100f:0.00} cm, {degrees:0.00}°");
        var third = Spawn(template, new Vector3(-60f, 0f, 0f), king);
        // A null cache forces a full settle independent of the file. Two separate settles may
        // differ slightly, so the limits are wider: 2 cm and 1 degree, against 0.5 cm and 0.5
        // degrees for the castle that wrote the poses.
        CastleSettler.Settle(new[] { third }, cache: null);
        (metres, degrees) = Difference(third, second);
        Assert.True(metres < 0.02f && degrees < 1f, $"kept poses differ from a fresh settle by {metres * 100f:0.00} cm, {degrees:0.00}°");

        // woken, nothing of it moves and its king stays on his feet
        var before = CastleSettler.PosesOf(second, CastleSettler.BlockBodies(second));
        var kingBefore = second.King!.Transform.Position;
        // Sleeping bodies are not moved by the solver, so without waking them even a pose that
        // cannot hold would pass as still.
        foreach (var body in second.GameObject.GetComponentsInChildren<Rigidbody>()) body.WakeUp();
        // 50 steps of 0.02 s give one second for a sag to show.
        for (var i = 0; i < 50; i++) Physics.Simulate(0.02f);
        var after = CastleSettler.PosesOf(second, CastleSettler.BlockBodies(second));
        var moved = before.Zip(after).Max(p => Vector3.Distance(p.First.Position, p.Second.Position));
        Assert.True(moved < 0.01f, $"a block moved {moved * 100f:0.00} cm after the kept castle was woken");
        Assert.True(Vector3.Distance(kingBefore, second.King.Transform.Position) < 0.01f, "the king moved after the kept castle was woken");
    }

    // catches: an edited layout standing on the poses of the old one (floating or buried blocks)
    [Fact]
    public void An_edited_layout_settles_afresh_and_is_kept_again_under_its_new_version()
    {
        using var fx = new BattleFixture();
        var log = fx.Log;
        var game = fx.Game;
        var cache = CacheOf(game);
        var layout = CastleLayoutLoader.Fallback("castle_test", CastleSize.Size8x8);
        CastleSettler.Settle(new[] { Spawn(CastleTemplateBuilder.Create(layout, "castle_test"), Vector3.Zero) }, cache);

        // The same layout object is changed and keeps its id, so only its content tells the old
        // poses from the new. The added cube fills cells 3 and 4, inside the ring that runs along
        // cells 0 and 7.
        layout.Parts.Add(new CastleLayoutPart { Op = CastleLayoutOp.Box, Material = BlockMaterial.Wood, From = new[] { 3, 0, 3 }, Size = new[] { 2, 2, 2 } });
        var edited = Spawn(CastleTemplateBuilder.Create(layout, "castle_test"), new Vector3(60f, 0f, 0f));
        var seconds = CastleSettler.Settle(new[] { edited }, cache);

        Assert.True(seconds > KeptSettleSeconds, "the edited castle took the old layout's poses");
        Assert.Equal(1, log.Count("settled for another layout or version"));
        // Reading with the edited castle's key and block count succeeds only if the new poses have
        // replaced the old ones.
        Assert.NotNull(cache.TryRead(edited.SettleKey, CastleSettler.BlockBodies(edited).Count));
    }

    // catches: a damaged cache file or a folder that cannot be written stopping the battle from loading
    [Theory]
    [InlineData("a damaged file")]
    [InlineData("a folder that cannot be written")]
    public void With_a_cache_it_cannot_use_a_castle_still_settles_in_full(string trouble)
    {
        using var fx = new BattleFixture();
        var log = fx.Log;
        var game = fx.Game;
        var cache = CacheOf(game);
        var template = Outpost();
        if (trouble == "a damaged file")
        {
            CastleSettler.Settle(new[] { Spawn(template, new Vector3(-60f, 0f, 0f)) }, cache);
            var path = cache.PathOf("castle_outpost");
            // Cutting a properly written file to 100 bytes leaves a believable beginning with the
            // rest missing, as after an interrupted write.
            File.WriteAllBytes(path, File.ReadAllBytes(path)[..100]);
        }
        else
        {
            // A plain file takes the place of the parent folder, so no folder can be created below
            // it whatever rights the test runs with.
            File.WriteAllText(Path.Combine(game.DataPath, "blocked"), "");
            cache = new CastlePoseCache(Path.Combine(game.DataPath, "blocked", CastlePoseCache.FolderName));
        }

        var castle = Spawn(template, Vector3.Zero);
        var seconds = CastleSettler.Settle(new[] { castle }, cache);

        Assert.True(seconds > KeptSettleSeconds && seconds < CastleSettler.DefaultMaxSeconds, $"the settle took {seconds} s");
        Assert.True(AllAsleep(castle));
        // One problem is logged for the whole test, so the trouble is reported but not repeated
        // for each failed step.
        Assert.Single(log.Problems);
        // After the full settle the damaged file must have been replaced by a readable one. In the
        // other case there is nowhere to write, so nothing is read back.
        if (trouble == "a damaged file") Assert.NotNull(cache.TryRead(castle.SettleKey, CastleSettler.BlockBodies(castle).Count));
    }
}
