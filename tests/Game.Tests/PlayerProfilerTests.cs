/*
 * Checks what PlayerProfiler reads from the saved keys, how it repairs bad values, and what it
 * writes back. Most tests put values in Preferences or save a first profile, set the clock, build
 * a new profile with Load, and then compare its fields, the stored keys or the log. Loading is the
 * step that fills in defaults and lets days pass, so keys and clock must be set before it. In the
 * day states, 0 is a day not reached, 1 a missed day, 2 a day ready to claim and 3 a day taken.
 */
using System.Globalization;
using Pinfall.Engine;

namespace Game.Tests;

public class PlayerProfilerTests : TestGame
{
    /// <summary>
    /// Uses the round-trip form, which keeps fractions of a second and ends a UTC time in Z, the
    /// same form the saved date keys are expected to have.
    /// </summary>
    private static string Date(DateTime d) => d.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>
    /// Builds a profile from whatever is stored at that moment, so a second call acts as a restart
    /// of the game. Expected values below depend on the small data sets: three level templates, two
    /// special levels and 26 screw skins.
    /// </summary>
    private static PlayerProfiler Load() => new(SmallLevels(), SmallShop());

    /// <summary>
    /// Gives n zeros with commas only between them, so "1," + Zeros(49) is a list of exactly 50
    /// entries.
    /// </summary>
    private static string Zeros(int n) => string.Join(",", Enumerable.Repeat("0", n));

    [Fact]
    public void AFreshInstallLoadsTheDefaults()
    {
        var p = Load();

        Assert.Equal((0, 0, 0, 0, 0), (p.coin, p.level, p.level_soft, p.index_level_soft, p.indexLevelData));
        // Only index 0 is owned: one 1 followed by 49 zeros makes the 50 screw entries.
        Assert.Equal(new[] { 1 }.Concat(new int[49]), p.nails);
        Assert.Equal(new[] { 1 }.Concat(new int[9]), p.boads);
        Assert.Equal(new[] { 1 }.Concat(new int[9]), p.bgs);
        Assert.Equal((0, 0, 0), (p.nailCur, p.boadCur, p.bgCur));
        Assert.Equal(new[] { 0, 0 }, p.special_states);
        Assert.False(p.noads);
        Assert.False(p.isSpecial);
        Assert.Equal((0f, 0f), (p.camX, p.camY));
        Assert.Equal(0, p.DailyRewardProfiler.week);
        Assert.Equal(new[] { 2, 0, 0, 0, 0, 0, 0 }, p.DailyRewardProfiler.status);
        Assert.Equal(Start, p.DailyRewardProfiler.fistTime);
        // The last spin is dated a day back, which is longer than the free spin's period of an
        // hour.
        Assert.Equal(Start.AddDays(-1), p.LuckySpinProfiler.timeSpin);
    }

    [Fact]
    public void SavingWritesEveryKeyInItsForm()
    {
        // Nothing is changed between loading and saving, so the keys hold the defaults, including
        // those that were absent before.
        Load().Save();

        var expected = new Dictionary<string, PreferenceValue>
        {
            ["lv"] = PreferenceValue.Of(0),
            ["lv_s"] = PreferenceValue.Of(0),
            ["i_lv_s"] = PreferenceValue.Of(0),
            ["n_ads"] = PreferenceValue.Of(0),
            ["coin"] = PreferenceValue.Of(0),
            ["special"] = PreferenceValue.Of(0),
            ["nail_cur"] = PreferenceValue.Of(0),
            ["boad_cur"] = PreferenceValue.Of(0),
            ["bgs_cur"] = PreferenceValue.Of(0),
            ["index_special"] = PreferenceValue.Of(0),
            ["lvdata"] = PreferenceValue.Of(0),
            ["c_x"] = PreferenceValue.Of(0f),
            ["c_y"] = PreferenceValue.Of(0f),
            ["nail"] = PreferenceValue.Of("1," + Zeros(49)),
            ["boad"] = PreferenceValue.Of("1," + Zeros(9)),
            ["bgs"] = PreferenceValue.Of("1," + Zeros(9)),
            ["s_al"] = PreferenceValue.Of("0,0"),
            ["d_w"] = PreferenceValue.Of(0),
            ["d_t"] = PreferenceValue.Of("2,0,0,0,0,0,0"),
            ["f_time"] = PreferenceValue.Of("2024-03-10T12:00:00.0000000Z"),
            ["l_t_p"] = PreferenceValue.Of("2024-03-09T12:00:00.0000000Z"),
        };
        // The whole store is compared, so an extra key fails as surely as a missing one. Both
        // sides are sorted because a dictionary promises no order, and each value is built by
        // type: c_x is expected as the float 0f, not the int 0.
        Assert.Equal(expected.OrderBy(kv => kv.Key), Store.Values.OrderBy(kv => kv.Key));
    }

