namespace CarHauler.Engine;

/// <summary>Enabled renderers, cameras, lights and view occluders, kept as lists so the host draws without searching the scene.</summary>
public static class RenderRegistry
{
    public static readonly RenderList<MeshRenderer> meshes = new(1024);
    public static readonly RenderList<LineRenderer> lines = new(8);
    public static readonly RenderList<Camera> cameras = new(4);
    public static readonly RenderList<Light> lights = new(4);
    public static readonly RenderList<ViewOccluders> occluders = new(4);

    static RenderRegistry() => World.systemResets.Add(Reset);

    internal static void Reset()
    {
        meshes.Clear(); lines.Clear(); cameras.Clear(); lights.Clear(); occluders.Clear();
    }
}
