/*
 * Puts the configuration into the container and maps IAudioService to a single AudioService, whose
 * constructor takes that configuration.
 */
using Sources.Common.DI;

namespace Sources.Audio;

/// <summary>Binds the module: its configuration and <see cref="IAudioService"/>, one each in the container.</summary>
public sealed class AudioServiceInstaller : Installer
{
    public AudioConfig? audioConfig;

    public AudioServiceInstaller() { }

    public AudioServiceInstaller(AudioConfig audioConfig) => this.audioConfig = audioConfig;

    public override void InstallBindings()
    {
        if (audioConfig is null)
            Engine.LogConsole.Warning("[AudioServiceInstaller] No audio configuration is assigned; the module plays no sounds.");
        // AudioService throws on a null configuration, so an empty one is bound instead; type
        // lookups then find nothing.
        Container.BindInstance(audioConfig ?? AudioConfig.WithStandardTemplates());
        Container.Bind<IAudioService>().To<AudioService>().AsSingle();
    }
}
