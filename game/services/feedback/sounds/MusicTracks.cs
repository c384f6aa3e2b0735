using Engine.Audio;
using static Brackwyn.Core.Feedback.Sounds.Pitch;
using K = Brackwyn.Core.Feedback.Sounds.SoundKit;

namespace Brackwyn.Core.Feedback.Sounds;

/// <summary>
/// The two music tracks, composed here as scores. Menu: "the green", a gentle tune in G major at 92 beats a
/// minute: a recorder over a lute picking the chords, a round bass, a frame drum and a shaker; 16 bars (about
/// 42 s), eight of the tune and eight of its answer, the last bar turning back to the first. Battle: "the siege",
/// D minor at 120: brass over a harp ostinato, a driving bass, war drums and strings; 16 bars (32 s) ending on the
/// dominant so each round runs into the next.
/// </summary>
internal static class MusicTracks
{
    public static void AddTo(IDictionary<string, Func<AudioClip>> recipes)
    {
        recipes["music/menu"] = () => Menu().Render("music/menu", 0.55f, 0.22f, 0.14f, 1000);
        recipes["music/battle"] = () => Battle().Render("music/battle", 0.45f, 0.16f, 0.14f, 2000);
    }

    // ---- instruments ----

    private static Signal Lute(float f, float seconds, float velocity, int seed)
        => K.Pluck(f, MathF.Max(0.6f, seconds * 1.6f), 0.35f + 0.3f * velocity, seed).LowPass(3500f);

    private static Signal Harp(float f, float seconds, float velocity, int seed)
        => K.Pluck(f, MathF.Max(0.5f, seconds * 2.5f), 0.6f + 0.3f * velocity, seed).LowPass(5000f);

    // a recorder: a nearly pure tone with a little of its octave and twelfth, breath, and vibrato that comes in late
    private static Signal Recorder(float f, float seconds, float velocity, int seed)
    {
        var length = seconds + 0.12f;
        var phase = 0.0;
        var tone = Signal.From(length, t =>
        {
            phase += f * (1f + 0.004f * MathF.Min(1f, t / 0.4f) * MathF.Sin(2f * MathF.PI * 5.2f * t)) / AudioSynth.SampleRate;
            if (phase >= 1.0) phase -= 1.0;
            var p = (float)(2.0 * Math.PI * phase);
            return MathF.Sin(p) + 0.12f * MathF.Sin(2f * p) + 0.05f * MathF.Sin(3f * p);
        });
        var breath = Signal.Noise(length, seed).BandPass(f * 2f, 3f).Gain(0.06f);
        return tone.Add(breath).Envelope(new Envelope(0.04f, 0.08f, 0.85f, 0.1f));
    }

    private static Signal RoundBass(float f, float seconds, float velocity, int seed)
    {
        var body = Signal.Tone(seconds + 0.1f, f, Waveform.Triangle).Add(Signal.Tone(seconds + 0.1f, f), 0.6f);
        return body.LowPass(700f).Envelope(new Envelope(0.006f, 0.25f, 0.55f, 0.1f));
    }

    private static Signal DrivingBass(float f, float seconds, float velocity, int seed)
        => Signal.Tone(seconds + 0.05f, f, Waveform.Saw).Add(Signal.Tone(seconds + 0.05f, f * 0.5f, Waveform.Square), 0.3f)
            .LowPass(new Glide(1400f, 350f, 0.12f), 1.4f).Envelope(new Envelope(0.004f, 0.1f, 0.6f, 0.04f));

    private static Signal Strings(float f, float seconds, float velocity, int seed)
    {
        var a = Signal.Tone(seconds + 0.4f, f * 0.997f, Waveform.Saw, 4.8f, 0.05f);
        var b = Signal.Tone(seconds + 0.4f, f * 1.003f, Waveform.Saw, 5.3f, 0.05f);
        return a.Add(b).LowPass(MathF.Min(2400f, f * 4f)).Envelope(new Envelope(0.35f, 0.2f, 0.8f, 0.4f));
    }

