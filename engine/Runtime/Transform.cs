/*
 * Keeps an object's place in the parent-child tree and turns its local position, rotation and
 * scale into world values. The local fields are the source: setters write them and call MarkDirty,
 * which flags the transform and its whole subtree, and the next world read goes through
 * EnsureWorld, which rebuilds the matrix from the parent's. World setters convert their value into
 * the parent's space and store it as local. SetParent moves the object between a parent's child
 * list and a scene's root list, then tells the lifecycle and the ParentChanged listeners.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, in the game's left-handed frame
/// (x right, y up, z forward). World values are composed through the parent chain and cached until something
/// in the chain moves.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    /// <summary>
    /// List order is sibling order. Each entry must pair with that child's _parent, so SetParent
    /// changes both together.
    /// </summary>
    internal readonly List<Transform> _children = new();

    /// <summary>
    /// Starts true so that the first read builds the matrix. A clean transform has clean ancestors,
    /// because MarkDirty reaches all descendants and EnsureWorld refreshes the parents first.
    /// </summary>
    private bool _worldDirty = true;
    private Matrix4x4 _localToWorld;
    private Quaternion _worldRotation = Quaternion.Identity;

    /// <summary>Set whenever this transform or one of its parents changes; users clear it.</summary>
    public bool HasChanged { get; set; }

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public IReadOnlyList<Transform> Children => _children;

    // ---- local values --------------------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalising keeps rounding error from building up when rotations are multiplied again
        // and again.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Angles.ToEuler(_localRotation);
        set => LocalRotation = Angles.Euler(value);
    }

    // ---- world values --------------------------------------------------------------------------------

    public Vector3 Position
    {
        // Row-vector matrices hold the translation in their fourth row.
        get { EnsureWorld(); return new Vector3(_localToWorld.M41, _localToWorld.M42, _localToWorld.M43); }
        // Under an unrotated parent at (5,0,0) with scale 2, a world position of (7,0,0) is stored
        // as the local position (1,0,0).
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { EnsureWorld(); return _worldRotation; }
        // World rotation is parent * local, so the parent's inverse goes on the left to recover
        // the local part.
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Angles.ToEuler(Rotation);
        set => Rotation = Angles.Euler(value);
    }

    /// <summary>Approximate world scale (exact when no parent is rotated against a non-uniform scale).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    /// <summary>
    /// Writes both fields before a single MarkDirty, so the subtree is walked once and a tracked
    /// body hears one move, not two.
    /// </summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (_parent is null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            _localPosition = _parent.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * rotation);
        }
        MarkDirty();
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    /// <summary>Local-to-world matrix in System.Numerics row-vector form (Vector3.Transform(p, m)).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get { EnsureWorld(); return _localToWorld; }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            // Only the forward matrix is cached. This inverts on every read, so keep the result
            // when converting many points.
            Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Angles.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        // Built from the two directions alone: the previous rotation does not carry over.
        set => Rotation = Angles.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = Angles.FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>Rotates a direction into world space (no scale).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Rotates and scales a vector into world space (no translation).</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocalMatrix);

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - Position;
        // Closer than about 1e-6 units there is no usable direction, so the rotation stays as it
        // is.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Angles.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    public void Translate(Vector3 translation, bool worldSpace = false)
    {
        // The local form turns the translation but does not scale it, so (0,0,3) moves 3 world
        // units along Forward even when the object is scaled.
        Position += worldSpace ? translation : TransformDirection(translation);
    }

    /// <summary>Rotates by Euler angles in degrees, in local space unless <paramref name="worldSpace"/>.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Angles.Euler(eulerDegrees);
        // In a quaternion product the right factor applies first: q on the left turns about the
        // world axes, q on the right about the object's own axes.
        if (worldSpace) Rotation = Quaternion.Normalize(q * Rotation);
        else LocalRotation = Quaternion.Normalize(_localRotation * q);
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Angles.Deg2Rad);
        // Turns the offset from the pivot, then adds the pivot back. With the pivot at the origin,
        // (1,0,0) turned 90 degrees about Y lands at (0,0,-1). The object's own rotation turns by
        // the same q.
        var pos = point + Vector3.Transform(Position - point, q);
        SetPositionAndRotation(pos, Quaternion.Normalize(q * Rotation));
    }

    // ---- hierarchy -----------------------------------------------------------------------------------

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        // The walk starts at the new parent itself, so parenting an object to itself is refused
        // too. A cycle would make Root and MarkDirty run without end.
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own child.");

        var go = GameObject;
        // Activity and world values must be read before the links change, since they depend on the
        // old parent chain.
        var wasActive = go.ActiveInHierarchy;
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        if (_parent is not null) _parent._children.Remove(this);
        else go._scene?.RemoveRoot(go);

        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            // A child holds no scene of its own; only roots are listed in one.
            go._scene = null;
            if (parent.GameObject._isTemplateAsset) Lifecycle.MarkTemplateAsset(go);
        }
        else
        {
            // A detached child has no _scene left from its time under the parent, so it joins the
            // scene being built or, failing that, the active one.
            var scene = go._scene ?? SceneManager.SceneForNewObjects();
            scene.AddRoot(go);
        }

        if (worldPositionStays)
        {
            if (parent is null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPos);
                // The parent's world values are read here, not this transform's, whose cache still
                // reflects the old chain until MarkDirty below.
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                _localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
            }
        }
        MarkDirty();

        var isActive = go.ActiveInHierarchy;
        // Reported only when the effective state flips, and after the new links and local values
        // are in place, so handlers see the finished move.
        if (wasActive != isActive) Lifecycle.OnHierarchyActivationChanged(go, isActive);
        ParentChanged?.Invoke(this);
    }

    /// <summary>Raised after the parent changed (the UI layer recomputes rects, physics regroups compounds).</summary>
    internal static event Action<Transform>? ParentChanged;


    /// <summary>
    /// A parent scale near zero cannot be divided out, so the world value is kept: 4 under a scale
    /// of 2 gives 2, but 4 under 0 stays 4.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    public int GetSiblingIndex()
    {
        if (_parent is not null) return _parent._children.IndexOf(this);
        return GameObject._scene?.RootObjectsInternal.IndexOf(GameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent is not null)
        {
            var list = _parent._children;
            list.Remove(this);
            // The clamp uses the count after removal, so int.MaxValue means last: in a list of
            // three, two remain and the item goes in at index 2.
            list.Insert(Math.Clamp(index, 0, list.Count), this);
        }
        else if (GameObject._scene is { } scene)
        {
            var list = scene.RootObjectsInternal;
            list.Remove(GameObject);
            list.Insert(Math.Clamp(index, 0, list.Count), GameObject);
        }
        SiblingOrderChanged?.Invoke(this);
    }

    internal static event Action<Transform>? SiblingOrderChanged;

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by name, or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        // Each part is matched against direct children only, so a bare name does not reach
        // grandchildren. The first match at a level is final, with no return to a later sibling of
        // the same name. Empty parts are dropped, so an empty path returns this transform.
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t._children)
                if (c.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform parent)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var t = this; t is not null; t = t._parent)
            if (t == parent) return true;
        return false;
    }

    // ---- caching -------------------------------------------------------------------------------------

    /// <summary>Set by the physics layer on transforms that carry a body or a collider, so it hears when they move.</summary>
    internal bool _physicsTracked;

    /// <summary>Raised when a tracked transform, or one of its parents, moves (bodies follow their transforms).</summary>
    internal static Action<Transform>? PhysicsMoved;

    /// <summary>Set while the physics layer writes its own results back, which are not moves to follow.</summary>
    internal static bool SuppressPhysicsMoved;

    private void MarkDirty()
    {
        _worldDirty = true;
        HasChanged = true;
        if (_physicsTracked && !SuppressPhysicsMoved) PhysicsMoved?.Invoke(this);
        // Recurses even when already dirty, because HasChanged may have been cleared and tracked
        // descendants must hear of each move.
        for (var i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private void EnsureWorld()
    {
        if (!_worldDirty) return;
        // Row vectors apply the left matrix first: scale, then rotation, then translation, then
        // the parent's matrix. Another order would let the scale or rotation distort the local
        // position.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _worldDirty = false;
    }

    /// <summary>
    /// Copies local values only; parent, children and flags stay, so under a different parent the
    /// world pose will differ from the source's.
    /// </summary>
    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }
}
