namespace Pinfall.Engine;

// Pointer dispatch: this frame's pointer against every visible canvas, topmost first, and the
// down, up, click and drag events routed to their handlers.
public static partial class UISystem
{
    private enum EventKind { Down, Up, Click, InitializeDrag, BeginDrag, Drag, EndDrag }

    private static Selectable[] selectableSnapshot = Array.Empty<Selectable>();
    private static PointerEventData? press;

    /// <summary>Screen pixels a press must travel before it becomes a drag.</summary>
    public static float DragThreshold { get; set; } = 10f;

    /// <summary>The press the UI is following (it went down on a raycast target and is not yet released), or null.</summary>
    public static PointerEventData? CurrentPress => press;

    // ==================================================================== pointer

    /// <summary>
    /// Hit-tests this frame's pointer against the UI before any update runs. While the application is
    /// paused (<paramref name="paused"/>) only canvases that are <see cref="Canvas.LiveWhilePaused"/>
    /// take a press, and a press the game's UI was following is let go without a click.
    /// </summary>
    internal static void ProcessPointer(bool paused = false)
    {
        var p = Input.Pointer;
        if (paused && press is not null && !IsLiveWhilePaused(press.PressGraphic)) Release(p.Position, cancelled: true);
        if (p.Down)
        {
            if (press is not null) Release(p.Position, cancelled: true);
            if (!paused || IsLiveWhilePaused(Raycast(p.Position))) Press(p.Position);
        }
        if (press is not null)
        {
            Move(p.Position);
            if (p.Up || !(p.Held || p.Down)) Release(p.Position, cancelled: false);
        }
        else if (!p.Down && !p.Held && !p.Up)
        {
            // The press the UI took has been released: the pointer is nobody's again.
            Input.ConsumedByUI = false;
        }
    }

    private static void Press(Vector2 position)
    {
        var hit = Raycast(position);
        if (hit is null) return;
        Input.ConsumedByUI = true;
        var e = new PointerEventData
        {
            Position = position,
            PressPosition = position,
            PressGraphic = hit,
            CurrentGraphic = hit,
            EligibleForClick = true,
        };
        press = e;
        var go = hit.GameObject;
        e.PointerClick = GetEventHandler(go, EventKind.Click);
        e.PointerDrag = GetEventHandler(go, EventKind.Drag);
        var down = GetEventHandler(go, EventKind.Down);
        e.PointerPress = down ?? e.PointerClick;
        Execute(e.PointerDrag, EventKind.InitializeDrag, e);
        Execute(down, EventKind.Down, e);
    }

    private static void Move(Vector2 position)
    {
        var e = press!;
        e.Delta = position - e.Position;
        e.Position = position;
        if (e.PointerDrag is null) return;
        if (!e.Dragging && (!e.UseDragThreshold || Vector2.Distance(position, e.PressPosition) >= DragThreshold))
        {
            e.Dragging = true;
            e.EligibleForClick = false;
            Execute(e.PointerDrag, EventKind.BeginDrag, e);
            if (e.PointerPress is not null && !ReferenceEquals(e.PointerPress, e.PointerDrag))
            {
                // The drag takes the press over: whatever was pressed lets go (and a drag never clicks).
                var pressed = e.PointerPress;
                e.PointerPress = null;
                Execute(pressed, EventKind.Up, e);
            }
        }
        if (e.Dragging && e.Delta != Vector2.Zero) Execute(e.PointerDrag, EventKind.Drag, e);
    }

    private static void Release(Vector2 position, bool cancelled)
    {
        var e = press!;
        press = null;
        e.Position = position;
        var over = cancelled ? null : Raycast(position);
        e.CurrentGraphic = over;
        // Decided before the up handlers run, so they can tell a release that clicks from one that does not.
        e.ClickFollows = !cancelled && e.EligibleForClick && e.PointerClick is not null && over is not null
            && ReferenceEquals(GetEventHandler(over.GameObject, EventKind.Click), e.PointerClick);
        Execute(e.PointerPress, EventKind.Up, e);
        if (e.ClickFollows) Execute(e.PointerClick, EventKind.Click, e);
        if (e.Dragging) Execute(e.PointerDrag, EventKind.EndDrag, e);
    }

    private static bool IsLiveWhilePaused(Graphic? g)
        => g is not null && !g.IsDestroyed && g.GameObject.GetComponentInParent<Canvas>() is { } c && c.RootCanvas.LiveWhilePaused;

