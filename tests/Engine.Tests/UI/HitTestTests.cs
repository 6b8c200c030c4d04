/*
 * Checks which graphic receives a press at a given point. Each scene is a named recipe that builds
 * canvases and boxes; a test clears the world with Fresh, runs one recipe and then asks for the
 * topmost hit. Points are written in canvas units and converted by Px to the screen position the
 * UI system expects. One theory covers all recipes with a table of points, while two facts reuse a
 * recipe to check the full hit list and the effect of scrolling.
 */
using Pinfall.Engine;
using static Engine.Tests.UI.UiFixture;

namespace Engine.Tests.UI;

public class HitTestTests
{
    /// <summary>A full-screen overlay that takes presses everywhere except inside a hole.</summary>
    private sealed class HoleMask : MeshGraphic
    {
        /// <summary>
        /// While this is null the mask has no opening and takes presses over its whole area.
        /// </summary>
        public RectTransform? Hole;
        /// <summary>
        /// Returning false makes the mask miss at that point, so the search goes on to whatever
        /// lies beneath it.
        /// </summary>
        public override bool IsRaycastLocationValid(Vector2 canvasPoint) => Hole is null || !Hole.ContainsCanvasPoint(canvasPoint);
    }

    /// <summary>
    /// InlineData can hold only constants, so rows name a scene and look it up here. The entries
    /// are delegates: the dictionary is built once, but the objects come into being only when a
    /// test invokes the entry, after Fresh.
    /// </summary>
    private static readonly Dictionary<string, Action> Scenes = new()
    {
        ["edges"] = () =>
        {
            var c = NewCanvas();
            // Covers x 100 to 500 and y 200 to 500. The rows expect both border lines to count as
            // inside and one unit beyond them to miss.
            Box("box", c, new Rect(100, 200, 400, 300));
        },
        ["sort order"] = () =>
        {
            // The higher canvas is created first, so creation order and sort order disagree where
            // the boxes overlap, between 300 and 600.
            var high = NewCanvas("high canvas", order: 5);
            var low = NewCanvas("low canvas", order: 0);
            Box("high", high, new Rect(0, 0, 600, 600));
            Box("low", low, new Rect(300, 300, 600, 600));
        },
        ["equal order"] = () =>
        {
            // Both canvases have the default order, which leaves only the hierarchy to decide the
            // overlap.
            Box("first", NewCanvas("a"), new Rect(0, 0, 600, 600));
            Box("second", NewCanvas("b"), new Rect(300, 300, 600, 600));
        },
        ["nested canvas"] = () =>
        {
            var root = NewCanvas("root", order: 0);
            var panel = Box("panel", root, new Rect(0, 0, 1080, 1920));
            // The popup is a child of the root canvas but sorts by its own order 10. At (200, 200)
            // the panel, the late sibling and the popup box all overlap, and the popup box wins.
            var popup = NewCanvas("popup", order: 10, parent: root.Transform);
            popup.RectTransform.StretchToParent();
            Box("popup box", popup, new Rect(100, 100, 300, 300));
            // Drawn after the popup canvas in the hierarchy but below it by sort order.
            Box("late sibling", panel, new Rect(0, 0, 600, 600));
        },
        ["siblings"] = () =>
        {
            var parent = Box("parent", NewCanvas(), new Rect(0, 0, 800, 800));
            // Child rects count from the parent's corner, which is at the canvas origin here. The
            // three boxes overlap at (350, 350), the point RaycastAll is tested with.
            Box("a", parent, new Rect(100, 100, 400, 400));
            Box("b", parent, new Rect(300, 300, 400, 400));
        },
        ["raycast off"] = () =>
        {
            var c = NewCanvas();
            Box("under", c, new Rect(0, 0, 1080, 600));
            // Covers the left half of "under" but is no raycast target, so presses there fall
            // through. The text covers the right half in the same way.
            Box("over", c, new Rect(0, 0, 540, 600)).RaycastTarget = false;
            Node("label", c, new Rect(540, 0, 540, 600)).GameObject.AddComponent<Text>().Value = "takes no press";
        },
        ["groups"] = () =>
        {
            var c = NewCanvas();
            Box("under", c, new Rect(0, 0, 1080, 1000));
            var group = Node("group", c, new Rect(0, 0, 1080, 1000));
            // The setting reaches down to the children: "see-through" takes no press although
            // nothing is set on the box itself.
            group.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
            Box("see-through", group, new Rect(0, 0, 540, 500));
            var fresh = Node("fresh", group, new Rect(540, 0, 540, 500));
            var g = fresh.GameObject.AddComponent<CanvasGroup>();
            // Cuts the chain to the outer group, so the boxes below this node block again under
            // the default of their own group.
            g.IgnoreParentGroups = true;
            Box("blocking again", fresh, new Rect(0, 0, 540, 500));
            var faded = Node("faded", c, new Rect(0, 500, 1080, 500));
            // Alpha affects drawing only. A fully transparent group still takes presses, unlike
            // one that does not block raycasts.
            faded.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
            Box("invisible but blocking", faded, new Rect(0, 0, 540, 500));
        },
        ["scroll"] = () =>
        {
            var c = NewCanvas();
            Box("bg", c, new Rect(0, 0, 1080, 1920));
            var view = Node("view", c, new Rect(100, 400, 800, 600));
            // The view shows y 400 to 1000, which is rows 0 to 2 of the 2000 unit content. Row 3
            // would start at 1000, and the mask cuts it off for presses as well as for drawing.
            view.GameObject.AddComponent<RectMask>();
            var content = Node("content", view, new Rect(0, 0, 800, 2000));
            for (int i = 0; i < 10; i++) Box($"row{i}", content, new Rect(0, i * 200, 800, 200));
        },
        ["switched off"] = () =>
        {
            // Four ways of switching something off, each in its own 200 unit column above this
            // background. A press in any of the columns must reach "bg".
            Box("bg", NewCanvas("bg canvas", order: 0), new Rect(0, 0, 1080, 1920));
            var off = NewCanvas("off canvas", order: 1);
            Box("in disabled canvas", off, new Rect(0, 0, 200, 200));
            off.Enabled = false;
            var on = NewCanvas("on canvas", order: 2);
            Box("inactive", on, new Rect(200, 0, 200, 200)).GameObject.SetActive(false);
            Box("disabled image", on, new Rect(400, 0, 200, 200)).Enabled = false;
            var raycastOff = NewCanvas("no raycaster", order: 3);
            // The canvas itself stays enabled here; only its raycaster is off, which is enough to
            // let presses through.
            raycastOff.GameObject.AddComponent<GraphicRaycaster>().Enabled = false;
            Box("raycaster off", raycastOff, new Rect(600, 0, 200, 200));
        },
        ["rotated"] = () =>
        {
            var c = NewCanvas();
            var rt = RectTransform.Create("diamond", c.Transform).Place(Vector2.Zero, new Vector2(200, 200));
            // The pivot is both the point that AnchoredPosition places and the centre of rotation,
            // so the diamond turns about (500, 500). Its tips lie 100 * sqrt(2), about 141, from
            // there. The point (410, 410) is off by 90 + 90 = 180 along the axes and misses.
            rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.AnchoredPosition = new Vector2(500, 500);
            rt.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
            rt.GameObject.AddComponent<Image>();
        },
        ["mask hole"] = () =>
        {
            var c = NewCanvas();
            // Created before the mask and therefore beneath it; a press can only reach it through
            // the hole.
            var target = ButtonAt("target", c, new Rect(400, 800, 300, 150));
            var maskRt = RectTransform.Create("mask", c.Transform).StretchToParent();
            var mask = maskRt.GameObject.AddComponent<HoleMask>();
            // A bare rect without a graphic: it takes no press itself and only describes the
            // opening.
            var hole = RectTransform.Create("hole", maskRt);
            // With anchors and pivot at zero, position and size read as a plain top-left rect, the
            // same one as the button's.
            hole.AnchorMin = hole.AnchorMax = hole.Pivot = Vector2.Zero;
            hole.AnchoredPosition = new Vector2(400, 800);
            hole.SizeDelta = new Vector2(300, 150);
            mask.Hole = hole;
        },
    };

