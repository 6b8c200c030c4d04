using System.Globalization;

/// <summary>
/// Reads a date saved in the older form: the general date-and-time text (short date, a blank, long
/// time) of whatever culture the machine had when it was written, in that culture's calendar, with
/// no time zone. The culture that wrote it is not known, and the same text can mean other dates in
/// other cultures (01/04/2025 is 4 January month-first and 1 April day-first; 4/1/2568 is a Thai
/// Buddhist year), so the text is read exactly in the form of every culture the runtime knows.
/// </summary>
/// <remarks>
/// One reading, or several that agree, is kept as it is. When the readings differ, the one nearest
/// now is kept (the earlier of two as near). What a saved time decides is a wait or a cycle still
/// running, and those are recent: a wrong reading further back only ends a cycle or frees a spin
/// that was over anyway, and a reading in another culture's calendar is centuries away, so it never
/// wins over one near now. A wrong pick ahead of the clock only makes the caller's wait start from
/// now (its clock check), so it never pays a reward twice.
/// Only when no culture's form fits exactly is the current culture's lenient reading tried, as the
/// older game read it. Looking at every culture costs a second or so of the start after an update,
/// once: the next save writes the culture-independent form.
/// </remarks>
internal static class CultureDateText
{
    internal static bool TryRead(string text, DateTime utcNow, out DateTime value, out int readings)
    {
        value = default;
        readings = 0;
        var spaced = Spaced(text.Trim());
        if (spaced.Length == 0) return false;

        var seen = new HashSet<DateTime>();
        // Loading the date forms of some 800 cultures is most of the cost, and each loads apart:
        // side by side. The choice below does not depend on the order the readings come in.
        Parallel.ForEach(CultureInfo.GetCultures(CultureTypes.AllCultures), listed =>
        {
            // The runtime's cached, read-only instance: a second read costs little.
            var culture = CultureInfo.GetCultureInfo(listed.Name);
            var form = culture.DateTimeFormat;
            if (DateTime.TryParseExact(spaced, Spaced(form.ShortDatePattern + " " + form.LongTimePattern), culture, DateTimeStyles.None, out var v))
                lock (seen) seen.Add(v);
        });
        if (seen.Count == 0 && DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var lenient)) seen.Add(lenient);
        if (seen.Count == 0) return false;

        readings = seen.Count;
        // The readings carry no time zone and the clock is UTC: compared as they stand.
        // The reading nearest to now; of two as near, the earlier.
        var chosen = DateTime.MaxValue;
        var nearest = TimeSpan.MaxValue;
        foreach (var d in seen)
        {
            var off = (d - utcNow).Duration();
            if (off < nearest || (off == nearest && d < chosen)) (chosen, nearest) = (d, off);
        }
        value = DateTime.SpecifyKind(chosen, DateTimeKind.Utc);
        return true;
    }

    /// <summary>
    /// The blanks the runtime's culture data puts between fields (a narrow or no-break space before
    /// "AM" in some versions, a plain one in others) as plain blanks, so a save from either reads.
    /// </summary>
    private static string Spaced(string s) => s.Replace('\u202F', ' ').Replace('\u00A0', ' ');
}
