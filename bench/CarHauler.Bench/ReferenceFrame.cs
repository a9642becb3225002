using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace CarHauler.Bench;

/// <summary>
/// What this window costs for a known load through raylib's own path: one lit mesh of about
/// 100,000 triangles drawn with a per-pixel Lambert shader, cleared and presented. The game's
/// frame is given as a ratio to it, so figures taken on a busy machine still compare.
/// </summary>
static unsafe class ReferenceFrame
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 n;
        void main() { n = mat3(matNormal) * vertexNormal; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    const string Fragment = """
        #version 330
        in vec3 n;
        out vec4 finalColor;
        void main()
        {
            float d = max(dot(normalize(n), normalize(vec3(0.4, 0.8, 0.5))), 0.0);
            finalColor = vec4(vec3(0.8, 0.7, 0.5) * (0.25 + 0.75 * d), 1.0);
        }
        """;

    public static (FrameStats stats, int triangles, double gameCpu, double otherCpu) Run(int frames, int warmup)
    {
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        // 224 rings by 224 slices: about 100,000 triangles
        var model = Raylib.LoadModelFromMesh(Raylib.GenMeshSphere(1f, 224, 224));
        model.Materials[0].Shader = shader;
        int triangles = model.Meshes[0].TriangleCount;
        var camera = new Camera3D(new Vector3(0, 0.6f, 2.6f), Vector3.Zero, Vector3.UnitY, 50f, CameraProjection.Perspective);
        var clear = new Color(40, 44, 52, 255);
        var stats = new FrameStats(frames);
        double cpu0 = 0, proc0 = 0;
        for (int i = 0; i < warmup + frames; i++)
        {
            if (i == warmup) { cpu0 = CpuClock.ThreadMs(); proc0 = Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds; }
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(clear);
            Raylib.BeginMode3D(camera);
            Raylib.DrawModelEx(model, Vector3.Zero, Vector3.UnitY, i * 0.3f, Vector3.One, Color.White);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            if (i >= warmup) stats.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        double cpu = CpuClock.ThreadMs() - cpu0, proc = Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds - proc0;
        Raylib.UnloadModel(model); // also unloads the shader set on its material
        return (stats, triangles, cpu / frames, (proc - cpu) / frames);
    }
}
