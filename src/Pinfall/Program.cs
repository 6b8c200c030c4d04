using System.Runtime.ExceptionServices;
using Pinfall.Engine;
using Pinfall.Engine.Desktop;

namespace PinfallApp;

public static class Program
{
    public const int ExitUsage = 2;
    /// <summary>Another game is running on the same data directory; this start wrote nothing there.</summary>
    public const int ExitDataDirInUse = 4;

    /// <summary>How long the notice of a data directory in use stays on screen, unless closed sooner.</summary>
    private const double InUseNoticeSeconds = 8;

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

        // One game per data directory: taken before anything is written there (the log, the saves),
        // held until the process ends. A second game would save its own copy of the profile over the
        // first one's, and the last to close would win.
        using var dataLock = DataDirectoryLock.Take(dataDir);
        if (dataLock.State == DataDirectoryLock.Outcome.InUse)
        {
            // Said on standard error and on screen only: the log is in the folder this start must not touch.
            Console.Error.WriteLine($"Pinfall is already running on the data directory {dataDir}; this start ends without touching it "
                + $"(close the other game first, or give this one its own with {DataDirectory.Option} DIR).");
            DesktopHost.ShowNotice(new DesktopHostOptions().Title, "Pinfall is already running",
                $"Another Pinfall game is using the data folder {dataDir}, so this one closes without touching it. "
                + "Your progress is safe in the game that is open.",
                InUseNoticeSeconds, options.SmokeFrames, options.ScreenshotPath is null ? null : Path.GetFullPath(options.ScreenshotPath));
            return ExitDataDirInUse;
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
            try { failed = Load(options, dataDir, dataLock, out listening); }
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
    private static int? Load(CommandLine options, string dataDir, DataDirectoryLock dataLock, out ShutdownSignals? signals)
    {
        Engine.Boot(new EngineOptions { DataPath = dataDir });
        Application.Reachability = new DesktopReachability();
        Log.EchoToConsole = true;
        Log.OpenFile(Path.Combine(dataDir, "logs"));
        Log.Info($"Pinfall {Application.Version} starting; data in {dataDir}");
        Preferences.UseFile(dataDir);
        if (dataLock.State == DataDirectoryLock.Outcome.Unavailable)
        {
            // A game that cannot write its folder needs no guard (it can overwrite nothing) and has
            // told the player already; one that can should be said to be unguarded.
            string unguarded = $"The data directory {dataDir} cannot be locked against a second game ({dataLock.Problem}).";
            if (Preferences.SaveError is null) Log.Warning(unguarded + " Two games on it would overwrite each other's saves.");
            else Log.Info(unguarded);
        }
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
            // Every problem of every file the start reads is found in one pass.
            GameData.LogContentError(e);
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
        // Trimmed and lower-cased before matching, so " ON " selects On, while "4x" logs a warning
        // and falls back to Auto.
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
