/*
 * Checks MeshFactory and Triangulator by measuring what they return instead of comparing stored
 * vertex lists. Flat shapes are triangulated and the pieces tested for winding, position and
 * summed area; solids are welded by position and tested for closed edges, outward normals and
 * volume; outlines are tested for size, area and repeated points. Shapes, Solids and Outlines feed
 * the theories, while Rect, Reversed, Grid and Inside build and probe the rings. Signed areas are
 * positive for counter-clockwise rings with y up, and the tests lean on that convention
 * throughout.
 */
using Pinfall.Engine;

namespace Engine.Tests.Rendering;

public class MeshFactoryTests
{
    public sealed record Shape(string Name, Vector2[] Outline, Vector2[][] Holes)
    {
        /// <summary>
        /// Replaces the record's generated text, which would print the array types, so a failing
        /// case is identified by its name.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Runs counter-clockwise with y up as long as x0 &lt; x1 and y0 &lt; y1; swapping one pair
    /// would turn the winding round.
    /// </summary>
    private static Vector2[] Rect(float x0, float y0, float x1, float y1) => new[] { new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, y1), new Vector2(x0, y1) };

    private static Vector2[] Reversed(Vector2[] ring) => ring.Reverse().ToArray();

    /// <summary>
    /// Centres the holes on the origin by subtracting half the span. With 5 columns at pitch 1.4
    /// the centres run from (0 - 2) * 1.4 = -2.8 to +2.8.
    /// </summary>
    private static Vector2[][] Grid(int cols, int rows, float pitch, float radius, int segments)
    {
        var holes = new List<Vector2[]>();
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
                holes.Add(MeshFactory.Circle(radius, segments, new Vector2((c - (cols - 1) * 0.5f) * pitch, (r - (rows - 1) * 0.5f) * pitch)));
        return holes.ToArray();
    }

