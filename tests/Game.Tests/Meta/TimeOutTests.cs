/*
 * Checks what happens when a countdown ends: a timed level opens the time-out screen, another
 * level opens the lose screen. PlaySpecial builds a timed level with a short countdown and RunOut
 * waits for the screen. From there the tests take each way out: more time for a rewarded ad,
 * retry, or next. They compare the level object, the profile's counters and the board input before
 * and after.
 */
using Game.Tests.Screens;
using Pinfall.Engine;

namespace Game.Tests.Meta;

public class TimeOutTests : TestGame
{
    public TimeOutTests() => UseScreens();

    private static LevelSpecial FirstSpecial => GameManager.Instance.LevelCollection.LevelSpecial[0];

    /// <summary>Starts the first special level as the home screen's play button would, with its countdown cut to <paramref name="seconds"/>.</summary>
    private static void PlaySpecial(int seconds, bool fromList = true)
    {
        var special = FirstSpecial;
        Profile.isSpecial = fromList;
        Profile.indexSpecial = 0;
        // A timed template may also stand in the normal progression.
        if (!fromList) GameManager.Instance.LevelCollection.Levels[Profile.level] = special.level;
        // CreateMap reads the profile, so the fields above are set first. With null it builds the
        // template at the profile's counter, which was replaced above by the special one; both
        // ways therefore give a timed level.
        GameController.Instance.CreateMap(fromList ? special : null);
        Step(5);
        Assert.True(GameController.Instance.Level!.IsSpecial);
        var hud = Ui.InGamePanel!;
        hud.SetInfor();
        // Comes after SetInfor so that the short countdown is the one that runs.
        hud.CoolDown(seconds);
    }

    /// <summary>
    /// Allows two seconds beyond the countdown, then 30 frames for the screen to settle before it
    /// is used.
    /// </summary>
    private static void RunOut(int seconds)
    {
        Until(() => Ui.TimeOutPanel!.IsVisible(), "the time-out screen", (seconds + 2) * 60);
        Step(30);
    }

    [Fact]
    public void ARunOutCountdownOpensTheTimeOutScreenAndMoreTimeGoesOnWith45Seconds()
    {
        BootScreens();
        // The rewarded ad needs this time to load, or the button for more time would have nothing
        // to show.
        StepSeconds(3 * LoadDelay + 0.5f);
        PlaySpecial(2);
        var level = GameController.Instance.Level;
        var hud = Ui.InGamePanel!;
        var screen = Ui.TimeOutPanel!;
        Assert.True(NailController.Instance.isControll);

        RunOut(2);
        Assert.False(hud.IsVisible());
        Assert.False(NailController.Instance.isControll);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("gameOver", Audio.History[^1].ClipId);
        // The event is expected before the button is tapped: it records that the offer was opened,
        // not that it was accepted.
        var opened = Assert.Single(Analytics.Events, e => e.Name == TimeOutPanel.MoreTimeEvent);
        Assert.Equal(Profile.level.ToString(System.Globalization.CultureInfo.InvariantCulture), opened.Parameters.Single(p => p.Name == FirebaseParamater.level).Value);

        TapButton(screen.GameObject.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "Button-+45 SEC").GameObject);
        Assert.True(Network.IsShowing);
        Until(() => !screen.IsVisible(), "the time-out screen closed", (int)((RewardedLength + 2f) * 60));

