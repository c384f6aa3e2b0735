using Brackwyn.Core.Feedback;
using Brackwyn.Core.Settings;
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
}
