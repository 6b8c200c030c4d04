namespace PinfallApp;

/// <summary>Switches meant for developers and test scripts, applied once the first scene is built.</summary>
internal static class DeveloperOptions
{
    public static void Apply(CommandLine options)
    {
        if (options.AutoPlay) AutoPlay.Attach();
    }
}
