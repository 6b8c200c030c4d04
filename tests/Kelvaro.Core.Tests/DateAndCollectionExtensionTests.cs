/*
 * Pins down the extension methods for dates, lists, dictionaries and joined texts. Most tests
 * build their own input, call one family of methods and compare the result. The today, tomorrow
 * and yesterday checks read the device clock, which is set through the inherited clock, and
 * culture-dependent texts run inside a CultureScope. Shuffles are random, so their tests repeat
 * and assert properties or ranges instead of a fixed order.
 */
using Kelvaro.Core.Runtime.Extensions;

namespace Kelvaro.Core.Tests;

public class DateAndCollectionExtensionTests : EngineTest
{
    [Fact]
    public void DayArithmeticKeepsTheKind()
    {
        var from = new DateTime(2016, 2, 1);
        var to = new DateTime(2016, 2, 29);
        Assert.True(from.IsBetween(from, to));
        Assert.True(to.IsBetween(from, to));
        // Both ends belong to the range; a single tick past the end is already outside.
        Assert.False(to.AddTicks(1).IsBetween(from, to));

        var utc = new DateTime(2016, 2, 10, 13, 45, 0, DateTimeKind.Utc);
        // DateTime equality compares ticks and ignores Kind, so the kind needs assertions of its
        // own. The result is midnight of the last day: the 29th in leap year 2016, the 28th in
        // 2015.
        Assert.Equal(new DateTime(2016, 2, 29), utc.EndOfMonth());
        Assert.Equal(DateTimeKind.Utc, utc.EndOfMonth().Kind);
        Assert.Equal(DateTimeKind.Utc, utc.FirstOfMonth().Kind);
        Assert.Equal(new DateTime(2015, 2, 28), new DateTime(2015, 2, 3).EndOfMonth());
        Assert.Equal(new DateTime(2016, 2, 9), utc.YesterdayMidnight());
        Assert.True(utc.IsSameDay(new DateTime(2016, 2, 10, 1, 0, 0)));
    }

    [Fact]
    public void TodayFollowsTheDeviceClock()
    {
        // One minute before midnight on the last day of a month, so tomorrow lies in the next
        // month and a plain day-number comparison would fail.
        clock.Now = new DateTime(2020, 5, 31, 23, 59, 0);
        Assert.True(new DateTime(2020, 5, 31, 1, 0, 0).IsToday());
        Assert.True(new DateTime(2020, 6, 1).IsTomorrow());
        Assert.True(new DateTime(2020, 5, 30, 12, 0, 0).IsYesterday());
        Assert.False(new DateTime(2020, 6, 1).IsToday());
    }

    /// <summary>
    /// In a .NET date format "/" stands for the culture's date separator, so 7 March 2024 gives
    /// 07.03.24 under de-DE. Dots and hyphens are literal and stay the same, and a "/" passed as
    /// separator is treated like the built-in one.
    /// </summary>
    [Theory]
    [InlineData("en-GB", "07/03/24", "07.03.2024", "07-03-24")]
    [InlineData("de-DE", "07.03.24", "07.03.2024", "07-03-24")]
    public void DateTextsUseTheCulturesDateSeparatorForSlash(string culture, string slash, string dot, string hyphen)
    {
        using var scope = new CultureScope(culture);
        var date = new DateTime(2024, 3, 7);
        Assert.Equal(slash, date.ToDdMmYySlash());
        Assert.Equal(dot, date.ToDdMmYyyyDot());
        Assert.Equal(hyphen, date.ToDdMmYyHyphen());
        Assert.Equal(slash, date.ToDdMmYyWithSep("/"));
        Assert.Equal("07_03_2024", date.ToDdMmYyyyWithSep("_"));
    }

    [Fact]
    public void CycleShuffleMovesEveryElement()
    {
        // Two elements have just one order in which both move, so the result is exact despite the
        // randomness.
        var pair = new[] { 1, 2 };
        pair.ShuffleArray();
        Assert.Equal(new[] { 2, 1 }, pair);

        for (int round = 0; round < 20; round++)
        {
            var list = Enumerable.Range(0, 7).ToList();
            list.ShuffleList();
            Assert.All(Enumerable.Range(0, 7), i => Assert.NotEqual(i, list[i]));
            // The values are 0 to 6, so each one can be read as the next position to visit.
            // Starting at 0 and counting until 0 returns gives the cycle length: 7 means one cycle
            // through the whole list, whereas a split into cycles of 3 and 4 would stop early.
            int position = 0, steps = 0;
            do { position = list[position]; steps++; } while (position != 0);
            Assert.Equal(7, steps);
        }
    }

