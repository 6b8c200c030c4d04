/*
 * Checks the extension methods for transforms, vectors, rectangles, audio gain and cameras against
 * values worked out by hand. Most tests build a small scene object, apply one call and compare the
 * result. The camera tests share a helper that fixes the view and the screen size, and their
 * expected numbers all follow from its 100 pixels per unit. Results that pass through rotations or
 * camera projection are compared with a tolerance.
 */
using System.Drawing;
using Kelvaro.Core.Runtime.Extensions;
using Pinfall.Engine;

namespace Kelvaro.Core.Tests;

public class TransformAndCameraExtensionTests : EngineTest
{
    /// <summary>
    /// Makes a fresh root object for each call, so world and local values agree unless a test adds
    /// a parent.
    /// </summary>
    private static Transform At(Vector3 position, Vector3 scale)
    {
        var t = new GameObject("t").Transform;
        t.Position = position;
        t.LocalScale = scale;
        return t;
    }

    /// <summary>
    /// Each row holds a name, an edit, and the world position and local scale expected afterwards,
    /// starting from (1, 2, 3) and a scale of 2. ScaleByX and ScaleByXY multiply the present scale,
    /// so 2 times 3 gives 6. Both forms of ScaleByXYZ replace it, so 3 gives 3.
    /// </summary>
    public static TheoryData<string, Action<Transform>, Vector3, Vector3> Edits => new()
    {
        { "SetX", t => t.SetX(5f), new Vector3(5, 2, 3), new Vector3(2, 2, 2) },
        { "SetYZ", t => t.SetYZ(7f, 8f), new Vector3(1, 7, 8), new Vector3(2, 2, 2) },
        { "TranslateY", t => t.TranslateY(2f), new Vector3(1, 4, 3), new Vector3(2, 2, 2) },
        { "TranslateXYZ", t => t.TranslateXYZ(1f, 1f, -3f), new Vector3(2, 3, 0), new Vector3(2, 2, 2) },
        { "ScaleByX", t => t.ScaleByX(3f), new Vector3(1, 2, 3), new Vector3(6, 2, 2) },
        { "ScaleByXY(r)", t => t.ScaleByXY(0.5f), new Vector3(1, 2, 3), new Vector3(1, 1, 2) },
        { "ScaleByXYZ(r)", t => t.ScaleByXYZ(3f), new Vector3(1, 2, 3), new Vector3(3, 3, 3) },
        { "ScaleByXYZ(x,y,z)", t => t.ScaleByXYZ(1f, 4f, 5f), new Vector3(1, 2, 3), new Vector3(1, 4, 5) },
        { "FlipXZ", t => t.FlipXZ(), new Vector3(1, 2, 3), new Vector3(-2, 2, -2) },
        { "ResetLocal", t => t.ResetLocal(), Vector3.Zero, Vector3.One },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void PositionAndScaleEdits(string name, Action<Transform> edit, Vector3 position, Vector3 scale)
    {
        var t = At(new Vector3(1, 2, 3), new Vector3(2, 2, 2));
        edit(t);
        // Position and scale are both checked for each edit, so one that disturbs the other
        // property fails too. The name tells which row it was.
        Assert.True(position == t.Position, name);
        Assert.True(scale == t.LocalScale, name);
    }

    [Fact]
    public void FlipPositiveTakesAbsoluteScale()
    {
        var t = At(Vector3.Zero, new Vector3(-1, 2, -3));
        t.FlipPostive();
        Assert.Equal(new Vector3(1, 2, 3), t.LocalScale);
    }

    [Fact]
    public void WorldEditsGoThroughTheParent()
    {
        var parent = At(new Vector3(10, 0, 0), new Vector3(2, 2, 2));
        var child = new GameObject("child", parent).Transform;
        // World x 14 lies 4 from the parent at 10, and the parent's scale of 2 halves that to a
        // local x of 2. The other way round, local y 1 becomes world y 2.
        child.SetX(14f);
        Assert.Equal(new Vector3(2, 0, 0), child.LocalPosition);
        child.SetLocalY(1f);
        Assert.Equal(new Vector3(14, 2, 0), child.Position);
    }

    [Fact]
    public void RotationSettersReplaceAllThreeAngles()
    {
        var t = At(Vector3.Zero, Vector3.One);
        // All three angles start non-zero, so the check shows that setting y clears x and z.
        t.EulerAngles = new Vector3(10, 20, 30);
        t.SetRotationY(90f);
        AssertNear(new Vector3(0, 90, 0), t.EulerAngles);

        t.ResetRotation();
        // Unlike the setters, RotateAroundZ adds to the present angle: 30 and 15 make 45.
        t.RotateAroundZ(30f);
        t.RotateAroundZ(15f);
        AssertNear(new Vector3(0, 0, 45), t.EulerAngles);
    }

    /// <summary>
    /// The second base is tiny but not zero. Plain projection onto it would still give (0, 4, 0),
    /// so the zero result shows a cut-off for short bases. The rejection then returns the whole
    /// vector, as nothing is taken off.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 1e-6f, 0f)]
    public void ProjectionOntoANearZeroBaseIsZero(float x, float y, float z)
    {
        Assert.Equal(Vector3.Zero, new Vector3(3, 4, 5).Proj(new Vector3(x, y, z)));
        Assert.Equal(new Vector3(3, 4, 5), new Vector3(3, 4, 5).Rej(new Vector3(x, y, z)));
    }

    [Fact]
    public void ProjectionAndRejectionSplitAVector()
    {
        var v = new Vector2(3, 4);
        // Only the line of the base matters: its length of 10 here, and its reversed direction in
        // the next check, leave the results unchanged.
        Assert.Equal(new Vector2(3, 0), v.Proj(new Vector2(10, 0)));
        Assert.Equal(new Vector2(0, 4), v.Rej(new Vector2(-2, 0)));
    }

    [Fact]
    public void RoundingGoesHalfToEvenAndTextFollowsTheCulture()
    {
        // 1.25 and 0.75 are exact in binary, so both are true ties at one decimal: 1.25 goes down
        // to the even 1.2 and 0.75 up to the even 0.8.
        Assert.Equal(new Vector2(1.2f, 0.8f), new Vector2(1.25f, 0.75f).Round(1));
        using (new CultureScope("en-US"))
        {
            Assert.Equal("(1.2, 0.8)", new Vector2(1.25f, 0.75f).ToString(1));
            // Called as a static method because an instance call without arguments would bind to
            // the vector's own ToString and not to the extension.
            Assert.Equal("(1.5, 2)", VectorExtensions.ToString(new Vector2(1.5f, 2f)));
            Assert.Equal("(1, 2)", new Vector3(1, 2, 3).ToStringXY());
        }
        // The French decimal comma applies to the numbers only; the components are still parted by
        // a comma and a space.
        using (new CultureScope("fr-FR")) Assert.Equal("(1,2, 0,8, 3)", new Vector3(1.25f, 0.75f, 3f).ToString(1));
    }

    /// <summary>
    /// The centre (5, 5) stays put. Doubling gives a size of 20 and a corner at 5 - 10 = -5;
    /// halving gives a size of 5 and a corner at 2.5.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 0f, 10f, 10f, -5f, -5f, 20f, 20f)]
    [InlineData(0.5f, 0f, 0f, 10f, 10f, 2.5f, 2.5f, 5f, 5f)]
    public void RectanglesScaleAboutTheirCentre(float scale, float x, float y, float w, float h, float ex, float ey, float ew, float eh)
    {
        var r = new RectangleF(x, y, w, h).ScaleSizeBy(scale);
        Assert.Equal(new RectangleF(ex, ey, ew, eh), r);
    }

    [Fact]
    public void RectangleScaledAboutAPivotMultipliesItsSize()
    {
        // With the pivot at the origin, corner and size are both multiplied: (2, 2) becomes (4, 6)
        // and 4 by 2 becomes 8 by 6.
        var r = new RectangleF(2, 2, 4, 2).ScaleSizeBy(new Vector2(2, 3), Vector2.Zero);
        Assert.Equal(new RectangleF(4, 6, 8, 6), r);
        Assert.Equal(new Vector2(4, 6), r.TopLeft());
    }

    /// <summary>
    /// The pairs follow 20 times the base-10 logarithm, so half gain is about -6.02 dB. Zero has no
    /// logarithm and gets the floor of -144 instead, which is why the way back is checked for
    /// positive gains only.
    /// </summary>
    [Theory]
    [InlineData(0f, -144f)]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(10f, 20f)]
    public void DecibelsAndLinearGainConvertBothWays(float linear, float decibel)
    {
        Assert.Equal(decibel, AudioExtensions.ToDecibel(linear), 3);
        if (linear > 0f) Assert.Equal(linear, AudioExtensions.ToLinear(decibel), 3);
    }

