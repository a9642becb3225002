using System.Numerics;
using Raylib_cs;

namespace CarHauler;

/// <summary>How one draw is shaded. Each is a program of its own: a software rasteriser runs both
/// sides of every branch for every pixel, so work a pixel doesn't need must be left out of its shader
/// rather than skipped by a test.</summary>
enum Shading
{
    /// <summary>Texture × colour, emission and fog (markers, route paint).</summary>
    Unlit,
    /// <summary>Sun and sky light without a shadow lookup: the draw lies outside the shadow map's square.</summary>
    Sunlit,
    /// <summary>One filtered shadow tap: the draw is far enough that a soft edge is under a pixel.</summary>
    ShadowedFar,
    /// <summary>Four filtered taps for a soft edge near the camera.</summary>
    ShadowedNear,
}

/// <summary>The values every draw of a frame shares.</summary>
struct LitFrame
{
    public Matrix4x4 viewProj, light;
    public Vector3 sunDir, sunColor, ambientSky, ambientGround, viewPos, fogColor;
    public Vector2 fogParams;
    public Vector4 shadowParams;
}

/// <summary>
/// Our surface shader: per-pixel sun (Lambert and a soft Blinn-Phong highlight) with a filtered
/// shadow-map lookup (compared in the sampler where the driver allows), hemispheric sky/ground
/// ambient, vertex colour × material colour × texture, emission and distance fog toward the
/// horizon colour, in one of the <see cref="Shading"/> variants. Colours are authored in display
/// space; lighting happens in (approximately) linear space and goes back at the end.
/// </summary>
sealed unsafe class LitShader : IDisposable
{
    const string Vertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 matViewProj;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragUv;
        out vec4 fragColor;
        #if SHADOW_TAPS > 0
        // to the shadow map's texture space: the sun's projection is orthographic, so this is
        // affine and interpolates across a triangle exactly as the world position does
        uniform mat4 matLight;
        out vec3 fragLight;
        #endif
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
        #if SHADOW_TAPS > 0
            fragLight = (matLight * world).xyz;
        #endif
            fragNormal = mat3(matNormal) * vertexNormal;
            fragUv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            gl_Position = matViewProj * world;
        }
        """;

    // No discard anywhere: a shader that can kill pixels makes a software rasteriser test depth
    // late, so every covered pixel gets shaded even when nearer geometry hides it. Opaque meshes
    // have no cut-out textures, and the transparent pass doesn't write depth, so clear pixels
    // blend to nothing there anyway. No early returns either: every pixel runs every line.
    const string Fragment = """
        #ifdef HW_COMPARE
        uniform sampler2DShadow shadowMap;
        #else
        uniform sampler2D shadowMap;
        #endif
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUv;
        in vec4 fragColor;
        #if SHADOW_TAPS > 0
        in vec3 fragLight;
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float emission;
        uniform vec3 sunDir;        // toward the sun
        uniform vec3 sunColor;      // linear, times intensity
        uniform vec3 ambientSky;    // linear
        uniform vec3 ambientGround; // linear
        uniform vec3 viewPos;
        uniform vec3 fogColor;      // display space
        uniform vec2 fogParams;     // start distance, 1 / (end - start)
        uniform mat4 matLight;      // world to shadow-map texture space
        uniform vec4 shadowParams;  // unused, texel size (uv), depth bias, normal offset (m)
        out vec4 finalColor;

        #if SHADOW_TAPS > 0
        // one bilinear-weighted 2x2 comparison
        #ifdef HW_COMPARE
        float shadowTap(vec2 uv, float depth) { return texture(shadowMap, vec3(uv, depth)); }
        #else
        float shadowTap(vec2 uv, float depth)
        {
            vec2 size = vec2(1.0 / shadowParams.y);
            vec2 st = uv * size - 0.5;
            vec2 base = (floor(st) + 0.5) / size;
            vec2 f = fract(st);
            float t = shadowParams.y;
            float a = step(depth, texture(shadowMap, base).r);
            float b = step(depth, texture(shadowMap, base + vec2(t, 0.0)).r);
            float c = step(depth, texture(shadowMap, base + vec2(0.0, t)).r);
            float d = step(depth, texture(shadowMap, base + vec2(t, t)).r);
            return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
        }
        #endif

        float sunVisibility(vec3 n, float ndl)
        {
            // the point pushed off the surface along its normal, so a face doesn't shadow itself
            vec3 c = fragLight + mat3(matLight) * (n * (shadowParams.w * (1.5 - ndl)));
            // fades out toward the map's edge, and is off past its far end
            vec2 edge = min(c.xy, 1.0 - c.xy);
            float fade = clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0) * step(c.z, 0.99999);
            float depth = c.z - shadowParams.z;
        #if SHADOW_TAPS == 1
            float lit = shadowTap(c.xy, depth);
        #else
            float t = shadowParams.y * 0.75;
            float lit = (shadowTap(c.xy + vec2(-t, -t), depth)
                       + shadowTap(c.xy + vec2( t, -t), depth)
                       + shadowTap(c.xy + vec2(-t,  t), depth)
                       + shadowTap(c.xy + vec2( t,  t), depth)) * 0.25;
        #endif
            return mix(1.0, lit, fade);
        }
        #else
        float sunVisibility(vec3 n, float ndl) { return 1.0; }
        #endif

        void main()
        {
            vec4 base = texture(texture0, fragUv) * fragColor * colDiffuse;
            vec3 albedo = base.rgb * base.rgb;
            vec3 toView = viewPos - fragPos;
            float dist = length(toView);
        #ifdef UNLIT
            vec3 color = albedo;
        #else
            vec3 n = normalize(fragNormal);
            float ndl = max(dot(n, sunDir), 0.0);
            // where ndl is 0 both sun terms below are 0 whatever the lookup says
            float vis = sunVisibility(n, ndl);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 h = normalize(toView / max(dist, 1e-4) + sunDir);
            float highlight = pow(max(dot(n, h), 0.0), 40.0) * 0.18 * ndl;
            vec3 color = albedo * (ambient + sunColor * (ndl * vis)) + sunColor * (highlight * vis);
        #endif
            color += albedo * emission;
            // soft shoulder so bright sunlit faces don't clip flat
            color = color / (1.0 + max(color - 0.85, 0.0) * 0.9);
            vec3 display = sqrt(max(color, 0.0));
            float fog = clamp((dist - fogParams.x) * fogParams.y, 0.0, 1.0);
            finalColor = vec4(mix(display, fogColor, fog * fog), base.a);
        }
        """;

    public readonly Shading shading;
    public Shader shader;
    public int locViewProj, locModel, locNormal, locUv, locColor, locEmission;
    public int locSunDir, locSunColor, locAmbientSky, locAmbientGround, locViewPos, locFogColor, locFogParams;
    public int locLight, locShadowParams, locTexture, locShadowMap;
    /// <summary>The frame whose shared values this program holds.</summary>
    public int frameSet = -1;

    public bool IsValid => shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();

    /// <param name="hardwareCompare">The shadow map compares in its sampler (see <see cref="ShadowMap.HardwareCompare"/>).</param>
    public LitShader(Shading shading, bool hardwareCompare)
    {
        this.shading = shading;
        shader = Raylib.LoadShaderFromMemory(Defines(shading, hardwareCompare) + Vertex, Source(shading, hardwareCompare));
        locViewProj = Loc("matViewProj"); locModel = Loc("matModel"); locNormal = Loc("matNormal");
        locUv = Loc("uvTransform"); locColor = Loc("colDiffuse"); locEmission = Loc("emission");
        locSunDir = Loc("sunDir"); locSunColor = Loc("sunColor"); locAmbientSky = Loc("ambientSky");
        locAmbientGround = Loc("ambientGround"); locViewPos = Loc("viewPos"); locFogColor = Loc("fogColor");
        locFogParams = Loc("fogParams"); locLight = Loc("matLight"); locShadowParams = Loc("shadowParams");
        locTexture = Loc("texture0"); locShadowMap = Loc("shadowMap");
    }

    /// <summary>The fragment program of one variant.</summary>
    public static string Source(Shading shading, bool hardwareCompare) => Defines(shading, hardwareCompare) + Fragment;

    static string Defines(Shading shading, bool hardwareCompare)
    {
        int taps = shading switch { Shading.ShadowedNear => 4, Shading.ShadowedFar => 1, _ => 0 };
        return $"#version 330\n#define SHADOW_TAPS {taps}\n" +
               (shading == Shading.Unlit ? "#define UNLIT\n" : "") +
               // the comparing sampler does a 2x2 filtered lookup in one fetch instead of four
               (hardwareCompare ? "#define HW_COMPARE\n" : "");
    }

    int Loc(string name) => Raylib.GetShaderLocation(shader, name);

    /// <summary>Hands this program the frame's shared values (once a frame; it must be the enabled one).</summary>
    public void SetFrame(in LitFrame f, int frame)
    {
        frameSet = frame;
        Set(locViewProj, f.viewProj);
        Set(locSunDir, f.sunDir);
        Set(locSunColor, f.sunColor);
        Set(locAmbientSky, f.ambientSky);
        Set(locAmbientGround, f.ambientGround);
        Set(locViewPos, f.viewPos);
        Set(locFogColor, f.fogColor);
        Set(locFogParams, f.fogParams);
        Set(locTexture, 0);
        Set(locShadowMap, 1);
        Set(locLight, f.light);
        Set(locShadowParams, f.shadowParams);
    }

    public static void Set(int loc, float v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
    public static void Set(int loc, int v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1);
    public static void Set(int loc, Vector2 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1);
    public static void Set(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    public static void Set(int loc, Vector4 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    /// <summary>Takes a System.Numerics (row-vector) matrix; GLSL multiplies column vectors, hence the transpose.</summary>
    public static void Set(int loc, in Matrix4x4 m) => Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(m));

    public void Dispose()
    {
        if (IsValid) Raylib.UnloadShader(shader);
        shader = default;
    }
}
