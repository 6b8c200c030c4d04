/*
 * Checks when tweens start, advance, loop, pause and end, and which callbacks run at each point.
 * Most tests use a one-second linear tween from 0 to 1, so the value read back equals the time
 * played. Frames.Step advances 1/60 s per frame unless a test passes its own length, which makes
 * 30 frames half a second. Time scale and running tweens are shared static state, so the
 * constructor asks for a fresh scene before each test.
 */
using System.Collections;
using Pinfall.Engine;

namespace Engine.Tests.Tweening;

public class TweenTimingTests
{
    public TweenTimingTests() => Frames.FreshScene();

    [Theory]
    [InlineData(0f, false, 0f)]
    [InlineData(0f, true, 0.5f)]
    [InlineData(1f, false, 0.5f)]
    [InlineData(1.5f, false, 0.75f)]
    [InlineData(1.5f, true, 0.5f)]
    public void GameTimeFollowsTheTimeScaleAndRealTimeIgnoresIt(float scale, bool realTime, float expected)
    {
        Time.TimeScale = scale;
        // Starts at -1 so that the case with time scale 0 proves something: the tween must still
        // have written its start value 0 although no game time passed.
        float value = -1f;
        Tweens.To(v => value = v, 0f, 1f, 1f).SetEase(Ease.Linear).SetUpdate(realTime);
        bool called = false;
        Tweens.DelayedCall(0.4f, () => called = true, realTime);
        Frames.Step(30);
        Assert.Equal(expected, value, 3);
        // The delayed call follows the same clock as the tween, so it has run just when that clock
        // has reached 0.4 s.
        Assert.Equal(expected >= 0.4f, called);
    }

    [Fact]
    public void TweensLineUpWithRoutineWaitsWhetherMadeBetweenFramesOrInsideAnUpdate()
    {
        var log = new List<string>();
        IEnumerator Wait(string name) { yield return new WaitForSeconds(0.5f); log.Add(name + ".wait"); }

        Tweens.DelayedCall(0.5f, () => log.Add("between.tween"));
        Routines.Start(Wait("between"));
        var host = new GameObject("host").AddComponent<Starter>();
        host.OnFirstUpdate = () =>
        {
            Tweens.DelayedCall(0.5f, () => log.Add("inside.tween"));
            Routines.Start(Wait("inside"));
        };

        // Work begun between frames counts the coming frame and ends on frame 30. Work begun
        // inside the first frame's Update does not count that frame, so it ends on frame 31.
        Frames.Step(29);
        Assert.Empty(log);
        Frames.Step();
        // Within one frame, routines resume before the tween pass, hence the wait comes first.
        Assert.Equal(new[] { "between.wait", "between.tween" }, log);
        log.Clear();
        Frames.Step();
        Assert.Equal(new[] { "inside.wait", "inside.tween" }, log);
    }

    private sealed class Starter : Behaviour
    {
        public Action? OnFirstUpdate;
        protected internal override void Update()
        {
            OnFirstUpdate?.Invoke();
            // Cleared after the first call, so later frames do not start the tween and the routine
            // again.
            OnFirstUpdate = null;
        }
    }