    /// <summary>
    /// The cases bring in separate difficulties: concave teeth, collinear points, a clockwise
    /// outline, holes whose corners share exact x and y values, and a hole reaching up beside a
    /// notch.
    /// </summary>
    public static TheoryData<Shape> Shapes() => new()
    {
        new Shape("square", Rect(0, 0, 2, 2), Array.Empty<Vector2[]>()),
        new Shape("comb", new[] { new Vector2(0, 0), new Vector2(5, 0), new Vector2(5, 3), new Vector2(4, 3), new Vector2(4, 1), new Vector2(3, 1), new Vector2(3, 3), new Vector2(2, 3), new Vector2(2, 1), new Vector2(1, 1), new Vector2(1, 3), new Vector2(0, 3) }, Array.Empty<Vector2[]>()),
        new Shape("collinear edge points", new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(2, 0), new Vector2(3, 0), new Vector2(3, 2), new Vector2(0, 2) }, Array.Empty<Vector2[]>()),
        new Shape("square with square hole", Rect(-2, -2, 2, 2), new[] { Rect(-1, -1, 1, 1) }),
        new Shape("clockwise outline, counter-clockwise hole", Reversed(Rect(-2, -2, 2, 2)), new[] { Rect(-0.5f, -0.5f, 0.5f, 1) }),
        new Shape("plank with two holes", MeshFactory.RoundedRect(6, 1.2f, 0.6f, 8), new[] { MeshFactory.Circle(0.3f, 16, new Vector2(-2.3f, 0)), MeshFactory.Circle(0.3f, 16, new Vector2(2.3f, 0)) }),
        new Shape("L with three holes", MeshFactory.LShape(4, 4, 1.2f, 0.4f, 6), new[] { MeshFactory.Circle(0.3f, 12, new Vector2(-1.4f, -1.4f)), MeshFactory.Circle(0.3f, 12, new Vector2(1.4f, -1.4f)), MeshFactory.Circle(0.3f, 12, new Vector2(-1.4f, 1.4f)) }),
        new Shape("T with holes in the bar", MeshFactory.TShape(5, 4, 1.2f, 0.4f, 6), new[] { MeshFactory.Circle(0.3f, 12, new Vector2(-1.8f, 1.4f)), MeshFactory.Circle(0.3f, 12, new Vector2(1.8f, 1.4f)), MeshFactory.Circle(0.3f, 12, new Vector2(0, -1.4f)) }),
        new Shape("board with a grid of holes", MeshFactory.RoundedRect(8, 11, 0.8f, 6), Grid(5, 7, 1.4f, 0.35f, 16)),
        new Shape("holes sharing rows and columns exactly", Rect(0, 0, 10, 4), new[] { Rect(1, 1, 2, 2), Rect(3, 1, 4, 2), Rect(5, 1, 6, 2), Rect(1, 2.5f, 2, 3), Rect(3, 2.5f, 4, 3), Rect(7, 1, 9, 3) }),
        new Shape("hole beside a notch", new[] { new Vector2(0, 0), new Vector2(6, 0), new Vector2(6, 4), new Vector2(4, 4), new Vector2(4, 2), new Vector2(3, 2), new Vector2(3, 4), new Vector2(0, 4) }, new[] { Rect(1, 1, 2, 3) }),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TriangulationCoversTheShapeExactlyOnce(Shape shape)
    {
        var indices = Triangulator.Triangulate(shape.Outline, shape.Holes);
        // Indices count through the outline first and then through the holes in the order given,
        // so this list must be joined in that same order.
        var points = shape.Outline.Concat(shape.Holes.SelectMany(h => h)).ToArray();

        Assert.Equal(0, indices.Length % 3);
        Assert.All(indices, i => Assert.InRange(i, 0, points.Length - 1));

        // Abs makes the expected area independent of winding. The square with a square hole gives
        // 16 - 4 = 12.
        double expected = Math.Abs(Triangulator.SignedArea(shape.Outline)) - shape.Holes.Sum(h => Math.Abs((double)Triangulator.SignedArea(h)));
        double sum = 0;
        for (int t = 0; t < indices.Length; t += 3)
        {
            Vector2 a = points[indices[t]], b = points[indices[t + 1]], c = points[indices[t + 2]];
            double area = 0.5 * ((double)(b.X - a.X) * (c.Y - a.Y) - (double)(b.Y - a.Y) * (c.X - a.X));
            // The small negative allowance lets zero-area triangles pass, which collinear points
            // can produce, while a truly clockwise one fails.
            Assert.True(area >= -1e-9, $"triangle {t / 3} winds clockwise");
            sum += area;
            // A sliver's centroid can lie practically on an edge, where rounding decides the
            // inside test, so it counts towards the area but is not probed.
            if (area < 1e-7) continue;
            var centroid = (a + b + c) / 3f;
            Assert.True(Inside(shape.Outline, centroid), $"triangle {t / 3} lies outside the outline");
            Assert.All(shape.Holes, h => Assert.False(Inside(h, centroid), $"triangle {t / 3} lies in a hole"));
        }
        // A gap lowers the sum and an overlap raises it, which the centroid checks alone would not
        // notice. The tolerance is relative to the area.
        Assert.Equal(expected, sum, expected * 1e-5);
    }

    [Fact]
    public void ShapesWithoutAreaGiveNoTriangles()
    {
        // Two points, then three on one line, give an empty result, whereas Extrude must throw
        // because it has no face to build a solid from.
        Assert.Empty(Triangulator.Triangulate(new[] { Vector2.Zero, Vector2.One }));
        Assert.Empty(Triangulator.Triangulate(new[] { Vector2.Zero, Vector2.One, new Vector2(2, 2) }));
        Assert.Throws<ArgumentException>(() => MeshFactory.Extrude(new[] { Vector2.Zero, Vector2.One, Vector2.One }, 1f));
    }

