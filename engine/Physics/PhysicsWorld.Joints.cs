/*
 * Turns joint components into Jitter2 weld constraints, and breaks those that carry too much load.
 * AddJoint just records a node and raises _jointsWaiting; the weld itself is made by
 * CreateWaitingJoints during a sync, once the bodies involved are registered and rebuilt.
 * RemoveConstraint undoes a weld and leaves the node listed, so the next sync can make it again
 * unless the joint is broken. After the solver has run, CheckJoints compares each weld's load with
 * its limits and queues a report, which DeliverJointBreak later hands to the object's behaviours.
 */
using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Engine.Physics;

internal sealed partial class PhysicsWorld
{
    private readonly List<JointNode> _joints = new();
    /// <summary>
    /// Raised when some joint may now be ready for a weld: a joint was added or changed, a weld was
    /// dropped, or a body arrived. SyncPending counts it as pending work.
    /// </summary>
    private bool _jointsWaiting;

    internal void AddJoint(Joint joint)
    {
        if (joint._node is { } existing && existing.World == this) return;
        var node = new JointNode(this, joint);
        joint._node = node;
        _joints.Add(node);
        _jointsWaiting = true;
    }

    internal void RemoveJoint(Joint joint)
    {
        if (joint._node is not { } node || node.World != this) return;
        RemoveConstraint(node);
        _joints.Remove(node);
        joint._node = null;
    }

    internal void OnJointChanged(JointNode node)
    {
        if (node.World != this || _disposed || !_joints.Contains(node)) return;
        RemoveConstraint(node);
        _jointsWaiting = true;
    }

    /// <summary>
    /// Can be called repeatedly: Weld becomes null and PairKey -1, so a second call finds nothing
    /// to undo. It leaves _joints itself alone, which lets callers use it while walking that list.
    /// </summary>
    private void RemoveConstraint(JointNode node)
    {
        if (node.Weld is { } weld)
        {
            weld.Remove();
            node.Weld = null;
        }
        if (node.PairKey >= 0 && _jointPairs.TryGetValue(node.PairKey, out var count))
        {
            // Several joints may link the same two bodies, so the pair is counted: with two welds
            // the first removal leaves 1, and the second drops the entry.
            if (count <= 1) _jointPairs.Remove(node.PairKey);
            else _jointPairs[node.PairKey] = count - 1;
        }
        node.PairKey = -1;
        node.Body1 = node.Body2 = null;
        if (!node.Broken) _jointsWaiting = true;
    }

    /// <summary>The body leaves the world: its joints let go until it comes back.</summary>
    private void DetachJointsOf(BodyNode body)
    {
        foreach (var j in _joints)
            if (j.Body1 == body || j.Body2 == body) RemoveConstraint(j);
    }

    /// <summary>The body's centre of mass moved: its joints are made again at the current relative pose.</summary>
    private void ReanchorJointsOf(BodyNode body)
    {
        foreach (var j in _joints)
            if (j.Weld is not null && (j.Body1 == body || j.Body2 == body)) RemoveConstraint(j);
    }

    private void CreateWaitingJoints()
    {
        // Lowered before the loop, because a joint whose body is still dirty raises it again for
        // the next pass.
        _jointsWaiting = false;
        foreach (var j in _joints)
        {
            if (j.Weld is not null || j.Broken) continue;
            var comp = j.Component;
            if (comp.IsDestroyed) continue;
            var own = comp.GetComponent<Rigidbody>();
            if (own?._node is not { Registered: true } b1 || b1.World != this)
            {
                if (own is null && !j.ReportedMissingBody)
                {
                    j.ReportedMissingBody = true;
                    LogConsole.Error($"{comp.GetType().Name} on '{comp.Name}' needs a Rigidbody on the same object; the joint does nothing.");
                }
                // No retry is requested here; AddBody raises _jointsWaiting when a body arrives.
                continue;
            }
            BodyNode? b2 = null;
            if (comp.ConnectedBody is { } connected)
            {
                if (connected._node is not { Registered: true } n2 || n2.World != this) continue; // waits for it
                if (n2 == b1) continue;
                b2 = n2;
            }
            // A dirty body's centre of mass may still shift in RebuildBody, so the weld waits for
            // a later pass.
            if (b1.Dirty || (b2 is not null && b2.Dirty)) { _jointsWaiting = true; continue; }
            JVector anchor = comp.Transform.Position;
            // Without a connected body the weld holds the object to the world through NullBody.
            j.Weld = new WeldJoint(Native, b1.Native, b2?.Native ?? Native.NullBody, anchor);
            j.Body1 = b1;
            j.Body2 = b2;
            if (b2 is not null)
            {
                j.PairKey = PairKey(b1.Id, b2.Id);
                _jointPairs[j.PairKey] = _jointPairs.TryGetValue(j.PairKey, out var c) ? c + 1 : 1;
                // the joined bodies stop touching each other
                foreach (var cn in b1.Colliders) RemoveContacts(cn, o => o.Body == b2);
            }
            b1.Native.SetActivationState(true);
        }
    }

    /// <summary>Each step: the force and torque every joint needed; those above their limits break.</summary>
    private void CheckJoints(float dt)
    {
        if (_joints.Count == 0) return;
        // The impulse is divided by the substep's length, not the step's: with dt 0.02 and 4
        // substeps, an impulse of 5 over 0.005 reads as a force of 1000.
        var substep = dt / Math.Max(1, Native.SubstepCount);
        for (var i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (j.Weld is not { } weld) continue;
            var force = ((Vector3)weld.BallSocket.Impulse).Length() / substep;
            var torque = ((Vector3)weld.FixedAngle.Impulse).Length() / substep;
            j.LastForce = force;
            j.LastTorque = torque;
            var comp = j.Component;
            if (force <= comp.BreakForce && torque <= comp.BreakTorque) continue;
            // Set before RemoveConstraint, which would otherwise put the joint back in line to be
            // welded again.
            j.Broken = true;
            RemoveConstraint(j);
            _reports.Add(new Report(ReportKind.JointBreak, comp.GameObject, null, null, force, comp));
        }
    }

    private void DeliverJointBreak(in Report r)
    {
        var joint = r.Joint!;
        var go = r.Target;
        if (CanReceive(go) && (ListensOf(go) & Listens.JointBreak) != 0)
        {
            _receivers.Clear();
            // The callbacks run over a copy, so one that adds or removes components does not
            // disturb the walk.
            _receivers.AddRange(go._components);
            foreach (var c in _receivers)
            {
                if (c is not Behaviour b || !b.IsActiveAndEnabled || b.IsDestroyRequested) continue;
                try { b.CallJointBreak(r.Force); }
                catch (Exception ex) { LogConsole.Exception(ex, b); }
            }
            _receivers.Clear();
        }
        if (_engineBound) EngineObject.Destroy(joint);
    }
}
