using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Debug;
using Engine;

namespace Brackwyn.Scenes;

/// <summary>
/// The developers' castle stability check: the first league's first arena beside this scene, its largest spawn pair,
/// and every distinct castle of the catalogue placed there in turn and watched for a few seconds (Right/Left change
/// castle, R respawns, P changes pair, Tab hides the panel). The verdicts go to the log.
/// </summary>
public static class CastleStabilityScene
{
    public const string Name = "castle-stability";

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build(Scene scene)
    {
        DebugArenaScene.Prepare();
        var debugger = new GameObject("Castle Stability Debugger").AddComponent<CastleStabilityDebugger>();
        debugger.AllLeagues = ConfigAsset.Load<AllLeaguesConfigSO>();
        debugger.KingConfig = ConfigAsset.Load<KingConfigSO>();
        debugger.PhysicsConfig = ConfigAsset.Load<PhysicsConfigSO>();
    }
}
