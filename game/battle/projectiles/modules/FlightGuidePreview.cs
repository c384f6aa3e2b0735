using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Engine;
using Engine.Physics;
using Sources.Common.Logger;
using Sources.Services;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// What both in-flight guides share: they follow their projectile's launch, settle and despawn, show their lines
/// every frame after the ordinary updates from launch until the projectile's in-flight action is done, and hide them
/// the moment the flight ends or the projectile is hidden.
/// </summary>
public abstract class FlightGuidePreview : Behaviour
{
    private ProjectileController? _controller;
    private Rigidbody? _rigidbody;
    private ILogReceiver? _logger;
    private bool _previewing;
    private Action? _onLaunched, _onSettled, _onVisualsDisabled;

    public bool IsPreviewing => _previewing;

    /// <summary>The log group of this kind of guide.</summary>
    protected abstract string GuideLogGroup { get; }

    /// <summary>"Boost preview" or "Flight preview": how its log lines begin.</summary>
    protected abstract string LogName { get; }

    /// <summary>Everything the guide needs is there (provider, module, renderer).</summary>
    protected abstract bool CanPreview { get; }

    /// <summary>The projectile's action is done: the guide goes.</summary>
    protected abstract bool ActionDone { get; }

    protected abstract void ShowLines(Vector3 origin, Vector3 forward);

    protected abstract void HideLines();

    /// <summary>Caches its collaborators from its own object; subclasses call it first from their Awake.</summary>
    protected void CacheCollaborators()
    {
        _controller = GetComponent<ProjectileController>();
        _rigidbody = GetComponent<Rigidbody>();
        _logger = ServiceLocator.Optional<ILogReceiver>(nameof(FlightGuidePreview));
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
        if (!CanPreview) return;
        _previewing = true;
        _logger?.Log(LogName + " started on '" + GameObject.Name + "'", GuideLogGroup);
    }

    private void OnVisualsDisabled()
    {
        _logger?.Log("Visuals-disabled hide on '" + GameObject.Name + "'", GuideLogGroup);
        StopPreview();
    }

    protected override void LateUpdate()
    {
        if (!_previewing) return;
        if (ActionDone)
        {
            StopPreview();
            return;
        }
        // the body's velocity, or the object's forward axis when it barely moves (or has no body)
        var forward = _rigidbody is not null && _rigidbody.Velocity.LengthSquared() > 0.01f ? _rigidbody.Velocity : Transform.Forward;
        ShowLines(Transform.Position, forward);
    }

    private void StopPreview()
    {
        HideLines();
        if (!_previewing) return;
        _previewing = false;
        _logger?.Log(LogName + " hidden on '" + GameObject.Name + "'", GuideLogGroup);
    }
}
