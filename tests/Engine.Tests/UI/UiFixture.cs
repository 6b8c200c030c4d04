using Pinfall.Engine;

namespace Engine.Tests.UI;

/// <summary>Small builders for UI tests: a fresh scene, canvases, boxes placed by canvas rectangle, and scripted presses.</summary>
internal static class UiFixture
{
    /// <summary>A fresh engine with an empty scene; the screen is 540 x 960, so one canvas unit is half a pixel.</summary>
    public static void Fresh()
    {
        Frames.FreshScene();
        Screen.SetSize(540, 960);
    }

    public static Canvas NewCanvas(string name = "Canvas", int order = 0, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        return canvas;
    }

    /// <summary>A UI object whose rectangle is <paramref name="r"/> in its parent's space, measured from the parent's top-left corner.</summary>
    public static RectTransform Node(string name, Component parent, Rect r)
    {
        var rt = RectTransform.Create(name, parent.Transform);
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = r.Min;
        rt.SizeDelta = r.Size;
        return rt;
    }

    public static Image Box(string name, Component parent, Rect r) => Node(name, parent, r).GameObject.AddComponent<Image>();

    public static Button ButtonAt(string name, Component parent, Rect r)
    {
        var image = Box(name, parent, r);
        return image.GameObject.AddComponent<Button>();
    }

    /// <summary>Screen pixels of a canvas point on the 540 x 960 test screen.</summary>
    public static Vector2 Px(float canvasX, float canvasY) => new(canvasX * 0.5f, canvasY * 0.5f);

    public static Vector2 Px(Vector2 canvasPoint) => canvasPoint * 0.5f;

    public static PointerFrame DownAt(Vector2 p) => new(true, true, false, p);
    public static PointerFrame HeldAt(Vector2 p) => new(false, true, false, p);
    public static PointerFrame UpAt(Vector2 p) => new(false, false, true, p);

    public static void Press(Vector2 screen) => Frames.Step(pointer: DownAt(screen));
    public static void Hold(Vector2 screen) => Frames.Step(pointer: HeldAt(screen));
    public static void Release(Vector2 screen) => Frames.Step(pointer: UpAt(screen));

    /// <summary>Press, then release at another (or the same) point, with one held frame between.</summary>
    public static void Tap(Vector2 down, Vector2? up = null)
    {
        Press(down);
        Hold(up ?? down);
        Release(up ?? down);
    }

    public static string? NameOfHit(Vector2 screen) => UISystem.Raycast(screen)?.GameObject.Name;
}
