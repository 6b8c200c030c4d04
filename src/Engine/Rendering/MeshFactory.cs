namespace Pinfall.Engine;

/// <summary>
/// Builds the meshes the game draws: boxes, cylinders (screws, pegs), spheres, quads, and
/// prisms extruded from an outline with holes cut through (blocks, boards). Also makes the
/// outlines: rounded rectangles, circles, and rounded polygons for L and T shapes.
/// Every solid is closed and wound counter-clockwise seen from outside (front faces out).
/// Box and extruded shapes take UVs from their local coordinates (1 UV unit per unit of length)
/// so a wood texture tiles evenly at any size; quads, cylinders and spheres map 0..1.
/// </summary>
public static class MeshFactory
{
    /// <summary>Side wall corners turning less than this are shaded smooth (rounded corners, circles).</summary>
    private const float SmoothTurnDegrees = 50f;

    /// <summary>A box centred on the origin.</summary>
    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        var b = new Builder();
        // Each face: normal, and two in-plane axes u, v with u x v = normal.
        Face(b, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, h);
        Face(b, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, h);
        Face(b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        Face(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        Face(b, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, h);
        return b.ToMesh("Box");

        static void Face(Builder b, Vector3 n, Vector3 u, Vector3 v, Vector3 h)
        {
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            float su = Vector3.Dot(u, h), sv = Vector3.Dot(v, h);
            int i0 = b.Add(c - du - dv, n, new Vector2(-su, sv));
            int i1 = b.Add(c + du - dv, n, new Vector2(su, sv));
            int i2 = b.Add(c + du + dv, n, new Vector2(su, -sv));
            int i3 = b.Add(c - du + dv, n, new Vector2(-su, -sv));
            b.Quad(i0, i1, i2, i3);
        }
    }

    /// <summary>A cylinder along z, centred on the origin, with both caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24)
    {
        segments = Math.Max(3, segments);
        float hz = height * 0.5f;
        var b = new Builder();
        int side = b.Count;
        for (int i = 0; i <= segments; i++)
        {
            float a = 2f * MathF.PI * i / segments;
            var n = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            float u = i / (float)segments;
            b.Add(new Vector3(n.X * radius, n.Y * radius, -hz), n, new Vector2(u, 1f));
            b.Add(new Vector3(n.X * radius, n.Y * radius, hz), n, new Vector2(u, 0f));
        }
        for (int i = 0; i < segments; i++)
        {
            int a0 = side + 2 * i, a1 = a0 + 1, b0 = a0 + 2, b1 = a0 + 3;
            b.Quad(a0, b0, b1, a1);
        }
        Cap(b, radius, hz, segments, front: true);
        Cap(b, radius, -hz, segments, front: false);
        return b.ToMesh("Cylinder");

        static void Cap(Builder b, float r, float z, int segments, bool front)
        {
            var n = front ? Vector3.UnitZ : -Vector3.UnitZ;
            int centre = b.Add(new Vector3(0, 0, z), n, new Vector2(0.5f, 0.5f));
            for (int i = 0; i < segments; i++)
            {
                float a = 2f * MathF.PI * i / segments;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                b.Add(new Vector3(c * r, s * r, z), n, new Vector2(0.5f + 0.5f * c, 0.5f - 0.5f * s));
            }
            for (int i = 0; i < segments; i++)
            {
                int p = centre + 1 + i, q = centre + 1 + (i + 1) % segments;
                if (front) b.Triangle(centre, p, q); else b.Triangle(centre, q, p);
            }
        }
    }

    /// <summary>A UV sphere centred on the origin, poles on the y axis.</summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 16)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new Builder();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int c = 0; c <= segments; c++)
            {
                float theta = 2f * MathF.PI * c / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                if (r == 0) n = Vector3.UnitY;
                if (r == rings) n = -Vector3.UnitY;
                b.Add(n * radius, n, new Vector2(c / (float)segments, r / (float)rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int c = 0; c < segments; c++)
            {
                int i00 = r * row + c, i01 = i00 + 1, i10 = i00 + row, i11 = i10 + 1;
                if (r != rings - 1) b.Triangle(i00, i11, i10);
                if (r != 0) b.Triangle(i00, i01, i11);
            }
        }
        return b.ToMesh("Sphere");
    }

    /// <summary>
    /// A flat rectangle in the xy plane facing -z, toward a camera with no rotation; seen from there
    /// its texture is upright and reads left to right (UV (0,0) at the top left).
    /// </summary>
    public static Mesh Quad(float width, float height)
    {
        float w = width * 0.5f, h = height * 0.5f;
        var b = new Builder();
        var n = -Vector3.UnitZ;
        int i0 = b.Add(new Vector3(-w, -h, 0), n, new Vector2(0, 1));
        int i1 = b.Add(new Vector3(w, -h, 0), n, new Vector2(1, 1));
        int i2 = b.Add(new Vector3(w, h, 0), n, new Vector2(1, 0));
        int i3 = b.Add(new Vector3(-w, h, 0), n, new Vector2(0, 0));
        b.Quad(i3, i2, i1, i0);
        return b.ToMesh("Quad");
    }

    /// <summary>
    /// A prism: the outline (in the xy plane) extruded along z from -depth/2 to +depth/2, with each
    /// hole cut right through. Rings may wind either way; repeated points are dropped. Holes must lie
    /// inside the outline and apart from each other.
    /// </summary>
    public static Mesh Extrude(IReadOnlyList<Vector2> outline, IReadOnlyList<IReadOnlyList<Vector2>>? holes, float depth)
    {
        var outer = Clean(outline, counterClockwise: true)
            ?? throw new ArgumentException("The outline needs at least three distinct points and some area.", nameof(outline));
        var inner = new List<Vector2[]>();
        if (holes is not null)
            foreach (var hole in holes)
                if (Clean(hole, counterClockwise: false) is { } h) inner.Add(h);

        var indices = Triangulator.Triangulate(outer, inner);
        var all = new List<Vector2>(outer);
        foreach (var h in inner) all.AddRange(h);

        float hz = depth * 0.5f;
        var b = new Builder();
        int front = b.Count;
        foreach (var p in all) b.Add(new Vector3(p.X, p.Y, hz), Vector3.UnitZ, new Vector2(p.X, -p.Y));
        int back = b.Count;
        foreach (var p in all) b.Add(new Vector3(p.X, p.Y, -hz), -Vector3.UnitZ, new Vector2(-p.X, -p.Y));
        for (int t = 0; t < indices.Length; t += 3)
        {
            b.Triangle(front + indices[t], front + indices[t + 1], front + indices[t + 2]);
            b.Triangle(back + indices[t], back + indices[t + 2], back + indices[t + 1]);
        }

        Walls(b, outer, hz);
        foreach (var h in inner) Walls(b, h, hz);
        return b.ToMesh("Extrusion");
    }

    /// <summary>Extrusion without holes.</summary>
    public static Mesh Extrude(IReadOnlyList<Vector2> outline, float depth) => Extrude(outline, null, depth);

    // Side walls of one ring. With the outline counter-clockwise and holes clockwise, the right-hand
    // side of travel is always away from the solid.
    private static void Walls(Builder b, Vector2[] ring, float hz)
    {
        int n = ring.Length;
        var edgeNormals = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var d = ring[(i + 1) % n] - ring[i];
            float len = d.Length();
            edgeNormals[i] = len > 0 ? new Vector2(d.Y, -d.X) / len : Vector2.Zero;
        }
        float smoothCos = MathF.Cos(SmoothTurnDegrees * Mathf.Deg2Rad);
        float u = 0f;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var ne = edgeNormals[i];
            var na = Corner(ne, edgeNormals[(i - 1 + n) % n], smoothCos);
            var nb = Corner(ne, edgeNormals[j], smoothCos);
            float len = Vector2.Distance(ring[i], ring[j]);
            var a3 = new Vector3(na, 0);
            var b3 = new Vector3(nb, 0);
            int ab = b.Add(new Vector3(ring[i], -hz), a3, new Vector2(u, hz));
            int bb = b.Add(new Vector3(ring[j], -hz), b3, new Vector2(u + len, hz));
            int bf = b.Add(new Vector3(ring[j], hz), b3, new Vector2(u + len, -hz));
            int af = b.Add(new Vector3(ring[i], hz), a3, new Vector2(u, -hz));
            b.Quad(ab, bb, bf, af);
            u += len;
        }

