using System.Diagnostics;

namespace Engine;

/// <summary>The running application: persistent-data folder, focus and quit, external addresses, frame rate.</summary>
public static class Application
{
    private static string? s_persistentDataPath;

    /// <summary>The name an app runs under when its backend gives none.</summary>
    public const string DefaultName = "Engine";

    /// <summary>
    /// The application's name, as its backend's options give it: what the desktop shows its notifications under, and
    /// (lower-cased) the name of its data folder.
    /// </summary>
    public static string Name { get; internal set; } = DefaultName;

    /// <summary>The data folder's name: <see cref="Name"/> lower-cased, with what a file name cannot hold made a dash.</summary>
    public static string DataFolderName
    {
        get
        {
            var invalid = Path.GetInvalidFileNameChars();
            var name = new string(Name.Trim().ToLowerInvariant().Select(c => char.IsWhiteSpace(c) || Array.IndexOf(invalid, c) >= 0 ? '-' : c).ToArray());
            return name.Length == 0 || name is "." or ".." ? DefaultName.ToLowerInvariant() : name;
        }
    }

    /// <summary>Raised with true when the window gains focus and false when it loses it.</summary>
    public static event Action<bool>? FocusChanged;

    /// <summary>Raised once when the application is about to quit.</summary>
    public static event Action? Quitting;

    /// <summary>Requested frames per second; 0 or less means uncapped.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    public static bool IsFocused { get; private set; } = true;

    public static bool IsQuitting { get; private set; }

    /// <summary>True when a window backend runs (false headless).</summary>
    public static bool HasWindow { get; internal set; }

    /// <summary>
    /// Whether the platform draws cameras at all. False in a headless run made for the app's logic only
    /// (simulations, benchmarks): no camera will render, so nothing is gathered for one.
    /// </summary>
    public static bool CamerasDraw { get; internal set; } = true;

    /// <summary>
    /// The user's data folder for this application: $XDG_DATA_HOME/<see cref="DataFolderName"/>, else
    /// ~/.local/share/<see cref="DataFolderName"/>.
    /// Created on first use.
    /// </summary>
    public static string PersistentDataPath
    {
        get
        {
            s_persistentDataPath ??= DefaultPersistentDataPath();
            Directory.CreateDirectory(s_persistentDataPath);
            return s_persistentDataPath;
        }
    }

    internal static string? PersistentDataPathIfSet => s_persistentDataPath;

    /// <summary>Points the persistent-data folder somewhere else (tests, several profiles).</summary>
    public static void SetPersistentDataPath(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        LogConsole.CloseFile(); // the old folder's log gets what is still pending
        s_persistentDataPath = full;
        KeyValueStore.Unload();
    }

    public static string DefaultPersistentDataPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, DataFolderName);
    }

    /// <summary>Folder of the shipped content (content/ next to the executable).</summary>
    public static string ContentPath => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Opens a web address with the desktop's handler. Only http and https addresses are passed on, as a single
    /// argument without a shell, so an address can never become a command.
    /// </summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            LogConsole.Warning($"[Application] Not opening '{url}': only http and https addresses are opened.");
            return false;
        }
        var opener = FindOnPath("xdg-open");
        if (opener is null || !HasWindow)
        {
            LogConsole.Info($"[Application] Open URL: {uri.AbsoluteUri}");
            OpenedUrls.Add(uri.AbsoluteUri);
            return false;
        }
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(psi)?.Dispose();
            OpenedUrls.Add(uri.AbsoluteUri);
            return true;
        }
        catch (Exception ex)
        {
            LogConsole.Warning($"[Application] Could not open {uri.AbsoluteUri}: {ex.Message}");
            return false;
        }
    }

    /// <summary>Addresses asked for this run (the headless backend only records them).</summary>
    public static List<string> OpenedUrls { get; } = new();

    /// <summary>Asks the frame loop to stop after the current frame.</summary>
    public static void Quit()
    {
        QuitRequested = true;
    }

    internal static bool QuitRequested { get; set; }

    internal static void RaiseFocus(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        try { FocusChanged?.Invoke(focused); }
        catch (Exception ex) { LogConsole.Exception(ex); }
    }

    internal static void RaiseQuitting()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        try { Quitting?.Invoke(); }
        catch (Exception ex) { LogConsole.Exception(ex); }
        KeyValueStore.Save();
    }

    internal static void Reset()
    {
        FocusChanged = null;
        Quitting = null;
        TargetFrameRate = 60;
        IsFocused = true;
        IsQuitting = false;
        QuitRequested = false;
        HasWindow = false;
        CamerasDraw = true;
        OpenedUrls.Clear();
    }

    /// <summary>The full path of a program on PATH, or null.</summary>
    internal static string? FindOnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (var dir in path.Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
