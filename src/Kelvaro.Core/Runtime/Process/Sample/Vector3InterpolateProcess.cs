namespace Kelvaro.Core.Runtime.Process;

/// <summary>
/// Runs a 3-vector from one value to another over the duration, after an optional start delay,
/// optionally through an easing curve (a function of the time portion 0..1; it may overshoot).
/// </summary>
public class Vector3InterpolateProcess : Process
{
    public Vector3 fromVector3;
    public Vector3 toVector3;

    public float t { get; set; }

    public float duration;
    public float delay;
    public bool isDelaying;
    public Action? onCompletedAction;
    public Func<float, float>? easeCurve;
    public Vector3 curVector3 = Vector3.Zero;

    public virtual void Reset() => t = 0f;

    /// <summary>Stores the values, arms the delay and clears the attached processes.</summary>
    public virtual void SetInfo(Vector3 _fromVector3, Vector3 _toVector3, float _duration, float _delay, Func<float, float>? _easeCurve, Action? _onCompletedAction)
    {
        fromVector3 = _fromVector3;
        toVector3 = _toVector3;
        duration = _duration;
        delay = _delay;
        easeCurve = _easeCurve;
        onCompletedAction = _onCompletedAction;
        isDelaying = delay > 0f;
        Attached.Clear();
    }

    public virtual void TimeUpdated()
    {
        float p = t / duration;
        if (easeCurve is not null) p = easeCurve(p);
        curVector3 = fromVector3 + (toVector3 - fromVector3) * p;
    }

    public override void OnBegin() => t = 0f;

    public override void Pause(bool isPause) { }

    /// <summary>While delaying, the frame that ends the delay restarts the clock and applies nothing.</summary>
    public override void Update(float dt)
    {
        t += dt;
        if (isDelaying)
        {
            if (t >= delay)
            {
                t = 0f;
                isDelaying = false;
            }
            return;
        }
        if (t >= duration) State = ProcessState.TERMINATED;
        else TimeUpdated();
    }

    public override void OnTerminate()
    {
        t = duration;
        TimeUpdated();
        onCompletedAction?.Invoke();
    }
}
