using Kelvaro.Ads;
using Kelvaro.Tracking;
using Pinfall.Engine;
using Pinfall.Vendors.Ads;
using Zeziro.soft;

namespace Game.Tests.Home;

/// <summary>
/// The real gameplay scene opened on the home screen, headless, over the shipped data, with the ad
/// front door over the simulated network (short countdowns) and the game's own ad overlay. Buttons
/// are pressed by tapping the middle of their rectangle on the screen.
/// </summary>
public class HomeScene : TestGame
{
    public const float Dt = 1f / 60f;
    public const float CloseDelay = 1f;
    public const float RewardedLength = 2f;
    public const float Gap = 30f;

    public ManualClock Local { get; } = new(Start);

    /// <param name="profile">Changes to the saved profile made before the game loads it.</param>
    /// <param name="fill">False: the simulated network never has an ad.</param>
    public HomeScene(Action? profile = null, bool fill = true)
    {
        Clock.Local = Local;
        Screen.SetSize(540, 960);
        Settings.Set("ads.simulation.fill", fill);
        Settings.Set("ads.simulation.loadDelaySeconds", 0.2f);
        Settings.Set("ads.simulation.closeButtonDelaySeconds", CloseDelay);
        Settings.Set("ads.simulation.rewardedDurationSeconds", RewardedLength);
        Settings.Set("ads.checkLoadAdsInterval", 0.5f);
        Settings.Set("ads.interAdsIntervalTime", Gap);
        Settings.Set("ads.isShowOpenWhenShowInter", false);
        // Every skin the level-start offer could draw is owned: no offer covers the board in these tests.
        PrefsListExtension.SetListInt(PlayerPrefParamater.Nail, Enumerable.Repeat(1, OfferBullongPanel.OfferedSkins).ToList());
        profile?.Invoke();
        HeadlessGame.LoadGameplayOverManagers(null, () => StartupScene.Place<AdManager>("AdManger", AdsSettings.LoadInto));
        Step(2);
        WinPanel = new GameObject("RecordingWinPanel").AddComponent<Sorting.SortScene.RecordingWinPanel>();
        UIManager.Instance!.WinSoftPanel = WinPanel;
    }

    public override void Dispose()
    {
        SimulatedAdNetwork.Overlay = null;
        Settings.Reset();
        base.Dispose();
    }

    public Sorting.SortScene.RecordingWinPanel WinPanel { get; }

    public static MainPanel Home => UIManager.Instance!.MainPanel!;
    public static SoftGameController Sort => SoftGameController.Instance!;
    public static InGameSoftPanel Hud => UIManager.Instance!.InGameSoftPanel!;
    public static PlayerProfiler Profile => GameManager.Instance!.PlayerProfiler;
    public static AdManager Ads => AdManager.Instance!;
    public static SimulatedAdNetwork Network => ((ApplovinModule)Ads.AdsModule!).Network;
    public static AdOverlayPanel Overlay => (AdOverlayPanel)SimulatedAdNetwork.Overlay!;

    /// <summary>Taps the middle of the named button under <paramref name="root"/> (active buttons only), then one more frame.</summary>
    public static void Tap(Component root, string button)
    {
        var target = root.GameObject.GetComponentsInChildren<Button>().Where(b => b.GameObject.Name == button).ToList();
        var only = Assert.Single(target);
        var rt = only.GetComponent<RectTransform>()!;
        TapScreen(rt.Canvas!.RootCanvas.CanvasToScreen(rt.Rect.Center));
    }

    public static void TapScreen(Vector2 at)
    {
        Pinfall.Engine.Engine.Frame(Dt, new PointerFrame(true, true, false, at));
        Pinfall.Engine.Engine.Frame(Dt, new PointerFrame(false, false, true, at));
    }

    public static void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Dt) + 1);

    public static void Until(Func<bool> condition, string awaited, int maxFrames = 1200)
    {
        for (int i = 0; i < maxFrames && !condition(); i++) Step();
        if (!condition()) throw new Xunit.Sdk.XunitException($"Gave up after {maxFrames} frames waiting for: {awaited}");
    }

    public static void UntilAdsLoaded() => Until(() => Ads.IsRewardAdsLoaded() && Ads.IsInterstitalAdsLoaded(), "rewarded and interstitial ads loaded");

    /// <summary>Waits for the ad on screen to earn its reward or reach its close button, then taps the overlay's close button.</summary>
    public static void WatchAndClose()
    {
        var ad = Overlay.Ad ?? throw new Xunit.Sdk.XunitException("no ad on the overlay");
        Until(() => ad.IsCountdownOver, "the end of the ad's countdown");
        Step();
        Tap(Overlay, "ButtonCloseAd");
        Assert.True(ad.IsClosed);
    }

    /// <summary>Builds <paramref name="layout"/> as the sorting level in play.</summary>
    public static void BuildSort(string layout)
    {
        var gm = GameManager.Instance!;
        gm.LevelCollectionSoft = new Zeziro.soft.LevelCollection { LeveDatas = { Sorting.SortLayout.Level(layout) }, LeveDatasB = { Sorting.SortLayout.Level(layout) } };
        gm.PlayerProfiler.index_level_soft = 0;
        Sort.CreateLevel();
    }
}
