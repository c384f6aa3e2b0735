/*
 * Holds decoded sound and converts it from and to WAV bytes. Create wraps samples made in code,
 * while FromWav walks the chunks of a file, checks the format it found and scales the samples to
 * floats. Both check channels and rate before they call the private constructor, so the divisions
 * in SampleFrames and Length never meet a zero. ToWav goes the other way and gives 16-bit PCM
 * whatever the source was.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Audio;

/// <summary>
/// Sound as PCM samples in memory: float samples in −1..1, interleaved by channel. Made in code (see
/// <see cref="AudioSynth"/>) or decoded from WAV bytes. The sound device copies it on first play.
/// </summary>
public sealed class AudioClip
{
    private static int s_nextId;

    private AudioClip(string name, float[] samples, int channels, int frequency)
    {
        Name = name;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; }

    /// <summary>
    /// Taken from a shared counter by an atomic increment, so clips made on different threads still
    /// get different ids; the first is 1.
    /// </summary>
    public int Id { get; } = Interlocked.Increment(ref s_nextId);

    /// <summary>Interleaved samples (frames × channels).</summary>
    public float[] Samples { get; }

    public int Channels { get; }

    /// <summary>Sample rate in Hz.</summary>
    public int Frequency { get; }

    /// <summary>Sample frames (samples per channel).</summary>
    public int SampleFrames => Samples.Length / Channels;

    /// <summary>Duration in seconds.</summary>
    public float Length => SampleFrames / (float)Frequency;

    /// <summary>
    /// The clip keeps the given array without copying it, so later changes to the array show in
    /// Samples.
    /// </summary>
    public static AudioClip Create(string name, float[] samples, int channels = 1, int frequency = AudioSynth.SampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has 1 or 2 channels.");
        if (frequency < 1000 || frequency > 192000) throw new ArgumentOutOfRangeException(nameof(frequency), $"Unsupported sample rate {frequency}.");
        // Keeps whole frames only: 5 samples in 2 channels would leave the last frame without its
        // right sample.
        if (samples.Length % channels != 0) throw new ArgumentException("The sample count must be a multiple of the channel count.", nameof(samples));
        return new AudioClip(name, samples, channels, frequency);
    }

    /// <summary>Decodes a RIFF/WAVE file (PCM 8, 16, 24 or 32 bit, or 32-bit float; mono or stereo).</summary>
    /// <exception cref="InvalidDataException">The bytes are not a WAV this can read; the message says why.</exception>
    public static AudioClip FromWav(byte[] data, string name = "wav")
    {
        ArgumentNullException.ThrowIfNull(data);
        var s = data.AsSpan();
        // The 12 bytes are "RIFF", a size and "WAVE". The size is not checked, as the chunk walk
        // goes by the real length of the data.
        if (s.Length < 12 || Encoding.ASCII.GetString(data, 0, 4) != "RIFF" || Encoding.ASCII.GetString(data, 8, 4) != "WAVE")
            throw new InvalidDataException($"'{name}' is not a RIFF/WAVE file.");
        int format = -1, channels = 0, rate = 0, bits = 0;
        int dataStart = -1, dataLength = 0;
        var pos = 12;
        while (pos + 8 <= s.Length)
        {
            var id = Encoding.ASCII.GetString(data, pos, 4);
            // The stated size is cut to the bytes that are left, so a file that ends early still
            // gives the samples it has. The loop condition keeps the subtraction from going below
            // zero.
            var size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(s[(pos + 4)..]), (uint)(s.Length - pos - 8));
            var body = pos + 8;
            if (id == "fmt " && size >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(s[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(s[(body + 2)..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(s[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(s[(body + 14)..]);
                // 0xFFFE marks the extensible header, which keeps the actual format code at byte
                // 24 of the chunk; reading its two bytes needs a size of 26.
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(s[(body + 24)..]);
            }
            else if (id == "data")
            {
                dataStart = body;
                dataLength = size;
            }
            // Chunks are padded to an even length: a size of 5 moves on by 6.
            pos = body + size + (size & 1);
        }
        // Checked after the walk, so the chunks may come in either order and unknown ones are
        // skipped.
        if (format < 0) throw new InvalidDataException($"'{name}' has no fmt chunk.");
        if (dataStart < 0) throw new InvalidDataException($"'{name}' has no data chunk.");
        if (channels is < 1 or > 2) throw new InvalidDataException($"'{name}' has {channels} channels; 1 or 2 are supported.");
        // A rate too big for an int has turned negative in the cast and is refused here too.
        if (rate < 1000 || rate > 192000) throw new InvalidDataException($"'{name}' has an unsupported sample rate {rate}.");
        var isFloat = format == 3;
        if (!(format == 1 && bits is 8 or 16 or 24 or 32) && !(isFloat && bits == 32))
            throw new InvalidDataException($"'{name}' uses format {format} with {bits}-bit samples; PCM 8/16/24/32 or float 32 are supported.");
        var bytesPer = bits / 8;
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo give 10 / 4 =
        // 2 frames, so 4 samples.
        var frames = dataLength / (bytesPer * channels);
        var samples = new float[frames * channels];
        var p = dataStart;
        for (var i = 0; i < samples.Length; i++, p += bytesPer)
        {
            // 8-bit samples are unsigned around 128, so 0 becomes −1. In the 24-bit case the sbyte
            // cast carries the sign: bytes 00 00 80 give −8388608, so −1. Float samples are taken
            // as they are, without a clamp.
            samples[i] = bits switch
            {
                8 => (s[p] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(s[p..]) / 32768f,
                24 => ((s[p] | s[p + 1] << 8 | (sbyte)s[p + 2] << 16)) / 8388608f,
                _ when isFloat => BinaryPrimitives.ReadSingleLittleEndian(s[p..]),
                _ => BinaryPrimitives.ReadInt32LittleEndian(s[p..]) / 2147483648f,
            };
        }
        return new AudioClip(name, samples, channels, rate);
    }

    /// <summary>Like <see cref="FromWav"/>, but logs a damaged file and returns null.</summary>
    public static AudioClip? TryFromWav(byte[] data, string name = "wav")
    {
        // Only unreadable WAV data ends as null; null data still throws.
        try { return FromWav(data, name); }
        catch (InvalidDataException ex)
        {
            LogConsole.Warning($"[Audio] {ex.Message}");
            return null;
        }
    }

    /// <summary>The clip as a 16-bit PCM WAV file.</summary>
    public byte[] ToWav()
    {
        var dataBytes = Samples.Length * 2;
        var wav = new byte[44 + dataBytes];
        var s = wav.AsSpan();
        Encoding.ASCII.GetBytes("RIFF").CopyTo(s);
        // The RIFF size leaves out the first 8 bytes: 44 − 8 = 36, plus the samples.
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)(36 + dataBytes));
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(s[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], (uint)Frequency);
        // Bytes per second: 44100 Hz in stereo gives 176400.
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)(Frequency * Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        Encoding.ASCII.GetBytes("data").CopyTo(s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)dataBytes);
        // Samples beyond −1..1 are clamped, as the cast to short would otherwise wrap round. 1 is
        // written as 32767, which FromWav reads back as 32767 / 32768, just under 1.
        for (var i = 0; i < Samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)Math.Clamp((int)MathF.Round(Samples[i] * 32767f), -32768, 32767));
        return wav;
    }

    public override string ToString() => $"AudioClip '{Name}' ({Length:F2} s, {Channels} ch, {Frequency} Hz)";
}
