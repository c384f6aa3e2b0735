using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering;
using Raylib_cs;
using EMaterial = Engine.Rendering.Material;
using EMesh = Engine.Rendering.Mesh;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Engine.Backends.Raylib;

/// <summary>
/// The sun's shadow map: a depth texture drawn from the sun, before the first camera that draws to the window, over
/// the scene's shadow area (<see cref="RenderSettings.ShadowArea"/>, else the camera's view out to the shadow
/// distance). Opaque meshes, instanced batches and mesh particles that cast are drawn into it with their front faces
/// culled, so lit faces never shadow themselves, and grouped by mesh into instanced calls. The lit shaders compare
/// against it through hardware-filtered lookups (<c>sampler2DShadow</c>).
/// </summary>
/// <remarks>
/// A software renderer pays for every triangle it sets up, and a castle has tens of thousands, so the map is kept in
/// two layers. Casters and batch instances that have held still for <see cref="SettleFrames"/> frames are drawn into a
/// still layer; each frame that something moves (a flying rock, a falling block, a king's idle sway) the still layer
/// is copied and only what moved, or is not in it, is drawn over the copy. The still layer is drawn again when the
/// sun has turned by <see cref="SunStep"/>, or, at most every <see cref="RedrawInterval"/> frames, once something it
/// holds has moved or gone or something has settled outside it; until then a block that has just begun to fall may
/// leave its old shadow behind for a few frames. Without a way to copy textures, everything is drawn every frame
/// that something moves.
/// </remarks>
internal sealed unsafe class RaylibShadowMap
{
    private static readonly Matrix4x4 s_mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>How far (degrees) the sun turns before its map is drawn again although nothing moved.</summary>
    public const float SunStep = 0.1f;

    /// <summary>Frames a caster must hold still before it joins the still layer.</summary>
    public const int SettleFrames = 20;

    private const int StillLayer = 0, MovingLayer = 1;

    private static readonly float s_sunStepCos = MathF.Cos(SunStep * MathF.PI / 180f);

    /// <summary>Frames at least between two drawings of the still layer while casters keep starting to move.</summary>
    public const int RedrawInterval = 6;

    private sealed class CasterState
    {
        public int Hash;
        public int ChangedFrame;
        public int SeenFrame;
        public bool InStill;
    }

    /// <summary>One casting batch, followed instance by instance (an instance is known by its place in the batch).</summary>
    private sealed class BatchState
    {
        public Matrix4x4[] Previous = new Matrix4x4[16];
        public int[] Changed = new int[16];
        public bool[] InStill = new bool[16];
        public int Count;
        public int SeenFrame;
    }

    private enum Content
    {
        Still,
        Moving,
        Everything,
    }

    private readonly List<Renderer> _casters = new();
    private readonly List<(int Command, BatchState State)> _batches = new();
    private readonly Dictionary<Renderer, CasterState> _rendererStates = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(EMesh, EMaterial, int, int), BatchState> _batchStates = new();
    private readonly Dictionary<(EMesh, EMaterial, int), int> _ordinals = new();
    private readonly List<Renderer> _goneRenderers = new();
    private readonly List<(EMesh, EMaterial, int, int)> _goneBatches = new();
    private readonly Matrix4x4[] _scratch = new Matrix4x4[Graphics.MaxInstancesPerCall];
    private Shader _depth, _depthInstanced;
    private RMaterial _depthMaterial, _depthInstancedMaterial;
    private readonly uint[] _framebuffers = new uint[2];
    private readonly uint[] _textures = new uint[2];
    private int _shown;
    private int _size;
    private bool _failed;
    private bool _stillValid;
    private bool _stale;
    private bool _anyMoving;
    private int _frame;
    private int _redrawFrame;
    private Vector3 _sun;
    private Bounds _area;

    /// <summary>Whether a map is ready for this frame (reset by <see cref="EndFrame"/>).</summary>
    public bool Drawn { get; private set; }

    /// <summary>The sun's view the map was drawn with.</summary>
    public ShadowView View { get; private set; }

    public uint TextureId => _textures[_shown];

    public int Size => _size;

    /// <summary>Casters drawn into the map this frame (the still layer's, when it was drawn again, plus the moving ones).</summary>
    public int CastersDrawn { get; private set; }

