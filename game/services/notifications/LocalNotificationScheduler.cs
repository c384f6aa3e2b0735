/*
 * Passes scheduling, cancelling and permission requests to LocalNotificationCenter and logs the
 * outcome. Each public operation calls Initialize first, so callers may use them in any order and
 * the channel is registered by the first one. Schedule brings every fire time to UTC before
 * comparing it with the clock or handing it on; local time serves only the log lines.
 */
using System.Globalization;
using Engine.Services.Notifications;
using Engine.Tasks;
using Sources.Common.Logger;

namespace Brackwyn.Core.Notifications;

/// <summary>The scheduler over the device's notification centre, on the game's one channel. Lines go to "Notifications".</summary>
public sealed class LocalNotificationScheduler : ILocalNotificationScheduler
{
    public const string ANDROID_CHANNEL_ID = "quarnvale_general";
    public const string ANDROID_CHANNEL_NAME = "General";
    public const string ANDROID_CHANNEL_DESCRIPTION = "Pack timers and daily offer reminders";
    private const string LOG_GROUP = "Notifications";

    private readonly ILogReceiver _logger;
    private readonly TimeProvider _clock;
    private bool _initialized;

    public LocalNotificationScheduler(ILogReceiver logger, TimeProvider? clock = null)
    {
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _clock = clock ?? TimeProvider.System;
    }

    public void Initialize()
    {
        if (_initialized) return;
        // Later calls return early, so the channel is registered once per instance.
        _initialized = true;
        LocalNotificationCenter.Initialize(new NotificationChannel(ANDROID_CHANNEL_ID, ANDROID_CHANNEL_NAME, ANDROID_CHANNEL_DESCRIPTION));
        _logger.Log("Scheduler initialized", LOG_GROUP);
    }

    public async Task<bool> RequestPermissionAsync()
    {
        Initialize();
        // The request is polled once per frame until its status leaves Pending. There is no time
        // limit, so the task lasts as long as the player takes to answer. Any final status other
        // than Granted gives false.
        var request = LocalNotificationCenter.RequestPermission();
        while (request.Status == PermissionStatus.Pending) await FrameTask.NextFrame();
        _logger.Log("Permission status: " + request.Status, LOG_GROUP);
        return request.Status == PermissionStatus.Granted;
    }

    public void Schedule(int id, string title, string text, DateTime fireTime)
    {
        Initialize();
        // A time of unspecified kind is read as wall time in the clock's zone: 09:00 at UTC+2
        // becomes 07:00 UTC. Local times are converted separately, by the system's zone, because
        // ConvertTimeToUtc throws when a Local time is paired with a different zone.
        var fireUtc = fireTime.Kind switch
        {
            DateTimeKind.Utc => fireTime,
            DateTimeKind.Local => fireTime.ToUniversalTime(),
            _ => TimeZoneInfo.ConvertTimeToUtc(fireTime, _clock.LocalTimeZone),
        };
        var local = TimeZoneInfo.ConvertTimeFromUtc(fireUtc, _clock.LocalTimeZone);
        // A time equal to now counts as past, so a delay of zero is logged and dropped.
        if (fireUtc <= _clock.GetUtcNow().UtcDateTime)
        {
            _logger.Log(string.Format(CultureInfo.InvariantCulture, "Skipped #{0} '{1}' — fire time {2:HH:mm:ss} is in the past", id, title, local), LOG_GROUP);
            return;
        }
        // A null title or text is sent as an empty string. When the centre returns false, the
        // method ends without the "Scheduled" line, and the caller is not told.
        if (!LocalNotificationCenter.Schedule(new LocalNotification(id, title ?? "", text ?? "", fireUtc))) return;
        _logger.Log(string.Format(CultureInfo.InvariantCulture, "Scheduled #{0} '{1}' at {2:yyyy-MM-dd HH:mm:ss} (local)", id, title, local), LOG_GROUP);
    }

    public void Cancel(int id)
    {
        Initialize();
        LocalNotificationCenter.Cancel(id);
    }

    public void CancelAllScheduled()
    {
        Initialize();
        // Logged only when the centre returns true.
        if (LocalNotificationCenter.CancelAllScheduled()) _logger.Log("All scheduled notifications cancelled", LOG_GROUP);
    }

    public void ClearDelivered()
    {
        Initialize();
        LocalNotificationCenter.ClearDelivered();
    }
}
