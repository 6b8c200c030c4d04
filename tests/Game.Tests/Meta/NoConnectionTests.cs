/*
 * Checks the panel that covers the game while there is no network. The tests boot the screens,
 * replace the application's reachability with a scripted one, and change its Current value while
 * frames pass. The game looks at it about once a game second, so they step 1.1 seconds to be sure
 * that a check has run. Board input, read from isControll, has to follow the panel unless another
 * screen holds it off.
 */
using Game.Tests.Screens;
using Pinfall.Engine;

namespace Game.Tests.Meta;

public class NoConnectionTests : TestGame
{
    public NoConnectionTests() => UseScreens();

    private sealed class ScriptedReachability : INetworkReachability
    {
        public NetworkReachability Current { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
    }

    private readonly ScriptedReachability network = new();

    private static ErrorNetworkPanel Panel => ErrorNetworkPanel.Current!;

    /// <summary>
    /// The noads flag is set through the boot's callback, while the scripted network goes in after
    /// the boot. That network starts out reachable, so the panel begins hidden.
    /// </summary>
    private void BootScripted(bool noads = false)
    {
        BootScreens(() => GameManager.Instance.PlayerProfiler.noads = noads);
        Application.Reachability = network;
    }

    [Theory]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork)]
    public void GoingOfflineShowsThePanelWithinASecondAndAnyNetworkHidesIt(NetworkReachability back)
    {
        BootScripted();
        StepSeconds(1.5f);
        Assert.False(Panel.IsVisible());

        network.Current = NetworkReachability.NotReachable;
        StepSeconds(1.1f);
        Assert.True(Panel.IsVisible());
        Assert.False(NailController.Instance.isControll);

        network.Current = back;
        StepSeconds(1.1f);
        Assert.False(Panel.IsVisible());
        Assert.True(NailController.Instance.isControll);
    }

    [Fact]
    public void TheButtonHidesThePanelUntilTheNextCheckFindsNoNetwork()
    {
        BootScripted();
        network.Current = NetworkReachability.NotReachable;
        // Waiting for the panel to appear places the test right after a check. The 20 frames that
        // follow then leave about 40 before the next one.
        Until(() => Panel.IsVisible(), "the panel", 90);
        // Well before the next check (checks are a game second apart).
        Step(20);
        TapButton(Panel.GameObject.GetComponentsInChildren<Button>().Single().GameObject);
        Assert.False(Panel.IsVisible());
        Assert.True(NailController.Instance.isControll);
        // The network is still missing, so the next check brings the panel back.
        StepSeconds(1.1f);
        Assert.True(Panel.IsVisible());
    }

    [Fact]
    public void APlayerWithoutAdsNeverSeesIt()
    {
        BootScripted(noads: true);
        network.Current = NetworkReachability.NotReachable;
        StepSeconds(3f);
        Assert.False(Panel.IsVisible());
        Assert.True(NailController.Instance.isControll);
    }

    [Fact]
    public void ClosingItOverTheTimeOutScreenLeavesTheBoardInputOff()
    {
        BootScripted();
        // The time-out screen turns input off first. Hiding the network panel must not turn it on
        // again while that screen is still open.
        Ui.TimeOutPanel!.Setinfor();
        network.Current = NetworkReachability.NotReachable;
        StepSeconds(1.1f);
        Assert.True(Panel.IsVisible());
        network.Current = NetworkReachability.ReachableViaLocalAreaNetwork;
        StepSeconds(1.1f);
        Assert.False(Panel.IsVisible());
        Assert.False(NailController.Instance.isControll);
    }
}
