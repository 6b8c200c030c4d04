/*
 * Checks how RectTransform turns anchors, pivot, offsets, scale and rotation into rectangles in
 * canvas space, and how a canvas maps screen and world points into that space. Tests build a small
 * hierarchy under a new canvas, set a few properties and compare the computed rectangle with
 * numbers worked out by hand. Canvas space starts at the top-left corner with y growing downwards.
 * The constructor resets the shared engine state before each case.
 */
using Pinfall.Engine;
using static Engine.Tests.UI.UiFixture;

namespace Engine.Tests.UI;

public class RectLayoutTests
{
    public RectLayoutTests() => Fresh();

    private static void AssertRect(Rect expected, Rect actual)
    {
        // Rectangles pass through float transforms, so a hundredth of a unit of difference per
        // side is accepted.
        const float Tol = 0.01f;
        Assert.True(MathF.Abs(expected.X - actual.X) < Tol && MathF.Abs(expected.Y - actual.Y) < Tol
                    && MathF.Abs(expected.Width - actual.Width) < Tol && MathF.Abs(expected.Height - actual.Height) < Tol,
            $"expected {expected}, got {actual}");
    }

    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect in canvas space (1080 x 1920, y down)
    [Theory]
    [InlineData(.5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 200, 100, 440, 910, 200, 100)]      // centred
    [InlineData(0, 0, 0, 0, 0, 0, 10, 20, 200, 100, 10, 20, 200, 100)]                   // top-left corner
    [InlineData(1, 1, 1, 1, 1, 1, -10, -20, 200, 100, 870, 1800, 200, 100)]              // bottom-right corner
    [InlineData(0, 0, 1, 1, .5f, .5f, 0, 0, -100, -200, 50, 100, 980, 1720)]             // stretched with a margin
    [InlineData(0, 0, 1, 0, .5f, 0, 0, 30, -40, 150, 20, 30, 1040, 150)]                 // band along the top
    [InlineData(.5f, .5f, .5f, .5f, 1, 0, 0, 0, 200, 100, 340, 960, 200, 100)]           // pivot at the top-right corner
    [InlineData(.5f, .5f, .5f, .5f, .5f, .5f, 0, 100, 200, 100, 440, 1010, 200, 100)]    // positive y moves down
    [InlineData(0, .25f, 1, .75f, .5f, .5f, 0, 0, 0, 0, 0, 480, 1080, 960)]              // middle half
    public void AnchorsPivotAndOffsetsGiveTheRect(float aminX, float aminY, float amaxX, float amaxY, float px, float py,
        float posX, float posY, float sizeX, float sizeY, float x, float y, float w, float h)
    {
        var canvas = NewCanvas();
        var rt = RectTransform.Create("e", canvas.Transform);
        // Size is the anchor span times the parent size plus SizeDelta, and the pivot then sits at
        // that fraction of the span plus AnchoredPosition. In the margin case the width is 1080 -
        // 100 = 980 and the pivot is at 540, so the left edge is 540 - 490 = 50.
        rt.AnchorMin = new Vector2(aminX, aminY);
        rt.AnchorMax = new Vector2(amaxX, amaxY);
        rt.Pivot = new Vector2(px, py);
        rt.AnchoredPosition = new Vector2(posX, posY);
        rt.SizeDelta = new Vector2(sizeX, sizeY);
        AssertRect(new Rect(x, y, w, h), rt.Rect);
    }

    [Fact]
    public void ChildLaysOutInsideItsParentsRect()
    {
        var parent = Node("parent", NewCanvas(), new Rect(100, 200, 400, 300));
        // The margins are left, top, right and bottom: x is 100 + 10, y is 200 + 20, the width 400
        // - 10 - 30 = 360 and the height 300 - 20 - 40 = 240.
        var child = RectTransform.Create("child", parent).StretchToParent(10, 20, 30, 40);
        AssertRect(new Rect(110, 220, 360, 240), child.Rect);
        var passThrough = new GameObject("plain", parent.Transform);   // no RectTransform: passes the parent's rect on
        var grandChild = RectTransform.Create("grandchild", passThrough.Transform).StretchToParent();
        AssertRect(new Rect(100, 200, 400, 300), grandChild.Rect);
    }

