/*
 * Spins the lucky wheel through TestWheelSpin and checks that it stops on the slot asked for,
 * while a spin requested during the turn is ignored.
 */
using Game.Tests.Screens;
using Pinfall.Engine;

namespace Game.Tests.Debug;

public class TestWheelSpinTests : TestGame
{
    public TestWheelSpinTests() => UseScreens();

    [Fact]
    public void TheTestSpinTurnsTheWheelToTheSlotAndASecondSpinWhileItTurnsIsDropped()
    {
        BootScreens();
        var panel = Ui.LuckySpinPanel!;
        panel.SetInfo();
        Step(30);
        var wheel = panel.wheel!;
        var test = wheel.GameObject.AddComponent<TestWheelSpin>();
        test.wheel = wheel;
        var finished = new List<int>();
        // Subscribed before the first spin, so a finish on slot 5 would be recorded too.
        wheel._OnFinishSpinning += finished.Add;

        test.Spin(2);
        Step(10);
        Assert.True(wheel.mIsPlaying);
        test.Spin(5);
        Until(() => !wheel.mIsPlaying, "the wheel at rest", 20 * 60);
        Assert.Equal(new[] { 2 }, finished);
    }
}
