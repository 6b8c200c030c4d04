using System.Globalization;

/// <summary>
/// One results file per benchmark run: the command line, the machine's load average before and after,
/// and every figure printed, so that runs can be compared later. Lines go to the console as well.
/// The file is bench/results/NAME-yyyyMMdd-HHmmss.txt under the repository, or the --results path.
/// </summary>
internal sealed class Results
{
    private readonly List<string> lines = new();
    private readonly string path;

    // A benchmark stands outside the game: it dates its results by the system clock.
#pragma warning disable RS0030
    public Results(string name, string repoRoot, string? path, IEnumerable<string> args)
    {
        this.path = path ?? System.IO.Path.Combine(repoRoot, "bench", "results",
            $"{name}-{DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}.txt");
        lines.Add($"# {name} {string.Join(' ', args)}");
        lines.Add($"# started {DateTime.UtcNow.ToString("u", CultureInfo.InvariantCulture)}, {Environment.ProcessorCount} cores, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(unset)"}");
        lines.Add($"# load average before: {LoadAverage()}");
    }
#pragma warning restore RS0030

    public void Line(string text)
    {
        Console.WriteLine(text);
        lines.Add(text);
    }

    /// <summary>Writes the file with the load average after the run; returns its path.</summary>
    public string Save()
    {
        lines.Add($"# load average after: {LoadAverage()}");
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        File.WriteAllLines(path, lines);
        Console.WriteLine($"results: {path}");
        return path;
    }

    /// <summary>The 1, 5 and 15 minute load averages (Linux), or "unknown".</summary>
    public static string LoadAverage()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"{parts[0]} {parts[1]} {parts[2]}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or IndexOutOfRangeException) { return "unknown"; }
    }

    /// <summary>The value after --results in <paramref name="args"/>, and the arguments without it.</summary>
    public static (string? Path, string[] Others) Take(string[] args)
    {
        int i = Array.IndexOf(args, "--results");
        if (i < 0 || i + 1 >= args.Length) return (null, args);
        return (System.IO.Path.GetFullPath(args[i + 1]), [.. args[..i], .. args[(i + 2)..]]);
    }
}
