/*
 * Play runs a request through two gates, the setting and then the time window, before GetMapping
 * turns the action into data that selects the player call. The window is one timestamp shared by
 * all actions, so a click can suppress a different action that follows it closely. GetMapping is a
 * pure lookup and can be called without an instance.
 */
using Engine;
using Pulsewrens;
using Sources.Common.Logger;
using Brackwyn.Core.Settings;

namespace Brackwyn.Core.Feedback;

/// <summary>
/// Turns a game action into one short vibration (a predefined effect or a simple tap), following the haptics
/// setting, at most one per tenth of a second of real time: a request inside the window is dropped, and every
/// request that passes claims the window, also one whose action plays nothing. Continuous haptics do nothing.
/// No failure of the haptic player reaches the caller.
/// </summary>
public sealed class HapticService : IHapticService
{
    /// <summary>
    /// In seconds, the unit of the clock. The comparison is strict, so a gap equal to this value
    /// passes.
    /// </summary>
    public const double MIN_HAPTIC_INTERVAL = 0.1;
    private const string LOG_GROUP = "Haptics";

    private readonly ILogReceiver _logger;
    private readonly IGameSettings _settings;
    /// <summary>
    /// Must be a clock that keeps running while game time is paused or scaled, otherwise the window
    /// would stretch with it.
    /// </summary>
    private readonly Func<double> _realtime;
#pragma warning disable CS0169 // declared for a continuous haptic; nothing sets it yet
    private HapticInfo? _continuousHaptic;
#pragma warning restore CS0169
    /// <summary>
    /// Clock reading of the last request that passed both gates. It starts at 0, so a request at
    /// 0.05 s after startup is dropped as if something had played at 0.
    /// </summary>
    private double _lastHapticTime;

    public HapticService(ILogReceiver logger, IGameSettings settings) : this(logger, settings, static () => Time.RealtimeSinceStartupAsDouble) { }

    /// <param name="realtime">Real seconds since start (tests pass a clock of their own).</param>
    internal HapticService(ILogReceiver logger, IGameSettings settings, Func<double> realtime)
    {
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _realtime = realtime ?? throw new ArgumentNullException(nameof(realtime));
        // the setting is read afresh on every play
        _settings.HapticsEnabledChanged += OnHapticsEnabledChanged;
    }

    public void Play(GameAction action)
    {
        // The settings read, the clock and the lookup are inside the try as well, so an exception
        // from any of them is logged instead of interrupting the gameplay or UI code that asked
        // for feedback.
        try
        {
            // Checked before the clock so that requests made while haptics are off leave the
            // window untouched.
            if (!_settings.HapticsEnabled) return;
            var now = _realtime();
            if (now - _lastHapticTime < MIN_HAPTIC_INTERVAL) return;
            // Stored before the lookup and the player call, so a request that then fails still
            // holds the window. Dropped requests do not extend it: after one at 5.00, a request at
            // 5.05 is dropped and one at 5.12 passes, being measured from 5.00.
            _lastHapticTime = now;
            var mapping = GetMapping(action);
            // Silent has no case on purpose: it leaves the switch without a player call or a log
            // line, which is what separates it from None.
            switch (mapping.Kind)
            {
                case HapticMappingKind.Predefined:
                    // Both platform effects are handed over together, so a mapping of this kind
                    // needs both set.
                    PulsewrensPlayer.PlayPredefinedHaptic(mapping.IOS, mapping.Android);
                    break;
                case HapticMappingKind.SimpleTap:
                    // Uses the two floats that only Tap fills in, for example 0.4 and 0.7 for
                    // CoinEarned.
                    PulsewrensPlayer.PlaySimpleTap(mapping.Intensity, mapping.Sharpness);
                    break;
                case HapticMappingKind.None:
                    // Reached by an action missing from the table, through its default arm. Being
                    // behind the window, repeated misses log at most about ten lines a second.
                    _logger.Log(InvariantFormat.Format("Haptic: No mapping for {0}", action), LOG_GROUP);
                    break;
            }
        }
        catch (Exception ex)
        {
            _logger.LogError(InvariantFormat.Format("Haptic: {0} failed: {1}", action, ex.Message), LOG_GROUP);
        }
    }

    public void StartContinuous(GameAction action)
    {
        _ = _settings.HapticsEnabled;
    }

    public void StopContinuous() { }

    /// <summary>The haptic of each game action.</summary>
    public static HapticMapping GetMapping(GameAction action) => action switch
    {
        GameAction.ButtonClick => HapticMapping.Predefined(iOSPredefinedEffect.ImpactLight, AndroidPredefinedEffect.Click),
        GameAction.ButtonClickDisabled => HapticMapping.Tap(0.2f, 0.8f),
        GameAction.TabSwitch or GameAction.RateUsStarTap
            => HapticMapping.Predefined(iOSPredefinedEffect.SelectionFeedback, AndroidPredefinedEffect.Tick),
        GameAction.PopupOpen or GameAction.BlockDestroyed or GameAction.Purchase or GameAction.MatchStart or GameAction.CardPackOpenStart
            => HapticMapping.Predefined(iOSPredefinedEffect.ImpactMedium, AndroidPredefinedEffect.Click),
        GameAction.PopupClose or GameAction.AimDragStart
            => HapticMapping.Predefined(iOSPredefinedEffect.ImpactLight, AndroidPredefinedEffect.Tick),
        GameAction.AimAngleChanged or GameAction.CastleBuildHoldTick => HapticMapping.Silent,
        GameAction.ProjectileLaunch or GameAction.KingDead
            => HapticMapping.Predefined(iOSPredefinedEffect.ImpactHeavy, AndroidPredefinedEffect.HeavyClick),
        GameAction.KingDamaged => HapticMapping.Predefined(iOSPredefinedEffect.ImpactRigid, AndroidPredefinedEffect.HeavyClick),
        GameAction.MatchWin or GameAction.RewardClaimed or GameAction.LeaguePromoted or GameAction.CastleLevelUp
            or GameAction.CastleBuildComplete or GameAction.CardPackOpened or GameAction.RateUsSubmitted
            => HapticMapping.Predefined(iOSPredefinedEffect.NotificationSuccess, AndroidPredefinedEffect.DoubleClick),
        GameAction.MatchLose => HapticMapping.Predefined(iOSPredefinedEffect.NotificationError, AndroidPredefinedEffect.HeavyClick),
        GameAction.CoinEarned or GameAction.GemEarned => HapticMapping.Tap(0.4f, 0.7f),
        GameAction.MilestoneReached => HapticMapping.Predefined(iOSPredefinedEffect.NotificationSuccess, AndroidPredefinedEffect.Pop),
        GameAction.LeaguePositionTick => HapticMapping.Predefined(iOSPredefinedEffect.SelectionFeedback, AndroidPredefinedEffect.TextureTick),
        _ => HapticMapping.None,
    };

    private static void OnHapticsEnabledChanged(bool enabled) { }
}
