namespace Kelvaro.Core.Runtime;

/// <summary>One value of a <see cref="WeightedRandomizer{T}"/> with its weight and the running sum up to it.</summary>
public class WeightedChance<T>
{
    public T Value;
    public int Weight;

    /// <summary>The sum of the weights of every entry up to and including this one, in list order.</summary>
    public float AdjustedWeight;

    public WeightedChance(T value, int weight)
    {
        Value = value;
        Weight = weight;
    }
}
