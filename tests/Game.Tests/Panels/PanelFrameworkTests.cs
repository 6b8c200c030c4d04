/*
 * Checks the panel framework: showing and hiding, the shared pool of backgrounds, and the
 * animations on panels. Show takes a background from the manager's queue and places it one sorting
 * step below the panel; Hide puts it back at the end of the queue. The boolean passed to either
 * call skips the animation. The visible flag changes at once, whereas the canvas is switched off
 * later, so tests step frames or wait about 0.4 seconds before they look at canvases. The second
 * class tests loops and punches, which must return a panel to its resting pose.
 */
using Kelvaro.UI;
using Pinfall.Engine;

namespace Game.Tests.Panels;

public class PanelFrameworkTests : TestGame
{
    [Fact]
    public void StartUpPoolHoldsThePatternAndOneCopyAllHidden()
    {
        var s = BuildPanels();
        Assert.Equal(2, s.Manager.backgroundQueue.Count);
        Assert.Contains(s.Manager.background!, s.Manager.backgroundQueue);
        Assert.All(AllBackgrounds(), b => Assert.False(b.Element!.isVisible));
        // The flags are already false after the build, but the canvases are looked at one frame
        // later.
        Step();
        Assert.All(AllBackgrounds(), b => Assert.False(CanvasOn(b.Element!)));
        Assert.All(s.Panels, p => Assert.False(CanvasOn(p)));
    }

    [Fact]
    public void ShowTakesABackgroundBelowThePanelAndHideGivesItBackForReuse()
    {
        var s = BuildPanels();
        var panel = s.Panels[1];

        panel.Show(false);
        var bg = panel.bg;
        Assert.NotNull(bg);
        // The pool held two backgrounds, so one is left.
        Assert.Single(s.Manager.backgroundQueue);
        Assert.Equal(panel.Canvas.SortingOrder - 1, bg!.canvas!.SortingOrder);
        Assert.Equal(bg.defaultColor, bg.bgImg!.Color);
        // Longer than the in animation, so the panel and its background have reached full alpha.
        StepSeconds(0.4f);
        Assert.True(CanvasOn(panel));
        Assert.True(CanvasOn(bg.Element!));
        Assert.Equal(1f, bg.Element!.CanvasGroup.Alpha, 3);

        panel.Hide(false);
        // The background is back in the queue as soon as Hide is called, even though its own fade
        // is still running; its canvas is checked after that fade.
        Assert.Null(panel.bg);
        Assert.Equal(2, s.Manager.backgroundQueue.Count);
        StepSeconds(0.5f);
        Assert.False(CanvasOn(panel));
        Assert.False(CanvasOn(bg.Element!));
        Assert.True(panel.GameObject.ActiveSelf, "a hidden panel keeps its object active");

        // Three panels at once need a third background; it stays in the pool and is reused.
        foreach (var p in s.Panels) p.Show(false);
        // The pool has two backgrounds, so the third panel makes the manager copy the pattern once
        // more.
        Assert.Equal(3, AllBackgrounds().Length);
        Assert.Equal(3, s.Panels.Select(p => p.bg).Distinct().Count());
        StepSeconds(0.4f);
        foreach (var p in s.Panels) p.Hide(false);
        StepSeconds(0.5f);
        Assert.Equal(3, s.Manager.backgroundQueue.Count);
        foreach (var p in s.Panels) p.Show(true);
        // Still three in total: the second round is served from the queue without another copy.
        Assert.Equal(3, AllBackgrounds().Length);
    }

