using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// Draws a castle's blocks with instanced drawing instead of one renderer per block: at initialisation it records the
/// meshes, materials and transforms of every block's renderers per level of detail and switches the block's own
/// renderers off; every frame, after the game logic, it picks each block's level, groups the transforms by mesh,
/// material and sub-mesh, and draws each group in calls of at most 1023 instances. A block's matrices are kept from
/// frame to frame and written again only when the block has moved (an asleep block costs no matrix work), and
/// nothing is gathered on frames no camera will draw the renderer's layer.
/// </summary>
public sealed class CastleBlockInstancedRenderer : Behaviour
{
    public const int MAX_INSTANCES_PER_BATCH = 1023;
    public const int DEFAULT_RENDER_LAYER = 0;

    /// <summary>One renderer's part of a level: what to draw and whose transform to follow.</summary>
    public readonly record struct LODRendererInfo(Mesh Mesh, Material Material, int SubMeshIndex, Transform RendererTransform);

    /// <summary>One level of detail: used from this screen-relative height up.</summary>
    public readonly record struct LODLevel(float ScreenRelativeHeight, LODRendererInfo[] Renderers);

    /// <summary>A registered block: its transform, its level-of-detail group's size (0 without one) and its levels, finest first.</summary>
    public readonly record struct BlockEntry(Transform RootTransform, float LODSize, LODLevel[] LODs);

    /// <summary>The transforms of one (mesh, material, sub-mesh) this frame.</summary>
    public sealed class DrawBatch
    {
        public DrawBatch(Mesh mesh, Material material, int subMeshIndex)
        {
            Mesh = mesh;
            Material = material;
            SubMeshIndex = subMeshIndex;
        }

        public Mesh Mesh { get; }
        public Material Material { get; }
        public int SubMeshIndex { get; }
        public int Count { get; internal set; }
        public Matrix4x4[] Matrices { get; internal set; } = new Matrix4x4[64];

        internal void Add(in Matrix4x4 matrix)
        {
            if (Count == Matrices.Length)
            {
                var grown = new Matrix4x4[Matrices.Length * 2];
                Array.Copy(Matrices, grown, Count);
                Matrices = grown;
            }
            Matrices[Count++] = matrix;
        }
    }

    private List<BlockEntry> _blocks = new();
    private List<BlockMatrices> _matrices = new();
    private Dictionary<(Mesh, Material, int), DrawBatch> _drawBatches = new();
    private List<LODGroup> _disabledLodGroups = new();
    private List<MeshRenderer> _disabledRenderers = new();
    private bool _initialized;
    private Camera? _renderCamera;
    private int _renderLayer;
    private bool _forceLod0;

    private readonly List<MeshRenderer> _scratch = new();

    public bool IsInitialized => _initialized;

    public IReadOnlyList<BlockEntry> Blocks => _blocks;

    public IReadOnlyCollection<DrawBatch> Batches => _drawBatches.Values;

    /// <summary>Renderer matrices written from their transforms in the last LateUpdate (blocks that kept their pose reuse theirs).</summary>
    public int MatricesWritten { get; private set; }

    /// <summary>Whether the last LateUpdate gathered and queued the blocks (false while no camera draws them).</summary>
    public bool GatheredLastFrame { get; private set; }

    /// <summary>
    /// What a block's matrices were written from: its root's world matrix then, and per level the renderers'
    /// matrices with their batches. A level is written when it is first drawn after the block moved.
    /// </summary>
    private sealed class BlockMatrices
    {
        public Matrix4x4 RootPose;
        public readonly bool[] Written;
        public readonly Matrix4x4[][] Levels;
        public readonly DrawBatch[][] Batches;

        public BlockMatrices(BlockEntry entry, Func<LODRendererInfo, DrawBatch> batchOf)
        {
            Written = new bool[entry.LODs.Length];
            Levels = new Matrix4x4[entry.LODs.Length][];
            Batches = new DrawBatch[entry.LODs.Length][];
            for (var i = 0; i < entry.LODs.Length; i++)
            {
                var renderers = entry.LODs[i].Renderers;
                Levels[i] = new Matrix4x4[renderers.Length];
                Batches[i] = new DrawBatch[renderers.Length];
                for (var k = 0; k < renderers.Length; k++) Batches[i][k] = batchOf(renderers[k]);
            }
        }
    }

