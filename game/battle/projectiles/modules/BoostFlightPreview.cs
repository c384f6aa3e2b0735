using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Engine;
using Engine.Physics;
using Sources.Common.Logger;
using Sources.Services;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// Shows the boost rocket's straight guide line from launch until the boost is used or the rocket hits something,
/// settles or is hidden for despawn; for every launch, the opponent's too.
/// </summary>
public sealed class BoostFlightPreview : Behaviour
{
    public const string LogGroup = "BoostPreview";
    public const string RendererObjectName = "BoostPreviewRenderer";

    private BoostLinePreviewRenderer? _renderer;
    private ProjectileController? _controller;
    private Rigidbody? _rigidbody;
    private IBoostLinePreviewProvider? _provider;
    private ILogReceiver? _logger;
    private bool _previewing;
    private Action? _onLaunched, _onSettled, _onVisualsDisabled;

    public BoostLinePreviewRenderer? Renderer { get => _renderer; set => _renderer = value; }

    public bool IsPreviewing => _previewing;

    protected override void Awake()
    {
        _controller = GetComponent<ProjectileController>();
        _rigidbody = GetComponent<Rigidbody>();
        _provider = GetComponent<IBoostLinePreviewProvider>();
        _logger = TryGetLogger();
        if (_renderer is null)
        {
            var child = new GameObject(RendererObjectName);
            child.Transform.SetParent(Transform, false);
            _renderer = child.AddComponent<BoostLinePreviewRenderer>();
        }
        _renderer.SetOwner(Transform);
        if (_provider is null)
            LogConsole.Error("[BoostFlightPreview] No IBoostLinePreviewProvider on '" + GameObject.Name + "'. The boost behaviour must implement IBoostLinePreviewProvider.");
    }

    protected override void OnEnable()
    {
        if (_controller is null) return;
        _controller.Launched += _onLaunched ??= OnLaunched;
        _controller.Settled += _onSettled ??= StopPreview;
        _controller.VisualsDisabled += _onVisualsDisabled ??= OnVisualsDisabled;
    }

    protected override void OnDisable()
    {
        if (_controller is not null)
        {
            _controller.Launched -= _onLaunched;
            _controller.Settled -= _onSettled;
            _controller.VisualsDisabled -= _onVisualsDisabled;
        }
        StopPreview();
    }

    private void OnLaunched()
    {
        if (_provider is null || _renderer is null) return;
        _previewing = true;
        _logger?.Log("Boost preview started on '" + GameObject.Name + "'", LogGroup);
    }

    private void OnVisualsDisabled()
    {
        _logger?.Log("Visuals-disabled hide on '" + GameObject.Name + "'", LogGroup);
        StopPreview();
    }

    protected override void LateUpdate()
    {
        if (!_previewing) return;
        if (_provider!.ShouldHidePreview)
        {
            StopPreview();
            return;
        }
        _renderer!.Show(Transform.Position, FlightDirection(_rigidbody, Transform));
    }

    private void StopPreview()
    {
        _renderer?.Hide();
        if (!_previewing) return;
        _previewing = false;
        _logger?.Log("Boost preview hidden on '" + GameObject.Name + "'", LogGroup);
    }

    /// <summary>The body's velocity, or the object's forward axis when it barely moves (or has no body).</summary>
    internal static Vector3 FlightDirection(Rigidbody? body, Transform transform)
        => body is not null && body.Velocity.LengthSquared() > 0.01f ? body.Velocity : transform.Forward;

    internal static ILogReceiver? TryGetLogger()
    {
        try { return ServiceLocator.Get<ILogReceiver>(); }
        catch (InvalidOperationException) { return null; }
    }
}
