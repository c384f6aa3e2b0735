/*
 * Pins down how game actions become vibrations: the mapping table, the limit on how often a haptic
 * may start, the player's on/off setting, and what is logged. The mapping is compared directly
 * through the static lookup, while the timing tests go through a rig that joins the service to a
 * recording vibrator and a clock set by hand. Each timed call sets the clock first and then plays,
 * so results depend on the given times and not on how fast the test runs. The window opened by one
 * call carries over to the next within a rig, so the order of calls matters.
 */
using Brackwyn.Core.Feedback;
using Brackwyn.Core.Settings;
using Brackwyn.Tests.Services.HapticClips;
using Engine.Services;
using Pulsewrens;
using A = Pulsewrens.AndroidPredefinedEffect;
using I = Pulsewrens.iOSPredefinedEffect;

namespace Brackwyn.Tests.Services.Feedback;

public class HapticServiceTests
{
    /// <summary>
    /// Walks the whole enum rather than the dictionary, so an action added later is tested too: it
    /// must map to None until it gets an entry here.
    /// </summary>
    public static TheoryData<GameAction, HapticMapping> Mappings()
    {
        var data = new TheoryData<GameAction, HapticMapping>();
        // Silent and None both play nothing, but they are not interchangeable: playing an action
        // mapped to None logs a missing mapping, while Silent logs nothing.
        var expected = new Dictionary<GameAction, HapticMapping>
        {
            [GameAction.ButtonClick] = HapticMapping.Predefined(I.ImpactLight, A.Click),
            [GameAction.ButtonClickDisabled] = HapticMapping.Tap(0.2f, 0.8f),
            [GameAction.TabSwitch] = HapticMapping.Predefined(I.SelectionFeedback, A.Tick),
            [GameAction.RateUsStarTap] = HapticMapping.Predefined(I.SelectionFeedback, A.Tick),
            [GameAction.PopupOpen] = HapticMapping.Predefined(I.ImpactMedium, A.Click),
            [GameAction.BlockDestroyed] = HapticMapping.Predefined(I.ImpactMedium, A.Click),
            [GameAction.Purchase] = HapticMapping.Predefined(I.ImpactMedium, A.Click),
            [GameAction.MatchStart] = HapticMapping.Predefined(I.ImpactMedium, A.Click),
            [GameAction.CardPackOpenStart] = HapticMapping.Predefined(I.ImpactMedium, A.Click),
            [GameAction.PopupClose] = HapticMapping.Predefined(I.ImpactLight, A.Tick),
            [GameAction.AimDragStart] = HapticMapping.Predefined(I.ImpactLight, A.Tick),
            [GameAction.AimAngleChanged] = HapticMapping.Silent,
            [GameAction.CastleBuildHoldTick] = HapticMapping.Silent,
            [GameAction.ProjectileLaunch] = HapticMapping.Predefined(I.ImpactHeavy, A.HeavyClick),
            [GameAction.KingDead] = HapticMapping.Predefined(I.ImpactHeavy, A.HeavyClick),
            [GameAction.KingDamaged] = HapticMapping.Predefined(I.ImpactRigid, A.HeavyClick),
            [GameAction.MatchWin] = HapticMapping.Predefined(I.NotificationSuccess, A.DoubleClick),
            [GameAction.RewardClaimed] = HapticMapping.Predefined(I.NotificationSuccess, A.DoubleClick),
            [GameAction.LeaguePromoted] = HapticMapping.Predefined(I.NotificationSuccess, A.DoubleClick),
            [GameAction.CastleLevelUp] = HapticMapping.Predefined(I.NotificationSuccess, A.DoubleClick),
            [GameAction.CastleBuildComplete] = HapticMapping.Predefined(I.NotificationSuccess, A.DoubleClick),
            [GameAction.CardPackOpened] = HapticMapping.Predefined(I.NotificationSuccess, A.DoubleClick),
            [GameAction.RateUsSubmitted] = HapticMapping.Predefined(I.NotificationSuccess, A.DoubleClick),
            [GameAction.MatchLose] = HapticMapping.Predefined(I.NotificationError, A.HeavyClick),
            [GameAction.CoinEarned] = HapticMapping.Tap(0.4f, 0.7f),
            [GameAction.GemEarned] = HapticMapping.Tap(0.4f, 0.7f),
            [GameAction.MilestoneReached] = HapticMapping.Predefined(I.NotificationSuccess, A.Pop),
            [GameAction.LeaguePositionTick] = HapticMapping.Predefined(I.SelectionFeedback, A.TextureTick),
        };
        foreach (var action in Enum.GetValues<GameAction>())
            data.Add(action, expected.GetValueOrDefault(action, HapticMapping.None));
        // One past the highest value and -1 are not enum members; the lookup must return None for
        // them instead of throwing.
        data.Add((GameAction)((int)Enum.GetValues<GameAction>().Max() + 1), HapticMapping.None);
        data.Add((GameAction)(-1), HapticMapping.None);
        return data;
    }

