namespace Pinfall.Engine;

/// <summary>A content file that is missing or does not hold what it should; names the file and the field.</summary>
public sealed class ContentException(string file, string? field, string message)
    : Exception(field is null ? $"{file}: {message}" : $"{file}: {field}: {message}")
{
    public string File { get; } = file;
    public string? Field { get; } = field;
}
