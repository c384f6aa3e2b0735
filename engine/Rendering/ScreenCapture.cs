namespace Engine.Rendering;

/// <summary>Screenshots of the drawn frame, written as PNG by the window backend at the end of the frame.</summary>
public static class ScreenCapture
{
    private static readonly Queue<string> s_requests = new();

    /// <summary>Raised with the path once a requested screenshot was written.</summary>
    public static event Action<string>? Captured;

    public static void CaptureScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        lock (s_requests) s_requests.Enqueue(Path.GetFullPath(path));
    }

    internal static bool TryDequeue(out string path)
    {
        lock (s_requests) return s_requests.TryDequeue(out path!);
    }

    internal static void RaiseCaptured(string path) => Captured?.Invoke(path);

    static ScreenCapture() => EngineRuntime.Resetting += () => { lock (s_requests) s_requests.Clear(); };
}
