/*
 * Checks the seven-day reward panel from a saved cycle to the payout. Tests write the cycle's
 * start time and day states into the store, boot the screens so that the profile loads them, and
 * then open the panel with SetInfo. In the day states 0 is still to come, 1 missed, 2 ready and 3
 * taken. Taps on the rows then show which states pay, which need a rewarded ad first, and what is
 * saved. The remaining tests compare the rows with the reward lists and measure the layout of the
 * tiles.
 */
using System.Globalization;
using Game.Tests.Screens;
using Pinfall.Engine;

namespace Game.Tests.Meta;

public class DailyRewardTests : TestGame
{
    /// <summary>
    /// The flag is cleared here so that it holds before a test boots the screens. The skin test
    /// expects nails[7] to be 1 after the claim, which would prove nothing if that skin were owned
    /// from the start.
    /// </summary>
    public DailyRewardTests()
    {
        UseScreens();
        OwnOfferedSkins = false;
    }

    /// <summary>
    /// A saved cycle that started 3 days and an hour ago with its first day taken: at load the
    /// days read taken, missed, missed, ready, then three still to come.
    /// </summary>
    private void BootOnTheFourthDay(int week = 0)
    {
        // The store is filled before the boot because the profile is read from it there. The extra
        // hour keeps the elapsed time clear of a day boundary: three whole days have passed, so
        // index 3 is the ready day.
        Store.SetString("f_time", Utc.Now.AddDays(-3).AddHours(-1).ToString("o", CultureInfo.InvariantCulture));
        Store.SetString("d_t", "3,0,0,0,0,0,0");
        Store.SetInt("d_w", week);
        BootScreens();
        Ui.DailyRewardPanel!.SetInfo();
        Step(30);
    }

    private static ItemDailyReward Row(int day) => Ui.DailyRewardPanel!.ItemDailyRewards[day];

    /// <summary>
    /// One tap on a day and its expected outcome. Fill says whether the simulated ads have anything
    /// to show, and ToString gives the test runner a readable name for the row.
    /// </summary>
    public sealed record Case(string Name, int Day, bool Fill, bool Paid, bool AdShown)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Case> Claims => new()
    {
        new Case("a ready day pays at once, without an ad", 3, Fill: true, Paid: true, AdShown: false),
        new Case("a missed day pays after the rewarded ad", 1, Fill: true, Paid: true, AdShown: true),
        new Case("a missed day without an ad pays nothing", 2, Fill: false, Paid: false, AdShown: false),
        new Case("a taken day does nothing", 0, Fill: true, Paid: false, AdShown: false),
        new Case("a day still to come does nothing", 5, Fill: true, Paid: false, AdShown: false),
    };

    [Theory]
    [MemberData(nameof(Claims))]
    public void TappingADayClaimsItAsItsStateAllows(Case c)
    {
        // Set before the boot, so that no ad is loaded by the time the day is tapped.
        if (!c.Fill) Settings.Set("ads.simulation.fill", false);
        BootOnTheFourthDay();
        // Leaves time for the ads to load; a missed day can only be paid if its rewarded ad is
        // there when the row is tapped.
        StepSeconds(3 * LoadDelay + 0.5f);
        var daily = Profile.DailyRewardProfiler;
        Assert.Equal(new[] { 3, 1, 1, 2, 0, 0, 0 }, daily.status);
        int before = daily.status[c.Day];
        int coins = Profile.coin;
        int value = GameManager.Instance.DailyData.week1[c.Day].value;

        TapButton(Row(c.Day).GameObject);
        Assert.Equal(c.AdShown, Network.IsShowing);
        // Outlasts the rewarded ad so that its payout has happened. Cases without an ad wait just
        // as long, which would expose a late payment.
        StepSeconds(RewardedLength + 1.5f);

        Assert.Equal(c.Paid ? 3 : before, daily.status[c.Day]);
        Assert.Equal(c.Paid ? coins + value : coins, Profile.coin);
        Assert.Equal(daily.status[c.Day] == 3, Row(c.Day).complete!.ActiveSelf);
        if (c.Paid)
        {
            // The day and its coins are on disk together, before any later save.
            Assert.Equal(3, Store.GetString("d_t").Split(',').Select(int.Parse).ElementAt(c.Day));
            Assert.Equal(Profile.coin, Store.GetInt("coin", -1));
        }
        // Only the tapped day changed.
        for (int d = 0; d < 7; d++)
            if (d != c.Day) Assert.Equal(new[] { 3, 1, 1, 2, 0, 0, 0 }[d], daily.status[d]);
    }

