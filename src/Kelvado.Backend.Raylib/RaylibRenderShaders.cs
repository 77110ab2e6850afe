namespace Kelvado.Backend.Raylib;

/// <summary>
/// GLSL 330 sources of the 3D view. Meshes are drawn instanced: each instance carries its world matrix, its
/// colour and its emission plus flags (bit 0 unlit, bit 1 no fog). Vertex attribute locations 0–3 match
/// raylib's mesh layout; instance attributes use 9–14.
/// </summary>
internal static class RaylibRenderShaders
{
    public const int InstanceModelLocation = 9;
    public const int InstanceColorLocation = 13;
    public const int InstanceParamsLocation = 14;

    /// <summary>
    /// The lit program's sources with the sun's shadow lookup (<paramref name="shadows"/>) or without it: the
    /// program without reads no shadow map and passes one varying less (the light-space position), for frames
    /// without shadows, where the lookup would be skipped anyway.
    /// </summary>
    public static (string Vertex, string Fragment) Lit(bool shadows)
    {
        var define = shadows ? "#define SHADOWS 1\n" : "#define SHADOWS 0\n";
        return (LitVertex.Replace("#version 330\n", "#version 330\n" + define, StringComparison.Ordinal),
            LitFragment.Replace("#version 330\n", "#version 330\n" + define, StringComparison.Ordinal));
    }

    private const string LitVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 9) in mat4 instanceModel;
        layout(location = 13) in vec4 instanceColor;
        layout(location = 14) in vec4 instanceParams;

        uniform mat4 viewProjection;
        #if SHADOWS
        uniform mat4 lightViewProjection;
        uniform float shadowNormalOffset;
        #endif

        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out vec3 fragEmission;
        flat out int fragFlags;
        #if SHADOWS
        out vec4 fragLightPosition;
        #endif

        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = normalize(transpose(inverse(mat3(instanceModel))) * vertexNormal);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor * instanceColor;
            fragEmission = instanceParams.rgb;
            fragFlags = int(instanceParams.w + 0.5);
            #if SHADOWS
            // Looking the shadow map up a little off the surface keeps lit faces free of self-shadowing speckles.
            fragLightPosition = lightViewProjection * vec4(world.xyz + fragNormal * shadowNormalOffset, 1.0);
            #endif
            gl_Position = viewProjection * world;
        }
        """;

    private const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in vec3 fragEmission;
        flat in int fragFlags;
        #if SHADOWS
        in vec4 fragLightPosition;
        #endif

        uniform sampler2D texture0;
        #if SHADOWS
        uniform sampler2DShadow shadowMap;
        #endif
        uniform vec3 toSun;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 cameraPosition;
        uniform vec4 fogParams;
        uniform vec3 fogColor;
        uniform int doubleSided;
        uniform int opaquePass;
        #if SHADOWS
        uniform int shadowsOn;
        uniform float shadowBias;
        #endif

        out vec4 finalColor;

        float SunVisibility(vec3 n)
        {
            #if SHADOWS
            if (shadowsOn == 0)
                return 1.0;
            vec3 p = fragLightPosition.xyz / fragLightPosition.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0)
                return 1.0;
            // A small slope-scaled bias on top of the normal offset. The map compares in hardware with linear
            // filtering: one lookup weighs the four nearest texels, which softens the edge.
            float bias = shadowBias * (1.0 + 2.0 * (1.0 - clamp(dot(n, toSun), 0.0, 1.0)));
            return texture(shadowMap, vec3(p.xy, p.z - bias));
            #else
            return 1.0;
            #endif
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
            vec3 n = normalize(fragNormal);
            vec3 toCamera = cameraPosition - fragPosition;
            if (doubleSided == 1 && dot(n, toCamera) < 0.0)
                n = -n;
            vec3 color = base.rgb;
            if ((fragFlags & 1) == 0)
            {
                float ndl = max(dot(n, toSun), 0.0);
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                float sun = ndl > 0.0 && (fragFlags & 4) == 0 ? SunVisibility(n) : 1.0;
                color = base.rgb * (ambient + sunColor * ndl * sun);
            }
            color += fragEmission;
            if ((fragFlags & 2) == 0 && fogParams.x > 0.5)
            {
                float d = length(toCamera);
                float f;
                if (fogParams.x < 1.5)
                    f = clamp((d - fogParams.y) / (fogParams.z - fogParams.y), 0.0, 1.0);
                else if (fogParams.x < 2.5)
                    f = 1.0 - exp(-fogParams.w * d);
                else
                {
                    float k = fogParams.w * d;
                    f = 1.0 - exp(-k * k);
                }
                color = mix(color, fogColor, f);
            }
            finalColor = vec4(color, opaquePass == 1 ? 1.0 : base.a);
        }
        """;

    public const string SkyVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        out vec2 ndc;
        void main()
        {
            ndc = vertexPosition.xy;
            gl_Position = vec4(vertexPosition.xy, 0.99999, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec2 ndc;
        uniform mat4 inverseViewProjection;
        uniform vec3 cameraPosition;
        uniform vec3 skyTop;
        uniform vec3 skyBottom;
        uniform int orthographic;
        out vec4 finalColor;
        void main()
        {
            float e;
            if (orthographic == 1)
                e = ndc.y * 0.5;
            else
            {
                vec4 p = inverseViewProjection * vec4(ndc, 1.0, 1.0);
                e = normalize(p.xyz / p.w - cameraPosition).y;
            }
            float t = clamp(e / 0.55, 0.0, 1.0);
            t = t * t * (3.0 - 2.0 * t);
            finalColor = vec4(mix(skyBottom, skyTop, t), 1.0);
        }
        """;

    public const string DepthVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 9) in mat4 instanceModel;
        uniform mat4 viewProjection;
        void main()
        {
            gl_Position = viewProjection * (instanceModel * vec4(vertexPosition, 1.0));
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    public const string ParticleVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 3) in vec4 vertexColor;
        uniform mat4 viewProjection;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragPosition;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragPosition = vertexPosition;
            gl_Position = viewProjection * vec4(vertexPosition, 1.0);
        }
        """;

    public const string ParticleFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragPosition;
        uniform vec3 cameraPosition;
        uniform vec4 fogParams;
        uniform vec3 fogColor;
        uniform int additive;
        out vec4 finalColor;
        void main()
        {
            float r = length(fragTexCoord * 2.0 - 1.0);
            float a = 1.0 - smoothstep(0.6, 1.0, r);
            if (a <= 0.0)
                discard;
            vec4 c = fragColor;
            c.a *= a;
            if (fogParams.x > 0.5)
            {
                float d = length(cameraPosition - fragPosition);
                float f;
                if (fogParams.x < 1.5)
                    f = clamp((d - fogParams.y) / (fogParams.z - fogParams.y), 0.0, 1.0);
                else
                    f = 1.0 - exp(-fogParams.w * d);
                if (additive == 1)
                    c.a *= 1.0 - f;
                else
                    c.rgb = mix(c.rgb, fogColor, f);
            }
            finalColor = c;
        }
        """;
}
