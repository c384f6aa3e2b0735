using Engine;

namespace Brackwyn.Configs;

/// <summary>Remembers the pack catalogue for code that the container does not create.</summary>
public static class CardPacksConfigLocator
{
    private static CardPacksConfigSO? s_config;

    static CardPacksConfigLocator()
    {
        EngineRuntime.Resetting += () => s_config = null;
    }

    /// <summary>Remembers a catalogue; a null one is ignored.</summary>
    public static void Prime(CardPacksConfigSO? config)
    {
        if (config is not null) s_config = config;
    }

    /// <summary>The remembered catalogue, else the first loaded one (then remembered); null when there is none.</summary>
    public static CardPacksConfigSO? Resolve()
    {
        s_config ??= LoadedConfigAssets.FindFirst<CardPacksConfigSO>();
        return s_config;
    }
}
