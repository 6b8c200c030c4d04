using Pinfall.Engine;

namespace Game.Tests.Board;

/// <summary>The frames between a won level and the next: what is built while the win screen shows, and what Next still does.</summary>
public class LevelChangeTests : TestGame
{
    public LevelChangeTests() => UseScreens();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheNextLevelIsBuiltWhileTheWinScreenShowsAndNextOnlyStartsIt(bool letGoMeanwhile)
    {
        BootScreens();
        var loads = new List<string>();
        var load = Controller.LoadTemplate;
        Controller.LoadTemplate = path =>
        {
            loads.Add(path);
            return load(path);
        };
        WinBoardLevel();
        var win = Ui.WinPanel!;
        const string second = "levels/board/level_002.json";
        Assert.Equal(second, GameManager.Instance.LevelCollection.GetLevelProfiler());
        // The screen's own first frames build nothing more.
        Step(3);
        Assert.Empty(loads);

        StepSeconds(1f);
        Assert.Equal(new[] { second }, loads);
        Assert.Contains(second, LevelTemplates.KeptPaths);
        Assert.Null(Controller.Level);
        Assert.True(win.IsVisible());
        // A template the loader has let go of (a cleared cache) is built again when Next starts its level.
        if (letGoMeanwhile) LevelTemplates.ClearCache();

        Until(() => win.btNothanks!.ActiveInHierarchy, "the win screen's Next button", 600);
        TapButton(win.btNothanks!);
        Step(2);
        Assert.Null(Controller.Level);
        StepSeconds(NextLevelSeconds + 0.5f);

        Assert.Equal(letGoMeanwhile ? new[] { second, second } : new[] { second }, loads);
        var level = Controller.Level;
        Assert.NotNull(level);
        Assert.Equal(LevelTemplates.LoadData(second).blocks.Count, level!.Blocks.Count);
        Assert.All(level.Blocks, b => Assert.True(b.GameObject.ActiveInHierarchy));
        Assert.Equal("LEVEL 2", Ui.InGamePanel!.txLevel!.Value);
    }

    [Fact]
    public void WorkHeldForAStillFrameWaitsThroughTheLevelChangeAndRunsOnceTheNewLevelRests()
    {
        BootScreens();
        WinBoardLevel();
        var win = Ui.WinPanel!;
        var ran = new List<(Level? Level, bool AtRest, int Tweens)>();
        StillFrames.Request(() => ran.Add((Controller.Level, Controller.Level is { } l && BoardRest.AtRest(l), Tweens.ActiveCount)));

        // The win screen with its sweeping bar, Next, the wait after it: nothing is still.
        Until(() => win.btNothanks!.ActiveInHierarchy, "the win screen's Next button", 600);
        Assert.Empty(ran);
        TapButton(win.btNothanks!);
        Until(() => Controller.Level != null, "the next level", 200);
        Assert.Empty(ran);
        var level = Controller.Level!;
        // Its build's stages, then its blocks taking their weight, and the HUD sliding in.
        Until(() => level.IsBuilt, "the build", 60);
        Step();
        Assert.Empty(ran);

        Until(() => ran.Count > 0, "a still frame", 600);
        Assert.Equal((level, true, 0), Assert.Single(ran));
        Assert.True(NailController.Instance.isControll);
        Step(120);
        Assert.Single(ran);
    }

    [Fact]
    public void OnTheSortingBoardWorkHeldForAStillFrameWaitsForThePiecesInFlight()
    {
        BootScreens(mode: GameType.ZeziroSoft);
        var sort = Zeziro.soft.SoftGameController.Instance;
        Until(() => sort.IsStill && Tweens.ActiveCount == 0, "the sorting level at rest", 300);
        var solution = Zeziro.soft.SortSolver.Solve(sort.LeveData!);
        int ran = 0;
        StillFrames.Request(() => ran++);
        TestGame.Tap(solution.Moves[0].From, solution.Moves[0].To);
        Assert.Equal(0, ran);
        Assert.False(sort.AllPiecesResting());
        Until(() => ran > 0, "a still frame", 300);
        Assert.True(sort.AllPiecesResting());
        Assert.Equal(1, ran);
    }
}
