using Engine;
using Engine.Assets;
using Engine.UI;

namespace Brackwyn.MainMenu;

/// <summary>
/// The pictures the menus name in the content (castle pictures, league icons, ...), looked up in the asset catalogue
/// by their reference. A picture is loaded once and kept for the run (they are small and shared by every screen); a
/// reference that names nothing is one warning line and no picture from then on.
/// </summary>
public static class MenuSprites
{
    private static readonly Dictionary<string, Sprite?> s_loaded = new(StringComparer.Ordinal);
    private static readonly List<AssetHandle<Sprite>> s_handles = new();

    static MenuSprites() => EngineRuntime.Resetting += Forget;

    /// <summary>The picture under the reference; null for an empty reference or one that names no picture.</summary>
    public static Sprite? Get(AssetReference? reference)
    {
        if (!AssetReference.IsValid(reference)) return null;
        var key = reference!.RuntimeKey;
        if (s_loaded.TryGetValue(key, out var known)) return known;
        Sprite? sprite = null;
        if (!AssetCatalog.Contains(key)) LogConsole.Warning("[MenuSprites] No picture is registered under '" + key + "'; shown without one.");
        else
        {
            var handle = AssetCatalog.LoadAssetAsync<Sprite>(key);
            sprite = handle.WaitForCompletion();
            if (handle.Status == AssetLoadStatus.Succeeded) s_handles.Add(handle);
            else LogConsole.Warning("[MenuSprites] The picture under '" + key + "' could not be loaded (" + handle.OperationException?.Message + "); shown without one.");
        }
        s_loaded[key] = sprite;
        return sprite;
    }

    private static void Forget()
    {
        s_loaded.Clear();
        s_handles.Clear();
    }
}
