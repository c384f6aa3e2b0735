using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

internal sealed partial class PhysicsWorld
{
    private const int MinActiveBodiesForThreads = 16;
    private bool _stepping;
    private int _stepStamp;
    private readonly List<BodyNode> _sleptThisStep = new();

    /// <summary>Time the last step spent in the simulation itself (the rest of a step is this layer's own work).</summary>
    internal double LastSimulationMilliseconds { get; private set; }

    /// <summary>
    /// One physics step: apply what changed, simulate, write the poses back to the transforms, check the joints,
    /// then report contacts, triggers and broken joints to the objects (after the solver, on this thread).
    /// </summary>
    internal void Step(float dt) => Step(dt, null);

    /// <param name="threads">Forces a single- or multithreaded step (the warm-up runs both); null decides as usual.</param>
    internal void Step(float dt, bool? threads)
    {
        if (_disposed) return;
        if (_stepping) throw new InvalidOperationException("The physics world is already stepping; a step cannot start inside a physics callback.");
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        _stepping = true;
        try
        {
            ApplySettings();
            EnsureSynced();
            _stepStamp++;
            BeforeStep(dt);
            // waking the worker threads costs more than a handful of moving bodies do
            var threaded = threads ?? (Physics.Multithreaded && Physics.WorkerThreads > 1 && Native.RigidBodies.ActiveCount >= MinActiveBodiesForThreads);
            if (threaded) UseWorkerThreads(Physics.WorkerThreads);
            var nativeStart = System.Diagnostics.Stopwatch.GetTimestamp();
            Native.Step(dt, threaded);
            LastSimulationMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(nativeStart).TotalMilliseconds;
            AfterStep(dt);
            CheckJoints(dt);
            CollectContactReports();
            CollectTriggerReports();
            Dispatch();
        }
        finally
        {
            _stepping = false;
        }
    }

    /// <summary>The simulation's thread pool is one per process; it changes only when the setting does.</summary>
    private static void UseWorkerThreads(int count)
    {
        var pool = Jitter2.Parallelization.ThreadPool.Instance;
        if (pool.ThreadCount != count) pool.ChangeThreadCount(count);
    }

    private void BeforeStep(float dt)
    {
        // kinematic bodies reach their MovePosition / MoveRotation targets through this step
        for (var i = 0; i < _movers.Count; i++)
        {
            var n = _movers[i];
            var native = n.Native;
            var r = (Quaternion)native.Orientation;
            if (n.HasTargetRotation)
            {
                var delta = Quaternion.Normalize(n.TargetRotation * Quaternion.Inverse(r));
                if (delta.W < 0f) delta = -delta;
                var angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
                var s = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
                var axis = s > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / s : Vector3.Zero;
                native.AngularVelocity = axis * (angle / dt);
                r = n.TargetRotation;
            }
            if (n.HasTargetPosition)
            {
                var center = n.TargetPosition + Vector3.Transform(n.Com, r);
                native.Velocity = (center - (Vector3)native.Position) / dt;
            }
            else if (n.HasTargetRotation)
            {
                // turning about the transform's origin moves the centre of mass along with it
                var origin = (Vector3)native.Position - Vector3.Transform(n.Com, native.Orientation);
                native.Velocity = (origin + Vector3.Transform(n.Com, r) - (Vector3)native.Position) / dt;
            }
        }

        // the sweep of continuous bodies trims their velocity before contacts begin; keep what they had
        for (var i = 0; i < _continuous.Count; i++)
        {
            var n = _continuous[i];
            n.StepStartVelocity = n.Native.Velocity;
            n.StepStartAngular = n.Native.AngularVelocity;
            n.StepStartStamp = _stepStamp;
        }

        for (var i = 0; i < _interpolated.Count; i++)
        {
            var n = _interpolated[i];
            n.PrevPosition = n.CurPosition;
            n.PrevRotation = n.CurRotation;
        }

        BeginContactStep();
    }

    private void AfterStep(float dt)
    {
        var suppressed = Transform.SuppressPhysicsMoved;
        Transform.SuppressPhysicsMoved = true;
        _cachedParent = null;
        try
        {
            var active = Native.RigidBodies.Active;
            for (var i = 0; i < active.Length; i++)
                if (active[i].Tag is BodyNode n) AfterBodyStep(n, ref active[i].Data, dt);
            foreach (var n in _sleptThisStep)
                if (n.Registered) WriteBack(n, ref n.Native.Data);
            if (_movedParents.Count > 0) RestoreNestedBodies();
        }
        finally
        {
            Transform.SuppressPhysicsMoved = suppressed;
            _cachedParent = null;
        }
        _sleptThisStep.Clear();
        for (var i = _movers.Count - 1; i >= 0; i--)
        {
            var n = _movers[i];
            n.HasTargetPosition = n.HasTargetRotation = false;
            n.Native.Velocity = JVector.Zero;
            n.Native.AngularVelocity = JVector.Zero;
        }
        _movers.Clear();
        foreach (var b in _flagged) b.WakeRequested = b.SleepRequested = b.Flagged = false;
        _flagged.Clear();
    }

