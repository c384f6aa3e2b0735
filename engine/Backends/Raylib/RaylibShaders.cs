namespace Engine.Backends.Raylib;

/// <summary>
/// The GLSL of the 3D view. A lit surface is lit per vertex (boxes and small shapes have flat faces, so that is
/// exact for them; the ground is a fine grid for the same reason): the sun, ambient light that is flat or comes from
/// the sky above, the horizon at the sides and the ground below, a highlight where the material shines, and haze
/// toward the horizon colour with distance. Per pixel it only samples its texture and, when it receives shadows, the
/// sun's shadow map through one or four hardware-filtered lookups, so soft-edged shadows cost little on a software
/// renderer. Each kind (lit without shadows, with one or four lookups, unlit) is a program of its own rather than a
/// branch, because a software renderer runs both sides of a branch. Unlit surfaces show their colour, unhazed;
/// emission is added on top. Textures are sampled at UV × scale + offset and multiplied with colour. Positions are
/// raylib's (the z-mirrored world). The depth-only pair draws the shadow map.
/// </summary>
internal static class RaylibShaders
{
    /// <summary>The texture unit the shadow map is bound to (raylib's BRDF map slot, which nothing else here uses).</summary>
    public const int ShadowMapUnit = 10;

    /// <summary>The attribute location of the instance matrix in every instanced shader.</summary>
    public const int InstanceLocation = 10;

    /// <summary>What a surface program does: its lookups into the shadow map (0, 1 or 4), or nothing but its colour.</summary>
    public enum Kind
    {
        Lit,
        LitShadow1,
        LitShadow4,
        Unlit,
    }

    public const int KindCount = 4;

    public static int ShadowTaps(Kind kind) => kind switch { Kind.LitShadow1 => 1, Kind.LitShadow4 => 4, _ => 0 };

    /// <summary>The vertex shader of a kind, plain (one model matrix) or instanced (one matrix per instance).</summary>
    public static string Vertex(Kind kind, bool instanced) => Header(kind) + (instanced ? InstancedInputs : PlainInputs) + VertexBody;

    public static string Fragment(Kind kind) => Header(kind) + FragmentBody;

    private static string Header(Kind kind)
        => "#version 330\n" + (kind == Kind.Unlit ? "#define UNLIT 1\n" : "") + $"#define SHADOW_TAPS {ShadowTaps(kind)}\n";

    private const string PlainInputs = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #define WORLD_POSITION vec3(matModel * vec4(vertexPosition, 1.0))
        #define WORLD_NORMAL normalize(vec3(matNormal * vec4(vertexNormal, 0.0)))
        #define CLIP_POSITION (mvp * vec4(vertexPosition, 1.0))

        """;

    // a box's axis normals stay parallel under scale, so mat3 of the instance transform is enough here. Both
    // instanced shaders take the instance matrix at the same attribute location: raylib sets the instance attributes
    // up inside the mesh's vertex array and leaves them there, so a second location would overwrite the mesh's own
    // normals or UVs for every later draw of that mesh.
    private const string InstancedInputs = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        #define WORLD_POSITION vec3(instanceTransform * vec4(vertexPosition, 1.0))
        #define WORLD_NORMAL normalize(mat3(instanceTransform) * vertexNormal)
        #define CLIP_POSITION (mvp * instanceTransform * vec4(vertexPosition, 1.0))

        """;

    private const string VertexBody = """
        uniform vec4 colDiffuse;
        uniform vec4 uvTransform;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform int trilight;
        uniform vec3 viewPos;
        uniform vec3 fogParams;
        uniform vec2 specular;
        uniform mat4 lightViewProjection;
        uniform float shadowNormalBias;
        out vec2 fragTexCoord;
        out vec4 fragTint;
        out vec3 fragAmbient;
        out vec3 fragSun;
        out vec2 fragShineHaze;
        out vec3 fragShadow;
        void main()
        {
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragTint = vertexColor * colDiffuse;
            gl_Position = CLIP_POSITION;
        #ifndef UNLIT
            vec3 world = WORLD_POSITION;
            vec3 n = WORLD_NORMAL;
            float ndl = dot(n, -lightDir);
            float diffuse;
            if (trilight == 1)
            {
                fragAmbient = n.y >= 0.0 ? mix(ambient, ambientSky, n.y) : mix(ambient, ambientGround, -n.y);
                diffuse = max(ndl, 0.0);
            }
            else
            {
                fragAmbient = ambient;
                diffuse = max(ndl, 0.0) * 0.8 + (ndl * 0.5 + 0.5) * 0.2;
            }
            fragSun = lightColor * diffuse;
            vec3 toEye = viewPos - world;
            float shine = 0.0;
            if (specular.x > 0.0 && ndl > 0.0)
                shine = specular.x * pow(max(dot(n, normalize(normalize(toEye) - lightDir)), 0.0), specular.y);
            float haze = clamp((length(toEye) - fogParams.x) * fogParams.y, 0.0, 1.0) * fogParams.z;
            fragShineHaze = vec2(shine, haze);
            // the sun's view is orthographic, so its map position interpolates exactly along the surface
            fragShadow = (lightViewProjection * vec4(world + n * shadowNormalBias, 1.0)).xyz * 0.5 + 0.5;
        #else
            fragAmbient = vec3(0.0);
            fragSun = vec3(0.0);
            fragShineHaze = vec2(0.0);
            fragShadow = vec3(0.0);
        #endif
        }
        """;

    private const string FragmentBody = """
        in vec2 fragTexCoord;
        in vec4 fragTint;
        in vec3 fragAmbient;
        in vec3 fragSun;
        in vec2 fragShineHaze;
        in vec3 fragShadow;
        uniform sampler2D texture0;
        uniform vec3 lightColor;
        uniform vec3 emission;
        uniform vec3 fogColor;
        #if SHADOW_TAPS > 0
        uniform sampler2DShadow shadowMap;
        uniform vec2 shadowTexel;
        uniform float shadowStrength;
        uniform float shadowDepthBias;
        #endif
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragTint;
        #ifdef UNLIT
            finalColor = vec4(base.rgb + emission, base.a);
        #else
            float sun = 1.0;
        #if SHADOW_TAPS > 0
            // outside the map nothing shades; past its far end lies behind every caster in it
            vec3 p = vec3(fragShadow.xy, min(fragShadow.z, 1.0) - shadowDepthBias);
            float inside = step(0.0, p.x) * step(p.x, 1.0) * step(0.0, p.y) * step(p.y, 1.0);
        #if SHADOW_TAPS == 1
            float seen = texture(shadowMap, p);
        #else
            vec2 d = shadowTexel * 0.75;
            float seen = 0.25 * (texture(shadowMap, vec3(p.xy + vec2(-d.x, -d.y), p.z)) + texture(shadowMap, vec3(p.xy + vec2(d.x, -d.y), p.z))
                + texture(shadowMap, vec3(p.xy + vec2(-d.x, d.y), p.z)) + texture(shadowMap, vec3(p.xy + vec2(d.x, d.y), p.z)));
        #endif
            sun = 1.0 - shadowStrength * inside * (1.0 - seen);
        #endif
            float shine = fragShineHaze.x * sun;
            vec3 c = base.rgb * (fragAmbient + fragSun * sun) + lightColor * shine + emission;
            // a highlight on a see-through surface is what shows it is there
            finalColor = vec4(mix(c, fogColor, fragShineHaze.y), min(1.0, base.a + shine));
        #endif
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        void main() { }
        """;
}
