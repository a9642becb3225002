using System.Numerics;

namespace CarHauler.Engine;

/// <summary>
/// A UI transform anchored inside its parent rectangle; (0,0) is the bottom-left. The anchors pick a
/// rectangle of the parent (normalised), the size is that rectangle's size plus <see cref="sizeDelta"/>,
/// and the pivot sits <see cref="anchoredPosition"/> away from the anchor point the pivot selects.
/// <see cref="Transform.localScale"/> scales and a z rotation turns the rect about its pivot.
/// </summary>
/// <remarks>
/// Layout writes the pivot's offset from the parent's pivot into <see cref="Transform.localPosition"/>,
/// so <see cref="Transform.position"/> of a UI object is in screen pixels (y up) under an overlay canvas.
/// A position written through the transform (localPosition, position, re-parenting with world position
/// kept) is taken over into <see cref="anchoredPosition"/> at the next layout.
/// </remarks>
public class RectTransform : Transform
{
    public Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition, sizeDelta = new(100, 100);

    internal UIFrame frame;
    /// <summary>The localPosition layout last wrote; a different value means someone moved the transform.</summary>
    Vector3 laidOutLocalPosition;
    /// <summary>Set to the current walk's stamp when a scroll view uses this rect as its viewport.</summary>
    internal int clipStamp;
    /// <summary>The UI walk's view of this object's components, and the component version it was taken at.</summary>
    internal UITree.Part[] uiParts;
    internal int uiPartsVersion = -1;

    public RectTransform() => asRect = this;

    /// <summary>The rect in its own units, relative to the pivot (x, y is the bottom-left corner).</summary>
    public Rect rect
    {
        get
        {
            Resolve();
            return new Rect(frame.rectMin.X, frame.rectMin.Y, frame.size.X, frame.size.Y);
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var d = value - offsetMin;
            sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var d = value - offsetMax;
            sizeDelta += d;
            anchoredPosition += d * pivot;
        }
    }

    /// <summary>Both anchors at one point of the parent (the common case for buttons and labels).</summary>
    public void SetAnchor(Vector2 anchor) { anchorMin = anchor; anchorMax = anchor; }

    /// <summary>The rect in canvas units, origin at the canvas's bottom-left corner, before rotation.</summary>
    public Rect GetWorldRect()
    {
        Resolve();
        frame.Unrotated(frame.rectMin, frame.size, out var min, out var size);
        float s = frame.canvasScale;
        return new Rect(min.X / s, min.Y / s, size.X / s, size.Y / s);
    }

    /// <summary>The rect in screen pixels with the origin at the top-left, as painters use, before rotation.</summary>
    public Rect GetScreenRect()
    {
        Resolve();
        frame.Unrotated(frame.rectMin, frame.size, out var min, out var size);
        return UIFrame.ToTopLeft(min, size);
    }

    /// <summary>The pivot on screen, in pixels with (0,0) at the bottom-left like pointer positions.</summary>
    public Vector2 GetScreenPivot()
    {
        Resolve();
        return frame.origin;
    }

    /// <summary>A pointer position (pixels, bottom-left origin) in this rect's own units, relative to the pivot.</summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 local)
    {
        Resolve();
        local = frame.ToLocal(screenPoint);
        return frame.scale.X != 0 && frame.scale.Y != 0;
    }

    /// <summary>Whether a pointer position (pixels, bottom-left origin) falls inside the rotated rect.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        Resolve();
        return frame.Contains(screenPoint);
    }

    /// <summary>Lays this rect out from its parents up, so queries made between frames are current.</summary>
    internal void Resolve()
    {
        var canvas = UITree.CanvasOn(this);
        if (canvas != null && canvas.isRootCanvas) { canvas.ResolveRoot(); return; }
        var p = parent;
        if (p?.asRect is { } pr)
        {
            pr.Resolve();
            ResolveFrom(pr.frame);
            return;
        }
        var parentCanvas = p?.gameObject.GetComponent<Canvas>();
        ResolveFrom(parentCanvas != null
            ? parentCanvas.ResolveRoot()
            : UIFrame.ScreenParent(Canvas.ScaleFor(Screen.width, Screen.height, Canvas.DefaultReferenceResolution, 0.5f),
                Screen.width, Screen.height));
    }

    /// <summary>Lays this rect out inside an already laid-out parent.</summary>
    internal void ResolveFrom(in UIFrame parentFrame)
    {
        var size = (anchorMax - anchorMin) * parentFrame.size + sizeDelta;
        var anchorPoint = parentFrame.rectMin + (anchorMin + (anchorMax - anchorMin) * pivot) * parentFrame.size;

        var lp = localPosition;
        if (lp != laidOutLocalPosition) anchoredPosition = new Vector2(lp.X, lp.Y) - anchorPoint;
        var pivotInParent = anchorPoint + anchoredPosition;
        laidOutLocalPosition = new Vector3(pivotInParent, lp.Z);
        localPosition = laidOutLocalPosition;

        var q = localRotation;
        float turn = q.Z == 0 ? 0 : 2f * MathF.Atan2(q.Z, q.W);
        float angle = parentFrame.angle + turn;
        var s = localScale;
        // most rects are not turned themselves: the parent's cosine and sine are theirs too
        bool asParent = turn == 0;
        frame = new UIFrame
        {
            origin = parentFrame.ToScreen(pivotInParent),
            angle = angle,
            cos = angle == 0 ? 1 : asParent ? parentFrame.cos : MathF.Cos(angle),
            sin = angle == 0 ? 0 : asParent ? parentFrame.sin : MathF.Sin(angle),
            scale = parentFrame.scale * new Vector2(s.X, s.Y),
            rectMin = -pivot * size,
            size = size,
            canvasScale = parentFrame.canvasScale,
        };
    }

    /// <summary>A canvas root is laid out by its canvas; this keeps the transform's bookkeeping in step.</summary>
    internal void SetRootFrame(in UIFrame rootFrame)
    {
        frame = rootFrame;
        laidOutLocalPosition = localPosition;
    }
}
