/*
 * Checks the shipped content files and the code that refuses bad ones. Some tests load the real
 * files and compare counts, pictures, sounds and two ways of reading JSON; others spoil one thing
 * in a parsed copy and expect a ContentException naming the file and field. Two tests point
 * ContentLoader.Root at a temporary folder. Root and the LevelTemplates cache are static state
 * shared with other tests, so both are restored in a finally block.
 */
using System.Text.Json.Nodes;
using Pinfall.Engine;

namespace Game.Tests;

public class GameDataTests : TestGame
{
    [Fact]
    public void TheShippedDataLoadsAndFitsTogether()
    {
        var game = BootManager(setup: GameData.LoadInto);

        Assert.True(game.ShopData.Count(ItemType.Nail) >= 26);
        Assert.Equal(10, game.ShopData.Count(ItemType.Board));
        Assert.Equal(10, game.ShopData.Count(ItemType.Background));
        Assert.Equal(Enum.GetValues<ColorType>().Length, game.SpriteDatas.colors.Count);
        Assert.InRange(game.LuckyData.RewardInfos.Count, 1, 10);
        Assert.Equal(7, game.DailyData.week1.Count);
        Assert.Equal(7, game.DailyData.weekAgain.Count);
        // Skins below FirstModelSkin have no entry in the pool, so the nail array is shorter than
        // the shop's list by that number.
        Assert.Equal(game.ShopData.Count(ItemType.Nail) - GameData.FirstModelSkin, game.ObjectPool.nail.Length);
        Assert.NotEmpty(game.LevelCollection.Levels);
        Assert.Equal(game.LevelCollection.LevelSpecial.Count, game.PlayerProfiler.special_states.Count);

        // Gathers picture ids from the sprite data and the shop. An item may leave its sprite or
        // texture null, so nulls are dropped before the library is asked.
        var pictures = game.SpriteDatas.textureBG.Concat(game.SpriteDatas.textureNails).Concat(game.SpriteDatas.txBoads)
            .Concat(game.ShopData.itemType.Values.SelectMany(l => l.SelectMany(i => new[] { i.sprite, i.texture })))
            .Concat(game.SpriteDatas.sprites.Values.SelectMany(t => t.sprites.Concat(t.textures)))
            .Append(game.SpriteDatas.gold)
            .Where(id => id is not null);
        Assert.All(pictures, id => Assert.True(TextureLibrary.Has(id!), $"no picture for {id}"));
        // A gold reward is drawn from a sprite alone, so the texture half of the pair is null.
        var (sprite, texture) = game.SpriteDatas.GetSprite(new RewardInfo(RewardType.Gold, 100, 0));
        Assert.Equal(game.SpriteDatas.gold, sprite);
        Assert.Null(texture);
    }

    /// <summary>
    /// Comparing the failure's Message instead of the failure itself puts the file and field into
    /// the test output. Unknown fields are reported apart from failures, so a field the game does
    /// not read is caught here even when the file loads.
    /// </summary>
    [Fact]
    public void EveryShippedContentFileChecksCleanAndHoldsOnlyFieldsTheGameReads()
    {
        var report = GameData.CheckAll();

        Assert.Null(report.Failure()?.Message);
        Assert.Empty(report.UnknownFields);
    }

