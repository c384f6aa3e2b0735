using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Projectiles;
using Engine;
using Engine.Input;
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

    protected override void Awake()
    {
        if (_useButton && _triggerButton is not null) _triggerButton.OnClick.AddListener(TriggerInteraction);
        RefreshPanel();
    }

    protected override void OnDestroy()
    {
        if (_triggerButton is not null) _triggerButton.OnClick.RemoveListener(TriggerInteraction);
    }

    public void SetCurrentProjectile(ProjectileController? projectile)
    {
        _currentProjectile = projectile;
        // the release that launched it is not also a trigger click
        _trackedThisFrame = true;
        if (_showDebugLogs) LogConsole.Info("[TestInteraction] Tracking projectile: " + projectile?.Name);
        RefreshPanel();
    }

    public void ClearCurrentProjectile()
    {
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
        if (_clickOnProjectile && _currentProjectile is not null && Input.GetButtonDown(0)) TriggerInteraction();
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
