/*
 * Checks the tween shortcuts on transforms, renderers and materials, and the getter and setter
 * forms of Tweens.To, by the values they leave behind. One test runs them all to the end; others
 * stop halfway, where the ease decides the value. The rotation tests add up the turn frame by
 * frame, because the final orientation cannot tell a full turn from no turn. The constructor asks
 * for a fresh scene before each test, and Frames.Step moves time on by 1/60 s per frame.
 */
using Pinfall.Engine;

namespace Engine.Tests.Tweening;

public class TweenShortcutTests
{
    public TweenShortcutTests() => Frames.FreshScene();

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares by the angle between the rotations rather than by components, since a quaternion
    /// and its negation describe the same orientation, and a full turn can end on either.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual)
        => Assert.True(Rotations.Angle(expected, actual) < 0.05f, $"expected {Rotations.ToEuler(expected)}, got {Rotations.ToEuler(actual)}");

    [Fact]
    public void EveryShortcutEndsOnItsEndValue()
    {
        var parent = new GameObject("parent");
        // The moved, scaled parent makes world and local positions differ: reaching world (1, 2,
        // 3) needs local (-4.5, 1, 1.5). A MoveTo that wrote local values would miss, and the
        // conversion is why the check on child allows a tolerance.
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.LocalScale = new Vector3(2f);
        var child = new GameObject("child", parent.Transform).Transform;
        var other = new GameObject("other").Transform;
        var third = new GameObject("third").Transform;
        var renderer = new GameObject("piece").AddComponent<MeshRenderer>();
        renderer.Material.Color = new Color(0.5f, 0.5f, 0.5f, 1f);
        var material = new Material(Color.White);

        float f = 0f;
        Vector2 v2 = Vector2.Zero;
        Vector3 v3 = Vector3.Zero;
        Color c = Color.Black;

        child.MoveTo(new Vector3(1f, 2f, 3f), 0.3f);
        other.LocalMoveTo(new Vector3(-1f, 4f, 0f), 0.3f);
        // Back and elastic eases pass beyond their ends on the way, so these tweens show that the
        // last frame still writes the exact end value.
        other.ScaleTo(new Vector3(1f, -1f, 1f), 0.3f).SetEase(Ease.OutBack);
        third.ScaleTo(3f, 0.3f).SetEase(Ease.InBack);
        other.LocalRotateTo(new Vector3(90f, 0f, 0f), 0.3f);
        third.RotateTo(Rotations.Euler(0f, 0f, 45f), 0.3f);
        renderer.ColorTo(new Color(1f, 0f, 0f, 1f), 0.3f).SetDelay(0.1f);
        material.FadeTo(0.25f, 0.3f);
        Tweens.To(() => f, x => f = x, 2f, 0.3f).SetEase(Ease.OutElastic);
        Tweens.To(() => v2, x => v2 = x, new Vector2(1f, -1f), 0.3f);
        Tweens.To(() => v3, x => v3 = x, new Vector3(0f, 0f, 7f), 0.3f);
        Tweens.To(() => c, x => c = x, Color.Yellow, 0.3f).SetEase(x => x * x);

        // 40 frames are about 0.67 s; the longest tween needs 0.4 s, its 0.1 s delay included.
        Frames.Step(40);

        AssertNear(new Vector3(1f, 2f, 3f), child.Position);
        Assert.Equal(new Vector3(-1f, 4f, 0f), other.LocalPosition);
        Assert.Equal(new Vector3(1f, -1f, 1f), other.LocalScale);
        Assert.Equal(new Vector3(3f), third.LocalScale);
        AssertSameRotation(Rotations.Euler(90f, 0f, 0f), other.LocalRotation);
        AssertSameRotation(Rotations.Euler(0f, 0f, 45f), third.Rotation);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), renderer.Material.Color);
        // FadeTo changes alpha alone, so the white stays as it was.
        Assert.Equal(new Color(1f, 1f, 1f, 0.25f), material.Color);
        Assert.Equal(2f, f);
        Assert.Equal(new Vector2(1f, -1f), v2);
        Assert.Equal(new Vector3(0f, 0f, 7f), v3);
        Assert.Equal(Color.Yellow, c);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void MidwayValuesFollowTheEaseFromTheValueReadAtTheStart()
    {
        var t = new GameObject("t").Transform;
        t.Position = new Vector3(2f, 0f, 0f);
        t.MoveTo(new Vector3(4f, 0f, 0f), 1f).SetEase(Ease.Linear);
        var fade = new Material(new Color(0.2f, 0.4f, 0.6f, 1f));
        fade.FadeTo(0f, 1f).SetEase(Ease.InQuad);
        float byDefault = 0f;
        Tweens.To(x => byDefault = x, 0f, 1f, 1f);
        // Half of each one-second tween: the linear move is at 2 + 0.5 * 2 = 3, and InQuad has
        // covered 0.25 of the fade from 1 to 0, leaving 0.75.
        Frames.Step(30);
        Assert.Equal(3f, t.Position.X, 3);
        Assert.Equal((0.2f, 0.4f, 0.6f), (fade.Color.R, fade.Color.G, fade.Color.B));
        Assert.Equal(0.75f, fade.Color.A, 3);
        Assert.Equal(0.75f, byDefault, 3); // the default ease is OutQuad
    }

    [Fact]
    public void TheDefaultEaseIsASettingTakenWhenATweenIsMade()
    {
        Tweens.DefaultEase = Ease.Linear;
        float a = 0f, b = 0f;
        Tweens.To(x => a = x, 0f, 1f, 1f);
        // Changing the setting must not reach the tween already made: a keeps Linear and is at 0.5
        // halfway, while b takes InQuad and is at 0.25.
        Tweens.DefaultEase = Ease.InQuad;
        Tweens.To(x => b = x, 0f, 1f, 1f);
        Frames.Step(30);
        Assert.Equal(0.5f, a, 3);
        Assert.Equal(0.25f, b, 3);
    }

    /// <summary>
    /// FastBeyond360 turns through the angles as written, so 270 goes the long way forward. Fast
    /// takes the shortest way: 270 becomes -90, and 360 is no turn at all.
    /// </summary>
    public static TheoryData<RotateMode, float, float> TurnCases => new()
    {
        // mode, end z, total signed turn in degrees
        { RotateMode.FastBeyond360, 360f, 360f },
        { RotateMode.FastBeyond360, -360f, -360f },
        { RotateMode.FastBeyond360, 720f, 720f },
        { RotateMode.FastBeyond360, 270f, 270f },
        { RotateMode.Fast, 360f, 0f },
        { RotateMode.Fast, 270f, -90f },
    };

    [Theory]
    [MemberData(nameof(TurnCases))]
    public void ZRotationsTurnThroughTheAnglesOrTheShortestWay(RotateMode mode, float endZ, float expectedTurn)
    {
        var head = new GameObject("head").Transform;
        head.LocalRotateTo(new Vector3(0f, 0f, endZ), 1f, mode).SetEase(Ease.Linear);
        float turned = 0f, previous = 0f;
        // 70 frames cover the 60 of the tween and leave some in which nothing may move any more.
        for (int i = 0; i < 70; i++)
        {
            Frames.Step();
            float z = head.LocalEulerAngles.Z;
            // The angle read back wraps at 360, so only the wrapped difference can be summed: from
            // 354 to 0 counts as +6.
            float step = Mathf.DeltaAngle(previous, z);
            // The fastest case is 720 degrees in 60 frames, 12 per frame, so 15 leaves a small
            // margin.
            Assert.True(MathF.Abs(step) < 15f, $"jumped {step} degrees in one frame");
            // The product is negative when the step and the expected turn have opposite signs; the
            // small allowance absorbs rounding. A case with no expected turn has no direction to
            // check.
            if (expectedTurn != 0f) Assert.True(step * expectedTurn >= -1e-3f, "turned backwards");
            turned += step;
            previous = z;
        }
        Assert.Equal(expectedTurn, turned, 1);
        AssertSameRotation(Rotations.Euler(0f, 0f, endZ), head.LocalRotation);
    }

    [Fact]
    public void AScrewTurnsOnceUpAndOnceBack()
    {
        // Lift turns the head to +360, the screw-in to -360: one full turn each way, ending where it began.
        var head = new GameObject("head").Transform;
        float turned = 0f, previous = 0f;
        // Adds to the outer totals so that both turns are measured as one run. The tweens turn 360
        // degrees in nine frames, 40 per frame, well under the 180 beyond which a wrapped
        // difference would show the wrong direction.
        void Track(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                Frames.Step();
                float z = head.LocalEulerAngles.Z;
                turned += Mathf.DeltaAngle(previous, z);
                previous = z;
            }
        }
        head.LocalRotateTo(new Vector3(0f, 0f, 360f), 0.15f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        Track(12);
        Assert.Equal(360f, turned, 1);
        // The start is read from the orientation, where the finished turn counts as 0 again, so
        // this turns by -360 and not by -720.
        head.LocalRotateTo(new Vector3(0f, 0f, -360f), 0.15f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        Track(12);
        // Equivalent to the two turns cancelling out to a total of 0.
        Assert.Equal(-360f, turned - 360f, 1);
        AssertSameRotation(Quaternion.Identity, head.LocalRotation);
    }

    [Fact]
    public void PieceTurnThroughAnglesAndBackStaysOnItsAxis()
    {
        var knob = new GameObject("knob").Transform;
        knob.LocalRotateTo(new Vector3(0f, 180f, 0f), 0.3f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        // Nine of the 18 frames bring the knob to 90 degrees; the ten after that finish the turn
        // with one to spare.
        Frames.Step(9);
        AssertSameRotation(Rotations.Euler(0f, 90f, 0f), knob.LocalRotation);
        Frames.Step(10);
        // A half turn about y can also be written as 180 about both x and z. Starting back from
        // those angles would tilt the knob off its axis, which the halfway check would catch.
        knob.LocalRotateTo(Vector3.Zero, 0.3f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        Frames.Step(9);
        AssertSameRotation(Rotations.Euler(0f, 90f, 0f), knob.LocalRotation);
        Frames.Step(10);
        AssertSameRotation(Quaternion.Identity, knob.LocalRotation);
    }
}
