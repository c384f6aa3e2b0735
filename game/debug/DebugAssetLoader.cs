using Engine;
using Engine.Assets;

namespace Brackwyn.Debug;

/// <summary>
/// Blocking template loads for the developer scenes: each template is loaded once by its asset guid and kept for the
/// rest of the run, so cycling through castles never loads one twice.
/// </summary>
public static class DebugAssetLoader
{
    private static readonly Dictionary<string, AssetHandle<Template>> s_handles = new(StringComparer.Ordinal);

    static DebugAssetLoader() => EngineRuntime.Resetting += s_handles.Clear;

    /// <summary>The template, or none for a missing reference, an invalid key or a failed load.</summary>
    public static Template? LoadPrefab(AssetReference? reference)
    {
        if (reference is null || !reference.RuntimeKeyIsValid()) return null;
        if (!s_handles.TryGetValue(reference.AssetGuid, out var handle))
        {
            handle = AssetCatalog.LoadAssetAsync<Template>(reference.RuntimeKey);
            s_handles[reference.AssetGuid] = handle;
        }
        return handle.WaitForCompletion();
    }

    /// <summary>That component of the loaded template, or none.</summary>
    public static T? LoadComponent<T>(AssetReference? reference) where T : class => LoadPrefab(reference)?.GetComponent<T>();
}