    [Theory]
    [InlineData("edges", 300, 350, "box")]
    [InlineData("edges", 100, 200, "box")]          // top-left corner
    [InlineData("edges", 500, 500, "box")]          // bottom-right corner
    [InlineData("edges", 99, 300, "-")]
    [InlineData("edges", 501, 300, "-")]
    [InlineData("edges", 300, 199, "-")]
    [InlineData("edges", 300, 501, "-")]
    [InlineData("sort order", 400, 400, "high")]    // higher order wins though created first
    [InlineData("sort order", 800, 800, "low")]
    [InlineData("equal order", 400, 400, "second")] // equal orders: later in the hierarchy on top
    [InlineData("nested canvas", 200, 200, "popup box")]
    [InlineData("nested canvas", 500, 500, "late sibling")]
    [InlineData("nested canvas", 900, 1500, "panel")]
    [InlineData("siblings", 350, 350, "b")]         // later sibling over earlier one
    [InlineData("siblings", 150, 150, "a")]         // child over parent
    [InlineData("siblings", 750, 750, "parent")]
    [InlineData("raycast off", 200, 300, "under")]
    [InlineData("raycast off", 800, 300, "under")]  // text takes no press by default
    [InlineData("groups", 200, 200, "under")]       // group that does not block raycasts
    [InlineData("groups", 800, 200, "blocking again")]
    [InlineData("groups", 200, 700, "invisible but blocking")]
    [InlineData("scroll", 500, 500, "row0")]
    [InlineData("scroll", 500, 950, "row2")]
    [InlineData("scroll", 500, 1100, "bg")]         // row 3 lies outside the viewport: clipped
    [InlineData("scroll", 950, 500, "bg")]
    [InlineData("switched off", 100, 100, "bg")]
    [InlineData("switched off", 300, 100, "bg")]
    [InlineData("switched off", 500, 100, "bg")]
    [InlineData("switched off", 700, 100, "bg")]
    [InlineData("rotated", 500, 500, "diamond")]
    [InlineData("rotated", 410, 410, "-")]          // inside the unrotated square, outside the diamond
    [InlineData("rotated", 500, 365, "diamond")]    // near the top tip (141 from the centre)
    [InlineData("mask hole", 550, 875, "target")]   // through the hole
    [InlineData("mask hole", 550, 700, "mask")]
    [InlineData("mask hole", 100, 100, "mask")]
    public void TopmostGraphicUnderPoint(string scene, float x, float y, string expected)
    {
        // This class has no constructor that resets the world, so each test must do it before
        // building a scene.
        Fresh();
        Scenes[scene]();
        // A dash in the table stands for no hit at all, which NameOfHit reports as null.
        Assert.Equal(expected == "-" ? null : expected, NameOfHit(Px(x, y)));
    }

    [Fact]
    public void RaycastAllListsEveryTargetTopmostFirst()
    {
        Fresh();
        Scenes["siblings"]();
        var hits = new List<Graphic>();
        UISystem.RaycastAll(Px(350, 350), hits);
        Assert.Equal(new[] { "b", "a", "parent" }, hits.Select(h => h.GameObject.Name));
    }

    [Fact]
    public void ScrolledRowBecomesPressableAndTheOneScrolledOutDoesNot()
    {
        Fresh();
        Scenes["scroll"]();
        var content = GameObject.Find("content")!.GetComponent<RectTransform>()!;
        // A negative Y moves the content up by 400. Row 4 then spans 400 + 800 - 400 = 800 to 1000
        // and ends exactly at the lower edge of the view.
        content.AnchoredPosition = new Vector2(0, -400);
        Assert.Equal("row4", NameOfHit(Px(500, 1000 - 1)));
        // One unit below the view row 5 is in place but clipped, so the background answers.
        Assert.Equal("bg", NameOfHit(Px(500, 1000 + 1)));
        Assert.Equal("row2", NameOfHit(Px(500, 410)));
    }
}
