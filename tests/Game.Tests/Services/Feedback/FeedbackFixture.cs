using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Settings;
using Engine.Assets;
using Engine.Audio;
using Engine.Backends.Headless;

namespace Brackwyn.Tests.Services.Feedback;

/// <summary>A headless engine at 10 frames a second with the player's settings over an in-memory store, a recording logger and test clips.</summary>
internal sealed class FeedbackFixture : IDisposable
{
    public const float Frame = 0.1f;

    private readonly HeadlessGame _game;

    public FeedbackFixture()
    {
        _game = HeadlessGame.Start(frameDelta: Frame);
        Settings = new GameSettingsService(Logger, new RecordingSaves());
    }

    public RecordingLogger Logger { get; } = new();

    public GameSettingsService Settings { get; }

    public HeadlessGame Game => _game;

    /// <summary>Registers a silent clip of <paramref name="seconds"/> under <paramref name="key"/> and returns it.</summary>
    public static AudioClip Clip(string key, float seconds = 1f)
    {
        var clip = AudioSynth.Silence(key, seconds);
        AssetCatalog.Register<AudioClip>(key, () => clip);
        return clip;
    }

    public static SoundConfigSO Sounds(string json) => ConfigAsset.FromJson<SoundConfigSO>(json);

    public void Dispose() => _game.Dispose();
}
