/*
 * Checks simulated ads on a headless game by loading units, stepping game time past LoadDelay, and
 * reading readiness, reports and personalisation. Loading starts a wait, so each test steps time
 * before it asks whether an ad is ready or shows it. Fill outcomes draw on the engine's random
 * sequence, which is why the first test boots the engine again with a fixed seed. The last test
 * swaps the shared ConsentSdk.Service and compares the requests of two ad networks made under
 * different consent answers.
 */
using Pinfall.Engine;
using Pinfall.Vendors.Ads;
using Pinfall.Vendors.Consent;
using Pinfall.Vendors.MobileAds;

namespace Game.Tests.Ads;

public class SimulatedAdNetworkTests : TestGame
{
    public SimulatedAdNetworkTests() => UseAds();

    /// <summary>
    /// Starts all the loads before waiting once, so every unit shares the same delay and the draws
    /// happen in unit order. Character i stands for "unit-i": four units at a fill rate of 1 give
    /// "xxxx".
    /// </summary>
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
        // Restarts the random sequence, so a new network repeats the first pattern only if its
        // fills come from the engine's seeded numbers.
        Pinfall.Engine.Engine.Boot(new EngineOptions { RandomSeed = 1 });
        string again = FillPattern(new SimulatedAdNetwork(), 24);

        Assert.Equal(first, again);
        // Both outcomes have to occur among the 24 units, or two patterns of all hits or all
        // misses would match whatever the seed.
        Assert.Contains('x', first);
        Assert.Contains('.', first);

        // Fill rates of 1 and 0 leave the game's random sequence alone.
        Pinfall.Engine.Engine.Boot(new EngineOptions { RandomSeed = 1 });
        Settings.Set("ads.simulation.fillRate", 1.0);
        Assert.Equal(new string('x', 4), FillPattern(new SimulatedAdNetwork(), 4));
        Settings.Set("ads.simulation.fillRate", 0.0);
        Assert.Equal(new string('.', 4), FillPattern(new SimulatedAdNetwork(), 4));
        // Eight loads with certain outcomes have run since the boot. If any of them had drawn a
        // number, this value would be a later one than the first value after the fresh boot below.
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
        // The ad is used up when it is shown, not when it is closed.
        Assert.False(network.IsReady("inter"));
        Assert.Same(ad, network.Showing);
        Assert.Equal(CloseDelay, ad.RemainingSeconds, 3);
        // A refused close returns false and leaves the ad on screen, so the countdown goes on and
        // the same ad can be closed later.
        Assert.False(ad.Close());
        StepSeconds(CloseDelay / 2);
        Assert.InRange(ad.RemainingSeconds, 0.01f, CloseDelay / 2);
        Assert.False(ad.CanClose);
        StepSeconds(CloseDelay / 2);
        Assert.True(ad.Close());
        Assert.False(network.IsShowing);
        // Gives the game a frame after the close, so that the reports held back by the ad on
        // screen arrive before they are compared.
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

        // The rewarded ad takes the screen, so both later shows fail: one for a unit that is
        // ready, one for a unit that was never loaded. Only the ready one has an ad to keep.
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

    /// <summary>A consent service whose answer a test sets; the rest is never asked for here.</summary>
    private sealed class SetConsent : IConsentService
    {
        /// <summary>
        /// Can change between requests, so one service instance can give different answers over
        /// time.
        /// </summary>
        public bool Personalised;

        public bool CanShowPersonalizedAds => Personalised;
        public ConsentStatus ConsentStatus => ConsentStatus.Obtained;
        public bool CanRequestAds() => true;
        public bool IsConsentFormAvailable() => false;
        /// <summary>
        /// Throws so that an unexpected call to the form flow fails the test instead of passing
        /// unnoticed.
        /// </summary>
        public void Update(ConsentRequestParameters parameters, Action<FormError?> completion) => throw new NotSupportedException();
        public void LoadForm(Action<IConsentForm?, FormError?> completion) => throw new NotSupportedException();
    }

    /// <summary>Whether each kind of ad of both networks, asked for now, was asked for as a personalised one.</summary>
    private static string[] AskNow(SimulatedAdNetwork mediation, MobileAdsSdk mobile, int round)
    {
        // The round number keeps unit ids apart, so ads loaded in an earlier round stay available
        // to be shown after later rounds.
        string inter = "inter-" + round, banner = "banner-" + round;
        mediation.Load(SimulatedAdFormat.Interstitial, inter);
        mediation.CreateView(SimulatedAdFormat.Banner, banner, AdViewPosition.BottomCenter);
        var view = new BannerAdView(mobile, banner, new AdSize(AdSize.FullWidth, 50), AdScreenPosition.Bottom);
        view.LoadAd(new AdRequest());
        InterstitialAdUnit? held = null;
        InterstitialAdUnit.Load(mobile, inter, new AdRequest(), (ad, _) => held = ad);
        // The callback fills in held only once the load is done, so this wait must come before the
        // results are read.
        StepSeconds(LoadDelay);
        return new[]
        {
            $"mediation interstitial {mediation.IsPersonalized(inter)}",
            $"mediation banner {mediation.Views[banner].IsPersonalized}",
            $"mobile banner {view.IsPersonalized}",
            $"mobile interstitial {held!.IsPersonalized}",
        };
    }

    /// <summary>
    /// Must list the same texts in the same order as AskNow, because the arrays are compared
    /// element by element.
    /// </summary>
    private static string[] All(bool personalised) => new[]
    {
        $"mediation interstitial {personalised}", $"mediation banner {personalised}", $"mobile banner {personalised}", $"mobile interstitial {personalised}",
    };

    [Fact]
    public void AnAdIsPersonalisedOnlyWhenTheConsentAnswerAtItsRequestAllowsIt()
    {
        var mediation = new SimulatedAdNetwork();
        var mobile = new MobileAdsSdk();

        // Before the consent service has heard anything: no answer, no personalised ads.
        ConsentSdk.Service = new LocalConsent();
        Assert.Equal(All(false), AskNow(mediation, mobile, 0));

        var consent = new SetConsent { Personalised = true };
        ConsentSdk.Service = consent;
        Assert.Equal(All(true), AskNow(mediation, mobile, 1));
        consent.Personalised = false;
        Assert.Equal(All(false), AskNow(mediation, mobile, 2));

        // A loaded ad keeps what it was asked for as, whatever the answer is by the time it is shown.
        consent.Personalised = true;
        // "inter-2" was requested in round 2, while consent was declined, so it stays
        // non-personalised although the answer is now yes.
        var askedWhileDeclined = mediation.Show(SimulatedAdFormat.Interstitial, "inter-2", "retry");
        Assert.False(askedWhileDeclined.IsPersonalized);
        // The countdown has to run out and the ad has to close before the next show, since a
        // second ad is refused while one is on screen.
        StepSeconds(CloseDelay);
        Assert.True(askedWhileDeclined.Close());
        consent.Personalised = false;
        Assert.True(mediation.Show(SimulatedAdFormat.Interstitial, "inter-1", "retry").IsPersonalized);
    }
}
