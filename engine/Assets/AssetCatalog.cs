using Engine.Tasks;

namespace Engine.Assets;

/// <summary>
/// The asset catalogue: templates, clips and content registered under a run-time key and a guid, loaded
/// asynchronously by either. A load completes on the update step <see cref="LoadLatencyFrames"/> frames later (as a
/// real catalogue reading from disk would), or at once through the handle's blocking wait; the asset stays loaded
/// while any handle holds it and is freed when the last one is released (the next load builds it again). Main
/// thread only; an engine reset empties the catalogue.
/// </summary>
public static class AssetCatalog
{
    private static readonly Dictionary<string, Entry> s_byKey = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Entry> s_byGuid = new(StringComparer.OrdinalIgnoreCase);

    static AssetCatalog()
    {
        EngineRuntime.Resetting += Clear;
    }

    /// <summary>Frames between a load request and its completion (at least 1).</summary>
    public static int LoadLatencyFrames { get; set; } = 1;

    /// <summary>Number of load requests since the last reset.</summary>
    public static int LoadRequests { get; private set; }

    /// <summary>Registers an asset made by <paramref name="load"/> under <paramref name="key"/> (replacing an earlier one).</summary>
    public static void Register<T>(string key, Func<T?> load, string? guid = null) where T : class
    {
        ArgumentNullException.ThrowIfNull(load);
        Register(key, typeof(T), () => load(), guid);
    }

    /// <summary>Registers a template under <paramref name="key"/> (its name when omitted); loading it builds its dormant tree.</summary>
    public static void RegisterTemplate(Template template, string? key = null, string? guid = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        Register(key ?? template.Name, typeof(Template), () =>
        {
            _ = template.Asset;
            return template;
        }, guid);
    }

    public static void Register(string key, Type assetType, Func<object?> load, string? guid = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(assetType);
        ArgumentNullException.ThrowIfNull(load);
        guid = string.IsNullOrEmpty(guid) ? AssetReference.GuidFromKey(key) : guid;
        if (s_byKey.TryGetValue(key, out var old)) s_byGuid.Remove(old.Guid);
        var entry = new Entry(key, guid, assetType, load);
        s_byKey[key] = entry;
        s_byGuid[guid] = entry;
    }

    public static bool Contains(string keyOrGuid) => Find(keyOrGuid) is not null;

    /// <summary>
    /// Registers what <paramref name="load"/> makes under the reference's key and guid, unless the reference is empty
    /// or something is registered under its key already; 1 when it registered, else 0 (for counting).
    /// </summary>
    public static int RegisterIfAbsent<T>(AssetReference? reference, Func<T?> load) where T : class
    {
        if (!AssetReference.IsValid(reference) || Contains(reference!.RuntimeKey)) return 0;
        Register(reference.RuntimeKey, load, reference.AssetGuid);
        return 1;
    }

    /// <summary>The guid registered for a key, or null.</summary>
    public static string? GuidOf(string key) => s_byKey.TryGetValue(key, out var e) ? e.Guid : null;

    /// <summary>Starts loading the asset under a key or guid. The handle fails when nothing is registered there.</summary>
    public static AssetHandle<T> LoadAssetAsync<T>(string keyOrGuid) where T : class
    {
        ArgumentNullException.ThrowIfNull(keyOrGuid);
        LoadRequests++;
        var entry = Find(keyOrGuid);
        if (entry is not null) entry.LoadRequests++;
        var handle = new AssetHandle<T>(keyOrGuid, entry);
        CompleteLater(handle).Forget();
        return handle;
    }

    /// <summary>Starts loading the asset a reference names (by its run-time key).</summary>
    public static AssetHandle<T> LoadAssetAsync<T>(AssetReference reference) where T : class
    {
        ArgumentNullException.ThrowIfNull(reference);
        return LoadAssetAsync<T>(reference.RuntimeKey);
    }

    /// <summary>Load requests for one asset since it was registered.</summary>
    public static int GetLoadRequestCount(string keyOrGuid) => Find(keyOrGuid)?.LoadRequests ?? 0;

    /// <summary>Handles that currently hold the asset (0 when it is not loaded).</summary>
    public static int GetHoldCount(string keyOrGuid) => Find(keyOrGuid)?.Holds ?? 0;

    /// <summary>Whether the asset is loaded now (some handle holds it).</summary>
    public static bool IsLoaded(string keyOrGuid) => Find(keyOrGuid)?.IsLoaded ?? false;

    /// <summary>How many times the asset was actually built (loaded from nothing).</summary>
    public static int GetBuildCount(string keyOrGuid) => Find(keyOrGuid)?.Builds ?? 0;

    public static void Clear()
    {
        s_byKey.Clear();
        s_byGuid.Clear();
        LoadRequests = 0;
        LoadLatencyFrames = 1;
    }

    private static Entry? Find(string keyOrGuid)
    {
        if (string.IsNullOrEmpty(keyOrGuid)) return null;
        if (s_byKey.TryGetValue(keyOrGuid, out var e)) return e;
        return s_byGuid.TryGetValue(keyOrGuid, out e) ? e : null;
    }

    private static async Task CompleteLater(AssetHandle handle)
    {
        await FrameTask.DelayFrames(Math.Max(1, LoadLatencyFrames));
        handle.Complete();
    }

    internal sealed class Entry
    {
        private readonly Func<object?> _load;
        private object? _asset;

        public Entry(string key, string guid, Type assetType, Func<object?> load)
        {
            Key = key;
            Guid = guid;
            AssetType = assetType;
            _load = load;
        }

        public string Key { get; }
        public string Guid { get; }
        public Type AssetType { get; }
        public int LoadRequests;
        public int Holds { get; private set; }
        public int Builds { get; private set; }
        public bool IsLoaded { get; private set; }

        /// <summary>Takes one hold on the asset, building it when nothing holds it yet.</summary>
        public object? Acquire()
        {
            if (!IsLoaded)
            {
                _asset = _load();
                Builds++;
                IsLoaded = true;
            }
            Holds++;
            return _asset;
        }

        public void ReleaseHold()
        {
            if (Holds == 0) return;
            if (--Holds > 0) return;
            _asset = null;
            IsLoaded = false;
        }
    }
}
