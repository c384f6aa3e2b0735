using System.Numerics;

namespace Engine.Rendering;

/// <summary>What was drawn in one frame (headless: what would have been drawn).</summary>
public sealed class RenderStats
{
    internal readonly List<int> _instancedCallCounts = new();

    /// <summary>Instanced draw calls queued through <see cref="Graphics.DrawMeshInstanced(Mesh,int,Material,Matrix4x4[],int,MaterialPropertyBlock,ShadowCastingMode,bool,int,Camera)"/>.</summary>
    public int InstancedCalls => _instancedCallCounts.Count;

    /// <summary>Instances in each instanced call, in the order they were made.</summary>
    public IReadOnlyList<int> InstancedCallCounts => _instancedCallCounts;

    public int Instances { get; internal set; }

    /// <summary>Single meshes queued through <see cref="Graphics.DrawMesh"/>.</summary>
    public int MeshCalls { get; internal set; }

    /// <summary>Draw calls the window backend issued (every camera counted; 0 headless).</summary>
    public int BackendDrawCalls { get; internal set; }

    internal void CopyFrom(RenderStats other)
    {
        _instancedCallCounts.Clear();
        _instancedCallCounts.AddRange(other._instancedCallCounts);
        Instances = other.Instances;
        MeshCalls = other.MeshCalls;
        BackendDrawCalls = other.BackendDrawCalls;
    }

    internal void Clear()
    {
        _instancedCallCounts.Clear();
        Instances = 0;
        MeshCalls = 0;
        BackendDrawCalls = 0;
    }
}

/// <summary>
/// Immediate drawing for this frame: meshes queued here are drawn by the next render (after LateUpdate) and then
/// forgotten, so call every frame. Matrices are copied at the call; the caller may reuse its array.
/// </summary>
public static class Graphics
{
    /// <summary>Instances one instanced call may draw.</summary>
    public const int MaxInstancesPerCall = 1023;

    internal struct Command
    {
        public Mesh Mesh;
        public int SubMesh;
        public Material Material;
        public int First;
        public int Count;
        public bool Instanced;
        public bool HasColor;
        public Color Color;
        public int Layer;
        public Camera? Camera;
        public bool CastShadows;
        public bool ReceiveShadows;
    }

    private static readonly List<Command> s_commands = new();
    private static Matrix4x4[] s_matrices = new Matrix4x4[4096];
    private static int s_matrixCount;
    private static readonly RenderStats s_current = new();
    private static readonly RenderStats s_last = new();
    private static bool s_warnedTooMany;

    internal static List<Command> Commands => s_commands;

    internal static ReadOnlySpan<Matrix4x4> Matrices(in Command c) => new(s_matrices, c.First, c.Count);

    /// <summary>Counts of the frame being built.</summary>
    public static RenderStats CurrentFrame => s_current;

    /// <summary>Counts of the last finished frame.</summary>
    public static RenderStats LastFrame => s_last;

    public static void DrawMesh(Mesh mesh, Matrix4x4 matrix, Material material, int layer = 0, Camera? camera = null,
        int subMeshIndex = 0, MaterialPropertyBlock? properties = null)
    {
        if (!Validate(mesh, material, subMeshIndex)) return;
        var first = Append(new ReadOnlySpan<Matrix4x4>(in matrix));
        Add(mesh, subMeshIndex, material, first, 1, instanced: false, properties, layer, camera, castShadows: true, receiveShadows: true);
        s_current.MeshCalls++;
    }

    /// <summary>
    /// Draws <paramref name="mesh"/> with <paramref name="material"/> at up to 1023 transforms in one call
    /// (row-vector local-to-world matrices, as Transform.LocalToWorldMatrix gives). A larger count is an error:
    /// the first 1023 are drawn and the mistake is logged once.
    /// </summary>
    public static void DrawMeshInstanced(Mesh mesh, int subMeshIndex, Material material, Matrix4x4[] matrices, int count = -1,
        MaterialPropertyBlock? properties = null, ShadowCastingMode castShadows = ShadowCastingMode.On, bool receiveShadows = true,
        int layer = 0, Camera? camera = null)
    {
        ArgumentNullException.ThrowIfNull(matrices);
        if (count < 0 || count > matrices.Length) count = matrices.Length;
        DrawMeshInstanced(mesh, subMeshIndex, material, new ReadOnlySpan<Matrix4x4>(matrices, 0, count), properties, layer, camera, castShadows, receiveShadows);
    }

