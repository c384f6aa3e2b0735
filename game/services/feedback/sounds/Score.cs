using Engine.Audio;

namespace Brackwyn.Core.Feedback.Sounds;

/// <summary>
/// A piece of music written as notes on a beat grid: lines of "G4:1 A4:0.5 r:0.5" (note name and length in beats,
/// "r" a rest) for melodies, single notes for chords, bass and drums. Rendering places each note, played by its
/// instrument, into a stereo mix, folds the ringing past the end onto the start, adds the room and sets the level,
/// so the clip loops without a seam.
/// </summary>
internal sealed class Score
{
    /// <summary>Plays one note: frequency in Hz, length in seconds, velocity 0..1, a seed for its noise.</summary>
    public delegate Signal Instrument(float frequency, float seconds, float velocity, int seed);

    private readonly record struct Part(Instrument Instrument, float Gain, float Pan);

    private readonly record struct Note(int Part, float Beat, float Beats, float Frequency, float Velocity);

    private readonly List<Part> _parts = new();
    private readonly List<Note> _notes = new();

    public Score(float beatsPerMinute, int bars, int beatsPerBar = 4)
    {
        BeatsPerMinute = beatsPerMinute;
        Bars = bars;
        BeatsPerBar = beatsPerBar;
    }

    public float BeatsPerMinute { get; }

    public int Bars { get; }

    public int BeatsPerBar { get; }

    public float SecondsPerBeat => 60f / BeatsPerMinute;

    public float LoopSeconds => Bars * BeatsPerBar * SecondsPerBeat;

    public int NoteCount => _notes.Count;

    /// <summary>Adds a part (an instrument at a level and a place in the stereo field); returns its number.</summary>
    public int AddPart(Instrument instrument, float gain, float pan)
    {
        _parts.Add(new Part(instrument, gain, pan));
        return _parts.Count - 1;
    }

    public void Play(int part, float beat, float beats, float frequency, float velocity = 0.8f)
        => _notes.Add(new Note(part, beat, beats, frequency, velocity));

    public void Play(int part, float beat, float beats, string note, float velocity = 0.8f)
        => Play(part, beat, beats, Pitch.Of(note), velocity);

    /// <summary>Writes a line of "note:beats" tokens from <paramref name="beat"/> on; returns the beat after its end.</summary>
    public float Line(int part, float beat, string line, float velocity = 0.8f)
    {
        foreach (var token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = token.IndexOf(':');
            if (colon <= 0) throw new FormatException($"'{token}' is not note:beats.");
            var beats = float.Parse(token.AsSpan(colon + 1), System.Globalization.CultureInfo.InvariantCulture);
            var name = token[..colon];
            if (name != "r") Play(part, beat, beats, name, velocity);
            beat += beats;
        }
        return beat;
    }

    /// <summary>
    /// The whole piece as a looping stereo clip: notes into the mix, the tail folded onto the start, a room heard
    /// round the loop, then the level set to <paramref name="rms"/> with the rare peak rounded off below full scale.
    /// </summary>
    public AudioClip Render(string name, float roomSize, float roomWet, float rms, int seed)
    {
        var mix = new StereoMix(LoopSeconds + 4f);
        // a note played again the same way (a drum stroke, a repeated bass note) is made once and placed again; the
        // distinct notes are made on worker threads, and everything is mixed in score order, so the clip comes out
        // the same on every run
        var distinct = new Dictionary<(int, float, float, float), int>();
        var made = new List<Signal?>();
        var which = new int[_notes.Count];
        for (var i = 0; i < _notes.Count; i++)
        {
            var n = _notes[i];
            var key = (n.Part, n.Frequency, n.Beats, n.Velocity);
            if (!distinct.TryGetValue(key, out var index))
            {
                index = made.Count;
                distinct[key] = index;
                made.Add(null);
            }
            which[i] = index;
        }
        var recipes = distinct.OrderBy(e => e.Value).Select(e => e.Key).ToArray();
        Parallel.For(0, recipes.Length, new ParallelOptions { MaxDegreeOfParallelism = GameSounds.Workers }, k =>
        {
            var (part, frequency, beats, velocity) = recipes[k];
            made[k] = _parts[part].Instrument(frequency, beats * SecondsPerBeat, velocity, seed + k * 7919);
        });
        for (var i = 0; i < _notes.Count; i++)
        {
            var n = _notes[i];
            var part = _parts[n.Part];
            mix.Add(made[which[i]]!, n.Beat * SecondsPerBeat, part.Gain * n.Velocity, part.Pan);
        }
        mix.FoldIntoLoop(LoopSeconds).Reverb(roomSize, 0.5f, roomWet, looped: true);
        var level = Rms(mix);
        if (level > 1e-6f)
        {
            var g = rms / level;
            for (var i = 0; i < mix.Length; i++)
            {
                mix.Left[i] *= g;
                mix.Right[i] *= g;
            }
        }
        mix.SoftLimit(0.7f);
        return mix.ToClip(name);
    }

    private static float Rms(StereoMix mix)
    {
        var sum = 0.0;
        for (var i = 0; i < mix.Length; i++) sum += mix.Left[i] * mix.Left[i] + mix.Right[i] * mix.Right[i];
        return (float)Math.Sqrt(sum / Math.Max(1, 2 * mix.Length));
    }
}
