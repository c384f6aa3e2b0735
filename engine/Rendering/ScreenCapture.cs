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

    private static Action<int, int, byte[]>? s_pixelRequest;

    /// <summary>
    /// Asks for the pixels of the next drawn frame: the window backend calls <paramref name="onCaptured"/> at the end
    /// of that frame with its width, height and RGBA bytes, bottom row first (as textures keep them). One request is
    /// kept at a time, a later one replacing it; headless nothing is drawn, so nothing is captured.
    /// </summary>
    public static void CapturePixels(Action<int, int, byte[]> onCaptured)
    {
        ArgumentNullException.ThrowIfNull(onCaptured);
        lock (s_requests) s_pixelRequest = onCaptured;
    }

    internal static Action<int, int, byte[]>? TakePixelRequest()
    {
        lock (s_requests)
        {
            var request = s_pixelRequest;
            s_pixelRequest = null;
            return request;
        }
    }

    static ScreenCapture() => EngineRuntime.Resetting += () =>
    {
        lock (s_requests)
        {
            s_requests.Clear();
            s_pixelRequest = null;
        }
    };
}
