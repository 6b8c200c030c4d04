namespace Pinfall.Engine;

public enum PreferenceKind { Int, Float, String }

/// <summary>One stored value with its type.</summary>
public readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float, string? Text)
{
    public static PreferenceValue Of(int v) => new(PreferenceKind.Int, v, 0f, null);
    public static PreferenceValue Of(float v) => new(PreferenceKind.Float, 0, v, null);
    public static PreferenceValue Of(string v) => new(PreferenceKind.String, 0, 0f, v);

    /// <summary>Equal to the bit: unlike ==, tells 0 from -0 and one NaN payload from another.</summary>
    public bool SameAs(PreferenceValue other)
        => Kind == other.Kind
           && Int == other.Int
           && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float)
           && string.Equals(Text, other.Text, StringComparison.Ordinal);
}
