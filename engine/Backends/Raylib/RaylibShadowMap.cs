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
/// two layers (<see cref="ShadowLayers{TKey}"/> keeps account of them). Casters that have held still for a while are
/// drawn into a still layer; each frame that something moves (a flying rock, a falling block, a king's idle sway) the
/// still layer is copied where the last moving frame left it different and only what moved is drawn over the copy.
/// The still layer is drawn again, where its casters changed, at most every <see cref="RedrawInterval"/> frames once
/// something it holds has moved or gone or something has settled outside it; until then a block that has just begun
/// to fall may leave its old shadow behind for a few frames. When the sun has turned by <see cref="SunStep"/> a new
/// still layer is drawn whole into a third texture, a part of it each frame over <see cref="RebuildFrames"/> frames,
/// while the old one is shown. Without a way to copy textures, everything is drawn every frame that something moves.
/// </remarks>
internal sealed unsafe class RaylibShadowMap
{
    private static readonly Matrix4x4 s_mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>How far (degrees) the sun turns before its map is drawn again although nothing moved.</summary>
    public const float SunStep = 0.1f;

    private const int MovingLayer = 1;

    /// <summary>Frames a new sun's still layer is drawn over, a part of its casters each, while the old one is shown.</summary>
    public const int RebuildFrames = 6;

    private static readonly float s_sunStepCos = MathF.Cos(SunStep * MathF.PI / 180f);

    /// <summary>Frames at least between two drawings of the still layer while casters keep starting to move.</summary>
    public const int RedrawInterval = 6;

    /// <summary>What a caster draws into the map: its mesh as it is now, which part and whether both faces.</summary>
    private readonly record struct CasterKey(EMesh Mesh, int Version, int SubMesh, bool DoubleSided);

    private readonly ShadowLayers<CasterKey> _layers = new();
    // the box round the mesh's vertices (its own bounds may have been set by hand)
    private static readonly Func<CasterKey, Bounds> s_meshBox = key => key.Mesh.VertexBounds();
    private readonly List<Renderer> _casters = new();
    private readonly List<ParticleSystem> _particles = new();
    private readonly Matrix4x4[] _scratch = new Matrix4x4[Graphics.MaxInstancesPerCall];
    private Shader _depth, _depthInstanced;
    private RMaterial _depthMaterial, _depthInstancedMaterial;
    private readonly uint[] _framebuffers = new uint[3];
    private readonly uint[] _textures = new uint[3];
    private int _shown;
    // which of the three textures holds the still layer, and which one a new sun's still layer is drawn into
    private int _still, _next = 2;
    private readonly List<(CasterKey Key, Matrix4x4 World)> _rebuild = new();
    private int _rebuildStep = -1;
    private ShadowView _nextView;
    private int _size;
    private bool _failed;
    private bool _stillValid;
    private Vector3 _sun;
    private Bounds _area;

    /// <summary>Whether a map is ready for this frame (reset by <see cref="EndFrame"/>).</summary>
    public bool Drawn { get; private set; }

    /// <summary>The sun's view the map shown this frame was drawn with.</summary>
    public ShadowView View { get; private set; }

    // the view the still layer holds (the moving layer is drawn with it too)
    private ShadowView _layerView;
    // whether the still layer holds a drawing of the current target
    private bool _stillHeld;

    public uint TextureId => _textures[_shown];

    public int Size => _size;

    /// <summary>Casters drawn into the map this frame (the still layer's that were drawn again, plus the moving ones).</summary>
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
        _layers.Clear();
        _casters.Clear();
        _particles.Clear();
        _rebuild.Clear();
        _rebuildStep = -1;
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

        var area = RenderSettings.ShadowArea ?? ShadowFit.ViewSlice(camera, RenderSettings.ShadowDistance);
        var sun = Vector3.Normalize(light.Direction);
        // the sun turns a little every frame; the map follows it in steps
        if (_stillValid && area.Equals(_area) && Vector3.Dot(sun, _sun) >= s_sunStepCos) sun = _sun;
        else _stillValid = false;
        var view = ShadowFit.Fit(sun, area, _size);
        Span<Vector4> planes = stackalloc Vector4[6];
        Camera.ExtractPlanes(view.WorldToClip, planes);
        RenderWorld.CollectShadowCasters(camera, planes, _casters);
        Track(camera);
        CastersDrawn = 0;

