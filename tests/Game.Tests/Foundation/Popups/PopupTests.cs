/*
 * Checks popups on two levels. PopupView opens and closes a root object and listens to its
 * backdrop button; PopupCoordinatorService tracks such views, tells whether one is open and lets a
 * caller wait until popups are allowed. Small subclasses make ShowRoot and HideRoot callable and
 * change one behaviour each. Both test classes build a popup with its root switched off, drive it
 * through Open and Close, and step the headless game where a wait or a destruction has to take
 * effect.
 */
using Brackwyn.UI.Popups;
using Engine;
using Engine.Backends.Headless;
using Engine.UI;

namespace Brackwyn.Tests.Foundation.Popups;

/// <summary>A popup as the menus write them: it opens and closes its root through the base.</summary>
public class TestPopup : PopupView
{
    public void Open() => ShowRoot();
    public void Close() => HideRoot();
    public int Destroyed;

    /// <summary>
    /// The base call has to stay: nothing in this class unhooks the backdrop, so the listener count
    /// of zero after destruction depends on the base.
    /// </summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        Destroyed++;
    }
}

/// <summary>A popup that does not hold the tutorial back (like the card info popup).</summary>
public sealed class InfoPopup : TestPopup
{
    /// <summary>
    /// Splits the coordinator's two questions: this popup counts for IsAnyPopupOpen but not for
    /// IsAnyBlockingPopupOpen.
    /// </summary>
    public override bool BlocksTutorial => false;
}

/// <summary>A popup that handles the backdrop tap itself.</summary>
public sealed class ConfirmPopup : TestPopup
{
    public int OwnHandling;
    /// <summary>
    /// Does not call the base, so a tap only counts here and the popup stays open.
    /// </summary>
    protected override void OnBackdropClicked() => OwnHandling++;
}

public class PopupTests
{
    /// <summary>
    /// The component sits on a holder that stays active, and only the root below it is switched.
    /// Root and backdrop are assigned after AddComponent, so the view cannot depend on having them
    /// at the moment it is added.
    /// </summary>
    private static T Build<T>(Transform canvas, bool withBackdrop = true) where T : TestPopup, new()
    {
        var holder = UIFactory.Element(typeof(T).Name, canvas);
        var popup = holder.GameObject.AddComponent<T>();
        if (withBackdrop) popup.BackdropButton = UIFactory.Backdrop(holder.Transform);
        var root = UIFactory.Panel(holder.Transform, UITheme.BackgroundPanel, "Content");
        // Starts closed, so that the first Open is a real transition and raises its event.
        root.GameObject.SetActive(false);
        popup.Root = root.GameObject;
        return popup;
    }

    private static Transform Canvas() => UIFactory.ScreenCanvas("Popups").Transform;

    [Fact]
    public void Opening_and_closing_raise_their_events_only_on_the_transitions()
    {
        using var game = HeadlessGame.Start();
        var popup = Build<TestPopup>(Canvas());
        var events = new List<string>();
        popup.Opened += () => events.Add("opened");
        popup.Closed += () => events.Add("closed");

        // Closing comes first on purpose: a popup that raised Closed without having been open
        // would put "closed" at the head of the list.
        popup.Close();
        popup.Open();
        popup.Open();
        Assert.True(popup.IsOpen);
        popup.Close();
        popup.Close();

        Assert.Equal(new[] { "opened", "closed" }, events);
        Assert.False(popup.IsOpen);
    }

    [Fact]
    public void A_backdrop_tap_raises_its_event_and_then_closes_the_popup()
    {
        using var game = HeadlessGame.Start();
        var popup = Build<TestPopup>(Canvas());
        var events = new List<string>();
        // Notes the open state inside the handler, which shows that the event is raised before the
        // popup closes and not only before Closed.
        popup.BackdropClicked += () => events.Add($"backdrop open={popup.IsOpen}");
        popup.Closed += () => events.Add("closed");
        popup.Open();
        popup.Open(); // the backdrop is hooked once

        popup.BackdropButton!.OnClick.Invoke();

        Assert.Equal(new[] { "backdrop open=True", "closed" }, events);
        // Two openings must leave one listener, or a single tap would be handled twice.
        Assert.Equal(1, popup.BackdropButton.OnClick.ListenerCount);
    }

