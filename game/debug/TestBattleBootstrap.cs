/*
 * Runs a repeating cycle on one projectile at a time, held in _activeProjectile together with the
 * flags that say how far its shot has got. Start wires the events and calls Seat; the slingshot's
 * ProjectileLaunched event then leads to OnProjectileLaunched, which launches the projectile and
 * turns the optional camera and interaction test to it. Update polls for the settle and ends the
 * cycle through ReturnAndReseat, which undoes that setup and calls Seat again. The slingshot and
 * the pool must be assigned before Start, since without either one it returns before wiring or
 * seating anything.
 */
using System.Numerics;
using Brackwyn.Battle.CameraSystem;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Engine;
using Engine.Cameras;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Brackwyn.Debug;

/// <summary>
/// The developers' firing range: seats a projectile of the chosen card in the scene's slingshot, launches it when the
/// slingshot fires, and once it has settled (and a moment passed) returns it to the pool and seats the next. Number
/// keys 1-9 and the arrows choose the card, R reseats at once.
/// </summary>
public sealed class TestBattleBootstrap : Behaviour
{
    private static readonly Key[] NumberKeys = { Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9 };

    private SlingshotController? _slingshot;
    private ProjectilePool? _projectilePool;
    private ProjectilesConfigSO? _projectilesConfig;
    private PhysicsConfigSO? _physicsConfig;
    private ProjectileFollowTarget? _followTarget;
    private VirtualCamera? _projectileVCam;
    private int _activeVCamPriority = 20;
    private int _inactiveVCamPriority;
    private float _postSettleLingerSeconds = 1.5f;
    /// <summary>
    /// Read once, in Start, so a later change has no effect; a negative value leaves the camera
    /// brain's own default blend as it is.
    /// </summary>
    private float _brainBlendTime = 1f;
    private List<CastleBlock?> _targetBlocks = new();
    private TestBattleInteractionTest? _interactionTest;
    private bool _useCards = true;
    /// <summary>
    /// May lie outside the catalogue when set through the property; SelectedCard and RefreshGui
    /// clamp it on reading, while SelectCard stores a wrapped value.
    /// </summary>
    private int _selectedCardIndex;
    private bool _showGui = true;
    private ProjectileController? _activeProjectile;
    /// <summary>
    /// True from launch until the next Seat. While it is true, choosing a card only changes the
    /// index, and the shot in flight is left alone.
    /// </summary>
    private bool _waitingForSettle;
    /// <summary>
    /// Holds a meaningful time only while _settleObserved is true.
    /// </summary>
    private double _settleTime;
    private bool _settleObserved;

    public SlingshotController? Slingshot { get => _slingshot; set => _slingshot = value; }
    public ProjectilePool? ProjectilePool { get => _projectilePool; set => _projectilePool = value; }
    public ProjectilesConfigSO? ProjectilesConfig { get => _projectilesConfig; set => _projectilesConfig = value; }
    public PhysicsConfigSO? PhysicsConfig { get => _physicsConfig; set => _physicsConfig = value; }
    /// <summary>Optional: the follow and look-at targets that track the projectile after launch.</summary>
    public ProjectileFollowTarget? FollowTarget { get => _followTarget; set => _followTarget = value; }

    /// <summary>Optional: the camera that follows the projectile, raised during flight and lowered after it settles.</summary>
    public VirtualCamera? ProjectileVCam { get => _projectileVCam; set => _projectileVCam = value; }
    public int ActiveVCamPriority { get => _activeVCamPriority; set => _activeVCamPriority = value; }
    public int InactiveVCamPriority { get => _inactiveVCamPriority; set => _inactiveVCamPriority = value; }
    public float PostSettleLingerSeconds { get => _postSettleLingerSeconds; set => _postSettleLingerSeconds = value; }
    public float BrainBlendTime { get => _brainBlendTime; set => _brainBlendTime = value; }
    /// <summary>
    /// Null becomes an empty list, so the loop in Start needs no null check.
    /// </summary>
    public List<CastleBlock?> TargetBlocks { get => _targetBlocks; set => _targetBlocks = value ?? new List<CastleBlock?>(); }
    public TestBattleInteractionTest? InteractionTest { get => _interactionTest; set => _interactionTest = value; }
    public bool UseCards { get => _useCards; set => _useCards = value; }
    public int SelectedCardIndex { get => _selectedCardIndex; set => _selectedCardIndex = value; }
    public bool ShowGui { get => _showGui; set => _showGui = value; }

