using Pinfall.Engine;

namespace Game.Tests.Screens;

public class HudTests : ScreensScene
{
    [Theory]
    [InlineData(0, "LEVEL 1", false)]
    [InlineData(1, "LEVEL 2", false)]
    [InlineData(2, "LEVEL 3", true)]
    public void TheBoostersShowFromTheThirdLevel(int level, string caption, bool boosters)
    {
        Boot(() => GameManager.Instance!.PlayerProfiler.level = level);
        var hud = Ui.InGamePanel!;
        Assert.Equal(caption, hud.txLevel!.Value);
        Assert.Equal((boosters, boosters), (hud.btAddBulong!.ActiveSelf, hud.btNextLevel!.ActiveSelf));
    }

    [Theory]
    [InlineData(45, "00:45")]
    [InlineData(125, "02:05")]
    [InlineData(0, "00:00")]
    public void TheCountdownShowsMinutesAndSeconds(int seconds, string text)
        => Assert.Equal(text, InGamePanel.FormatCoolDown(seconds));

    [Fact]
    public void TheCountdownRunsOnRealTimeAndHomeStopsIt()
    {
        Boot();
        var hud = Ui.InGamePanel!;
        Time.TimeScale = 2f;
        hud.CoolDown(125);
        Assert.True(hud.txCoolDown!.Transform.Parent!.GameObject.ActiveSelf);
        StepSeconds(5f);
        Assert.Contains(hud.txCoolDown.Value, new[] { "02:00", "01:59" });

        hud.Home();
        Assert.Null(hud.tweener);
        Assert.Null(GameController.Instance!.Level);
        string left = hud.txCoolDown.Value;
        StepSeconds(3f);
        Assert.Equal(left, hud.txCoolDown.Value);
    }
}