    [Theory]
    [MemberData(nameof(Mappings))]
    public void Every_action_maps_to_its_haptic(GameAction action, HapticMapping expected)
        => Assert.Equal(expected, HapticService.GetMapping(action));

    private sealed class Rig : IDisposable
    {
        private readonly HapticPlayerFixture _player = new();

        public Rig()
        {
            Settings = new GameSettingsService(Logger, new RecordingSaves());
            // The lambda reads Now on every call, so changing the field moves the service's clock
            // without rebuilding it.
            Service = new HapticService(Logger, Settings, () => Now);
        }

        public double Now;
        public RecordingLogger Logger { get; } = new();
        public GameSettingsService Settings { get; }
        public HapticService Service { get; }
        public RecordingVibrator Vibrator => _player.Vibrator;

        /// <summary>Plays <paramref name="action"/> at real time <paramref name="at"/>.</summary>
        public void At(double at, GameAction action)
        {
            Now = at;
            Service.Play(action);
        }

        public IReadOnlyList<VibrationEffect> Felt => Vibrator.Effects;

        public void Dispose() => _player.Dispose();
    }

    /// <summary>
    /// KingDamaged goes out as a predefined effect. CoinEarned is a tap of 0.4, and on Android's 0
    /// to 255 amplitude scale that is 0.4 × 255 = 102, held for 50 ms after a zero delay. The calls
    /// are 0.2 s apart so that the second is not dropped by the rate limit.
    /// </summary>
    [Fact]
    public void Predefined_actions_play_their_android_effect_and_taps_play_a_50_ms_curve()
    {
        using var rig = new Rig();
        rig.At(1.0, GameAction.KingDamaged);
        rig.At(1.2, GameAction.CoinEarned);

        Assert.Equal(VibrationEffect.EffectHeavyClick, rig.Felt[0].PredefinedId);
        Assert.Equal(new long[] { 0, 50 }, rig.Felt[1].Timings);
        Assert.Equal(new[] { 0, 102 }, rig.Felt[1].Amplitudes);
    }

    /// <summary>
    /// A gap of 0.05 s drops the second click; a gap of 0.1 s already lets it through, so the lower
    /// bound of the window is inclusive.
    /// </summary>
    [Theory]
    [InlineData(0.05, 1)]
    [InlineData(0.1, 2)]
    public void One_haptic_starts_per_tenth_of_a_second_of_real_time(double gap, int felt)
    {
        using var rig = new Rig();
        rig.At(1.0, GameAction.ButtonClick);
        rig.At(1.0 + gap, GameAction.ButtonClick);

        Assert.Equal(felt, rig.Felt.Count);
    }

    [Fact]
    public void An_action_that_plays_nothing_still_claims_the_window()
    {
        using var rig = new Rig();
        // Calls come every 0.06 s, so every second one claims the window: 1.0, 1.12, 1.24, 1.36
        // and 1.48. The launch at 1.56 is only 0.08 s after the last claim and is dropped,
        // although nothing has been felt.
        for (var t = 1.0; t < 1.5; t += 0.06) rig.At(t, GameAction.AimAngleChanged);
        rig.At(rig.Now + 0.08, GameAction.ProjectileLaunch);
        // An unmapped action claims the window as well: the click 0.05 s later is lost, and the
        // missing mapping is logged once.
        rig.At(5.0, GameAction.LoadoutShake);
        rig.At(5.05, GameAction.ButtonClick);

        Assert.Empty(rig.Felt);
        Assert.Equal(new[] { "Haptic: No mapping for LoadoutShake" }, rig.Logger.Of("Haptics"));
    }

