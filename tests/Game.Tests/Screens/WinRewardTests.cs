/*
 * Wins one board level and checks that the win is paid a single time, by the multiplied reward or
 * by Next. Each case chooses whether the simulated network fills ads and which button is tapped
 * first. The theory then follows the amount through the card's label, the profile and the stored
 * coin count. Frames are stepped between taps, so the order of waits and taps is part of the test.
 */
using Pinfall.Engine;

namespace Game.Tests.Screens;

public class WinRewardTests : TestGame
{
    public WinRewardTests() => UseScreens();

    public sealed record Case(string Name, bool Fill, bool NextFirst, bool Multiplied)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Case> Cases => new()
    {
        new Case("a filled rewarded ad pays the bar's amount, and Next no more", Fill: true, NextFirst: false, Multiplied: true),
        new Case("without a rewarded ad the button does nothing and Next pays 100", Fill: false, NextFirst: false, Multiplied: false),
        new Case("after Next the multiplied reward does nothing", Fill: true, NextFirst: true, Multiplied: false),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheWinScreenPaysOnce(Case c)
    {
        // Must come before the boot, so that the ad loading during the wait below already meets
        // this setting.
        if (!c.Fill) Settings.Set("ads.simulation.fill", false);
        BootScreens();
        StepSeconds(3 * LoadDelay + 0.5f);
        Assert.Equal(c.Fill, Ads.IsRewardAdsLoaded());
        int coins = Profile.coin;
        WinBoardLevel();
        var win = Ui.WinPanel!;
        StepSeconds(NextButtonSeconds + 0.2f);

        // The card shows the amount a player is paid.
        var amount = win.GameObject.GetComponentsInChildren<Text>().Single(t => t.Transform.Parent!.GameObject.Name == "Amount");
        Assert.Equal("+100", amount.Value);
        if (c.NextFirst) TapButton(win.btNothanks!);
        TapButton(win.btXreward!);
        Assert.Equal(c.Multiplied, Network.IsShowing);
        StepSeconds(RewardedLength + 1f);
        // Read after the ad has run its length. A result of 3, say, would pay 3 * WinCoins and
        // turn the label into "+300".
        int result = win.spine!.Result;
        if (c.Multiplied)
        {
            Assert.True(win.isXgold);
            Assert.False(win.btXreward!.ActiveSelf);
            Assert.Equal(coins + result * WinCoins, Profile.coin);
            Assert.Contains(result, WinLayout.Multipliers);
            Assert.Equal($"+{result * 100}", amount.Value);
            // The bar stood still from the reward on.
            StepSeconds(1f);
            Assert.Equal(result, win.spine.Result);
        }
        // Next is tapped only while the panel is still up. Without a reward this is the first
        // payment; after a reward, or an earlier Next, it must add nothing.
        if (win.IsVisible()) TapButton(win.btNothanks!);
        StepSeconds(NextLevelSeconds + 0.5f);

        // The multiplied amount replaces the plain one: a result of 3 gives 3 * WinCoins in total,
        // not 4.
        Assert.Equal(coins + (c.Multiplied ? result * WinCoins : WinCoins), Profile.coin);
        if (!c.Multiplied) Assert.Equal("+100", amount.Value);
        // The default of -1 makes a missing key fail instead of passing for a balance.
        Assert.Equal(Profile.coin, Store.GetInt("coin", -1));
        Assert.False(win.IsVisible());
        Assert.Equal("LEVEL 2", Ui.InGamePanel!.txLevel!.Value);
    }
}
