using Brackwyn.Configs;
using Engine;

namespace Brackwyn.Battle.Gameplay;

/// <summary>An arena's spawn arrangements, each for one castle size; the battlefield loader picks one per match.</summary>
public sealed class EnvironmentSpawnData : Behaviour
{
    private List<CastleSpawnPointPair?>? _spawnPointPairs = new();

    public IReadOnlyList<CastleSpawnPointPair?>? SpawnPointPairs => _spawnPointPairs;

    public void SetSpawnPointPairs(List<CastleSpawnPointPair?>? pairs) => _spawnPointPairs = pairs;

    /// <summary>
    /// A uniformly chosen arrangement of exactly this size that is not excluded; every other arrangement of the list
    /// is switched off. None (with an error line) when the list is empty or nothing fits: a larger arrangement never
    /// serves a smaller castle.
    /// </summary>
    public CastleSpawnPointPair? GetRandomSpawnPairForSize(CastleSize size)
    {
        if (_spawnPointPairs is null || _spawnPointPairs.Count == 0)
        {
            LogConsole.Error("[EnvironmentSpawnData] No spawn point pairs on " + Name + "!");
            return null;
        }
        var candidates = new List<CastleSpawnPointPair>();
        foreach (var pair in _spawnPointPairs)
            if (pair.IsAlive() && pair.CastleSize == size && !pair.ExcludedFromSpawn) candidates.Add(pair);
        if (candidates.Count == 0)
        {
            LogConsole.Error("[EnvironmentSpawnData] No valid (non-excluded) spawn pair for size " + size + " on " + Name + "!");
            return null;
        }
        var pick = candidates[RandomSource.Range(0, candidates.Count)];
        foreach (var pair in _spawnPointPairs)
            if (pair.IsAlive() && !ReferenceEquals(pair, pick)) pair.GameObject.SetActive(false);
        return pick;
    }
}