    [Fact]
    public void BuildTimeMetadataReadsEveryShippedFileAsReflectionDoes()
    {
        ContentJsonContext.Use();
        // A JsonSerializerContext binds itself to the options it is given, so it gets a copy and
        // ContentLoader.JsonOptions stays free for the other reader.
        var context = new ContentJsonContext(new System.Text.Json.JsonSerializerOptions(ContentLoader.JsonOptions));
        var files = new (string Path, Type Type)[]
        {
            (GameData.GameConfigFile, typeof(GameConfig)), (GameData.LevelCollectionFile, typeof(LevelCollection)),
            (GameData.ShopDataFile, typeof(ShopData)), (GameData.SpriteDatasFile, typeof(SpriteDatas)),
            (GameData.LuckyDataFile, typeof(LuckyData)), (GameData.DailyDataFile, typeof(DailyData)),
            (GameData.VibrationDataFile, typeof(VibrationData)), (GameData.ObjectPoolFile, typeof(ObjectPoolData)),
            ("levels/sort/LeveDatas.json", typeof(List<Zeziro.soft.LeveData>)),
        };
        // Board levels are listed from their folder, so a new level is covered without an entry
        // above.
        var all = files.Concat(ContentLoader.ListFiles("levels/board").Select(f => (f, typeof(LevelTemplateData))));
        foreach (var (path, type) in all)
        {
            var json = File.ReadAllText(ContentLoader.PathOf(path));
            var generated = System.Text.Json.JsonSerializer.Deserialize(json, context.GetTypeInfo(type)!);
            var reflected = System.Text.Json.JsonSerializer.Deserialize(json, type, ContentLoader.JsonOptions);
            // Both results are written back with the same options and compared as text, which
            // reaches into nested lists without the data types needing value equality. A property
            // that one reader leaves unfilled shows up as a difference.
            Assert.Equal(
                System.Text.Json.JsonSerializer.Serialize(reflected, type, ContentLoader.JsonOptions),
                System.Text.Json.JsonSerializer.Serialize(generated, type, ContentLoader.JsonOptions));
        }
    }

    /// <summary>
    /// One way to spoil a shipped file: Break edits the parsed JSON in place, and Field is the
    /// start of the field name the exception must carry.
    /// </summary>
    public sealed record Bad(string File, Action<JsonNode> Break, string Field)
    {
        /// <summary>
        /// Keeps the test's name short; a record's generated text would include the delegate.
        /// </summary>
        public override string ToString() => $"{File}: {Field}";
    }

    /// <summary>
    /// Each row should break one rule, so that the field named is predictable. Three extra rewards
    /// come with three extra rates, which keeps the two lists equal in length and leaves the count
    /// as the fault. Nail ID 26 is one past the end while the shop holds 26 nails, IDs 0 to 25, so
    /// that row must change when a nail is added.
    /// </summary>
    public static TheoryData<Bad> BadFiles => new()
    {
        new(GameData.LuckyDataFile, n => n["Rate"]!.AsArray().RemoveAt(0), "Rate"),
        new(GameData.LuckyDataFile, n => { for (int i = 0; i < 3; i++) { n["RewardInfos"]!.AsArray().Add(Gold()); n["Rate"]!.AsArray().Add(1); } }, "RewardInfos"),
        new(GameData.LuckyDataFile, n => n["RewardInfos"]![0] = new JsonObject { ["RewardType"] = "Nail", ["ID"] = 26 }, "RewardInfos[0].ID"),
        new(GameData.DailyDataFile, n => n["week1"]!.AsArray().RemoveAt(6), "week1"),
        new(GameData.DailyDataFile, n => n["weekAgain"]![2] = new JsonObject { ["RewardType"] = "BG", ["ID"] = -1 }, "weekAgain[2].ID"),
        new(GameData.ShopDataFile, n => n["itemType"]!["Nail"]!.AsArray().RemoveAt(0), "itemType.Nail"),
        new(GameData.ShopDataFile, n => n["itemType"]!["Board"]!.AsArray().Add(new JsonObject { ["coin"] = 5 }), "itemType.Board"),
        new(GameData.ShopDataFile, n => n["itemType"]!.AsObject().Remove("Background"), "itemType.Background"),
        new(GameData.ShopDataFile, n => n["itemType"]!["Board"]![3]!["coin"] = -5, "itemType.Board[3].coin"),
        new(GameData.SpriteDatasFile, n => n["colors"]!.AsArray().RemoveAt(0), "colors"),
        new(GameData.SpriteDatasFile, n => n["txBoads"]!.AsArray().RemoveAt(0), "txBoads"),
        new(GameData.SpriteDatasFile, n => n["colors"]![0] = "red", "colors"),
        new(GameData.LevelCollectionFile, n => n["Levels"]![0] = "../../home/secret.json", "Levels[0]"),
        new(GameData.LevelCollectionFile, n => n["Levels"] = new JsonArray(), "Levels"),
        new(GameData.LevelCollectionFile, n => n["LevelSpecial"]![0]!["level_play"] = 0, "LevelSpecial[0].level_play"),
        new(GameData.ObjectPoolFile, n => n["nail"]!.AsArray().RemoveAt(0), "nail"),
        new(GameData.VibrationDataFile, n => n["VibraUnits"]!["all"]!["amplitude"] = 2, "VibraUnits.all.amplitude"),
        new(GameData.GameConfigFile, n => n["TimeMoveOBJ"] = -1, "TimeMoveOBJ"),
        // Counts and sizes far past anything the game uses.
        new(GameData.GameConfigFile, n => n["TimeMoveOBJ"] = 1e30, "TimeMoveOBJ"),
        new(GameData.LevelCollectionFile, n => n["Levels"] = Many(5000, i => (JsonNode)"levels/board/level_001.json"), "Levels"),
        new(GameData.LevelCollectionFile, n => n["LevelSpecial"] = Many(500, _ => n["LevelSpecial"]![0]!.DeepClone()), "LevelSpecial"),
        new(GameData.SpriteDatasFile, n => n["colors"] = Many(5000, _ => (JsonNode)"#FFFFFF"), "colors"),
        new(GameData.SpriteDatasFile, n => n["textureBG"] = Many(5000, _ => n["textureBG"]![0]!.DeepClone()), "textureBG"),
        new(GameData.DailyDataFile, n => n["week1"] = Many(100000, _ => Gold()), "week1"),
        new(GameData.ObjectPoolFile, n => n["nail"] = Many(500, _ => n["nail"]![0]!.DeepClone()), "nail"),
    };

