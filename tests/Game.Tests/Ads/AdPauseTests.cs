using Kelvaro.Ads;
using Pinfall.Engine;
using Pinfall.Vendors.Ads;

namespace Game.Tests.Ads;

/// <summary>
/// A full-screen ad pauses the game under it, as a phone does: the game's clocks, tweens, routines and
/// physics stand still while it shows, and go on from where they stood when it closes.
/// </summary>
public class AdPauseTests : TestGame
{
    public AdPauseTests() => UseScreens();

    private const float LongAd = 30f;

    private int InterstitialRequests => Analytics.Events.Count(e => e.Name == "AdsInter_PassedLogic");

    [Fact]
    public void TheMultipliedRewardPaysWhatTheBarShowedWhenTheButtonWasPressed()
    {
        BootScreens();
        Until(() => Ads.IsRewardAdsLoaded(), "a rewarded ad");
        WinBoardLevel();
        var win = Ui.WinPanel!;
        StepSeconds(1f);
        int coins = Profile.coin;

        // The player's finger goes down on the button while it shows 500, and lifts a moment later.
        var at = ScreenOf(win.btXreward!);
        Until(() => win.spine!.txGoldX!.Value == "500", "the button reading 500");
        Pinfall.Engine.Engine.Frame(HeadlessGame.FrameSeconds, new PointerFrame(true, true, false, at));
        Pinfall.Engine.Engine.Frame(HeadlessGame.FrameSeconds, new PointerFrame(false, true, false, at));
        Pinfall.Engine.Engine.Frame(HeadlessGame.FrameSeconds, new PointerFrame(false, false, true, at));
        Assert.True(Network.IsShowing, "the rewarded ad is on screen");

        // The ad is watched to its end and closes itself; the bar stood still under it.
        Until(() => win.isXgold, "the reward", 60 * 10);
        Assert.Equal(coins + 500, Profile.coin);
        Assert.Equal("500", win.spine!.txGoldX!.Value);
    }

    [Fact]
    public void ACountdownATweenAndAFallingBlockStandStillUnderA30SecondAd()
    {
        Settings.Set("ads.simulation.closeButtonDelaySeconds", LongAd);
        BootScreens();
        Until(() => Ads.IsInterstitalAdsLoaded(), "an interstitial");
        var level = GameController.Instance.Level!;
        var player = new LevelPlayer { Style = new PlayStyle(MovePace.Fast, 60) };
        for (int i = 0; i < 40 && !level.IsBuilt; i++) Step();
        player.Settle(level);
        var hud = Ui.InGamePanel!;
        hud.CoolDown(90);
        float scale = 0f;
        var scaled = Tweens.To(v => scale = v, 0f, 1f, 20f).SetEase(Ease.Linear);
        float real = 0f;
        var unscaled = Tweens.To(v => real = v, 0f, 1f, 20f).SetEase(Ease.Linear).SetUpdate(true);
        int routineSteps = 0;
        Routines.Start(Count());
        System.Collections.IEnumerator Count()
        {
            while (true)
            {
                yield return new WaitForSeconds(1f);
                routineSteps++;
            }
        }

        // The level's one move frees its block; it is in mid-fall when the ad comes up.
        var data = LevelTemplates.LoadData(GameManager.Instance.LevelCollection.GetLevelProfiler());
        Assert.True(player.Move(level, data.solution[0]));
        var block = level.Blocks[0];
        float top = block.Transform.Position.Y;
        Until(() => block.Transform.Position.Y < top - 0.3f, "the block falling");
        Ads.ShowInterstitialAds("retry", ignoreInterval: true);
        Assert.True(Network.IsShowing);
        Step();
        var before = (hud.txCoolDown!.Value, scale, real, routineSteps, block.Transform.Position, Time.GameTime, Time.RealtimeSinceStartup);

        StepSeconds(LongAd - 1f);
        Assert.True(Network.IsShowing);
        Assert.Equal(before, (hud.txCoolDown.Value, scale, real, routineSteps, block.Transform.Position, Time.GameTime, Time.RealtimeSinceStartup));

        // The ad closes itself at the end of its countdown, and everything goes on from where it stood.
        Until(() => !Network.IsShowing, "the ad's end");
        StepSeconds(1f);
        Assert.InRange(Seconds(hud.txCoolDown.Value), Seconds(before.Item1) - 2, Seconds(before.Item1) - 1);
        Assert.True(block == null || block.Transform.Position.Y < before.Item5.Y);
        Assert.InRange(real - before.real, 0.9f / 20f, 1.2f / 20f);
        Assert.Equal((Time.GameTime - before.GameTime) / 20f, scale - before.scale, 3);
        Assert.InRange(routineSteps - before.routineSteps, 0, 2);
    }

    private static int Seconds(string mmss)
    {
        var parts = mmss.Split(':');
        return int.Parse(parts[0]) * 60 + int.Parse(parts[1]);
    }

    [Fact]
    public void AnAdSavesTheProfileAndNoAdBreakIsAskedForWhileItShows()
    {
        Settings.Set("ads.simulation.rewardedDurationSeconds", LongAd);
        BootScreens();
        Until(() => Ads.IsInterstitalAdsLoaded() && Ads.IsRewardAdsLoaded(), "both ads");
        var adBreak = Ui.AdsBreakPanel!;
        Ui.InGamePanel!.Home();
        float scale = Time.TimeScale;
        Assert.True(adBreak.isCooldown);
        int requests = InterstitialRequests;

        // 10 s into the home screen's 15 s count a rewarded ad is watched for 30 s. The pause it brings
        // saves the profile, as a phone's pause does.
        StepSeconds(10f / scale);
        Profile.coin += 7;
        Ads.ShowRewardedVideo(null, null, "spin");
        Assert.True(Network.IsShowing);
        Step();
        Assert.Equal(Profile.coin, Store.GetInt("coin", -1));
        StepSeconds(LongAd - 1f);
        Assert.True(Network.IsShowing);
        Until(() => !Network.IsShowing, "the ad's end");
        Assert.Equal(requests, InterstitialRequests);

        // The count had 5 game seconds left under the ad: the break comes 5 s after it.
        StepSeconds(4.5f / scale);
        Assert.Equal(requests, InterstitialRequests);
        StepSeconds(1f / scale);
        Assert.Equal(requests + 1, InterstitialRequests);
    }
}
