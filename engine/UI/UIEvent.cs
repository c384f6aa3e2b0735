namespace Engine.UI;

/// <summary>
/// A list of listeners a control calls (a button's click, a toggle's change). Listeners are called in the order
/// they were added; one that throws is logged and the rest still run. Controls give every copy of themselves
/// (Instantiate) a fresh, empty event. What all the listeners of one call save is one change of the preference
/// store (<see cref="KeyValueStore.BeginBatch"/>): a crash leaves the press whole or undone.
/// </summary>
public class UIEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        using var batch = KeyValueStore.BeginBatch();
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception ex) { LogConsole.Exception(ex); }
        }
    }
}

/// <summary>A listener list whose calls carry a value.</summary>
public class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        using var batch = KeyValueStore.BeginBatch();
        foreach (var l in _listeners.ToArray())
        {
            try { l(value); }
            catch (Exception ex) { LogConsole.Exception(ex); }
        }
    }
}
