namespace Vorlane.Desktop.Rendering;

/// <summary>
/// The GLSL of the renderer. Attribute and uniform names are raylib's defaults where raylib fills them
/// (mvp, matModel, matNormal, colDiffuse, texture0), so DrawMesh sets them for us.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// The fogScale uniform for a fog density: the shaders fade with exp2(squared distance · scale), which is
    /// exp(−(distance · density)²).
    /// </summary>
    public static float FogScale(float density) => -density * density * 1.442695f;

    /// <summary>
    /// The lit shader's two stages for one variant: the texture fetch only for a material with a picture and the
    /// shadow lookups only for one that receives shadows. On a software GPU every line of the fragment stage
    /// runs for every pixel, so a plain material pays for neither.
    /// </summary>
    public static (string Vertex, string Fragment) Lit(LitVariant variant)
    {
        string defines = (variant.Textured ? "#define TEXTURED\n" : "") + (variant.Shadowed ? "#define SHADOWED\n" : "");
        return ("#version 330\n" + defines + LitVertexBody, "#version 330\n" + defines + LitFragmentBody);
    }

    // World position, normal and shadow-map position for the fragment stage.
    private const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec4 fragColor;
        out vec3 fragNormal;
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #endif
        #ifdef SHADOWED
        uniform mat4 lightViewProj;
        uniform float normalOffset;
        out vec4 fragLightSpace;
        #endif
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 normal = normalize(mat3(matNormal) * vertexNormal);
            fragPosition = world.xyz;
            fragColor = vertexColor;
            fragNormal = normal;
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord;
        #endif
        #ifdef SHADOWED
            // Looking the shadow up a little off the surface keeps lit faces from shadowing themselves.
            fragLightSpace = lightViewProj * vec4(world.xyz + normal * normalOffset, 1.0);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Sun or moon light with soft shadows, a sky-and-ground ambient, emission, and fog towards the horizon colour.
    private const string LitFragmentBody = """
        in vec3 fragPosition;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogScale;
        out vec4 finalColor;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        #ifdef SHADOWED
        in vec4 fragLightSpace;
        uniform sampler2D shadowMap;
        uniform float shadowStrength;
        uniform float shadowTexel;

        // One compare of the map at a texel offset from the point's texel.
        float tap(vec2 at, float dx, float dy, float reference)
        {
            return reference > texture(shadowMap, at + vec2(dx, dy) * shadowTexel).r ? 1.0 : 0.0;
        }

        float shadowAmount()
        {
            vec3 p = fragLightSpace.xyz / fragLightSpace.w * 0.5 + 0.5;
            if (p.z >= 1.0 || p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0)
                return 0.0;
            // Percentage-closer filtering over the 3 x 3 texels around the point, each compare weighted by
            // where the point lies between texel centres (two bilinear cells each way, averaged): the edge
            // slides smoothly across the texels, a soft penumbra two texels wide with no steps, for nine
            // fetches where a plain 4 x 4 box of steps took sixteen.
            vec2 texel = p.xy / shadowTexel - 0.5;
            vec2 f = fract(texel);
            vec2 at = (floor(texel) + 0.5) * shadowTexel;
            float r = p.z - 0.0004;
            vec3 wx = vec3(1.0 - f.x, 1.0, f.x);
            vec3 below = vec3(tap(at, -1.0, -1.0, r), tap(at, 0.0, -1.0, r), tap(at, 1.0, -1.0, r));
            vec3 middle = vec3(tap(at, -1.0, 0.0, r), tap(at, 0.0, 0.0, r), tap(at, 1.0, 0.0, r));
            vec3 above = vec3(tap(at, -1.0, 1.0, r), tap(at, 0.0, 1.0, r), tap(at, 1.0, 1.0, r));
            float covered = dot(below, wx) * (1.0 - f.y) + dot(middle, wx) + dot(above, wx) * f.y;
            vec2 edge = min(p.xy, 1.0 - p.xy);
            return covered / 4.0 * clamp(min(edge.x, edge.y) * 16.0, 0.0, 1.0);
        }
        #endif

        void main()
        {
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #else
            vec4 base = colDiffuse * fragColor;
        #endif
            vec3 n = normalize(fragNormal);
            float facing = dot(n, -lightDir);
            float direct = max(facing, 0.0);
        #ifdef SHADOWED
            if (shadowStrength > 0.0 && facing > 0.0)
                direct *= 1.0 - shadowAmount() * shadowStrength;
        #endif
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 color = base.rgb * (ambient + lightColor * direct) + emission;
            // exp(-(distance * density)^2) from the squared distance: no square root per pixel.
            vec3 toEye = viewPos - fragPosition;
            float fog = 1.0 - exp2(dot(toEye, toEye) * fogScale);
            finalColor = vec4(mix(color, fogColor, fog), base.a);
        }
        """;

    /// <summary>Depth only, for the shadow map.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Writes nothing but depth.</summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    /// <summary>A quad given in the screen's −1 to 1 coordinates, at the near plane: what the UI will cover, kept out of the scene.</summary>
    public const string CoverVertex = """
        #version 330
        in vec3 vertexPosition;
        void main()
        {
            gl_Position = vec4(vertexPosition.xy, -1.0, 1.0);
        }
        """;

    /// <summary>A quad over the sky's part of the screen at the far plane; the fragment stage turns each pixel into a view direction.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        out vec2 screen;
        void main()
        {
            screen = vertexPosition.xy;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    /// <summary>Gradient from horizon to zenith, the sun or moon with its halo, and stars.</summary>
    public const string SkyFragment = """
        #version 330
        in vec2 screen;
        uniform mat4 clipToDirection;
        uniform vec3 zenithColor;
        uniform vec3 horizonColor;
        uniform vec3 sunDirection;
        uniform vec4 discColor;
        uniform float discCos;
        uniform float discGlow;
        uniform float starBrightness;
        out vec4 finalColor;

        // x^25, so that (x^16)^25 gives the sharp core of the glow.
        float pow25(float x)
        {
            float x2 = x * x, x4 = x2 * x2, x8 = x4 * x4, x16 = x8 * x8;
            return x16 * x8 * x;
        }

        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + vec3(0.71, 0.113, 0.419));
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        void main()
        {
            vec4 far = clipToDirection * vec4(screen, 1.0, 1.0);
            vec3 dir = normalize(far.xyz / far.w);
            float h = dir.y;
            vec3 color = mix(horizonColor, zenithColor, sqrt(clamp(h, 0.0, 1.0)));

            // Below the horizon the sky is the plain horizon colour the frame was cleared to, so the disc
            // and its glow set behind the ground there.
            float above = smoothstep(-0.004, 0.01, h);
            float c = dot(dir, sunDirection);
            // The glow's powers by repeated squaring: pow() is a log and an exp per pixel on a software GPU,
            // and the half of the sky facing away from the disc has no glow at all.
            if (c > 0.0)
            {
                float p2 = c * c, p4 = p2 * p2, p8 = p4 * p4, p16 = p8 * p8, p24 = p16 * p8;
                float p400 = pow25(p16);
                color += discColor.rgb * discColor.a * discGlow * above * (p400 * 0.8 + p24 * 0.25 + p4 * 0.08);
            }
            float aa = max(fwidth(c), 1e-5);
            color = mix(color, discColor.rgb, smoothstep(discCos - aa, discCos + aa, c) * discColor.a * above);

            if (starBrightness > 0.0 && h > 0.0)
            {
                const float cells = 150.0;
                vec3 cell = floor(dir * cells);
                float pick = hash(cell);
                if (pick > 0.975)
                {
                    vec3 jitter = vec3(hash(cell + 1.7), hash(cell + 3.1), hash(cell + 5.3)) * 0.6 + 0.2;
                    vec3 star = normalize((cell + jitter) / cells);
                    float dist = length(dir - star) * cells;
                    float glint = (pick - 0.975) / 0.025;
                    float shine = smoothstep(0.35, 0.0, dist) * (0.35 + 0.65 * glint) * clamp(h * 4.0, 0.0, 1.0);
                    color += vec3(0.9, 0.93, 1.0) * shine * starBrightness * (1.0 - smoothstep(discCos - 0.02, discCos, c));
                }
            }
            finalColor = vec4(color, 1.0);
        }
        """;

    /// <summary>Positions already in the world; passes texture coordinates and colour on.</summary>
    public const string WorldQuadVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>A soft round spot (a particle, or a blob shadow when the colour is black) that fades into the fog.</summary>
    public const string SoftSpotFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform float fogScale;
        out vec4 finalColor;
        void main()
        {
            float r = length(fragTexCoord - 0.5) * 2.0;
            float spot = 1.0 - smoothstep(0.25, 1.0, r);
            vec3 toEye = viewPos - fragPosition;
            float clear = exp2(dot(toEye, toEye) * fogScale);
            vec4 c = fragColor * colDiffuse;
            finalColor = vec4(c.rgb, c.a * spot * clear);
        }
        """;
}
