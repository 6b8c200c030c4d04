/*
 * Supplies the concrete tweens behind the factory methods of Tweens: plain values, Euler
 * rotations, whole-number counts and delayed calls. The base Tween owns the clock and calls
 * CaptureStart once when the delay is over, then Apply with the eased progress of each step, and
 * Finished after the final Apply. Distance is read only for speed-based tweens, right after
 * CaptureStart, because it depends on the captured start value.
 */
namespace Pinfall.Engine;

/// <summary>A tween of a value read through a getter (or given) and written through a setter.</summary>
internal sealed class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T>? getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private readonly Func<T, T, float> distance;
    /// <summary>
    /// When true, start was given to the constructor and CaptureStart must leave it alone.
    /// </summary>
    private readonly bool hasFrom;
    private T start;
    private readonly T end;

    internal ValueTween(Func<T>? getter, Action<T> setter, T from, bool hasFrom, T end, float duration,
        Func<T, T, float, T> lerp, Func<T, T, float> distance) : base(duration)
    {
        this.getter = getter;
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.lerp = lerp;
        this.distance = distance;
        this.hasFrom = hasFrom;
        start = from;
        this.end = end;
    }

    /// <summary>
    /// Reading here rather than in the constructor picks up changes made to the value during the
    /// delay. Later loops reuse this start, since it is not read again.
    /// </summary>
    internal override void CaptureStart()
    {
        if (!hasFrom && getter is not null) start = getter();
    }

    /// <summary>
    /// Progress is not clamped, so an overshooting ease passes the end: 10 to 20 at 1.1 writes 21.
    /// </summary>
    internal override void Apply(float eased) => setter(lerp(start, end, eased));

    internal override float Distance => distance(start, end);
}

/// <summary>The interpolation and distance functions of the value kinds (shared, allocated once).</summary>
internal static class Lerps
{
    internal static readonly Func<float, float, float, float> Float = static (a, b, t) => a + (b - a) * t;
    internal static readonly Func<Vector2, Vector2, float, Vector2> Vector2 = static (a, b, t) => a + (b - a) * t;
    internal static readonly Func<Vector3, Vector3, float, Vector3> Vector3 = static (a, b, t) => a + (b - a) * t;
    /// <summary>
    /// The full name is needed because the field called Color hides the type inside this class.
    /// </summary>
    internal static readonly Func<Color, Color, float, Color> Color = static (a, b, t) => Pinfall.Engine.Color.LerpUnclamped(a, b, t);

    /// <summary>The shortest way; extrapolates along the same arc when an ease overshoots.</summary>
    internal static readonly Func<Quaternion, Quaternion, float, Quaternion> Rotation = static (a, b, t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t));

    internal static readonly Func<float, float, float> FloatDistance = static (a, b) => MathF.Abs(b - a);
    internal static readonly Func<Vector2, Vector2, float> Vector2Distance = static (a, b) => System.Numerics.Vector2.Distance(a, b);
    internal static readonly Func<Vector3, Vector3, float> Vector3Distance = static (a, b) => System.Numerics.Vector3.Distance(a, b);
    /// <summary>
    /// The largest change of a single channel, so a speed-based fade from alpha 1 to 0 at speed 2
    /// lasts 0.5 seconds.
    /// </summary>
    internal static readonly Func<Color, Color, float> ColorDistance = static (a, b)
        => MathF.Max(MathF.Max(MathF.Abs(b.R - a.R), MathF.Abs(b.G - a.G)), MathF.Max(MathF.Abs(b.B - a.B), MathF.Abs(b.A - a.A)));
    internal static readonly Func<Quaternion, Quaternion, float> RotationDistance = static (a, b) => Rotations.Angle(a, b);
}

/// <summary>A rotation that interpolates Euler angles, so it can turn by more than half a turn (or several turns).</summary>
internal sealed class EulerTween : Tween
{
    private readonly Func<Quaternion> getter;
    private readonly Action<Quaternion> setter;
    private readonly Vector3 end;
    private Vector3 start;

    internal EulerTween(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 endEuler, float duration) : base(duration)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        end = endEuler;
    }

    internal override void CaptureStart() => start = Rotations.ToEuler(getter());

    /// <summary>
    /// Each angle moves linearly with no wrap at 360, so 350 to 10 turns back through 340 degrees
    /// instead of forward through 20.
    /// </summary>
    internal override void Apply(float eased) => setter(Rotations.Euler(start + (end - start) * eased));

    internal override float Distance => (end - start).Length();
}

/// <summary>An integer count that reports each new whole value once.</summary>
internal sealed class CounterTween : Tween
{
    private readonly int from, to;
    private readonly Action<int> onValue;
    private bool reported;
    /// <summary>
    /// Meaningful only once reported is true.
    /// </summary>
    private int last;

    internal CounterTween(int from, int to, float duration, Action<int> onValue) : base(duration)
    {
        this.from = from;
        this.to = to;
        this.onValue = onValue ?? throw new ArgumentNullException(nameof(onValue));
    }

    internal override void CaptureStart() => reported = false;

    internal override void Apply(float eased)
    {
        // Widening to double before subtracting keeps a range such as int.MinValue to int.MaxValue
        // from overflowing.
        double v = from + ((double)to - from) * eased;
        // An overshooting ease can leave the int range, so the clamp comes before the cast.
        // Counting 0 to 5 at progress 0.5 gives 2.5, reported as 3.
        int value = (int)Math.Clamp(Math.Round(v, MidpointRounding.AwayFromZero), int.MinValue, int.MaxValue);
        if (reported && value == last) return;
        reported = true;
        // Stored before the callback runs, so a callback that completes this tween does not get
        // the same number twice.
        last = value;
        onValue(value);
    }

    internal override float Distance => MathF.Abs((float)((double)to - from));
}

/// <summary>A callback after a delay; it animates nothing.</summary>
internal sealed class DelayedCallTween : Tween
{
    private readonly Action callback;

    /// <summary>
    /// With a length of zero, the step that uses up the delay also finishes the tween.
    /// </summary>
    internal DelayedCallTween(Action callback) : base(0f) => this.callback = callback ?? throw new ArgumentNullException(nameof(callback));

    internal override void CaptureStart() { }

    internal override void Apply(float eased) { }

    /// <summary>
    /// Runs on completion, early or not, but not when the tween is killed without completing.
    /// </summary>
    internal override void Finished() => callback();
}
