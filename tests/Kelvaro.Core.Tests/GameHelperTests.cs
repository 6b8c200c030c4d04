/*
 * Checks the helpers for shuffling, name pairing, remapping, suffix trimming and JSON lists. The
 * shuffle is tested by replaying its draws on a second generator with the same seed, so the exact
 * order and the number of draws both count. The other tests compare results with fixed values or
 * with the lists passed in.
 */
using Kelvaro.Core.Runtime.Utils;

namespace Kelvaro.Core.Tests;

public class GameHelperTests : EngineTest
{
    /// <summary>Replays the shuffle's draws on a generator with the same seed.</summary>
    private static List<int> ExpectedShuffle(int seed, int n, out int nextDraw)
    {
        var random = new System.Random(seed);
        var list = Enumerable.Range(0, n).ToList();
        // One draw comes before the loop and one ends each pass, so n elements use n + 1 draws and
        // the last index is never used. For n = 2 that is three draws.
        int r = random.Next(0, n);
        for (int i = 0; i < n; i++)
        {
            (list[i], list[r]) = (list[r], list[i]);
            r = random.Next(0, n);
        }
        nextDraw = random.Next(0, 1000);
        return list;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(6)]
    public void ShuffleSwapsWithWholeListDrawsAndMakesOneExtraDraw(int n)
    {
        Pinfall.Engine.Random.InitState(42);
        var list = GameHelper.MixElementList(Enumerable.Range(0, n).ToList());
        // This value matches only if the shuffle used exactly as many draws as the replay; one
        // more or less would shift later random results.
        int after = Pinfall.Engine.Random.Range(0, 1000);

        var expected = ExpectedShuffle(42, n, out int expectedAfter);
        Assert.Equal(expected, list);
        Assert.Equal(expectedAfter, after);
    }

    [Fact]
    public void MixTwoListStringShufflesBothAndPairsByPosition()
    {
        var prefix = new List<string> { "Red", "Blue" };
        var suffixes = new List<string> { "Fox", "Owl", "Cat" };
        var names = GameHelper.MixTwoListString(prefix, suffixes);

        // Both lists are shuffled in place, so the expected pairs are read from them after the
        // call. Two prefixes and three suffixes give two names.
        Assert.Equal(new[] { prefix[0] + " " + suffixes[0], prefix[1] + " " + suffixes[1] }, names);
        Assert.Equal(new[] { "Blue", "Red" }, prefix.OrderBy(s => s, StringComparer.Ordinal));
        Assert.Equal(3, suffixes.Count);

        var empty = GameHelper.MixTwoListString(new List<string>(), new List<string> { "x" });
        Assert.Empty(empty);
    }

    /// <summary>
    /// With the source range reversed, (5 - 10) / (0 - 10) = 0.5 gives 50. Outside the range the
    /// line simply continues: 15 in 0 to 10 gives 150.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 0f, 100f, 50f)]
    [InlineData(15f, 0f, 10f, 0f, 100f, 150f)]
    [InlineData(5f, 10f, 0f, 0f, 100f, 50f)]
    [InlineData(-5f, 0f, 10f, 100f, 200f, 50f)]
    public void RemapIsLinearAndUnclamped(float value, float from1, float to1, float from2, float to2, float expected)
        => Assert.Equal(expected, GameHelper.Remap(value, from1, to1, from2, to2), 4);

    [Theory]
    [InlineData("file.txt.txt", ".txt", "file.txt")]
    [InlineData("file.txt", ".bak", "file.txt")]
    [InlineData("a.txt.b", ".txt", "a.txt.b")]
    [InlineData("abc", "abc", "")]
    public void TrimEndRemovesOneTrailingOccurrence(string source, string value, string expected)
    {
        using var culture = new CultureScope("en-US");
        Assert.Equal(expected, GameHelper.TrimEnd(source, value));
    }

    /// <summary>
    /// Holds fields rather than properties, so the round trip also proves that fields are written
    /// and read.
    /// </summary>
    public sealed class Entry
    {
        public string Name = "";
        public int Score;
    }

    [Fact]
    public void JsonListsRoundTripThroughTheItemsObject()
    {
        // Empty text yields an empty list instead of a parse error.
        Assert.Empty(GameHelper.FromJson<int>(""));

        string emptyText = GameHelper.ToJson(new List<int>());
        Assert.Equal("{\"Items\":[]}", emptyText);
        Assert.Empty(GameHelper.FromJson<int>(emptyText));

        var entries = new List<Entry> { new() { Name = "ä", Score = 3 }, new() { Name = "b", Score = -1 } };
        string pretty = GameHelper.ToJson(entries, true);
        Assert.Contains("\n", pretty);
        var back = GameHelper.FromJson<Entry>(pretty);
        Assert.Equal(new[] { "ä", "b" }, back.Select(e => e.Name));
        Assert.Equal(new[] { 3, -1 }, back.Select(e => e.Score));
    }
}
