using System.Globalization;

namespace Brackwyn.App;

/// <summary>The command line of the executable.</summary>
public sealed class LaunchOptions
{
    public string? Scene { get; private set; }
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public bool Headless { get; private set; }
    public int Width { get; private set; } = Engine.Screen.DefaultWidth;
    public int Height { get; private set; } = Engine.Screen.DefaultHeight;
    public bool ShowHelp { get; private set; }
    public string? DataPath { get; private set; }
    public bool ContainerCheck { get; private set; }

    /// <summary>Key presses scripted for chosen frames after the first scene loads (screenshot runs of test scenes).</summary>
    public List<(Engine.Input.Key Key, int Frame)> KeyPresses { get; } = new();

    /// <summary>Pointer drags scripted the same way: from and to in viewport fractions (origin bottom-left), starting on a frame.</summary>
    public List<(System.Numerics.Vector2 From, System.Numerics.Vector2 To, int Frame)> Drags { get; } = new();

    public const string Usage = """
        Brackwyn: a turn-based slingshot siege.

        usage: brackwyn [options]
          --scene NAME        start in the named scene
          --frames N          run N frames, then exit (with --screenshot: capture the last one)
          --screenshot PATH   save a PNG of the last frame
          --size WxH          window size in pixels (default 540x960)
          --headless          run without a window (needs --frames)
          --data PATH         keep saves and logs in PATH instead of ~/.local/share/brackwyn
          --container-check   build the project container headless, trace its start and exit
          --press KEY@FRAME   press KEY (a key name: Space, E, ...) on that frame after the scene loads; repeatable
          --drag X,Y:X,Y@FRAME  drag the pointer between two viewport points (0..1, from the bottom left) from that frame; repeatable
          --help              this text
        """;

    private static System.Numerics.Vector2 Point(string text)
    {
        var xy = text.Split(',');
        if (xy.Length != 2) throw new ArgumentException("--drag points are X,Y.");
        return new System.Numerics.Vector2(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture));
    }

    public static LaunchOptions Parse(string[] args)
    {
        var o = new LaunchOptions();
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--scene": o.Scene = Next(); break;
                case "--frames": o.Frames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--screenshot": o.ScreenshotPath = Next(); break;
                case "--headless": o.Headless = true; break;
                case "--data": o.DataPath = Next(); break;
                case "--container-check": o.ContainerCheck = o.Headless = true; break;
                case "--size":
                    var parts = Next().Split('x', 'X');
                    if (parts.Length != 2) throw new ArgumentException("--size takes WIDTHxHEIGHT.");
                    o.Width = int.Parse(parts[0], CultureInfo.InvariantCulture);
                    o.Height = int.Parse(parts[1], CultureInfo.InvariantCulture);
                    break;
                case "--press":
                    var press = Next().Split('@');
                    if (press.Length != 2 || !Enum.TryParse<Engine.Input.Key>(press[0], ignoreCase: true, out var key))
                        throw new ArgumentException("--press takes KEY@FRAME, for example Space@30.");
                    o.KeyPresses.Add((key, int.Parse(press[1], CultureInfo.InvariantCulture)));
                    break;
                case "--drag":
                    var drag = Next().Split('@');
                    var ends = drag[0].Split(':');
                    if (drag.Length != 2 || ends.Length != 2) throw new ArgumentException("--drag takes X,Y:X,Y@FRAME, for example 0.5,0.3:0.5,0.2@30.");
                    o.Drags.Add((Point(ends[0]), Point(ends[1]), int.Parse(drag[1], CultureInfo.InvariantCulture)));
                    break;
                case "--help": case "-h": o.ShowHelp = true; break;
                default: throw new ArgumentException($"Unknown option '{args[i]}'.");
            }
        }
        if (o.Headless && o.Frames is null && !o.ContainerCheck) throw new ArgumentException("--headless needs --frames.");
        return o;
    }
}
