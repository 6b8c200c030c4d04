using Pinfall.Engine;

namespace Game.Tests.Board;

public class ShippedLevelsTests : TestGame
{
    public ShippedLevelsTests() => UseBoard();

    /// <summary>Every shipped level, normal ones first, then the specials.</summary>
    public static TheoryData<string, bool> ShippedLevels()
    {
        var collection = ContentLoader.Load<LevelCollection>(GameData.LevelCollectionFile);
        var data = new TheoryData<string, bool>();
        foreach (var path in collection.Levels) data.Add(path, false);
        foreach (var s in collection.LevelSpecial) data.Add(s.level, true);
        return data;
    }

    /// <summary>
    /// Each level is won by its recorded solution however it is played: each move at rest, half a
    /// second or two seconds apart, or as fast as the game takes them, under the window's frame
    /// loop at 30, 60 and 144 frames per second with jittered frame times; and once the last move is
    /// made, the demanded blocks have all fallen within a few seconds.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void EveryShippedLevelIsWonByItsRecordedSolutionHoweverItIsPlayed(string path, bool special)
    {
        var solution = LevelTemplates.LoadData(path).solution;
        // Each run in a fresh game, as levelcheck plays it, so no result hangs on the one before.
        LevelRun Run(PlayStyle style)
        {
            Reboot(new MemoryPreferenceStore());
            return new LevelPlayer { Style = style }.Play(path, special, solution);
        }

        // The exact replay first: each move at rest, at 60 frames a second.
        var exact = Run(PlayStyle.Default);
        Assert.True(exact.Won, $"the exact replay: {exact.Failure}");
        Assert.InRange(exact.SecondsAfterLastMove, 0f, LevelPlayer.WinWithinSeconds);

        // Then the other paces and frame loops, each of which must win too.
        var lost = new List<string>();
        foreach (var style in PlayStyle.Matrix())
        {
            var run = Run(style);
            if (!run.Won) lost.Add($"{style}: {run.Failure}");
            else if (run.SecondsAfterLastMove > LevelPlayer.WinWithinSeconds) lost.Add($"{style}: won {run.SecondsAfterLastMove:0.0} s after the last move");
        }
        Assert.Empty(lost);
    }

    [Fact]
    public void TheSetRisesFromATeachingLevelToLayeredOnesWithSawsAndTimedSpecials()
    {
        var collection = GameManager.Instance.LevelCollection;
        Assert.True(collection.Levels.Count >= 40);
        var normal = collection.Levels.Select(LevelTemplates.LoadData).ToList();
        Assert.Single(normal[0].screws);
        Assert.NotNull(normal[0].tutorial);
        Assert.True(normal.Count(d => d.blocks.Count >= 10 && d.blocks.Select(b => b.layer).Distinct().Count() >= 3) >= 4);
        Assert.True(normal.Count(d => d.saw is not null) >= 4);
        var specials = collection.LevelSpecial.Select(s => LevelTemplates.LoadData(s.level)).ToList();
        Assert.True(specials.Count >= 4);
        Assert.All(specials, d => Assert.True(d.IsSpecial && d.CoolDown > 0));
    }
}
