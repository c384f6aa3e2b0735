using Brackwyn.Core.Assets;
using Engine;
using Engine.Assets;
using Engine.UI;

namespace Brackwyn.Tests;

/// <summary>
/// An asset provider whose loads wait until the test finishes them: every load is recorded with its key and stays
/// pending until <see cref="Finish"/> hands it a result (templates and clips the test made). Releases are counted per
/// guid, so a test can tell what is still held.
/// </summary>
internal sealed class FakeAssetProvider : IAssetProvider
{
    public sealed record Load(string Key, string Guid, TaskCompletionSource<object?> Pending);

    public List<Load> Loads { get; } = new();
    public List<string> Released { get; } = new();

    public IEnumerable<Load> Open => Loads.Where(l => !l.Pending.Task.IsCompleted);

    /// <summary>References taken and not given back, per guid.</summary>
    public int Held(string guid) => Loads.Count(l => l.Guid == guid) - Released.Count(r => r == guid);

    public int HeldTotal => Loads.Count - Released.Count;

    /// <summary>Completes the oldest pending load of the key with the value.</summary>
    public void Finish(string key, object? value) => Loads.First(l => l.Key == key && !l.Pending.Task.IsCompleted).Pending.SetResult(value);

    public void FinishAll(Func<string, object?> valueFor)
    {
        foreach (var load in Open.ToList()) load.Pending.SetResult(valueFor(load.Key));
    }

    private async Task<T?> Start<T>(AssetReference? reference) where T : class
    {
        if (!AssetReference.IsValid(reference)) return null;
        var load = new Load(reference!.RuntimeKey, reference.AssetGuid, new TaskCompletionSource<object?>(TaskCreationOptions.RunContinuationsAsynchronously));
        Loads.Add(load);
        return await load.Pending.Task as T;
    }

    public Task<Template?> LoadPrefabAsync(TemplateReference? reference) => Start<Template>(reference);

    public async Task<T?> LoadComponentAsync<T>(TemplateReference? reference) where T : class
    {
        var template = await Start<Template>(reference);
        return template?.GetComponent<T>();
    }

    public Task<VideoClip?> LoadClipAsync(VideoClipReference? reference) => Start<VideoClip>(reference);

    public Template? LoadPrefabSync(TemplateReference? reference) => throw new NotSupportedException("the fake provider loads only asynchronously");

    public void Release(AssetReference? reference)
    {
        if (AssetReference.IsValid(reference)) Released.Add(reference!.AssetGuid);
    }

    public void Release(string? assetGuid)
    {
        if (!string.IsNullOrEmpty(assetGuid)) Released.Add(assetGuid);
    }

    public void ConfigureRetention(string category, int capacity, IEnumerable<string>? assetGuids) { }

    public ScopedAssetLoader CreateScope() => new(this);
}
