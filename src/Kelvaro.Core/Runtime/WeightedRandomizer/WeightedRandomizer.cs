using Pinfall.Engine;

namespace Kelvaro.Core.Runtime;

/// <summary>
/// Integer-weighted random choice over the engine's global generator: an entry of weight w is
/// drawn for exactly w of the total-weight possible draws; weight 0 is never drawn.
/// </summary>
public class WeightedRandomizer<T>
{
    private readonly List<WeightedChance<T>> elementList;
    private int totalWeight;

    public IReadOnlyList<WeightedChance<T>> ElementList => elementList;

    /// <summary>An empty picker with room for <paramref name="maxValue"/> entries. A non-zero seed reseeds the engine's global generator.</summary>
    public WeightedRandomizer(int maxValue, int seed)
    {
        elementList = new List<WeightedChance<T>>(Math.Max(0, maxValue));
        if (seed != 0) Pinfall.Engine.Random.InitState(seed);
    }

    public void AddOrUpdateValue(T value, int weight)
    {
        var entry = Find(value);
        if (entry is null) elementList.Add(new WeightedChance<T>(value, weight));
        else entry.Weight = weight;
        Recompute();
    }

    public int GetWeight(T value) => Find(value)?.Weight ?? 0;

    /// <summary>Removes every entry; the total weight stays until the next add or update.</summary>
    public void ClearElementList() => elementList.Clear();

    public T GetRandom()
    {
        int r = Pinfall.Engine.Random.Range(0, totalWeight);
        foreach (var entry in elementList)
            if (entry.AdjustedWeight > r) return entry.Value;
        return default!;
    }

    private WeightedChance<T>? Find(T value)
    {
        var comparer = EqualityComparer<T>.Default;
        foreach (var entry in elementList)
            if (comparer.Equals(entry.Value, value)) return entry;
        return null;
    }

    private void Recompute()
    {
        int sum = 0;
        foreach (var entry in elementList)
        {
            sum += entry.Weight;
            entry.AdjustedWeight = sum;
        }
        totalWeight = sum;
    }
}
