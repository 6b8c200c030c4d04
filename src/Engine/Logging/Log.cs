using System.Globalization;

namespace Pinfall.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>One logged line.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, DateTime Time);

/// <summary>
/// The engine log. <see cref="Enabled"/> is the global switch for informational and warning
/// lines; errors are always recorded, written and printed, since a failed save or a bad file must
/// never go unseen. Lines go to an optional file and an in-memory tail (for tests).
/// </summary>
public static class Log
{
    private const int TailSize = 500;
    private static readonly Queue<LogEntry> tail = new();
    private static StreamWriter? file;
    private static readonly object writeLock = new();

    /// <summary>When off, informational and warning lines are dropped; errors still go through.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Echo lines to standard error as well (the desktop host turns this on).</summary>
    public static bool EchoToConsole { get; set; }

    public static IReadOnlyCollection<LogEntry> Tail => tail;

    public static event Action<LogEntry>? Logged;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An error line; the exception's type and stack go to the log file only, after the line.</summary>
    public static void Error(string message, Exception detail) => Write(LogLevel.Error, message, detail);

    public static void Write(LogLevel level, string message) => Write(level, message, null);

    /// <summary>
    /// A warning about the shipped content (a field that no type reads, so a misspelt one is skipped):
    /// written whatever <see cref="Enabled"/> says, as errors are, since a file may be read long after the
    /// switch went off (a level at its first use) and this line is its author's only word of the mistake.
    /// </summary>
    public static void ContentWarning(string message) => Write(LogLevel.Warning, message, null, always: true);

    /// <summary>
    /// A line for the person at the command line (no display, no window), printed to standard error as it
    /// stands whatever the switches say, and kept in the log file when one is open.
    /// </summary>
    public static void Print(string line)
    {
        lock (writeLock)
        {
            StandardError.WriteLine(line);
            try { file?.WriteLine(line); file?.Flush(); }
            catch (IOException) { file = null; }
        }
    }

    // The log is the one place in the engine that prints.
#pragma warning disable RS0030
    private static TextWriter StandardError => Console.Error;
#pragma warning restore RS0030

    private static void Write(LogLevel level, string message, Exception? detail, bool always = false)
    {
        if (!Enabled && level != LogLevel.Error && !always) return;
        var entry = new LogEntry(level, message, Clock.Now);
        string line = $"{entry.Time.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} {level.ToString().ToUpperInvariant()} {message}";
        // Lines may come from more than one thread at start-up (the loading threads and the window's).
        lock (writeLock)
        {
            tail.Enqueue(entry);
            while (tail.Count > TailSize) tail.Dequeue();
            Logged?.Invoke(entry);
            if (EchoToConsole) StandardError.WriteLine(line);
            if (file is null) return;
            try
            {
                file.WriteLine(line);
                if (detail is not null) file.WriteLine(detail.ToString());
                file.Flush();
            }
            catch (IOException) { file = null; }
        }
    }

    /// <summary>Opens (appends to) a log file in <paramref name="directory"/>, named by date.</summary>
    public static void OpenFile(string directory)
    {
        lock (writeLock)
        {
            file?.Dispose();
            file = null;
            try
            {
                Directory.CreateDirectory(directory);
                var path = Path.Combine(directory, $"pinfall-{Clock.Now.ToString("yyyyMMdd", CultureInfo.InvariantCulture)}.log");
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                StandardError.WriteLine($"Log file unavailable: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (writeLock) { file?.Dispose(); file = null; }
    }

    /// <summary>Whether the tail holds a line containing <paramref name="text"/>.</summary>
    public static bool Contains(string text, LogLevel? level = null)
        => tail.Any(e => e.Message.Contains(text, StringComparison.Ordinal) && (level is null || e.Level == level));

    internal static void Reset()
    {
        tail.Clear();
        Enabled = true;
        Logged = null;
    }
}
