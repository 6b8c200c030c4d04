/*
 * Rejects null or empty text, rewrites the part after the @ through DomainMapper, then tests the
 * result against Pattern. The mapper reports failure through a static flag, which IsValidEmail
 * clears first and reads right after the replacement.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Kelvaro.Core.Runtime.Utils;

/// <summary>E-mail address check: the domain is mapped to its ASCII (IDNA) form, then the whole text is matched.</summary>
public static class EmailValidator
{
    private const string Pattern = @"^(?("")("".+?(?<!\\)""@)|(([0-9a-z]((\.(?!\.))|[-!#\$%&'\*\+/=\?\^`\{\}\|~\w])*)(?<=[0-9a-z])@))(?(\[)(\[(\d{1,3}\.){3}\d{1,3}\])|(([0-9a-z][-\w]*[0-9a-z]*\.)+[a-z0-9][\-a-z0-9]{0,22}[a-z0-9]))$";

    private static bool isInvalid;

    public static bool IsValidEmail(string? emailString)
    {
        isInvalid = false;
        if (string.IsNullOrEmpty(emailString)) return false;
        // Text without an @ comes through unchanged and fails later, since Pattern demands one.
        emailString = Regex.Replace(emailString, "(@)(.+)$", DomainMapper);
        if (isInvalid) return false;
        return Regex.IsMatch(emailString, Pattern, RegexOptions.IgnoreCase);
    }

    private static string DomainMapper(Match match)
    {
        var idn = new IdnMapping();
        string domainName = match.Groups[2].Value;
        try
        {
            domainName = idn.GetAscii(domainName);
        }
        catch (ArgumentException)
        {
            // The return value can only be replacement text, so the flag carries the failure out.
            isInvalid = true;
        }
        return match.Groups[1].Value + domainName;
    }
}
