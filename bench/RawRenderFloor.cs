using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Bench;

/// <summary>
/// The floor a battle frame is measured against: what a small program on raylib alone costs to draw the battle's
/// blocks in the same window. Each castle block is a lit unit cube (raylib's own mesh, one instanced call per colour
/// in calls of at most 1023, lit per vertex by the sun and a flat ambient) where the battle's blocks stand, a ground,
/// and a HUD of rounded panels and text, seen through the battle's camera. With a shadow pass the sun's depth map (of
/// the size the quality gives) is drawn every frame from all the cubes and the cubes look it up once (low) or four
/// times (high) through hardware-filtered comparisons, as the game's shaders do.
/// </summary>
internal sealed unsafe class RawRenderFloor : IDisposable
{
    private const int InstanceLocation = 10;
    private const int ShadowUnit = 10;
    private const int MaxPerCall = 1023;

    private static readonly Matrix4x4 s_mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    private readonly Shader _lit, _litShadow1, _litShadow4, _depth;
    private readonly int _lightDirLoc1, _lightDirLoc2, _lightDirLoc3;
    private readonly RMesh _cube;
    private RMaterial _material, _depthMaterial;
    private readonly Dictionary<(int Size, bool Bold), Font> _fonts = new();
    private readonly List<(RColor Colour, Matrix4x4[] Matrices, int Count)> _groups = new();
    private readonly Matrix4x4[] _scratch = new Matrix4x4[MaxPerCall];
    private uint _shadowFramebuffer, _shadowTexture;
    private int _shadowSize;
    private Matrix4x4 _view, _projection, _lightView, _lightProjection;
    private Vector3 _sun;

    public RawRenderFloor()
    {
        _lit = Load(Vertex, Fragment(0));
        _litShadow1 = Load(Vertex, Fragment(1));
        _litShadow4 = Load(Vertex, Fragment(4));
        _depth = Load(DepthVertex, "#version 330\nvoid main() { }\n");
        _lightDirLoc1 = Raylib.GetShaderLocation(_lit, "lightDir");
        _lightDirLoc2 = Raylib.GetShaderLocation(_litShadow1, "lightDir");
        _lightDirLoc3 = Raylib.GetShaderLocation(_litShadow4, "lightDir");
        var unit = ShadowUnit;
        foreach (var s in new[] { _litShadow1, _litShadow4 })
        {
            var loc = Raylib.GetShaderLocation(s, "shadowMap");
            Raylib.SetShaderValue(s, loc, &unit, ShaderUniformDataType.Int);
            s.Locs[(int)ShaderLocationIndex.MapBrdf] = loc;
        }
        _cube = Raylib.GenMeshCube(1f, 1f, 1f);
        _material = Raylib.LoadMaterialDefault();
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        foreach (var (size, bold) in new[] { (16, false), (18, true), (22, true) })
        {
            var codepoints = FontFiles.Codepoints;
            var path = FontFiles.Find(bold);
            var font = path is null ? Raylib.GetFontDefault() : Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            _fonts[(size, bold)] = font;
        }
    }

    private static Shader Load(string vertex, string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = InstanceLocation;
        return shader;
    }

    /// <summary>The blocks in the game's frame (row-vector world matrices per colour), the camera's view and projection and the sun's direction.</summary>
    public void SetScene(IEnumerable<(Engine.Rendering.Color Colour, ReadOnlyMemory<Matrix4x4> Matrices)> groups, Matrix4x4 worldToCamera, Matrix4x4 projection,
        Vector3 sunDirection)
    {
        _groups.Clear();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var (colour, matrices) in groups)
        {
            var raw = new Matrix4x4[matrices.Length];
            var span = matrices.Span;
            for (var i = 0; i < span.Length; i++)
            {
                var m = span[i];
                var p = new Vector3(m.M41, m.M42, -m.M43);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                raw[i] = Matrix4x4.Transpose(s_mirror * m * s_mirror);
            }
            _groups.Add((ToRaylib(colour), raw, raw.Length));
        }
        if (min.X > max.X) min = max = Vector3.Zero;
        // the ground: one flat box under everything, drawn as an instance of its own
        var centre = (min + max) * 0.5f;
        var ground = Matrix4x4.CreateScale(400f, 0.2f, 400f) * Matrix4x4.CreateTranslation(centre.X, min.Y - 0.6f, centre.Z);
        _groups.Add((new RColor(109, 190, 75, 255), new[] { Matrix4x4.Transpose(ground) }, 1));

