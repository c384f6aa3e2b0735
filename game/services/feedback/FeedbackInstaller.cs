using Brackwyn.Configs;
using Sources.Common.DI;

namespace Brackwyn.Core.Feedback;

/// <summary>
/// Binds the feedback services, one instance each for the whole run, created on first use: the haptic, sound and
/// music services and the facade over the first two, with the sound and music configuration as instances (the
/// shipped files unless others are given). The services need <see cref="Brackwyn.Core.Settings.IGameSettings"/>
/// and the log receiver from the project container.
/// </summary>
public sealed class FeedbackInstaller : Installer
{
    private readonly SoundConfigSO? _sound;
    private readonly MusicConfigSO? _music;

    public FeedbackInstaller(SoundConfigSO? sound = null, MusicConfigSO? music = null)
    {
        _sound = sound;
        _music = music;
    }

    public override void InstallBindings()
    {
        Container.Bind<IHapticService>().To<HapticService>().AsSingle();
        Container.Bind<ISoundService>().To<SoundService>().AsSingle();
        Container.Bind<IFXService>().To<FXService>().AsSingle();
        Container.Bind<IMusicService>().To<MusicService>().AsSingle();
        Container.BindInstance(_sound ?? ConfigAsset.Load<SoundConfigSO>());
        Container.BindInstance(_music ?? ConfigAsset.Load<MusicConfigSO>());
    }
}
