using Brackwyn.Bootstrap;
using Brackwyn.Core.Feedback;
using Brackwyn.Core.Settings;
using Engine;
using Engine.Tasks;
using Sources.Common.DI;
using Sources.Common.Logger;

namespace Brackwyn.Scenes;

/// <summary>
/// The project container of the scenes that open on their own (test and showcase scenes) until the start-up flow
/// builds it: the log receiver, the player's settings and the feedback services; an existing container (a test's
/// own) is kept. Start-up's platform half runs over it as at every start (<see cref="StartupSequence"/>: sign-in,
/// remote settings, analytics, rewarded ads). Its project half does not: these scenes play over sample profiles kept in
/// memory, and the player's own profile and notifications are not theirs to change.
/// </summary>
public static class SceneServices
{
    public static DependencyContainer Ensure()
    {
        var container = ProjectContainer.Container ?? ProjectContainer.Create(new LogInstaller(), new GameSettingsInstaller(), new FeedbackInstaller());
        StartupSequence.StartPlatformAsync(container).Forget();
        return container;
    }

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
