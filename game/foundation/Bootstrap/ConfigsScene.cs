using Brackwyn.Core;
using Engine;

namespace Brackwyn.Bootstrap;

/// <summary>"Configs": one object carrying the <see cref="ConfigsSceneBinder"/> over the shipped catalogues; start-up adds it and removes it again.</summary>
public static class ConfigsScene
{
    public static void Register() => SceneManager.Register(GameConstants.CONFIGS_SCENE, _ => Build());

    private static void Build()
    {
        var binder = new GameObject("Configs").AddComponent<ConfigsSceneBinder>();
        binder.AssignShippedContent();
    }
}
