using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using EMaterial = Engine.Rendering.Material;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Engine.Backends.Raylib;

/// <summary>
/// The sun's shadow map: a depth texture drawn from the sun once a frame, before the first camera that draws to the
/// window, over the scene's shadow area (<see cref="RenderSettings.ShadowArea"/>, else the camera's view out to the
/// shadow distance). Opaque meshes, instanced batches and mesh particles that cast are drawn into it with their front
/// faces culled, so lit faces never shadow themselves. The lit shaders compare against it through hardware-filtered
/// lookups (<c>sampler2DShadow</c>).
/// </summary>
internal sealed unsafe class RaylibShadowMap
{
    private static readonly Matrix4x4 s_mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    private readonly List<Renderer> _casters = new();
    private readonly Matrix4x4[] _scratch = new Matrix4x4[Graphics.MaxInstancesPerCall];
    private Shader _depth, _depthInstanced;
    private RMaterial _depthMaterial, _depthInstancedMaterial;
    private uint _framebuffer, _texture;
    private int _size;
    private bool _failed;

    /// <summary>Whether a map was drawn this frame (reset by <see cref="EndFrame"/>).</summary>
    public bool Drawn { get; private set; }

    /// <summary>The sun's view the map was drawn with.</summary>
    public ShadowView View { get; private set; }

    public uint TextureId => _texture;

    public int Size => _size;

    public void Load()
    {
        _depth = Raylib_cs.Raylib.LoadShaderFromMemory(RaylibShaders.DepthVertex, RaylibShaders.DepthFragment);
        _depthInstanced = Raylib_cs.Raylib.LoadShaderFromMemory(RaylibShaders.DepthInstancedVertex, RaylibShaders.DepthFragment);
        if (!Raylib_cs.Raylib.IsShaderValid(_depth) || !Raylib_cs.Raylib.IsShaderValid(_depthInstanced))
        {
            LogConsole.Error("[Rendering] the shadow shaders did not compile; the sun casts no shadows.");
            _failed = true;
        }
        _depthInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocationAttrib(_depthInstanced, "instanceTransform");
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
    }

    public void EndFrame() => Drawn = false;

