/*
 * Holds the shipped sound and music configurations against the clips GameSounds makes, in both
 * directions: configured keys must load, and made clips must be used. Each test runs on a fresh
 * headless game with both configurations loaded and the sounds registered. Keys are gathered from
 * the configurations or built from enum names, then the samples themselves are measured for level,
 * seams and loudness.
 */
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Feedback;
using Brackwyn.Core.Feedback.Sounds;
using Engine.Assets;
using Engine.Audio;
using Engine.Backends.Headless;

namespace Brackwyn.Tests.Services.Feedback.Sounds;

/// <summary>The game's sounds and music as the sound and music configurations name them.</summary>
public class GameSoundsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom and before the constructor body, so the engine is
    /// up before the configurations load, and both come before Register.
    /// </summary>
    private readonly HeadlessGame _game = HeadlessGame.Start();
    private readonly SoundConfigSO _sounds = ConfigAsset.Load<SoundConfigSO>();
    private readonly MusicConfigSO _music = ConfigAsset.Load<MusicConfigSO>();

    public GameSoundsTests() => GameSounds.Register();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Lists the entries' own clips, then the variants' clips, then the two music tracks. Null
    /// entries, variants and clip lists are skipped, but a null clip inside a list throws. Repeated
    /// keys are kept, so callers remove duplicates themselves.
    /// </summary>
    private IEnumerable<string> ConfiguredKeys
        => _sounds.Entries.Where(e => e?.Clips is not null).SelectMany(e => e!.Clips!)
            .Concat(_sounds.Entries.SelectMany(e => e?.Variants ?? Array.Empty<SoundVariant?>()).SelectMany(v => v?.Clips ?? Array.Empty<AssetReference?>()))
            .Select(c => c!.RuntimeKey)
            .Append(_music.MenuClip!.RuntimeKey).Append(_music.BattleClip!.RuntimeKey);

    private static float Rms(float[] s) => MathF.Sqrt(s.Average(v => v * v));

    // the largest jump from one frame to the next inside the clip, per channel, ignoring the loudest thousandth
    private static float TypicalLargestStep(AudioClip clip)
    {
        // Samples are interleaved, so a sample's predecessor in the same channel lies Channels
        // places back. With 10,000 steps the result is the sorted step at index 9990, which leaves
        // out the nine largest, so a few sharp attacks cannot loosen the seam limit.
        var steps = new List<float>();
        for (var i = clip.Channels; i < clip.Samples.Length; i++) steps.Add(MathF.Abs(clip.Samples[i] - clip.Samples[i - clip.Channels]));
        steps.Sort();
        return steps[(int)(steps.Count * 0.999)];
    }

    [Fact]
    public void Every_key_the_configurations_name_loads_from_the_catalogue_as_a_sound_inside_full_scale()
    {
        var keys = ConfiguredKeys.Distinct().ToList();
        // Counts distinct keys over effects, variants and music, so adding or removing a
        // configured key means changing this number too.
        Assert.Equal(63, keys.Count);
        foreach (var key in keys)
        {
            var handle = AssetCatalog.LoadAssetAsync<AudioClip>(key);
            var clip = handle.WaitForCompletion();
            Assert.True(clip is not null, $"'{key}' does not load");
            Assert.True(Rms(clip!.Samples) > 0.01f, $"'{key}' is silent ({Rms(clip.Samples)})");
            Assert.All(clip.Samples, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f, $"'{key}' has a sample {v}"));
            handle.Release();
        }
    }

    [Fact]
    public void Every_feedback_action_has_a_sound()
    {
        // Walks the enum itself, so a newly added action fails here until it has an entry with
        // clips that GameSounds can make.
        foreach (var action in Enum.GetValues<GameAction>())
        {
            Assert.True(_sounds.TryGet(action, out var entry), $"{action} has no entry");
            Assert.NotEmpty(entry!.Clips!);
            Assert.All(entry.Clips!, c => Assert.True(GameSounds.Has(c!.RuntimeKey), $"{action} names '{c.RuntimeKey}', which nothing makes"));
        }
    }

    // catches: a clip made at start-up that no action ever plays (work and memory for nothing)
    [Fact]
    public void Every_clip_made_is_played_by_an_action_or_is_a_music_track()
    {
        var configured = ConfiguredKeys.ToHashSet();
        // The reverse of the loading test: that one finds configured keys without a clip, this one
        // finds clips without a configured key.
        Assert.DoesNotContain(GameSounds.Keys, k => !configured.Contains(k));
    }

    // catches: a material or a blast size left to the generic sound, or a variant naming another material's clip
    [Fact]
    public void Every_block_material_and_blast_size_breaks_with_a_sound_of_its_own()
    {
        Assert.True(_sounds.TryGet(GameAction.BlockDestroyed, out var blocks));
        // The expected key comes from the enum name, so a new material needs a variant of that
        // name and a clip keyed by its lower-case form.
        foreach (var material in Enum.GetValues<BlockMaterial>())
            Assert.Equal("sfx/block_destroyed_" + material.ToString().ToLowerInvariant(), blocks!.ClipFor(material.ToString())!.RuntimeKey);
        Assert.True(_sounds.TryGet(GameAction.Explosion, out var explosions));
        foreach (var size in Enum.GetValues<ExplosionVfxType>().Where(v => v != ExplosionVfxType.None))
            Assert.Equal("sfx/explosion_" + size.ToString().ToLowerInvariant(), explosions!.ClipFor(size.ToString())!.RuntimeKey);
        // Without a size the entry's own clip is used, and that is the medium blast.
        Assert.Equal("sfx/explosion_medium", explosions!.ClipFor(null)!.RuntimeKey);
    }

    /// <summary>
    /// Render runs twice and the arrays are compared value by value, so any noise in a clip has to
    /// come from a repeatable sequence.
    /// </summary>
    [Theory]
    [InlineData("sfx/impact_glass")]
    [InlineData("sfx/afterburner")]
    [InlineData("music/battle")]
    public void A_clip_comes_out_the_same_every_time(string key)
        => Assert.Equal(GameSounds.Render(key).Samples, GameSounds.Render(key).Samples);

    [Fact]
    public void The_music_tracks_are_long_stereo_loops_without_a_seam()
    {
        foreach (var key in new[] { _music.MenuClip!.RuntimeKey, _music.BattleClip!.RuntimeKey })
        {
            var clip = GameSounds.Get(key)!;
            Assert.Equal(2, clip.Channels);
            Assert.True(clip.Length >= 30f, $"'{key}' lasts {clip.Length} s");
            var n = clip.Samples.Length;
            for (var c = 0; c < 2; c++)
            {
                // Compares the first frame with the last, channel by channel, since these two meet
                // when the track repeats. The jump may be no bigger than the clip's own ordinary
                // steps.
                var seam = MathF.Abs(clip.Samples[c] - clip.Samples[n - 2 + c]);
                Assert.True(seam <= TypicalLargestStep(clip), $"'{key}' jumps {seam} at its seam");
            }
            // every stretch of the loop is playing something
            var second = clip.Frequency * 2;
            // Moves in blocks of one second of stereo samples. A remainder shorter than a second
            // at the end is not measured.
            for (var start = 0; start + second <= n; start += second)
                Assert.True(Rms(clip.Samples[start..(start + second)]) > 0.03f, $"'{key}' is nearly silent at {start / (float)second} s");
        }
    }

    [Fact]
    public void Looping_effects_run_from_end_to_start_without_a_seam()
    {
        // This list is kept by hand, so another looping effect is checked for its seam only once
        // it is added here.
        foreach (var action in new[] { GameAction.ProjectileInFlight, GameAction.BomberFall, GameAction.GhostAir, GameAction.DrillRotate, GameAction.Afterburner, GameAction.BoulderRoll })
        {
            Assert.True(_sounds.TryGet(action, out var entry));
            Assert.True(entry!.Loop, $"{action} is not authored as a loop");
            var clip = GameSounds.Get(entry.Clips![0]!.RuntimeKey)!;
            var seam = MathF.Abs(clip.Samples[0] - clip.Samples[^1]);
            Assert.True(seam <= TypicalLargestStep(clip), $"{action} jumps {seam} at its seam");
        }
    }

    [Fact]
    public void Loudness_follows_weight_bigger_blasts_louder_and_ticks_quietest()
    {
        // Measures the clip as made, before any configured volume. LUFS values rise towards zero
        // as sounds get louder, so the smaller value is the quieter sound.
        double Lufs(string key) => ClipFigures.Measure(GameSounds.Get(key)!, integrated: false).Lufs;
        Assert.True(Lufs("sfx/explosion_small") < Lufs("sfx/explosion_medium"));
        Assert.True(Lufs("sfx/explosion_medium") < Lufs("sfx/explosion_large"));
        foreach (var tick in new[] { "sfx/aim_angle_changed", "sfx/league_position_tick", "sfx/castle_build_hold_tick" })
            Assert.True(Lufs(tick) < Lufs("sfx/button_click"), tick);
        // effects keep headroom for several at once
        Assert.All(GameSounds.Keys.Where(k => k.StartsWith("sfx/")), k => Assert.True(GameSounds.Get(k)!.Samples.Max(MathF.Abs) <= SoundKit.Headroom + 1e-4f, k));
    }

    [Fact]
    public void A_key_nothing_makes_gives_no_clip()
    {
        // Get answers an unknown key with null while Render throws, so only callers of Get have to
        // check the result.
        Assert.Null(GameSounds.Get("sfx/no_such_sound"));
        Assert.Throws<KeyNotFoundException>(() => GameSounds.Render("sfx/no_such_sound"));
    }
}
