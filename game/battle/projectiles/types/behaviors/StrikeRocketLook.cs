using Brackwyn.Core.Feedback;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Sources.Services;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// How a strike rocket looks and sounds: it roars in with its flame and smoke from the moment it is sent, and once
/// it has struck (it blows itself up) the rocket is gone: model hidden, flame out, body stilled so nothing unseen
/// keeps tumbling through the rubble. Its smoke is left to fade where it was.
/// </summary>
public sealed class StrikeRocketLook : Behaviour
{
    private GameAction _launchAction = GameAction.ProjectileWhoosh;
    private GameObject? _model;
    private ParticleSystem[] _engine = Array.Empty<ParticleSystem>();
    private AutoMissileStrike? _strike;
    private Action? _onLanded;

    public GameAction LaunchAction { get => _launchAction; set => _launchAction = value; }

    /// <summary>The rocket's drawn parts, hidden once it has struck.</summary>
    public GameObject? Model { get => _model; set => _model = value; }

    /// <summary>Flame and smoke, played from the start and stopped once it has struck.</summary>
    public ParticleSystem[] Engine { get => _engine; set => _engine = value ?? Array.Empty<ParticleSystem>(); }

    protected override void Awake()
    {
        _strike = GetComponent<AutoMissileStrike>();
        if (_strike is not null) _strike.Landed += _onLanded ??= OnLanded;
    }

    protected override void Start()
    {
        foreach (var system in _engine)
            if (system.IsAlive()) system.Play();
        ServiceLocator.Optional<IFXService>(nameof(StrikeRocketLook))?.Play(_launchAction, Transform.Position);
    }

    protected override void OnDestroy()
    {
        if (_strike is not null && _onLanded is not null) _strike.Landed -= _onLanded;
    }

    private void OnLanded()
    {
        if (_model is not null && _model.IsAlive()) _model.SetActive(false);
        foreach (var system in _engine)
            if (system.IsAlive()) system.Stop();
        foreach (var collider in GetComponentsInChildren<Collider>(includeInactive: true)) collider.Enabled = false;
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = System.Numerics.Vector3.Zero;
            body.IsKinematic = true;
        }
    }
}
