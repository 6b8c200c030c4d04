namespace Kelvaro.Core.Runtime.Extensions;

public static class IListExtensions
{
    /// <summary>True when the list is null or holds no element (null elements count).</summary>
    public static bool IsNullOrEmpty<T>(this IList<T>? list) => list is null || list.Count == 0;
}
