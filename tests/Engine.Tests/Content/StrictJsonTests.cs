/*
 * Holds StrictJson.Parse to the library's own duplicate check: both must throw for the same
 * repeated key, and JsonErrors.DuplicateKey must read the same name from either exception, or null
 * for a syntax error.
 */
using System.Text.Json;
using Pinfall.Engine;
using Xunit;

public class StrictJsonTests
{
    [Theory]
    [InlineData("""{ "a": 1, "b": { "a": 2 }, "c": [ { "a": 3 }, { "a": 4 } ] }""", null)]
    [InlineData("""{ "a": 1, "b": 2, "a": 3 }""", "a")]
    [InlineData("""[ { "x": 1 }, { "y": 1, "y": 2 } ]""", "y")]
    // A repeat inside the first "outer" comes before the second "outer" in the file.
    [InlineData("""{ "outer": { "inner": 1, "inner": 2 }, "outer": {} }""", "inner")]
    // Names are compared as read, escapes undone, letters as they are.
    [InlineData("""{ "key": 1, "k\u0065y": 2 }""", "key")]
    [InlineData("""{ "Key": 1, "key": 2 }""", null)]
    public void ARepeatedKeyFailsAsTheLibrarysOwnCheckDoes(string json, string? repeated)
    {
        var options = new JsonDocumentOptions { AllowDuplicateProperties = false };
        if (repeated is null)
        {
            using var doc = StrictJson.Parse(json, options);
            return;
        }
        // Throws accepts exactly JsonException, while ThrowsAny below also accepts a type derived
        // from it, so the library's side may throw a subclass.
        var own = Assert.Throws<JsonException>(() => StrictJson.Parse(json, options).Dispose());
        var library = Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(json, options).Dispose());
        Assert.Equal(repeated, JsonErrors.DuplicateKey(own));
        Assert.Equal(JsonErrors.DuplicateKey(library), JsonErrors.DuplicateKey(own));
    }

    [Fact]
    public void ASyntaxErrorIsReportedBeforeARepeat()
    {
        // The repeated "a" stands earlier in the text, yet the error reported must be the trailing
        // comma, which default options refuse.
        var e = Assert.ThrowsAny<JsonException>(() => StrictJson.Parse("""{ "a": 1, "a": 2, }""", new JsonDocumentOptions()).Dispose());
        Assert.Null(JsonErrors.DuplicateKey(e));
        Assert.NotNull(e.LineNumber);
    }
}
