using Engine;
using Sources.Services;

namespace Brackwyn.Core.Feedback;

/// <summary>
/// Plays a popup's open action each time its object is shown and its close action each time it is hidden. The
/// first show of an object that starts active is silent by default, and so are the hides of shutting down.
/// </summary>
public sealed class PopupOpenCloseFXPlayer : Behaviour
{
    private bool _playOpenOnEnable = true;
    private bool _playCloseOnDisable = true;
    private bool _skipFirstEnable = true;
    private GameAction _openAction = GameAction.PopupOpen;
    private GameAction _closeAction = GameAction.PopupClose;
    private IFXService? _fxService;
    private bool _isQuitting;
    private bool _skipNextOpen;

    public bool PlayOpenOnEnable { get => _playOpenOnEnable; set => _playOpenOnEnable = value; }
    public bool PlayCloseOnDisable { get => _playCloseOnDisable; set => _playCloseOnDisable = value; }
    /// <summary>Read when the component wakes: set it before the object is first active.</summary>
    public bool SkipFirstEnable { get => _skipFirstEnable; set => _skipFirstEnable = value; }
    public GameAction OpenAction { get => _openAction; set => _openAction = value; }
    public GameAction CloseAction { get => _closeAction; set => _closeAction = value; }

    public void PlayOpen() => FX?.Play(_openAction);

    public void PlayClose() => FX?.Play(_closeAction);

    protected override void Awake()
    {
        _skipNextOpen = _skipFirstEnable && GameObject.ActiveInHierarchy;
        Application.Quitting += OnApplicationQuit;
    }

    protected override void OnEnable()
    {
        if (!_playOpenOnEnable) return;
        if (_skipNextOpen)
        {
            _skipNextOpen = false;
            return;
        }
        PlayOpen();
    }

    protected override void OnDisable()
    {
        if (_playCloseOnDisable && !_isQuitting && !Application.IsQuitting) PlayClose();
    }

    protected override void OnDestroy() => Application.Quitting -= OnApplicationQuit;

    private void OnApplicationQuit() => _isQuitting = true;

    private IFXService? FX => _fxService ??= ServiceLocator.Optional<IFXService>(nameof(PopupOpenCloseFXPlayer));
}
