/*
 * Builds small UI scenes through the shared fixture and compares what the engine computes for
 * drawing with values worked out by hand. Three stages are covered: the ordered draw list, the
 * polygon, text and mesh geometry of single graphics, and the font metrics that text layout relies
 * on. Geometry tests pass their own rect and a reusable list straight to the graphic, and two
 * helpers reduce the resulting polygon to an area and a mean point. The text measurer is static
 * state, so tests that depend on it set it themselves before measuring.
 */
using Pinfall.Engine;
using static Engine.Tests.UI.UiFixture;

namespace Engine.Tests.UI;

/// <summary>What the painter is handed: draw order, group alpha, clips, and the shapes of images, texts and meshes.</summary>
public class DrawingTests
{
    /// <summary>
    /// xUnit constructs the class anew for each fact and each theory row, so no scene carries over
    /// from one case to the next.
    /// </summary>
    public DrawingTests() => Fresh();

    /// <summary>
    /// Sums the triangles that share fan[0], each half the absolute cross product of two edges.
    /// Winding does not matter, but the shape must be fully visible from its first point or
    /// overlapping triangles would count twice. Fewer than three points give 0.
    /// </summary>
    private static float Area(List<Vector2> fan)
    {
        float a = 0;
        for (int i = 1; i + 1 < fan.Count; i++)
        {
            var u = fan[i] - fan[0];
            var v = fan[i + 1] - fan[0];
            a += MathF.Abs(u.X * v.Y - u.Y * v.X) * 0.5f;
        }
        return a;
    }

    /// <summary>
    /// Averages the vertices, not the surface, so it only serves to tell on which side a shape
    /// lies. An empty list would divide by zero and give NaN.
    /// </summary>
    private static Vector2 Mean(List<Vector2> pts) => pts.Aggregate(Vector2.Zero, (s, p) => s + p) / pts.Count;

    [Fact]
    public void DrawListRunsBottomToTopWithGroupAlphaAndClips()
    {
        // The canvases are created in the order 3, 1, 2, so a list in creation order would fail
        // the name check below.
        var top = NewCanvas("top", order: 3);
        var bottom = NewCanvas("bottom", order: 1);
        var hidden = NewCanvas("hidden", order: 2);
        Box("hidden box", hidden, new Rect(0, 0, 10, 10));
        hidden.Enabled = false;
        Box("top box", top, new Rect(0, 0, 10, 10));
        var outer = Node("outer", bottom, new Rect(0, 0, 500, 500));
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = Node("inner", outer, new Rect(0, 0, 500, 500));
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        inner.GameObject.AddComponent<RectMask>();
        var faded = Box("faded", inner, new Rect(0, 0, 1000, 1000));
        faded.Color = new Color(1, 1, 1, 0.8f);

        var items = UISystem.BuildDrawList();
        // The plain nodes "outer" and "inner" carry no graphic and add no entry; the disabled
        // canvas drops its box.
        Assert.Equal(new[] { "faded", "top box" }, items.Select(i => i.Graphic.GameObject.Name));
        var f = items[0];
        // Both groups and the graphic's own colour multiply: 0.5 * 0.5 * 0.8 = 0.2.
        Assert.Equal(0.2f, f.FinalColor.A, 4);
        Assert.True(f.HasClip);
        // The clip is the mask's 500 unit square, not the 1000 unit box inside it. In this fixture
        // a canvas unit is half a pixel, hence 250 on screen.
        Assert.Equal(new Rect(0, 0, 500, 500), f.Clip);
        Assert.Equal(new Rect(0, 0, 250, 250), f.ScreenClip);
        Assert.False(items[1].HasClip);
    }

    // fill amount, clockwise, origin -> which quarter of the rect (by the side of its centre) the fill covers
    [Theory]
    [InlineData(0.25f, true, FillOrigin360.Bottom, -1, 1)]     // from six o'clock clockwise: the lower left
    [InlineData(0.25f, false, FillOrigin360.Bottom, 1, 1)]     // the other way: lower right
    [InlineData(0.25f, true, FillOrigin360.Top, 1, -1)]        // from twelve clockwise: upper right
    [InlineData(0.5f, true, FillOrigin360.Right, 0, 1)]        // from three clockwise: the bottom half
    [InlineData(0.75f, true, FillOrigin360.Left, 0, 0)]
    [InlineData(1f, true, FillOrigin360.Bottom, 0, 0)]
    public void RadialFillSweepsTheRightPartOfTheRect(float amount, bool clockwise, FillOrigin360 origin, int sideX, int sideY)
    {
        var image = Box("ring", NewCanvas(), new Rect(0, 0, 300, 200));
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = amount;
        image.FillClockwise = clockwise;
        image.FillOrigin = (int)origin;
        var poly = new List<Vector2>();
        // The rect is centred on the origin, so the sign of a coordinate tells the side. Y grows
        // downwards: sideY 1 means the lower half.
        var r = new Rect(-150, -100, 300, 200);
        image.BuildPolygon(r, 0, 8, poly);
        // A sweep by equal angles would not give equal areas in general; these amounts do, for
        // example 0.25 * 300 * 200 = 15000.
        Assert.Equal(amount * r.Width * r.Height, Area(poly), 1);
        // Rows with 0, 0 check the area only, and a single 0 leaves that axis unchecked because
        // the fill covers both of its sides.
        if (sideX == 0 && sideY == 0) return;
        var m = Mean(poly.Skip(1).ToList());
        if (sideX != 0) Assert.Equal(sideX, Math.Sign(m.X));
        if (sideY != 0) Assert.Equal(sideY, Math.Sign(m.Y));
    }

