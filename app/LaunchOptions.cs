using System.Globalization;
using System.Numerics;
using Engine.Input;

namespace Brackwyn.App;

/// <summary>
/// The command line of the executable. <see cref="Parse"/> checks every flag and its value and throws an
/// <see cref="ArgumentException"/> whose message says what is wrong; the executable prints it and exits with code 2.
/// </summary>
public sealed class LaunchOptions
{
    /// <summary>Window sizes from a small test window to an 8K screen.</summary>
    public const int MinWindowSize = 160;
    public const int MaxWindowSize = 7680;

    /// <summary>The most frames a run or a scripted event may count (about six months at 60 a second), far below where frame arithmetic overflows.</summary>
    public const int MaxFrames = 1_000_000_000;

    public string? Scene { get; private set; }
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public bool Headless { get; private set; }
    public int Width { get; private set; } = Engine.Screen.DefaultWidth;
    public int Height { get; private set; } = Engine.Screen.DefaultHeight;
    public bool ShowHelp { get; private set; }
    public string? DataPath { get; private set; }
    public bool ContainerCheck { get; private set; }

    /// <summary>The scene whose first drawn frame ends the run (start-up timing); null runs as usual.</summary>
    public string? UntilFirstFrameOf { get; private set; }

    /// <summary>Threads a physics step may use; null leaves the engine's choice (one per core this process may use, up to four).</summary>
    public int? PhysicsThreads { get; private set; }

    /// <summary>The test battle's arena and castle (null: its defaults).</summary>
    public string? Arena { get; private set; }
    public string? Castle { get; private set; }

    /// <summary>How the sun's shadows are drawn (null: the machine's default).</summary>
    public Engine.Rendering.ShadowQuality? Shadows { get; private set; }

    /// <summary>The 3D view's pixels as a fraction of the window's (null: the machine's default).</summary>
    public float? RenderScale { get; private set; }

    /// <summary>Key presses scripted for chosen frames after the first scene loads (screenshot runs of test scenes).</summary>
    public List<(Key Key, int Frame)> KeyPresses { get; } = new();

    /// <summary>
    /// Pointer drags scripted the same way: from and to in viewport fractions (origin bottom-left), starting on a frame;
    /// held at the end for a number of frames before the release (0: released at once).
    /// </summary>
    public List<(Vector2 From, Vector2 To, int Frame, int Hold)> Drags { get; } = new();

    /// <summary>Pointer presses held in place: at a viewport point (origin bottom-left), from a frame, for a number of frames.</summary>
    public List<(Vector2 At, int Frame, int Frames)> Holds { get; } = new();

    /// <summary>Text typed as keyboard characters on a chosen frame (into the focused text field).</summary>
    public List<(string Text, int Frame)> TypedTexts { get; } = new();

    /// <summary>The longest text one --type may carry.</summary>
    public const int MaxTypedLength = 64;

    public const string Usage = """
        Brackwyn: a turn-based slingshot siege.

        usage: brackwyn [options]
          --scene NAME        start in the named scene (default: Bootstrap, the start a player gets)
          --frames N          run N frames (1 or more), then exit (with --screenshot: capture the last one)
          --screenshot PATH   save a PNG of the last frame (needs --frames and the window); the run steps a steady
                      sixtieth of a second of game time a frame, so a frame number is one moment of the game
          --size WxH          window size in pixels, 160 to 7680 each way (default 540x960)
          --headless          run without a window (needs --frames)
          --data PATH         keep saves and logs in PATH instead of ~/.local/share/brackwyn
          --arena NAME        the arena of test-battle and battle-turns (ArenaMeadow, ArenaCanyon, ArenaGlacier)
          --castle ID         the castle both sides field in test-battle and battle-turns (a castle id, e.g. castle_outpost)
          --shadows LEVEL     the sun's shadows: off, low or high (default: low, off under 8 cores)
          --render-scale S    the 3D view's resolution as a fraction of the window's, 0.5 to 1 (default: 1); the UI stays sharp
          --container-check   build the project container headless, trace its start and exit
          --until-first-frame SCENE  run until the first frame of SCENE is drawn, print when that was and exit
                              (with --frames: give up after that many frames)
          --physics-threads N physics threads, 1 to the cores this process may use, or auto (default: auto, one per core up to four)
          --press KEY@FRAME   press KEY (a key name: Space, E, F3, Digit1, ...) on that frame after the scene loads; repeatable
          --drag X,Y:X,Y@FRAME[+N]  drag the pointer between two viewport points (0..1, from the bottom left) from that frame,
                      held there N frames before the release (an aim shown mid-drag); repeatable
          --hold X,Y@FRAME+N  press the pointer at a viewport point on that frame and release it N frames later (+1 is a click); repeatable
          --type TEXT@FRAME   type TEXT (1 to 64 printable characters) on that frame into the focused text field; repeatable
          --help              this text
        """;

