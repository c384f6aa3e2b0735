using Engine;
using Engine.Assets;
using Engine.UI;

namespace Brackwyn.Core.Assets;

/// <summary>
/// Puts reference counting and a short memory of released assets in front of the asset catalogue, so owners load and
/// release freely while each asset is loaded once. When a guid's last reference goes, its load is freed at once, or,
/// when the guid belongs to a retention category, kept at the front of that category's list, whose oldest entries are
/// freed beyond the category's capacity. One instance for the whole run; main thread only.
/// </summary>
public sealed class CachingAssetProvider : IAssetProvider
{
    private sealed class CacheEntry
    {
        public CacheEntry(AssetHandle handle) => Handle = handle;
        public AssetHandle Handle { get; }
        public int RefCount = 1;
    }

    private sealed class RetentionCategory
    {
        public int Capacity;
        public readonly LinkedList<RetainedEntry> Lru = new();
    }

    private readonly record struct RetainedEntry(string Guid, AssetHandle Handle);

    private readonly Dictionary<string, CacheEntry> _cache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _retentionCategoryByGuid = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RetentionCategory> _retentionCategories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, LinkedListNode<RetainedEntry>> _retainedNodes = new(StringComparer.Ordinal);

    public Task<Template?> LoadPrefabAsync(TemplateReference? reference) => LoadAsync<Template>(reference);

    public async Task<T?> LoadComponentAsync<T>(TemplateReference? reference) where T : class
    {
        var template = await LoadPrefabAsync(reference);
        if (template is null) return null;
        var component = template.Asset.GetComponent<T>();
        if (component is null)
            LogConsole.Error("[AssetProvider] Prefab '" + template.Name + "' has no " + typeof(T).Name + " on its root.");
        return component;
    }

    public Task<VideoClip?> LoadClipAsync(VideoClipReference? reference) => LoadAsync<VideoClip>(reference);

    public Template? LoadPrefabSync(TemplateReference? reference)
    {
        if (!AssetReference.IsValid(reference)) return null;
        var guid = reference!.AssetGuid;
        if (TryAcquireExisting(guid, out var entry))
        {
            if (!entry.Handle.IsDone) entry.Handle.WaitForCompletion();
            return entry.Handle.Result as Template;
        }
        var handle = AssetCatalog.LoadAssetAsync<Template>(reference.RuntimeKey);
        _cache[guid] = new CacheEntry(handle);
        handle.WaitForCompletion();
        return handle.Result as Template;
    }

    public void Release(AssetReference? reference)
    {
        if (AssetReference.IsValid(reference)) Release(reference!.AssetGuid);
    }

    public void Release(string? assetGuid)
    {
        if (string.IsNullOrEmpty(assetGuid) || !_cache.TryGetValue(assetGuid, out var entry)) return;
        entry.RefCount--;
        if (entry.RefCount > 0) return;
        _cache.Remove(assetGuid);

        if (_retentionCategoryByGuid.TryGetValue(assetGuid, out var name) && _retentionCategories.TryGetValue(name, out var category))
        {
            _retainedNodes[assetGuid] = category.Lru.AddFirst(new RetainedEntry(assetGuid, entry.Handle));
            while (category.Lru.Count > category.Capacity)
            {
                var oldest = category.Lru.Last!;
                category.Lru.RemoveLast();
                _retainedNodes.Remove(oldest.Value.Guid);
                oldest.Value.Handle.Release();
            }
            return;
        }
        entry.Handle.Release();
    }

    public void ConfigureRetention(string category, int capacity, IEnumerable<string>? assetGuids)
    {
        if (capacity < 0 || string.IsNullOrEmpty(category) || assetGuids is null) return;
        if (!_retentionCategories.TryGetValue(category, out var found))
        {
            found = new RetentionCategory();
            _retentionCategories[category] = found;
        }
        // entries kept beyond a lowered capacity stay until the next release into the category trims the list
        found.Capacity = capacity;
        foreach (var guid in assetGuids)
            if (!string.IsNullOrEmpty(guid)) _retentionCategoryByGuid[guid] = category;
    }

    public ScopedAssetLoader CreateScope() => new(this);

    /// <summary>References held on a guid (0 when it is not held; retained guids hold none).</summary>
    internal int GetRefCount(string guid) => _cache.TryGetValue(guid, out var e) ? e.RefCount : 0;

    internal bool IsRetained(string guid) => _retainedNodes.ContainsKey(guid);

    /// <summary>The guids a category keeps, most recently released first.</summary>
    internal IReadOnlyList<string> RetainedGuids(string category)
        => _retentionCategories.TryGetValue(category, out var c) ? c.Lru.Select(e => e.Guid).ToArray() : Array.Empty<string>();

    private async Task<T?> LoadAsync<T>(AssetReference? reference) where T : class
    {
        if (!AssetReference.IsValid(reference)) return null;
        var guid = reference!.AssetGuid;
        if (TryAcquireExisting(guid, out var existing))
        {
            // a load started by another caller is joined, not repeated; its failure reaches this caller too
            if (!existing.Handle.IsDone) await existing.Handle.Task;
            return existing.Handle.Result as T;
        }

        var handle = AssetCatalog.LoadAssetAsync<T>(reference.RuntimeKey);
        _cache[guid] = new CacheEntry(handle); // entered before the wait, so callers arriving meanwhile join it
        try
        {
            await handle.Task;
        }
        catch (Exception ex)
        {
            LogConsole.Error("[AssetProvider] Failed to load asset '" + guid + "': " + ex.Message);
            return null;
        }
        var result = handle.Result as T;
        if (result is null)
        {
            LogConsole.Error("[AssetProvider] Asset '" + guid + "' loaded null \u2014 is it registered in the asset catalogue? "
                + "Register it with AssetCatalog.Register at start-up.");
            return null;
        }
        return result;
    }

    private bool TryAcquireExisting(string guid, out CacheEntry entry)
    {
        if (_cache.TryGetValue(guid, out entry!))
        {
            entry.RefCount++;
            return true;
        }
        if (_retainedNodes.TryGetValue(guid, out var node))
        {
            _retainedNodes.Remove(guid);
            node.List!.Remove(node);
            entry = new CacheEntry(node.Value.Handle);
            _cache[guid] = entry;
            return true;
        }
        entry = null!;
        return false;
    }
}