    /// <summary>
    /// Calls item once per index because a JsonNode can have one parent only; callers that repeat
    /// an existing node must therefore clone it. ToArray finishes the work before the caller
    /// assigns the result, so a row can clone from the very list it is about to replace.
    /// </summary>
    private static JsonArray Many(int count, Func<int, JsonNode> item) => new(Enumerable.Range(0, count).Select(i => (JsonNode?)item(i)).ToArray());

    /// <summary>
    /// A well-formed reward, so that rows which add many of them fail on the count. It is built
    /// anew on each call, for the single-parent rule above.
    /// </summary>
    private static JsonObject Gold() => new() { ["RewardType"] = "Gold", ["value"] = 5 };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABrokenFileNamesItselfAndTheField(Bad bad)
    {
        var node = JsonNode.Parse(File.ReadAllText(ContentLoader.PathOf(bad.File)))!;
        bad.Break(node);
        string text = node.ToJsonString();
        // The shop comes from the shipped file even when the shop is what is being broken; the
        // damage exists only in text. The lucky, daily, sprite and pool checks take it as their
        // reference.
        var shop = ContentLoader.Load<ShopData>(GameData.ShopDataFile);
        string file = ContentLoader.DisplayName(bad.File);

        // Parse and Check both run inside the assertion, because a broken value may be refused by
        // either: while the text is read or when the finished object is checked.
        var e = Assert.Throws<ContentException>(() =>
        {
            switch (bad.File)
            {
                case GameData.LuckyDataFile: GameData.Check(ContentLoader.Parse<LuckyData>(text, file), shop); break;
                case GameData.DailyDataFile: GameData.Check(ContentLoader.Parse<DailyData>(text, file), shop); break;
                case GameData.ShopDataFile: GameData.Check(ContentLoader.Parse<ShopData>(text, file)); break;
                case GameData.SpriteDatasFile: GameData.Check(ContentLoader.Parse<SpriteDatas>(text, file), shop); break;
                case GameData.LevelCollectionFile: GameData.Check(ContentLoader.Parse<LevelCollection>(text, file)); break;
                case GameData.ObjectPoolFile: GameData.Check(ContentLoader.Parse<ObjectPoolData>(text, file), shop); break;
                case GameData.VibrationDataFile: GameData.Check(ContentLoader.Parse<VibrationData>(text, file)); break;
                default: GameData.Check(ContentLoader.Parse<GameConfig>(text, file)); break;
            }
        });
        Assert.Equal(file, e.File);
        // Only the start is compared, since a row may name a whole list, such as colors, where the
        // exception may point at an entry in it.
        Assert.StartsWith(bad.Field, e.Field);
    }

