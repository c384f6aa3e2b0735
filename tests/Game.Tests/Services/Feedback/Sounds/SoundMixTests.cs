using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Feedback.Sounds;
using Engine.Audio;
using Engine.Backends.Headless;

namespace Brackwyn.Tests.Services.Feedback.Sounds;

/// <summary>The mix a player gets: every clip rendered and set at its configured volume, against the mix's targets.</summary>
public class SoundMixTests : IDisposable
{
    private readonly HeadlessGame _game = HeadlessGame.Start();

    public void Dispose() => _game.Dispose();

    // catches: a re-voiced clip or a changed volume that buries the battle under the music, lifts an explosion
    // far over it, leaves a sound to the bass a small speaker cannot play, or makes a tick a bare tone or a click
    [Fact]
    public void The_shipped_mix_meets_every_target_at_the_default_volumes()
    {
        var mix = SoundMix.Measure(ConfigAsset.Load<SoundConfigSO>(), ConfigAsset.Load<MusicConfigSO>());

        Assert.Equal(7, mix.Targets.Count); // each track, the spread, explosions, small speakers, bare tones, clicks
        Assert.All(mix.Targets, t => Assert.True(t.Passed, $"{t.Name}: {t.Detail}"));
        Assert.Contains(mix.Rows, r => r.Use == "menu music");
        Assert.Contains(mix.Rows, r => r.Use == "Explosion Large");
    }

    // ---- a small mix of made-up clips, one fault each ----

    private const int Rate = AudioSynth.SampleRate;

    private static AudioClip Tone(string key, float hz, float seconds, float amplitude, float rise = 0.005f, bool stereo = false)
    {
        var n = (int)(seconds * Rate);
        var samples = new float[stereo ? 2 * n : n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var v = amplitude * MathF.Sin(2f * MathF.PI * hz * t) * MathF.Min(1f, t / MathF.Max(1e-6f, rise));
            if (stereo) samples[2 * i] = samples[2 * i + 1] = v;
            else samples[i] = v;
        }
        return AudioClip.Create(key, samples, stereo ? 2 : 1);
    }

    // a rich, even sound: a few harmonics and a little noise, level set by its amplitude
    private static AudioClip Rich(string key, float amplitude)
    {
        var n = Rate / 2;
        var random = new Random(key.Length);
        var samples = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var v = 0f;
            for (var h = 1; h <= 5; h++) v += MathF.Sin(2f * MathF.PI * 400f * h * t) / h;
            samples[i] = amplitude * (0.5f * v + 0.2f * (random.NextSingle() * 2f - 1f)) * MathF.Min(1f, t / 0.005f);
        }
        return AudioClip.Create(key, samples);
    }

    private const string Sounds = """
        { "_entries": [
          { "_action": "ProjectileLaunch", "_clips": [ "sfx/launch" ] },
          { "_action": "ImpactStone", "_clips": [ "sfx/stone" ] },
          { "_action": "KingDamaged", "_clips": [ "sfx/king" ] },
          { "_action": "Explosion", "_clips": [ "sfx/boom" ] },
          { "_action": "ButtonClick", "_clips": [ "sfx/click" ] }
        ] }
        """;

    private static readonly Dictionary<string, AudioClip> s_good = new()
    {
        ["music/menu"] = Tone("music/menu", 440f, 5f, 0.05f, stereo: true),
        ["sfx/launch"] = Rich("sfx/launch", 0.3f),
        ["sfx/stone"] = Rich("sfx/stone", 0.3f),
        ["sfx/king"] = Rich("sfx/king", 0.35f),
        ["sfx/boom"] = Rich("sfx/boom", 0.5f),
        ["sfx/click"] = Rich("sfx/click", 0.2f),
    };

    private static SoundMix Mix(string? musicVolume = null, params AudioClip[] replaced)
    {
        var clips = new Dictionary<string, AudioClip>(s_good);
        foreach (var c in replaced) clips[c.Name] = c;
        var music = ConfigAsset.FromJson<MusicConfigSO>($$"""{ "_menuClip": "music/menu", "_volume": {{musicVolume ?? "0.5"}} }""");
        return SoundMix.Measure(ConfigAsset.FromJson<SoundConfigSO>(Sounds), music, key => clips.GetValueOrDefault(key));
    }

    private static IEnumerable<string> Failed(SoundMix mix) => mix.Targets.Where(t => !t.Passed).Select(t => t.Name);

    [Fact]
    public void A_mix_of_even_rich_sounds_under_a_quiet_track_passes()
        => Assert.Empty(Failed(Mix()));

    [Theory]
    [InlineData("music", "menu music at least 6 dB under the battle")]
    [InlineData("one quiet", "everyday battle sounds within 6 dB")]
    [InlineData("loud blast", "explosions at most 6 dB above the battle")]
    [InlineData("bass", "no effect loses more than 6 dB on a small speaker")]
    [InlineData("bare tone", "no short interface or warning sound over 80 % in one frequency")]
    [InlineData("click", "no short interface or warning sound starts with a jump above 0.05 of full scale")]
    public void A_mix_that_misses_one_target_fails_exactly_that_one(string fault, string target)
    {
        var mix = fault switch
        {
            "music" => Mix(musicVolume: "1.0", replaced: Tone("music/menu", 440f, 5f, 0.3f, stereo: true)),
            "one quiet" => Mix(replaced: Rich("sfx/king", 0.1f)),
            "loud blast" => Mix(replaced: Rich("sfx/boom", 0.7f)),
            // the stone impact all thud: 50 Hz
            "bass" => Mix(replaced: Tone("sfx/stone", 50f, 0.5f, 0.6f)),
            // a click that is one bare tone, with a gentle start, at its usual level
            "bare tone" => Mix(replaced: Tone("sfx/click", 1174f, 0.2f, 0.08f, rise: 0.004f)),
            // the same rich click starting at once from a full-height sample
            _ => Mix(replaced: Click()),
        };
        Assert.Equal(new[] { target }, Failed(mix));
    }

    private static AudioClip Click()
    {
        var rich = Rich("sfx/click", 0.2f).Samples;
        rich[0] = 0.2f;
        return AudioClip.Create("sfx/click", rich);
    }
}
