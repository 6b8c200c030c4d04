/*
 * Checks when the booted GameManager writes the profile to the store, and that it passes ad
 * revenue events on to the attribution service. Saving is provoked through the engine's focus and
 * shutdown calls, and revenue through events raised on the shared EventManager. The store and the
 * attribution reports are then read directly.
 */
using Kelvaro.Ads;
using Kelvaro.Ads.Admob;
using Kelvaro.Core.Runtime;
using Pinfall.Engine;
using Pinfall.Vendors.Attribution;
using Pinfall.Vendors.Mediation;

namespace Game.Tests;

public class GameManagerTests : TestGame
{
    [Fact]
    public void APauseSavesAndAResumeDoesNot()
    {
        var profile = BootManager().PlayerProfiler;
        profile.coin = 10;
        Pinfall.Engine.Engine.SetFocus(false);
        Assert.Equal(10, Store.GetInt("coin", -1));
        // Pins the number of saved keys, so adding or dropping a saved field means changing this
        // count as well.
        Assert.Equal(21, Store.Keys.Count);

        profile.coin = 20;
        Pinfall.Engine.Engine.SetFocus(true);
        // The store still holds 10 although the profile has 20: resuming writes nothing, and the
        // new value waits for the shutdown.
        Assert.Equal(10, Store.GetInt("coin", -1));

        Pinfall.Engine.Engine.Shutdown();
        Assert.Equal(20, Store.GetInt("coin", -1));
    }

    [Fact]
    public void QuittingSavesRightAfterAPause()
    {
        var profile = BootManager().PlayerProfiler;
        Pinfall.Engine.Engine.SetFocus(false);
        // Changed after the pause has saved, so the 4 in the store can only come from the
        // shutdown's own save.
        profile.level = 4;
        Pinfall.Engine.Engine.Shutdown();
        Assert.Equal(4, Store.GetInt("lv", -1));
    }

    [Fact]
    public void TheProfileSeesTheManagersLevelCollection()
    {
        var levels = SmallLevels();
        // SmallLevels brings two special levels; this third one shows that the profile sizes its
        // states from the collection handed to the manager.
        levels.LevelSpecial.Add(new LevelSpecial { level_play = 9, level = "s" });
        Assert.Equal(3, BootManager(levels).PlayerProfiler.special_states.Count);
    }

    [Fact]
    public void BothRevenueAnnouncementsReachTheAttributionService()
    {
        BootManager();
        EventManager.Instance.Raise(new AdsRevPaidEvent
        {
            info = new AdInfo { Revenue = 0.0123, AdUnitIdentifier = "unit-1", NetworkName = "net", Placement = "win", NetworkPlacement = "np" },
            adsType = AdsType.Interstitial,
            adUnitId = "unit-1",
        });
        EventManager.Instance.Raise(new AdmobPaintEvent { revenue = 0.0005, adUnitIdentifier = "unit-2", networkName = "Admob", placement = "BANNER" });

        // The two event types end in the same kind of report, told apart by the source name. The
        // interstitial's Placement is used, not its NetworkPlacement.
        Assert.Equal(new[]
        {
            new AdRevenueReport("AppLovin", "USD", 0.0123, "unit-1", "net", "win"),
            new AdRevenueReport("Admob", "USD", 0.0005, "unit-2", "Admob", "BANNER"),
        }, Attribution.Reports);
    }

    [Fact]
    public void AManagerTornDownWithItsEngineReportsNoMore()
    {
        BootManager();
        // Booting again tears down the first manager. Were its listener still on the bus, the
        // single event below would be reported twice.
        Pinfall.Engine.Engine.Boot(new EngineOptions { RandomSeed = 1 });
        BootManager();
        EventManager.Instance.Raise(new AdmobPaintEvent { revenue = 1, placement = "BANNER" });
        Assert.Single(Attribution.Reports);
    }
}
