/*
 * Runs the coin bar and the flying reward icons on a booted game with a balance of 250. A balance
 * change goes through PlayerProfiler, and Watch then steps frames and records the texts the bar
 * passes through. Rewards are credited to the same profile and also launch icons through the
 * attractor, towards either the bar or the shop button. The bar counts on game time and the icons
 * on real time, so some tests set Time.TimeScale to 0 to tell them apart.
 */
using Pinfall.Engine;

namespace Game.Tests.Panels;

public class CoinBarTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly GameManager gm;
    private readonly BarPanel bar;
    private readonly ParticleAttractorManager flyTo;
    private readonly Transform shopButton;

    public CoinBarTests()
    {
        gm = game.BootManager(setup: g =>
        {
            g.SpriteDatas.gold = "gold";
            g.SpriteDatas.sprites[RewardType.Nail] = new TextInfo { sprites = { "nail_0", "nail_1" }, textures = { "t0", "t1" } };
        });
        // Set before the bar is built, so that its first text is already 250 and no count is
        // running when a test begins.
        gm.PlayerProfiler.coin = 250;
        Screen.SetSize(540, 960);
        var canvas = UiKit.RootCanvas();
        bar = CoinBarLayout.Build(canvas.RectTransform);
        shopButton = UiKit.RoundButton(canvas.RectTransform, UiIcon.Cart, UiButtonColor.Orange, 140f, null, new Vector2(0f, -200f), UiKit.BottomCenter).Transform;
        flyTo = CoinBarLayout.BuildFlyTo(canvas.RectTransform, CoinBarLayout.CoinTarget(bar), shopButton);
        TestGame.Step();
    }

    public void Dispose() => game.Dispose();

    /// <summary>The distinct texts the bar shows over some frames, in order.</summary>
    private List<string> Watch(float seconds)
    {
        // Starts with the text already on show, so the first entry is the old balance. Later
        // entries are added only when the text changes; 2 seconds means 120 steps.
        var seen = new List<string> { bar.txCoin!.Value };
        for (int i = 0; i < (int)(seconds * 60f); i++)
        {
            TestGame.Step();
            if (seen[^1] != bar.txCoin.Value) seen.Add(bar.txCoin.Value);
        }
        return seen;
    }

    [Theory]
    [InlineData(100)]
    [InlineData(-200)]
    public void CountsToTheNewBalanceThroughEachValueOnce(int delta)
    {
        Assert.Equal("250", bar.txCoin!.Value);
        gm.PlayerProfiler.ChangeCoin(delta);
        var seen = Watch(0.7f).Select(int.Parse).ToList();
        Assert.Equal(250 + delta, seen[^1]);
        Assert.Equal(250 + delta, bar.coin);
        Assert.True(seen.Count > 5, "the number counts through values instead of jumping");
        // No value may appear twice, and the sorted comparison below rules out any step in the
        // wrong direction, such as overshooting 350 and coming back.
        Assert.Equal(seen.Count, seen.Distinct().Count());
        var ordered = delta > 0 ? seen.OrderBy(v => v) : seen.OrderByDescending(v => v);
        Assert.Equal(ordered, seen);
    }

    [Fact]
    public void TwoChangesInARowEndAtTheLatestBalanceAndTheCountStopsWithGameTime()
    {
        gm.PlayerProfiler.ChangeCoin(100);
        TestGame.Step(10);
        // Arrives 10 frames into the first count, which must be redirected: 250 + 100 + 500 = 850.
        gm.PlayerProfiler.ChangeCoin(500);
        Watch(0.7f);
        Assert.Equal("850", bar.txCoin!.Value);

        Time.TimeScale = 0f;
        gm.PlayerProfiler.ChangeCoin(-50);
        Watch(1f);
        // The balance is already 800, but the text waits until game time runs again.
        Assert.Equal("850", bar.txCoin.Value);
        Time.TimeScale = 1f;
        Watch(0.7f);
        Assert.Equal("800", bar.txCoin.Value);
    }

    [Fact]
    public void RewardsFlyToTheCoinBarOrTheShopButton()
    {
        var attractor = flyTo.attractor!;
        new RewardInfo(RewardType.Gold, 100, 0).OnRecive(null);
        // The coins are credited at once, before any of the ten icons has landed.
        Assert.Equal(350, gm.PlayerProfiler.coin);
        Assert.Equal(10, attractor.FlyingCount);
        Assert.Same(CoinBarLayout.CoinTarget(bar), attractor.destination);
        int arrived = 0;
        attractor.OnArrived = () => arrived++;
        Time.TimeScale = 0f;   // the icons fly on real time
        Watch(2f);
        Assert.Equal(10, arrived);
        Assert.Equal(0, attractor.FlyingCount);

        new RewardInfo(RewardType.Nail, 0, 1).OnRecive(null);
        Assert.Equal(1, attractor.FlyingCount);
        Assert.Same(shopButton, attractor.destination);
        // The reward's last argument, 1, selects the second entry of the sprites list set up in
        // the constructor.
        Assert.Equal("nail_1", attractor.spawnImage);
    }

    [Fact]
    public void ARewardWithoutAnIconIsCreditedAndFliesNothing()
    {
        gm.SpriteDatas.gold = "";
        new RewardInfo(RewardType.Gold, 40, 0).OnRecive(null);
        Assert.Equal(290, gm.PlayerProfiler.coin);
        Assert.Equal(0, flyTo.attractor!.FlyingCount);
    }
}
