namespace Engine;

/// <summary>What the frame loop needs of a platform: a window (or none), input, drawing, frame pacing.</summary>
public interface IPlatformBackend
{
    bool HasWindow { get; }

    /// <summary>The application's name, from the backend's options (see <see cref="Application.Name"/>).</summary>
    string ApplicationName => Application.DefaultName;

    /// <summary>Whether cameras are drawn (a headless run for the game's logic alone draws none).</summary>
    bool DrawsCameras => true;

    void Initialize();

    /// <summary>Reads this frame's input state and window events (focus, close).</summary>
    void PollInput();

    /// <summary>Starts the frame's drawing and draws cameras by depth, then canvases by sort order.</summary>
    void Render();

    /// <summary>Finishes the frame's drawing (swap buffers).</summary>
    void Present();

    /// <summary>True once the window was closed.</summary>
    bool ShouldClose { get; }

    /// <summary>Real seconds since the previous frame (headless: a fixed step).</summary>
    double NextFrameDelta();

    void Shutdown();
}
