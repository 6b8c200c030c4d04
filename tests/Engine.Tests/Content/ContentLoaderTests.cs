/*
 * Checks how ContentLoader turns JSON into typed objects and the exact text it gives for bad data.
 * The constructor points the static ContentLoader.Root at a temporary folder, the tests write
 * files there and load them by relative path, and Dispose puts the old root back. TestLevel holds
 * TestBlock items, which hold TestHole items, so one document can fail at several depths and show
 * how a path such as blocks[0].holes[1].x is built. Load puts "content/" before the file's path in
 * messages, while Parse takes the text itself and uses the name it is given unchanged.
 */
using System.Text.Json.Serialization;
using Pinfall.Engine;

namespace Engine.Tests;

public sealed class ContentLoaderTests : IDisposable
{
    public enum Shape { Square, Round }

    public sealed class TestLevel : IValidatable
    {
        /// <summary>
        /// Being required makes a missing list an error ("blocks: is required"); the fields below
        /// keep their initial values when the JSON leaves them out.
        /// </summary>
        public required List<TestBlock> blocks;
        public string name = "";
        public int count;
        public Shape shape;
        public string? note;

        public void Validate(ContentValidation v)
        {
            v.AtLeast(count, 0, "count");
            // Each runs the items' own Validate and puts blocks[i] before their messages; a null
            // item is reported as "blocks[0]: is missing".
            v.Each(blocks, "blocks");
        }
    }

    public sealed class TestBlock : IValidatable
    {
        /// <summary>
        /// Without the attribute a missing size would stay 0 and be reported as "must be &gt; 0",
        /// hiding that the field was never written.
        /// </summary>
        [JsonRequired] public float size;
        public List<TestHole> holes = new();

        public void Validate(ContentValidation v)
        {
            v.Positive(size, "size");
            // TestHole has no Validate of its own, so its check is passed in here. An x of 1.5 is
            // within the range and 2 is not; y is not checked.
            v.Each(holes, "holes", (h, hole) => h.InRange(hole.x, -1, 1.5, "x"));
        }
    }

    public sealed class TestHole
    {
        public float x;
        public float y;
    }

    private sealed class Fragile : IValidatable
    {
        /// <summary>
        /// Stays null when the document is "{}", so Validate throws a NullReferenceException
        /// instead of recording a problem.
        /// </summary>
        public List<int>? items = null;
        public void Validate(ContentValidation v) => v.Check(items!.Count > 0, "items", "must not be empty");
    }

    private readonly TempFolder dir = new();
    /// <summary>
    /// Field initializers run before the constructor's body, so this holds the root as it was
    /// before the temporary folder replaced it.
    /// </summary>
    private readonly string oldRoot = ContentLoader.Root;

    public ContentLoaderTests()
    {
        Pinfall.Engine.Engine.Boot();
        ContentLoader.Root = dir.Path;
    }

    public void Dispose()
    {
        // The root is static and outlives this instance, so leaving it would point later tests at
        // this test's folder.
        ContentLoader.Root = oldRoot;
        dir.Dispose();
    }

    [Fact]
    public void AGoodFileLoadsWithUnknownFieldsCommentsAndEnumNames()
    {
        // One file holds each liberty the loader allows: a comment, a trailing comma, an unknown
        // field at two depths, "Blocks" in another case than the field, and an enum name in lower
        // case.
        dir.Write("levels/one.json", """
            // made by the level editor
            { "name": "One", "shape": "round", "editorOnly": { "zoom": 2 },
              "Blocks": [ { "size": 1.5, "holes": [ { "x": 0.5, "y": 2 } ], "colour": "red" } ], }
            """);
        var level = ContentLoader.Load<TestLevel>("levels/one.json");
        Assert.Equal("One", level.name);
        Assert.Equal(Shape.Round, level.shape);
        Assert.Equal(0.5f, Assert.Single(Assert.Single(level.blocks).holes).x);
    }

    /// <summary>
    /// Declares toolNote as a field that may be present without being read, so noted.json gets a
    /// warning for pairs[0].c alone.
    /// </summary>
    [ContentIgnores("toolNote")]
    public sealed class Noted
    {
        public int count;
        [JsonConverter(typeof(NamedConverter))] public int[] pairs = [];
    }