        // A smooth corner shares the mean of both edge normals; a sharp one keeps the edge's own.
        static Vector2 Corner(Vector2 own, Vector2 neighbour, float smoothCos)
        {
            if (Vector2.Dot(own, neighbour) < smoothCos) return own;
            var s = own + neighbour;
            return s.LengthSquared() > 1e-12f ? Vector2.Normalize(s) : own;
        }
    }

    private static Vector2[]? Clean(IReadOnlyList<Vector2> ring, bool counterClockwise)
    {
        var list = new List<Vector2>(ring.Count);
        foreach (var p in ring)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return null;
            if (list.Count == 0 || Vector2.DistanceSquared(list[^1], p) > 1e-12f) list.Add(p);
        }
        while (list.Count > 1 && Vector2.DistanceSquared(list[0], list[^1]) <= 1e-12f) list.RemoveAt(list.Count - 1);
        if (list.Count < 3) return null;
        float area = Triangulator.SignedArea(list);
        if (MathF.Abs(area) < 1e-9f) return null;
        if ((area > 0) != counterClockwise) list.Reverse();
        return list.ToArray();
    }

    // ---- outlines ----

    /// <summary>Points of a circle, counter-clockwise, starting on +x.</summary>
    public static Vector2[] Circle(float radius, int segments = 24) => Circle(radius, segments, Vector2.Zero);

    /// <summary>Points of a circle around <paramref name="centre"/>, counter-clockwise.</summary>
    public static Vector2[] Circle(float radius, int segments, Vector2 centre)
    {
        segments = Math.Max(3, segments);
        var pts = new Vector2[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = 2f * MathF.PI * i / segments;
            pts[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return pts;
    }

    /// <summary>
    /// A rectangle centred on the origin with rounded corners, counter-clockwise. A radius of half the
    /// shorter side gives fully round ends (a plank).
    /// </summary>
    public static Vector2[] RoundedRect(float width, float height, float radius, int segmentsPerCorner = 6)
    {
        float w = width * 0.5f, h = height * 0.5f;
        radius = Mathf.Clamp(radius, 0f, MathF.Min(w, h));
        return RoundedPolygon(new[] { new Vector2(-w, -h), new Vector2(w, -h), new Vector2(w, h), new Vector2(-w, h) }, radius, segmentsPerCorner);
    }

    /// <summary>The polygon through <paramref name="corners"/> with every corner rounded by one radius.</summary>
    public static Vector2[] RoundedPolygon(IReadOnlyList<Vector2> corners, float radius, int segmentsPerCorner = 6)
    {
        var radii = new float[corners.Count];
        Array.Fill(radii, radius);
        return RoundedPolygon(corners, radii, segmentsPerCorner);
    }

    /// <summary>
    /// The polygon through <paramref name="corners"/> with each corner rounded by its own radius (0 keeps
    /// it sharp). A radius too large for the neighbouring edges is reduced to fit. Works for inner
    /// (reflex) corners as well. Keeps the winding of the corners.
    /// </summary>
    public static Vector2[] RoundedPolygon(IReadOnlyList<Vector2> corners, IReadOnlyList<float> radii, int segmentsPerCorner = 6)
    {
        int n = corners.Count;
        if (radii.Count != n) throw new ArgumentException("One radius per corner is needed.", nameof(radii));
        segmentsPerCorner = Math.Max(1, segmentsPerCorner);
        var result = new List<Vector2>(n * (segmentsPerCorner + 1));
        for (int i = 0; i < n; i++)
        {
            var p = corners[i];
            var prev = corners[(i - 1 + n) % n];
            var next = corners[(i + 1) % n];
            float lenPrev = Vector2.Distance(prev, p), lenNext = Vector2.Distance(p, next);
            if (radii[i] <= 0f || lenPrev < 1e-6f || lenNext < 1e-6f) { AddPoint(result, p); continue; }
            var u = (prev - p) / lenPrev;
            var v = (next - p) / lenNext;
            float cos = Mathf.Clamp(Vector2.Dot(u, v), -1f, 1f);
            float theta = MathF.Acos(cos);              // angle between the two edges at the corner
            if (theta > MathF.PI - 1e-4f || theta < 1e-4f) { AddPoint(result, p); continue; }
            float tanHalf = MathF.Tan(theta * 0.5f);
            // Distance from the corner to where the arc meets each edge; at most half of either edge.
            float t = MathF.Min(radii[i] / tanHalf, MathF.Min(lenPrev, lenNext) * 0.5f);
            float r = t * tanHalf;
            var t1 = p + u * t;
            var t2 = p + v * t;
            var centre = p + Vector2.Normalize(u + v) * (r / MathF.Sin(theta * 0.5f));
            float a1 = MathF.Atan2(t1.Y - centre.Y, t1.X - centre.X);
            float a2 = MathF.Atan2(t2.Y - centre.Y, t2.X - centre.X);
            float sweep = a2 - a1;
            while (sweep > MathF.PI) sweep -= 2f * MathF.PI;
            while (sweep < -MathF.PI) sweep += 2f * MathF.PI;
            for (int k = 0; k <= segmentsPerCorner; k++)
            {
                float a = a1 + sweep * k / segmentsPerCorner;
                AddPoint(result, k == 0 ? t1 : k == segmentsPerCorner ? t2 : centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            }
        }
        while (result.Count > 1 && Vector2.DistanceSquared(result[0], result[^1]) < 1e-10f) result.RemoveAt(result.Count - 1);
        return result.ToArray();

        static void AddPoint(List<Vector2> list, Vector2 p)
        {
            if (list.Count == 0 || Vector2.DistanceSquared(list[^1], p) >= 1e-10f) list.Add(p);
        }
    }

    /// <summary>
    /// An L: a vertical bar of <paramref name="thickness"/> on the left and a horizontal one along the
    /// bottom, <paramref name="width"/> x <paramref name="height"/> overall, centred on its bounding box,
    /// outer corners rounded by <paramref name="radius"/> and the inner corner by half of it.
    /// </summary>
    public static Vector2[] LShape(float width, float height, float thickness, float radius, int segmentsPerCorner = 6)
    {
        float w = width * 0.5f, h = height * 0.5f, t = thickness;
        var corners = new[]
        {
            new Vector2(-w, -h), new Vector2(w, -h), new Vector2(w, -h + t),
            new Vector2(-w + t, -h + t), new Vector2(-w + t, h), new Vector2(-w, h),
        };
        float inner = radius * 0.5f;
        return RoundedPolygon(corners, new[] { radius, radius, radius, inner, radius, radius }, segmentsPerCorner);
    }

    /// <summary>
    /// A T: a bar of <paramref name="thickness"/> across the top and a stem of the same thickness down
    /// the middle, centred on its bounding box, corners rounded as for <see cref="LShape"/>.
    /// </summary>
    public static Vector2[] TShape(float width, float height, float thickness, float radius, int segmentsPerCorner = 6)
    {
        float w = width * 0.5f, h = height * 0.5f, s = thickness * 0.5f;
        var corners = new[]
        {
            new Vector2(-s, -h), new Vector2(s, -h), new Vector2(s, h - thickness), new Vector2(w, h - thickness),
            new Vector2(w, h), new Vector2(-w, h), new Vector2(-w, h - thickness), new Vector2(-s, h - thickness),
        };
        float inner = radius * 0.5f;
        return RoundedPolygon(corners, new[] { radius, radius, inner, radius, radius, radius, radius, inner }, segmentsPerCorner);
    }

    /// <summary>Collects vertices and triangles.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<Vector2> uvs = new();
        private readonly List<int> indices = new();

        public int Count => positions.Count;

        public int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            positions.Add(p);
            normals.Add(n);
            uvs.Add(uv);
            return positions.Count - 1;
        }

        public void Triangle(int a, int b, int c) { indices.Add(a); indices.Add(b); indices.Add(c); }

        /// <summary>Two triangles of a counter-clockwise quad.</summary>
        public void Quad(int a, int b, int c, int d) { Triangle(a, b, c); Triangle(a, c, d); }

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh { Name = name };
            mesh.Set(positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
            return mesh;
        }
    }
}
