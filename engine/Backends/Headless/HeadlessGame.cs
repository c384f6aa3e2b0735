using Engine.Tasks;

namespace Engine.Backends.Headless;

/// <summary>
/// The engine running headless on the calling thread, for tests: a throw-away persistent-data folder, a fixed
/// frame step, and helpers that step frames until something happens. Dispose tears everything down.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    private readonly string _dataPath;
    private readonly bool _ownsDataPath;
    private bool _disposed;

    private HeadlessGame(HeadlessBackend backend, string dataPath, bool ownsDataPath)
    {
        Backend = backend;
        _dataPath = dataPath;
        _ownsDataPath = ownsDataPath;
    }

    public HeadlessBackend Backend { get; }

    public string DataPath => _dataPath;

    /// <summary>
    /// Starts the engine; registers nothing. Pass <paramref name="scene"/> to load a registered scene at once, and
    /// <paramref name="clockStart"/> to start every clock that many seconds into a session (hour ten of a run
    /// without playing the nine before it). <paramref name="drawsCameras"/> false runs the game's logic alone: no
    /// camera counts as drawing (simulations and benchmarks).
    /// </summary>
    public static HeadlessGame Start(string? scene = null, float frameDelta = 1f / 60f, string? dataPath = null, bool quietConsole = true, double clockStart = 0,
        bool drawsCameras = true)
    {
        var owns = dataPath is null;
        dataPath ??= Path.Combine(Path.GetTempPath(), "engine-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataPath);
        var backend = new HeadlessBackend(frameDelta) { DrawsCameras = drawsCameras };
        EngineRuntime.Initialize(backend);
        Time.StartAt(clockStart);
        Application.SetPersistentDataPath(dataPath);
        LogConsole.WriteToStandardError = !quietConsole;
        var game = new HeadlessGame(backend, dataPath, owns);
        if (scene is not null) SceneManager.LoadSceneNow(scene);
        return game;
    }

    /// <summary>Runs <paramref name="frames"/> whole frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) FrameLoop.RunFrame(Backend.NextFrameDelta());
    }

    /// <summary>Runs frames covering <paramref name="seconds"/> of real time.</summary>
    public void RunFor(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / Backend.FrameDelta - 1e-4f)));

    /// <summary>Steps frames until <paramref name="condition"/> holds; false when <paramref name="maxFrames"/> ran out first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Steps frames until the task ends, then returns its outcome (throwing its failure).</summary>
    public void Await(Task task, int maxFrames = 600)
    {
        if (!RunUntil(() => task.IsCompleted, maxFrames)) throw new TimeoutException($"Task did not finish within {maxFrames} frames.");
        task.GetAwaiter().GetResult();
    }

    public T Await<T>(Task<T> task, int maxFrames = 600)
    {
        Await((Task)task, maxFrames);
        return task.Result;
    }

    public T? Find<T>(bool includeInactive = true) where T : class => EngineObject.FindObjectOfType<T>(includeInactive);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        LogConsole.CloseFile();
        EngineRuntime.Teardown();
        LogConsole.WriteToStandardError = true;
        if (_ownsDataPath)
        {
            try { Directory.Delete(_dataPath, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
