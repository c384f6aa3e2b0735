using Brackwyn.Core.CastleProgression;
using Brackwyn.MainMenu.Castles;
using Brackwyn.MainMenu.Home;
using Brackwyn.MainMenu.Popups;
using Engine;
using Engine.Input;
using Engine.Tasks;
using Sources.Common.DI;

namespace Brackwyn.Debug;

/// <summary>
/// Stands in for Home in the developers' castle scenes, which show its castle pieces without the menu: it gives the
/// castle panel and the castle opened popup a home container of their own, switches between the panel and the castles
/// screen as the menu does (the panel's castle area and CASTLES open the screen; the screen's Back, Build, Continue and
/// Equip come back),
/// and refreshes the panel when a castle is equipped. Keys for scripted runs: 1-9 click the tile of that castle, C
/// opens the castles screen, Escape presses its Back.
/// </summary>
public sealed class CastlesMenuDriver : Behaviour
{
    private DependencyContainer? _home;
    private CastleProgressPresenter? _progress;
    private CastleOpenedPopupPresenter? _popup;
    private CastlesState? _castles;
    private CastleProgressionService? _progression;
    private bool _castlesShown;
    private bool _started;

    public SceneContainer? SceneContainer { get; set; }
    public CastleProgressView? ProgressView { get; set; }
    public CastleOpenedPopupView? PopupView { get; set; }
    public CastlesStateView? CastlesView { get; set; }

    public bool IsCastlesScreenShown => _castlesShown;
    public CastleProgressPresenter? Progress => _progress;
    public CastleOpenedPopupPresenter? Popup => _popup;
    public CastlesState? Castles => _castles;

    protected override void Start() => Begin().Forget();

    private async Task Begin()
    {
        var scene = SceneContainer?.Container;
        if (scene is null || ProgressView is null)
        {
            LogConsole.Error("[CastlesMenu] The scene has no container or no castle panel; nothing to show.");
            return;
        }
        _progression = scene.TryResolve<CastleProgressionService>();
        _home = scene.CreateSubContainer("home (developers' castle scene)");
        _home.BindInstance(ProgressView);
        if (PopupView is not null) _home.BindInstance(PopupView);
        _home.Bind<CastleProgressController>().AsSingle();
        _home.Bind<CastleProgressPresenter>().AsSingle();
        _home.Bind<CastleOpenedPopupPresenter>().AsSingle();
        _home.Build();

        _progress = _home.Resolve<CastleProgressPresenter>();
        _popup = _home.Resolve<CastleOpenedPopupPresenter>();
        _popup.SetView(PopupView);
        _progress.OpenCastleListRequested += OpenCastles;
        if (_progression is not null) _progression.CastleEquipped += OnCastleEquipped;

        _castles = scene.TryResolve<CastlesState>();
        if (_castles is not null)
        {
            _castles.HomeRequested += OpenHome;
            await _castles.Init();
            await _castles.ExitState();
        }
        _started = true;
        _progress.ShowStatic();
    }

    protected override void Update()
    {
        if (!_started) return;
        if (!_castlesShown && Input.GetKeyDown(Key.C)) OpenCastles();
        if (_castlesShown && Input.GetKeyDown(Key.Escape)) CastlesView?.BackButton?.OnClick.Invoke();
        for (var i = 0; i < 9; i++)
        {
            if (!_castlesShown || !Input.GetKeyDown(Key.Digit1 + i)) continue;
            foreach (var item in CastlesView?.Items ?? Array.Empty<CastleListItemView>())
                if (item.IsAlive() && item.Index == i) item.SelectButton?.OnClick.Invoke();
        }
    }

    private void OpenCastles()
    {
        if (_castles is null || _castlesShown) return;
        _castlesShown = true;
        _progress?.Hide();
        _castles.EnterState().Forget();
    }

    private void OpenHome()
    {
        if (_castles is null || !_castlesShown) return;
        _castlesShown = false;
        _castles.ExitState().Forget();
        _progress?.ShowStatic();
    }

    private void OnCastleEquipped(string castleId)
    {
        if (!_castlesShown) _progress?.ShowStatic();
    }

    protected override void OnDestroy()
    {
        if (_progress is not null) _progress.OpenCastleListRequested -= OpenCastles;
        if (_progression is not null) _progression.CastleEquipped -= OnCastleEquipped;
        if (_castles is not null) _castles.HomeRequested -= OpenHome;
        _progress?.Dispose();
        _popup?.Dispose();
        _castles?.Dispose();
        _home?.Dispose();
    }
}
