using Engine.Tasks;

namespace Engine;

/// <summary>Starts, runs and resets the engine on the calling thread, which becomes the main thread.</summary>
public static class EngineRuntime
{
    private static SynchronizationContext? s_previousContext;

    /// <summary>Raised while the engine resets, so systems (physics, UI, tweens) drop their state.</summary>
    public static event Action? Resetting;

    public static bool IsRunning { get; private set; }

    public static MainThreadContext? MainContext => FrameTask.Context;

    /// <summary>Resets all engine state and makes the calling thread the main thread.</summary>
    public static void Initialize(IPlatformBackend backend)
    {
        ResetState();
        s_previousContext = SynchronizationContext.Current;
        var context = new MainThreadContext(Environment.CurrentManagedThreadId);
        FrameTask.Context = context;
        SynchronizationContext.SetSynchronizationContext(context);
        FrameLoop.Backend = backend;
        Application.Name = string.IsNullOrWhiteSpace(backend.ApplicationName) ? Application.DefaultName : backend.ApplicationName;
        Application.HasWindow = backend.HasWindow;
        Application.CamerasDraw = backend.DrawsCameras;
        backend.Initialize();
        IsRunning = true;
    }

    /// <summary>Runs frames until the window closes or the game quits.</summary>
    public static void Run()
    {
        var backend = FrameLoop.Backend ?? throw new InvalidOperationException("Initialize the engine first.");
        while (!backend.ShouldClose && !Application.QuitRequested)
            FrameLoop.RunFrame(backend.NextFrameDelta());
        Shutdown();
    }

    public static void Shutdown()
    {
        if (!IsRunning) return;
        Application.RaiseQuitting();
        try { FrameLoop.Backend?.Shutdown(); }
        catch (Exception ex) { LogConsole.Exception(ex); }
        IsRunning = false;
        LogConsole.Flush();
    }

    /// <summary>Tears everything down (tests between cases).</summary>
    public static void Teardown()
    {
        if (IsRunning)
        {
            try { FrameLoop.Backend?.Shutdown(); }
            catch (Exception ex) { LogConsole.Exception(ex); }
        }
        IsRunning = false;
        ResetState();
        SynchronizationContext.SetSynchronizationContext(s_previousContext);
        s_previousContext = null;
    }

    private static void ResetState()
    {
        try { Resetting?.Invoke(); }
        catch (Exception ex) { LogConsole.Exception(ex); }
        FrameTask.Context?.Clear();
        FrameTask.Reset();
        FrameTask.Context = null;
        FrameLoop.Reset();
        FrameLoop.Backend = null;
        Lifecycle.Reset();
        Coroutines.Reset();
        TaskFailures.Reset();
        Time.Reset();
        Application.Reset();
        KeyValueStore.Unload();
        SceneManager.Reset();
    }
}
