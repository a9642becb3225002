using System.Collections;
using CarHauler.Engine;

namespace CarHauler.Game.Menus;

/// <summary>
/// Puts a scene's backdrop in once it is ready (the town, made on a worker while the first frames
/// show), then lifts the veil that stood in for it. Nothing waits for the backdrop meanwhile, and
/// it never comes in before the first frame is on screen: its first draw is the slow one.
/// </summary>
public sealed class BackdropReveal : Component
{
    /// <summary>Asked once a frame until it says yes; null means ready at once.</summary>
    public Func<bool> isReady;
    /// <summary>Puts the backdrop in, a share a frame: each step of the sequence is one frame's (null: nothing to add).</summary>
    public Func<IEnumerator> addBackdrop;
    public Graphic veil;
    public float fadeSeconds = 0.6f;
    /// <summary>
    /// Frames the backdrop spends under the whole veil: its first draw uploads it to the GPU, a slow
    /// frame the fade would otherwise jump through.
    /// </summary>
    public int settleFrames = 2;

    bool added, firstFrameShown;
    IEnumerator adding;
    int settled;
    float faded;

    public override void Update()
    {
        if (!added)
        {
            if (!firstFrameShown)
            {
                firstFrameShown = true;
                return;
            }
            if (isReady != null && !isReady()) return;
            added = true;
            adding = addBackdrop?.Invoke();
            if (adding == null) return;
        }
        if (adding != null)
        {
            if (adding.MoveNext()) return;
            adding = null;
            return;
        }
        if (settled < settleFrames)
        {
            settled++;
            return;
        }
        // a slow frame steps the fade no further than a 30 Hz one would
        faded += MathF.Min(Time.unscaledDeltaTime, 1f / 30);
        float left = fadeSeconds > 0 ? 1 - faded / fadeSeconds : 0;
        if (left <= 0)
        {
            veil.gameObject.SetActive(false);
            enabled = false;
            return;
        }
        var c = veil.color;
        c.a = left * left * (3 - 2 * left);
        veil.color = c;
    }
}