    [Fact]
    public void With_backdrop_taps_switched_off_a_tap_raises_nothing_and_the_popup_stays_open()
    {
        using var game = HeadlessGame.Start();
        var popup = Build<TestPopup>(Canvas());
        popup.CloseOnBackdropClick = false;
        var raised = 0;
        popup.BackdropClicked += () => raised++;
        popup.Open();
        popup.BackdropButton!.OnClick.Invoke();
        Assert.Equal(0, raised);
        Assert.True(popup.IsOpen);
    }

    [Fact]
    public void A_popup_may_handle_the_backdrop_tap_itself()
    {
        using var game = HeadlessGame.Start();
        var popup = Build<ConfirmPopup>(Canvas());
        popup.Open();
        popup.BackdropButton!.OnClick.Invoke();
        Assert.Equal(1, popup.OwnHandling);
        Assert.True(popup.IsOpen);
    }

    [Fact]
    public void A_popup_without_a_backdrop_button_opens_normally()
    {
        using var game = HeadlessGame.Start();
        var popup = Build<TestPopup>(Canvas(), withBackdrop: false);
        popup.Open();
        Assert.True(popup.IsOpen);
        popup.Close();
        Assert.False(popup.IsOpen);
    }

    [Fact]
    public void Without_a_root_nothing_happens()
    {
        using var game = HeadlessGame.Start();
        var popup = Build<TestPopup>(Canvas());
        // The root is taken away while the backdrop stays, so the listener count at the end shows
        // that opening without a root does not hook the button either.
        popup.Root = null;
        var raised = 0;
        popup.Opened += () => raised++;
        popup.Open();
        popup.Close();
        Assert.Equal(0, raised);
        Assert.False(popup.IsOpen);
        Assert.Equal(0, popup.BackdropButton!.OnClick.ListenerCount);
    }

    [Fact]
    public void Destroying_a_popup_unhooks_its_backdrop()
    {
        using var game = HeadlessGame.Start();
        var popup = Build<TestPopup>(Canvas());
        // Held in a local because only the popup component is destroyed below; the button lives on
        // and its listeners can still be counted.
        var button = popup.BackdropButton!;
        popup.Open();
        EngineObject.Destroy(popup);
        game.Step();
        Assert.Equal(1, popup.Destroyed);
        Assert.Equal(0, button.OnClick.ListenerCount);
    }

    [Fact]
    public void A_copy_of_a_popup_hooks_its_own_backdrop()
    {
        using var game = HeadlessGame.Start();
        var canvas = Canvas();
        var original = Build<TestPopup>(canvas);
        // Opened before the copy is made, so the original is already hooked by then. The copy must
        // still react to a tap on its own button, and close exactly once.
        original.Open();
        var copy = EngineObject.Instantiate(original, canvas);
        var closed = 0;
        copy.Closed += () => closed++;
        copy.Open();
        copy.BackdropButton!.OnClick.Invoke();
        Assert.Equal(1, closed);
        Assert.NotSame(original.BackdropButton, copy.BackdropButton);
    }

    [Fact]
    public void The_defaults_are_those_of_a_new_popup()
    {
        using var game = HeadlessGame.Start();
        var popup = Build<TestPopup>(Canvas());
        // Pins the values a popup has when nobody sets them, so a changed default shows up here
        // and not in the menus that rely on it.
        Assert.True(popup.CloseOnBackdropClick);
        Assert.Equal(0.55f, popup.BackdropAlpha);
        Assert.Equal(0.2f, popup.BackdropFadeDuration);
        Assert.True(popup.BlocksTutorial);
        Assert.Equal(4000f, PopupView.BackdropOverscanPx);
    }
}

public class PopupCoordinatorTests
{
    /// <summary>
    /// Needs neither canvas nor backdrop, because the coordinator tests look only at whether a root
    /// is open.
    /// </summary>
    private static T Build<T>() where T : TestPopup, new()
    {
        var holder = UIFactory.Element(typeof(T).Name, null);
        var popup = holder.GameObject.AddComponent<T>();
        var root = UIFactory.Element("Content", holder.Transform).GameObject;
        root.SetActive(false);
        popup.Root = root;
        return popup;
    }

