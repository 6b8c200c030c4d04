using Kelvaro.Core.Runtime;

/// <summary>The lucky wheel's slots in order and their integer weights.</summary>
[Serializable]
public class LuckyData
{
    public List<RewardInfo> RewardInfos = new();
    public List<int> Rate = new();

    private WeightedRandomizer<int>? randomizer;

    /// <summary>The index of the slot won, each slot with probability weight / total. The picker is built on the first draw and kept.</summary>
    public int Reward()
    {
        if (randomizer is null)
        {
            randomizer = new WeightedRandomizer<int>(10, 0);
            for (int i = 0; i < Rate.Count; i++) randomizer.AddOrUpdateValue(i, Rate[i]);
        }
        return randomizer.GetRandom();
    }
}
