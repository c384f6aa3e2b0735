namespace Bench;

/// <summary>
/// One of the physics bench's scenes (two facing castles, a ball into one, an explosion into the other), on the
/// physics layer or on Jitter2 directly. <see cref="RunSideBySide"/> steps several of them in turn, step for step, so
/// that what else the machine does at that moment falls on all of them alike.
/// </summary>
internal abstract class PhysicsScene : IDisposable
{
    public abstract int Blocks { get; }

    /// <summary>Whether any block still moves (the castles settle before the measurement starts).</summary>
    public abstract bool AnyAwake();

    /// <summary>Runs one step and returns how long it took, in milliseconds.</summary>
    public abstract double Step();

    /// <summary>The part of the last step spent outside the simulation itself (the physics layer's own work).</summary>
    public virtual double LastOwnMilliseconds => 0;

    /// <summary>The ball flies at castle A and the explosion goes off against castle B.</summary>
    public abstract void Impact();

    /// <summary>Takes out blocks that fell off the world; returns how many blocks are awake.</summary>
    public abstract int AfterCollapseStep();

    public abstract void Dispose();

    /// <summary>
    /// Settles each scene, idles them, times them at rest and through the first 2 s of the collapse. Each step of the
    /// timed phases runs every scene once, in an order that turns round every step.
    /// </summary>
    public static PhysicsBench.SceneTimes[] RunSideBySide(IReadOnlyList<PhysicsScene> scenes, bool quick)
    {
        var n = scenes.Count;
        var settle = new int[n];
        for (var s = 0; s < n; s++)
            while (settle[s] < 400 && scenes[s].AnyAwake())
            {
                scenes[s].Step();
                settle[s]++;
            }

        var counts = PhysicsBench.StepCounts(quick);
        var rest = Lists(n, counts.AtRest);
        var collapse = Lists(n, counts.Collapse);
        var own = Lists(n, counts.Collapse);
        var peakAwake = new int[n];
        // idle for a while first: the battle's long quiet phases are what "at rest" stands for
        for (var i = 0; i < counts.Idle; i++)
            foreach (var s in Order(n, i)) scenes[s].Step();
        for (var i = 0; i < counts.AtRest; i++)
            foreach (var s in Order(n, i)) rest[s].Add(scenes[s].Step());
        foreach (var scene in scenes) scene.Impact();
        for (var i = 0; i < counts.Collapse; i++)
            foreach (var s in Order(n, i))
            {
                collapse[s].Add(scenes[s].Step());
                own[s].Add(scenes[s].LastOwnMilliseconds);
                peakAwake[s] = Math.Max(peakAwake[s], scenes[s].AfterCollapseStep());
            }

        var times = new PhysicsBench.SceneTimes[n];
        for (var s = 0; s < n; s++) times[s] = new PhysicsBench.SceneTimes(scenes[s].Blocks, settle[s], rest[s], collapse[s], own[s], peakAwake[s]);
        return times;
    }

    private static List<double>[] Lists(int n, int capacity)
    {
        var lists = new List<double>[n];
        for (var i = 0; i < n; i++) lists[i] = new List<double>(capacity);
        return lists;
    }

    private static IEnumerable<int> Order(int n, int step)
    {
        for (var k = 0; k < n; k++) yield return step % 2 == 0 ? k : n - 1 - k;
    }
}
