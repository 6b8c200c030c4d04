namespace Pinfall.Engine.Desktop;

/// <summary>Writes a measurement file asked for on the command line; a path that cannot be written is logged, never thrown.</summary>
internal static class StatsFile
{
    /// <summary>Writes <paramref name="text"/> to <paramref name="path"/> and returns the full path, or null when it could not be written.</summary>
    public static string? Write(string path, string text, string what)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(full, text);
            return full;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"{what} could not be written to {path}: {e.Message}");
            return null;
        }
    }
}
