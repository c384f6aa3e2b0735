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

    /// <summary>
    /// The cores this process may run on: the processor affinity mask counts, so under <c>taskset -c 0-3</c> it is 4
    /// however many the machine has.
    /// </summary>
    public static int AvailableCores => Math.Max(1, Environment.ProcessorCount);

    /// <summary>
    /// Threads a multithreaded step uses, the calling thread included (default: <see cref="DefaultWorkerThreads"/>).
    /// Steps with only a few moving bodies run on the calling thread alone, since waking the others costs more than
    /// they save.
    /// </summary>
    public static int WorkerThreads
    {
        get => s_workerThreads;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "A step needs at least one thread.");
            s_workerThreads = value;
        }
    }

    private static int s_workerThreads;

    /// <summary>
    /// Worker threads by default: one per available core, at most four. The few hundred blocks a hit wakes are solved
    /// in small batches, and each further thread adds more waiting at the step's many hand-overs than it takes on:
    /// on a 15-core machine a busy scene's steps ran about a third faster on four threads than on fifteen. Only a
    /// whole structure falling at once gains from more (about a fifth faster on eight); <see cref="WorkerThreads"/>
    /// gives them.
    /// </summary>
    public static int DefaultWorkerThreads => Math.Min(AvailableCores, 4);

    /// <summary>
    /// How far resting contacts sink into each other (the solver leaves this much overlap alone). A stack of blocks
    /// settles by about this much per layer; content can place each layer this much lower so it starts at rest.
    /// </summary>
    public static float ContactSlop => ContactData.Contact.AllowedPenetration;

    /// <summary>
    /// How much lower to place each layer of stacked unit blocks (the bottom one on its platform included) so the
    /// stack starts at rest: three quarters of <see cref="ContactSlop"/>. Measured on block structures with a 1 cm gap between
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
        s_workerThreads = DefaultWorkerThreads;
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
        if (ignore) PhysicsWorld.Current?.OnLayerMatrixChanged();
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
        KeepBuffer(results);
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
        KeepBuffer(results);
        return PhysicsWorld.Instance.OverlapSphere(position, radius, layerMask, triggers, results, null);
    }

    // The buffers handed to the non-allocating queries, without keeping them alive. Callers keep them in static fields
    // and seldom clear what they read, so each would hold the colliders of its last query, and through them a whole
    // scene's worth of bodies, for the rest of the run (a few scenes' worth, over a long session).
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Array, object> s_queryBuffers = new();

    private static void KeepBuffer(Array results) => s_queryBuffers.TryAdd(results, s_collides);

    /// <summary>Empties every buffer a query wrote into (a scene was unloaded: nothing found in it may stay reachable).</summary>
    internal static void ReleaseQueryBuffers()
    {
        foreach (var (buffer, _) in s_queryBuffers) Array.Clear(buffer);
    }

    // ---- stepping -----------------------------------------------------------------------------------

    /// <summary>
    /// Runs one physics step of <paramref name="step"/> seconds now, with its contact callbacks, besides the ones
    /// the frame loop runs (a loader settles what it built this way before the player sees them).
    /// </summary>
    public static void Simulate(float step) => PhysicsWorld.Instance.Step(step);

    /// <summary>Applies transform moves and collider changes to the world now (queries and steps do this by themselves).</summary>
    public static void SyncTransforms() => PhysicsWorld.Current?.EnsureSynced();

    /// <summary>
    /// Runs the code paths of a first impact once, in a throw-away world of its own that the game's objects never
    /// see: a stack of boxes hit by a fast sphere and a fast capsule with continuous detection, a compound losing a
    /// member, a joint breaking, a trigger, the contact reports and the queries. The first real impact of a process
    /// otherwise stalls while all of that is compiled. Loaders call it behind their loading screen.
    /// </summary>
    public static void WarmUp()
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        using (var world = new PhysicsWorld(engineBound: false))
        {
            var colliders = new List<Collider>();
            var bodies = new List<Rigidbody>();
            var joints = new List<Joint>();
            GameObject compoundRoot;
            Rigidbody sphere, capsule;
            using (Lifecycle.BeginTemplate())
            {
                GameObject Make(string name, Vector3 position)
                {
                    var go = new GameObject(name);
                    go.Transform.Position = position;
                    go.AddComponent<WarmUpListener>();
                    return go;
                }
                var ground = Make("ground", new Vector3(0f, -0.5f, 0f));
                var g = ground.AddComponent<BoxCollider>();
                g.Size = new Vector3(40f, 1f, 40f);
                colliders.Add(g);
                for (var i = 0; i < 24; i++)
                {
                    var box = Make("box", new Vector3(i % 4 * 1.01f, 0.5f + i / 4, 0f));
                    colliders.Add(box.AddComponent<BoxCollider>());
                    bodies.Add(box.AddComponent<Rigidbody>());
                }
                var jointed = bodies[^1].GameObject.AddComponent<FixedJoint>();
                jointed.ConnectedBody = bodies[^2];
                jointed.BreakForce = 1f;
                joints.Add(jointed);

                compoundRoot = Make("compound", new Vector3(6f, 1f, 0f));
                for (var i = 0; i < 3; i++)
                {
                    var member = new GameObject("member");
                    member.Transform.SetParent(compoundRoot.Transform, false);
                    member.Transform.LocalPosition = new Vector3(i, 0f, 0f);
                    colliders.Add(member.AddComponent<BoxCollider>());
                }
                bodies.Add(compoundRoot.AddComponent<Rigidbody>());

                var zone = Make("zone", new Vector3(0f, 3f, -4f));
                var z = zone.AddComponent<BoxCollider>();
                z.IsTrigger = true;
                z.Size = new Vector3(4f);
                colliders.Add(z);

                var s = Make("sphere", new Vector3(-8f, 1.5f, 0f));
                colliders.Add(s.AddComponent<SphereCollider>());
                sphere = s.AddComponent<Rigidbody>();
                sphere.CollisionDetection = CollisionDetectionMode.Continuous;
                bodies.Add(sphere);
                var c = Make("capsule", new Vector3(1.5f, 2.5f, -10f));
                var cc = c.AddComponent<CapsuleCollider>();
                cc.Radius = 0.1f;
                cc.Height = 0.6f;
                cc.Direction = 2;
                colliders.Add(cc);
                capsule = c.AddComponent<Rigidbody>();
                capsule.CollisionDetection = CollisionDetectionMode.Continuous;
                bodies.Add(capsule);
            }
            foreach (var collider in colliders) world.AddCollider(collider);
            foreach (var body in bodies) world.AddBody(body);
            foreach (var joint in joints) world.AddJoint(joint);
            world.EnsureSynced();
            world.SetVelocity(sphere._node!, new Vector3(60f, 0f, 0f));
            world.SetVelocity(capsule._node!, new Vector3(0f, 0f, 60f));
            world.AddExplosionForce(bodies[0]._node!, 5f, new Vector3(0f, 0f, 1f), 4f, 0.5f, ForceMode.Impulse);
            var hits = new RaycastHit[8];
            var found = new Collider[16];
            for (var i = 0; i < 25; i++)
            {
                world.Step(0.02f, threads: i % 2 == 0);
                if (i == 10) world.RemoveCollider(colliders[^6]); // a compound member leaves
                world.Raycast(new Vector3(1.5f, 10f, 0f), -Vector3.UnitY, 20f, AllLayers, QueryTriggerInteraction.UseGlobal, out _);
                world.RaycastAll(new Vector3(-2f, 0.5f, 0f), Vector3.UnitX, 20f, AllLayers, QueryTriggerInteraction.Ignore, hits, null);
                world.SphereCast(new Vector3(-2f, 1.5f, 0f), 0.3f, Vector3.UnitX, 20f, AllLayers, QueryTriggerInteraction.UseGlobal, out _);
                world.OverlapSphere(new Vector3(1.5f, 1f, 0f), 2f, AllLayers, QueryTriggerInteraction.UseGlobal, found, null);
            }
            foreach (var joint in joints) world.RemoveJoint(joint);
            foreach (var body in bodies) world.RemoveBody(body);
            foreach (var collider in colliders) world.RemoveCollider(collider);
        }
        WarmUpMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <summary>Hears every report, so the warm-up builds them all.</summary>
    private sealed class WarmUpListener : Behaviour
    {
        protected override void OnCollisionEnter(Collision collision) { }
        protected override void OnCollisionStay(Collision collision) { }
        protected override void OnCollisionExit(Collision collision) { }
        protected override void OnTriggerEnter(Collider other) { }
        protected override void OnTriggerStay(Collider other) { }
        protected override void OnTriggerExit(Collider other) { }
        protected override void OnJointBreak(float breakForce) { }
    }

    /// <summary>How long the last <see cref="WarmUp"/> took.</summary>
    public static double WarmUpMilliseconds { get; private set; }
}
