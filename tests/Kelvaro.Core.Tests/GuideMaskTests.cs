/*
 * Drives the tutorial mask with simulated pointer frames and checks what is touched, what is drawn
 * and when the drawing is refreshed. The constructor builds a camera, a world object that counts
 * presses, a button, a bare spot and the inactive mask, then calls Init; Play opens a hole over a
 * target and Close hides the mask. The clicks and world counters show whether a press reached the
 * button, the world or neither. Three spaces are in use: canvas units, screen pixels through Px,
 * and the mask's centred space through ToMask.
 */
using Kelvaro.Core.Runtime.Tutorial;
using Pinfall.Engine;

namespace Kelvaro.Core.Tests;

/// <summary>
/// The tutorial overlay on the 540 x 960 headless screen (one canvas unit is half a pixel): a
/// button low on the canvas, a bare spot with no UI over the world, and the mask on top of both.
/// </summary>
public class GuideMaskTests : EngineTest
{
    /// <summary>Counts presses that reach the world, as the board's tap handlers read them.</summary>
    private sealed class WorldTaps : Behaviour
    {
        public int Count;

        protected override void Update()
        {
            // WorldPointerDown stays false when the UI has consumed the press, so Count rises only
            // for presses that get past the mask and the button.
            if (Input.WorldPointerDown) Count++;
        }
    }

    private readonly Camera camera;
    private readonly RectTransform button;
    private readonly RectTransform spot;
    private readonly GuideMask mask;
    private readonly WorldTaps world;
    private int clicks;

    // Canvas rectangles; the mask's own space has its origin at the canvas centre (540, 960).
    private static readonly Rect ButtonRect = new(100, 1500, 300, 120);
    private static readonly Rect SpotRect = new(600, 300, 200, 200);

    public GuideMaskTests()
    {
        // The camera has to exist before Init runs, since Init looks up the main camera.
        camera = new GameObject("Main Camera").AddComponent<Camera>();
        world = new GameObject("World").AddComponent<WorldTaps>();
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<RectTransform>();
        var canvas = canvasObject.AddComponent<Canvas>();

        button = Node("Button", canvas.Transform, ButtonRect);
        button.GameObject.AddComponent<Image>();
        button.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        // The spot has no graphic, so nothing in the UI can take a press there except the mask.
        spot = Node("Spot", canvas.Transform, SpotRect);

        var maskRect = RectTransform.Create("GuideMask", canvas.Transform).StretchToParent();
        mask = maskRect.GameObject.AddComponent<GuideMask>();
        mask.Color = new Color(0f, 0f, 0f, 0.7f);
        mask._targetArea = RectTransform.Create("TargetArea", maskRect);
        maskRect.GameObject.SetActive(false);
        mask.Init();
    }

    private static RectTransform Node(string name, Transform parent, Rect r)
    {
        var rt = RectTransform.Create(name, parent);
        // With anchors and pivot at zero, the position and size are the canvas rectangle itself
        // when the parent starts at the canvas origin.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = r.Min;
        rt.SizeDelta = r.Size;
        return rt;
    }

    private static Vector2 Px(Vector2 canvasPoint) => canvasPoint * 0.5f;

    /// <summary>
    /// The button's lower-left corner (100, 1620) becomes (-440, 660).
    /// </summary>
    private static Vector2 ToMask(Vector2 canvasPoint) => canvasPoint - new Vector2(540, 960);

    /// <summary>
    /// A click needs a press and a release, so they are sent as two frames at the same point.
    /// </summary>
    private static void Tap(Vector2 canvasPoint)
    {
        var p = Px(canvasPoint);
        Pinfall.Engine.Engine.Frame(1f / 60f, new PointerFrame(true, true, false, p));
        Pinfall.Engine.Engine.Frame(1f / 60f, new PointerFrame(false, false, true, p));
    }

    [Fact]
    public void InitTakesTheMainCameraAndBecomesSelf()
    {
        Assert.Same(mask, GuideMask.Self);
        Assert.Same(camera, mask.camera);
    }

    [Fact]
    public void HoleOverAButtonLetsOnlyThatButtonBeTapped()
    {
        mask.Play(button);

        Assert.True(mask.GameObject.ActiveSelf);
        Assert.Same(mask._targetArea, mask._target);
        // Visual lower-left and upper-right corners, y down: the lower edge has the larger y.
        Assert.Equal(ToMask(new Vector2(ButtonRect.XMin, ButtonRect.YMax)), mask._targetMin);
        Assert.Equal(ToMask(new Vector2(ButtonRect.XMax, ButtonRect.YMin)), mask._targetMax);
        Assert.Equal(ButtonRect, mask._targetArea!.Rect);

        Tap(ButtonRect.Center);
        Assert.Equal(1, clicks);
        Assert.Equal(0, world.Count);

        // The points lie 20 units above the button, 50 units to its right and at the canvas
        // centre.
        foreach (var outside in new[] { ButtonRect.Center - new Vector2(0, 80), ButtonRect.Center + new Vector2(200, 0), new Vector2(540, 960) })
        {
            Assert.Same(mask, UISystem.Raycast(Px(outside)));
            Tap(outside);
        }
        Assert.Equal(1, clicks);
        Assert.Equal(0, world.Count);
    }