    [Fact]
    public void DelayThenCallbacksInOrderEachOnce()
    {
        var log = new List<string>();
        float value = 0f;
        var t = Tweens.To(() => value, v => value = v, 10f, 0.5f).SetDelay(0.5f)
            .OnStart(() => log.Add("start"))
            .OnUpdate(() => { if (log.Count == 0 || log[^1] != "update") log.Add("update"); })
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));

        Frames.Step(29);
        Assert.Empty(log);
        Assert.False(t.HasStarted);
        value = 4f; // changed during the delay: the tween starts from here
        // The second of these frames is at most 1/30 into the tween. OutQuad gives about 0.066
        // there, so the value is near 4 + 6 * 0.066 = 4.4, within the range below.
        Frames.Step(2);
        Assert.Equal(new[] { "start", "update" }, log);
        Assert.InRange(value, 4f, 4.6f);
        Frames.Step(60);
        // A tween that completes by itself also calls OnKill, as the last callback.
        Assert.Equal(new[] { "start", "update", "complete", "kill" }, log);
        Assert.Equal(10f, value);
        Assert.True(t.IsComplete);
        Assert.False(t.IsActive);
        // Elapsed leaves out the delay: 0.5 s, not 1 s.
        Assert.Equal(0.5f, t.Elapsed, 4);
    }

    [Fact]
    public void KillCallsOnlyOnKillAndCompleteJumpsToTheEnd()
    {
        var log = new List<string>();
        float a = 0f, b = 0f;
        var ta = Tweens.To(() => a, v => a = v, 1f, 1f).OnComplete(() => log.Add("a.complete")).OnKill(() => log.Add("a.kill"));
        var tb = Tweens.To(() => b, v => b = v, 1f, 1f).SetDelay(5f)
            .OnStart(() => log.Add("b.start")).OnComplete(() => log.Add("b.complete")).OnKill(() => log.Add("b.kill"));
        Frames.Step(10);
        float frozen = a;
        ta.Kill();
        // Completing during the five-second delay skips the rest of it, yet OnStart still runs
        // first, so callbacks that rely on the start having happened keep their order.
        tb.Complete();
        ta.Kill(complete: true); // already over: nothing more
        Frames.Step(10);
        Assert.Equal(frozen, a);
        Assert.Equal(1f, b);
        Assert.Equal(new[] { "a.kill", "b.start", "b.complete", "b.kill" }, log);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    /// <summary>
    /// Yoyo plays every second loop backwards: at 1.25 s the second loop is a quarter through and
    /// reads 1 - 0.25 = 0.75. An even number of yoyo loops therefore ends on 0 and an odd number on
    /// 1. A count of -1 loops without end.
    /// </summary>
    public static TheoryData<int, LoopType, float, float, int, bool> LoopCases => new()
    {
        // loops, type, seconds played, value, completed loops, still running
        { 3, LoopType.Restart, 1.25f, 0.25f, 1, true },
        { 3, LoopType.Restart, 2.5f, 0.5f, 2, true },
        { 3, LoopType.Restart, 3.5f, 1f, 3, false },
        { 2, LoopType.Yoyo, 0.75f, 0.75f, 0, true },
        { 2, LoopType.Yoyo, 1.25f, 0.75f, 1, true },
        { 2, LoopType.Yoyo, 2.5f, 0f, 2, false },
        { 3, LoopType.Yoyo, 3.5f, 1f, 3, false },
        { -1, LoopType.Yoyo, 10.25f, 0.25f, 10, true },
        { -1, LoopType.Restart, 10.25f, 0.25f, 10, true },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void LoopsRestartOrYoyoAndAreCounted(int loops, LoopType type, float seconds, float expected, int completedLoops, bool running)
    {
        float value = 0f;
        int completions = 0;
        var t = Tweens.To(v => value = v, 0f, 1f, 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completions++);
        // Rounding keeps a quotient such as 24.999 from losing a frame. The times played stay a
        // quarter second or more away from a loop boundary, so summed float error cannot change
        // the loop count.
        Frames.Step((int)MathF.Round(seconds / 0.05f), 0.05f);
        Assert.Equal(expected, value, 3);
        Assert.Equal(completedLoops, t.CompletedLoops);
        Assert.Equal(running, t.IsActive);
        // OnComplete belongs to the whole tween, not to each loop.
        Assert.Equal(running ? 0 : 1, completions);
    }

    [Fact]
    public void ALongFrameCanPassSeveralLoopsAtOnce()
    {
        float value = 0f;
        var t = Tweens.To(v => value = v, 0f, 1f, 0.1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // 0.33 s holds three loops of 0.1 s and 0.03 s of a fourth. That one runs backwards, so
        // the value is 1 - 0.3 = 0.7.
        Frames.Step(1, 0.33f);
        Assert.Equal(3, t.CompletedLoops);
        Assert.Equal(0.7f, value, 3);
    }

    [Fact]
    public void PausedTweensHoldTheirPlaceAndResume()
    {
        float value = 0f;
        var t = Tweens.To(v => value = v, 0f, 1f, 1f).SetEase(Ease.Linear);
        Frames.Step(15);
        t.Pause();
        Assert.False(t.IsPlaying);
        // Longer than the whole tween, so time that leaked in during the pause would show in the
        // value.
        Frames.Step(100);
        Assert.Equal(0.25f, value, 3);
        t.Play();
        Frames.Step(15);
        Assert.Equal(0.5f, value, 3);
        Frames.Step(30);
        Assert.Equal(1f, value);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void SpeedBasedTweensTakeTheirLengthFromTheDistance()
    {
        var go = new GameObject("saw");
        go.Transform.Position = new Vector3(-5f, 1f, 0f);
        var t = go.Transform.MoveTo(new Vector3(5f, 1f, 0f), 5f).SetSpeedBased().SetEase(Ease.Linear);
        // With SetSpeedBased the 5 means units per second. Until the tween starts, Duration still
        // holds that number, because the distance depends on the start position read then: 10
        // units at 5 per second make 2 s.
        Assert.Equal(5f, t.Duration);
        Frames.Step(60);
        Assert.Equal(0f, go.Transform.Position.X, 3);
        Assert.Equal(2f, t.Duration, 4);
        Frames.Step(60);
        Assert.Equal(new Vector3(5f, 1f, 0f), go.Transform.Position);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void OddLengthsAndDelaysCountAsZero()
    {
        int done = 0;
        Tweens.To(v => { }, 0f, 1f, -2f).OnComplete(() => done++);
        Tweens.To(v => { }, 0f, 1f, float.NaN).SetDelay(float.NaN).OnComplete(() => done++);
        Tweens.DelayedCall(-1f, () => done++);
        // Negative and NaN lengths and delays count as 0, so a single frame completes all three.
        Frames.Step();
        Assert.Equal(3, done);
        // Unlike odd lengths, a loop count of -2 is refused with an exception, while -1 is the
        // valid value for endless looping.
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.To(v => { }, 0f, 1f, 1f).SetLoops(-2));
    }
}
