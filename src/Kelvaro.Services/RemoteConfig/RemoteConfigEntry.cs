using System.Globalization;

namespace Kelvaro.RemoteConfig;

/// <summary>One configuration key: its type, its default as typed in the data, and the value in force.</summary>
[Serializable]
public class RemoteConfigEntry
{
    public string key = "";
    public RemoteConfigType type;
    public string defaultValue = "";

    /// <summary>The value in force, written by the client: "True"/"False", a decimal integer, or the text.</summary>
    public string value = "";

    public void SetValue(bool v) => value = v ? "True" : "False";

    public void SetValue(int v) => value = v.ToString(CultureInfo.InvariantCulture);

    public void SetValue(string v) => value = v;

    /// <summary>Whether the default parses for the entry's type (texts always do).</summary>
    public bool IsValidDefaultValue() => type switch
    {
        RemoteConfigType.BOOL => !string.IsNullOrWhiteSpace(defaultValue) && TryParseBool(defaultValue, out _),
        RemoteConfigType.INT => !string.IsNullOrWhiteSpace(defaultValue) && TryParseInt(defaultValue, out _),
        _ => true,
    };

    internal static bool TryParseBool(string? text, out bool result)
        => bool.TryParse((text ?? "").Trim().ToLowerInvariant(), out result);

    internal static bool TryParseInt(string? text, out int result)
        => int.TryParse((text ?? "").Trim().ToLowerInvariant(), NumberStyles.Integer, CultureInfo.InvariantCulture, out result);
}
