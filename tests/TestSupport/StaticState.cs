using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using System.Text;

namespace Game.Tests;

/// <summary>
/// Every static field of the game's, the engine's and the services' assemblies, found by reflection and
/// written out deeply as text, so that two states can be compared field by field, also across load
/// contexts. <see cref="InFreshContext"/> runs a capture over fresh copies of those assemblies, in a
/// collectible load context of its own: the values of a process in which nothing ran before.
/// </summary>
public static class StaticState
{
    /// <summary>How a destroyed engine object is written (then its type).</summary>
    public const string Destroyed = "destroyed ";

    /// <summary>The assemblies whose statics a headless boot answers for.</summary>
    public static Assembly[] Assemblies() =>
    [
        typeof(Pinfall.Engine.Engine).Assembly,
        typeof(Pinfall.Vendors.Ads.SimulatedAdNetwork).Assembly,
        typeof(Kelvaro.Core.Runtime.EventManager).Assembly,
        typeof(Kelvaro.UI.UIPanel).Assembly,
        typeof(Kelvaro.Tracking.TrackingManager).Assembly,
        typeof(Kelvaro.Ads.AdManager).Assembly,
        typeof(Kelvaro.Ads.Admob.AdConfig).Assembly,
        typeof(GameManager).Assembly,
        typeof(HeadlessGame).Assembly,
    ];

