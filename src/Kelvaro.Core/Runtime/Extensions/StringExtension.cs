namespace Kelvaro.Core.Runtime.Extensions;

public static class StringExtension
{
    /// <summary>True for null, empty, or only white-space characters.</summary>
    public static bool IsNullOrWhitespace(this string? text)
    {
        if (string.IsNullOrEmpty(text)) return true;
        foreach (char c in text) if (!char.IsWhiteSpace(c)) return false;
        return true;
    }
}
