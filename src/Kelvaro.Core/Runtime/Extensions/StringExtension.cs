using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Kelvaro.Core.Runtime.Extensions;

/// <summary>
/// Text helpers. <c>Split</c>, <c>Contains</c>, <c>EndsWith</c> and <c>StartsWith</c> share names with
/// string's own methods, which win when called on a value: call these through the class
/// (<c>StringExtension.EndsWith(a, b)</c>).
/// </summary>
public static class StringExtension
{
    /// <summary>True for null, empty, or only white-space characters.</summary>
    public static bool IsNullOrWhitespace(this string? text)
    {
        if (string.IsNullOrEmpty(text)) return true;
        foreach (char c in text) if (!char.IsWhiteSpace(c)) return false;
        return true;
    }

    public static bool IsNullOrEmpty(this string? str) => string.IsNullOrEmpty(str);

    /// <summary>Removes the blank character (U+0020) only.</summary>
    public static string RemoveWhitespaces(this string str) => str.Replace(" ", string.Empty, StringComparison.Ordinal);

    public static string RemoveAllTypesOfWhitespaces(this string str) => Regex.Replace(str, @"\s", string.Empty);

    /// <summary>An optional minus, digits, at most one point with at least one digit after it; surrounding white space ignored.</summary>
    public static bool IsNumeric(this string? str)
        => !string.IsNullOrEmpty(str) && Regex.IsMatch(str.Trim(), @"^-?[0-9]*\.?[0-9]+$");

    public static bool ContainsNumeric(this string? str) => !string.IsNullOrEmpty(str) && Regex.IsMatch(str, "[0-9]+");

    public static string? ToTitleCase(this string? str)
        => string.IsNullOrEmpty(str) ? str : CultureInfo.CurrentCulture.TextInfo.ToTitleCase(str);

    /// <summary>"HelloWorld" → "Hello World", "PlayerIDNumber" → "Player ID Number": a run of capitals stays together.</summary>
    public static string UnPascalCase(this string? text)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        var builder = new StringBuilder(text.Length * 2);
        builder.Append(text[0]);
        for (int i = 1; i < text.Length; i++)
        {
            char c = text[i];
            char p = text[i - 1];
            bool nextUpperOrSpace = i + 1 < text.Length
                ? char.IsUpper(text[i + 1]) || char.IsWhiteSpace(text[i + 1])
                : char.IsUpper(p);
            if (char.IsUpper(c) && !char.IsWhiteSpace(p) && !(char.IsUpper(p) && nextUpperOrSpace)) builder.Append(' ');
            builder.Append(c);
        }
        return builder.ToString();
    }

    public static string RemoveDiacritics(this string stIn)
    {
        string decomposed = stIn.Normalize(NormalizationForm.FormD);
        var builder = new StringBuilder(decomposed.Length);
        foreach (char c in decomposed)
        {
            var category = CharUnicodeInfo.GetUnicodeCategory(c);
            if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark) continue;
            builder.Append(c);
        }
        return builder.ToString().Normalize(NormalizationForm.FormC);
    }

    /// <summary>The first accent mark of the text, or the character 0 when it has none.</summary>
    public static char GetAccent(this string stIn)
    {
        var builder = new StringBuilder();
        foreach (char c in stIn.Normalize(NormalizationForm.FormD))
            if (CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.NonSpacingMark) builder.Append(c);
        if (builder.Length == 0) return '\0';
        return builder.ToString().Normalize(NormalizationForm.FormC)[0];
    }

    public static bool IsDiacriticsed(this string stIn)
    {
        foreach (char c in stIn.Normalize(NormalizationForm.FormD))
            if (CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.NonSpacingMark) return true;
        return false;
    }

    /// <summary>Every CR, then every U+0003, becomes a line feed (a CR LF pair becomes two line feeds).</summary>
    public static string FixNewLine(this string s) => s.Replace("\r", "\n", StringComparison.Ordinal).Replace("\u0003", "\n", StringComparison.Ordinal);

    public static string StripTagsRegex(this string source) => Regex.Replace(source, "<.*?>", string.Empty);

    /// <summary>Drops every run from a "&lt;" to the next "&gt;".</summary>
    public static string StripTagsCharArray(this string source)
    {
        var array = new char[source.Length];
        int index = 0;
        bool inside = false;
        foreach (char c in source)
        {
            if (c == '<') { inside = true; continue; }
            if (c == '>') { inside = false; continue; }
            if (!inside) array[index++] = c;
        }
        return new string(array, 0, index);
    }

    public static string[] Split(this string s, string separator, StringSplitOptions splitOptions) => s.Split(new[] { separator }, splitOptions);

    /// <summary>How often <paramref name="val"/> occurs, overlaps included (current-culture search; val must not be empty).</summary>
    public static int OccurenceCount(this string str, string val)
    {
        int count = 0;
        int k = str.IndexOf(val, 0, StringComparison.CurrentCulture);
        while (k >= 0)
        {
            count++;
            if (k + 1 > str.Length) break;
            k = str.IndexOf(val, k + 1, StringComparison.CurrentCulture);
        }
        return count;
    }

    /// <summary>Where the n-th occurrence of <paramref name="value"/> starts (no overlaps), or -1.</summary>
    public static int NthIndexOf(this string target, string value, int n)
    {
        if (n < 1) return -1;
        var parts = target.Split(new[] { value }, StringSplitOptions.None);
        if (parts.Length - 1 < n) return -1;
        int position = (n - 1) * value.Length;
        for (int i = 0; i < n; i++) position += parts[i].Length;
        return position;
    }

    public static bool Contains(this string source, string toCheck, StringComparison comp) => source.IndexOf(toCheck, comp) >= 0;

    /// <summary>True when either text ends with the other (exact characters, no culture rules).</summary>
    public static bool EndsWith(this string a, string b)
    {
        int ai = a.Length - 1;
        int bi = b.Length - 1;
        while (ai >= 0 && bi >= 0 && a[ai] == b[bi])
        {
            ai--;
            bi--;
        }
        return bi < 0 || ai < 0;
    }

    /// <summary>True when either text starts with the other (exact characters, no culture rules).</summary>
    public static bool StartsWith(this string a, string b)
    {
        int i = 0;
        while (i < a.Length && i < b.Length && a[i] == b[i]) i++;
        return i == b.Length || i == a.Length;
    }

    public static bool RegexMatch(this string a, string b) => Regex.IsMatch(a, b);
}
