namespace Kelvaro.Core.Runtime.Process;

/// <summary>A value running linearly from a start to an end value over the duration.</summary>
public class InterpolateProcess : TimedProcess
{
    public float startValue;

    /// <summary>End value minus start value.</summary>
    public float difference;

    public InterpolateProcess(float duration, float startValue, float endValue) : base(duration)
    {
        this.startValue = startValue;
        difference = endValue - startValue;
    }

    public float CurrentValue => startValue + difference * (t / duration);
}
