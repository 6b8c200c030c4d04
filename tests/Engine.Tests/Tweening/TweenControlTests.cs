/*
 * Checks how tweens are counted, stopped and restarted through the static Tweens class, and what
 * integer counters report. Each test starts tweens, moves time on with Frames.Step, whose default
 * frame lasts 1/60 s, and then reads the recorded values or callback logs. The set of running
 * tweens is shared static state, so the constructor asks for a fresh scene before each test, and
 * the exact ActiveCount checks depend on that. The allocation test calls Tweens.Update directly so
 * that it measures the tween pass alone.
 */
using Pinfall.Engine;

namespace Engine.Tests.Tweening;

public class TweenControlTests
{
    public TweenControlTests() => Frames.FreshScene();

    [Theory]
    [InlineData(0, 5, 1f, 1f / 60f)]
    [InlineData(3, 0, 3f, 1f / 60f)]
    [InlineData(-2, 2, 0.5f, 1f / 60f)]
    [InlineData(7, 7, 0.5f, 1f / 60f)]
    public void CountersReportEachWholeValueOnce(int from, int to, float duration, float dt)
    {
        var values = new List<int>();
        int completions = 0;
        Tweens.Counter(from, to, duration, values.Add).SetEase(Ease.Linear).OnComplete(() => completions++);
        // Five spare frames let the tween finish even when the division truncates or the summed
        // frame times fall slightly short. Every case has many more frames than whole values, so
        // none is jumped over.
        Frames.Step((int)(duration / dt) + 5, dt);
        int step = Math.Sign(to - from);
        // Builds the run with both ends included: 3 to 0 has step -1 and gives 3, 2, 1, 0. Equal
        // ends have step 0 and must still report their one value.
        var expected = step == 0 ? new List<int> { from } : Enumerable.Range(0, Math.Abs(to - from) + 1).Select(i => from + i * step).ToList();
        Assert.Equal(expected, values);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void ACounterSkipsValuesOnlyWhenAFrameJumpsOverThemAndAlwaysEndsOnItsTarget()
    {
        var values = new List<int>();
        Tweens.Counter(0, 1000, 0.5f, values.Add);
        Frames.Step(10, 0.1f);
        // The default ease is OutQuad: 0.1 s of 0.5 s is progress 0.2, and 1 - 0.8² = 0.36 of
        // 1000.
        Assert.Equal(360, values[0]); // the first step already lies 0.1 s in
        Assert.Equal(1000, values[^1]);
        // Pairs each value with its successor, so a repeat or a step backwards fails and the
        // message lists the whole run.
        Assert.True(values.Zip(values.Skip(1)).All(p => p.First < p.Second), string.Join(",", values));
        Assert.True(values.Count <= 7);
    }

    [Fact]
    public void ACountdownReadsItsStartAtOnceThenTicksDown()
    {
        // A one-hour countdown shows its full length at once and then each second in turn.
        var values = new List<int>();
        Tweens.Counter(3600, 0, 3600f, values.Add).SetEase(Ease.Linear);
        // One frame in, the raw value is about 3599.98 and must still read 3600, so the counter
        // rounds to the nearest whole number; cutting off the fraction would show 3599 at once.
        Frames.Step();
        Assert.Equal(new[] { 3600 }, values);
        // 46 frames are about 0.77 s, a raw value near 3599.23, which rounds to 3599. Another 60
        // frames take exactly one more second off.
        Frames.Step(45);
        Assert.Equal(new[] { 3600, 3599 }, values);
        Frames.Step(60);
        Assert.Equal(new[] { 3600, 3599, 3598 }, values);
    }

    [Fact]
    public void KillByTargetOrIdStopsOnlyThoseAndCanComplete()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        int completedA = 0, killedById = 0;
        a.MoveTo(new Vector3(1f, 0f, 0f), 1f);
        a.ScaleTo(2f, 1f).OnComplete(() => completedA++);
        b.MoveTo(new Vector3(0f, 1f, 0f), 1f);
        float panel = 0f;
        // The id is joined at run time so that it is a different string object from the literal
        // passed to KillById below; ids must match by content. The other tween's id shares the
        // prefix "42Fade" and has to survive, so the whole id counts.
        Tweens.To(x => panel = x, 0f, 1f, 1f).SetId(string.Concat("42", "FadeIn")).OnKill(() => killedById++);
        Tweens.To(x => { }, 0f, 1f, 1f).SetId("42FadeOut");
        Frames.Step(10);
        Assert.True(Tweens.IsTweening(a));
        Assert.Equal(5, Tweens.ActiveCount);

        // Both tweens on this transform go at once, and complete: true puts them on their end
        // values and runs OnComplete before they are removed.
        Assert.Equal(2, Tweens.Kill(a, complete: true));
        Assert.Equal(new Vector3(1f, 0f, 0f), a.Position);
        Assert.Equal(new Vector3(2f), a.LocalScale);
        Assert.Equal(1, completedA);
        Assert.False(Tweens.IsTweening(a));

        Assert.Equal(1, Tweens.KillById("42FadeIn"));
        Assert.Equal(1, killedById);
        // A kill without complete leaves the value where the last frame put it, so it must not
        // move in the frames that follow.
        float frozen = panel;
        Assert.Equal(0, Tweens.KillById("missing"));
        Frames.Step(10);
        Assert.Equal(frozen, panel);
        Assert.True(Tweens.IsTweening(b));
        // Left over are the move on b and the tween with the FadeOut id, which the next two kills
        // remove one by one.
        Assert.Equal(2, Tweens.ActiveCount);
        Assert.Equal(1, Tweens.Kill(b));
        Assert.Equal(1, Tweens.KillAll());
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void TweensOfADestroyedObjectStopWithoutCallingBack()
    {
        var go = new GameObject("screw");
        var renderer = go.AddComponent<MeshRenderer>();
        var calls = new List<string>();
        go.Transform.MoveTo(new Vector3(5f, 0f, 0f), 1f)
            .OnUpdate(() => calls.Add("update")).OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        // This tween's target is the renderer component, not the transform, so destroying the
        // object has to end tweens on its components as well.
        renderer.FadeTo(0f, 1f).OnComplete(() => calls.Add("fade"));
        var other = new GameObject("other").Transform;
        other.MoveTo(Vector3.One, 1f);
        Frames.Step(5);
        // Drops the updates logged in the first five frames, leaving only what happens from the
        // destroy onwards.
        calls.Clear();

        EngineObject.Destroy(go);
        Frames.Step();
        Assert.Equal(new[] { "update" }, calls); // a deferred destroy happens at the end of the frame
        calls.Clear();
        // Two seconds are more than the tweens would have needed, so a late complete or kill
        // callback would show up here. The unrelated object's move runs to its end meanwhile.
        Frames.Step(120);
        Assert.Empty(calls);
        Assert.False(Tweens.IsTweening(go.Transform));
        Assert.False(Tweens.IsTweening(renderer));
        Assert.Equal(Vector3.One, other.Position);

        var gone = new GameObject("gone");
        gone.Transform.ScaleTo(0f, 1f).OnKill(() => calls.Add("gone.kill"));
        // An immediate destroy takes the tween out of the count at once, without waiting for a
        // frame, and OnKill stays silent here too.
        EngineObject.DestroyImmediate(gone);
        Assert.Equal(0, Tweens.ActiveCount);
        Frames.Step();
        Assert.Empty(calls);
    }

    [Fact]
    public void CallbacksMayStartAndKillTweensDuringThePass()
    {
        var log = new List<string>();
        float second = 0f;
        // Declared before the callback that captures it. The null-forgiving use inside is sound
        // because the callback first runs in Frames.Step, after victim has been assigned.
        Tween? victim = null;
        Tween? chained = null;
        Tweens.To(x => { }, 0f, 1f, 0.1f).OnComplete(() =>
        {
            log.Add("first.complete");
            chained = Tweens.To(x => second = x, 0f, 1f, 0.1f).SetEase(Ease.Linear).OnStart(() => log.Add("second.start"));
            victim!.Kill();
        });
        // The delay ends on the sixth frame, the same one in which the first tween completes and
        // kills this one. No victim.update in the log means the kill takes effect within the
        // running pass.
        victim = Tweens.To(x => log.Add("victim.update"), 0f, 1f, 1f).SetDelay(0.1f);
        var self = Tweens.To(x => { }, 0f, 1f, 1f);
        self.OnUpdate(() => self.Kill());

        Frames.Step(6);
        Assert.Equal(new[] { "first.complete" }, log);
        Assert.False(victim.IsActive);
        Assert.False(self.IsActive);
        Assert.False(chained!.HasStarted); // it waits for the next pass
        Frames.Step();
        Assert.Equal(new[] { "first.complete", "second.start" }, log);
        // One frame has already run, so six more cover the 0.1 s and land exactly on 1.
        Frames.Step(6);
        Assert.Equal(1f, second);
    }

    [Fact]
    public void ACallbackThatRestartsAZeroLengthTweenRunsOncePerFrameInsteadOfHanging()
    {
        int runs = 0;
        // Each completion starts a new zero-length counter. If the pass also ran tweens added
        // while it is under way, this would never return; waiting for the next pass gives one run
        // per frame.
        void Again() { runs++; Tweens.Counter(0, 0, 0f, _ => { }).OnComplete(Again); }
        Tweens.Counter(0, 0, 0f, _ => { }).OnComplete(Again);
        Frames.Step(3);
        Assert.Equal(3, runs);
        // The counter started by the third completion is still waiting for its first pass.
        Assert.Equal(1, Tweens.ActiveCount);
    }

    [Fact]
    public void RunningTweensAllocateNothingFromFrameToFrame()
    {
        var transforms = Enumerable.Range(0, 20).Select(i => new GameObject("t" + i).Transform).ToList();
        var renderer = new GameObject("r").AddComponent<MeshRenderer>();
        int last = 0;
        foreach (var t in transforms)
        {
            // Endless loops keep these tweens alive through the measurement, so no completion or
            // removal falls inside it.
            t.MoveTo(Vector3.One, 1f).SetLoops(-1, LoopType.Yoyo);
            t.LocalRotateTo(new Vector3(0f, 0f, 360f), 1f, RotateMode.FastBeyond360).SetLoops(-1);
            t.RotateTo(Rotations.Euler(0f, 90f, 0f), 1f).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        }
        renderer.ColorTo(Color.Red, 1f).SetLoops(-1, LoopType.Yoyo);
        Tweens.Counter(0, 1000, 1f, v => last = v).SetLoops(-1, LoopType.Yoyo);
        var hold = Tweens.DelayedCall(1000f, () => { });

        // Warm-up passes get first-use costs out of the way before the byte count is read.
        for (int i = 0; i < 10; i++) Tweens.Update(1f / 60f, 1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // 200 passes are about 3.3 s, so the one-second loops turn round several times and that
        // path is measured too.
        for (int i = 0; i < 200; i++) Tweens.Update(1f / 60f, 1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.True(hold.IsActive);
        Assert.InRange(last, 0, 1000);
    }
}
