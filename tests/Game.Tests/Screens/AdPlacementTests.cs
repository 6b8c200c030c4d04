/*
 * Runs the gameplay scene with simulated ads and checks what the player sees of them. Each test
 * fixes its conditions (ad fill, player level, the no-ads flag, the banner settings) around
 * BootScreens, steps until the level, ad or banner is ready, then acts by tap or panel call.
 * Results are read from the scene's own objects and, for the hole and the expanded banner, from
 * the analytics events too.
 */
using Kelvaro.Ads;
using Pinfall.Engine;

namespace Game.Tests.Screens;

/// <summary>The ads a player meets in the real gameplay scene: the locked hole's rewarded ad and the banner strip.</summary>
public class AdPlacementTests : TestGame
{
    public AdPlacementTests() => UseScreens();

    private const int LevelWithLockedHole = 6; // "LEVEL 7"

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALockedHoleOpensThroughAFilledRewardedAdAndStaysLockedWithoutOne(bool fill)
    {
        Settings.Set("ads.simulation.fill", fill);
        BootScreens(() => Profile.level = LevelWithLockedHole);
        var level = GameController.Instance.Level!;
        // Without fill no rewarded ad can be waited for, so the second half of the condition drops
        // out and a built level is enough.
        Until(() => level.IsBuilt && (!fill || Ads.IsRewardAdsLoaded()), "the level built and a rewarded ad loaded");
        var locked = Assert.Single(level.Bulongs, b => b.isADS);
        // Events logged up to here belong to the boot; skipping this many later leaves just what
        // the tap caused.
        int before = Analytics.Events.Count();

        var at = NailController.Instance.cam!.WorldToScreenPoint(locked.Transform.Position);
        TapScreen(new Vector2(at.X, at.Y));
        StepSeconds(RewardedLength + 1); // no overlay here: the ad closes itself once its reward is earned

        // The flag and the collider's layer must change together: a filled ad clears isADS and
        // moves the hole to the Bulong layer, while without one both keep their locked values.
        Assert.Equal(!fill, locked.isADS);
        Assert.Equal(fill ? Layers.Bulong : Layers.BulongADS, locked.Collider!.GameObject.Layer);
        // Load events are dropped because loading is not a step of showing this ad. What remains
        // is compared in order, so without fill the tap must stop after AdsReward_PassedLogic.
        var steps = Analytics.Events.Skip(before).Select(e => e.Name).Where(n => n.StartsWith("AdsReward_", StringComparison.Ordinal) && n != "AdsReward_CallLoad" && n != "AdsReward_LoadDone");
        Assert.Equal(fill
            ? new[] { "AdsReward_CallShow", "AdsReward_PassedLogic", "AdsReward_Displayed", "AdsReward_ReceivedReward", "AdsReward_Closed" }
            : new[] { "AdsReward_PassedLogic" }, steps);
        var call = Analytics.Events.Skip(before).First(e => e.Name == "AdsReward_PassedLogic");
        Assert.Equal("ads_bulong", call.Parameters[0].Text);
    }

    [Theory]
    [InlineData(GameType.Tarvenk)]
    [InlineData(GameType.ZeziroSoft)]
    public void TheBannerStripShowsAtTheBottomAndTheHudButtonsStayAboveIt(GameType mode)
    {
        BootScreens(() => Profile.level = 3, mode);
        var strip = Assert.Single(EngineObject.FindObjectsOfType<BannerStrip>());
        Until(() => strip.IsStripShown, "the banner strip");

        var band = strip.VisibleStrip!.Rect;
        // Y grows downwards here: the strip's YMax of 1920 is its bottom edge, which is why a
        // button clears it when its own YMax is at most the strip's YMin.
        Assert.Equal((1080f, BannerStrip.Height, 1920f), (band.Width, band.Height, band.YMax));
        Component hud = mode == GameType.Tarvenk ? Ui.InGamePanel! : Ui.InGameSoftPanel!;
        var buttons = hud.GameObject.GetComponentsInChildren<Button>().Where(b => b.GameObject.ActiveInHierarchy).ToList();
        // Assert.All passes on an empty list, so at least one active button has to be found first.
        Assert.NotEmpty(buttons);
        Assert.All(buttons, b => Assert.True(RectTransform.Of(b.GameObject).Rect.YMax <= band.YMin, $"{b.GameObject.Name} reaches into the banner"));

    }

    [Fact]
    public void TheNoAdsFlagTakesTheBannerAwayAtTheStartOfTheGameplayScene()
    {
        BootScreens(() => Profile.noads = true);
        StepSeconds(2);
        var strip = Assert.Single(EngineObject.FindObjectsOfType<BannerStrip>());
        Assert.False(strip.IsStripShown);
        // The flag replaces banner, interstitial and app-open ads but leaves isFakeReward false,
        // so rewarded ads are not switched off with them.
        Assert.True(Ads.isFakeBanner && Ads.isFakeInter && Ads.isFakeOpenApp && !Ads.isFakeReward);
        Assert.True(Kelvaro.Ads.Admob.AdmobManager.Instance.isFakeBanner);
    }

    [Fact]
    public void AnExpandedCollapsibleBannerCoversMoreUntilThePlayerClosesIt()
    {
        BootScreens(() => Profile.level = 3);
        var admob = Kelvaro.Ads.Admob.AdmobManager.Instance;
        Ads.HideBanner(); // the banner network's banner in place of the mediation one, as the remote values may choose
        admob.adConfig.useCollapsibleBanner = true;
        admob.InitBanner(new List<string> { "banner-high" });
        // The null-conditional makes the condition false, not an exception, while the view
        // controller does not exist yet.
        Until(() => admob.BannerViewController?._bannerUnitViews[0].StatusType == Kelvaro.Ads.Admob.StatusType.Loaded, "a loaded banner");
        Utc.Advance(TimeSpan.FromSeconds(11));
        Ui.WinPanel!.SetInfor(); // a win screen opening refreshes the banner
        // With one unit the refresh's second step sends the banner out again; it comes back once that request loads.
        var strip = Assert.Single(EngineObject.FindObjectsOfType<BannerStrip>());
        Until(() => strip.IsExpandedShown, "the expanded banner");
        Assert.Equal(BannerStrip.ExpandedHeight, strip.ExpandedRect.Rect.Height);

        // Single fails on no match as well as on two, so the expanded banner must have exactly one
        // button of this name.
        TapButton(strip.ExpandedRect.GameObject.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "ButtonCollapseBanner").GameObject);
        Step();
        Assert.False(strip.IsExpandedShown);
        Assert.Contains(Analytics.Events, e => e.Name == "AdsBannerCollap_Displayed");
    }
}
