using Pinfall.Engine;

/// <summary>
/// Loads the game's data assets from content/data and checks them against each other before play
/// starts: a bad file stops the start with an error that names the file and the field.
/// </summary>
public static class GameData
{
    public const string GameConfigFile = "data/game_config.json";
    public const string LevelCollectionFile = "data/level_collection.json";
    public const string ShopDataFile = "data/shop_data.json";
    public const string SpriteDatasFile = "data/sprite_datas.json";
    public const string LuckyDataFile = "data/lucky_data.json";
    public const string DailyDataFile = "data/daily_data.json";
    public const string VibrationDataFile = "data/vibration_data.json";
    public const string ObjectPoolFile = "data/object_pool.json";

    /// <summary>The screw skins from this index on are models; below it they are textures.</summary>
    public const int FirstModelSkin = 5;

    /// <summary>The skin offer draws screw skins from 0 to 25.</summary>
    public const int MinNailSkins = 26;

    public const int MaxLuckySlots = 10;
    public const int DaysPerWeek = 7;

    // Counts that have no bound of their own in the game: far above the shipped data, so that only a
    // damaged file goes past them, refused at load rather than read (and built) for minutes.
    public const int MaxBoardLevels = 1000;
    public const int MaxSpecialLevels = 100;
    /// <summary>Entries of a list of pictures, colours, materials or rewards.</summary>
    public const int MaxEntries = 1000;
    /// <summary>Seconds of the level's fly-in.</summary>
    public const float MaxTimeMoveOBJ = 60f;

    /// <summary>The data assets as read and checked, before they are handed to a manager.</summary>
    private sealed record Assets(GameConfig Config, LevelCollection Levels, ShopData Shop, SpriteDatas Sprites, LuckyData Lucky,
        DailyData Daily, VibrationData Vibration, ObjectPoolData Pool, Zeziro.soft.LevelCollection SortLevels,
        List<(string Path, LevelTemplateData Data)> Templates);

    private static Task<Assets>? preloading;

    /// <summary>
    /// Starts reading and checking the data assets and level templates on a thread of their own
    /// (the program does this at its start, while the window opens); the next <see cref="LoadInto"/>
    /// takes them, and throws the error the reading met, if any. Reading touches only the files and
    /// the data it makes, so it may run beside anything. Call <c>ContentJsonContext.Use()</c> first.
    /// </summary>
    public static void Preload()
    {
        _ = ContentLoader.Root;
        preloading = Aside(() => Read(aside: true));
    }

