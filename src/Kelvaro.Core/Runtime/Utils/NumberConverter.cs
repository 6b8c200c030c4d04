using System.Globalization;
using System.Text;

namespace Kelvaro.Core.Runtime.Utils;

/// <summary>
/// Display text of arbitrarily large integers: in full with thousands commas while short enough,
/// else at most three integer digits and two decimals with a unit (K, M, B, T, AA ... ZZ, AAA, ...).
/// The shortened value is truncated, never rounded up. Not re-entrant (shared builders).
/// </summary>
public static class NumberConverter
{
    private static readonly StringBuilder unitBuilder = new();
    private static readonly StringBuilder numberBuilder = new();
    private const int baseCount = 26;
    private const int offset = 65;

    public static string ToStringN0(BigInteger bigInt, NumberLengthType lengthType)
    {
        string s = bigInt.ToString(CultureInfo.CurrentCulture);
        // Only digits count: a minus sign must not push the number into the next group or unit.
        int length = s.Length - SignLength(s);
        int maxLength = GetMaxLength(lengthType);
        if (length <= maxLength) return FormatBigNumberWithComma(s);
        return FormatBigNumberToWord(length, maxLength, bigInt);
    }

    public static int GetMaxLength(NumberLengthType lengthType) => lengthType switch
    {
        NumberLengthType.Short => 3,
        NumberLengthType.Medium => 6,
        NumberLengthType.Long => 9,
        NumberLengthType.VeryLong => 12,
        _ => 3,
    };

    /// <summary>Inserts "," between groups of three digits (whatever the culture); a leading minus sign stays in front.</summary>
    public static string FormatBigNumberWithComma(string _numberStr)
    {
        int sign = SignLength(_numberStr);
        string digits = sign > 0 ? _numberStr.Substring(sign) : _numberStr;
        if (digits.Length < 4) return _numberStr;
        int first = digits.Length % 3;
        if (first == 0) first = 3;
        var text = digits.Insert(first, ",");
        for (int next = text.LastIndexOf(',') + 4; next < text.Length; next = text.LastIndexOf(',') + 4)
            text = text.Insert(next, ",");
        return sign > 0 ? _numberStr.Substring(0, sign) + text : text;
    }

    /// <summary><paramref name="maxLength"/> is accepted for the callers' sake and not used.</summary>
    public static string FormatBigNumberToWord(int _length, int maxLength, BigInteger _number)
    {
        numberBuilder.Clear();
        int u = _length / 3;
        if (_length % 3 == 0 && _length > 5) u--;
        BigInteger q = BigInteger.Divide(_number, MathUtils.PowBigInt(10, 3 * u - 2));
        float v = (float)q / 100f;
        numberBuilder.AppendFormat(CultureInfo.CurrentCulture, "{0:#,###,##0.##} ", v);
        numberBuilder.Append(GetUnit(u));
        return numberBuilder.ToString();
    }

    public static string GetUnit(int a) => a switch
    {
        1 => "K",
        2 => "M",
        3 => "B",
        4 => "T",
        _ => ConvertToString(a - 5),
    };

    /// <summary>Letter units: 0 is AA, 25 ZZ, 26 AAA, ... one letter repeated, never mixed.</summary>
    public static string ConvertToString(int _number)
    {
        unitBuilder.Clear();
        char letter = (char)(offset + _number % baseCount);
        int count = _number / baseCount + 2;
        if (count < 0) count = 0;
        unitBuilder.Append(letter, count);
        return unitBuilder.ToString();
    }

    private static int SignLength(string s)
    {
        string minus = NumberFormatInfo.CurrentInfo.NegativeSign;
        if (minus.Length > 0 && s.StartsWith(minus, StringComparison.Ordinal)) return minus.Length;
        return s.Length > 0 && s[0] == '-' ? 1 : 0;
    }
}