        Assert.True(hud.IsVisible());
        Assert.Equal("00:45", hud.txCoolDown!.Value);
        Assert.True(NailController.Instance.isControll);
        Assert.Equal(1f, Time.TimeScale);
        // The same level object goes on, so the board keeps its state; more time does not rebuild
        // it.
        Assert.Same(level, GameController.Instance.Level);
        StepSeconds(2f);
        // Two seconds off 45 leave 00:43; 00:42 is accepted because the text may just have
        // changed.
        Assert.Contains(hud.txCoolDown.Value, new[] { "00:43", "00:42" });
    }

    [Fact]
    public void WithoutARewardedAdMoreTimeLeavesTheScreenOpen()
    {
        // Set before the boot so that no rewarded ad gets loaded.
        Settings.Set("ads.simulation.fill", false);
        BootScreens();
        PlaySpecial(1);
        RunOut(1);
        Ui.TimeOutPanel!.MoreTime();
        StepSeconds(3f);
        Assert.True(Ui.TimeOutPanel.IsVisible());
        Assert.False(NailController.Instance.isControll);
    }

    /// <summary>
    /// True starts the special level from its list, false puts the same timed template into the
    /// normal progression. Retry must rebuild whichever was being played.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RetryRebuildsTheTimedLevelAtTheSameCounter(bool fromList)
    {
        BootScreens();
        int level = Profile.level;
        PlaySpecial(1, fromList);
        var before = GameController.Instance.Level;
        RunOut(1);

        Ui.TimeOutPanel!.Retry();
        Step(5);
        var rebuilt = GameController.Instance.Level!;
        // A new object shows that the board was built again and not merely shown again.
        Assert.NotSame(before, rebuilt);
        // A special level comes back as itself; without one the timed level of the profile's counter is built again.
        Assert.True(rebuilt.IsSpecial);
        Assert.Same(fromList ? FirstSpecial : null, GameController.Instance.levelSpecial);
        Assert.Equal(level, Profile.level);
        Assert.Equal(fromList, Profile.isSpecial);
        Assert.False(Ui.TimeOutPanel.IsVisible());
        Assert.True(NailController.Instance.isControll);
        Assert.True(Ui.InGamePanel!.txCoolDown!.Transform.Parent!.GameObject.ActiveSelf);
    }

    [Fact]
    public void NextLeavesTheSpecialLevelForTheNormalOne()
    {
        BootScreens();
        int level = Profile.level;
        PlaySpecial(1);
        RunOut(1);

        Ui.TimeOutPanel!.Next();
        Step(5);
        // The special index moves from 0 to 1, so this special level is left behind, while the
        // normal counter stays where it was.
        Assert.Equal((1, false, level), (Profile.indexSpecial, Profile.isSpecial, Profile.level));
        Assert.False(GameController.Instance.Level!.IsSpecial);
        Assert.False(Ui.TimeOutPanel.IsVisible());
        Assert.True(Ui.InGamePanel!.IsVisible());
        Assert.True(NailController.Instance.isControll);
    }

    [Fact]
    public void TheLoseScreenOpensOnlyForACountdownOnALevelThatIsNotTimed()
    {
        BootScreens();
        Assert.False(GameController.Instance.Level!.IsSpecial);
        // The level is not timed, so the countdown is started by hand; the kind of level decides
        // which screen opens when it ends.
        Ui.InGamePanel!.CoolDown(1);
        Until(() => Ui.LosePanel!.IsVisible(), "the lose screen", 180);
        Assert.False(Ui.TimeOutPanel!.IsVisible());
        Assert.False(NailController.Instance.isControll);
        // The button for going on without an ad is held back for NextButtonSeconds, and the ad
        // break counts while the lose screen is open. Tapping the button stops that count.
        Assert.False(Ui.LosePanel!.btNothanks!.ActiveSelf);
        Assert.True(Ui.AdsBreakPanel!.isCooldown);
        StepSeconds(NextButtonSeconds + 0.2f);
        Assert.True(Ui.LosePanel.btNothanks.ActiveSelf);

        TapButton(Ui.LosePanel.btNothanks);
        Step(5);
        Assert.False(Ui.LosePanel.IsVisible());
        Assert.False(Ui.AdsBreakPanel.isCooldown);
        Assert.True(NailController.Instance.isControll);
        Assert.Contains(Analytics.Events, e => e.Name == LosePanel.RetryEvent);
    }
}
