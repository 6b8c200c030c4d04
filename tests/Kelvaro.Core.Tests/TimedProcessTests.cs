/*
 * Drives countdowns, value interpolations and a sprite fade through one ProcessManager with
 * hand-fed frame times, so no test waits for real time. A process is set up, subscribed to,
 * launched, and then stepped by Run, after which its state, current value and reported values are
 * checked. The pause tests advance the test clock instead of running passes, because a resumed
 * countdown catches up from wall-clock time and not from frame time.
 */
using Kelvaro.Core.Runtime.Process;
using Pinfall.Engine;

namespace Kelvaro.Core.Tests;

public class TimedProcessTests : EngineTest
{
    private readonly ProcessManager manager = new();

    /// <summary>
    /// Feeds the manager the same frame time in each pass, so Run(9, 0.5f) stands for 4.5 seconds
    /// of play in nine frames.
    /// </summary>
    private void Run(int passes, float dt)
    {
        for (int i = 0; i < passes; i++) manager.UpdateProcesses(dt);
    }

    [Fact]
    public void CountdownStepsOncePerWholeSecondAndEndsOnTheEndNumber()
    {
        var countdown = new CountDownProcess(5, 0);
        var seen = new List<int>();
        // Subscribing has to come before the launch, because launching already reports the start
        // number, before any pass has run.
        countdown.TimeUpdateCallback += seen.Add;
        manager.LaunchProcess(countdown);
        Assert.Equal(new[] { 5 }, seen);

        // Nine half seconds make 4.5 s, which is four whole seconds and takes 5 down to 1. The
        // tenth pass completes the fifth second and reaches 0. Half a second is exact in binary,
        // so the sum does not drift.
        Run(9, 0.5f);
        Assert.Equal(new[] { 5, 4, 3, 2, 1 }, seen);
        Assert.Equal(ProcessState.STARTED, countdown.State);
        Run(1, 0.5f);
        Assert.Equal(new[] { 5, 4, 3, 2, 1, 0 }, seen);
        Assert.Equal(ProcessState.TERMINATED, countdown.State);
        // Passes after the end must neither count below the end number nor report it again.
        Run(3, 0.5f);
        Assert.Equal(0, countdown.Current);
        Assert.Equal(6, seen.Count);
    }

    [Fact]
    public void CountdownDropsTheFractionBeyondEachSecond()
    {
        var countdown = new CountDownProcess(3, 0);
        manager.LaunchProcess(countdown);
        // One pass of 1.9 s counts a single second and loses the other 0.9. Had the fraction been
        // kept, the next 0.5 s would make 1.4 s and step the countdown to 1.
        Run(1, 1.9f);
        Assert.Equal(2, countdown.Current);
        Run(1, 0.5f);
        Assert.Equal(2, countdown.Current);
    }

    /// <summary>
    /// The time away is taken off 30: 12 s leaves 18, and 29 s leaves 1 with the countdown still
    /// running. Exactly 30 ends it, and 40 stops at 0 instead of going negative. A clock set back
    /// by an hour counts as no time away.
    /// </summary>
    [Theory]
    [InlineData(12, 18, false)]
    [InlineData(29, 1, false)]
    [InlineData(30, 0, true)]
    [InlineData(40, 0, true)]
    [InlineData(0, 30, false)]
    [InlineData(-3600, 30, false)]
    public void ResumeCatchesUpTheWallClockTimeOfThePause(int secondsAway, int expected, bool ends)
    {
        var countdown = new CountDownProcess(30, 0);
        manager.LaunchProcess(countdown);
        countdown.Pause(true);
        clock.Advance(TimeSpan.FromSeconds(secondsAway));
        countdown.Pause(false);
        Assert.Equal(expected, countdown.Current);
        Assert.Equal(ends ? ProcessState.TERMINATED : ProcessState.STARTED, countdown.State);
        // The recorded pause is held at zero from below but not cut to what was left to count, so
        // 40 s away stays 40.
        Assert.Equal(Math.Max(secondsAway, 0), countdown.pausedDuration);
    }

    [Fact]
    public void EachPauseIsCaughtUpOnce()
    {
        var countdown = new CountDownProcess(30, 0);
        manager.LaunchProcess(countdown);
        // Resuming a countdown that was not paused takes nothing off.
        countdown.Pause(false);
        Assert.Equal(30, countdown.Current);

        countdown.Pause(true);
        clock.Advance(TimeSpan.FromSeconds(10));
        countdown.Pause(false);
        // The second resume has no pause of its own, so the 10 s must not come off again, which
        // would give 10 instead of 20.
        countdown.Pause(false);
        Assert.Equal(20, countdown.Current);

        // This pause is measured from its own start: 20 less 5 gives 15, and the earlier 10 s do
        // not count again.
        countdown.Pause(true);
        clock.Advance(TimeSpan.FromSeconds(5));
        countdown.Pause(false);
        Assert.Equal(15, countdown.Current);
    }