    public static LaunchOptions Parse(string[] args)
    {
        var o = new LaunchOptions();
        for (var i = 0; i < args.Length; i++)
        {
            var flag = args[i];
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{flag} needs a value.");
            switch (flag)
            {
                case "--scene": o.Scene = Next(); break;
                case "--frames": o.Frames = WholeNumber(flag, Next(), 1, MaxFrames, "a number of frames"); break;
                case "--screenshot": o.ScreenshotPath = ScreenshotFile(Next()); break;
                case "--headless": o.Headless = true; break;
                case "--data": o.DataPath = DataFolder(Next()); break;
                case "--arena": o.Arena = Next(); break;
                case "--castle": o.Castle = Next(); break;
                case "--shadows":
                    if (!Engine.Rendering.QualitySettings.TryParseShadows(Next(), out var shadows, out var wrong)) throw new ArgumentException(wrong);
                    o.Shadows = shadows;
                    break;
                case "--render-scale":
                    if (!Engine.Rendering.QualitySettings.TryParseRenderScale(Next(), out var renderScale, out var badScale)) throw new ArgumentException(badScale);
                    o.RenderScale = renderScale;
                    break;
                case "--container-check": o.ContainerCheck = o.Headless = true; break;
                case "--until-first-frame": o.UntilFirstFrameOf = SceneName(flag, Next()); break;
                case "--size": (o.Width, o.Height) = WindowSize(Next()); break;
                case "--press": o.KeyPresses.Add(KeyPress(Next())); break;
                case "--drag": o.Drags.Add(Drag(Next())); break;
                case "--physics-threads": o.PhysicsThreads = PhysicsThreadCount(Next()); break;
                case "--hold": o.Holds.Add(Hold(Next())); break;
                case "--type": o.TypedTexts.Add(Typed(Next())); break;
                case "--help": case "-h": o.ShowHelp = true; break;
                default: throw new ArgumentException($"Unknown option '{flag}'.");
            }
        }
        if (o.Headless && o.Frames is null && !o.ContainerCheck) throw new ArgumentException("--headless needs --frames.");
        if (o.ScreenshotPath is not null && o.UntilFirstFrameOf is not null)
            throw new ArgumentException("--screenshot captures the last of --frames; it cannot end at --until-first-frame.");
        if (o.ScreenshotPath is not null)
        {
            if (o.Frames is null) throw new ArgumentException("--screenshot needs --frames: it captures the last frame of the run.");
            if (o.Headless) throw new ArgumentException("--screenshot needs the window: a headless run draws nothing.");
        }
        if (o.Frames is { } frames)
        {
            // an event on a frame the run never reaches would silently not happen
            foreach (var (key, frame) in o.KeyPresses)
                if (frame >= frames) throw new ArgumentException($"--press {key}@{frame} comes after the last frame of the run (--frames {frames} ends with frame {frames - 1}).");
            foreach (var (_, _, frame, _) in o.Drags)
                if (frame >= frames) throw new ArgumentException($"--drag @{frame} comes after the last frame of the run (--frames {frames} ends with frame {frames - 1}).");
            foreach (var (_, frame) in o.TypedTexts)
                if (frame >= frames) throw new ArgumentException($"--type @{frame} comes after the last frame of the run (--frames {frames} ends with frame {frames - 1}).");
            foreach (var (_, frame, held) in o.Holds)
                if ((long)frame + held >= frames)
                    throw new ArgumentException($"--hold @{frame}+{held} releases after the last frame of the run (--frames {frames} ends with frame {frames - 1}).");
        }
        return o;
    }