    /// <summary>
    /// Uses a collection with one ordinary level and no special ones. The fallback "absent" tells a
    /// key that was never written from one that was, and the second profile shows that the saved
    /// text loads as no entries at all.
    /// </summary>
    [Fact]
    public void WithoutSpecialLevelsTheUnlocksAreTheEmptyText()
    {
        new PlayerProfiler(new LevelCollection { Levels = { "a" } }, SmallShop()).Save();
        Assert.Equal("", Store.GetString("s_al", "absent"));
        Assert.Empty(new PlayerProfiler(new LevelCollection { Levels = { "a" } }, SmallShop()).special_states);
    }

    /// <summary>
    /// The values sit at the top of their ranges, so the checks made on loading must let them
    /// through: screw 25 of 26, board 9 of 10, template 2 of three, special level 1 of two.
    /// </summary>
    [Fact]
    public void WhatIsSavedLoadsBack()
    {
        var p = Load();
        (p.coin, p.level, p.level_soft, p.index_level_soft, p.indexLevelData) = (1234, 17, 4, 3, 2);
        (p.nailCur, p.boadCur, p.bgCur, p.indexSpecial) = (25, 9, 4, 1);
        (p.noads, p.isSpecial, p.camX, p.camY) = (true, true, 0.25f, -0.75f);
        p.nails[25] = 1;
        p.boads[9] = 1;
        p.bgs[4] = 1;
        p.special_states[1] = 1;
        p.DailyRewardProfiler.ReciveDay(0);
        // Five hours give the spin a time of its own, distinct from the cycle's start, yet stay
        // within the first day, so the second day is still 0 after loading.
        Utc.Advance(TimeSpan.FromHours(5));
        p.LuckySpinProfiler.OnSpin();
        p.Save();

        var q = Load();
        Assert.Equal((1234, 17, 4, 3, 2), (q.coin, q.level, q.level_soft, q.index_level_soft, q.indexLevelData));
        Assert.Equal((25, 9, 4, 1), (q.nailCur, q.boadCur, q.bgCur, q.indexSpecial));
        Assert.Equal((true, true, 0.25f, -0.75f), (q.noads, q.isSpecial, q.camX, q.camY));
        Assert.Equal(p.nails, q.nails);
        Assert.Equal(p.boads, q.boads);
        Assert.Equal(p.bgs, q.bgs);
        Assert.Equal(new[] { 0, 1 }, q.special_states);
        Assert.Equal(new[] { 3, 0, 0, 0, 0, 0, 0 }, q.DailyRewardProfiler.status);
        Assert.Equal(Start, q.DailyRewardProfiler.fistTime);
        Assert.Equal(Start.AddHours(5), q.LuckySpinProfiler.timeSpin);
    }

