/*
 * Checks the desktop replacements for phone services (local notifications, review, remote
 * settings, social sign-in) and the data folder lock by driving them through a headless game. A
 * test starts a game, sets knobs on a client, steps frames where an answer is delayed, and asserts
 * on the client's state and often on captured log lines. What must outlast a run is tested by
 * starting several games in turn on one temporary folder, each disposed before the next begins.
 * The knobs are static members, so a value set here is shared state and not local to the test.
 */
using Engine;
using Engine.Backends.Headless;
using Engine.Services.Notifications;
using Engine.Services.RemoteConfig;
using Engine.Services.Review;
using Engine.Services.Social;

namespace Engine.Tests.Services;

public class PlatformStandInTests
{
    /// <summary>
    /// Returns whatever Now holds, so time moves only when a test assigns it and a due time can be
    /// passed without waiting.
    /// </summary>
    private sealed class ManualClock : TimeProvider
    {
        public DateTimeOffset Now = new(2025, 3, 30, 0, 30, 0, TimeSpan.Zero);
        public override DateTimeOffset GetUtcNow() => Now;
    }

    /// <summary>
    /// Shared by the tests because Initialize takes a channel; nothing asserts on its contents.
    /// </summary>
    private static readonly NotificationChannel Channel = new("general", "General", "Reminders");

