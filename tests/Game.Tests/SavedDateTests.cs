using System.Globalization;
using Pinfall.Engine;

namespace Game.Tests;

/// <summary>
/// The two saved times, the daily cycle's start ("f_time") and the last free spin ("l_t_p"), read the
/// same whatever the language and calendar of the machine that wrote them and of the one that reads
/// them, including saves written in the older form, which was each culture's own date text.
/// </summary>
public class SavedDateTests : TestGame
{
    private static readonly CultureInfo[] Cultures = CultureInfo.GetCultures(CultureTypes.AllCultures)
        .Select(c => CultureInfo.GetCultureInfo(c.Name)).ToArray();

    private static PlayerProfiler Load() => new(SmallLevels(), SmallShop());

    /// <summary>Culture data must be there, or every culture is the invariant one and the tables below prove nothing.</summary>
    private static void CultureDataIsThere()
    {
        Assert.True(Cultures.Length > 200, $"the runtime knows {Cultures.Length} cultures: is globalization invariant?");
        Assert.Equal("dd.MM.yyyy", CultureInfo.GetCultureInfo("de-DE").DateTimeFormat.ShortDatePattern);
        Assert.Contains(Cultures, c => c.DateTimeFormat.Calendar is ThaiBuddhistCalendar);
        Assert.Contains(Cultures, c => c.DateTimeFormat.Calendar is UmAlQuraCalendar or HijriCalendar);
        Assert.Contains(Cultures, c => c.DateTimeFormat.Calendar is PersianCalendar);
    }

    /// <summary>Runs <paramref name="body"/> with the machine's language set to <paramref name="culture"/>.</summary>
    private static T In<T>(CultureInfo culture, Func<T> body)
    {
        var (before, beforeUi) = (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = culture;
            return body();
        }
        finally
        {
            (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture) = (before, beforeUi);
        }
    }

    /// <summary>A culture far from <paramref name="i"/> in the list, so writer and reader differ in form as a rule.</summary>
    private static CultureInfo Other(int i) => Cultures[(i + Cultures.Length / 2) % Cultures.Length];

    [Fact]
    public void BothTimesAreWrittenInOneFormAndReadBackInEveryOtherCulture()
    {
        CultureDataIsThere();
        var now = new DateTime(2025, 1, 4, 10, 5, 0, DateTimeKind.Utc);
        var start = new DateTime(2025, 1, 2, 22, 30, 7, DateTimeKind.Utc).AddTicks(1234567);
        var spin = new DateTime(2025, 1, 4, 9, 50, 0, DateTimeKind.Utc);
        var wrong = new List<string>();
        for (int i = 0; i < Cultures.Length; i++)
        {
            Utc.Now = now;
            var written = In(Cultures[i], () =>
            {
                var p = Load();
                p.DailyRewardProfiler.fistTime = start;
                p.LuckySpinProfiler.timeSpin = spin;
                p.Save();
                return (Store.GetString("f_time"), Store.GetString("l_t_p"));
            });
            if (written != ("2025-01-02T22:30:07.1234567Z", "2025-01-04T09:50:00.0000000Z"))
                wrong.Add($"{Cultures[i].Name} wrote {written}");
            var read = In(Other(i), () => Load());
            if (read.DailyRewardProfiler.fistTime != start || read.LuckySpinProfiler.timeSpin != spin)
                wrong.Add($"{Cultures[i].Name} -> {Other(i).Name}: read {read.DailyRewardProfiler.fistTime:o}, {read.LuckySpinProfiler.timeSpin:o}");
        }
        Assert.Empty(wrong);
    }