    /// <summary>The battle castle's settings: no camera of its own, layer 0, levels chosen by size.</summary>
    public void Init(IEnumerable<CastleBlock?> blocks) => Init(blocks, null, DEFAULT_RENDER_LAYER, false);

    public void Init(IEnumerable<CastleBlock?> blocks, Camera? renderCamera, int renderLayer, bool forceLod0)
    {
        Clear();
        _renderCamera = renderCamera;
        _renderLayer = renderLayer;
        _forceLod0 = forceLod0;
        if (blocks is not null)
            foreach (var block in blocks)
                if (block.IsAlive()) Register(block);
        _initialized = true;
    }

    /// <summary>Gives every block that stays its own rendering back and forgets everything.</summary>
    public void Clear()
    {
        // blocks going with the castle (or on their own) get nothing back
        foreach (var group in _disabledLodGroups)
            if (group.IsAlive() && !group.IsDestroyRequested) group.Enabled = true;
        foreach (var renderer in _disabledRenderers)
            if (renderer.IsAlive() && !renderer.IsDestroyRequested) renderer.Enabled = true;
        _blocks.Clear();
        _matrices.Clear();
        _drawBatches.Clear();
        _disabledLodGroups.Clear();
        _disabledRenderers.Clear();
        _renderCamera = null;
        _renderLayer = DEFAULT_RENDER_LAYER;
        _forceLod0 = false;
        _initialized = false;
    }

    protected override void OnDestroy() => Clear();

    protected override void OnCloned(Component original)
    {
        // a copy draws nothing until its own castle initialises it
        _blocks = new List<BlockEntry>();
        _matrices = new List<BlockMatrices>();
        _drawBatches = new Dictionary<(Mesh, Material, int), DrawBatch>();
        _disabledLodGroups = new List<LODGroup>();
        _disabledRenderers = new List<MeshRenderer>();
        _initialized = false;
    }

    private void Register(CastleBlock block)
    {
        var go = block.GameObject;
        // a chunk keeps its own renderers
        if (go.GetComponent<CastleChunk>() is not null) return;
        var group = go.GetComponent<LODGroup>();
        if (group is not null)
        {
            var lods = group.GetLODs();
            var levels = new LODLevel[lods.Length];
            for (var i = 0; i < lods.Length; i++)
            {
                var infos = new List<LODRendererInfo>();
                foreach (var renderer in lods[i].Renderers)
                    if (renderer is MeshRenderer mr && mr.IsAlive()) AddInfos(mr, infos);
                levels[i] = new LODLevel(lods[i].ScreenRelativeTransitionHeight, infos.ToArray());
            }
            Add(new BlockEntry(block.Transform, group.Size, levels));
            group.Enabled = false;
            _disabledLodGroups.Add(group);
            go.GetComponentsInChildren(_scratch);
            foreach (var renderer in _scratch)
            {
                if (!renderer.Enabled) continue;
                renderer.Enabled = false;
                _disabledRenderers.Add(renderer);
            }
            return;
        }
        var single = new List<LODRendererInfo>();
        go.GetComponentsInChildren(_scratch);
        foreach (var renderer in _scratch)
        {
            if (!renderer.Enabled) continue;
            AddInfos(renderer, single);
            if (renderer.Mesh is null) continue;
            renderer.Enabled = false;
            _disabledRenderers.Add(renderer);
        }
        Add(new BlockEntry(block.Transform, 0f, new[] { new LODLevel(0f, single.ToArray()) }));
    }

    private void Add(BlockEntry entry)
    {
        _blocks.Add(entry);
        _matrices.Add(new BlockMatrices(entry, BatchOf));
    }

    private DrawBatch BatchOf(LODRendererInfo info)
    {
        var key = (info.Mesh, info.Material, info.SubMeshIndex);
        if (!_drawBatches.TryGetValue(key, out var batch)) _drawBatches[key] = batch = new DrawBatch(info.Mesh, info.Material, info.SubMeshIndex);
        return batch;
    }

    private static void AddInfos(MeshRenderer renderer, List<LODRendererInfo> infos)
    {
        var mesh = renderer.Mesh;
        if (mesh is null) return;
        var materials = renderer.SharedMaterials;
        for (var k = 0; k < materials.Length; k++)
            if (k < mesh.SubMeshCount && materials[k] is { } material) infos.Add(new LODRendererInfo(mesh, material, k, renderer.Transform));
    }

