/*
 * Checks the easing curves that map a tween's progress from 0 to 1 onto a shaped value. A table
 * pins single points through Eases.Evaluate, a sweep over the whole Ease enum checks the end
 * points, and two further tests sample the curves that leave the 0 to 1 range. The tests call pure
 * functions with plain numbers, so they need no scene and no frame stepping.
 */
using Pinfall.Engine;

namespace Engine.Tests.Tweening;

public class EaseTests
{
    /// <summary>
    /// Expected values come from the curve formulas, worked by hand. InOutQuad at 0.25 is 2 * 0.25²
    /// = 0.125. OutElastic has period 0.3 and a quarter-period shift of 0.075, so at 0.5 it gives 1
    /// + 2^-5 * 0.5, about 1.0156.
    /// </summary>
    public static TheoryData<Ease, float, float> Points => new()
    {
        { Ease.Linear, 0.3f, 0.3f },
        { Ease.InQuad, 0.5f, 0.25f },
        { Ease.OutQuad, 0.5f, 0.75f },
        { Ease.InOutQuad, 0.25f, 0.125f },
        { Ease.InOutQuad, 0.75f, 0.875f },
        { Ease.InCubic, 0.5f, 0.125f },
        { Ease.OutCubic, 0.5f, 0.875f },
        { Ease.InOutCubic, 0.25f, 0.0625f },
        { Ease.InSine, 0.5f, 1f - MathF.Cos(MathF.PI / 4f) },
        { Ease.OutSine, 0.5f, MathF.Sin(MathF.PI / 4f) },
        { Ease.InOutSine, 0.5f, 0.5f },
        { Ease.InOutSine, 0.25f, (1f - MathF.Cos(MathF.PI / 4f)) / 2f },
        { Ease.InBack, 0.5f, -0.0876975f },
        { Ease.OutBack, 0.5f, 1.0876975f },
        { Ease.InOutBack, 0.5f, 0.5f },
        { Ease.OutBounce, 0.5f, 0.765625f },
        { Ease.OutElastic, 0.5f, 1f + MathF.Pow(2f, -5f) * MathF.Sin((0.5f - 0.075f) * 2f * MathF.PI / 0.3f) },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void NamedEasesAtSamplePoints(Ease ease, float t, float expected)
        => Assert.Equal(expected, Eases.Evaluate(ease, t), 4);

    [Fact]
    public void EveryNamedEaseStartsAtZeroAndEndsAtOneExactly()
    {
        // Walking the enum brings a newly added ease under this check without an edit here. The
        // comparisons are exact: input outside 0 to 1 is clamped, and NaN counts as 0.
        foreach (Ease ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Eases.Evaluate(ease, 0f));
            Assert.Equal(1f, Eases.Evaluate(ease, 1f));
            Assert.Equal(0f, Eases.Evaluate(ease, -0.5f));
            Assert.Equal(1f, Eases.Evaluate(ease, 1.5f));
            Assert.Equal(0f, Eases.Evaluate(ease, float.NaN));
        }
    }

    [Fact]
    public void OvershootingEasesLeaveTheRangeOnTheExpectedSide()
    {
        float maxOutBack = 0f, minInBack = 0f, maxOutElastic = 0f;
        for (int i = 1; i < 100; i++)
        {
            float t = i / 100f;
            maxOutBack = MathF.Max(maxOutBack, Eases.Evaluate(Ease.OutBack, t));
            minInBack = MathF.Min(minInBack, Eases.Evaluate(Ease.InBack, t));
            maxOutElastic = MathF.Max(maxOutElastic, Eases.Evaluate(Ease.OutElastic, t));
        }
        Assert.InRange(maxOutBack, 1.09f, 1.11f);
        Assert.InRange(minInBack, -0.11f, -0.09f);
        Assert.True(maxOutElastic > 1.2f);
    }

    [Fact]
    public void ElasticAmplitudeAndPeriodShapeTheSwing()
    {
        // A larger amplitude swings further past the end; a longer period swings fewer times.
        float Peak(float a, float p) { float m = 0; for (int i = 1; i < 200; i++) m = MathF.Max(m, Eases.OutElastic(i / 200f, a, p)); return m; }
        Assert.True(Peak(2f, 0.3f) > Peak(1f, 0.3f));
        // An amplitude below 1 acts as 1, so 0.5 gives the same curve as 1.
        Assert.Equal(Eases.OutElastic(0.4f, 1f, 0.3f), Eases.OutElastic(0.4f, 0.5f, 0.3f));
        // A period of 0 falls back to the default period.
        Assert.Equal(Eases.OutElastic(0.4f), Eases.OutElastic(0.4f, 1f, 0f));
        // The in curve is the out curve turned about its centre: In(0.3) = 1 - Out(0.7).
        Assert.Equal(1f - Eases.OutElastic(0.7f), Eases.InElastic(0.3f), 5);
    }
}
