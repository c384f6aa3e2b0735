using System.Numerics;
using Brackwyn.Configs;
using Engine;
using Engine.Physics;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// A chunk: castle blocks merged into one rigid body on this (root) object. Routes each hit on the chunk to the
/// member that was hit and shatters the chunk into free blocks, each keeping the motion of its own point of the
/// chunk, as soon as a member dies of damage routed through it. Explosion damage never goes through here.
/// </summary>
public sealed class CastleJointGraph : Behaviour
{
    /// <summary>One member of the chunk and the mass it gets once it is free.</summary>
    [Serializable]
    public sealed class SubBlockEntry
    {
        public CastleBlock? Block;
        public float Mass;
    }

    private List<SubBlockEntry> _subBlocks = new();
    private Rigidbody? _chunkRigidbody;
    private Dictionary<Collider, int>? _colliderToIndex;
    private PhysicsConfigSO? _physicsConfig;
    private Transform? _fragmentParent;
    private bool _fragmented;

    private readonly List<Collider> _scratchColliders = new();

    public IReadOnlyList<SubBlockEntry> SubBlocks => _subBlocks;

    public bool HasFragmented => _fragmented;

    protected override void Awake()
    {
        _chunkRigidbody = GetComponent<Rigidbody>();
        BuildColliderLookup();
    }

    /// <summary>Stores the configuration and the parent of free members; initialises the block on the root.</summary>
    public void Init(PhysicsConfigSO? physicsConfig, Transform? fragmentParent)
    {
        _physicsConfig = physicsConfig;
        _fragmentParent = fragmentParent;
        if (_colliderToIndex is null) BuildColliderLookup();
        GetComponent<CastleBlock>()?.Init(physicsConfig);
    }

    /// <summary>Appends a member (authoring).</summary>
    public void AddSubBlock(CastleBlock block, float mass)
    {
        _subBlocks.Add(new SubBlockEntry { Block = block, Mass = mass });
        _colliderToIndex = null;
    }

    public CastleBlock? GetSubBlock(int index)
        => index >= 0 && index < _subBlocks.Count ? _subBlocks[index].Block : null;

    /// <summary>Damage from a contact of the chunk's body, routed to the member the contact names. False when refused.</summary>
    public bool TryApplyDamageFromCollision(Collision contact, int damage)
    {
        if (damage <= 0 || _fragmented || _subBlocks.Count == 0) return false;
        var index = ContactIndex(contact);
        if (index < 0) return false;
        return ApplyRouted(index, damage);
    }

    /// <summary>Damage from a trigger overlap or a direct hit on one of the chunk's colliders. False when refused.</summary>
    public bool TryApplyDamageFromTrigger(Collider? hitCollider, int damage)
    {
        if (damage <= 0 || _fragmented || _subBlocks.Count == 0) return false;
        if (_colliderToIndex is null) BuildColliderLookup();
        if (hitCollider is null) return false;
        var index = _colliderToIndex!.TryGetValue(hitCollider, out var found)
            ? found
            : FindNearestAliveIndex(hitCollider.Bounds.Center);
        if (index < 0) return false;
        return ApplyRouted(index, damage);
    }

