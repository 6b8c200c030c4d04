namespace Pinfall.Engine;

// Draw building: the graphics to paint this frame in order, and the layouts they are placed by.
public static partial class UISystem
{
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

    /// <summary>Alpha at or above which a colour is drawn fully opaque (it rounds to 255 of 255).</summary>
    public const float OpaqueAlpha = 1f - 0.5f / 255f;

    /// <summary>
    /// The index in <paramref name="items"/> (a draw list, bottom first) of the topmost graphic that
    /// hides the whole screen, or -1 when none does. Nothing drawn before it shows, and neither does
    /// the 3D scene under the UI, so neither needs drawing. Only what is sure to cover every pixel
    /// counts: a plain image, square-cornered, drawn fully opaque (its colour, tint and groups), in a
    /// texture without see-through pixels or in none, unclipped, its rectangle over every pixel of the
    /// screen. <paramref name="textureIsOpaque"/> says whether a texture id has no see-through pixels.
    /// </summary>
    public static int TopOpaqueCover(IReadOnlyList<UIDrawItem> items, Func<string, bool> textureIsOpaque)
    {
        for (int i = items.Count - 1; i >= 0; i--)
            if (CoversScreen(items[i], textureIsOpaque)) return i;
        return -1;
    }

    /// <summary>Whether one draw item hides every pixel of the screen (see <see cref="TopOpaqueCover"/>).</summary>
    public static bool CoversScreen(in UIDrawItem item, Func<string, bool> textureIsOpaque)
    {
        if (item.Graphic is not Image image || image.GetType() != typeof(Image)) return false;
        if (image.Type != ImageType.Simple || image.CornerRadius > 0f) return false;
        if (item.FinalColor.A < OpaqueAlpha) return false;
        if (image.TextureId is { } id && (image.PreserveAspect || !textureIsOpaque(id))) return false;
        float w = Screen.Width, h = Screen.Height;
        if (w <= 0 || h <= 0 || item.LocalRect.IsEmpty) return false;
        // Pixels are covered where their centres fall inside: the four corner pixels' centres inside
        // the (convex) drawn rectangle put every pixel's centre inside it.
        Span<Vector2> centres = [new(0.5f, 0.5f), new(w - 0.5f, 0.5f), new(0.5f, h - 0.5f), new(w - 0.5f, h - 0.5f)];
        if (item.HasClip)
        {
            var clip = item.ScreenClip;
            foreach (var c in centres)
                if (c.X < clip.XMin || c.X > clip.XMax || c.Y < clip.YMin || c.Y > clip.YMax) return false;
        }
        var toScreen = item.LocalToCanvas * Matrix3x2.CreateScale(item.ScaleFactor);
        if (!Matrix3x2.Invert(toScreen, out var toLocal)) return false;
        var r = item.LocalRect;
        const float inside = 1e-3f;
        foreach (var c in centres)
        {
            var p = Vector2.Transform(c, toLocal);
            if (p.X < r.XMin + inside || p.X > r.XMax - inside || p.Y < r.YMin + inside || p.Y > r.YMax - inside) return false;
        }
        return true;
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
}