    /// <summary>
    /// The last value is the expected volume, with NaN meaning that it is not compared. The
    /// cylinder uses its 16-sided base, 0.5 * 16 * 0.25 * sin(22.5°), about 0.765, times height 2;
    /// the sphere is taken 1.5% below the true ball because its flat facets cut inside it.
    /// </summary>
    public static TheoryData<string, Func<Mesh>, double> Solids() => new()
    {
        { "box", () => MeshFactory.Box(new Vector3(1, 2, 3)), 6.0 },
        { "cylinder", () => MeshFactory.Cylinder(0.5f, 2f, 16), 0.5 * 16 * 0.25 * Math.Sin(2 * Math.PI / 16) * 2 },
        { "sphere", () => MeshFactory.Sphere(1f, 32, 24), 4.0 / 3.0 * Math.PI * 0.985 },
        { "plain prism", () => MeshFactory.Extrude(Rect(0, 0, 2, 3), 0.5f), 3.0 },
        { "plank with holes", () => MeshFactory.Extrude(MeshFactory.RoundedRect(6, 1.2f, 0.6f, 8), new[] { MeshFactory.Circle(0.3f, 16, new Vector2(-2.3f, 0)), MeshFactory.Circle(0.3f, 16, new Vector2(2.3f, 0)) }, 0.4f), double.NaN },
        { "L with holes", () => MeshFactory.Extrude(MeshFactory.LShape(4, 4, 1.2f, 0.4f), new[] { MeshFactory.Circle(0.3f, 12, new Vector2(-1.4f, -1.4f)), MeshFactory.Circle(0.3f, 12, new Vector2(-1.4f, 1.4f)) }, 0.5f), double.NaN },
        { "board with a grid of holes", () => MeshFactory.Extrude(MeshFactory.RoundedRect(8, 11, 0.8f), Grid(5, 7, 1.4f, 0.35f, 16), 0.6f), double.NaN },
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void SolidsAreClosedAndFaceOutward(string name, Func<Mesh> make, double volume)
    {
        var mesh = make();
        var v = mesh.Vertices;
        var ix = mesh.Indices;

        // Weld by position: every edge must be used by exactly two triangles, once each way.
        var weld = new Dictionary<(long, long, long), int>();
        // Gives positions that round to the same 1e-4 step one id, so vertices duplicated for
        // separate normals or UVs count as one corner. The id is the dictionary's size before the
        // insert, so ids start at 0.
        int Key(Vector3 p)
        {
            var k = ((long)MathF.Round(p.X * 1e4f), (long)MathF.Round(p.Y * 1e4f), (long)MathF.Round(p.Z * 1e4f));
            if (!weld.TryGetValue(k, out int id)) weld[k] = id = weld.Count;
            return id;
        }
        var directed = new Dictionary<(int, int), int>();
        double signedVolume = 0;
        for (int t = 0; t < ix.Length; t += 3)
        {
            int a = Key(v[ix[t]]), b = Key(v[ix[t + 1]]), c = Key(v[ix[t + 2]]);
            // A triangle with two welded corners has no area, and its edges would upset the count
            // below.
            if (a == b || b == c || c == a) continue;
            foreach (var e in new[] { (a, b), (b, c), (c, a) }) directed[e] = directed.GetValueOrDefault(e) + 1;

            Vector3 p0 = v[ix[t]], p1 = v[ix[t + 1]], p2 = v[ix[t + 2]];
            // Adds the signed volume of the tetrahedron from the origin to this triangle. Over a
            // closed surface the parts outside the solid cancel, so the origin need not lie inside
            // it.
            signedVolume += Vector3.Dot(p0, Vector3.Cross(p1, p2)) / 6.0;
            var face = Vector3.Cross(p1 - p0, p2 - p0);
            // The cross product of a nearly flat triangle has no dependable direction to compare
            // normals with.
            if (face.LengthSquared() < 1e-12f) continue;
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(face, mesh.Normals[ix[t + k]]) > 0, $"{name}: a vertex normal points against its triangle {t / 3}");
        }
        // One use in this direction plus an existing reverse edge means exactly two triangles meet
        // here with matching winding, because the reverse edge passes through the same count
        // check.
        foreach (var ((a, b), count) in directed)
        {
            Assert.True(count == 1, $"{name}: edge {a}-{b} is used {count} times in one direction");
            Assert.True(directed.ContainsKey((b, a)), $"{name}: edge {a}-{b} is open");
        }

        Assert.True(signedVolume > 0, $"{name}: faces point inward");
        if (!double.IsNaN(volume)) Assert.Equal(volume, signedVolume, volume * 0.01);
    }