    [Fact]
    public void CountdownEndedByResumeFinishesInTheNextPass()
    {
        var countdown = new CountDownProcess(30, 0);
        bool finished = false;
        countdown.TerminateCallback += () => finished = true;
        manager.LaunchProcess(countdown);
        countdown.Pause(true);
        clock.Advance(TimeSpan.FromSeconds(40));
        countdown.Pause(false);
        // The resume has already brought the countdown to its end, but the callback is raised by
        // the manager's next pass, so a listener hears of it one frame later.
        Assert.False(finished);
        Run(1, 0.1f);
        Assert.True(finished);
        Assert.Equal(0, countdown.Current);
    }

    [Theory]
    [InlineData("iOS", 5)]
    [InlineData("Linux", 3)]
    public void PausableCountdownStandsStillOnlyOnIos(string platform, int expected)
    {
        // The platform is static state shared with other tests, so the finally block puts it back
        // even when an assertion fails.
        string previous = Application.Platform;
        Application.Platform = platform;
        try
        {
            var countdown = new CountDownProcessPause(5, 0);
            manager.LaunchProcess(countdown);
            manager.PauseProcesses(true);
            // Two seconds pass while the manager is paused: iOS holds at 5, elsewhere the count
            // runs on to 3. One more second after the resume takes one step from either number.
            Run(4, 0.5f);
            Assert.Equal(expected, countdown.Current);
            manager.PauseProcesses(false);
            Run(2, 0.5f);
            Assert.Equal(expected - 1, countdown.Current);
        }
        finally
        {
            Application.Platform = previous;
        }
    }

    /// <summary>
    /// Stores the value at each TimeUpdated call, so the list shows how often the update ran as
    /// well as what it gave.
    /// </summary>
    private sealed class Recorder : InterpolateProcess
    {
        public readonly List<float> Values = new();
        public Recorder(float duration, float start, float end) : base(duration, start, end) { }
        public override void TimeUpdated() => Values.Add(CurrentValue);
    }

    [Fact]
    public void TimedProcessSkipsTheUpdateOfItsLastFrameAndAppliesTheEndOnce()
    {
        var fade = new Recorder(1f, 0f, 1f);
        manager.LaunchProcess(fade);
        Run(4, 0.25f);
        // The fourth pass reaches the full duration and must add 1 once. A normal update plus a
        // separate end update in that frame would leave five entries.
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, fade.Values);
        Assert.Equal(1f, fade.TimePortion);
        Run(2, 0.25f);
        Assert.Equal(4, fade.Values.Count);
    }

    [Fact]
    public void LinearValueMovesAtItsSpeedAndSnapsToTheEnd()
    {
        var move = new LinearInterpolateProcess(0f, 10f, 5f, 0.2f);
        var seen = new List<float>();
        move.TimeUpdateCallback += seen.Add;
        manager.LaunchProcess(move);
        // At speed 5 a pass of 0.1 s moves 0.5, so the 10 units take about 20 passes, and 25 leave
        // room for rounding.
        Run(25, 0.1f);
        Assert.Equal(ProcessState.TERMINATED, move.State);
        Assert.Equal(10f, move.Current);
        Assert.Equal(10f, seen[^1]);
        Assert.Equal(0.5f, seen[0], 4);
        // Compares each value with the one after it, so the final snap to 10 must not step
        // backwards either.
        Assert.All(seen.Zip(seen.Skip(1)), p => Assert.True(p.Second >= p.First));
    }

    [Fact]
    public void SpriteFadeWaitsOutItsDelayThenFadesToWhite()
    {
        var renderer = new GameObject("sprite").AddComponent<MeshRenderer>();
        renderer.Material.Color = new Color(1f, 0f, 0f, 1f);
        var fade = new SpriteFadeProcess();
        bool completed = false;
        // The arguments give a fade to alpha 0 over 1 s after a delay of 0.5 s, with a callback at
        // the end.
        fade.SetInfo(renderer, 0f, 1f, 0.5f, () => completed = true);
        manager.LaunchProcess(fade);

        // Two quarter seconds use up the delay exactly, and the red must still be untouched.
        Run(2, 0.25f);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), renderer.Material.Color);
        var alphas = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            Run(1, 0.25f);
            alphas.Add(renderer.Material.Color.A);
        }
        Assert.Equal(new[] { 0.75f, 0.5f, 0.25f }, alphas);
        // The tint turns white once the fade runs, while alpha falls by 0.25 a pass. The fourth
        // pass brings alpha to 0 and calls back in that same pass.
        Assert.Equal((1f, 1f, 1f), (renderer.Material.Color.R, renderer.Material.Color.G, renderer.Material.Color.B));
        Assert.False(completed);
        Run(1, 0.25f);
        Assert.Equal(0f, renderer.Material.Color.A);
        Assert.True(completed);
    }

    [Fact]
    public void SpriteFadeCancelsWhenItsRendererIsDestroyed()
    {
        var renderer = new GameObject("sprite").AddComponent<MeshRenderer>();
        var fade = new SpriteFadeProcess();
        fade.SetInfo(renderer, 0f, 1f, 0f, null);
        manager.LaunchProcess(fade);
        // One pass gets the fade under way before its renderer goes, so the next pass has to
        // notice the loss and cancel.
        Run(1, 0.1f);
        EngineObject.DestroyImmediate(renderer.GameObject);
        Run(1, 0.1f);
        Assert.Equal(ProcessState.CANCELLED, fade.State);
        Assert.True(Log.Contains("count down Cancel"));
    }
}
