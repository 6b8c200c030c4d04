using Pinfall.Engine;
using Pinfall.Engine.Desktop;

namespace PinfallApp;

public static class Program
{
    public const int ExitUsage = 2;

    public static int Main(string[] args)
    {
        CommandLine options;
        try { options = CommandLine.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine();
            Console.Error.Write(CommandLine.Usage);
            return ExitUsage;
        }
        if (options.Help)
        {
            Console.Write(CommandLine.Usage);
            return 0;
        }

        if (!DesktopHost.HasDisplay(out var noDisplay))
        {
            Console.Error.WriteLine(noDisplay);
            return DesktopHost.ExitNoDisplay;
        }

        string dataDir;
        try
        {
            dataDir = DataDirectory.Resolve(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"The data directory cannot be used: {e.Message}");
            return DesktopHost.ExitFailed;
        }

        Engine.Boot(new EngineOptions { DataPath = dataDir });
        Application.Reachability = new DesktopReachability();
        Log.EchoToConsole = true;
        Log.OpenFile(Path.Combine(dataDir, "logs"));
        Log.Info($"Pinfall {Application.Version} starting; data in {dataDir}");
        Preferences.UseFile(dataDir);

        try
        {
            if (options.Debug) Settings.Set("developer.debugOptions", true);
            GameScenes.Register(options.Demo);
            GameplayScene.StartMode = options.Mode;
            SceneManager.LoadSceneNow(0);
        }
        catch (ContentException e)
        {
            Log.Error($"The game's content could not be loaded from {ContentLoader.Root}: {e.Message} (PINFALL_CONTENT_DIR can name another content folder)");
            Log.CloseFile();
            return DesktopHost.ExitFailed;
        }
        catch (Exception e)
        {
            Log.Error($"The first scene could not be built: {e}");
            Log.CloseFile();
            return DesktopHost.ExitFailed;
        }

        var defaults = new DesktopHostOptions();
        return DesktopHost.Run(new DesktopHostOptions
        {
            Width = options.Window?.Width ?? defaults.Width,
            Height = options.Window?.Height ?? defaults.Height,
            Clicks = options.Clicks,
            Resizes = options.Resizes,
            SmokeFrames = options.SmokeFrames,
            ScreenshotPath = options.ScreenshotPath is null ? null : Path.GetFullPath(options.ScreenshotPath),
            ScreenshotDirectory = Path.Combine(dataDir, "screenshots"),
        });
    }
}
