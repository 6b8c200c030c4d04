namespace Pinfall.Engine;

/// <summary>Axis of a rectangle.</summary>
public enum RectAxis { Horizontal = 0, Vertical = 1 }

/// <summary>
/// The layout rectangle of a UI object. It sits beside the object's <see cref="Transform"/>, which
/// still gives the parenting, the local scale (x, y) and the rotation about z; both act about the
/// pivot, a positive z angle turns counter-clockwise on screen. The transform's local position is
/// not used by the UI: place elements with <see cref="AnchoredPosition"/> or <see cref="CanvasPosition"/>.
/// <para>
/// Canvas space: origin at the top-left corner of the root canvas, x to the right, y DOWN, in units
/// of the canvas's reference resolution (1080 x 1920, portrait). Every UI vector follows it:
/// anchors and pivot are fractions of a rectangle measured from its top-left corner ((0, 0) top-left,
/// (1, 1) bottom-right), and a positive <see cref="AnchoredPosition"/>.Y moves the element down.
/// </para>
/// <para>
/// Layout, as usual for anchored rects: the anchors mark two points in the parent rectangle; the
/// element's size is their distance plus <see cref="SizeDelta"/>; its pivot sits at the point between
/// the anchors chosen by the pivot, moved by <see cref="AnchoredPosition"/>. An object of the UI
/// tree without a RectTransform passes its parent's rectangle on to its children unchanged.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);

    /// <summary>Extra scale about the pivot used only when drawing (a pressed button's squeeze).</summary>
    internal float drawScale = 1f;

    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = value; }
    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = value; }
    public Vector2 Pivot { get => pivot; set => pivot = value; }
    public Vector2 AnchoredPosition { get => anchoredPosition; set => anchoredPosition = value; }

    /// <summary>Size added to the distance between the anchors (the plain size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get => sizeDelta; set => sizeDelta = value; }

    /// <summary>Offset of the rectangle's top-left corner from the top-left anchor point.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var d = value - OffsetMin;
            sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - pivot);
        }
    }

    /// <summary>Offset of the rectangle's bottom-right corner from the bottom-right anchor point.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var d = value - OffsetMax;
            sizeDelta += d;
            anchoredPosition += d * pivot;
        }
    }

    /// <summary>Gets the RectTransform of an object, adding one when it has none.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>A new UI object with a RectTransform under <paramref name="parent"/> (a root object when null).</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>A new UI object under another UI object.</summary>
    public static RectTransform Create(string name, RectTransform parent) => Create(name, parent.Transform);

    // ---------------------------------------------------------------- layout helpers

    /// <summary>Anchors at the parent's corners with no offsets: the element covers its parent.</summary>
    public RectTransform StretchToParent() => StretchToParent(0f, 0f, 0f, 0f);

    /// <summary>Covers the parent, inset by the given margins (canvas units).</summary>
    public RectTransform StretchToParent(float left, float top, float right, float bottom)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    /// <summary>Both anchors and the pivot at one point of the parent, with a fixed size and an offset from that point.</summary>
    public RectTransform Place(Vector2 anchorAndPivot, Vector2 size, Vector2 position = default)
    {
        anchorMin = anchorMax = pivot = anchorAndPivot;
        sizeDelta = size;
        anchoredPosition = position;
        return this;
    }

    public RectTransform SetAnchors(Vector2 min, Vector2 max)
    {
        anchorMin = min;
        anchorMax = max;
        return this;
    }

    /// <summary>Makes the rectangle this wide or tall, keeping its anchors (and its pivot in place).</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parentSize = ParentRectSize();
        int i = (int)axis;
        float span = i == 0 ? parentSize.X * (anchorMax.X - anchorMin.X) : parentSize.Y * (anchorMax.Y - anchorMin.Y);
        if (i == 0) sizeDelta = sizeDelta with { X = size - span };
        else sizeDelta = sizeDelta with { Y = size - span };
    }

    /// <summary>Sets width and height, keeping the anchors.</summary>
    public void SetSize(Vector2 size)
    {
        SetSizeWithCurrentAnchors(RectAxis.Horizontal, size.X);
        SetSizeWithCurrentAnchors(RectAxis.Vertical, size.Y);
    }

    // ---------------------------------------------------------------- computed values

    /// <summary>The rectangle in this element's own space, whose origin is the pivot (y down).</summary>
    public Rect LocalRect => UISystem.FrameOf(Transform).LocalRect;

    /// <summary>Width and height in canvas units, before scale.</summary>
    public Vector2 Size => LocalRect.Size;

    public float Width => LocalRect.Width;
    public float Height => LocalRect.Height;

    /// <summary>Maps this element's own space to canvas space (scales and rotations of the chain included).</summary>
    public Matrix3x2 LocalToCanvasMatrix => UISystem.FrameOf(Transform).LocalToCanvas;

    /// <summary>The rectangle in canvas space: the bounds of its four corners after scale and rotation.</summary>
    public Rect Rect
    {
        get
        {
            var f = UISystem.FrameOf(Transform);
            Span<Vector2> c = stackalloc Vector2[4];
            Corners(f.LocalRect, f.LocalToCanvas, c);
            return Rect.Bounds(c);
        }
    }

    /// <summary>The four corners in canvas space: top-left, top-right, bottom-right, bottom-left.</summary>
    public Vector2[] GetCanvasCorners()
    {
        var f = UISystem.FrameOf(Transform);
        var c = new Vector2[4];
        Corners(f.LocalRect, f.LocalToCanvas, c);
        return c;
    }

    /// <summary>The bounds of this rectangle in another element's own space (origin at its pivot, y down).</summary>
    public Rect BoundsIn(RectTransform space)
    {
        var mine = UISystem.FrameOf(Transform);
        var theirs = UISystem.FrameOf(space.Transform);
        if (!Matrix3x2.Invert(theirs.LocalToCanvas, out var inv)) return Rect.Zero;
        Span<Vector2> c = stackalloc Vector2[4];
        Corners(mine.LocalRect, mine.LocalToCanvas * inv, c);
        return Rect.Bounds(c);
    }

    internal static void Corners(Rect r, Matrix3x2 m, Span<Vector2> into)
    {
        into[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        into[1] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        into[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        into[3] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
    }

    /// <summary>Where the pivot is, in canvas space. Setting it moves the element there (through its anchored position).</summary>
    public Vector2 CanvasPosition
    {
        get => Vector2.Transform(Vector2.Zero, LocalToCanvasMatrix);
        set
        {
            var parent = UISystem.ParentFrameOf(Transform);
            if (parent.IsRootCanvas) return;
            if (!Matrix3x2.Invert(parent.LocalToCanvas, out var inv)) return;
            var inParent = Vector2.Transform(value, inv);
            var r = parent.LocalRect;
            var aMin = r.Min + anchorMin * r.Size;
            var aMax = r.Min + anchorMax * r.Size;
            var reference = aMin + (aMax - aMin) * pivot;
            anchoredPosition = inParent - reference;
        }
    }

    /// <summary>A canvas-space point in this element's own space (origin at the pivot).</summary>
    public Vector2 CanvasToLocalPoint(Vector2 canvasPoint)
        => Matrix3x2.Invert(LocalToCanvasMatrix, out var inv) ? Vector2.Transform(canvasPoint, inv) : new Vector2(float.NaN);

    public Vector2 LocalToCanvasPoint(Vector2 localPoint) => Vector2.Transform(localPoint, LocalToCanvasMatrix);

    /// <summary>A screen point (pixels of the game viewport) in this element's own space.</summary>
    public Vector2 ScreenToLocalPoint(Vector2 screenPoint)
    {
        var canvas = Canvas?.RootCanvas;
        var canvasPoint = canvas is null ? screenPoint : canvas.ScreenToCanvas(screenPoint);
        return CanvasToLocalPoint(canvasPoint);
    }

    /// <summary>Whether a canvas-space point lies inside this rectangle (edges included), scale and rotation considered.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        var f = UISystem.FrameOf(Transform);
        if (f.LocalRect.IsEmpty || !Matrix3x2.Invert(f.LocalToCanvas, out var inv)) return false;
        return UISystem.ContainsWithTolerance(f.LocalRect, Vector2.Transform(canvasPoint, inv));
    }

    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        var canvas = Canvas?.RootCanvas;
        return ContainsCanvasPoint(canvas is null ? screenPoint : canvas.ScreenToCanvas(screenPoint));
    }

    /// <summary>The nearest canvas on this object or its ancestors.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>The RectTransform of the parent object, if it has one.</summary>
    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    private Vector2 ParentRectSize() => UISystem.ParentFrameOf(Transform).LocalRect.Size;

    /// <summary>Own-space rectangle and local-to-parent matrix given the parent's own-space rectangle.</summary>
    internal void Compute(Rect parentRect, bool forDrawing, out Rect localRect, out Matrix3x2 toParent)
    {
        var aMin = parentRect.Min + anchorMin * parentRect.Size;
        var aMax = parentRect.Min + anchorMax * parentRect.Size;
        var size = aMax - aMin + sizeDelta;
        var pivotPos = aMin + (aMax - aMin) * pivot + anchoredPosition;
        localRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        toParent = LocalMatrix(Transform, forDrawing ? drawScale : 1f) * Matrix3x2.CreateTranslation(pivotPos);
    }

    /// <summary>Scale and z rotation of a transform as a 2D matrix about its origin, in the y-down UI spaces.</summary>
    internal static Matrix3x2 LocalMatrix(Transform t, float extraScale)
    {
        var s = t.LocalScale;
        var q = t.LocalRotation;
        var m = Matrix3x2.CreateScale(s.X * extraScale, s.Y * extraScale);
        if (q.Z != 0f)
        {
            // Twist of the rotation about z; negated because y points down here.
            float angle = 2f * MathF.Atan2(q.Z, q.W);
            m *= Matrix3x2.CreateRotation(-angle);
        }
        return m;
    }
}
