/*
 * Runs the engine's demo scene as a small command-line program. Main reads the options first and
 * checks for a display next, so a usage mistake or a missing display ends the run before any
 * directory is made. It then boots the engine on the data directory, opens the log, registers and
 * loads scene 0, and hands over to the desktop host, whose result becomes the exit code.
 */
using Pinfall.Engine;
using Pinfall.Engine.Desktop;

namespace EngineDemo;

/// <summary>
/// Shows the engine demo scene in the desktop window: a swinging block, a falling block and a tweened panel.
/// </summary>
public static class Program
{
    private const string Usage = """
        Usage: EngineDemo [options]

          --data-dir DIR       keep the log in DIR (default: a folder in the temporary directory)
          --smoke N            render N frames, then quit as if the window were closed
          --screenshot FILE    save a PNG of the window after the last smoke frame
        """;

    public static int Main(string[] args)
    {
        string? dataDir = null, screenshot = null;
        int? smoke = null;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves i on to the value, so the loop does not read it again as an option. When
            // nothing follows, i stays put and the message names the option itself.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            try
            {
                switch (args[i])
                {
                    case "--help": Console.Write(Usage); return 0;
                    case "--data-dir": dataDir = Value(); break;
                    case "--screenshot": screenshot = Path.GetFullPath(Value()); break;
                    case "--smoke":
                        // Both "--smoke 0" and "--smoke abc" end up in the catch below and exit
                        // with 2.
                        smoke = int.TryParse(Value(), out int n) && n > 0 ? n : throw new ArgumentException("--smoke needs a whole number of frames above 0");
                        break;
                    default: throw new ArgumentException($"unknown option {args[i]}");
                }
            }
            catch (ArgumentException e)
            {
                Console.Error.WriteLine(e.Message);
                Console.Error.Write(Usage);
                return 2;
            }
        }
        if (!DesktopHost.HasDisplay(out var noDisplay))
        {
            Console.Error.WriteLine(noDisplay);
            return DesktopHost.ExitNoDisplay;
        }

        // Made absolute once, as the log and screenshot directories are built from it.
        dataDir = Path.GetFullPath(dataDir ?? Path.Combine(Path.GetTempPath(), "pinfall-engine-demo"));
        Directory.CreateDirectory(dataDir);
        Engine.Boot(new EngineOptions { DataPath = dataDir });
        Log.EchoToConsole = true;
        Log.OpenFile(Path.Combine(dataDir, "logs"));
        SceneManager.Register(0, "Demo", DemoScene.Build);
        SceneManager.LoadSceneNow(0);
        return DesktopHost.Run(new DesktopHostOptions
        {
            Title = "Pinfall engine demo",
            SmokeFrames = smoke,
            ScreenshotPath = screenshot,
            ScreenshotDirectory = Path.Combine(dataDir, "screenshots"),
        });
    }
}
