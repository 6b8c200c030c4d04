/*
 * Pins down when the engine calls a component's hooks and how long objects and coroutines last.
 * Early and Plain append a line per hook to the shared Calls list, and the order tests compare
 * that list with the expected sequence, clearing it between phases so that a comparison covers one
 * phase. Frames.Step moves time on by 1/60 s a frame by default, so frame counts stand for
 * seconds.
 */
using System.Collections;
using Pinfall.Engine;

namespace Engine.Tests;

public class LifecycleTests
{
    /// <summary>
    /// Static because the behaviours have no link to the test instance. xUnit runs the tests of one
    /// class one after another, so they can share it.
    /// </summary>
    internal static readonly List<string> Calls = new();

    /// <summary>
    /// The negative order puts this ahead of Plain, which has no attribute, even where Plain was
    /// created first.
    /// </summary>
    [ExecutionOrder(-10)]
    private sealed class Early : Behaviour
    {
        protected internal override void Awake() => Calls.Add("early.awake");
        protected internal override void OnEnable() => Calls.Add("early.enable");
        protected internal override void Start() => Calls.Add("early.start");
        protected internal override void Update() => Calls.Add("early.update");
    }

    private sealed class Plain : Behaviour
    {
        /// <summary>
        /// Buddy and Numbers are there for the cloning test: one is a reference to another object,
        /// the other a mutable list that a clone must not share.
        /// </summary>
        public GameObject? Buddy;
        public List<int> Numbers = new();
        protected internal override void Awake() => Calls.Add($"{Name}.awake");
        protected internal override void Start() => Calls.Add($"{Name}.start");
        protected internal override void Update() => Calls.Add($"{Name}.update");
        protected internal override void OnDisable() => Calls.Add($"{Name}.disable");
        protected internal override void OnDestroy() => Calls.Add($"{Name}.destroy");
    }

    /// <summary>
    /// xUnit makes a new instance for every test, so each begins with an empty list and a freshly
    /// booted engine.
    /// </summary>
    public LifecycleTests()
    {
        Calls.Clear();
        Pinfall.Engine.Engine.Boot(new EngineOptions { RandomSeed = 1 });
    }

    [Fact]
    public void SceneLoadWakesByExecutionOrderThenCreationOrder()
    {
        SceneManager.Register(0, "S", () =>
        {
            new GameObject("a").AddComponent<Plain>();
            new GameObject("e").AddComponent<Early>();
            new GameObject("b").AddComponent<Plain>();
        });
        SceneManager.LoadSceneNow(0);
        // "e" is created second but wakes first. Its enable comes before a.awake, so a component
        // is woken and enabled before the next one wakes.
        Assert.Equal(new[] { "early.awake", "early.enable", "a.awake", "b.awake" }, Calls);
        Calls.Clear();
        Frames.Step();
        // The starts of all three components come before the first update, in the same order as
        // the wakes.
        Assert.Equal(new[] { "early.start", "a.start", "b.start", "early.update", "a.update", "b.update" }, Calls);
    }

    [Fact]
    public void StartNowRunsTheWaitingStartsOfOneSubtreeInOrderAndOnlyOnce()
    {
        Frames.FreshScene();
        new GameObject("other").AddComponent<Plain>();
        var root = new GameObject("root");
        // Inactive while it is built, so nothing below wakes until the whole subtree stands and is
        // switched on at once.
        root.SetActive(false);
        new GameObject("late", root.Transform).AddComponent<Plain>();
        // Added after the child's component on purpose: the expected "late" before "root" shows
        // that ties follow the order of adding, not the hierarchy.
        root.AddComponent<Plain>();
        new GameObject("early", root.Transform).AddComponent<Early>();
        root.SetActive(true);
        Calls.Clear();

        root.StartNow();
        Assert.Equal(new[] { "early.start", "late.start", "root.start" }, Calls);
        Calls.Clear();
        Frames.Step();
        // The others wait for the frame's start point as before; none of the subtree starts twice.
        Assert.Equal(new[] { "other.start", "early.update", "other.update", "late.update", "root.update" }, Calls);
    }