    public static TheoryData<string, DateTime, DateTime> OldForms => new()
    {
        // what makes the date hard, now, the saved time
        { "4 January reads 1 April day-first", new DateTime(2025, 1, 4, 10, 5, 0), new DateTime(2025, 1, 4, 10, 0, 0) },
        { "2 March reads 3 February day-first, in the past", new DateTime(2025, 3, 5, 12, 0, 0), new DateTime(2025, 3, 2, 22, 30, 7) },
        { "10 December reads 12 October, an hour before noon", new DateTime(2025, 12, 11, 9, 0, 0), new DateTime(2025, 12, 10, 11, 59, 59) },
    };

    [Theory]
    [MemberData(nameof(OldForms))]
    public void ASaveInTheOlderFormOfAnyCultureReadsInItsOwnAndInOthers(string what, DateTime now, DateTime saved)
    {
        _ = what;
        CultureDataIsThere();
        var german = CultureInfo.GetCultureInfo("de-DE");
        var wrong = new List<string>();
        for (int i = 0; i < Cultures.Length; i++)
        {
            // The older game wrote the culture's general date-and-time text of the UTC time.
            var text = saved.ToString(Cultures[i]);
            // Read where it was written, where it was reported (de_DE), and in a culture far away; the reader rotates to keep this quick.
            var reader = (i % 3) switch { 0 => Cultures[i], 1 => german, _ => Other(i) };
            Utc.Now = DateTime.SpecifyKind(now, DateTimeKind.Utc);
            Store.SetString("f_time", text);
            Store.SetString("l_t_p", text);
            var read = In(reader, () => Load());
            if (read.DailyRewardProfiler.fistTime != saved || read.LuckySpinProfiler.timeSpin != saved)
                wrong.Add($"\"{text}\" written in {Cultures[i].Name}, read in {reader.Name}: {read.DailyRewardProfiler.fistTime:o}, {read.LuckySpinProfiler.timeSpin:o}");
            // The next save puts it in the one form.
            read.Save();
            if (Store.GetString("l_t_p") != DateTime.SpecifyKind(saved, DateTimeKind.Utc).ToString("o", CultureInfo.InvariantCulture))
                wrong.Add($"{Cultures[i].Name}: saved again as \"{Store.GetString("l_t_p")}\"");
        }
        Assert.Empty(wrong);
    }

    [Fact]
    public void TheReportedCaseMonthFirstThenGermanShowsTheWheelsRealWait()
    {
        // Written under LANG=C (the invariant culture, month first) ten minutes ago, read under de_DE.
        Utc.Now = new DateTime(2025, 1, 4, 10, 10, 0, DateTimeKind.Utc);
        Store.SetString("l_t_p", "01/04/2025 10:00:00");
        Store.SetString("f_time", "01/02/2025 10:00:00");
        Store.SetString("d_t", "3,3,0,0,0,0,0");
        var p = In(CultureInfo.GetCultureInfo("de-DE"), () => Load());
        Assert.Equal(new DateTime(2025, 1, 4, 10, 0, 0), p.LuckySpinProfiler.timeSpin);
        Assert.Equal(new DateTime(2025, 1, 2, 10, 0, 0), p.DailyRewardProfiler.fistTime);
        // The third day is ready, not April's.
        Assert.Equal(new[] { 3, 3, 2, 0, 0, 0, 0 }, p.DailyRewardProfiler.status);
    }

    [Theory]
    [InlineData("2025-01-04T10:00:00Z", "2025-01-04T10:00:00")]
    [InlineData("2025-01-04T12:00:00.5+02:00", "2025-01-04T10:00:00.5")]
    [InlineData(" 2025-01-04T10:00:00.0000000Z ", "2025-01-04T10:00:00")]
    public void IsoTextWrittenByHandReadsAsUtc(string stored, string utc)
    {
        Utc.Now = new DateTime(2025, 1, 4, 11, 0, 0, DateTimeKind.Utc);
        Store.SetString("l_t_p", stored);
        Assert.Equal(DateTime.Parse(utc, CultureInfo.InvariantCulture), Load().LuckySpinProfiler.timeSpin);
        Assert.DoesNotContain(Logged, l => l.Contains("not a date"));
    }
}
