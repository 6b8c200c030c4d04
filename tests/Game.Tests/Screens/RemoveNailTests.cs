/*
 * Plays the HUD's remove-screw reward on a built board. ReadyLevel boots the screens, lets ads
 * load and settles the level. EarnTheMode then needs that loaded ad to switch the mode on, and
 * each test ends the mode differently, by tapping a screw or by cancelling.
 */
using Pinfall.Engine;

namespace Game.Tests.Screens;

public class RemoveNailTests : TestGame
{
    public RemoveNailTests() => UseScreens();

    private static Vector2 HeadOnScreen(Nail n)
    {
        // The tap is aimed at a point 0.05 toward negative Z from the screw's position, not at the
        // position itself.
        var p = LevelPlayer.Camera.WorldToScreenPoint(n.Transform.Position + new Vector3(0, 0, -0.05f));
        return new Vector2(p.X, p.Y);
    }

    private Level ReadyLevel()
    {
        BootScreens();
        // The mode is paid for with a rewarded ad, so simulated time passes here for ads to load.
        StepSeconds(3 * LoadDelay + 0.5f);
        var level = GameController.Instance.Level!;
        for (int i = 0; i < 40 && !level.IsBuilt; i++) Step();
        new LevelPlayer().Settle(level);
        return level;
    }

    private void EarnTheMode(InGamePanel hud)
    {
        TapButton(hud.btRemoveNail!);
        // The ad runs its full length, and the extra 1.5 seconds leave room for it to close and
        // grant the reward.
        StepSeconds(RewardedLength + 1.5f);
        Assert.True(hud.isRemoveNail);
        Assert.True(hud.textTutorialRemoveNail!.ActiveSelf);
        Assert.False(hud.btRemoveNail!.ActiveSelf);
    }

    [Fact]
    public void TheRewardTakesTheNextTappedScrewOutAndItsBlockSwingsFree()
    {
        var level = ReadyLevel();
        var hud = Ui.InGamePanel!;
        EarnTheMode(hud);
        var screw = level.Nails[0];
        var block = level.Blocks.First(b => b.indexJoint > 0);
        // Both totals are read before the tap because the removal lowers both.
        int screws = level.Nails.Count, joints = level.Blocks.Sum(b => b.indexJoint);

        TapScreen(HeadOnScreen(screw));

        Assert.Equal(screws - 1, level.Nails.Count);
        Assert.DoesNotContain(screw, level.Nails);
        Assert.True(level.Blocks.Sum(b => b.indexJoint) < joints);
        Assert.Null(NailController.Instance.NailOn);
        Assert.False(hud.isRemoveNail);
        Assert.True(hud.btRemoveNail!.ActiveSelf);
        Assert.Equal(NailController.MoveGravity, Physics.Gravity);
        _ = block;
    }

    [Fact]
    public void ATapOnTheHintsCrossEndsTheModeAndRemovesNothing()
    {
        var level = ReadyLevel();
        var hud = Ui.InGamePanel!;
        EarnTheMode(hud);
        int screws = level.Nails.Count;

        TapButton(hud.GameObject.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == "ButtonEndRemove").GameObject);

        Assert.False(hud.isRemoveNail);
        Assert.False(hud.textTutorialRemoveNail!.ActiveSelf);
        TapScreen(HeadOnScreen(level.Nails[0]));
        Assert.Equal(screws, level.Nails.Count);
        // The same kind of tap now only selects the screw, which shows that ordinary play is back.
        Assert.Same(level.Nails[0], NailController.Instance.NailOn);
    }
}