    private static bool Handles(Component c, EventKind kind) => kind switch
    {
        EventKind.Down => c is IPointerDownHandler,
        EventKind.Up => c is IPointerUpHandler,
        EventKind.Click => c is IPointerClickHandler,
        EventKind.InitializeDrag => c is IInitializePotentialDragHandler,
        EventKind.BeginDrag => c is IBeginDragHandler,
        EventKind.Drag => c is IDragHandler,
        _ => c is IEndDragHandler,
    };

    private static bool IsLive(Component c)
        => !c.IsDestroyed && c.GameObject.ActiveInHierarchy && (c is not Behaviour b || b.Enabled);

    /// <summary>The object or nearest ancestor with a live handler of the kind.</summary>
    private static GameObject? GetEventHandler(GameObject? go, EventKind kind)
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
        {
            var list = t.GameObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (Handles(list[i], kind) && IsLive(list[i])) return t.GameObject;
        }
        return null;
    }

    /// <summary>Calls every live handler of the kind on the object.</summary>
    private static void Execute(GameObject? go, EventKind kind, PointerEventData e)
    {
        if (go is null || go.IsDestroyed) return;
        var list = go.ComponentList;
        int n = 0;
        for (int i = 0; i < list.Count; i++) if (Handles(list[i], kind) && IsLive(list[i])) n++;
        if (n == 0) return;
        var handlers = System.Buffers.ArrayPool<Component>.Shared.Rent(n);
        try
        {
            int k = 0;
            for (int i = 0; i < list.Count && k < n; i++) if (Handles(list[i], kind) && IsLive(list[i])) handlers[k++] = list[i];
            for (int i = 0; i < k; i++)
            {
                var h = handlers[i];
                if (!IsLive(h)) continue;
                switch (kind)
                {
                    case EventKind.Down: ((IPointerDownHandler)h).OnPointerDown(e); break;
                    case EventKind.Up: ((IPointerUpHandler)h).OnPointerUp(e); break;
                    case EventKind.Click: ((IPointerClickHandler)h).OnPointerClick(e); break;
                    case EventKind.InitializeDrag: ((IInitializePotentialDragHandler)h).OnInitializePotentialDrag(e); break;
                    case EventKind.BeginDrag: ((IBeginDragHandler)h).OnBeginDrag(e); break;
                    case EventKind.Drag: ((IDragHandler)h).OnDrag(e); break;
                    default: ((IEndDragHandler)h).OnEndDrag(e); break;
                }
            }
        }
        finally
        {
            Array.Clear(handlers, 0, n);
            System.Buffers.ArrayPool<Component>.Shared.Return(handlers);
        }
    }

    // ==================================================================== hit testing

    /// <summary>The topmost graphic that takes a press at this screen point, or null.</summary>
    public static Graphic? Raycast(Vector2 screenPoint)
    {
        var items = Build(hitItems, forDrawing: false);
        for (int i = items.Count - 1; i >= 0; i--)
            if (Hits(items[i], screenPoint)) return items[i].Graphic;
        return null;
    }

    /// <summary>Every graphic that takes a press at this screen point, topmost first.</summary>
    public static void RaycastAll(Vector2 screenPoint, List<Graphic> results)
    {
        results.Clear();
        var items = Build(hitItems, forDrawing: false);
        for (int i = items.Count - 1; i >= 0; i--)
            if (Hits(items[i], screenPoint)) results.Add(items[i].Graphic);
    }

    /// <summary>Whether a press at this screen point would be taken by the UI.</summary>
    public static bool IsPointerOverUI(Vector2 screenPoint) => Raycast(screenPoint) is not null;

    /// <summary>Whether the current pointer position is over the UI.</summary>
    public static bool IsPointerOverUI() => IsPointerOverUI(Input.Pointer.Position);

    private static bool Hits(in UIDrawItem item, Vector2 screen)
    {
        var g = item.Graphic;
        if (!g.RaycastTarget || !item.Raycastable || item.LocalRect.IsEmpty || !(item.ScaleFactor > 0f)) return false;
        var canvasPoint = screen / item.ScaleFactor;
        if (item.HasClip && !ContainsWithTolerance(item.Clip, canvasPoint)) return false;
        if (!Matrix3x2.Invert(item.LocalToCanvas, out var inv)) return false;
        if (!ContainsWithTolerance(item.LocalRect, Vector2.Transform(canvasPoint, inv))) return false;
        return g.IsRaycastLocationValid(canvasPoint);
    }

    /// <summary>Containment with the edges included, tolerant of the rounding of the space conversions.</summary>
    internal static bool ContainsWithTolerance(Rect r, Vector2 p)
    {
        const float Eps = 1e-3f;
        return p.X >= r.XMin - Eps && p.X <= r.XMax + Eps && p.Y >= r.YMin - Eps && p.Y <= r.YMax + Eps;
    }
}