    /// <summary>The card panel's text (set by the scene; the panel is shown while <see cref="ShowGui"/> is on).</summary>
    public TextLabel? CardLabel { get; set; }
    public GameObject? CardPanel { get; set; }

    public ProjectileController? ActiveProjectile => _activeProjectile;

    /// <summary>Raised right after the seated projectile was launched (the scene's camera director follows it).</summary>
    public event Action<ProjectileController>? ProjectileFired;
    public bool WaitingForSettle => _waitingForSettle;

    /// <summary>The card the next seating uses: none without cards, else the catalogue's card at the clamped index.</summary>
    public ProjectileCardSO? SelectedCard
    {
        get
        {
            var cards = Cards;
            // The empty check has to come before the clamp: with a count of 0 the upper bound
            // would be -1, and Math.Clamp throws when the maximum is below the minimum.
            if (!_useCards || cards.Count == 0) return null;
            return cards[Math.Clamp(_selectedCardIndex, 0, cards.Count - 1)];
        }
    }

    private IReadOnlyList<ProjectileCardSO?> Cards => _projectilesConfig?.AllCards ?? Array.Empty<ProjectileCardSO?>();

    protected override void Start()
    {
        if (_slingshot is null || _projectilePool is null) return;
        if (_physicsConfig is not null)
            foreach (var block in _targetBlocks)
                if (block.IsAlive()) block.Init(_physicsConfig);
        if (_followTarget is not null) _followTarget.OnFrozen += OnFollowTargetFrozen;
        if (_projectileVCam is not null)
        {
            _projectileVCam.Priority = _inactiveVCamPriority;
            _projectileVCam.GameObject.SetActive(false);
        }
        if (_brainBlendTime >= 0f && Camera.Main?.GetComponent<CameraBrain>() is { } brain) brain.DefaultBlendDuration = _brainBlendTime;
        // Subscribed before the first projectile is seated and input enabled, so the first shot
        // already finds its handler.
        _slingshot.ProjectileLaunched += OnProjectileLaunched;
        Seat();
        _slingshot.EnableInput();
    }

    protected override void OnDestroy()
    {
        // Removing a handler that was never added does nothing, so this also holds when Start
        // returned early.
        if (_slingshot is not null) _slingshot.ProjectileLaunched -= OnProjectileLaunched;
        if (_followTarget is not null) _followTarget.OnFrozen -= OnFollowTargetFrozen;
    }

    // once the follow target freezes near the impact, the projectile camera holds on the frozen anchor
    private void OnFollowTargetFrozen(Transform frozenAnchor)
    {
        if (_projectileVCam is not null) _projectileVCam.Follow = frozenAnchor;
    }

    protected override void Update()
    {
        if (_slingshot is null || _projectilePool is null) return;
        HandleKeys();
        // The settle is timed in two stages. The first frame that sees the projectile settled only
        // records the time; later frames compare against it. With a linger of 1.5 and a settle
        // seen at 10.0, the reseat comes on the first settled frame at 11.5 or later. Even a
        // linger of 0 waits for one more frame.
        if (_waitingForSettle && _activeProjectile is not null && _activeProjectile.IsSettled)
        {
            if (!_settleObserved)
            {
                _settleObserved = true;
                _settleTime = Time.ElapsedAsDouble;
            }
            else if (Time.ElapsedAsDouble - _settleTime >= _postSettleLingerSeconds) ReturnAndReseat();
        }
        RefreshGui();
    }

    /// <summary>Selects a card by catalogue position (the card panel and the number keys).</summary>
    public void SelectCard(int index)
    {
        var count = Cards.Count;
        if (!_useCards || count == 0) return;
        // Wraps in both directions, the added count making up for C#'s negative remainders: with 5
        // cards, -1 gives 4 and 5 gives 0.
        _selectedCardIndex = ((index % count) + count) % count;
        // During a flight the new card waits for the next seating; otherwise the seated projectile
        // is swapped at once.
        if (!_waitingForSettle) ReturnAndReseat();
    }