    /// <summary>
    /// At 0.05 the click is dropped with no earlier haptic to block it, as if one had started at
    /// time zero. The value 99 has no enum name, so the log shows the number.
    /// </summary>
    [Fact]
    public void Nothing_is_felt_in_the_first_tenth_of_a_second_and_an_unknown_value_logs_its_number()
    {
        using var rig = new Rig();
        rig.At(0.05, GameAction.ButtonClick);
        rig.At(0.5, (GameAction)99);

        Assert.Empty(rig.Felt);
        Assert.Equal(new[] { "Haptic: No mapping for 99" }, rig.Logger.Of("Haptics"));
    }

    [Fact]
    public void With_haptics_off_nothing_plays_and_the_window_is_left_alone()
    {
        using var rig = new Rig();
        rig.At(1.0, GameAction.ButtonClick);
        rig.Settings.SetHapticsEnabled(false);
        rig.At(1.5, GameAction.ButtonClick);
        rig.Settings.SetHapticsEnabled(true);
        // The clock is set back to 1.15 deliberately. Measured from the click at 1.0 the gap is
        // 0.15 s and it plays; had the muted call at 1.5 claimed the window, this one would be
        // dropped.
        rig.At(1.15, GameAction.ButtonClick);

        Assert.Equal(2, rig.Felt.Count);
    }

    [Fact]
    public void A_collapsing_castle_gives_at_most_ten_haptics_a_second()
    {
        using var rig = new Rig();
        // Five steps make 0.0995 s, just short of the window, so every sixth call plays: indexes
        // 0, 6, 12 up to 48, nine haptics in all. If dropped calls extended the window, only the
        // first would be felt.
        for (var i = 0; i < 50; i++) rig.At(1.0 + i * 0.0199, GameAction.BlockDestroyed); // under a second

        Assert.InRange(rig.Felt.Count, 8, 10);
    }

    [Fact]
    public void Continuous_haptics_are_felt_as_nothing()
    {
        using var rig = new Rig();
        // At 3.0 the clock is well past the opening tenth of a second, so the silence cannot come
        // from the rate limit.
        rig.Now = 3.0;
        rig.Service.StartContinuous(GameAction.ProjectileInFlight);
        rig.Service.StopContinuous();

        Assert.Empty(rig.Vibrator.Calls);
        Assert.Empty(rig.Logger.Lines);
    }

    /// <summary>
    /// Fails only when the haptics setting is read. The event accessors are empty, so subscribing
    /// to them works and the service can still be constructed.
    /// </summary>
    private sealed class ThrowingSettings : IGameSettings
    {
        public bool MusicEnabled => true;
        public bool SoundEnabled => true;
        public bool HapticsEnabled => throw new InvalidOperationException("settings unreadable");
        public event Action<bool>? MusicEnabledChanged { add { } remove { } }
        public event Action<bool>? SoundEnabledChanged { add { } remove { } }
        public event Action<bool>? HapticsEnabledChanged { add { } remove { } }
        public void SetMusicEnabled(bool value) { }
        public void SetSoundEnabled(bool value) { }
        public void SetHapticsEnabled(bool value) { }
    }

    /// <summary>
    /// Play must swallow the exception, since feedback is not worth breaking the caller's game
    /// logic, and leave exactly one error that carries the exception's message.
    /// </summary>
    [Fact]
    public void A_failure_inside_play_is_logged_and_never_reaches_the_caller()
    {
        using var rig = new Rig();
        var logger = new RecordingLogger();
        var service = new HapticService(logger, new ThrowingSettings(), () => 1.0);

        service.Play(GameAction.ButtonClick);

        Assert.Contains("settings unreadable", Assert.Single(logger.Errors));
    }
}
