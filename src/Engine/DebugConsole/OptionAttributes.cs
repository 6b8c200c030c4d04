using System.Runtime.CompilerServices;

namespace Pinfall.Engine.DebugConsole;

/// <summary>The console group a debug option is listed under.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field | AttributeTargets.Method)]
public sealed class CategoryAttribute(string category, [CallerLineNumber] int line = 0) : Attribute
{
    public string Category { get; } = category;

    /// <summary>The line the option is declared on, which the console lists them by.</summary>
    public int Line { get; } = line;
}

/// <summary>The order of a debug option within its group (lower first).</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field | AttributeTargets.Method)]
public sealed class SortAttribute(int sortPriority) : Attribute
{
    public int SortPriority { get; } = sortPriority;
}

/// <summary>Marks the members of an options class that the console does not list.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field | AttributeTargets.Method)]
public sealed class HiddenOptionAttribute : Attribute { }