    [Fact]
    public void HoleMatchesATargetNestedInAnOffsetPanel()
    {
        var panel = Node("Panel", button.Transform.Parent!, new Rect(200, 400, 500, 600));
        var nested = RectTransform.Create("Nested", panel);
        nested.AnchorMin = nested.AnchorMax = new Vector2(0.5f, 0.5f);
        nested.Pivot = new Vector2(1f, 1f);
        nested.SizeDelta = new Vector2(120, 80);
        nested.AnchoredPosition = new Vector2(30, -10);
        // The panel's centre is (450, 700) and the offset puts the pivot at (480, 690). A pivot of
        // (1, 1) is the right lower corner with y down, so the rectangle starts at (360, 610).
        var expected = new Rect(200 + 250 + 30 - 120, 400 + 300 - 10 - 80, 120, 80);
        Assert.Equal(expected, nested.Rect);

        mask.Play(nested);

        Assert.Equal(expected, mask._targetArea!.Rect);
        Assert.Equal(ToMask(new Vector2(expected.XMin, expected.YMax)), mask._targetMin);
        Assert.Equal(ToMask(new Vector2(expected.XMax, expected.YMin)), mask._targetMax);
        // The result is inverted from a player's view: false inside the hole means the mask lets
        // the press through, true means it takes it. The second point is 20 units below the hole.
        Assert.False(mask.IsRaycastLocationValid(expected.Center));
        Assert.True(mask.IsRaycastLocationValid(expected.Center + new Vector2(0, 60)));
    }

    [Fact]
    public void PressInsideTheHoleReachesTheWorldAndOutsideIsConsumed()
    {
        mask.Play(spot);

        var inside = SpotRect.Center;
        Pinfall.Engine.Engine.Frame(1f / 60f, new PointerFrame(true, true, false, Px(inside)));
        Assert.False(Input.ConsumedByUI);
        Assert.Equal(1, world.Count);
        Pinfall.Engine.Engine.Frame(1f / 60f, new PointerFrame(false, false, true, Px(inside)));

        // One full height below the centre is (700, 600), 100 units past the lower edge at 500.
        var outside = SpotRect.Center + new Vector2(0, SpotRect.Height);
        Pinfall.Engine.Engine.Frame(1f / 60f, new PointerFrame(true, true, false, Px(outside)));
        Assert.True(Input.ConsumedByUI);
        Assert.Equal(1, world.Count);
    }

    [Fact]
    public void PlayWithNothingClosesTheHoleAndTakesEveryPress()
    {
        // A hole is opened first, so that Play(null) has one to close.
        mask.Play(button);
        mask.Play(null);
        Assert.Null(mask._target);
        Step();

        Assert.Equal(Vector2.Zero, mask._targetMin);
        Assert.Equal(Vector2.Zero, mask._targetMax);
        // With both corners at zero the hole has shrunk to the mask's centre, which is canvas
        // point (540, 960). That point is included because it must be blocked too.
        foreach (var p in new[] { ButtonRect.Center, SpotRect.Center, new Vector2(540, 960) })
        {
            Assert.Same(mask, UISystem.Raycast(Px(p)));
            Tap(p);
        }
        Assert.Equal(0, clicks);
        Assert.Equal(0, world.Count);
    }

    [Fact]
    public void MeshIsFourBandsAroundTheHole()
    {
        mask.Play(spot);
        var mesh = mask.GetMesh();

        float w = 540, h = 960;
        var min = ToMask(new Vector2(SpotRect.XMin, SpotRect.YMax));
        var max = ToMask(new Vector2(SpotRect.XMax, SpotRect.YMin));
        // Vertices 0, 3, 5 and 7 are the frame's corners; 1, 2, 4 and 6 are the hole's. With y
        // down, h is the bottom edge. The hole runs from (60, -460) at its lower left to (260,
        // -660) at its upper right.
        var expected = new[]
        {
            new Vector2(-w, h), new Vector2(min.X, min.Y), new Vector2(max.X, min.Y), new Vector2(w, h),
            new Vector2(max.X, max.Y), new Vector2(w, -h), new Vector2(min.X, max.Y), new Vector2(-w, -h),
        };
        Assert.Equal(expected, mesh.Vertices.Select(v => v.Position));
        Assert.All(mesh.Vertices, v => Assert.Equal((mask.Color, Vector2.Zero), (v.Color, v.Uv)));
        // Six indices make one band, in the order below, right, above, left. Neighbouring bands
        // share the slanted edge from a hole corner to a frame corner, such as 2 to 3. BandAt
        // relies on this order.
        Assert.Equal(new[] { 0, 1, 2, 2, 3, 0, 3, 2, 4, 4, 5, 3, 6, 7, 5, 5, 4, 6, 7, 6, 1, 1, 0, 7 }, mesh.Indices);

        // Together the bands cover the frame except the hole, without overlapping.
        float area = 0;
        // The absolute value keeps triangles of opposite winding from cancelling out. The sum must
        // be 1080 * 1920 - 200 * 200 = 2,033,600; an overlap would make it larger.
        for (int t = 0; t < mesh.TriangleCount; t++) area += MathF.Abs(SignedArea(mesh, t));
        Assert.Equal(2 * w * 2 * h - SpotRect.Width * SpotRect.Height, area, 0);

        // Band by band, as a player sees them: below, right of, above and left of the hole.
        var centre = ToMask(SpotRect.Center);
        // The hole's centre is (160, -560) here, so the probes land at y -260, x 340, y -690 and x
        // -20, each just past one edge or well beyond it.
        var probes = new[]
        {
            (centre + new Vector2(0, 300), 0),
            (centre + new Vector2(180, 0), 1),
            (centre - new Vector2(0, 130), 2),
            (centre - new Vector2(180, 0), 3),
        };
        foreach (var (point, band) in probes) Assert.Equal(band, BandAt(mesh, point));
        Assert.Equal(-1, BandAt(mesh, centre));
    }

