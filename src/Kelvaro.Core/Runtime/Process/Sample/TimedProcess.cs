namespace Kelvaro.Core.Runtime.Process;

/// <summary>
/// Runs for a fixed duration (above 0). The frame that reaches the duration terminates without a
/// <see cref="TimeUpdated"/>; the finish applies the end value once through <see cref="OnTerminate"/>.
/// </summary>
public class TimedProcess : Process
{
    public float t { get; set; }

    public float duration;

    public TimedProcess(float duration)
    {
        this.duration = duration;
        t = 0f;
    }

    public float TimePortion => t / duration;

    public override void Update(float dt)
    {
        t += dt;
        if (t >= duration) State = ProcessState.TERMINATED;
        else TimeUpdated();
    }

    public override void Pause(bool isPause) { }

    public override void OnBegin() { }

    public override void OnTerminate()
    {
        t = duration;
        TimeUpdated();
    }

    public virtual void TimeUpdated() { }
}
