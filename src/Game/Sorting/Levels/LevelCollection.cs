using Pinfall.Engine;

namespace Zeziro.soft;

/// <summary>
/// The two level lists of the sorting puzzle, in play order. The remote value "level_sort" picks
/// the list: 0 plays <see cref="LeveDatas"/>, any other value <see cref="LeveDatasB"/>.
/// Each list is one JSON file under content/ (an array of levels).
/// </summary>
[Serializable]
public class LevelCollection
{
    /// <summary>The default list, relative to the content folder.</summary>
    public const string LeveDatasPath = "levels/sort/LeveDatas.json";

    /// <summary>The list that a non-zero remote value selects, relative to the content folder.</summary>
    public const string LeveDatasBPath = "levels/sort/LeveDatasB.json";

    // Null while a list is still to be read from content (see FromContent).
    private List<LeveData>? leveDatas = new();
    private List<LeveData>? leveDatasB = new();

    public List<LeveData> LeveDatas
    {
        get => leveDatas ??= ReadWhenAsked(LeveDatasPath);
        set => leveDatas = value;
    }

    public List<LeveData> LeveDatasB
    {
        get => leveDatasB ??= ReadWhenAsked(LeveDatasBPath);
        set => leveDatasB = value;
    }

    /// <summary>
    /// Both lists as shipped, each read and checked from content when first asked for (a start
    /// that never sorts, or plays one list only, reads nothing more). A list that fails its read or
    /// its checks has every problem logged as an error naming the file and the level, and stays
    /// empty: no sorting level is built from it (see <see cref="SoftGameController.CreateLevel"/>).
    /// </summary>
    public static LevelCollection FromContent() => new() { leveDatas = null, leveDatasB = null };

    private static List<LeveData> ReadWhenAsked(string relativePath)
    {
        var report = new ContentReport();
        var list = LoadList(relativePath, report);
        report.LogUnknownFields();
        if (report.Failure() is { } failure) GameData.LogContentError(failure);
        return list;
    }

    /// <summary>The list played for a given remote value: 0 selects the default list, anything else the second.</summary>
    public List<LeveData> ListFor(int levelSort) => levelSort == 0 ? LeveDatas : LeveDatasB;

    /// <summary>
    /// The level to build for the remote value and the stored index: the entry at the index while it
    /// lies inside the chosen list, otherwise a random entry (engine random; nothing is stored).
    /// </summary>
    public LeveData GetLevel(int levelSort, int indexLevelSoft)
    {
        var list = ListFor(levelSort);
        if (list.Count == 0) throw new InvalidOperationException("the chosen sorting level list is empty");
        if (indexLevelSoft >= 0 && indexLevelSoft < list.Count) return list[indexLevelSoft];
        return list[Pinfall.Engine.Random.Range(0, list.Count)];
    }

    /// <summary>The level to build: the list that the remote value chooses, at the profile's stored index.</summary>
    public LeveData GetLevel()
    {
        var manager = GameManager.Instance;
        return GetLevel(manager.GameConfig.level_soft, manager.PlayerProfiler.index_level_soft);
    }

    /// <summary>
    /// Advances the profile to the next sorting level: one more level counted, and the stored index
    /// moved on, or drawn at random once the chosen list is used up. Does not save the profile.
    /// </summary>
    public void NextLevel()
    {
        var manager = GameManager.Instance;
        var profile = manager.PlayerProfiler;
        profile.level_soft = Saturating.Add(profile.level_soft, 1);
        profile.index_level_soft = NextIndex(manager.GameConfig.level_soft, profile.level_soft);
    }

    /// <summary>
    /// The stored index to go with a new count of finished levels: the count itself while it lies
    /// inside the chosen list, otherwise a random index of that list.
    /// </summary>
    public int NextIndex(int levelSort, int levelSoft)
    {
        var list = ListFor(levelSort);
        if (levelSoft < list.Count) return levelSoft;
        return Pinfall.Engine.Random.Range(0, list.Count);
    }

    /// <summary>Loads both lists from the content folder; a bad file throws a <see cref="ContentException"/> naming the file and the level.</summary>
    public static LevelCollection Load()
    {
        var report = new ContentReport();
        var collection = Load(report);
        report.LogUnknownFields();
        report.ThrowIfErrors();
        return collection;
    }

    /// <summary>Loads and checks both lists, keeping every problem of both in <paramref name="report"/> (a list that fails is left empty).</summary>
    public static LevelCollection Load(ContentReport report)
        => new() { LeveDatas = LoadList(LeveDatasPath, report), LeveDatasB = LoadList(LeveDatasBPath, report) };

