namespace Brackwyn.Core;

/// <summary>The one way game code changes the main scene: the named scene replaces every loaded scene.</summary>
public interface ISceneLoader
{
    /// <summary>Completes on the frame loop's update step once the scene has loaded; a failed load fails the task.</summary>
    Task LoadSceneAsync(string sceneName);

    /// <summary>Asks for the load and returns at once; the change takes effect at the end of the frame.</summary>
    void LoadSceneSync(string sceneName);
}
