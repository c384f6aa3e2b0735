using Brackwyn.Configs;
using Engine;
using Engine.Assets;

namespace Brackwyn.Battle.Gameplay;

/// <summary>Registers a castle template for every castle of the catalogue, built from its layout when first loaded.</summary>
public static class CastleTemplates
{
    /// <summary>Registers each catalogue castle under its template key (once per engine run); returns how many were registered.</summary>
    public static int Register(CastleProgressionConfigSO? catalogue)
    {
        if (catalogue is null) return 0;
        var registered = 0;
        foreach (var entry in catalogue.Levels)
        {
            if (entry is null || !entry.HasPrefab) continue;
            var key = entry.PrefabRef!.RuntimeKey;
            if (AssetCatalog.Contains(key)) continue;
            var id = entry.Id;
            var size = entry.Size;
            AssetCatalog.RegisterTemplate(new Template(id, () => CastleTemplateBuilder.Build(CastleLayoutLoader.Load(id, size), id)), key, entry.PrefabRef.AssetGuid);
            registered++;
        }
        return registered;
    }

    /// <summary>The template of a catalogue castle (registering the catalogue first when needed), or null.</summary>
    public static Template? Get(CastleProgressionConfigSO catalogue, string castleId)
    {
        Register(catalogue);
        var entry = catalogue.GetEntryById(castleId);
        if (!entry.HasPrefab) return null;
        var handle = AssetCatalog.LoadAssetAsync<Template>(entry.PrefabRef!.RuntimeKey);
        return handle.WaitForCompletion();
    }
}
