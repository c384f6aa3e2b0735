/*
 * Turns the state of the card packs and daily offers into at most two scheduled reminders each
 * time the player leaves. Initialize must run first, as it hooks the focus and quit events that
 * drive everything else. Losing focus or quitting leads to ScheduleAll, which reads both services
 * afresh, and regaining focus cancels and clears through the scheduler. Nothing is remembered
 * between rounds except whether Initialize has run.
 */
using System.Globalization;
using Brackwyn.Core.Cards;
using Brackwyn.Core.Shop;
using Engine;
using Engine.Tasks;
using Sources.Common.Logger;

namespace Brackwyn.Core.Notifications;

/// <summary>
/// The game's reminders while it is in the background: the opening pack becoming ready and the daily offers
/// renewing. They are scheduled when the window loses focus or the game quits and all withdrawn when it comes back,
/// so the player never gets a reminder of something the running game already shows. Times are worked out in UTC.
/// </summary>
public sealed class GameNotificationsService : IDisposable
{
    public const int PACK_READY_ID = 1101;
    public const int DAILY_OFFERS_ID = 1102;
    public const int DEBUG_ID = 1199;
    /// <summary>
    /// Added to the remaining opening time, so the reminder fires a little after the pack's timer
    /// has run out.
    /// </summary>
    public const int PACK_READY_DELAY_SECONDS = 5;
    public const int DAILY_RENEW_DELAY_SECONDS = 60;
    public const string PACK_READY_TITLE = "Your pack is ready!";
    public const string PACK_READY_TEXT = "Open it now and collect new cards for your arsenal.";
    public const string DAILY_OFFERS_TITLE = "Daily offers renewed!";
    public const string DAILY_OFFERS_TEXT = "Free gems and a fresh card pack are waiting in the shop.";
    private const string LOG_GROUP = "Notifications";

    private readonly CardPackService _packService;
    private readonly DailyOffersService _dailyOffers;
    private readonly ILocalNotificationScheduler _scheduler;
    private readonly ILogReceiver _logger;
    private readonly TimeProvider _clock;
    private bool _initialized;

    public GameNotificationsService(CardPackService packService, DailyOffersService dailyOffers, ILocalNotificationScheduler scheduler,
        ILogReceiver logger, TimeProvider? clock = null)
    {
        _packService = packService ?? throw new ArgumentNullException(nameof(packService));
        _dailyOffers = dailyOffers ?? throw new ArgumentNullException(nameof(dailyOffers));
        _scheduler = scheduler ?? throw new ArgumentNullException(nameof(scheduler));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _clock = clock ?? TimeProvider.System;
    }

    public void Initialize()
    {
        if (_initialized) return;
        // Set before the handlers are added, so a repeated call cannot subscribe them twice and
        // schedule everything double. Dispose leaves it set, so an instance is initialized once in
        // its life.
        _initialized = true;
        _scheduler.Initialize();
        Application.FocusChanged += OnFocusChanged;
        Application.Quitting += OnQuitting;
        // Reminders left by an earlier run are withdrawn at launch, since a fresh start need not
        // raise a focus change.
        _scheduler.CancelAllScheduled();
        _scheduler.ClearDelivered();
        RequestPermission();
    }

    /// <summary>
    /// The request is not awaited, so start-up goes on while the player is still deciding, and the
    /// answer is not used here.
    /// </summary>
    public void RequestPermission() => _scheduler.RequestPermissionAsync().Forget();

    /// <summary>The cheat panel's test notification, <paramref name="delaySeconds"/> from now.</summary>
    public void ScheduleDebugNotification(int delaySeconds)
    {
        _scheduler.Schedule(DEBUG_ID, "Test notification", string.Format(CultureInfo.InvariantCulture, "Scheduled {0}s ago via cheats.", delaySeconds),
            UtcNow.AddSeconds(delaySeconds));
        _logger.Log(string.Format(CultureInfo.InvariantCulture, "Debug notification scheduled in {0}s — background the app to see it", delaySeconds), LOG_GROUP);
    }

    /// <summary>Both reminders, as on losing focus.</summary>
    public void ScheduleAll()
    {
        SchedulePackReminder();
        ScheduleDailyOffersReminder();
    }

    public void Dispose()
    {
        // Without Initialize there is nothing to unhook. Reminders already scheduled are left in
        // place.
        if (!_initialized) return;
        Application.FocusChanged -= OnFocusChanged;
        Application.Quitting -= OnQuitting;
    }

    private DateTime UtcNow => _clock.GetUtcNow().UtcDateTime;

    private void OnFocusChanged(bool focused)
    {
        if (focused)
        {
            // Both calls are needed: the first withdraws reminders still waiting to fire, the
            // second removes those already shown.
            _scheduler.CancelAllScheduled();
            _scheduler.ClearDelivered();
        }
        else ScheduleAll();
    }

    private void OnQuitting() => ScheduleAll();

    private void SchedulePackReminder()
    {
        if (!_packService.IsAnyPackOpening()) return;
        var remaining = _packService.GetOpeningProgress().RemainingSeconds;
        // An opening with no time left gets no reminder, because the pack is already ready.
        if (remaining <= 0f) return;
        // With 90 seconds remaining, the reminder is set for 95 seconds from now.
        _scheduler.Schedule(PACK_READY_ID, PACK_READY_TITLE, PACK_READY_TEXT, UtcNow.AddSeconds(remaining + PACK_READY_DELAY_SECONDS));
    }

    private void ScheduleDailyOffersReminder()
    {
        // The reminder is skipped only when all three offers are still available, as the reset
        // would then bring back nothing the player lacks. One unavailable offer is enough to
        // schedule it.
        if (_dailyOffers.IsAvailable(DailyOfferType.FreeGems)
            && _dailyOffers.IsAvailable(DailyOfferType.RvPack)
            && _dailyOffers.IsAvailable(DailyOfferType.BlocksForGems)) return;
        // A reset two hours away gives a reminder in two hours and one minute, once the renewal
        // has passed.
        _scheduler.Schedule(DAILY_OFFERS_ID, DAILY_OFFERS_TITLE, DAILY_OFFERS_TEXT,
            UtcNow + _dailyOffers.GetTimeUntilReset() + TimeSpan.FromSeconds(DAILY_RENEW_DELAY_SECONDS));
    }
}
