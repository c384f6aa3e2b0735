namespace Engine.Backends.Raylib;

/// <summary>What the window backend is told about the app it runs: the window's size and title, sound, and the app's name.</summary>
public sealed class RaylibBackendOptions
{
    public int Width { get; init; } = Screen.DefaultWidth;

    public int Height { get; init; } = Screen.DefaultHeight;

    /// <summary>The window is made but not shown (tools that only render).</summary>
    public bool Hidden { get; init; }

    /// <summary>Whether the sound device is opened.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>The window's title; the application's name when empty.</summary>
    public string WindowTitle { get; init; } = "";

    /// <summary>The application's name (see <see cref="Application.Name"/>).</summary>
    public string ApplicationName { get; init; } = Application.DefaultName;
}
