using Engine;
using Engine.Assets;
using Engine.UI;

namespace Brackwyn.Core.Assets;

/// <summary>
/// Reference-counted loading of catalogue assets. Every load of a valid reference takes one reference on the asset's
/// guid, whatever its outcome (also when it yields null), which the caller gives back with one <see cref="Release(string?)"/>;
/// a load of an invalid reference takes nothing and yields null. The catalogue load of a guid is started once and
/// shared by all holders.
/// </summary>
public interface IAssetProvider
{
    Task<Template?> LoadPrefabAsync(TemplateReference? reference);

    /// <summary>The <typeparamref name="T"/> on the template's root object, or null (the template's reference is held either way).</summary>
    Task<T?> LoadComponentAsync<T>(TemplateReference? reference) where T : class;

    Task<VideoClip?> LoadClipAsync(VideoClipReference? reference);

    /// <summary>Loads a template blocking the frame until it is there.</summary>
    Template? LoadPrefabSync(TemplateReference? reference);

    /// <summary>Gives back one reference on the reference's guid when the reference is valid.</summary>
    void Release(AssetReference? reference);

    void Release(string? assetGuid);

    /// <summary>
    /// Keeps released assets of the listed guids loaded in a most-recently-released list of at most
    /// <paramref name="capacity"/> entries, from which a later load takes them back without loading again.
    /// </summary>
    void ConfigureRetention(string category, int capacity, IEnumerable<string>? assetGuids);

    /// <summary>A scope over this provider that remembers what it loaded, to release it all at once.</summary>
    ScopedAssetLoader CreateScope();
}
