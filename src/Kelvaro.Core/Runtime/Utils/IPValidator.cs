using System.Text.RegularExpressions;

namespace Kelvaro.Core.Runtime.Utils;

public static class IPValidator
{
    private const string Pattern = @"\b(25[0-5]|2[0-4][0-9]|[01]?[0-9][0-9]?)\.(25[0-5]|2[0-4][0-9]|[01]?[0-9][0-9]?)\.(25[0-5]|2[0-4][0-9]|[01]?[0-9][0-9]?)\.(25[0-5]|2[0-4][0-9]|[01]?[0-9][0-9]?)\b";

    /// <summary>True when any part of the text is four dot-separated numbers 0 to 255 (not anchored).</summary>
    public static bool IsValidIPAddress(string str) => Regex.IsMatch(str, Pattern);
}
