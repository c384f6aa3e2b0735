using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Global physics settings, the layer collision matrix and the world queries. The world steps inside the frame
/// loop's fixed step (<see cref="Time.FixedDeltaTime"/> per step). Every setting returns to its default when the
/// engine resets.
/// </summary>
public static class Physics
{
    public const int AllLayers = ~0;

    private static readonly uint[] s_collides = new uint[32];

    static Physics()
    {
        EngineRuntime.Resetting += ResetSettings;
        ResetSettings();
    }

    /// <summary>Gravity for every body that uses it (default (0, −9.81, 0)).</summary>
    public static Vector3 Gravity { get; set; }

    /// <summary>Whether queries that pass <see cref="QueryTriggerInteraction.UseGlobal"/> find trigger colliders (default true).</summary>
    public static bool QueriesHitTriggers { get; set; }

    /// <summary>Solver substeps per step. Two keep tall stacks of blocks standing still.</summary>
    public static int SubstepCount
    {
        get => s_substeps;
        set => s_substeps = Math.Clamp(value, 1, 16);
    }

    private static int s_substeps;

    /// <summary>Solver and relaxation iterations per substep (default (6, 4)).</summary>
    public static (int Solver, int Relaxation) SolverIterations { get; set; }

    /// <summary>Steps the world on worker threads (default on). Results then vary slightly from run to run.</summary>
    public static bool Multithreaded { get; set; }

    /// <summary>
    /// Makes every step repeat exactly for the same inputs, across runs and thread counts, at roughly single-thread
    /// cost per island (default off). Tests that need repeatable physics switch it on.
    /// </summary>
    public static bool Deterministic { get; set; }

    /// <summary>Threads a multithreaded step uses, the calling thread included.</summary>
    public static int WorkerThreads
    {
        get => Jitter2.Parallelization.ThreadPool.Instance.ThreadCount;
        set => Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(Math.Max(1, value));
    }

    /// <summary>
    /// How far resting contacts sink into each other (the solver leaves this much overlap alone). A stack of blocks
    /// settles by about this much per layer; content can place each layer this much lower so it starts at rest.
    /// </summary>
    public static float ContactSlop => ContactData.Contact.AllowedPenetration;

    /// <summary>
    /// How much lower to place each layer of stacked unit blocks (the bottom one on its platform included) so the
    /// stack starts at rest: three quarters of <see cref="ContactSlop"/>. Measured on castles with a 1 cm gap between
    /// neighbours, this start lets them sleep within about a second with no block moving more than about a centimetre;
    /// starting at the full slop makes the tall towers rock for longer, starting unsunk makes every layer drop.
    /// </summary>
    public static float StackLayerSink => 0.75f * ContactData.Contact.AllowedPenetration;

    internal static void ResetSettings()
    {
        Gravity = new Vector3(0f, -9.81f, 0f);
        QueriesHitTriggers = true;
        s_substeps = 2;
        SolverIterations = (6, 4);
        Multithreaded = true;
        Deterministic = false;
        for (var i = 0; i < 32; i++) s_collides[i] = uint.MaxValue;
    }

    // ---- layers and pairs ---------------------------------------------------------------------------

