/*
 * Pins down how the command line is read and refused. Most tests call LaunchOptions.Parse directly
 * and compare either the options it returns or the message of the ArgumentException it throws.
 * Whether a screenshot can be written is a separate step, CheckScreenshotIsWritable, called on the
 * parsed options. The last two tests go through Program.Main with the error stream captured, and
 * expect exit code 2 with the message at the start of that stream. They swap Console.Error for the
 * whole process, so they must put it back and must not run beside other tests.
 */
using System.Numerics;
using Brackwyn.App;
using Engine.Input;

namespace Brackwyn.Tests.App;

public class LaunchOptionsTests
{
    // one byte past the longest name a folder may have
    private const string LongName = "xxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx";

    [Theory]
    // numbers too large for a frame counter used to end in an unhandled OverflowException
    [InlineData(new[] { "--frames", "99999999999" }, "--frames takes a number of frames, a whole number from 1 to 1000000000, not '99999999999'.")]
    [InlineData(new[] { "--frames", "-1" }, "--frames takes a number of frames, a whole number from 1 to 1000000000, not '-1'.")] // ran nothing without a word
    [InlineData(new[] { "--frames", "0" }, "not '0'")]
    [InlineData(new[] { "--frames", "1.5" }, "not '1.5'")]
    [InlineData(new[] { "--frames", "ten" }, "not 'ten'")]
    [InlineData(new[] { "--frames" }, "--frames needs a value.")]
    [InlineData(new[] { "--press", "Space@99999999999" }, "--press takes a frame, a whole number from 0 to 999999999, not '99999999999'.")]
    [InlineData(new[] { "--press", "Space@-3" }, "not '-3'")]
    [InlineData(new[] { "--press", "Space" }, "--press takes KEY@FRAME, for example Space@30, not 'Space'.")]
    [InlineData(new[] { "--press", "5@10" }, "--press: '5' is not a key name")]      // a number would be a key by value
    [InlineData(new[] { "--press", "None@10" }, "--press: 'None' is not a key name")]
    [InlineData(new[] { "--press", "Jump@10" }, "--press: 'Jump' is not a key name")]
    [InlineData(new[] { "--frames", "100", "--press", "E@100" }, "--press E@100 comes after the last frame of the run (--frames 100 ends with frame 99).")]
    // a negative size crashed the window and 0x0 silently opened another size
    [InlineData(new[] { "--size", "-5x-5" }, "--size takes a width in pixels, a whole number from 160 to 7680, not '-5'.")]
    [InlineData(new[] { "--size", "0x0" }, "--size takes a width in pixels, a whole number from 160 to 7680, not '0'.")]
    [InlineData(new[] { "--size", "540x7681" }, "--size takes a height in pixels, a whole number from 160 to 7680, not '7681'.")]
    [InlineData(new[] { "--size", "159x960" }, "not '159'")]
    [InlineData(new[] { "--size", "540" }, "--size takes WIDTHxHEIGHT, for example 540x960, not '540'.")]
    [InlineData(new[] { "--size", "540x960x2" }, "not '540x960x2'")]
    [InlineData(new[] { "--screenshot", "shot.png" }, "--screenshot needs --frames: it captures the last frame of the run.")]
    [InlineData(new[] { "--screenshot", "shot.png", "--frames", "5", "--headless" }, "--screenshot needs the window: a headless run draws nothing.")]
    [InlineData(new[] { "--screenshot", "shot.bmp", "--frames", "5" }, "--screenshot writes a PNG: give a path ending in .png, not 'shot.bmp'.")]
    [InlineData(new[] { "--screenshot", "", "--frames", "5" }, "--screenshot needs a path, not an empty text.")]
    [InlineData(new[] { "--data", " " }, "--data needs a path, not an empty text.")]
    [InlineData(new[] { "--data", "saves\0x" }, "--data: the path holds a NUL character.")]
    // a control character used to make a folder named with it; a file, or a name too long, ended in a stack trace and code 1
    [InlineData(new[] { "--data", "saves\u0001x" }, "--data: the path holds a control character; give a plain path.")]
    [InlineData(new[] { "--data", "saves\nnext" }, "--data: the path holds a control character; give a plain path.")]
    [InlineData(new[] { "--data", "/dev/null" }, "--data: '/dev/null' is a file, not a folder; give the path of a folder for the saves and logs.")]
    [InlineData(new[] { "--data", "/etc/passwd" }, "--data: '/etc/passwd' is a file, not a folder;")]
    [InlineData(new[] { "--data", "/dev/null/saves" }, "--data: '/dev/null/saves' cannot be a folder: '/dev/null' is a file.")]
    [InlineData(new[] { "--data", "/tmp/" + LongName + "/saves" }, "--data: the name 'xxxxxxxxxxxxxxxxxxxxxxxx...' is longer than the file system allows (255 bytes).")]
    [InlineData(new[] { "--drag", "0.5,0.3:0.5,1.2@3" }, "--drag points are X,Y with each from 0 to 1 (a fraction of the window from its bottom left), not '0.5,1.2'.")]
    [InlineData(new[] { "--drag", "NaN,0:1,1@3" }, "not 'NaN,0'")]
    [InlineData(new[] { "--drag", "0.5,0.3@3" }, "--drag takes X,Y:X,Y@FRAME, for example 0.5,0.3:0.5,0.2@30, not '0.5,0.3@3'.")]
    [InlineData(new[] { "--drag", "0,0:1,1@3+x" }, "--drag takes a number of frames to hold")]
    [InlineData(new[] { "--drag", "0,0:1,1@99999999999" }, "--drag takes a frame, a whole number from 0 to 999999990, not '99999999999'.")]
    [InlineData(new[] { "--frames", "20", "--drag", "0,0:1,1@20" }, "--drag @20 comes after the last frame of the run (--frames 20 ends with frame 19).")]
    [InlineData(new[] { "--physics-threads", "0" }, "--physics-threads takes auto or a number of threads from 1 to ")]
    [InlineData(new[] { "--physics-threads", "-2" }, "not '-2'")]
    [InlineData(new[] { "--physics-threads", "2.5" }, "not '2.5'")]
    [InlineData(new[] { "--physics-threads", "all" }, "(the cores this process may use), not 'all'.")]
    [InlineData(new[] { "--physics-threads", "99999999999" }, "not '99999999999'")]
    [InlineData(new[] { "--physics-threads" }, "--physics-threads needs a value.")]
    [InlineData(new[] { "--render-scale", "0.3" }, "Render scale must be a number from 0.5 to 1, not '0.3'.")]
    [InlineData(new[] { "--render-scale" }, "--render-scale needs a value.")]
    [InlineData(new[] { "--hold", "0.5,0.3@30" }, "--hold takes X,Y@FRAME+FRAMES, for example 0.5,0.3@30+120, not '0.5,0.3@30'.")]
    [InlineData(new[] { "--hold", "0.5,0.3@30+0" }, "--hold takes a number of frames to hold, a whole number from 1 to 999999969, not '0'.")]
    [InlineData(new[] { "--hold", "0.5,-0.1@30+5" }, "--hold points are X,Y with each from 0 to 1 (a fraction of the window from its bottom left), not '0.5,-0.1'.")]
    [InlineData(new[] { "--hold", "0.5,0.5@999999999+1" }, "--hold takes a frame, a whole number from 0 to 999999998, not '999999999'.")]
    [InlineData(new[] { "--hold", "0.5,0.5@999999998+5" }, "--hold takes a number of frames to hold, a whole number from 1 to 1, not '5'.")]
    [InlineData(new[] { "--frames", "100", "--hold", "0.5,0.5@90+10" }, "--hold @90+10 releases after the last frame of the run (--frames 100 ends with frame 99).")]
    [InlineData(new[] { "--type", "Robin" }, "--type takes TEXT@FRAME, for example Robin@60, not 'Robin'.")]
    [InlineData(new[] { "--type", "@40" }, "--type takes 1 to 64 characters of text, not 0.")]
    [InlineData(new[] { "--type", "Ro\u0007bin@40" }, "--type: the text holds a control character; only printable text can be typed.")]
    [InlineData(new[] { "--type", "Robin@x" }, "--type takes a frame, a whole number from 0 to 999999999, not 'x'.")]
    [InlineData(new[] { "--frames", "50", "--type", "Robin@50" }, "--type @50 comes after the last frame of the run (--frames 50 ends with frame 49).")]
    [InlineData(new[] { "--headless" }, "--headless needs --frames.")]
    [InlineData(new[] { "--until-first-frame" }, "--until-first-frame needs a value.")]
    [InlineData(new[] { "--until-first-frame", "" }, "--until-first-frame takes a scene name, not ''.")]
    [InlineData(new[] { "--until-first-frame", "MainMenu", "--frames", "5", "--screenshot", "shot.png" }, "--screenshot captures the last of --frames; it cannot end at --until-first-frame.")]
    [InlineData(new[] { "--fps", "30" }, "Unknown option '--fps'.")]
    public void A_bad_flag_is_refused_with_a_message_that_says_what_is_wrong(string[] args, string message)
    {
        // Assert.Throws wants exactly ArgumentException; a derived type such as
        // ArgumentNullException would fail the test.
        var ex = Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(args));
        // Only a part of the message is compared, so a row can leave out what differs between
        // machines, such as the core count in the --physics-threads messages.
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void Good_flags_are_read_at_their_bounds()
    {
        var o = LaunchOptions.Parse(new[]
        {
            "--size", "160X7680", "--frames", "90", "--frames", "150", "--press", "f3@0", "--press", "SPACE@149",
            "--drag", "0,0:1,1@140", "--drag", "0.5,0.5:0.5,0.2@10+60", "--hold", "0.65,0.3@20+129", "--scene", "physics-sandbox", "--data", "saves",
        });
        Assert.Equal((160, 7680), (o.Width, o.Height));
        Assert.Equal(150, o.Frames); // the last of a repeated flag counts
        Assert.Equal(new[] { (Key.F3, 0), (Key.Space, 149) }, o.KeyPresses);
        // A drag given without +FRAMES is read as held for 0 frames.
        Assert.Equal(new[] { (Vector2.Zero, Vector2.One, 140, 0), (new Vector2(0.5f), new Vector2(0.5f, 0.2f), 10, 60) }, o.Drags); // the second held 60 frames
        Assert.Equal(new[] { (new Vector2(0.65f, 0.3f), 20, 129) }, o.Holds); // released on the last frame
        // The second text is built from MaxTypedLength but compared with 64 characters below, so
        // changing that constant fails the test.
        var typed = LaunchOptions.Parse(new[] { "--type", "me@home@12", "--type", new string('x', LaunchOptions.MaxTypedLength) + "@0" }).TypedTexts;
        Assert.Equal(new[] { ("me@home", 12), (new string('x', 64), 0) }, typed); // the last @ ends the text
        // One character over the limit of 64 is refused.
        Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(new[] { "--type", new string('x', 65) + "@0" }));
        // A relative data path comes back absolute, resolved against the current directory.
        Assert.Equal(Path.GetFullPath("saves"), o.DataPath);
        // With no arguments the size is 540 by 960. The var pattern matches any value and only
        // names the parsed options, so that one Parse call gives both numbers.
        Assert.Equal((540, 960), (LaunchOptions.Parse(Array.Empty<string>()) is var d ? (d.Width, d.Height) : default));
        // The literal on the command line ties MaxFrames to 1000000000, the upper bound quoted in
        // the messages above.
        Assert.Equal(LaunchOptions.MaxFrames, LaunchOptions.Parse(new[] { "--frames", "1000000000" }).Frames);
    }

    // more physics threads than the process has cores only spin against each other; auto leaves the engine's choice
    [Fact]
    public void Physics_threads_are_read_from_one_to_the_available_cores_or_auto()
    {
        // Read from the engine instead of written as a number, so the upper bound fits whichever
        // machine runs the test.
        var cores = Engine.Physics.Physics.AvailableCores;
        Assert.Equal(1, LaunchOptions.Parse(new[] { "--physics-threads", "1" }).PhysicsThreads);
        Assert.Equal(cores, LaunchOptions.Parse(new[] { "--physics-threads", cores.ToString() }).PhysicsThreads);
        // Null stands for auto, and leaving the flag out gives the same result. The word is
        // accepted in capitals too.
        Assert.Null(LaunchOptions.Parse(new[] { "--physics-threads", "AUTO" }).PhysicsThreads);
        Assert.Null(LaunchOptions.Parse(Array.Empty<string>()).PhysicsThreads);
        // The smallest count that is too large: with 8 cores, 9 is refused and the message says
        // from 1 to 8.
        var ex = Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(new[] { "--physics-threads", (cores + 1).ToString() }));
        Assert.Equal($"--physics-threads takes auto or a number of threads from 1 to {cores} (the cores this process may use), not '{cores + 1}'.", ex.Message);
    }

    // an unwritable screenshot path only warned at the end of the run and still exited with code 0
    [Fact]
    public void A_screenshot_that_cannot_be_written_is_refused_before_the_run_and_a_writable_one_leaves_nothing_behind()
    {
        // A unique name keeps this run apart from leftovers of earlier ones; the finally block
        // deletes the whole folder even when an assertion fails.
        var folder = Path.Combine(Path.GetTempPath(), "brackwyn-shot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // An ordinary file stands where the path needs a folder, so nothing can be created
            // below it, whatever rights the user running the test has.
            var blocker = Path.Combine(folder, "not-a-folder");
            File.WriteAllText(blocker, "");
            // Parse accepts this path, since it ends in .png and is not a folder. Only the
            // explicit check below finds that it cannot be written, so a caller has to make that
            // call before the run starts.
            var bad = LaunchOptions.Parse(new[] { "--frames", "5", "--screenshot", Path.Combine(blocker, "shot.png") });
            var ex = Assert.Throws<ArgumentException>(bad.CheckScreenshotIsWritable);
            // The text after the colon is left open; only the flag and the full path are fixed.
            Assert.StartsWith($"--screenshot cannot write '{Path.Combine(blocker, "shot.png")}': ", ex.Message);

            // The folder "new" does not exist yet, and the check must still accept the path.
            // Afterwards there must be no picture file, so a trial write may not stay behind.
            var fresh = Path.Combine(folder, "new", "shot.png");
            LaunchOptions.Parse(new[] { "--frames", "5", "--screenshot", fresh }).CheckScreenshotIsWritable();
            Assert.False(File.Exists(fresh));
            // An existing picture must keep its content through the check, so the check may not
            // truncate or replace it.
            var kept = Path.Combine(folder, "kept.png");
            File.WriteAllText(kept, "old picture");
            LaunchOptions.Parse(new[] { "--frames", "5", "--screenshot", kept }).CheckScreenshotIsWritable();
            Assert.Equal("old picture", File.ReadAllText(kept));

            // The name ends in .png and so passes the rule on the ending. Parse itself refuses it
            // here because a folder has that name, without the writability check being called.
            var folderNamedLikeAPicture = Path.Combine(folder, "pics.png");
            Directory.CreateDirectory(folderNamedLikeAPicture);
            var notAFile = Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(new[] { "--frames", "5", "--screenshot", folderNamedLikeAPicture }));
            Assert.Equal($"--screenshot '{folderNamedLikeAPicture}' is a folder; give the path of a .png file.", notAFile.Message);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    // catches: a mistyped name found only after the data folder was locked and the log opened in it
    [Theory]
    [InlineData(new[] { "--scene", "MainMen" }, "Unknown scene 'MainMen'. Scenes: ")]
    [InlineData(new[] { "--until-first-frame", "Battel" }, "Unknown scene 'Battel'. Scenes: ")]
    [InlineData(new[] { "--scene", "test-battle", "--arena", "ArenaMoon" }, "Unknown arena 'ArenaMoon'. Arenas: ")]
    [InlineData(new[] { "--scene", "test-battle", "--castle", "castle_nowhere" }, "Unknown castle 'castle_nowhere'. Castles: ")]
    [InlineData(new[] { "--data", "/dev/null" }, "--data: '/dev/null' is a file, not a folder;")]
    public void A_bad_name_or_data_folder_is_refused_with_code_2_before_anything_is_written(string[] args, string message)
    {
        // Only a path is made here, not a folder. If it exists at the end, Main created it.
        var folder = Path.Combine(Path.GetTempPath(), "brackwyn-refused-" + Guid.NewGuid().ToString("N"));
        var stderr = new StringWriter();
        // Console.Error belongs to the whole process, so the old writer is kept and restored in
        // the finally block; otherwise later tests would write into this one's buffer.
        var previous = Console.Error;
        Console.SetError(stderr);
        int code;
        try
        {
            // A row with its own --data keeps it, as that is the value under test; the others get
            // the unused folder. --headless and --frames 1 complete the command line, so the bad
            // name or folder is the only thing left to refuse, and a name accepted by mistake
            // would run one frame without a window.
            code = Program.Main(args.Contains("--data") ? args.Append("--headless").Append("--frames").Append("1").ToArray()
                : args.Concat(new[] { "--data", folder, "--headless", "--frames", "1" }).ToArray());
        }
        finally { Console.SetError(previous); }
        Assert.Equal(2, code);
        // The message must be the first thing on the error stream, so nothing may be printed
        // before the refusal.
        Assert.StartsWith(message, stderr.ToString());
        Assert.False(Directory.Exists(folder)); // no lock, no log, no folder
    }

    [Theory]
    [InlineData("--frames", "99999999999")]
    [InlineData("--size", "-5x-5")]
    [InlineData("--press", "Space@99999999999")]
    public void The_executable_prints_the_message_with_the_usage_and_exits_with_code_2(string flag, string value)
    {
        // Same capture as in the test above: swap the writer, run Main, restore it even if Main
        // throws.
        var stderr = new StringWriter();
        var previous = Console.Error;
        Console.SetError(stderr);
        int code;
        // Main has to turn the ArgumentException from Parse into an exit code; an exception that
        // escaped it would fail the test here.
        try { code = Program.Main(new[] { flag, value }); }
        finally { Console.SetError(previous); }
        Assert.Equal(2, code);
        // The message opens with the flag it concerns, for example "--size takes ", and the usage
        // text is printed as well.
        Assert.StartsWith(flag + " takes ", stderr.ToString());
        Assert.Contains("usage: brackwyn [options]", stderr.ToString());
    }
}