    /// <summary>Reads a list of { "a", "b" } objects by hand, as the game's material converter does.</summary>
    public sealed class NamedConverter : JsonConverter<int[]>, IContentFields
    {
        /// <summary>
        /// The field is an int[], which says nothing of the objects the converter reads, so the
        /// unknown field check takes the names from here: "c" is reported, with "a" suggested.
        /// </summary>
        public IReadOnlyCollection<string> FieldNames => ["a", "b"];

        public override int[] Read(ref System.Text.Json.Utf8JsonReader reader, Type typeToConvert, System.Text.Json.JsonSerializerOptions options)
        {
            // ParseValue reads the whole array and leaves the reader on its last token, where the
            // serializer expects a converter to stop.
            using var doc = System.Text.Json.JsonDocument.ParseValue(ref reader);
            // ToArray must finish the query before the method returns, because the elements can't
            // be read once the document is disposed.
            return doc.RootElement.EnumerateArray().Select(e => e.TryGetProperty("a", out var a) ? a.GetInt32() : 0).ToArray();
        }

        public override void Write(System.Text.Json.Utf8JsonWriter writer, int[] value, System.Text.Json.JsonSerializerOptions options) => throw new NotSupportedException();
    }

    [Fact]
    public void EachFieldNoTypeKnowsIsNamedInOneWarningLineAndTheFileStillLoads()
    {
        dir.Write("levels/two.json", """
            { "name": "Two", "cont": 3, "editorOnly": { "zoom": 2 },
              "blocks": [ { "size": 1, "holes": [ { "x": 0.5, "y": 1 }, { "x": 0, "yy": 1 } ] } ] }
            """);
        dir.Write("noted.json", """{ "count": 1, "toolNote": "kept by a tool", "pairs": [ { "a": 1, "c": 2 } ] }""");

        Assert.Equal(0, ContentLoader.Load<TestLevel>("levels/two.json").count); // the misspelt count is not read
        ContentLoader.Load<Noted>("noted.json");

        // The lines follow the order of loading and, within a file, of the document. A name close
        // to a real one gets a suggestion (cont, count); editorOnly is close to none and gets
        // none. The whole list of warnings is compared, so an extra one from anywhere fails the
        // test.
        Assert.Equal(
            ["content/levels/two.json: cont: no such field, so it is not read (did you mean count?)",
             "content/levels/two.json: editorOnly: no such field, so it is not read",
             "content/levels/two.json: blocks[0].holes[1].yy: no such field, so it is not read (did you mean y?)",
             "content/noted.json: pairs[0].c: no such field, so it is not read (did you mean a?)"],
            Log.Tail.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message));

