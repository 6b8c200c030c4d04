/*
 * Checks what stops, what runs and what is delivered late while an overlay holds the application
 * paused. Engine.PauseUnder puts the overlay up and ResumeFrom takes it down; in between,
 * Frames.Step reaches the overlay's TickPaused instead of the game. Overlay counts its ticks and
 * Recorder logs the game's side, so a test can compare the two. The later tests drive real buttons
 * through UiFixture to check input around the moment of pausing.
 */
using System.Collections;
using Engine.Tests.UI;
using Pinfall.Engine;

namespace Engine.Tests;

/// <summary>An overlay over the paused application (a full-screen ad): the game gets no frames until it goes.</summary>
public class PauseTests
{
    private sealed class Overlay : IPauseOverlay
    {
        public float Seconds;
        public int Ticks;

        public void TickPaused(float realDelta)
        {
            Seconds += realDelta;
            Ticks++;
        }
    }

    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Lines = new();
        public int Updates;
        public int Routine;

        protected internal override void Start() => StartCoroutine(Count());

        private IEnumerator Count()
        {
            while (true)
            {
                // Waits on real time, so it would go on counting under the overlay if the engine's
                // real clock were not held as well.
                yield return new WaitForSecondsRealtime(0.5f);
                Routine++;
            }
        }

        protected internal override void Update() => Updates++;

        protected internal override void OnApplicationPause(bool paused)
        {
            Lines.Add(paused ? "pause" : "resume");
            // Written from inside the hook, so the test can see whether the store receives what a
            // pause hook sets.
            Preferences.SetInt("paused", paused ? 1 : 0);
        }
    }

    [Fact]
    public void TheGameStandsStillUnderAnOverlayThatAloneRunsOnTheDevicesClock()
    {
        Frames.FreshScene();
        var store = new MemoryPreferenceStore();
        Preferences.Store = store;
        var recorder = new GameObject("recorder").AddComponent<Recorder>();
        var ball = PhysicsKit.Box("ball", new Vector3(0, 10, 0), Vector3.One, body: true);
        float game = 0f, real = 0f;
        // Going linearly from 0 to 100 in 100 s, the value equals the seconds the tween has run.
        // The second tween differs in SetUpdate(true), and must stand still too.
        Tweens.To(v => game = v, 0f, 100f, 100f).SetEase(Ease.Linear);
        Tweens.To(v => real = v, 0f, 100f, 100f).SetEase(Ease.Linear).SetUpdate(true);
        string reports = "";
        Frames.Step(60);

        var overlay = new Overlay();
        Pinfall.Engine.Engine.PauseUnder(overlay);
        MainThread.Post(() => reports += "due at once;");
        MainThread.Post(() => reports += "due in 2 s;", 2f);
        // Taken after PauseUnder and compared exactly below, without tolerance: 300 frames under
        // the overlay may not move any of these values.
        var before = (game, real, recorder.Updates, recorder.Routine, ball.Transform.Position, Time.GameTime, Time.RealtimeSinceStartup, Time.FrameCount);
        Frames.Step(300);

        Assert.Equal(before, (game, real, recorder.Updates, recorder.Routine, ball.Transform.Position, Time.GameTime, Time.RealtimeSinceStartup, Time.FrameCount));
        // 300 frames of 1/60 s make 5 s; the rounding absorbs the error of summing floats.
        Assert.Equal((300, 5f), (overlay.Ticks, MathF.Round(overlay.Seconds, 3)));
        Assert.Equal("", reports);
        Assert.Equal(new[] { "pause" }, recorder.Lines);
        Assert.Equal(1, store.GetInt("paused")); // the pause hooks' work was saved

        Pinfall.Engine.Engine.ResumeFrom(overlay);
        Frames.Step();
        Assert.Equal(new[] { "pause", "resume" }, recorder.Lines);
        // Both posts fell due during the 5 s pause, yet they arrive together, in order, in the
        // first frame after it.
        Assert.Equal("due at once;due in 2 s;", reports);
        Assert.Equal(before.Updates + 1, recorder.Updates);
        // The game goes on by one frame's time, with no catching up on the 5 s spent under the
        // overlay.
        Assert.Equal(before.GameTime + Frames.Dt, Time.GameTime, 4);
        Assert.Equal(before.game + Frames.Dt, game, 3);
        Assert.Equal(before.real + Frames.Dt, real, 3);
        Assert.True(ball.Transform.Position.Y < before.Position.Y);
        Assert.Equal(300, overlay.Ticks);
    }

    [Fact]
    public void APressThatPutsAnOverlayUpIsTheLastThingTheGameSeesOfItsFrame()
    {
        UiFixture.Fresh();
        var canvas = UiFixture.NewCanvas();
        var button = UiFixture.ButtonAt("button", canvas, new Rect(0, 0, 200, 200));
        var overlay = new Overlay();
        button.OnClick.AddListener(() => Pinfall.Engine.Engine.PauseUnder(overlay));
        float game = 0f;
        Tweens.To(v => game = v, 0f, 100f, 100f).SetEase(Ease.Linear);
        Frames.Step(10);

        UiFixture.Press(UiFixture.Px(100, 100));
        // Read between press and release, because the click that pauses comes with the release.
        // Equal values afterwards show that the releasing frame moved neither the tween nor the
        // game clock.
        float pressed = game, clock = Time.GameTime;
        UiFixture.Release(UiFixture.Px(100, 100));
        Assert.True(Pinfall.Engine.Engine.IsPausedUnderOverlay);
        Assert.Equal((pressed, clock), (game, Time.GameTime));
        Assert.True(Application.IsPaused);
    }

    [Fact]
    public void WhilePausedOnlyTheOverlaysCanvasTakesPresses()
    {
        UiFixture.Fresh();
        var game = UiFixture.NewCanvas("game");
        int gameClicks = 0, adClicks = 0;
        UiFixture.ButtonAt("play", game, new Rect(0, 0, 200, 200)).OnClick.AddListener(() => gameClicks++);
        var ad = UiFixture.NewCanvas("ad", order: 100);
        // Without this the ad's close button would be as deaf to presses as the game's canvas.
        ad.LiveWhilePaused = true;
        UiFixture.ButtonAt("close", ad, new Rect(400, 0, 200, 200)).OnClick.AddListener(() => adClicks++);
        Frames.Step();

        // A press the game's UI took before the pause is let go without a click.
        UiFixture.Press(UiFixture.Px(100, 100));
        Pinfall.Engine.Engine.PauseUnder(new Overlay());
        UiFixture.Release(UiFixture.Px(100, 100));
        UiFixture.Tap(UiFixture.Px(100, 100));
        // x = 500 lies within "close", which spans 400 to 600, while the tap before it at 100 lies
        // on "play". Hence no game click and one ad click.
        UiFixture.Tap(UiFixture.Px(500, 100));
        Assert.Equal((0, 1), (gameClicks, adClicks));
    }
}
