/*
 * Checks how LevelCollection chooses what is played next and how LuckyData draws a prize slot, on
 * plain data without booting a screen. While the profile's counter lies inside the list it picks
 * the template directly; past the end, the index that NextLevel drew and stored in the profile
 * decides. Special levels are matched against the counter plus one, and a match is written back to
 * the profile.
 */
namespace Game.Tests;

public class LevelChoiceTests : TestGame
{
    private static new PlayerProfiler Profile(LevelCollection levels) => new(levels, SmallShop());

    [Fact]
    public void PastTheEndOfTheListTheDrawnTemplateIsPlayed()
    {
        var levels = SmallLevels();
        var p = Profile(levels);
        // Counter 2 is the last of the three templates, so the NextLevel call below moves the
        // counter to 3, just past the end.
        p.level = 2;
        Assert.Equal("levels/c.json", levels.GetLevelProfiler(p));

        Pinfall.Engine.Random.InitState(9);
        // The same seed in System.Random predicts the engine's first draw. InitState has to come
        // right before NextLevel, because another draw in between would shift the sequence.
        int drawn = new System.Random(9).Next(0, 3);
        levels.NextLevel(p);

        Assert.Equal(3, p.level);
        Assert.Equal(drawn, p.indexLevelData);
        Assert.Equal(levels.Levels[drawn], levels.GetLevelProfiler(p));
        Assert.Equal(levels.GetLevelProfiler(p), levels.GetLevelProfiler(p)); // a retry builds the same template
    }

    [Fact]
    public void InsideTheListTheCounterPicksTheTemplate()
    {
        var levels = SmallLevels();
        var p = Profile(levels);
        var played = new List<string>();
        for (int i = 0; i < 3; i++) { played.Add(levels.GetLevelProfiler(p)); levels.NextLevel(p); }
        Assert.Equal(levels.Levels, played);
        Assert.InRange(p.indexLevelData, 0, 2);
    }

    /// <summary>
    /// With counter 4 the wanted level_play is 5, so { 3, 5, 5 } offers index 1, the first of two
    /// matches. In { 5, 5 } with flags { 1, 0 } the first match is unlocked already, and the second
    /// is not offered in its place.
    /// </summary>
    public static TheoryData<int[], int[], int, int?> Offers => new()
    {
        // level_play of each special level, unlocked flags, level counter, index offered (null: none)
        { new[] { 5 }, new[] { 0 }, 4, 0 },
        { new[] { 4 }, new[] { 0 }, 4, null },
        { new[] { 3, 5, 5 }, new[] { 0, 0, 0 }, 4, 1 },
        { new[] { 5, 5 }, new[] { 1, 0 }, 4, null },
        { new[] { 5 }, new[] { 1 }, 4, null },
        { Array.Empty<int>(), Array.Empty<int>(), 4, null },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void TheFirstSpecialLevelOfTheNextLevelNumberIsOfferedUntilUnlocked(int[] levelPlay, int[] unlocked, int counter, int? offered)
    {
        var levels = new LevelCollection { Levels = { "a" } };
        foreach (var lp in levelPlay) levels.LevelSpecial.Add(new LevelSpecial { level_play = lp, level = "s" });
        var p = Profile(levels);
        p.special_states = unlocked.ToList();
        p.level = counter;
        // No row can produce 7, so finding it again proves that a failed search leaves the stored
        // index alone. The returned index is 0 in that case, which makes the null special the sign
        // of "none".
        p.indexSpecial = 7;

        var (special, index) = levels.CheckShowSpecial(p);

        if (offered is int i)
        {
            Assert.Same(levels.LevelSpecial[i], special);
            Assert.Equal(i, index);
            Assert.Equal(i, p.indexSpecial);
        }
        else
        {
            Assert.Null(special);
            Assert.Equal(0, index);
            Assert.Equal(7, p.indexSpecial);
        }
    }

    [Fact]
    public void TheWheelDrawsByWeightWithAPickerBuiltOnce()
    {
        var lucky = new LuckyData { Rate = { 0, 0, 5 } };
        for (int i = 0; i < 50; i++) Assert.Equal(2, lucky.Reward());

        lucky.Rate[2] = 0;
        lucky.Rate[0] = 5;
        Assert.Equal(2, lucky.Reward()); // later weight changes are not seen

        // Without weights the draw falls back to slot 0.
        Assert.Equal(0, new LuckyData().Reward());
    }
}
