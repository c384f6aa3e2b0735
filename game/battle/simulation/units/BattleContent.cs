using Brackwyn.Configs;
using Brackwyn.Core;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// Registers everything a battlefield loads from the asset catalogue: the simulation's own templates and effects, a
/// castle for every castle of the catalogue, a king and a slingshot for every unit, and the cards' in-flight buttons. Safe to call more than once
/// (what is registered stays registered until the engine resets).
/// </summary>
public static class BattleContent
{
    public static void Register()
    {
        var config = SimulationTemplates.Register();
        CastleTemplates.Register(ConfigAsset.Load<CastleProgressionConfigSO>());
        UnitTemplates.Register(ConfigAsset.Load<UnitCatalogSO>(), config, ConfigAsset.Load<SlingshotConfigSO>(), ConfigAsset.Load<SlingshotInputConfigSO>());
        Brackwyn.Battle.Interactions.ProjectileButtonTemplates.Register();
    }
}
