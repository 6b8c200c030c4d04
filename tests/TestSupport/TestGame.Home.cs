using Kelvaro.Ads;
using Pinfall.Engine;
using Pinfall.Vendors.Ads;

namespace Game.Tests;

public partial class TestGame
{
    // ---- the home screen ----

    /// <summary>
    /// The gameplay scene opened on the home screen over the shipped data, with the ad front door over
    /// the simulated network (short countdowns) and the game's own ad overlay; every skin the level-start
    /// offer could draw is owned, so no offer covers the board.
    /// </summary>
    /// <param name="profile">Changes to the saved profile made before the game loads it.</param>
    /// <param name="fill">False: the simulated network never has an ad.</param>
    public void LoadHome(Action? profile = null, bool fill = true)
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
        PrefsListExtension.SetListInt(PlayerPrefParamater.Nail, Enumerable.Repeat(1, OfferBullongPanel.OfferedSkins).ToList());
        profile?.Invoke();
        HeadlessGame.LoadGameplayOverManagers(null, () => StartupScene.Place<AdManager>("AdManger", AdsSettings.LoadInto));
        Step(2);
        RecordSortWin();
    }

    public static MainPanel Home => UIManager.Instance.MainPanel!;
    public static InGameSoftPanel Hud => UIManager.Instance.InGameSoftPanel!;

    /// <summary>The game's own ad overlay, after <see cref="LoadHome"/>.</summary>
    public static AdOverlayPanel AdPanel => (AdOverlayPanel)SimulatedAdNetwork.Overlay!;

    public void UntilAdsLoaded() => Until(() => Ads.IsRewardAdsLoaded() && Ads.IsInterstitalAdsLoaded(), "rewarded and interstitial ads loaded");

    /// <summary>Waits for the ad on the overlay to earn its reward or reach its close button, then taps the overlay's close button.</summary>
    public static void WatchAndClose()
    {
        var ad = AdPanel.Ad ?? throw new Xunit.Sdk.XunitException("no ad on the overlay");
        Until(() => ad.IsCountdownOver, "the end of the ad's countdown");
        Step();
        Tap(AdPanel, "ButtonCloseAd");
        Assert.True(ad.IsClosed);
    }
}
