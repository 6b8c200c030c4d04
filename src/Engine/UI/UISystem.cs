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
