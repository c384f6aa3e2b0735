using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Interactions;
using Brackwyn.Battle.Projectiles;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Brackwyn.Debug;

/// <summary>Lets the developer trigger the flying projectile's in-flight action with a click or a button, and shows what it tracks.</summary>
public sealed class TestBattleInteractionTest : Behaviour
{
    private bool _clickOnProjectile = true;
    private bool _useButton;
    private Button? _triggerButton;
    private bool _showDebugLogs = true;
    private ProjectileController? _currentProjectile;
    private bool _trackedThisFrame;
    private InteractionPresenter? _control;

    public bool ClickOnProjectile { get => _clickOnProjectile; set => _clickOnProjectile = value; }
    public bool UseButton { get => _useButton; set => _useButton = value; }
    public Button? TriggerButton { get => _triggerButton; set => _triggerButton = value; }
    public bool ShowDebugLogs { get => _showDebugLogs; set => _showDebugLogs = value; }
    public ProjectileController? CurrentProjectile => _currentProjectile;

    /// <summary>The on-screen panel's three labels (tracking, behaviour, hint); drawn while logs are on and a projectile is tracked.</summary>
    public GameObject? Panel { get; set; }
    public TextLabel? TrackingLabel { get; set; }
    public TextLabel? BehaviorLabel { get; set; }
    public TextLabel? HintLabel { get; set; }

    /// <summary>Where the card's in-flight control is shown while its projectile flies (none: no control).</summary>
    public RectTransform? ControlRoot { get; set; }

    /// <summary>The flying card's in-flight control, as the flight shows it.</summary>
    public InteractionPresenter? Control => _control;

    protected override void Awake()
    {
        if (_useButton && _triggerButton is not null) _triggerButton.OnClick.AddListener(TriggerInteraction);
        RefreshPanel();
    }

    private void DisposeControl()
    {
        _control?.Dispose();
        _control = null;
    }

    protected override void OnDestroy()
    {
        DisposeControl();
        if (_triggerButton is not null) _triggerButton.OnClick.RemoveListener(TriggerInteraction);
    }

    /// <summary>Tracks <paramref name="projectile"/> and shows the in-flight control made from <paramref name="controlTemplate"/>, if any.</summary>
    public void SetCurrentProjectile(ProjectileController? projectile, Template? controlTemplate = null)
    {
        DisposeControl();
        _currentProjectile = projectile;
        if (projectile is not null && controlTemplate is not null && ControlRoot is not null)
        {
            _control = new InteractionPresenter();
            _control.Init(controlTemplate, projectile.Behavior, ControlRoot, Camera.Main);
        }
        // the release that launched it is not also a trigger click
        _trackedThisFrame = true;
        if (_showDebugLogs) LogConsole.Info("[TestInteraction] Tracking projectile: " + projectile?.Name);
        RefreshPanel();
    }

    public void ClearCurrentProjectile()
    {
        DisposeControl();
        _currentProjectile = null;
        if (_showDebugLogs) LogConsole.Info("[TestInteraction] Cleared projectile tracking");
        RefreshPanel();
    }

    protected override void Update()
    {
        if (_trackedThisFrame)
        {
            _trackedThisFrame = false;
            return;
        }
        // a tap on the in-flight control is the control's, not a second trigger
        if (_clickOnProjectile && _currentProjectile is not null && Input.GetButtonDown(0) && !Input.IsPointerOverUI()) TriggerInteraction();
    }

    public void TriggerInteraction()
    {
        if (_currentProjectile is null)
        {
            if (_showDebugLogs) LogConsole.Warning("[TestInteraction] No projectile to trigger interaction on!");
            return;
        }
        var behavior = _currentProjectile.GetComponent<IProjectileBehavior>();
        if (behavior is null)
        {
            if (_showDebugLogs) LogConsole.Warning("[TestInteraction] Projectile " + _currentProjectile.Name + " has no IProjectileBehavior!");
            return;
        }
        behavior.OnInteractionTriggered();
        if (_showDebugLogs) LogConsole.Info("[TestInteraction] Triggered interaction on " + _currentProjectile.Name);
    }

    private void RefreshPanel()
    {
        var show = _showDebugLogs && _currentProjectile is not null;
        if (Panel is not null) Panel.SetActive(show);
        if (!show) return;
        if (TrackingLabel is not null) TrackingLabel.Text = "Tracking: " + _currentProjectile!.Name;
        if (BehaviorLabel is not null)
            BehaviorLabel.Text = "Behavior: " + (_currentProjectile!.GetComponent<IProjectileBehavior>()?.GetType().Name ?? "None");
        if (HintLabel is not null) HintLabel.Text = "Click projectile to trigger interaction";
    }
}
