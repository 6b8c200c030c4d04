namespace Pinfall.Engine;

/// <summary>Where a UI object is: its own-space rectangle and the matrix from its own space to canvas space.</summary>
internal readonly record struct UIFrame(Matrix3x2 LocalToCanvas, Rect LocalRect, bool IsRootCanvas);

/// <summary>
/// The UI's per-frame work: it sees the pointer before anything else runs, hit-tests it against
/// every visible canvas topmost first, takes the press when it lands on a raycast target
/// (<see cref="Input.ConsumedByUI"/>), and routes down, up, click and drag events to the handlers.
/// It also builds the list of graphics the painter draws.
/// <para>
/// Topmost first means: canvases by <see cref="Canvas.SortingOrder"/> (highest first; between equal
/// orders, the one later in the hierarchy), then within a canvas the reverse of the drawing order
/// (children over their parent, later siblings over earlier ones).
/// </para>
/// </summary>
public static partial class UISystem
{
    private enum EventKind { Down, Up, Click, InitializeDrag, BeginDrag, Drag, EndDrag }

    private struct Ctx
    {
        public Matrix3x2 M;
        public Rect LocalRect;
        public Canvas? Root;
        public float Scale;
        public float Alpha;
        public bool Blocks;
        public bool Raycastable;
        public bool HasClip;
        public Rect Clip;
    }

    private static readonly List<Canvas> canvases = new();
    private static readonly List<Selectable> selectables = new();
    private static readonly List<LayoutGroup> layoutGroups = new();
    private static readonly List<(int Depth, LayoutGroup Group)> layoutOrder = new();
    private static readonly List<Canvas> layers = new();
    private static readonly List<UIDrawItem> drawItems = new();
    private static readonly List<UIDrawItem> hitItems = new();
    private static readonly List<Transform> pathBuffer = new();
    private static readonly List<int> keyA = new(), keyB = new();
    private static Selectable[] selectableSnapshot = Array.Empty<Selectable>();
    private static PointerEventData? press;

    /// <summary>Screen pixels a press must travel before it becomes a drag.</summary>
    public static float DragThreshold { get; set; } = 10f;

    /// <summary>The press the UI is following (it went down on a raycast target and is not yet released), or null.</summary>
    public static PointerEventData? CurrentPress => press;

    internal static void Register(Canvas c) { if (!canvases.Contains(c)) canvases.Add(c); }
    internal static void Unregister(Canvas c) => canvases.Remove(c);
    internal static void Register(Selectable s) { if (!selectables.Contains(s)) selectables.Add(s); }
    internal static void Unregister(Selectable s) => selectables.Remove(s);
    internal static void Register(LayoutGroup g) { if (!layoutGroups.Contains(g)) layoutGroups.Add(g); }
    internal static void Unregister(LayoutGroup g) => layoutGroups.Remove(g);

    internal static void Reset()
    {
        canvases.Clear();
        selectables.Clear();
        layoutGroups.Clear();
        layers.Clear();
        drawItems.Clear();
        hitItems.Clear();
        press = null;
        DragThreshold = 10f;
        TextMetrics.Measurer = null;
    }

    // ==================================================================== pointer

