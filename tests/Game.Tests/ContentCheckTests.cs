using System.Text.Json;
using System.Text.Json.Nodes;
using Pinfall.Engine;

namespace Game.Tests;

/// <summary>The start's one pass over a copy of the shipped content, with mistakes planted in it.</summary>
public sealed class ContentCheckTests : TestGame
{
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
        Settings.Reset();
        Settings.OverridePath = null;
    }

    public override void Dispose()
    {
        ContentLoader.Root = root;
        base.Dispose();
        copy.Delete(recursive: true);
    }

    private static void Edit(string file, Action<JsonNode> change)
    {
        var path = ContentLoader.PathOf(file);
        var node = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        change(node);
        File.WriteAllText(path, node.ToJsonString());
    }

    /// <summary>What the program's start does with the content: the data assets into a game manager, then the settings.</summary>
    private static void StartGame()
    {
        var go = new GameObject("GameManager");
        go.SetActive(false);
        GameData.LoadInto(go.AddComponent<GameManager>());
        _ = Settings.Sections;
    }

    private static List<string> Warnings() => Log.Tail.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();

    [Fact]
    public void AMisspeltFieldIsNamedByTheStartInOneWarningLineAndFailsTheCheckOfTheContent()
    {
        Edit("levels/board/level_004.json", n =>
        {
            var hole = n["holes"]![1]!.AsObject();
            hole.Remove("isAds");
            hole["isAd"] = true;
        });
        Edit(Settings.FileName, n => n["consent"]!["fromRequired"] = false);
        Edit("levels/sort/LeveDatasB.json", n => n[3]!["PillarUnits"]![0]!["noteUnits"] = new JsonArray());

        StartGame();

        Assert.Equal(
            ["content/levels/sort/LeveDatasB.json: [3].PillarUnits[0].noteUnits: no such field, so it is not read (did you mean noteUnit?)",
             "content/levels/board/level_004.json: holes[1].isAd: no such field, so it is not read (did you mean isAds?)",
             "content/settings.json: consent.fromRequired: no such field, so it is not read (did you mean FormRequired?)"],
            Warnings());
        // The hole still loads, as a plain one: the warning is all that tells.
        Assert.False(LevelTemplates.LoadData("levels/board/level_004.json").holes[1].isAds);

        var check = GameData.CheckAll();
        Assert.False(check.HasErrors);
        Assert.Equal(3, check.UnknownFields.Count);
        Assert.Contains(check.UnknownFields, l => l.StartsWith("content/settings.json: consent.fromRequired:", StringComparison.Ordinal));
    }

    [Fact]
    public void MistakesInABoardLevelTwoDataFilesAndTheSortingLevelsAreAllReportedByOneStart()
    {
        Edit(GameData.ShopDataFile, n => n["itemType"]!["Board"]![3]!["coin"] = -5);
        Edit(GameData.DailyDataFile, n => n["week1"]!.AsArray().RemoveAt(6));
        Edit(Zeziro.soft.LevelCollection.LeveDatasPath, n => n[5]!["PillarUnits"] = new JsonArray());
        int holes = 0;
        Edit("levels/board/level_002.json", n =>
        {
            n["solution"]![0]!["hole"] = 999;
            holes = n["holes"]!.AsArray().Count;
        });

        var e = Assert.Throws<ContentException>(StartGame);

        Assert.Equal(
            ["content/data/shop_data.json: itemType.Board[3].coin: must not be negative",
             "content/data/daily_data.json: week1: needs 7 days, has 6",
             "content/levels/sort/LeveDatas.json: [5].PillarUnits: a level needs at least one pillar",
             $"content/levels/board/level_002.json: solution[0].hole: must be between 0 and {holes - 1}"],
            e.Message.Split('\n'));
        Assert.Equal(["content/data/shop_data.json", "content/data/daily_data.json", "content/levels/sort/LeveDatas.json", "content/levels/board/level_002.json"],
            e.Files.Select(f => f.File));
        // The first file's problems are the exception's own, as a single file's are.
        Assert.Equal(("content/data/shop_data.json", "itemType.Board[3].coin"), (e.File, e.Field));
    }

    [Fact]
    public void TheStartReadAheadReportsTheSameProblemsInTheSameOrder()
    {
        Edit("levels/board/level_007.json", n => n["blocks"]![0]!["width"] = -1);
        Edit(GameData.LuckyDataFile, n => n["Rate"]!.AsArray().RemoveAt(0));
        File.WriteAllText(ContentLoader.PathOf(Zeziro.soft.LevelCollection.LeveDatasBPath), "[]");

        var inTurn = Assert.Throws<ContentException>(StartGame);
        LevelTemplates.ClearCache();
        GameData.Preload();
        var aside = Assert.Throws<ContentException>(StartGame);

        Assert.Equal(inTurn.Message, aside.Message);
        Assert.Equal(["content/data/lucky_data.json", "content/levels/sort/LeveDatasB.json", "content/levels/board/level_007.json"], aside.Files.Select(f => f.File));
    }
}
