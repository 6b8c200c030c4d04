/*
 * Checks how a sorting level is dealt at random from a colour count. Pillar goes in as the number
 * of colours, and GenerateLevel fills PillarUnits with one full pillar per colour plus some empty
 * ones. The engine's random generator is shared state, so tests that look at a deal seed it first.
 */
using Pinfall.Engine;
using Zeziro.soft;

namespace Game.Tests.Sorting;

public class GenerateLevelTests
{
    /// <summary>
    /// Filled pillars equal the colours: 3 colours make 12 pieces on 3 pillars, and 2 empty ones
    /// bring the total to 5. From 12 colours on, these cases expect 3 empty pillars.
    /// </summary>
    [Theory]
    [InlineData(3, false, 5, 2)]
    [InlineData(11, false, 13, 2)]
    [InlineData(12, true, 15, 3)]
    [InlineData(17, true, 20, 3)]
    public void DealsFourPiecesPerColourOnFilledPillars(int colours, bool hidden, int pillars, int empty)
    {
        Pinfall.Engine.Random.InitState(colours);
        var level = new LeveData { Pillar = colours, isStatus = hidden };

        level.GenerateLevel();

        Assert.Equal(pillars, level.PillarUnits.Count);
        Assert.Equal(empty, level.PillarUnits.Count(u => u.noteUnit.Count == 0));
        Assert.All(level.PillarUnits.Where(u => u.noteUnit.Count > 0), u => Assert.Equal(4, u.noteUnit.Count));
        var perColour = level.PillarUnits.SelectMany(u => u.noteUnit).GroupBy(n => n.ColorType).ToList();
        // The colours used must be exactly 0 up to the count less one, without gaps.
        Assert.Equal(Enumerable.Range(0, colours), perColour.Select(g => (int)g.Key).Order());
        Assert.All(perColour, g => Assert.Equal(4, g.Count()));
        // With hidden rows only the top of each filled pillar is visible.
        foreach (var unit in level.PillarUnits.Where(u => u.noteUnit.Count > 0))
            Assert.Equal(hidden ? new[] { true, true, true, false } : new[] { false, false, false, false }, unit.noteUnit.Select(n => n.status));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(18)]
    public void AColourCountOutOfRangeLogsAndChangesNothing(int colours)
    {
        // Switched on so that the error can be looked up in Log.Tail.
        Log.Enabled = true;
        var kept = new PillarUnit();
        var level = new LeveData { Pillar = colours, PillarUnits = { kept } };

        level.GenerateLevel();

        // The same object must still be there alone, so the list was neither cleared nor refilled.
        Assert.Same(kept, Assert.Single(level.PillarUnits));
        Assert.Contains(Log.Tail, e => e.Level == LogLevel.Error && e.Message == "error");
    }

    [Fact]
    public void TheSameSeedDealsTheSameLevel()
    {
        // Reseeds on every call and writes the deal as text, one letter per piece and a bar
        // between pillars: colours 0, 0, 1, 2 become aabc, and an empty pillar adds no letters.
        string Deal()
        {
            Pinfall.Engine.Random.InitState(42);
            var level = new LeveData { Pillar = 9 };
            level.GenerateLevel();
            return string.Join('|', level.PillarUnits.Select(u => string.Concat(u.noteUnit.Select(n => (char)('a' + (int)n.ColorType)))));
        }
        Assert.Equal(Deal(), Deal());
    }
}
