namespace Engine.Assets;

/// <summary>
/// One load of a catalogue asset. It completes on a later frame (or at once through <see cref="WaitForCompletion"/>),
/// and holds the loaded asset until <see cref="Release"/>. A failed load carries its failure in
/// <see cref="OperationException"/> and fails <see cref="Task"/>.
/// </summary>
public class AssetHandle
{
    private readonly TaskCompletionSource<object?> _completion = new();
    private readonly AssetCatalog.Entry? _entry;
    private readonly Type _assetType;
    private object? _result;

    internal AssetHandle(string keyOrGuid, AssetCatalog.Entry? entry, Type assetType)
    {
        KeyOrGuid = keyOrGuid;
        _entry = entry;
        _assetType = assetType;
    }

    /// <summary>The key or guid the load asked for.</summary>
    public string KeyOrGuid { get; }

    public bool IsDone => Status != AssetLoadStatus.None;

    public AssetLoadStatus Status { get; private set; }

    /// <summary>Until <see cref="Release"/> is called.</summary>
    public bool IsValid { get; private set; } = true;

    /// <summary>The loaded asset; null while loading, after a failure, or when the asset itself is empty.</summary>
    public object? Result => _result;

    public Exception? OperationException { get; private set; }

    /// <summary>Completes with the loaded asset, or fails with the load's failure.</summary>
    public Task<object?> Task => _completion.Task;

    /// <summary>Finishes the load now if it is still running (blocking the frame), then gives the result.</summary>
    public object? WaitForCompletion()
    {
        Complete();
        return _result;
    }

    /// <summary>Gives the load back; the catalogue frees the asset when no handle holds it any more.</summary>
    public void Release()
    {
        if (!IsValid)
        {
            LogConsole.Warning($"[AssetCatalog] A handle of '{KeyOrGuid}' was released twice; ignored.");
            return;
        }
        IsValid = false;
        // a load still running gives its hold back when it completes
        if (Status == AssetLoadStatus.Succeeded) _entry?.ReleaseHold();
    }

    internal void Complete()
    {
        if (IsDone) return;
        try
        {
            if (_entry is null) throw new AssetNotFoundException(KeyOrGuid);
            var asset = _entry.Acquire();
            if (asset is not null && !_assetType.IsInstanceOfType(asset))
            {
                _entry.ReleaseHold();
                throw new InvalidCastException($"The asset under '{KeyOrGuid}' is a {asset.GetType().Name}, not a {_assetType.Name}.");
            }
            _result = asset;
            Status = AssetLoadStatus.Succeeded;
            if (!IsValid) _entry.ReleaseHold(); // released while it was loading
            _completion.TrySetResult(asset);
        }
        catch (Exception ex)
        {
            OperationException = ex;
            Status = AssetLoadStatus.Failed;
            _completion.TrySetException(ex);
            _ = _completion.Task.Exception; // the status carries the failure; nobody has to observe the task
        }
    }

    public override string ToString() => $"{KeyOrGuid} ({Status})";
}

/// <summary>A load of an asset of type <typeparamref name="T"/>.</summary>
public sealed class AssetHandle<T> : AssetHandle where T : class
{
    internal AssetHandle(string keyOrGuid, AssetCatalog.Entry? entry) : base(keyOrGuid, entry, typeof(T)) { }

    public new T? Result => base.Result as T;

    public new T? WaitForCompletion() => base.WaitForCompletion() as T;
}
