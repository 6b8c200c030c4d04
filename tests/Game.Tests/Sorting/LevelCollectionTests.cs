/*
 * Checks how a sorting level is chosen from two lists and which level lists are refused. The
 * choice tests use small collections whose levels carry a recognisable number, and draw repeatedly
 * because an index beyond the list can give varying results. The validation tests parse JSON text,
 * pass it to Validate and look at the file, field and message of the error, or expect no error at
 * all. The last test also confirms that parsed values survive unchanged.
 */
using Pinfall.Engine;
using Zeziro.soft;

namespace Game.Tests.Sorting;

public class LevelCollectionTests
{
    /// <summary>
    /// Pillar serves only as a marker here: Collection(10, 2) holds 0 to 9 in the first list and
    /// 100 and 101 in the second, so a returned level shows both its list and its index.
    /// </summary>
    private static Zeziro.soft.LevelCollection Collection(int a, int b) => new()
    {
        LeveDatas = Enumerable.Range(0, a).Select(i => new LeveData { Pillar = i }).ToList(),
        LeveDatasB = Enumerable.Range(0, b).Select(i => new LeveData { Pillar = 100 + i }).ToList(),
    };

    /// <summary>
    /// Remote value 0 reads LeveDatas, while 1 and 2 both read LeveDatasB. An index inside the list
    /// must give exactly that level; index 3 in the list of two may give either one.
    /// </summary>
    [Theory]
    // remote value, stored index, the levels GetLevel may give (Pillar marks them)
    [InlineData(0, 0, new[] { 0 })]
    [InlineData(0, 9, new[] { 9 })]
    [InlineData(2, 1, new[] { 101 })]
    // Past the end of the chosen list (the remote value switched to the shorter list): any of its levels.
    [InlineData(1, 3, new[] { 100, 101 })]
    [InlineData(0, 10, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    public void GetLevelPicksFromTheChosenList(int levelSort, int index, int[] allowed)
    {
        var collection = Collection(10, 2);
        // Twenty draws make a stray pick likely to show. They do not prove that each allowed level
        // comes up.
        for (int draw = 0; draw < 20; draw++)
            Assert.Contains(collection.GetLevel(levelSort, index).Pillar, allowed);
    }

    /// <summary>
    /// While the count is below the list's length it is itself the next index: 5 of 10 gives 5. At
    /// 10 of 10, or 4 of 2, any valid index may come back, 0 to 9 or 0 to 1.
    /// </summary>
    [Theory]
    // remote value, new count of finished levels, lowest and highest stored index
    [InlineData(0, 5, 5, 5)]
    [InlineData(0, 10, 0, 9)]
    [InlineData(1, 4, 0, 1)]
    public void NextIndexFollowsTheCountUntilTheListEnds(int levelSort, int levelSoft, int low, int high)
    {
        var collection = Collection(10, 2);
        for (int draw = 0; draw < 20; draw++)
            Assert.InRange(collection.NextIndex(levelSort, levelSoft), low, high);
    }

    /// <summary>
    /// The path names the innermost faulty element, and an empty list has none, hence null. Colour
    /// 19 is one past 18, which the read-back test accepts. In the duplicate case, [1] passes
    /// because one piece is hidden, while [2] repeats [0]: its different Pillar value does not make
    /// it a new level.
    /// </summary>
    [Theory]
    [InlineData("[]", null)]
    [InlineData("[{\"PillarUnits\":[]}]", "[0].PillarUnits")]
    [InlineData("[{\"PillarUnits\":[{\"noteUnit\":[{\"ColorType\":19}]}]}]", "[0].PillarUnits[0].noteUnit[0].ColorType")]
    [InlineData("[{\"PillarUnits\":[{\"noteUnit\":null}]}]", "[0].PillarUnits[0].noteUnit")]
    [InlineData("[{\"PillarUnits\":[{\"noteUnit\":[]},{\"noteUnit\":[]},{\"noteUnit\":[]},{\"noteUnit\":[]},{\"noteUnit\":[]},{\"noteUnit\":[]},{\"noteUnit\":[]},{\"noteUnit\":[]},{\"noteUnit\":[]},{\"noteUnit\":[]},{\"noteUnit\":[]},{\"noteUnit\":[]},{\"noteUnit\":[]},{\"noteUnit\":[]},{\"noteUnit\":[]},{\"noteUnit\":[]},{\"noteUnit\":[]},{\"noteUnit\":[]},{\"noteUnit\":[]},{\"noteUnit\":[]},{\"noteUnit\":[]}]}]", "[0].PillarUnits")]
    // A pillar over its height of four; a colour of three pieces, which can never fill a pillar.
    [InlineData("[{\"PillarUnits\":[{\"noteUnit\":[{\"ColorType\":0},{\"ColorType\":0},{\"ColorType\":0},{\"ColorType\":0}]},{\"noteUnit\":[{\"ColorType\":0},{\"ColorType\":0},{\"ColorType\":0},{\"ColorType\":0},{\"ColorType\":1},{\"ColorType\":1},{\"ColorType\":1},{\"ColorType\":1},{\"ColorType\":0}]},{\"noteUnit\":[{\"ColorType\":1},{\"ColorType\":1},{\"ColorType\":1},{\"ColorType\":1}]}]}]", "[0].PillarUnits[1].noteUnit")]
    [InlineData("[{\"PillarUnits\":[{\"noteUnit\":[{\"ColorType\":0},{\"ColorType\":0},{\"ColorType\":0},{\"ColorType\":0}]},{\"noteUnit\":[{\"ColorType\":1},{\"ColorType\":1},{\"ColorType\":1}]},{\"noteUnit\":[]}]}]", "[0].PillarUnits")]
    // The same level twice in one list (the same pillars, the same pieces, the same hidden ones).
    [InlineData("[{\"PillarUnits\":[{\"noteUnit\":[{\"ColorType\":0},{\"ColorType\":0},{\"ColorType\":0},{\"ColorType\":0}]},{\"noteUnit\":[]}]},"
        + "{\"PillarUnits\":[{\"noteUnit\":[{\"ColorType\":0},{\"ColorType\":0},{\"ColorType\":0},{\"ColorType\":0,\"status\":true}]},{\"noteUnit\":[]}]},"
        + "{\"Pillar\":1,\"PillarUnits\":[{\"noteUnit\":[{\"ColorType\":0},{\"ColorType\":0},{\"ColorType\":0},{\"ColorType\":0}]},{\"noteUnit\":[]}]}]", "[2].PillarUnits")]
    public void ABadListIsRejectedNamingTheField(string json, string? field)
    {
        // Parsing runs inside the lambda too, so the error may come from either step as long as it
        // is a ContentException.
        var error = Assert.Throws<ContentException>(() =>
            Zeziro.soft.LevelCollection.Validate(ContentLoader.Parse<List<LeveData>>(json, "bad.json"), "bad.json"));
        Assert.Equal("bad.json", error.File);
        Assert.Equal(field, error.Field);
    }

    [Fact]
    public void EveryFaultyLevelOfAListIsNamedAtOnce()
    {
        // One full pillar of a single colour is enough to be valid; no empty pillar is required.
        const string good = "{\"PillarUnits\":[{\"noteUnit\":[{\"ColorType\":1},{\"ColorType\":1},{\"ColorType\":1},{\"ColorType\":1}]}]}";
        // Index 0 is valid, 1 has no pillars, 2 has a lone piece, and 3 is valid by itself but
        // repeats 0. Validation therefore has to carry on after the first fault.
        var error = Assert.Throws<ContentException>(() => Zeziro.soft.LevelCollection.Validate(ContentLoader.Parse<List<LeveData>>(
            $"[{good},{{\"PillarUnits\":[]}},{{\"PillarUnits\":[{{\"noteUnit\":[{{\"ColorType\":2}}]}}]}},{good}]", "bad.json"), "bad.json"));
        // Faults are joined by newlines in list order and compared word for word, so rewording a
        // message in Validate breaks this test.
        Assert.Equal(
            ["bad.json: [1].PillarUnits: a level needs at least one pillar",
             "bad.json: [2].PillarUnits: colour Blue has 1 pieces; each colour fills whole pillars of 4",
             "bad.json: [3].PillarUnits: the same pillars and pieces as [0]: a level is in the list twice"],
            error.Message.Split('\n'));
    }

    [Fact]
    public void AColourMayFillMoreThanOnePillar()
    {
        // Colour 0 has 1 + 3 = 4 pieces and colour 1 has 3 + 1 + 4 = 8. The rule is a multiple of
        // four, not exactly four; the test passes if Validate does not throw.
        var list = ContentLoader.Parse<List<LeveData>>("[{\"PillarUnits\":[{\"noteUnit\":[{\"ColorType\":0},{\"ColorType\":1},{\"ColorType\":1},{\"ColorType\":1}]},{\"noteUnit\":[{\"ColorType\":1},{\"ColorType\":0},{\"ColorType\":0},{\"ColorType\":0}]},{\"noteUnit\":[{\"ColorType\":1},{\"ColorType\":1},{\"ColorType\":1},{\"ColorType\":1}]},{\"noteUnit\":[]}]}]", "two.json");
        Zeziro.soft.LevelCollection.Validate(list, "two.json"); // four of colour 0, eight of colour 1
    }

    [Fact]
    public void ALevelReadsBackWithItsColoursAndHiddenPieces()
    {
        // Pillars may be mixed or part full as long as the totals fit: colour 18 has 1 + 3 pieces
        // and colour 2 has 1 + 1 + 2.
        var list = ContentLoader.Parse<List<LeveData>>(
            "[{\"Pillar\":3,\"isStatus\":true,\"moves\":9,\"PillarUnits\":[{\"noteUnit\":[{\"ColorType\":18,\"status\":true},{\"ColorType\":2}]},{\"noteUnit\":[]},"
            + "{\"noteUnit\":[{\"ColorType\":18},{\"ColorType\":18},{\"ColorType\":18},{\"ColorType\":2}]},{\"noteUnit\":[{\"ColorType\":2},{\"ColorType\":2}]}]}]",
            "one.json");
        Zeziro.soft.LevelCollection.Validate(list, "one.json");
        var level = Assert.Single(list);
        Assert.Equal(3, level.Pillar);
        Assert.True(level.isStatus);
        // The second piece has no status in the JSON, so it must read back as false, a visible
        // piece.
        Assert.Equal(new[] { (ColorType.Color18, true), (ColorType.Blue, false) },
            level.PillarUnits[0].noteUnit.Select(n => (n.ColorType, n.status)));
        Assert.Empty(level.PillarUnits[1].noteUnit);
    }
}
