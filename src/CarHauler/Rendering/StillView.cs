using System.Numerics;
using CarHauler.Engine;

namespace CarHauler;

/// <summary>
/// Tells when a view stands still, so the opaque picture drawn in an earlier frame can be shown
/// again with only what moves drawn over it: the menus look over the whole town from a camera at
/// rest while one banner scrolls. Fed each frame with the view and every item the renderer would
/// draw; an item that changed within <see cref="SettleFrames"/> counts as moving. Knows nothing of
/// the GPU: the renderer keeps the picture and draws what <see cref="Decide"/> says.
/// </summary>
sealed class StillView
{
    public enum Mode
    {
        /// <summary>Everything drawn to the screen as usual.</summary>
        Direct,
        /// <summary>What stands still drawn into the kept picture, then the moving items over it.</summary>
        Build,
        /// <summary>The kept picture shown again, only the moving items drawn over it.</summary>
        Reuse,
    }

    /// <summary>Frames without a change before an item, or the whole view, counts as still.</summary>
    public const int SettleFrames = 8;

    /// <summary>What the frame as a whole depends on: camera, screen, sun, sky, fog, occluders.</summary>
    public readonly record struct ViewKey(
        Vector3 cameraPosition, Quaternion cameraRotation, Vector3 lens, int width, int height,
        Vector3 sunDirection, Vector3 sunColor, Vector3 ambientSky, Vector3 ambientGround,
        Vector4 background, bool skybox, float fogEnd, bool shadows, int occluderBoxes);

    /// <summary>Which item a slot holds: its renderer, its mesh and the run of it drawn.</summary>
    public readonly record struct ItemKey(object owner, object mesh, int first);

    /// <summary>How an item looks: everything that goes into its pixels or its shadow.</summary>
    public readonly record struct ItemLook(
        Matrix4x4 world, Material material, Vector4 color, Texture texture, int textureVersion, Vector4 uv,
        float emission, int meshVersion, bool unlit, bool transparent, bool view, bool cast);

    ItemKey[] keys = new ItemKey[256];
    ItemLook[] looks = new ItemLook[256];
    int[] changedAt = new int[256];
    bool[] inLayer = new bool[256];
    int count, frame;
    int viewSince;
    ViewKey view;
    bool layerReady;

    /// <summary>Off where the picture can't be kept: every frame is then drawn directly.</summary>
    public bool enabled = true;

    /// <summary>Starts a frame of <paramref name="itemCount"/> items seen as <paramref name="next"/>.</summary>
    public void BeginFrame(in ViewKey next, int itemCount)
    {
        frame++;
        if (itemCount > keys.Length) Grow(itemCount);
        if (itemCount != count || !next.Equals(view)) Unsettle();
        if (itemCount < count) Forget(itemCount, count - itemCount);
        view = next;
        count = itemCount;
    }

    /// <summary>Records item <paramref name="index"/> of this frame.</summary>
    public void Observe(int index, in ItemKey key, in ItemLook look)
    {
        if (!keys[index].Equals(key))
        {
            // another list of items than the frame before: nothing can be trusted to be the same
            keys[index] = key;
            looks[index] = look;
            changedAt[index] = frame;
            Unsettle();
            return;
        }
        if (looks[index].Equals(look)) return;
        looks[index] = look;
        changedAt[index] = frame;
    }

    public bool Moving(int index) => frame - changedAt[index] < SettleFrames;

    /// <summary>Whether the kept picture holds item <paramref name="index"/> (in a <see cref="Mode.Build"/> or <see cref="Mode.Reuse"/> frame).</summary>
    public bool InLayer(int index) => inLayer[index];

    /// <summary>
    /// How to draw this frame. A moving item that casts into the shadow map would leave its old
    /// shadow in the kept picture, so <paramref name="movingCasterInShadow"/> makes the frame direct.
    /// </summary>
    public Mode Decide(bool movingCasterInShadow)
    {
        if (!enabled || frame - viewSince < SettleFrames || movingCasterInShadow)
        {
            layerReady = false;
            return Mode.Direct;
        }
        if (layerReady && LayerStillMatches()) return Mode.Reuse;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            inLayer[i] = !Moving(i);
            if (inLayer[i]) kept++;
        }
        layerReady = kept > 0;
        return layerReady ? Mode.Build : Mode.Direct;
    }

    /// <summary>No view this frame (no camera): nothing is kept, and nothing of a left scene held on to.</summary>
    public void Clear()
    {
        Forget(0, count);
        count = 0;
        Unsettle();
    }

    void Forget(int from, int length)
    {
        Array.Clear(keys, from, length);
        Array.Clear(looks, from, length);
    }

    /// <summary>Every item in the picture is still unchanged, and every one left out still moves.</summary>
    bool LayerStillMatches()
    {
        for (int i = 0; i < count; i++)
            if (inLayer[i] == Moving(i)) return false;
        return true;
    }

    void Unsettle()
    {
        viewSince = frame;
        layerReady = false;
    }

    void Grow(int needed)
    {
        int size = Math.Max(needed, keys.Length * 2);
        Array.Resize(ref keys, size);
        Array.Resize(ref looks, size);
        Array.Resize(ref changedAt, size);
        Array.Resize(ref inLayer, size);
    }
}