    [Fact]
    public void UniformShuffleSometimesLeavesAPairInPlace()
    {
        int kept = 0;
        for (int round = 0; round < 200; round++)
        {
            var pair = new List<int> { 1, 2 };
            pair.Shuffle();
            if (pair[0] == 1) kept++;
        }
        // With an even chance, 200 rounds keep the pair about 100 times with a standard deviation
        // near 7, so these bounds lie more than five deviations out and a chance failure is very
        // unlikely.
        Assert.InRange(kept, 60, 140);

        IList<int> array = new[] { 1, 2, 3, 4 };
        array.Shuffle();
        Assert.Equal(new[] { 1, 2, 3, 4 }, array.OrderBy(x => x));
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    [InlineData(-2, 1)]
    public void RandomItemGivesUpAfterItsDrawLimit(int limit, int expectedDraws)
    {
        var items = new List<int> { 1, 2, 3 };
        int draws = 0;
        // The filter refuses every draw and counts them. A limit of 0 or -2 still draws once, and
        // an item comes back although none was accepted.
        int item = items.GetRandomItemInList(limit, _ => { draws++; return false; });
        Assert.Equal(expectedDraws, draws);
        Assert.Contains(item, items);
    }

    [Fact]
    public void RandomItemTakesTheFirstAcceptedOrNothingFromAnEmptyList()
    {
        var items = new List<string> { "a", "b", "c", "d" };
        // With a limit of 1000 draws over four items, missing "c" is practically impossible.
        for (int i = 0; i < 20; i++) Assert.Equal("c", items.GetRandomItemInList(1000, s => s == "c"));
        Assert.Null(new List<string>().GetRandomItemInList(3, _ => true));
        Assert.Null(((IList<string>?)null).GetRandomItemInList(3, _ => true));
    }

    [Fact]
    public void NoDuplicateAddsSkipWhatIsAlreadyThere()
    {
        var list = new List<int> { 1, 2 };
        // The second 3 is a duplicate within the added values themselves, so the check has to see
        // items added a moment earlier.
        list.AddRangeNoDuplicate(new List<int> { 2, 3, 3, 1, 4 });
        Assert.Equal(new[] { 1, 2, 3, 4 }, list);

        IList<int> other = new List<int> { 5 };
        other.AddRangeNoDuplicate2(new[] { 5, 6, 6 });
        Assert.Equal(new[] { 5, 6 }, other);

        Assert.Throws<ArgumentNullException>(() => list.AddRangeNoDuplicate(null!));
        Assert.Throws<ArgumentNullException>(() => ((List<int>)null!).AddRangeNoDuplicate2(new List<int>()));
    }

    /// <summary>
    /// At the cap the first entry goes and 4 is appended. A list already over the cap, such as five
    /// entries with a cap of 3, loses one entry too and so stays at five. An empty list with cap 0
    /// has nothing to drop and still receives the value.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3 }, 3, true, new[] { 2, 3, 4 })]
    [InlineData(new[] { 1, 2, 3, 5, 6 }, 3, true, new[] { 2, 3, 5, 6, 4 })]
    [InlineData(new[] { 1, 2 }, 3, true, new[] { 1, 2, 4 })]
    [InlineData(new[] { 1, 2, 3 }, 3, false, new[] { 1, 2, 3 })]
    [InlineData(new int[0], 0, true, new[] { 4 })]
    public void AddValueToListDropsOneEntryAtTheCap(int[] start, int max, bool add, int[] expected)
    {
        var list = start.ToList();
        list.AddValueToList(max, add, 4);
        Assert.Equal(expected, list);
    }

    [Fact]
    public void JoinedTextsHaveNoTrailingSeparator()
    {
        Assert.Equal("1, 2, 3", new[] { 1, 2, 3 }.ToString(", "));
        Assert.Equal("a|b", new List<string> { "a", "b" }.ToString('|'));
        Assert.Equal("", ((int[]?)null).ToString(","));
        Assert.Equal("", new List<int>().ToString(','));
    }

    [Fact]
    public void DictionaryAddsSwallowTheirFailure()
    {
        var map = new Dictionary<string, int> { ["a"] = 1 };
        Assert.False(map.AddIfKeyNotPresent("a", 2));
        Assert.Equal(1, map["a"]);
        // A null key makes a Dictionary throw; here the failure comes back as false.
        Assert.False(map.TryAddKey(null!, 2));
        Assert.True(map.AddIfKeyNotPresent("b", 2));
        map.AddOrUpdate("a", 9);
        map.AddOrUpdate("c", 3);
        Assert.Equal(new Dictionary<string, int> { ["a"] = 9, ["b"] = 2, ["c"] = 3 }, map);
    }
}