    /// <summary>
    /// The test searches the first string for phrases such as "a board level and", "sorting",
    /// "shop" and "outside" to choose its edits, so rewording a row can silently switch an edit
    /// off. The last row avoids "a board level and", which keeps level_002 intact there. The second
    /// string is the start of the outcome: a level count, or the file name that opens the error
    /// message.
    /// </summary>
    public static TheoryData<string, string> ReadAhead => new()
    {
        // what is broken, what the start gives
        { "nothing", "40 levels" },
        // The start reads neither: each is read when first asked for.
        { "a board level and the sorting levels", "40 levels" },
        { "the shop, a board level and the sorting levels", "content/data/shop_data.json" },
        { "a board level path outside the content folder", "content/data/level_collection.json" },
    };

    // The program reads the data on a thread of its own while its window opens: what it gets, or
    // the first error it stops on, must be what a read in turn gives.
    [Theory]
    [MemberData(nameof(ReadAhead))]
    public void ReadAheadTheStartGetsTheDataAndTheFirstErrorOfAReadInTurn(string broken, string outcome)
    {
        var root = ContentLoader.Root;
        var temp = Directory.CreateTempSubdirectory("pinfall-content-");
        try
        {
            // The whole content folder is copied, so that the edits below never touch the shipped
            // files.
            foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
            {
                var to = Path.Combine(temp.FullName, Path.GetRelativePath(root, file));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to);
            }
            ContentLoader.Root = temp.FullName;
            // Writes through PathOf, which follows Root, so it must not be called until Root
            // points at the copy.
            void Edit(string file, Action<JsonNode> change)
            {
                var node = JsonNode.Parse(File.ReadAllText(ContentLoader.PathOf(file)))!;
                change(node);
                File.WriteAllText(ContentLoader.PathOf(file), node.ToJsonString());
            }
            if (broken.Contains("a board level and")) Edit("levels/board/level_002.json", n => n["solution"]![0]!["hole"] = 999);
            if (broken.Contains("sorting")) File.WriteAllText(ContentLoader.PathOf("levels/sort/LeveDatasB.json"), "[]");
            if (broken.Contains("shop")) Edit(GameData.ShopDataFile, n => n["itemType"]!["Nail"]!.AsArray().RemoveAt(0));
            if (broken.Contains("outside"))
            {
                // The file really exists beside the temporary folder, so the refusal must come
                // from the path leaving the content folder and not from a missing file. Lying
                // outside, it needs its own delete in the finally block.
                File.WriteAllText(Path.Combine(temp.FullName, "..", temp.Name + "-outside.json"), "not read");
                Edit(GameData.LevelCollectionFile, n => n["Levels"]![1] = $"../{temp.Name}-outside.json");
            }

            string inTurn = Outcome(preload: false);
            string aside = Outcome(preload: true);

            Assert.Equal(inTurn, aside);
            Assert.StartsWith(outcome, inTurn);
        }
        finally
        {
            ContentLoader.Root = root;
            // Templates cached during the test came from the temporary copy and must not be served
            // to later tests.
            LevelTemplates.ClearCache();
            File.Delete(Path.Combine(temp.FullName, "..", temp.Name + "-outside.json"));
            temp.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Reduces a start to one string, either the counts or the error message, so that two starts
    /// can be compared directly. The cache is cleared first; otherwise the second run could reuse
    /// levels read by the first. Exceptions other than ContentException are not caught and fail the
    /// test.
    /// </summary>
    private static string Outcome(bool preload)
    {
        LevelTemplates.ClearCache();
        ContentJsonContext.Use();
        if (preload) GameData.Preload();
        var go = new GameObject("GameManager");
        // The object is made inactive before GameManager is added; the component serves here only
        // to receive the data.
        go.SetActive(false);
        var gm = go.AddComponent<GameManager>();
        try
        {
            GameData.LoadInto(gm);
        }
        catch (ContentException e) { return e.Message; }
        return $"{gm.LevelCollection.Levels.Count} levels, {gm.LevelCollection.LevelSpecial.Count} special, "
            + $"{gm.ShopData.Count(ItemType.Nail)} screws, {gm.ObjectPool.nail.Length} screw models";
    }

    [Fact]
    public void ABoardLevelThatFailsItsChecksStopsTheStartNamingFileAndField()
    {
        var node = JsonNode.Parse(File.ReadAllText(ContentLoader.PathOf("levels/board/level_001.json")))!;
        // level_001 has three holes, so the valid indexes are 0 to 2 and 999 points at none.
        node["solution"]![0]!["hole"] = 999;
        var root = ContentLoader.Root;
        var temp = Directory.CreateTempSubdirectory("pinfall-content-");
        try
        {
            Directory.CreateDirectory(Path.Combine(temp.FullName, "levels"));
            File.WriteAllText(Path.Combine(temp.FullName, "levels", "bad.json"), node.ToJsonString());
            ContentLoader.Root = temp.FullName;
            // Cleared after Root has moved, so the template is read from the temporary folder.
            LevelTemplates.ClearCache();
            var levels = new LevelCollection { Levels = { "levels/bad.json" } };
            var e = Assert.Throws<ContentException>(() => GameData.CheckTemplates(levels));
            // The name in the error starts with content/ even though Root is a temporary folder,
            // so messages do not depend on where the content lies.
            Assert.Equal("content/levels/bad.json", e.File);
            Assert.Equal("solution[0].hole", e.Field);
        }
        finally
        {
            ContentLoader.Root = root;
            LevelTemplates.ClearCache();
            temp.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The first string must match a case label in the test below; without a match the level stays
    /// good and no exception comes.
    /// </summary>
    public static TheoryData<string, string> OversizedLevels => new()
    {
        // what is too much, the field named
        { "holes", "holes" },
        { "screws", "screws" },
        { "blocks", "blocks" },
        { "solution", "solution" },
        { "anchors", "blocks[0].anchors" },
        { "pieces", "blocks[0].pieces" },
        { "width", "blocks[0].width" },
        { "height", "blocks[0].height" },
        { "position", "blocks[0].pos.x" },
        { "turn", "blocks[0].rotZ" },
        { "hole far away", "holes[0].y" },
        { "countdown", "CoolDown" },
    };

    [Theory]
    [MemberData(nameof(OversizedLevels))]
    public void ABoardLevelPastTheLimitsIsRefusedAtLoadNamingTheField(string what, string field)
    {
        var node = JsonNode.Parse(File.ReadAllText(ContentLoader.PathOf("levels/board/level_001.json")))!;
        var block = node["blocks"]![0]!;
        switch (what)
        {
            // 100,000 holes with a screw in each: the screws' check against every hole must not run.
            case "holes":
                // The coordinates repeat after 5 * 7 = 35 entries, so many holes coincide as well.
                // The field expected is plain "holes", which shows that the count is refused
                // before any single hole is compared.
                node["holes"] = Many(100_000, i => new JsonObject { ["x"] = i % 5, ["y"] = i % 7 });
                node["screws"] = Many(100_000, i => new JsonObject { ["x"] = i % 5, ["y"] = i % 7 });
                break;
            case "screws": node["screws"] = Many(200, _ => node["screws"]![0]!.DeepClone()); break;
            case "blocks": node["blocks"] = Many(200, _ => block.DeepClone()); break;
            case "solution": node["solution"] = Many(5000, _ => node["solution"]![0]!.DeepClone()); break;
            case "anchors": block["anchors"] = Many(100, _ => new JsonObject { ["x"] = 0, ["y"] = 0 }); break;
            case "pieces": block["pieces"] = Many(100, _ => new JsonObject { ["width"] = 0.5 }); break;
            // 1e39 is past the largest float, about 3.4e38, while the 1e30 used for the height
            // still fits one. Together they cover a number that overflows and one that is merely
            // far too big.
            case "width": block["width"] = JsonNode.Parse("1e39"); break;
            case "height": block["height"] = 1e30; break;
            case "position": block["pos"]!["x"] = JsonNode.Parse("-1e39"); break;
            case "turn": block["rotZ"] = 1e20; break;
            case "hole far away": node["holes"]![0]!["y"] = 1e9; break;
            // Still below the largest int, 2,147,483,647, so it can be read as a number and has to
            // be refused for its size.
            case "countdown": node["CoolDown"] = 2_000_000_000; break;
        }

        // Parse alone must throw, with no GameData.Check after it. The path is just the name to
        // report; the level comes from the text.
        var e = Assert.Throws<ContentException>(() => ContentLoader.Parse<LevelTemplateData>(node.ToJsonString(), "content/levels/board/big.json"));

        Assert.Equal("content/levels/board/big.json", e.File);
        Assert.Equal(field, e.Field);
    }

    [Theory]
    // level_001: holes at (0, 1), (1, 1.5) and (-1, -1.5); its one screw in the first.
    [InlineData("a second screw in the screw's hole", "screws[1]: sits in holes[0], which screws[0] sits in already")]
    [InlineData("a hole on another", "holes[3]: lies on holes[1]: two holes need at least 0.26 between their centres")]
    [InlineData("a hole cut into another", "holes[3]: lies on holes[1]: two holes need at least 0.26 between their centres")]
    public void TwoScrewsInOneHoleOrTwoHolesAtOneSpotAreRefusedNamingTheField(string what, string expected)
    {
        var node = JsonNode.Parse(File.ReadAllText(ContentLoader.PathOf("levels/board/level_001.json")))!;
        switch (what)
        {
            // 0.001 from the hole's centre: a screw need not match the position exactly to count
            // as sitting in the hole.
            case "a second screw in the screw's hole": node["screws"]!.AsArray().Add(new JsonObject { ["x"] = 0.001, ["y"] = 1 }); break;
            case "a hole on another": node["holes"]!.AsArray().Add(new JsonObject { ["x"] = 1, ["y"] = 1.5 }); break;
            // The offset from holes[1] is (0.2, 0.1), a distance of about 0.224, which is under
            // the 0.26 required although the centres differ.
            case "a hole cut into another": node["holes"]!.AsArray().Add(new JsonObject { ["x"] = 1.2, ["y"] = 1.6 }); break;
        }

        var e = Assert.Throws<ContentException>(() => ContentLoader.Parse<LevelTemplateData>(node.ToJsonString(), "content/levels/board/two.json"));

        // Compares the full message, so its layout of file, field and reason is fixed here too.
        Assert.Equal("content/levels/board/two.json: " + expected, e.Message);
    }

    /// <summary>
    /// Takes the names from the enum, so a new sound id without a clip fails. The header is read at
    /// fixed offsets, which requires the plain 44-byte WAV layout with the data chunk straight
    /// after the format.
    /// </summary>
    [Fact]
    public void EverySoundIdHasAShortMonoClip()
    {
        foreach (var id in Enum.GetNames<MusicSoundType>())
        {
            var bytes = File.ReadAllBytes(ContentLoader.PathOf(Path.Combine("sounds", id + ".wav")));
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
            Assert.Equal(1, BitConverter.ToInt16(bytes, 22));      // mono
            Assert.Equal(22050, BitConverter.ToInt32(bytes, 24));  // sample rate
            Assert.Equal(16, BitConverter.ToInt16(bytes, 34));     // bits
            // Bytes 40 to 43 give the data size in bytes, at two bytes per 16-bit sample. The
            // limit of 22050 samples is one second: a half-second clip has 11025 samples, 22050
            // data bytes and a file length of 22094.
            int samples = BitConverter.ToInt32(bytes, 40) / 2;
            Assert.InRange(samples, 1, 22050);
            // An exact length refuses a clip that is cut short and one with further chunks after
            // the sound.
            Assert.Equal(44 + samples * 2, bytes.Length);
        }
    }
}
