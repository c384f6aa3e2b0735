/*
 * Turns what one camera sees into raylib and rlgl calls. Load compiles the programs and has to run
 * before the first Draw. Draw stores the camera, its position, its view volume and its shadow
 * state in fields the helpers read, sorts the surfaces into opaque, blended and overlay lists,
 * then draws the lists in that order. Mesh surfaces pass through Bind, which picks a program and
 * fills its uniforms, while lines, particle quads and text go through rlgl's batch between
 * BeginImmediate and EndImmediate. PrepareShadows must come before Draw if the camera is to
 * receive shadows.
 */
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using EColor = Engine.Rendering.Color;
using EMaterial = Engine.Rendering.Material;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;
using RTexture = Raylib_cs.Texture2D;

namespace Engine.Backends.Raylib;

/// <summary>
/// Draws what each camera sees: opaque meshes first, nearest first (instances too) and whatever surrounds the camera
/// (the sky) last, so that a software renderer's early depth test skips the shading of what is hidden; then the
/// blended things (transparent meshes, lines, particles, 3D text) from the farthest to the nearest. Before the first camera that draws to the window, the sun's
/// shadow map is drawn (<see cref="RaylibShadowMap"/>); that camera and the window's later ones receive its shadows. Mesh geometry was mirrored into raylib's frame at upload;
/// here model matrices become S·M·S, world points get z negated, and matrices are handed to raylib transposed.
/// </summary>
internal sealed unsafe class RaylibSceneRenderer
{
    /// <summary>
    /// Its own inverse, so S·M·S takes a point out of raylib's frame, applies M and brings it back.
    /// Mirroring on both sides keeps the sign of the determinant, so the transform itself does not
    /// flip triangle winding.
    /// </summary>
    private static readonly Matrix4x4 s_mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    private readonly RaylibMeshCache _meshes = new();
    private readonly RaylibShadowMap _shadows = new();
    /// <summary>
    /// Set by Draw for the current camera and read by KindFor, so a surface gets a shadow program
    /// only while a shadow map is bound.
    /// </summary>
    private bool _shadowsThisCamera;
    // [instanced ? 1 : 0, kind]
    private readonly Program[,] _programs = new Program[2, RaylibShaders.KindCount];
    /// <summary>
    /// One material for single draws and one for instanced draws. Bind rewrites shader, colour and
    /// texture before each use; the shadow map alone is put in by Draw, once per camera.
    /// </summary>
    private RMaterial _litMaterial, _instancedMaterial;
    private readonly Matrix4x4[] _instanceScratch = new Matrix4x4[Graphics.MaxInstancesPerCall];
    /// <summary>
    /// Item is a boxed (MeshRenderer, slot) pair, a Graphics.Command, or the line, particle or text
    /// renderer itself. DrawBlended switches on that type, so a new kind of blended thing needs a
    /// case there.
    /// </summary>
    private readonly List<(float Distance, object Item, int Index)> _blended = new();
    /// <summary>
    /// Index has two meanings: with a Renderer it is the material slot, and with a null Renderer it
    /// is a position in Graphics.Commands.
    /// </summary>
    private readonly List<(float Distance, MeshRenderer? Renderer, int Index)> _opaque = new();
    /// <summary>
    /// Runs parallel to _instanceScratch: entry i is the squared distance of matrix i, and the two
    /// are sorted together.
    /// </summary>
    private readonly float[] _instanceKeys = new float[Graphics.MaxInstancesPerCall];
    // the view volume of the camera being drawn (planes inside where dot(xyz, p) + w ≥ 0)
    private readonly Vector4[] _frustum = new Vector4[6];
    /// <summary>
    /// Slots whose material has a depth test other than LessEqual. They never enter the opaque or
    /// blended lists.
    /// </summary>
    private readonly List<(MeshRenderer Renderer, int Slot)> _overlays = new();
    private readonly HashSet<MeshRenderer> _covered = new();
    private RTexture _white;
    private Vector3 _cameraPosition;
    private Camera? _camera;

    /// <summary>
    /// A location is -1 where a program has no such uniform. raylib skips a value set at -1, which
    /// lets SetLighting and Bind push the same set of values to every kind of program.
    /// </summary>
    private struct ShaderLocations
    {
        public int LightDir, LightColor, Ambient, Emission, UvTransform;
        public int AmbientSky, AmbientGround, Trilight, ViewPos, FogParams, FogColor, Specular;
        public int ShadowMap, ShadowTexel, ShadowStrength, ShadowDepthBias, ShadowNormalBias, LightViewProjection;
    }

    /// <summary>One compiled surface program and where its uniforms are.</summary>
    private struct Program
    {
        public Shader Shader;
        public ShaderLocations Locs;
    }