    private void AfterBodyStep(BodyNode n, ref RigidBodyData data, float dt)
    {
        if (!n.Kinematic)
        {
            var lin = n.LinearDamping;
            if (lin > 0f) data.Velocity *= DampingFactor(lin, dt);
            var ang = n.AngularDamping;
            if (ang > 0f) data.AngularVelocity *= DampingFactor(ang, dt);
            var max = n.MaxAngularVelocity;
            var w2 = data.AngularVelocity.LengthSquared();
            if (w2 > max * max) data.AngularVelocity *= max / MathF.Sqrt(w2);
        }
        WriteBack(n, ref data);
    }

    /// <summary>The game's damping model: velocity × clamp(1 − 1.4 × d × step, 0, 1) per physics step.</summary>
    internal static float DampingFactor(float damping, float dt) => Math.Clamp(1f - 1.4f * damping * dt, 0f, 1f);

    // the parent most written-back bodies share (a structure's root), inverted once per step
    private Transform? _cachedParent;
    private Matrix4x4 _cachedParentInverse;
    private Quaternion _cachedParentInverseRotation;

    private void WriteBack(BodyNode n, ref RigidBodyData data)
    {
        var r = (Quaternion)data.Orientation;
        var p = (Vector3)data.Position;
        if (n.Com != Vector3.Zero) p -= Vector3.Transform(n.Com, r);
        if (n.CurPosition == p && n.CurRotation == r) return; // resting but awake: nothing moved
        n.CurPosition = p;
        n.CurRotation = r;
        var t = n.Transform;
        if (t.ChildCount > 0) _movedParents.Add(n);
        var parent = t.Parent;
        if (parent is null || parent._physicsTracked)
        {
            // a parent that carries physics itself may have moved in this very loop
            t.SetPositionAndRotation(p, r);
            return;
        }
        if (!ReferenceEquals(parent, _cachedParent))
        {
            _cachedParent = parent;
            _cachedParentInverse = parent.WorldToLocalMatrix;
            _cachedParentInverseRotation = Quaternion.Inverse(parent.Rotation);
        }
        t.SetLocalPositionAndRotation(Vector3.Transform(p, _cachedParentInverse), _cachedParentInverseRotation * r);
    }

    private readonly List<BodyNode> _movedParents = new();
    private readonly List<Rigidbody> _nested = new();

    /// <summary>
    /// A body moved its transform's children along; bodies among them keep the pose their own simulation gives
    /// them, so their transforms are put back where their bodies are.
    /// </summary>
    private void RestoreNestedBodies()
    {
        foreach (var parent in _movedParents)
        {
            _nested.Clear();
            parent.Component.GameObject.CollectComponentsInChildren(_nested, includeInactive: false);
            foreach (var rb in _nested)
            {
                if (rb == parent.Component || rb._node is not { Registered: true } child || child.World != this) continue;
                var r = (Quaternion)child.Native.Orientation;
                rb.Transform.SetPositionAndRotation((Vector3)child.Native.Position - Vector3.Transform(child.Com, r), r);
            }
        }
        _nested.Clear();
        _movedParents.Clear();
    }

    private void OnIslandDeactivated(Island island)
    {
        foreach (var b in island.Bodies)
            if (b.Tag is BodyNode n) _sleptThisStep.Add(n);
    }

    /// <summary>Before the frame's Update: interpolated bodies show their pose between the last two steps.</summary>
    private void ApplyInterpolation()
    {
        if (_interpolated.Count == 0 || _disposed) return;
        var alpha = (float)Math.Clamp(Time.FixedStepLag / Time.FixedDeltaTime, 0.0, 1.0);
        var suppressed = Transform.SuppressPhysicsMoved;
        Transform.SuppressPhysicsMoved = true;
        try
        {
            foreach (var n in _interpolated)
            {
                if (!n.Registered || n.Component.IsDestroyed) continue;
                var p = Vector3.Lerp(n.PrevPosition, n.CurPosition, alpha);
                var r = Quaternion.Slerp(n.PrevRotation, n.CurRotation, alpha);
                n.Component.Transform.SetPositionAndRotation(p, r);
            }
        }
        finally
        {
            Transform.SuppressPhysicsMoved = suppressed;
        }
    }
}
