/*
 * Checks a weighted picker that keeps running sums of its weights and draws against them. Values
 * are added with integer weights, then the stored sums, or the picks compared with an equally
 * seeded System.Random, are asserted. The picker's constructor can also reseed the engine's shared
 * random generator, so the engine is booted first.
 */
using Kelvaro.Core.Runtime;
using Pinfall.Engine;

namespace Kelvaro.Core.Tests;

public class WeightedRandomizerTests
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each one starts from an engine booted with
    /// the same seed.
    /// </summary>
    public WeightedRandomizerTests() => Pinfall.Engine.Engine.Boot(new EngineOptions { RandomSeed = 1 });

    [Theory]
    [InlineData(3)]
    [InlineData(42)]
    [InlineData(2024)]
    public void DrawsFollowTheRunningSumsOfASeededSource(int seed)
    {
        var picker = new WeightedRandomizer<int>(10, seed);
        picker.AddOrUpdateValue(0, 1);
        picker.AddOrUpdateValue(1, 1);
        picker.AddOrUpdateValue(2, 2);
        Assert.Equal(new[] { 1f, 2f, 4f }, picker.ElementList.Select(e => e.AdjustedWeight));

        // Draws 0, 1, 2 and 3 of [0, 4) give values 0, 1, 2 and 2.
        var expected = new System.Random(seed);
        int[] byDraw = { 0, 1, 2, 2 };
        // Each pick must use exactly one draw below the total weight of 4; an extra draw would put
        // the two sequences out of step.
        for (int i = 0; i < 200; i++) Assert.Equal(byDraw[expected.Next(0, 4)], picker.GetRandom());
    }

    [Fact]
    public void UpdatingAWeightKeepsItsPlace()
    {
        var picker = new WeightedRandomizer<string>(2, 0);
        picker.AddOrUpdateValue("a", 1);
        picker.AddOrUpdateValue("b", 1);
        picker.AddOrUpdateValue("a", 5);

        Assert.Equal(new[] { "a", "b" }, picker.ElementList.Select(e => e.Value));
        // Raising the first weight from 1 to 5 also moves the sum of the entry behind it, from 2
        // to 6.
        Assert.Equal(new[] { 5f, 6f }, picker.ElementList.Select(e => e.AdjustedWeight));
        Assert.Equal(5, picker.GetWeight("a"));
        Assert.Equal(0, picker.GetWeight("missing"));
    }

    [Fact]
    public void NothingToDrawGivesTheDefault()
    {
        var empty = new WeightedRandomizer<int>(10, 0);
        Assert.Equal(0, empty.GetRandom());

        var zeros = new WeightedRandomizer<string>(10, 0);
        zeros.AddOrUpdateValue("a", 0);
        zeros.AddOrUpdateValue("b", 0);
        // With a total weight of zero no entry can be picked, although two are stored.
        for (int i = 0; i < 20; i++) Assert.Null(zeros.GetRandom());

        var cleared = new WeightedRandomizer<int>(10, 0);
        // The value 7 differs from the default of int, so a 0 below can only mean that the list
        // was emptied.
        cleared.AddOrUpdateValue(7, 3);
        cleared.ClearElementList();
        Assert.Equal(0, cleared.GetRandom());
    }

    [Fact]
    public void OnlyANonZeroSeedReseedsTheEngineGenerator()
    {
        Pinfall.Engine.Random.InitState(5);
        _ = new WeightedRandomizer<int>(10, 0);
        // The first number of seed 5 must still be next, so building a picker with seed 0 neither
        // reseeds the shared generator nor draws from it.
        Assert.Equal(new System.Random(5).Next(0, 1000), Pinfall.Engine.Random.Range(0, 1000));

        _ = new WeightedRandomizer<int>(10, 77);
        Assert.Equal(new System.Random(77).Next(0, 1000), Pinfall.Engine.Random.Range(0, 1000));
    }
}