    private void HandleKeys()
    {
        var count = Cards.Count;
        if (!_useCards || _projectilesConfig is null || count == 0) return;
        // Keys beyond the catalogue's size are ignored: with 4 cards, only 1 to 4 select.
        for (var i = 0; i < Math.Min(count, NumberKeys.Length); i++)
            if (Input.GetKeyDown(NumberKeys[i])) SelectCard(i);
        if (Input.GetKeyDown(Key.Up)) SelectCard((_selectedCardIndex + 1) % count);
        if (Input.GetKeyDown(Key.Down)) SelectCard((_selectedCardIndex - 1 + count) % count);
        // Does not look at _waitingForSettle, so it also cuts a flight short.
        if (Input.GetKeyDown(Key.R)) ReturnAndReseat();
    }

    private void OnProjectileLaunched(Vector3 direction, float force)
    {
        // Seat leaves this null when the pool gives no projectile, and the shot is then ignored.
        if (_activeProjectile is null) return;
        _activeProjectile.Launch(direction, force, isOpponentTurn: false);
        _waitingForSettle = true;
        _interactionTest?.SetCurrentProjectile(_activeProjectile, _projectilePool?.GetInteractionViewPrefab(_activeProjectile.Card));
        if (_followTarget is not null && Camera.Main is { } main)
        {
            _followTarget.StartTracking(_activeProjectile.Transform, main.Transform.Position, null);
            if (_projectileVCam is not null)
            {
                // The camera takes the main camera's pose before it is raised and activated, so it
                // starts from the view the player already has.
                _projectileVCam.Transform.Position = main.Transform.Position;
                _projectileVCam.Transform.Rotation = main.Transform.Rotation;
                _projectileVCam.Follow = _followTarget.FollowTarget;
                _projectileVCam.LookAt = _followTarget.LandingMarker;
                _projectileVCam.Priority = _activeVCamPriority;
                _projectileVCam.GameObject.SetActive(true);
            }
        }
        // Raised last, so listeners find the projectile launched and the tracking already set up.
        ProjectileFired?.Invoke(_activeProjectile);
    }

    private void ReturnAndReseat()
    {
        // The interaction test and the follow target let go of the projectile before the pool
        // takes it back, so neither goes on working with a returned one.
        _interactionTest?.ClearCurrentProjectile();
        _followTarget?.StopTracking();
        if (_projectileVCam is not null)
        {
            _projectileVCam.Priority = _inactiveVCamPriority;
            _projectileVCam.GameObject.SetActive(false);
        }
        if (_activeProjectile is not null)
        {
            _projectilePool!.Return(_activeProjectile);
            _activeProjectile = null;
        }
        Seat();
        _slingshot!.EnableInput();
    }

    private void Seat()
    {
        // Without a launch point, the slingshot's own position is used.
        var launch = _slingshot!.LaunchPoint?.Position ?? _slingshot.Transform.Position;
        var card = SelectedCard;
        var projectile = card is not null ? _projectilePool!.GetByCard(card, launch) : _projectilePool!.Get(launch, null);
        _activeProjectile = projectile;
        if (projectile is not null) _slingshot.SeatProjectile(projectile);
        // Both flags are cleared on every seating; a leftover _settleObserved would make the next
        // shot count its linger from the previous settle.
        _waitingForSettle = false;
        _settleObserved = false;
    }

    private void RefreshGui()
    {
        if (CardPanel is not null && CardPanel.ActiveSelf != _showGui) CardPanel.SetActive(_showGui);
        if (!_showGui || CardLabel is null) return;
        var card = SelectedCard;
        var count = Cards.Count;
        // A non-null card implies a count of at least 1, which keeps the clamp's bounds valid;
        // index 2 of 5 shows as 3/5.
        var text = card is null
            ? "Default projectile"
            : $"{Math.Clamp(_selectedCardIndex, 0, count - 1) + 1}/{count}  {card.DisplayName} ({card.ProjectileType}, tier {card.Tier})";
        if (CardLabel.Text != text) CardLabel.Text = text;
    }
}
