using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Pinfall.Engine.DebugConsole;

/// <summary>One category of the console with its options in sort order.</summary>
public sealed record OptionGroup(string Category, IReadOnlyList<OptionInfo> Options);

/// <summary>
/// The console's options: every public instance or static member of the registered option objects
/// that carries a <see cref="CategoryAttribute"/> (whole numbers, bools, parameterless methods), found
/// from their declarations, grouped by category in order of first appearance and sorted by
/// <see cref="SortAttribute"/> within each group (declaration order breaks ties).
/// </summary>
public sealed class OptionsContainer
{
    private readonly List<OptionInfo> options = new();

    /// <summary>The container the console shows.</summary>
    public static OptionsContainer Current { get; private set; } = new();

    public IReadOnlyList<OptionInfo> Options => options;

    /// <summary>The members an options class shows (the annotation keeps them in a trimmed build).</summary>
    private const DynamicallyAccessedMemberTypes Declared =
        DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.PublicMethods
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicNestedTypes
        | DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.PublicEvents;

    /// <summary>Adds the options declared on <typeparamref name="T"/> (the class of <paramref name="source"/>), in the order they are declared.</summary>
    public void Add<[DynamicallyAccessedMembers(Declared)] T>(T source) where T : class
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        // Declaration order is the attribute's line: a build compiled ahead of time has no metadata tokens.
        var members = typeof(T).GetMembers(flags)
            .Where(m => m.GetCustomAttribute<CategoryAttribute>() is not null && m.GetCustomAttribute<HiddenOptionAttribute>() is null)
            .OrderBy(m => m.GetCustomAttribute<CategoryAttribute>()!.Line);
        foreach (var m in members)
        {
            var kind = KindOf(m);
            if (kind is null) continue;
            options.Add(new OptionInfo(source, m, kind.Value, m.GetCustomAttribute<CategoryAttribute>()!.Category, m.GetCustomAttribute<SortAttribute>()?.SortPriority ?? 0));
        }
    }

    /// <summary>The groups as the console lists them.</summary>
    public IReadOnlyList<OptionGroup> Groups()
        => options.Select((o, i) => (o, i))
            .GroupBy(x => x.o.Category)
            .Select(g => new OptionGroup(g.Key, g.OrderBy(x => x.o.Sort).ThenBy(x => x.i).Select(x => x.o).ToList()))
            .ToList();

    public OptionInfo? Find(string name) => options.FirstOrDefault(o => o.Name == name);

    private static OptionKind? KindOf(MemberInfo m) => m switch
    {
        FieldInfo f when f.FieldType == typeof(int) => OptionKind.Number,
        FieldInfo f when f.FieldType == typeof(bool) => OptionKind.Switch,
        PropertyInfo p when p.CanRead && p.CanWrite && p.PropertyType == typeof(int) => OptionKind.Number,
        PropertyInfo p when p.CanRead && p.CanWrite && p.PropertyType == typeof(bool) => OptionKind.Switch,
        MethodInfo mi when mi.ReturnType == typeof(void) && mi.GetParameters().Length == 0 && !mi.IsSpecialName => OptionKind.Action,
        _ => null,
    };

    internal static void Reset() => Current = new OptionsContainer();
}
