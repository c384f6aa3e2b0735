/*
 * Checks that GameNotificationsService schedules reminders when the game loses focus and withdraws
 * them when it regains it. Each test builds a Rig, which joins a progression fixture, a fake clock
 * and a recording log to the real service and scheduler. Tests call Initialize, bring a pack or
 * daily offer into the wanted state, change the focus through the engine backend and read
 * LocalNotificationCenter and the log lines. The notification center is static, so the Rig gives
 * it the test's clock and has to be disposed.
 */
using Brackwyn.Cards;
using Brackwyn.Core.Notifications;
using Brackwyn.Tests.Progression;
using Engine.Services.Notifications;
using Fixture = Brackwyn.Tests.Progression.Progression;

namespace Brackwyn.Tests.Services.Notifications;

public class GameNotificationsServiceTests
{
    /// <summary>The fixture's UTC clock seen from a chosen time zone.</summary>
    private sealed class ZonedClock : TimeProvider
    {
        /// <summary>
        /// Shared with the fixture, so advancing the fixture's clock also moves the time that the
        /// notifications see.
        /// </summary>
        private readonly FakeClock _utc;
        private readonly TimeZoneInfo _zone;

        public ZonedClock(FakeClock utc, TimeZoneInfo zone)
        {
            _utc = utc;
            _zone = zone;
        }

        public override DateTimeOffset GetUtcNow() => _utc.GetUtcNow();

        public override TimeZoneInfo LocalTimeZone => _zone;
    }

    /// <summary>
    /// Holds everything one test needs. The scheduler, the service and the notification center all
    /// get the same Clock; with separate clocks, fire times and delivery would drift apart.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly Fixture Progression;
        public readonly RecordingLogger Log = new();
        public readonly GameNotificationsService Service;
        public readonly TimeProvider Clock;

        public Rig(DateTimeOffset? start = null, TimeZoneInfo? zone = null)
        {
            // a pack timer long enough for any wait these tests need
            var packs = TestContent.Packs(TestContent.Pack("common", CardPackRarity.Common, duration: 6 * 3600));
            Progression = new Fixture(packs: packs, clock: new FakeClock(start ?? new DateTimeOffset(2025, 3, 14, 12, 0, 0, TimeSpan.Zero)));
            Clock = new ZonedClock(Progression.Clock, zone ?? TimeZoneInfo.Utc);
            LocalNotificationCenter.Clock = Clock;
            Service = new GameNotificationsService(Progression.Packs, Progression.DailyOffers, new LocalNotificationScheduler(Log, Clock), Log, Clock);
        }

        /// <summary>
        /// UTC, like the fire times it is compared with; only the log lines use the zone.
        /// </summary>
        public DateTime Now => Clock.GetUtcNow().UtcDateTime;

        public IReadOnlyList<LocalNotification> Scheduled => LocalNotificationCenter.Scheduled;

        public IEnumerable<string> Lines => Log.Of("Notifications");

        /// <summary>Starts the common pack's timer and moves the clock to leave that many seconds.</summary>
        public void OpenPackWithSecondsLeft(float seconds)
        {
            var packs = Progression.Packs;
            packs.GrantPack("common");
            // The last pending pack is the one just granted.
            packs.StartOpening(packs.GetPendingPacks()[^1].PackInstanceId);
            // The effective duration can differ from the configured 6 hours. The Berlin test below
            // expects a pack with 3 hours left to need no clock movement, so it is 3 hours here;
            // leaving 120 seconds then means advancing by 10,680. Asking for more than the
            // effective duration would need a negative advance.
            var duration = Progression.PacksConfig.GetEffectiveOpenDuration(Progression.PacksConfig.GetById("common"));
            Progression.Clock.Advance(TimeSpan.FromSeconds(duration - seconds));
            // Checks the set-up itself, so that a wrong timer fails here and not later as a wrong
            // fire time.
            Assert.Equal(seconds, packs.GetOpeningProgress().RemainingSeconds, 3);
        }

        /// <summary>
        /// Goes through the engine backend, so the service is reached by its own focus listener,
        /// and a test that skips Initialize would see nothing scheduled.
        /// </summary>
        public void LoseFocus() => Progression.Game!.Backend.SetFocused(false);

