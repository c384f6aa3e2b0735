/*
 * Turns contacts and trigger overlaps found by the physics simulation into collision and trigger
 * callbacks on behaviours. A contact between two colliders opens a tracked pair if either side
 * listens; substeps add impulses to it, and collection after the step queues enter, stay and exit
 * reports. Trigger overlaps are noted by the narrow-phase filter on worker threads and compared
 * with the step stamp to find the same three states. BeginContactStep has to precede the
 * simulation step, the two Collect methods follow it, and Dispatch comes last, since it hands out
 * and then recycles what they queued. Layer, trigger and ignore changes between steps end the
 * affected pairs here by hand.
 */
using System.Numerics;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// One touching collider pair that somebody listens to. Side A is the shape on the arbiter's Body1. Pairs are
    /// reused: a removed pair goes back to the world's pool at the start of the next step.
    /// </summary>
    internal sealed class ContactPair
    {
        /// <summary>
        /// The two shape ids in ascending order, the same key that _pairs uses, so RemovePair can
        /// find the entry without the arbiter.
        /// </summary>
        public (ulong, ulong) Key;
        /// <summary>
        /// Null once the contact has ended or the pair is removed, so code that reads live contact
        /// data tests it first.
        /// </summary>
        public Arbiter? Arbiter;
        public ColliderNode A = null!, B = null!;
        /// <summary>
        /// Entered means the enter phase is over and an exit is owed; Ended means the engine closed
        /// the contact during this step; Removed makes a second RemovePair harmless.
        /// </summary>
        public bool Entered, Ended, Removed;
        /// <summary>
        /// Position in _workPairs, or -1 when not listed. It lets RemoveWork take the pair out
        /// without a search.
        /// </summary>
        public int WorkIndex = -1;
        /// <summary>
        /// Set when the pair opens. If both are false, the pair leaves the work list after its
        /// enter report.
        /// </summary>
        public bool StayA, StayB;
        public Vector3 EnterRelativeVelocity; // A's velocity minus B's, before the step resolved the contact
        /// <summary>
        /// Impulse summed over the current step, one entry per contact slot; index s matches bit s
        /// of the masks.
        /// </summary>
        public readonly float[] SlotImpulse = new float[4];
        /// <summary>
        /// Contact geometry copied during substeps until the pair has entered, so the enter report
        /// can be built even if the arbiter is gone by then.
        /// </summary>
        public readonly Slot[] Snapshot = new Slot[4];
        public uint SnapshotMask;

        /// <summary>
        /// Clears the pair for reuse but keeps its two arrays, which is what pooling saves.
        /// </summary>
        public void Reset()
        {
            Key = default;
            Arbiter = null;
            A = B = null!;
            Entered = Ended = Removed = false;
            WorkIndex = -1;
            StayA = StayB = false;
            EnterRelativeVelocity = Vector3.Zero;
            Array.Clear(SlotImpulse);
            Array.Clear(Snapshot);
            SnapshotMask = 0;
        }
    }

    /// <summary>
    /// One contact in world space: the point on Body1, the point on Body2, and the normal along
    /// which Body2 is pushed.
    /// </summary>
    internal struct Slot
    {
        public Vector3 Point1, Point2, Normal;
    }

    /// <summary>
    /// One trigger overlap in progress. Stamp is the last step in which it was seen, so an older
    /// value at collection time means that no hit arrived in this step.
    /// </summary>
    private sealed class TriggerPair
    {
        public ColliderNode A = null!, B = null!;
        public int Stamp;
    }

    /// <summary>
    /// The numeric value is also the bit position in Listens: CollisionExit is 2, so its flag is 1
    /// &lt;&lt; 2 = 4. The queue methods rely on this when they turn a kind into a flag.
    /// </summary>
    private enum ReportKind : byte { CollisionEnter, CollisionStay, CollisionExit, TriggerEnter, TriggerStay, TriggerExit, JointBreak }

    [Flags]
    private enum Listens
    {
        None = 0,
        CollisionEnter = 1 << ReportKind.CollisionEnter,
        CollisionStay = 1 << ReportKind.CollisionStay,
        CollisionExit = 1 << ReportKind.CollisionExit,
        TriggerEnter = 1 << ReportKind.TriggerEnter,
        TriggerStay = 1 << ReportKind.TriggerStay,
        TriggerExit = 1 << ReportKind.TriggerExit,
        JointBreak = 1 << ReportKind.JointBreak,
        /// <summary>
        /// 1 | 2 | 4 = 7; a contact pair is tracked when either side has any of these bits.
        /// </summary>
        AnyCollision = CollisionEnter | CollisionStay | CollisionExit,
    }

    /// <summary>
    /// One callback waiting for Dispatch. Collision kinds carry Collision and trigger kinds carry
    /// Other, with the unused reference left null.
    /// </summary>
    private readonly struct Report
    {
        public Report(ReportKind kind, GameObject target, Collision? collision, Collider? other, float force, Joint? joint = null)
        {
            Kind = kind;
            Target = target;
            Collision = collision;
            Other = other;
            Force = force;
            Joint = joint;
        }

        public readonly ReportKind Kind;
        public readonly GameObject Target;
        public readonly Collision? Collision;
        public readonly Collider? Other;
        public readonly float Force;
        public readonly Joint? Joint;
    }

    /// <summary>
    /// Tracked contact pairs by ordered shape ids. A pair stays here after it leaves the work list,
    /// so that its end can still be matched.
    /// </summary>
    private readonly Dictionary<(ulong, ulong), ContactPair> _pairs = new();
    private readonly List<ContactPair> _workPairs = new();   // not entered yet, or heard every step
    private readonly List<ContactPair> _endedPairs = new();  // ended during this step
    /// <summary>
    /// Holds the same pairs as _triggerList: the dictionary finds one by collider ids, the list
    /// allows removal while walking by index. Both have to change together, as in RemoveTriggerAt.
    /// </summary>
    private readonly Dictionary<long, TriggerPair> _triggerPairs = new();
    private readonly List<TriggerPair> _triggerList = new();
    /// <summary>
    /// Filled by worker threads under _triggerLock and drained by CollectTriggerReports. The same
    /// overlap may appear more than once in a step.
    /// </summary>
    private readonly List<(ColliderNode, ColliderNode)> _triggerHits = new();
    private readonly object _triggerLock = new();
    /// <summary>
    /// New reports gather here while _dispatching is being walked, so a callback that causes more
    /// reports does not disturb the loop.
    /// </summary>
    private readonly List<Report> _reports = new();
    private readonly List<Report> _dispatching = new();
    private readonly List<Component> _receivers = new();
    private readonly List<Arbiter> _scratchArbiters = new();
    private readonly List<ContactPair> _scratchPairs = new();

    // reused pairs and reports, so that a steady step allocates none; each pool keeps at most PoolLimit spares
    private const int PoolLimit = 4096;
    /// <summary>
    /// Pairs already reset and ready for OnBeginCollide.
    /// </summary>
    private readonly Stack<ContactPair> _freePairs = new();
    private readonly List<ContactPair> _retiredPairs = new(); // removed since the last step began; free from the next
    private readonly Stack<Collision> _freeCollisions = new();

    // per-pair ignores (collider ids) and jointed body pairs; read by the broad-phase filter on worker threads
    private readonly HashSet<long> _ignoredPairs = new();
    /// <summary>
    /// The broad-phase filter tests only whether the key of two body ids is present, not the count
    /// stored with it.
    /// </summary>
    private readonly Dictionary<long, int> _jointPairs = new();

    /// <summary>
    /// Gives the same key for either order by putting the smaller id in the high 32 bits: ids 5 and
    /// 3 give (3 &lt;&lt; 32) ^ 5 = 12884901893. Keys stay distinct while ids lie between 0 and
    /// 2^32 - 1.
    /// </summary>
    internal static long PairKey(long a, long b) => a < b ? (a << 32) ^ b : (b << 32) ^ a;

    // ---- listening ----------------------------------------------------------------------------------

    private static readonly Dictionary<Type, Listens> s_typeListens = new();

    /// <summary>Which physics callbacks a behaviour type overrides (looked up once per type, on the main thread).</summary>
    private static Listens ListensOf(Type type)
    {
        // A type that overrides nothing is stored as None, so it is not reflected over again
        // either.
        if (s_typeListens.TryGetValue(type, out var l)) return l;
        l = Listens.None;
        if (Overrides(type, "OnCollisionEnter", typeof(Collision))) l |= Listens.CollisionEnter;
        if (Overrides(type, "OnCollisionStay", typeof(Collision))) l |= Listens.CollisionStay;
        if (Overrides(type, "OnCollisionExit", typeof(Collision))) l |= Listens.CollisionExit;
        if (Overrides(type, "OnTriggerEnter", typeof(Collider))) l |= Listens.TriggerEnter;
        if (Overrides(type, "OnTriggerStay", typeof(Collider))) l |= Listens.TriggerStay;
        if (Overrides(type, "OnTriggerExit", typeof(Collider))) l |= Listens.TriggerExit;
        if (Overrides(type, "OnJointBreak", typeof(float))) l |= Listens.JointBreak;
        s_typeListens[type] = l;
        return l;
    }

    /// <summary>
    /// The lookup returns the most derived match, so a type that does not override the callback
    /// yields Behaviour's own method and counts as not listening.
    /// </summary>
    private static bool Overrides(Type type, string name, Type arg)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, new[] { arg }, null);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }

    /// <summary>
    /// Joins the flags of all behaviours on the object, including disabled ones. Dispatch checks
    /// whether a behaviour is enabled, so switching one on or off does not invalidate the cached
    /// mask.
    /// </summary>
    private static Listens ListensOf(GameObject go)
    {
        var l = Listens.None;
        foreach (var c in go._components)
            if (c is Behaviour b) l |= ListensOf(b.GetType());
        return l;
    }

    /// <summary>What the object that hears <paramref name="node"/>'s reports listens to, kept until its components change.</summary>
    private static Listens ListensOf(ColliderNode node)
    {
        // The cache depends on two things: the target, which changes when the collider joins or
        // leaves a body, and that target's component version.
        var target = node.ReportTarget;
        if (!ReferenceEquals(node.ListensTarget, target) || node.ListensVersion != target._componentsVersion)
        {
            node.ListensTarget = target;
            node.ListensVersion = target._componentsVersion;
            node.ListensMask = (int)ListensOf(target);
        }
        return (Listens)node.ListensMask;
    }

    /// <summary>Whether reports for the object are built (the warm-up world builds them for its dormant objects too).</summary>
    private bool CanReceive(GameObject go) => !_engineBound || (!go.IsDestroyRequested && go.ActiveInHierarchy);

    // ---- contact pairs ------------------------------------------------------------------------------

    private static (ulong, ulong) KeyOf(in ArbiterKey k) => k.Key1 < k.Key2 ? (k.Key1, k.Key2) : (k.Key2, k.Key1);

    /// <summary>
    /// Opens a tracked pair for a new contact if a behaviour on either side has a collision
    /// callback. Nothing is reported yet, because the engine may create a contact before the shapes
    /// touch; CollectContactReports decides that later.
    /// </summary>
    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        var key = KeyOf(cd.Key);
        if (_pairs.ContainsKey(key)) return; // raised for each of the two bodies
        // A shape with no collider record has nobody to report to.
        if (!_shapeNodes.TryGetValue(cd.Key.Key1, out var n1) || !_shapeNodes.TryGetValue(cd.Key.Key2, out var n2)) return;
        // Side A has to be the collider on Body1, because the points, normals and relative
        // velocity are measured from Body1's side. Without the swap, the signs in the reports
        // would be reversed.
        if (n1.Native != arbiter.Body1) (n1, n2) = (n2, n1);
        var la = ListensOf(n1);
        var lb = ListensOf(n2);
        if (((la | lb) & Listens.AnyCollision) == 0) return;
        var pair = _freePairs.Count > 0 ? _freePairs.Pop() : new ContactPair();
        pair.Key = key;
        pair.Arbiter = arbiter;
        pair.A = n1;
        pair.B = n2;
        pair.StayA = (la & Listens.CollisionStay) != 0;
        pair.StayB = (lb & Listens.CollisionStay) != 0;
        // Uses velocities from before the step, as solving the contact cancels the approach. If A
        // falls at (0, -5, 0) onto a resting B, this keeps (0, -5, 0) rather than something near
        // zero.
        pair.EnterRelativeVelocity = RelativeVelocity(arbiter, ref cd, useStepStart: true);
        _pairs.Add(key, pair);
        (n1.Pairs ??= new List<ContactPair>(4)).Add(pair);
        (n2.Pairs ??= new List<ContactPair>(4)).Add(pair);
        AddWork(pair);
    }

    /// <summary>
    /// Lists the pair for the per-step work; a pair already listed is left where it is.
    /// </summary>
    private void AddWork(ContactPair pair)
    {
        if (pair.WorkIndex >= 0) return;
        pair.WorkIndex = _workPairs.Count;
        _workPairs.Add(pair);
    }

    /// <summary>
    /// Removes in constant time by moving the last pair into the gap. With P, Q, R listed, removing
    /// P leaves R, Q, and R's index becomes 0. The order of the list is therefore not stable.
    /// </summary>
    private void RemoveWork(ContactPair pair)
    {
        var i = pair.WorkIndex;
        if (i < 0) return;
        var last = _workPairs.Count - 1;
        var moved = _workPairs[last];
        _workPairs[i] = moved;
        moved.WorkIndex = i;
        _workPairs.RemoveAt(last);
        // Has to come after the move: when the pair is itself the last one, moved is the same
        // object and has just been given its old index again.
        pair.WorkIndex = -1;
    }

    /// <summary>
    /// Unlinks the pair from the lookup, both colliders and the work list. Callers queue the exit
    /// report first, because A and B are cleared here.
    /// </summary>
    private void RemovePair(ContactPair pair)
    {
        if (pair.Removed) return;
        pair.Removed = true;
        _pairs.Remove(pair.Key);
        pair.A.Pairs?.Remove(pair);
        pair.B.Pairs?.Remove(pair);
        RemoveWork(pair);
        pair.Arbiter = null;
        // nothing reads the colliders of a removed pair, and until the next step recycles it (in a menu, none may come
        // for a while) they would keep the scene they belong to alive
        pair.A = pair.B = null!;
        // Not handed straight to the free pool: _endedPairs may still hold this pair, and its
        // Removed flag must survive until that list has been read.
        _retiredPairs.Add(pair);
    }

    /// <summary>
    /// Pairs removed before this step can be used again: nothing refers to them any more (the list of pairs ended
    /// during a step is emptied within that step).
    /// </summary>
    private void RecyclePairs()
    {
        foreach (var pair in _retiredPairs)
        {
            pair.Reset();
            // Beyond PoolLimit spares, the pair is left to the garbage collector.
            if (_freePairs.Count < PoolLimit) _freePairs.Push(pair);
        }
        _retiredPairs.Clear();
    }

    /// <summary>
    /// Marks the pair as ended but leaves it listed, so a contact that touched and ended within one
    /// step still gets its enter before its exit. Clearing Arbiter also makes a second call for the
    /// same contact fail the check below, which keeps the pair in _endedPairs once.
    /// </summary>
    private void OnEndCollide(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        if (!_pairs.TryGetValue(KeyOf(cd.Key), out var pair) || pair.Arbiter != arbiter) return;
        pair.Ended = true;
        pair.Arbiter = null; // the arbiter may be reused for another pair
        _endedPairs.Add(pair);
    }

    /// <summary>
    /// Prepares the listed pairs before the simulation runs. Pairs off the work list need no
    /// clearing, since OnPostSubStep adds impulses only to listed ones.
    /// </summary>
    private void BeginContactStep()
    {
        RecyclePairs();
        foreach (var pair in _workPairs)
        {
            Array.Clear(pair.SlotImpulse);
            if (!pair.Entered && pair.Arbiter is { } arb)
            {
                // a pair that has not touched yet measures its approach again, before this step resolves it
                ref var cd = ref arb.Handle.Data;
                pair.EnterRelativeVelocity = RelativeVelocity(arb, ref cd, useStepStart: true);
            }
        }
    }

    /// <summary>Adds up each contact's impulse over the substeps (each substep reports only its own).</summary>
    private void OnPostSubStep(TimeStep step)
    {
        for (var i = 0; i < _workPairs.Count; i++)
        {
            var pair = _workPairs[i];
            // An ended pair keeps the sums it had; its arbiter may already serve other shapes.
            if (pair.Arbiter is not { } arb || pair.Ended) continue;
            ref var cd = ref arb.Handle.Data;
            var mask = cd.UsageMask;
            if ((mask & ContactData.MaskContact0) != 0) Accumulate(pair, 0, arb, ref cd.Contact0);
            if ((mask & ContactData.MaskContact1) != 0) Accumulate(pair, 1, arb, ref cd.Contact1);
            if ((mask & ContactData.MaskContact2) != 0) Accumulate(pair, 2, arb, ref cd.Contact2);
            if ((mask & ContactData.MaskContact3) != 0) Accumulate(pair, 3, arb, ref cd.Contact3);
            // Replaced at each substep until the pair enters, so it names the slots in use at the
            // latest one.
            if (!pair.Entered) pair.SnapshotMask = mask & ContactData.MaskContactAll;
        }
    }

    private static void Accumulate(ContactPair pair, int slot, Arbiter arb, ref ContactData.Contact c)
    {
        // Three substeps with impulses of 2 each leave 6 for the step.
        pair.SlotImpulse[slot] += c.Impulse;
        // Once entered, stay reports read their geometry from the live arbiter, so copying it here
        // would be wasted.
        if (pair.Entered) return;
        ref var s = ref pair.Snapshot[slot];
        // Contact positions are stored as offsets from the body, so the body position is added to
        // get world space.
        s.Point1 = (Vector3)arb.Body1.Position + (Vector3)c.RelativePosition1;
        s.Point2 = (Vector3)arb.Body2.Position + (Vector3)c.RelativePosition2;
        s.Normal = c.Normal;
    }

    /// <summary>Velocity of Body1's point of contact minus Body2's.</summary>
    private Vector3 RelativeVelocity(Arbiter arb, ref ContactData cd, bool useStepStart)
    {
        // Contact 0 stands for the whole pair. If that slot is unused, zero offsets reduce the
        // result to the difference of the two bodies' linear velocities.
        Vector3 r1 = cd.Contact0.RelativePosition1, r2 = cd.Contact0.RelativePosition2;
        if ((cd.UsageMask & ContactData.MaskContact0) == 0)
        {
            r1 = Vector3.Zero;
            r2 = Vector3.Zero;
        }
        return PointVelocity(arb.Body1, r1, useStepStart) - PointVelocity(arb.Body2, r2, useStepStart);
    }

    /// <summary>
    /// Velocity of the body at offset r, that is v + w × r: with v = (3, 0, 0), w = (0, 2, 0) and r
    /// = (1, 0, 0) it is (3, 0, -2).
    /// </summary>
    private Vector3 PointVelocity(RigidBody body, Vector3 r, bool useStepStart)
    {
        Vector3 v = body.Velocity, w = body.AngularVelocity;
        // The saved start velocities count only if their stamp is from this step; otherwise the
        // body's current velocity is used.
        if (useStepStart && body.Tag is BodyNode n && n.StepStartStamp == _stepStamp)
        {
            v = n.StepStartVelocity;
            w = n.StepStartAngular;
        }
        return v + Vector3.Cross(w, r);
    }

    /// <summary>
    /// Queues this step's collision reports: enter for pairs that now touch, stay for pairs entered
    /// earlier, then exits for ended ones. Exits come last, so a brief contact is heard in the
    /// right order.
    /// </summary>
    private void CollectContactReports()
    {
        for (var i = 0; i < _workPairs.Count; i++)
        {
            var pair = _workPairs[i];
            if (!pair.Entered)
            {
                // Stays on the work list and is tested again after the next step.
                if (!Touched(pair)) continue;
                pair.Entered = true;
                QueueCollision(pair, ReportKind.CollisionEnter, pair.EnterRelativeVelocity, fromSnapshot: true);
                if (!pair.StayA && !pair.StayB)
                {
                    RemoveWork(pair); // from now on only its end matters
                    // RemoveWork has moved the last pair into slot i, so the same index must be
                    // looked at again.
                    i--;
                }
            }
            else if (!pair.Ended && pair.Arbiter is { } arb && (arb.Body1.IsActive || arb.Body2.IsActive))
            {
                // Reached only while at least one body is active, so a contact between two
                // sleeping bodies sends no stay. The velocity here is the one after the step.
                ref var cd = ref arb.Handle.Data;
                QueueCollision(pair, ReportKind.CollisionStay, RelativeVelocity(arb, ref cd, useStepStart: false), fromSnapshot: false);
            }
        }
        foreach (var pair in _endedPairs)
        {
            // EndPairsOf or RemoveContacts may have removed the pair after it ended; its colliders
            // are then null and its exit has been handled.
            if (pair.Removed) continue;
            // A pair that never touched sent no enter, so it goes without an exit.
            if (pair.Entered) QueueExit(pair);
            RemovePair(pair);
        }
        _endedPairs.Clear();
    }

    /// <summary>A pair counts as touching once it pushed or overlapped (a predicted contact of a sweep alone does not).</summary>
    private static bool Touched(ContactPair pair)
    {
        for (var s = 0; s < 4; s++)
        {
            if ((pair.SnapshotMask & (1u << s)) == 0) continue;
            // Any push counts as touching, even if the points have separated again by the end of
            // the step.
            if (pair.SlotImpulse[s] > 0f) return true;
            ref var slot = ref pair.Snapshot[s];
            // Positive when Body1's point lies past Body2's along the normal. With normal (0, 1,
            // 0), heights 1.00 and 0.98 give 0.02, an overlap; 1.00 and 1.05 give -0.05, a gap.
            // Exactly 0 counts as touching.
            if (Vector3.Dot(slot.Point1 - slot.Point2, slot.Normal) >= 0f) return true;
        }
        return false;
    }

    /// <summary>
    /// Builds up to two mirrored reports from one contact, one for each side that wants it.
    /// relativeVelocityA is A's velocity minus B's, and B receives it negated.
    /// </summary>
    private void QueueCollision(ContactPair pair, ReportKind kind, Vector3 relativeVelocityA, bool fromSnapshot)
    {
        var wantA = kind == ReportKind.CollisionStay ? pair.StayA : true;
        var wantB = kind == ReportKind.CollisionStay ? pair.StayB : true;
        var targetA = pair.A.ReportTarget;
        var targetB = pair.B.ReportTarget;
        var flag = (Listens)(1 << (int)kind);
        // Listeners are checked again here, because components may have changed since the pair
        // opened.
        wantA &= CanReceive(targetA) && (ListensOf(pair.A) & flag) != 0;
        wantB &= CanReceive(targetB) && (ListensOf(pair.B) & flag) != 0;
        // Leaves before any contact is read or any Collision is taken from the pool.
        if (!wantA && !wantB) return;

        Span<Slot> slots = stackalloc Slot[4];
        var mask = 0u;
        if (fromSnapshot)
        {
            mask = pair.SnapshotMask;
            for (var s = 0; s < 4; s++) slots[s] = pair.Snapshot[s];
        }
        else if (pair.Arbiter is { } arb)
        {
            ref var cd = ref arb.Handle.Data;
            mask = cd.UsageMask & ContactData.MaskContactAll;
            // All four slots are read, but the mask decides below which ones count.
            ReadSlot(arb, ref cd.Contact0, ref slots[0]);
            ReadSlot(arb, ref cd.Contact1, ref slots[1]);
            ReadSlot(arb, ref cd.Contact2, ref slots[2]);
            ReadSlot(arb, ref cd.Contact3, ref slots[3]);
        }
        var impulseB = Vector3.Zero; // the impulse pushes Body2 along the normal and Body1 against it
        for (var s = 0; s < 4; s++)
            if ((mask & (1u << s)) != 0) impulseB += slots[s].Normal * pair.SlotImpulse[s];
        var a = pair.A.Component;
        var b = pair.B.Component;
        var collisionA = wantA ? RentCollision() : null;
        var collisionB = wantB ? RentCollision() : null;
        // Two contacts with normal (0, 1, 0) and an impulse of 3 each make impulseB (0, 6, 0); A
        // is told (0, -6, 0) and B (0, 6, 0).
        collisionA?.Set(a, b, pair.B.Body?.Component, relativeVelocityA, -impulseB);
        collisionB?.Set(b, a, pair.A.Body?.Component, -relativeVelocityA, impulseB);
        for (var s = 0; s < 4; s++)
        {
            if ((mask & (1u << s)) == 0) continue;
            ref var slot = ref slots[s];
            var j = pair.SlotImpulse[s];
            var point = (slot.Point1 + slot.Point2) * 0.5f;
            // Negative when the shapes overlap, the opposite sign of the test in Touched: an
            // overlap of 0.02 gives -0.02.
            var separation = -Vector3.Dot(slot.Point1 - slot.Point2, slot.Normal);
            // The normal is flipped for A, so each receiver sees it pointing the way that receiver
            // is pushed.
            collisionA?.AddContact(new ContactPoint(point, -slot.Normal, a, b, separation, j));
            collisionB?.AddContact(new ContactPoint(point, slot.Normal, b, a, separation, j));
        }
        if (collisionA is not null) _reports.Add(new Report(kind, targetA, collisionA, null, 0f));
        if (collisionB is not null) _reports.Add(new Report(kind, targetB, collisionB, null, 0f));
    }

    private Collision RentCollision() => _freeCollisions.Count > 0 ? _freeCollisions.Pop() : new Collision();

    /// <summary>The reports of a finished dispatch are free for the next ones.</summary>
    private void RecycleReports(List<Report> reports)
    {
        // A Collision goes back to the pool here and is filled again for a later report, so a
        // behaviour must not keep the one it was given beyond its callback.
        foreach (var r in reports)
        {
            if (r.Collision is not { } c) continue;
            c.Release();
            if (_freeCollisions.Count < PoolLimit) _freeCollisions.Push(c);
        }
    }

    private static void ReadSlot(Arbiter arb, ref ContactData.Contact c, ref Slot slot)
    {
        slot.Point1 = (Vector3)arb.Body1.Position + (Vector3)c.RelativePosition1;
        slot.Point2 = (Vector3)arb.Body2.Position + (Vector3)c.RelativePosition2;
        slot.Normal = c.Normal;
    }

    /// <summary>
    /// Reports the end to both sides without contacts or impulse. The relative velocity comes from
    /// the bodies' linear velocities, or is zero if either collider has no simulated body.
    /// </summary>
    private void QueueExit(ContactPair pair)
    {
        var relative = Vector3.Zero;
        var na = pair.A.Native;
        var nb = pair.B.Native;
        if (na is not null && nb is not null) relative = (Vector3)na.Velocity - (Vector3)nb.Velocity;
        QueueSide(pair.A, pair.B, ReportKind.CollisionExit, relative);
        QueueSide(pair.B, pair.A, ReportKind.CollisionExit, -relative);
    }

    private void QueueSide(ColliderNode self, ColliderNode other, ReportKind kind, Vector3 relative)
    {
        var target = self.ReportTarget;
        if (!CanReceive(target) || (ListensOf(self) & (Listens)(1 << (int)kind)) == 0) return;
        var collision = RentCollision();
        // If the other collider is not attached to a body at this moment, its Rigidbody is looked
        // up through the hierarchy, inactive objects included.
        collision.Set(self.Component, other.Component, other.Body?.Component ?? other.Component.GetComponentInParent<Rigidbody>(includeInactive: true), relative, Vector3.Zero);
        _reports.Add(new Report(kind, target, collision, null, 0f));
    }

    /// <summary>
    /// The collider's shape is leaving the world, or the pair was switched off: its tracked contacts and trigger
    /// overlaps end now (the physics engine does not report contacts it drops itself); the exits go out with the next
    /// step's reports.
    /// </summary>
    private void EndPairsOf(ColliderNode node)
    {
        if (node.Pairs is { Count: > 0 } pairs)
        {
            _scratchPairs.Clear();
            // Works on a copy, because RemovePair takes entries out of node.Pairs.
            _scratchPairs.AddRange(pairs);
            foreach (var pair in _scratchPairs)
            {
                if (pair.Entered) QueueExit(pair);
                RemovePair(pair);
            }
            _scratchPairs.Clear();
        }
        for (var i = 0; i < _triggerList.Count; i++)
        {
            var tp = _triggerList[i];
            if (tp.A != node && tp.B != node) continue;
            QueueTrigger(tp.A, tp.B, ReportKind.TriggerExit);
            // The last overlap moves into the freed position, so the index steps back to visit it.
            RemoveTriggerAt(i--);
        }
    }

    /// <summary>Drops the live contacts between two colliders (or of one collider with any that <paramref name="match"/> accepts).</summary>
    private void RemoveContacts(ColliderNode node, Func<ColliderNode, bool> match)
    {
        // Needs both a simulated body and a shape; without them there is no contact to drop.
        if (node.Native is not { } native || node.Shape is null) return;
        _scratchArbiters.Clear();
        // Copied first, since removing an arbiter below changes the body's contact set.
        foreach (var arb in native.Contacts) _scratchArbiters.Add(arb);
        // The body may hold several colliders, so contacts whose key lacks this shape's id are
        // passed over.
        var id = node.Shape.ShapeId;
        foreach (var arb in _scratchArbiters)
        {
            ref var cd = ref arb.Handle.Data;
            ulong otherId;
            if (cd.Key.Key1 == id) otherId = cd.Key.Key2;
            else if (cd.Key.Key2 == id) otherId = cd.Key.Key1;
            else continue;
            if (!_shapeNodes.TryGetValue(otherId, out var other) || !match(other)) continue;
            var key = KeyOf(cd.Key);
            if (_pairs.TryGetValue(key, out var pair))
            {
                // Queued by hand before the contact is dropped, and before RemovePair clears the
                // colliders that the report needs.
                if (pair.Entered) QueueExit(pair);
                RemovePair(pair);
            }
            Native.Remove(arb);
        }
        _scratchArbiters.Clear();
    }

    private void EndTriggerPairs(ColliderNode node, Func<ColliderNode, bool> match)
    {
        for (var i = 0; i < _triggerList.Count; i++)
        {
            var tp = _triggerList[i];
            // Picks the opposite side whichever way round the pair was stored; null means this
            // overlap does not involve the node.
            var other = tp.A == node ? tp.B : tp.B == node ? tp.A : null;
            if (other is null || !match(other)) continue;
            QueueTrigger(tp.A, tp.B, ReportKind.TriggerExit);
            RemoveTriggerAt(i--);
        }
    }

    internal void OnTriggerFlagChanged(ColliderNode node)
    {
        // Updated before anything else, even for an unregistered collider, because the filters
        // read this copy and not the component.
        node.IsTrigger = node.Component.IsTrigger;
        if (!node.Registered || _disposed) return; // a world let go no longer owns its simulation
        // solid contacts and trigger overlaps of this collider stop; the filters sort out what follows
        RemoveContacts(node, static _ => true);
        EndTriggerPairs(node, static _ => true);
        // Wakes the body, since resting pairs are not tested and the new setting would otherwise
        // go unnoticed.
        node.Native?.SetActivationState(true);
    }

    /// <summary>
    /// Unlike a trigger change, this ends only the pairs whose layers no longer collide. The stored
    /// layer is updated first because both match functions read it. Waking the body lets newly
    /// allowed pairs be found.
    /// </summary>
    private void OnLayerChanged(ColliderNode node)
    {
        node.Layer = node.Component.GameObject.Layer;
        if (!node.Registered || _disposed) return;
        RemoveContacts(node, other => !Physics.LayersCollide(node.Layer, other.Layer));
        EndTriggerPairs(node, other => !Physics.LayersCollide(node.Layer, other.Layer));
        node.Native?.SetActivationState(true);
    }

    /// <summary>
    /// Walks the colliders of bodies; a collider without a Rigidbody is met as the other side of
    /// their pairs.
    /// </summary>
    internal void OnLayerMatrixChanged()
    {
        foreach (var b in _bodies)
            foreach (var cn in b.Colliders)
            {
                RemoveContacts(cn, other => !Physics.LayersCollide(cn.Layer, other.Layer));
                EndTriggerPairs(cn, other => !Physics.LayersCollide(cn.Layer, other.Layer));
            }
    }

    /// <summary>
    /// Ignores or restores one collider pair. The key uses component ids, so it can be set before
    /// either collider is registered; live contacts are ended only when both are registered in this
    /// world.
    /// </summary>
    internal void SetIgnored(Collider a, Collider b, bool ignore)
    {
        var key = PairKey(a.PhysicsId, b.PhysicsId);
        if (ignore)
        {
            // Already ignored, so there is nothing left to end.
            if (!_ignoredPairs.Add(key)) return;
            if (a._node is { Registered: true } na && na.World == this && b._node is { Registered: true } nb && nb.World == this)
            {
                RemoveContacts(na, o => o == nb);
                EndTriggerPairs(na, o => o == nb);
            }
        }
        else if (_ignoredPairs.Remove(key))
        {
            // Both bodies are woken so that a pair at rest is tested again now that it may
            // collide.
            a._node?.Native?.SetActivationState(true);
            b._node?.Native?.SetActivationState(true);
        }
    }

    internal bool IsIgnored(Collider a, Collider b) => _ignoredPairs.Contains(PairKey(a.PhysicsId, b.PhysicsId));

    // ---- triggers -----------------------------------------------------------------------------------

    internal void RecordTriggerOverlap(ColliderNode a, ColliderNode b)
    {
        // The lock is needed because several workers may add hits at once; sorting out duplicates
        // is left to CollectTriggerReports.
        lock (_triggerLock) _triggerHits.Add((a, b));
    }

    /// <summary>
    /// Compares this step's hits with the known overlaps: a new pair enters, a known one stays, and
    /// one not seen exits unless both sides are at rest.
    /// </summary>
    private void CollectTriggerReports()
    {
        if (_triggerHits.Count == 0 && _triggerList.Count == 0) return;
        foreach (var (x, y) in _triggerHits)
        {
            // A collider that has since left the world must not open a new overlap.
            if (!x.Registered || !y.Registered) continue;
            var key = PairKey(x.Id, y.Id);
            if (_triggerPairs.TryGetValue(key, out var tp))
            {
                // Already handled in this step, so three hits on the same pair still give one
                // report.
                if (tp.Stamp == _stepStamp) continue;
                tp.Stamp = _stepStamp;
                QueueTrigger(tp.A, tp.B, ReportKind.TriggerStay);
            }
            else
            {
                tp = new TriggerPair { A = x, B = y, Stamp = _stepStamp };
                _triggerPairs.Add(key, tp);
                _triggerList.Add(tp);
                QueueTrigger(x, y, ReportKind.TriggerEnter);
            }
        }
        _triggerHits.Clear();
        for (var i = 0; i < _triggerList.Count; i++)
        {
            var tp = _triggerList[i];
            if (tp.Stamp == _stepStamp) continue;
            // a pair whose bodies both rest (or are fixed) is not tested at all; it is still inside
            if (!IsAwake(tp.A) && !IsAwake(tp.B))
            {
                // Stamped as seen, so resting inside a trigger goes on sending stay reports,
                // unlike a solid contact between sleeping bodies.
                tp.Stamp = _stepStamp;
                QueueTrigger(tp.A, tp.B, ReportKind.TriggerStay);
                continue;
            }
            QueueTrigger(tp.A, tp.B, ReportKind.TriggerExit);
            RemoveTriggerAt(i--);
        }
    }

    /// <summary>
    /// A collider with no simulated body or with a static one counts as not awake, whatever its
    /// active flag says.
    /// </summary>
    private static bool IsAwake(ColliderNode n) => n.Native is { } native && native.MotionType != MotionType.Static && native.IsActive;

    /// <summary>
    /// Swaps the last overlap into this position, so callers walking forward have to visit the
    /// index again.
    /// </summary>
    private void RemoveTriggerAt(int index)
    {
        var tp = _triggerList[index];
        _triggerPairs.Remove(PairKey(tp.A.Id, tp.B.Id));
        var last = _triggerList.Count - 1;
        _triggerList[index] = _triggerList[last];
        _triggerList.RemoveAt(last);
    }

    /// <summary>
    /// Each side is checked on its own and is given the other's collider, so one may hear the event
    /// while the other does not.
    /// </summary>
    private void QueueTrigger(ColliderNode a, ColliderNode b, ReportKind kind)
    {
        var flag = (Listens)(1 << (int)kind);
        var ta = a.ReportTarget;
        var tb = b.ReportTarget;
        if (CanReceive(ta) && (ListensOf(a) & flag) != 0) _reports.Add(new Report(kind, ta, null, b.Component, 0f));
        if (CanReceive(tb) && (ListensOf(b) & flag) != 0) _reports.Add(new Report(kind, tb, null, a.Component, 0f));
    }

    // ---- dispatch -----------------------------------------------------------------------------------

    /// <summary>Calls the behaviours of each reported object, in report order, after the step.</summary>
    private void Dispatch()
    {
        if (_reports.Count == 0) return;
        _dispatching.Clear();
        // Moved out before any callback runs; reports queued by callbacks wait for the next
        // dispatch.
        _dispatching.AddRange(_reports);
        _reports.Clear();
        foreach (var r in _dispatching)
        {
            if (r.Kind == ReportKind.JointBreak)
            {
                DeliverJointBreak(r);
                continue;
            }
            var go = r.Target;
            // Checked again because an earlier callback in this dispatch may have destroyed or
            // deactivated the target.
            if (!CanReceive(go)) continue;
            _receivers.Clear();
            // A copy, so callbacks can add or remove components during the loop.
            _receivers.AddRange(go._components);
            var called = false;
            foreach (var c in _receivers)
            {
                if (c is not Behaviour b || !b.IsActiveAndEnabled || b.IsDestroyRequested) continue;
                // only a callback can switch the object off or destroy it
                if (called && !CanReceive(go)) break;
                called = true;
                try
                {
                    switch (r.Kind)
                    {
                        case ReportKind.CollisionEnter: b.CallCollisionEnter(r.Collision!); break;
                        case ReportKind.CollisionStay: b.CallCollisionStay(r.Collision!); break;
                        case ReportKind.CollisionExit: b.CallCollisionExit(r.Collision!); break;
                        case ReportKind.TriggerEnter: b.CallTriggerEnter(r.Other!); break;
                        case ReportKind.TriggerStay: b.CallTriggerStay(r.Other!); break;
                        case ReportKind.TriggerExit: b.CallTriggerExit(r.Other!); break;
                    }
                }
                catch (Exception ex)
                {
                    // Caught per behaviour, so one failing callback does not keep the remaining
                    // ones from being called.
                    LogConsole.Exception(ex, b);
                }
            }
        }
        _receivers.Clear();
        // Recycled after the whole loop, when no callback is still using a Collision, and the
        // lists are emptied so they do not hold on to scene objects.
        RecycleReports(_dispatching);
        _dispatching.Clear();
    }

    // ---- filters (called on worker threads during the step) -----------------------------------------

    private sealed class BroadFilter : IBroadPhaseFilter
    {
        private readonly PhysicsWorld _world;

        public BroadFilter(PhysicsWorld world) => _world = world;

        /// <summary>
        /// Returns false to drop a pair before its shapes are tested in detail. Worker threads read
        /// the ignore and joint sets here without a lock, so these must not change during the step.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            // Proxies without a collider record are left to the engine.
            if (proxyA is not IColliderShape { Node: { } a } || proxyB is not IColliderShape { Node: { } b }) return true;
            if (!Physics.LayersCollide(a.Layer, b.Layer)) return false;
            if (_world._ignoredPairs.Count > 0 && _world._ignoredPairs.Contains(PairKey(a.Id, b.Id))) return false;
            // Uses body ids rather than collider ids, so one joint entry covers all colliders of
            // the two bodies.
            if (_world._jointPairs.Count > 0 && a.Body is { } ba && b.Body is { } bb && _world._jointPairs.ContainsKey(PairKey(ba.Id, bb.Id))) return false;
            return true;
        }
    }

    /// <summary>
    /// Lets solid pairs through to become contacts, but records pairs with a trigger on either side
    /// and rejects them.
    /// </summary>
    private sealed class NarrowFilter : INarrowPhaseFilter
    {
        private readonly PhysicsWorld _world;

        public NarrowFilter(PhysicsWorld world) => _world = world;

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (shapeA is not IColliderShape { Node: { } a } || shapeB is not IColliderShape { Node: { } b }) return true;
            if (!a.IsTrigger && !b.IsTrigger) return true;
            // Negative penetration means the shapes are still apart and is not recorded; exactly 0
            // counts as inside.
            if (penetration >= 0f) _world.RecordTriggerOverlap(a, b);
            return false; // triggers overlap, they never touch
        }
    }
}
