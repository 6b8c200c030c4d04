/*
 * Checks conversions between dates and seconds counted from the start of 2015, current readings
 * corrected by a server offset, week day arithmetic, and the texts for durations and day names.
 * Readings of the present time come from the manual clock that EngineTest installs, so tests set
 * clock.Now to choose them. The offset deltaSecondsWithServer is static and added to these
 * readings, so it is zeroed before and after each test.
 */
using Kelvaro.Core.Runtime.Utils;
using Pinfall.Engine;

namespace Kelvaro.Core.Tests;

public class TimeUtilsTests : EngineTest
{
    private static readonly DateTime Epoch = new(2015, 1, 1, 0, 0, 0, DateTimeKind.Local);

    public TimeUtilsTests() => TimeUtils.deltaSecondsWithServer = 0;

    public override void Dispose()
    {
        TimeUtils.deltaSecondsWithServer = 0;
        base.Dispose();
    }

    /// <summary>
    /// Fractions are cut toward zero: 1999 ms gives 1 and -1500 ms gives -1, not -2. The UTC case
    /// also gives 0, because the date's fields are used as they stand, with no time zone
    /// conversion.
    /// </summary>
    public static TheoryData<DateTime, long> EpochCases => new()
    {
        { Epoch, 0 },
        { new DateTime(2015, 1, 2, 0, 0, 0, DateTimeKind.Local), 86400 },
        { Epoch.AddMilliseconds(1999), 1 },
        { Epoch.AddSeconds(-1), -1 },
        { Epoch.AddMilliseconds(-1500), -1 },
        { new DateTime(2014, 12, 31, 0, 0, 0), -86400 },
        { new DateTime(2015, 1, 1, 0, 0, 0, DateTimeKind.Utc), 0 },
    };

    [Theory]
    [MemberData(nameof(EpochCases))]
    public void EpochSecondsTruncateTowardZeroAndIgnoreTheKind(DateTime time, long seconds)
    {
        Assert.Equal(seconds, TimeUtils.ConvertToTimeInSecondLong(time));
        // Negative seconds wrap around in the unsigned form, and unchecked lets the expected value
        // wrap the same way: -1 becomes ulong.MaxValue.
        Assert.Equal(unchecked((ulong)seconds), TimeUtils.ConvertToTimeInSecond(time));
    }

    [Fact]
    public void OneSecondBeforeTheEpochWrapsInTheUnsignedForm()
        => Assert.Equal(ulong.MaxValue, TimeUtils.ConvertToTimeInSecond(Epoch.AddSeconds(-1)));

    /// <summary>
    /// The largest case stays below int.MaxValue (2,147,483,647), so the cast to int in the last
    /// check loses nothing.
    /// </summary>
    [Theory]
    [InlineData(0L)]
    [InlineData(86400L)]
    [InlineData(-3600L)]
    [InlineData(2_000_000_000L)]
    public void EpochSecondsConvertBackToLocalDates(long seconds)
    {
        var date = TimeUtils.ConvertToDateTimeLong(seconds);
        Assert.Equal(DateTimeKind.Local, date.Kind);
        Assert.Equal(seconds, TimeUtils.ConvertToTimeInSecondLong(date));
        Assert.Equal(date, TimeUtils.ConvertToDateTime((int)seconds));
    }

    [Fact]
    public void ServerSetupShiftsEveryCurrentReading()
    {
        clock.Now = Epoch.AddSeconds(400);
        // The device stands at 400 s and the server at 1000 s, so the offset is 1000 - 400 = 600
        // and later readings give 400 + 600.
        TimeUtils.Setup(1000);
        Assert.Equal(600, TimeUtils.deltaSecondsWithServer);
        Assert.Equal(1000, TimeUtils.GetCurrentTimeInSecond());
        Assert.Equal(clock.Now.AddSeconds(600), TimeUtils.GetCurrentDateTime());
        Assert.Equal(1_000_000L, TimeUtils.GetCurrentTimeInMilisecond());
    }

    [Fact]
    public void ThirtyDayOffsetAddsItsMillisecondsWithoutOverflow()
    {
        clock.Now = Epoch.AddDays(3000).AddMilliseconds(250);
        long device = (long)(clock.Now - Epoch).TotalMilliseconds;
        // 30 days are 2,592,000 s, or 2,592,000,000 ms. That is above int.MaxValue, so the
        // multiplication by 1000 has to be done in long.
        TimeUtils.deltaSecondsWithServer = 2_592_000;
        Assert.Equal(device + 2_592_000_000L, TimeUtils.GetCurrentTimeInMilisecond());
    }

