using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Tests.Engine.UI;

/// <summary>A bare host with a window of a given size, plus shorthands for building UI and moving the pointer.</summary>
public sealed class UiHost : IDisposable
{
    readonly TempDir dir = new();
    public GameHost Host { get; }

    public UiHost(int width = 1920, int height = 1080)
    {
        Host = new GameHost(new HostOptions { ProfileDirectory = dir.Path, ScreenWidth = width, ScreenHeight = height });
        Input.feed.mousePosition = new Vector2(-1, -1);
        Input.feed.mouseDown = false;
    }

    public static Canvas NewCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var c = GameObject.CreateUI(name).AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>A rect with both anchors at one point.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rt = GameObject.CreateUI(name, parent).rectTransform;
        rt.SetAnchor(anchor);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        return rt;
    }

    /// <summary>A rect stretched over its whole parent.</summary>
    public static RectTransform Fill(string name, Transform parent)
    {
        var rt = GameObject.CreateUI(name, parent).rectTransform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        return rt;
    }

    public static Button NewButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, List<string> clicks)
    {
        var rt = Rect(name, parent, anchor, position, size);
        rt.gameObject.AddComponent<Image>();
        var b = rt.gameObject.AddComponent<Button>();
        b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>One frame with the pointer at a pixel position (bottom-left origin).</summary>
    public void Pointer(Vector2 pixel, bool down)
    {
        Input.feed.mousePosition = pixel;
        Input.feed.mouseDown = down;
        Host.Step();
    }

    public void Click(Vector2 pixel)
    {
        Pointer(pixel, true);
        Pointer(pixel, false);
    }

    /// <summary>Press at one point, move through the others a frame each, release at the last.</summary>
    public void Drag(params Vector2[] path)
    {
        foreach (var p in path) Pointer(p, true);
        Pointer(path[^1], false);
    }

    public static Vector2 Centre(RectTransform rt) => rt.GetScreenPivot();

    public void Dispose()
    {
        Host.Dispose();
        dir.Dispose();
    }
}
