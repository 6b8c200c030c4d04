/*
 * Checks the in-game HUD in three respects: what the saved level shows, how the countdown is
 * worded and runs, and how the HUD leaves when the player goes home. Tests that need screens boot
 * them first, and those that need a certain level set it in the callback passed to BootScreens.
 * The leaving test steps frame by frame and reads the draw list, because what covers what is
 * judged from the draw order.
 */
using Pinfall.Engine;

namespace Game.Tests.Screens;

public class HudTests : TestGame
{
    public HudTests() => UseScreens();

    [Theory]
    [InlineData(0, "LEVEL 1", false)]
    [InlineData(1, "LEVEL 2", false)]
    [InlineData(2, "LEVEL 3", true)]
    public void TheBoostersShowFromTheThirdLevel(int level, string caption, bool boosters)
    {
        // The saved level counts from zero, so 2 reads LEVEL 3, the first row with both boosters
        // active.
        BootScreens(() => GameManager.Instance.PlayerProfiler.level = level);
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
        BootScreens();
        var hud = Ui.InGamePanel!;
        Time.TimeScale = 2f;
        hud.CoolDown(125);
        Assert.True(hud.txCoolDown!.Transform.Parent!.GameObject.ActiveSelf);
        StepSeconds(5f);
        // Five real seconds take 125 down to 120, or 02:00, with 01:59 allowed at the edge; at the
        // doubled time scale it would be near 115, or 01:55.
        Assert.Contains(hud.txCoolDown.Value, new[] { "02:00", "01:59" });

        hud.Home();
        Assert.Null(hud.tweener);
        Assert.Null(GameController.Instance.Level);
        string left = hud.txCoolDown.Value;
        StepSeconds(3f);
        Assert.Equal(left, hud.txCoolDown.Value);
    }
    [Theory]
    [InlineData(GameType.Tarvenk)]
    [InlineData(GameType.ZeziroSoft)]
    public void GoingHomeTheLeavingHudStaysUnderTheHomeScreenWhereItStands(GameType mode)
    {
        BootScreens(() => GameManager.Instance.PlayerProfiler.level = 3, mode);
        Kelvaro.UI.BaseUI hud = mode == GameType.Tarvenk ? Ui.InGamePanel! : Ui.InGameSoftPanel!;
        StepSeconds(1f);
        var rest = RectTransform.Of(hud.GameObject).AnchoredPosition;
        var sky = Ui.MainPanel!.GameObject.GetComponentsInChildren<Image>().First(i => i.GameObject.Name == "Sky");
        if (hud is InGamePanel board) board.Home();
        else ((InGameSoftPanel)hud).Home();

        bool hudSeen = false, homeSeen = false;
        for (int frame = 0; frame < 40; frame++)
        {
            Step();
            var drawn = UISystem.BuildDrawList().ToList();
            // The home screen's canvas comes on a frame after it is opened.
            int skyAt = drawn.FindIndex(d => d.Graphic == sky);
            // FindIndex gives -1 while the sky is not drawn; the largest int lets every HUD item
            // pass the order check in such frames.
            if (skyAt < 0) skyAt = int.MaxValue;
            else homeSeen = true;
            var hudItems = drawn.Select((d, at) => (d, at))
                .Where(x => x.d.FinalColor.A > 0.01f && x.d.Graphic.Transform.IsChildOf(hud.Transform)).ToList();
            hudSeen |= hudItems.Count > 0;
            Assert.All(hudItems, x => Assert.True(x.at < skyAt, $"{x.d.Graphic.GameObject.Name} of the HUD is drawn over the home screen"));
            Assert.Equal(rest, RectTransform.Of(hud.GameObject).AnchoredPosition);
        }
        // Without this, the order check could pass on empty lists.
        Assert.True(hudSeen && homeSeen, "the HUD is still seen leaving as the home screen comes");
        Assert.False(hud.IsVisible());
    }
}