    private static Signal Horn(float f, float seconds, float velocity, int seed)
        => K.Brass(f, seconds + 0.05f, 0.04f).LowPass(1200f + 1800f * velocity);

    private static Signal FrameDrum(float f, float seconds, float velocity, int seed) => K.Drum(f, 0.16f, seed);

    private static Signal WarDrum(float f, float seconds, float velocity, int seed)
        => K.Drum(f, 0.28f, seed).Add(Signal.Noise(0.3f, seed + 1, NoiseColor.Brown).LowPass(300f).Percussive(0.002f, 0.08f), 0.6f);

    // the drum's rim and the snare: a crack of noise with a short tone in it
    private static Signal Tek(float f, float seconds, float velocity, int seed)
        => Signal.Noise(0.15f, seed).BandPass(f, 1.1f).Percussive(0.001f, 0.035f).Add(Signal.Tone(0.1f, f * 0.12f, Waveform.Triangle).Percussive(0.001f, 0.03f), 0.4f);

    private static Signal Shaker(float f, float seconds, float velocity, int seed)
        => Signal.Noise(0.08f, seed).HighPass(6000f).Percussive(0.008f, 0.018f);

    // ---- the menu ----

    private static readonly string[][] MenuChords =
    {
        // the tune: G  D  Em  C  G  C  D  D
        new[] { "G3", "D4", "G4", "B4" }, new[] { "D3", "A3", "D4", "F#4" }, new[] { "E3", "B3", "E4", "G4" }, new[] { "C3", "G3", "C4", "E4" },
        new[] { "G3", "D4", "G4", "B4" }, new[] { "C3", "G3", "C4", "E4" }, new[] { "D3", "A3", "D4", "F#4" }, new[] { "D3", "A3", "C4", "F#4" },
        // the answer: Em  C  G  D  Em  C  D  D
        new[] { "E3", "B3", "E4", "G4" }, new[] { "C3", "G3", "C4", "E4" }, new[] { "G3", "D4", "G4", "B4" }, new[] { "D3", "A3", "D4", "F#4" },
        new[] { "E3", "B3", "E4", "G4" }, new[] { "C3", "G3", "C4", "E4" }, new[] { "D3", "A3", "D4", "F#4" }, new[] { "D3", "A3", "C4", "F#4" },
    };

    private static readonly string[] MenuBass = { "G2", "D2", "E2", "C2", "G2", "C2", "D2", "D2", "E2", "C2", "G2", "D2", "E2", "C2", "D2", "D2" };

    private const string MenuTune =
        "B4:1.5 A4:0.5 G4:1 D5:1 " + "F#5:1.5 E5:0.5 D5:2 " + "E5:1 G5:1 F#5:0.5 E5:0.5 D5:1 " + "E5:1.5 D5:0.5 C5:1 B4:1 " +
        "B4:1.5 A4:0.5 G4:1 D5:1 " + "E5:1 G5:1 E5:0.5 D5:0.5 C5:1 " + "D5:1 A4:1 F#5:1 E5:1 " + "D5:3 r:1";

    private const string MenuAnswer =
        "G5:1.5 F#5:0.5 E5:1 B4:1 " + "C5:1 E5:1 G5:1.5 E5:0.5 " + "D5:1.5 B4:0.5 G4:1 B4:1 " + "A4:2 F#4:1 A4:1 " +
        "B4:1 E5:1 G5:1.5 F#5:0.5 " + "E5:1 C5:1 E5:1 G5:1 " + "F#5:1.5 E5:0.5 D5:1 C5:0.5 A4:0.5 " + "D5:2 r:2";

    // the answer's second voice, a third or sixth under the recorder, on the lute
    private const string MenuAnswerHarmony =
        "E5:1.5 D5:0.5 B4:1 G4:1 " + "G4:1 C5:1 E5:1.5 C5:0.5 " + "B4:1.5 G4:0.5 D4:1 G4:1 " + "F#4:2 D4:1 F#4:1 " +
        "G4:1 B4:1 E5:1.5 D5:0.5 " + "C5:1 G4:1 C5:1 E5:1 " + "D5:1.5 C5:0.5 A4:1 F#4:0.5 F#4:0.5 " + "A4:2 r:2";

