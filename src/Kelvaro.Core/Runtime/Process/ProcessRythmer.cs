using Pinfall.Engine;

namespace Kelvaro.Core.Runtime.Process;

/// <summary>Drives one <see cref="ProcessManager"/> from the engine's frame with the scaled frame time. It never pauses its processes.</summary>
public class ProcessRythmer : Behaviour
{
    /// <summary>When false the rythmer does nothing and another driver runs the manager's passes.</summary>
    public bool useEngineTime = true;

    public ProcessManager ProcessManager { get; private set; } = new();

    protected override void Update()
    {
        if (useEngineTime) ProcessManager.UpdateProcesses(Time.DeltaTime);
    }

    // A copy made from a template drives its own processes, not the original's.
    protected override void OnCloned(Component source) => ProcessManager = new ProcessManager();
}
