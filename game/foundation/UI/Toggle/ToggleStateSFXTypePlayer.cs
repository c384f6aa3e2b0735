using Sources.Audio;
using Sources.Services;

namespace Sources.Core.Common.UI.Toggle;

/// <summary>Plays the audio service's sound of one kind each time the switch on its object turns on.</summary>
public sealed class ToggleStateSFXTypePlayer : ToggleStateSFXPlayer
{
    public IAudioService.ESFXType type { get; set; }

    protected override void Play() => ServiceLocator.Optional<IAudioService>(nameof(ToggleStateSFXTypePlayer))?.PlaySFX2D(type);
}