    private static Score Menu()
    {
        var score = new Score(92f, 16);
        var recorder = score.AddPart(Recorder, 0.5f, 0.05f);
        var lute = score.AddPart(Lute, 0.42f, -0.3f);
        var harmony = score.AddPart(Lute, 0.3f, 0.35f);
        var bass = score.AddPart(RoundBass, 0.55f, 0f);
        var drum = score.AddPart(FrameDrum, 0.5f, -0.05f);
        var tek = score.AddPart(Tek, 0.14f, 0.2f);
        var shaker = score.AddPart(Shaker, 0.1f, 0.45f);
        var pad = score.AddPart(Strings, 0.09f, 0f);

        // the lute picks each chord in eighths: low, fifth, octave, third, top, third, octave, fifth
        int[] picking = { 0, 1, 2, 3, 2, 3, 1, 2 };
        for (var bar = 0; bar < 16; bar++)
        {
            var chord = MenuChords[bar];
            var at = bar * 4f;
            for (var i = 0; i < 8; i++)
            {
                var note = i is 4 ? Of(chord[3]) * 2f : Of(chord[picking[i]]);
                score.Play(lute, at + i * 0.5f, 0.5f, note, i % 2 == 0 ? 0.8f : 0.6f);
            }
            // bass: root, fifth on the and of two, root again on three, a step toward the next chord on four
            var root = Of(MenuBass[bar]);
            var next = Of(MenuBass[(bar + 1) % 16]);
            score.Play(bass, at, 1.5f, root, 0.9f);
            score.Play(bass, at + 1.5f, 0.5f, root * 1.5f, 0.6f);
            score.Play(bass, at + 2f, 1.5f, root, 0.8f);
            var approach = next == root ? root * 1.5f : next > root ? next * 0.891f : next * 1.122f; // a whole step from the next root
            score.Play(bass, at + 3.5f, 0.5f, approach, 0.6f);
            // frame drum on one and three, the rim on the off-beats of two and four
            score.Play(drum, at, 1f, Of("G2"), 0.9f);
            score.Play(drum, at + 2f, 1f, Of("G2"), 0.6f);
            score.Play(drum, at + 2.5f, 0.5f, Of("D3"), 0.35f);
            score.Play(tek, at + 1f, 0.5f, 2400f, 0.7f);
            score.Play(tek, at + 3f, 0.5f, 2400f, 0.7f);
            if (bar % 4 == 3) score.Play(tek, at + 3.5f, 0.5f, 2800f, 0.5f);
            for (var i = 0; i < 8; i++) score.Play(shaker, at + i * 0.5f, 0.5f, 0f, i % 2 == 1 ? 0.9f : 0.5f);
            if (bar >= 8)
                foreach (var n in chord.Skip(1)) score.Play(pad, at, 4f, Of(n), 0.7f);
        }
        score.Line(recorder, 0f, MenuTune);
        score.Line(recorder, 32f, MenuAnswer);
        score.Line(harmony, 32f, MenuAnswerHarmony, 0.6f);
        return score;
    }

    // ---- the battle ----

    private static readonly string[][] BattleChords =
    {
        // Dm  Bb  C  Dm  Dm  Bb  Gm  A
        new[] { "D3", "A3", "D4", "F4" }, new[] { "Bb2", "F3", "Bb3", "D4" }, new[] { "C3", "G3", "C4", "E4" }, new[] { "D3", "A3", "D4", "F4" },
        new[] { "D3", "A3", "D4", "F4" }, new[] { "Bb2", "F3", "Bb3", "D4" }, new[] { "G2", "D3", "G3", "Bb3" }, new[] { "A2", "E3", "A3", "C#4" },
        // Bb  C  Dm  Dm  Gm  Bb  A  A
        new[] { "Bb2", "F3", "Bb3", "D4" }, new[] { "C3", "G3", "C4", "E4" }, new[] { "D3", "A3", "D4", "F4" }, new[] { "D3", "A3", "D4", "F4" },
        new[] { "G2", "D3", "G3", "Bb3" }, new[] { "Bb2", "F3", "Bb3", "D4" }, new[] { "A2", "E3", "A3", "C#4" }, new[] { "A2", "E3", "A3", "C#4" },
    };