        public void RegainFocus() => Progression.Game!.Backend.SetFocused(true);

        public void Dispose()
        {
            // The service goes first, while the packs, offers and game it was built on still
            // exist.
            Service.Dispose();
            Progression.Dispose();
        }
    }

    // catches: wrong ids, texts or times, or the two reminders in the other order
    [Fact]
    public void Losing_focus_schedules_the_pack_reminder_then_the_daily_offers_reminder()
    {
        using var rig = new Rig();
        rig.Service.Initialize();
        rig.OpenPackWithSecondsLeft(120);
        rig.Progression.DailyOffers.TryClaimFreeGems();
        // Read after the pack set-up, which moves the clock. The pack reminder comes 5 seconds
        // after the timer ends, hence 120 + 5 = 125, and the daily one 60 seconds after the next
        // UTC midnight.
        var now = rig.Now;

        rig.LoseFocus();

        Assert.Equal(new[]
        {
            new LocalNotification(1101, "Your pack is ready!", "Open it now and collect new cards for your arsenal.", now.AddSeconds(125)),
            new LocalNotification(1102, "Daily offers renewed!", "Free gems and a fresh card pack are waiting in the shop.", now.Date.AddDays(1).AddSeconds(60)),
        }, rig.Scheduled);
        Assert.Equal(new[] { $"Scheduled #1101 'Your pack is ready!' at {now.AddSeconds(125):yyyy-MM-dd HH:mm:ss} (local)", "Scheduled #1102 'Daily offers renewed!' at 2025-03-15 00:01:00 (local)" },
            rig.Lines.Where(l => l.StartsWith("Scheduled #")).ToArray());
    }

    // catches: a reminder about nothing
    [Fact]
    public void Nothing_is_scheduled_without_an_opening_pack_or_a_claimed_offer()
    {
        using var rig = new Rig();
        rig.Service.Initialize();
        // Initialising writes lines of its own, so the test compares counts instead of expecting
        // an empty log.
        var before = rig.Lines.Count();
        rig.LoseFocus();
        Assert.Empty(rig.Scheduled);
        Assert.Equal(before, rig.Lines.Count());
    }

    // catches: reminders of what the running game already shows, or reminders lost after one round trip
    [Fact]
    public void Regaining_focus_withdraws_everything_and_losing_it_again_schedules_anew()
    {
        using var rig = new Rig();
        rig.Service.Initialize();
        rig.OpenPackWithSecondsLeft(600);
        rig.LoseFocus();
        Assert.Single(rig.Scheduled);
        // 700 seconds is past the fire time of 605, and the step lets the center deliver the
        // reminder. Regaining focus must then clear the delivered list as well as the scheduled
        // one.
        rig.Progression.Clock.Advance(TimeSpan.FromSeconds(700));
        rig.Progression.Game!.Step();
        Assert.Single(LocalNotificationCenter.Delivered);

        rig.RegainFocus();
        Assert.Empty(rig.Scheduled);
        Assert.Empty(LocalNotificationCenter.Delivered);
        Assert.Contains("All scheduled notifications cancelled", rig.Lines);

        // The pack's 600 seconds have run out by now, so the newly claimed offer is the one thing
        // left to remind about.
        rig.Progression.DailyOffers.TryClaimFreeGems();
        rig.LoseFocus();
        Assert.Equal(new[] { 1102 }, rig.Scheduled.Select(n => n.Id));
    }

    // catches: a reminder for a pack that is already ready
    [Fact]
    public void A_pack_whose_timer_has_run_out_gets_no_reminder()
    {
        using var rig = new Rig();
        rig.Service.Initialize();
        rig.OpenPackWithSecondsLeft(0);
        rig.LoseFocus();
        Assert.Empty(rig.Scheduled);
    }

    // catches: a second start-up initialisation doubling every reminder
    [Fact]
    public void A_second_initialisation_adds_no_second_pair_of_listeners()
    {
        using var rig = new Rig();
        rig.Service.Initialize();
        rig.Service.Initialize();
        rig.Progression.DailyOffers.TryClaimFreeGems();
        rig.LoseFocus();
        // Counts log lines because each Schedule call writes one: a doubled listener would show up
        // as a second line for the same id.
        Assert.Single(rig.Lines, l => l.StartsWith("Scheduled #1102"));
    }

    // catches: start-up leaving the previous run's reminders in place, or never asking for the permission
    [Fact]
    public void Initialising_withdraws_what_a_previous_run_left_and_asks_for_the_permission()
    {
        using var rig = new Rig();
        LocalNotificationCenter.Initialize(new NotificationChannel("old", "Old", "Old"));
        // Stands for a reminder from an earlier run. It uses the service's own pack id and lies an
        // hour ahead, so it cannot have left the list by firing.
        LocalNotificationCenter.Schedule(new LocalNotification(1101, "left over", "text", rig.Now.AddHours(1)));
        rig.Service.Initialize();
        Assert.Empty(rig.Scheduled);
        Assert.Equal(("quarnvale_general", "General", "Pack timers and daily offer reminders"),
            (LocalNotificationCenter.Channel!.Id, LocalNotificationCenter.Channel.Name, LocalNotificationCenter.Channel.Description));
        // The permission answer comes in while the game runs, so the test steps the game until its
        // line appears.
        Assert.True(rig.Progression.Game!.RunUntil(() => rig.Lines.Contains("Permission status: Granted"), 60));
        Assert.Equal("Scheduler initialized", rig.Lines.First());
    }

    // catches: a reminder that daylight saving moves by an hour (a local wall-clock sum across the change)
    [Fact]
    public void Fire_times_are_worked_out_in_utc_so_a_daylight_saving_change_does_not_move_them()
    {
        var berlin = TimeZoneInfo.FindSystemTimeZoneById("Europe/Berlin");
        // 01:30 in Berlin, half an hour before the clocks go forward
        using var rig = new Rig(new DateTimeOffset(2025, 3, 30, 0, 30, 0, TimeSpan.Zero), berlin);
        rig.Service.Initialize();
        rig.OpenPackWithSecondsLeft(3 * 3600);
        rig.Progression.DailyOffers.TryClaimFreeGems();

        // The clock still reads 00:30 UTC, as the pack starts with its full 3 hours. Adding 3
        // hours and 5 seconds gives 03:30:05 UTC, and the next UTC midnight plus a minute is
        // 00:01, which Berlin shows as 02:01 in summer time.
        rig.LoseFocus();

        var pack = rig.Scheduled.Single(n => n.Id == 1101);
        var daily = rig.Scheduled.Single(n => n.Id == 1102);
        Assert.Equal(new DateTime(2025, 3, 30, 3, 30, 5, DateTimeKind.Utc), pack.FireTimeUtc);
        Assert.Equal(new DateTime(2025, 3, 31, 0, 1, 0, DateTimeKind.Utc), daily.FireTimeUtc);
        // three hours of real time later, the wall clock shows four
        Assert.Contains("Scheduled #1101 'Your pack is ready!' at 2025-03-30 05:30:05 (local)", rig.Lines);
        Assert.Contains("Scheduled #1102 'Daily offers renewed!' at 2025-03-31 02:01:00 (local)", rig.Lines);
    }

    [Fact]
    public void The_cheat_panels_test_notification_has_its_own_id_text_and_line()
    {
        using var rig = new Rig();
        rig.Service.Initialize();
        rig.Service.ScheduleDebugNotification(15);
        // The text is written now but read when the notification fires, which is why it already
        // says "15s ago".
        Assert.Equal(new LocalNotification(1199, "Test notification", "Scheduled 15s ago via cheats.", rig.Now.AddSeconds(15)), Assert.Single(rig.Scheduled));
        Assert.Contains("Debug notification scheduled in 15s — background the app to see it", rig.Lines);
    }

    // catches: a notification scheduled into the past (it would fire at once or never)
    [Fact]
    public void A_fire_time_that_is_not_in_the_future_is_skipped_with_its_line()
    {
        using var rig = new Rig();
        var scheduler = new LocalNotificationScheduler(rig.Log, rig.Clock);
        // The boundary case: a fire time equal to the current time counts as past, so it has to be
        // strictly later to be scheduled.
        scheduler.Schedule(5, "Late", "text", rig.Now);
        Assert.Empty(rig.Scheduled);
        Assert.Contains("Skipped #5 'Late' — fire time 12:00:00 is in the past", rig.Lines);
    }
}