    [Fact]
    public void ScaleAndRotationActAboutThePivot()
    {
        var canvas = NewCanvas();
        var scaled = RectTransform.Create("scaled", canvas.Transform).Place(new Vector2(.5f, .5f), new Vector2(200, 100));
        scaled.Transform.LocalScale = new Vector3(2, 2, 1);
        // Doubled about its centre (540, 960), the element reaches 200 to each side and 100 up and
        // down.
        AssertRect(new Rect(340, 860, 400, 200), scaled.Rect);
        var child = RectTransform.Create("child", scaled).StretchToParent();
        AssertRect(new Rect(340, 860, 400, 200), child.Rect);
        Assert.Equal(new Vector2(200, 100), child.Size);   // own size is unscaled

        var turned = RectTransform.Create("turned", canvas.Transform).Place(new Vector2(.5f, .5f), new Vector2(200, 100));
        turned.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // Rect is the upright box around the turned element, so 200 x 100 becomes 100 x 200 about
        // the same centre.
        AssertRect(new Rect(490, 860, 100, 200), turned.Rect);
        // Counter-clockwise on screen: the right end of the element turns to the top.
        var rightEnd = turned.LocalToCanvasPoint(new Vector2(100, 0));
        // The local point is measured from the pivot, so 100 to the right becomes 100 up: 960 -
        // 100 = 860.
        Assert.Equal(540f, rightEnd.X, 2);
        Assert.Equal(860f, rightEnd.Y, 2);
    }

    [Fact]
    public void OffsetsSizesAndCanvasPositionWriteBack()
    {
        var canvas = NewCanvas();
        var rt = RectTransform.Create("e", canvas.Transform);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.OffsetMin = new Vector2(10, 20);
        // The maximum offset is measured from the bottom-right anchor, so negative values pull
        // inwards: the width is 1080 - 10 - 30 = 1040.
        rt.OffsetMax = new Vector2(-30, -40);
        AssertRect(new Rect(10, 20, 1040, 1860), rt.Rect);

        var band = RectTransform.Create("band", canvas.Transform).SetAnchors(new Vector2(0, .5f), new Vector2(1, .5f));
        // The band is stretched across 1080, so a width of 500 has to be stored as 500 - 1080 =
        // -580. Vertically its anchors coincide and the size needs no such correction.
        band.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 500);
        band.SetSizeWithCurrentAnchors(RectAxis.Vertical, 80);
        Assert.Equal(new Vector2(500, 80), band.Size);
        Assert.Equal(-580f, band.SizeDelta.X);

        var parent = Node("parent", canvas, new Rect(100, 100, 400, 400));
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var moved = RectTransform.Create("moved", parent);
        // The parent is offset and halved, so the setter has to undo both for the getter to return
        // the same point.
        moved.CanvasPosition = new Vector2(300, 400);
        Assert.Equal(300f, moved.CanvasPosition.X, 2);
        Assert.Equal(400f, moved.CanvasPosition.Y, 2);

        // Another element's rectangle seen from a centred full-screen overlay.
        var overlay = RectTransform.Create("overlay", canvas.Transform).StretchToParent();
        var target = Node("target", canvas, new Rect(100, 200, 300, 100));
        // Results are relative to the overlay's pivot in the middle of the canvas, which is why
        // 540 and 960 are subtracted.
        AssertRect(new Rect(100 - 540, 200 - 960, 300, 100), target.BoundsIn(overlay));
    }

    // screen size -> scale factor and canvas size
    [Theory]
    [InlineData(540, 960, 0.5f, 1080, 1920)]
    [InlineData(1080, 1920, 1f, 1080, 1920)]
    [InlineData(600, 960, 0.5f, 1200, 1920)]    // wider than 9:16: the canvas widens
    [InlineData(540, 1200, 0.5f, 1080, 2400)]   // taller: it grows down
    public void CanvasFitsTheReferenceIntoTheScreen(int w, int h, float scale, float cw, float ch)
    {
        Screen.SetSize(w, h);
        var canvas = NewCanvas();
        // The smaller of the width and height ratios wins: at 600 x 960 they are 0.556 and 0.5, so
        // the scale is 0.5 and the canvas is 600 / 0.5 = 1200 wide.
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(cw, ch), canvas.Size);
        Assert.Equal(new Vector2(cw / 2, ch / 2), canvas.ScreenToCanvas(new Vector2(w / 2f, h / 2f)));
        var full = RectTransform.Create("full", canvas.Transform).StretchToParent();
        AssertRect(new Rect(0, 0, cw, ch), full.Rect);
    }

    [Fact]
    public void WorldPointsMapToTheCanvasThroughACamera()
    {
        var camGo = new GameObject("camera");
        var cam = camGo.AddComponent<Camera>();
        cam.Orthographic = true;
        // This is half the height of the view, so world y 5 lies on its upper edge.
        cam.OrthographicSize = 5;
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var canvas = NewCanvas();
        var centre = canvas.WorldToCanvas(cam, Vector3.Zero, out bool inFront);
        Assert.True(inFront);
        Assert.Equal(540f, centre.X, 2);
        Assert.Equal(960f, centre.Y, 2);
        Assert.Equal(0f, canvas.WorldToCanvas(cam, new Vector3(0, 5, 0)).Y, 2);   // top of the view is the canvas top
        // Only the flag matters here: z -20 is behind a camera standing at -10 that has the origin
        // in front of it.
        canvas.WorldToCanvas(cam, new Vector3(0, 0, -20), out bool behindInFront);
        Assert.False(behindInFront);
    }
}
