using Engine;
using Sources.Services;

namespace Brackwyn.Core.Feedback;

/// <summary>
/// How scene components that the container does not build reach <see cref="IFXService"/>: through the service
/// locator on first use, kept afterwards. Without a project container (a bare test scene) they play nothing and
/// the first miss says so once.
/// </summary>
internal static class FXServiceLookup
{
    private static bool s_toldMissing;

    static FXServiceLookup() => EngineRuntime.Resetting += () => s_toldMissing = false;

    public static IFXService? Get(ref IFXService? cached, string owner)
    {
        if (cached is not null) return cached;
        try { cached = ServiceLocator.Get<IFXService>(); }
        catch (Exception ex)
        {
            if (!s_toldMissing)
            {
                s_toldMissing = true;
                LogConsole.Warning($"[{owner}] No feedback service to play through ({ex.Message}); feedback stays silent.");
            }
        }
        return cached;
    }
}
