/*
 * Pins each coin amount by playing the action that moves it: a test sets a starting balance in the
 * BootScreens callback, waits out or declines whatever covers the board, uses the win screen,
 * list, shop, daily row, wheel or booster, then compares Profile.coin. Purchases are tried with
 * enough coins and with too few, and the refused ones must change nothing. The win tests also read
 * the stored balance, so a payout that stays in memory fails.
 */
using System.Globalization;
using Pinfall.Engine;

namespace Game.Tests.Screens;

/// <summary>
/// Coins in and out, each pinned by the number the game is designed with: the win screens' 100 coins
/// and multipliers, and the prices and payouts of the shipped content (content/data). A price or a
/// payout changed in the code or in the content fails here; so does a purchase allowed with one coin too few.
/// </summary>
public class EconomyTests : TestGame
{
    public EconomyTests()
    {
        UseScreens();
        // Set before any boot, so that the offered screw skins start unowned and the shop cases
        // can buy them.
        OwnOfferedSkins = false;
    }

    /// <summary>
    /// Declines the offers that may cover the board after a boot, waiting for their fade only if
    /// there was one to decline, then lets the HUD finish sliding in.
    /// </summary>
    private static void CloseOffers()
    {
        if (Ui.SpecialPanel!.IsVisible()) Ui.SpecialPanel.NoThank();
        if (LevelPlayer.DeclineOffers()) Step(LevelPlayer.OfferFadeFrames);
        Step(HudSlideFrames);
    }

    // ---- the win screens ----

    [Theory]
    [InlineData(2, 200)]
    [InlineData(3, 300)]
    [InlineData(5, 500)]
    public void TheMultipliedWinPaysTheMultiplierTimes100AndNextPaysNoMore(int multiplier, int paid)
    {
        BootScreens(() => Profile.coin = 40);
        // Gives the rewarded ad time to load before the win, since the multiplied payout is
        // reached through that ad.
        StepSeconds(3 * LoadDelay + 0.5f);
        WinBoardLevel();
        var win = Ui.WinPanel!;
        StepSeconds(NextButtonSeconds + 0.2f);
        // Stop the bar on a segment of that multiplier, as a player's timing would.
        var spine = win.spine!;
        spine.OnClose();
        // IndexOf gives the first segment with this multiplier, or -1 if the bar has none, which
        // the next assertion reports.
        int segment = spine.xCount.IndexOf(multiplier);
        Assert.True(segment >= 0, $"the bar has a segment x{multiplier}");
        spine.OnResult(segment);
        Assert.Equal(paid.ToString(CultureInfo.InvariantCulture), spine.txGoldX!.Value);

        TapButton(win.btXreward!);
        StepSeconds(RewardedLength + 1f);
        // The multiplied sum takes the place of the plain 100 and is not added to it: x2 from 40
        // coins gives 240, not 340.
        Assert.Equal(40 + paid, Profile.coin);

        // The screen may already have closed after the ad; if it is still up, Next is tapped and
        // must add nothing.
        if (win.IsVisible()) TapButton(win.btNothanks!);
        StepSeconds(NextLevelSeconds + 0.5f);
        Assert.Equal(40 + paid, Profile.coin);
        Assert.Equal(40 + paid, Store.GetInt("coin", -1));
    }

    [Fact]
    public void APlainBoardWinPays100Once()
    {
        BootScreens(() => Profile.coin = 40);
        WinBoardLevel();
        var win = Ui.WinPanel!;
        StepSeconds(NextButtonSeconds + 0.2f);
        TapButton(win.btNothanks!);
        // Calls the handler directly after the tap, so a second run that gets past the button
        // would show as 240 instead of 140.
        win.NextLevel();
        StepSeconds(NextLevelSeconds + 0.5f);
        Assert.Equal(140, Profile.coin);
        Assert.Equal(140, Store.GetInt("coin", -1));
    }

    // ---- special levels: content/data/level_collection.json ----

    public sealed record SpecialCase(string Name, int Counter, int Row, int Coins, bool Bought, int Left)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Counter is the zero-based Profile.level, so 4 means level 5. The rows used are 0, 2 and 4
    /// because 1 and 3 are unlocked by ads. Left is the balance afterwards: 650 - 500 = 150 when
    /// bought, or the untouched starting coins when refused.
    /// </summary>
    public static TheoryData<SpecialCase> SpecialCases => new()
    {
        new SpecialCase("the level-5 special with exactly its 300 coins", 4, 0, 300, true, 0),
        new SpecialCase("the level-5 special with 299 coins", 4, 0, 299, false, 299),
        new SpecialCase("the level-5 special with half its price", 4, 0, 150, false, 150),
        new SpecialCase("the level-15 special costs 500, from 650", 14, 2, 650, true, 150),
        new SpecialCase("the level-15 special with 499 coins", 14, 2, 499, false, 499),
        new SpecialCase("the level-25 special costs 700, from exactly 700", 24, 4, 700, true, 0),
        new SpecialCase("the level-25 special with 699 coins", 24, 4, 699, false, 699),
    };

