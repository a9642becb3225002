namespace CarHauler.Engine;

/// <summary>
/// Runs <see cref="then"/> in the first frame <see cref="isReady"/> holds (after <see cref="skipFrames"/>),
/// then removes itself: for a part of a scene that waits on work done elsewhere (a worker thread) or
/// should not weigh on the first frame, without any frame waiting for it.
/// </summary>
public sealed class WhenReady : Component
{
    /// <summary>Null: ready as soon as the frames are skipped.</summary>
    public Func<bool> isReady;
    public Action then;
    /// <summary>Frames whose update passes before the first ask (1: the first frame goes to the screen without it).</summary>
    public int skipFrames;

    public override void Update()
    {
        if (skipFrames > 0)
        {
            skipFrames--;
            return;
        }
        if (isReady != null && !isReady()) return;
        enabled = false;
        Destroy(this);
        then?.Invoke();
    }
}
