namespace Pinfall.Engine;

/// <summary>
/// Base of everything the UI draws. A graphic covers its object's <see cref="RectTransform"/>;
/// when <see cref="RaycastTarget"/> is on, a press inside it (and inside every clip above it) is
/// taken by the UI, even where the graphic is fully transparent.
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? rectTransform;
    private Color color = Color.White;

    /// <summary>Colour multiplier set by a button or toggle for its pressed and disabled looks.</summary>
    internal Color tint = Color.White;

    public Color Color
    {
        get => color;
        set
        {
            if (color == value) return;
            color = value;
            OnColorChanged();
        }
    }

    /// <summary>Whether presses on this graphic are taken by the UI.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The pressed or disabled tint a selectable currently applies (white when none).</summary>
    public Color Tint => tint;

    public RectTransform RectTransform => rectTransform ??= RectTransform.Of(GameObject);

    /// <summary>The nearest canvas above this graphic.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>
    /// Whether a press at this canvas-space point, already known to be inside the rectangle, is
    /// taken. Override to let presses through parts of the graphic.
    /// </summary>
    public virtual bool IsRaycastLocationValid(Vector2 canvasPoint) => true;

    protected virtual void OnColorChanged() { }
}
