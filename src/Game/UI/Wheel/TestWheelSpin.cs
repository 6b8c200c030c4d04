using Pinfall.Engine;

/// <summary>An editor helper: spins a wheel to a chosen slot without drawing or paying a prize.</summary>
public class TestWheelSpin : Behaviour
{
    public PrizeWheel? wheel;

    public void Spin(int rewardId) => wheel?.StartSpinning(rewardId);
}
