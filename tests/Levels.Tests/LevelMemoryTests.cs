using Pinfall.Engine;
using Xunit.Abstractions;

namespace Game.Tests.Board;

public class LevelMemoryTests : TestGame
{
    private readonly ITestOutputHelper output;

    public LevelMemoryTests(ITestOutputHelper output)
    {
        this.output = output;
        UseBoard();
    }

    private static long Reachable()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>
    /// A long session leaves nothing behind per level: after the first ten levels (caches and pools
    /// filled, every kind of level seen once), forty more levels played one after another, each won by
    /// its recorded solution, keep the reachable managed memory where it was, within 2 MiB.
    /// </summary>
    [Fact]
    public void ReachableMemoryStaysFlatOverFiftyLevelsPlayedInARow()
    {
        var levels = GameManager.Instance.LevelCollection.Levels;
        long atTen = 0;
        var curve = new List<string>();
        for (int i = 0; i < 50; i++)
        {
            var path = levels[i % levels.Count];
            var run = Player.Play(path, special: false, LevelTemplates.LoadData(path).solution);
            Assert.True(run.Won, $"level {i + 1} ({path}): {run.Failure}");
            if (i + 1 is 1 or 10 or 20 or 30 or 40 or 50)
            {
                long now = Reachable();
                curve.Add($"{i + 1}: {now / 1048576.0:F2} MiB");
                if (i + 1 == 10) atTen = now;
            }
        }
        long atFifty = Reachable();
        output.WriteLine(string.Join(", ", curve));
        Assert.InRange(atFifty - atTen, long.MinValue, 2L * 1024 * 1024);
    }
}
