namespace PinfallApp;

/// <summary>The parsed command line.</summary>
public sealed class CommandLine
{
    public const string Usage = """
        Usage: pinfall [options]

          --help               show this help and exit
          --data-dir DIR       keep saves and logs in DIR (default: $PINFALL_DATA_DIR,
                               else $XDG_DATA_HOME/pinfall, else ~/.local/share/pinfall)
          --smoke N            render N frames, then quit as if the window were closed
          --screenshot FILE    save a PNG of the game after the last smoke frame
                               (and on F12 during play)
          --mode board|sort    open straight into a puzzle, past the home screen
          --demo               show the engine demo scene instead of the game
          --debug              allow the debug console (F1 or ` opens it): coins, skins,
                               fake ads, the recording hand
          --autoplay           (for checks) play board levels by their recorded solutions
                               and press Next on each win, printing "autoplay: ..." lines
        """;

    public bool Help { get; private init; }
    public string? DataDir { get; private init; }
    public int? SmokeFrames { get; private init; }
    public string? ScreenshotPath { get; private init; }
    public bool Demo { get; private init; }
    /// <summary>The developer switch: the debug console may be opened.</summary>
    public bool Debug { get; private init; }
    public bool AutoPlay { get; private init; }
    /// <summary>The puzzle to open straight into; null opens on the home screen.</summary>
    public GameType? Mode { get; private init; }

    /// <summary>Parses the arguments; a wrong one throws <see cref="ArgumentException"/> with a message for the player.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        bool help = false, demo = false, debug = false, autoPlay = false;
        GameType? startMode = null;
        string? dataDir = null, screenshot = null;
        int? smoke = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].Length == 0) throw new ArgumentException($"{a} needs a value.");
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h":
                    help = true;
                    break;
                case "--data-dir":
                    dataDir = Value();
                    break;
                case "--smoke":
                    var text = Value();
                    if (!int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) || n < 1)
                        throw new ArgumentException($"--smoke needs a whole number of frames (1 or more), not '{text}'.");
                    smoke = n;
                    break;
                case "--screenshot":
                    screenshot = Value();
                    break;
                case "--demo":
                    demo = true;
                    break;
                case "--debug":
                    debug = true;
                    break;
                case "--autoplay":
                    autoPlay = true;
                    break;
                case "--mode":
                    var mode = Value();
                    startMode = mode switch
                    {
                        "board" => GameType.Tarvenk,
                        "sort" => GameType.ZeziroSoft,
                        _ => throw new ArgumentException($"--mode is 'board' or 'sort', not '{mode}'."),
                    };
                    break;
                default:
                    throw new ArgumentException($"Unknown option '{a}'.");
            }
        }
        return new CommandLine { Help = help, DataDir = dataDir, SmokeFrames = smoke, ScreenshotPath = screenshot, Demo = demo, Debug = debug, Mode = startMode, AutoPlay = autoPlay };
    }
}
