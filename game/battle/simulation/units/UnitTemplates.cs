using Brackwyn.Configs;
using Engine;
using Engine.Assets;

namespace Brackwyn.Battle.Gameplay;

/// <summary>Registers a king and a slingshot template for every unit of the unit catalogue.</summary>
public static class UnitTemplates
{
    public static void Register(UnitCatalogSO? catalogue, SimulationTemplatesConfig config, SlingshotConfigSO? slingshotConfig, SlingshotInputConfigSO? inputConfig)
    {
        if (catalogue is null) return;
        foreach (var king in catalogue.Kings)
        {
            if (king?.PrefabRef is not { } reference || !AssetReference.IsValid(reference) || AssetCatalog.Contains(reference.RuntimeKey)) continue;
            AssetCatalog.RegisterTemplate(King(king.Id, config), reference.RuntimeKey, reference.AssetGuid);
        }
        foreach (var slingshot in catalogue.Slingshots)
        {
            if (slingshot?.PrefabRef is not { } reference || !AssetReference.IsValid(reference) || AssetCatalog.Contains(reference.RuntimeKey)) continue;
            AssetCatalog.RegisterTemplate(SlingshotTemplates.Create(slingshot.Id, slingshotConfig, inputConfig), reference.RuntimeKey, reference.AssetGuid);
        }
    }

    /// <summary>The game's king figure, dressed for a catalogue id (the template built inside is never registered itself).</summary>
    public static Template King(string id, SimulationTemplatesConfig config) => new(id, () =>
    {
        var root = KingTemplate.Create(config, id).Asset;
        KingLooks.Dress(root, id);
        return root;
    });
}
