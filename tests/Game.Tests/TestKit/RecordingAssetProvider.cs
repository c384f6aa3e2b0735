using Brackwyn.Core.Assets;
using Engine;
using Engine.Assets;
using Engine.UI;

namespace Brackwyn.Tests;

/// <summary>
/// An asset provider that counts the references held per guid: every load of a valid reference takes one, whatever
/// comes back, and every release gives one back. Templates load at once unless <see cref="HoldLoads"/> is set (the
/// test then finishes them with <see cref="FinishLoads"/>); guids in <see cref="Failing"/> load as nothing.
/// </summary>
internal sealed class RecordingAssetProvider : IAssetProvider
{
    private readonly List<(string Guid, TaskCompletionSource<Template?> Load)> _pending = new();

    public Dictionary<string, int> Held { get; } = new();
    public List<string> Loads { get; } = new();
    public List<string> Releases { get; } = new();
    public List<(string Category, int Capacity, string[] Guids)> Retention { get; } = new();
    public HashSet<string> Failing { get; } = new();
    public bool HoldLoads { get; set; }

    /// <summary>How many references are held on the guid now.</summary>
    public int HeldOn(string guid) => Held.TryGetValue(guid, out var n) ? n : 0;

    /// <summary>The guids that hold references now.</summary>
    public IEnumerable<string> HeldGuids => Held.Where(kv => kv.Value != 0).Select(kv => kv.Key).Order();

    public Task<Template?> LoadPrefabAsync(TemplateReference? reference)
    {
        if (!AssetReference.IsValid(reference)) return Task.FromResult<Template?>(null);
        var guid = reference!.AssetGuid;
        Loads.Add(guid);
        Held[guid] = HeldOn(guid) + 1;
        if (!HoldLoads) return Task.FromResult(Outcome(guid, reference.RuntimeKey));
        var load = new TaskCompletionSource<Template?>();
        _pending.Add((guid, load));
        return load.Task;
    }

    /// <summary>Finishes the held loads in the order they were asked for.</summary>
    public void FinishLoads()
    {
        var pending = _pending.ToArray();
        _pending.Clear();
        foreach (var (guid, load) in pending) load.SetResult(Outcome(guid, guid));
    }

    public void Release(string? assetGuid)
    {
        if (string.IsNullOrEmpty(assetGuid)) return;
        Releases.Add(assetGuid);
        Held[assetGuid] = HeldOn(assetGuid) - 1;
    }

    public void Release(AssetReference? reference)
    {
        if (AssetReference.IsValid(reference)) Release(reference!.AssetGuid);
    }

    public void ConfigureRetention(string category, int capacity, IEnumerable<string>? assetGuids)
        => Retention.Add((category, capacity, assetGuids?.ToArray() ?? Array.Empty<string>()));

    public Task<T?> LoadComponentAsync<T>(TemplateReference? reference) where T : class
        => throw new NotSupportedException("Not used by the tests of this provider.");

    public Task<VideoClip?> LoadClipAsync(VideoClipReference? reference)
        => throw new NotSupportedException("Not used by the tests of this provider.");

    public Template? LoadPrefabSync(TemplateReference? reference)
        => throw new NotSupportedException("Not used by the tests of this provider.");

    public ScopedAssetLoader CreateScope() => new(this);

    private Template? Outcome(string guid, string name) => Failing.Contains(guid) ? null : new Template(name, () => new GameObject(name));
}
