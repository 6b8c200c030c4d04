/*
 * Holds one mesh's geometry, replaced as a whole through Set, which validates the arrays, stores
 * them, recomputes the bounds and raises Version last.
 */
namespace Pinfall.Engine;

/// <summary>Triangle mesh data. The backend uploads it once per <see cref="Version"/>.</summary>
public sealed class Mesh
{
    private static int nextId = 1;

    public int Id { get; } = nextId++;
    public string Name { get; set; } = "Mesh";
    public Vector3[] Vertices { get; private set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; private set; } = Array.Empty<Vector3>();
    public Vector2[] UVs { get; private set; } = Array.Empty<Vector2>();
    public int[] Indices { get; private set; } = Array.Empty<int>();
    public int Version { get; private set; }

    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }

    public void Set(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
            throw new ArgumentException("Normals and UVs must match the vertex count.");
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must come in triangles.");
        // The cast turns a negative index into a huge one (-1 becomes 4294967295), so one
        // comparison rejects both ends of the range.
        foreach (int i in indices) if ((uint)i >= (uint)vertices.Length) throw new ArgumentException("Index out of range.");
        // All checks come before this point, so a rejected call leaves the old geometry intact.
        // The arrays are not copied; later writes into them update neither bounds nor Version.
        Vertices = vertices;
        Normals = normals;
        UVs = uvs;
        Indices = indices;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        // With no vertices, min and max still hold their inverted start values, so zero is used
        // instead.
        BoundsMin = vertices.Length > 0 ? min : Vector3.Zero;
        BoundsMax = vertices.Length > 0 ? max : Vector3.Zero;
        Version++;
    }
}