    public void Load()
    {
        var failed = false;
        var unit = RaylibShaders.ShadowMapUnit;
        for (var instanced = 0; instanced < 2; instanced++)
            for (var k = 0; k < RaylibShaders.KindCount; k++)
            {
                var kind = (RaylibShaders.Kind)k;
                var shader = Raylib_cs.Raylib.LoadShaderFromMemory(RaylibShaders.Vertex(kind, instanced == 1), RaylibShaders.Fragment(kind));
                failed |= !Raylib_cs.Raylib.IsShaderValid(shader);
                // Locs points to native memory, so this write is seen through every copy of the
                // shader struct. DrawMeshInstanced reads this entry to learn at which attribute
                // the per-instance matrices start.
                if (instanced == 1) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RaylibShaders.InstanceLocation;
                var locs = Locate(shader);
                // the shadow sampler keeps a unit of its own: two samplers of different kinds on one unit fail every draw
                if (locs.ShadowMap >= 0) Raylib_cs.Raylib.SetShaderValue(shader, locs.ShadowMap, &unit, ShaderUniformDataType.Int);
                // raylib binds each material map to the sampler location listed for it. Listing
                // the shadow sampler as the BRDF map lets the shadow texture travel inside the
                // material that Draw fills in.
                shader.Locs[(int)ShaderLocationIndex.MapBrdf] = locs.ShadowMap;
                _programs[instanced, k] = new Program { Shader = shader, Locs = locs };
            }
        // A failed compile is logged once for the whole set and loading goes on, so the renderer
        // stays usable.
        if (failed) LogConsole.Error("[Rendering] the surface shaders did not compile; surfaces draw with raylib's default shader.");
        _litMaterial = Raylib_cs.Raylib.LoadMaterialDefault();
        _instancedMaterial = Raylib_cs.Raylib.LoadMaterialDefault();
        // Wraps raylib's own 1×1 white texture, used wherever a material has no usable texture.
        // raylib owns it, so Unload leaves it alone.
        _white = new RTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _shadows.Load();
    }

    private static ShaderLocations Locate(Shader s) => new()
    {
        LightDir = Raylib_cs.Raylib.GetShaderLocation(s, "lightDir"),
        LightColor = Raylib_cs.Raylib.GetShaderLocation(s, "lightColor"),
        Ambient = Raylib_cs.Raylib.GetShaderLocation(s, "ambient"),
        Emission = Raylib_cs.Raylib.GetShaderLocation(s, "emission"),
        UvTransform = Raylib_cs.Raylib.GetShaderLocation(s, "uvTransform"),
        AmbientSky = Raylib_cs.Raylib.GetShaderLocation(s, "ambientSky"),
        AmbientGround = Raylib_cs.Raylib.GetShaderLocation(s, "ambientGround"),
        Trilight = Raylib_cs.Raylib.GetShaderLocation(s, "trilight"),
        ViewPos = Raylib_cs.Raylib.GetShaderLocation(s, "viewPos"),
        FogParams = Raylib_cs.Raylib.GetShaderLocation(s, "fogParams"),
        FogColor = Raylib_cs.Raylib.GetShaderLocation(s, "fogColor"),
        Specular = Raylib_cs.Raylib.GetShaderLocation(s, "specular"),
        ShadowMap = Raylib_cs.Raylib.GetShaderLocation(s, "shadowMap"),
        ShadowTexel = Raylib_cs.Raylib.GetShaderLocation(s, "shadowTexel"),
        ShadowStrength = Raylib_cs.Raylib.GetShaderLocation(s, "shadowStrength"),
        ShadowDepthBias = Raylib_cs.Raylib.GetShaderLocation(s, "shadowDepthBias"),
        ShadowNormalBias = Raylib_cs.Raylib.GetShaderLocation(s, "shadowNormalBias"),
        LightViewProjection = Raylib_cs.Raylib.GetShaderLocation(s, "lightViewProjection"),
    };

    public void Unload()
    {
        _meshes.Clear();
        _shadows.Unload();
        // the materials share raylib's default maps; only the shaders and the shadow map are ours
        foreach (var program in _programs) Raylib_cs.Raylib.UnloadShader(program.Shader);
    }

    public void EndFrame()
    {
        _meshes.Tick();
        _shadows.EndFrame();
    }

    /// <summary>Before a window camera sets itself up: draws the sun's shadow map if this frame has none yet.</summary>
    public void PrepareShadows(Camera cam)
    {
        // An exception is logged and stops here, so the camera still draws. Whether it then
        // receives shadows depends on _shadows.Drawn, which Draw reads afterwards.
        try { _shadows.Render(cam, _meshes); }
        catch (Exception ex) { LogConsole.Exception(ex); }
    }

    // ---- one camera -------------------------------------------------------------------------------------

    public void Draw(Camera cam)
    {
        // These fields describe the current camera to all the helpers below, so they must be set
        // before anything is sorted, culled or drawn.
        _camera = cam;
        _cameraPosition = cam.Transform.Position;
        // The planes are in the engine's world frame, not the mirrored one, so DrawInstanced tests
        // its boxes before it mirrors the matrices.
        cam.GetFrustumPlanes(_frustum);
        _shadowsThisCamera = _shadows.Drawn && cam.TargetTexture is null;
        // For a camera without shadows this is a default texture with id 0, which raylib does not
        // bind. Assigning it for every camera keeps a texture-target camera from inheriting the
        // map of the camera before it.
        var shadowMap = _shadowsThisCamera ? new RTexture { Id = _shadows.TextureId, Width = _shadows.Size, Height = _shadows.Size, Mipmaps = 1 } : default;
        _litMaterial.Maps[(int)MaterialMapIndex.Brdf].Texture = shadowMap;
        _instancedMaterial.Maps[(int)MaterialMapIndex.Brdf].Texture = shadowMap;
        // Uniform values stay in a program until overwritten, so light, fog and shadow values are
        // set once per camera here and Bind adds only what differs between surfaces.
        foreach (var program in _programs) SetLighting(program.Shader, program.Locs);
        _blended.Clear();
        _overlays.Clear();
        _opaque.Clear();

        foreach (var r in RenderWorld.VisibleTo(cam))
        {
            // Mesh renderers are split by material slot and only queued at this point. Anything
            // else goes to the blended list, keyed by the centre of its bounds.
            switch (r)
            {
                case MeshRenderer mr: DrawMeshRenderer(mr); break;
                default: _blended.Add((DistanceTo(r.Bounds.Center), r, 0)); break;
            }
        }

        var commands = Graphics.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            // A command without a camera is meant for all of them; one with a camera is drawn by
            // that camera alone.
            if (c.Camera is not null && c.Camera != cam) continue;
            if (!cam.SeesLayer(c.Layer)) continue;
            var colour = c.HasColor ? c.Color : c.Material.Color;
            // The limit sits just under 1, so one 8-bit step below opaque already blends: 254/255
            // is about 0.996, which is under 0.999.
            if (c.Material.IsTransparent || colour.A < 0.999f)
            {
                // A blended command is sorted as a whole by the position of its first matrix, so
                // its instances are not interleaved with other blended things. Matrices use row
                // vectors, which puts the position in M41 to M43.
                var m = Graphics.Matrices(c)[0];
                _blended.Add((DistanceTo(new Vector3(m.M41, m.M42, m.M43)), c, i));
                continue;
            }
            // The null renderer marks the entry as a command. It is keyed by its nearest instance,
            // so a group that reaches close to the camera is drawn early.
            _opaque.Add((NearestOf(Graphics.Matrices(c)), null, i));
        }

