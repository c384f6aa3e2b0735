using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Tasks;

namespace Engine.Services.Notifications;

/// <summary>
/// Stand-in for the device's local notifications: one channel, a permission, notifications scheduled by integer id
/// at a moment in UTC, cancelled one by one or all at once, and the list of delivered ones. What is scheduled is
/// kept in "notifications.json" in the persistent-data folder, so the next start can still cancel what this run
/// left. While the window is out of focus, a notification that falls due is delivered: shown by the desktop's
/// notifier when one is installed (and a window is open), otherwise written to the console. Nothing here throws into
/// the caller: a disk failure, or a failure a test arms, is logged and the call reports false. Main thread only.
/// </summary>
public static class LocalNotificationCenter
{
    public const string FileName = "notifications.json";

    /// <summary>Most notifications kept scheduled; the one due last gives way.</summary>
    public const int MaxScheduled = 64;

    /// <summary>Delivered notifications remembered until cleared; the oldest give way.</summary>
    public const int MaxDelivered = 32;

    public const int MaxTitleLength = 120;
    public const int MaxTextLength = 500;

    /// <summary>The largest file read back: what the bounds above can fill, with room to spare.</summary>
    public const long MaxFileBytes = 256 * 1024;

    private static readonly List<LocalNotification> s_scheduled = new();
    private static readonly List<LocalNotification> s_delivered = new();
    private static NotificationChannel? s_channel;
    private static IDisposable? s_system;
    private static int s_failuresToCome;
    private static bool s_loaded;
    private static bool s_saveFailing;

    static LocalNotificationCenter()
    {
        EngineRuntime.Resetting += Reset;
    }

    /// <summary>Knob: the clock that decides what is due (tests move it by hand).</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Knob: real seconds the permission prompt takes to be answered.</summary>
    public static float PermissionDelaySeconds { get; set; } = 0.1f;

    /// <summary>Knob: the user refuses the permission.</summary>
    public static bool DenyPermission { get; set; }

    /// <summary>Knob: whether a due notification goes to the desktop's notifier (by default when a window is open).</summary>
    public static bool? UseDesktopNotifier { get; set; }

    /// <summary>Knob: the next <paramref name="count"/> calls fail (logged, reported as false).</summary>
    public static void FailNextCalls(int count = 1) => s_failuresToCome = Math.Max(0, count);

    public static NotificationChannel? Channel => s_channel;

    public static bool IsInitialized => s_channel is not null;

    /// <summary>Scheduled and not yet delivered, in the order they fall due.</summary>
    public static IReadOnlyList<LocalNotification> Scheduled
    {
        get
        {
            EnsureLoaded();
            return s_scheduled.ToArray();
        }
    }

    /// <summary>Delivered and not yet cleared, oldest first.</summary>
    public static IReadOnlyList<LocalNotification> Delivered
    {
        get
        {
            EnsureLoaded();
            return s_delivered.ToArray();
        }
    }

    public static PermissionStatus Permission { get; private set; } = PermissionStatus.NotRequested;

    public static string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    /// <summary>Sets up the channel and reads what an earlier run left scheduled.</summary>
    public static bool Initialize(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        if (Failing("Initialize")) return false;
        s_channel = channel;
        EnsureLoaded();
        s_system ??= FrameLoop.AddSystem(FramePhase.PostUpdate, _ => DeliverDue());
        LogConsole.Info($"[Notifications] Channel '{channel.Id}' ready ({s_scheduled.Count} left scheduled by an earlier run)");
        return true;
    }

    /// <summary>Asks the user; the request settles after <see cref="PermissionDelaySeconds"/>.</summary>
    public static PermissionRequest RequestPermission()
    {
        var request = new PermissionRequest();
        if (Failing("RequestPermission"))
        {
            request.Settle(PermissionStatus.Denied);
            return request;
        }
        Permission = PermissionStatus.Pending;
        var answer = DenyPermission ? PermissionStatus.Denied : PermissionStatus.Granted;
        if (FrameTask.Context is null) Settle(request, answer);
        else SettleLater(request, answer).Forget();
        return request;
    }

    /// <summary>Schedules (or replaces, by id) one notification.</summary>
    public static bool Schedule(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (Failing("Schedule")) return false;
        if (!IsInitialized)
        {
            LogConsole.Warning($"[Notifications] #{notification.Id} not scheduled: the channel is not set up.");
            return false;
        }
        EnsureLoaded();
        var clean = notification with
        {
            Title = Bound(notification.Title, MaxTitleLength),
            Text = Bound(notification.Text, MaxTextLength),
            FireTimeUtc = DateTime.SpecifyKind(notification.FireTimeUtc.Kind == DateTimeKind.Local ? notification.FireTimeUtc.ToUniversalTime() : notification.FireTimeUtc, DateTimeKind.Utc),
        };
        s_scheduled.RemoveAll(n => n.Id == clean.Id);
        s_scheduled.Add(clean);
        s_scheduled.Sort((a, b) => a.FireTimeUtc.CompareTo(b.FireTimeUtc));
        if (s_scheduled.Count > MaxScheduled) s_scheduled.RemoveAt(s_scheduled.Count - 1);
        Save();
        return true;
    }

    public static bool Cancel(int id)
    {
        if (Failing("Cancel")) return false;
        EnsureLoaded();
        if (s_scheduled.RemoveAll(n => n.Id == id) > 0) Save();
        return true;
    }

    public static bool CancelAllScheduled()
    {
        if (Failing("CancelAllScheduled")) return false;
        EnsureLoaded();
        if (s_scheduled.Count > 0)
        {
            s_scheduled.Clear();
            Save();
        }
        return true;
    }

