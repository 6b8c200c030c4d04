namespace Pinfall.Engine;

/// <summary>Evaluates the named easing curves on a normalised time in [0, 1].</summary>
public static class Eases
{
    private const float BackOvershoot = 1.70158f;
    private const float DefaultElasticPeriod = 0.3f;

    /// <summary>The eased progress of <paramref name="ease"/> at <paramref name="t"/>; exactly 0 at t &lt;= 0 and 1 at t &gt;= 1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) * 0.5f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Square(-2f * t + 2f) * 0.5f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic: { if (t < 0.5f) return 4f * t * t * t; float u = -2f * t + 2f; return 1f - u * u * u * 0.5f; }
            case Ease.InBack: return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            case Ease.OutBack: { float u = t - 1f; return 1f + u * u * ((BackOvershoot + 1f) * u + BackOvershoot); }
            case Ease.InOutBack:
            {
                const float s = BackOvershoot * 1.525f;
                if (t < 0.5f) { float u = 2f * t; return u * u * ((s + 1f) * u - s) * 0.5f; }
                float v = 2f * t - 2f;
                return (v * v * ((s + 1f) * v + s) + 2f) * 0.5f;
            }
            case Ease.InElastic: return InElastic(t);
            case Ease.OutElastic: return OutElastic(t);
            case Ease.OutBounce: return OutBounce(t);
            default: return t;
        }
    }

    /// <summary>
    /// Elastic settle: overshoots the end and swings back to it. <paramref name="amplitude"/> below 1 counts as 1;
    /// <paramref name="period"/> is the length of one swing as a fraction of the whole time (0.3 when not positive).
    /// </summary>
    public static float OutElastic(float t, float amplitude = 1f, float period = DefaultElasticPeriod)
    {
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        if (!(period > 0f)) period = DefaultElasticPeriod;
        float s;
        if (!(amplitude >= 1f)) { amplitude = 1f; s = period / 4f; }
        else s = period / (2f * MathF.PI) * MathF.Asin(1f / amplitude);
        return amplitude * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * (2f * MathF.PI) / period) + 1f;
    }

    /// <summary>The mirror image of <see cref="OutElastic"/>: winds up around the start before leaving it.</summary>
    public static float InElastic(float t, float amplitude = 1f, float period = DefaultElasticPeriod)
        => 1f - OutElastic(1f - t, amplitude, period);

    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    private static float Square(float v) => v * v;
}
