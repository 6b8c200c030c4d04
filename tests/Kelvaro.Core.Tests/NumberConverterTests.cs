/*
 * Checks how big integers are turned into text, either in full with grouped digits or shortened
 * with a unit, together with the unit names and an exact integer power. Most results are compared
 * under a pinned culture, because the shortened form follows the culture's decimal separator while
 * the full form does not.
 */
using Kelvaro.Core.Runtime.Utils;

namespace Kelvaro.Core.Tests;

public class NumberConverterTests
{
    /// <summary>
    /// The type sets how many digits are still written in full: 3 for Short, 6 for Medium, 9 for
    /// Long and 12 for VeryLong. The minus sign is not counted, so -999999 stays full under Medium.
    /// Decimals are cut, not rounded: 123456 is 123.456 thousand and becomes 123.45 K.
    /// </summary>
    [Theory]
    [InlineData("999", NumberLengthType.Short, "999")]
    [InlineData("1000", NumberLengthType.Short, "1 K")]
    [InlineData("1234", NumberLengthType.Short, "1.23 K")]
    [InlineData("12345", NumberLengthType.Short, "12.34 K")]
    [InlineData("123456", NumberLengthType.Short, "123.45 K")]
    [InlineData("1239999", NumberLengthType.Short, "1.23 M")]
    [InlineData("999999", NumberLengthType.Medium, "999,999")]
    [InlineData("1234567", NumberLengthType.Medium, "1.23 M")]
    [InlineData("123456789", NumberLengthType.Long, "123,456,789")]
    [InlineData("1234567890", NumberLengthType.Long, "1.23 B")]
    [InlineData("999999999999", NumberLengthType.VeryLong, "999,999,999,999")]
    [InlineData("1000000000000", NumberLengthType.VeryLong, "1 T")]
    [InlineData("1000000000000000", NumberLengthType.VeryLong, "1 AA")]
    [InlineData("26000000000000000", NumberLengthType.Short, "26 AA")]
    [InlineData("1" + "000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000", NumberLengthType.Short, "1 AAA")]
    [InlineData("0", NumberLengthType.Short, "0")]
    [InlineData("0", NumberLengthType.VeryLong, "0")]
    [InlineData("-123", NumberLengthType.Short, "-123")]
    [InlineData("-1234", NumberLengthType.Medium, "-1,234")]
    [InlineData("-999999", NumberLengthType.Medium, "-999,999")]
    [InlineData("-1234", NumberLengthType.Short, "-1.23 K")]
    [InlineData("-1234567", NumberLengthType.Short, "-1.23 M")]
    public void ToStringN0WritesFullOrShortenedText(string number, NumberLengthType type, string expected)
    {
        using var culture = new CultureScope("en-US");
        // Numbers arrive as text because an attribute cannot hold a BigInteger.
        Assert.Equal(expected, NumberConverter.ToStringN0(BigInteger.Parse(number), type));
    }

    [Fact]
    public void ShortenedFormUsesTheCulturesDecimalSeparatorButFullFormAlwaysComma()
    {
        using var culture = new CultureScope("de-DE");
        Assert.Equal("1,23 K", NumberConverter.ToStringN0(1234, NumberLengthType.Short));
        Assert.Equal("1,234", NumberConverter.ToStringN0(1234, NumberLengthType.Medium));
    }

    /// <summary>
    /// Groups are counted from the right, and a minus sign must not gain a comma: -123456 gives
    /// -123,456, while -123 stays as it is.
    /// </summary>
    [Theory]
    [InlineData("123", "123")]
    [InlineData("1234", "1,234")]
    [InlineData("1234567", "1,234,567")]
    [InlineData("123456", "123,456")]
    [InlineData("-123", "-123")]
    [InlineData("-123456", "-123,456")]
    public void FormatBigNumberWithCommaGroupsTheDigits(string text, string expected)
    {
        using var culture = new CultureScope("en-US");
        Assert.Equal(expected, NumberConverter.FormatBigNumberWithComma(text));
    }

    /// <summary>
    /// Units 1 to 4 have fixed names. From 5 on, (unit - 5) % 26 picks the letter and 2 + (unit -
    /// 5) / 26 its repeats: unit 31 gives letter 0 three times, AAA.
    /// </summary>
    [Theory]
    [InlineData(1, "K")]
    [InlineData(4, "T")]
    [InlineData(5, "AA")]
    [InlineData(30, "ZZ")]
    [InlineData(31, "AAA")]
    [InlineData(56, "ZZZ")]
    [InlineData(57, "AAAA")]
    public void UnitsRepeatOneLetterPerPassThroughTheAlphabet(int unit, string expected)
        => Assert.Equal(expected, NumberConverter.GetUnit(unit));

    [Fact]
    public void PowBigIntIsExact()
    {
        Assert.Equal(BigInteger.One, MathUtils.PowBigInt(10, 0));
        // A negative exponent yields one, like zero, instead of a fraction or an exception.
        Assert.Equal(BigInteger.One, MathUtils.PowBigInt(10, -3));
        // 2 to the power of 100 is far beyond 64 bits, so fixed-size integer arithmetic would
        // overflow here.
        Assert.Equal(BigInteger.Parse("1267650600228229401496703205376"), MathUtils.PowBigInt(2, 100));
    }
}
