using System.Numerics;
using Raylib_cs;

namespace CarHauler;

/// <summary>
/// The sky: one full-screen triangle whose pixels look up their view ray and blend from the
/// horizon colour to the zenith, with a soft glow around the sun. Drawn after the opaque scene at
/// the far plane, so only the pixels nothing covers are shaded (a software renderer shades every
/// pixel it is asked to, and the town covers half the screen).
/// </summary>
sealed unsafe class SkyPass : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 invViewProj;
        // the far plane point under each pixel, before the divide: linear across the screen, so
        // the corners' values interpolate to every pixel's exactly and no pixel multiplies a matrix
        out vec4 farPoint;
        void main()
        {
            farPoint = invViewProj * vec4(vertexPosition.xy, 1.0, 1.0);
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec4 farPoint;
        uniform vec3 viewPos;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 ground;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            vec3 dir = normalize(farPoint.xyz / farPoint.w - viewPos);
            // one pow for whichever side of the horizon the pixel is on (a software rasteriser
            // would run both sides of an if), and the sun's powers by squaring
            bool up = dir.y >= 0.0;
            float t = up ? dir.y : min(-dir.y * 3.0, 1.0);
            vec3 c = mix(horizon, up ? zenith : ground, pow(t, up ? 0.55 : 0.7));
            float s = max(dot(dir, sunDir), 0.0);
            float s2 = s * s, s4 = s2 * s2, s8 = s4 * s4, s16 = s8 * s8, s32 = s16 * s16;
            float s128 = s32 * s32 * s32 * s32, s256 = s128 * s128, s512 = s256 * s256;
            c += sunColor * (s512 * s256 * s128 * s4 * 0.9 + s8 * s4 * 0.12);
            finalColor = vec4(c, 1.0);
        }
        """;

    Shader shader;
    readonly int locInvViewProj, locViewPos, locZenith, locHorizon, locGround, locSunDir, locSunColor;
    uint vao, vbo;

    public SkyPass()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        locInvViewProj = Raylib.GetShaderLocation(shader, "invViewProj");
        locViewPos = Raylib.GetShaderLocation(shader, "viewPos");
        locZenith = Raylib.GetShaderLocation(shader, "zenith");
        locHorizon = Raylib.GetShaderLocation(shader, "horizon");
        locGround = Raylib.GetShaderLocation(shader, "ground");
        locSunDir = Raylib.GetShaderLocation(shader, "sunDir");
        locSunColor = Raylib.GetShaderLocation(shader, "sunColor");

        Span<Vector3> tri = stackalloc Vector3[] { new(-1, -1, 0), new(3, -1, 0), new(-1, 3, 0) };
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        fixed (Vector3* p = tri) vbo = Rlgl.LoadVertexBuffer(p, 3 * sizeof(Vector3), false);
        Rlgl.SetVertexAttribute(0, 3, GlConst.Float, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Colours in display space; <paramref name="sunDir"/> points toward the sun.</summary>
    public void Draw(in Matrix4x4 viewProj, Vector3 viewPos, Vector3 zenith, Vector3 horizon, Vector3 ground, Vector3 sunDir, Vector3 sunColor)
    {
        if (!Matrix4x4.Invert(viewProj, out var inv)) return;
        // depth 1 passes (less or equal) only where the cleared depth is left
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(shader.Id);
        LitShader.Set(locInvViewProj, inv);
        LitShader.Set(locViewPos, viewPos);
        LitShader.Set(locZenith, zenith);
        LitShader.Set(locHorizon, horizon);
        LitShader.Set(locGround, ground);
        LitShader.Set(locSunDir, sunDir);
        LitShader.Set(locSunColor, sunColor);
        Rlgl.EnableVertexArray(vao);
        Rlgl.DrawVertexArray(0, 3);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (vao != 0) { Rlgl.UnloadVertexArray(vao); Rlgl.UnloadVertexBuffer(vbo); vao = vbo = 0; }
        if (shader.Id != 0) Raylib.UnloadShader(shader);
        shader = default;
    }
}
