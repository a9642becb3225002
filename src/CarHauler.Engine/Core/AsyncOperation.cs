namespace CarHauler.Engine;

/// <summary>A scene load in progress. <see cref="progress"/> runs 0 → 0.9 while the scene is built, then it is done.</summary>
public sealed class AsyncOperation
{
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public readonly string sceneName;

    internal AsyncOperation(string sceneName) => this.sceneName = sceneName;
}

public enum LoadSceneMode { Single, Additive }
