/*
 * Answers calendar questions about a DateTime and formats it as day-month-year text. The day-based
 * helpers build on Midnight and FirstOfMonth, the relative-day checks read Clock.Local.Now on each
 * call, and the text helpers pass their pattern to Format.
 */
using System.Globalization;
using Pinfall.Engine;

namespace Kelvaro.Core.Runtime.Extensions;

/// <summary>Calendar helpers; results keep the argument's kind. "Today" is the device's local date.</summary>
public static class DateTimeExtensions
{
    /// <summary>
    /// Both ends count, and the time of day takes part; when from is later than to, no date
    /// matches.
    /// </summary>
    public static bool IsBetween(this DateTime date, DateTime from, DateTime to) => from <= date && date <= to;

    public static DateTime Midnight(this DateTime date) => date.Date;

    public static DateTime FirstOfMonth(this DateTime date) => new(date.Year, date.Month, 1, 0, 0, 0, date.Kind);

    /// <summary>
    /// Gives midnight at the start of the last day: 10 Feb 2024 becomes 1 Feb, then 1 Mar, then 29
    /// Feb 00:00, so leap years need no special case.
    /// </summary>
    public static DateTime EndOfMonth(this DateTime date) => date.FirstOfMonth().AddMonths(1).AddDays(-1);

    public static DateTime Yesterday(this DateTime date) => date.AddDays(-1);

    public static DateTime Tomorrow(this DateTime date) => date.AddDays(1);

    public static DateTime YesterdayMidnight(this DateTime date) => date.Midnight().AddDays(-1);

    public static DateTime TomorrowMidnight(this DateTime date) => date.Midnight().AddDays(1);

    public static bool IsSameDay(this DateTime date, DateTime compareDate) => date.Midnight() == compareDate.Midnight();

    /// <summary>
    /// Compares time of day too: 10:00 is later than 09:00 on the same day.
    /// </summary>
    public static bool IsLaterDate(this DateTime date, DateTime compareDate) => date > compareDate;

    public static bool IsOlderDate(this DateTime date, DateTime compareDate) => date < compareDate;

    /// <summary>
    /// The date is not converted to local time first, so a UTC value is judged by its own calendar
    /// day.
    /// </summary>
    public static bool IsToday(this DateTime date) => date.Date == Clock.Local.Now.Date;

    public static bool IsTomorrow(this DateTime date) => date.Date == Clock.Local.Now.Date.AddDays(1);

    public static bool IsYesterday(this DateTime date) => date.Date == Clock.Local.Now.Date.AddDays(-1);

    public static string ToDdMmYySlash(this DateTime date) => Format(date, "dd/MM/yy");
    public static string ToDdMmYyDot(this DateTime date) => Format(date, "dd.MM.yy");
    public static string ToDdMmYyHyphen(this DateTime date) => Format(date, "dd-MM-yy");
    public static string ToDdMmYyyySlash(this DateTime date) => Format(date, "dd/MM/yyyy");
    public static string ToDdMmYyyyDot(this DateTime date) => Format(date, "dd.MM.yyyy");
    public static string ToDdMmYyyyHyphen(this DateTime date) => Format(date, "dd-MM-yyyy");

    /// <summary>"dd{sep}MM{sep}yy" as a date pattern: a "/" separator stands for the culture's date separator.</summary>
    public static string ToDdMmYyWithSep(this DateTime date, string separator) => Format(date, string.Format("dd{0}MM{0}yy", separator));

    public static string ToDdMmYyyyWithSep(this DateTime date, string separator) => Format(date, string.Format("dd{0}MM{0}yyyy", separator));

    /// <summary>
    /// The current culture supplies the calendar and what "/" prints as, so output can differ
    /// between devices.
    /// </summary>
    private static string Format(DateTime date, string pattern) => date.ToString(pattern, CultureInfo.CurrentCulture);
}