    [Fact]
    public void TodayMidnightFollowsTheServerCorrectedDate()
    {
        // 3 January starts two days after the epoch. With two hours added, 23:00 becomes 01:00 on
        // 4 January, so the midnight moves on to day three.
        clock.Now = new DateTime(2015, 1, 3, 23, 0, 0, DateTimeKind.Local);
        Assert.Equal(2UL * 86400, TimeUtils.GetTodayMidnightTimeInSecond());
        TimeUtils.deltaSecondsWithServer = 7200;
        Assert.Equal(3UL * 86400, TimeUtils.GetTodayMidnightTimeInSecond());
    }

    [Theory]
    [InlineData(DayOfWeek.Thursday, 1)]
    [InlineData(DayOfWeek.Wednesday, 7)]
    [InlineData(DayOfWeek.Tuesday, 6)]
    [InlineData(DayOfWeek.Sunday, 4)]
    public void NextDayOfWeekIsOneToSevenDaysLater(DayOfWeek day, int daysLater)
    {
        // This date is a Wednesday. Asking for Wednesday gives 7 days later, never the same day,
        // and the time of day is kept.
        var wednesday = new DateTime(2015, 1, 7, 15, 30, 0);
        Assert.Equal(wednesday.AddDays(daysLater), TimeUtils.NextDayOfWeek(wednesday, day));
    }

    /// <summary>
    /// The expected dates count from the Monday on or before the date and add the day's number less
    /// one. Saturday is 6, so 5 + 5 = 10. Sunday is 0, which gives the day before that Monday: the
    /// 4th, for the 7th and for the 11th, itself a Sunday.
    /// </summary>
    [Theory]
    [InlineData(7, DayOfWeek.Monday, 5)]
    [InlineData(7, DayOfWeek.Saturday, 10)]
    [InlineData(7, DayOfWeek.Sunday, 4)]
    [InlineData(11, DayOfWeek.Monday, 5)]
    [InlineData(11, DayOfWeek.Sunday, 4)]
    public void ThisWeekDayLooksInTheMondayToSundayWeek(int day, DayOfWeek dow, int expectedDay)
    {
        var date = new DateTime(2015, 1, day, 9, 0, 0);
        Assert.Equal(new DateTime(2015, 1, expectedDay, 9, 0, 0), TimeUtils.GetThisWeekDay(date, dow));
        Assert.Equal(new DateTime(2015, 1, expectedDay, 9, 0, 0).AddDays(7), TimeUtils.GetNextWeekDay(date, dow));
        Assert.Equal(new DateTime(2015, 1, expectedDay, 9, 0, 0).AddDays(-7), TimeUtils.GetPreviousWeekDay(date, dow));
    }

    /// <summary>
    /// Goes back to the latest such day, which may be the date itself: from Wednesday the 7th,
    /// Wednesday stays on the 7th and Thursday is the 1st. The time of day is dropped.
    /// </summary>
    [Theory]
    [InlineData(DayOfWeek.Monday, 5)]
    [InlineData(DayOfWeek.Wednesday, 7)]
    [InlineData(DayOfWeek.Thursday, 1)]
    public void StartOfWeekIsThatDaysMidnight(DayOfWeek start, int expectedDay)
        => Assert.Equal(new DateTime(2015, 1, expectedDay), TimeUtils.StartOfWeek(new DateTime(2015, 1, 7, 15, 0, 0), start));

    /// <summary>
    /// Shows the largest unit and the next one that is not zero, and cuts off the rest: 3725 s is
    /// 1h 2m 5s and gives "1h:2m", while 86401 s skips hours and minutes and gives "1d:1s". Minutes
    /// and seconds are parted by a space, the other pairs by a colon. Zero and negative values give
    /// "0s", and days have no larger unit.
    /// </summary>
    [Theory]
    [InlineData(0L, "0s")]
    [InlineData(-5L, "0s")]
    [InlineData(45L, "45s")]
    [InlineData(90L, "1m 30s")]
    [InlineData(120L, "2m")]
    [InlineData(3600L, "1h")]
    [InlineData(3601L, "1h:1s")]
    [InlineData(3725L, "1h:2m")]
    [InlineData(86400L, "1d")]
    [InlineData(86401L, "1d:1s")]
    [InlineData(86700L, "1d:5m")]
    [InlineData(93784L, "1d:2h")]
    [InlineData(400L * 86400, "400d")]
    public void FormatTimeShowsAtMostTwoUnits(long seconds, string expected)
        => Assert.Equal(expected, TimeUtils.FormatTime(seconds));

    /// <summary>
    /// Numbers follow DayOfWeek, with Sunday as 0; a number outside 0 to 6 gives an empty string,
    /// not an exception.
    /// </summary>
    [Theory]
    [InlineData(0, "Sunday")]
    [InlineData(6, "Saturday")]
    [InlineData(7, "")]
    [InlineData(-1, "")]
    public void DayNamesAreEnglishOrEmpty(int day, string expected)
        => Assert.Equal(expected, TimeUtils.GetDayOfWeekName(day));
}
