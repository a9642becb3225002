using System.Numerics;
using CarHauler.Engine;
using Raylib_cs;

namespace CarHauler;

/// <summary>A view at rest: the opaque picture kept from an earlier frame, with only what moves drawn over it.</summary>
sealed partial class Renderer3D
{
    StillView still;
    StillLayer stillLayer;
    StillView.Mode stillMode;

    /// <summary>Frames of the last <see cref="StillFramesReset"/> drawn over a kept picture, and how many of them built it.</summary>
    public int stillReused, stillBuilt;

    public void StillFramesReset() => stillReused = stillBuilt = 0;

    /// <summary>
    /// Keeps the opaque picture of a view at rest and draws only what moves over it (on a software
    /// renderer, where every pixel costs; a GPU redraws a still view as cheaply as it copies one).
    /// </summary>
    public bool KeepStillViews
    {
        get => still != null;
        set
        {
            if (value == KeepStillViews) return;
            if (value) { still = new StillView(); stillLayer = new StillLayer(); }
            else { stillLayer.Dispose(); still = null; stillLayer = null; }
        }
    }

    /// <summary>Records the frame's view and items; false when still views aren't kept.</summary>
    bool ObserveStill(in StillView.ViewKey view)
    {
        if (still == null || !still.enabled) return false;
        still.BeginFrame(view, itemCount);
        for (int i = 0; i < itemCount; i++)
        {
            ref var it = ref items[i];
            var m = it.material;
            var tex = m.mainTexture;
            still.Observe(i, new StillView.ItemKey(it.renderer, it.mesh, it.first), new StillView.ItemLook(
                it.world, m, m.color.ToVector4(), tex, tex?.version ?? 0,
                new Vector4(m.mainTextureScale, m.mainTextureOffset.X, m.mainTextureOffset.Y),
                m.emission, it.mesh.version, m.unlit, m.transparent, it.view, it.cast));
        }
        return true;
    }

    /// <summary>Whether an item that moves casts into this frame's shadow map.</summary>
    bool MovingCasterInShadow(bool shadows)
    {
        if (!shadows) return false;
        for (int i = 0; i < itemCount; i++)
        {
            ref var it = ref items[i];
            if (!it.cast || it.material.transparent || it.material.unlit || !still.Moving(i)) continue;
            if (shadow.frustum.Intersects(it.min, it.max)) return true;
        }
        return false;
    }

    /// <summary>How this frame is drawn; a picture that can't be had at the screen's size makes it direct.</summary>
    StillView.Mode DecideStill(bool shadows)
    {
        if (still == null) return StillView.Mode.Direct;
        var mode = still.Decide(MovingCasterInShadow(shadows));
        if (mode == StillView.Mode.Build && !stillLayer.Ensure(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()))
        {
            still.enabled = false;
            mode = StillView.Mode.Direct;
        }
        if (mode == StillView.Mode.Reuse) stillReused++;
        else if (mode == StillView.Mode.Build) stillBuilt++;
        return mode;
    }

    /// <summary>
    /// The opaque items and the sky of a still frame: on a build, those at rest into the kept picture;
    /// then the picture onto the screen and the moving items over it. False if the picture could not
    /// be shown (the driver refused the copy): the caller then draws the frame directly.
    /// </summary>
    bool DrawStillOpaque()
    {
        if (stillMode == StillView.Mode.Build)
        {
            stillLayer.Begin();
            BindSceneState();
            Raylib.ClearBackground(ToRaylib(background));
            DrawOpaque(OpaquePart.InLayer);
            DrawSky();
            stillLayer.End();
        }
        else KeepLayerTexturesLoaded();
        if (!stillLayer.CopyToScreen())
        {
            still.enabled = false;
            return false;
        }
        // the sky left the depth it found, so what moves lands in front of it
        BindSceneState();
        DrawOpaque(OpaquePart.Moving);
        return true;
    }

    /// <summary>
    /// The kept picture's items are not drawn while it is reused; their textures are counted as used
    /// all the same, or a long rest in a menu would see them freed and uploaded again on the first move.
    /// </summary>
    void KeepLayerTexturesLoaded()
    {
        for (int k = 0; k < opaqueCount; k++)
        {
            int i = order[k];
            var tex = items[i].material.mainTexture;
            if (tex != null && still.InLayer(i)) textures.Get(tex);
        }
    }

    enum OpaquePart { All, InLayer, Moving }

    bool Wanted(OpaquePart part, int item) => part switch
    {
        OpaquePart.InLayer => still.InLayer(item),
        OpaquePart.Moving => !still.InLayer(item),
        _ => true,
    };
}
