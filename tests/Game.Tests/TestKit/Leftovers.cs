namespace Brackwyn.Tests;

/// <summary>
/// Weak handles on the objects of a scene or a battle, to show that none of them is reachable any more once it is
/// gone. Watch from a method that returns before the check: a caller's own locals would keep the objects alive.
/// </summary>
internal sealed class Leftovers
{
    private readonly List<(string Name, WeakReference Handle)> _watched = new();

    public void Watch(string name, object target) => _watched.Add((name, new WeakReference(target)));

    /// <summary>The names of the watched objects that survive a full collection.</summary>
    public IReadOnlyList<string> StillReachable()
    {
        SettledManagedBytes();
        return _watched.Where(w => w.Handle.IsAlive).Select(w => w.Name).ToList();
    }

    /// <summary>Managed memory after a full, finalised collection.</summary>
    public static long SettledManagedBytes()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