    /// <summary>
    /// Whole days of age pick the ready day. At age 3, "3,0,3,0,0,0,0" becomes "3,1,3,2,0,0,0":
    /// index 3 is ready, the untouched index 1 is missed, and taken days stay 3. From 7 up to 10
    /// days no new day opens, but a last day stored as ready remains so. At 10 the cycle restarts
    /// with all zeros, and week rises by one even after 40 days.
    /// </summary>
    public static TheoryData<double, string?, string, int> DailyCycles => new()
    {
        // age of the cycle in days, stored day states, day states after loading, week
        { 0, null, "2,0,0,0,0,0,0", 0 },
        { 0.99, "3,0,0,0,0,0,0", "3,0,0,0,0,0,0", 0 },
        { 3, "3,0,3,0,0,0,0", "3,1,3,2,0,0,0", 0 },
        { 6.5, null, "1,1,1,1,1,1,2", 0 },
        { 6.5, "3,3,3,3,3,3,0", "3,3,3,3,3,3,2", 0 },
        { 7, "3,0,0,0,0,0,2", "3,1,1,1,1,1,2", 0 },
        { 9.9, null, "1,1,1,1,1,1,1", 0 },
        { 10, "3,3,3,3,3,3,3", "0,0,0,0,0,0,0", 1 },
        { 40, null, "0,0,0,0,0,0,0", 1 },
        { -0.5, null, "2,0,0,0,0,0,0", 0 },
        // A start ahead of the clock: the cycle goes on from today (see the clock tests).
        { -2, "0,0,0,0,0,0,0", "2,0,0,0,0,0,0", 0 },
    };

    [Theory]
    [MemberData(nameof(DailyCycles))]
    public void TheDailyCycleAdvancesWithItsAge(double ageDays, string? stored, string expected, int week)
    {
        Preferences.SetString("f_time", Date(Start));
        // A null case leaves the key unset, so the day states start from the default with the
        // first day ready.
        if (stored is not null) Preferences.SetString("d_t", stored);
        Utc.Now = Start.AddDays(ageDays);

        var daily = Load().DailyRewardProfiler;

        Assert.Equal(expected, string.Join(",", daily.status));
        Assert.Equal(week, daily.week);
        // The new cycle starts at the moment of loading, not ten days after the old start; at age
        // 40 the two differ by 30 days.
        if (week == 1) Assert.Equal(Utc.Now, daily.fistTime);
    }

