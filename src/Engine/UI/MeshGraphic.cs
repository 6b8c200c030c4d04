namespace Pinfall.Engine;

/// <summary>
/// A graphic that draws triangles it builds itself, in its own space (origin at the pivot, y down).
/// The mesh is rebuilt on the next use after <see cref="SetVerticesDirty"/>, a colour change or a
/// change of the rectangle's size. Override <see cref="Graphic.IsRaycastLocationValid"/> to let presses through.
/// </summary>
public abstract class MeshGraphic : Graphic
{
    private UIMesh mesh = new();
    private bool dirty = true;
    private Rect builtFor;

    /// <summary>How many times the mesh has been built (for checking that an unchanged graphic is not rebuilt).</summary>
    public int RebuildCount { get; private set; }

    public void SetVerticesDirty() => dirty = true;

    /// <summary>Fills the mesh; the default covers the whole rectangle in the graphic's colour.</summary>
    protected virtual void OnPopulateMesh(UIMesh mesh, Rect localRect)
    {
        mesh.Clear();
        int a = mesh.AddVertex(new Vector2(localRect.XMin, localRect.YMin), Color, new Vector2(0, 0));
        int b = mesh.AddVertex(new Vector2(localRect.XMax, localRect.YMin), Color, new Vector2(1, 0));
        int c = mesh.AddVertex(new Vector2(localRect.XMax, localRect.YMax), Color, new Vector2(1, 1));
        int d = mesh.AddVertex(new Vector2(localRect.XMin, localRect.YMax), Color, new Vector2(0, 1));
        mesh.AddTriangle(a, b, c);
        mesh.AddTriangle(c, d, a);
    }

    /// <summary>The current mesh, rebuilt first when it is out of date.</summary>
    public UIMesh GetMesh() => GetMesh(RectTransform.LocalRect);

    internal UIMesh GetMesh(Rect localRect)
    {
        if (dirty || localRect != builtFor)
        {
            dirty = false;
            builtFor = localRect;
            mesh.Clear();
            OnPopulateMesh(mesh, localRect);
            RebuildCount++;
        }
        return mesh;
    }

    protected override void OnColorChanged() => dirty = true;

    protected internal override void OnCloned(Component source)
    {
        mesh = new UIMesh();
        dirty = true;
        RebuildCount = 0;
    }
}
