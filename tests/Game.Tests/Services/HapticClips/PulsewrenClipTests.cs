/*
 * Follows haptic clips from JSON text to playback, and curves to the AHAP text that describes
 * them. The clip tests read or write a Pulsewren and hand it to the static PulsewrensPlayer, whose
 * timer, vibrator and state belong to a HapticPlayerFixture that resets the player when disposed.
 * The AHAP tests need no engine: ClassifyPeaks picks the indices of the transient points, and the
 * two builders split a curve by those indices, one writing the listed points and the other the
 * rest.
 */
using Brackwyn.Core.Feedback;
using Engine;
using Pulsewrens;

namespace Brackwyn.Tests.Services.HapticClips;

public class PulsewrenClipTests
{
    [Fact]
    public void Reading_starts_from_a_new_record_so_missing_members_keep_their_defaults_and_unknown_ones_are_ignored()
    {
        // Sharpness is left out of the point and most settings are left out too, while "mystery"
        // and "extra" match no member. The first must read as defaults and the others must not
        // fail the parse.
        var clip = Pulsewren.FromJson("""
            { "curve": [ { "time": 0.1, "intensity": 0.5 } ], "settings": { "sharpnessMode": 1, "mystery": 3 }, "extra": true }
            """);

        var point = Assert.Single(clip.data!.curve);
        Assert.Equal((0.1f, 0.5f, 0f), (point.time, point.intensity, point.sharpness));
        Assert.Equal(1, clip.data.settings!.sharpnessMode);
        Assert.Equal(0f, clip.data.settings.noAmplitudeControlAndroidThreshold);
        Assert.Equal("", clip.data.settings.clipPath);

        // Even an empty object gives a clip with an empty curve and a settings object, not nulls.
        var empty = Pulsewren.FromJson("{}");
        Assert.Empty(empty.data!.curve);
        Assert.NotNull(empty.data.settings);
    }

    [Fact]
    public void Written_json_uses_the_member_names_in_order_and_reads_back_the_same()
    {
        var clip = new Pulsewren(new HapticData { curve = { new CurvePoint(0f, 0.25f, 0.75f) } });
        clip.data!.settings!.constantSharpnessValue = 0.5f;

        var json = clip.ToJson();

        // Pins the start and the end of the text, so renaming or reordering these members breaks
        // the test, as it would change the stored format.
        Assert.StartsWith("""{"curve":[{"time":0,"intensity":0.25,"sharpness":0.75}],"settings":{"clipPath":"","waveformDetail":0""", json);
        Assert.EndsWith("\"sharpnessMode\":0,\"constantSharpnessValue\":0.5}}", json);
        // Compares text with text, which covers every written member without listing them.
        Assert.Equal(json, Pulsewren.FromJson(json).ToJson());
    }

