/*
 * Plays small hand-made levels from start to end and checks what happens, how often and in which
 * order: pop-ups, start events, falling blocks, the saw's cut, the win and the change to another
 * level. A test typically builds its level, steps frames until a condition holds, then reads the
 * state shared by Controller, Hand and the level. The central number is countBlockFall, which goes
 * down as blocks fall and wins the level at zero.
 */
using Pinfall.Engine;

namespace Game.Tests.Board;

public class LifecycleTests : TestGame
{
    public LifecycleTests() => UseBoard();

    /// <summary>
    /// In the first row the counter is 6 and "t_tutorial" is deleted, so the settings open and no
    /// offer is asked for. With that key kept, counter 6 leads to the offer instead; 8 does the
    /// same with "shop", and 10 opens nothing even with both keys missing.
    /// </summary>
    public static TheoryData<int, bool, bool, int, int, int> PopUps => new()
    {
        // counter, "t_tutorial" kept, "shop" kept -> settings, shop, skin offer asked
        { 6, false, true, 1, 0, 0 },
        { 6, true, true, 0, 0, 1 },
        { 8, true, false, 0, 1, 0 },
        { 8, true, true, 0, 0, 1 },
        { 10, false, false, 0, 0, 0 },
        { 3, false, false, 0, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(PopUps))]
    public void ALevelStartOpensThePopUpsOfItsCounter(int counter, bool tutorialKey, bool shopKey, int settings, int shop, int offer)
    {
        var s = Panel<CountingSettings>();
        var sh = Panel<CountingShop>();
        var o = Panel<CountingOffer>();
        (Ui.SettingPanel, Ui.ShopPanel, Ui.OfferBullongPanel) = (s, sh, o);
        if (!tutorialKey) Preferences.DeleteKey("t_tutorial");
        if (!shopKey) Preferences.DeleteKey("shop");
        GameManager.Instance.PlayerProfiler.level = counter;

        Controller.CreateMap(null);

        Assert.Equal((settings, shop, offer), (s.Opened, sh.Opened, o.Asked));
        Assert.True(Hand.isControll);
        Assert.Equal(GameController.StartTimeScale, Time.TimeScale);
    }

    [Fact]
    public void ABlockIsCountedOnceWhicheverOfItsCollidersArrives()
    {
        var t = new BlockData { shape = BlockShape.T, width = 1.5f, height = 1.5f, thickness = 0.5f, pos = new PointData(0, 1) };
        // No screw holds the T, so it falls, while the plank stays on its two screws. From a count
        // of 2 the right end value is 1; counting both of the T's colliders would give 0 and win
        // the level.
        var level = Build(Level(new[] { t, Plank(0, 2.5f, 1.5f, 1, 0, -0.5f, 0.5f) }, new[] { (-0.5f, 2.5f), (0.5f, 2.5f) }, new[] { (-0.5f, 2.5f), (0.5f, 2.5f) }, count: 2));
        Assert.Equal(2, level.Blocks[0].collider.Length);
        Assert.True(StepUntil(() => level.countBlockFall < 2, 300), "the unpinned T falls at the build's last stage");
        Step(60);
        Assert.Equal(1, level.countBlockFall);
        Assert.All(level.Blocks[0].collider, c => Assert.Equal(Tags.Untagged, c.Tag));
        Assert.False(level.IsWon);
    }

    [Fact]
    public void TwoBlocksFallingTogetherWinOnce()
    {
        var win = Panel<CountingWin>();
        var hud = Panel<CountingInGame>();
        (Ui.WinPanel, Ui.InGamePanel) = (win, hud);
        // Nothing holds the two planks and the count is only 1, so it runs 1, 0, -1. The win must
        // begin at 0 and not again at -1.
        var level = Build(Level(new[] { Plank(0, 0, 1.5f, 0, 0, -0.5f, 0.5f), Plank(0, 0, 1.5f, 2, 0, -0.5f, 0.5f) },
            Array.Empty<(float, float)>(), new[] { (2f, 3f) }, count: 1));

        Assert.True(StepUntil(() => level.countBlockFall <= -1, 300));
        Assert.True(StepUntil(() => win.Opened > 0, 400));
        Step(300);
        Assert.Equal(1, win.Opened);
        Assert.Equal(1, hud.Closed);
        Assert.Single(Analytics.Events, e => e.Name == "win_level");
    }

