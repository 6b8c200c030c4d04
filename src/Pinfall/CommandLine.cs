/*
 * Turns the program's arguments into one object of settings and holds the help text. Parse walks
 * the arguments once from left to right, gathers values in locals and builds the object only at
 * the end, so a wrong argument throws and leaves no half-filled result. TrySize and TryCount check
 * the numbers inside compound values such as 5:800x600. Options are only recorded here: opening
 * files, folders or the window is left to the code that reads the properties.
 */
using Pinfall.Engine.Desktop;

namespace PinfallApp;

/// <summary>The parsed command line.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// A plain raw string, so $PINFALL_DATA_DIR is printed as written, not filled in. The text is
    /// not tied to Parse: a new option needs an entry here, a case in the switch, a property, and
    /// its assignment at the end of Parse.
    /// </summary>
    public const string Usage = """
        Usage: pinfall [options]

          --help               show this help and exit
          --data-dir DIR       keep saves and logs in DIR (default: $PINFALL_DATA_DIR,
                               else $XDG_DATA_HOME/pinfall, else ~/.local/share/pinfall)
          --smoke N            render N frames, then quit as if the window were closed
          --screenshot FILE    save a PNG of the game after the last smoke frame
                               (and on F12 during play)
          --mode board|sort    open straight into a puzzle, past the home screen
          --debug              allow the debug console (F1 or ` opens it): coins, skins,
                               fake ads, the recording hand
          --frame-stats FILE   write every frame's time to FILE when the window closes,
                               with its parts, physics steps, allocations, collections
                               and methods compiled
          --draw-stats FILE    write every frame's work to FILE when the window closes:
                               fragments shaded, draw calls, triangles
          --autoplay           (for checks) play board levels by their recorded solutions
                               and press Next on each win, printing "autoplay: ..." lines

        For trying the window (smoke runs):
          --window WxH         open the window at W x H pixels (default 540x960)
          --resize F:WxH       at frame F, resize the window to W x H pixels
          --click F:X,Y        at frame F, click the left button at window pixel X,Y
                               (frames count from 0; both may be given more than once)

        One game runs per data directory: a second start on a directory in use says so
        (on standard error and in a small window) and ends without touching it.

        Exit codes: 0 closed normally, 1 could not start or stopped on an error, 2 a wrong
        option, 3 no display, 4 another game is running on the data directory.
        """;

    public bool Help { get; private init; }
    /// <summary>
    /// Kept as typed, or null when the option was not given; DataLocation.Resolve makes a path
    /// absolute and falls back to the environment on null.
    /// </summary>
    public string? DataDir { get; private init; }
    /// <summary>
    /// Null without --smoke; otherwise 1 or more, since Parse refuses 0.
    /// </summary>
    public int? SmokeFrames { get; private init; }
    public string? ScreenshotPath { get; private init; }
    /// <summary>The developer switch: the debug console may be opened.</summary>
    public bool Debug { get; private init; }
    /// <summary>Where the frame times go when the window closes (a developer option).</summary>
    public string? FrameStatsPath { get; private init; }
    /// <summary>Where the work of every frame goes when the window closes (a developer option).</summary>
    public string? DrawStatsPath { get; private init; }
    public bool AutoPlay { get; private init; }
    /// <summary>The puzzle to open straight into; null opens on the home screen.</summary>
    public GameType? Mode { get; private init; }
    /// <summary>The window's starting size; null keeps the default.</summary>
    public (int Width, int Height)? Window { get; private init; }
    /// <summary>
    /// In the order given on the command line, not sorted by frame; empty, not null, when there are
    /// none.
    /// </summary>
    public IReadOnlyList<ScriptedClick> Clicks { get; private init; } = [];
    public IReadOnlyList<ScriptedResize> Resizes { get; private init; } = [];

    /// <summary>Parses the arguments; a wrong one throws <see cref="ArgumentException"/> with a message for the player.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        // An option given twice overwrites its local, so "--smoke 5 --smoke 9" yields 9; only
        // clicks and resizes add up, in the lists below.
        bool help = false, debug = false, autoPlay = false;
        GameType? startMode = null;
        string? dataDir = null, screenshot = null, frameStats = null, drawStats = null;
        int? smoke = null;
        (int, int)? window = null;
        var clicks = new List<ScriptedClick>();
        var resizes = new List<ScriptedResize>();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the argument after the option and moves i onto it, so the loop's own i++ then
            // steps past both: for "--smoke 20" at i = 0, i becomes 1 here and the loop goes on at
            // 2. Call it once per option, as a second call would consume a further argument. A
            // missing or empty value throws.
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].Length == 0) throw new ArgumentException($"{a} needs a value.");
                return args[++i];
            }
            switch (a)
            {
                // Parsing goes on after this, so a wrong option later in the line still throws
                // instead of showing the help.
                case "--help" or "-h":
                    help = true;
                    break;
                case "--data-dir":
                    dataDir = Value();
                    break;
                case "--smoke":
                    var text = Value();
                    // NumberStyles.None admits digits only, so "-5", "+5" and "1.5" fail, as does
                    // a number too large for an int. Zero does parse, and n < 1 catches it.
                    if (!int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) || n < 1)
                        throw new ArgumentException($"--smoke needs a whole number of frames (1 or more), not '{text}'.");
                    smoke = n;
                    break;
                case "--screenshot":
                    screenshot = Value();
                    break;
                case "--frame-stats":
                    frameStats = Value();
                    break;
                case "--draw-stats":
                    drawStats = Value();
                    break;
                case "--debug":
                    debug = true;
                    break;
                case "--autoplay":
                    autoPlay = true;
                    break;
                case "--mode":
                    var mode = Value();
                    // The match is case-sensitive: "Board" throws.
                    startMode = mode switch
                    {
                        "board" => GameType.Tarvenk,
                        "sort" => GameType.ZeziroSoft,
                        _ => throw new ArgumentException($"--mode is 'board' or 'sort', not '{mode}'."),
                    };
                    break;
                case "--window":
                    var size = Value();
                    window = TrySize(size) ?? throw new ArgumentException($"--window needs a size as WIDTHxHEIGHT in pixels (for example 800x600), not '{size}'.");
                    break;
                case "--resize":
                    var resize = Value();
                    var at = resize.Split(':');
                    // "5:800x600" splits into "5" and "800x600", giving frame 5, rw 800 and rh
                    // 600. The length test must come first, as at[1] may not exist. The last
                    // pattern does not match a null from TrySize, so a bad size ends in the same
                    // message as a bad frame.
                    if (at.Length != 2 || !TryCount(at[0], out int resizeFrame) || TrySize(at[1]) is not var (rw, rh))
                        throw new ArgumentException($"--resize needs FRAME:WIDTHxHEIGHT (for example 5:800x600), not '{resize}'.");
                    resizes.Add(new ScriptedResize(resizeFrame, rw, rh));
                    break;
                case "--click":
                    var clickText = Value();
                    var parts = clickText.Split(':');
                    // Unless there is exactly one colon, xy stays empty and the length test below
                    // rejects the text. "20:270,550" gives frame "20" and xy "270" and "550".
                    var xy = parts.Length == 2 ? parts[1].Split(',') : [];
                    if (xy.Length != 2 || !TryCount(parts[0], out int frame) || !TryCount(xy[0], out int x) || !TryCount(xy[1], out int y))
                        throw new ArgumentException($"--click needs FRAME:X,Y in whole numbers (for example 20:270,550), not '{clickText}'.");
                    // X and Y are 0 or more, but they are not compared with the window's size,
                    // which a --resize can change during the run.
                    clicks.Add(new ScriptedClick(frame, x, y));
                    break;
                default:
                    throw new ArgumentException($"Unknown option '{a}'.");
            }
        }
        return new CommandLine
        {
            Help = help, DataDir = dataDir, SmokeFrames = smoke, ScreenshotPath = screenshot, Debug = debug, Mode = startMode,
            Window = window, Clicks = clicks, Resizes = resizes, FrameStatsPath = frameStats, DrawStatsPath = drawStats, AutoPlay = autoPlay,
        };
    }

    /// <summary>
    /// Returns null instead of throwing, so each caller can name its own option in the message.
    /// "800x600" gives (800, 600); "800x", "800X600", "800x600x2" and "0x600" give null. Each side
    /// must be from 1 to 16384.
    /// </summary>
    private static (int Width, int Height)? TrySize(string text)
    {
        var wh = text.Split('x');
        if (wh.Length != 2 || !TryCount(wh[0], out int w) || !TryCount(wh[1], out int h)) return null;
        return w is >= 1 and <= 16384 && h is >= 1 and <= 16384 ? (w, h) : null;
    }

    /// <summary>
    /// Digits only, so a parsed value is 0 or more, and a number beyond the int range returns
    /// false. Zero is allowed because frames and click positions count from 0.
    /// </summary>
    private static bool TryCount(string text, out int value)
        => int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out value);
}
