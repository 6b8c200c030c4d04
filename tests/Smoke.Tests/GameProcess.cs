using System.Diagnostics;

namespace Smoke.Tests;

/// <summary>Starts the built game as a child process and collects what it printed.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors)
    {
        public string Printed => $"exit code {ExitCode}\n--- stdout ---\n{Output}\n--- stderr ---\n{Errors}";
    }

    /// <summary>
    /// The game under test: PINFALL_EXE when set (another build of it: a published program, such as the
    /// native one compiled ahead of time, or a Pinfall.dll), else the game's built entry assembly from
    /// the same configuration as these tests. A .dll is run by dotnet, anything else as it is.
    /// </summary>
    public static string GameAssembly => Environment.GetEnvironmentVariable("PINFALL_EXE") is { Length: > 0 } exe
        ? Path.GetFullPath(exe)
        : Built(Path.Combine("src", "Pinfall"), "Pinfall.dll");

    /// <summary>The engine demo's built entry assembly, from the same configuration as these tests.</summary>
    public static string DemoAssembly => Built(Path.Combine("tools", "EngineDemo"), "EngineDemo.dll");

    /// <summary>The sources these tests were built from (the folder holding Pinfall.sln).</summary>
    public static string SourceRoot
    {
        get
        {
            var root = new DirectoryInfo(AppContext.BaseDirectory);
            while (root is not null && !File.Exists(Path.Combine(root.FullName, "Pinfall.sln"))) root = root.Parent;
            return root?.FullName ?? throw new InvalidOperationException($"Pinfall.sln not found above {AppContext.BaseDirectory}.");
        }
    }

    private static string Built(string project, string file)
    {
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory);
        // tests/Smoke.Tests/bin/<Configuration>/<framework>/
        string framework = baseDir.Name, configuration = baseDir.Parent?.Name ?? "Debug";
        var path = Path.Combine(SourceRoot, project, "bin", configuration, framework, file);
        if (!File.Exists(path)) throw new InvalidOperationException($"{file} is not built at {path}.");
        return path;
    }

    /// <summary>How a program is started: a .dll by dotnet (DOTNET_HOST_PATH, else dotnet on the path), anything else as it is.</summary>
    private static ProcessStartInfo Command(string program)
    {
        if (!program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase)) return new ProcessStartInfo(program);
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var psi = new ProcessStartInfo(string.IsNullOrEmpty(dotnet) ? "dotnet" : dotnet);
        psi.ArgumentList.Add(program);
        return psi;
    }

    /// <summary>
    /// Runs the game with <paramref name="args"/>. <paramref name="environment"/> entries set variables,
    /// null values remove them. Kills the game and fails when it runs past <paramref name="timeout"/>.
    /// <paramref name="assembly"/> runs another program (another copy of the game, a .dll or a native executable), <paramref name="workingDirectory"/> starts it elsewhere.
    /// </summary>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, TimeSpan? timeout = null,
        string? assembly = null, string? workingDirectory = null)
    {
        var psi = Command(assembly ?? GameAssembly);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.RedirectStandardInput = true;
        psi.UseShellExecute = false;
        if (workingDirectory is not null) psi.WorkingDirectory = workingDirectory;
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment is null || !environment.ContainsKey("XDG_CONFIG_HOME")) psi.Environment["XDG_CONFIG_HOME"] = QuickStartConfig();
        if (environment is not null)
            foreach (var (key, value) in environment)
            {
                if (value is null) psi.Environment.Remove(key);
                else psi.Environment[key] = value;
            }

        using var process = Process.Start(psi) ?? throw new InvalidOperationException("The game did not start.");
        process.StandardInput.Close();
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        var limit = timeout ?? TimeSpan.FromSeconds(120);
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new Xunit.Sdk.XunitException($"The game was still running after {limit.TotalSeconds:0} s and was stopped.\n{stdout.Result}\n{stderr.Result}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>The game running in the background, its standard output read line by line.</summary>
    public sealed class Running : IDisposable
    {
        private readonly Process process;
        private readonly List<string> lines = new();
        private readonly System.Text.StringBuilder errors = new();

        internal Running(Process process)
        {
            this.process = process;
            process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (lines) lines.Add(e.Data); };
            process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public int Id => process.Id;

        public bool HasExited => process.HasExited;

        public string Printed
        {
            get
            {
                lock (lines) lock (errors) return $"--- stdout ---\n{string.Join("\n", lines)}\n--- stderr ---\n{errors}";
            }
        }

        /// <summary>The first output line starting with <paramref name="prefix"/>, waiting up to <paramref name="timeout"/> for it.</summary>
        public string WaitForLine(string prefix, TimeSpan timeout)
        {
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (waited.Elapsed < timeout)
            {
                lock (lines)
                    foreach (var l in lines)
                        if (l.StartsWith(prefix, StringComparison.Ordinal)) return l;
                if (process.HasExited) break;
                Thread.Sleep(50);
            }
            throw new Xunit.Sdk.XunitException($"No line starting with '{prefix}' within {timeout.TotalSeconds:0} s.\n{Printed}");
        }

        /// <summary>Sends a POSIX signal (SIGKILL is 9, SIGTERM 15, SIGINT 2, SIGHUP 1).</summary>
        public void Signal(int signal)
        {
            if (SysKill(process.Id, signal) != 0) throw new InvalidOperationException($"kill({process.Id}, {signal}) failed");
        }

        public int WaitForExit(TimeSpan timeout)
        {
            if (!process.WaitForExit(timeout))
            {
                process.Kill(entireProcessTree: true);
                throw new Xunit.Sdk.XunitException($"The game did not end within {timeout.TotalSeconds:0} s.\n{Printed}");
            }
            process.WaitForExit();
            return process.ExitCode;
        }

        public void Dispose()
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.Dispose();
        }

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
        private static extern int SysKill(int pid, int signal);
    }

    /// <summary>Starts the game with <paramref name="args"/> and leaves it running.</summary>
    public static Running Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var psi = StartInfo(args, environment);
        return new Running(Process.Start(psi) ?? throw new InvalidOperationException("The game did not start."));
    }

    private static ProcessStartInfo StartInfo(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment)
    {
        var psi = Command(GameAssembly);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment is null || !environment.ContainsKey("XDG_CONFIG_HOME")) psi.Environment["XDG_CONFIG_HOME"] = QuickStartConfig();
        if (environment is not null)
            foreach (var (key, value) in environment)
            {
                if (value is null) psi.Environment.Remove(key);
                else psi.Environment[key] = value;
            }
        return psi;
    }

    /// <summary>
    /// A user config folder whose settings make the start-up road short: no consent form, answers at once,
    /// no app-open ad. Every run gets one unless the caller sets XDG_CONFIG_HOME itself.
    /// </summary>
    public static string QuickStartConfig()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pinfall-smoke-config");
        Directory.CreateDirectory(Path.Combine(dir, "pinfall"));
        // Written aside and moved into place: tests side by side write it while games read it.
        var path = Path.Combine(dir, "pinfall", "settings.json");
        var aside = $"{path}.{Environment.ProcessId}-{Environment.CurrentManagedThreadId}-{Guid.NewGuid():N}";
        File.WriteAllText(aside, """
            {
              "consent": { "formRequired": false, "infoUpdateDelaySeconds": 0, "formLoadDelaySeconds": 0 },
              "startup": { "waitLimitSeconds": 1 },
              "remoteConfig": { "fetchDelaySeconds": 0.1 },
              "ads": { "shouldShowAppOpen": false }
            }
            """);
        File.Move(aside, path, overwrite: true);
        return dir;
    }

    /// <summary>A silent sound device for machines without one, unless the caller's environment has its own.</summary>
    public static string NullAudioConfig(string dir)
    {
        var path = Path.Combine(dir, "null-alsa.conf");
        File.WriteAllText(path, "pcm.!default { type null }\nctl.!default { type null }\n");
        return path;
    }
}
