namespace Pinfall.Engine;

/// <summary>
/// A scroll view: dragging moves <see cref="Content"/> inside <see cref="Viewport"/>, clamped so the
/// content never leaves a gap at either end (content shorter than the viewport stays at its top
/// or left). The viewport should carry a <see cref="RectMask"/> so rows outside it are neither drawn
/// nor pressable; <see cref="Create"/> builds the usual tree. Presses on buttons inside the content
/// still click unless the press turns into a drag.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Vector2 dragStartLocal;
    private Vector2 contentStart;
    private Vector2 previousPosition;
    private Vector2 lastNormalized = new(float.NaN);

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Vertical { get; set; } = true;
    public bool Horizontal { get; set; }

    /// <summary>Keep moving after a release, slowing down.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Speed of the coasting content, in canvas units per second of its parent's space.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    /// <summary>Position as fractions of the scrollable range (x: 0 left .. 1 right; y: 1 top .. 0 bottom).</summary>
    public UIEvent<Vector2> OnValueChanged { get; private set; } = new();

    private RectTransform ViewRect => Viewport ?? RectTransform.Of(GameObject);

    /// <summary>A scroll view under <paramref name="parent"/>: the view (with this component), a masked viewport filling it, and a content rect pinned to the viewport's top, as wide as it.</summary>
    public static ScrollRect Create(string name, RectTransform parent, float contentHeight)
    {
        var view = RectTransform.Create(name, parent);
        var viewport = RectTransform.Create("Viewport", view).StretchToParent();
        viewport.GameObject.AddComponent<RectMask>();
        var content = RectTransform.Create("Content", viewport);
        content.AnchorMin = new Vector2(0f, 0f);
        content.AnchorMax = new Vector2(1f, 0f);
        content.Pivot = new Vector2(0.5f, 0f);
        content.SizeDelta = new Vector2(0f, contentHeight);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        return scroll;
    }

    /// <summary>Vertical position: 1 with the content's top at the viewport's top, 0 with its bottom at the viewport's bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = new Vector2(NormalizedPosition.X, value);
    }

    /// <summary>Horizontal position: 0 with the content's left at the viewport's left, 1 at the far end.</summary>
    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = new Vector2(value, NormalizedPosition.Y);
    }

    public Vector2 NormalizedPosition
    {
        get
        {
            if (!Bounds(out var view, out var content)) return new Vector2(0f, 1f);
            float sx = content.Width - view.Width, sy = content.Height - view.Height;
            float x = sx > 0 ? Mathf.Clamp01((view.XMin - content.XMin) / sx) : 0f;
            float y = sy > 0 ? 1f - Mathf.Clamp01((view.YMin - content.YMin) / sy) : 1f;
            return new Vector2(x, y);
        }
        set
        {
            if (Content is null || !Bounds(out var view, out var content)) return;
            var offset = Vector2.Zero;
            float sx = content.Width - view.Width, sy = content.Height - view.Height;
            if (Horizontal && sx > 0) offset.X = (view.XMin - Mathf.Clamp01(value.X) * sx) - content.XMin;
            if (Vertical && sy > 0) offset.Y = (view.YMin - (1f - Mathf.Clamp01(value.Y)) * sy) - content.YMin;
            Content.AnchoredPosition += offset;
            Velocity = Vector2.Zero;
            Clamp();
            NotifyIfMoved();
        }
    }

    /// <summary>The viewport's rectangle and the content's bounds, both in the viewport's own space.</summary>
    private bool Bounds(out Rect view, out Rect content)
    {
        view = content = Rect.Zero;
        if (Content is null) return false;
        if (Content.GameObject.GetComponent<LayoutGroup>() is { Enabled: true } layout) layout.ApplyOwn();
        var vp = UISystem.FrameOf(ViewRect.Transform);
        var ct = UISystem.FrameOf(Content.Transform);
        if (!Matrix3x2.Invert(vp.LocalToCanvas, out var inv)) return false;
        var toView = ct.LocalToCanvas * inv;
        Span<Vector2> c = stackalloc Vector2[4];
        RectTransform.Corners(ct.LocalRect, toView, c);
        view = vp.LocalRect;
        content = Rect.Bounds(c);
        return true;
    }

    /// <summary>How far the content must move (viewport space) to stay inside the allowed range.</summary>
    private Vector2 ClampOffset()
    {
        if (!Bounds(out var view, out var content)) return Vector2.Zero;
        return new Vector2(
            Horizontal ? AxisOffset(view.XMin, view.XMax, content.XMin, content.XMax) : 0f,
            Vertical ? AxisOffset(view.YMin, view.YMax, content.YMin, content.YMax) : 0f);
    }

    private static float AxisOffset(float vMin, float vMax, float cMin, float cMax)
    {
        if (cMax - cMin <= vMax - vMin) return vMin - cMin;
        if (cMin > vMin) return vMin - cMin;
        if (cMax < vMax) return vMax - cMax;
        return 0f;
    }

    private void Clamp()
    {
        if (Content is null) return;
        var o = ClampOffset();
        if (o == Vector2.Zero) return;
        Content.AnchoredPosition += ContentParentDelta(o);
        if (o.X != 0) Velocity = Velocity with { X = 0 };
        if (o.Y != 0) Velocity = Velocity with { Y = 0 };
    }

    /// <summary>A movement in viewport space expressed in the content's parent space (the same when the content sits directly in the viewport).</summary>
    private Vector2 ContentParentDelta(Vector2 viewDelta)
    {
        var parent = Content!.Transform.Parent;
        if (parent is null || parent == ViewRect.Transform) return viewDelta;
        var vp = UISystem.FrameOf(ViewRect.Transform).LocalToCanvas;
        var pp = UISystem.FrameOf(parent).LocalToCanvas;
        if (!Matrix3x2.Invert(pp, out var inv)) return viewDelta;
        var m = vp * inv;
        return Vector2.TransformNormal(viewDelta, m);
    }

    /// <summary>A finger put down anywhere on the list stops its coasting.</summary>
    public void OnInitializePotentialDrag(PointerEventData e) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (Content is null) return;
        IsDragging = true;
        Velocity = Vector2.Zero;
        // From where the press went down, so the content stays under the finger across the drag threshold.
        dragStartLocal = ViewRect.ScreenToLocalPoint(e.PressPosition);
        contentStart = Content.AnchoredPosition;
        previousPosition = contentStart;
    }

    public void OnDrag(PointerEventData e)
    {
        if (Content is null || !IsDragging) return;
        var delta = ViewRect.ScreenToLocalPoint(e.Position) - dragStartLocal;
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        Content.AnchoredPosition = contentStart + ContentParentDelta(delta);
        Clamp();
        NotifyIfMoved();
    }

    public void OnEndDrag(PointerEventData e) => IsDragging = false;

    protected internal override void LateUpdate()
    {
        if (Content is null) return;
        float dt = Time.UnscaledDeltaTime;
        if (IsDragging)
        {
            if (Inertia && dt > 0f)
            {
                var v = (Content.AnchoredPosition - previousPosition) / dt;
                Velocity = Vector2.Lerp(Velocity, v, MathF.Min(1f, dt * 10f));
            }
            previousPosition = Content.AnchoredPosition;
            return;
        }
        if (Inertia && Velocity != Vector2.Zero && dt > 0f)
        {
            Content.AnchoredPosition += Velocity * dt;
            Velocity *= MathF.Pow(DecelerationRate, dt);
            if (Velocity.LengthSquared() < 1f) Velocity = Vector2.Zero;
        }
        Clamp();
        NotifyIfMoved();
    }

    private void NotifyIfMoved()
    {
        var n = NormalizedPosition;
        if (n == lastNormalized) return;
        bool first = float.IsNaN(lastNormalized.X);
        lastNormalized = n;
        if (!first) OnValueChanged.Invoke(n);
    }

    protected internal override void OnCloned(Component source) => OnValueChanged = OnValueChanged.Clone();
}
