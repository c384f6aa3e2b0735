using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Engine;
using Engine.Tasks;

namespace Brackwyn.Debug;

/// <summary>
/// What the developer scenes that check castles on a battle arena share: loading the arena of a league beside the
/// scene, finding its spawn pairs and showing one pair at a time.
/// </summary>
public static class DebugEnvironment
{
    /// <summary>
    /// Loads the league's arena additively and waits for it frame by frame; none (after an error line that starts
    /// with <paramref name="prefix"/>) for a bad league or arena position, an empty name or a failed load.
    /// </summary>
    public static async Task<Scene?> LoadAsync(AllLeaguesConfigSO leagues, int leagueIndex, int envIndex, string prefix)
    {
        var league = leagues.GetLeague(leagueIndex);
        if (league is null)
        {
            LogConsole.Error(prefix + "Invalid league index.");
            return null;
        }
        if (envIndex < 0 || envIndex >= league.EnvironmentEntries.Count)
        {
            LogConsole.Error(prefix + "Invalid env index.");
            return null;
        }
        var name = league.EnvironmentEntries[envIndex]?.SceneName ?? "";
        if (name.Length == 0)
        {
            LogConsole.Error(prefix + "Scene name is empty.");
            return null;
        }
        LogConsole.Info(prefix + "Loading scene '" + name + "'...");
        if (SceneManager.IsRegistered(name))
        {
            var load = SceneManager.LoadSceneAsync(name, LoadSceneMode.Additive);
            while (!load.IsCompleted) await FrameTask.NextFrame();
            if (load.IsCompletedSuccessfully && SceneManager.GetSceneByName(name) is { IsLoaded: true } scene) return scene;
        }
        LogConsole.Error(prefix + "Scene '" + name + "' failed to load.");
        return null;
    }

    /// <summary>The arena's spawn pairs: those its spawn data lists, else every pair under its root objects, inactive ones included.</summary>
    public static void CollectSpawnPairs(Scene? scene, List<CastleSpawnPointPair> pairs, out EnvironmentSpawnData? spawnData)
    {
        pairs.Clear();
        spawnData = null;
        if (scene is not { IsLoaded: true }) return;
        var roots = scene.GetRootGameObjects();
        foreach (var root in roots)
        {
            spawnData = root.GetComponentInChildren<EnvironmentSpawnData>();
            if (spawnData is not null) break;
        }
        if (spawnData?.SpawnPointPairs is { } listed)
        {
            foreach (var pair in listed)
                if (pair.IsAlive()) pairs.Add(pair);
            return;
        }
        foreach (var root in roots) pairs.AddRange(root.GetComponentsInChildren<CastleSpawnPointPair>(includeInactive: true));
    }

    /// <summary>The first pair of the greatest castle size; 0 for an empty list.</summary>
    public static int LargestPair(IReadOnlyList<CastleSpawnPointPair?> pairs)
    {
        var best = -1;
        for (var i = 0; i < pairs.Count; i++)
            if (pairs[i] is { } pair && (best < 0 || pair.CastleSize > pairs[best]!.CastleSize)) best = i;
        return Math.Max(0, best);
    }

    /// <summary>Every pair's object and the objects each pair hides are active again.</summary>
    public static void RestorePairs(IEnumerable<CastleSpawnPointPair> pairs)
    {
        foreach (var pair in pairs)
        {
            if (!pair.IsAlive()) continue;
            pair.GameObject.SetActive(true);
            if (pair.ObjectsToDeactivate is not { } hiddenObjects) continue;
            foreach (var hidden in hiddenObjects)
                if (hidden.IsAlive()) hidden.SetActive(true);
        }
    }

    /// <summary>Shows only the chosen pair, lets it hide its listed objects and deactivates every other pair.</summary>
    public static void ShowOnly(IReadOnlyList<CastleSpawnPointPair> pairs, int index)
    {
        for (var i = 0; i < pairs.Count; i++)
            if (i != index && pairs[i].IsAlive()) pairs[i].GameObject.SetActive(false);
        var chosen = pairs[index];
        chosen.GameObject.SetActive(true);
        chosen.DeactivateObjects();
    }

}
