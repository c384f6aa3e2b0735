using Engine;
using Engine.UI;
using Sources.Services;
using static Sources.Audio.IAudioService;

namespace Sources.Audio;

/// <summary>Plays its sound type through the module's service whenever the button on its object is clicked.</summary>
public sealed class ButtonClickTypeSFX : Behaviour
{
    public ESFXType type;

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(Click);

    protected override void OnDestroy() => GetComponent<Button>()?.OnClick.RemoveListener(Click);

    public void Click() => ServiceLocator.Optional<IAudioService>(nameof(ButtonClickTypeSFX))?.PlaySFX2D(type);
}
