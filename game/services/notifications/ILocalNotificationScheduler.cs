namespace Brackwyn.Core.Notifications;

/// <summary>
/// The device's local notifications, thin: one channel, schedule by integer id, cancel, clear, permission. Every
/// operation first sets the scheduler up. Fire times are moments in UTC (a local time is converted), so a change of
/// the clocks for daylight saving never moves a reminder.
/// </summary>
public interface ILocalNotificationScheduler
{
    void Initialize();

    /// <summary>Asks for the permission; true when it is granted.</summary>
    Task<bool> RequestPermissionAsync();

    void Schedule(int id, string title, string text, DateTime fireTime);

    void Cancel(int id);

    void CancelAllScheduled();

    void ClearDelivered();
}
