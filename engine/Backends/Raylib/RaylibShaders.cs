namespace Engine.Backends.Raylib;

/// <summary>
/// The GLSL of the 3D view: one lit surface shader in a plain and an instanced form, and the depth-only pair that
/// draws the sun's shadow map. A lit surface takes the sun (its shadow map looked up with a few filtered samples,
/// so edges are soft), ambient light that is flat or comes from the sky above, the horizon at the sides and the
/// ground below, a highlight where the material shines, and haze toward the horizon colour with distance. Unlit
/// surfaces show their colour, unhazed; emission is added on top. Textures are sampled at UV × scale + offset and
/// multiplied with colour. Positions are raylib's (the z-mirrored world).
/// </summary>
internal static class RaylibShaders
{
    /// <summary>The texture unit the shadow map is bound to (raylib's BRDF map slot, which nothing else here uses).</summary>
    public const int ShadowMapUnit = 10;

    private const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragWorld;
        in vec4 fragShadow;
        uniform sampler2D texture0;
        uniform sampler2DShadow shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform int trilight;
        uniform vec3 emission;
        uniform int unlit;
        uniform vec3 viewPos;
        uniform vec3 fogParams;
        uniform vec3 fogColor;
        uniform vec2 specular;
        uniform int shadowTaps;
        uniform vec2 shadowTexel;
        uniform float shadowStrength;
        uniform float shadowDepthBias;
        out vec4 finalColor;

        float sunVisibility()
        {
            vec3 p = fragShadow.xyz / fragShadow.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0) return 1.0;
            // past the far end of the map lies behind every caster in it
            p.z = min(p.z, 1.0) - shadowDepthBias;
            // each sample is itself a filtered 2 x 2 comparison
            if (shadowTaps == 1) return texture(shadowMap, p);
            float sum = 0.0;
            if (shadowTaps == 4)
            {
                vec2 d = shadowTexel * 0.75;
                sum += texture(shadowMap, vec3(p.xy + vec2(-d.x, -d.y), p.z));
                sum += texture(shadowMap, vec3(p.xy + vec2( d.x, -d.y), p.z));
                sum += texture(shadowMap, vec3(p.xy + vec2(-d.x,  d.y), p.z));
                sum += texture(shadowMap, vec3(p.xy + vec2( d.x,  d.y), p.z));
                return sum * 0.25;
            }
            for (int y = -1; y <= 1; y++)
                for (int x = -1; x <= 1; x++)
                    sum += texture(shadowMap, vec3(p.xy + vec2(x, y) * shadowTexel, p.z));
            return sum / 9.0;
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (base.a < 0.004) discard;
            if (unlit == 1) { finalColor = vec4(base.rgb + emission, base.a); return; }
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float ndl = dot(n, -lightDir);
            float sun = 1.0;
            if (shadowTaps > 0 && ndl > 0.0) sun = 1.0 - shadowStrength * (1.0 - sunVisibility());
            vec3 amb = ambient;
            float diffuse;
            if (trilight == 1)
            {
                amb = n.y >= 0.0 ? mix(ambient, ambientSky, n.y) : mix(ambient, ambientGround, -n.y);
                diffuse = max(ndl, 0.0);
            }
            else diffuse = max(ndl, 0.0) * 0.8 + (ndl * 0.5 + 0.5) * 0.2;
            vec3 c = base.rgb * (amb + lightColor * diffuse * sun);
            float alpha = base.a;
            if (specular.x > 0.0 && ndl > 0.0)
            {
                vec3 v = normalize(viewPos - fragWorld);
                float shine = specular.x * pow(max(dot(n, normalize(v - lightDir)), 0.0), specular.y) * sun;
                c += lightColor * shine;
                // a highlight on a see-through surface is what shows it is there
                alpha = min(1.0, alpha + shine);
            }
            c += emission;
            if (fogParams.z > 0.0)
            {
                float f = clamp((length(viewPos - fragWorld) - fogParams.x) * fogParams.y, 0.0, 1.0) * fogParams.z;
                c = mix(c, fogColor, f);
            }
            finalColor = vec4(c, alpha);
        }
        """;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        uniform mat4 lightViewProjection;
        uniform float shadowNormalBias;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragWorld;
        out vec4 fragShadow;
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            fragWorld = world;
            fragShadow = lightViewProjection * vec4(world + fragNormal * shadowNormalBias, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // a box's axis normals stay parallel under scale, so mat3 of the instance transform is enough here.
    // Both instanced shaders take the instance matrix at the same attribute location: raylib sets the instance
    // attributes up inside the mesh's vertex array and leaves them there, so a second location would overwrite the
    // mesh's own normals or UVs for every later draw of that mesh.
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 uvTransform;
        uniform mat4 lightViewProjection;
        uniform float shadowNormalBias;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragWorld;
        out vec4 fragShadow;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            fragWorld = world.xyz;
            fragShadow = lightViewProjection * vec4(world.xyz + fragNormal * shadowNormalBias, 1.0);
            gl_Position = mvp * world;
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

    public static string LitFragment => Fragment;
}
