using Kelvaro.Core.Runtime.Utils;
using Pinfall.Engine;

namespace Kelvaro.Core.Runtime.Process;

/// <summary>
/// Counts whole seconds down from <see cref="startNumber"/> to <see cref="endNumber"/> by frame time.
/// A pause is caught up on resume from the device's local clock, so time spent paused (the app in
/// the background) still counts.
/// </summary>
public class CountDownProcess : Process
{
    public delegate void OnTimeUpdate(int current);

    public event OnTimeUpdate? TimeUpdateCallback;

    public int startNumber;
    public int endNumber;
    public float timer;

    /// <summary>Seconds the last resume caught up.</summary>
    public long pausedDuration;

    /// <summary>Whole seconds since 1 January 2015 when the pause began; 0 when no pause is pending.</summary>
    public ulong startPauseTime;

    public int Current { get; set; }

    public CountDownProcess() { }

    public CountDownProcess(int _startNumber, int _endNumber) => SetInfo(_startNumber, _endNumber);

    public void SetInfo(int _startNumber, int _endNumber)
    {
        startNumber = _startNumber;
        endNumber = _endNumber;
    }

    public override void OnBegin()
    {
        timer = 0f;
        pausedDuration = 0;
        startPauseTime = 0;
        Current = startNumber;
        TimeUpdateCallback?.Invoke(startNumber);
    }

    /// <summary>One step per whole second; the fraction beyond the second is dropped.</summary>
    public override void Update(float dt)
    {
        timer += dt;
        if (timer < 1f) return;
        Current -= 1;
        TimedUpdate();
        if (Current > endNumber) timer = 0f;
        else State = ProcessState.TERMINATED;
    }

    public virtual void TimedUpdate() => TimeUpdateCallback?.Invoke(Current);

    public override void OnTerminate() => Current = endNumber;

    public override void Pause(bool isPause)
    {
        if (isPause)
        {
            startPauseTime = NowInSeconds();
            return;
        }
        if (startPauseTime == 0) return;
        ulong now = NowInSeconds();
        // A clock set back during the pause counts as no time passed, not as a huge span.
        long elapsed = now > startPauseTime ? (long)(now - startPauseTime) : 0;
        // Each pause is caught up once: a second resume without a new pause adds nothing.
        startPauseTime = 0;
        pausedDuration = elapsed;
        long b = Current - elapsed;
        Current = b < endNumber ? endNumber : (int)b;
        if (b <= endNumber) State = ProcessState.TERMINATED;
    }

    private static ulong NowInSeconds() => TimeUtils.ConvertToTimeInSecond(Clock.Local.Now);
}