    [Theory]
    [MemberData(nameof(SpecialCases))]
    public void ASpecialLevelUnlocksForItsPriceAndNotForACoinLess(SpecialCase c)
    {
        BootScreens(() => { Profile.level = c.Counter; Profile.coin = c.Coins; });
        CloseOffers();
        var list = Ui.SpecialGroupPanel!;
        list.SetInfor();
        Step(30);
        var row = list._itemSpecials[c.Row];
        // The row is open by level in every case, so a refusal further down can only come from the
        // coins.
        Assert.False(row.isLock);
        Assert.Equal(c.Bought ? UiButtonColor.Green : UiButtonColor.Grey, row.btCoin!.color);
        var before = GameController.Instance.Level;

        row.OnClick();

        Assert.Equal(c.Left, Profile.coin);
        Assert.Equal(c.Bought ? 1 : 0, Profile.special_states[c.Row]);
        Assert.Equal(c.Bought, Profile.isSpecial);
        Assert.Equal(!c.Bought, list.IsVisible());
        // A refused purchase must leave the very same level object on the board, not a rebuilt
        // copy.
        if (!c.Bought) Assert.Same(before, GameController.Instance.Level);
    }

    [Fact]
    public void TheSpecialPricesAreTheContents()
    {
        BootScreens(() => Profile.level = 30);
        CloseOffers();
        Ui.SpecialGroupPanel!.SetInfor();
        Step(30);
        // level_play and price of each special level; the ad ones cost no coins.
        var rows = Ui.SpecialGroupPanel._itemSpecials;
        Assert.Equal(new[] { "Level: 5", "Level: 10", "Level: 15", "Level: 20", "Level: 25" }, rows.Select(r => r.txLevel!.Value));
        Assert.Equal(new[] { "300", "500", "700" }, new[] { 0, 2, 4 }.Select(i => rows[i].txCoin!.Value));
        Assert.Equal(new[] { false, true, false, true, false }, rows.Select(r => r.gAds!.ActiveSelf));
    }

    // ---- the skin shop: content/data/shop_data.json ----

    public sealed record ShopCase(string Name, int Tab, int Index, int Price)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<ShopCase, bool> ShopCases()
    {
        var data = new TheoryData<ShopCase, bool>();
        foreach (var c in new[]
        {
            new ShopCase("screw skin 1", 0, 1, 200),
            new ShopCase("screw skin 4", 0, 4, 500),
            new ShopCase("screw skin 25", 0, 25, 1600),
            new ShopCase("board 1", 1, 1, 250),
            new ShopCase("board 9", 1, 9, 2250),
            new ShopCase("background 2", 2, 2, 500),
            new ShopCase("background 9", 2, 9, 2250),
        })
        {
            // Each item runs twice, once with exactly its price and once with one coin less.
            data.Add(c, true);
            data.Add(c, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShopCases))]
    public void ASkinSellsForItsPriceAndNotForACoinLess(ShopCase c, bool enough)
    {
        // Skin 1 at 200: with 200 coins the balance ends at 0 and the skin is owned and equipped;
        // with 199 it stays 199, unowned, and index 0 stays equipped.
        int coins = enough ? c.Price : c.Price - 1;
        BootScreens(() => Profile.coin = coins);
        CloseOffers();
        var shop = Ui.ShopPanel!;
        shop.SetInfor();
        shop.OnTab(c.Tab);
        Step(30);
        var row = (c.Tab switch { 0 => shop.nails, 1 => shop.boards, _ => shop.bgs })[c.Index];
        Assert.Equal(c.Price.ToString(CultureInfo.InvariantCulture), row.txCoin!.Value);
        Assert.Equal(enough ? UiButtonColor.Green : UiButtonColor.Grey, row.btCoin!.color);

        row.OnClick();

        var owned = c.Tab switch { 0 => Profile.nails, 1 => Profile.boads, _ => Profile.bgs };
        var equipped = c.Tab switch { 0 => Profile.nailCur, 1 => Profile.boadCur, _ => Profile.bgCur };
        Assert.Equal(enough ? 0 : coins, Profile.coin);
        Assert.Equal(enough ? 1 : 0, owned[c.Index]);
        Assert.Equal(enough ? c.Index : 0, equipped);
    }

    // ---- the daily reward: content/data/daily_data.json ----

