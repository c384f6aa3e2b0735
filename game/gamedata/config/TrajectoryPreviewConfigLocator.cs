using Engine;

namespace Brackwyn.Configs;

/// <summary>Remembers one aim preview configuration for code that the container does not create.</summary>
public static class TrajectoryPreviewConfigLocator
{
    private static TrajectoryPreviewConfigSO? s_config;

    static TrajectoryPreviewConfigLocator()
    {
        EngineRuntime.Resetting += () => s_config = null;
    }

    /// <summary>Remembers the asset; a null asset is ignored.</summary>
    public static void Prime(TrajectoryPreviewConfigSO? config)
    {
        if (config is not null) s_config = config;
    }

    /// <summary>The injected asset when given (not remembered), else the remembered one, else the first loaded one.</summary>
    public static TrajectoryPreviewConfigSO? Resolve(TrajectoryPreviewConfigSO? injected)
    {
        if (injected is not null) return injected;
        s_config ??= LoadedConfigAssets.FindFirst<TrajectoryPreviewConfigSO>();
        return s_config;
    }
}
