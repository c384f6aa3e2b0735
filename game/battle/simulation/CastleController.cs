using System.Numerics;
using Brackwyn.Configs;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// The root of a castle template: its king's spawn points and the castle's target points; spawns the king,
/// initialises blocks, king, instanced drawing and chunks once the castle stands, relays every block's damage as one
/// castle event and answers questions about the platform under the castle.
/// </summary>
public sealed class CastleController : Behaviour
{
    /// <summary>Half-height of the king's containment box: the box never limits how high or low the king goes.</summary>
    public const float ContainmentHalfHeight = 1000f;

    private List<Transform?> _kingSpawnPoints = new();
    private List<Transform?> _targetPoints = new();
    private List<CastleBlock?> _blocks = new();
    private KingController? _king;
    private CastleBlockInstancedRenderer? _instancedRenderer;
    private readonly List<CastleBlock> _relayed = new();

    /// <summary>Relays the hit points that any listed block lost.</summary>
    public event Action<int>? BlockDamaged;

    public KingController? King => _king;

    public IReadOnlyList<Transform?> KingSpawnPoints => _kingSpawnPoints;

    public IReadOnlyList<Transform?> TargetPoints => _targetPoints;

    public IReadOnlyList<CastleBlock?> Blocks => _blocks;

    public CastleBlockInstancedRenderer? InstancedRenderer => _instancedRenderer;

    /// <summary>Which layout, in which version, the castle was built from (its settled poses are kept under it); empty for castles built by hand.</summary>
    public CastleSettleKey SettleKey { get; set; }

    /// <summary>The authored lists (the castle templates set them).</summary>
    public void SetLayout(List<Transform?> kingSpawnPoints, List<Transform?> targetPoints, List<CastleBlock?> blocks)
    {
        _kingSpawnPoints = kingSpawnPoints ?? new List<Transform?>();
        _targetPoints = targetPoints ?? new List<Transform?>();
        _blocks = blocks ?? new List<CastleBlock?>();
    }

    /// <summary>Spawns the king at a spawn point chosen at random, as the castle's child named "King".</summary>
    public KingController? SpawnKing(KingController kingTemplate)
    {
        if (_kingSpawnPoints is null || _kingSpawnPoints.Count == 0)
        {
            LogConsole.Write(LogLevel.Error, "[CastleController] KingSpawnPoints is empty, cannot spawn king!", Name);
            return null;
        }
        var point = _kingSpawnPoints[RandomSource.Range(0, _kingSpawnPoints.Count)];
        var position = point.IsAlive() ? point.Position : Transform.Position;
        var rotation = point.IsAlive() ? point.Rotation : Transform.Rotation;
        var king = Instantiate(kingTemplate, position, rotation, Transform);
        king.GameObject.Name = "King";
        _king = king;
        return king;
    }

    /// <summary>Sets the king without spawning one.</summary>
    public void SetKing(KingController? king) => _king = king;

    /// <summary>Readies the castle once it stands: king, blocks and their relay, instanced drawing, chunks.</summary>
    public void Init(KingConfigSO? kingConfig, PhysicsConfigSO? physicsConfig)
    {
        if (_king.IsAlive())
        {
            _king.Init(kingConfig?.MaxHp ?? 100, physicsConfig);
            if (TryGetContainmentBounds(kingConfig, out var containment)) _king.SetContainment(containment);
        }

        foreach (var block in _relayed) block.BlockDamaged -= OnBlockDamaged;
        _relayed.Clear();
        foreach (var block in _blocks)
        {
            if (!block.IsAlive()) continue;
            block.Init(physicsConfig);
            block.BlockDamaged += OnBlockDamaged;
            _relayed.Add(block);
        }

        _instancedRenderer = GetComponent<CastleBlockInstancedRenderer>() ?? AddComponent<CastleBlockInstancedRenderer>();
        _instancedRenderer.Init(_blocks, null, CastleBlockInstancedRenderer.DEFAULT_RENDER_LAYER, false);

        foreach (var graph in GameObject.GetComponentsInChildren<CastleJointGraph>(includeInactive: true))
            graph.Init(physicsConfig, Transform);
    }

    /// <summary>
    /// A target point chosen at random; without target points, the king's position; with neither, the castle's own
    /// position (so the opponent still aims at the castle).
    /// </summary>
    public Vector3 GetRandomTargetPoint()
    {
        if (_targetPoints.Count > 0)
        {
            var point = _targetPoints[RandomSource.Range(0, _targetPoints.Count)];
            if (point.IsAlive()) return point.Position;
        }
        if (_king.IsAlive()) return _king.Transform.Position;
        return Transform.Position;
    }

    /// <summary>The platform collider's world box, else the box round the castle's renderers; false when neither exists.</summary>
    public bool TryGetPlatformBounds(out Bounds bounds)
    {
        var platform = FindPlatformCollider();
        if (platform is not null)
        {
            bounds = platform.Bounds;
            return true;
        }
        return TryGetRendererBounds(out bounds);
    }

    /// <summary>The first non-trigger collider met walking up from the castle's parent, or none.</summary>
    public Collider? FindPlatformCollider()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var collider = t.GameObject.GetComponent<Collider>();
            if (collider is not null && !collider.IsTrigger) return collider;
        }
        return null;
    }

    /// <summary>The box that keeps the king on the platform: the platform's footprint plus the padding, 2000 units tall.</summary>
    public bool TryGetContainmentBounds(KingConfigSO? kingConfig, out Bounds bounds)
    {
        var margin = kingConfig?.ContainmentPadding ?? 0f;
        Bounds reference;
        var platform = FindPlatformCollider();
        if (platform is not null) reference = platform.Bounds;
        else
        {
            LogConsole.Warning("[CastleController] No platform collider found above '" + Name + "'; king containment falls back to castle bounds.");
            if (!TryGetRendererBounds(out reference))
            {
                bounds = default;
                return false;
            }
        }
        var size = reference.Size;
        var centre = new Vector3(reference.Center.X, 0f, reference.Center.Z);
        bounds = new Bounds(centre, new Vector3(MathF.Max(0.01f, size.X + 2f * margin), 2f * ContainmentHalfHeight, MathF.Max(0.01f, size.Z + 2f * margin)));
        return true;
    }

    private bool TryGetRendererBounds(out Bounds bounds)
    {
        bounds = default;
        var any = false;
        foreach (var renderer in GameObject.GetComponentsInChildren<Renderer>())
        {
            if (!renderer.Enabled) continue;
            if (!any)
            {
                bounds = renderer.Bounds;
                any = true;
            }
            else bounds.Encapsulate(renderer.Bounds);
        }
        return any;
    }

    private void OnBlockDamaged(int amount) => BlockDamaged?.Invoke(amount);

    // a copy starts without the original's relays (events are not copied)
    protected override void OnCloned(Component original) => _relayed.Clear();

    protected override void OnDestroy()
    {
        foreach (var block in _relayed)
            if (block is not null) block.BlockDamaged -= OnBlockDamaged;
        _relayed.Clear();
    }
}
