using Engine;

namespace Brackwyn.Core;

/// <summary>Changes the main scene through the engine's scene manager; the project services survive every change.</summary>
public sealed class SceneLoader : ISceneLoader
{
    public async Task LoadSceneAsync(string sceneName)
    {
        await SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Single);
    }

    public void LoadSceneSync(string sceneName)
    {
        if (!SceneManager.IsRegistered(sceneName))
        {
            LogConsole.Error($"[SceneLoader] Scene '{sceneName}' does not exist; the current scene stays.");
            return;
        }
        SceneManager.LoadScene(sceneName, LoadSceneMode.Single);
    }
}
