using System.Globalization;
using Pinfall.Engine;

/// <summary>
/// Dates in the preferences store: the UTC time as ISO 8601 round-trip text
/// ("2025-01-04T10:00:00.0000000Z"), written and read the same whatever the machine's language and
/// calendar. Saves from before this form hold the culture's own date text; they still read
/// (<see cref="CultureDateText"/>) and take the ISO form at the next save.
/// </summary>
internal static class PrefsDate
{
    private static readonly string[] IsoForms = { "o", "yyyy-MM-dd'T'HH:mm:ss.FFFFFFFK" };

    internal static void Set(string key, DateTime value) => Preferences.SetString(key, Format(value));

    /// <summary>The stored form. The game's times are UTC; a value whose kind was lost on the way is taken as UTC too.</summary>
    internal static string Format(DateTime utc) => DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString("o", CultureInfo.InvariantCulture);

    /// <summary>The stored date (UTC); false when the key is absent, or when its text does not read as a date (logged; the caller uses its default).</summary>
    internal static bool TryGet(string key, out DateTime value)
    {
        value = default;
        if (!Preferences.HasKey(key)) return false;
        var text = Preferences.GetString(key, "");
        if (TryParseIso(text, out value)) return true;
        if (CultureDateText.TryRead(text, Clock.UtcNow, out value, out int readings))
        {
            Log.Info(readings > 1
                ? $"Saved \"{key}\" holds a date in an older form (\"{text}\") that reads {readings} ways; kept the one nearest the clock, {Format(value)}."
                : $"Saved \"{key}\" holds a date in an older form (\"{text}\"); read as {Format(value)}.");
            return true;
        }
        Log.Error($"Saved \"{key}\" is not a date (\"{text}\"); using the default.");
        return false;
    }

    /// <summary>ISO 8601 text with or without its fraction of a second; an offset is turned into UTC, a text without one is UTC.</summary>
    internal static bool TryParseIso(string text, out DateTime value)
        => DateTime.TryParseExact(text.Trim(), IsoForms, CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out value);
}
