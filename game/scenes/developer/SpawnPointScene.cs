using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Debug;
using Engine;

namespace Brackwyn.Scenes;

/// <summary>
/// The developers' spawn point check: the first league's first arena beside this scene, one spawn pair at a time with
/// a random castle of its size at both spawn points, seen through the pair's pre-fight camera (Right/Left change pair,
/// R another castle, Tab hides the panel).
/// </summary>
public static class SpawnPointScene
{
    public const string Name = "spawn-points";

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build(Scene scene)
    {
        DebugArenaScene.Prepare();
        var debugger = new GameObject("Spawn Point Debugger").AddComponent<SpawnPointDebugger>();
        debugger.AllLeagues = ConfigAsset.Load<AllLeaguesConfigSO>();
        debugger.CastleProgression = ConfigAsset.Load<CastleProgressionConfigSO>();
    }
}
