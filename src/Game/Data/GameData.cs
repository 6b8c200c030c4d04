using Pinfall.Engine;

/// <summary>
/// Loads the game's data assets from content/data and checks them against each other before play
/// starts: a bad file stops the start with an error that names the file and the field.
/// </summary>
public static class GameData
{
    /// <summary>
    /// These paths serve both to load a file and to name it in error messages.
    /// </summary>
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

    /// <summary>The data assets as read and checked, before they are handed to a manager, with the fields found that no type reads.</summary>
    private sealed record Assets(GameConfig Config, LevelCollection Levels, ShopData Shop, SpriteDatas Sprites, LuckyData Lucky,
        DailyData Daily, VibrationData Vibration, ObjectPoolData Pool, ContentReport Report)
    {
        /// <summary>Whether the level list passed its checks, so that its paths may be read.</summary>
        public bool LevelsFit { get; init; }
    }

    private static Task<Assets>? preloading;

    /// <summary>
    /// Starts reading and checking the data assets on a thread of their own (the program does this at
    /// its start, while the window opens); the next <see cref="LoadInto"/> takes them, and throws the
    /// errors the reading met, if any. Reading touches only the files and the data it makes, so it may
    /// run beside anything. Call <c>ContentJsonContext.Use()</c> first.
    /// </summary>
    public static void Preload()
    {
        _ = ContentLoader.Root;
        preloading = Task.Factory.StartNew(ReadAssets, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>
    /// Loads, checks and hands every data asset to <paramref name="manager"/>, and builds the pooled
    /// pieces' templates. Every problem of every file read stops the start in one exception; each field
    /// that no type reads is logged as a warning. The board levels and the sorting levels are not read
    /// here: each is read and checked when the game first asks for it (<see cref="LevelTemplates"/>,
    /// <see cref="Zeziro.soft.LevelCollection.FromContent"/>), and <see cref="CheckAll"/> reads them all.
    /// </summary>
    public static void LoadInto(GameManager manager)
    {
        ContentJsonContext.Use();
        var started = preloading;
        preloading = null;
        var a = started is null ? ReadAssets() : started.GetAwaiter().GetResult();
        // Logged here, not where they were read: the read ahead starts before the log is open.
        a.Report.LogUnknownFields();
        a.Report.ThrowIfErrors();

        EnsureTextures(a.Sprites, a.Shop, a.Levels);

        manager.GameConfig = a.Config;
        manager.LevelCollection = a.Levels;
        manager.LevelCollectionSoft = Zeziro.soft.LevelCollection.FromContent();
        manager.ShopData = a.Shop;
        manager.SpriteDatas = a.Sprites;
        manager.LuckyData = a.Lucky;
        manager.DailyData = a.Daily;
        manager.VibrationData = a.Vibration;
        manager.ObjectPool = ObjectPool.Build(a.Pool);
    }

    /// <summary>
    /// Reads and checks every content file the game reads (the data assets, every board level, both
    /// sorting level lists, the remote values' defaults) and the shipped settings' fields, without
    /// handing anything to the game: every problem and every field that no type reads, file by file.
    /// The level tools and the tests of the shipped content stop on either.
    /// </summary>
    public static ContentReport CheckAll()
    {
        ContentJsonContext.Use();
        var a = ReadAssets();
        var report = a.Report;
        report.Merge(ReadSorting());
        if (a.LevelsFit) report.Merge(ReadTemplates(a.Levels).Report);
        report.Load<Kelvaro.RemoteConfig.RemoteConfigData>(Kelvaro.RemoteConfig.RemoteConfigData.ContentFile);
        Settings.FindUnknownFields(report);
        return report;
    }

    /// <summary>The data assets, each file checked as soon as it is read (against the shop once that
    /// has loaded), so the problems come out file by file in the order the files are read.</summary>
    private static Assets ReadAssets()
    {
        var report = new ContentReport();
        var config = report.Load<GameConfig>(GameConfigFile);
        if (config is not null) report.Check(ContentLoader.DisplayName(GameConfigFile), v => Check(config, v));
        var levels = report.Load<LevelCollection>(LevelCollectionFile);
        // Level paths are read only from a list that passes its checks: its paths stay inside the
        // content folder and its counts within their bounds.
        bool levelsFit = levels is not null && report.Check(ContentLoader.DisplayName(LevelCollectionFile), v => Check(levels, v));
        var shop = report.Load<ShopData>(ShopDataFile);
        if (shop is not null) report.Check(ContentLoader.DisplayName(ShopDataFile), v => Check(shop, v));
        var sprites = report.Load<SpriteDatas>(SpriteDatasFile);
        if (sprites is not null && shop is not null) report.Check(ContentLoader.DisplayName(SpriteDatasFile), v => Check(sprites, shop, v));
        var lucky = report.Load<LuckyData>(LuckyDataFile);
        if (lucky is not null && shop is not null) report.Check(ContentLoader.DisplayName(LuckyDataFile), v => Check(lucky, shop, v));
        var daily = report.Load<DailyData>(DailyDataFile);
        if (daily is not null && shop is not null) report.Check(ContentLoader.DisplayName(DailyDataFile), v => Check(daily, shop, v));
        var vibration = report.Load<VibrationData>(VibrationDataFile);
        if (vibration is not null) report.Check(ContentLoader.DisplayName(VibrationDataFile), v => Check(vibration, v));
        var pool = report.Load<ObjectPoolData>(ObjectPoolFile);
        if (pool is not null && shop is not null) report.Check(ContentLoader.DisplayName(ObjectPoolFile), v => Check(pool, shop, v));
        // A file that failed is null here; the report holds its problems and the caller throws them before any is used.
        return new Assets(config!, levels!, shop!, sprites!, lucky!, daily!, vibration!, pool!, report) { LevelsFit = levelsFit };
    }

    private static ContentReport ReadSorting()
    {
        var report = new ContentReport();
        Zeziro.soft.LevelCollection.Load(report);
        return report;
    }

    /// <summary>
    /// Reads and checks every board level the collection names and throws every problem found; the
    /// data stay cached for the build.
    /// </summary>
    public static void CheckTemplates(LevelCollection l)
    {
        var (templates, report) = ReadTemplates(l);
        report.ThrowIfErrors();
        foreach (var (path, data) in templates) LevelTemplates.KeepData(path, data);
    }

    /// <summary>Every board level the collection names, each once, read and checked; a bad one is kept in the report.</summary>
    private static (List<(string Path, LevelTemplateData Data)> Templates, ContentReport Report) ReadTemplates(LevelCollection l)
    {
        var report = new ContentReport();
        var list = new List<(string, LevelTemplateData)>(l.Levels.Count + l.LevelSpecial.Count);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var path in l.Levels.Concat(l.LevelSpecial.Select(s => s.level!)))
            if (seen.Add(path) && report.Load<LevelTemplateData>(path) is { } data) list.Add((path, data));
        return (list, report);
    }

    /// <summary>The content problems written out for one failure; the rest are counted in one more line.</summary>
    public const int MaxContentLines = 30;

    /// <summary>
    /// Writes each problem of <paramref name="e"/> as one error line, "Content error: file: field: what"
    /// (a file broken throughout by its first <see cref="MaxContentLines"/> lines): the start's stop and
    /// a level read when first played say their problems alike.
    /// </summary>
    public static void LogContentError(ContentException e)
    {
        var lines = e.Message.Split('\n');
        for (int i = 0; i < lines.Length && i < MaxContentLines; i++) Log.Error($"Content error: {lines[i]}");
        if (lines.Length > MaxContentLines) Log.Error($"... and {lines.Length - MaxContentLines} more content problems.");
    }

    // Each check comes in two forms: on a scope of its file, where every problem is kept and the
    // start's one pass goes on (see Read), and alone, throwing every problem it found.

    public static void Check(GameConfig c) => Throw(GameConfigFile, v => Check(c, v));

    public static void Check(GameConfig c, ContentValidation v)
    {
        if (!(c.TimeMoveOBJ >= 0f && c.TimeMoveOBJ <= MaxTimeMoveOBJ)) v.Error("TimeMoveOBJ", $"must be from 0 to {MaxTimeMoveOBJ} seconds");
        if (c.adsInfo?.banner is { Count: > MaxEntries } banners) v.Error("adsInfo.banner", $"holds {banners.Count} entries, at most {MaxEntries}");
        c.adsInfo ??= new ADSInfo();
        c.adsInfo.banner ??= new List<string>();
    }

    public static void Check(LevelCollection l) => Throw(LevelCollectionFile, v => Check(l, v));

    public static void Check(LevelCollection l, ContentValidation v)
    {
        if (l.Levels is null || l.Levels.Count == 0) { v.Error("Levels", "needs at least one level template"); return; }
        if (l.Levels.Count > MaxBoardLevels) { v.Error("Levels", $"holds {l.Levels.Count} levels, at most {MaxBoardLevels}"); return; }
        if (l.LevelSpecial is { Count: > MaxSpecialLevels } specials) { v.Error("LevelSpecial", $"holds {specials.Count} levels, at most {MaxSpecialLevels}"); return; }
        for (int i = 0; i < l.Levels.Count; i++) CheckPath(v, $"Levels[{i}]", l.Levels[i]);
        l.LevelSpecial ??= new List<LevelSpecial>();
        for (int i = 0; i < l.LevelSpecial.Count; i++)
        {
            var s = l.LevelSpecial[i];
            if (s is null) { v.Error($"LevelSpecial[{i}]", "is empty"); continue; }
            if (s.level_play < 1) v.Error($"LevelSpecial[{i}].level_play", "must be a level number from 1");
            if (s.Coin < 0) v.Error($"LevelSpecial[{i}].Coin", "must not be negative");
            CheckPath(v, $"LevelSpecial[{i}].level", s.level);
        }
    }

    public static void Check(ShopData s) => Throw(ShopDataFile, v => Check(s, v));

    public static void Check(ShopData s, ContentValidation v)
    {
        s.itemType ??= new();
        CheckKind(v, s, ItemType.Nail, MinNailSkins, PlayerProfiler.NailCount);
        CheckKind(v, s, ItemType.Board, 1, PlayerProfiler.BoadCount);
        CheckKind(v, s, ItemType.Background, 1, PlayerProfiler.BgCount);
    }

    private static void CheckKind(ContentValidation v, ShopData s, ItemType kind, int min, int max)
    {
        string field = $"itemType.{kind}";
        if (!s.itemType.TryGetValue(kind, out var list) || list is null) { v.Error(field, "is missing"); return; }
        if (list.Count < min || list.Count > max) { v.Error(field, $"needs {min} to {max} entries, has {list.Count}"); if (list.Count > max) return; }
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is null) { v.Error($"{field}[{i}]", "is empty"); continue; }
            if (list[i].coin < 0) v.Error($"{field}[{i}].coin", "must not be negative");
        }
    }

    public static void Check(SpriteDatas d, ShopData shop) => Throw(SpriteDatasFile, v => Check(d, shop, v));

    public static void Check(SpriteDatas d, ShopData shop, ContentValidation v)
    {
        d.textureBG ??= Array.Empty<string>();
        d.textureNails ??= Array.Empty<string>();
        d.txBoads ??= Array.Empty<string>();
        d.materialBlocks ??= Array.Empty<Material>();
        d.sprites ??= new();
        d.colors ??= new();
        if (string.IsNullOrEmpty(d.gold)) v.Error("gold", "needs the coin picture");
        bool fit = AtMost(v, d.textureBG.Length, "textureBG") & AtMost(v, d.textureNails.Length, "textureNails")
            & AtMost(v, d.txBoads.Length, "txBoads") & AtMost(v, d.materialBlocks.Length, "materialBlocks")
            & AtMost(v, d.colors.Count, "colors");
        foreach (var (reward, info) in d.sprites)
            if (info is not null)
                fit &= AtMost(v, info.sprites?.Count ?? 0, $"sprites.{reward}.sprites") & AtMost(v, info.textures?.Count ?? 0, $"sprites.{reward}.textures");
        if (!fit) return;
        if (d.materialBlocks.Length == 0) v.Error("materialBlocks", "needs at least one block material");
        AtLeast(v, d.textureNails.Length, shop.Count(ItemType.Nail), "textureNails");
        AtLeast(v, d.txBoads.Length, shop.Count(ItemType.Board), "txBoads");
        AtLeast(v, d.textureBG.Length, shop.Count(ItemType.Background), "textureBG");
        AtLeast(v, d.colors.Count, Enum.GetValues<ColorType>().Length, "colors");
        foreach (var (reward, kind) in new[] { (RewardType.Nail, ItemType.Nail), (RewardType.Board, ItemType.Board), (RewardType.BG, ItemType.Background) })
        {
            if (!d.sprites.TryGetValue(reward, out var info) || info is null) continue;
            info.sprites ??= new();
            info.textures ??= new();
            AtLeast(v, info.sprites.Count, shop.Count(kind), $"sprites.{reward}.sprites");
            AtLeast(v, info.textures.Count, shop.Count(kind), $"sprites.{reward}.textures");
        }
    }

    public static void Check(LuckyData l, ShopData shop) => Throw(LuckyDataFile, v => Check(l, shop, v));

    public static void Check(LuckyData l, ShopData shop, ContentValidation v)
    {
        l.RewardInfos ??= new();
        l.Rate ??= new();
        if (l.RewardInfos.Count == 0 || l.RewardInfos.Count > MaxLuckySlots) v.Error("RewardInfos", $"needs 1 to {MaxLuckySlots} slots, has {l.RewardInfos.Count}");
        if (l.Rate.Count != l.RewardInfos.Count) v.Error("Rate", $"needs one weight per slot ({l.RewardInfos.Count}), has {l.Rate.Count}");
        if (l.RewardInfos.Count > MaxEntries || l.Rate.Count > MaxEntries) return;
        for (int i = 0; i < l.Rate.Count; i++)
            if (l.Rate[i] < 0) v.Error($"Rate[{i}]", "must not be negative");
        long weights = 0;
        foreach (var r in l.Rate) weights += r;
        if (weights <= 0) v.Error("Rate", "needs at least one weight above 0");
        CheckRewards(v, "RewardInfos", l.RewardInfos, shop);
    }

    public static void Check(DailyData d, ShopData shop) => Throw(DailyDataFile, v => Check(d, shop, v));

    public static void Check(DailyData d, ShopData shop, ContentValidation v)
    {
        d.week1 ??= new();
        d.weekAgain ??= new();
        if (d.week1.Count < DaysPerWeek) v.Error("week1", $"needs {DaysPerWeek} days, has {d.week1.Count}");
        if (d.weekAgain.Count < DaysPerWeek) v.Error("weekAgain", $"needs {DaysPerWeek} days, has {d.weekAgain.Count}");
        if (!(AtMost(v, d.week1.Count, "week1") & AtMost(v, d.weekAgain.Count, "weekAgain"))) return;
        CheckRewards(v, "week1", d.week1, shop);
        CheckRewards(v, "weekAgain", d.weekAgain, shop);
    }

    public static void Check(VibrationData vibration) => Throw(VibrationDataFile, v => Check(vibration, v));

    public static void Check(VibrationData vibration, ContentValidation v)
    {
        vibration.VibraUnits ??= new();
        foreach (var (type, unit) in vibration.VibraUnits)
        {
            if (unit is null) { v.Error($"VibraUnits.{type}", "is empty"); continue; }
            if (!(unit.duration >= 0f)) v.Error($"VibraUnits.{type}.duration", "must be 0 or more seconds");
            if (!(unit.amplitude >= 0f && unit.amplitude <= 1f)) v.Error($"VibraUnits.{type}.amplitude", "must be from 0 to 1");
        }
    }

    public static void Check(ObjectPoolData p, ShopData shop) => Throw(ObjectPoolFile, v => Check(p, shop, v));

    public static void Check(ObjectPoolData p, ShopData shop, ContentValidation v)
    {
        p.nail ??= new();
        int models = Math.Max(0, shop.Count(ItemType.Nail) - FirstModelSkin);
        if (p.nail.Count < models) v.Error("nail", $"needs a model for each screw skin from {FirstModelSkin} on ({models}), has {p.nail.Count}");
        if (p.nail.Count > PlayerProfiler.NailCount) { v.Error("nail", $"holds {p.nail.Count} models, at most one per screw skin ({PlayerProfiler.NailCount})"); return; }
        for (int i = 0; i < p.nail.Count; i++) CheckTemplate(v, p.nail[i], $"nail[{i}]");
        CheckTemplate(v, p.Bulong, "Bulong");
        CheckTemplate(v, p.NailInstance, "NailInstance");
        CheckTemplate(v, p.Note, "Note");
    }

    private static void CheckTemplate(ContentValidation v, PoolTemplateInfo? info, string field)
    {
        if (info is null || string.IsNullOrEmpty(info.name)) v.Error(field, "needs a name");
        if (info is null) return;
        if (!Color.TryParseHex(info.color, out _)) v.Error($"{field}.color", $"\"{info.color}\" is not a colour like \"#RRGGBB\"");
    }

    private static void CheckRewards(ContentValidation v, string field, List<RewardInfo> rewards, ShopData shop)
    {
        for (int i = 0; i < rewards.Count; i++)
        {
            var r = rewards[i];
            if (r is null) { v.Error($"{field}[{i}]", "is empty"); continue; }
            var kind = r.RewardType switch
            {
                RewardType.Nail => ItemType.Nail,
                RewardType.Board => ItemType.Board,
                RewardType.BG => ItemType.Background,
                _ => (ItemType?)null,
            };
            if (kind is null)
            {
                if (r.value < 0) v.Error($"{field}[{i}].value", "must not be negative");
                continue;
            }
            if (r.ID < 0 || r.ID >= shop.Count(kind.Value)) v.Error($"{field}[{i}].ID", $"{r.ID} is not a {kind} skin of the shop");
        }
    }

    /// <summary>Level paths stay inside the content folder.</summary>
    private static void CheckPath(ContentValidation v, string field, string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) { v.Error(field, "needs a path"); return; }
        if (Path.IsPathRooted(path) || path.Replace('\\', '/').Split('/').Any(p => p == ".."))
            v.Error(field, $"\"{path}\" must be a path inside the content folder");
    }

    /// <summary>A list of at most <see cref="MaxEntries"/>; false (with the error) when it holds more.</summary>
    private static bool AtMost(ContentValidation v, int have, string field)
        => v.Check(have <= MaxEntries, field, $"holds {have} entries, at most {MaxEntries}");

    private static void AtLeast(ContentValidation v, int have, int need, string field)
    {
        if (have < need) v.Error(field, $"needs at least {need} entries, has {have}");
    }

    /// <summary>Runs one file's checks alone and throws every problem they found.</summary>
    private static void Throw(string file, Action<ContentValidation> check)
    {
        var v = new ContentValidation(ContentLoader.DisplayName(file));
        check(v);
        v.ThrowIfErrors();
    }

    /// <summary>
    /// Runs after the checks, which fill in lists that this walks without null tests. An id may
    /// turn up in several places: Ensure skips empty ids and those that already have a texture.
    /// </summary>
    private static void EnsureTextures(SpriteDatas d, ShopData shop, LevelCollection levels)
    {
        GeneratedTextures.Ensure(d.gold);
        foreach (var id in d.textureBG.Concat(d.textureNails).Concat(d.txBoads)) GeneratedTextures.Ensure(id);
        foreach (var info in d.sprites.Values)
            foreach (var id in info.sprites.Concat(info.textures)) GeneratedTextures.Ensure(id);
        // The two extra materials are optional, hence the null test on each one.
        foreach (var m in d.materialBlocks.Append(d.maNormal).Append(d.maHide)) GeneratedTextures.Ensure(m?.TextureId);
        foreach (var list in shop.itemType.Values)
            foreach (var item in list) { GeneratedTextures.Ensure(item.sprite); GeneratedTextures.Ensure(item.texture); }
        foreach (var s in levels.LevelSpecial) GeneratedTextures.Ensure(s.icon);
    }
}
