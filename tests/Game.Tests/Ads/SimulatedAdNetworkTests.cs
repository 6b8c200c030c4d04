using Pinfall.Engine;
using Pinfall.Vendors.Ads;

namespace Game.Tests.Ads;

public class SimulatedAdNetworkTests : TestGame
{
    public SimulatedAdNetworkTests() => UseAds();

    private static string FillPattern(SimulatedAdNetwork network, int units)
    {
        for (int i = 0; i < units; i++) network.Load(SimulatedAdFormat.Interstitial, "unit-" + i);
        StepSeconds(LoadDelay);
        return string.Concat(Enumerable.Range(0, units).Select(i => network.IsReady("unit-" + i) ? 'x' : '.'));
    }

    [Fact]
    public void AFillRateFollowsTheEngineSeedAndCertainOutcomesDrawNothing()
    {
        Settings.Set("ads.simulation.fillRate", 0.5);
        string first = FillPattern(new SimulatedAdNetwork(), 24);
        Pinfall.Engine.Engine.Boot(new EngineOptions { RandomSeed = 1 });
        string again = FillPattern(new SimulatedAdNetwork(), 24);

        Assert.Equal(first, again);
        Assert.Contains('x', first);
        Assert.Contains('.', first);

        // Fill rates of 1 and 0 leave the game's random sequence alone.
        Pinfall.Engine.Engine.Boot(new EngineOptions { RandomSeed = 1 });
        Settings.Set("ads.simulation.fillRate", 1.0);
        Assert.Equal(new string('x', 4), FillPattern(new SimulatedAdNetwork(), 4));
        Settings.Set("ads.simulation.fillRate", 0.0);
        Assert.Equal(new string('.', 4), FillPattern(new SimulatedAdNetwork(), 4));
        float next = Pinfall.Engine.Random.Value;
        Pinfall.Engine.Engine.Boot(new EngineOptions { RandomSeed = 1 });
        Assert.Equal(Pinfall.Engine.Random.Value, next);
    }

    [Fact]
    public void AnInterstitialCountsDownBeforeItCanBeClosedAndIsUsedUpByTheShow()
    {
        var network = new SimulatedAdNetwork();
        var reports = new List<SimulatedAdReportKind>();
        network.Reported += r => reports.Add(r.Kind);
        network.Load(SimulatedAdFormat.Interstitial, "inter");
        StepSeconds(LoadDelay);

        var ad = network.Show(SimulatedAdFormat.Interstitial, "inter", "retry");
        Assert.False(network.IsReady("inter"));
        Assert.Same(ad, network.Showing);
        Assert.Equal(CloseDelay, ad.RemainingSeconds, 3);
        Assert.False(ad.Close());
        StepSeconds(CloseDelay / 2);
        Assert.InRange(ad.RemainingSeconds, 0.01f, CloseDelay / 2);
        Assert.False(ad.CanClose);
        StepSeconds(CloseDelay / 2);
        Assert.True(ad.Close());
        Assert.False(network.IsShowing);
        Step();

        Assert.Equal(new[] { SimulatedAdReportKind.Loaded, SimulatedAdReportKind.Displayed, SimulatedAdReportKind.RevenuePaid, SimulatedAdReportKind.Hidden }, reports);
        Assert.Equal(new[] { "shown Interstitial retry", "hidden Interstitial" }, Overlay.Lines);
        Assert.Equal((1, 0.002), (network.Impressions, network.RevenuePaid));
    }

    [Fact]
    public void ASecondShowWhileAnAdIsOnScreenFailsAndKeepsItsAd()
    {
        var network = new SimulatedAdNetwork();
        var failed = new List<string>();
        network.Reported += r => { if (r.Kind == SimulatedAdReportKind.DisplayFailed) failed.Add(r.UnitId); };
        network.Load(SimulatedAdFormat.Rewarded, "reward");
        network.Load(SimulatedAdFormat.Interstitial, "inter");
        StepSeconds(LoadDelay);

        network.Show(SimulatedAdFormat.Rewarded, "reward", "spin");
        network.Show(SimulatedAdFormat.Interstitial, "inter", "retry");
        network.Show(SimulatedAdFormat.Interstitial, "nothing-loaded", "retry");
        Assert.Equal(SimulatedAdFormat.Rewarded, network.Showing!.Format);
        // The reports reach the game once the ad on screen has gone and the game goes on.
        Assert.True(network.Showing.Close());
        Step();

        Assert.Equal(new[] { "inter", "nothing-loaded" }, failed);
        Assert.True(network.IsReady("inter"));
    }
}
