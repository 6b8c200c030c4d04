namespace Kelvaro.Core.Runtime.Process;

/// <summary>
/// Updates its processes once per pass. A process's state is read after its update; finished and
/// cancelled processes are removed, and attached ones launched, at the end of the pass.
/// </summary>
public class ProcessManager
{
    private readonly List<Process> processes = new(100);
    private readonly List<Process> toRemove = new(20);
    private readonly List<Process> toStart = new(20);

    public void LaunchProcess(Process process)
    {
        processes.Add(process);
        process.State = ProcessState.STARTED;
        process.OnBegin();
    }

    /// <summary>One pass. A process launched directly from inside the pass is updated in the same pass.</summary>
    public void UpdateProcesses(float dt)
    {
        for (int i = 0; i < processes.Count; i++)
        {
            var process = processes[i];
            process.Update(dt);
            switch (process.State)
            {
                case ProcessState.CANCELLED: CancelProcess(process); break;
                case ProcessState.TERMINATED: TerminateProcess(process); break;
            }
        }
        UpdateProcessList();
    }

    /// <summary>
    /// Finishes a terminated process. When its terminate hook or callback sets another state it stays
    /// and keeps running; its attached processes are launched either way.
    /// </summary>
    public void TerminateProcess(Process process)
    {
        process.OnTerminate();
        process.InvokeTerminateCallback();
        if (process.State == ProcessState.TERMINATED) toRemove.Add(process);
        toStart.AddRange(process.Attached);
    }

    /// <summary>Drops a cancelled process: no terminate hook, no callback, no attached launch.</summary>
    public void CancelProcess(Process process) => toRemove.Add(process);

    public void UpdateProcessList()
    {
        for (int i = 0; i < toRemove.Count; i++) processes.Remove(toRemove[i]);
        toRemove.Clear();
        for (int i = 0; i < toStart.Count; i++) LaunchProcess(toStart[i]);
        toStart.Clear();
    }

    public void PauseProcesses(bool isPause)
    {
        for (int i = 0; i < processes.Count; i++)
        {
            var process = processes[i];
            if (process.State != ProcessState.TERMINATED && process.State != ProcessState.CANCELLED) process.Pause(isPause);
        }
    }
}
