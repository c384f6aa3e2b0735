using Brackwyn.Debug;
using Engine;
using Sources.Common.DI;

namespace Brackwyn.Scenes;

/// <summary>
/// "battle-cheats": the game's match with the developers' battle hooks bound, so the cheat panel can force a
/// projectile on both sides, override the opponent's in-flight trigger, hide the battle UI (also F9) and restore the
/// opponent's castle. The match itself is the one "Battle" plays; leaving it goes back to the menu as usual.
/// </summary>
public static class BattleCheatsScene
{
    public const string Name = "battle-cheats";

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build(Scene scene)
    {
        BattleScene.Build(GameServices.Ensure(), rocksOnly: false);
        var container = scene.GetRootGameObjects().Select(r => r.GetComponentInChildren<SceneContainer>(includeInactive: true)).FirstOrDefault(c => c is not null);
        if (container is null)
        {
            LogConsole.Error("[BattleCheatsScene] The battle has no scene container; the cheat hooks are not bound.");
            return;
        }
        // the container installs when the scene's objects wake, after this build: the hooks join its installers now
        var hooks = new GameObject("Battle Cheat Hooks");
        container.Installers.Add(hooks.AddComponent<BattleCheatHooksInstaller>());
        hooks.AddComponent<RecordingModeHotkey>();
    }
}
