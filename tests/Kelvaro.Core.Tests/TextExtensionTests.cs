/*
 * Checks string extensions for number tests, word splitting, clean-up, tag stripping, searching
 * and casing by comparing results for sample texts. Where the culture matters, CultureScope sets
 * it for a using block and then puts the old one back. StartsWith, EndsWith, Contains and Split
 * are called through StringExtension, because string's own methods of these names would win over
 * extensions.
 */
using Kelvaro.Core.Runtime.Extensions;

namespace Kelvaro.Core.Tests;

public class TextExtensionTests
{
    /// <summary>
    /// Only a leading minus is allowed, a point must be followed by digits, and exponents are
    /// refused. Outer spaces are accepted, and null gives false.
    /// </summary>
    [Theory]
    [InlineData("12", true)]
    [InlineData("-3.5", true)]
    [InlineData(".5", true)]
    [InlineData(" 7 ", true)]
    [InlineData("1.", false)]
    [InlineData("1e5", false)]
    [InlineData("+1", false)]
    [InlineData("1.2.3", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void IsNumericAcceptsPlainDecimals(string? text, bool expected) => Assert.Equal(expected, text.IsNumeric());

    /// <summary>
    /// In a run of capitals the last one starts the next word if a small letter follows: "IDNumber"
    /// splits before the N, not the D. A run at the end stays whole, and null gives an empty
    /// string.
    /// </summary>
    [Theory]
    [InlineData("HelloWorld", "Hello World")]
    [InlineData("PlayerIDNumber", "Player ID Number")]
    [InlineData("ABC", "ABC")]
    [InlineData("aB", "a B")]
    [InlineData("Already Spaced", "Already Spaced")]
    [InlineData("GetHTTPResponse", "Get HTTP Response")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void UnPascalCaseSplitsWordsButKeepsCapitalRuns(string? text, string expected) => Assert.Equal(expected, text.UnPascalCase());

    [Fact]
    public void WhitespaceRemovalKeepsOrDropsOtherWhiteSpace()
    {
        // The first method removes spaces but leaves tab and line feed; the second removes those
        // too.
        Assert.Equal("a\tb\nc", "a \tb \nc".RemoveWhitespaces());
        Assert.Equal("abc", "a \tb \nc".RemoveAllTypesOfWhitespaces());
    }

    [Fact]
    public void AccentsAreFoundAndRemoved()
    {
        Assert.Equal("Creme brulee a Sao Paulo", "Crème brûlée à São Paulo".RemoveDiacritics());
        Assert.True("café".IsDiacriticsed());
        Assert.False("cafe".IsDiacriticsed());
        // U+0301 is the combining acute accent that é splits into beside its e. A text without
        // accents gives the null character.
        Assert.Equal('\u0301', "café".GetAccent());
        Assert.Equal('\0', "cafe".GetAccent());
    }

    /// <summary>
    /// A carriage return is replaced on its own, so "\r\n" becomes two line feeds, not one. U+0003
    /// becomes a line feed as well.
    /// </summary>
    [Theory]
    [InlineData("a\r\nb", "a\n\nb")]
    [InlineData("a\rb\u0003c", "a\nb\nc")]
    public void FixNewLineTurnsCarriageReturnsIntoLineFeeds(string text, string expected) => Assert.Equal(expected, text.FixNewLine());

    [Theory]
    [InlineData("<b>bold</b> and <i>it</i>", "bold and it")]
    [InlineData("a < b", "a ")]
    [InlineData("no tags", "no tags")]
    public void BothTagStrippersAgreeOnWellFormedTags(string text, string expected)
    {
        Assert.Equal(expected, text.StripTagsCharArray());
        // The regex version is left out for the lone "<", after which the char array version drops
        // the rest of the text.
        if (!text.Contains(" < ")) Assert.Equal(expected, text.StripTagsRegex());
    }

    /// <summary>
    /// The search moves on by one character after a match: "aa" is found in "aaaa" at 0, 1 and 2.
    /// </summary>
    [Theory]
    [InlineData("aaaa", "aa", 3)]
    [InlineData("aaa", "a", 3)]
    [InlineData("abcabc", "bc", 2)]
    [InlineData("abc", "x", 0)]
    public void OccurenceCountIncludesOverlaps(string text, string value, int expected)
    {
        using var culture = new CultureScope("en-US");
        Assert.Equal(expected, text.OccurenceCount(value));
    }

    /// <summary>
    /// N counts from 1; 0 or a number above the count of matches gives -1. In "x--y--z" the second
    /// "--" starts at index 4.
    /// </summary>
    [Theory]
    [InlineData("a,b,c", ",", 2, 3)]
    [InlineData("a,b,c", ",", 1, 1)]
    [InlineData("a,b,c", ",", 3, -1)]
    [InlineData("a,b,c", ",", 0, -1)]
    [InlineData("x--y--z", "--", 2, 4)]
    [InlineData(",,", ",", 2, 1)]
    public void NthIndexOfFindsTheStartOfTheNthOccurrence(string text, string value, int n, int expected)
        => Assert.Equal(expected, text.NthIndexOf(value, n));

    /// <summary>
    /// The test holds if either text starts or ends with the other, so the order of arguments does
    /// not matter. An empty text matches, and case counts.
    /// </summary>
    [Theory]
    [InlineData("Test", "Testing", true, false)]
    [InlineData("Testing", "Test", true, false)]
    [InlineData("abc", "xbc", false, false)]
    [InlineData("abc", "bc", false, true)]
    [InlineData("bc", "abc", false, true)]
    [InlineData("", "abc", true, true)]
    [InlineData("abc", "", true, true)]
    [InlineData("ABC", "abc", false, false)]
    public void StartsAndEndsWithHoldInEitherDirection(string a, string b, bool starts, bool ends)
    {
        Assert.Equal(starts, StringExtension.StartsWith(a, b));
        Assert.Equal(ends, StringExtension.EndsWith(a, b));
    }

    [Fact]
    public void CultureRulesApplyToTitleCaseAndSearches()
    {
        using (new CultureScope("en-US")) Assert.Equal("Hello World", "hello world".ToTitleCase());
        // Turkish casing turns i into the dotted capital İ, so the result depends on the current
        // culture.
        using (new CultureScope("tr-TR")) Assert.Equal("İstanbul", "istanbul".ToTitleCase());
        Assert.True(StringExtension.Contains("Hello", "ELL", StringComparison.OrdinalIgnoreCase));
        Assert.Equal(new[] { "a", "c" }, StringExtension.Split("a::::c", "::", StringSplitOptions.RemoveEmptyEntries));
    }
}
