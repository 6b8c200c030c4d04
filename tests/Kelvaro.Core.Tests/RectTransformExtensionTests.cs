/*
 * Checks the extension methods that place a rectangle by its pivot or a named corner and those
 * that resize it. The constructor builds canvas, panel and rectangle again for each test case, so
 * cases can change pivot and anchors freely. Expected points are given in panel space and moved to
 * canvas space by adding PanelCentre, then compared with a small tolerance.
 */
using Kelvaro.Core.Runtime.Extensions;
using Pinfall.Engine;

namespace Kelvaro.Core.Tests;

/// <summary>
/// Corner placement and resizing of a 100 x 50 rectangle inside a panel whose own space has its
/// origin at the panel's centre, canvas (400, 600); UI spaces run y down.
/// </summary>
public class RectTransformExtensionTests : EngineTest
{
    private static readonly Vector2 PanelCentre = new(400, 600);
    private readonly RectTransform panel;
    private readonly RectTransform rect;

    public RectTransformExtensionTests()
    {
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        panel = RectTransform.Create("Panel", canvasObject.Transform);
        // With both anchors on one point nothing is stretched, so SizeDelta is the size itself.
        panel.AnchorMin = panel.AnchorMax = Vector2.Zero;
        panel.Pivot = new Vector2(0.5f, 0.5f);
        panel.SizeDelta = new Vector2(600, 800);
        panel.AnchoredPosition = PanelCentre;
        rect = RectTransform.Create("Rect", panel);
        // The anchors are off centre on purpose of the check: their point lies at (-150, 200) from
        // the panel's centre, so a setter that took the anchored position for the panel-space
        // position would miss its target.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.25f, 0.75f);
        rect.SizeDelta = new Vector2(100, 50);
    }

    /// <summary>
    /// With y running down, the visual bottom is YMax. Names not listed fall through to the
    /// right-top corner, as in the switch that picks the setter.
    /// </summary>
    private static Vector2 Corner(Rect r, string corner) => corner switch
    {
        "left-bottom" => new Vector2(r.XMin, r.YMax),
        "left-top" => new Vector2(r.XMin, r.YMin),
        "right-bottom" => new Vector2(r.XMax, r.YMax),
        _ => new Vector2(r.XMax, r.YMin),
    };

    // method, pivot, target point (panel space), where the pivot lands (panel space)
    [Theory]
    [InlineData("pivot", 0.5f, 0.5f, 10f, 20f, 10f, 20f)]
    [InlineData("left-bottom", 0.5f, 0.5f, 0f, 0f, 50f, -25f)]
    [InlineData("left-bottom", 0f, 1f, 7f, 9f, 7f, 9f)]
    [InlineData("left-top", 0f, 0f, -30f, 40f, -30f, 40f)]
    [InlineData("left-top", 0.5f, 0.5f, 0f, 0f, 50f, 25f)]
    [InlineData("right-bottom", 0.2f, 0.6f, 100f, 100f, 20f, 80f)]
    [InlineData("right-top", 1f, 0.5f, 0f, 0f, 0f, 25f)]
    [InlineData("right-top", 0f, 0f, 0f, 0f, -100f, 0f)]
    public void CornerSettersPutTheNamedVisualCornerOnThePoint(string method, float px, float py, float x, float y, float pivotX, float pivotY)
    {
        // Example for right-bottom with pivot (0.2, 0.6) and target (100, 100): the pivot lies 0.8
        // * 100 = 80 left of the right edge and 0.4 * 50 = 20 above the bottom, so it lands on
        // (20, 80).
        rect.Pivot = new Vector2(px, py);
        var p = new Vector2(x, y);
        switch (method)
        {
            case "pivot": rect.SetPositionOfPivot(p); break;
            case "left-bottom": rect.SetLeftBottomPosition(p); break;
            case "left-top": rect.SetLeftTopPosition(p); break;
            case "right-bottom": rect.SetRightBottomPosition(p); break;
            default: rect.SetRightTopPosition(p); break;
        }

        AssertNear(PanelCentre + new Vector2(pivotX, pivotY), rect.CanvasPosition);
        // The pivot case names no corner, and Corner would wrongly answer with right-top for it.
        if (method != "pivot") AssertNear(PanelCentre + p, Corner(rect.Rect, method));
        Assert.Equal(new Vector2(100, 50), rect.GetSize());
    }

    // pivot, stretched anchors, new width and height -> change of the minimum and maximum offsets
    [Theory]
    [InlineData("size", 0f, 0f, false, 200f, 50f, 0f, 0f, 100f, 0f)]
    [InlineData("size", 0.5f, 1f, false, 140f, 90f, -20f, -40f, 20f, 0f)]
    [InlineData("width", 1f, 0.5f, false, 60f, 0f, 40f, 0f, 0f, 0f)]
    [InlineData("height", 0.5f, 0.5f, false, 0f, 10f, 0f, 20f, 0f, -20f)]
    [InlineData("size", 0.5f, 0.5f, true, 600f, 800f, -10f, -10f, 10f, 10f)]
    public void SizeSettersGrowTheRectangleAboutItsPivot(string method, float px, float py, bool stretch,
        float w, float h, float minX, float minY, float maxX, float maxY)
    {
        // Growth is shared out by the pivot. From 100 x 50 to 140 x 90 with pivot (0.5, 1), the 40
        // extra in width goes 20 to either side, while the 40 in height all goes to the minimum
        // side, so that offset changes by (-20, -40).
        rect.Pivot = new Vector2(px, py);
        if (stretch)
        {
            // Stretched over the 600 x 800 panel, a SizeDelta of -20 means a size of 580 x 780.
            // Asking for 600 x 800 therefore adds 10 on all four sides.
            rect.SetAnchors(Vector2.Zero, Vector2.One);
            rect.SizeDelta = new Vector2(-20, -20);
        }
        var before = rect.GetSize();
        var pivotBefore = rect.CanvasPosition;
        var offMin = rect.OffsetMin;
        var offMax = rect.OffsetMax;

        switch (method)
        {
            case "size": RectTransformExtensions.SetSize(rect, new Vector2(w, h)); break;
            case "width": rect.SetWidth(w); break;
            default: rect.SetHeight(h); break;
        }

        // The width and height setters must leave the other axis alone, so the unused number in
        // those cases is replaced by the size from before.
        var expected = new Vector2(method == "height" ? before.X : w, method == "width" ? before.Y : h);
        AssertNear(expected, rect.GetSize());
        Assert.Equal(expected.X, rect.GetWidth(), 3);
        Assert.Equal(expected.Y, rect.GetHeight(), 3);
        AssertNear(new Vector2(minX, minY), rect.OffsetMin - offMin);
        AssertNear(new Vector2(maxX, maxY), rect.OffsetMax - offMax);
        AssertNear(pivotBefore, rect.CanvasPosition);
    }

    /// <summary>
    /// Compares by distance, because the float arithmetic through anchors and pivots need not give
    /// exact values.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
        => Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
