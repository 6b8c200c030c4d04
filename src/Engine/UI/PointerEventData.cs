namespace Pinfall.Engine;

/// <summary>
/// The one press the UI is following, from the frame it went down to its release.
/// Positions are screen pixels (origin top-left, y down); convert with <see cref="Canvas.ScreenToCanvas"/>
/// or <see cref="RectTransform.ScreenToLocalPoint"/>.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost graphic under the pointer when the press went down.</summary>
    public Graphic? PressGraphic { get; internal set; }

    /// <summary>The topmost graphic under the pointer at the current event (press or release).</summary>
    public Graphic? CurrentGraphic { get; internal set; }

    /// <summary>The object whose down/up handlers got the press (null once a drag took it over).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that will get the click if the press is released over it.</summary>
    public GameObject? PointerClick { get; internal set; }

    /// <summary>The object that gets the drag events of this press.</summary>
    public GameObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>A press handler may clear this (a slider does) to start dragging on the first movement.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>False once the press turned into a drag: the release then clicks nothing.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>
    /// Set at the release, before the up handlers run: the press comes up over the object that gets its
    /// click, so the click follows. False for a press let go elsewhere, taken over by a drag, or cancelled.
    /// </summary>
    public bool ClickFollows { get; internal set; }

    /// <summary>The pointer position in the space of a canvas.</summary>
    public Vector2 GetCanvasPosition(Canvas canvas) => canvas.ScreenToCanvas(Position);
}