    // catches: a next start that cannot cancel what the previous run scheduled
    [Fact]
    public void Scheduled_notifications_survive_a_restart_in_the_data_folder()
    {
        // The random suffix gives each run a folder of its own, so notifications left by another
        // run cannot be read here.
        var folder = Path.Combine(Path.GetTempPath(), "brackwyn-notif-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Disposing the game ends the first run, so the next one can know the notification
            // only from the folder. The fire time lies far ahead to keep it scheduled until then.
            using (HeadlessGame.Start(dataPath: folder))
            {
                LocalNotificationCenter.Initialize(Channel);
                LocalNotificationCenter.Schedule(new LocalNotification(7, "Title", "Text", new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc)));
            }
            using (HeadlessGame.Start(dataPath: folder))
            {
                LocalNotificationCenter.Initialize(Channel);
                var kept = Assert.Single(LocalNotificationCenter.Scheduled);
                // The kind must survive the round trip too: a fire time read back as local or
                // unspecified could be taken for another moment.
                Assert.Equal((7, "Title", DateTimeKind.Utc), (kept.Id, kept.Title, kept.FireTimeUtc.Kind));
                // Cancelling has to reach the stored data and not only memory, since the third
                // start expects an empty list.
                LocalNotificationCenter.CancelAllScheduled();
            }
            using (HeadlessGame.Start(dataPath: folder))
                Assert.Empty(LocalNotificationCenter.Scheduled);
        }
        finally { Directory.Delete(folder, true); }
    }

    // catches: a reminder that pops up while the player is looking at the game, or never pops up
    [Fact]
    public void A_due_notification_is_delivered_only_while_the_window_is_out_of_focus()
    {
        using var game = HeadlessGame.Start();
        using var log = new LogCapture(LogLevel.Info);
        var clock = new ManualClock();
        // Replaced before scheduling so that the fire time and the due check use the same clock,
        // which stepping frames does not move.
        LocalNotificationCenter.Clock = clock;
        LocalNotificationCenter.Initialize(Channel);
        LocalNotificationCenter.Schedule(new LocalNotification(1, "Pack", "Ready", clock.Now.UtcDateTime.AddSeconds(10)));
        // This is ten seconds past the fire time, yet the focused window holds the notification
        // back: it stays scheduled instead of being dropped.
        clock.Now = clock.Now.AddSeconds(20);
        game.Step(2);
        Assert.Single(LocalNotificationCenter.Scheduled);

        game.Backend.SetFocused(false);
        // One frame without focus is enough to move the overdue notification from Scheduled to
        // Delivered.
        game.Step();
        Assert.Empty(LocalNotificationCenter.Scheduled);
        Assert.Equal(1, Assert.Single(LocalNotificationCenter.Delivered).Id);
        Assert.Contains(log.Entries, e => e.Message == "[Notifications] Due #1 'Pack': Ready");
        LocalNotificationCenter.ClearDelivered();
        Assert.Empty(LocalNotificationCenter.Delivered);
    }

    /// <summary>
    /// The answer comes in game time: five frames must stay below the 0.5 s delay, and the further
    /// 0.6 s pass it whatever those frames took.
    /// </summary>
    [Theory]
    [InlineData(false, PermissionStatus.Granted)]
    [InlineData(true, PermissionStatus.Denied)]
    public void The_permission_is_pending_for_a_while_then_answered(bool deny, PermissionStatus answer)
    {
        using var game = HeadlessGame.Start();
        LocalNotificationCenter.DenyPermission = deny;
        LocalNotificationCenter.PermissionDelaySeconds = 0.5f;
        var request = LocalNotificationCenter.RequestPermission();
        game.Step(5);
        Assert.Equal(PermissionStatus.Pending, request.Status);
        game.RunFor(0.6f);
        Assert.Equal(answer, request.Status);
    }

    /// <summary>
    /// Marks a row whose damage is not text to write: a folder is made at the file's path before
    /// the game starts.
    /// </summary>
    private const string AFolder = "a folder in its place";
    /// <summary>
    /// Marks the row where the folder appears only after Initialize, so that the writes fail and
    /// not the load.
    /// </summary>
    private const string AFolderLater = "a folder put in its place while the game runs";

    // the stand-ins' own files in the data folder, and what can stand there instead of them
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { LocalNotificationCenter.FileName, "{ not json" },
        { LocalNotificationCenter.FileName, AFolder },
        { LocalNotificationCenter.FileName, AFolderLater }, // left notifications.json.tmp behind at every change
        { SocialClient.FileName, "{ not json" },             // was never written again: a new player id every start
        { SocialClient.FileName, "{\"id\": \"\", \"name\": \"x\"}" },
        { SocialClient.FileName, AFolder },
        { DataFolderLock.FileName, AFolder },               // let a second copy start
    };

    // catches: a damaged or misplaced file that crashes the start, is lost instead of kept aside, is never replaced (so
    // the next start is as broken), leaves a temporary file behind, or takes more than one line to say so
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    [ExpectLogErrors("[Social] social_profile.json cannot be used", "[Notifications] notifications.json could not be")]
    public void A_damaged_or_misplaced_file_is_kept_aside_with_one_line_and_the_next_start_works(string file, string damage)
    {
        var folder = Path.Combine(Path.GetTempPath(), "brackwyn-damaged-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(folder, file);
        Directory.CreateDirectory(folder);
        // The inner folder makes the obstacle non-empty and later proves that its contents were
        // moved along with it.
        if (damage == AFolder) Directory.CreateDirectory(Path.Combine(path, "inside"));
        else if (damage != AFolderLater) File.WriteAllText(path, damage);
        try
        {
            // Capturing begins before the start so that messages from loading count towards the
            // single line allowed.
            using var log = new LogCapture(LogLevel.Warning);
            string? firstId = null;
            using (HeadlessGame.Start(dataPath: folder))
            {
                // Each case makes the service meet its damaged file and then go on working, and
                // the second start relies on the state this leaves in the folder.
                switch (file)
                {
                    case LocalNotificationCenter.FileName:
                        LocalNotificationCenter.Initialize(Channel);
                        Assert.Empty(LocalNotificationCenter.Scheduled);
                        if (damage == AFolderLater) Directory.CreateDirectory(path);
                        LocalNotificationCenter.Schedule(new LocalNotification(5, "Pack", "Ready", new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc)));
                        // A second change meets the same obstacle in the later-folder row, so one
                        // log line per failed write would break the single-line check below.
                        LocalNotificationCenter.Schedule(new LocalNotification(6, "Gems", "Free", new DateTime(2030, 1, 2, 0, 0, 0, DateTimeKind.Utc)));
                        break;
                    case SocialClient.FileName:
                        SocialClient.SignIn(null);
                        firstId = SocialClient.Player!.Id;
                        break;
                    default:
                        // The first lock is still held when the second is tried, so the misplaced
                        // folder must have given way to a lock that really excludes another
                        // holder, even within one process.
                        using (var first = DataFolderLock.Acquire(folder))
                        {
                            Assert.Equal(DataFolderLockStatus.Acquired, first.Status);
                            Assert.NotNull(first.SetAside);
                            using var second = DataFolderLock.Acquire(folder);
                            Assert.Equal(DataFolderLockStatus.HeldByAnotherCopy, second.Status);
                        }
                        break;
                }
            }
            // The lock tells of the moved folder through SetAside, checked above, so only the
            // other two files must be named in the log.
            if (file != DataFolderLock.FileName) Assert.Single(log.Entries, e => e.Message.Contains(file, StringComparison.Ordinal));
            Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
            // For notifications.json the pattern is notifications.damaged-*. Entries and not just
            // files are listed, because what was put aside may be a folder.
            var aside = Directory.GetFileSystemEntries(folder, Path.GetFileNameWithoutExtension(file) + ".damaged-*");
            // The obstacle is still in place in this row, so there is no replaced file for a
            // second start to check. The finally block still clears the folder.
            if (damage == AFolderLater)
            {
                Assert.True(Directory.Exists(path)); // nothing of the player's is moved while the game runs
                return;
            }
            var kept = Assert.Single(aside);
            // What was kept must be the damaged content itself: the inner folder, or the same
            // text.
            if (damage == AFolder) Assert.True(Directory.Exists(Path.Combine(kept, "inside")));
            else Assert.Equal(damage, File.ReadAllText(kept));

            // the next start finds a good file where the damaged one was
            using var again = new LogCapture(LogLevel.Warning);
            using (HeadlessGame.Start(dataPath: folder))
            {
                if (file == LocalNotificationCenter.FileName)
                {
                    LocalNotificationCenter.Initialize(Channel);
                    // Both were scheduled after the damage was met, so finding them shows that a
                    // good file took its place and received each change.
                    Assert.Equal(new[] { 5, 6 }, LocalNotificationCenter.Scheduled.Select(n => n.Id));
                }
                else if (file == SocialClient.FileName)
                {
                    SocialClient.SignIn(null);
                    Assert.Equal(firstId, SocialClient.Player!.Id);
                }
                else
                {
                    // A null SetAside means the lock file was usable as it stood. It can be
                    // acquired again because the earlier holders were disposed.
                    using var held = DataFolderLock.Acquire(folder);
                    Assert.Equal((DataFolderLockStatus.Acquired, null), (held.Status, held.SetAside));
                }
            }
            // A start that still warned here would mean the bad file had never been replaced.
            Assert.Empty(again.Entries);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    // catches: an armed failure that throws into the caller instead of reporting false
    [Fact]
    [ExpectLogErrors("[Notifications] Schedule failed (test failure)")]
    public void An_armed_notification_failure_is_logged_and_reported_as_false()
    {
        using var game = HeadlessGame.Start();
        LocalNotificationCenter.Initialize(Channel);
        // Without an argument this arms a single failure: the first Schedule returns false and the
        // second, with the same id, goes through.
        LocalNotificationCenter.FailNextCalls();
        Assert.False(LocalNotificationCenter.Schedule(new LocalNotification(1, "a", "b", DateTime.UtcNow.AddHours(1))));
        Assert.True(LocalNotificationCenter.Schedule(new LocalNotification(1, "a", "b", DateTime.UtcNow.AddHours(1))));
    }

    // catches: a review stand-in that succeeds on a desktop with no store, so the fallback is never exercised
    [Fact]
    public void The_review_request_fails_a_frame_later_unless_a_store_is_there()
    {
        using var game = HeadlessGame.Start();
        var request = new InAppReviewClient().RequestFlow();
        // The answer comes from the frame loop, so the request is still open right after the call
        // and a caller has to wait for IsDone.
        Assert.False(request.IsDone);
        game.Step(2);
        Assert.Equal((true, false, ReviewError.NoStore), (request.IsDone, request.Succeeded, request.Error));

        InAppReviewClient.StoreAvailable = true;
        var client = new InAppReviewClient();
        var ok = client.RequestFlow();
        game.Step(2);
        // LaunchFlow takes the result of a finished request, so the steps before it are needed.
        var launch = client.LaunchFlow(ok.Result!);
        game.Step(2);
        Assert.True(launch.Succeeded);
    }

    // catches: remote settings that wait on a network, or ignore the local override
    [Fact]
    public async Task Remote_settings_answer_at_once_from_defaults_and_the_override_file()
    {
        using var game = HeadlessGame.Start();
        RemoteConfigClient.SetDefaults(new Dictionary<string, string> { ["a"] = "default a", ["b"] = "default b" });
        var first = RemoteConfigClient.FetchAndActivateAsync();
        // Completed without a frame step or an await, so a caller can read values straight after
        // the call.
        Assert.True(first.IsCompleted);
        Assert.Equal(new RemoteValue("default a", ValueOrigin.Default), RemoteConfigClient.ReadValue("a"));
        Assert.Equal(ValueOrigin.None, RemoteConfigClient.ReadValue("missing").Origin);

        File.WriteAllText(Path.Combine(game.DataPath, RemoteConfigClient.OverrideFileName), "{\"a\": \"override\", \"doc\": {\"x\": 1}}");
        Assert.True(await RemoteConfigClient.FetchAndActivateAsync());
        Assert.Equal(new RemoteValue("override", ValueOrigin.Fetched), RemoteConfigClient.ReadValue("a"));
        // A nested object is handed out as its JSON text, with the spacing it has in the file.
        Assert.Equal("{\"x\": 1}", RemoteConfigClient.ReadValue("doc").Text);

        RemoteConfigClient.FailNextFetches();
        var failed = RemoteConfigClient.FetchAndActivateAsync();
        // The failure is stored in the task and not thrown by the call. Task.Exception is an
        // AggregateException, so the cause is its InnerException.
        Assert.True(failed.IsFaulted);
        Assert.IsType<IOException>(failed.Exception!.InnerException);
    }

    /// <summary>
    /// The text is a function so that the large values are built only when their row runs. The JSON
    /// around the value takes 11 bytes, 9 before it and 2 after it, and each v is one byte in
    /// UTF-8. MaxOverrideBytes - 10 letters therefore give one byte over the limit, and
    /// MaxOverrideBytes - 11 give exactly the limit, which is still accepted.
    /// </summary>
    public static TheoryData<string, Func<string>, int, string[]> OverrideFiles => new()
    {
        // what the file holds, the errors it gives, and the keys that are active after the fetch
        { "not JSON", () => "{ not json", 1, Array.Empty<string>() },
        { "an array", () => "[1, 2]", 1, Array.Empty<string>() },
        { "empty", () => "", 1, Array.Empty<string>() },
        // a 20 MB value was read whole and written to the log in one line
        { "one byte too large", () => "{\"doc\": \"" + new string('v', (int)RemoteConfigClient.MaxOverrideBytes - 10) + "\"}", 1, Array.Empty<string>() },
        { "at the limit", () => "{\"doc\": \"" + new string('v', (int)RemoteConfigClient.MaxOverrideBytes - 11) + "\"}", 0, new[] { "doc" } },
        { "a token", () => "{\"apiToken\": \"sk-live-5ecret\", \"doc\": {\"key\": \"sk-live-5ecret\"}}", 0, new[] { "apiToken", "doc" } },
    };

    // catches: an override file of any size read whole, a broken one breaking the fetch, or a value (a token, a
    // document of megabytes) written to the log
    [Theory]
    [MemberData(nameof(OverrideFiles), DisableDiscoveryEnumeration = true)]
    [ExpectLogErrors("[RemoteConfig] remote_config.json could not be read", "[RemoteConfig] remote_config.json is not a JSON object; it is ignored.")]
    public async Task An_override_file_is_bounded_and_the_log_names_its_keys_and_sizes_never_its_values(string what, Func<string> text, int errors, string[] active)
    {
        using var game = HeadlessGame.Start();
        var content = text();
        File.WriteAllText(Path.Combine(game.DataPath, RemoteConfigClient.OverrideFileName), content);
        // Info level is needed to see the line of a successful fetch as well as the errors.
        using var log = new LogCapture(LogLevel.Info);

        await RemoteConfigClient.FetchAndActivateAsync();

        Assert.Equal(errors, log.Of(LogLevel.Error).Count());
        foreach (var key in active) Assert.Equal(ValueOrigin.Fetched, RemoteConfigClient.ReadValue(key).Origin);
        // No defaults are set here, so a refused file must leave doc without an origin, even in
        // the oversized row where the file does hold that key.
        if (active.Length == 0) Assert.Equal(ValueOrigin.None, RemoteConfigClient.ReadValue("doc").Origin);
        // The cap on length catches a logged value whatever its text. On failure only the row's
        // name and the length are shown, not the line itself.
        Assert.All(log.Messages, m => Assert.True(m.Length < 400, $"{what}: a line of {m.Length} characters"));
        Assert.DoesNotContain(log.Messages, m => m.Contains("sk-live", StringComparison.Ordinal) || m.Contains("vvvv", StringComparison.Ordinal));
        // The success line must give each active key followed by a space and an opening bracket,
        // as in "apiToken (".
        if (active.Length > 0)
            Assert.Contains(log.Messages, m => m.StartsWith("[RemoteConfig] Fetched", StringComparison.Ordinal) && active.All(k => m.Contains(k + " (", StringComparison.Ordinal)));
    }

    // catches: a delayed fetch that outlives its time-out instead of failing like one
    [Fact]
    public void A_fetch_slower_than_its_time_out_fails()
    {
        using var game = HeadlessGame.Start();
        _ = RemoteConfigClient.SetFetchSettingsAsync(new FetchSettings { TimeoutMilliseconds = 500 });
        RemoteConfigClient.FetchDelaySeconds = 2f;
        var fetch = RemoteConfigClient.FetchAndActivateAsync();
        // 0.6 s is past the 500 ms limit but well short of the 2 s delay, so the fetch cannot have
        // finished by itself at this point.
        game.RunFor(0.6f);
        Assert.True(fetch.IsFaulted);
        Assert.IsType<TimeoutException>(fetch.Exception!.InnerException);
    }

    // catches: a new social identity on every start
    [Fact]
    public void The_offline_social_profile_is_made_once_and_reused_and_a_denied_sign_in_has_none()
    {
        using var game = HeadlessGame.Start();
        // Null stands for no answer yet and fails Assert.True, so the callback must have run
        // inside SignIn, before any frame.
        bool? answer = null;
        SocialClient.SignIn(ok => answer = ok);
        Assert.True(answer);
        var id = SocialClient.Player!.Id;
        SocialClient.SignIn(null);
        Assert.Equal(id, SocialClient.Player!.Id);

        SocialClient.DenySignIn = true;
        // The variable still holds true from the first sign-in, so only a callback that reports
        // false can pass.
        SocialClient.SignIn(ok => answer = ok);
        Assert.False(answer);
    }
}
