using Engine;
using Engine.Audio;
using Engine.UI;
using Sources.Services;

namespace Sources.Audio;

/// <summary>Plays its clip through the module's service whenever the button on its object is clicked.</summary>
public sealed class ButtonClickClipSFX : Behaviour
{
    public AudioClip? clip;

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(Click);

    protected override void OnDestroy() => GetComponent<Button>()?.OnClick.RemoveListener(Click);

    public void Click() => ServiceLocator.Optional<IAudioService>(nameof(ButtonClickClipSFX))?.PlaySFX2D(clip);
}
