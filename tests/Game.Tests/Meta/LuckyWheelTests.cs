/*
 * Checks the prize wheel: when the free spin is available, how the wheel turns and stops, and what
 * a spin pays. The free spin depends on timeSpin in the profile, which GetTime compares with the
 * Utc clock to set the buttons and the countdown. A spin draws its slot into Panel.reward first,
 * the wheel then turns to that slot, and the prize follows when it stops. Tests therefore change
 * the stamp or the clock, call GetTime, and wait for mIsPlaying to fall before they look at
 * results.
 */
using Game.Tests.Screens;
using Pinfall.Engine;

namespace Game.Tests.Meta;

public class LuckyWheelTests : TestGame
{
    public LuckyWheelTests() => UseScreens();

    private static LuckySpinPanel Panel => Ui.LuckySpinPanel!;
    private static PrizeWheel Wheel => Panel.wheel!;

    /// <summary>
    /// The stamp is set after the boot, which loads the profile, and before SetInfo, which works
    /// out the buttons from it. An age of 86400 seconds gives a free spin; one under an hour does
    /// not.
    /// </summary>
    private void OpenWheel(double lastFreeSpinSecondsAgo)
    {
        BootScreens();
        Profile.LuckySpinProfiler.timeSpin = Utc.Now.AddSeconds(-lastFreeSpinSecondsAgo);
        Panel.SetInfo();
        Step(30);
    }

    /// <summary>
    /// Gives up after 1200 frames, 20 seconds at 60 frames a second, so a wheel that never stops
    /// fails the test instead of hanging it.
    /// </summary>
    private static void UntilStopped() => Until(() => !Wheel.mIsPlaying, "the wheel at rest", 20 * 60);

    /// <summary>
    /// The hour must be exceeded, not just reached: at exactly 3600 seconds the wait still stands
    /// and reads 00:00, while 3600.5 is free. A fresh stamp reads 60:00, as the text has minutes
    /// and seconds but no hours.
    /// </summary>
    [Theory]
    [InlineData(86400.0, true, null)]
    [InlineData(3600.5, true, null)]
    [InlineData(3600.0, false, "00:00")]
    [InlineData(1.0, false, "59:59")]
    [InlineData(0.0, false, "60:00")]
    public void TheFreeSpinComesBackOnlyAfterAFullHour(double secondsAgo, bool free, string? countdown)
    {
        BootScreens();
        Profile.LuckySpinProfiler.timeSpin = Utc.Now.AddSeconds(-secondsAgo);
        Panel.GetTime();
        Assert.Equal(free, Panel.isSpinFree);
        // The free button and the ad button exclude each other, and the countdown is visible
        // together with the ad button.
        Assert.Equal((free, !free, !free), (Panel.btSpin!.ActiveSelf, Panel.btSpinReward!.ActiveSelf, Panel.txCooldown!.GameObject.ActiveSelf));
        if (countdown is not null) Assert.Equal(countdown, Panel.txCooldown.Value);
    }