    /// <summary>Switches contacts (and trigger overlaps) between two layers off, or back on.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (ignore)
        {
            s_collides[layer1] &= ~(1u << layer2);
            s_collides[layer2] &= ~(1u << layer1);
        }
        else
        {
            s_collides[layer1] |= 1u << layer2;
            s_collides[layer2] |= 1u << layer1;
        }
        var w = PhysicsWorld.Current;
        if (w is not null && ignore) w.OnLayerMatrixChanged();
        else if (w is not null) w.WakeAll();
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (s_collides[layer1] & (1u << layer2)) == 0;
    }

    internal static bool LayersCollide(int a, int b) => (s_collides[a] & (1u << b)) != 0;

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "Layer must be 0..31.");
    }

    /// <summary>Switches contacts between two colliders off (their current contacts end), or back on.</summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(collider1);
        ArgumentNullException.ThrowIfNull(collider2);
        if (ReferenceEquals(collider1, collider2)) return;
        PhysicsWorld.Instance.SetIgnored(collider1, collider2, ignore);
    }

    public static bool GetIgnoreCollision(Collider collider1, Collider collider2)
        => PhysicsWorld.Current?.IsIgnored(collider1, collider2) ?? false;

    // ---- queries ------------------------------------------------------------------------------------

    /// <summary>Whether a ray from <paramref name="origin"/> along <paramref name="direction"/> hits a collider within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>The nearest collider a ray hits within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => PhysicsWorld.Instance.Raycast(origin, direction, maxDistance, layerMask, triggers, out hit);

    /// <summary>The nearest collider <paramref name="ray"/> hits within <paramref name="maxDistance"/> (a pointer ray from a camera, say).</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => PhysicsWorld.Instance.Raycast(ray.Origin, ray.Direction, maxDistance, layerMask, triggers, out hit);

    /// <summary>
    /// Every collider a ray crosses within <paramref name="maxDistance"/>, written into <paramref name="results"/> in
    /// no particular order; returns how many were written (at most the buffer's length). Allocates nothing.
    /// </summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return PhysicsWorld.Instance.RaycastAll(origin, direction, maxDistance, layerMask, triggers, results, null);
    }

    /// <summary>Every collider a ray crosses within <paramref name="maxDistance"/>, in no particular order (a new array).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => PhysicsWorld.Instance.RaycastAllToArray(origin, direction, maxDistance, layerMask, triggers);

    /// <summary>Whether the segment from <paramref name="start"/> to <paramref name="end"/> hits a collider.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Linecast(start, end, out _, layerMask, triggers);

    /// <summary>The collider nearest to <paramref name="start"/> on the segment to <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var d = end - start;
        var len = d.Length();
        if (len < 1e-9f)
        {
            hit = default;
            return false;
        }
        return PhysicsWorld.Instance.Raycast(start, d, len, layerMask, triggers, out hit);
    }

    /// <summary>Sweeps a sphere of <paramref name="radius"/> along <paramref name="direction"/>; the nearest collider it meets.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => PhysicsWorld.Instance.SphereCast(origin, radius, direction, maxDistance, layerMask, triggers, out hit);

    /// <summary>Every collider overlapping the sphere, in no particular order (a new array).</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<Collider>();
        PhysicsWorld.Instance.OverlapSphere(position, radius, layerMask, triggers, null, list);
        return list.ToArray();
    }

    /// <summary>
    /// Every collider overlapping the sphere, written into <paramref name="results"/> in no particular order; returns
    /// how many were written (colliders beyond the buffer's length are not seen). Allocates nothing.
    /// </summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return PhysicsWorld.Instance.OverlapSphere(position, radius, layerMask, triggers, results, null);
    }

    // ---- stepping -----------------------------------------------------------------------------------

    /// <summary>
    /// Runs one physics step of <paramref name="step"/> seconds now, with its contact callbacks, besides the ones
    /// the frame loop runs (a loader settles its castles this way before the player sees them).
    /// </summary>
    public static void Simulate(float step) => PhysicsWorld.Instance.Step(step);

    /// <summary>Applies transform moves and collider changes to the world now (queries and steps do this by themselves).</summary>
    public static void SyncTransforms() => PhysicsWorld.Current?.EnsureSynced();

    /// <summary>
    /// Runs the code paths of a first impact once, in a throw-away world of its own: boxes hit by a fast sphere and a
    /// fast capsule with continuous detection, plus the queries. The first real impact in a process otherwise stalls
    /// on compiling them. Loaders call it while their loading screen shows.
    /// </summary>
    public static void WarmUp()
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        using var world = new World { SubstepCount = SubstepCount, SolverIterations = SolverIterations };
        var ground = world.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.AddShape(new BoxShape(20f, 1f, 20f));
        for (var i = 0; i < 6; i++)
        {
            var box = world.CreateRigidBody();
            box.Position = new JVector(0f, 0.5f + i, 0f);
            box.AddShape(new BoxShape(1f));
            box.Damping = (0f, 0f);
        }
        var compound = world.CreateRigidBody();
        compound.Position = new JVector(3f, 1f, 0f);
        compound.AddShape(new TransformedShape(new BoxShape(1f), new JVector(-0.5f, 0f, 0f)), MassInertiaUpdateMode.Preserve);
        compound.AddShape(new TransformedShape(new BoxShape(1f), new JVector(0.5f, 0f, 0f)), MassInertiaUpdateMode.Preserve);
        compound.SetMassInertia(2f);
        var sphere = world.CreateRigidBody();
        sphere.Position = new JVector(-6f, 2.5f, 0f);
        sphere.AddShape(new SphereShape(0.3f));
        sphere.SetMassInertia(5f);
        sphere.EnableCcd = true;
        sphere.Velocity = new JVector(60f, 0f, 0f);
        var capsule = world.CreateRigidBody();
        capsule.Position = new JVector(0f, 2.5f, -6f);
        capsule.AddShape(new CapsuleShape(0.1f, 0.4f));
        capsule.SetMassInertia(1f);
        capsule.EnableCcd = true;
        capsule.Velocity = new JVector(0f, 0f, 60f);
        sphere.BeginCollide += _ => { };
        for (var i = 0; i < 20; i++) world.Step(0.02f, i % 2 == 0 && Multithreaded);
        world.DynamicTree.RayCast(new JVector(0f, 10f, 0f), -JVector.UnitY, null, null, out _, out _, out _);
        world.DynamicTree.SweepCastSphere(0.2f, new JVector(0f, 10f, 0f), -JVector.UnitY, null, null, out _, out _, out _, out _, out _);
        var proxies = new List<Jitter2.Collision.IDynamicTreeProxy>();
        world.DynamicTree.Query(proxies, new JBoundingBox(new JVector(-2f), new JVector(2f)));
        var probe = SupportPrimitives.CreateSphere(1f);
        foreach (var p in proxies)
            if (p is RigidBodyShape s) NarrowPhase.Overlap(probe, s, JQuaternion.Identity, s.RigidBody.Orientation, JVector.Zero, s.RigidBody.Position);
        WarmUpMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <summary>How long the last <see cref="WarmUp"/> took.</summary>
    public static double WarmUpMilliseconds { get; private set; }
}