    /// <summary>The living member nearest to <paramref name="worldPoint"/> (the earlier one on a tie), or -1.</summary>
    public int FindNearestAliveIndex(Vector3 worldPoint)
    {
        var best = -1;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < _subBlocks.Count; i++)
        {
            var block = _subBlocks[i].Block;
            if (!IsLiving(block)) continue;
            var d = Vector3.DistanceSquared(block!.Transform.Position, worldPoint);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    private bool ApplyRouted(int index, int damage)
    {
        var block = _subBlocks[index].Block;
        if (!IsLiving(block)) return false;
        block!.ApplyDamage(damage);
        if (block.IsDestroyed) Shatter();
        return true;
    }

    private int ContactIndex(Collision contact)
    {
        var lookup = _colliderToIndex;
        if (lookup is null)
        {
            BuildColliderLookup();
            lookup = _colliderToIndex!;
        }
        var points = contact.Contacts;
        for (var i = 0; i < points.Count; i++)
        {
            var own = points[i].ThisCollider;
            if (own is not null && lookup.TryGetValue(own, out var index) && IsLiving(_subBlocks[index].Block)) return index;
        }
        if (points.Count > 0) return FindNearestAliveIndex(points[0].Point);
        return FindNearestAliveIndex(Transform.Position);
    }

    private void Shatter()
    {
        if (_fragmented) return;
        _fragmented = true;

        var p = Transform.Position;
        var v = Vector3.Zero;
        var w = Vector3.Zero;
        if (_chunkRigidbody is not null)
        {
            v = _chunkRigidbody.Velocity;
            w = _chunkRigidbody.AngularVelocity;
            _chunkRigidbody.Velocity = Vector3.Zero;
            _chunkRigidbody.AngularVelocity = Vector3.Zero;
            _chunkRigidbody.IsKinematic = true;
        }

        var parent = _fragmentParent ?? Transform.Parent;
        if (parent is not null && _chunkRigidbody is not null)
        {
            foreach (var joint in parent.GameObject.GetComponentsInChildren<Joint>(includeInactive: true))
            {
                if (ReferenceEquals(joint.GameObject, GameObject) || ReferenceEquals(joint.ConnectedBody, _chunkRigidbody))
                    Destroy(joint);
            }
        }

        foreach (var entry in _subBlocks)
        {
            var block = entry.Block;
            if (!IsLiving(block)) continue;
            block!.Transform.SetParent(parent, worldPositionStays: true);
            var r = block.Transform.Position - p;
            block.ConvertToRuntimeLoneBlock(entry.Mass, v + Vector3.Cross(w, r), w, _physicsConfig);
        }

        Destroy(GameObject);
    }

    private void BuildColliderLookup()
    {
        var lookup = new Dictionary<Collider, int>(32);
        for (var i = 0; i < _subBlocks.Count; i++)
        {
            var block = _subBlocks[i].Block;
            if (!block.IsAlive()) continue;
            _scratchColliders.Clear();
            block.GameObject.GetComponentsInChildren(_scratchColliders, includeInactive: true);
            foreach (var c in _scratchColliders) lookup[c] = i;
        }
        _scratchColliders.Clear();
        _colliderToIndex = lookup;
    }

    /// <summary>
    /// A copy of a chunk points its members at the copied blocks (the entries are plain records, which the engine's
    /// copy would otherwise share with the original).
    /// </summary>
    protected override void OnCloned(Component original)
    {
        var source = (CastleJointGraph)original;
        var entries = new List<SubBlockEntry>(source._subBlocks.Count);
        foreach (var entry in source._subBlocks)
            entries.Add(new SubBlockEntry { Block = CounterpartOf(entry.Block, source.Transform, Transform), Mass = entry.Mass });
        _subBlocks = entries;
        _colliderToIndex = null;
        _fragmented = false;
    }

    /// <summary>The block at the same place under <paramref name="copyRoot"/> as <paramref name="block"/> is under <paramref name="sourceRoot"/>.</summary>
    private static CastleBlock? CounterpartOf(CastleBlock? block, Transform sourceRoot, Transform copyRoot)
    {
        if (block is null) return null;
        var path = new List<int>();
        var t = block.Transform;
        while (!ReferenceEquals(t, sourceRoot))
        {
            if (t.Parent is null) return block; // outside the copied tree: shared, as the engine shares such references
            path.Add(t.GetSiblingIndex());
            t = t.Parent;
        }
        var target = copyRoot;
        for (var i = path.Count - 1; i >= 0; i--)
        {
            if (path[i] >= target.ChildCount) return null;
            target = target.GetChild(path[i]);
        }
        var sourceBlocks = block.GameObject.GetComponents<CastleBlock>();
        var copyBlocks = target.GameObject.GetComponents<CastleBlock>();
        var slot = Array.IndexOf(sourceBlocks, block);
        return slot >= 0 && slot < copyBlocks.Length ? copyBlocks[slot] : null;
    }

    private static bool IsLiving(CastleBlock? block) => block.IsAlive() && !block.IsDestroyed;
}
