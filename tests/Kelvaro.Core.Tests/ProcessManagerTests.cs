/*
 * Drives the process manager pass by pass and compares the order of the begin, update, pause and
 * terminate calls it makes. Probe writes these calls into a trace list shared with the test, and
 * Passes turns the trace of several passes into one string. The last test leaves the manual passes
 * and lets a ProcessRythmer component run its own manager from engine frames.
 */
using Kelvaro.Core.Runtime.Process;
using Pinfall.Engine;

namespace Kelvaro.Core.Tests;

public class ProcessManagerTests : EngineTest
{
    private readonly List<string> trace = new();
    private readonly ProcessManager manager = new();

    private sealed class Probe : Process
    {
        private readonly string name;
        private readonly List<string> trace;
        public int Updates;
        /// <summary>
        /// Receives the update count after it was raised, so n == 1 means during the first update.
        /// The default never ends the process.
        /// </summary>
        public Func<int, bool> TerminateAt = _ => false;
        public Action<Probe>? OnUpdate;

        public Probe(string name, List<string> trace)
        {
            this.name = name;
            this.trace = trace;
        }

        public override void Update(float dt)
        {
            Updates++;
            trace.Add(name + ".update");
            OnUpdate?.Invoke(this);
            // The state changes inside the update, so the manager finds it in the same pass and
            // P.terminate directly follows P.update.
            if (TerminateAt(Updates)) State = ProcessState.TERMINATED;
        }

        public override void Pause(bool isPause) => trace.Add(name + ".pause");
        public override void OnBegin() => trace.Add(name + ".begin");
        public override void OnTerminate() => trace.Add(name + ".terminate");
    }

    /// <summary>Runs passes and returns what each pass did, the passes joined by " | ".</summary>
    private string Passes(int count)
    {
        var passes = new List<string>();
        for (int i = 0; i < count; i++)
        {
            // Clearing drops what the launch recorded, such as P.begin. A pass without calls gives
            // an empty string, which is why the cancel case expects "P.update |  | ".
            trace.Clear();
            manager.UpdateProcesses(0.1f);
            passes.Add(string.Join(" ", trace));
        }
        return string.Join(" | ", passes);
    }

    /// <summary>
    /// A child starts after its parent's termination and callback, and gets its first update in the
    /// next pass. Cancelling drops the parent without terminate, callback or child. In the revive
    /// case the callback puts P back to STARTED, so P stays and is updated again while C already
    /// runs; its second end, in pass 3, begins C once more, after C's own update.
    /// </summary>
    [Theory]
    [InlineData("self", "P.update P.terminate P.callback C.begin | C.update | C.update")]
    [InlineData("terminate", "P.update P.terminate P.callback C.begin | C.update | C.update")]
    [InlineData("cancel", "P.update |  | ")]
    [InlineData("revive", "P.update P.terminate P.callback C.begin | P.update C.update | P.update P.terminate P.callback C.update C.begin")]
    public void PassFinishesTerminatedAndDropsCancelledProcessesAfterTheirUpdate(string scenario, string expected)
    {
        var parent = new Probe("P", trace);
        var child = new Probe("C", trace);
        parent.Attach(child);
        int callbacks = 0;
        parent.TerminateCallback += () =>
        {
            trace.Add("P.callback");
            // Only the first callback revives P; the second, after update 3, lets the termination
            // stand.
            if (scenario == "revive" && ++callbacks == 1) parent.State = ProcessState.STARTED;
        };
        manager.LaunchProcess(parent);
        Assert.Equal(ProcessState.STARTED, parent.State);

        switch (scenario)
        {
            case "self": parent.TerminateAt = n => n == 1; break;
            // Terminate and Cancel are called before the first pass, yet P still gets one update,
            // because the manager looks at the state only after updating.
            case "terminate": parent.Terminate(); break;
            case "cancel": parent.Cancel(); break;
            case "revive": parent.TerminateAt = n => n == 1 || n == 3; break;
        }

        Assert.Equal(expected, Passes(3));
        if (scenario == "cancel") Assert.True(Log.Contains("count down Cancel"));
    }

    [Fact]
    public void ProcessLaunchedInsideAPassIsUpdatedInThatPass()
    {
        var late = new Probe("L", trace);
        // The check on Updates launches L only once. Unlike an attached child, L begins at once
        // and is reached later in the pass that is already running.
        var first = new Probe("F", trace) { OnUpdate = p => { if (p.Updates == 1) manager.LaunchProcess(late); } };
        manager.LaunchProcess(first);
        Assert.Equal("F.begin", string.Join(" ", trace));
        Assert.Equal("F.update L.begin L.update | F.update L.update", Passes(2));
    }

    [Fact]
    public void PauseSkipsProcessesThatAreFinishedButNotYetRemoved()
    {
        var done = new Probe("D", trace);
        var cancelled = new Probe("X", trace);
        var running = new Probe("R", trace);
        manager.LaunchProcess(done);
        manager.LaunchProcess(cancelled);
        manager.LaunchProcess(running);
        // With no pass run in between, both processes are still held by the manager, so
        // PauseProcesses has to skip them by their state.
        done.Terminate();
        cancelled.Cancel();
        trace.Clear();
        manager.PauseProcesses(true);
        Assert.Equal("R.pause", string.Join(" ", trace));
    }

    [Fact]
    public void StartRunsAProcessWithoutAManager()
    {
        var probe = new Probe("S", trace);
        Assert.Equal(ProcessState.CREATED, probe.State);
        probe.Start();
        Assert.Equal(ProcessState.STARTED, probe.State);
        Assert.Equal("S.begin", string.Join(" ", trace));
    }

    private sealed class Ticker : Process
    {
        public float Total;
        public override void Update(float dt) => Total += dt;
        public override void Pause(bool isPause) { }
        public override void OnBegin() { }
        public override void OnTerminate() { }
    }

    [Fact]
    public void RythmerDrivesItsManagerWithScaledFrameTime()
    {
        var rythmer = new GameObject("rythm").AddComponent<ProcessRythmer>();
        var ticker = new Ticker();
        rythmer.ProcessManager.LaunchProcess(ticker);
        Time.TimeScale = 0.5f;
        // Four frames of 0.1 s at half speed give 4 * 0.1 * 0.5 = 0.2.
        Step(4, 0.1f);
        Assert.Equal(0.2f, ticker.Total, 4);

        // With this switched off, four more frames must leave Total at 0.2.
        rythmer.useEngineTime = false;
        Step(4, 0.1f);
        Assert.Equal(0.2f, ticker.Total, 4);
    }
}