    [Fact]
    public void PanelColourOverridesTheBackgroundUntilAPlainPanelTakesItAgain()
    {
        var s = BuildPanels(panels: 2);
        var tinted = s.Panels[0];
        tinted.newColorBackground = true;
        tinted.backgroundColor = new Color(0.2f, 0f, 0.4f, 0.5f);
        tinted.Show(true);
        var bg = tinted.bg!;
        Assert.Equal(tinted.backgroundColor, bg.bgImg!.Color);
        tinted.Hide(true);
        // Lets the instant hide finish before the next panel takes a background.
        Step(3);
        // The queue is first-in first-out: take the other one, then this one again.
        s.Panels[1].Show(true);
        s.Panels[1].Hide(true);
        Step(3);
        var plain = s.Panels[1];
        plain.Show(true);
        // Call the two backgrounds X and Y. The tinted panel takes X and returns it, leaving Y, X;
        // the plain panel takes Y and returns it, leaving X, Y; its second show gets X, the one
        // that was tinted.
        Assert.Same(bg, plain.bg);
        // The tint must not travel with the background: a panel without its own colour gets the
        // default black at 0.6 alpha.
        Assert.Equal(new Color(0, 0, 0, 0.6f), bg.bgImg.Color);
    }

    [Fact]
    public void AnimationsAndWaitsRunOnRealTimeWhenTheGameIsStopped()
    {
        var s = BuildPanels();
        var panel = s.Panels[0];
        int started = 0, finished = 0;
        panel.OnInAnimationsStart.AddListener(() => started++);
        panel.OnInAnimationsFinish.AddListener(() => finished++);
        // With the time scale at zero, anything that waits on game time would stand still, so
        // progress below proves real time.
        Time.TimeScale = 0f;

        panel.Show(false);
        Step(3);
        Assert.True(CanvasOn(panel));
        Assert.Equal(1, started);
        // Three frames are about 0.05 seconds, too short for the fade to be complete.
        Assert.True(panel.CanvasGroup.Alpha < 1f, "the fade is still running");
        StepSeconds(0.4f);
        Assert.Equal(1f, panel.CanvasGroup.Alpha, 3);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        Assert.Equal(1, finished);
        // The reference to the running show is cleared at its end, so it can be used to tell
        // whether a show is in progress.
        Assert.Null(panel.cShow);

        panel.Hide(false);
        StepSeconds(0.4f);
        Assert.False(CanvasOn(panel));
        Assert.Equal(0f, panel.CanvasGroup.Alpha, 3);
    }

    [Fact]
    public void VisibilityFollowsTheCallsAndAShowCancelsARunningHide()
    {
        var s = BuildPanels();
        var panel = s.Panels[0];
        panel.Show(false);
        StepSeconds(0.4f);

        panel.Hide(false);
        Assert.False(panel.isVisible);
        Step(5);
        // Five frames in, the hide is still running; this makes sure that the next Show really
        // interrupts one.
        Assert.NotNull(panel.cHide);
        panel.Show(false);
        Assert.True(panel.isVisible);
        Assert.Null(panel.cHide);
        Assert.NotNull(panel.bg);
        // Watches half a second, longer than the hide would have needed. A hide that was not
        // cancelled would switch the canvas off somewhere in these frames.
        for (int i = 0; i < 30; i++)
        {
            Step();
            Assert.True(CanvasOn(panel), $"canvas switched off in frame {i} after the show");
        }
        Assert.Equal(1f, panel.CanvasGroup.Alpha, 3);

        // Showing a visible panel or hiding a hidden one changes nothing.
        var bg = panel.bg;
        panel.Show(false);
        Assert.Same(bg, panel.bg);
        // A repeated show that was not ignored would take a second background and leave the queue
        // empty.
        Assert.Single(s.Manager.backgroundQueue);
    }

    [Fact]
    public void HideWithDisableDeactivatesTheObjectAfterTheOutAnimation()
    {
        var s = BuildPanels();
        var panel = s.Panels[0];
        panel.Show(true);
        Step(2);
        panel.Hide(false, shouldDisable: true);
        // At 0.2 seconds the out animation is still running, and the object has to stay active for
        // it; by 0.5 seconds it is off.
        StepSeconds(0.2f);
        Assert.True(panel.GameObject.ActiveSelf);
        StepSeconds(0.3f);
        Assert.False(panel.GameObject.ActiveSelf);
        // ExecuteShow activates the object at once and then shows the panel, so it also works on
        // one that was disabled by its hide.
        panel.ExecuteShow(false);
        Assert.True(panel.GameObject.ActiveSelf);
        StepSeconds(0.4f);
        Assert.True(CanvasOn(panel));
    }

