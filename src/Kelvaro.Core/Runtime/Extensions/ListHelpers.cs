/*
 * Holds list algorithms that edit the caller's list in place or pick from it, with randomness from
 * the engine's global source. The methods keep no state and do not call one another.
 */
namespace Kelvaro.Core.Runtime.Extensions;

/// <summary>The bodies shared by the list and array extension classes.</summary>
internal static class ListHelpers
{
    internal static void Shuffle<T>(IList<T> ts)
    {
        int n = ts.Count;
        for (int i = 0; i < n - 1; i++)
        {
            int r = Pinfall.Engine.Random.Range(i, n);
            (ts[i], ts[r]) = (ts[r], ts[i]);
        }
    }

    /// <summary>
    /// Drawing from [0, i) leaves out i itself, so each step really moves an entry and the order
    /// becomes one single cycle: with two or more entries, none ends at its starting index.
    /// </summary>
    internal static void CycleShuffle<T>(IList<T> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int r = Pinfall.Engine.Random.Range(0, i);
            (list[i], list[r]) = (list[r], list[i]);
        }
    }

    internal static T? GetRandomItem<T>(IList<T>? itemList, int randomCountMax, Func<T, bool> selectCondition)
    {
        if (itemList is null || itemList.Count == 0) return default;
        int draws = 0;
        T item;
        do
        {
            item = itemList[Pinfall.Engine.Random.Range(0, itemList.Count)];
            draws++;
        }
        while (!selectCondition(item) && draws < randomCountMax);
        return item;
    }

    // Both "no duplicate" adds test the list as it grows, so nothing already there is added again.
    internal static void AddMissing<T>(IList<T> itemList, IList<T> addedList)
    {
        ArgumentNullException.ThrowIfNull(itemList);
        ArgumentNullException.ThrowIfNull(addedList);
        for (int i = 0; i < addedList.Count; i++)
            if (!itemList.Contains(addedList[i])) itemList.Add(addedList[i]);
    }

    internal static void AddCapped<T>(IList<T> itemList, int maximumListCount, bool isAddList, T value)
    {
        ArgumentNullException.ThrowIfNull(itemList);
        if (!isAddList) return;
        // At most one entry goes, so 5 entries with a maximum of 3 stay at 5. The Count check
        // keeps RemoveAt off an empty list when the maximum is 0.
        if (itemList.Count >= maximumListCount && itemList.Count > 0) itemList.RemoveAt(0);
        itemList.Add(value);
    }
}
