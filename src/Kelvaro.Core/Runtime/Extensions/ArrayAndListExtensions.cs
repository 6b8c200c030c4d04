namespace Kelvaro.Core.Runtime.Extensions;

/// <summary>
/// Array and list helpers; the random ones draw from the engine's global source over [a, b).
/// <see cref="IListExtensions"/> carries the same list helpers for any <see cref="IList{T}"/>.
/// </summary>
public static class ArrayAndListExtensions
{
    /// <summary>True when the array is null or has length 0.</summary>
    public static bool IsNullOrEmpty<T>(this T[]? array) => array is null || array.Length == 0;

    /// <summary>A uniform shuffle in place: position i swaps with one drawn from [i, n).</summary>
    public static void Shuffle<T>(this List<T> ts) => ListHelpers.Shuffle(ts);

    /// <summary>
    /// Shuffles in place drawing from [0, i), not [0, i]: every element leaves its place and the result
    /// is a single cycle through all positions. Callers rely on that, so it stays.
    /// </summary>
    public static void ShuffleArray<T>(this T[] array) => ListHelpers.CycleShuffle(array);

    /// <inheritdoc cref="ShuffleArray{T}(T[])"/>
    public static void ShuffleList<T>(this List<T> list) => ListHelpers.CycleShuffle(list);

    public static T GetRandomElement<T>(this T[] array) => array[Pinfall.Engine.Random.Range(0, array.Length)];

    public static T GetRandomElement<T>(this List<T> list) => list[Pinfall.Engine.Random.Range(0, list.Count)];

    /// <inheritdoc cref="IListExtensions.GetRandomItemInList{T}(IList{T}?, int, Func{T, bool})"/>
    public static T? GetRandomItemInList<T>(this List<T>? itemList, int randomCountMax, Func<T, bool> selectCondition)
        => ListHelpers.GetRandomItem(itemList, randomCountMax, selectCondition);

    /// <inheritdoc cref="IListExtensions.AddRangeNoDuplicate{T}(IList{T}, IList{T})"/>
    public static void AddRangeNoDuplicate<T>(this List<T> itemList, List<T> addedList) => ListHelpers.AddMissing(itemList, addedList);

    /// <inheritdoc cref="IListExtensions.AddRangeNoDuplicate2{T}(IList{T}, IList{T})"/>
    public static void AddRangeNoDuplicate2<T>(this List<T> itemList, List<T> addedList) => ListHelpers.AddMissing(itemList, addedList);

    /// <inheritdoc cref="IListExtensions.AddValueToList{T}(IList{T}, int, bool, T)"/>
    public static void AddValueToList<T>(this List<T> itemList, int maximumListCount, bool isAddList, T value)
        => ListHelpers.AddCapped(itemList, maximumListCount, isAddList, value);

    /// <summary>The elements' texts joined by the separator; empty for a missing or empty array.</summary>
    public static string ToString<T>(this T[]? array, string separator) => array is null || array.Length == 0 ? string.Empty : string.Join(separator, array);

    public static string ToString<T>(this T[]? array, char separator) => array is null || array.Length == 0 ? string.Empty : string.Join(separator, array);

    public static string ToString<T>(this List<T>? list, string separator) => list is null || list.Count == 0 ? string.Empty : string.Join(separator, list);

    public static string ToString<T>(this List<T>? list, char separator) => list is null || list.Count == 0 ? string.Empty : string.Join(separator, list);
}
