namespace Kelvaro.Core.Runtime.Extensions;

public static class ArrayAndListExtensions
{
    /// <summary>True when the array is null or has length 0.</summary>
    public static bool IsNullOrEmpty<T>(this T[]? array) => array is null || array.Length == 0;
}