    [Fact]
    public void EmptyAndLinearFillsAndRoundedCorners()
    {
        var image = Box("bar", NewCanvas(), new Rect(0, 0, 400, 100));
        var r = new Rect(0, 0, 400, 100);
        var poly = new List<Vector2>();
        image.Type = ImageType.Filled;
        image.FillAmount = 0;
        // The same list goes into each call below. The later minimum checks hold only if
        // BuildPolygon drops the points of the previous shape.
        image.BuildPolygon(r, 0, 8, poly);
        Assert.Empty(poly);

        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0.3f;
        image.BuildPolygon(r, 0, 8, poly);
        // 0.3 of 400 units, measured from the left edge.
        Assert.Equal(120f, poly.Max(p => p.X), 3);
        Assert.Equal(0.3f * 40000, Area(poly), 1);
        // Origin 1 fills from the opposite side, so the bar starts at 400 - 120 = 280.
        image.FillOrigin = 1;
        image.BuildPolygon(r, 0, 8, poly);
        Assert.Equal(280f, poly.Min(p => p.X), 3);

        image.FillMethod = FillMethod.Vertical;
        image.FillOrigin = 0;                       // grows up from the bottom
        image.BuildPolygon(r, 0, 8, poly);
        // The amount is still 0.3: 30 of 100 units, so the top edge of the fill lies at 70.
        Assert.Equal(70f, poly.Min(p => p.Y), 3);

        image.Type = ImageType.Simple;
        image.CornerRadius = 500;                   // more than half the height: a pill
        image.BuildPolygon(r, 0, 8, poly);
        Assert.All(poly, p => Assert.True(r.Contains(p)));
        // The radius is limited to half the height, 50. What remains is a 300 by 100 middle part
        // and two half circles, about 37854 square units.
        float pill = 300 * 100 + MathF.PI * 50 * 50;
        // Corner points lie on the arc and the chords between them cut inside it, so the area may
        // fall short of the true pill but not exceed it.
        Assert.InRange(Area(poly), pill * 0.99f, pill);      // eight steps a corner: within 1% of the true pill

        image.PreserveAspect = true;
        // Keeping the aspect gives a 100 unit square here, centred in the width: (400 - 100) / 2 =
        // 150.
        Assert.Equal(new Rect(150, 0, 100, 100), image.DrawRect(r, 1f));
    }

    [Fact]
    public void TextBreaksAtSpacesAlignsItsLinesAndBestFitShrinksLongWordsInsteadOfCuttingThem()
    {
        var text = Node("label", NewCanvas(), new Rect(0, 0, 45, 100)).GameObject.AddComponent<Text>();
        TextMetrics.Measurer = TextMetrics.Estimate;   // 5.8 units a glyph at size 10
        text.FontSize = 10;
        // At 5.8 units a glyph, "aaa bbb" takes 40.6 of the 45 units; adding " ccc" would take
        // 63.8, so the break falls before it.
        text.Value = "aaa bbb ccc\nabcdefghij";
        text.Alignment = TextAnchor.LowerRight;
        var lines = new List<(string Line, Vector2 TopLeft)>();
        text.Layout(new Rect(0, 0, 45, 100), lines, out float size);
        Assert.Equal(10f, size);
        // The ten-letter word is wider than the line: it stays whole and runs past the left edge.
        Assert.Equal(new[] { "aaa bbb", "ccc", "abcdefghij" }, lines.Select(l => l.Line));
        float lineHeight = TextMetrics.LineHeight(10);
        // Lower alignment puts the end of the third line at 100, so the first starts three line
        // heights above that.
        Assert.Equal(100 - 3 * lineHeight, lines[0].TopLeft.Y, 3);
        Assert.Equal(45 - 3 * 10 * TextMetrics.AverageGlyphWidth, lines[1].TopLeft.X, 3);
        // Right alignment holds even for a line that is too long: 45 - 58 = -13.
        Assert.Equal(45 - 10 * 5.8f, lines[2].TopLeft.X, 3);

        // Without wrapping only the explicit newline breaks the text, which leaves two lines. The
        // first is 63.8 wide and starts at -9.4.
        text.Wrap = false;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Layout(new Rect(0, 0, 45, 100), lines, out _);
        Assert.Equal(2, lines.Count);
        Assert.Equal((45 - 11 * 5.8f) / 2, lines[0].TopLeft.X, 3);   // runs past both edges, centred

        text.Wrap = true;
        text.BestFit = true;
        // The longest word needs 5.8 units per unit of font size, so it fits 45 units at about
        // 7.75, well above this minimum.
        text.MinFontSize = 4;
        text.Layout(new Rect(0, 0, 45, 100), lines, out size);
        Assert.True(size < 10 && size >= 4);
        Assert.Contains("abcdefghij", lines.Select(l => l.Line));
        Assert.True(lines.Max(l => TextMetrics.LineWidth(l.Line, size, false)) <= 45.01f);
    }

