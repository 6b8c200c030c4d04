using System.Reflection;
using Kelvaro.Ads;
using Kelvaro.Ads.Admob;
using Kelvaro.Core.Runtime;
using Pinfall.Engine;
using Pinfall.Vendors.Ads;

namespace Game.Tests.Ads;

/// <summary>
/// Full-screen ads of every format on both networks, drawn by the game's own overlay, shown and
/// closed many times over: what the game holds afterwards (scene objects and components, routines,
/// tweens, posted calls, event-bus and network listeners, generated textures) is what it held after
/// the first round.
/// </summary>
public class AdsLeaveNothingBehindTests : TestGame
{
    public AdsLeaveNothingBehindTests() => UseAds();

    private const int Rounds = 25;

    private static int Listeners(SimulatedAdNetwork network)
        => (typeof(SimulatedAdNetwork).GetField("Reported", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(network) as Delegate)
            ?.GetInvocationList().Length ?? 0;

    private static int Textures()
    {
        int n = 0;
        foreach (var name in new[] { "generated", "deferred", "started" })
            n += ((System.Collections.ICollection)typeof(TextureLibrary).GetField(name, BindingFlags.Static | BindingFlags.NonPublic)!.GetValue(null)!).Count;
        return n;
    }

    private Dictionary<string, int> Held()
    {
        var objects = SceneManager.AllRoots().SelectMany(r => r.GetComponentsInChildren<Transform>(includeInactive: true)).ToList();
        return new Dictionary<string, int>
        {
            ["scene objects"] = objects.Count,
            ["components"] = SceneManager.AllRoots().Sum(r => r.GetComponentsInChildren<Component>(includeInactive: true).Length),
            ["canvases"] = SceneManager.AllRoots().Sum(r => r.GetComponentsInChildren<Canvas>(includeInactive: true).Length),
            ["routines"] = Routines.Count,
            ["tweens"] = Tweens.ActiveCount,
            ["posted calls"] = MainThread.Pending,
            ["event-bus entries"] = EventManager.Instance.DelegateLookupCount,
            ["listeners of the first network"] = Listeners(Network),
            ["listeners of the second network"] = Listeners(AdmobManager.Instance.Sdk.Network),
            ["textures"] = Textures(),
        };
    }

    private SimulatedAdNetwork[] Networks => [Network, AdmobManager.Instance.Sdk.Network];

    /// <summary>
    /// Closes every ad on screen as a player does, with the overlay's close button once it shows
    /// (an app-open ad of the second network may come up by itself when the game returns from another ad).
    /// </summary>
    private void CloseAll()
    {
        var overlay = Assert.IsType<AdOverlayPanel>(SimulatedAdNetwork.Overlay);
        for (int guard = 0; guard < 10 && Networks.Any(n => n.Showing is not null); guard++)
        {
            var ad = Networks.Select(n => n.Showing).First(a => a is not null)!;
            Until(() => ad.CanClose, "the close button");
            if (ReferenceEquals(overlay.Ad, ad)) overlay.OnClose();
            else ad.Close();
            Until(() => ad.IsClosed, "the ad gone");
            Step();
        }
        Assert.All(Networks, n => Assert.Null(n.Showing));
    }

    /// <summary>Shows one ad on an empty screen, checks it is the one asked for and drawn by the overlay, then closes it.</summary>
    private void ShowAndClose(SimulatedAdNetwork network, SimulatedAdFormat format, Action show)
    {
        CloseAll();
        show();
        Assert.Equal(format, network.Showing?.Format);
        Assert.Same(network.Showing, ((AdOverlayPanel)SimulatedAdNetwork.Overlay!).Ad);
        if (format == SimulatedAdFormat.Rewarded) Until(() => network.Showing!.RewardEarned, "the reward");
        CloseAll();
    }

    private void OneRound()
    {
        var admob = AdmobManager.Instance;
        var second = admob.Sdk.Network;
        // The second network's units.
        Until(() => admob.InterstitialViewController?.interViews[0].StatusType == StatusType.Loaded
            && admob.OpenViewController?._openUnitViews[0].StatusType == StatusType.Loaded
            && admob.RewardViewController?.RewardUnitViews[0].status == StatusType.Loaded, "the second network's ads loaded");
        ShowAndClose(second, SimulatedAdFormat.AppOpen, admob.ShowAdsOpen);
        ShowAndClose(second, SimulatedAdFormat.Interstitial, admob.ShowInter);
        ShowAndClose(second, SimulatedAdFormat.Rewarded, () => admob.ShowReward(() => { }));
        // The first network, through the game's front door.
        Until(() => Ads.IsInterstitalAdsLoaded() && Ads.IsRewardAdsLoaded() && Ads.IsAppOpenAdsLoaded(), "the first network's ads loaded");
        ShowAndClose(Network, SimulatedAdFormat.Interstitial, () => Ads.ShowInterstitialAds("leak", ignoreInterval: true));
        ShowAndClose(Network, SimulatedAdFormat.Rewarded, () => Assert.True(Ads.ShowRewardedVideo(() => { }, () => { }, "leak")));
        ShowAndClose(Network, SimulatedAdFormat.AppOpen, () =>
        {
            // The front door shows its own app-open ad when the game comes back from the second network's ads: wait for the next one.
            Until(() => Ads.IsAppOpenAdsLoaded(), "the first network's app-open ad loaded");
            Assert.True(Ads.ShowAppOpenAds("leak", null));
        });

        StepSeconds(6); // the polls reload every used unit
        CloseAll();
    }

    [Fact]
    public void ShownAndClosedAdsOfEveryFormatOnBothNetworksLeaveNothingBehind()
    {
        SimulatedAdNetwork.Overlay = null; // the game's own overlay draws every ad
        // No gaps between ads: the local clock stays put, and no app-open ad expires on its unit.
        Settings.Set("ads.appOpenAdsInterval", 0f);
        Settings.Set("ads.interAdsIntervalTime", 0f);
        Settings.Set("ads.interAfterRewardTime", 0f);
        BootAds(alsoPlace: () =>
        {
            AdOverlayPanel.Install();
            StartupScene.Place<AdmobManager>("AdmobManager", m =>
            {
                m.appId = "local-app";
                m.adConfig = new AdConfig { intervalInter = 0 };
            });
        });
        var admob = AdmobManager.Instance;
        admob.InitInter(new List<string> { "inter-1" });
        admob.InitOpen(new List<string> { "open-1" });
        admob.InitReward(new List<string> { "reward-1" });

        OneRound();
        var first = Held();
        for (int i = 1; i < Rounds; i++) OneRound();
        var last = Held();

        static string Lines(Dictionary<string, int> held) => string.Join("\n", held.Select(kv => $"{kv.Key}: {kv.Value}"));
        Assert.Equal(Lines(first), Lines(last));
    }
}