    [Fact]
    public void CloneOfInactiveTemplateWakesOnFirstActivationWithRemappedReferences()
    {
        Frames.FreshScene();
        var template = GameObject.CreateTemplate("piece");
        var child = new GameObject("child", template.Transform);
        var p = template.AddComponent<Plain>();
        // Points inside the template's own tree, so the clone must end up with its own child here,
        // not the template's.
        p.Buddy = child;
        p.Numbers.Add(7);
        Assert.Empty(Calls);                       // templates never run

        var clone = EngineObject.Instantiate(template);
        var cp = clone.GetComponent<Plain>()!;
        Assert.Equal(new[] { "piece(Clone).awake" }, Calls);
        Assert.Same(clone.Transform.Find("child")!.GameObject, cp.Buddy);
        Assert.NotSame(p.Numbers, cp.Numbers);
        Assert.Equal(new[] { 7 }, cp.Numbers);

        Calls.Clear();
        var off = GameObject.CreateTemplate("off");
        off.AddComponent<Plain>();
        // A template that is itself switched off gives a clone that is off too, so Awake waits for
        // SetActive(true).
        off.SetActive(false);
        var offClone = EngineObject.Instantiate(off);
        Assert.Empty(Calls);
        offClone.SetActive(true);
        Assert.Equal(new[] { "off(Clone).awake" }, Calls);
    }

    [Fact]
    public void DestroyIsDeferredToFrameEndAndDestroyedEqualsNull()
    {
        Frames.FreshScene();
        var go = new GameObject("x");
        var p = go.AddComponent<Plain>();
        EngineObject.Destroy(go);
        // The comparison with null is the engine's own: the variable still holds the object, but
        // it equals null once destruction has been carried out at the end of the frame.
        Assert.False(go == null);
        Frames.Step();
        Assert.True(go == null);
        // Destroying the object takes its components with it.
        Assert.True(p == null);
        Assert.Contains("x.destroy", Calls);

        var now = new GameObject("y");
        now.AddComponent<Plain>();
        EngineObject.DestroyImmediate(now);
        Assert.True(now == null);
        Assert.Contains("y.destroy", Calls);
    }

    private sealed class Waiter : Behaviour
    {
        public bool GameDone, RealDone;
        public IEnumerator Game() { yield return new WaitForSeconds(1f); GameDone = true; }
        public IEnumerator Real() { yield return new WaitForSecondsRealtime(1f); RealDone = true; }
    }

    /// <summary>
    /// At 60 frames a second, each wait is for 1 s. Scale 0 for 60 frames gives 0 s game and 1 s
    /// real; 59 frames fall just short on both clocks; 51 frames at 1.2 give 1.02 s game but 0.85 s
    /// real.
    /// </summary>
    [Theory]
    [InlineData(0f, 60, false, true)]
    [InlineData(1f, 59, false, false)]
    [InlineData(1f, 61, true, true)]
    [InlineData(1.2f, 51, true, false)]
    public void RoutinesFollowGameOrRealTime(float scale, int frames, bool gameDone, bool realDone)
    {
        Frames.FreshScene();
        var w = new GameObject("w").AddComponent<Waiter>();
        Time.TimeScale = scale;
        w.StartCoroutine(w.Game());
        w.StartCoroutine(w.Real());
        Frames.Step(frames);
        Assert.Equal(gameDone, w.GameDone);
        Assert.Equal(realDone, w.RealDone);
    }

    [Fact]
    public void RoutineStopsWhenItsObjectIsDeactivated()
    {
        Frames.FreshScene();
        var w = new GameObject("w").AddComponent<Waiter>();
        w.StartCoroutine(w.Game());
        Frames.Step(10);
        w.GameObject.SetActive(false);
        w.GameObject.SetActive(true);
        // Two more seconds, well past the 1 s wait, so a routine that had survived or resumed on
        // reactivation would have finished.
        Frames.Step(120);
        Assert.False(w.GameDone);
    }

    [Fact]
    public void KeptObjectsSurviveASceneLoadAndOthersDoNot()
    {
        SceneManager.Register(0, "A", () => { var k = new GameObject("kept"); EngineObject.DontDestroyOnLoad(k); new GameObject("local"); });
        SceneManager.Register(1, "B", () => { });
        SceneManager.LoadSceneNow(0);
        var kept = GameObject.Find("kept");
        var local = GameObject.Find("local");
        SceneManager.LoadScene(1);
        // The load asked for by LoadScene is checked after a frame has run, unlike LoadSceneNow,
        // whose result is used straight away above.
        Frames.Step();
        Assert.True(kept != null);
        Assert.True(local == null);
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
    }

    [Fact]
    public void EulerAnglesRoundTrip()
    {
        var q = Rotations.Euler(30, 45, 60);
        var e = Rotations.ToEuler(q);
        Assert.Equal(30, e.X, 3);
        Assert.Equal(45, e.Y, 3);
        Assert.Equal(60, e.Z, 3);
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(1, 2, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var c = new GameObject("c", parent.Transform);
        c.Transform.LocalPosition = new Vector3(1, 0, 0);
        // The quarter turn about z carries the child's (1, 0, 0) to (0, 1, 0), and the parent's
        // (1, 2, 0) added gives (1, 3, 0).
        Assert.Equal(1, c.Transform.Position.X, 4);
        Assert.Equal(3, c.Transform.Position.Y, 4);
    }
}
