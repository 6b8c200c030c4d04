namespace Kelvaro.Core.Runtime.Extensions;

/// <summary>Adds that swallow the failure of the add (a present or missing key).</summary>
public static class DictionaryExtenstions
{
    /// <summary>True when added; false, with the map unchanged, when the add fails.</summary>
    public static bool AddIfKeyNotPresent<TKey, TValue>(this IDictionary<TKey, TValue> dict, TKey key, TValue value)
    {
        try
        {
            dict.Add(key, value);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>Adds the entry, or sets the value under the key when the add fails.</summary>
    public static void AddOrUpdate<TKey, TValue>(this IDictionary<TKey, TValue> dict, TKey key, TValue value)
    {
        try
        {
            dict.Add(key, value);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException)
        {
            dict[key] = value;
        }
    }

    public static bool TryAddKey<TKey, TValue>(this IDictionary<TKey, TValue> dict, TKey key, TValue value) => dict.AddIfKeyNotPresent(key, value);
}
