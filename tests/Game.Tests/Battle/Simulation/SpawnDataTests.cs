/*
 * Checks how EnvironmentSpawnData picks one CastleSpawnPointPair for a castle size, and what it
 * does to the pairs it did not pick. The tests build pairs as children of one root, hand them over
 * through SetSpawnPointPairs and then ask for a size. A successful pick leaves the chosen pair
 * active and switches the others off. A failed one returns null and logs an error that ends with
 * the name of the GameObject, so the names given here are part of the expected messages.
 */
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.Tests.Foundation;
using Engine;
using Engine.Backends.Headless;

namespace Brackwyn.Tests.Battle.Simulation;

public class SpawnDataTests
{
    /// <summary>
    /// Passes the scenery list on even when it is null, so most pairs here are set up with no list
    /// at all.
    /// </summary>
    private static CastleSpawnPointPair Pair(Transform parent, CastleSize size, bool excluded = false, List<GameObject?>? scenery = null)
    {
        var go = new GameObject($"pair {size}");
        go.Transform.SetParent(parent, false);
        var pair = go.AddComponent<CastleSpawnPointPair>();
        pair.CastleSize = size;
        pair.ExcludedFromSpawn = excluded;
        pair.SetObjectsToDeactivate(scenery);
        return pair;
    }

    [Fact]
    public void Only_non_excluded_pairs_of_the_exact_size_are_picked_and_every_other_pair_is_switched_off()
    {
        using var game = HeadlessGame.Start();
        var root = new GameObject("spawn data");
        var data = root.AddComponent<EnvironmentSpawnData>();
        var tree = new GameObject("tree");
        // The null entry stands for a missing scenery object: DeactivateObjects must step over it
        // and still switch the tree off.
        var a = Pair(root.Transform, CastleSize.Size12x12, scenery: new List<GameObject?> { tree, null });
        var excluded = Pair(root.Transform, CastleSize.Size12x12, excluded: true);
        var b = Pair(root.Transform, CastleSize.Size12x12);
        var larger = Pair(root.Transform, CastleSize.Size18x18);
        data.SetSpawnPointPairs(new List<CastleSpawnPointPair?> { a, excluded, null, b, larger });
        var picks = new HashSet<CastleSpawnPointPair>();
        for (var seed = 0; seed < 20; seed++)
        {
            // The pick draws on the shared random state, so seeding it makes each round
            // repeatable.
            RandomSource.InitState(seed);
            // Each pick switches the losers off, so all four go back on first. Otherwise a later
            // round could pass on what an earlier one left behind.
            foreach (var p in new[] { a, excluded, b, larger }) p.GameObject.SetActive(true);
            var pick = data.GetRandomSpawnPairForSize(CastleSize.Size12x12)!;
            picks.Add(pick);
            Assert.True(pick.GameObject.ActiveSelf);
            Assert.All(new[] { a, excluded, b, larger }.Where(p => p != pick), p => Assert.False(p.GameObject.ActiveSelf));
        }
        // Set equality works both ways: over the 20 seeds a and b must each turn up, and neither
        // the excluded nor the larger pair ever may.
        Assert.Equal(new HashSet<CastleSpawnPointPair> { a, b }, picks);

        a.DeactivateObjects();
        Assert.False(tree.ActiveSelf);
    }

    [Fact]
    [ExpectLogErrors("[EnvironmentSpawnData] No valid (non-excluded) spawn pair for size Size8x8 on arena spawns!")]
    public void A_larger_pair_never_serves_a_smaller_castle()
    {
        using var game = HeadlessGame.Start();
        using var log = new LogCapture();
        var root = new GameObject("arena spawns");
        var data = root.AddComponent<EnvironmentSpawnData>();
        var larger = Pair(root.Transform, CastleSize.Size18x18);
        data.SetSpawnPointPairs(new List<CastleSpawnPointPair?> { larger });
        Assert.Null(data.GetRandomSpawnPairForSize(CastleSize.Size8x8));
        // A refused request must not switch off the pairs it rejected.
        Assert.True(larger.GameObject.ActiveSelf);
        Assert.Contains(log.Of(LogLevel.Error), e => e.Message == "[EnvironmentSpawnData] No valid (non-excluded) spawn pair for size Size8x8 on arena spawns!");
    }

    [Fact]
    [ExpectLogErrors("[EnvironmentSpawnData] No spawn point pairs on empty!")]
    public void Spawn_data_without_pairs_reports_it()
    {
        using var game = HeadlessGame.Start();
        using var log = new LogCapture();
        var data = new GameObject("empty").AddComponent<EnvironmentSpawnData>();
        data.SetSpawnPointPairs(null);
        Assert.Null(data.GetRandomSpawnPairForSize(CastleSize.Size8x8));
        Assert.Contains(log.Of(LogLevel.Error), e => e.Message == "[EnvironmentSpawnData] No spawn point pairs on empty!");
        // Created without a GameObject or a scenery list, so the call has to return without
        // throwing.
        new CastleSpawnPointPair().DeactivateObjects();
    }
}