        var copy = RaylibGl.CanCopyTextures;
        var moving = _layers.AnyMoving || _particles.Count > 0;
        // the sun stepped on, with a still layer to show meanwhile: its new still layer is drawn over the next frames.
        // A new area, or a sun that steps again before that is done, is drawn whole at once (as the first map is), so
        // the shown map never falls more than a few frames behind
        if (!_stillValid && _rebuildStep >= 0)
        {
            _rebuildStep = -1;
            _rebuild.Clear();
        }
        else if (!_stillValid && copy && _stillHeld && area.Equals(_area))
        {
            _nextView = view;
            _sun = sun;
            _area = area;
            _stillValid = true;
            _layers.BeginRebuild(view.WorldToClip, _size);
            _rebuild.Clear();
            foreach (var layerGroup in _layers.Groups)
                foreach (var world in layerGroup.ToDraw) _rebuild.Add((layerGroup.Key, world));
            _rebuildStep = 0;
        }
        var rebuilding = _rebuildStep >= 0;
        var redraw = !rebuilding && (!_stillValid || (_layers.Stale && _layers.Frame - _layers.RedrawFrame >= RedrawInterval));
        if (!copy && (moving || _layers.Stale)) redraw = true;
        _shown = _still;
        // with a still layer to start from, the moving layer is made first, from the still layer as it is: copying
        // from a still layer just drawn would wait for the rasterizer to finish it. A redraw below then shows from
        // the next frame on (the moving layer keeps this frame in the view it was drawn with).
        var movingFirst = copy && moving && _stillHeld;
        if (movingFirst) DrawMoving();
        if (rebuilding) DrawRebuildPart();
        if (redraw)
        {
            if (!_stillValid)
            {
                _layerView = view;
                _sun = sun;
                _area = area;
            }
            // without copies the one layer holds everything, so it is drawn whole
            var rect = _layers.PrepareRedraw(_layerView.WorldToClip, _size, whole: !_stillValid || !copy);
            DrawLayer(_still, _layerView, rect, copy ? Content.Still : Content.Everything);
            _stillValid = true;
            _stillHeld = true;
        }
        if (!movingFirst && copy && (_layers.AnyMoving || _particles.Count > 0)) DrawMoving();
        if (_shown == _still) View = _layerView;
        // the map is drawn while the camera's surfaces are set up (they wait for it only where they look it up)
        if (redraw || rebuilding || _shown == MovingLayer) RaylibGl.Flush();
        Drawn = true;
        return true;
    }

    /// <summary>Draws the next part of a new sun's still layer; after the last part it becomes the still layer.</summary>
    private void DrawRebuildPart()
    {
        var part = new Range(_rebuild.Count * _rebuildStep / RebuildFrames, _rebuild.Count * (_rebuildStep + 1) / RebuildFrames);
        DrawLayer(_next, _nextView, _rebuildStep == 0 ? TexelRect.Full(_size) : TexelRect.Empty, Content.Rebuild, part);
        if (++_rebuildStep < RebuildFrames) return;
        (_still, _next) = (_next, _still);
        _layerView = _nextView;
        _rebuildStep = -1;
        _rebuild.Clear();
        // the moving layer was last made from the old still layer
        _layers.ForgetMovingLayer(_size);
    }

    /// <summary>The moving layer: the still layer brought back where the last one differed from it, and what moves drawn over it.</summary>
    private void DrawMoving()
    {
        var restore = _layers.TakeMovingRestore(_layerView.WorldToClip, _size, movedOutsideKnown: _particles.Count > 0);
        if (!restore.IsEmpty)
            RaylibGl.CopyTexture(_textures[_still], _textures[MovingLayer], restore.X0, restore.Y0, restore.Width, restore.Height);
        DrawLayer(MovingLayer, _layerView, TexelRect.Empty, Content.Moving);
        _shown = MovingLayer;
        View = _layerView;
    }

    /// <summary>Hands the layers this frame's casters: each casting slot of a renderer and each instance of a casting batch, at its world matrix.</summary>
    private void Track(Camera camera)
    {
        _layers.BeginFrame();
        _particles.Clear();
        foreach (var r in _casters)
        {
            switch (r)
            {
                case ParticleSystem ps:
                    _particles.Add(ps);
                    break;
                case MeshRenderer { Mesh: { } mesh } mr:
                {
                    var slots = mr.SharedMaterialsNoCopy;
                    var n = Math.Min(slots.Length, mesh.SubMeshCount);
                    var world = mr.Transform.LocalToWorldMatrix;
                    for (var k = 0; k < n; k++)
                    {
                        var mat = slots[k];
                        if (mat is null || !Casts(mat, RaylibSceneRenderer.EffectiveColour(mr, mat))) continue;
                        _layers.Add(_layers.GroupFor(new CasterKey(mesh, mesh.Version, k, mat.DoubleSided), s_meshBox), world);
                    }
                    break;
                }
            }
        }
        var commands = Graphics.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (!c.CastShadows || (c.Camera is not null && c.Camera != camera) || !camera.SeesLayer(c.Layer)) continue;
            if (!Casts(c.Material, c.HasColor ? c.Color : c.Material.Color)) continue;
            var group = _layers.GroupFor(new CasterKey(c.Mesh, c.Mesh.Version, c.SubMesh, c.Material.DoubleSided), s_meshBox);
            foreach (ref readonly var world in Graphics.Matrices(c)) _layers.Add(group, world);
        }
        _layers.EndFrame();
    }

    private enum Content
    {
        Still,
        Moving,
        Everything,
        Rebuild,
    }

    /// <summary>Puts what a layer holds into the mesh groups.</summary>
    private void Fill(Content content, Range rebuildPart)
    {
        if (content == Content.Rebuild)
        {
            foreach (var (key, world) in CollectionsMarshal.AsSpan(_rebuild)[rebuildPart])
                GroupOf(key.Mesh, key.SubMesh, key.DoubleSided).Reserve(1)[0] = world;
            CastersDrawn += rebuildPart.GetOffsetAndLength(_rebuild.Count).Length;
            return;
        }
        foreach (var layerGroup in _layers.Groups)
        {
            var key = layerGroup.Key;
            if (content != Content.Moving) Put(key, layerGroup.ToDraw);
            if (content != Content.Still) Put(key, layerGroup.Moving);
        }
        if (content == Content.Still) return;
        foreach (var ps in _particles)
        {
            CastersDrawn++;
            AddParticles(ps);
        }
    }

    private void Put(CasterKey key, List<Matrix4x4> worlds)
    {
        if (worlds.Count == 0) return;
        CollectionsMarshal.AsSpan(worlds).CopyTo(GroupOf(key.Mesh, key.SubMesh, key.DoubleSided).Reserve(worlds.Count));
        CastersDrawn += worlds.Count;
    }

    private RaylibMeshCache? _meshes;

    /// <summary>
    /// Draws what a layer holds into it, from the sun's <paramref name="view"/>: the still layer cleared and drawn over
    /// <paramref name="rect"/> only, the moving layer over what it holds, a new sun's layer a part of its casters at a
    /// time (cleared with the first, whose <paramref name="rect"/> is the whole map).
    /// </summary>
    private void DrawLayer(int layer, in ShadowView view, TexelRect rect, Content content, Range rebuildPart = default)
    {
        Rlgl.DrawRenderBatchActive();
        var previous = Rlgl.GetActiveFramebuffer();
        Rlgl.EnableFramebuffer(_framebuffers[layer]);
        Rlgl.Viewport(0, 0, _size, _size);
        // clearing depth needs depth writes on
        Rlgl.EnableDepthMask();
        var part = content is Content.Still or Content.Everything && !rect.Equals(TexelRect.Full(_size));
        if (part)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(rect.X0, rect.Y0, rect.Width, rect.Height);
        }
        if (content is Content.Still or Content.Everything || (content == Content.Rebuild && !rect.IsEmpty)) Rlgl.ClearScreenBuffers();
        // the same mirror as a camera: raylib's view is S·V·S and its projection S·P
        var v = s_mirror * view.View * s_mirror;
        var p = s_mirror * view.Projection;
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
            Fill(content, rebuildPart);
            DrawGroups(_meshes!);
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            if (part) Rlgl.DisableScissorTest();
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
        _stillHeld = false;
        _rebuildStep = -1;
        _rebuild.Clear();
        (_still, _next) = (0, 2);
        _size = size;
        for (var i = 0; i < _textures.Length; i++)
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
        for (var i = 0; i < _textures.Length; i++)
        {
            // unloading a framebuffer deletes the depth texture attached to it
            if (_framebuffers[i] != 0) Rlgl.UnloadFramebuffer(_framebuffers[i]);
            else if (_textures[i] != 0) Rlgl.UnloadTexture(_textures[i]);
            _textures[i] = _framebuffers[i] = 0;
        }
        _size = 0;
    }
}