    public static TheoryData<string, DateTime, string, DateTime, string> WrongClockCycles => new()
    {
        // the cycle's saved start, its day states, the clock at the start, the day states then
        { "begun a year ahead, its first day taken", Start.AddYears(1), "3,0,0,0,0,0,0", Start, "3,0,0,0,0,0,0" },
        { "begun at 2100, four days taken", new DateTime(2100, 1, 1, 0, 0, 0, DateTimeKind.Utc), "3,3,3,3,0,0,0", Start, "3,3,3,3,0,0,0" },
        { "begun now, the clock at 1970", Start, "3,0,0,0,0,0,0", new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc), "3,0,0,0,0,0,0" },
        { "a new cycle begun a year ahead", Start.AddYears(1), "0,0,0,0,0,0,0", Start, "2,0,0,0,0,0,0" },
        { "begun two days ahead, a day missed and one ready", Start.AddDays(2), "3,1,2,0,0,0,0", Start, "3,1,2,0,0,0,0" },
        { "begun 20 hours ahead, its first day taken", Start.AddHours(20), "3,0,0,0,0,0,0", Start, "3,0,0,0,0,0,0" },
    };

    /// <summary>
    /// A cycle whose start is ahead of the clock goes on from today: no day taken becomes ready
    /// again, and the next day comes a day from now, not when the clock reaches the saved start.
    /// A last free spin ahead of the clock counts from now. Each is logged as a wrong clock when
    /// ahead by more than its own period (a day, an hour).
    /// </summary>
    [Theory]
    [MemberData(nameof(WrongClockCycles))]
    public void TimesSavedAheadOfTheClockWaitFromNowAndTheCyclesNextDayIsADayAway(string what, DateTime savedStart, string stored, DateTime now, string expected)
    {
        // The label serves only to name the case in the test results.
        _ = what;
        Preferences.SetString("f_time", Date(savedStart));
        Preferences.SetString("d_t", stored);
        // The last free spin was stamped by the same clock.
        Preferences.SetString("l_t_p", Date(savedStart));
        Utc.Now = now;

        var p = Load();
        Assert.Equal(now, p.LuckySpinProfiler.timeSpin);
        // The spin's limit is an hour and the cycle's, checked further down, is a day. The case 20
        // hours ahead falls between them, so it must log the spin key and not the cycle key.
        Assert.Equal(savedStart - now > TimeSpan.FromHours(1), Log.Tail.Any(e => e.Message.Contains("\"l_t_p\"") && e.Message.Contains("the clock was wrong")));
        Assert.Equal(expected, string.Join(",", p.DailyRewardProfiler.status));
        Assert.Equal(0, p.DailyRewardProfiler.week);
        // The start may lie before now, since a cycle with several days behind it keeps its place:
        // "3,1,2,0,0,0,0" has to be two days old for index 3 to come next.
        Assert.True(p.DailyRewardProfiler.fistTime <= now, "the cycle no longer starts ahead of the clock");
        Assert.Equal(savedStart - now > TimeSpan.FromDays(1), Log.Tail.Any(e => e.Message.Contains("\"f_time\"") && e.Message.Contains("the clock was wrong")));
        // Stores the corrected start; without it the next load would find the old start again and
        // count from that later moment.
        p.Save();

        // A day later exactly the day after the furthest one reached is ready.
        int next = Array.FindLastIndex(p.DailyRewardProfiler.status, d => d != 0) + 1;
        Utc.Advance(TimeSpan.FromDays(1));
        var q = Load();
        // For "3,3,3,3,0,0,0" the last non-zero index is 3, so index 4 must be ready a day later.
        // For "2,0,0,0,0,0,0" it is index 1.
        Assert.Equal(2, q.DailyRewardProfiler.status[Math.Max(1, next)]);
    }

    [Fact]
    public void NoDayPaysTwiceWhenTheClockGoesAheadAYearAndComesBack()
    {
        var p = Load();
        p.DailyRewardProfiler.ReciveDay(0);
        p.LuckySpinProfiler.OnSpin();
        p.Save();

        // A year ahead: the cycle is over, a new one begins, and its first day is claimed.
        Utc.Now = Start.AddYears(1);
        // Two loads are needed. The first finds the old cycle over and saves a new one with all
        // days 0 and week 1; the second, at age 0, makes its first day ready.
        Load().Save();
        p = Load();
        Assert.Equal((1, 2), (p.DailyRewardProfiler.week, p.DailyRewardProfiler.status[0]));
        p.DailyRewardProfiler.ReciveDay(0);
        p.LuckySpinProfiler.OnSpin();
        p.Save();

        // Put right, the same day: the day taken stays taken, nothing else is ready, the spin is used.
        Utc.Now = Start.AddHours(2);
        p = Load();
        Assert.Equal(new[] { 3, 0, 0, 0, 0, 0, 0 }, p.DailyRewardProfiler.status);
        // The spin was stamped a year ahead, so loading pulls it back to the present and the wait
        // starts over from here.
        Assert.Equal(Utc.Now, p.LuckySpinProfiler.timeSpin);
        p.Save();
        Utc.Advance(TimeSpan.FromHours(12));
        // Only 12 hours have passed since the corrected cycle was saved, less than a day, so the
        // second day must not be ready yet.
        Assert.Equal(new[] { 3, 0, 0, 0, 0, 0, 0 }, Load().DailyRewardProfiler.status);
    }

    /// <summary>
    /// One stored-value case: Values are written first, Check then inspects the loaded profile, and
    /// Logged is text the log must contain. A null Logged demands that nothing but Info entries
    /// were logged.
    /// </summary>
    public sealed record Stored(string Name, (string Key, object Value)[] Values, Action<PlayerProfiler> Check, string? Logged)
    {
        /// <summary>
        /// Replaces the record's generated text, so test results show the case by its name.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Index cases test both sides of a limit: screw 25 is kept in a list of 26, while 26 falls
    /// back to 0. Unreadable list pieces are dropped before counting, which is why seven letters
    /// are reported as 0 day states. The object cast on a first tuple sets the array's element
    /// type, letting ints and strings stand together.
    /// </summary>
    public static TheoryData<Stored> StoredValues => new()
    {
        new("a list piece that is no number is skipped",
            new[] { ("boad", (object)"1,x,0") }, p => Assert.Equal(new[] { 1, 0 }, p.boads), "GetListInt error : parse to int failed : x"),
        new("owned lists keep their stored length, the first skin is always owned",
            new[] { ("boad", (object)"0,0,1"), ("bgs", "0,1,0,0,0,0,0,0,0,0,0,0") },
            p => { Assert.Equal(new[] { 1, 0, 1 }, p.boads); Assert.Equal(12, p.bgs.Length); Assert.Equal(1, p.bgs[0]); }, null),
        new("a longer screw list gives its first 50 entries",
            new[] { ("nail", (object)string.Join(",", Enumerable.Repeat("1", 60))) }, p => Assert.Equal(Enumerable.Repeat(1, 50), p.nails), null),
        new("the unlocks are padded to the special levels",
            new[] { ("s_al", (object)"1") }, p => Assert.Equal(new[] { 1, 0 }, p.special_states), null),
        new("a longer unlock list stays whole",
            new[] { ("s_al", (object)"1,0,1,1") }, p => Assert.Equal(new[] { 1, 0, 1, 1 }, p.special_states), null),
        new("no ads is any non-zero number, special only 1",
            new[] { ("n_ads", (object)2), ("special", 2) }, p => { Assert.True(p.noads); Assert.False(p.isSpecial); }, null),
        new("an equipped skin inside its list is kept",
            new[] { ("nail_cur", (object)25), ("boad_cur", 9), ("bgs_cur", 3) }, p => Assert.Equal((25, 9, 3), (p.nailCur, p.boadCur, p.bgCur)), null),
        // What a damaged or hand-edited save can hold: the key's default is used and the start goes on.
        new("day states of another length",
            new[] { ("d_t", (object)"3,3,3") }, p => Assert.Equal(new[] { 2, 0, 0, 0, 0, 0, 0 }, p.DailyRewardProfiler.status), "\"d_t\" holds 3 day states"),
        new("day states that are no numbers",
            new[] { ("d_t", (object)"a,b,c,d,e,f,g") }, p => Assert.Equal(new[] { 2, 0, 0, 0, 0, 0, 0 }, p.DailyRewardProfiler.status), "\"d_t\" holds 0 day states"),
        new("a board list with no number in it",
            new[] { ("boad", (object)"x,y") }, p => Assert.Equal(new[] { 1 }.Concat(new int[9]), p.boads), "\"boad\" holds no readable entry"),
        new("a background list with no number in it",
            new[] { ("bgs", (object)",") }, p => Assert.Equal(new[] { 1 }.Concat(new int[9]), p.bgs), "\"bgs\" holds no readable entry"),
        new("a cycle start that is no date",
            new[] { ("f_time", (object)"yesterday-ish"), ("d_t", "3,0,0,0,0,0,0") },
            p => { Assert.Equal(Start, p.DailyRewardProfiler.fistTime); Assert.Equal(3, p.DailyRewardProfiler.status[0]); }, "\"f_time\" is not a date"),
        new("a spin time that is no date",
            new[] { ("l_t_p", (object)"") }, p => Assert.Equal(Start.AddDays(-1), p.LuckySpinProfiler.timeSpin), "\"l_t_p\" is not a date"),
        new("a screw skin past the shop's list",
            new[] { ("nail_cur", (object)26) }, p => Assert.Equal(0, p.nailCur), "\"nail_cur\" = 26 is outside its list of 26"),
        new("a negative board",
            new[] { ("boad_cur", (object)-1) }, p => Assert.Equal(0, p.boadCur), "\"boad_cur\" = -1"),
        new("a background past its list",
            new[] { ("bgs_cur", (object)10) }, p => Assert.Equal(0, p.bgCur), "\"bgs_cur\" = 10"),
        new("a level template past the level list",
            new[] { ("lvdata", (object)3) }, p => Assert.Equal(0, p.indexLevelData), "\"lvdata\" = 3 is outside its list of 3"),
        new("a special level past the special list",
            new[] { ("index_special", (object)2) }, p => Assert.Equal(0, p.indexSpecial), "\"index_special\" = 2"),
        new("a value of the wrong type",
            new[] { ("coin", (object)"lots") }, p => Assert.Equal(0, p.coin), null),
        new("a board level below 0",
            new[] { ("lv", (object)-5) }, p => Assert.Equal(0, p.level), "\"lv\" = -5 is below 0"),
        new("a sorting level, its index and the coins below 0",
            new[] { ("lv_s", (object)int.MinValue), ("i_lv_s", -1), ("coin", -20) },
            p => Assert.Equal((0, 0, 0), (p.level_soft, p.index_level_soft, p.coin)), "\"coin\" = -20 is below 0"),
        new("a negative count of daily cycles",
            new[] { ("d_w", (object)-3) }, p => Assert.Equal(0, p.DailyRewardProfiler.week), "\"d_w\" = -3 is below 0"),
        new("counters at the int limit are kept",
            new[] { ("lv", (object)int.MaxValue), ("coin", int.MaxValue) }, p => Assert.Equal((int.MaxValue, int.MaxValue), (p.level, p.coin)), null),
    };

    /// <summary>
    /// Tests both ends of the range. Adding 100 to int.MaxValue - 50 would wrap, so the balance
    /// stops at int.MaxValue; adding int.MinValue to that gives -1, which is raised to 0.
    /// </summary>
    [Fact]
    public void CoinsAndLevelsStopAtTheIntLimitInsteadOfWrapping()
    {
        var p = Load();
        p.coin = int.MaxValue - 50;
        p.ChangeCoin(100);
        Assert.Equal(int.MaxValue, p.coin);
        p.ChangeCoin(int.MinValue);
        Assert.Equal(0, p.coin);

        p.level = int.MaxValue;
        SmallLevels().NextLevel(p);
        Assert.Equal(int.MaxValue, p.level);
        // The text shows the level plus one, so it has to be computed wider than an int:
        // 2147483647 shows as 2147483648 and not as a negative number.
        Assert.Equal("LEVEL 2147483648", UiKit.LevelText(p.level));
    }

    [Fact]
    public void AWholeSaveAndADailySaveReachTheDiskBeforeTheyReturn()
    {
        var dir = Directory.CreateTempSubdirectory("pinfall-profile-");
        // The finally block removes the temporary folder even when an assertion inside fails.
        try { SavesReachTheDisk(Preferences.UseFile(dir.FullName)); }
        finally { dir.Delete(recursive: true); }
    }

    private static void SavesReachTheDisk(FilePreferenceStore store)
    {
        var p = Load();
        p.coin = 300;
        p.level = 7;
        p.Save();
        // A second store opened on the same path can only know what is in the file, so this proves
        // that Save had already written it.
        var onDisk = new FilePreferenceStore(store.Path);
        Assert.Equal((7, 300), (onDisk.GetInt("lv"), onDisk.GetInt("coin")));

        p.DailyRewardProfiler.ReciveDay(0);
        p.coin = 999; // a claim writes only the daily keys
        p.DailyRewardProfiler.Save();
        // Opened anew to read the file as it is after the daily save. The coins still read 300
        // although the profile holds 999, while the claimed day has arrived.
        onDisk = new FilePreferenceStore(store.Path);
        Assert.Equal("3,0,0,0,0,0,0", onDisk.GetString("d_t"));
        Assert.Equal(300, onDisk.GetInt("coin"));
    }

    [Theory]
    [MemberData(nameof(StoredValues))]
    public void StoredValuesLoadAsTheSaveFormatSays(Stored c)
    {
        foreach (var (key, value) in c.Values)
        {
            // The boxed type picks the setter, so a value is stored with its own type. That is how
            // "lots" gets under the coin key as text where a number is expected.
            switch (value)
            {
                case int i: Preferences.SetInt(key, i); break;
                case float f: Preferences.SetFloat(key, f); break;
                default: Preferences.SetString(key, (string)value); break;
            }
        }

        var p = Load();

        c.Check(p);
        if (c.Logged is null) Assert.DoesNotContain(Log.Tail, e => e.Level != LogLevel.Info);
        else Assert.True(Log.Contains(c.Logged), $"expected a log line with: {c.Logged}");
    }
}