    [Theory]
    [InlineData(0, 0, 100)]
    [InlineData(0, 1, 200)]
    [InlineData(0, 3, 300)]
    [InlineData(0, 5, 500)]
    [InlineData(1, 0, 200)]
    [InlineData(1, 3, 500)]
    [InlineData(1, 6, 1000)]
    public void EachDayPaysTheContentsCoins(int week, int day, int paid)
    {
        // A cycle started `day` days and an hour ago, every earlier day taken: `day` is ready today.
        Store.SetString("f_time", Utc.Now.AddDays(-day).AddHours(-1).ToString("o", CultureInfo.InvariantCulture));
        // Status 3 means taken. For day 3 this stores "3,3,3,0,0,0,0" beside a start three days
        // and an hour ago. Both must be stored before the boot for the profile to load them.
        Store.SetString("d_t", string.Join(",", Enumerable.Range(0, 7).Select(d => d < day ? 3 : 0)));
        // The week picks the row of payouts: day 0 pays 100 in week 0 and 200 in week 1.
        Store.SetInt("d_w", week);
        BootScreens(() => Profile.coin = 40);
        var daily = Ui.DailyRewardPanel!;
        daily.SetInfo();
        Step(30);
        var row = daily.ItemDailyRewards[day];
        // 2 means ready. The stored value was 0, so the profile has worked it out from the start
        // time.
        Assert.Equal(2, Profile.DailyRewardProfiler.status[day]);
        Assert.Equal("+" + paid.ToString(CultureInfo.InvariantCulture), row.txGold!.Value);

        TapButton(row.GameObject);

        Assert.Equal(40 + paid, Profile.coin);
    }

    // ---- the lucky wheel: content/data/lucky_data.json ----

    [Theory]
    [InlineData(0, 100)]
    [InlineData(1, 0)]
    [InlineData(2, 200)]
    [InlineData(4, 50)]
    [InlineData(6, 500)]
    [InlineData(7, 0)]
    public void EachWheelSlotPaysTheContentsCoins(int slot, int paid)
    {
        BootScreens(() => Profile.coin = 40);
        var panel = Ui.LuckySpinPanel!;
        panel.SetInfo();
        Step(30);
        var wheel = panel.wheel!;
        // Shorter spin times let the wheel come to rest well within the limit of the wait below.
        wheel._Rotation_MinTime = 1f;
        wheel._Rotation_MaxTime = 2f;

        // The slot is passed in, so the payout checked does not depend on the weighted draw. Slots
        // 1 and 7 pay no coins, and the balance must stay at 40.
        wheel.StartSpinning(slot);
        Until(() => !wheel.mIsPlaying, "the wheel at rest", 20 * 60);

        Assert.Equal(40 + paid, Profile.coin);
    }

    [Fact]
    public void TheWheelDrawsBySlotWeights30_5_20_5_30_5_3_2()
    {
        BootScreens();
        var lucky = GameManager.Instance.LuckyData;
        // The weights add up to 100, so each one is also its slot's chance in percent.
        Assert.Equal(new[] { 30, 5, 20, 5, 30, 5, 3, 2 }, lucky.Rate);
        // Where keeps the order, so these are the coin slots 0, 2, 4 and 6 with the same sums as
        // in the payout cases above.
        Assert.Equal(new[] { 100, 200, 50, 500 }, lucky.RewardInfos.Where(r => r.RewardType == RewardType.Gold).Select(r => r.value));
    }

    // ---- boosters and offers paid by ads cost no coins ----

    public static TheoryData<string, Action> AdPaid => new()
    {
        { "add a hole", () => Ui.InGamePanel!.AddBulong() },
        { "skip the level", () => Ui.InGamePanel!.SkipLevel() },
        { "remove a screw", () => Ui.InGamePanel!.RemoveNail() },
        { "the skin offer", () => { Ui.OfferBullongPanel!.indexNail = 2; Ui.OfferBullongPanel.OnReward(); } },
    };

    [Theory]
    [MemberData(nameof(AdPaid))]
    public void ABoosterOrOfferPaidByAnAdLeavesTheCoinsAsTheyAre(string name, Action use)
    {
        BootScreens(() => { Profile.coin = 40; Profile.level = 3; });
        StepSeconds(3 * LoadDelay + 0.5f);
        CloseOffers();
        // Without a loaded ad the action could not show one, and unchanged coins would prove
        // nothing.
        Assert.True(Ads.IsRewardAdsLoaded());

        // The action looks up Ui only when it runs, so the cases can be listed before any scene
        // exists.
        use();
        Assert.True(Network.IsShowing, name);
        // Long enough for the ad to play out and close, so the balance is read after the reward
        // has been given.
        StepSeconds(RewardedLength + 2f);

        Assert.False(Network.IsShowing, name);
        Assert.Equal(40, Profile.coin);
    }
}
