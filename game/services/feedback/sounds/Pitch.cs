namespace Brackwyn.Core.Feedback.Sounds;

/// <summary>Note names to frequencies (equal temperament, A4 = 440 Hz): "G4", "F#5", "Bb3".</summary>
public static class Pitch
{
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    public static float Of(string name) => Midi(MidiOf(name));

    /// <summary>The MIDI number of a note name; an unreadable name is an authoring error and throws.</summary>
    public static int MidiOf(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length < 2) throw new FormatException($"'{name}' is not a note name.");
        var semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"'{name}' is not a note name."),
        };
        var i = 1;
        while (i < name.Length && name[i] is '#' or 'b')
        {
            semitone += name[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(name.AsSpan(i), out var octave)) throw new FormatException($"'{name}' has no octave.");
        return (octave + 1) * 12 + semitone;
    }
}