    [Fact]
    public void MissingAnimationsManagerOrPatternAreLoggedAndNothingBreaks()
    {
        var s = BuildPanels(panels: 1);
        var panel = s.Panels[0];
        // A new Anim has no part enabled, so Show refuses with a warning and the panel stays
        // hidden. The expected text must match the logged one to the letter, double space
        // included.
        panel.inAnimations = new Anim(AnimationType.In);
        panel.Show(false);
        Assert.True(Log.Contains("[UI] [Panel0] You are trying to SHOW the  UIElement, but you didn't enable any IN animations.", LogLevel.Warning));
        Assert.False(panel.isVisible);

        // Without a pattern the error is logged during the build, and panels still show, just
        // without a background.
        s = BuildPanels(panels: 1, withBackground: false);
        Assert.True(Log.Contains("No background attached", LogLevel.Error));
        s.Panels[0].Show(false);
        Assert.Null(s.Panels[0].bg);
        Assert.True(s.Panels[0].isVisible);

        // Without a manager the error comes from Show itself, and the panel still appears.
        s = BuildPanels(panels: 1, withManager: false);
        s.Panels[0].Show(false);
        Assert.True(Log.Contains("Cannot find UiManager", LogLevel.Error));
        StepSeconds(0.4f);
        Assert.True(CanvasOn(s.Panels[0]));
    }

    /// <summary>
    /// The start delay is the smallest delay among the enabled parts, and the total is the latest
    /// end, counted from zero. With move and scale on, move ends at 0.1 + 0.2 = 0.3 and scale at
    /// 0.4 + 0.5 = 0.9, which gives 0.1 and 0.9.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, float, float> AnimSets => new()
    {
        // move, rotate, scale, fade enabled -> start delay, total duration
        { false, false, false, false, 0f, 0f },
        { false, false, false, true, 0.3f, 0.7f },
        { true, false, true, false, 0.1f, 0.9f },
        { true, true, true, true, 0.1f, 0.9f },
    };

    [Theory]
    [MemberData(nameof(AnimSets))]
    public void StartDelayAndTotalDurationCountOnlyEnabledParts(bool move, bool rotate, bool scale, bool fade, float delay, float total)
    {
        var a = new Anim(AnimationType.In);
        (a.move.enabled, a.move.startDelay, a.move.duration) = (move, 0.1f, 0.2f);
        (a.rotate.enabled, a.rotate.startDelay, a.rotate.duration) = (rotate, 0.5f, 0.1f);
        (a.scale.enabled, a.scale.startDelay, a.scale.duration) = (scale, 0.4f, 0.5f);
        (a.fade.enabled, a.fade.startDelay, a.fade.duration) = (fade, 0.3f, 0.4f);
        Assert.Equal(delay, a.StartDelay, 4);
        Assert.Equal(total, a.TotalDuration, 4);
    }

    /// <summary>
    /// Half the canvas plus half the panel puts it just outside: 540 + 400 = 940 across and 960 +
    /// 450 = 1410 down, with y growing downward, so Top is negative. The axis a direction leaves
    /// alone keeps the value of the last argument, 20 or 50.
    /// </summary>
    [Theory]
    [InlineData(MoveDirection.Left, -940f, 50f)]
    [InlineData(MoveDirection.Top, 20f, -1410f)]
    [InlineData(MoveDirection.BottomRight, 940f, 1410f)]
    [InlineData(MoveDirection.MiddleCenter, 0f, 0f)]
    public void NamedMovePositionsLieJustOutsideTheCanvas(MoveDirection direction, float x, float y)
    {
        var s = BuildPanels(panels: 1);
        var rt = s.Panels[0].RectTransform;   // 800 x 900, pivot in the middle, on a 1080 x 1920 canvas
        var p = UIAnimator.NamedPosition(rt, direction, Vector3.Zero, new Vector3(20f, 50f, 0f));
        Assert.Equal(new Vector3(x, y, 0f), p);
    }
}