    /// <summary>
    /// Zero and negative delays play as soon as the routine starts, before any frame is stepped.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 4)]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    public void DelayedOneShotPlaysAfterItsGameTime(float delay, int framesBefore)
    {
        // Started between frames, the routine first resumes in the second frame: 0.15, 0.05, then played.
        Routines.Start(AudioExtensions.PlayOneShotDelayed("knock", delay));
        int frames = 0;
        // The limit of 100 frames makes a sound that never plays fail the assertion below instead
        // of looping for ever.
        while (Audio.History.Count == 0 && frames < 100)
        {
            Step(1, 0.1f);
            frames++;
        }
        Assert.Equal("knock", Assert.Single(Audio.History).ClipId);
        Assert.Equal(framesBefore, frames);
    }

    /// <summary>
    /// The orthographic size is half the view height, so the view is 10 units high. A screen of 500
    /// by 1000 pixels makes it 5 units wide, at 100 pixels per unit on both axes.
    /// </summary>
    private static Camera Camera(bool orthographic)
    {
        var camera = new GameObject("cam").AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 5f;
        camera.Transform.Position = new Vector3(0, 0, -10);   // looking along +z at the origin
        Screen.SetSize(500, 1000);
        return camera;
    }

    [Fact]
    public void PixelAndUnitSizesOfAnOrthographicCamera()
    {
        var camera = Camera(true);
        var perPixel = camera.Pixel2Units2D();
        Assert.Equal(0.01f, perPixel.X, 4);
        Assert.Equal(0.01f, perPixel.Y, 4);
        var perUnit = camera.Unit2Pixels2D();
        Assert.Equal(100f, perUnit.X, 2);
        Assert.Equal(100f, perUnit.Y, 2);
    }