    protected override void LateUpdate()
    {
        GatheredLastFrame = false;
        MatricesWritten = 0;
        if (!_initialized || !AnyCameraDraws()) return;
        var screenFactor = 0f;
        var cameraPosition = Vector3.Zero;
        if (!_forceLod0)
        {
            var camera = _renderCamera ?? Camera.Main;
            if (camera is null) return;
            screenFactor = 1f / (2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
            cameraPosition = camera.Transform.Position;
        }
        foreach (var batch in _drawBatches.Values) batch.Count = 0;
        GatheredLastFrame = true;
        var written = 0;

        for (var i = _blocks.Count - 1; i >= 0; i--)
        {
            var entry = _blocks[i];
            if (!entry.RootTransform.IsAlive())
            {
                _blocks[i] = _blocks[^1];
                _blocks.RemoveAt(_blocks.Count - 1);
                _matrices[i] = _matrices[^1];
                _matrices.RemoveAt(_matrices.Count - 1);
                continue;
            }
            if (!entry.RootTransform.GameObject.ActiveInHierarchy) continue;
            var level = _forceLod0 ? 0 : ChooseLevel(entry, cameraPosition, screenFactor);
            if (level < 0 || level >= entry.LODs.Length) continue;
            var kept = _matrices[i];
            var pose = entry.RootTransform.LocalToWorldMatrix;
            if (pose != kept.RootPose)
            {
                kept.RootPose = pose;
                Array.Clear(kept.Written);
            }
            var renderers = entry.LODs[level].Renderers;
            var matrices = kept.Levels[level];
            if (!kept.Written[level])
            {
                for (var k = 0; k < renderers.Length; k++)
                    if (renderers[k].RendererTransform.IsAlive()) matrices[k] = renderers[k].RendererTransform.LocalToWorldMatrix;
                kept.Written[level] = true;
                written += renderers.Length;
            }
            var batches = kept.Batches[level];
            for (var k = 0; k < renderers.Length; k++)
                if (renderers[k].RendererTransform.IsAlive()) batches[k].Add(matrices[k]);
        }
        MatricesWritten = written;

        foreach (var batch in _drawBatches.Values)
            if (batch.Count > 0) Draw(batch);
    }

    /// <summary>
    /// Whether anything queued now will be drawn: the renderer's own camera, or any camera seeing its layer, draws on
    /// the coming render. With no camera at all the blocks are still queued, so a frame's counts show what the
    /// castle would draw.
    /// </summary>
    private bool AnyCameraDraws()
    {
        if (_renderCamera is not null) return _renderCamera.IsAlive() && _renderCamera.WillRender && _renderCamera.SeesLayer(_renderLayer);
        var cameras = Camera.AllCameras;
        if (cameras.Count == 0) return true;
        foreach (var camera in cameras)
            if (camera.WillRender && camera.SeesLayer(_renderLayer)) return true;
        return false;
    }

    /// <summary>The level to draw for a camera at <paramref name="cameraPosition"/>; −1 when the block is too small to draw.</summary>
    public static int ChooseLevel(BlockEntry entry, Vector3 cameraPosition, float screenFactor)
    {
        if (entry.LODs.Length == 1) return 0;
        var distance = Vector3.Distance(cameraPosition, entry.RootTransform.Position);
        if (distance < 0.001f) return 0;
        var relativeHeight = entry.LODSize * screenFactor / distance;
        for (var i = 0; i < entry.LODs.Length; i++)
            if (entry.LODs[i].ScreenRelativeHeight <= relativeHeight) return i;
        return -1;
    }

    private void Draw(DrawBatch batch)
    {
        // each call takes its own slice of the batch's array; the engine copies the matrices at the call
        for (var start = 0; start < batch.Count; start += MAX_INSTANCES_PER_BATCH)
        {
            var n = Math.Min(MAX_INSTANCES_PER_BATCH, batch.Count - start);
            Graphics.DrawMeshInstanced(batch.Mesh, batch.SubMeshIndex, batch.Material, new ReadOnlySpan<Matrix4x4>(batch.Matrices, start, n),
                null, _renderLayer, _renderCamera);
        }
    }
}
