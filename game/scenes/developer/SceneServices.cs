using Brackwyn.Core.Feedback;
using Brackwyn.Core.Settings;
using Engine;
using Engine.Tasks;
using Sources.Common.DI;
using Sources.Common.Logger;

namespace Brackwyn.Scenes;

/// <summary>
/// The project container of the scenes that open on their own (test and showcase scenes) until the start-up flow
/// builds it: the log receiver, the player's settings and the feedback services. An existing container (a test's
/// own) is left as it is.
/// </summary>
public static class SceneServices
{
    public static DependencyContainer Ensure()
        => ProjectContainer.Container ?? ProjectContainer.Create(new LogInstaller(), new GameSettingsInstaller(), new FeedbackInstaller());

    /// <summary>
    /// Starts the menu music on the next frame. Asked for while a scene is being built, it would be refused: the
    /// objects made during a build, the music's own sources among them, are enabled only once the build is over.
    /// </summary>
    public static void PlayMenuMusicAfterBuild() => PlayMenuMusicNextFrame().Forget();

    private static async Task PlayMenuMusicNextFrame()
    {
        await FrameTask.NextFrame();
        Ensure().Resolve<IMusicService>().PlayMenuMusic();
    }
}
