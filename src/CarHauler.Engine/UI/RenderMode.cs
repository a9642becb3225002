namespace CarHauler.Engine;

/// <summary>How a canvas is meant to be shown. The desktop painter draws every mode as an overlay.</summary>
public enum RenderMode
{
    ScreenSpaceOverlay,
    ScreenSpaceCamera,
    WorldSpace,
}
