/*
 * Checks AudioRecordingCheck.Run against raw recordings that the tests synthesize, so no sound
 * device is needed. Recording turns a function of time into a file in a temporary folder, and Run
 * gets that path, a minimum of 3 seconds of sound and two writers, one for the report and one for
 * errors. A good recording must return 0 with the measured figures in the report; a faulty or
 * missing one must return 1.
 */
using System.Buffers.Binary;
using Brackwyn.App;

namespace Brackwyn.Tests.App;

public class AudioRecordingCheckTests : IDisposable
{
    private const int Rate = 48000;
    private readonly string _dir = Directory.CreateTempSubdirectory("brackwyn-audio-check").FullName;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has its own folder and removes
    /// it here.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // a recording as the sound device writes it: 16-bit stereo at 48 kHz, a tone where sampleAt says
    private string Recording(float seconds, Func<float, float> sampleAt)
    {
        // Four bytes a frame: two channels of two bytes. 5 s gives 240000 frames and 960000 bytes.
        var frames = (int)(seconds * Rate);
        var bytes = new byte[frames * 4];
        for (var i = 0; i < frames; i++)
        {
            var v = (short)Math.Clamp(MathF.Round(sampleAt(i / (float)Rate) * 32767f), -32768f, 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 4), v);
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 4 + 2), v);
        }
        var path = Path.Combine(_dir, Guid.NewGuid().ToString("N") + ".raw");
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private static float Tone(float t) => 0.3f * MathF.Sin(2f * MathF.PI * 440f * t);

    [Fact]
    public void A_recording_of_sound_after_a_silent_start_passes()
    {
        var output = new StringWriter();
        Assert.Equal(0, AudioRecordingCheck.Run(Recording(5f, t => t < 1f ? 0f : Tone(t)), 3f, output, new StringWriter()));
        Assert.Contains("audio check passed", output.ToString());
        Assert.Contains("after 1.00 s", output.ToString());
        // 0.3 of full scale on both speakers: a mean square of 0.045 each, -0.691 + 10 log10(0.09) LUFS (the
        // weighting is flat near 440 Hz)
        Assert.Contains("-11.1 LUFS integrated, loudest 400 ms -11.1 LUFS", output.ToString());
        // Four figures for a five-second file, because the silent first second is not listed.
        Assert.Contains("of each second (LUFS): -11 -11 -11 -11", output.ToString());
    }

    [Theory]
    [InlineData("silent", "holds 5.0 s of silence")]
    [InlineData("too short", "only 1.9 s of sound")]
    [InlineData("clipped", "(clipped)")]
    [InlineData("dropout", "(silent stretches)")]
    public void A_recording_that_is_silent_short_clipped_or_broken_fails(string fault, string reason)
    {
        // Each fault is put into an otherwise passing tone: the clipped one holds full scale for
        // about 10 ms, the dropout is silent for half a second.
        Func<float, float> sampleAt = fault switch
        {
            "silent" => _ => 0f,
            "too short" => t => t < 3f ? 0f : Tone(t),
            "clipped" => t => t is > 2f and < 2.01f ? 1f : Tone(t),
            _ => t => t is > 2f and < 2.5f ? 0f : Tone(t),
        };
        var errors = new StringWriter();
        Assert.Equal(1, AudioRecordingCheck.Run(Recording(5f, sampleAt), 3f, new StringWriter(), errors));
        Assert.Contains(reason, errors.ToString());
    }

    [Fact]
    public void A_missing_recording_fails()
        => Assert.Equal(1, AudioRecordingCheck.Run(Path.Combine(_dir, "none.raw"), 3f, new StringWriter(), new StringWriter()));
}