    [Theory]
    [InlineData(0, "+100")]
    [InlineData(1, "+200")]
    public void TheRowsShowTheWeeksRewardsAndTheDaysMarks(int week, string firstGold)
    {
        // Week 0 reads its rewards from week1, and the later week tested here reads them from
        // weekAgain. The day marks do not depend on the week.
        BootOnTheFourthDay(week);
        Assert.Equal(week, Profile.DailyRewardProfiler.week);
        var list = week == 0 ? GameManager.Instance.DailyData.week1 : GameManager.Instance.DailyData.weekAgain;
        var marks = new[] { "complete", "miss", "miss", "ready", "", "", "" };
        for (int d = 0; d < 7; d++)
        {
            var row = Row(d);
            Assert.Equal($"Day {d + 1}", row.txLevel!.Value);
            Assert.Equal(list[d].RewardType == RewardType.Gold, row.txGold!.GameObject.ActiveSelf);
            Assert.Equal((marks[d] == "complete", marks[d] == "ready", marks[d] == "miss"),
                (row.complete!.ActiveSelf, row.ready!.ActiveSelf, row.miss!.ActiveSelf));
        }
        Assert.Equal(firstGold, Row(0).txGold!.Value);
        if (week == 0)
        {
            // The third day of the first week is a screw skin: its picture and texture, no amount.
            Assert.Equal(RewardType.Nail, list[2].RewardType);
            Assert.Equal(("icon_nail_7", "nail_7"), (Row(2).icon!.TextureId, Row(2).Rawicon!.TextureId));
            Assert.True(Row(2).icon!.GameObject.ActiveSelf && Row(2).Rawicon!.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void EveryPartOfADaysTileStaysInsideTheTileInEveryState()
    {
        BootOnTheFourthDay();
        var spills = new List<string>();
        foreach (var row in Ui.DailyRewardPanel!.ItemDailyRewards)
        {
            // The tile's own rectangle is the limit for the graphics below it, measured in the
            // same canvas coordinates.
            var tile = Bounds(RectTransform.Of(row.GameObject));
            // Every mark is looked at, shown or not: each day passes through all of them.
            foreach (var g in row.GameObject.GetComponentsInChildren<Graphic>(includeInactive: true))
            {
                var r = Bounds(g.RectTransform);
                // Half a unit of slack on each side absorbs rounding. Spills are collected rather
                // than asserted one by one, so a failure lists them together.
                if (r.X < tile.X - 0.5f || r.Y < tile.Y - 0.5f || r.X + r.Width > tile.X + tile.Width + 0.5f || r.Y + r.Height > tile.Y + tile.Height + 0.5f)
                    spills.Add($"{row.txLevel!.Value}: {g.Transform.Parent!.GameObject.Name}/{g.GameObject.Name} at {r} spills out of the tile at {tile}");
            }
        }
        Assert.True(spills.Count == 0, string.Join("\n", spills));
    }

    /// <summary>
    /// Takes the smallest and largest corner coordinates, which gives an upright rectangle even if
    /// the element is scaled or turned.
    /// </summary>
    private static Rect Bounds(RectTransform rt)
    {
        var c = rt.GetCanvasCorners();
        float x0 = c.Min(p => p.X), y0 = c.Min(p => p.Y);
        return new Rect(x0, y0, c.Max(p => p.X) - x0, c.Max(p => p.Y) - y0);
    }

    [Fact]
    public void AClaimedSkinIsOwnedButNotEquipped()
    {
        // Two days and an hour have passed, so index 2, the skin day, is ready and is claimed
        // without an ad.
        Store.SetString("f_time", Utc.Now.AddDays(-2).AddHours(-1).ToString("o", CultureInfo.InvariantCulture));
        BootScreens();
        Ui.DailyRewardPanel!.SetInfo();
        Step(30);
        Assert.Equal(2, Profile.DailyRewardProfiler.status[2]);
        TapButton(Row(2).GameObject);
        Assert.Equal(1, Profile.nails[7]);
        Assert.Equal(0, Profile.nailCur);
        // The saved list is indexed by skin: entry 0 was owned before and entry 7 is the new one.
        // The current skin stays 0, so claiming does not equip.
        Assert.StartsWith("1,0,0,0,0,0,0,1", Store.GetString("nail"));
    }
}