    [Theory]
    [InlineData(true, "play_level_special")]
    [InlineData(false, "play_level_normal")]
    public void TheStartEventsNameTheKindOfLevel(bool special, string first)
    {
        var d = Level(new[] { Plank(0, 0, 1.5f, 0, 0, -0.5f, 0.5f) }, new[] { (-0.5f, 0f), (0.5f, 0f) }, new[] { (-0.5f, 0f), (0.5f, 0f) });
        d.IsSpecial = special;
        d.CoolDown = special ? 90 : 0;
        Build(d);
        // Keeps the last two play_level events, those of this Build, so one from an earlier start
        // cannot slip in. Their order counts: the kind of level comes first.
        var names = Analytics.Events.Select(e => e.Name).Where(n => n.StartsWith("play_level", StringComparison.Ordinal)).TakeLast(2);
        Assert.Equal(new[] { first, "play_level" }, names);
    }

    // A plank over the saw, held at both ends; the marked plank lower down, cut in two halves.
    private static LevelTemplateData SawLevel()
    {
        // The screws sit at x = -1 and 1. The halves below span -0.65 to -0.05 and 0.05 to 0.65,
        // which leaves 0.35 to either screw's centre.
        var cut = Plank(0, -1.5f, 2.5f, 0, 0, -1f, 1f);
        cut.pieces = new List<BlockData>
        {
            // The middle between the screws, which stay: the halves fall clear of them.
            new() { shape = BlockShape.Plank, width = 0.6f, height = 0.5f, pos = new PointData(-0.35f, 0) },
            new() { shape = BlockShape.Plank, width = 0.6f, height = 0.5f, pos = new PointData(0.35f, 0) },
        };
        // The order matters, since the tests go by index: screws 0 and 1 hold the upper plank, 2
        // and 3 the marked one, and holes 4 and 5 are free.
        var d = Level(new[] { Plank(0, 1f, 2.5f, 1, 0, -1f, 1f), cut },
            new[] { (-1f, 1f), (1f, 1f), (-1f, -1.5f), (1f, -1.5f) },
            new[] { (-1f, 1f), (1f, 1f), (-1f, -1.5f), (1f, -1.5f), (-2f, 3f), (2f, 3f) });
        // Here block = 1 is the marked plank's index in the list above; the track runs at that
        // plank's height, y = -1.5, and reaches past both its ends.
        d.saw = new SawData { pos = new PointData(0, 1f), block = 1, track = new TrackData { left = new PointData(-2f, -1.5f), right = new PointData(2f, -1.5f) } };
        return d;
    }

    [Fact]
    public void TheSawCutsItsBlockOnceUncoveredAndThePiecesMustFallToo()
    {
        var level = Build(SawLevel());
        var saw = level.saws[0];
        Assert.True(saw.count == 1, string.Join(",", saw._blocks.Select(b => b.Name + b.Transform.Position)));
        // Taking one screw lets the plank swing off the saw: the saw flies and runs with input off.
        Player.Tap(level.Nails[0].Transform.Position + new Vector3(0, 0, -0.05f));
        Player.Tap(level.Bulongs[4].Transform.Position);
        Assert.True(StepUntil(() => !Hand.isControll, 300), "the saw launched");
        // A tap while the saw flies must lift nothing, so this screw is still in place for the
        // move further down.
        Player.Tap(level.Nails[1].Transform.Position + new Vector3(0, 0, -0.05f));
        Assert.Null(Hand.NailOn);
        Assert.True(StepUntil(() => !level.blockSaw!.GameObject.ActiveSelf, 600), "the marked block is cut");
        Assert.True(Hand.isControll);
        // Two blocks, less the cut one, plus its two pieces: 2 - 1 + 2 = 3. The falling pieces
        // bring it to 1, the upper plank, which still hangs on screw 1.
        Assert.Equal(3, level.countBlockFall);

        Assert.True(StepUntil(() => level.countBlockFall == 1, 300), "both pieces fell");
        Assert.False(level.IsWon);
        Assert.True(Player.Move(level, new MoveData(1, 5)));
        Assert.True(StepUntil(() => level.IsWon, 300));
        Assert.Equal(2, level.GetComponentsInChildren<Block>().Count(b => b.Name.StartsWith("Piece", StringComparison.Ordinal)));
    }

