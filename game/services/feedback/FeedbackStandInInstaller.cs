using Sources.Common.DI;

namespace Brackwyn.Core.Feedback;

/// <summary>Binds the logging stand-in under <see cref="IFXService"/>, one instance for the whole run.</summary>
public sealed class FeedbackStandInInstaller : Installer
{
    public override void InstallBindings() => Container.Bind<IFXService>().To<LoggingFXService>().AsSingle();
}
