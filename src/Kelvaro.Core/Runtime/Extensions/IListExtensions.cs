namespace Kelvaro.Core.Runtime.Extensions;

/// <summary>List helpers for any <see cref="IList{T}"/>; the random ones draw from the engine's global source over [a, b).</summary>
public static class IListExtensions
{
    /// <summary>True when the list is null or holds no element (null elements count).</summary>
    public static bool IsNullOrEmpty<T>(this IList<T>? list) => list is null || list.Count == 0;

    /// <summary>A uniform shuffle in place: position i swaps with one drawn from [i, n).</summary>
    public static void Shuffle<T>(this IList<T> ts) => ListHelpers.Shuffle(ts);

    /// <summary>
    /// Draws positions until the condition accepts the element or <paramref name="randomCountMax"/>
    /// draws were made (at least one): the first accepted element, else the last drawn. Default for a
    /// missing or empty list.
    /// </summary>
    public static T? GetRandomItemInList<T>(this IList<T>? itemList, int randomCountMax, Func<T, bool> selectCondition)
        => ListHelpers.GetRandomItem(itemList, randomCountMax, selectCondition);

    /// <summary>Appends, in order, each element not yet in the list (repeats inside <paramref name="addedList"/> go in once).</summary>
    public static void AddRangeNoDuplicate<T>(this IList<T> itemList, IList<T> addedList) => ListHelpers.AddMissing(itemList, addedList);

    /// <inheritdoc cref="AddRangeNoDuplicate{T}(IList{T}, IList{T})"/>
    public static void AddRangeNoDuplicate2<T>(this IList<T> itemList, IList<T> addedList) => ListHelpers.AddMissing(itemList, addedList);

    /// <summary>
    /// When <paramref name="isAddList"/> is set: drops the first entry if the list already holds
    /// <paramref name="maximumListCount"/> or more (one entry only), then appends the value.
    /// </summary>
    public static void AddValueToList<T>(this IList<T> itemList, int maximumListCount, bool isAddList, T value)
        => ListHelpers.AddCapped(itemList, maximumListCount, isAddList, value);
}
