namespace Pinfall.Engine;

/// <summary>Where a file-backed preferences store found its values at start.</summary>
public enum PreferenceSource
{
    /// <summary>No readable file: the store started empty.</summary>
    None,
    /// <summary>The preferences file itself.</summary>
    File,
    /// <summary>The backup kept by the last good save (the file was missing or unreadable).</summary>
    Backup,
}
