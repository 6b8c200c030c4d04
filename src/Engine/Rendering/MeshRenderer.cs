namespace Pinfall.Engine;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    private static readonly List<MeshRenderer> enabledRenderers = new();

    public Mesh? Mesh { get; set; }

    /// <summary>This renderer's own material (copied when the object is cloned).</summary>
    public Material Material { get; set; } = new();

    /// <summary>Drawn after opaque renderers, in increasing order (for overlays and transparent effects).</summary>
    public int SortingOrder { get; set; }

    public bool Visible => IsActiveAndEnabled && Mesh is not null;

    /// <summary>
    /// A rectangle of the object's own xy plane, at its own z of <see cref="OccluderZ"/>, over which the
    /// renderer (with what it holds) is opaque wherever the camera looks from in front: what lies wholly
    /// behind it (beyond the far side of its mesh) cannot show there, and is drawn only around it. Null
    /// (the default) promises nothing.
    /// </summary>
    public Rect? OccluderRect { get; set; }

    /// <summary>The local z of <see cref="OccluderRect"/>'s plane.</summary>
    public float OccluderZ { get; set; }

    /// <summary>Every enabled renderer on an active object, in the order they were enabled.</summary>
    public static IReadOnlyList<MeshRenderer> All => enabledRenderers;

    protected internal override void OnEnable() => enabledRenderers.Add(this);
    protected internal override void OnDisable() => enabledRenderers.Remove(this);

    protected internal override void OnCloned(Component source) => Material = Material.Clone();

    internal static void Reset() => enabledRenderers.Clear();
}