    public static List<LeveData> LoadList(string relativePath)
    {
        var list = ContentLoader.Load<List<LeveData>>(relativePath);
        Validate(list, ContentLoader.DisplayName(relativePath));
        return list;
    }

    private static List<LeveData> LoadList(string relativePath, ContentReport report)
    {
        var list = report.Load<List<LeveData>>(relativePath);
        if (list is null || !report.Check(ContentLoader.DisplayName(relativePath), v => Validate(list, v))) return new List<LeveData>();
        return list;
    }

    /// <summary>The most levels one list may hold; a longer file is refused at load.</summary>
    public const int MaxLevels = 10000;

    /// <summary>Checks a list as <see cref="Validate(List{LeveData}, ContentValidation)"/> does and throws every problem found.</summary>
    public static void Validate(List<LeveData> list, string file)
    {
        var v = new ContentValidation(file);
        Validate(list, v);
        v.ThrowIfErrors();
    }

    /// <summary>
    /// Checks what the level build and the win rely on: 1 to <see cref="MaxLevels"/> levels, 1 to 20
    /// pillars a level, no missing entries, only known colours, no pillar holding more than its height,
    /// the pieces of each colour filling whole pillars (a colour that cannot fill one leaves the
    /// level unwinnable), and no level twice in one list (the same pillars holding the same pieces).
    /// Whether the deal can be sorted is the level tools' concern. Every faulty level is named.
    /// </summary>
    public static void Validate(List<LeveData> list, ContentValidation v)
    {
        if (list.Count == 0) { v.Error("", "holds no level"); return; }
        if (list.Count > MaxLevels) { v.Error("", $"holds {list.Count} levels, at most {MaxLevels}"); return; }
        var colours = new Dictionary<ColorType, int>();
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < list.Count; i++)
        {
            var level = list[i];
            string at = $"[{i}]";
            if (level is null) { v.Error(at, "level is null"); continue; }
            if (level.PillarUnits is null || level.PillarUnits.Count == 0) { v.Error($"{at}.PillarUnits", "a level needs at least one pillar"); continue; }
            if (level.PillarUnits.Count > SortRules.MaxPillars) { v.Error($"{at}.PillarUnits", $"{level.PillarUnits.Count} pillars, at most {SortRules.MaxPillars}"); continue; }
            bool whole = true;
            for (int p = 0; p < level.PillarUnits.Count; p++)
            {
                var notes = level.PillarUnits[p]?.noteUnit;
                string pillarAt = $"{at}.PillarUnits[{p}].noteUnit";
                if (notes is null) { v.Error(pillarAt, "missing"); whole = false; continue; }
                for (int r = 0; r < notes.Count; r++)
                {
                    if (notes[r] is null) { v.Error($"{pillarAt}[{r}]", "piece is null"); whole = false; }
                    else if (!Enum.IsDefined(notes[r].ColorType)) { v.Error($"{pillarAt}[{r}].ColorType", $"unknown colour {(int)notes[r].ColorType}"); whole = false; }
                }
                if (notes.Count > SortRules.PillarHeight) { v.Error(pillarAt, $"{notes.Count} pieces, but a pillar holds at most {SortRules.PillarHeight}"); whole = false; }
            }
            if (!whole) continue;
            colours.Clear();
            foreach (var unit in level.PillarUnits)
                foreach (var note in unit.noteUnit) colours[note.ColorType] = colours.GetValueOrDefault(note.ColorType) + 1;
            foreach (var (colour, count) in colours.OrderBy(c => c.Key))
                if (count % SortRules.PiecesPerColour != 0)
                    v.Error($"{at}.PillarUnits", $"colour {colour} has {count} pieces; each colour fills whole pillars of {SortRules.PiecesPerColour}");
            var deal = Deal(level);
            if (!seen.TryAdd(deal, i)) v.Error($"{at}.PillarUnits", $"the same pillars and pieces as [{seen[deal]}]: a level is in the list twice");
        }
    }

    /// <summary>What a level deals, as a text: each pillar's pieces from the bottom, colour and whether hidden.</summary>
    private static string Deal(LeveData level)
    {
        var text = new System.Text.StringBuilder();
        foreach (var unit in level.PillarUnits)
        {
            foreach (var note in unit.noteUnit) text.Append((int)note.ColorType).Append(note.status ? 'h' : 's');
            text.Append('|');
        }
        return text.ToString();
    }
}
