namespace Pulsewrens;

/// <summary>A 10-millisecond repeating timer on the thread pool. Starting it after it was disposed does nothing.</summary>
internal sealed class ThreadPoolHapticTimer : IHapticTimer
{
    private const int IntervalMs = 10;

    private readonly object _gate = new();
    private readonly Action _tick;
    private Timer? _timer;
    private bool _disposed;

    public ThreadPoolHapticTimer(Action tick) => _tick = tick;

    public void Start()
    {
        lock (_gate)
        {
            if (_disposed || _timer is not null) return;
            _timer = new Timer(_ => _tick(), null, IntervalMs, IntervalMs);
        }
    }

    public void Dispose()
    {
        Timer? timer;
        lock (_gate)
        {
            _disposed = true;
            timer = _timer;
            _timer = null;
        }
        timer?.Dispose();
    }
}
