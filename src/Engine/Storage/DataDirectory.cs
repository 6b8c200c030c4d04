namespace Pinfall.Engine;

/// <summary>
/// Finds the folder for saves, logs and service records: the --data-dir argument, else
/// PINFALL_DATA_DIR, else $XDG_DATA_HOME/pinfall, else ~/.local/share/pinfall.
/// </summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "PINFALL_DATA_DIR";
    public const string Option = "--data-dir";

    /// <summary>The data directory as a full path, created when missing.</summary>
    /// <exception cref="IOException">The folder cannot be created; the message names it.</exception>
    public static string Resolve(string? commandLineDir)
        => Resolve(commandLineDir, Environment.GetEnvironmentVariable, HomeDirectory());

    /// <summary>The value given to --data-dir (as "--data-dir DIR" or "--data-dir=DIR"), or null.</summary>
    public static string? FromArguments(IReadOnlyList<string> args)
    {
        string? found = null;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == Option && i + 1 < args.Count) found = args[++i];
            else if (args[i].StartsWith(Option + "=", StringComparison.Ordinal)) found = args[i][(Option.Length + 1)..];
        }
        return found;
    }

    internal static string Resolve(string? commandLineDir, Func<string, string?> environment, string? home)
    {
        string path = Choose(commandLineDir, environment, home);
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The data directory {path} cannot be created: {e.Message}", e);
        }
        return path;
    }

    internal static string Choose(string? commandLineDir, Func<string, string?> environment, string? home)
    {
        if (!string.IsNullOrWhiteSpace(commandLineDir)) return Path.GetFullPath(commandLineDir);
        var fromEnv = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        // The base-directory convention says a relative XDG path is to be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "pinfall");
        if (string.IsNullOrWhiteSpace(home))
            throw new IOException($"No home directory to keep data in: pass {Option} or set {EnvironmentVariable}.");
        return Path.Combine(home, ".local", "share", "pinfall");
    }

    internal static string? HomeDirectory()
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        if (!string.IsNullOrWhiteSpace(home)) return home;
        home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrWhiteSpace(home) ? null : home;
    }
}