    public void Load()
    {
        _depth = Raylib_cs.Raylib.LoadShaderFromMemory(RaylibShaders.DepthVertex, RaylibShaders.DepthFragment);
        _depthInstanced = Raylib_cs.Raylib.LoadShaderFromMemory(RaylibShaders.DepthInstancedVertex, RaylibShaders.DepthFragment);
        if (!Raylib_cs.Raylib.IsShaderValid(_depth) || !Raylib_cs.Raylib.IsShaderValid(_depthInstanced))
        {
            LogConsole.Error("[Rendering] the shadow shaders did not compile; the sun casts no shadows.");
            _failed = true;
        }
        _depthInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = RaylibShaders.InstanceLocation;
        _depthMaterial = Raylib_cs.Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        _depthInstancedMaterial = Raylib_cs.Raylib.LoadMaterialDefault();
        _depthInstancedMaterial.Shader = _depthInstanced;
    }

    public void Unload()
    {
        FreeTarget();
        Raylib_cs.Raylib.UnloadShader(_depth);
        Raylib_cs.Raylib.UnloadShader(_depthInstanced);
        _rendererStates.Clear();
        _batchStates.Clear();
    }

    public void EndFrame() => Drawn = false;

    /// <summary>Makes the map ready for <paramref name="camera"/> unless one is ready this frame; false when shadows are off or cannot be drawn.</summary>
    public bool Render(Camera camera, RaylibMeshCache meshes)
    {
        if (Drawn) return true;
        var quality = QualitySettings.Shadows;
        var light = Light.Main;
        if (_failed || quality == ShadowQuality.Off || light is null || !light.IsActiveAndEnabled || light.Intensity <= 0f) return false;
        if (!EnsureTarget(QualitySettings.ShadowMapSize(quality))) return false;
        _meshes = meshes;
        _frame++;

        var area = RenderSettings.ShadowArea ?? ShadowFit.ViewSlice(camera, RenderSettings.ShadowDistance);
        var sun = Vector3.Normalize(light.Direction);
        // the sun turns a little every frame; the map follows it in steps
        if (_stillValid && area.Equals(_area) && Vector3.Dot(sun, _sun) >= s_sunStepCos) sun = _sun;
        else _stillValid = false;
        var view = ShadowFit.Fit(sun, area, _size);
        Span<Vector4> planes = stackalloc Vector4[6];
        Camera.ExtractPlanes(view.WorldToClip, planes);
        RenderWorld.CollectShadowCasters(camera, planes, _casters);
        Follow(camera);
        CastersDrawn = 0;

        var copy = RaylibGl.CanCopyTextures;
        var redraw = !_stillValid || (_stale && _frame - _redrawFrame >= RedrawInterval);
        if (!copy && (_anyMoving || _stale)) redraw = true;
        if (redraw)
        {
            View = view;
            _sun = sun;
            _area = area;
            DrawLayer(StillLayer, copy ? Content.Still : Content.Everything, clear: true);
            _stillValid = true;
            _stale = false;
            _redrawFrame = _frame;
        }
        _shown = StillLayer;
        if (copy && _anyMoving)
        {
            RaylibGl.CopyTexture(_textures[StillLayer], _textures[MovingLayer], _size, _size);
            DrawLayer(MovingLayer, Content.Moving, clear: false);
            _shown = MovingLayer;
        }
        // the map is drawn while the camera's surfaces are set up (they wait for it only where they look it up)
        if (redraw || (copy && _anyMoving)) RaylibGl.Flush();
        Drawn = true;
        return true;
    }

