using Kelvaro.Ads;
using Kelvaro.Core.Runtime;
using Kelvaro.Tracking;
using Pinfall.Engine;
using Pinfall.Vendors.Ads;
using Pinfall.Vendors.Review;

namespace Game.Tests.Ads;

/// <summary>
/// A headless engine with the game manager and the ad front door in one small scene, over the simulated
/// network with short delays, on a manual local clock. A recording overlay stands in for the ad panel, so a
/// test closes each ad itself (set <see cref="SimulatedAdNetwork.Overlay"/> to null for self-closing ads).
/// </summary>
public class AdsTestGame : TestGame
{
    public const float LoadDelay = 0.5f;
    public const float CloseDelay = 1f;
    public const float RewardedLength = 2f;
    public const float Gap = 30f;
    public const float GapAfterReward = 10f;
    public const float AppOpenGap = 20f;

    public ManualClock Local { get; } = new(Start);
    public RecordingOverlay Overlay { get; } = new();
    public List<AdsRevPaidEvent> Paid { get; } = new();

    public AdsTestGame()
    {
        Clock.Local = Local;
        SimulatedAdNetwork.Overlay = Overlay;
        Settings.Set("ads.simulation.loadDelaySeconds", LoadDelay);
        Settings.Set("ads.simulation.closeButtonDelaySeconds", CloseDelay);
        Settings.Set("ads.simulation.rewardedDurationSeconds", RewardedLength);
        Settings.Set("ads.simulation.revenuePerImpression", 0.002);
        Settings.Set("ads.checkLoadAdsInterval", 1f);
        Settings.Set("ads.interAdsIntervalTime", Gap);
        Settings.Set("ads.interAfterRewardTime", GapAfterReward);
        Settings.Set("ads.appOpenAdsInterval", AppOpenGap);
        Settings.Set("ads.isShowOpenWhenShowInter", false);
        EventManager.Instance.AddListener<AdsRevPaidEvent>(OnPaid);
    }

    public override void Dispose()
    {
        EventManager.Instance.RemoveListener<AdsRevPaidEvent>(OnPaid);
        SimulatedAdNetwork.Overlay = null;
        AdsFunnel.SecondServiceAdEvent = null;
        StoreListing.ClearRecord();
        ReviewSdk.Service = new LocalReview();
        Settings.Reset();
        base.Dispose();
    }

    // The bus reuses one event object; keep a copy of what it said.
    private void OnPaid(AdsRevPaidEvent e) => Paid.Add(new AdsRevPaidEvent { info = e.info, adsType = e.adsType, adUnitId = e.adUnitId });

    public AdManager Ads => AdManager.Instance!;

    public SimulatedAdNetwork Network => ((ApplovinModule)Ads.AdsModule!).Network;

    /// <summary>
    /// Loads a scene with the game manager and the front door (data from the settings, then <paramref name="setup"/>);
    /// with <paramref name="analytics"/> the analytics hub comes first, so every funnel event reaches <see cref="TestGame.Analytics"/>.
    /// </summary>
    public AdManager BootAds(Action<AdManager>? setup = null, Action? alsoPlace = null, bool analytics = false)
    {
        SceneManager.Register(0, "Ads", () =>
        {
            if (analytics)
            {
                TrackingManager.CanCollectUserData = true;
                StartupScene.Place<TrackingManager>("TrackingManager", t => t.trackerTypes.Add(TrackerType.Firebase));
            }
            StartupScene.Place<GameManager>("GameManager", gm =>
            {
                gm.LevelCollection = SmallLevels();
                gm.ShopData = SmallShop();
            });
            StartupScene.Place<AdManager>("AdManger", ads =>
            {
                AdsSettings.LoadInto(ads);
                setup?.Invoke(ads);
            });
            alsoPlace?.Invoke();
        });
        SceneManager.LoadSceneNow(0);
        Step();
        return Ads;
    }

    /// <summary>Boots and waits until both full-screen formats that the requests use are loaded.</summary>
    public AdManager BootLoaded(Action<AdManager>? setup = null, bool analytics = false)
    {
        BootAds(setup, analytics: analytics);
        Until(() => Ads.IsInterstitalAdsLoaded() && Ads.IsRewardAdsLoaded(), "interstitial and rewarded ads loaded");
        return Ads;
    }

    /// <summary>The events that reached analytics, as "name" or "name param=value" (one parameter) lines.</summary>
    public List<string> Funnel() => Analytics.Events.Select(e => e.Parameters.Count == 1 ? $"{e.Name} {e.Parameters[0]}" : e.Name).ToList();

    public static void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds * 60f) + 1);

    public static void Until(Func<bool> condition, string awaited, int maxFrames = 1200)
    {
        for (int i = 0; i < maxFrames && !condition(); i++) Step();
        if (!condition()) throw new Xunit.Sdk.XunitException($"Gave up after {maxFrames} frames waiting for: {awaited}");
    }

    /// <summary>Waits on the rewarded ad on screen until it has earned its reward, then closes it.</summary>
    public void WatchToTheEnd()
    {
        var ad = Network.Showing ?? throw new Xunit.Sdk.XunitException("no ad is on screen");
        Assert.Equal(SimulatedAdFormat.Rewarded, ad.Format);
        Until(() => ad.RewardEarned, "the reward");
        Assert.True(ad.Close());
    }

    /// <summary>Presses close on the ad on screen once its close button is there (a rewarded ad's at once: a skip).</summary>
    public void CloseWhenAllowed()
    {
        var ad = Network.Showing ?? throw new Xunit.Sdk.XunitException("no ad is on screen");
        Until(() => ad.CanClose, "the close button");
        Assert.True(ad.Close());
    }
}

/// <summary>Stands in for the ad panel: records what went on and off screen.</summary>
public sealed class RecordingOverlay : IAdOverlay
{
    public List<string> Lines { get; } = new();

    public void Shown(SimulatedAd ad) => Lines.Add($"shown {ad.Format} {ad.Placement}");

    public void Hidden(SimulatedAd ad) => Lines.Add($"hidden {ad.Format}");
}

/// <summary>Counts the callbacks of one request and notes whether each ran inside the request call.</summary>
public sealed class Callbacks
{
    private bool inRequest;

    public int Reward { get; private set; }
    public int Skip { get; private set; }
    public int Close { get; private set; }
    public bool AnyInside { get; private set; }

    public Action OnReward => () => Count(() => Reward++);
    public Action OnSkip => () => Count(() => Skip++);
    public Action OnClose => () => Count(() => Close++);

    public T Request<T>(Func<T> request)
    {
        inRequest = true;
        try { return request(); }
        finally { inRequest = false; }
    }

    public void Request(Action request) => Request(() => { request(); return 0; });

    private void Count(Action add)
    {
        add();
        if (inRequest) AnyInside = true;
    }
}
