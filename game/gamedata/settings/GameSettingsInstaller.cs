using Sources.Common.DI;

namespace Brackwyn.Core.Settings;

/// <summary>Binds the player's music, sound and haptics switches (<see cref="IGameSettings"/>), one instance for the run.</summary>
public sealed class GameSettingsInstaller : Installer
{
    public override void InstallBindings() => Container.Bind<IGameSettings>().To<GameSettingsService>().AsSingle();
}
