namespace Pinfall.Engine;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh { get; set; }

    /// <summary>This renderer's own material (copied when the object is cloned).</summary>
    public Material Material { get; set; } = new();

    /// <summary>Drawn after opaque renderers, in increasing order (for overlays and transparent effects).</summary>
    public int SortingOrder { get; set; }

    public bool Visible => IsActiveAndEnabled && Mesh is not null;

    protected internal override void OnCloned(Component source) => Material = Material.Clone();
}
