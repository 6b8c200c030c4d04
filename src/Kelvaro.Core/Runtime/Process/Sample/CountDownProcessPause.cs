using Pinfall.Engine;

namespace Kelvaro.Core.Runtime.Process;

/// <summary>
/// A whole-second countdown that stands still while paused on iOS only; elsewhere it keeps counting
/// by frame time (no frames arrive while the application is paused). No wall-clock catch-up.
/// </summary>
public class CountDownProcessPause : Process
{
    public delegate void OnTimeUpdate(int current);

    public event OnTimeUpdate? TimeUpdateCallback;

    public int startNumber;
    public int endNumber;
    public float timer;
    public long pausedDuration;
    public ulong startPauseTime;
    public bool isPause;

    public int Current { get; set; }

    public CountDownProcessPause() { }

    public CountDownProcessPause(int _startNumber, int _endNumber) => SetInfo(_startNumber, _endNumber);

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

    public override void Update(float dt)
    {
        if (isPause && Application.Platform == "iOS") return;
        timer += dt;
        if (timer < 1f) return;
        Current -= 1;
        TimedUpdate();
        if (Current > endNumber) timer = 0f;
        else State = ProcessState.TERMINATED;
    }

    public virtual void TimedUpdate() => TimeUpdateCallback?.Invoke(Current);

    public override void OnTerminate() => Current = endNumber;

    public override void Pause(bool isPause) => this.isPause = isPause;
}
