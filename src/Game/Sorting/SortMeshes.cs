using Pinfall.Engine;

namespace Zeziro.soft;

/// <summary>
/// The meshes of the sorting puzzle, made once and shared: rounded pieces and pedestals turned
/// about the y axis from a profile, the rod of a pillar, the rings of a lifted piece and of a
/// completed pillar, the lid, and the "?" marker of a hidden piece. Every solid stands on y = 0 and
/// is wound counter-clockwise seen from outside.
/// </summary>
public static class SortMeshes
{
    public const float PieceRadius = 0.78f;
    public const float PieceHeight = 0.6f;
    /// <summary>The piece sits this far above its slot, so stacked pieces show a thin gap.</summary>
    public const float PieceLift = 0.04f;
    public const float RodRadius = 0.13f;
    public const float RodHeight = 3.1f;
    public const float PedestalRadius = 0.94f;
    public const float PedestalHeight = 0.26f;

    private static Mesh? piece, liftRing, liftHalo, completeRing, lidPlate, lidKnob, pedestal, rod, rodCap, markHook, markStem, markDot, shine;

    // Segments round the axis: a piece is drawn at most some 70 pixels across, where 24 sides
    // stay within a third of a pixel of the circle (smooth normals hide the facets).
    public static Mesh Piece => piece ??= RoundedPuck("SortPiece", PieceRadius, PieceHeight, 0.2f, 24);
    /// <summary>The bright ring under a lifted piece, just wider than the piece, and its soft outer band.</summary>
    public static Mesh LiftRing => liftRing ??= Ring("SortLiftRing", PieceRadius * 0.98f, PieceRadius * 1.2f, 24);
    public static Mesh LiftHalo => liftHalo ??= Ring("SortLiftHalo", PieceRadius * 1.2f, PieceRadius * 1.42f, 24);
    /// <summary>The ring on the table round a completed pillar's pedestal.</summary>
    public static Mesh CompleteRing => completeRing ??= Ring("SortCompleteRing", PedestalRadius * 1.02f, PedestalRadius * 1.38f, 28);
    /// <summary>The lid of a completed pillar: a thin plate wider than a piece, with a knob.</summary>
    public static Mesh LidPlate => lidPlate ??= RoundedPuck("SortLidPlate", PieceRadius * 1.1f, 0.12f, 0.05f, 24);
    public static Mesh LidKnob => lidKnob ??= RoundedPuck("SortLidKnob", 0.2f, 0.2f, 0.09f, 20);
    public static Mesh Pedestal => pedestal ??= RoundedPuck("SortPedestal", PedestalRadius, PedestalHeight, 0.1f, 28);
    public static Mesh Rod => rod ??= RoundedPuck("SortRod", RodRadius, RodHeight, RodRadius * 0.95f, 16);
    public static Mesh RodCap => rodCap ??= RoundedPuck("SortRodCap", 0.3f, 0.28f, 0.13f, 24);
    public static Mesh Shine => shine ??= RoundedPuck("SortShine", 0.06f, 0.3f, 0.055f, 8);

    /// <summary>The hook of the "?" (an open arc band), in the xy plane, about 0.3 wide.</summary>
    public static Mesh MarkHook => markHook ??= MeshFactory.Extrude(ArcBand(new Vector2(0f, 0.07f), 0.085f, 0.155f, -80f, 200f, 14), 0.04f);
    public static Mesh MarkStem => markStem ??= MeshFactory.Extrude(MeshFactory.RoundedRect(0.07f, 0.13f, 0.03f, 3), 0.04f);
    public static Mesh MarkDot => markDot ??= MeshFactory.Extrude(MeshFactory.Circle(0.045f, 12), 0.04f);

    /// <summary>
    /// A solid of revolution about +y: a flat bottom, a side of <paramref name="radius"/> and a flat top,
    /// with both edges rounded by <paramref name="fillet"/>. Smooth normals all round.
    /// </summary>
    public static Mesh RoundedPuck(string name, float radius, float height, float fillet, int segments)
    {
        fillet = MathF.Min(fillet, MathF.Min(radius, height * 0.5f));
        // Three steps per quarter round: with smooth normals the fillet reads as round at the size
        // pieces are drawn, and every extra step costs a ring of triangles on each of dozens of pieces.
        const int arc = 3;
        var profile = new List<(float r, float y, float nr, float ny)> { (0f, 0f, 0f, -1f) };
        for (int i = 0; i <= arc; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI / 2 * i / arc;
            profile.Add((radius - fillet + fillet * MathF.Cos(a), fillet + fillet * MathF.Sin(a), MathF.Cos(a), MathF.Sin(a)));
        }
        for (int i = 0; i <= arc; i++)
        {
            float a = MathF.PI / 2 * i / arc;
            profile.Add((radius - fillet + fillet * MathF.Cos(a), height - fillet + fillet * MathF.Sin(a), MathF.Cos(a), MathF.Sin(a)));
        }
        profile.Add((0f, height, 0f, 1f));
        return Lathe(name, profile, segments);
    }

    /// <summary>A flat ring facing up (+y) at y = 0, between two radii.</summary>
    public static Mesh Ring(string name, float inner, float outer, int segments)
        => Lathe(name, new[] { (outer, 0f, 0f, 1f), (inner, 0f, 0f, 1f) }, segments);

    /// <summary>Turns a profile (radius, height, normal in the profile plane), listed bottom to top, about +y.</summary>
    public static Mesh Lathe(string name, IReadOnlyList<(float r, float y, float nr, float ny)> profile, int segments)
    {
        int rows = profile.Count, cols = segments + 1;
        var vertices = new Vector3[rows * cols];
        var normals = new Vector3[rows * cols];
        var uvs = new Vector2[rows * cols];
        for (int i = 0; i < rows; i++)
        {
            var (r, y, nr, ny) = profile[i];
            for (int j = 0; j < cols; j++)
            {
                float a = 2f * MathF.PI * j / segments;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                int k = i * cols + j;
                vertices[k] = new Vector3(r * c, y, r * s);
                normals[k] = Vector3.Normalize(new Vector3(nr * c, ny, nr * s));
                uvs[k] = new Vector2(j / (float)segments, i / (float)(rows - 1));
            }
        }
        var indices = new List<int>((rows - 1) * segments * 6);
        for (int i = 0; i < rows - 1; i++)
            for (int j = 0; j < segments; j++)
            {
                int a = i * cols + j, b = a + 1, up = a + cols, upB = up + 1;
                indices.Add(a); indices.Add(up); indices.Add(b);
                indices.Add(b); indices.Add(up); indices.Add(upB);
            }
        var mesh = new Mesh { Name = name };
        mesh.Set(vertices, normals, uvs, indices.ToArray());
        return mesh;
    }

    /// <summary>The outline of a band between two radii from angle <paramref name="from"/> down to <paramref name="to"/> (degrees, clockwise).</summary>
    private static Vector2[] ArcBand(Vector2 centre, float inner, float outer, float to, float from, int steps)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i <= steps; i++)
        {
            float a = (from + (to - from) * i / steps) * Mathf.Deg2Rad;
            pts.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outer);
        }
        for (int i = steps; i >= 0; i--)
        {
            float a = (from + (to - from) * i / steps) * Mathf.Deg2Rad;
            pts.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * inner);
        }
        return pts.ToArray();
    }
}