    private static Task<T> Aside<T>(Func<T> read)
        => Task.Factory.StartNew(read, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>Loads, checks and hands every data asset to <paramref name="manager"/>, and builds the pooled pieces' templates.</summary>
    public static void LoadInto(GameManager manager)
    {
        ContentJsonContext.Use();
        var started = preloading;
        preloading = null;
        var a = started is null ? Read(aside: false) : started.GetAwaiter().GetResult();
        // The level data read aside stay cached for the build.
        foreach (var (path, data) in a.Templates) LevelTemplates.KeepData(path, data);

        EnsureTextures(a.Sprites, a.Shop, a.Levels);

        manager.GameConfig = a.Config;
        manager.LevelCollection = a.Levels;
        manager.LevelCollectionSoft = a.SortLevels;
        manager.ShopData = a.Shop;
        manager.SpriteDatas = a.Sprites;
        manager.LuckyData = a.Lucky;
        manager.DailyData = a.Daily;
        manager.VibrationData = a.Vibration;
        manager.ObjectPool = ObjectPool.Build(a.Pool);
    }

    /// <param name="aside">Read on a thread of its own: the level templates are read into the result
    /// rather than into the template cache (which belongs to the main thread). The sorting levels
    /// and the board level templates are then read on two more threads (they share no types with
    /// the rest, so the three do not wait for each other's first reads); each error is still
    /// thrown in the order the files are read one by one.</param>
    private static Assets Read(bool aside)
    {
        var sorting = aside ? Aside(Zeziro.soft.LevelCollection.Load) : null;
        var config = ContentLoader.Load<GameConfig>(GameConfigFile);
        var levels = ContentLoader.Load<LevelCollection>(LevelCollectionFile);
        // Only paths that stay inside the content folder are read ahead; the check below says why not.
        var boards = aside && PathsInside(levels) ? Aside(() => ReadTemplates(levels)) : null;
        var shop = ContentLoader.Load<ShopData>(ShopDataFile);
        var sprites = ContentLoader.Load<SpriteDatas>(SpriteDatasFile);
        var lucky = ContentLoader.Load<LuckyData>(LuckyDataFile);
        var daily = ContentLoader.Load<DailyData>(DailyDataFile);
        var vibration = ContentLoader.Load<VibrationData>(VibrationDataFile);
        var pool = ContentLoader.Load<ObjectPoolData>(ObjectPoolFile);
        var sortLevels = sorting is null ? Zeziro.soft.LevelCollection.Load() : sorting.GetAwaiter().GetResult();

        Check(config);
        Check(levels);
        Check(shop);
        Check(sprites, shop);
        Check(lucky, shop);
        Check(daily, shop);
        Check(vibration);
        Check(pool, shop);
        List<(string, LevelTemplateData)> templates;
        if (aside) templates = boards is null ? ReadTemplates(levels) : boards.GetAwaiter().GetResult();
        else
        {
            CheckTemplates(levels);
            templates = [];
        }
        return new Assets(config, levels, shop, sprites, lucky, daily, vibration, pool, sortLevels, templates);
    }

    public static void Check(GameConfig c)
    {
        if (!(c.TimeMoveOBJ >= 0f && c.TimeMoveOBJ <= MaxTimeMoveOBJ)) Fail(GameConfigFile, "TimeMoveOBJ", $"must be from 0 to {MaxTimeMoveOBJ} seconds");
        if (c.adsInfo?.banner is { Count: > MaxEntries } banners) Fail(GameConfigFile, "adsInfo.banner", $"holds {banners.Count} entries, at most {MaxEntries}");
        c.adsInfo ??= new ADSInfo();
        c.adsInfo.banner ??= new List<string>();
    }

    public static void Check(LevelCollection l)
    {
        if (l.Levels is null || l.Levels.Count == 0) Fail(LevelCollectionFile, "Levels", "needs at least one level template");
        if (l.Levels.Count > MaxBoardLevels) Fail(LevelCollectionFile, "Levels", $"holds {l.Levels.Count} levels, at most {MaxBoardLevels}");
        if (l.LevelSpecial is { Count: > MaxSpecialLevels } specials) Fail(LevelCollectionFile, "LevelSpecial", $"holds {specials.Count} levels, at most {MaxSpecialLevels}");
        for (int i = 0; i < l.Levels!.Count; i++) CheckPath(LevelCollectionFile, $"Levels[{i}]", l.Levels[i]);
        l.LevelSpecial ??= new List<LevelSpecial>();
        for (int i = 0; i < l.LevelSpecial.Count; i++)
        {
            var s = l.LevelSpecial[i];
            if (s is null) Fail(LevelCollectionFile, $"LevelSpecial[{i}]", "is empty");
            if (s!.level_play < 1) Fail(LevelCollectionFile, $"LevelSpecial[{i}].level_play", "must be a level number from 1");
            if (s.Coin < 0) Fail(LevelCollectionFile, $"LevelSpecial[{i}].Coin", "must not be negative");
            CheckPath(LevelCollectionFile, $"LevelSpecial[{i}].level", s.level);
        }
    }

    /// <summary>
    /// Reads and checks every board level the collection names, so a bad template stops the start
    /// with its file and field rather than showing an empty board later. The data stay cached for the build.
    /// </summary>
    public static void CheckTemplates(LevelCollection l)
    {
        foreach (var path in l.Levels) LevelTemplates.LoadData(path);
        foreach (var special in l.LevelSpecial) LevelTemplates.LoadData(special.level);
    }

    private static List<(string Path, LevelTemplateData Data)> ReadTemplates(LevelCollection l)
    {
        var list = new List<(string, LevelTemplateData)>(l.Levels.Count + l.LevelSpecial.Count);
        foreach (var path in l.Levels.Concat(l.LevelSpecial.Select(s => s.level!)))
            list.Add((path, ContentLoader.Load<LevelTemplateData>(path)));
        return list;
    }

    public static void Check(ShopData s)
    {
        s.itemType ??= new();
        CheckKind(s, ItemType.Nail, MinNailSkins, PlayerProfiler.NailCount);
        CheckKind(s, ItemType.Board, 1, PlayerProfiler.BoadCount);
        CheckKind(s, ItemType.Background, 1, PlayerProfiler.BgCount);
    }

    private static void CheckKind(ShopData s, ItemType kind, int min, int max)
    {
        string field = $"itemType.{kind}";
        if (!s.itemType.TryGetValue(kind, out var list) || list is null) { Fail(ShopDataFile, field, "is missing"); return; }
        if (list.Count < min || list.Count > max) Fail(ShopDataFile, field, $"needs {min} to {max} entries, has {list.Count}");
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is null) Fail(ShopDataFile, $"{field}[{i}]", "is empty");
            if (list[i].coin < 0) Fail(ShopDataFile, $"{field}[{i}].coin", "must not be negative");
        }
    }

    public static void Check(SpriteDatas d, ShopData shop)
    {
        d.textureBG ??= Array.Empty<string>();
        d.textureNails ??= Array.Empty<string>();
        d.txBoads ??= Array.Empty<string>();
        d.materialBlocks ??= Array.Empty<Material>();
        d.sprites ??= new();
        d.colors ??= new();
        if (string.IsNullOrEmpty(d.gold)) Fail(SpriteDatasFile, "gold", "needs the coin picture");
        AtMost(SpriteDatasFile, d.textureBG.Length, "textureBG");
        AtMost(SpriteDatasFile, d.textureNails.Length, "textureNails");
        AtMost(SpriteDatasFile, d.txBoads.Length, "txBoads");
        AtMost(SpriteDatasFile, d.materialBlocks.Length, "materialBlocks");
        AtMost(SpriteDatasFile, d.colors.Count, "colors");
        foreach (var (reward, info) in d.sprites)
            if (info is not null)
            {
                AtMost(SpriteDatasFile, info.sprites?.Count ?? 0, $"sprites.{reward}.sprites");
                AtMost(SpriteDatasFile, info.textures?.Count ?? 0, $"sprites.{reward}.textures");
            }
        if (d.materialBlocks.Length == 0) Fail(SpriteDatasFile, "materialBlocks", "needs at least one block material");
        AtLeast(d.textureNails.Length, shop.Count(ItemType.Nail), "textureNails");
        AtLeast(d.txBoads.Length, shop.Count(ItemType.Board), "txBoads");
        AtLeast(d.textureBG.Length, shop.Count(ItemType.Background), "textureBG");
        AtLeast(d.colors.Count, Enum.GetValues<ColorType>().Length, "colors");
        foreach (var (reward, kind) in new[] { (RewardType.Nail, ItemType.Nail), (RewardType.Board, ItemType.Board), (RewardType.BG, ItemType.Background) })
        {
            if (!d.sprites.TryGetValue(reward, out var info) || info is null) continue;
            info.sprites ??= new();
            info.textures ??= new();
            AtLeast(info.sprites.Count, shop.Count(kind), $"sprites.{reward}.sprites");
            AtLeast(info.textures.Count, shop.Count(kind), $"sprites.{reward}.textures");
        }
    }

    public static void Check(LuckyData l, ShopData shop)
    {
        l.RewardInfos ??= new();
        l.Rate ??= new();
        if (l.RewardInfos.Count == 0 || l.RewardInfos.Count > MaxLuckySlots) Fail(LuckyDataFile, "RewardInfos", $"needs 1 to {MaxLuckySlots} slots, has {l.RewardInfos.Count}");
        if (l.Rate.Count != l.RewardInfos.Count) Fail(LuckyDataFile, "Rate", $"needs one weight per slot ({l.RewardInfos.Count}), has {l.Rate.Count}");
        for (int i = 0; i < l.Rate.Count; i++)
            if (l.Rate[i] < 0) Fail(LuckyDataFile, $"Rate[{i}]", "must not be negative");
        if (l.Rate.Sum(r => (long)r) <= 0) Fail(LuckyDataFile, "Rate", "needs at least one weight above 0");
        CheckRewards(LuckyDataFile, "RewardInfos", l.RewardInfos, shop);
    }

    public static void Check(DailyData d, ShopData shop)
    {
        d.week1 ??= new();
        d.weekAgain ??= new();
        if (d.week1.Count < DaysPerWeek) Fail(DailyDataFile, "week1", $"needs {DaysPerWeek} days, has {d.week1.Count}");
        if (d.weekAgain.Count < DaysPerWeek) Fail(DailyDataFile, "weekAgain", $"needs {DaysPerWeek} days, has {d.weekAgain.Count}");
        AtMost(DailyDataFile, d.week1.Count, "week1");
        AtMost(DailyDataFile, d.weekAgain.Count, "weekAgain");
        CheckRewards(DailyDataFile, "week1", d.week1, shop);
        CheckRewards(DailyDataFile, "weekAgain", d.weekAgain, shop);
    }

    public static void Check(VibrationData v)
    {
        v.VibraUnits ??= new();
        foreach (var (type, unit) in v.VibraUnits)
        {
            if (unit is null) Fail(VibrationDataFile, $"VibraUnits.{type}", "is empty");
            if (!(unit!.duration >= 0f)) Fail(VibrationDataFile, $"VibraUnits.{type}.duration", "must be 0 or more seconds");
            if (!(unit.amplitude >= 0f && unit.amplitude <= 1f)) Fail(VibrationDataFile, $"VibraUnits.{type}.amplitude", "must be from 0 to 1");
        }
    }

    public static void Check(ObjectPoolData p, ShopData shop)
    {
        p.nail ??= new();
        int models = Math.Max(0, shop.Count(ItemType.Nail) - FirstModelSkin);
        if (p.nail.Count < models) Fail(ObjectPoolFile, "nail", $"needs a model for each screw skin from {FirstModelSkin} on ({models}), has {p.nail.Count}");
        if (p.nail.Count > PlayerProfiler.NailCount) Fail(ObjectPoolFile, "nail", $"holds {p.nail.Count} models, at most one per screw skin ({PlayerProfiler.NailCount})");
        foreach (var (info, field) in p.nail.Select((n, i) => (n, $"nail[{i}]")).Append((p.Bulong, "Bulong")).Append((p.NailInstance, "NailInstance")).Append((p.Note, "Note")))
        {
            if (info is null || string.IsNullOrEmpty(info.name)) Fail(ObjectPoolFile, field, "needs a name");
            if (!Color.TryParseHex(info!.color, out _)) Fail(ObjectPoolFile, $"{field}.color", $"\"{info.color}\" is not a colour like \"#RRGGBB\"");
        }
    }

    private static void CheckRewards(string file, string field, List<RewardInfo> rewards, ShopData shop)
    {
        for (int i = 0; i < rewards.Count; i++)
        {
            var r = rewards[i];
            if (r is null) { Fail(file, $"{field}[{i}]", "is empty"); return; }
            var kind = r.RewardType switch
            {
                RewardType.Nail => ItemType.Nail,
                RewardType.Board => ItemType.Board,
                RewardType.BG => ItemType.Background,
                _ => (ItemType?)null,
            };
            if (kind is null)
            {
                if (r.value < 0) Fail(file, $"{field}[{i}].value", "must not be negative");
                continue;
            }
            if (r.ID < 0 || r.ID >= shop.Count(kind.Value)) Fail(file, $"{field}[{i}].ID", $"{r.ID} is not a {kind} skin of the shop");
        }
    }

    private static bool PathsInside(LevelCollection l)
    {
        try { Check(l); }
        catch (ContentException) { return false; }
        return true;
    }

    /// <summary>Level paths stay inside the content folder.</summary>
    private static void CheckPath(string file, string field, string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) Fail(file, field, "needs a path");
        if (Path.IsPathRooted(path) || path!.Replace('\\', '/').Split('/').Any(p => p == ".."))
            Fail(file, field, $"\"{path}\" must be a path inside the content folder");
    }

    private static void AtMost(string file, int have, string field)
    {
        if (have > MaxEntries) Fail(file, field, $"holds {have} entries, at most {MaxEntries}");
    }

    private static void AtLeast(int have, int need, string field)
    {
        if (have < need) Fail(SpriteDatasFile, field, $"needs at least {need} entries, has {have}");
    }

    private static void EnsureTextures(SpriteDatas d, ShopData shop, LevelCollection levels)
    {
        GeneratedTextures.Ensure(d.gold);
        foreach (var id in d.textureBG.Concat(d.textureNails).Concat(d.txBoads)) GeneratedTextures.Ensure(id);
        foreach (var info in d.sprites.Values)
            foreach (var id in info.sprites.Concat(info.textures)) GeneratedTextures.Ensure(id);
        foreach (var m in d.materialBlocks.Append(d.maNormal).Append(d.maHide)) GeneratedTextures.Ensure(m?.TextureId);
        foreach (var list in shop.itemType.Values)
            foreach (var item in list) { GeneratedTextures.Ensure(item.sprite); GeneratedTextures.Ensure(item.texture); }
        foreach (var s in levels.LevelSpecial) GeneratedTextures.Ensure(s.icon);
    }

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private static void Fail(string file, string field, string message) => throw new ContentException(ContentLoader.DisplayName(file), field, message);
}
