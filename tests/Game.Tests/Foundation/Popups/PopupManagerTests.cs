/*
 * Checks the popup queue that PopupManager keeps in static members. SetQueue lines popups up, Show
 * opens the first, hiding one brings up the next, and actions given to ExecuteAfterPopups wait
 * until the queue has run empty. The last test covers a single Popup outside the queue.
 */
using Engine;
using Engine.Backends.Headless;
using Sources.Core.Common.UI;

namespace Brackwyn.Tests.Foundation.Popups;

public class PopupManagerTests
{
    /// <summary>
    /// The object is switched off before the component is added, so a popup found active later was
    /// shown by the code under test.
    /// </summary>
    private static Popup Make(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go.AddComponent<Popup>();
    }

    [Fact]
    public void Queued_popups_show_one_after_another_and_the_waiting_actions_run_when_the_last_closes()
    {
        using var game = HeadlessGame.Start();
        var first = Make("first");
        var second = Make("second");
        var ran = 0;
        PopupManager.SetQueue(first);
        PopupManager.SetQueue(second);
        // A null entry must be ignored: the second popup is still the last one, and the count ends
        // at 0.
        PopupManager.SetQueue(null);
        PopupManager.ExecuteAfterPopups(() => ran++);

        PopupManager.Show();
        Assert.True(first.GameObject.ActiveSelf);
        Assert.False(second.GameObject.ActiveSelf);

        first.Hide();
        Assert.False(first.GameObject.ActiveSelf);
        Assert.True(second.GameObject.ActiveSelf);
        Assert.Equal(0, ran);

        second.Hide();
        Assert.Equal(1, ran);
        Assert.Equal(0, PopupManager.Count);

        first.Hide(); // no longer queued: nothing runs again
        Assert.Equal(1, ran);
    }

    [Fact]
    public void With_an_empty_queue_an_action_runs_at_once()
    {
        using var game = HeadlessGame.Start();
        var ran = false;
        PopupManager.ExecuteAfterPopups(() => ran = true);
        Assert.True(ran);
    }

    [Fact]
    public void A_popup_raises_its_close_after_deactivating()
    {
        using var game = HeadlessGame.Start();
        var popup = Make("p");
        popup.Show();
        // Starts as null so that a close event that never comes fails too, since Assert.False does
        // not accept null.
        bool? activeAtClose = null;
        popup.onClose += () => activeAtClose = popup.GameObject.ActiveSelf;
        popup.Hide();
        Assert.False(activeAtClose);
    }
}
