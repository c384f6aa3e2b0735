using Brackwyn.Battle.Gameplay;
using Engine;
using Engine.Physics;
using Sources.Common.Logger;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// Shows the fan a spreading projectile will release its fragments in, from launch until the fragments are out or the
/// projectile settles or is hidden for despawn; for every launch, the opponent's too.
/// </summary>
public sealed class SpreadFlightPreview : Behaviour
{
    public const string LogGroup = "SpreadPreview";
    public const string RendererObjectName = "SpreadPreviewRenderer";

    private SpreadPreviewRenderer? _renderer;
    private ProjectileController? _controller;
    private Rigidbody? _rigidbody;
    private ISpreadPreviewModule? _module;
    private ISpreadPreviewProvider? _provider;
    private ILogReceiver? _logger;
    private bool _previewing;
    private Action? _onLaunched, _onSettled, _onVisualsDisabled;

    public SpreadPreviewRenderer? Renderer { get => _renderer; set => _renderer = value; }

    public bool IsPreviewing => _previewing;

    protected override void Awake()
    {
        _controller = GetComponent<ProjectileController>();
        _rigidbody = GetComponent<Rigidbody>();
        _module = GetComponent<ISpreadPreviewModule>();
        _provider = GetComponent<ISpreadPreviewProvider>();
        _logger = BoostFlightPreview.TryGetLogger();
        if (_renderer is null)
        {
            var child = new GameObject(RendererObjectName);
            child.Transform.SetParent(Transform, false);
            _renderer = child.AddComponent<SpreadPreviewRenderer>();
        }
        if (_module is null)
            LogConsole.Error("[SpreadFlightPreview] No ISpreadPreviewModule on '" + GameObject.Name + "'. Add a SpreadPreviewModule component next to this one.");
        if (_provider is null)
            LogConsole.Error("[SpreadFlightPreview] No ISpreadPreviewProvider on '" + GameObject.Name + "'. The cone-spread behaviour must implement ISpreadPreviewProvider.");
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
        if (_provider is null || _module is null || _renderer is null) return;
        _previewing = true;
        _logger?.Log("Flight preview started on '" + GameObject.Name + "'", LogGroup);
    }

    private void OnVisualsDisabled()
    {
        _logger?.Log("Visuals-disabled hide on '" + GameObject.Name + "'", LogGroup);
        StopPreview();
    }

    protected override void LateUpdate()
    {
        if (!_previewing) return;
        if (_provider!.HasSpread)
        {
            StopPreview();
            return;
        }
        _renderer!.Show(Transform.Position, BoostFlightPreview.FlightDirection(_rigidbody, Transform), _module);
    }

    private void StopPreview()
    {
        _renderer?.Hide();
        if (!_previewing) return;
        _previewing = false;
        _logger?.Log("Flight preview hidden on '" + GameObject.Name + "'", LogGroup);
    }
}
