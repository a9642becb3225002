namespace CarHauler.Engine;

/// <summary>Enabled renderers, cameras and lights, kept as lists so the host draws without searching the scene.</summary>
public static class RenderRegistry
{
    internal static readonly List<MeshRenderer> meshes = new(1024);
    internal static readonly List<LineRenderer> lines = new(8);
    internal static readonly List<Camera> cameras = new(4);
    internal static readonly List<Light> lights = new(4);

    public static IReadOnlyList<MeshRenderer> MeshRenderers => meshes;
    public static IReadOnlyList<LineRenderer> LineRenderers => lines;
    public static IReadOnlyList<Camera> Cameras => cameras;
    public static IReadOnlyList<Light> Lights => lights;

    static RenderRegistry() => World.systemResets.Add(Reset);

    internal static void Reset()
    {
        meshes.Clear(); lines.Clear(); cameras.Clear(); lights.Clear();
    }

    internal static void Add<T>(List<T> list, T item) { if (!list.Contains(item)) list.Add(item); }
}