    /// <summary>"Type.field" → the field's value as text, for every static field that is not a constant.</summary>
    public static SortedDictionary<string, string> Capture()
    {
        var result = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var type in TypesWithStatics())
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral) continue;
                var name = Name(type) + "." + field.Name;
                try
                {
                    result[name] = new Writer().Write(field.GetValue(null));
                }
                catch (Exception e) when (e is TargetInvocationException or TypeInitializationException or NotSupportedException)
                {
                    result[name] = "unreadable: " + e.GetType().Name;
                }
            }
        return result;
    }

    /// <summary>
    /// The types of <see cref="Assemblies"/> that hold static fields: the non-generic ones, the compiler's
    /// lambda caches left out (they fill as code first runs), plus the closed generic bases that they
    /// derive from (the singletons' instance fields live there).
    /// </summary>
    private static IEnumerable<Type> TypesWithStatics()
    {
        var ours = Assemblies().ToHashSet();
        var seen = new HashSet<Type>();
        foreach (var assembly in ours)
            foreach (var type in assembly.GetTypes())
            {
                if (!type.IsGenericTypeDefinition && !IsCompilerCache(type) && seen.Add(type)) yield return type;
                for (var b = type.BaseType; b is not null; b = b.BaseType)
                    if (b.IsConstructedGenericType && !b.ContainsGenericParameters && ours.Contains(b.Assembly) && seen.Add(b)) yield return b;
            }
    }

    private static bool IsCompilerCache(Type type)
    {
        for (var t = type; t is not null; t = t.DeclaringType)
            if (t.Name.StartsWith('<') && t.IsDefined(typeof(CompilerGeneratedAttribute), false)) return true;
        return false;
    }

    private static string Name(Type t)
    {
        if (!t.IsGenericType) return t.FullName ?? t.Name;
        var def = t.GetGenericTypeDefinition().FullName ?? t.Name;
        return def[..def.IndexOf('`')] + "<" + string.Join(",", t.GetGenericArguments().Select(Name)) + ">";
    }

    /// <summary>
    /// Loads fresh copies of the assemblies beside this one (the framework and the test runner's stay
    /// shared) into a collectible context, calls the static method <paramref name="method"/> of
    /// <paramref name="typeName"/> there (it returns a capture), and unloads the context again.
    /// </summary>
    public static IReadOnlyDictionary<string, string> InFreshContext(string assemblyName, string typeName, string method, params object[] args)
    {
        var context = new FreshContext(AppContext.BaseDirectory);
        try
        {
            var assembly = context.LoadFromAssemblyName(new AssemblyName(assemblyName));
            var run = assembly.GetType(typeName, throwOnError: true)!.GetMethod(method, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
                ?? throw new MissingMethodException(typeName, method);
            if (run.Invoke(null, args) is not IDictionary<string, string> captured) throw new InvalidOperationException($"{typeName}.{method} returned no capture");
            return new SortedDictionary<string, string>(captured, StringComparer.Ordinal);
        }
        finally
        {
            context.Unload();
        }
    }

    private sealed class FreshContext(string directory) : AssemblyLoadContext("fresh statics", isCollectible: true)
    {
        protected override Assembly? Load(AssemblyName name)
        {
            var n = name.Name ?? "";
            if (n.StartsWith("System", StringComparison.Ordinal) || n.StartsWith("Microsoft", StringComparison.Ordinal)
                || n.StartsWith("xunit", StringComparison.Ordinal) || n is "netstandard" or "mscorlib" or "testhost") return null;
            var path = Path.Combine(directory, n + ".dll");
            return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }
    }

    /// <summary>
    /// Writes a value out deeply: the fields of the project's own objects, the items of collections
    /// (sets and dictionaries in a sorted order), the target and method of delegates; an object met
    /// again is written as a back reference, a destroyed engine object as <see cref="Destroyed"/> and its
    /// type, and very deep or very large values are cut.
    /// </summary>
    private sealed class Writer
    {
        private const int MaxDepth = 12;
        private const int MaxNodes = 20000;
        private readonly Dictionary<object, int> seen = new(ReferenceEqualityComparer.Instance);
        private int nodes;

        public string Write(object? value)
        {
            var text = new StringBuilder();
            Write(value, text, 0);
            return text.ToString();
        }

        private void Write(object? value, StringBuilder text, int depth)
        {
            if (value is null) { text.Append("null"); return; }
            if (value is Pinfall.Engine.EngineObject { IsDestroyed: true }) { text.Append(Destroyed).Append(Name(value.GetType())); return; }
            var type = value.GetType();
            switch (value)
            {
                case string s: text.Append('"').Append(s).Append('"'); return;
                case float f: text.Append(f.ToString("R", CultureInfo.InvariantCulture)); return;
                case double d: text.Append(d.ToString("R", CultureInfo.InvariantCulture)); return;
                case Enum or Type: text.Append(value); return;
                case IFormattable formattable when type.IsPrimitive || type.IsEnum || value is decimal or DateTime or DateTimeOffset or TimeSpan or Guid:
                    text.Append(formattable.ToString(null, CultureInfo.InvariantCulture)); return;
                case bool or char: text.Append(value); return;
            }
            if (type.IsPointer || value is IntPtr or UIntPtr) { text.Append("pointer"); return; }
            if (++nodes > MaxNodes || depth > MaxDepth) { text.Append("…"); return; }
            if (!type.IsValueType)
            {
                if (seen.TryGetValue(value, out int id)) { text.Append('#').Append(id); return; }
                seen[value] = seen.Count;
            }
            switch (value)
            {
                case Delegate del:
                    text.Append("delegate[");
                    foreach (var one in del.GetInvocationList())
                    {
                        text.Append(one.Method.DeclaringType?.FullName).Append("::").Append(one.Method.Name).Append(" on ");
                        Write(one.Target, text, depth + 1);
                        text.Append("; ");
                    }
                    text.Append(']');
                    return;
                case Array { Rank: 1 } array when type.GetElementType()!.IsPrimitive:
                    text.Append(type.GetElementType()!.Name).Append('[').Append(array.Length).Append("] ").Append(Hash(array));
                    return;
                case IDictionary dict:
                    var entries = new List<string>();
                    foreach (DictionaryEntry e in dict) entries.Add(Sub(e.Key, depth) + " = " + Sub(e.Value, depth));
                    entries.Sort(StringComparer.Ordinal);
                    text.Append(Name(type)).Append('{').AppendJoin(", ", entries).Append('}');
                    return;
                case IEnumerable items when IsCollection(type):
                    var list = new List<string>();
                    foreach (var item in items) list.Add(Sub(item, depth));
                    if (IsUnordered(type)) list.Sort(StringComparer.Ordinal);
                    text.Append(Name(type)).Append('[').AppendJoin(", ", list).Append(']');
                    return;
            }
            text.Append(Name(type));
            if (!IsOurs(type))
            {
                // Framework values (vectors, colours...) say what they hold; other framework objects only their type.
                if (type.IsValueType) text.Append(' ').Append(Convert.ToString(value, CultureInfo.InvariantCulture));
                return;
            }
            text.Append('{');
            for (var t = type; t is not null && IsOurs(t); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    text.Append(f.Name).Append('=');
                    Write(f.GetValue(value), text, depth + 1);
                    text.Append(' ');
                }
            text.Append('}');
        }

        private string Sub(object? value, int depth)
        {
            var text = new StringBuilder();
            Write(value, text, depth + 1);
            return text.ToString();
        }

        private static bool IsOurs(Type t)
        {
            var n = t.Assembly.GetName().Name ?? "";
            return !(n.StartsWith("System", StringComparison.Ordinal) || n.StartsWith("Microsoft", StringComparison.Ordinal) || n == "mscorlib" || n == "netstandard");
        }

        private static bool IsCollection(Type t) => t.IsArray || (!IsOurs(t) && t.Namespace is { } ns && ns.StartsWith("System.Collections", StringComparison.Ordinal));

        private static bool IsUnordered(Type t) => t.Name.StartsWith("HashSet", StringComparison.Ordinal) || t.Name.StartsWith("Concurrent", StringComparison.Ordinal);

        private static string Hash(Array array)
        {
            ulong h = 14695981039346656037UL;
            foreach (var item in array)
            {
                h ^= (ulong)(item?.GetHashCode() ?? 0);
                h *= 1099511628211UL;
            }
            return h.ToString("x16", CultureInfo.InvariantCulture);
        }
    }
}
