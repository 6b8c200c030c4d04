using System.Globalization;
using System.Text;
using Kelvaro.Core.Runtime.Extensions;
using Pinfall.Engine;

/// <summary>
/// Integer lists in the preferences store as comma-joined decimal texts ("1,0,0"; an empty list
/// is the empty text). Shares one text builder: main thread only.
/// </summary>
public static class PrefsListExtension
{
    private static readonly StringBuilder builder = new();

    public static void SetListInt(string key, IList<int>? list)
    {
        builder.Clear();
        if (list.IsNullOrEmpty())
        {
            Preferences.SetString(key, "");
            return;
        }
        for (int i = 0; i < list!.Count; i++)
        {
            builder.Append(list[i].ToString(CultureInfo.InvariantCulture));
            if (i < list.Count - 1) builder.Append(',');
        }
        Preferences.SetString(key, builder.ToString());
    }

    /// <summary>The stored list, or null when the text is empty or absent. A piece that is not an integer is logged and skipped.</summary>
    public static List<int>? GetListInt(string key)
    {
        var text = Preferences.GetString(key, "");
        if (string.IsNullOrEmpty(text)) return null;
        var pieces = text.Split(',');
        var list = new List<int>(pieces.Length);
        foreach (var piece in pieces)
        {
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) list.Add(v);
            else Log.Error("GetListInt error : parse to int failed : " + piece);
        }
        return list;
    }
}
