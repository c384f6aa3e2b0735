using Sources.Common.DI;

namespace Brackwyn.Debug;

/// <summary>
/// Binds the developers' battle hooks into a battle's container: the cheat service (the hand, the opponent, the aiming
/// state, the HUD and the king markers follow it) and the opponent castle restorer. Only developer scenes list it;
/// the game's battle never does.
/// </summary>
public sealed class BattleCheatHooksInstaller : ComponentInstaller
{
    public override void InstallBindings()
    {
        Container.BindInterfacesAndSelfTo<BattleCheatService>().AsSingle();
        Container.Bind<OpponentCastleRestorer>().AsSingle();
    }
}
