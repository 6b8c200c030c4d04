/*
 * Copies the content folder to a temporary one for each test, plants mistakes in the copy and
 * checks how they are reported: unknown fields as warnings, wrong values as a ContentException or
 * as logged errors. The constructor points ContentLoader.Root at the copy, Edit changes a file
 * there, and StartGame or the booted game reads it. An edit has to come before the read it is
 * meant for. Log.Tail carries the logged lines to the checks, and Dispose puts the root back.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Pinfall.Engine;

namespace Game.Tests;

/// <summary>The start's one pass over a copy of the shipped content, with mistakes planted in it.</summary>
public sealed class ContentCheckTests : TestGame
{
    /// <summary>
    /// Field initialisers run before the constructor bodies, so this holds the root as it was
    /// before the switch; Dispose depends on it.
    /// </summary>
    private readonly string root = ContentLoader.Root;
    private readonly DirectoryInfo copy = Directory.CreateTempSubdirectory("pinfall-content-");

    public ContentCheckTests()
    {
        foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(copy.FullName, Path.GetRelativePath(root, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        ContentLoader.Root = copy.FullName;
        // Comes after the switch of root, so that the settings are read from the copy and not kept
        // from an earlier read.
        Settings.Reset();
        Settings.OverridePath = null;
    }

    public override void Dispose()
    {
        // The root goes back first and the folder is deleted last, so the loader is not left
        // pointing at a folder that is gone.
        ContentLoader.Root = root;
        base.Dispose();
        copy.Delete(recursive: true);
    }

    private static void Edit(string file, Action<JsonNode> change)
    {
        var path = ContentLoader.PathOf(file);
        // The parser rejects comments in JSON by default; skipping them lets such a file be
        // edited, and it is written back without them.
        var node = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        change(node);
        File.WriteAllText(path, node.ToJsonString());
    }

    /// <summary>What the program's start does with the content: the data assets into a game manager, then the settings.</summary>
    private static GameManager StartGame()
    {
        var go = new GameObject("GameManager");
        go.SetActive(false);
        var gm = go.AddComponent<GameManager>();
        GameData.LoadInto(gm);
        // Reading the property is what loads the settings; the value is not needed. It follows the
        // data assets, so an exception from those leaves the settings unread.
        _ = Settings.Sections;
        return gm;
    }

    private static List<string> Warnings() => Log.Tail.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();

    private static List<string> Errors() => Log.Tail.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();

    [Fact]
    public void AMisspeltFieldIsNamedInOneWarningLineWhenItsFileIsReadAndFailsTheCheckOfTheContent()
    {
        Edit("levels/board/level_004.json", n =>
        {
            var hole = n["holes"]![1]!.AsObject();
            hole.Remove("isAds");
            hole["isAd"] = true;
        });
        Edit(Settings.FileName, n => n["consent"]!["fromRequired"] = false);
        Edit("levels/sort/LeveDatasB.json", n => n[3]!["PillarUnits"]![0]!["noteUnits"] = new JsonArray());

        var gm = StartGame();
        // The start reads the settings; a level and a sorting list are read when first asked for.
        Assert.Equal(["content/settings.json: consent.fromRequired: no such field, so it is not read (did you mean FormRequired?)"], Warnings());
        // The hole still loads, as a plain one: the warning is all that tells.
        Assert.False(LevelTemplates.LoadData("levels/board/level_004.json").holes[1].isAds);
        // Asking for this list is what reads its file and adds the third warning, so the warnings
        // stand in the order in which the files were first read.
        Assert.NotEmpty(gm.LevelCollectionSoft.LeveDatasB);

        Assert.Equal(
            ["content/settings.json: consent.fromRequired: no such field, so it is not read (did you mean FormRequired?)",
             "content/levels/board/level_004.json: holes[1].isAd: no such field, so it is not read (did you mean isAds?)",
             "content/levels/sort/LeveDatasB.json: [3].PillarUnits[0].noteUnits: no such field, so it is not read (did you mean noteUnit?)"],
            Warnings());
        // Unknown fields are kept apart from errors: there are three of them here, and HasErrors
        // is still false.
        var check = GameData.CheckAll();
        Assert.False(check.HasErrors);
        Assert.Equal(3, check.UnknownFields.Count);
        Assert.Contains(check.UnknownFields, l => l.StartsWith("content/settings.json: consent.fromRequired:", StringComparison.Ordinal));
    }

    [Fact]
    public void AMisspeltFieldInALevelReadOnceTheLogIsQuietIsStillNamed()
    {
        Edit("levels/board/level_004.json", n => n["holes"]![1]!.AsObject()["isAd"] = true);
        StartGame();
        // The game switches informational and warning lines off once its services are up; a level is
        // read later, at its first use, and its author must still hear of the field.
        Log.Enabled = false;
        // The expected list holds the field's line alone: it gets through the switched-off log,
        // while the ordinary warning does not. Log.Enabled is static, so the finally block turns
        // it on again.
        try
        {
            LevelTemplates.LoadData("levels/board/level_004.json");
            Log.Warning("an ordinary warning, dropped");
        }
        finally { Log.Enabled = true; }

        Assert.Equal(["content/levels/board/level_004.json: holes[1].isAd: no such field, so it is not read (did you mean isAds?)"], Warnings());
    }

    [Fact]
    public void MistakesInTwoDataFilesStopOneStartAndWithABoardLevelAndTheSortingLevelsFailOneCheckOfTheContent()
    {
        Edit(GameData.ShopDataFile, n => n["itemType"]!["Board"]![3]!["coin"] = -5);
        Edit(GameData.DailyDataFile, n => n["week1"]!.AsArray().RemoveAt(6));
        Edit(Zeziro.soft.LevelCollection.LeveDatasPath, n => n[5]!["PillarUnits"] = new JsonArray());
        // Taken from the file, so the expected message follows the level: with 6 holes it would
        // say between 0 and 5.
        int holes = 0;
        Edit("levels/board/level_002.json", n =>
        {
            n["solution"]![0]!["hole"] = 999;
            holes = n["holes"]!.AsArray().Count;
        });

        // The start stops on the two data files only, since the levels are not read yet; CheckAll
        // reads those as well and puts the four problems into one exception, a line for each.
        var e = Assert.Throws<ContentException>(() => StartGame());
        var check = GameData.CheckAll().Failure()!;

        string shop = "content/data/shop_data.json: itemType.Board[3].coin: must not be negative",
            daily = "content/data/daily_data.json: week1: needs 7 days, has 6";
        Assert.Equal([shop, daily], e.Message.Split('\n'));
        Assert.Equal(
            [shop, daily,
             "content/levels/sort/LeveDatas.json: [5].PillarUnits: a level needs at least one pillar",
             $"content/levels/board/level_002.json: solution[0].hole: must be between 0 and {holes - 1}"],
            check.Message.Split('\n'));
        Assert.Equal(["content/data/shop_data.json", "content/data/daily_data.json", "content/levels/sort/LeveDatas.json", "content/levels/board/level_002.json"],
            check.Files.Select(f => f.File));
        // The first file's problems are the exception's own, as a single file's are.
        Assert.Equal(("content/data/shop_data.json", "itemType.Board[3].coin"), (e.File, e.Field));
    }

    [Fact]
    public void TheStartReadAheadReportsTheSameProblemsInTheSameOrder()
    {
        Edit(GameData.GameConfigFile, n => n["TimeMoveOBJ"] = 100);
        Edit(GameData.LuckyDataFile, n => n["Rate"]!.AsArray().RemoveAt(0));

        var inTurn = Assert.Throws<ContentException>(() => StartGame());
        // Preload does not throw for the planted mistakes itself; they come out in the start that
        // follows, in the same order as without it.
        GameData.Preload();
        var aside = Assert.Throws<ContentException>(() => StartGame());

        Assert.Equal(inTurn.Message, aside.Message);
        Assert.Equal(["content/data/game_config.json", "content/data/lucky_data.json"], aside.Files.Select(f => f.File));
    }

    // ---- what the start leaves to be read when first asked for ----

    [Fact]
    public void AStartOnTheBoardReadsOnlyTheLevelItBuilds()
    {
        // Every other board level and both sorting lists gone: nothing of the start asks for them.
        foreach (var file in Directory.GetFiles(ContentLoader.PathOf("levels/board")).Where(f => !f.EndsWith("level_001.json", StringComparison.Ordinal)))
            File.Delete(file);
        Directory.Delete(ContentLoader.PathOf("levels/sort"), recursive: true);
        UseScreens();

        BootScreens();
        Step(10);

        Assert.NotNull(Controller.Level);
        // The exact list shows that no other board level was read and kept; asking for a deleted
        // one would also go against the empty error list.
        Assert.Equal(["levels/board/level_001.json"], LevelTemplates.KeptPaths);
        Assert.Empty(Errors());
    }

    [Fact]
    public void ADamagedLaterBoardLevelIsNamedWhenItIsBuiltAndTheGamePlaysOn()
    {
        // The counter saved below is zero-based: 2 leads to the third level, level_003.
        Edit("levels/board/level_003.json", n => n["blocks"]![1]!["width"] = -1);
        UseScreens();
        // A returning player at the third level.
        Preferences.SetInt(PlayerPrefParamater.LEVEL, 2);

        BootScreens();
        Step(30);

        // The damage does not stop the boot: no level is built, and the log gets one line naming
        // the file and field and another naming the level.
        Assert.Null(Controller.Level);
        var errors = Errors();
        Assert.Contains(errors, l => l.StartsWith("Content error: content/levels/board/level_003.json: blocks[1].width: ", StringComparison.Ordinal));
        Assert.Contains("Board level cannot be built: levels/board/level_003.json", errors);
        // The board's heads-up display is up: home is a tap away.
        Assert.True(Ui.InGamePanel!.IsVisible());
    }

    [Fact]
    public void ADamagedSortingListIsNamedWhenSortingStartsAndHomeIsATapAway()
    {
        // A single bad entry spoils the whole list, which is why the second error below speaks of
        // a list that holds no level.
        Edit(Zeziro.soft.LevelCollection.LeveDatasPath, n => n[5]!["PillarUnits"] = new JsonArray());
        LoadHome();

        Tap(Home, Game.Tests.Home.HomeScreenTests.FindPlay("SortCard"));
        Step(30);

        Assert.Null(Sort.LeveData);
        Assert.Equal(
            ["Content error: content/levels/sort/LeveDatas.json: [5].PillarUnits: a level needs at least one pillar",
             "Sorting level cannot be built: the chosen level list holds no level."],
            Errors());
        Assert.True(Hud.IsVisible());
        Tap(Hud, "ButtonHome");
        Assert.True(Home.IsVisible());
    }
}
