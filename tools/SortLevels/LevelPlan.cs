using Zeziro.soft;

namespace SortLevels;

/// <summary>How one shipped list rises: colours and hidden rows per level, and the seeds it is dealt from.</summary>
public sealed record LevelPlan(string Name, string Path, int Count, int SeedBase, Func<int, int> Colours, Func<int, bool> Hidden)
{
    public static readonly LevelPlan[] All =
    {
        // The default list: about four levels per colour count, every fourth level with hidden rows.
        new("LeveDatas", Zeziro.soft.LevelCollection.LeveDatasPath, 64, 1_000_000,
            k => LeveData.MinColours + k * 15 / 64,
            k => k % 4 == 2),
        // The list the remote value selects: rises faster, hidden rows every third level.
        new("LeveDatasB", Zeziro.soft.LevelCollection.LeveDatasBPath, 64, 2_000_000,
            k => Math.Min(LeveData.MaxColours, LeveData.MinColours + k * 15 / 56),
            k => k % 3 == 1),
    };

    public int Seed(int level, int attempt) => SeedBase + level * 1000 + attempt;
}
