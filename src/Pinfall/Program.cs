using System.Runtime.ExceptionServices;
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
        if (TooLarge(options) is { } tooLarge)
        {
            Console.Error.WriteLine(tooLarge);
            return ExitUsage;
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

        // Before the first settings or content file is read, so none of them is read by reflection.
        ContentJsonContext.Use();
        // The data assets are read beside the rest of the start (engine, log, saves, settings, managers).
        GameData.Preload();
        var defaults = new DesktopHostOptions();
        int width = options.Window?.Width ?? defaults.Width, height = options.Window?.Height ?? defaults.Height;
        int? failed = null;
        ShutdownSignals? listening = null;
        ExceptionDispatchInfo? crashed = null;
        // The window library's start takes about as long as loading the game, and needs nothing of
        // it: the window opens hidden on this thread (where it is drawn) while the game loads on
        // another. Nothing else runs meanwhile, and the window is shown only once the game has loaded.
        var loader = new Thread(() =>
        {
            try { failed = Load(options, dataDir, out listening); }
            catch (Exception e) { crashed = ExceptionDispatchInfo.Capture(e); }
        }, LoaderStackBytes) { Name = "Loading" };
        loader.Start();
        DesktopHost.OpenHidden(width, height, defaults.Title);
        loader.Join();
        using var signals = listening;
        if (crashed is not null || failed is not null) DesktopHost.CloseHidden();
        crashed?.Throw();
        if (failed is int exit) return exit;

        DeveloperOptions.Apply(options);
        return DesktopHost.Run(new DesktopHostOptions
        {
            Width = width,
            Height = height,
            Clicks = options.Clicks,
            Resizes = options.Resizes,
            SmokeFrames = options.SmokeFrames,
            ScreenshotPath = options.ScreenshotPath is null ? null : Path.GetFullPath(options.ScreenshotPath),
            ScreenshotDirectory = Path.Combine(dataDir, "screenshots"),
            FrameStatsPath = options.FrameStatsPath is null ? null : Path.GetFullPath(options.FrameStatsPath),
            DrawStatsPath = options.DrawStatsPath is null ? null : Path.GetFullPath(options.DrawStatsPath),
            Msaa = MsaaSetting(),
            FrameShown = StartupReport.FromEnvironment() + (options.AutoPlay ? AutoPlay.WatchForStall : null),
        });
    }

    /// <summary>The loading thread gets a stack as large as the main thread's, where the loading ran before.</summary>
    private const int LoaderStackBytes = 8 << 20;

    /// <summary>
    /// Boots the engine, reads the settings and the content and builds the first scene; the exit
    /// code when the game cannot start (said in the log), else null. <paramref name="signals"/>
    /// listens for the shutdown signals from the point where a save could be under way.
    /// </summary>
    private static int? Load(CommandLine options, string dataDir, out ShutdownSignals? signals)
    {
        Engine.Boot(new EngineOptions { DataPath = dataDir });
        Application.Reachability = new DesktopReachability();
        Log.EchoToConsole = true;
        Log.OpenFile(Path.Combine(dataDir, "logs"));
        Log.Info($"Pinfall {Application.Version} starting; data in {dataDir}");
        Preferences.UseFile(dataDir);
        signals = ShutdownSignals.Listen();

        if (!ContentLoader.TryFindRoot(out var where))
        {
            Log.Error($"Pinfall cannot find its content folder: {where}.");
            Log.CloseFile();
            return DesktopHost.ExitFailed;
        }

        try
        {
            Settings.CheckShipped();
            // Read the user's settings now, while warnings are still written: a broken one is reported here.
            _ = Settings.Sections;
            // The window library's font loader trusts its file: a damaged one is refused here.
            TextMetrics.CheckFontFiles();
            if (options.Debug) Settings.Set("developer.debugOptions", true);
            GameScenes.Register();
            GameplayScene.StartMode = options.Mode;
            SceneManager.LoadSceneNow(0);
            // What loading made and dropped (files' text, parsers' buffers, checks' lists) is given
            // back to the system before the first frame, where the process's memory peaks (the
            // window's renderer compiles its shaders then). Once, and beside the window's start.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
        catch (ContentException e)
        {
            foreach (var line in e.Message.Split('\n')) Log.Error($"Content error: {line}");
            Log.Error($"Pinfall cannot start until the content in {ContentLoader.Root} is mended (PINFALL_CONTENT_DIR can name another content folder).", e);
            Log.CloseFile();
            return DesktopHost.ExitFailed;
        }
        catch (Exception e)
        {
            Log.Error($"The first scene could not be built: {e.GetType().Name}: {e.Message}", e);
            Log.CloseFile();
            return DesktopHost.ExitFailed;
        }
        return null;
    }

    /// <summary>Why a window size asked for on the command line cannot be shown on this display, or null.</summary>
    private static string? TooLarge(CommandLine options)
    {
        var (maxW, maxH) = DesktopHost.LargestWindow;
        string where = DesktopHost.DisplaySize is null ? "" : " on this display";
        if (options.Window is var (w, h) && (w > maxW || h > maxH))
            return $"--window {w}x{h} is larger than the largest window{where}, {maxW}x{maxH}.";
        foreach (var r in options.Resizes)
            if (r.Width > maxW || r.Height > maxH)
                return $"--resize {r.Frame}:{r.Width}x{r.Height} is larger than the largest window{where}, {maxW}x{maxH}.";
        return null;
    }

    /// <summary>The "graphics.msaa" setting: "auto" (off on a software renderer), "on" or "off".</summary>
    private static MsaaMode MsaaSetting()
    {
        var value = Settings.GetValue("graphics.msaa", "auto");
        switch (value.Trim().ToLowerInvariant())
        {
            case "auto": return MsaaMode.Auto;
            case "on": return MsaaMode.On;
            case "off": return MsaaMode.Off;
            default:
                Log.Warning($"Setting graphics.msaa is \"{value}\"; it is \"auto\", \"on\" or \"off\". Using \"auto\".");
                return MsaaMode.Auto;
        }
    }
}
