namespace Kelvaro.Core.Runtime.Extensions;

public static class BoolExtensions
{
    public static bool IsTrue(this bool b) => b;

    public static bool IsFalse(this bool b) => !b;

    /// <summary>The opposite value; the flag itself is a value and does not change.</summary>
    public static bool Toggle(this bool b) => !b;

    public static int ToInt(this bool b) => b ? 1 : 0;

    public static string ToLowerString(this bool b) => b ? "true" : "false";

    public static T ToType<T>(this bool b, T trueValue, T falseValue) => b ? trueValue : falseValue;

    public static string ToString(this bool b, string trueString, string falseString) => b.ToType(trueString, falseString);
}