    public static void DrawMeshInstanced(Mesh mesh, int subMeshIndex, Material material, ReadOnlySpan<Matrix4x4> matrices,
        MaterialPropertyBlock? properties = null, int layer = 0, Camera? camera = null,
        ShadowCastingMode castShadows = ShadowCastingMode.On, bool receiveShadows = true)
    {
        if (!Validate(mesh, material, subMeshIndex) || matrices.Length == 0) return;
        if (matrices.Length > MaxInstancesPerCall)
        {
            if (!s_warnedTooMany)
            {
                s_warnedTooMany = true;
                LogConsole.Error($"[Graphics] DrawMeshInstanced was given {matrices.Length} instances; one call draws at most {MaxInstancesPerCall} (the rest are dropped).");
            }
            matrices = matrices[..MaxInstancesPerCall];
        }
        var first = Append(matrices);
        Add(mesh, subMeshIndex, material, first, matrices.Length, instanced: true, properties, layer, camera, castShadows == ShadowCastingMode.On, receiveShadows);
        s_current._instancedCallCounts.Add(matrices.Length);
        s_current.Instances += matrices.Length;
    }

    private static bool Validate(Mesh mesh, Material material, int subMesh)
    {
        if (mesh is null || material is null) return false;
        return subMesh >= 0 && subMesh < mesh.SubMeshCount;
    }

    private static void Add(Mesh mesh, int subMesh, Material material, int first, int count, bool instanced, MaterialPropertyBlock? block, int layer, Camera? camera,
        bool castShadows, bool receiveShadows)
    {
        var c = new Command
        {
            Mesh = mesh, SubMesh = subMesh, Material = material, First = first, Count = count, Instanced = instanced,
            Layer = Math.Clamp(layer, 0, 31), Camera = camera, CastShadows = castShadows, ReceiveShadows = receiveShadows,
        };
        if (block is not null && block.TryGetBaseColor(out var colour)) { c.HasColor = true; c.Color = colour; }
        s_commands.Add(c);
        RenderWorld.EnsureRegistered();
    }

    private static int Append(ReadOnlySpan<Matrix4x4> matrices)
    {
        var need = s_matrixCount + matrices.Length;
        if (need > s_matrices.Length) Array.Resize(ref s_matrices, Math.Max(need, s_matrices.Length * 2));
        var first = s_matrixCount;
        matrices.CopyTo(s_matrices.AsSpan(first));
        s_matrixCount = need;
        return first;
    }

    internal static void AddBackendDrawCalls(int n) => s_current.BackendDrawCalls += n;

    /// <summary>After the frame was drawn: keep its counts and forget its commands.</summary>
    internal static void EndFrame()
    {
        s_last.CopyFrom(s_current);
        s_current.Clear();
        s_commands.Clear();
        s_matrixCount = 0;
    }

    internal static void Reset()
    {
        s_commands.Clear();
        s_matrixCount = 0;
        s_current.Clear();
        s_last.Clear();
        s_warnedTooMany = false;
    }
}

/// <summary>
/// Many transforms of one mesh, material and sub-mesh, drawn each frame in instanced calls of at most 1023:
/// 1023 instances make one call, 1024 two (1023 + 1), 2500 three (1023 + 1023 + 454). Reused across frames
/// without allocating once its array is big enough.
/// </summary>
public sealed class InstancedBatch
{
    private Matrix4x4[] _matrices = new Matrix4x4[64];

    public InstancedBatch(Mesh mesh, Material material, int subMeshIndex = 0)
    {
        Mesh = mesh;
        Material = material;
        SubMeshIndex = subMeshIndex;
    }

    public Mesh Mesh { get; }
    public Material Material { get; }
    public int SubMeshIndex { get; }
    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Add(in Matrix4x4 matrix)
    {
        if (Count == _matrices.Length) Array.Resize(ref _matrices, _matrices.Length * 2);
        _matrices[Count++] = matrix;
    }

    /// <summary>Queues the draw calls for this frame; returns how many calls were made.</summary>
    public int Draw(int layer = 0, Camera? camera = null, MaterialPropertyBlock? properties = null)
    {
        var calls = 0;
        for (var start = 0; start < Count; start += Graphics.MaxInstancesPerCall)
        {
            var n = Math.Min(Graphics.MaxInstancesPerCall, Count - start);
            Graphics.DrawMeshInstanced(Mesh, SubMeshIndex, Material, new ReadOnlySpan<Matrix4x4>(_matrices, start, n), properties, layer, camera);
            calls++;
        }
        return calls;
    }
}