    public static bool ClearDelivered()
    {
        if (Failing("ClearDelivered")) return false;
        EnsureLoaded();
        if (s_delivered.Count > 0)
        {
            s_delivered.Clear();
            Save();
        }
        return true;
    }

    /// <summary>Delivers what is due; runs every frame while the window is out of focus.</summary>
    public static void DeliverDue()
    {
        if (Application.IsFocused || s_scheduled.Count == 0) return;
        var now = Clock.GetUtcNow().UtcDateTime;
        var due = false;
        while (s_scheduled.Count > 0 && s_scheduled[0].FireTimeUtc <= now)
        {
            var n = s_scheduled[0];
            s_scheduled.RemoveAt(0);
            Deliver(n);
            due = true;
        }
        if (due) Save();
    }

    private static void Deliver(LocalNotification n)
    {
        s_delivered.Add(n);
        while (s_delivered.Count > MaxDelivered) s_delivered.RemoveAt(0);
        var desktop = UseDesktopNotifier ?? Application.HasWindow;
        if (desktop && DesktopNotifier.TryShow(Application.Name, n.Title, n.Text))
            LogConsole.Info($"[Notifications] Delivered #{n.Id} '{n.Title}' to the desktop");
        else
            LogConsole.Info($"[Notifications] Due #{n.Id} '{n.Title}': {n.Text}");
    }

    private static async Task SettleLater(PermissionRequest request, PermissionStatus answer)
    {
        await FrameTask.Delay(PermissionDelaySeconds, unscaled: true);
        Settle(request, answer);
    }

    private static void Settle(PermissionRequest request, PermissionStatus answer)
    {
        Permission = answer;
        request.Settle(answer);
    }

    private static bool Failing(string call)
    {
        if (s_failuresToCome <= 0) return false;
        s_failuresToCome--;
        LogConsole.Error($"[Notifications] {call} failed (test failure)");
        return true;
    }

    private static string Bound(string? text, int max)
    {
        text ??= "";
        return text.Length <= max ? text : text[..max];
    }

    // ---- the file

    private sealed class Saved
    {
        [JsonPropertyName("scheduled")] public List<LocalNotification>? Scheduled { get; set; }
        [JsonPropertyName("delivered")] public List<LocalNotification>? Delivered { get; set; }
    }

    private static readonly JsonSerializerOptions s_json = new() { WriteIndented = true };

    private static void EnsureLoaded()
    {
        if (s_loaded) return;
        s_loaded = true;
        string path;
        try { path = FilePath; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            LogConsole.Error("[Notifications] The data folder cannot be used: " + ex.Message);
            return;
        }
        string? damage = null;
        if (Directory.Exists(path)) damage = "it is a folder";
        else
        {
            var bytes = DataFile.TryRead(path, MaxFileBytes, out var problem);
            if (bytes is null)
            {
                if (problem is null) return; // nothing kept yet
                // out of reach is not damaged: it is left as it is for a later start
                if (!DataFile.IsLargerThan(path, MaxFileBytes))
                {
                    LogConsole.Error($"[Notifications] {FileName} could not be read ({problem}); starting with no notifications.");
                    return;
                }
                damage = problem;
            }
            else
            {
                try
                {
                    var saved = JsonSerializer.Deserialize<Saved>(bytes, s_json);
                    foreach (var n in saved?.Scheduled ?? new())
                        if (n is not null && s_scheduled.Count < MaxScheduled)
                            s_scheduled.Add(n with { Title = Bound(n.Title, MaxTitleLength), Text = Bound(n.Text, MaxTextLength), FireTimeUtc = DateTime.SpecifyKind(n.FireTimeUtc, DateTimeKind.Utc) });
                    foreach (var n in saved?.Delivered ?? new())
                        if (n is not null && s_delivered.Count < MaxDelivered) s_delivered.Add(n);
                    s_scheduled.Sort((a, b) => a.FireTimeUtc.CompareTo(b.FireTimeUtc));
                    return;
                }
                catch (JsonException ex)
                {
                    s_scheduled.Clear();
                    s_delivered.Clear();
                    damage = ex.Message;
                }
            }
        }
        // kept aside, as every damaged data file is, and the name is free for the next save
        var aside = DataFile.SetAside(path);
        LogConsole.Error($"[Notifications] {FileName} could not be read ({damage}); {(aside is null ? "" : "it is kept as " + Path.GetFileName(aside) + ", ")}starting with no notifications.");
    }

    private static void Save()
    {
        string path;
        try { path = FilePath; }
        catch (Exception ex) when (DataFile.IsDiskFailure(ex))
        {
            ReportSave(ex.Message);
            return;
        }
        // through a temporary file that replaces the real one, and is removed when it cannot
        ReportSave(DataFile.TryWrite(path, JsonSerializer.SerializeToUtf8Bytes(new Saved { Scheduled = s_scheduled, Delivered = s_delivered }, s_json)));
    }

    /// <summary>One line when saving starts failing and one when it works again, as the saves do; each change tries again.</summary>
    private static void ReportSave(string? failure)
    {
        if (failure is not null && !s_saveFailing) LogConsole.Error($"[Notifications] {FileName} could not be written ({failure}); the next change tries again.");
        else if (failure is null && s_saveFailing) LogConsole.Info($"[Notifications] {FileName} is written again.");
        s_saveFailing = failure is not null;
    }

    private static void Reset()
    {
        s_scheduled.Clear();
        s_delivered.Clear();
        s_channel = null;
        s_system = null; // the frame loop drops its systems on reset
        s_failuresToCome = 0;
        s_loaded = false;
        s_saveFailing = false;
        Permission = PermissionStatus.NotRequested;
        Clock = TimeProvider.System;
        PermissionDelaySeconds = 0.1f;
        DenyPermission = false;
        UseDesktopNotifier = null;
    }
}
