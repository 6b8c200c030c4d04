namespace Pinfall.Engine;

/// <summary>
/// Places the active children of its object (those with a RectTransform) in a row, a column or a
/// grid, inside <see cref="Padding"/>. Children are anchored at the top-left corner and keep their
/// own size unless the group controls it. With <see cref="FitContent"/> the group's own rectangle
/// grows or shrinks along the flow to hold them (for scroll-view content). Groups are applied
/// before every hit test and every draw, innermost first; call <see cref="Apply"/> to lay one out at once.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    private static readonly List<RectTransform> scratch = new();

    /// <summary>Sizes of the children being arranged (reused; layouts never nest their calls).</summary>
    protected static readonly List<Vector2> Sizes = new();

    /// <summary>Inner margins: left, top, right, bottom (canvas units).</summary>
    public Vector4 Padding { get; set; }

    /// <summary>Where the block of children sits when it is smaller than the group.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Resize the group along its flow to hold the children.</summary>
    public bool FitContent { get; set; }

    protected float PadLeft => Padding.X;
    protected float PadTop => Padding.Y;
    protected float PadRight => Padding.Z;
    protected float PadBottom => Padding.W;

    /// <summary>Lays the children out now (the inner groups first).</summary>
    public void Apply()
    {
        foreach (var child in GetComponentsInChildren<LayoutGroup>())
            if (child != this && child.Enabled) child.ApplyOwn();
        ApplyOwn();
    }

    internal void ApplyOwn()
    {
        var rt = RectTransform.Of(GameObject);
        scratch.Clear();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var t = children[i];
            if (!t.GameObject.ActiveSelf) continue;
            var c = t.GameObject.GetComponent<RectTransform>();
            if (c is not null) scratch.Add(c);
        }
        var content = Arrange(scratch, rt.Size);
        scratch.Clear();
        if (FitContent) Fit(rt, content);
    }

    /// <summary>Places the children for a group of this size; returns the size the children need, padding included.</summary>
    protected abstract Vector2 Arrange(List<RectTransform> children, Vector2 groupSize);

    /// <summary>Grows the group to the needed size along its flow.</summary>
    protected abstract void Fit(RectTransform group, Vector2 needed);

    /// <summary>Puts a child's top-left corner at a point of the group (from the group's top-left) with a size.</summary>
    protected static void Place(RectTransform child, Vector2 topLeft, Vector2 size)
    {
        child.AnchorMin = child.AnchorMax = Vector2.Zero;
        child.SizeDelta = size;
        child.AnchoredPosition = topLeft + size * child.Pivot;
    }

    /// <summary>Offset of a block inside a span, by an alignment column (0, 1, 2) or row.</summary>
    protected static float Align(int slot, float space, float block) => slot switch
    {
        0 => 0f,
        1 => (space - block) * 0.5f,
        _ => space - block,
    };

    protected int AlignColumn => (int)ChildAlignment % 3;
    protected int AlignRow => (int)ChildAlignment / 3;

    protected internal override void OnEnable() => UISystem.Register(this);

    protected internal override void OnDisable() => UISystem.Unregister(this);
}
