using Brackwyn.Core;
using Engine;

namespace Brackwyn.Configs;

/// <summary>
/// The configuration assets the game has loaded and registered, in load order, so that the static locators can find
/// "the first loaded asset of a type" without loading one themselves. Cleared when the engine resets.
/// </summary>
internal static class LoadedConfigAssets
{
    private static readonly List<ConfigAsset> s_assets = new();

    static LoadedConfigAssets()
    {
        EngineRuntime.Resetting += s_assets.Clear;
    }

    public static void Register(ConfigAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (!s_assets.Contains(asset)) s_assets.Add(asset);
    }

    public static T? FindFirst<T>() where T : ConfigAsset
    {
        foreach (var asset in s_assets)
            if (asset is T found) return found;
        return null;
    }

    public static void Clear() => s_assets.Clear();
}
