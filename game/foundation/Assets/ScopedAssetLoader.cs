using Engine;
using Engine.Assets;
using Engine.UI;

namespace Brackwyn.Core.Assets;

/// <summary>
/// Remembers what one owner loaded through the provider (one record per load, duplicates included, in load order), so
/// the owner can give single assets back when it replaces them and everything back with <see cref="ReleaseAll"/> when
/// it is disposed. A scope dropped without <see cref="ReleaseAll"/> leaves its references held.
/// </summary>
public sealed class ScopedAssetLoader
{
    private readonly IAssetProvider _provider;
    private readonly List<string> _acquiredGuids = new();

    public ScopedAssetLoader(IAssetProvider provider)
    {
        _provider = provider ?? throw new ArgumentNullException(nameof(provider));
    }

    /// <summary>The guids this scope holds a reference on, one per load, in load order.</summary>
    public IReadOnlyList<string> AcquiredGuids => _acquiredGuids;

    public async Task<Template?> LoadPrefabAsync(TemplateReference? reference)
    {
        // recorded even when the load fails: the provider took a reference for every load of a valid reference
        try { return await _provider.LoadPrefabAsync(reference); }
        finally { Track(reference); }
    }

    public async Task<T?> LoadComponentAsync<T>(TemplateReference? reference) where T : class
    {
        try { return await _provider.LoadComponentAsync<T>(reference); }
        finally { Track(reference); }
    }

    public async Task<VideoClip?> LoadClipAsync(VideoClipReference? reference)
    {
        try { return await _provider.LoadClipAsync(reference); }
        finally { Track(reference); }
    }

    public Template? LoadPrefabSync(TemplateReference? reference)
    {
        try { return _provider.LoadPrefabSync(reference); }
        finally { Track(reference); }
    }

    /// <summary>Records one reference on the reference's guid, when the reference is valid.</summary>
    public void Track(AssetReference? reference)
    {
        if (AssetReference.IsValid(reference)) _acquiredGuids.Add(reference!.AssetGuid);
    }

    /// <summary>Gives back one reference this scope holds on the guid; nothing when it holds none.</summary>
    public void Release(string? assetGuid)
    {
        if (string.IsNullOrEmpty(assetGuid)) return;
        if (!_acquiredGuids.Remove(assetGuid)) return;
        _provider.Release(assetGuid);
    }

    /// <summary>Gives back every reference this scope holds, in load order.</summary>
    public void ReleaseAll()
    {
        var guids = _acquiredGuids.ToArray();
        _acquiredGuids.Clear();
        foreach (var guid in guids) _provider.Release(guid);
    }
}