/// <summary>
/// Checks endless loops and short punches on a resting panel. Resting gives position, rotation,
/// scale and alpha values that differ from the defaults, so a reset to zero or one cannot pass for
/// a return to rest. Pose captures these values before a tween starts, and AssertAtRest compares
/// them after it has ended or been stopped.
/// </summary>
public class LoopAndPunchTests : TestGame
{
    /// <summary>
    /// StartLoop passes no id, and StopLoops finds its loops under this one, so it has to equal the
    /// default id of the loop methods.
    /// </summary>
    private const string LoopId = "UIElementLoopAnimations";

    /// <summary>A shown panel at rest away from the origin, with the game stopped: loops and punches run on real time.</summary>
    private static UIPanel Resting()
    {
        var s = BuildPanels();
        var panel = s.Panels[0];
        panel.Show(false);
        StepSeconds(0.4f);
        // The pose is set after the show animation has ended, as a running one would write over
        // it.
        panel.RectTransform.AnchoredPosition = new Vector2(40f, -60f);
        panel.Transform.LocalEulerAngles = new Vector3(0f, 0f, 5f);
        panel.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f);
        panel.CanvasGroup.Alpha = 0.9f;
        Time.TimeScale = 0f;
        return panel;
    }

    /// <summary>
    /// The order of the values matters only in that both sides of a comparison come from here.
    /// </summary>
    private static float[] Pose(UIPanel p)
    {
        var a = p.RectTransform.AnchoredPosition;
        var e = p.Transform.LocalEulerAngles;
        var sc = p.Transform.LocalScale;
        return new[] { a.X, a.Y, e.Z, sc.X, sc.Y, p.CanvasGroup.Alpha };
    }

    /// <summary>
    /// Compares to three decimals, since a tween may end a tiny rounding error away from rest.
    /// </summary>
    private static void AssertAtRest(float[] rest, UIPanel p)
    {
        var now = Pose(p);
        for (int i = 0; i < rest.Length; i++) Assert.Equal(rest[i], now[i], 3);
    }

    public static TheoryData<string> Kinds => new() { "Move", "Rotate", "Scale", "Fade" };

    /// <summary>
    /// The first value passed in each case repeats what Resting set for that property; it is what
    /// the loop swings from and what stopping it restores. Change the two together.
    /// </summary>
    private static Tween StartLoop(string kind, UIPanel p) => kind switch
    {
        "Move" => UIAnimator.MoveLoop(p.RectTransform, new Vector3(40f, -60f, 0f), new Vector3(0f, 30f, 0f), 0.5f),
        "Rotate" => UIAnimator.RotateLoop(p.RectTransform, new Vector3(0f, 0f, 5f), new Vector3(0f, 0f, 10f), 0.5f),
        "Scale" => UIAnimator.ScaleLoop(p.RectTransform, new Vector3(1.2f, 1.2f, 1f), new Vector3(1.5f, 1.5f, 1f), 0.5f),
        _ => UIAnimator.FadeLoop(p.RectTransform, 0.9f, 0.3f, 0.5f),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ALoopSwingsForeverOnRealTimeAndStoppingItPutsTheRestingValueBack(string kind)
    {
        var panel = Resting();
        var rest = Pose(panel);
        var loop = StartLoop(kind, panel);
        // Half of a 0.5 second swing, so the value is well away from rest.
        StepSeconds(0.25f);
        Assert.NotEqual(rest, Pose(panel));
        StepSeconds(3f);
        Assert.True(loop.IsActive, "a loop does not end by itself");

        UIAnimator.StopLoops(panel.RectTransform, LoopId);
        Assert.False(loop.IsActive);
        AssertAtRest(rest, panel);
        // Stepping on after the stop shows that nothing keeps writing to the panel.
        StepSeconds(0.3f);
        AssertAtRest(rest, panel);
    }

    [Fact]
    public void HidingAPanelStopsItsLoopsAndAnotherIdIsLeftAlone()
    {
        var panel = Resting();
        var mine = UIAnimator.ScaleLoop(panel.RectTransform, new Vector3(1.2f, 1.2f, 1f), new Vector3(1.5f, 1.5f, 1f), 0.5f);
        // A loop with its own id survives Hide, which stops the loops under the default id.
        // Whoever starts one has to stop it too.
        var other = UIAnimator.FadeLoop(panel.RectTransform, 0.9f, 0.3f, 0.5f, id: "Glow");
        StepSeconds(0.25f);
        panel.Hide(false);
        Assert.False(mine.IsActive);
        Assert.True(other.IsActive);
    }

    public static TheoryData<string> PunchKinds => new() { "Move", "Rotate", "Scale" };

    /// <summary>
    /// As with the loops, the first value is the resting one from Resting; the second is the knock
    /// added to it, after which the value springs back within 0.6 seconds.
    /// </summary>
    private static Tween StartPunch(string kind, UIPanel p) => kind switch
    {
        "Move" => UIAnimator.PunchMove(p.RectTransform, new Vector3(40f, -60f, 0f), new Vector3(0f, 25f, 0f), 0.6f),
        "Rotate" => UIAnimator.PunchRotate(p.RectTransform, new Vector3(0f, 0f, 5f), new Vector3(0f, 0f, 12f), 0.6f),
        _ => UIAnimator.PunchScale(p.RectTransform, new Vector3(1.2f, 1.2f, 1f), new Vector3(0.3f, 0.3f, 0f), 0.6f),
    };

    [Theory]
    [MemberData(nameof(PunchKinds))]
    public void APunchKnocksTheValueAwayAndSpringsBackToRestOrIsPutBackWhenStopped(string kind)
    {
        var panel = Resting();
        var rest = Pose(panel);
        var punch = StartPunch(kind, panel);
        Step(3);
        Assert.NotEqual(rest, Pose(panel));
        // The three frames before and these 0.7 seconds exceed the punch's 0.6, so it has ended by
        // itself.
        StepSeconds(0.7f);
        Assert.True(punch.IsComplete);
        AssertAtRest(rest, panel);

        punch = StartPunch(kind, panel);
        // Four frames leave the second punch in mid-swing, so the return to rest must come from
        // StopPunches.
        Step(4);
        Assert.NotEqual(rest, Pose(panel));
        UIAnimator.StopPunches(panel.RectTransform);
        Assert.False(punch.IsActive);
        AssertAtRest(rest, panel);
    }

    /// <summary>
    /// The curve takes progress from 0 to 1 and is zero at both ends. With 10 as the second
    /// argument a swing lasts a tenth of the way, so 0.05 is the middle of the first swing and 0.15
    /// the middle of the second, in the other direction and already weaker.
    /// </summary>
    [Fact]
    public void ThePunchCurveSwingsAndDiesAwayToNothing()
    {
        Assert.Equal(0f, UIAnimator.PunchCurve(0f, 10, 1f));
        Assert.Equal(0f, UIAnimator.PunchCurve(1f, 10, 1f));
        Assert.True(UIAnimator.PunchCurve(0.05f, 10, 1f) > 0.9f, "the first swing goes toward the punch");
        Assert.True(UIAnimator.PunchCurve(0.15f, 10, 1f) < -0.8f, "the second swings back past rest");
        Assert.Equal(0f, UIAnimator.PunchCurve(0.15f, 10, 0f)); // with no elasticity it never swings past rest
    }
}
