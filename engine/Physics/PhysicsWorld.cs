/*
 * Links rigid bodies and colliders to Jitter2 bodies and shapes, and keeps both sides in
 * agreement. Components and transforms report changes, most of which land in pending sets;
 * EnsureSynced drains these in a fixed order: regroup colliders, update fixed ones, follow moved
 * transforms, rebuild bodies, make joints. A collider with a registered body on its object or
 * above it adds a shape to that body, and one without gets a static body of its own. Velocity,
 * force and teleport calls write to the Jitter2 body directly. Dispose detaches everything and
 * returns the emptied simulation world to s_spareNative.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The simulation behind the physics components: one Jitter2 world, taken when the first body, collider or joint
/// wakes, stepped in the frame loop's fixed step and let go when the engine resets. Structural changes (colliders
/// joining or leaving bodies, transforms moved from outside) are collected and applied at the next step or query.
/// </summary>
/// <remarks>
/// The Jitter2 worlds themselves live for the whole run: one let go is cleared and handed to the next (the engine's
/// world after a reset, the warm-up's at the next scene's loading). A new one each time would leave the native
/// allocator holding the buffers of the last, and a long session would grow with every scene.
/// </remarks>
internal sealed partial class PhysicsWorld : IDisposable
{
    private static PhysicsWorld? s_current;

    static PhysicsWorld()
    {
        EngineRuntime.Resetting += DropCurrent;
    }

    /// <summary>
    /// Looks without creating: null until Instance has been read, and again after DropCurrent.
    /// </summary>
    internal static PhysicsWorld? Current => s_current;

    internal static PhysicsWorld Instance => s_current ??= new PhysicsWorld(engineBound: true);

    internal static void DropCurrent()
    {
        var w = s_current;
        // Cleared before disposal, so code that runs meanwhile and asks for Current does not get
        // the world being torn down.
        s_current = null;
        w?.Dispose();
        Physics.ResetSettings();
    }

    // the game's world and the warm-up's are the most in use at once
    private const int SpareNativeLimit = 2;
    private static readonly Stack<World> s_spareNative = new();

    /// <summary>Simulation worlds cleared and waiting to be used again.</summary>
    internal static int SpareNativeCount => s_spareNative.Count;

    /// <summary>Simulation worlds made since the process started.</summary>
    internal static int NativeWorldsMade { get; private set; }

    /// <summary>
    /// A reused world comes back without filters or handlers and with its old settings, so the
    /// constructor sets all of these whichever kind it gets.
    /// </summary>
    private static World TakeNative()
    {
        if (s_spareNative.Count > 0) return s_spareNative.Pop();
        NativeWorldsMade++;
        return new World();
    }

    internal readonly World Native;
    private readonly List<IDisposable> _registrations = new();
    private bool _disposed;
    /// <summary>
    /// Incremented before use, so ids start at 1 and are not reused within this world. Joint pair
    /// keys are built from them.
    /// </summary>
    private long _nextBodyId;

    /// <summary>
    /// Unordered: RemoveBody fills the gap with the last entry, and each node's ListIndex must
    /// match its place here.
    /// </summary>
    private readonly List<BodyNode> _bodies = new();
    /// <summary>
    /// Colliders whose nearest body has to be looked up again, because they are new, their parent
    /// changed, or a body above them came or went.
    /// </summary>
    private readonly HashSet<ColliderNode> _pendingRebind = new();
    /// <summary>
    /// Bodies waiting for RebuildBody. A set, so many changes to one body between two syncs cost
    /// one rebuild.
    /// </summary>
    private readonly HashSet<BodyNode> _dirtyBodies = new();
    private readonly HashSet<ColliderNode> _dirtyStatics = new();
    private readonly HashSet<Transform> _moved = new();
    private readonly List<BodyNode> _interpolated = new();
    private readonly List<BodyNode> _continuous = new();
    /// <summary>
    /// Kinematic bodies with a target to reach in the next step; BeforeStep turns the targets into
    /// velocities and AfterStep empties the list.
    /// </summary>
    private readonly List<BodyNode> _movers = new();
    /// <summary>
    /// Bodies with a wake or sleep request since the last step. AfterStep resets their flags and
    /// empties the list.
    /// </summary>
    private readonly List<BodyNode> _flagged = new();
    /// <summary>
    /// Finds the collider behind a shape id. An entry is added whenever a shape is put on a body
    /// and taken out by ForgetShape, so its count is the number of shapes in the world.
    /// </summary>
    private readonly Dictionary<ulong, ColliderNode> _shapeNodes = new();

    // scratch lists, reused so that steps and queries allocate nothing once warm
    private readonly List<ColliderNode> _scratchColliders = new();
    private readonly List<Transform> _scratchTransforms = new();
    private readonly List<BodyNode> _scratchBodies = new();
    private readonly List<Collider> _scratchComponents = new();

    /// <summary>
    /// <paramref name="engineBound"/>: the world of the running game (stepped by the frame loop, following
    /// transforms). Otherwise a private world for the warm-up, whose objects are dormant and stepped by hand.
    /// </summary>
    internal PhysicsWorld(bool engineBound)
    {
        _engineBound = engineBound;
        Native = TakeNative();
        ApplySettings();
        Native.AllowDeactivation = true;
        Native.BroadPhaseFilter = new BroadFilter(this);
        Native.NarrowPhaseFilter = new NarrowFilter(this);
        Native.PostSubStep += OnPostSubStep;
        Native.IslandDeactivated += OnIslandDeactivated;
        // A private world stops here: it follows no transform events and has no place in the frame
        // loop, so its owner must call Step.
        if (!engineBound) return;
        Transform.PhysicsMoved = OnTransformMoved;
        Transform.ParentChanged += OnParentChanged;
        _registrations.Add(FrameLoop.AddSystem(FramePhase.FixedStep, Step));
        _registrations.Add(FrameLoop.AddSystem(FramePhase.PreUpdate, _ => ApplyInterpolation()));
    }

    /// <summary>
    /// Tells the running game's world from a private one. Rebind also reads it, since a private
    /// world's colliders may be inactive and must still be bound.
    /// </summary>
    private readonly bool _engineBound;

    internal bool IsCurrent => !_disposed && ReferenceEquals(this, s_current);

    public void Dispose()
    {
        if (_disposed) return;
        // Set before the teardown, so Step, EnsureSynced and the change callbacks that test it do
        // nothing from here on.
        _disposed = true;
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
        if (_engineBound)
        {
            // PhysicsMoved is a single slot, not a list of handlers; it is emptied only while it
            // still holds this world's method, so another world's handler survives.
            if (Transform.PhysicsMoved == OnTransformMoved) Transform.PhysicsMoved = null;
            Transform.ParentChanged -= OnParentChanged;
        }
        foreach (var b in _bodies) b.Registered = false;
        ReturnNative();
    }

    /// <summary>
    /// Empties the simulation world and keeps it for the next physics world. Nothing in it may lead back here or to
    /// the scene's objects: its pools keep removed bodies, shapes and contacts for a while.
    /// </summary>
    private void ReturnNative()
    {
        foreach (var b in _bodies)
        {
            b.Native.BeginCollide -= OnBeginCollide;
            b.Native.EndCollide -= OnEndCollide;
            b.Native.Tag = null;
        }
        foreach (var n in _shapeNodes.Values)
        {
            if (n.StaticNative is { } st) st.Tag = null;
            if (n.Shape is IColliderShape shape) shape.Release();
        }
        // Handlers and filters come off before Clear, so that emptying the world does not call
        // back into this object.
        Native.PostSubStep -= OnPostSubStep;
        Native.IslandDeactivated -= OnIslandDeactivated;
        Native.BroadPhaseFilter = null;
        Native.NarrowPhaseFilter = null;
        Native.Clear();
        NativePools.Trim(Native);
        // With two worlds already spare, a third is disposed instead of kept.
        if (s_spareNative.Count < SpareNativeLimit) s_spareNative.Push(Native);
        else Native.Dispose();
    }

    /// <summary>
    /// After a scene went: the simulation's pools keep what they grew to hold (islands keep their largest body sets),
    /// so each scene would leave a little more behind; this gives the spare room back.
    /// </summary>
    internal void ReleaseSpareCapacity()
    {
        // Not during a step, when the simulation is using the buffers that would be trimmed.
        if (_disposed || _stepping) return;
        // what the scene's objects left pending would keep them until the next step, and a menu may run none for a while
        EnsureSynced();
        RecyclePairs();
        Native.Trim();
        NativePools.Trim(Native);
    }

    // ---- counts (diagnostics) -------------------------------------------------------------------------

    internal int BodyCount => _bodies.Count;

    /// <summary>Collider shapes in the world, on bodies or on their own fixed bodies.</summary>
    internal int ColliderCount => _shapeNodes.Count;

    /// <summary>
    /// Counts joint nodes, including those still waiting for a body and those broken but not yet
    /// removed.
    /// </summary>
    internal int JointCount => _joints.Count;

    /// <summary>Touching pairs somebody listens to, and trigger overlaps.</summary>
    internal int ContactPairCount => _pairs.Count + _triggerPairs.Count;

    /// <summary>Bodies of the Jitter world itself, fixed ones included.</summary>
    internal int NativeBodyCount => Native.RigidBodies.Count;

    internal int NativeContactCount => Native.RawData.Contacts.Length;

    /// <summary>
    /// Runs at construction and at the start of each step, so a changed setting takes effect at the
    /// next step. Apart from gravity, values are written only when they differ.
    /// </summary>
    private void ApplySettings()
    {
        Native.Gravity = Physics.Gravity;
        if (Native.SubstepCount != Physics.SubstepCount) Native.SubstepCount = Physics.SubstepCount;
        if (Native.SolverIterations != Physics.SolverIterations) Native.SolverIterations = Physics.SolverIterations;
        var mode = Physics.Deterministic ? SolveMode.Deterministic : SolveMode.Regular;
        if (Native.SolveMode != mode) Native.SolveMode = mode;
    }

    /// <summary>
    /// WriteBack reads this mark on a parent: a tracked parent may itself move during the
    /// write-back, so its cached inverse matrix cannot be used.
    /// </summary>
    private static void Track(Transform t) => t._physicsTracked = true;

    /// <summary>
    /// Records the transform and nothing more; however often it moves before the next sync, it is
    /// processed once, at its final pose.
    /// </summary>
    private void OnTransformMoved(Transform t) => _moved.Add(t);

    /// <summary>A subtree changed parent: its colliders may now belong to another body.</summary>
    private void OnParentChanged(Transform t)
    {
        _scratchComponents.Clear();
        // Inactive objects are searched too, and the test below then keeps just the colliders
        // registered in this world.
        t.GameObject.CollectComponentsInChildren(_scratchComponents, includeInactive: true);
        foreach (var c in _scratchComponents)
            if (c._node is { Registered: true } n && n.World == this) _pendingRebind.Add(n);
        _scratchComponents.Clear();
    }

    // ---- bodies -------------------------------------------------------------------------------------

    internal void AddBody(Rigidbody rb)
    {
        if (rb._node is { Registered: true } existing && existing.World == this) return;
        var t = rb.Transform;
        var native = Native.CreateRigidBody();
        var node = new BodyNode(this, rb, native, ++_nextBodyId);
        rb._node = node;
        native.Tag = node;
        native.Damping = (0f, 0f); // the physics layer applies the game's own damping model
        // Provisional: this is the transform's origin, while a body's position is its centre of
        // mass. RebuildBody shifts it once the colliders are known.
        native.Position = t.Position;
        native.Orientation = Quaternion.Normalize(t.Rotation);
        native.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        native.AffectedByGravity = rb.UseGravity;
        native.EnableCcd = rb.CollisionDetection == CollisionDetectionMode.Continuous;
        native.SetMassInertia(rb.Mass);
        // Gives back the velocity that RemoveBody stored, so a body taken out and put in again
        // carries on moving. Kinematic bodies do not receive it.
        if (!rb.IsKinematic)
        {
            native.Velocity = rb.StoredVelocity;
            native.AngularVelocity = rb.StoredAngularVelocity;
        }
        native.BeginCollide += OnBeginCollide;
        native.EndCollide += OnEndCollide;
        node.ListIndex = _bodies.Count;
        _bodies.Add(node);
        if (native.EnableCcd) _continuous.Add(node);
        if (rb.Interpolation == RigidbodyInterpolation.Interpolate) _interpolated.Add(node);
        ResetInterpolation(node, t.Position, t.Rotation);
        Track(t);
        node.Dirty = true;
        _dirtyBodies.Add(node);

        // colliders below that now have this body as their nearest one move over to it
        _scratchComponents.Clear();
        rb.GameObject.CollectComponentsInChildren(_scratchComponents, includeInactive: false);
        foreach (var c in _scratchComponents)
            if (c._node is { Registered: true } n && n.World == this) _pendingRebind.Add(n);
        _scratchComponents.Clear();
        // A joint may have been waiting for this very body.
        _jointsWaiting = true;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb._node is not { Registered: true } node || node.World != this) return;
        var native = node.Native;
        // Saved on the component while the Jitter2 body still exists; AddBody reads it back.
        rb.StoreVelocities(native.Velocity, native.AngularVelocity);
        // Welds go before the body they hold on to is removed.
        DetachJointsOf(node);
        // The nodes let go of their shapes without removing them one by one, because the whole
        // body leaves the world below. Pairs are ended first, while each node still has its shape.
        foreach (var cn in node.Colliders)
        {
            EndPairsOf(cn);
            if (cn.Shape is not null) ForgetShape(cn.Shape);
            cn.Shape = null;
            cn.Body = null;
            // The collider outlives its body: the next sync gives it to a body further up or makes
            // it a fixed one.
            if (cn.Registered) _pendingRebind.Add(cn);
        }
        node.Colliders.Clear();
        native.BeginCollide -= OnBeginCollide;
        native.EndCollide -= OnEndCollide;
        Native.Remove(native);
        native.Tag = null;
        node.Registered = false;
        rb._node = null;
        // Removal without shifting the list: taking A out of [A, B, C] puts C in its place and
        // gives [C, B]. If the node is itself the last entry, the assignments change nothing and
        // it is simply cut off.
        var last = _bodies[^1];
        _bodies[node.ListIndex] = last;
        last.ListIndex = node.ListIndex;
        _bodies.RemoveAt(_bodies.Count - 1);
        node.ListIndex = -1;
        _dirtyBodies.Remove(node);
        _interpolated.Remove(node);
        _continuous.Remove(node);
        _movers.Remove(node);
    }

    internal void OnMassChanged(BodyNode node)
    {
        // Needed as well as the set entry: when neither shapes nor centre of mass changed, this
        // flag is what makes RebuildBody set the mass again.
        node.MassDirty = true;
        _dirtyBodies.Add(node);
    }

    internal void ApplyGravityFlag(BodyNode node)
    {
        var on = node.Component.UseGravity;
        node.Native.AffectedByGravity = on;
        // gravity reaches the velocity one step late; switching it off must not leave that last step pending
        if (!on) node.Native.Data.DeltaVelocity = JVector.Zero;
    }

    internal void ApplyMotionType(BodyNode node)
    {
        var kinematic = node.Component.IsKinematic;
        var native = node.Native;
        native.MotionType = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // Changing the motion type stops the body and drops pending move targets, so no leftover
        // motion or target carries over into the new mode.
        native.Velocity = JVector.Zero;
        native.AngularVelocity = JVector.Zero;
        node.HasTargetPosition = node.HasTargetRotation = false;
        _movers.Remove(node);
        native.SetMassInertia(node.Component.Mass);
        native.SetActivationState(true);
    }

    internal void OnDetectionModeChanged(BodyNode node)
    {
        var on = node.Component.CollisionDetection == CollisionDetectionMode.Continuous;
        node.Native.EnableCcd = on;
        // Removed first whatever the new mode is, so setting the same mode twice cannot list the
        // body twice.
        _continuous.Remove(node);
        if (on) _continuous.Add(node);
    }

    internal void OnInterpolationChanged(BodyNode node)
    {
        _interpolated.Remove(node);
        if (node.Component.Interpolation == RigidbodyInterpolation.Interpolate)
        {
            _interpolated.Add(node);
            // PrevPosition is kept up to date just for listed bodies, so it may be old here;
            // without the reset the body would be drawn sliding in from a past pose.
            ResetInterpolation(node, node.Component.Transform.Position, node.Component.Transform.Rotation);
        }
    }

    /// <summary>
    /// With previous and current pose equal, blending between them gives the same pose at any
    /// fraction, so the body shows no glide until it next moves.
    /// </summary>
    private static void ResetInterpolation(BodyNode node, Vector3 position, Quaternion rotation)
    {
        node.PrevPosition = node.CurPosition = position;
        node.PrevRotation = node.CurRotation = rotation;
    }

    /// <summary>The nearest registered body on the collider's object or its parents.</summary>
    private BodyNode? FindBody(Collider c)
    {
        // The walk starts at the collider's own object and goes up, so the first match is the
        // nearest body.
        for (var t = c.Transform; t is not null; t = t.Parent)
            foreach (var comp in t.GameObject._components)
                if (comp is Rigidbody rb && rb._node is { Registered: true } n && n.World == this) return n;
        return null;
    }

    // ---- colliders ----------------------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        if (c._node is { Registered: true } existing && existing.World == this) return;
        var node = new ColliderNode(this, c, c.PhysicsId)
        {
            Layer = c.GameObject.Layer,
            IsTrigger = c.IsTrigger,
        };
        c._node = node;
        // The delegate is stored on the node because unsubscribing in RemoveCollider needs the
        // same instance.
        node.LayerHandler = go => OnLayerChanged(node);
        c.GameObject.LayerChanged += node.LayerHandler;
        Track(c.Transform);
        // No shape exists yet. Rebind decides at the next sync which body the collider belongs to.
        _pendingRebind.Add(node);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c._node is not { Registered: true } node || node.World != this) return;
        DetachShape(node);
        node.Registered = false;
        if (node.LayerHandler is not null) c.GameObject.LayerChanged -= node.LayerHandler;
        c._node = null;
        _pendingRebind.Remove(node);
        _dirtyStatics.Remove(node);
    }

    /// <summary>Takes the collider's shape out of the world (its contacts end); the node stays registered.</summary>
    private void DetachShape(ColliderNode node)
    {
        EndPairsOf(node);
        if (node.Body is { } body)
        {
            if (node.Shape is not null && body.Registered)
            {
                // Preserve leaves the mass as it is for now; the body is marked dirty below, and
                // RebuildBody recomputes mass and centre together.
                body.Native.RemoveShape(node.Shape, MassInertiaUpdateMode.Preserve);
                ForgetShape(node.Shape);
            }
            body.Colliders.Remove(node);
            node.Body = null;
            node.Shape = null;
            if (body.Registered)
            {
                body.Dirty = true;
                _dirtyBodies.Add(body);
            }
        }
        else if (node.StaticNative is { } st)
        {
            // A fixed collider has a Jitter2 body to itself, so the body is removed whole, its
            // shape with it.
            if (node.Shape is not null) ForgetShape(node.Shape);
            Native.Remove(st);
            st.Tag = null;
            node.StaticNative = null;
            node.Shape = null;
        }
    }

    internal void OnColliderShapeChanged(ColliderNode node)
    {
        if (!node.Registered || _disposed) return;
        // For a member of a body the whole body is rebuilt, since a new size changes the volume
        // weights and with them the centre of mass.
        if (node.Body is { } body)
        {
            body.Dirty = true;
            _dirtyBodies.Add(body);
        }
        else _dirtyStatics.Add(node);
    }

    private void Rebind(ColliderNode node)
    {
        if (!node.Registered) return;
        var c = node.Component;
        if (_engineBound && (c.IsDestroyed || !c.IsActiveAndEnabled)) return; // OnDisable follows and takes it out
        var body = FindBody(c);
        // Already with the right owner, whether a body or, on the next line, a static one of its
        // own: leaving early keeps the shape and its contacts.
        if (body is not null && node.Body == body) return;
        if (body is null && node.StaticNative is not null) return;
        DetachShape(node);
        if (body is not null)
        {
            // Joins the body without a shape. RebuildBody makes it later in the same sync pass,
            // because dirty bodies are handled after the rebinds.
            node.Body = body;
            body.Colliders.Add(node);
            body.Dirty = true;
            _dirtyBodies.Add(body);
        }
        else CreateStatic(node);
    }

    private void CreateStatic(ColliderNode node)
    {
        var c = node.Component;
        c.GetWorldPose(out var center, out var rotation);
        var st = Native.CreateRigidBody();
        // Fixed bodies carry the collider node as their tag, moving ones a BodyNode. AfterStep
        // relies on the difference to write back just the moving ones.
        st.Tag = node;
        st.MotionType = MotionType.Static;
        // The static body sits at the collider's own centre, so its shape needs no offset.
        st.Position = center;
        st.Orientation = Quaternion.Normalize(rotation);
        var shape = (RigidBodyShape)c.CreateOwnedShape(node);
        st.AddShape(shape, MassInertiaUpdateMode.Preserve);
        node.StaticNative = st;
        node.Shape = shape;
        node.ShapeSize = c.WorldShapeSize;
        node.ShapeIsOffset = false;
        _shapeNodes[shape.ShapeId] = node;
    }

    /// <summary>Follows a fixed collider's transform: pose, and a rebuilt shape when its size changed.</summary>
    private void UpdateStatic(ColliderNode node)
    {
        if (node.StaticNative is not { } st) return;
        var c = node.Component;
        // A new size means a new shape: the old static body is taken out, its pairs ended, and a
        // fresh one made at the current pose.
        if (c.WorldShapeSize != node.ShapeSize)
        {
            EndPairsOf(node);
            ForgetShape(node.Shape!);
            Native.Remove(st);
            st.Tag = null;
            node.StaticNative = null;
            node.Shape = null;
            CreateStatic(node);
            return;
        }
        c.GetWorldPose(out var center, out var rotation);
        // The limit is a squared distance, so moves of up to about 1e-6 units are ignored and the
        // body is left untouched.
        if (Vector3.DistanceSquared(st.Position, center) > 1e-12f) st.Position = center;
        var q = Quaternion.Normalize(rotation);
        if (!SameRotation(st.Orientation, q)) st.Orientation = q;
    }

    /// <summary>The shape left the world: its collider is no longer found through it, nor kept alive by it.</summary>
    private void ForgetShape(RigidBodyShape shape)
    {
        _shapeNodes.Remove(shape.ShapeId);
        ((IColliderShape)shape).Release();
    }

    /// <summary>
    /// A quaternion and its negative describe the same rotation, hence the absolute value: a dot
    /// product of -1 counts as equal.
    /// </summary>
    private static bool SameRotation(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-7f;

    // ---- building bodies ----------------------------------------------------------------------------

    /// <summary>
    /// Brings a body's shapes, centre of mass and mass in line with its colliders. The body's origin is its centre
    /// of mass; when it shifts (a member leaves), the remaining shapes are moved in place so they stay where they are
    /// in the world, and the body keeps the velocity of its new centre.
    /// </summary>
    private void RebuildBody(BodyNode body)
    {
        body.Dirty = false;
        var rb = body.Component;
        var native = body.Native;
        var t = rb.Transform;
        var p = t.Position;
        var r = Quaternion.Normalize(t.Rotation);
        var rInv = Quaternion.Inverse(r);
        var colliders = body.Colliders;

        var com = Vector3.Zero;
        var total = 0f;
        // Compound shapes carry their own offset and rotation. A lone, unrotated collider does
        // without, since its centre is then the body's centre of mass. Once compound, a body stays
        // so, which avoids switching shapes back and forth as members come and go.
        var compound = body.Compound || colliders.Count > 1;
        foreach (var cn in colliders)
        {
            cn.Component.GetWorldPose(out var center, out var rotation);
            // Pose relative to the body's transform, with rotation and translation but no scale;
            // the size is already in the shape.
            cn.RelPosition = Vector3.Transform(center - p, rInv);
            cn.RelRotation = Quaternion.Normalize(rInv * rotation);
            if (!SameRotation(cn.RelRotation, Quaternion.Identity)) compound = true;
            // Centres are weighted by volume: volume 1 at x = 0 and volume 3 at x = 4 give (0 +
            // 12) / 4 = 3. The floor keeps a collider without volume from making the total zero.
            var v = MathF.Max(cn.Component.WorldVolume, 1e-9f);
            com += cn.RelPosition * v;
            total += v;
        }
        // Without colliders the centre stays at zero, the transform's origin.
        if (total > 0f) com /= total;
        body.Compound = compound;

        var shapesChanged = false;
        foreach (var cn in colliders)
        {
            var c = cn.Component;
            var size = c.WorldShapeSize;
            var offset = cn.RelPosition - com;
            // A shape is made anew when there is none, when the body changed between plain and
            // compound, or when its size changed. Otherwise it is at most moved in place, which
            // does not end its pairs.
            if (cn.Shape is null || cn.ShapeIsOffset != compound || cn.ShapeSize != size)
            {
                if (cn.Shape is not null)
                {
                    EndPairsOf(cn);
                    native.RemoveShape(cn.Shape, MassInertiaUpdateMode.Preserve);
                    ForgetShape(cn.Shape);
                }
                RigidBodyShape shape = compound
                    ? new OffsetColliderShape(cn, c.CreatePrimitive(), offset, JMatrix.CreateFromQuaternion(cn.RelRotation))
                    : (RigidBodyShape)c.CreateOwnedShape(cn);
                cn.Shape = shape;
                cn.ShapeIsOffset = compound;
                cn.ShapeSize = size;
                native.AddShape(shape, MassInertiaUpdateMode.Preserve);
                _shapeNodes[shape.ShapeId] = cn;
                shapesChanged = true;
            }
            else if (cn.Shape is OffsetColliderShape ts)
            {
                var rot = JMatrix.CreateFromQuaternion(cn.RelRotation);
                if (Vector3.DistanceSquared(ts.Translation, offset) > 1e-12f || !SameMatrix(ts.Transformation, rot))
                {
                    ts.Translation = offset;
                    ts.Transformation = rot;
                    shapesChanged = true;
                }
            }
        }

        // Position is written here only when the centre moved within the body. A plain move of the
        // transform was already handled by FollowTransform, earlier in the sync pass.
        var comMoved = !body.HasCom || Vector3.DistanceSquared(body.Com, com) > 1e-12f;
        if (comMoved)
        {
            var newCenter = p + Vector3.Transform(com, r);
            if (body.HasCom)
            {
                // keep the velocity of the point that becomes the new centre
                Vector3 shift = newCenter - (Vector3)native.Position;
                // A point at an offset from the centre moves with v + ω × offset: spinning at (0,
                // 0, 2) with the centre shifting by (1, 0, 0) adds (0, 2, 0). On the first build
                // this is skipped, so the stored velocity stands.
                native.Velocity = (Vector3)native.Velocity + Vector3.Cross(native.AngularVelocity, shift);
            }
            native.Position = newCenter;
            body.Com = com;
            body.HasCom = true;
        }
        if (!SameRotation(native.Orientation, r)) native.Orientation = r;
        if (shapesChanged || comMoved || body.MassDirty)
        {
            native.SetMassInertia(rb.Mass);
            // Moving shapes or centre changes the shapes' bounds, so the tree is brought up to
            // date before anything searches it.
            foreach (var cn in colliders)
                if (cn.Shape is not null) Native.DynamicTree.Update(cn.Shape);
            body.MassDirty = false;
            // The welds were anchored to the old centre. Dropping them raises _jointsWaiting, and
            // SyncPending makes them again right after the rebuilds.
            if (comMoved) ReanchorJointsOf(body);
        }
    }

    private static bool SameMatrix(in JMatrix a, in JMatrix b)
    {
        // Compares the sum of the nine absolute differences, so many small deviations count
        // together.
        var d = a - b;
        return MathF.Abs(d.M11) + MathF.Abs(d.M12) + MathF.Abs(d.M13) + MathF.Abs(d.M21) + MathF.Abs(d.M22) + MathF.Abs(d.M23)
            + MathF.Abs(d.M31) + MathF.Abs(d.M32) + MathF.Abs(d.M33) < 1e-6f;
    }

    // ---- following transforms -----------------------------------------------------------------------

    private void ProcessMoved(Transform t)
    {
        var go = t.GameObject;
        if (go is null || go.IsDestroyed) return;
        foreach (var comp in go._components)
        {
            if (comp is Rigidbody rb && rb._node is { Registered: true } bn && bn.World == this) FollowTransform(bn);
            else if (comp is Collider c && c._node is { Registered: true } cn && cn.World == this)
            {
                if (cn.Body is { } body)
                {
                    // A collider on the body's own transform moves along with it and needs nothing
                    // if its size is unchanged. One on a child object has shifted within the body,
                    // so centre and offsets must be worked out again.
                    if (body.Component.Transform != t || c.WorldShapeSize != cn.ShapeSize)
                    {
                        body.Dirty = true;
                        _dirtyBodies.Add(body);
                    }
                }
                else if (cn.StaticNative is not null) UpdateStatic(cn);
            }
        }
    }

    /// <summary>The transform was moved from outside: the body jumps there, keeping its velocity.</summary>
    private void FollowTransform(BodyNode body)
    {
        var t = body.Component.Transform;
        var p = t.Position;
        var r = Quaternion.Normalize(t.Rotation);
        var native = body.Native;
        // The transform's origin plus the rotated centre offset gives the position Jitter2
        // expects; GetBodyPosition does the reverse.
        var center = p + Vector3.Transform(body.Com, r);
        if (Vector3.DistanceSquared(native.Position, center) > 1e-12f) native.Position = center;
        if (!SameRotation(native.Orientation, r)) native.Orientation = r;
        // Without this an interpolated body would be drawn gliding from its old place to the new
        // one.
        ResetInterpolation(body, p, r);
    }

    /// <summary>Applies everything collected since the last step: regrouped colliders, rebuilt bodies, moved transforms.</summary>
    internal void EnsureSynced()
    {
        // The _syncing test stops a nested call, which would overwrite the scratch lists the outer
        // sync is still walking.
        if (_disposed || _syncing) return;
        _syncing = true;
        try { SyncPending(); }
        finally { _syncing = false; }
    }

    private bool _syncing;

    private void SyncPending()
    {
        // Handling one set can fill another, so passes repeat until nothing is pending. The limit
        // of eight prevents an endless loop; what is left stays queued for the next sync.
        for (var guard = 0; guard < 8; guard++)
        {
            if (_pendingRebind.Count == 0 && _dirtyStatics.Count == 0 && _dirtyBodies.Count == 0 && _moved.Count == 0 && !_jointsWaiting) return;

            if (_pendingRebind.Count > 0)
            {
                _scratchColliders.Clear();
                // Copied and cleared before the work, because handling an item may add to the
                // pending sets, and a set must not change while it is walked.
                _scratchColliders.AddRange(_pendingRebind);
                _pendingRebind.Clear();
                foreach (var n in _scratchColliders) Rebind(n);
                _scratchColliders.Clear();
            }
            if (_dirtyStatics.Count > 0)
            {
                _scratchColliders.Clear();
                _scratchColliders.AddRange(_dirtyStatics);
                _dirtyStatics.Clear();
                foreach (var n in _scratchColliders)
                    if (n.Registered) UpdateStatic(n);
                _scratchColliders.Clear();
            }
            if (_moved.Count > 0)
            {
                _scratchTransforms.Clear();
                _scratchTransforms.AddRange(_moved);
                _moved.Clear();
                foreach (var t in _scratchTransforms) ProcessMoved(t);
                _scratchTransforms.Clear();
            }
            // Comes after the other sets because each of them can mark bodies dirty, so one
            // rebuild covers it all. Joints follow, as they need the final centres.
            if (_dirtyBodies.Count > 0)
            {
                _scratchBodies.Clear();
                _scratchBodies.AddRange(_dirtyBodies);
                _dirtyBodies.Clear();
                foreach (var b in _scratchBodies)
                    if (b.Registered) RebuildBody(b);
                _scratchBodies.Clear();
            }
            if (_jointsWaiting) CreateWaitingJoints();
        }
    }

    // ---- body state ---------------------------------------------------------------------------------

    internal void SetVelocity(BodyNode node, Vector3 v)
    {
        node.Native.Velocity = v;
        // Setting zero does not wake a sleeping body.
        if (v != Vector3.Zero) RequestWake(node);
    }

    internal void SetAngularVelocity(BodyNode node, Vector3 w)
    {
        node.Native.AngularVelocity = w;
        if (w != Vector3.Zero) RequestWake(node);
    }

    internal Vector3 GetBodyPosition(BodyNode node)
    {
        EnsureSynced();
        var native = node.Native;
        // Takes the rotated centre offset back off: a centre at (5, 0, 0) with Com (1, 0, 0) and
        // no rotation gives an origin of (4, 0, 0).
        return (Vector3)native.Position - Vector3.Transform(node.Com, native.Orientation);
    }

    internal void Teleport(BodyNode node, Vector3? position, Quaternion? rotation)
    {
        // Done first so that Com is up to date and no older transform move is applied after the
        // teleport. A null position or rotation keeps the body's present one.
        EnsureSynced();
        var t = node.Component.Transform;
        var r = Quaternion.Normalize(rotation ?? (Quaternion)node.Native.Orientation);
        var p = position ?? GetBodyPosition(node);
        var prev = Transform.SuppressPhysicsMoved;
        // The body is set directly below, so this write must not be reported as a move from
        // outside. The earlier value is restored afterwards because a caller may have set it
        // already.
        Transform.SuppressPhysicsMoved = true;
        try { t.SetPositionAndRotation(p, r); }
        finally { Transform.SuppressPhysicsMoved = prev; }
        node.Native.Orientation = r;
        node.Native.Position = p + Vector3.Transform(node.Com, r);
        ResetInterpolation(node, p, r);
    }

    internal bool IsSleeping(BodyNode node)
    {
        // Requests made since the last step outrank the simulation's own state, which has not
        // caught up with them yet.
        if (node.WakeRequested) return false;
        if (node.SleepRequested) return true;
        return !node.Native.IsActive;
    }

    internal void WakeUp(BodyNode node)
    {
        node.Native.SetActivationState(true);
        RequestWake(node);
    }

    /// <summary>Activation takes effect at the next step; until then the body reads as awake (or asleep) already.</summary>
    private void RequestWake(BodyNode node)
    {
        // The latest request wins and cancels the opposite one. Flagged keeps the body from being
        // listed twice.
        node.WakeRequested = true;
        node.SleepRequested = false;
        if (!node.Flagged) { node.Flagged = true; _flagged.Add(node); }
    }

    internal void Sleep(BodyNode node)
    {
        node.Native.SetActivationState(false);
        node.SleepRequested = true;
        node.WakeRequested = false;
        if (!node.Flagged) { node.Flagged = true; _flagged.Add(node); }
    }

    internal void AddForce(BodyNode node, Vector3 force, Vector3? position, ForceMode mode)
    {
        if (node.Component.IsKinematic || !IsFinite(force)) return;
        EnsureSynced();
        var m = node.Component.Mass;
        var dt = Time.FixedDeltaTime;
        // Everything becomes an impulse. With mass 2, a fixed step of 0.02 and a force of 10:
        // Force gives 0.2, Acceleration 0.4, Impulse 10 and the remaining mode 20, which is a
        // velocity change of 10 whatever the mass.
        Vector3 impulse = mode switch
        {
            ForceMode.Force => force * dt,
            ForceMode.Acceleration => force * (m * dt),
            ForceMode.Impulse => force,
            _ => force * m,
        };
        // A zero impulse must not wake the body.
        if (impulse == Vector3.Zero) return;
        JVector j = impulse;
        if (position is { } at)
        {
            JVector pos = at;
            node.Native.ApplyImpulse(j, pos, true);
        }
        else node.Native.ApplyImpulse(j, true);
        RequestWake(node);
    }

    internal void AddTorque(BodyNode node, Vector3 torque, ForceMode mode)
    {
        if (node.Component.IsKinematic || !IsFinite(torque)) return;
        EnsureSynced();
        var native = node.Native;
        var dt = Time.FixedDeltaTime;
        Vector3 dw;
        // These two modes ignore inertia and add to the angular velocity directly; Acceleration is
        // scaled by the fixed step first.
        if (mode is ForceMode.Acceleration or ForceMode.VelocityChange) dw = torque * (mode == ForceMode.Acceleration ? dt : 1f);
        else
        {
            var angularImpulse = mode == ForceMode.Force ? torque * dt : torque;
            // the inverse inertia is kept in body space; turn the impulse into it and the result back out
            var q = (Quaternion)native.Orientation;
            JVector local = Vector3.Transform(angularImpulse, Quaternion.Inverse(q));
            var inv = native.InverseInertia;
            Vector3 localDw = JVector.Transform(local, inv);
            dw = Vector3.Transform(localDw, q);
        }
        if (dw == Vector3.Zero) return;
        native.AngularVelocity = (Vector3)native.AngularVelocity + dw;
        RequestWake(node);
    }

    internal void AddExplosionForce(BodyNode node, float force, Vector3 center, float radius, float upwardsModifier, ForceMode mode)
    {
        if (node.Component.IsKinematic) return;
        EnsureSynced();
        Vector3 com = node.Native.Position;
        var distance = float.MaxValue;
        // The distance is measured to the nearest collider surface, not to the centre, so a large
        // body is reached as soon as its edge is in range.
        foreach (var cn in node.Colliders)
            distance = MathF.Min(distance, Vector3.Distance(center, cn.Component.ClosestPoint(center)));
        if (node.Colliders.Count == 0) distance = Vector3.Distance(center, com);
        var falloff = 1f;
        // A radius of zero or less means no limit and full force. Otherwise it fades in a straight
        // line: distance 2 in radius 8 leaves 1 - 2/8 = 0.75, and beyond the radius nothing is
        // applied.
        if (radius > 0f)
        {
            if (distance > radius) return;
            falloff = 1f - distance / radius;
        }
        // Lowering the source tilts the push upwards. It changes the direction alone; the falloff
        // above used the real centre.
        var from = center - new Vector3(0f, upwardsModifier, 0f);
        var dir = com - from;
        // With the source at the body's centre there is no direction to normalize, so the push
        // goes straight up.
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitY;
        AddForce(node, dir * (force * falloff), null, mode);
    }

    internal void MovePosition(BodyNode node, Vector3 position)
    {
        // Dynamic bodies jump at once. Kinematic ones keep the target until the next step, where
        // they travel to it with a real velocity; a later call before that step replaces the
        // target.
        if (!node.Component.IsKinematic)
        {
            Teleport(node, position, null);
            return;
        }
        node.TargetPosition = position;
        node.HasTargetPosition = true;
        if (!_movers.Contains(node)) _movers.Add(node);
    }

    internal void MoveRotation(BodyNode node, Quaternion rotation)
    {
        if (!node.Component.IsKinematic)
        {
            Teleport(node, null, rotation);
            return;
        }
        node.TargetRotation = Quaternion.Normalize(rotation);
        node.HasTargetRotation = true;
        if (!_movers.Contains(node)) _movers.Add(node);
    }

    /// <summary>
    /// AddForce and AddTorque refuse NaN and infinity through this, since one such value would
    /// spread into the body's velocity and then its pose.
    /// </summary>
    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