        // A pass that collects keeps them instead, beside the problems of the files that fail.
        Log.Reset();
        // This file has both an unknown field and a value that fails its check, to show that the
        // report keeps the first even though the load fails.
        dir.Write("bad.json", """{ "blocks": [ { "size": 0, "sise": 1 } ] }""");
        var report = new ContentReport();
        Assert.NotNull(report.Load<TestLevel>("levels/two.json"));
        Assert.Null(report.Load<TestLevel>("bad.json"));
        Assert.Empty(Log.Tail);
        // Three from levels/two.json and one from bad.json, so the last is at index 3.
        Assert.Equal(4, report.UnknownFields.Count);
        Assert.Equal("content/bad.json: blocks[0].sise: no such field, so it is not read (did you mean size?)", report.UnknownFields[3]);
        Assert.Equal("content/bad.json: blocks[0].size: must be > 0", report.Failure()!.Message);
    }

    /// <summary>
    /// Each row is a document and the message expected after the file name. Line numbers appear
    /// where reading a value failed, but not for missing fields or for the checks in Validate.
    /// </summary>
    public static TheoryData<string, string> BadLevels => new()
    {
        // missing required fields, at the top and nested
        { """{ "name": "x" }""", "blocks: is required" },
        { """{ "blocks": [ { "size": 1 }, { "holes": [] } ] }""", "blocks[1].size: is required" },
        // type mismatches
        { """{ "blocks": [ { "size": "big" } ] }""", "blocks[0].size: expected a number, found text (line 1)" },
        { """{ "blocks": [], "count": 2.5 }""", "count: must be a whole number (line 1)" },
        { """{ "blocks": [], "count": 3000000000 }""", "count: is out of range (line 1)" },
        { """{ "blocks": [], "name": null }""", "name: must not be null (line 1)" },
        { """{ "blocks": [], "name": 4 }""", "name: expected text, found a number (line 1)" },
        { """{ "blocks": [], "shape": "hexagon" }""", "shape: expected one of Square, Round, found text (line 1)" },
        { """{ "blocks": { "size": 1 } }""", "blocks: expected a list, found an object (line 1)" },
        { "{ \"blocks\": [\n { \"size\": 1, \"holes\": [ { \"x\": true } ] } ] }", "blocks[0].holes[0].x: expected a number, found true (line 2)" },
        // the data's own checks
        { """{ "blocks": [ { "size": 1 }, { "size": 2 }, { "size": 0 } ] }""", "blocks[2].size: must be > 0" },
        { """{ "blocks": [ { "size": 1, "holes": [ { "x": 0 }, { "x": 2 } ] } ] }""", "blocks[0].holes[1].x: must be between -1 and 1.5" },
        { """{ "blocks": [ null ] }""", "blocks[0]: is missing" },
        { """{ "blocks": [], "count": -1 }""", "count: must be >= 0" },
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void ErrorsNameTheFileAndTheField(string json, string expected)
    {
        // The file lies two folders deep to show that messages give its path from the content
        // root, not just its name.
        dir.Write("levels/board/level_003.json", json);
        var e = Assert.Throws<ContentException>(() => ContentLoader.Load<TestLevel>("levels/board/level_003.json"));
        Assert.Equal("content/levels/board/level_003.json: " + expected, e.Message);
        Assert.Equal("content/levels/board/level_003.json", e.File);
    }

    [Fact]
    public void EveryProblemIsListedOnItsOwnLine()
    {
        // Checking goes on after a problem, so one load reports all four: count -2, sizes -1 and
        // 0, and x 9. Their order is that of the Validate calls: count before blocks, and a
        // block's size before its holes.
        var e = Assert.Throws<ContentException>(() => ContentLoader.Parse<TestLevel>(
            """{ "count": -2, "blocks": [ { "size": -1 }, { "size": 0, "holes": [ { "x": 9 } ] } ] }""", "l.json"));
        Assert.Equal(
            ["l.json: count: must be >= 0", "l.json: blocks[0].size: must be > 0", "l.json: blocks[1].size: must be > 0", "l.json: blocks[1].holes[0].x: must be between -1 and 1.5"],
            e.Message.Split('\n'));
        // With several errors, Field is that of the first.
        Assert.Equal("count", e.Field);
        Assert.Equal(4, e.Errors.Count);
    }

    /// <summary>
    /// The first two are not valid JSON. The text null is valid but gives no object, so it has a
    /// message of its own.
    /// </summary>
    [Theory]
    [InlineData("{ \"blocks\": [ { \"size\": 1 }", "invalid JSON at line 1")]
    [InlineData("", "invalid JSON at line 1")]
    [InlineData("null", "empty document")]
    public void BrokenDocumentsAreContentErrors(string json, string expected)
    {
        var e = Assert.Throws<ContentException>(() => ContentLoader.Parse<TestLevel>(json, "x.json"));
        Assert.Contains(expected, e.Message);
        Assert.StartsWith("x.json: ", e.Message);
    }

    [Fact]
    public void ACheckThatTripsIsReportedAgainstTheFile()
    {
        // The document itself is acceptable, since items is not required; the exception comes from
        // Validate, and the loader wraps it so that the file is still named.
        var e = Assert.Throws<ContentException>(() => ContentLoader.Parse<Fragile>("{}", "fragile.json"));
        Assert.StartsWith("fragile.json: check failed:", e.Message);
        Assert.IsType<NullReferenceException>(e.InnerException);
    }

    [Fact]
    public void ItemsOfATopLevelListAreChecked()
    {
        // A top-level list has no field name, so the path starts with the index.
        var e = Assert.Throws<ContentException>(() => ContentLoader.Parse<List<TestBlock>>("""[ { "size": 1 }, { "size": -3 } ]""", "blocks.json"));
        Assert.Equal("blocks.json: [1].size: must be > 0", e.Message);
    }

    [Fact]
    public void LoadAllReadsEveryJsonFileInOrdinalNameOrder()
    {
        foreach (var name in new[] { "b.json", "a10.json", "B.json", "a2.json", "a.json" })
            dir.Write($"sets/{name}", $$"""{ "blocks": [], "name": "{{name}}" }""");
        // None of these three may be loaded: the extension must be .json at the very end, and
        // subfolders are not searched.
        dir.Write("sets/readme.txt", "not content");
        dir.Write("sets/old.json.bak", "not content");
        dir.Write("sets/deeper/c.json", "{ \"blocks\": [] }");

        var names = ContentLoader.LoadAll<TestLevel>("sets").Select(l => l.name);

        // Ordinal order compares character codes: "B" (66) comes before "a" (97), "a.json" before
        // "a10.json" because "." (46) is below "1" (49), and a10 before a2 because "1" is below
        // "2".
        Assert.Equal(["B.json", "a.json", "a10.json", "a2.json", "b.json"], names);
    }

    [Fact]
    public void LoadAllStopsAtTheFirstBadFileAndNamesIt()
    {
        // A good file sorts first, so the error shows that loading got past it and that no partial
        // list is returned.
        dir.Write("sets/a.json", "{ \"blocks\": [] }");
        dir.Write("sets/b.json", "{ \"blocks\": [ { \"size\": 0 } ] }");
        var e = Assert.Throws<ContentException>(() => ContentLoader.LoadAll<TestLevel>("sets"));
        Assert.Equal("content/sets/b.json: blocks[0].size: must be > 0", e.Message);

        // A missing folder is an error too, not an empty list.
        Assert.Equal("content/none: folder not found", Assert.Throws<ContentException>(() => ContentLoader.LoadAll<TestLevel>("none")).Message);
    }

    [Theory]
    [InlineData("{ \"blocks\": [], \"count\": 1,\n  \"count\": 2 }", "content/dup.json: count: appears twice (line 2)")]
    [InlineData("{ \"blocks\": [ { \"size\": 1, \"size\": 2 } ] }", "content/dup.json: blocks[0].size: appears twice (line 1)")]
    public void ADuplicateKeyIsAContentErrorNamingTheKey(string json, string expected)
    {
        dir.Write("dup.json", json);
        var e = Assert.Throws<ContentException>(() => ContentLoader.Load<TestLevel>("dup.json"));
        Assert.Equal(expected, e.Message);
    }

    [Fact]
    public void AFileWithAByteOrderMarkLoads()
    {
        // The bytes are written directly so that the UTF-8 mark is surely there; the "é", two
        // bytes in UTF-8, shows that the text after it is still decoded correctly.
        File.WriteAllBytes(dir.File("bom.json"), [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes("{ \"blocks\": [], \"name\": \"é\" }")]);
        Assert.Equal("é", ContentLoader.Load<TestLevel>("bom.json").name);
    }

    [Fact]
    public void TryLoadGivesTheErrorTextInsteadOfThrowing()
    {
        dir.Write("good.json", "{ \"blocks\": [] }");
        dir.Write("bad.json", "{ \"blocks\": [ { } ] }");

        Assert.True(ContentLoader.TryLoad<TestLevel>("good.json", out var good, out var none));
        Assert.NotNull(good);
        Assert.Null(none);

        Assert.False(ContentLoader.TryLoad<TestLevel>("bad.json", out var bad, out var error));
        Assert.Null(bad);
        Assert.Equal("content/bad.json: blocks[0].size: is required", error);

        // A missing file goes the same way as bad content: false and a message, with no exception
        // to catch.
        Assert.False(ContentLoader.TryLoad<TestLevel>("missing.json", out _, out error));
        Assert.Equal("content/missing.json: file not found", error);
    }
}
