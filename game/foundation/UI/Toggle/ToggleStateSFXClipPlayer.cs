using Engine.Audio;
using Sources.Audio;
using Sources.Services;

namespace Sources.Core.Common.UI.Toggle;

/// <summary>Plays a clip, not spatial, each time the switch on its object turns on.</summary>
public sealed class ToggleStateSFXClipPlayer : ToggleStateSFXPlayer
{
    public AudioClip? clip { get; set; }

    protected override void Play() => ServiceLocator.Optional<IAudioService>(nameof(ToggleStateSFXClipPlayer))?.PlaySFX2D(clip);
}
