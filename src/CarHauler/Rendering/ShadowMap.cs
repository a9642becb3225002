using System.Numerics;
using Raylib_cs;

namespace CarHauler;

/// <summary>
/// The sun's depth map: an orthographic square of <see cref="Radius"/> metres around a focus point
/// in front of the camera, snapped to whole texels so the shadows don't crawl as the camera moves.
/// </summary>
sealed unsafe class ShadowMap : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    const string Fragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>Metres in front of and behind the focus that the map holds along the sun's direction.</summary>
    const float DepthRange = 200f;

    public readonly int size;
    uint fbo, depthTexture;
    Shader shader;
    readonly int locMvp;

    public Matrix4x4 lightViewProj;
    /// <summary>World to the map's texture space: 0..1 across it and the depth it stores.</summary>
    public Matrix4x4 worldToTexture;
    public Frustum frustum;
    public float Radius { get; private set; }
    public bool IsValid { get; }
    /// <summary>The depth texture compares and filters in the sampler (one fetch per 2×2 lookup).</summary>
    public bool HardwareCompare { get; }
    public uint DepthTexture => depthTexture;
    public float TexelUv => 1f / size;
    /// <summary>Depth-texture units per metre along the sun's direction.</summary>
    public static float DepthPerMetre => 0.5f / (2f * DepthRange);
    public float TexelMetres => 2f * Radius / size;

    public ShadowMap(int size)
    {
        this.size = size;
        fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return;
        Rlgl.EnableFramebuffer(fbo);
        depthTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        HardwareCompare = depthTexture != 0 && GlDriver.MakeShadowSampler(depthTexture);
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        locMvp = Raylib.GetShaderLocation(shader, "mvp");
        IsValid = complete && depthTexture != 0 && shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
    }

    /// <summary>Aims the map: <paramref name="lightDir"/> is the way the sunlight travels.</summary>
    public void Fit(Vector3 focus, Vector3 lightDir, float radius)
    {
        Radius = radius;
        var up = MathF.Abs(lightDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAt(Vector3.Zero, lightDir, up);
        var f = Vector3.Transform(focus, view);
        float texel = 2f * radius / size;
        f.X = MathF.Round(f.X / texel) * texel;
        f.Y = MathF.Round(f.Y / texel) * texel;
        // System.Numerics maps depth to 0..1, inside OpenGL's −1..1: the shader reads it back the same way
        var proj = Matrix4x4.CreateOrthographicOffCenter(f.X - radius, f.X + radius, f.Y - radius, f.Y + radius,
            -f.Z - DepthRange, -f.Z + DepthRange);
        lightViewProj = view * proj;
        worldToTexture = lightViewProj * Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);
        frustum = Frustum.FromViewProj(lightViewProj, sidesOnly: true);
    }

    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.Viewport(0, 0, size, size);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableColorBlend();
        // both faces: open meshes (planes, panels) cast too; the receiver's normal offset handles acne
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(shader.Id);
    }

    public void Draw(GpuMesh mesh, int first, int count, in Matrix4x4 world)
    {
        LitShader.Set(locMvp, world * lightViewProj);
        mesh.Draw(first, count);
    }

    public void End(int viewportWidth, int viewportHeight)
    {
        Rlgl.DisableShader();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, viewportWidth, viewportHeight);
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
        if (depthTexture != 0) Rlgl.UnloadTexture(depthTexture);
        if (shader.Id != 0) Raylib.UnloadShader(shader);
        fbo = depthTexture = 0;
        shader = default;
    }
}
