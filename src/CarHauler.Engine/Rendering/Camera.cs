namespace CarHauler.Engine;

public enum CameraClearFlags { Skybox, SolidColor }

/// <summary>A perspective camera. The main camera is the first enabled one tagged "MainCamera".</summary>
public sealed class Camera : Component, IEngineSystemMember
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = Color.FromHex(0x8EC9F0);
    public int depth;

    public static Camera main
    {
        get
        {
            Camera best = null;
            foreach (var c in RenderRegistry.cameras)
                if (c.CompareTag("MainCamera") && (best == null || c.depth > best.depth)) best = c;
            return best;
        }
    }

    /// <summary>The camera the host draws with: the main one, else the deepest enabled one.</summary>
    public static Camera current
    {
        get
        {
            var m = main;
            if (m != null) return m;
            Camera best = null;
            foreach (var c in RenderRegistry.cameras) if (best == null || c.depth > best.depth) best = c;
            return best;
        }
    }

    void IEngineSystemMember.Register() => RenderRegistry.cameras.Add(this);
    void IEngineSystemMember.Unregister() => RenderRegistry.cameras.Remove(this);
}
