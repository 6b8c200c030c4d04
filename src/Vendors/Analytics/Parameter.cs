namespace Pinfall.Vendors.Analytics;

public enum ParameterKind { Text, Long, Double }

/// <summary>One named event parameter: a text, a 64-bit integer or a double.</summary>
public sealed class Parameter
{
    public string Name { get; }
    public ParameterKind Kind { get; }
    public string? Text { get; }
    public long Long { get; }
    public double Double { get; }

    public Parameter(string name, string value) { Name = name; Kind = ParameterKind.Text; Text = value ?? ""; }
    public Parameter(string name, long value) { Name = name; Kind = ParameterKind.Long; Long = value; }
    public Parameter(string name, double value) { Name = name; Kind = ParameterKind.Double; Double = value; }

    /// <summary>The value as an object: string, long or double.</summary>
    public object Value => Kind switch
    {
        ParameterKind.Text => Text!,
        ParameterKind.Long => Long,
        _ => Double,
    };

    public override string ToString() => $"{Name}={Value}";
}