    [Fact]
    public void NothingReopensTheBoardAfterAWinHasBegunUntilTheNextLevelIsBuilt()
    {
        (Ui.WinPanel, Ui.InGamePanel) = (Panel<CountingWin>(), Panel<CountingInGame>());
        var level = Build(SawLevel());
        Player.Tap(level.Nails[0].Transform.Position + new Vector3(0, 0, -0.05f));
        Player.Tap(level.Bulongs[4].Transform.Position);
        Assert.True(StepUntil(() => !Hand.isControll, 300), "the saw launched");

        // The win begins while the saw is still in flight.
        level.countBlockFall = 0;
        // With the count set to zero by hand the win starts at once, so the saw's landing comes
        // after it.
        Controller.EvaluateWin(level);
        Assert.True(level.IsWon);
        Tweens.DelayedCall(0.1f, () => Hand.OpenInput());

        // The saw lands and cuts, the late tween fires, a covering screen closes: the board stays shut.
        Assert.True(StepUntil(() => !level.blockSaw!.GameObject.ActiveSelf, 600), "the saw cut its block");
        Step(30);
        BoardInputGate.Release(null);
        Assert.False(Hand.OpenInput());
        Assert.False(Hand.isControll);

        Controller.NextLevel();
        Assert.True(Hand.isControll);
    }

    [Fact]
    public void ASawInFlightStopsWithItsLevel()
    {
        var level = Build(SawLevel());
        Player.Tap(level.Nails[0].Transform.Position + new Vector3(0, 0, -0.05f));
        Player.Tap(level.Bulongs[4].Transform.Position);
        Assert.True(StepUntil(() => !Hand.isControll, 300), "the saw launched");

        // Replaces the level in mid-flight. The 200 frames give a saw left running the time to
        // land, where it could change the new count or the input.
        var next = Build(Level(new[] { Plank(0, 0, 1.5f, 0, 0, -0.5f, 0.5f) }, new[] { (-0.5f, 0f), (0.5f, 0f) }, new[] { (-0.5f, 0f), (0.5f, 0f) }), "levels/test/next.json");
        Step(200);
        Assert.True(Hand.isControll);
        Assert.True(next.Blocks[0].GameObject.ActiveSelf);
        Assert.Equal(1, next.countBlockFall);
    }

    [Fact]
    public void ACutIntoNoPiecesStillLetsTheLevelBeWon()
    {
        // The plank has no pieces, so the count goes 1 - 1 + 0 = 0. No later fall will come to
        // trigger the win, so the cut itself has to lead to it.
        var level = Build(Level(new[] { Plank(0, 0, 1.5f, 0, 0, -0.5f, 0.5f) }, new[] { (-0.5f, 0f), (0.5f, 0f) }, new[] { (-0.5f, 0f), (0.5f, 0f) }));
        level.blockSaw = level.Blocks[0];
        level.blockSaw.InstantiateBlock(level);
        Assert.Equal(0, level.countBlockFall);
        Assert.True(level.IsWon);
    }

    [Fact]
    public void ABadTemplateNamesItsFileAndField()
    {
        // With no holes at all, screw 0 sits on none and the solution's hole 3 is out of range.
        // One exception has to carry both problems and the file's name.
        const string json = """{ "countBlockFall": 1, "blocks": [ { "shape": "Plank", "width": 1, "height": 0.5, "pos": { "x": 0, "y": 0 } } ], "holes": [], "screws": [ { "x": 1, "y": 1 } ], "solution": [ { "screw": 0, "hole": 3 } ] }""";
        var e = Assert.Throws<ContentException>(() => ContentLoader.Parse<LevelTemplateData>(json, "levels/board/bad.json"));
        Assert.Contains("levels/board/bad.json", e.Message);
        Assert.Contains("screws[0]", e.Message);
        Assert.Contains("solution[0].hole", e.Message);
    }
}
