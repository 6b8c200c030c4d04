namespace Pinfall.Engine;

/// <summary>One corner of a UI triangle: a point in the element's own space (y down), its colour and texture coordinates.</summary>
public readonly record struct UIVertex(Vector2 Position, Color Color, Vector2 Uv = default);

/// <summary>Coloured triangles that a <see cref="MeshGraphic"/> builds.</summary>
public sealed class UIMesh
{
    public List<UIVertex> Vertices { get; } = new();

    /// <summary>Three indices into <see cref="Vertices"/> per triangle.</summary>
    public List<int> Indices { get; } = new();

    public int TriangleCount => Indices.Count / 3;

    public void Clear()
    {
        Vertices.Clear();
        Indices.Clear();
    }

    /// <summary>Adds a vertex and returns its index.</summary>
    public int AddVertex(Vector2 position, Color color, Vector2 uv = default)
    {
        Vertices.Add(new UIVertex(position, color, uv));
        return Vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        int n = Vertices.Count;
        if ((uint)a >= n || (uint)b >= n || (uint)c >= n) throw new ArgumentOutOfRangeException(nameof(a), "Triangle index outside the vertex list.");
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }
}