    /// <summary>Draws the map for <paramref name="camera"/> unless one was drawn this frame; false when shadows are off or cannot be drawn.</summary>
    public bool Render(Camera camera, RaylibMeshCache meshes)
    {
        if (Drawn) return true;
        var quality = QualitySettings.Shadows;
        var light = Light.Main;
        if (_failed || quality == ShadowQuality.Off || light is null || !light.IsActiveAndEnabled || light.Intensity <= 0f) return false;
        if (!EnsureTarget(QualitySettings.ShadowMapSize(quality))) return false;

        var area = RenderSettings.ShadowArea ?? ShadowFit.ViewSlice(camera, RenderSettings.ShadowDistance);
        var view = ShadowFit.Fit(light.Direction, area, _size);
        View = view;
        Span<Vector4> planes = stackalloc Vector4[6];
        Camera.ExtractPlanes(view.WorldToClip, planes);
        RenderWorld.CollectShadowCasters(camera, planes, _casters);

        Rlgl.DrawRenderBatchActive();
        var previous = Rlgl.GetActiveFramebuffer();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, _size, _size);
        Rlgl.ClearScreenBuffers();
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
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0); // front faces
        try
        {
            foreach (var r in _casters)
            {
                switch (r)
                {
                    case MeshRenderer mr: DrawCaster(mr, meshes); break;
                    case ParticleSystem ps: DrawParticles(ps, meshes); break;
                }
            }
            DrawCommands(camera, meshes);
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
        Drawn = true;
        return true;
    }

    /// <summary>Whether a surface of this material and colour is solid enough to cast.</summary>
    private static bool Casts(EMaterial? material, Engine.Rendering.Color colour)
        => material is { IsTransparent: false, DepthTest: DepthTest.LessEqual } && colour.A >= 0.999f;

    private void DrawCaster(MeshRenderer r, RaylibMeshCache meshes)
    {
        var mesh = r.Mesh!;
        var slots = r.SharedMaterialsNoCopy;
        var n = Math.Min(slots.Length, mesh.SubMeshCount);
        var model = Matrix4x4.Transpose(s_mirror * r.Transform.LocalToWorldMatrix * s_mirror);
        for (var k = 0; k < n; k++)
        {
            var mat = slots[k];
            if (!Casts(mat, RaylibSceneRenderer.EffectiveColour(r, mat!)) || !meshes.TryGet(mesh, k, out var part)) continue;
            if (mat!.DoubleSided) Rlgl.DisableBackfaceCulling();
            Raylib_cs.Raylib.DrawMesh(part, _depthMaterial, model);
            if (mat.DoubleSided) Rlgl.EnableBackfaceCulling();
            Graphics.AddBackendDrawCalls(1);
        }
    }

    private void DrawParticles(ParticleSystem ps, RaylibMeshCache meshes)
    {
        var mat = ps.SharedMaterial ?? ParticleSystem.DefaultMaterial;
        if (!Casts(mat, RaylibSceneRenderer.EffectiveColour(ps, mat))) return;
        if (!meshes.TryGet(ps.Mesh ?? Engine.Rendering.Mesh.Cube, 0, out var mesh)) return;
        var total = ps.Particles.Length;
        for (var start = 0; start < total;)
        {
            var n = RaylibSceneRenderer.FillParticleMatrices(ps, start, _scratch);
            if (n == 0) break;
            DrawInstanced(mesh, _scratch.AsSpan(0, n));
            start += n;
        }
    }

    private void DrawCommands(Camera camera, RaylibMeshCache meshes)
    {
        var commands = Graphics.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (!c.CastShadows || (c.Camera is not null && c.Camera != camera) || !camera.SeesLayer(c.Layer)) continue;
            if (!Casts(c.Material, c.HasColor ? c.Color : c.Material.Color) || !meshes.TryGet(c.Mesh, c.SubMesh, out var mesh)) continue;
            var matrices = Graphics.Matrices(c);
            if (c.Material.DoubleSided) Rlgl.DisableBackfaceCulling();
            if (c.Instanced) DrawInstanced(mesh, matrices);
            else
            {
                Raylib_cs.Raylib.DrawMesh(mesh, _depthMaterial, Matrix4x4.Transpose(s_mirror * matrices[0] * s_mirror));
                Graphics.AddBackendDrawCalls(1);
            }
            if (c.Material.DoubleSided) Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>Draws world matrices (which may be the scratch array itself: each entry is read before it is written).</summary>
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
        if (_texture != 0 && _size == size) return true;
        FreeTarget();
        _framebuffer = Rlgl.LoadFramebuffer();
        if (_framebuffer == 0) return Fail("no framebuffer could be made");
        _texture = Rlgl.LoadTextureDepth(size, size, false);
        _size = size;
        if (_texture == 0) return Fail("no depth texture could be made");
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.FramebufferAttach(_framebuffer, _texture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(_framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete) return Fail("its framebuffer is incomplete");
        // filtered comparisons: each lookup blends four texels' lit-or-not
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_texture);
        Rlgl.TextureParameters(_texture, 0x2801, 0x2601); // min filter: linear
        Rlgl.TextureParameters(_texture, 0x2800, 0x2601); // mag filter: linear
        Rlgl.TextureParameters(_texture, 0x2802, 0x812F); // wrap: clamp to edge
        Rlgl.TextureParameters(_texture, 0x2803, 0x812F);
        var compare = RaylibGl.TexParameter(RaylibGl.Texture2D, RaylibGl.TextureCompareMode, (int)RaylibGl.CompareRefToTexture)
                      && RaylibGl.TexParameter(RaylibGl.Texture2D, RaylibGl.TextureCompareFunc, (int)RaylibGl.LessEqual);
        Rlgl.DisableTexture();
        return compare || Fail("depth comparison cannot be set up");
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
        // unloading the framebuffer deletes the depth texture attached to it
        if (_framebuffer != 0) Rlgl.UnloadFramebuffer(_framebuffer);
        else if (_texture != 0) Rlgl.UnloadTexture(_texture);
        _texture = _framebuffer = 0;
        _size = 0;
    }
}