    /// <summary>
    /// The cases are a text cut off midway, a text that is not JSON, an object where the curve
    /// needs an array, and a word where a time needs a number.
    /// </summary>
    [Theory]
    [InlineData("{ \"curve\": [ { \"time\": 0.1, ")]
    [InlineData("not json")]
    [InlineData("{ \"curve\": { \"time\": 1 } }")]
    [InlineData("{ \"curve\": [ { \"time\": \"soon\" } ] }")]
    [ExpectLogErrors("[PlayPulsewren] Failed to parse Pulsewren JSON:")]
    public void A_malformed_clip_is_one_parse_error_and_plays_nothing(string json)
    {
        using var log = new LogCapture();
        using var fx = new HapticPlayerFixture();

        // The same text fails in two ways: FromJson throws to its caller, while the player catches
        // the failure, logs it and returns null. The single error below also shows that FromJson
        // does not log by itself.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => Pulsewren.FromJson(json));
        Assert.Null(PulsewrensPlayer.PlayPulsewren(json, null));

        var error = Assert.Single(log.Errors);
        Assert.StartsWith("[PlayPulsewren] Failed to parse Pulsewren JSON: ", error.Message);
        Assert.Empty(fx.Vibrator.Calls);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{}")]
    [InlineData("{ \"curve\": [] }")]
    [InlineData("null")]
    public void A_blank_text_an_empty_object_or_an_empty_curve_plays_nothing_quietly(string? json)
    {
        using var log = new LogCapture();
        using var fx = new HapticPlayerFixture();

        Assert.Null(PulsewrensPlayer.PlayPulsewren(json, null));
        // The casts pick the overload, as a bare null would fit several of them.
        Assert.Null(PulsewrensPlayer.PlayPulsewren((Pulsewren?)null, null));
        Assert.Null(PulsewrensPlayer.PlayPulsewren((Engine.Assets.TextAsset?)null, null));
        // Nothing to play is not a fault, so unlike malformed JSON it leaves neither an error nor
        // a warning.
        Assert.Empty(log.Problems);
        Assert.Equal(0, PulsewrensPlayer.PlayingCount);
    }

    /// <summary>
    /// Three curves that parse but cannot be played: the time falls from 0.2 to 0.1, the first time
    /// is negative, and the last lies at 100000.
    /// </summary>
    [Theory]
    [InlineData("{ \"curve\": [ { \"time\": 0.2 }, { \"time\": 0.1 } ] }")]
    [InlineData("{ \"curve\": [ { \"time\": -1 }, { \"time\": 0.1 } ] }")]
    [InlineData("{ \"curve\": [ { \"time\": 0 }, { \"time\": 100000 } ] }")]
    public void A_curve_that_runs_backwards_or_for_too_long_is_one_warning_and_plays_nothing(string json)
    {
        using var log = new LogCapture();
        using var fx = new HapticPlayerFixture();

        Assert.Null(PulsewrensPlayer.PlayPulsewren(json, null));

        Assert.StartsWith("[PlayPulsewren] The clip is not played: ", Assert.Single(log.Problems).Message);
        Assert.Equal(0, PulsewrensPlayer.PlayingCount);
    }

    [Fact]
    public void The_player_clamps_points_takes_the_constant_sharpness_in_mode_1_and_a_threshold_of_0_5_without_settings()
    {
        using var fx = new HapticPlayerFixture();
        var info = PulsewrensPlayer.PlayPulsewren("""
            { "curve": [ { "time": 0, "intensity": -1, "sharpness": 0.2 }, { "time": 0.05, "intensity": 2, "sharpness": 0.9 } ],
              "settings": { "sharpnessMode": 1, "constantSharpnessValue": 1.5, "noAmplitudeControlAndroidThreshold": 3 } }
            """, null)!;

        // Intensities -1 and 2 are clamped to 0 and 1. Mode 1 ignores the points' 0.2 and 0.9 and
        // gives both the constant 1.5, itself clamped to 1; the threshold of 3 becomes 1 as well.
        Assert.Equal(new[] { 0f, 1f }, info.Intens);
        Assert.Equal(new[] { 1f, 1f }, info.Sharp);
        Assert.Equal(1f, info.NoAmplitudeAndroidThreshold);
        Assert.False(info.InvertThreshold);

        // An explicit null replaces the default settings object. The threshold is then 0.5, not
        // the 0 that a default settings object holds, and each point keeps its own sharpness.
        var bare = PulsewrensPlayer.PlayPulsewren("""{ "curve": [ { "time": 0, "sharpness": 0.3 }, { "time": 0.05, "sharpness": 0.6 } ], "settings": null }""", null)!;
        Assert.Equal(0.5f, bare.NoAmplitudeAndroidThreshold);
        Assert.Equal(new[] { 0.3f, 0.6f }, bare.Sharp);
    }

    [Fact]
    public void Every_action_the_haptic_service_maps_has_a_shipped_clip_that_plays()
    {
        using var fx = new HapticPlayerFixture();
        var folder = Path.Combine(Application.ContentPath, "haptics");
        // Only these two kinds of mapping need a clip file; actions mapped any other way are left
        // out, and a file for one of them would upset the count at the end.
        var mapped = Enum.GetValues<GameAction>()
            .Where(a => HapticService.GetMapping(a).Kind is HapticMappingKind.Predefined or HapticMappingKind.SimpleTap)
            .ToList();
        Assert.NotEmpty(mapped);
        foreach (var action in mapped)
        {
            var path = Path.Combine(folder, SnakeCase(action.ToString()) + ".json");
            Assert.True(File.Exists(path), $"{action} has no clip at {path}");
            var clip = Pulsewren.FromJson(File.ReadAllText(path));
            Assert.True(clip.data!.curve.Count >= 2, action.ToString());
            var info = PulsewrensPlayer.PlayPulsewren(clip, null);
            Assert.NotNull(info);
            // A shipped clip has to last between 10 ms and 1 s, and the next check wants at least
            // one point strong enough to be felt as more than a trace.
            Assert.InRange(info!.Duration, 0.01f, 1f);
            Assert.Contains(info.Intens, i => i >= 0.2f);
            // Stops each clip before the next starts, so that one action's playback does not run
            // into another's.
            PulsewrensPlayer.StopHaptic(info);
        }
        // Each mapped action has been shown to have its file, so equal counts mean the folder
        // holds no clip without an action.
        Assert.Equal(mapped.Count, Directory.GetFiles(folder, "*.json").Length);
    }

    /// <summary>
    /// Puts an underscore before each capital except the first: ButtonClick becomes button_click.
    /// Capitals in a row are split one by one, so a name ending in AI would end in a_i.
    /// </summary>
    private static string SnakeCase(string name)
        => string.Concat(name.Select((c, i) => char.IsUpper(c) && i > 0 ? "_" + char.ToLowerInvariant(c) : char.ToLowerInvariant(c).ToString()));
}

public class AhapGeneratorTests
{
    /// <summary>
    /// Point times shared by the tests below; index 1 is the only interior point, so it is the only
    /// possible transient.
    /// </summary>
    private static readonly float[] T = { 0f, 0.1f, 0.2f };

