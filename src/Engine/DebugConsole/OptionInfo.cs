using System.Globalization;
using System.Reflection;

namespace Pinfall.Engine.DebugConsole;

public enum OptionKind { Number, Switch, Action }

/// <summary>
/// One option of the console, found on an options object: a whole-number field or property (a number
/// field), a bool one (a switch), or a public method without parameters (an action button).
/// </summary>
public sealed class OptionInfo
{
    private readonly object owner;
    private readonly MemberInfo member;

    internal OptionInfo(object owner, MemberInfo member, OptionKind kind, string category, int sort)
    {
        this.owner = owner;
        this.member = member;
        Kind = kind;
        Category = category;
        Sort = sort;
    }

    public string Name => member.Name;
    public OptionKind Kind { get; }
    public string Category { get; }
    public int Sort { get; }

    /// <summary>The number of a number field (0 for other kinds).</summary>
    public int Number
    {
        get => Kind == OptionKind.Number ? (int)Read()! : 0;
        set { if (Kind == OptionKind.Number) Write(value); }
    }

    /// <summary>The state of a switch (false for other kinds).</summary>
    public bool IsOn
    {
        get => Kind == OptionKind.Switch && (bool)Read()!;
        set { if (Kind == OptionKind.Switch) Write(value); }
    }

    /// <summary>Sets a number field from typed text; false when the text is not a whole number.</summary>
    public bool TrySetNumber(string text)
    {
        if (Kind != OptionKind.Number || !int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) return false;
        Number = v;
        return true;
    }

    /// <summary>Runs an action.</summary>
    public void Invoke()
    {
        if (Kind == OptionKind.Action) ((MethodInfo)member).Invoke(owner, null);
    }

    private object? Read() => member switch
    {
        FieldInfo f => f.GetValue(f.IsStatic ? null : owner),
        PropertyInfo p => p.GetValue(p.GetMethod!.IsStatic ? null : owner),
        _ => null,
    };

    private void Write(object value)
    {
        switch (member)
        {
            case FieldInfo f: f.SetValue(f.IsStatic ? null : owner, value); break;
            case PropertyInfo p: p.SetValue(p.SetMethod!.IsStatic ? null : owner, value); break;
        }
    }

    public override string ToString() => $"{Category}/{Sort} {Name} ({Kind})";
}
