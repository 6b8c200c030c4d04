namespace Kelvaro.Core.Runtime.Process;

/// <summary>
/// A float moving at a fixed signed speed until it is within epsilon of the end, then snapped to it.
/// The caller points the speed toward the end and keeps one frame's step within twice epsilon: a
/// value that jumps across the window keeps moving and never ends by itself.
/// </summary>
public class LinearInterpolateProcess : Process
{
    public delegate void OnTimeUpdate(float current);

    public event OnTimeUpdate? TimeUpdateCallback;

    public float start;
    public float end;

    public float Current { get; set; }

    /// <summary>Units per second, signed.</summary>
    public float speed;

    public float epsilon;

    public LinearInterpolateProcess(float start, float end, float speed, float _epsilon)
    {
        this.start = start;
        this.end = end;
        this.speed = speed;
        epsilon = _epsilon;
        Current = start;
    }

    public override void Update(float dt)
    {
        if (MathF.Abs(Current - end) > epsilon)
        {
            Current += speed * dt;
            TimedUpdate();
        }
        else
        {
            State = ProcessState.TERMINATED;
        }
    }

    public override void Pause(bool isPause) { }

    public override void OnBegin() { }

    public override void OnTerminate()
    {
        Current = end;
        TimedUpdate();
    }

    public virtual void TimedUpdate() => TimeUpdateCallback?.Invoke(Current);
}
