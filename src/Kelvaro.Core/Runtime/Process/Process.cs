using Pinfall.Engine;

namespace Kelvaro.Core.Runtime.Process;

/// <summary>
/// A frame-driven task run by a <see cref="ProcessManager"/>. A process ends itself by setting its
/// state to terminated (finished, then its attached processes launch) or cancelled (dropped).
/// </summary>
public abstract class Process
{
    public delegate void OnTerminateCallback();

    /// <summary>Runs when the manager finishes the process.</summary>
    public event OnTerminateCallback? TerminateCallback;

    public ProcessState State { get; set; } = ProcessState.CREATED;

    /// <summary>Processes launched when this one has terminated; nothing is checked (duplicates and cycles are the caller's concern).</summary>
    public List<Process> Attached { get; private set; } = new(5);

    public abstract void Update(float dt);

    public abstract void Pause(bool isPause);

    public abstract void OnBegin();

    public abstract void OnTerminate();

    /// <summary>Starts the process without a manager.</summary>
    public void Start()
    {
        State = ProcessState.STARTED;
        OnBegin();
    }

    /// <summary>The manager finishes the process at its next update.</summary>
    public void Terminate() => State = ProcessState.TERMINATED;

    public void Cancel()
    {
        Log.Info("count down Cancel");
        State = ProcessState.CANCELLED;
    }

    public void InvokeTerminateCallback() => TerminateCallback?.Invoke();

    public void Attach(Process process) => Attached.Add(process);
}