    /// <summary>
    /// Makes sure the screenshot can be written before the run starts: its folder is made, and the file is opened for
    /// writing (and removed again when it did not exist). Throws an <see cref="ArgumentException"/> saying why not.
    /// </summary>
    public void CheckScreenshotIsWritable()
    {
        if (ScreenshotPath is not { } path) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var existed = File.Exists(path);
            using (new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new ArgumentException($"--screenshot cannot write '{path}': {ex.Message}");
        }
    }

    private static string SceneName(string flag, string text)
    {
        if (text.Length is 0 or > 64 || text.Any(char.IsControl)) throw new ArgumentException($"{flag} takes a scene name, not '{text}'.");
        return text;
    }

    private static int WholeNumber(string flag, string text, int min, int max, string what)
    {
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max) return n;
        throw new ArgumentException($"{flag} takes {what}, a whole number from {min} to {max}, not '{text}'.");
    }

    /// <summary>"auto" (null), or 1 to the cores the process may use: more threads than cores only wait for each other.</summary>
    private static int? PhysicsThreadCount(string text)
    {
        if (string.Equals(text, "auto", StringComparison.OrdinalIgnoreCase)) return null;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 && n <= Engine.Physics.Physics.AvailableCores) return n;
        throw new ArgumentException($"--physics-threads takes auto or a number of threads from 1 to {Engine.Physics.Physics.AvailableCores} (the cores this process may use), not '{text}'.");
    }

    private static (int Width, int Height) WindowSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length != 2) throw new ArgumentException($"--size takes WIDTHxHEIGHT, for example 540x960, not '{text}'.");
        return (WholeNumber("--size", parts[0], MinWindowSize, MaxWindowSize, "a width in pixels"),
            WholeNumber("--size", parts[1], MinWindowSize, MaxWindowSize, "a height in pixels"));
    }

    private static (Key, int) KeyPress(string text)
    {
        var press = text.Split('@');
        if (press.Length != 2) throw new ArgumentException($"--press takes KEY@FRAME, for example Space@30, not '{text}'.");
        // by name only (Enum.TryParse would also take "5" as whatever key has that value)
        var name = press[0].Trim();
        var key = Array.Find(Enum.GetValues<Key>(), k => k != Key.None && string.Equals(k.ToString(), name, StringComparison.OrdinalIgnoreCase));
        if (key == Key.None)
            throw new ArgumentException($"--press: '{press[0]}' is not a key name (key names are Space, Enter, Escape, A to Z, Digit0 to Digit9, F1 to F12, Left, Right, Up, Down, ...).");
        return (key, WholeNumber("--press", press[1], 0, MaxFrames - 1, "a frame"));
    }

    private static (Vector2, Vector2, int, int) Drag(string text)
    {
        var drag = text.Split('@');
        var ends = drag[0].Split(':');
        if (drag.Length != 2 || ends.Length != 2) throw new ArgumentException($"--drag takes X,Y:X,Y@FRAME, for example 0.5,0.3:0.5,0.2@30, not '{text}'.");
        var when = drag[1].Split('+');
        if (when.Length > 2) throw new ArgumentException($"--drag takes X,Y:X,Y@FRAME or X,Y:X,Y@FRAME+HOLD, not '{text}'.");
        // the drag moves for 8 frames and releases on the 9th (after the hold): all of it stays countable
        var frame = WholeNumber("--drag", when[0], 0, MaxFrames - 10, "a frame");
        var hold = when.Length == 2 ? WholeNumber("--drag", when[1], 0, MaxFrames - 10 - frame, "a number of frames to hold") : 0;
        return (ViewportPoint(ends[0]), ViewportPoint(ends[1]), frame, hold);
    }

    private static (Vector2, int, int) Hold(string text)
    {
        var hold = text.Split('@');
        var when = hold.Length == 2 ? hold[1].Split('+') : Array.Empty<string>();
        if (when.Length != 2) throw new ArgumentException($"--hold takes X,Y@FRAME+FRAMES, for example 0.5,0.3@30+120, not '{text}'.");
        var frame = WholeNumber("--hold", when[0], 0, MaxFrames - 2, "a frame");
        // the release comes on a frame of its own, still countable
        var held = WholeNumber("--hold", when[1], 1, MaxFrames - 1 - frame, "a number of frames to hold");
        return (ViewportPoint(hold[0], "--hold"), frame, held);
    }

    private static (string, int) Typed(string text)
    {
        // the last @ ends the text, so a text may hold an @ of its own
        var at = text.LastIndexOf('@');
        if (at < 0) throw new ArgumentException($"--type takes TEXT@FRAME, for example Robin@60, not '{text}'.");
        var typed = text[..at];
        if (typed.Length == 0 || typed.Length > MaxTypedLength)
            throw new ArgumentException($"--type takes 1 to {MaxTypedLength} characters of text, not {typed.Length}.");
        if (typed.Any(char.IsControl)) throw new ArgumentException("--type: the text holds a control character; only printable text can be typed.");
        return (typed, WholeNumber("--type", text[(at + 1)..], 0, MaxFrames - 1, "a frame"));
    }

    private static Vector2 ViewportPoint(string text, string flag = "--drag")
    {
        var xy = text.Split(',');
        if (xy.Length == 2 && Fraction(xy[0]) is { } x && Fraction(xy[1]) is { } y) return new Vector2(x, y);
        throw new ArgumentException($"{flag} points are X,Y with each from 0 to 1 (a fraction of the window from its bottom left), not '{text}'.");
    }

    private static float? Fraction(string text)
        => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 0f && v <= 1f ? v : null;

    private static string ScreenshotFile(string text)
    {
        var path = UsablePath("--screenshot", text);
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw new ArgumentException($"--screenshot writes a PNG: give a path ending in .png, not '{text}'.");
        if (Directory.Exists(path)) throw new ArgumentException($"--screenshot '{text}' is a folder; give the path of a .png file.");
        return path;
    }

    /// <summary>The longest name of one file or folder the file systems the game runs on take, in bytes.</summary>
    public const int MaxNameBytes = 255;

    /// <summary>The longest whole path those systems take, in bytes.</summary>
    public const int MaxPathBytes = 4095;

    /// <summary>
    /// The data folder as an absolute path that can be a folder: no control characters (they would end up in a folder's
    /// name), no name longer than the file system takes, and no file where the folder or one of the folders above it
    /// would be. Nothing is made or written here.
    /// </summary>
    private static string DataFolder(string text)
    {
        const string flag = "--data";
        var path = UsablePath(flag, text);
        if (text.Any(char.IsControl)) throw new ArgumentException($"{flag}: the path holds a control character; give a plain path.");
        if (System.Text.Encoding.UTF8.GetByteCount(path) > MaxPathBytes)
            throw new ArgumentException($"{flag}: the path is longer than the file system allows ({MaxPathBytes} bytes).");
        foreach (var name in path.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar))
            if (System.Text.Encoding.UTF8.GetByteCount(name) > MaxNameBytes)
                throw new ArgumentException($"{flag}: the name '{name[..24]}...' is longer than the file system allows ({MaxNameBytes} bytes).");
        for (var at = path; !string.IsNullOrEmpty(at); at = Path.GetDirectoryName(at))
        {
            if (Directory.Exists(at)) break;
            if (File.Exists(at))
                throw new ArgumentException(at == path
                    ? $"{flag}: '{text}' is a file, not a folder; give the path of a folder for the saves and logs."
                    : $"{flag}: '{text}' cannot be a folder: '{at}' is a file.");
        }
        return path;
    }

    /// <summary>A usable absolute path (not empty, no characters a path cannot hold).</summary>
    private static string UsablePath(string flag, string text)
    {
        if (string.IsNullOrWhiteSpace(text)) throw new ArgumentException($"{flag} needs a path, not an empty text.");
        if (text.Contains('\0')) throw new ArgumentException($"{flag}: the path holds a NUL character.");
        try { return Path.GetFullPath(text); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new ArgumentException($"{flag}: '{text}' is not a usable path ({ex.Message}).");
        }
    }
}
