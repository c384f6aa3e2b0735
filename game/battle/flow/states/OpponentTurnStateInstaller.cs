using Brackwyn.Battle.Gameplay;
using Sources.Common.DI;

namespace Brackwyn.Battle.States;

/// <summary>Wires the opponent turn state: its view, the battle's projectile pool and its presenter, in the state's own container.</summary>
public sealed class OpponentTurnStateInstaller : StateInstaller<OpponentTurnState>
{
    private OpponentTurnView? _view;
    private ProjectilePool? _projectilePool;

    public OpponentTurnView? View { get => _view; set => _view = value; }
    public ProjectilePool? ProjectilePool { get => _projectilePool; set => _projectilePool = value; }

    protected override void InstallInternalBindings(DependencyContainer subContainer)
    {
        subContainer.BindInstance(_view ?? throw new InvalidOperationException("[OpponentTurnStateInstaller] OpponentTurnView is not assigned on " + Name + "!"));
        if (_projectilePool is not null) subContainer.BindInstance(_projectilePool);
        subContainer.Bind<OpponentTurnPresenter>().AsSingle();
    }
}
