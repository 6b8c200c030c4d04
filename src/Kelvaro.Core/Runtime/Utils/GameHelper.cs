using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Kelvaro.Core.Runtime.Utils;

/// <summary>List shuffles, name mixing, a linear remap, a trailing-text trim and JSON lists.</summary>
public static class GameHelper
{
    /// <summary>The object a JSON list is read from and written to: a list alone has no fields to map.</summary>
    [Serializable]
    public class Wrapper<T>
    {
        public List<T> Items = new();
    }

    private static readonly JsonSerializerOptions compact = new() { IncludeFields = true };
    private static readonly JsonSerializerOptions indented = new() { IncludeFields = true, WriteIndented = true };

    // The JSON lists are read and written by reflection over any item type, for tools and tests: the
    // game reads its data through the content loader's build-time metadata instead.
    private const string ByReflection = "Reads and writes the items' fields by reflection: a trimmed build may have dropped them.";
    private const string MadeAtRunTime = "The serializer makes the code for the item type at run time.";

    public static List<string> MixStringList(List<string> strList) => MixElementList(strList);

    /// <summary>
    /// Shuffles in place. Each position swaps with one drawn from the whole list, and the loop draws
    /// once more than it uses: both the resulting orders and the state the shared random source is
    /// left in depend on this, so it stays as it is.
    /// </summary>
    public static List<T> MixElementList<T>(List<T> param)
    {
        int n = param.Count;
        int r = Pinfall.Engine.Random.Range(0, n);
        for (int i = 0; i < n; i++)
        {
            (param[i], param[r]) = (param[r], param[i]);
            r = Pinfall.Engine.Random.Range(0, n);
        }
        return param;
    }

    /// <summary>Shuffles both lists in place and pairs them by position as "prefix suffix".</summary>
    public static List<string> MixTwoListString(List<string> prefix, List<string> suffixes)
    {
        var result = new List<string>();
        int n = prefix.Count;
        MixStringList(prefix);
        MixStringList(suffixes);
        for (int i = 0; i < n; i++) result.Add(prefix[i] + " " + suffixes[i]);
        return result;
    }

    public static float Remap(float _value, float _from1, float _to1, float _from2, float _to2)
        => (_value - _from1) * (_to2 - _from2) / (_to1 - _from1) + _from2;

    /// <summary>Removes one trailing occurrence of <paramref name="value"/> (current-culture comparison).</summary>
    public static string TrimEnd(string source, string value)
    {
        if (!source.EndsWith(value, StringComparison.CurrentCulture)) return source;
        return source.Substring(0, source.LastIndexOf(value, StringComparison.CurrentCulture));
    }

    [RequiresUnreferencedCode(ByReflection)]
    [RequiresDynamicCode(MadeAtRunTime)]
    public static List<T> FromJson<T>(string json)
    {
        if (json == string.Empty) return new List<T>();
        var wrapper = JsonSerializer.Deserialize<Wrapper<T>>(json, compact)
            ?? throw new JsonException("The JSON list text holds no object.");
        return wrapper.Items;
    }

    [RequiresUnreferencedCode(ByReflection)]
    [RequiresDynamicCode(MadeAtRunTime)]
    public static string ToJson<T>(List<T> array) => ToJson(array, false);

    [RequiresUnreferencedCode(ByReflection)]
    [RequiresDynamicCode(MadeAtRunTime)]
    public static string ToJson<T>(List<T> array, bool prettyPrint)
    {
        var wrapper = new Wrapper<T> { Items = array };
        return JsonSerializer.Serialize(wrapper, prettyPrint ? indented : compact);
    }
}