    [Fact]
    public void ExtrusionVolumeIsTheCutAreaTimesDepth()
    {
        var outline = MeshFactory.LShape(4, 4, 1.2f, 0.4f);
        var holes = new[] { MeshFactory.Circle(0.3f, 12, new Vector2(-1.4f, -1.4f)), MeshFactory.Circle(0.3f, 12, new Vector2(1.4f, -1.4f)) };
        var mesh = MeshFactory.Extrude(outline, holes, 0.5f);
        // No Abs here: the formula holds because the L outline and the circles are all
        // counter-clockwise and so have positive areas.
        double area = Triangulator.SignedArea(outline) - holes.Sum(h => (double)Triangulator.SignedArea(h));
        double vol = 0;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
            vol += Vector3.Dot(mesh.Vertices[mesh.Indices[t]], Vector3.Cross(mesh.Vertices[mesh.Indices[t + 1]], mesh.Vertices[mesh.Indices[t + 2]])) / 6.0;
        Assert.Equal(area * 0.5, vol, 1e-4);
        // The extrusion is centred on z = 0, so a depth of 0.5 reaches 0.25 to either side.
        Assert.Equal(new Vector3(-2, -2, -0.25f), mesh.BoundsMin);
        Assert.Equal(new Vector3(2, 2, 0.25f), mesh.BoundsMax);
    }

    /// <summary>
    /// Each rounded corner loses r² - πr²/4, so four lose (4 - π)r². The plank's radius of 5 is
    /// limited to half its height, 0.5, leaving a 5 by 1 middle and two half circles. The sharp L
    /// is a 4 by 1 foot plus a 1 by 2 stem.
    /// </summary>
    public static TheoryData<string, Func<Vector2[]>, float, float, double> Outlines() => new()
    {
        // name, outline, width, height, area (rounded corners at many segments come close to the true arcs)
        { "rounded rect", () => MeshFactory.RoundedRect(4, 2, 0.5f, 24), 4, 2, 8 - (4 - Math.PI) * 0.25 },
        { "plank (radius too large is clamped)", () => MeshFactory.RoundedRect(6, 1, 5f, 24), 6, 1, 5 + Math.PI * 0.25 },
        { "sharp rect", () => MeshFactory.RoundedRect(3, 2, 0, 4), 3, 2, 6 },
        { "circle", () => MeshFactory.Circle(1, 256), 2, 2, Math.PI },
        { "L", () => MeshFactory.LShape(4, 3, 1, 0, 4), 4, 3, 4 + 2 },
        { "T", () => MeshFactory.TShape(5, 4, 1, 0, 4), 5, 4, 5 + 3 },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void OutlinesHaveTheirSizeAndArea(string name, Func<Vector2[]> make, float width, float height, double area)
    {
        var pts = make();
        Assert.True(Triangulator.SignedArea(pts) > 0, $"{name} winds clockwise");
        // The modulo also compares the last point with the first, so a ring must not repeat its
        // start to close itself.
        for (int i = 0; i < pts.Length; i++)
            Assert.True(Vector2.Distance(pts[i], pts[(i + 1) % pts.Length]) > 1e-4f, $"{name} repeats point {i}");
        Assert.Equal(width, pts.Max(p => p.X) - pts.Min(p => p.X), 3);
        Assert.Equal(height, pts.Max(p => p.Y) - pts.Min(p => p.Y), 3);
        Assert.Equal(area, Triangulator.SignedArea(pts), area * 0.002);
    }

    [Fact]
    public void RoundedInnerCornersBulgeIntoTheShape()
    {
        // An L with only its inner corner rounded adds the fillet's area (r^2 - pi r^2 / 4) to the sharp L.
        var corners = MeshFactory.LShape(4, 3, 1, 0, 1);
        var sharp = new[] { new Vector2(-2, -1.5f), new Vector2(2, -1.5f), new Vector2(2, -0.5f), new Vector2(-1, -0.5f), new Vector2(-1, 1.5f), new Vector2(-2, 1.5f) };
        Assert.Equal(6, Triangulator.SignedArea(corners), 4);
        // Radii pair with points by index: the fourth, 0.4, belongs to (-1, -0.5), the inner
        // corner. The expected area is 6 + 0.16 - 0.1257, about 6.034.
        var rounded = MeshFactory.RoundedPolygon(sharp, new[] { 0f, 0, 0, 0.4f, 0, 0 }, 32);
        Assert.Equal(6 + 0.16 - Math.PI * 0.04, Triangulator.SignedArea(rounded), 3);
    }

    /// <summary>
    /// Even-odd test: each edge crossed to the right of the point flips the answer, so winding does
    /// not matter.
    /// </summary>
    private static bool Inside(IReadOnlyList<Vector2> ring, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = ring.Count - 1; i < ring.Count; j = i++)
        {
            var a = ring[i];
            var b = ring[j];
            // Comparing both ends with the same strict > counts a shared vertex once and skips
            // horizontal edges, so the division never meets b.Y == a.Y.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
