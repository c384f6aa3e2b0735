using Brackwyn.Core.Feedback;
using Engine;
using Engine.UI;
using Sources.Common.DI;

namespace Brackwyn.MainMenu.Popups;

/// <summary>
/// A menu button that opens the settings popup: it clicks, then opens the popup when the scene has one. Put it on the
/// button's own object; the scene container injects it.
/// </summary>
public sealed class SettingsOpenButton : Behaviour
{
    private Button? _button;
    private SettingsPopupPresenter? _presenter;
    private IFXService? _fxService;

    [Inject]
    public void Construct(SettingsPopupPresenter? presenter = null, IFXService? fxService = null)
    {
        _presenter = presenter;
        _fxService = fxService;
    }

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(OnClicked);
    }

    protected override void OnDestroy() => _button?.OnClick.RemoveListener(OnClicked);

    private void OnClicked()
    {
        _fxService?.Play(GameAction.ButtonClick);
        _presenter?.Open();
    }
}
