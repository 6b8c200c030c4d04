using Kelvaro.Ads;
using Kelvaro.Core.Runtime;
using Pinfall.Engine;
using Pinfall.Vendors.Ads;
using Pinfall.Vendors.Analytics;
using Pinfall.Vendors.Attribution;
using Pinfall.Vendors.Review;

namespace Game.Tests;

/// <summary>
/// The one fixture of the game's tests: a fresh headless engine with an in-memory store, a manual
/// clock and recording services, the frame helpers (steps of <see cref="Dt"/>, waits, taps by screen
/// position), and the few scenes the tests build on it:
/// <list type="bullet">
/// <item><see cref="BootManager"/>: a scene holding only a game manager over small data;</item>
/// <item><see cref="UseAds"/> then <see cref="BootAds"/>: the game manager and the ad front door over the simulated network;</item>
/// <item><see cref="UseBoard"/>: the real start-up and gameplay scenes with the board's controllers, for hand-made levels;</item>
/// <item><see cref="LoadSort"/>: the gameplay scene opened into the sorting puzzle over the shipped data;</item>
/// <item><see cref="LoadHome"/>: the gameplay scene on the home screen, with the ads and the game's own ad overlay;</item>
/// <item><see cref="UseScreens"/> then <see cref="BootScreens"/>: the start-up road, then the gameplay scene, with self-closing ads;</item>
/// <item><see cref="BuildPanels"/>: a bare canvas with a panel manager and panels that fade and pop.</item>
/// </list>
/// Dispose puts back what any of them changed. Each subject's helpers are in a file of their own:
/// TestGame.Manager, .Ads, .Board, .Sorting, .Home, .Road and .Panels.
/// </summary>
public partial class TestGame : IDisposable
{
    public static readonly DateTime Start = new(2024, 3, 10, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>The length of one stepped frame.</summary>
    public const float Dt = HeadlessGame.FrameSeconds;

    // The simulated network's timings that UseAds sets, in seconds.
    public const float LoadDelay = 0.5f;
    public const float CloseDelay = 1f;
    public const float RewardedLength = 2f;
    public const float Gap = 30f;
    public const float GapAfterReward = 10f;
    public const float AppOpenGap = 20f;

    // The win screens' numbers: a won level pays 100 coins, the next button shows after 3 s and
    // the next level follows 1.5 s after it is pressed (at once after a multiplied reward).
    public const int WinCoins = 100;
    public const float NextButtonSeconds = 3f;
    public const float NextLevelSeconds = 1.5f;

    /// <summary>Frames for the HUD to finish sliding in after a level start, before its buttons are tapped.</summary>
    public const int HudSlideFrames = 40;

    private DirectoryInfo? ownDataDir;
    private bool board, adsListening;

    public MemoryPreferenceStore Store { get; } = new();
    public ManualClock Utc { get; } = new(Start);
    public ManualClock Local { get; } = new(Start);
    public LocalAnalytics Analytics { get; } = new(new AnalyticsSettings { WriteFile = false });
    public LocalAttribution Attribution { get; } = new() { WriteFile = false };

    /// <summary>What went on and off screen, while <see cref="UseAds"/> has it stand in for the ad panel.</summary>
    public RecordingOverlay Overlay { get; } = new();

    /// <summary>The ad revenue events the bus sent, once <see cref="UseAds"/> listens.</summary>
    public List<AdsRevPaidEvent> Paid { get; } = new();

    /// <summary>The log's messages, once <see cref="UseBoard"/> listens.</summary>
    protected readonly List<string> Logged = new();

    /// <summary>Plays board levels as a player would (taps, recorded moves).</summary>
    protected readonly LevelPlayer Player = new();

    public TestGame() => Reboot(Store);

    /// <summary>
    /// The data directory of the engine (saves, logs, service records); null for none. Read by each
    /// boot, so an override may only return what the fixture's field initialisers made.
    /// </summary>
    protected virtual string? DataPath => ownDataDir?.FullName;

    /// <summary>A fresh headless game over <paramref name="store"/>, with this fixture's clock and recording services plugged in (and the board's scenes, after <see cref="UseBoard"/>).</summary>
    protected void Reboot(IPreferenceStore store)
    {
        HeadlessGame.Boot(new EngineOptions { RandomSeed = 1, DataPath = DataPath }, store);
        Clock.Utc = Utc;
        AnalyticsSdk.Service = Analytics;
        AttributionSdk.Service = Attribution;
        if (board) LevelPlayer.LoadBoardScenes();
    }

    public virtual void Dispose()
    {
        Log.Logged -= OnLog;
        if (adsListening) EventManager.Instance.RemoveListener<AdsRevPaidEvent>(OnPaid);
        LevelTemplates.ClearCache();
        SimulatedAdNetwork.Overlay = null;
        AdsFunnel.SecondServiceAdEvent = null;
        StoreListing.ClearRecord();
        ReviewSdk.Service = new LocalReview();
        Settings.Reset();
        GameplayScene.StartMode = null;
        Clock.Local = new SystemClock(utc: false);
        Clock.Utc = new SystemClock(utc: true);
        PanelHooks.Reset();
        ownDataDir?.Delete(recursive: true);
        GC.SuppressFinalize(this);
    }

    // ---- frames ----

    public static void Step(int frames = 1) => HeadlessGame.Step(frames);

    /// <summary>Steps this many seconds of game time, and one frame more.</summary>
    public static void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Dt) + 1);

    /// <summary>Steps until <paramref name="condition"/> holds; fails the test naming what it <paramref name="awaited"/> after <paramref name="maxFrames"/>.</summary>
    public static void Until(Func<bool> condition, string awaited, int maxFrames = 1200)
    {
        for (int i = 0; i < maxFrames && !condition(); i++) Step();
        if (!condition()) throw new Xunit.Sdk.XunitException($"Gave up after {maxFrames} frames waiting for: {awaited}");
    }

    /// <summary>Steps until <paramref name="done"/> holds (at most <paramref name="frames"/>); whether it did.</summary>
    protected static bool StepUntil(Func<bool> done, int frames = 600)
    {
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            Step();
        }
        return done();
    }

    // ---- taps ----

    /// <summary>Presses and releases at a screen point.</summary>
    public static void TapScreen(Vector2 at)
    {
        Pinfall.Engine.Engine.Frame(Dt, new PointerFrame(true, true, false, at));
        Pinfall.Engine.Engine.Frame(Dt, new PointerFrame(false, false, true, at));
    }

    /// <summary>Taps the middle of the named button under <paramref name="root"/> (active buttons only).</summary>
    public static void Tap(Component root, string button)
    {
        var target = root.GameObject.GetComponentsInChildren<Button>().Where(b => b.GameObject.Name == button).ToList();
        var only = Assert.Single(target);
        var rt = only.GetComponent<RectTransform>()!;
        TapScreen(rt.Canvas!.RootCanvas.CanvasToScreen(rt.Rect.Center));
    }

    /// <summary>The screen point at the centre of a UI object.</summary>
    public static Vector2 ScreenOf(GameObject ui)
    {
        var rt = RectTransform.Of(ui);
        var c = rt.GetCanvasCorners();
        return rt.Canvas!.RootCanvas.CanvasToScreen((c[0] + c[2]) * 0.5f);
    }

    public static void TapButton(GameObject button)
    {
        Assert.True(button.ActiveInHierarchy, $"button {button.Name} is not on screen");
        TapScreen(ScreenOf(button));
    }

    /// <summary>The label of a kit button, from its object.</summary>
    public static string LabelOf(GameObject button) => button.GetComponent<UiKitButton>()!.label!.Value;

    // ---- the game's objects ----

    public static UIManager Ui => UIManager.Instance;
    public static PlayerProfiler Profile => GameManager.Instance.PlayerProfiler;
    public AdManager Ads => AdManager.Instance;
    public SimulatedAdNetwork Network => ((ApplovinModule)Ads.AdsModule!).Network;
}
