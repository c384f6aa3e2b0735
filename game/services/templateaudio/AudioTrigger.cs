using Engine;
using Engine.Audio;
using Sources.Services;

namespace Sources.Audio;

/// <summary>Plays a clip through the module's service when an event calls <see cref="PlaySound"/>.</summary>
public sealed class AudioTrigger : Behaviour
{
    public void PlaySound(AudioClip? clip) => ServiceLocator.Optional<IAudioService>(nameof(AudioTrigger))?.PlaySFX2D(clip);
}
