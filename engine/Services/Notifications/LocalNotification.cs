namespace Engine.Services.Notifications;

/// <summary>The one channel notifications are posted on.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description);

/// <summary>One notification: an integer id, a title, a text and the moment it fires (UTC). It does not repeat.</summary>
public sealed record LocalNotification(int Id, string Title, string Text, DateTime FireTimeUtc);

public enum PermissionStatus
{
    NotRequested,
    Pending,
    Granted,
    Denied,
}

/// <summary>A permission request in flight: poll <see cref="Status"/> until it is no longer pending.</summary>
public sealed class PermissionRequest
{
    private volatile PermissionStatus _status = PermissionStatus.Pending;

    public PermissionStatus Status => _status;

    internal void Settle(PermissionStatus status) => _status = status;
}
