/*
 * Copies a game object tree in passes that share one map from each source object or component to
 * its copy. CloneObject first builds the whole tree and fills the map, then CopyFields rewrites
 * component fields through Remap, then each copy gets its OnCloned call, and last the root is
 * parented and placed. The order matters: a field may refer to something later in the tree, which
 * can be remapped only once the map is complete. All of it runs inside the scope opened by
 * Lifecycle.BeginBuild.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Deep copy of an object tree for Instantiate. Every component is copied field by field; fields that point at
/// objects or components inside the copied tree are pointed at their copies, arrays and lists are copied (their
/// elements remapped the same way), event handlers are not carried over, and everything else (configuration,
/// meshes, materials) is shared, as assets are.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// Field lists by concrete component type, filled by FieldsOf on first use so reflection walks
    /// each type once.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();
    public static GameObject Clone(GameObject original, Transform? parent, bool worldPositionStays,
        System.Numerics.Vector3? position, System.Numerics.Quaternion? rotation)
        => Clone(original, parent, worldPositionStays, position, rotation, out _);

    /// <summary>Copies the object of <paramref name="original"/> and returns the copy's counterpart of it.</summary>
    public static T CloneComponent<T>(T original, Transform? parent, bool worldPositionStays,
        System.Numerics.Vector3? position, System.Numerics.Quaternion? rotation) where T : Component
    {
        // The whole object is cloned, not just this component. A destroyed component is left out
        // of the copy and so has no map entry, which leads to the exception.
        Clone(original.GameObject, parent, worldPositionStays, position, rotation, out var map);
        return map.TryGetValue(original, out var copy) ? (T)copy : throw new InvalidOperationException("Clone map lost.");
    }

    private static GameObject Clone(GameObject original, Transform? parent, bool worldPositionStays,
        System.Numerics.Vector3? position, System.Numerics.Quaternion? rotation, out Dictionary<EngineObject, EngineObject> map)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new InvalidOperationException($"Cannot instantiate destroyed object '{original.Name}'.");
        // Keys compare by reference, so a type's own equality can't merge two different sources
        // into one entry.
        map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        GameObject root;
        using (Lifecycle.BeginBuild())
        {
            root = CloneObject(original, map);
            root.Name = original.Name + "(Clone)";
            // Transforms are skipped because CloneObject has already set their local values and
            // hierarchy.
            foreach (var (src, dst) in map)
                if (src is Component sc && sc is not Transform) CopyFields(sc, (Component)dst, map);
            // A separate loop, so that OnCloned sees the fields of every copied component already
            // remapped, not only its own.
            foreach (var (src, dst) in map)
                if (src is Component sc && sc is not Transform)
                {
                    // A throwing hook is logged and the remaining copies still get their call.
                    try { ((Component)dst).CallOnCloned(sc); }
                    catch (Exception ex) { LogConsole.Exception(ex); }
                }

            var t = root.Transform;
            // Attaches with the copied local values kept. World placement follows, since parenting
            // afterwards would move the root again.
            if (parent is not null) t.SetParent(parent, false);
            // An explicit position or rotation wins over worldPositionStays, and whichever of the
            // two is missing is taken from the root's current pose. With neither, and a parent
            // given, worldPositionStays restores the source's world pose; otherwise the local pose
            // stands.
            if (position.HasValue || rotation.HasValue)
                t.SetPositionAndRotation(position ?? t.Position, rotation ?? t.Rotation);
            else if (parent is not null && worldPositionStays)
                t.SetPositionAndRotation(original.Transform.Position, original.Transform.Rotation);
        }
        return root;
    }

    private static GameObject CloneObject(GameObject src, Dictionary<EngineObject, EngineObject> map)
    {
        var dst = new GameObject(src.Name, registerInScene: false)
        {
            Tag = src.Tag,
        };
        dst.Layer = src.Layer;
        if (!src.ActiveSelf) dst.SetActiveSelfSilently(false);
        map[src] = dst;
        // The new object already has its own Transform, so the pair is mapped by hand and the
        // component loop below skips it. References to the source Transform then resolve to this
        // one.
        map[src.Transform] = dst.Transform;
        dst.Transform.CopyLocalFrom(src.Transform);

        // Every copy enters the scene as a root first; children are moved under their parent copy
        // by the SetParent call after the recursion.
        SceneManager.SceneForNewObjects().AddRoot(dst);
        Lifecycle.OnCloneCreated(dst);

        foreach (var c in src._components)
        {
            if (c is Transform || c._destroyed) continue;
            var copy = c.CloneShallow();
            // The shallow copy carries the source's lifecycle state with it, so this must come
            // before the copy is put to use.
            ResetEngineState(copy);
            copy.GameObject = dst;
            dst._components.Add(copy);
            map[c] = copy;
        }

        foreach (var child in src.Transform._children)
        {
            var childCopy = CloneObject(child.GameObject, map);
            // Passing false keeps the local values copied from the source child, so the layout
            // under the parent is unchanged.
            childCopy.Transform.SetParent(dst.Transform, false);
        }
        return dst;
    }

    /// <summary>
    /// Puts a copy back to the state of a component that has not been woken or started. The enabled
    /// flag is left alone, so a disabled source gives a disabled copy.
    /// </summary>
    private static void ResetEngineState(Component c)
    {
        c._awoken = false;
        c._enabledCalled = false;
        c._destroyRequested = false;
        c._destroyed = false;
        if (c is Behaviour b)
        {
            b._started = false;
            b._startQueued = false;
            b._updateSlot = b._fixedSlot = b._lateSlot = -1;
            // Drops the list references shared with the source; otherwise cancelling calls on the
            // copy would also cancel the source's.
            b._coroutines = null;
            b._invokes = null;
        }
    }

    private static void CopyFields(Component src, Component dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in FieldsOf(src.GetType()))
        {
            var value = f.GetValue(src);
            // A null needs no work because the shallow copy already holds it.
            if (value is null) continue;
            f.SetValue(dst, Remap(value, f.FieldType, map));
        }
    }

    /// <summary>
    /// Returns what the copy should hold in place of value, calling itself for elements of arrays
    /// and lists.
    /// </summary>
    private static object? Remap(object value, Type declared, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case Delegate:
                // Clears the delegate, so the copy does not call handlers registered on the
                // source. In a list the null still takes its slot, so the count stays the same.
                return null;
            case EngineObject eo:
                // Only members of the copied tree are in the map; a reference to anything outside
                // keeps pointing at the same object.
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string:
                return value;
            case Array arr:
            {
                var copy = (Array)arr.Clone();
                var elem = arr.GetType().GetElementType()!;
                // Value-type elements were fully copied by Clone and need no visit.
                if (!elem.IsValueType)
                    for (var i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is { } v) copy.SetValue(Remap(v, elem, map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                var elem = value.GetType().GetGenericArguments()[0];
                foreach (var v in list) copy.Add(v is null || elem.IsValueType ? v : Remap(v, elem, map));
                return copy;
            }
            default:
            {
                var type = value.GetType();
                if (type.IsGenericType)
                {
                    var def = type.GetGenericTypeDefinition();
                    // These get a new container with the same entries; keys and values are not
                    // passed through Remap.
                    if (def == typeof(Dictionary<,>) || def == typeof(HashSet<>) || def == typeof(Queue<>))
                        return Activator.CreateInstance(type, value);
                }
                return value;
            }
        }
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        if (s_fields.TryGetValue(type, out var fields)) return fields;
        var list = new List<FieldInfo>();
        // Walks up the base types because private fields are only returned by the type that
        // declares them. Stopping at Behaviour and Component keeps engine state, such as slots and
        // flags, out of the field copy.
        for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && f.FieldType.IsValueType) { list.Add(f); continue; }
                list.Add(f);
            }
        }
        fields = list.ToArray();
        s_fields[type] = fields;
        return fields;
    }
}
