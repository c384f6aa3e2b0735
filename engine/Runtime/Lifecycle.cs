/*
 * Carries components from creation to destruction by flags on the objects and static queues that
 * the Run methods and FlushDestroyed work off. An object must be live before its components wake;
 * a build scope holds that back until the scope closes. Enabling a behaviour puts it in the update
 * lists its type needs and queues its Start, and the update passes skip it until RunPendingStarts
 * has run that Start. Destroy requests only mark and queue, and FlushDestroyed does the removal.
 * Callbacks may re-enter nearly any method here, so flags are set before the calls and lists are
 * copied before they are walked. Nothing locks, so all calls belong on one thread.
 */
using System.Reflection;

namespace Engine;

/// <summary>
/// The engine's bookkeeping of component lifecycles: wake and enable on activation, the per-frame lists,
/// pending Starts, named delayed calls and the end-of-frame destruction queue.
/// </summary>
internal static class Lifecycle
{
    internal sealed class InvokeEntry
    {
        public required string Name;
        public required Action Action;
        /// <summary>
        /// An absolute time on the Time.ElapsedAsDouble clock, not a remaining delay.
        /// </summary>
        public double Due;
        /// <summary>
        /// Seconds between calls; zero or less means the entry runs once and is removed.
        /// </summary>
        public float Repeat;
    }

    [Flags]
    private enum Overrides { None = 0, Update = 1, Fixed = 2, Late = 4 }

    /// <summary>
    /// Filled per type on first enable. Reset leaves it alone, since the answer depends on the type
    /// only.
    /// </summary>
    private static readonly Dictionary<Type, Overrides> s_overrides = new();
    /// <summary>
    /// Each list keeps a behaviour's index in a field on the behaviour itself, so adding and
    /// removing need no search. The three lists need separate fields because one behaviour can be
    /// in all of them.
    /// </summary>
    private static readonly BehaviourList s_update = new(b => b._updateSlot, (b, i) => b._updateSlot = i);
    private static readonly BehaviourList s_fixed = new(b => b._fixedSlot, (b, i) => b._fixedSlot = i);
    private static readonly BehaviourList s_late = new(b => b._lateSlot, (b, i) => b._lateSlot = i);
    private static readonly List<Behaviour> s_pendingStart = new();
    private static readonly List<EngineObject> s_destroyQueue = new();
    private static readonly List<(EngineObject Obj, double Due)> s_delayedDestroys = new();
    private static readonly List<Behaviour> s_invokers = new();
    /// <summary>
    /// Objects created inside a build scope, in creation order, waiting for the outermost scope to
    /// close.
    /// </summary>
    private static readonly List<GameObject> s_deferred = new();
    private static int s_deferDepth;
    private static int s_templateDepth;

    /// <summary>
    /// Clearing the three update lists also resets the slot fields of the behaviours in them, so
    /// those can be added again.
    /// </summary>
    internal static void Reset()
    {
        s_update.Clear();
        s_fixed.Clear();
        s_late.Clear();
        s_pendingStart.Clear();
        s_destroyQueue.Clear();
        s_delayedDestroys.Clear();
        s_invokers.Clear();
        s_deferred.Clear();
        s_deferDepth = 0;
        s_templateDepth = 0;
    }

    /// <summary>Behaviours in the per-frame lists and waiting for Start.</summary>
    internal static int ScheduledBehaviourCount => s_update.Count + s_fixed.Count + s_late.Count + s_pendingStart.Count;

    /// <summary>Behaviours with named delayed calls, plus destroys waiting for their delay or for the end of the frame.</summary>
    internal static int PendingCallCount => s_invokers.Count + s_delayedDestroys.Count + s_destroyQueue.Count;

    // ---- creation ------------------------------------------------------------------------------------

    /// <summary>
    /// While a build scope is open, new objects collect their components without waking; when the outermost
    /// scope closes, every collected object that is active wakes (Awake, OnEnable) in creation order. Scene and
    /// template builders run inside one, so Awake sees the values the builder assigned.
    /// </summary>
    public static IDisposable BeginBuild()
    {
        s_deferDepth++;
        return new BuildScope();
    }

