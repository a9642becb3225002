using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.Menus;

/// <summary>
/// A horizontal row of buttons that glides to the button <see cref="minButtonNum"/> and, after a drag, to the
/// button nearest its centre marker. Sits on the row's scroll view, which takes the drag; the wheel steps the target.
/// </summary>
public sealed class ScrollRectSnap_CS : Component, IBeginDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform panel;
    public Button[] bttn;
    public RectTransform center;
    public float[] distance;
    public float[] distReposition;
    public bool dragging;
    public int minButtonNum;
    public int bttnLength;

    public override void Start()
    {
        bttnLength = bttn.Length;
        distance = new float[bttnLength];
        distReposition = new float[bttnLength];
    }

    public override void Update()
    {
        if (distance == null) return;
        if (dragging)
        {
            float centerX = center.GetScreenPivot().X;
            float m = float.MaxValue;
            for (int i = 0; i < bttnLength; i++)
            {
                distReposition[i] = centerX - bttn[i].rectTransform.GetScreenPivot().X;
                distance[i] = MathF.Abs(distReposition[i]);
                if (distance[i] < m) m = distance[i];
            }
            for (int i = 0; i < bttnLength; i++)
                if (distance[i] == m) minButtonNum = i; // a tie goes to the later button
            return;
        }
        FollowFocus();
        if (minButtonNum < 0 || minButtonNum >= bttnLength) return;
        LerpToBttn(-bttn[minButtonNum].rectTransform.anchoredPosition.X);
    }

    /// <summary>A button of the row that has the keyboard focus becomes the target, so the row brings it to the centre.</summary>
    void FollowFocus()
    {
        var focused = UINavigation.selected;
        if (focused == null) return;
        for (int i = 0; i < bttnLength; i++)
            if (bttn[i] == focused) { minButtonNum = i; return; }
    }

    public void LerpToBttn(float position)
    {
        float a = panel.anchoredPosition.X;
        float t = Math.Min(Time.deltaTime * 5f, 1f);
        panel.anchoredPosition = new Vector2(a + (position - a) * t, panel.anchoredPosition.Y);
    }

    public void StartDrag() => dragging = true;
    public void EndDrag() => dragging = false;

    public void OnBeginDrag(PointerEventData eventData) => StartDrag();
    public void OnEndDrag(PointerEventData eventData) => EndDrag();

    /// <summary>A wheel notch away from the player moves the target one button to the left, toward them one to the right.</summary>
    public void OnScroll(PointerEventData eventData)
    {
        if (dragging || bttnLength == 0) return;
        int step = eventData.scrollDelta.Y > 0 ? -1 : 1;
        minButtonNum = Math.Clamp(minButtonNum + step, 0, bttnLength - 1);
    }
}