    /// <summary>
    /// These rows leave the stamp later than the corrected clock. With a plain subtraction the
    /// half-hour row would wait 90 minutes; the expected wait is 60.
    /// </summary>
    public static TheoryData<string, DateTime, DateTime> WrongClocks => new()
    {
        // the clock when the free spin is used, the clock after
        { "a year ahead, then put right", Start.AddYears(1), Start },
        { "at 2100, then put right", new DateTime(2100, 1, 1, 0, 0, 0, DateTimeKind.Utc), Start },
        { "right, then at 1970", Start, new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc) },
        { "an hour and a half ahead, then put right", Start.AddMinutes(90), Start },
        { "half an hour ahead, then put right", Start.AddMinutes(30), Start },
    };

    /// <summary>
    /// The free spin's wait is its hour at most, counted from the moment the clock is seen to be
    /// wrong; the spin used under the wrong clock stays used.
    /// </summary>
    [Theory]
    [MemberData(nameof(WrongClocks))]
    public void AFreeSpinUsedUnderAClockThatMovesWaitsAnHourFromNowAndNoLonger(string what, DateTime spunAt, DateTime after)
    {
        // The label just names the row in the test list.
        _ = what;
        OpenWheel(86400);
        Utc.Now = spunAt;
        Panel.GetTime();
        Assert.True(Panel.isSpinFree);
        TapButton(Panel.btSpin!);
        UntilStopped();
        Assert.False(Panel.isSpinFree);

        Utc.Now = after;
        // This call is where the wrong clock is noticed and the hour starts anew, so it has to
        // come before the clock moves on. After 59 minutes 01:00 is left, and 61 seconds more make
        // 3601 seconds, past the strict limit.
        Panel.GetTime();
        Assert.False(Panel.isSpinFree);
        Assert.Equal("60:00", Panel.txCooldown!.Value);
        Utc.Advance(TimeSpan.FromMinutes(59));
        Panel.GetTime();
        Assert.Equal("01:00", Panel.txCooldown.Value);
        Utc.Advance(TimeSpan.FromSeconds(61));
        Panel.GetTime();
        Assert.True(Panel.isSpinFree);
    }

    [Fact]
    public void AStartWithTheLastSpinSavedAheadOfTheClockShowsTheHourNotTheYears()
    {
        // The stamp is stored before the boot, so the correction has to work on a loaded value as
        // well as on one changed during play. Afterwards the profile's stamp may no longer lie
        // ahead of the clock.
        Store.SetString("l_t_p", "2100-01-01T00:00:00.0000000Z");
        BootScreens();
        Panel.SetInfo();
        Assert.False(Panel.isSpinFree);
        Assert.Equal("60:00", Panel.txCooldown!.Value);
        Assert.True(Profile.LuckySpinProfiler.timeSpin <= Utc.Now);
    }

    [Fact]
    public void ANewPlayerHasTheFreeSpinAndTheCountdownRunsOnTheWallClock()
    {
        BootScreens();
        Panel.SetInfo();
        Assert.True(Panel.isSpinFree);

        // 3590 of the 3600 seconds have passed, which leaves 00:10.
        Profile.LuckySpinProfiler.timeSpin = Utc.Now.AddSeconds(-3590);
        Panel.GetTime();
        Assert.Equal("00:10", Panel.txCooldown!.Value);
        Time.TimeScale = 1.2f;
        StepSeconds(5f);
        Assert.Contains(Panel.txCooldown.Value, new[] { "00:05", "00:04" });
        // 3590 plus 11 seconds exceeds the hour even without the seconds stepped above. GetTime is
        // not called again here, so the panel has to notice the end of the wait by itself.
        Utc.Advance(TimeSpan.FromSeconds(11));
        StepSeconds(5.5f);
        Assert.True(Panel.isSpinFree);
        Assert.True(Panel.btSpin!.ActiveSelf);
    }

    /// <summary>
    /// A result that arrives successfully overrides the slot the wheel was started toward, so 0, 6
    /// and 3 end in slot 3. When the result fails, the 3 passed with it is ignored and the wheel
    /// rests in 2, where it was heading.
    /// </summary>
    [Theory]
    [InlineData(0, true, 3)]
    [InlineData(6, true, 3)]
    [InlineData(3, true, 3)]
    [InlineData(2, false, 2)]
    public void ASpinStartedWithoutItsResultKeepsTurningUntilTheSlotComesThenRestsInIt(int startedToward, bool success, int rests)
    {
        OpenWheel(86400);
        var finished = new List<int>();
        Wheel._OnFinishSpinning += finished.Add;

        Wheel.StartSpinning(startedToward, hasResult: false);
        StepSeconds(2f);
        Assert.True(Wheel.mIsPlaying);
        // Past the speed-up it turns on by the same step every frame while it waits.
        var angles = new List<float>();
        for (int i = 0; i < 4; i++) { angles.Add(Wheel.Angle); Step(); }
        // The first step serves as the measure for the others; equal steps mean constant speed,
        // neither speeding up nor braking before the result is known.
        float step = angles[1] - angles[0];
        Assert.True(step > 1f, "the wheel keeps turning while it waits");
        Assert.All(angles.Zip(angles.Skip(1), (a, b) => b - a), d => Assert.Equal(step, d, 2));

        Wheel.SetResultReturned(success, 3);
        Until(() => !Wheel.mIsPlaying, "the wheel at rest", 30 * 60);
        // Comparing the whole list also proves that the finish event fired once.
        Assert.Equal(new[] { rests }, finished);
        Assert.Equal(rests, Wheel.SlotAt(Wheel.Angle));
    }

    [Fact]
    public void EachSpinRestsInsideTheDrawnSlotAndPaysThatSlotOnce()
    {
        OpenWheel(86400);
        var rewards = GameManager.Instance.LuckyData.RewardInfos;
        // The drawn index is used both for the reward list and for the wheel's slots, so the two
        // must have the same length.
        Assert.Equal(rewards.Count, Wheel.Slots.Count);
        var finished = new List<int>();
        Wheel._OnFinishSpinning += finished.Add;

        // The free spin, tapped twice: the second tap starts nothing.
        int coins = Profile.coin;
        TapButton(Panel.btSpin!);
        // The slot is already drawn when the tap returns, so it can be read here and compared with
        // where the wheel comes to rest.
        int drawn = Panel.reward;
        Assert.True(Wheel.mIsPlaying);
        TapButton(Panel.btSpin!);
        // Asking for an ad spin while the wheel turns must not open an ad either.
        Panel.SpineREward();
        Assert.False(Network.IsShowing);
        UntilStopped();
        Assert.Equal(new[] { drawn }, finished);
        Assert.Contains(Audio.History, r => r.ClipId == LuckySpinPanel.KnotSound);
        Assert.Equal(drawn, Wheel.SlotAt(Wheel.Angle));
        // Gold raises the coins by its value; another kind of prize leaves them unchanged, so the
        // test holds for whichever slot is drawn.
        Assert.Equal(coins + (rewards[drawn].RewardType == RewardType.Gold ? rewards[drawn].value : 0), Profile.coin);
        Assert.Equal(Utc.Now, Profile.LuckySpinProfiler.timeSpin);
        Assert.False(Panel.isSpinFree);
        Assert.Equal("60:00", Panel.txCooldown!.Value);
        // The prize and the spent free spin are on disk at once.
        Assert.Equal(Profile.coin, Store.GetInt("coin", -1));
        Assert.True(Store.HasKey("l_t_p"));

        // Ad spins (their reward is a spin) over many draws; they leave the free-spin clock alone.
        Wheel._Rotation_MinTime = 1f;
        // Shorter turns keep the 24 spins below quick.
        Wheel._Rotation_MaxTime = 2f;
        var stamp = Profile.LuckySpinProfiler.timeSpin;
        for (int seed = 1; seed <= 24; seed++)
        {
            // Seeding before Spin makes the draw repeatable, and the seed in the failure message
            // is enough to replay it.
            Pinfall.Engine.Random.InitState(seed);
            Panel.Spin();
            drawn = Panel.reward;
            UntilStopped();
            Assert.Equal(drawn, finished[^1]);
            int at = Wheel.SlotAt(Wheel.Angle);
            Assert.True(at == drawn, $"seed {seed}: the wheel rests on slot {at}, drawn {drawn}");
            // Repeat turns the distance from the slot's start into 0 to 360 degrees, however many
            // turns the wheel has made. The lower bound keeps the resting point at least half the
            // knot's angle away from the slot's leading edge.
            float inSlice = Mathf.Repeat(Wheel.Angle - Wheel.StartOf(drawn), 360f);
            Assert.InRange(inSlice, Wheel.mWheelMaxAngleForKnot * 0.5f, Wheel.SliceOf(drawn));
        }
        // One free spin and 24 direct ones, each reported once.
        Assert.Equal(25, finished.Count);
        Assert.Equal(stamp, Profile.LuckySpinProfiler.timeSpin);
    }

    [Fact]
    public void TheAdSpinPaysAfterTheAdAndTheHudButtonsOpenTheWheelAndTheDailyReward()
    {
        BootScreens();
        StepSeconds(3 * LoadDelay + 0.5f);
        var hud = Ui.InGamePanel!;
        TapButton(hud.GameObject.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "Button" + UiIcon.Wheel).GameObject);
        Step(30);
        Assert.True(Panel.IsVisible());
        Assert.True(NailController.Instance.isControll);

        // 600 seconds of the hour are used, which leaves 50:00. The same text after the ad spin
        // shows that this spin did not restart the wait.
        Profile.LuckySpinProfiler.timeSpin = Utc.Now.AddSeconds(-600);
        Panel.GetTime();
        var stamp = Profile.LuckySpinProfiler.timeSpin;
        TapButton(Panel.btSpinReward!);
        Assert.True(Network.IsShowing);
        // The limit covers the ad's length plus two seconds, converted to frames at 60 a second.
        Until(() => Wheel.mIsPlaying, "the ad spin", (int)((RewardedLength + 2f) * 60));
        UntilStopped();
        Assert.Equal(stamp, Profile.LuckySpinProfiler.timeSpin);
        Assert.Equal("50:00", Panel.txCooldown!.Value);
        Assert.True(Panel.btSpinReward!.GetComponent<UiKitButton>()!.button!.Interactable);

        Panel.Close();
        Step(30);
        TapButton(hud.GameObject.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "Button" + UiIcon.Gift).GameObject);
        Step(30);
        Assert.True(Ui.DailyRewardPanel!.IsVisible());
        Assert.True(NailController.Instance.isControll);
    }
}
