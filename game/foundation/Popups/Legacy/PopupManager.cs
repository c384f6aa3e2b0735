using Engine;

namespace Sources.Core.Common.UI;

/// <summary>
/// A first-in first-out queue of popups of the older set: the head is shown, and when a queued popup closes the head
/// leaves and the next one shows; when the queue runs empty the actions waiting for it run once.
/// </summary>
public static class PopupManager
{
    private static readonly Queue<IPopup> s_queue = new();

    static PopupManager()
    {
        EngineRuntime.Resetting += () =>
        {
            s_queue.Clear();
            executeAfterAll = null;
        };
    }

    public static event Action? executeAfterAll;

    public static int Count => s_queue.Count;

    public static void SetQueue(IPopup? popup)
    {
        if (popup is null) return;
        s_queue.Enqueue(popup);
        popup.onClose += ShowNext;
    }

    public static void Show()
    {
        if (s_queue.Count > 0) s_queue.Peek().Show();
    }

    /// <summary>Runs the action once the queue is empty: at once when it already is.</summary>
    public static void ExecuteAfterPopups(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (s_queue.Count > 0) executeAfterAll += action;
        else action();
    }

    public static void ShowNext()
    {
        if (s_queue.Count > 0)
        {
            var head = s_queue.Dequeue();
            head.onClose -= ShowNext;
        }
        if (s_queue.Count > 0)
        {
            s_queue.Peek().Show();
            return;
        }
        var after = executeAfterAll;
        executeAfterAll = null;
        after?.Invoke();
    }
}