    [Fact]
    public void MeshIsRebuiltOnlyWhenTheHoleMoves()
    {
        mask.Play(spot);
        mask.GetMesh();
        int built = mask.RebuildCount;

        Step(3);
        mask.GetMesh();
        Assert.Equal(built, mask.RebuildCount);

        // The touch hole moves at once; the drawn one follows at the end of the next frame.
        mask._targetArea!.AnchoredPosition += new Vector2(0, 40);
        Assert.Equal(-1, BandAt(mask.GetMesh(), ToMask(SpotRect.Center)));
        // Canvas y 520 is below the old lower edge at 500 but inside the moved one at 540, so only
        // the new hole lets it through.
        Assert.False(mask.IsRaycastLocationValid(SpotRect.Center + new Vector2(0, 120)));
        Step();
        Assert.Equal(ToMask(new Vector2(SpotRect.XMin, SpotRect.YMax + 40)), mask._targetMin);
        mask.GetMesh();
        // The count also covers the GetMesh call made before the step, so that one returned the
        // old mesh without building.
        Assert.Equal(built + 1, mask.RebuildCount);
    }

    [Fact]
    public void CloseHidesAndALaterPlayShowsTheNewTarget()
    {
        mask.Play(button);
        mask.Close();
        Assert.False(mask.GameObject.ActiveSelf);
        Assert.Null(UISystem.Raycast(Px(SpotRect.Center)));
        Tap(SpotRect.Center);
        // With the mask closed, the press reaches the world directly. The later count of 2 adds
        // the one that passes through the new hole.
        Assert.Equal(1, world.Count);

        mask.Play(spot);
        Assert.True(mask.GameObject.ActiveSelf);
        Assert.Equal(ToMask(new Vector2(SpotRect.XMin, SpotRect.YMax)), mask._targetMin);
        Tap(ButtonRect.Center);
        Assert.Equal(0, clicks);
        Tap(SpotRect.Center);
        Assert.Equal(2, world.Count);
    }

    [Fact]
    public void PlayWithoutATargetAreaSaysWhatIsMissing()
    {
        mask._targetArea = null;
        // Play fails at once, and its message has to name the field that was left unset.
        var e = Assert.Throws<InvalidOperationException>(() => mask.Play(button));
        Assert.Contains("_targetArea", e.Message);
    }

    private static float SignedArea(UIMesh mesh, int t)
    {
        var a = mesh.Vertices[mesh.Indices[3 * t]].Position;
        var b = mesh.Vertices[mesh.Indices[3 * t + 1]].Position;
        var c = mesh.Vertices[mesh.Indices[3 * t + 2]].Position;
        // Half the cross product of two edges; the sign depends on the winding, so callers needing
        // a size take the absolute value.
        return ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) * 0.5f;
    }

    /// <summary>Which pair of triangles covers the point (0 to 3), or -1 when none does.</summary>
    private static int BandAt(UIMesh mesh, Vector2 p)
    {
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Vertices[mesh.Indices[3 * t]].Position;
            var b = mesh.Vertices[mesh.Indices[3 * t + 1]].Position;
            var c = mesh.Vertices[mesh.Indices[3 * t + 2]].Position;
            float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
            bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
            // A point is outside when it lies on different sides of the edges. Zero counts for
            // neither side, so points on an edge are covered, and either winding works. Two
            // triangles form a band: triangles 4 and 5 both give 2.
            if (!(neg && pos)) return t / 2;
        }
        return -1;
    }

    /// <summary>
    /// The sign tells on which side of the line from a to b the point p lies; zero means it is on
    /// the line.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