    [Fact]
    public void Tracking_twice_subscribes_once()
    {
        using var game = HeadlessGame.Start();
        var coordinator = new PopupCoordinatorService();
        var popup = Build<TestPopup>();
        var changes = 0;
        coordinator.PopupsChanged += () => changes++;
        coordinator.Track(popup);
        coordinator.Track(popup);
        coordinator.Track(null);

        popup.Open();
        popup.Close();

        // One change for the opening and one for the closing; a second subscription would make it
        // four. The null tracked above must not be counted below.
        Assert.Equal(2, changes);
        Assert.Equal(1, coordinator.TrackedCount);
    }

    [Fact]
    public void A_non_blocking_popup_counts_as_open_but_not_as_blocking_and_holds_the_wait()
    {
        using var game = HeadlessGame.Start();
        var coordinator = new PopupCoordinatorService();
        var info = Build<InfoPopup>();
        var settings = Build<TestPopup>();
        coordinator.Track(info);
        coordinator.Track(settings);
        info.Open();

        Assert.True(coordinator.IsAnyPopupOpen);
        Assert.False(coordinator.IsAnyBlockingPopupOpen);
        // Started with only the non-blocking popup open: the wait depends on whether any popup is
        // open, not on whether one blocks the tutorial.
        var wait = coordinator.WaitUntilPopupsAllowed(CancellationToken.None);
        game.Step(5);
        Assert.False(wait.IsCompleted);

        settings.Open();
        Assert.True(coordinator.IsAnyBlockingPopupOpen);
        // Both popups have to close before the wait may end, and the step after that gives it a
        // frame to notice.
        info.Close();
        settings.Close();
        game.Step();
        Assert.True(wait.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_root_active_under_an_inactive_parent_is_not_open()
    {
        using var game = HeadlessGame.Start();
        var coordinator = new PopupCoordinatorService();
        var popup = Build<TestPopup>();
        coordinator.Track(popup);
        popup.Open();
        // Switches off the holder and not the root. The root keeps its own active flag, so open
        // must mean active in the hierarchy, or a popup nobody can see would hold the wait.
        popup.GameObject.SetActive(false);
        Assert.True(popup.Root!.ActiveSelf);
        Assert.False(popup.IsOpen);
        Assert.False(coordinator.IsAnyPopupOpen);
    }

    [Fact]
    public void The_wait_also_holds_while_the_tutorial_highlight_shows()
    {
        using var game = HeadlessGame.Start();
        var coordinator = new PopupCoordinatorService();
        coordinator.SetTutorialHighlightActive(true);
        Assert.True(coordinator.IsTutorialHighlightActive);
        var wait = coordinator.WaitUntilPopupsAllowed(CancellationToken.None);
        game.Step(3);
        Assert.False(wait.IsCompleted);
        // No popup is tracked in this test, so the highlight alone holds the wait and dropping it
        // is enough to end it.
        coordinator.SetTutorialHighlightActive(false);
        game.Step();
        Assert.True(wait.IsCompletedSuccessfully);
        Assert.True(coordinator.WaitUntilPopupsAllowed(CancellationToken.None).IsCompletedSuccessfully); // nothing to wait for
    }

    [Fact]
    public void A_cancelled_wait_ends_as_cancelled()
    {
        using var game = HeadlessGame.Start();
        var coordinator = new PopupCoordinatorService();
        var popup = Build<TestPopup>();
        coordinator.Track(popup);
        popup.Open();
        using var cts = new CancellationTokenSource();
        var wait = coordinator.WaitUntilPopupsAllowed(cts.Token);
        game.Step();
        // The popup stays open, so only the token can end the wait. It must end as cancelled,
        // neither completed nor faulted.
        cts.Cancel();
        game.Step();
        Assert.True(wait.IsCanceled);
    }

    [Fact]
    public void Destroyed_popups_are_skipped_and_dropped_at_the_next_track()
    {
        using var game = HeadlessGame.Start();
        var coordinator = new PopupCoordinatorService();
        var gone = Build<TestPopup>();
        coordinator.Track(gone);
        gone.Open();
        EngineObject.Destroy(gone.GameObject);
        game.Step();

        Assert.False(coordinator.IsAnyPopupOpen);
        // Reading skips the destroyed popup but does not remove it, so the count is still 1. The
        // next Track drops it before the new one is counted; otherwise the count would be 2.
        Assert.Equal(1, coordinator.TrackedCount);
        coordinator.Track(Build<TestPopup>());
        Assert.Equal(1, coordinator.TrackedCount);
    }
}