    [Fact]
    public void TextIsMeasuredWithTheGameFontsOwnAdvances()
    {
        var regular = TextMetrics.Font(bold: false);
        var bold = TextMetrics.Font(bold: true);
        Assert.NotNull(regular);
        Assert.NotNull(bold);
        // DejaVu Sans: 'i' and 'W' are far apart, bold is wider, widths scale with the size and add up.
        Assert.True(regular!.LineWidth("WWWW", 40) > 2.5f * regular.LineWidth("iiii", 40));
        Assert.True(bold!.LineWidth("HOLE", 40) > regular.LineWidth("HOLE", 40));
        // Exact doubling rules out advances rounded to whole pixels at each size.
        Assert.Equal(2 * regular.LineWidth("Skip", 30), regular.LineWidth("Skip", 60), 3);
        // Widths add up across the split, so no kerning is applied between "b" and "c".
        Assert.Equal(regular.LineWidth("ab", 30) + regular.LineWidth("cd", 30), regular.LineWidth("abcd", 30), 3);
        // The font's pixel size runs from ascender to descender (1901 + 483 of 2048 units); 'H' is 1540 units wide.
        Assert.Equal(1540f * 64f / 2384f, regular.LineWidth("H", 64), 2);
        Assert.Equal(regular.LineWidth("?", 64), regular.LineWidth("\u4E2D", 64), 3);   // a glyph the font lacks measures as "?"
        // With no measurer set, TextMetrics falls back to the font's own advances; the last
        // argument selects the bold face.
        TextMetrics.Measurer = null;
        Assert.Equal(bold.LineWidth("LEVEL 3", 92), TextMetrics.LineWidth("LEVEL 3", 92, true), 3);
    }

    [Fact]
    public void AFontFileThatIsNotAFontIsRefusedWithAClearError()
    {
        // Assert.Throws demands this exact type, so an index error from reading past the end of
        // the short input would fail the test.
        Assert.Throws<InvalidDataException>(() => FontMetrics.Parse(new byte[] { 0, 1, 0, 0, 0, 1, 0, 0 }));
        Assert.Throws<InvalidDataException>(() => FontMetrics.Parse(System.Text.Encoding.ASCII.GetBytes("not a font at all, just text")));
    }

    /// <summary>
    /// Draws one triangle along the top edge and down the right side. Cut sets how far down the
    /// third corner lies, which makes a rebuild visible in the vertex positions.
    /// </summary>
    private sealed class Band : MeshGraphic
    {
        /// <summary>
        /// A plain field: changing it tells the graphic nothing, so the caller must follow with
        /// SetVerticesDirty.
        /// </summary>
        public float Cut = 0.5f;
        protected override void OnPopulateMesh(UIMesh mesh, Rect r)
        {
            // AddVertex returns the index of the new vertex, and AddTriangle takes those indices.
            int a = mesh.AddVertex(r.Min, Color);
            int b = mesh.AddVertex(new Vector2(r.XMax, r.YMin), Color);
            int c = mesh.AddVertex(new Vector2(r.XMax, r.YMin + r.Height * Cut), Color);
            mesh.AddTriangle(a, b, c);
        }
    }

    [Fact]
    public void CustomMeshIsRebuiltOnlyWhenSomethingChanged()
    {
        var band = Node("band", NewCanvas(), new Rect(0, 0, 100, 100)).GameObject.AddComponent<Band>();
        Assert.Equal(1, band.GetMesh().TriangleCount);
        // Nothing changed since the first call, so the count below must stay at 1.
        band.GetMesh();
        Assert.Equal(1, band.RebuildCount);
        band.Cut = 0.8f;
        band.SetVerticesDirty();
        var v = band.GetMesh().Vertices;
        // With Cut at 0.8 and a height of 100, the third corner lies 80 below the first.
        Assert.Equal(80f, v[2].Position.Y - v[0].Position.Y, 3);
        Assert.Equal(2, band.RebuildCount);
        band.RectTransform.SizeDelta = new Vector2(100, 200);
        // Fetching the mesh between the two changes gives each its own rebuild, the third for the
        // size and the fourth for the colour.
        band.GetMesh();
        band.Color = Color.Red;
        Assert.Equal(Color.Red, band.GetMesh().Vertices[0].Color);
        Assert.Equal(4, band.RebuildCount);
        // A triangle may only refer to vertices already added, and this mesh has none.
        Assert.Throws<ArgumentOutOfRangeException>(() => new UIMesh().AddTriangle(0, 1, 2));
    }
}
