namespace Pinfall.Engine;

/// <summary>
/// A surface that UI elements are drawn on. A root canvas (one with no canvas above it) covers the
/// whole game viewport: its reference resolution (1080 x 1920, portrait) is fitted into
/// <see cref="Screen"/> with one uniform scale, and the canvas grows on the other axis if the
/// viewport is not exactly 9:16, so the reference area is always fully visible.
/// <para>
/// Canvases draw in increasing <see cref="SortingOrder"/> (later in the hierarchy on top when equal);
/// hit testing goes the other way. A canvas under another canvas is part of it unless it has
/// <see cref="OverrideSorting"/>, in which case it sorts by its own order. Disabling a canvas hides
/// it and everything under it from drawing and from the pointer.
/// </para>
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>The portrait reference resolution the game's layouts are made for.</summary>
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    private int sortingOrder;
    private RectTransform? rectTransform;

    /// <summary>Size of the design area, in canvas units, fitted into the viewport (root canvases only).</summary>
    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>Draw order among canvases. Setting it on a nested canvas also turns on <see cref="OverrideSorting"/>.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            sortingOrder = value;
            if (!IsRootCanvas) OverrideSorting = true;
        }
    }

    /// <summary>A nested canvas that sorts by its own <see cref="SortingOrder"/> instead of drawing inside its parent canvas.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>
    /// The canvas of an overlay drawn over the paused application (a full-screen ad): while the
    /// application is paused under an overlay, presses reach only such root canvases.
    /// </summary>
    public bool LiveWhilePaused { get; set; }

    public RectTransform RectTransform => rectTransform ??= RectTransform.Of(GameObject);

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRootCanvas => ParentCanvas is null;

    /// <summary>The nearest canvas above this one's object, or null.</summary>
    public Canvas? ParentCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>();

    /// <summary>The root canvas this one belongs to (itself when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var p = c.ParentCanvas; p is not null; p = p.ParentCanvas) c = p;
            return c;
        }
    }

    /// <summary>Screen pixels per canvas unit (the root canvas's).</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            var reference = root.ReferenceResolution;
            if (reference.X <= 0 || reference.Y <= 0) return 1f;
            return MathF.Min(Screen.Width / reference.X, Screen.Height / reference.Y);
        }
    }

    /// <summary>Size of the root canvas in canvas units: the whole viewport.</summary>
    public Vector2 Size
    {
        get
        {
            float s = ScaleFactor;
            return new Vector2(Screen.Width / s, Screen.Height / s);
        }
    }

    public Vector2 ScreenToCanvas(Vector2 screenPoint) => screenPoint / ScaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * ScaleFactor;

    /// <summary>
    /// The canvas point over which a world point appears through <paramref name="camera"/> (for
    /// effects that fly from the board to the UI). <paramref name="inFront"/> is false when the point is behind the camera.
    /// </summary>
    public Vector2 WorldToCanvas(Camera camera, Vector3 world, out bool inFront)
    {
        var s = camera.WorldToScreenPoint(world);
        inFront = s.Z > 0f;
        return ScreenToCanvas(new Vector2(s.X, s.Y));
    }

    public Vector2 WorldToCanvas(Camera camera, Vector3 world) => WorldToCanvas(camera, world, out _);

    /// <summary>The ray into the world under a canvas point.</summary>
    public Ray CanvasToWorldRay(Camera camera, Vector2 canvasPoint) => camera.ScreenPointToRay(CanvasToScreen(canvasPoint));

    protected internal override void OnEnable() => UISystem.Register(this);

    protected internal override void OnDisable() => UISystem.Unregister(this);
}