    private const string BattleTheme =
        "D5:1.5 A4:0.5 D5:1 F5:1 " + "F5:1.5 D5:0.5 Bb4:2 " + "C5:1 E5:1 G5:1.5 F5:0.5 " + "E5:1 D5:1 A4:2 " +
        "D5:1.5 A4:0.5 D5:1 F5:1 " + "G5:1.5 F5:0.5 D5:1 Bb4:1 " + "Bb4:1 D5:1 G5:1 F5:0.5 E5:0.5 " + "E5:2 C#5:1 A4:1";

    private const string BattleAnswer =
        "F5:1 Bb5:1.5 A5:0.5 F5:1 " + "G5:1.5 E5:0.5 C5:1 E5:1 " + "F5:1.5 E5:0.5 D5:1 A4:1 " + "D5:3 r:1 " +
        "G4:1 Bb4:1 D5:1 G5:1 " + "F5:1.5 D5:0.5 Bb4:1 D5:1 " + "C#5:1 E5:1 A5:1.5 G5:0.5 " + "E5:2 C#5:1 r:1";

    private static Score Battle()
    {
        var score = new Score(120f, 16);
        var horn = score.AddPart(Horn, 0.36f, 0f);
        var harp = score.AddPart(Harp, 0.28f, 0.35f);
        var bass = score.AddPart(DrivingBass, 0.34f, 0f);
        var strings = score.AddPart(Strings, 0.11f, -0.3f);
        var drum = score.AddPart(WarDrum, 0.7f, 0f);
        var snare = score.AddPart(Tek, 0.28f, 0.1f);
        var hat = score.AddPart(Shaker, 0.12f, -0.4f);

        int[] arpeggio = { 0, 1, 2, 3, 2, 1, 2, 3 };
        for (var bar = 0; bar < 16; bar++)
        {
            var chord = BattleChords[bar];
            var at = bar * 4f;
            var root = Of(chord[0]);
            for (var i = 0; i < 8; i++)
            {
                score.Play(harp, at + i * 0.5f, 0.5f, Of(chord[arpeggio[i]]) * 2f, i % 4 == 0 ? 0.9f : 0.6f);
                // the bass drives in eighths, jumping the octave on the off-beats of two and four
                score.Play(bass, at + i * 0.5f, 0.45f, i is 3 or 7 ? root * 2f : root, i % 2 == 0 ? 0.9f : 0.65f);
                score.Play(hat, at + i * 0.5f, 0.5f, 0f, i % 2 == 1 ? 0.8f : 0.45f);
            }
            // war drums: boom on one and three, the small one in between; a fill at each phrase's end
            score.Play(drum, at, 1f, Of("D2"), 1f);
            score.Play(drum, at + 1.5f, 0.5f, Of("A2"), 0.55f);
            score.Play(drum, at + 2f, 1f, Of("D2"), 0.85f);
            score.Play(snare, at + 1f, 0.5f, 1900f, 0.9f);
            score.Play(snare, at + 3f, 0.5f, 1900f, 0.9f);
            if (bar % 4 == 3)
                for (var i = 0; i < 4; i++) score.Play(drum, at + 3f + i * 0.25f, 0.25f, Of(i < 2 ? "A2" : "F2"), 0.5f + 0.12f * i);
            else score.Play(drum, at + 3.5f, 0.5f, Of("A2"), 0.5f);
            foreach (var n in chord.Skip(1)) score.Play(strings, at, 4f, Of(n), bar >= 8 ? 0.9f : 0.6f);
        }
        score.Line(horn, 0f, BattleTheme, 0.75f);
        score.Line(horn, 32f, BattleAnswer, 0.9f);
        return score;
    }
}
