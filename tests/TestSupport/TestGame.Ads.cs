using Kelvaro.Ads;
using Kelvaro.Core.Runtime;
using Kelvaro.Tracking;
using Pinfall.Engine;
using Pinfall.Vendors.Ads;

namespace Game.Tests;

public partial class TestGame
{
    // ---- the ad front door ----

    /// <summary>
    /// The simulated network with the short timings above on the manual local clock, the recording
    /// <see cref="Overlay"/> in place of the ad panel (a test closes each ad itself; set
    /// <see cref="SimulatedAdNetwork.Overlay"/> to null for self-closing ads), revenue events recorded.
    /// </summary>
    public void UseAds()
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
        adsListening = true;
    }

    // The bus reuses one event object; keep a copy of what it said.
    private void OnPaid(AdsRevPaidEvent e) => Paid.Add(new AdsRevPaidEvent { info = e.info, adsType = e.adsType, adUnitId = e.adUnitId });

    /// <summary>
    /// Loads a scene with the game manager and the front door (data from the settings, then <paramref name="setup"/>);
    /// with <paramref name="analytics"/> the analytics hub comes first, so every funnel event reaches <see cref="Analytics"/>.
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