        _view = s_mirror * worldToCamera * s_mirror;
        _projection = s_mirror * projection;
        _sun = Vector3.Normalize(new Vector3(sunDirection.X, sunDirection.Y, -sunDirection.Z));
        // the sun's orthographic view around the blocks, right-handed like raylib's frame
        var radius = MathF.Max(8f, Vector3.Distance(min, max) * 0.5f + 4f);
        _lightView = Matrix4x4.CreateLookAt(centre - _sun * radius * 2f, centre, MathF.Abs(_sun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        _lightProjection = Matrix4x4.CreateOrthographic(radius * 2f, radius * 2f, radius * 0.5f, radius * 3.5f);
    }

    /// <summary>Draws one whole frame (the shadow pass first when <paramref name="shadowTaps"/> is 1 or 4) and presents it.</summary>
    public void DrawFrame(int shadowTaps, int shadowSize, string? screenshot = null)
    {
        if (shadowTaps > 0) DrawShadowPass(shadowSize);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RColor(142, 197, 255, 255));
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, w, h);
        LoadMatrices(_projection, _view);
        Rlgl.EnableDepthTest();
        var shader = shadowTaps switch { 0 => _lit, 1 => _litShadow1, _ => _litShadow4 };
        var sun = _sun;
        Raylib.SetShaderValue(shader, shadowTaps switch { 0 => _lightDirLoc1, 1 => _lightDirLoc2, _ => _lightDirLoc3 }, &sun, ShaderUniformDataType.Vec3);
        if (shadowTaps > 0)
        {
            Raylib.SetShaderValueMatrix(shader, Raylib.GetShaderLocation(shader, "lightViewProjection"), Matrix4x4.Transpose(_lightView * _lightProjection));
            var texel = new Vector2(1f / _shadowSize, 1f / _shadowSize);
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "shadowTexel"), &texel, ShaderUniformDataType.Vec2);
        }
        _material.Shader = shader;
        _material.Maps[(int)MaterialMapIndex.Brdf].Texture = shadowTaps > 0
            ? new Raylib_cs.Texture2D { Id = _shadowTexture, Width = _shadowSize, Height = _shadowSize, Mipmaps = 1 }
            : default;
        foreach (var (colour, matrices, count) in _groups)
        {
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = colour;
            for (var start = 0; start < count; start += MaxPerCall)
            {
                var n = Math.Min(MaxPerCall, count - start);
                fixed (Matrix4x4* p = &matrices[start]) Raylib.DrawMeshInstanced(_cube, _material, p, n);
            }
        }
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, w, h);
        DrawHud(w, h);
        if (screenshot is not null)
        {
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, screenshot);
            Raylib.UnloadImage(image);
        }
        Raylib.EndDrawing();
    }

    private static void LoadMatrices(Matrix4x4 projection, Matrix4x4 view)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&projection.M11);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&view.M11);
    }

    private void DrawShadowPass(int size)
    {
        EnsureShadowTarget(size);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_shadowFramebuffer);
        Rlgl.Viewport(0, 0, size, size);
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        LoadMatrices(_lightProjection, _lightView);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        foreach (var (_, matrices, count) in _groups)
            for (var start = 0; start < count; start += MaxPerCall)
            {
                var n = Math.Min(MaxPerCall, count - start);
                fixed (Matrix4x4* p = &matrices[start]) Raylib.DrawMeshInstanced(_cube, _depthMaterial, p, n);
            }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableFramebuffer();
        Rlgl.DisableDepthTest();
    }

    [DllImport("libGL.so.1")]
    private static extern void glTexParameteri(uint target, uint name, int value);

    private void EnsureShadowTarget(int size)
    {
        if (_shadowFramebuffer != 0 && _shadowSize == size) return;
        if (_shadowFramebuffer != 0) Rlgl.UnloadFramebuffer(_shadowFramebuffer);
        _shadowSize = size;
        _shadowFramebuffer = Rlgl.LoadFramebuffer();
        _shadowTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.EnableFramebuffer(_shadowFramebuffer);
        Rlgl.FramebufferAttach(_shadowFramebuffer, _shadowTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_shadowTexture);
        Rlgl.TextureParameters(_shadowTexture, 0x2801, 0x2601);
        Rlgl.TextureParameters(_shadowTexture, 0x2800, 0x2601);
        Rlgl.TextureParameters(_shadowTexture, 0x2802, 0x812F);
        Rlgl.TextureParameters(_shadowTexture, 0x2803, 0x812F);
        glTexParameteri(0x0DE1, 0x884C, 0x884E); // compare against the reference
        glTexParameteri(0x0DE1, 0x884D, 0x0203); // less or equal
        Rlgl.DisableTexture();
    }

    /// <summary>About what the battle's HUD draws: the two name plates with counters, the balance, the gauges and the hand of three cards.</summary>
    private void DrawHud(int w, int h)
    {
        var panel = new RColor(44, 58, 102, 235);
        var outline = new RColor(18, 24, 44, 255);
        var card = new RColor(255, 179, 38, 255);
        Panel(new Rectangle(12, 12, w / 2f - 18, 70), panel, outline, "PLAYER", "1,240 blocks");
        Panel(new Rectangle(w / 2f + 6, 12, w / 2f - 18, 70), panel, outline, "OPPONENT", "1,180 blocks");
        Panel(new Rectangle(w / 2f - 60, 92, 120, 40), panel, outline, "12,500", null);
        Panel(new Rectangle(12, h - 330, 60, 180), panel, outline, "45°", null);
        Panel(new Rectangle(w - 72, h - 330, 60, 180), panel, outline, "12°", null);
        for (var i = 0; i < 3; i++)
            Panel(new Rectangle(24 + i * (w - 48) / 3f, h - 140, (w - 48) / 3f - 12, 120), card, outline, "Stone", "x" + (i + 1));
    }

    private void Panel(Rectangle r, RColor fill, RColor outline, string title, string? line)
    {
        Raylib.DrawRectangleRounded(r, 0.25f, 8, fill);
        Raylib.DrawRectangleRoundedLinesEx(r, 0.25f, 8, 3f, outline);
        var font = _fonts[(line is null ? 18 : 22, true)];
        var size = Raylib.MeasureTextEx(font, title, font.BaseSize, 0f);
        Raylib.DrawTextEx(font, title, new Vector2(r.X + (r.Width - size.X) * 0.5f, r.Y + (line is null ? (r.Height - size.Y) * 0.5f : 10f)), font.BaseSize, 0f, RColor.White);
        if (line is null) return;
        var small = _fonts[(16, false)];
        var extent = Raylib.MeasureTextEx(small, line, small.BaseSize, 0f);
        Raylib.DrawTextEx(small, line, new Vector2(r.X + (r.Width - extent.X) * 0.5f, r.Y + r.Height - extent.Y - 10f), small.BaseSize, 0f, new RColor(200, 210, 240, 255));
    }

    private static RColor ToRaylib(Engine.Rendering.Color c)
        => new((byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)255);

    public void Dispose()
    {
        if (_shadowFramebuffer != 0) Rlgl.UnloadFramebuffer(_shadowFramebuffer);
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_litShadow1);
        Raylib.UnloadShader(_litShadow4);
        Raylib.UnloadShader(_depth);
        Raylib.UnloadMesh(_cube);
        var fallback = Raylib.GetFontDefault().Texture.Id;
        foreach (var font in _fonts.Values)
            if (font.Texture.Id != fallback) Raylib.UnloadFont(font);
    }

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform mat4 lightViewProjection;
        out vec4 fragColour;
        out vec3 fragShadow;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            fragColour = vec4(colDiffuse.rgb * (0.45 + 0.7 * diffuse), 1.0);
            fragShadow = (lightViewProjection * world).xyz * 0.5 + 0.5;
            gl_Position = mvp * world;
        }
        """;

    private static string Fragment(int taps) => "#version 330\n#define TAPS " + taps + "\n" + """
        in vec4 fragColour;
        in vec3 fragShadow;
        #if TAPS > 0
        uniform sampler2DShadow shadowMap;
        uniform vec2 shadowTexel;
        #endif
        out vec4 finalColor;
        void main()
        {
            float lit = 1.0;
        #if TAPS == 1
            lit = texture(shadowMap, vec3(fragShadow.xy, fragShadow.z - 0.002));
        #elif TAPS == 4
            vec2 d = shadowTexel * 0.75;
            float z = fragShadow.z - 0.002;
            lit = 0.25 * (texture(shadowMap, vec3(fragShadow.xy + vec2(-d.x, -d.y), z)) + texture(shadowMap, vec3(fragShadow.xy + vec2(d.x, -d.y), z))
                + texture(shadowMap, vec3(fragShadow.xy + vec2(-d.x, d.y), z)) + texture(shadowMap, vec3(fragShadow.xy + vec2(d.x, d.y), z)));
        #endif
            finalColor = vec4(fragColour.rgb * (0.6 + 0.4 * lit), 1.0);
        }
        """;

    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;
}