    [Fact]
    public void PerspectiveCameraSizesAreRefusedInTheLog()
    {
        var camera = Camera(false);
        // A perspective camera has no single size per pixel, so both calls return zero and log an
        // error instead of throwing.
        Assert.Equal(Vector2.Zero, camera.Pixel2Units2D());
        Assert.Equal(Vector2.Zero, camera.Unit2Pixels2D());
        Assert.True(Log.Contains("Pixel2Units2D works only with orthographics camera", LogLevel.Error));
        Assert.True(Log.Contains("Unit2Pixels2D works only with orthographics camera", LogLevel.Error));
    }

    /// <summary>
    /// Anchors run row by row from the top left, three to a row: 0 is the top left corner, 4 the
    /// centre, 5 the middle of the right edge and 8 the bottom right. A distance of 10 from a
    /// camera at z -10 puts the points at z 0.
    /// </summary>
    [Theory]
    [InlineData(4, 0f, 0f)]
    [InlineData(0, -2.5f, 5f)]
    [InlineData(8, 2.5f, -5f)]
    [InlineData(5, 2.5f, 0f)]
    public void EdgePositionsSitOnTheViewAtTheDistance(int anchor, float x, float y)
    {
        var camera = Camera(true);
        AssertNear(new Vector3(x, y, 0f), camera.EdgePosition(anchor, 10f));
    }

    /// <summary>
    /// These are the nearest numbers outside the valid 0 to 8.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(9)]
    public void UnknownEdgeAnchorIsTheOrigin(int anchor) => Assert.Equal(Vector3.Zero, Camera(true).EdgePosition(anchor, 10f));

    /// <summary>
    /// Only the centre anchor is used, since a point on the axis does not depend on the field of
    /// view.
    /// </summary>
    [Fact]
    public void EdgePositionOfAPerspectiveCameraLiesOnItsAxis()
        => AssertNear(Vector3.Zero, Camera(false).EdgePosition(4, 10f));

    [Fact]
    public void BoxSizesOnScreenAndInTheWorld()
    {
        var camera = Camera(true);
        var box = new Bounds(new Vector3(1, 1, 0), new Vector3(1, 0.5f, 2));
        // The result is twice the x and y of the box's second vector, and z plays no part. At 100
        // pixels per unit, 2 by 1 becomes 200 by 100.
        Assert.Equal(new Vector2(2, 1), camera.ToWorldSize(box));
        var onScreen = camera.ToScreenSize(box);
        Assert.Equal(200f, onScreen.X, 2);
        Assert.Equal(100f, onScreen.Y, 2);

        var renderer = new GameObject("quad").AddComponent<MeshRenderer>();
        var mesh = new Mesh();
        // The square reaches from -1 to 1. Scaled by (2, 1) and moved to (1, 2), it covers x from
        // -1 to 3 and y from 1 to 3.
        var corners = new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0) };
        mesh.Set(corners, new Vector3[4], new Vector2[4], new[] { 0, 1, 2, 0, 2, 3 });
        renderer.Mesh = mesh;
        renderer.Transform.Position = new Vector3(1, 2, 0);
        renderer.Transform.LocalScale = new Vector3(2, 1, 1);

        // The rectangle's Y is the upper edge at 3, not the lower one at 1.
        Assert.Equal(new RectangleF(-1, 3, 4, 2), camera.ToWorldRect(renderer));
        var rect = camera.ToScreenRect(renderer);
        // The left edge at -1 is 1.5 units from the view's left side at -2.5, giving 150. Screen y
        // counts down from the top, so 5 - 3 gives 200. The rectangle is not clipped: its right
        // edge lies at 550 on a screen 500 wide.
        Assert.Equal(150f, rect.X, 2);
        Assert.Equal(200f, rect.Y, 2);
        Assert.Equal(400f, rect.Width, 2);
        Assert.Equal(200f, rect.Height, 2);
    }

    /// <summary>
    /// Allows a distance of 0.001, because angles and projected points come back with rounding
    /// errors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