    /// <summary>
    /// Notes what moved: each caster's and each batch instance's last change. The still layer is stale once something
    /// it holds has moved or gone, or something settled that it lacks; until it is drawn again, those are drawn over
    /// its copy where they are now (what moved away may leave its old shadow for a few frames).
    /// </summary>
    private void Follow(Camera camera)
    {
        _anyMoving = false;
        foreach (var r in _casters)
        {
            if (r is ParticleSystem)
            {
                _anyMoving = true;
                continue;
            }
            if (!_rendererStates.TryGetValue(r, out var state)) _rendererStates[r] = state = new CasterState { ChangedFrame = _frame };
            state.SeenFrame = _frame;
            var hash = CasterHash(r);
            if (state.Hash != hash)
            {
                state.Hash = hash;
                state.ChangedFrame = _frame;
            }
            Note(state.InStill, state.ChangedFrame);
        }
        _batches.Clear();
        _ordinals.Clear();
        var commands = Graphics.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (!c.CastShadows || (c.Camera is not null && c.Camera != camera) || !camera.SeesLayer(c.Layer)) continue;
            if (!Casts(c.Material, c.HasColor ? c.Color : c.Material.Color)) continue;
            // a batch is known by what it draws and its place among the batches drawing the same
            _ordinals.TryGetValue((c.Mesh, c.Material, c.SubMesh), out var ordinal);
            _ordinals[(c.Mesh, c.Material, c.SubMesh)] = ordinal + 1;
            var key = (c.Mesh, c.Material, c.SubMesh, ordinal);
            if (!_batchStates.TryGetValue(key, out var state)) _batchStates[key] = state = new BatchState();
            state.SeenFrame = _frame;
            _batches.Add((i, state));
            var matrices = Graphics.Matrices(c);
            if (matrices.Length > state.Previous.Length)
            {
                var size = Math.Max(matrices.Length, state.Previous.Length * 2);
                Array.Resize(ref state.Previous, size);
                Array.Resize(ref state.Changed, size);
                Array.Resize(ref state.InStill, size);
            }
            // instances past the end are gone: a shadow the still layer holds for one is a ghost
            for (var j = matrices.Length; j < state.Count; j++)
            {
                if (state.InStill[j]) _stale = true;
                state.InStill[j] = false;
            }
            for (var j = 0; j < matrices.Length; j++)
            {
                if (j >= state.Count || !state.Previous[j].Equals(matrices[j]))
                {
                    state.Previous[j] = matrices[j];
                    state.Changed[j] = _frame;
                }
                Note(state.InStill[j], state.Changed[j]);
            }
            state.Count = matrices.Length;
        }
        Forget();
    }

    private bool Settled(int changedFrame) => _frame - changedFrame >= SettleFrames;

    /// <summary>Whether a caster drawn with the still layer (or not) that last changed then must be drawn over it.</summary>
    private bool OverStill(bool inStill, int changedFrame) => !inStill || changedFrame > _redrawFrame;

    private void Note(bool inStill, int changedFrame)
    {
        if (OverStill(inStill, changedFrame)) _anyMoving = true;
        if ((inStill && changedFrame > _redrawFrame) || (!inStill && Settled(changedFrame))) _stale = true;
    }

    /// <summary>Forgets the casters and batches not seen this frame (a gone one the still layer holds makes it stale).</summary>
    private void Forget()
    {
        _goneRenderers.Clear();
        foreach (var (r, state) in _rendererStates)
            if (state.SeenFrame != _frame) _goneRenderers.Add(r);
        foreach (var r in _goneRenderers)
        {
            if (_rendererStates[r].InStill) _stale = true;
            _rendererStates.Remove(r);
        }
        _goneBatches.Clear();
        foreach (var (key, state) in _batchStates)
            if (state.SeenFrame != _frame) _goneBatches.Add(key);
        foreach (var key in _goneBatches)
        {
            var state = _batchStates[key];
            for (var j = 0; j < state.Count; j++) _stale |= state.InStill[j];
            _batchStates.Remove(key);
        }
    }

    private static int RuntimeHelpersHash(object o) => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(o);

    /// <summary>What a caster puts into the map: its place and which of its slots cast.</summary>
    private static int CasterHash(Renderer r)
    {
        var hash = new HashCode();
        var m = r.Transform.LocalToWorldMatrix;
        hash.AddBytes(MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in m)));
        if (r is MeshRenderer { Mesh: { } mesh })
        {
            hash.Add(RuntimeHelpersHash(mesh));
            hash.Add(mesh.Version);
        }
        foreach (var mat in r.SharedMaterialsNoCopy)
            hash.Add(mat is not null && Casts(mat, RaylibSceneRenderer.EffectiveColour(r, mat)) ? RuntimeHelpersHash(mat) : 0);
        return hash.ToHashCode();
    }

    /// <summary>Puts what a layer holds into the mesh groups (marking what the still layer now holds).</summary>
    private void Fill(Content content)
    {
        foreach (var r in _casters)
        {
            bool draw;
            if (r is ParticleSystem) draw = content != Content.Still;
            else
            {
                var state = _rendererStates[r];
                switch (content)
                {
                    case Content.Still: draw = state.InStill = Settled(state.ChangedFrame); break;
                    case Content.Moving: draw = OverStill(state.InStill, state.ChangedFrame); break;
                    default: draw = true; state.InStill = true; break;
                }
            }
            if (!draw) continue;
            CastersDrawn++;
            switch (r)
            {
                case MeshRenderer mr: AddCaster(mr); break;
                case ParticleSystem ps: AddParticles(ps); break;
            }
        }
        var commands = Graphics.Commands;
        foreach (var (index, state) in _batches)
        {
            var c = commands[index];
            var matrices = Graphics.Matrices(c);
            var group = GroupOf(c.Mesh, c.SubMesh, c.Material.DoubleSided);
            for (var j = 0; j < matrices.Length; j++)
            {
                bool draw;
                switch (content)
                {
                    case Content.Still: draw = state.InStill[j] = Settled(state.Changed[j]); break;
                    case Content.Moving: draw = OverStill(state.InStill[j], state.Changed[j]); break;
                    default: draw = true; state.InStill[j] = true; break;
                }
                if (!draw) continue;
                group.Reserve(1)[0] = matrices[j];
                CastersDrawn++;
            }
        }
    }

    private RaylibMeshCache? _meshes;

    /// <summary>Draws what a layer holds into it, from the sun.</summary>
    private void DrawLayer(int layer, Content content, bool clear)
    {
        Rlgl.DrawRenderBatchActive();
        var previous = Rlgl.GetActiveFramebuffer();
        Rlgl.EnableFramebuffer(_framebuffers[layer]);
        Rlgl.Viewport(0, 0, _size, _size);
        // clearing depth needs depth writes on
        Rlgl.EnableDepthMask();
        if (clear) Rlgl.ClearScreenBuffers();
        // the same mirror as a camera: raylib's view is S·V·S and its projection S·P
        var v = s_mirror * View.View * s_mirror;
        var p = s_mirror * View.Projection;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&p.M11);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&v.M11);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0); // front faces
        try
        {
            Fill(content);
            DrawGroups(_meshes!);
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(1);
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            if (previous == 0) Rlgl.DisableFramebuffer();
            else Rlgl.EnableFramebuffer(previous);
            Rlgl.DisableDepthTest();
        }
    }

    /// <summary>Whether a surface of this material and colour is solid enough to cast.</summary>
    private static bool Casts(EMaterial? material, Engine.Rendering.Color colour)
        => material is { IsTransparent: false, DepthTest: DepthTest.LessEqual } && colour.A >= 0.999f;

    /// <summary>The world matrices of everything of one mesh that casts, drawn together: the map needs no materials.</summary>
    private sealed class Group
    {
        public Matrix4x4[] Matrices = new Matrix4x4[16];
        public int Count;

        public Span<Matrix4x4> Reserve(int n)
        {
            if (Count + n > Matrices.Length) Array.Resize(ref Matrices, Math.Max(Count + n, Matrices.Length * 2));
            var span = Matrices.AsSpan(Count, n);
            Count += n;
            return span;
        }
    }

    private readonly Dictionary<(EMesh Mesh, int SubMesh, bool DoubleSided), Group> _groups = new();
    private readonly List<(EMesh, int, bool)> _unused = new();

    private Group GroupOf(EMesh mesh, int subMesh, bool doubleSided)
    {
        if (!_groups.TryGetValue((mesh, subMesh, doubleSided), out var group)) _groups[(mesh, subMesh, doubleSided)] = group = new Group();
        return group;
    }

    private void AddCaster(MeshRenderer r)
    {
        var mesh = r.Mesh!;
        var slots = r.SharedMaterialsNoCopy;
        var n = Math.Min(slots.Length, mesh.SubMeshCount);
        for (var k = 0; k < n; k++)
        {
            var mat = slots[k];
            if (mat is null || !Casts(mat, RaylibSceneRenderer.EffectiveColour(r, mat))) continue;
            GroupOf(mesh, k, mat.DoubleSided).Reserve(1)[0] = r.Transform.LocalToWorldMatrix;
        }
    }

    private void AddParticles(ParticleSystem ps)
    {
        var mat = ps.SharedMaterial ?? ParticleSystem.DefaultMaterial;
        if (!Casts(mat, RaylibSceneRenderer.EffectiveColour(ps, mat))) return;
        var group = GroupOf(ps.Mesh ?? Engine.Rendering.Mesh.Cube, 0, mat.DoubleSided);
        var total = ps.Particles.Length;
        var written = RaylibSceneRenderer.FillParticleMatrices(ps, 0, group.Reserve(total));
        group.Count -= total - written;
    }

    /// <summary>Draws every group in instanced calls of at most 1023, then forgets the groups no caster used.</summary>
    private void DrawGroups(RaylibMeshCache meshes)
    {
        _unused.Clear();
        foreach (var ((mesh, subMesh, doubleSided), group) in _groups)
        {
            if (group.Count == 0)
            {
                _unused.Add((mesh, subMesh, doubleSided));
                continue;
            }
            if (meshes.TryGetDepth(mesh, subMesh, out var part))
            {
                if (doubleSided) Rlgl.DisableBackfaceCulling();
                for (var start = 0; start < group.Count; start += _scratch.Length)
                    DrawInstanced(part, group.Matrices.AsSpan(start, Math.Min(_scratch.Length, group.Count - start)));
                if (doubleSided) Rlgl.EnableBackfaceCulling();
            }
            group.Count = 0;
        }
        foreach (var key in _unused) _groups.Remove(key);
    }

    private void DrawInstanced(RMesh mesh, ReadOnlySpan<Matrix4x4> matrices)
    {
        var n = Math.Min(matrices.Length, _scratch.Length);
        if (n == 0) return;
        for (var i = 0; i < n; i++) _scratch[i] = Matrix4x4.Transpose(s_mirror * matrices[i] * s_mirror);
        fixed (Matrix4x4* ptr = _scratch) Raylib_cs.Raylib.DrawMeshInstanced(mesh, _depthInstancedMaterial, ptr, n);
        Graphics.AddBackendDrawCalls(1);
    }

    private bool EnsureTarget(int size)
    {
        if (_textures[0] != 0 && _size == size) return true;
        FreeTarget();
        _stillValid = false;
        _size = size;
        for (var i = 0; i < 2; i++)
        {
            var framebuffer = _framebuffers[i] = Rlgl.LoadFramebuffer();
            if (framebuffer == 0) return Fail("no framebuffer could be made");
            var texture = _textures[i] = Rlgl.LoadTextureDepth(size, size, false);
            if (texture == 0) return Fail("no depth texture could be made");
            Rlgl.EnableFramebuffer(framebuffer);
            Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            var complete = Rlgl.FramebufferComplete(framebuffer);
            Rlgl.DisableFramebuffer();
            if (!complete) return Fail("its framebuffer is incomplete");
            // filtered comparisons: each lookup blends four texels' lit-or-not
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture);
            Rlgl.TextureParameters(texture, 0x2801, 0x2601); // min filter: linear
            Rlgl.TextureParameters(texture, 0x2800, 0x2601); // mag filter: linear
            Rlgl.TextureParameters(texture, 0x2802, 0x812F); // wrap: clamp to edge
            Rlgl.TextureParameters(texture, 0x2803, 0x812F);
            var compare = RaylibGl.TexParameter(RaylibGl.Texture2D, RaylibGl.TextureCompareMode, (int)RaylibGl.CompareRefToTexture)
                          && RaylibGl.TexParameter(RaylibGl.Texture2D, RaylibGl.TextureCompareFunc, (int)RaylibGl.LessEqual);
            Rlgl.DisableTexture();
            if (!compare) return Fail("depth comparison cannot be set up");
        }
        return true;
    }

    private bool Fail(string why)
    {
        LogConsole.Error($"[Rendering] the shadow map could not be made ({why}); the sun casts no shadows.");
        FreeTarget();
        _failed = true;
        return false;
    }

    private void FreeTarget()
    {
        for (var i = 0; i < 2; i++)
        {
            // unloading a framebuffer deletes the depth texture attached to it
            if (_framebuffers[i] != 0) Rlgl.UnloadFramebuffer(_framebuffers[i]);
            else if (_textures[i] != 0) Rlgl.UnloadTexture(_textures[i]);
            _textures[i] = _framebuffers[i] = 0;
        }
        _size = 0;
    }
}
