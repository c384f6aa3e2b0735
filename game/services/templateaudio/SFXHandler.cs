namespace Sources.Audio;

/// <summary>The handle of one played effect: <see cref="Release"/> cancels its pending disposal.</summary>
public sealed class SFXHandler
{
    private readonly CancellationTokenSource _tokenSource = new();

    public CancellationToken Token => _tokenSource.Token;

    public void Release()
    {
        if (!_tokenSource.IsCancellationRequested) _tokenSource.Cancel();
    }
}