    /// <summary>Hit-tests this frame's pointer against the UI before any update runs.</summary>
    internal static void ProcessPointer()
    {
        var p = Input.Pointer;
        if (p.Down)
        {
            if (press is not null) Release(p.Position, cancelled: true);
            Press(p.Position);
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
        Execute(e.PointerPress, EventKind.Up, e);
        if (!cancelled && e.EligibleForClick && e.PointerClick is not null && over is not null
            && ReferenceEquals(GetEventHandler(over.GameObject, EventKind.Click), e.PointerClick))
            Execute(e.PointerClick, EventKind.Click, e);
        if (e.Dragging) Execute(e.PointerDrag, EventKind.EndDrag, e);
    }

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

    // ==================================================================== drawing order

    /// <summary>
    /// Every graphic to draw this frame, bottom first: visible canvases in sort order, each in
    /// hierarchy order. The list is reused: read it before the next call.
    /// </summary>
    public static IReadOnlyList<UIDrawItem> BuildDrawList()
    {
        // Selectables may change while their looks are applied (a group switching one off), so work on a copy.
        int n = selectables.Count;
        if (selectableSnapshot.Length < n) selectableSnapshot = new Selectable[n * 2];
        selectables.CopyTo(selectableSnapshot);
        for (int i = 0; i < n; i++) selectableSnapshot[i].ApplyLook();
        Array.Clear(selectableSnapshot, 0, n);
        return Build(drawItems, forDrawing: true);
    }

    /// <summary>Applies every enabled layout group, the deepest first so a parent sees its children's fitted sizes.</summary>
    public static void ApplyLayouts()
    {
        if (layoutGroups.Count == 0) return;
        layoutOrder.Clear();
        foreach (var g in layoutGroups)
        {
            if (g.IsDestroyed || !g.Enabled || !g.GameObject.ActiveInHierarchy) continue;
            int depth = 0;
            for (var t = g.Transform.Parent; t is not null; t = t.Parent) depth++;
            layoutOrder.Add((depth, g));
        }
        layoutOrder.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        foreach (var (_, g) in layoutOrder) g.ApplyOwn();
        layoutOrder.Clear();
    }

    private static List<UIDrawItem> Build(List<UIDrawItem> into, bool forDrawing)
    {
        ApplyLayouts();
        into.Clear();
        layers.Clear();
        foreach (var c in canvases)
            if (IsLayer(c)) layers.Add(c);
        if (layers.Count > 1) layers.Sort(CompareLayers);
        foreach (var layer in layers)
        {
            var ctx = ContextAbove(layer.Transform, forDrawing);
            Visit(layer.Transform, ctx, forDrawing, into, isLayerRoot: true);
        }
        return into;
    }

    /// <summary>A canvas drawn as its own layer: enabled, active, not hidden by a disabled canvas above, and a root or sorting by itself.</summary>
    private static bool IsLayer(Canvas c)
    {
        if (c.IsDestroyed || !c.Enabled || !c.GameObject.ActiveInHierarchy) return false;
        bool root = true;
        for (var t = c.Transform.Parent; t is not null; t = t.Parent)
        {
            var above = t.GameObject.GetComponent<Canvas>();
            if (above is null) continue;
            if (!above.Enabled) return false;
            root = false;
        }
        return root || c.OverrideSorting;
    }

    private static int CompareLayers(Canvas a, Canvas b)
    {
        int byOrder = a.SortingOrder.CompareTo(b.SortingOrder);
        if (byOrder != 0) return byOrder;
        HierarchyKey(a.Transform, keyA);
        HierarchyKey(b.Transform, keyB);
        for (int i = 0; i < keyA.Count && i < keyB.Count; i++)
            if (keyA[i] != keyB[i]) return keyA[i].CompareTo(keyB[i]);
        return keyA.Count.CompareTo(keyB.Count);
    }

    /// <summary>Position in the hierarchy as a path of indices: kept objects before the scene's, then sibling indices from the root.</summary>
    private static void HierarchyKey(Transform t, List<int> into)
    {
        into.Clear();
        for (var x = t; x is not null; x = x.Parent) into.Add(x.GetSiblingIndex());
        var rootScene = t.Root.GameObject.Scene;
        into.Add(rootScene is { BuildIndex: -2 } ? 0 : 1);
        into.Reverse();
    }

    /// <summary>The state handed down to a node by everything above it.</summary>
    private static Ctx ContextAbove(Transform t, bool forDrawing)
    {
        var ctx = DefaultContext();
        pathBuffer.Clear();
        for (var x = t.Parent; x is not null; x = x.Parent) pathBuffer.Add(x);
        for (int i = pathBuffer.Count - 1; i >= 0; i--)
            if (!Apply(pathBuffer[i], ref ctx, forDrawing)) break;
        return ctx;
    }

    private static Ctx DefaultContext() => new()
    {
        M = Matrix3x2.Identity,
        LocalRect = new Rect(0, 0, Canvas.DefaultReferenceResolution.X, Canvas.DefaultReferenceResolution.Y),
        Scale = 1f,
        Alpha = 1f,
        Blocks = true,
        Raycastable = true,
    };

    /// <summary>Applies one node's layout, canvas, group, raycaster switch and mask; false when the node hides its subtree.</summary>
    private static bool Apply(Transform node, ref Ctx ctx, bool forDrawing)
    {
        RectTransform? rt = null;
        Canvas? canvas = null;
        CanvasGroup? group = null;
        RectMask? mask = null;
        GraphicRaycaster? raycaster = null;
        var components = node.GameObject.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RectTransform r: rt ??= r; break;
                case Canvas cv: canvas ??= cv; break;
                case CanvasGroup g: group ??= g; break;
                case RectMask m: mask ??= m; break;
                case GraphicRaycaster gr: raycaster ??= gr; break;
            }
        }
        if (canvas is not null && !canvas.IsDestroyed)
        {
            if (!canvas.Enabled) return false;
            if (ctx.Root is null)
            {
                ctx.Root = canvas;
                ctx.Scale = canvas.ScaleFactor;
                var size = canvas.Size;
                var pivot = rt?.Pivot ?? Vector2.Zero;
                ctx.LocalRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
                ctx.M = Matrix3x2.CreateTranslation(pivot * size);
                rt = null;
            }
        }
        if (rt is not null && !rt.IsDestroyed)
        {
            rt.Compute(ctx.LocalRect, forDrawing, out var local, out var toParent);
            ctx.LocalRect = local;
            ctx.M = toParent * ctx.M;
        }
        if (group is not null && group.Enabled)
        {
            if (group.IgnoreParentGroups)
            {
                ctx.Alpha = group.Alpha;
                ctx.Blocks = group.BlocksRaycasts;
            }
            else
            {
                ctx.Alpha *= group.Alpha;
                ctx.Blocks &= group.BlocksRaycasts;
            }
        }
        if (raycaster is not null && !raycaster.Enabled) ctx.Raycastable = false;
        if (mask is not null && mask.Enabled)
        {
            Span<Vector2> corners = stackalloc Vector2[4];
            RectTransform.Corners(ctx.LocalRect, ctx.M, corners);
            var bounds = Rect.Bounds(corners);
            ctx.Clip = ctx.HasClip ? ctx.Clip.Intersect(bounds) : bounds;
            ctx.HasClip = true;
        }
        return true;
    }

    private static void Visit(Transform node, Ctx parent, bool forDrawing, List<UIDrawItem> into, bool isLayerRoot)
    {
        var go = node.GameObject;
        if (!go.ActiveInHierarchy) return;
        var ctx = parent;
        if (!Apply(node, ref ctx, forDrawing)) return;
        if (ctx.Root is null) return;
        var components = go.ComponentList;
        for (int k = 0; k < components.Count; k++)
        {
            if (components[k] is not Graphic g || g.IsDestroyed || !g.Enabled) continue;
            into.Add(new UIDrawItem
            {
                Graphic = g,
                LocalToCanvas = ctx.M,
                LocalRect = ctx.LocalRect,
                ScaleFactor = ctx.Scale,
                GroupAlpha = ctx.Alpha,
                HasClip = ctx.HasClip,
                Clip = ctx.Clip,
                Raycastable = ctx.Blocks && ctx.Raycastable,
            });
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var nested = child.GameObject.GetComponent<Canvas>();
            if (nested is not null && nested.OverrideSorting && nested.Enabled) continue; // drawn as its own layer
            Visit(child, ctx, forDrawing, into, isLayerRoot: false);
        }
    }

    // ==================================================================== frames

    /// <summary>Own-space rectangle and canvas matrix of a transform, from the canvas down.</summary>
    internal static UIFrame FrameOf(Transform t)
    {
        var ctx = DefaultContext();
        pathBuffer.Clear();
        for (var x = t; x is not null; x = x.Parent) pathBuffer.Add(x);
        bool isRootCanvas = false;
        for (int i = pathBuffer.Count - 1; i >= 0; i--)
        {
            bool hadRoot = ctx.Root is not null;
            ApplyLayoutOnly(pathBuffer[i], ref ctx);
            isRootCanvas = !hadRoot && ctx.Root is not null && i == 0;
        }
        return new UIFrame(ctx.M, ctx.LocalRect, isRootCanvas);
    }

    /// <summary>The frame a transform's layout is computed in (its parent's), flagged when the transform is a root canvas.</summary>
    internal static UIFrame ParentFrameOf(Transform t)
    {
        var self = FrameOf(t);
        if (self.IsRootCanvas) return self;
        return t.Parent is null ? new UIFrame(Matrix3x2.Identity, DefaultContext().LocalRect, false) : FrameOf(t.Parent);
    }

    private static void ApplyLayoutOnly(Transform node, ref Ctx ctx)
    {
        var go = node.GameObject;
        var rt = go.GetComponent<RectTransform>();
        if (ctx.Root is null)
        {
            var canvas = go.GetComponent<Canvas>();
            if (canvas is not null)
            {
                ctx.Root = canvas;
                ctx.Scale = canvas.ScaleFactor;
                var size = canvas.Size;
                var pivot = rt?.Pivot ?? Vector2.Zero;
                ctx.LocalRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
                ctx.M = Matrix3x2.CreateTranslation(pivot * size);
                return;
            }
        }
        if (rt is null) return;
        rt.Compute(ctx.LocalRect, forDrawing: false, out var local, out var toParent);
        ctx.LocalRect = local;
        ctx.M = toParent * ctx.M;
    }
}
