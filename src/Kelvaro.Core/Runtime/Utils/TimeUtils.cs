using System.Text;
using Pinfall.Engine;

namespace Kelvaro.Core.Runtime.Utils;

/// <summary>
/// Whole seconds since 1 January 2015 00:00 (local), an optional offset to a server's clock,
/// midnights, week days and short duration texts. "Now" is the device's local clock
/// (<see cref="Clock.Local"/>). Differences of date-times ignore their kind.
/// </summary>
public static class TimeUtils
{
    public static readonly DateTime Jan1st2015 = new(2015, 1, 1, 0, 0, 0, DateTimeKind.Local);
    public static readonly string dateFormat = "dd/MMM/yyyy";
    public static readonly string timeFormat = "HH:mm:ss";
    public static readonly int secondsPerDay = 86400;
    public static readonly int secondsPerMinute = 60;
    public static readonly int secondsPerHour = 3600;
    public static readonly int secondPerWeek = 604800;
    private static readonly StringBuilder strBuilder = new();

    /// <summary>Server time minus device time, in seconds; 0 until <see cref="Setup"/> or a caller sets it. Not saved.</summary>
    public static int deltaSecondsWithServer;

    private static DateTime Now => Clock.Local.Now;

    private static long Seconds(TimeSpan span) => span.Ticks / TimeSpan.TicksPerSecond;

    public static void Setup(int currentTimeServer)
        => deltaSecondsWithServer = unchecked(currentTimeServer - (int)Seconds(Now - Jan1st2015));

    /// <summary>Epoch seconds, truncated; a time before the epoch wraps around (2^64 minus its size).</summary>
    public static ulong ConvertToTimeInSecond(DateTime time) => unchecked((ulong)Seconds(time - Jan1st2015));

    public static long ConvertToTimeInSecondLong(DateTime time) => Seconds(time - Jan1st2015);

    public static DateTime ConvertToDateTime(int timeSecond) => Jan1st2015.AddTicks(timeSecond * TimeSpan.TicksPerSecond);

    public static DateTime ConvertToDateTimeLong(long timeSecond) => Jan1st2015.AddTicks(timeSecond * TimeSpan.TicksPerSecond);

    public static int GetCurrentTimeInSecond() => unchecked(deltaSecondsWithServer + (int)Seconds(Now - Jan1st2015));

    public static long GetCurrentTimeInMilisecond()
        => (Now - Jan1st2015).Ticks / TimeSpan.TicksPerMillisecond + deltaSecondsWithServer * 1000L;

    public static DateTime GetCurrentDateTime() => Now.AddSeconds(deltaSecondsWithServer);

    public static ulong GetTodayMidnightTimeInSecond() => GetMidnightTimeOfDate(GetCurrentDateTime());

    public static ulong GetMidnightTimeOfDate(DateTime date)
        => ConvertToTimeInSecond(new DateTime(date.Year, date.Month, date.Day, 0, 0, 0));

    public static string GetDateTimeFormat() => dateFormat + " " + timeFormat;

    /// <summary>The next such week day, 1 to 7 days later (the same day asks for next week's).</summary>
    public static DateTime NextDayOfWeek(DateTime from, DayOfWeek dayOfWeek)
    {
        int start = (int)from.DayOfWeek;
        int target = (int)dayOfWeek;
        if (target <= start) target += 7;
        return from.AddDays(target - start);
    }

    public static string GetDayOfWeekName(int day) => day switch
    {
        0 => "Sunday",
        1 => "Monday",
        2 => "Tuesday",
        3 => "Wednesday",
        4 => "Thursday",
        5 => "Friday",
        6 => "Saturday",
        _ => string.Empty,
    };

    /// <summary>The largest non-zero unit and the next non-zero smaller one: "1d:2h", "1h:1s", "1m 30s"; "0s" for 0 or less.</summary>
    public static string FormatTime(long timeInSeconds)
    {
        strBuilder.Clear();
        if (timeInSeconds <= 0) return "0s";
        Span<long> values = stackalloc long[4];
        values[0] = timeInSeconds / 86400;
        values[1] = timeInSeconds / 3600 % 24;
        values[2] = timeInSeconds / 60 % 60;
        values[3] = timeInSeconds % 60;
        ReadOnlySpan<char> letters = "dhms";
        int first = 0;
        while (values[first] == 0) first++;
        strBuilder.Append(values[first]).Append(letters[first]);
        for (int next = first + 1; next < 4; next++)
        {
            if (values[next] == 0) continue;
            strBuilder.Append(first == 2 ? " " : ":").Append(values[next]).Append(letters[next]);
            break;
        }
        return strBuilder.ToString();
    }

    /// <summary>That day of the Monday-to-Sunday week holding the date; Sunday (0) gives the Sunday before that Monday.</summary>
    public static DateTime GetThisWeekDay(DateTime currentDate, DayOfWeek dow)
    {
        int a = currentDate.DayOfWeek == DayOfWeek.Sunday ? 7 : (int)currentDate.DayOfWeek;
        return currentDate.AddDays((int)dow - a);
    }

    public static DateTime GetNextWeekDay(DateTime currentDate, DayOfWeek dow) => GetThisWeekDay(currentDate.AddDays(7), dow);

    public static DateTime GetPreviousWeekDay(DateTime currentDate, DayOfWeek dow) => GetThisWeekDay(currentDate.AddDays(-7), dow);

    public static DateTime StartOfWeek(DateTime dt, DayOfWeek startOfWeek)
    {
        int diff = ((int)dt.DayOfWeek - (int)startOfWeek + 7) % 7;
        return dt.AddDays(-diff).Date;
    }
}