        // Keys of float.MaxValue, given to surfaces around the camera, end up last. The sort is
        // not stable, so surfaces at equal distance may come in any order.
        _opaque.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        foreach (var (_, renderer, index) in _opaque)
        {
            if (renderer is not null) DrawMeshSlot(renderer, index);
            else
            {
                var c = commands[index];
                DrawCommand(c, c.HasColor ? c.Color : c.Material.Color);
            }
        }

        if (_blended.Count > 0) DrawBlended();
        // Overlays compare against the depth the opaque pass has left behind, so they have to wait
        // until that pass is complete.
        if (_overlays.Count > 0) DrawOverlays();
    }

    private void DrawBlended()
    {
        // Farthest first, the reverse of the opaque order, because blending mixes each surface
        // with what is already behind it.
        _blended.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        // rlgl collects vertices and draws them later with whatever state is set then. Flushing
        // first keeps geometry batched earlier from being drawn with depth writes off.
        Rlgl.DrawRenderBatchActive();
        // Blended things still test against opaque depth but write none, so a near one does not
        // cut out another that is drawn after it.
        Rlgl.DisableDepthMask();
        foreach (var (_, item, index) in _blended)
        {
            switch (item)
            {
                // Matches the boxed pair queued by DrawMeshRenderer. The tuple's element types
                // must stay the same in both places, or the slot silently falls through the
                // switch.
                case ValueTuple<MeshRenderer, int> slot: DrawMeshSlot(slot.Item1, slot.Item2); break;
                case Graphics.Command c: DrawCommand(c, c.HasColor ? c.Color : c.Material.Color); break;
                case LineRenderer line: DrawLine(line); break;
                case ParticleSystem ps: DrawParticles(ps); break;
                case TextMesh text: DrawText3D(text); break;
            }
        }
        // The batch is flushed while depth writes are still off, and only then is the state put
        // back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        // BeginImmediate turns culling off and EndImmediate does not restore it, so it is turned
        // back on here for the passes and cameras that follow.
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Surfaces with their own depth test, last, blended and without writing depth. A see-through surface laid over
    /// another (the mesh renderer of its parent object) also passes where that surface hides parts of itself or of
    /// its neighbours; drawing the covered surfaces once more where they are in front leaves only what something else
    /// hides tinted.
    /// </summary>
    private void DrawOverlays()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var (renderer, slot) in _overlays)
        {
            // Slots here never have LessEqual, so each one either ignores depth (Always) or is
            // drawn with the Greater test, which passes only where something nearer is already in
            // the depth buffer.
            var test = renderer.SharedMaterialsNoCopy[slot]?.DepthTest ?? DepthTest.LessEqual;
            // without glDepthFunc the hidden-parts test falls back to drawing over everything
            if (test == DepthTest.Always || !RaylibGl.DepthFunc(RaylibGl.Greater)) Rlgl.DisableDepthTest();
            DrawMeshSlot(renderer, slot);
            // Flushes before the depth state is restored, so that each overlay starts from, and
            // leaves behind, an enabled LessEqual test.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
            RaylibGl.DepthFunc(RaylibGl.LessEqual);
        }
        _covered.Clear();
        foreach (var (renderer, _) in _overlays)
        {
            // An overlay that ignores depth is meant to stay on top, and redrawing its parent
            // would paint over it.
            if (DrawsOverEverything(renderer)) continue;
            var under = renderer.Transform.Parent?.GameObject.GetComponent<MeshRenderer>();
            // Add returns false for a parent already handled, so a surface with several overlays
            // is redrawn once. Blending it once per overlay would change its look.
            if (under is null || !under.IsActiveAndEnabled || under.Mesh is null || !_covered.Add(under)) continue;
            var slots = under.SharedMaterialsNoCopy;
            var n = Math.Min(slots.Length, under.Mesh.SubMeshCount);
            // The redraw lands on the same depth the surface wrote before, which the LessEqual
            // test lets through. Slots that are themselves overlays, and null slots, do not match
            // the pattern and are skipped.
            for (var k = 0; k < n; k++)
                if (slots[k] is { DepthTest: DepthTest.LessEqual }) DrawMeshSlot(under, k);
        }
        Rlgl.EnableDepthMask();
    }

    private static bool DrawsOverEverything(MeshRenderer renderer)
    {
        // One slot with Always is enough to decide for the whole renderer; null materials are
        // passed over.
        foreach (var m in renderer.SharedMaterialsNoCopy)
            if (m?.DepthTest == DepthTest.Always) return true;
        return false;
    }

    /// <summary>
    /// Squared distance gives the same order as distance without a square root. The values are only
    /// compared with one another, so none of them may be mixed with a plain distance.
    /// </summary>
    private float DistanceTo(Vector3 p) => Vector3.DistanceSquared(p, _cameraPosition);

    private void SetLighting(Shader shader, ShaderLocations locs)
    {
        var light = Light.Main;
        // Without an active main light the colour is black, leaving the ambient terms. The fixed
        // direction keeps the uniform a valid unit vector in that case.
        var dir = light is not null && light.IsActiveAndEnabled ? light.Direction : Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
        dir = Vector3.Normalize(Mirror(dir));
        var lc = light is not null && light.IsActiveAndEnabled ? light.Color * light.Intensity : EColor.Black;
        var lightColour = new Vector3(lc.R, lc.G, lc.B);
        var amb = RenderSettings.AmbientColor;
        var ambient = new Vector3(amb.R, amb.G, amb.B);
        var trilight = RenderSettings.AmbientMode == AmbientMode.Trilight ? 1 : 0;
        // In trilight mode the plain ambient uniform carries the equator colour, while sky and
        // ground have uniforms of their own.
        if (trilight == 1) ambient = Rgb(RenderSettings.AmbientEquatorColor);
        var sky = Rgb(RenderSettings.AmbientSkyColor);
        var ground = Rgb(RenderSettings.AmbientGroundColor);
        Raylib_cs.Raylib.SetShaderValue(shader, locs.LightDir, &dir, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(shader, locs.LightColor, &lightColour, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(shader, locs.Ambient, &ambient, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(shader, locs.Trilight, &trilight, ShaderUniformDataType.Int);
        Raylib_cs.Raylib.SetShaderValue(shader, locs.AmbientSky, &sky, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(shader, locs.AmbientGround, &ground, ShaderUniformDataType.Vec3);

        var viewPos = Mirror(_cameraPosition);
        // The inverse span is sent so the shader need not divide. Fog from 10 to 60 gives a span
        // of 50 and sends 0.02; the lower limit avoids a division by zero when start and end
        // coincide. With fog off all three values are zero.
        var span = MathF.Max(1e-3f, RenderSettings.FogEndDistance - RenderSettings.FogStartDistance);
        var fog = RenderSettings.Fog ? new Vector3(RenderSettings.FogStartDistance, 1f / span, Math.Clamp(RenderSettings.FogDensity, 0f, 1f)) : Vector3.Zero;
        var fogColour = Rgb(RenderSettings.FogColor);
        Raylib_cs.Raylib.SetShaderValue(shader, locs.ViewPos, &viewPos, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(shader, locs.FogParams, &fog, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(shader, locs.FogColor, &fogColour, ShaderUniformDataType.Vec3);

        var view = _shadows.View;
        // world (raylib's mirrored frame) to the sun's clip cube: S·V·P, handed over transposed like every matrix
        Raylib_cs.Raylib.SetShaderValueMatrix(shader, locs.LightViewProjection, Matrix4x4.Transpose(s_mirror * view.WorldToClip));
        // Keeps the texel size finite when the shadow map has no size; a map of 2048 gives 1/2048.
        var size = Math.Max(1, _shadows.Size);
        var texel = new Vector2(1f / size, 1f / size);
        var strength = Math.Clamp(RenderSettings.ShadowStrength, 0f, 1f);
        // the depth range is the projection's 2 / (far - near); 3 cm of it keeps flat lit faces clear of their own depth
        var depthBias = 0.03f * view.Projection.M33 * 0.5f;
        // Bias along the normal, in world units: one and a half times the larger texel side, so
        // texels of 0.02 by 0.03 give 0.045. A coarser map thus gets a larger bias. The depth bias
        // above works on a 0 to 1 depth range: with 60 units between near and far, 0.03 becomes
        // 0.0005.
        var normalBias = 1.5f * MathF.Max(view.TexelSize.X, view.TexelSize.Y);
        Raylib_cs.Raylib.SetShaderValue(shader, locs.ShadowTexel, &texel, ShaderUniformDataType.Vec2);
        Raylib_cs.Raylib.SetShaderValue(shader, locs.ShadowStrength, &strength, ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValue(shader, locs.ShadowDepthBias, &depthBias, ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValue(shader, locs.ShadowNormalBias, &normalBias, ShaderUniformDataType.Float);
    }

    /// <summary>The program a surface draws with: unlit, or lit with the shadow lookups of the current quality when it receives shadows.</summary>
    private RaylibShaders.Kind KindFor(EMaterial mat, bool receiveShadows)
    {
        // Unlit is tested first, so an unlit material never takes a shadow program even when its
        // renderer receives shadows.
        if (mat.Unlit) return RaylibShaders.Kind.Unlit;
        if (!receiveShadows || !_shadowsThisCamera) return RaylibShaders.Kind.Lit;
        return QualitySettings.Shadows == ShadowQuality.High ? RaylibShaders.Kind.LitShadow4 : RaylibShaders.Kind.LitShadow1;
    }

    private static Vector3 Rgb(EColor c) => new(c.R, c.G, c.B);

    // ---- meshes -----------------------------------------------------------------------------------------

    private void DrawMeshRenderer(MeshRenderer r)
    {
        // Queues the renderer's slots without drawing them. The mesh must not be null here.
        var mesh = r.Mesh!;
        var slots = r.SharedMaterialsNoCopy;
        // Slot k of the materials goes with submesh k, and whatever has no partner is ignored:
        // three materials on a mesh of two submeshes draw two slots.
        var n = Math.Min(slots.Length, mesh.SubMeshCount);
        for (var k = 0; k < n; k++)
        {
            var mat = slots[k];
            if (mat is null) continue;
            // Tested before transparency, so a see-through material with its own depth test
            // becomes an overlay and not a blended surface.
            if (mat.DepthTest != DepthTest.LessEqual)
            {
                _overlays.Add((r, k));
                continue;
            }
            var colour = EffectiveColour(r, mat);
            if (mat.IsTransparent || colour.A < 0.999f)
            {
                // The key comes from the bounds of the whole renderer, so its blended slots share
                // one distance and have no fixed order among themselves.
                _blended.Add((DistanceTo(r.Bounds.Center), (r, k), 0));
                continue;
            }
            _opaque.Add((OpaqueKey(r.Bounds), r, k));
        }
    }

    /// <summary>Where an opaque surface comes in the drawing order: by its distance, or last when it surrounds the camera.</summary>
    private float OpaqueKey(Bounds bounds)
        => bounds.Contains(_cameraPosition) ? float.MaxValue : DistanceTo(bounds.Center);

    /// <summary>The squared distance to the nearest of some world matrices' positions.</summary>
    private float NearestOf(ReadOnlySpan<Matrix4x4> matrices)
    {
        // An empty span returns this start value, which sorts last.
        var nearest = float.MaxValue;
        foreach (ref readonly var m in matrices) nearest = MathF.Min(nearest, DistanceTo(new Vector3(m.M41, m.M42, m.M43)));
        return nearest;
    }

    /// <summary>
    /// A colour in the renderer's property block replaces the material's colour completely; the two
    /// are not multiplied.
    /// </summary>
    internal static EColor EffectiveColour(Renderer r, EMaterial mat)
        => r.PropertyBlock is { } block && block.TryGetBaseColor(out var c) ? c : mat.Color;

    private void DrawMeshSlot(MeshRenderer r, int slot)
    {
        var mat = r.SharedMaterialsNoCopy[slot];
        // A slot without material, mesh or uploaded geometry is skipped and does not count as a
        // draw call.
        if (mat is null || r.Mesh is null || !_meshes.TryGet(r.Mesh, slot, out var mesh)) return;
        var colour = EffectiveColour(r, mat);
        var emission = r.PropertyBlock is { } block && block.TryGetEmission(out var e) ? e : mat.EmissionColor;
        Bind(ref _litMaterial, false, mat, colour, emission, r.ReceiveShadows);
        // DrawMesh issues its draw call at once and does not go through rlgl's batch, so culling
        // can be switched around it without a flush.
        if (mat.DoubleSided) Rlgl.DisableBackfaceCulling();
        Raylib_cs.Raylib.DrawMesh(mesh, _litMaterial, Matrix4x4.Transpose(s_mirror * r.Transform.LocalToWorldMatrix * s_mirror));
        if (mat.DoubleSided) Rlgl.EnableBackfaceCulling();
        Graphics.AddBackendDrawCalls(1);
    }

    private void DrawCommand(in Graphics.Command c, EColor colour)
    {
        // The caller passes the colour already chosen between the command's override and the
        // material, so that sorting and drawing agree on it.
        if (!_meshes.TryGet(c.Mesh, c.SubMesh, out var mesh)) return;
        var matrices = Graphics.Matrices(c);
        if (c.Material.DoubleSided) Rlgl.DisableBackfaceCulling();
        // A single command uses its first matrix only; an instanced one hands all of its matrices
        // to DrawInstanced, which expects _instancedMaterial to be bound already.
        if (!c.Instanced)
        {
            Bind(ref _litMaterial, false, c.Material, colour, c.Material.EmissionColor, c.ReceiveShadows);
            Raylib_cs.Raylib.DrawMesh(mesh, _litMaterial, Matrix4x4.Transpose(s_mirror * matrices[0] * s_mirror));
        }
        else
        {
            Bind(ref _instancedMaterial, true, c.Material, colour, c.Material.EmissionColor, c.ReceiveShadows);
            DrawInstanced(mesh, c.Mesh.Bounds, matrices);
        }
        if (c.Material.DoubleSided) Rlgl.EnableBackfaceCulling();
        // Counts one call per command, whatever number of parts DrawInstanced splits it into.
        Graphics.AddBackendDrawCalls(1);
    }

    /// <summary>The world box around a local box placed by a row-vector matrix.</summary>
    internal static Bounds WorldBounds(Bounds local, in Matrix4x4 m)
    {
        var c = Vector3.Transform(local.Center, m);
        var e = local.Extents;
        // Each world axis sums the absolute share of every local axis, which gives the tightest
        // axis-aligned box around the turned one without transforming eight corners. Extents (2,
        // 1, 0.5) turned a quarter about Z become (1, 2, 0.5).
        var extents = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c, extents * 2f);
    }

    /// <summary>
    /// Draws the instances the camera can see, nearest first. An instance wholly outside the view volume is left out
    /// before it costs any vertex work (the software renderer shades every vertex it is given, seen or not).
    /// </summary>
    private void DrawInstanced(RMesh mesh, Bounds? local, ReadOnlySpan<Matrix4x4> matrices)
    {
        // The scratch arrays limit one call to MaxInstancesPerCall matrices, so a caller with more
        // has to split them, as DrawParticleMeshes does.
        var count = Math.Min(matrices.Length, _instanceScratch.Length);
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            ref readonly var m = ref matrices[i];
            // Without a local box there is nothing to test, and every instance is kept.
            if (local is { } box && !Camera.IsVisible(WorldBounds(box, m), _frustum)) continue;
            // Visible instances are packed at the front, so only the first n entries belong to
            // this call. The rest are left over from earlier calls, which is why the sort is
            // limited to n.
            _instanceKeys[n] = DistanceTo(new Vector3(m.M41, m.M42, m.M43));
            _instanceScratch[n] = Matrix4x4.Transpose(s_mirror * m * s_mirror);
            n++;
        }
        if (n == 0) return;
        // nearest first: what they hide is then never shaded
        Array.Sort(_instanceKeys, _instanceScratch, 0, n);
        // instanced calls are most of a frame's triangles (a castle's blocks): handed to the driver in parts as they
        // are set up, the nearest first, so a software renderer's threads draw them while the rest is set up
        for (var start = 0; start < n; start += FlushedInstances)
        {
            // With 600 visible instances the parts are 256, 256 and 88. The array is pinned only
            // for the call that reads it.
            fixed (Matrix4x4* p = &_instanceScratch[start]) Raylib_cs.Raylib.DrawMeshInstanced(mesh, _instancedMaterial, p, Math.Min(FlushedInstances, n - start));
            RaylibGl.Flush();
        }
    }

    /// <summary>Instances handed to the driver at a time (of 256 blocks about a tenth of a large battle's).</summary>
    private const int FlushedInstances = 256;

    /// <summary>
    /// Must run before every mesh draw: surfaces share programs, and the uniforms set here stay
    /// until the next Bind replaces them.
    /// </summary>
    private void Bind(ref RMaterial target, bool instanced, EMaterial mat, EColor colour, EColor emission, bool receiveShadows)
    {
        var program = _programs[instanced ? 1 : 0, (int)KindFor(mat, receiveShadows)];
        var shader = program.Shader;
        var locs = program.Locs;
        target.Shader = shader;
        target.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibResources.ToRaylib(colour);
        // A missing or released texture, or one without a raylib id, falls back to plain white, so
        // the surface shows its colour untextured.
        var tex = mat.MainTexture is { IsReleased: false } t ? RaylibResources.GetTexture(t) : default;
        target.Maps[(int)MaterialMapIndex.Albedo].Texture = tex.Id != 0 ? tex : _white;
        var em = new Vector3(emission.R, emission.G, emission.B);
        var uv = new Vector4(mat.MainTextureScale.X, mat.MainTextureScale.Y, mat.MainTextureOffset.X, mat.MainTextureOffset.Y);
        Raylib_cs.Raylib.SetShaderValue(shader, locs.Emission, &em, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(shader, locs.UvTransform, &uv, ShaderUniformDataType.Vec4);
        // Blinn-Phong exponent from smoothness: 4 (a broad sheen) to about 256 (a pin-point)
        var specular = new Vector2(mat.Specular, MathF.Pow(2f, 2f + 6f * mat.Smoothness));
        // X is the strength and Y the exponent, which grows by powers of two: smoothness 0.5 gives
        // 2^5 = 32.
        Raylib_cs.Raylib.SetShaderValue(shader, locs.Specular, &specular, ShaderUniformDataType.Vec2);
    }

    // ---- immediate geometry (lines, particles, text) ------------------------------------------------------

    private uint TextureId(EMaterial? mat)
    {
        // Same fallback as in Bind, for geometry that sets its texture through rlgl and has no
        // raylib material.
        if (mat?.MainTexture is { IsReleased: false } t)
        {
            var tex = RaylibResources.GetTexture(t);
            if (tex.Id != 0) return tex.Id;
        }
        return _white.Id;
    }

    /// <summary>
    /// Immediate geometry has no model matrix, so world z is negated here, point by point. Colour
    /// and texture coordinate come first because rlgl attaches the current ones to a vertex when
    /// Vertex3f is called.
    /// </summary>
    private static void Vertex(Vector3 world, Vector2 uv, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex3f(world.X, world.Y, -world.Z);
    }

    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud, Raylib_cs.Color ca, Raylib_cs.Color cb, Raylib_cs.Color cc, Raylib_cs.Color cd)
    {
        // Flushes a batch that has no room for four more vertices, so a quad is never split
        // between two batches.
        Rlgl.CheckRenderBatchLimit(4);
        Vertex(a, ua, ca);
        Vertex(b, ub, cb);
        Vertex(c, uc, cc);
        Vertex(d, ud, cd);
    }

    private void BeginImmediate(uint texture)
    {
        // These quads are built to face the camera or may be seen from behind, so their winding
        // says nothing useful. DrawBlended turns culling back on at the end of its pass.
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
    }

    private static void EndImmediate()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Flushing now keeps the far-to-near order: a mesh drawn next goes straight to the driver
        // and would otherwise overtake these vertices.
        Rlgl.DrawRenderBatchActive();
        Graphics.AddBackendDrawCalls(1);
    }

    /// <summary>
    /// Scratch for DrawLine, kept between lines. Both arrays always grow together, to twice what is
    /// needed, so they have the same length.
    /// </summary>
    private Vector3[] _linePoints = new Vector3[64];
    private float[] _lineDist = new float[64];

    private void DrawLine(LineRenderer line)
    {
        var n = line.PositionCount;
        if (n < 2) return;
        // Two points cannot enclose anything, so such a line stays open. A real loop repeats its
        // first point at the end: four points become five, joined by four quads.
        var loop = line.Loop && n > 2;
        var count = loop ? n + 1 : n;
        if (_linePoints.Length < count) { _linePoints = new Vector3[count * 2]; _lineDist = new float[count * 2]; }
        for (var i = 0; i < n; i++) _linePoints[i] = line.WorldPosition(i);
        if (loop) _linePoints[n] = _linePoints[0];
        _lineDist[0] = 0f;
        // Running length along the line: points spaced 3 and then 4 apart give 0, 3 and 7.
        // Dividing by the total yields the 0 to 1 position used for width and colour.
        for (var i = 1; i < count; i++) _lineDist[i] = _lineDist[i - 1] + Vector3.Distance(_linePoints[i - 1], _linePoints[i]);
        // Keeps that division defined when all points coincide.
        var total = MathF.Max(1e-6f, _lineDist[count - 1]);
        var mat = line.SharedMaterial;
        var baseColour = mat is null ? EColor.White : EffectiveColour(line, mat);
        var scale = mat?.MainTextureScale ?? Vector2.One;
        var offset = mat?.MainTextureOffset ?? Vector2.Zero;

        BeginImmediate(TextureId(mat));
        Vector3 prevA = default, prevB = default;
        Vector2 prevUa = default, prevUb = default;
        Raylib_cs.Color prevC = default;
        for (var i = 0; i < count; i++)
        {
            var p = _linePoints[i];
            // The end points use their only segment, and inner points the line between both
            // neighbours, so adjoining quads share an edge and the strip has no gaps at bends.
            var tangent = i == 0 ? _linePoints[1] - p : i == count - 1 ? p - _linePoints[i - 1] : _linePoints[i + 1] - _linePoints[i - 1];
            // Perpendicular to both the line and the direction to the camera, which turns the
            // ribbon's flat side toward the viewer.
            var side = Vector3.Cross(tangent, _cameraPosition - p);
            // The cross product vanishes when the line points straight at the camera or
            // neighbouring points coincide; world up then stands in, as normalizing zero would
            // give NaN.
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitY;
            var t = _lineDist[i] / total;
            var half = line.WidthAt(t) * 0.5f;
            var u = line.TextureMode == LineTextureMode.Tile ? _lineDist[i] * line.TextureScale.X : t * line.TextureScale.X;
            u = u * scale.X + offset.X;
            var v0 = offset.Y;
            var v1 = line.TextureScale.Y * scale.Y + offset.Y;
            var colour = RaylibResources.ToRaylib(baseColour * line.ColorGradient.Evaluate(t));
            var a = p + side * half;
            var b = p - side * half;
            // The first point only records its pair of edge points; each later one closes a quad
            // with the pair before it.
            if (i > 0) Quad(prevA, prevB, b, a, prevUa, prevUb, new Vector2(u, v0), new Vector2(u, v1), prevC, prevC, colour, colour);
            // a carries v1 and b v0 all along the strip
            prevA = a; prevB = b; prevUa = new Vector2(u, v1); prevUb = new Vector2(u, v0); prevC = colour;
        }
        EndImmediate();
    }

    private void DrawParticles(ParticleSystem ps)
    {
        var particles = ps.Particles;
        if (particles.Length == 0) return;
        var mat = ps.SharedMaterial ?? ParticleSystem.DefaultMaterial;
        var baseColour = EffectiveColour(ps, mat);
        // Mesh particles are drawn as instances and must leave before BeginImmediate opens a
        // batch.
        if (ps.RenderMode == ParticleRenderMode.Mesh)
        {
            DrawParticleMeshes(ps, mat, baseColour);
            return;
        }
        var cam = _camera!.Transform;
        var right = cam.Right;
        var up = cam.Up;
        BeginImmediate(TextureId(mat));
        foreach (ref readonly var p in particles)
        {
            var centre = ps.WorldPositionOf(p);
            var half = ps.SizeOf(p) * 0.5f;
            if (half <= 0f) continue;
            var colour = RaylibResources.ToRaylib(baseColour * ps.ColorOf(p));
            var rot = p.Rotation * MathF.PI / 180f;
            var (sin, cos) = MathF.SinCos(rot);
            // The camera's axes turned by the particle's rotation within the view plane. At 90
            // degrees rx points along up and ry along minus right, both half the particle's size
            // long.
            var rx = (right * cos + up * sin) * half;
            var ry = (up * cos - right * sin) * half;
            Quad(centre - rx - ry, centre + rx - ry, centre + rx + ry, centre - rx + ry,
                new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1), colour, colour, colour, colour);
        }
        EndImmediate();
    }

    /// <summary>
    /// Separate from _instanceScratch, because DrawInstanced reads these matrices while it writes
    /// that array.
    /// </summary>
    private readonly Matrix4x4[] _particleMatrices = new Matrix4x4[Graphics.MaxInstancesPerCall];

    private void DrawParticleMeshes(ParticleSystem ps, EMaterial mat, EColor colour)
    {
        var mesh = ps.Mesh ?? Engine.Rendering.Mesh.Cube;
        if (!_meshes.TryGet(mesh, 0, out var rm)) return;
        // Unlike the rest of the blended pass, mesh particles write depth, so they hide one
        // another correctly. Writes go off again at the end for the blended things still to come.
        Rlgl.EnableDepthMask();
        Bind(ref _instancedMaterial, true, mat, colour, mat.EmissionColor, ps.ReceiveShadows);
        var total = ps.Particles.Length;
        for (var start = 0; start < total;)
        {
            // Each round handles as many particles as the array holds, and stopping at zero keeps
            // the loop from running forever. Sorting happens within a round, not across rounds.
            var n = FillParticleMatrices(ps, start, _particleMatrices);
            if (n == 0) break;
            DrawInstanced(rm, null, _particleMatrices.AsSpan(0, n));
            Graphics.AddBackendDrawCalls(1);
            start += n;
        }
        Rlgl.DisableDepthMask();
    }

    /// <summary>
    /// CreateFromAxisAngle needs a unit axis, hence the normalization. All mesh particles spin
    /// about this one axis and differ in angle only.
    /// </summary>
    private static readonly Vector3 s_particleSpinAxis = Vector3.Normalize(new Vector3(0.3f, 1f, 0.2f));

    /// <summary>World matrices of a mesh particle system's particles from <paramref name="start"/>, as many as fit; returns how many were written.</summary>
    internal static int FillParticleMatrices(ParticleSystem ps, int start, Span<Matrix4x4> into)
    {
        var particles = ps.Particles;
        // Negative when start lies past the last particle; the loop then does nothing and the
        // method returns 0.
        var n = Math.Min(into.Length, particles.Length - start);
        for (var i = 0; i < n; i++)
        {
            ref readonly var p = ref particles[start + i];
            var rotation = Quaternion.CreateFromAxisAngle(s_particleSpinAxis, p.Rotation * MathF.PI / 180f);
            // With row vectors the leftmost matrix applies first: scale, then rotation, then the
            // move to the world position. Another order would scale or swing the position as well.
            into[i] = Matrix4x4.CreateScale(ps.SizeOf(p)) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(ps.WorldPositionOf(p));
        }
        return Math.Max(0, n);
    }

    private void DrawText3D(TextMesh text)
    {
        var font = RaylibResources.GetFont(text.FontSize, text.Bold);
        // Without an atlas texture or glyphs there is nothing to draw, and the batch is not
        // opened.
        if (font.Texture.Id == 0 || font.GlyphCount == 0) return;
        var t = text.Transform;
        var px = text.CharacterSize / Math.Max(1, text.FontSize); // world units per pixel of the atlas' size
        Vector3 right, up;
        Vector3 origin = t.Position;
        // Text facing the camera takes the camera's axes and only the scale of its own transform;
        // otherwise both axes come from the transform. In either case x and y below are offsets
        // along right and up from the origin.
        if (text.FaceCamera)
        {
            var cam = _camera!.Transform;
            var s = t.LossyScale;
            right = cam.Right * s.X;
            up = cam.Up * s.Y;
        }
        else
        {
            right = t.TransformVector(Vector3.UnitX);
            up = t.TransformVector(Vector3.UnitY);
        }
        var topLeft = text.LocalTopLeft;
        var blockWidth = text.LocalSize.X;
        var colour = RaylibResources.ToRaylib(text.Color);
        float texW = font.Texture.Width, texH = font.Texture.Height;
        // Converts atlas pixels to the requested size, and px then converts those to world units.
        // A size of 48 from an atlas baked at 32 gives 1.5.
        var fontScale = text.FontSize / (float)font.BaseSize;
        BeginImmediate(font.Texture.Id);
        var lines = text.Text.Split('\n');
        for (var li = 0; li < lines.Length; li++)
        {
            var line = lines[li];
            var lineWidth = FontMetrics.MeasureLine(line, text.FontSize, text.Bold) * px;
            // Shifts the line within the block's width: a line of 6 in a block of 10 starts 2 in
            // when centred and 4 in when right-aligned.
            var x = topLeft.X + text.Alignment switch
            {
                TextAlignment.Center => (blockWidth - lineWidth) * 0.5f,
                TextAlignment.Right => blockWidth - lineWidth,
                _ => 0f,
            };
            // Local y points up, so each further line lies one line height lower.
            var y = topLeft.Y - li * FontMetrics.LineHeight(text.FontSize) * px;
            for (var i = 0; i < line.Length; i++)
            {
                int cp = line[i];
                // A surrogate pair is one character on screen; the increment steps over its second
                // half so that it is not drawn by itself.
                if (char.IsHighSurrogate(line[i]) && i + 1 < line.Length) cp = char.ConvertToUtf32(line[i], line[++i]);
                var gi = Raylib_cs.Raylib.GetGlyphIndex(font, cp);
                var g = font.Glyphs[gi];
                var rec = font.Recs[gi];
                var pad = font.GlyphPadding;
                // Blanks draw no quad but still move x forward below.
                if (cp != ' ' && cp != '\t')
                {
                    // The quad and its atlas rectangle are both widened by the padding, so the
                    // glyph keeps its size and place while its soft edge is not cut off. Glyph
                    // offsets count downward, hence the minus for y.
                    var gx = x + (g.OffsetX - pad) * fontScale * px;
                    var gy = y - (g.OffsetY - pad) * fontScale * px;
                    var gw = (rec.Width + 2 * pad) * fontScale * px;
                    var gh = (rec.Height + 2 * pad) * fontScale * px;
                    float u0 = (rec.X - pad) / texW, v0 = (rec.Y - pad) / texH;
                    float u1 = (rec.X + rec.Width + pad) / texW, v1 = (rec.Y + rec.Height + pad) / texH;
                    var p0 = origin + right * gx + up * gy;
                    var p1 = origin + right * (gx + gw) + up * gy;
                    var p2 = origin + right * (gx + gw) + up * (gy - gh);
                    var p3 = origin + right * gx + up * (gy - gh);
                    Quad(p0, p1, p2, p3, new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1), colour, colour, colour, colour);
                }
                // A glyph without an advance of its own moves on by its width plus its left
                // offset.
                var advance = g.AdvanceX != 0 ? g.AdvanceX : rec.Width + g.OffsetX;
                x += advance * fontScale * px;
            }
        }
        EndImmediate();
    }

    /// <summary>
    /// Takes points and directions between the engine's world and raylib's frame; applied twice it
    /// gives back the input.
    /// </summary>
    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);
}