    private sealed class BuildScope : IDisposable
    {
        /// <summary>
        /// Makes a second Dispose harmless; without it the depth would drop twice and wake objects
        /// of a scope still open.
        /// </summary>
        private bool _done;
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            if (--s_deferDepth > 0) return;
            while (s_deferred.Count > 0)
            {
                // The list is copied and emptied first, because an Awake below can open and close
                // a build scope of its own, which drains this same list.
                var batch = s_deferred.ToArray();
                s_deferred.Clear();
                foreach (var go in batch)
                {
                    // The whole batch goes live before anything wakes, so an Awake that adds a
                    // component to a later active object has it woken at once. Objects turned into
                    // template assets since their creation stay dormant.
                    if (go._destroyed || go._isTemplateAsset) continue;
                    go._live = true;
                }
                // Checked again for each object, since an earlier Awake may have destroyed or
                // deactivated it.
                foreach (var go in batch)
                    if (!go._destroyed && go._live && go.ActiveInHierarchy) ActivateComponents(go);
            }
        }
    }

    /// <summary>Objects created inside this scope become dormant template assets (no scene, no lifecycle).</summary>
    public static IDisposable BeginTemplate()
    {
        s_templateDepth++;
        return new TemplateScope();
    }

    private sealed class TemplateScope : IDisposable
    {
        private bool _done;
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            s_templateDepth--;
        }
    }

    public static void OnGameObjectCreated(GameObject go)
    {
        // The template scope wins over an open build scope: the object joins neither a scene nor
        // the deferred list, and is not made live here.
        if (s_templateDepth > 0)
        {
            go._isTemplateAsset = true;
            return;
        }
        // The object joins its scene at once even inside a build scope; only its waking is put
        // off.
        SceneManager.SceneForNewObjects().AddRoot(go);
        if (s_deferDepth > 0) s_deferred.Add(go);
        else go._live = true;
    }

    /// <summary>Registers a cloned object: it wakes when the clone scope closes (clones always build in a scope).</summary>
    public static void OnCloneCreated(GameObject go)
    {
        if (s_deferDepth > 0) s_deferred.Add(go);
        else go._live = true;
    }

    /// <summary>
    /// Marks the whole subtree. Clearing _live keeps later activation changes from reaching the
    /// components, and a closing build scope skips objects that carry the mark.
    /// </summary>
    public static void MarkTemplateAsset(GameObject go)
    {
        go._isTemplateAsset = true;
        go._live = false;
        foreach (var child in go.Transform._children) MarkTemplateAsset(child.GameObject);
    }

    public static void OnComponentAdded(GameObject go, Component c)
    {
        // On an object that is not live or not active the component just waits; ActivateComponents
        // picks it up later.
        if (!go._live || !go.ActiveInHierarchy) return;
        Wake(c);
        // Everything is tested again after Awake, which may have destroyed or disabled the
        // component, switched the object off, or already caused the enable by toggling the
        // component.
        if (!c._destroyed && c.IsEnabledFlag && !c._enabledCalled && go.ActiveInHierarchy) EnableComponent(c);
    }

    // ---- activation ----------------------------------------------------------------------------------

    public static void OnHierarchyActivationChanged(GameObject go, bool active)
    {
        if (active) ActivateTree(go);
        else DeactivateTree(go);
    }

    private static void ActivateTree(GameObject go)
    {
        // A child that is switched off itself stops the walk, so its subtree stays inactive when a
        // parent comes on.
        if (!go._activeSelf || go._destroyed) return;
        if (go._live) ActivateComponents(go);
        // Walks a copy because callbacks can change the children, and asks again before each
        // child, so an OnEnable that switches this object off ends the activation there.
        foreach (var child in go.Transform._children.ToArray())
            if (go.ActiveInHierarchy) ActivateTree(child.GameObject);
    }

    private static void DeactivateTree(GameObject go)
    {
        if (go._live) DeactivateComponents(go);
        // Children switched off themselves were already inactive, so their subtrees need no visit.
        foreach (var child in go.Transform._children.ToArray())
            if (child.GameObject._activeSelf) DeactivateTree(child.GameObject);
    }

    public static void ActivateComponents(GameObject go)
    {
        foreach (var c in go._components.ToArray())
        {
            // An earlier component's callback may have destroyed this one after the copy was
            // taken.
            if (c._destroyed || c.GameObject != go) continue;
            // A callback switched the object off, so the remaining components stay asleep until
            // its next activation.
            if (!go.ActiveInHierarchy) return;
            Wake(c);
            if (!c._destroyed && c.IsEnabledFlag && !c._enabledCalled && go.ActiveInHierarchy) EnableComponent(c);
        }
    }

    private static void DeactivateComponents(GameObject go)
    {
        // Testing _enabledCalled rather than the enabled flag pairs each OnDisable with an earlier
        // OnEnable.
        foreach (var c in go._components.ToArray())
            if (c._enabledCalled) DisableComponent(c);
    }

    private static void Wake(Component c)
    {
        if (c._awoken) return;
        // Set before the call, so an Awake that re-enters activation is not run twice, and one
        // that throws is not tried again.
        c._awoken = true;
        Safe(c, static x => x.CallAwake());
    }

    public static void OnBehaviourEnabledChanged(Behaviour b)
    {
        var go = b.GameObject;
        // Before Awake a change of the flag has no effect here; activation reads the flag after
        // waking the component.
        if (go is null || !go._live || !b._awoken || b._destroyed) return;
        // Both branches compare the wanted state with the one last announced, so assigning the
        // same value twice raises no second callback.
        if (b.Enabled && !b._enabledCalled && go.ActiveInHierarchy) EnableComponent(b);
        else if (!b.Enabled && b._enabledCalled) DisableComponent(b);
    }

    private static void EnableComponent(Component c)
    {
        // The flag and the lists are settled before OnEnable runs, so an OnEnable that disables
        // its own component is undone completely by DisableComponent.
        c._enabledCalled = true;
        if (c is Behaviour b)
        {
            var o = GetOverrides(b.GetType());
            if ((o & Overrides.Update) != 0) s_update.Add(b);
            if ((o & Overrides.Fixed) != 0) s_fixed.Add(b);
            if ((o & Overrides.Late) != 0) s_late.Add(b);
            // Start is queued once in a behaviour's life unless the queue drops it for being
            // inactive. Disabling does not take it out of the queue; RunPendingStarts sorts that
            // out.
            if (!b._started && !b._startQueued)
            {
                b._startQueued = true;
                s_pendingStart.Add(b);
            }
        }
        Safe(c, static x => x.CallOnEnable());
    }

    /// <summary>
    /// Undoes EnableComponent and stops coroutines, but leaves named delayed calls in place:
    /// RunInvokes does not look at the enabled state.
    /// </summary>
    private static void DisableComponent(Component c)
    {
        c._enabledCalled = false;
        if (c is Behaviour b)
        {
            s_update.Remove(b);
            s_fixed.Remove(b);
            s_late.Remove(b);
            b.StopAllCoroutines();
        }
        Safe(c, static x => x.CallOnDisable());
    }

    /// <summary>
    /// Finds which update methods a type overrides, so a behaviour without them costs nothing per
    /// frame; the reflection runs once per type.
    /// </summary>
    private static Overrides GetOverrides(Type type)
    {
        if (s_overrides.TryGetValue(type, out var o)) return o;
        o = Overrides.None;
        if (Declares(type, "Update")) o |= Overrides.Update;
        if (Declares(type, "FixedUpdate")) o |= Overrides.Fixed;
        if (Declares(type, "LateUpdate")) o |= Overrides.Late;
        s_overrides[type] = o;
        return o;
    }

    private static bool Declares(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // True only for a real override of Behaviour's virtual method, inherited ones included. If
        // Player overrides Update and Boss derives from Player, Boss counts too; a separate method
        // merely named Update has its own class as base definition and does not.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }

    // ---- per-frame -----------------------------------------------------------------------------------

    public static void RunPendingStarts()
    {
        // Repeats until the queue is empty, so behaviours enabled by a Start get their own Start
        // in this same call.
        while (s_pendingStart.Count > 0)
        {
            var batch = s_pendingStart.ToArray();
            s_pendingStart.Clear();
            foreach (var b in batch)
            {
                // Cleared before the checks, so a behaviour skipped as inactive can be queued
                // again by its next enable.
                b._startQueued = false;
                if (b._started || b._destroyed) continue;
                if (!b.IsActiveAndEnabled) continue; // re-queued when enabled again
                // Set before the call: a Start that throws is logged and not repeated, and updates
                // begin all the same.
                b._started = true;
                Safe(b, static x => ((Behaviour)x).CallStart());
            }
        }
    }

    /// <summary>
    /// A behaviour enters the list when enabled, possibly before its Start, so the _started test
    /// holds its updates back until then.
    /// </summary>
    public static void RunFixedUpdate() => s_fixed.ForEach(static b => { if (b._started) Safe(b, static x => ((Behaviour)x).CallFixedUpdate()); });

    public static void RunUpdate() => s_update.ForEach(static b => { if (b._started) Safe(b, static x => ((Behaviour)x).CallUpdate()); });

    public static void RunLateUpdate() => s_late.ForEach(static b => { if (b._started) Safe(b, static x => ((Behaviour)x).CallLateUpdate()); });

    // ---- delayed calls -------------------------------------------------------------------------------

    public static void ScheduleInvoke(Behaviour b, string name, Action action, float delay, float repeat)
    {
        (b._invokes ??= new List<InvokeEntry>()).Add(new InvokeEntry { Name = name, Action = action, Due = Time.ElapsedAsDouble + Math.Max(0f, delay), Repeat = repeat });
        // One entry per behaviour, however many calls it has waiting.
        if (!s_invokers.Contains(b)) s_invokers.Add(b);
    }

    public static void RunInvokes()
    {
        if (s_invokers.Count == 0) return;
        var now = Time.ElapsedAsDouble;
        foreach (var b in s_invokers.ToArray())
        {
            var list = b._invokes;
            // Behaviours with nothing left to call are dropped here, on the next pass, rather than
            // when their last entry goes.
            if (b._destroyed || list is null || list.Count == 0)
            {
                s_invokers.Remove(b);
                continue;
            }
            foreach (var entry in list.ToArray())
            {
                // The second test skips an entry that an earlier action in this pass removed from
                // the list.
                if (entry.Due > now || !list.Contains(entry)) continue;
                // Rescheduled or removed before the action runs, so the action can cancel or add
                // calls itself. The step counts from the old due time: with Due 1.0, Repeat 0.5
                // and now 2.2, one call runs and Due becomes 1.5, and later passes catch up one
                // call at a time.
                if (entry.Repeat > 0f) entry.Due += entry.Repeat;
                else list.Remove(entry);
                try { entry.Action(); }
                catch (Exception ex) { LogConsole.Exception(ex); }
                if (b._destroyed) break;
            }
        }
    }

    // ---- destruction ---------------------------------------------------------------------------------

    public static void DestroyLater(EngineObject obj, float delay) => s_delayedDestroys.Add((obj, Time.ElapsedAsDouble + delay));

    public static void RunDelayedDestroys()
    {
        if (s_delayedDestroys.Count == 0) return;
        var now = Time.ElapsedAsDouble;
        for (var i = 0; i < s_delayedDestroys.Count; i++)
        {
            var (obj, due) = s_delayedDestroys[i];
            if (due > now) continue;
            // Stepping back makes the loop visit the entry that moved into the freed place.
            s_delayedDestroys.RemoveAt(i--);
            RequestDestroy(obj);
        }
    }

    public static void RequestDestroy(EngineObject obj)
    {
        // A second request is ignored, as is one for a part of an object whose own destruction is
        // already requested.
        if (obj._destroyed || obj._destroyRequested) return;
        if (obj is Transform)
        {
            LogConsole.Error("Destroying the Transform component is not permitted; destroy its GameObject instead.");
            return;
        }
        MarkRequested(obj);
        s_destroyQueue.Add(obj);
    }

    /// <summary>
    /// Marks the components and the whole subtree, which go with the object and so need no queue
    /// entries of their own.
    /// </summary>
    private static void MarkRequested(EngineObject obj)
    {
        obj._destroyRequested = true;
        if (obj is GameObject go)
        {
            foreach (var c in go._components) c._destroyRequested = true;
            foreach (var child in go.Transform._children) MarkRequested(child.GameObject);
        }
    }

    /// <summary>End of frame: every object destroyed this frame is removed (and what their OnDestroy destroys, too).</summary>
    public static void FlushDestroyed()
    {
        var guard = 0;
        // Each pass takes what the previous pass's callbacks queued. After 64 passes the rest
        // stays queued for the next call, so objects that keep destroying new ones cannot hang the
        // frame.
        while (s_destroyQueue.Count > 0 && guard++ < 64)
        {
            var batch = s_destroyQueue.ToArray();
            s_destroyQueue.Clear();
            foreach (var obj in batch) DestroyNow(obj);
        }
    }

    public static void DestroyNow(EngineObject obj)
    {
        // An object can be queued after one of its components was, so the same component may be
        // reached twice.
        if (obj._destroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Transform:
                LogConsole.Error("Destroying the Transform component is not permitted; destroy its GameObject instead.");
                break;
            case Component c:
                if (c._enabledCalled) DisableComponent(c);
                // OnDestroy goes only to components that had their Awake, and after OnDisable.
                if (c._awoken) Safe(c, static x => x.CallOnDestroy());
                // an OnDestroy that turned it back on must not leave it in the frame's lists
                if (c._enabledCalled) DisableComponent(c);
                c.GameObject._components.Remove(c);
                c.GameObject._componentsVersion++;
                c._destroyed = true;
                break;
        }
    }

    private static void DestroyGameObject(GameObject go)
    {
        // Marked first because DestroyNow can be called without a request; destroy requests for
        // parts of this tree made by the callbacks below are then ignored.
        MarkRequested(go);
        if (go._live && go.ActiveInHierarchy) DeactivateTree(go);
        // Runs while the object is still linked to its parent or scene and not yet marked
        // destroyed, so the callbacks see an intact tree.
        CallOnDestroy(go);
        var t = go.Transform;
        if (t.Parent is not null) t.Parent._children.Remove(t);
        else go._scene?.RemoveRoot(go);
        MarkDestroyed(go);
    }

    /// <summary>
    /// Goes parent first: an object's own components, then each child's subtree.
    /// </summary>
    private static void CallOnDestroy(GameObject go)
    {
        foreach (var c in go._components.ToArray())
            if (c._awoken && !c._destroyed) Safe(c, static x => x.CallOnDestroy());
        foreach (var child in go.Transform._children.ToArray()) CallOnDestroy(child.GameObject);
    }

    private static void MarkDestroyed(GameObject go)
    {
        // whatever an OnDestroy switched back on (a component added, a child activated) goes off again, so nothing of
        // a removed object stays in the frame's lists
        for (var i = 0; i < go._components.Count; i++)
            if (go._components[i]._enabledCalled) DisableComponent(go._components[i]);
        // Set only after the disabling loop above, which reads the count afresh each time and so
        // also covers components added by an OnDisable.
        go._destroyed = true;
        go._live = false;
        foreach (var c in go._components)
        {
            c._destroyed = true;
            if (c is Behaviour b)
            {
                // Emptying the list makes RunInvokes skip the entries it has already copied and
                // drop the behaviour on its next pass.
                b._invokes?.Clear();
                b.StopAllCoroutines();
            }
        }
        foreach (var child in go.Transform._children) MarkDestroyed(child.GameObject);
    }

    // ---- helpers -------------------------------------------------------------------------------------

    private static void Safe(Component c, Action<Component> call)
    {
        // An exception is logged with its component and goes no further, so one failing callback
        // does not keep the others from running.
        try { call(c); }
        catch (Exception ex) { LogConsole.Exception(ex, c); }
    }

    /// <summary>An ordered list of behaviours that tolerates changes while it is walked.</summary>
    private sealed class BehaviourList
    {
        private readonly Func<Behaviour, int> _getSlot;
        private readonly Action<Behaviour, int> _setSlot;
        private Behaviour?[] _items = new Behaviour?[64];
        /// <summary>
        /// The end of the used part of the array, holes included; Count subtracts the holes.
        /// </summary>
        private int _count;
        private int _holes;
        /// <summary>
        /// The depth of nested walks; slots may only move while it is zero.
        /// </summary>
        private int _walking;

        public BehaviourList(Func<Behaviour, int> getSlot, Action<Behaviour, int> setSlot)
        {
            _getSlot = getSlot;
            _setSlot = setSlot;
        }

        public void Add(Behaviour b)
        {
            // A slot of zero or more means the behaviour is already listed. After a removal it
            // joins at the end, not at its old place.
            if (_getSlot(b) >= 0) return;
            if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
            _items[_count] = b;
            _setSlot(b, _count++);
        }

        public void Remove(Behaviour b)
        {
            var slot = _getSlot(b);
            if (slot < 0) return;
            // Leaves a hole instead of shifting the later items, so a walk in progress neither
            // skips nor repeats one.
            _items[slot] = null;
            _setSlot(b, -1);
            _holes++;
        }

        /// <summary>Behaviours in the list (the holes a removal leaves are not counted).</summary>
        public int Count => _count - _holes;

        public void Clear()
        {
            for (var i = 0; i < _count; i++)
                if (_items[i] is { } b) _setSlot(b, -1);
            Array.Clear(_items);
            _count = 0;
            _holes = 0;
        }

        public void ForEach(Action<Behaviour> action)
        {
            // Compacts only outside a walk, with more than 16 holes making up over half of the
            // used slots: 21 holes in 40 slots qualify, 17 in 40 do not.
            if (_walking == 0 && _holes > 16 && _holes * 2 > _count) Compact();
            _walking++;
            try
            {
                var n = _count; // behaviours added during the walk run from the next frame on
                for (var i = 0; i < n; i++)
                {
                    // Read from the field each time, since an action can remove later items or
                    // make Add replace the array.
                    var b = _items[i];
                    if (b is not null) action(b);
                }
            }
            finally { _walking--; }
        }

        private void Compact()
        {
            var w = 0;
            for (var r = 0; r < _count; r++)
            {
                var b = _items[r];
                if (b is null) continue;
                // The write index never passes the read index, so order is kept in place: A, hole,
                // C becomes A, C with slots 0 and 1.
                _items[w] = b;
                _setSlot(b, w++);
            }
            // Clears the tail left behind, so the array holds no stale references to moved
            // behaviours.
            Array.Clear(_items, w, _count - w);
            _count = w;
            _holes = 0;
        }
    }
}
