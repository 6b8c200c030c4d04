using System.Globalization;
using Pinfall.Engine;

/// <summary>Dates in the preferences store: the current culture's general date-and-time text, no time zone.</summary>
internal static class PrefsDate
{
    internal static void Set(string key, DateTime value) => Preferences.SetString(key, value.ToString(CultureInfo.CurrentCulture));

    /// <summary>The stored date; false when the key is absent, or when its text does not read as a date (logged; the caller uses its default).</summary>
    internal static bool TryGet(string key, out DateTime value)
    {
        value = default;
        if (!Preferences.HasKey(key)) return false;
        var text = Preferences.GetString(key, "");
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out value)) return true;
        Log.Error($"Saved \"{key}\" is not a date (\"{text}\"); using the default.");
        return false;
    }
}
