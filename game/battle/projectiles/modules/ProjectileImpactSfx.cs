using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.Core.Feedback;
using Engine;
using Engine.Physics;
using Sources.Services;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The sound of a projectile's first impact of each flight, by what it struck: the block's material (wood, stone,
/// metal, glass), or the ground sound for anything else (ground, plinth, king), at the point of contact.
/// </summary>
public sealed class ProjectileImpactSfx : Behaviour
{
    private GameAction _woodAction = GameAction.ImpactWood;
    private GameAction _stoneAction = GameAction.ImpactStone;
    private GameAction _metalAction = GameAction.ImpactMetal;
    private GameAction _glassAction = GameAction.ImpactGlass;
    private GameAction _groundAction = GameAction.ImpactStone;
    private ProjectileController? _controller;
    private IFXService? _fxService;
    private bool _armed;
    private Action? _onLaunched;

    public GameAction WoodAction { get => _woodAction; set => _woodAction = value; }
    public GameAction StoneAction { get => _stoneAction; set => _stoneAction = value; }
    public GameAction MetalAction { get => _metalAction; set => _metalAction = value; }
    public GameAction GlassAction { get => _glassAction; set => _glassAction = value; }

    /// <summary>What anything but a castle block sounds like when struck.</summary>
    public GameAction GroundAction { get => _groundAction; set => _groundAction = value; }

    /// <summary>Waiting for this flight's first impact.</summary>
    public bool IsArmed => _armed;

    protected override void Awake() => _controller = GetComponent<ProjectileController>();

    protected override void OnEnable()
    {
        _armed = false;
        if (_controller is not null) _controller.Launched += _onLaunched ??= OnLaunched;
    }

    protected override void OnDisable()
    {
        _armed = false;
        if (_controller is not null && _onLaunched is not null) _controller.Launched -= _onLaunched;
    }

    private void OnLaunched() => _armed = true;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!_armed) return;
        _armed = false;
        var point = collision.ContactCount > 0 ? collision.GetContact(0).Point : Transform.Position;
        _fxService ??= ServiceLocator.Optional<IFXService>(nameof(ProjectileImpactSfx));
        _fxService?.Play(ActionFor(collision.Collider), point);
    }

    /// <summary>The impact sound of what <paramref name="struck"/> belongs to.</summary>
    public GameAction ActionFor(Collider? struck)
    {
        var block = struck is null ? null : struck.GameObject.GetComponent<CastleBlock>();
        if (block is null) return _groundAction;
        return block.Material switch
        {
            BlockMaterial.Wood => _woodAction,
            BlockMaterial.Metal => _metalAction,
            BlockMaterial.Glass => _glassAction,
            _ => _stoneAction,
        };
    }
}
