using Engine;

namespace Brackwyn.Configs;

/// <summary>Remembers the cosmetic catalogue for code that the container does not create.</summary>
public static class InventoryConfigLocator
{
    private static InventoryConfigSO? s_config;

    static InventoryConfigLocator()
    {
        EngineRuntime.Resetting += () => s_config = null;
    }

    /// <summary>Remembers the catalogue for the whole run; a null one is ignored.</summary>
    public static void Prime(InventoryConfigSO? config)
    {
        if (config is not null) s_config = config;
    }

    /// <summary>The given catalogue, else the remembered one, else the first loaded one (then remembered).</summary>
    public static InventoryConfigSO? Resolve(InventoryConfigSO? injected = null)
    {
        if (injected is not null) return injected;
        s_config ??= LoadedConfigAssets.FindFirst<InventoryConfigSO>();
        return s_config;
    }
}