    /// <summary>
    /// In turn: intensity peaks at 0.9; intensity barely rises but sharpness peaks at 0.9; neither
    /// rises enough; and intensity peaks again, but the point before it, at 0.3 in place of 0.1, is
    /// too high to be a valley.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.1f, 0.9f, 0.1f }, new[] { 0.5f, 0.5f, 0.5f }, new[] { 1 })]
    [InlineData(new[] { 0.1f, 0.2f, 0.1f }, new[] { 0.5f, 0.9f, 0.5f }, new[] { 1 })]
    [InlineData(new[] { 0.1f, 0.2f, 0.1f }, new[] { 0.5f, 0.5f, 0.5f }, new int[0])]
    [InlineData(new[] { 0.3f, 0.9f, 0.1f }, new[] { 0.5f, 0.5f, 0.5f }, new int[0])]
    public void Interior_points_between_two_valleys_that_peak_in_intensity_or_sharpness_are_transients(float[] i, float[] sh, int[] expected)
        => Assert.Equal(expected, AhapGenerator.ClassifyPeaks(T, i, sh, null));

    [Fact]
    public void Fewer_than_three_points_have_no_transients_and_a_filter_moves_the_thresholds()
    {
        Assert.Empty(AhapGenerator.ClassifyPeaks(new[] { 0f, 1f }, new[] { 0f, 1f }, new[] { 1f, 1f }, null));
        // The same curve gives index 1 under the default thresholds. With this filter the 0.9 peak
        // no longer qualifies.
        Assert.Empty(AhapGenerator.ClassifyPeaks(T, new[] { 0.1f, 0.9f, 0.1f }, new[] { 0.5f, 0.5f, 0.5f }, new IOSTransientFilter(0.95f, 0.25f, 0.99f)));
    }

    [Fact]
    public void The_transient_pattern_has_one_event_per_index_and_no_whitespace()
    {
        // Index 1 picks the second value of each array, which gives time 0.1, intensity 0.9 and
        // sharpness 0.75 in the event.
        var text = AhapGenerator.BuildTransientAHAP(T, new[] { 0.1f, 0.9f, 0.1f }, new[] { 0.5f, 0.75f, 0.5f }, new[] { 1 });

        Assert.Equal("""{"Version":1.0,"Pattern":[{"Event":{"EventType":"HapticTransient","Time":0.1,"EventParameters":[{"ParameterID":"HapticIntensity","ParameterValue":0.9},{"ParameterID":"HapticSharpness","ParameterValue":0.75}]}}]}""", text);
        // With no indices the result is empty text, not a pattern without events.
        Assert.Equal("", AhapGenerator.BuildTransientAHAP(T, T, T, Array.Empty<int>()));
    }

    [Fact]
    public void The_continuous_pattern_keeps_the_other_points_as_an_event_and_two_control_curves()
    {
        // Index 1 is left to the transient pattern, so points 0 and 2 remain and the event spans
        // 0.2 s. Its intensity is written as 1.0 and the control curve carries the real values,
        // 0.1 and 0.2.
        var text = AhapGenerator.BuildContinuousAHAP(T, new[] { 0.1f, 0.9f, 0.2f }, new[] { 0.3f, 0.75f, 0.5f }, new[] { 1 });

        Assert.Equal(
            """{"Version":1.0,"Pattern":[{"Event":{"EventType":"HapticContinuous","Time":0,"EventDuration":0.2,"EventParameters":[{"ParameterID":"HapticIntensity","ParameterValue":1.0},{"ParameterID":"HapticSharpness","ParameterValue":0.3}]}},"""
            + """{"ParameterCurve":{"ParameterID":"HapticIntensityControl","Time":0,"ParameterCurveControlPoints":[{"Time":0,"ParameterValue":0.1},{"Time":0.2,"ParameterValue":0.2}]}},"""
            + """{"ParameterCurve":{"ParameterID":"HapticSharpnessControl","Time":0,"ParameterCurveControlPoints":[{"Time":0,"ParameterValue":0.3},{"Time":0.2,"ParameterValue":0.5}]}}]}""",
            text);
        // When every point is a transient nothing is left for a continuous event, and the text is
        // empty.
        Assert.Equal("", AhapGenerator.BuildContinuousAHAP(T, T, T, new[] { 0, 1, 2 }));
    }
}
