using Engine;

namespace Brackwyn.Scenes;

/// <summary>The battle arenas, each an environment scene built from its layout in content/arenas.</summary>
public static class ArenaScenes
{
    public const string Meadow = "ArenaMeadow";
    public const string Canyon = "ArenaCanyon";
    public const string Glacier = "ArenaGlacier";

    public static readonly IReadOnlyList<string> All = new[] { Meadow, Canyon, Glacier };

    /// <summary>Registers every arena scene (again after an engine reset).</summary>
    public static void Register()
    {
        foreach (var name in All)
        {
            var sceneName = name;
            SceneManager.Register(sceneName, _ => ArenaBuilder.Build(ArenaLayoutLoader.Load(sceneName)));
        }
    }
}
