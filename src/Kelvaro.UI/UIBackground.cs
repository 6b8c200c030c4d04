using Pinfall.Engine;

namespace Kelvaro.UI;

/// <summary>A full-screen dimming image with its own canvas, lent to panels from the manager's pool.</summary>
public class UIBackground : Behaviour
{
    public UIElement? uiElement;
    public Canvas? canvas;
    public Image? bgImg;
    public Color defaultColor;
    private bool defaultTaken;

    /// <summary>The background's element, found on its object when not set (the pool may use it before it woke).</summary>
    public UIElement? Element => uiElement ??= GetComponent<UIElement>();

    protected override void Awake()
    {
        uiElement ??= GetComponent<UIElement>();
        canvas ??= GetComponent<Canvas>() ?? GameObject.AddComponent<Canvas>();
        bgImg ??= GetComponent<Image>();
        // A copy keeps the colour its pattern had when the pattern was created, not the one a panel gave it since.
        if (!defaultTaken && bgImg is not null)
        {
            defaultColor = bgImg.Color;
            defaultTaken = true;
        }
    }

    public void SetInfo(int canvasSortingOrder)
    {
        Resolve();
        if (canvas is not null) canvas.SortingOrder = canvasSortingOrder;
        if (bgImg is not null) bgImg.Color = defaultColor;
    }

    public void SetInfo(int canvasSortingOrder, Color backgroundColor)
    {
        Resolve();
        if (canvas is not null) canvas.SortingOrder = canvasSortingOrder;
        if (bgImg is not null) bgImg.Color = backgroundColor;
    }

    private void Resolve()
    {
        canvas ??= GetComponent<Canvas>() ?? GameObject.AddComponent<Canvas>();
        bgImg ??= GetComponent<Image>();
    }
}
