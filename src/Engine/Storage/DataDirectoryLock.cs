namespace Pinfall.Engine;

/// <summary>
/// One game per data directory: an advisory lock on <c>&lt;data dir&gt;/.lock</c>, held by the
/// operating system for as long as the stream is open (on Linux and macOS a <c>flock</c>, on Windows
/// the file opened unshared). The system drops it when the process ends, however it ends, so a game
/// killed with -9 leaves nothing that blocks the next start; the empty file itself stays and is
/// reused. Opening the file only reads it: a start that finds the directory in use writes nothing.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = ".lock";

    /// <summary>How a start went: the lock is held, another process holds it, or it cannot be taken here.</summary>
    public enum Outcome { Held, InUse, Unavailable }

    private FileStream? stream;

    private DataDirectoryLock(string path, Outcome outcome, FileStream? stream, string? problem)
    {
        Path = path;
        State = outcome;
        this.stream = stream;
        Problem = problem;
    }

    /// <summary>The lock file's full path.</summary>
    public string Path { get; }

    public Outcome State { get; }

    /// <summary>Why the lock could not be taken, for <see cref="Outcome.Unavailable"/>; else null.</summary>
    public string? Problem { get; }

    /// <summary>
    /// Takes the lock on <paramref name="directory"/> (which must exist), creating the empty lock file
    /// on the first start. Never throws for a file-system reason: the outcome says what happened.
    /// </summary>
    public static DataDirectoryLock Take(string directory)
    {
        string path = System.IO.Path.Combine(System.IO.Path.GetFullPath(directory), FileName);
        try
        {
            // Read access is enough for the lock, and opens a lock file that is there in a folder
            // that has since become read-only. Unshared: the runtime takes the exclusive lock.
            var held = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None, 1, FileOptions.None);
            return new DataDirectoryLock(path, Outcome.Held, held, null);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            return new DataDirectoryLock(path, Outcome.InUse, null, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataDirectoryLock(path, Outcome.Unavailable, null, e.Message);
        }
    }

    /// <summary>
    /// Whether the open failed because another process holds the file: a sharing or lock violation
    /// on Windows, EWOULDBLOCK from the lock elsewhere (the runtime puts the error number in HResult).
    /// A full disk or a read-only file system also throw a plain IOException, with other numbers.
    /// </summary>
    private static bool HeldElsewhere(IOException e)
    {
        if (e.GetType() != typeof(IOException)) return false;
        if (OperatingSystem.IsWindows()) return (e.HResult & 0xFFFF) is SharingViolation or LockViolation;
        return e.HResult == (OperatingSystem.IsLinux() ? LinuxWouldBlock : BsdWouldBlock);
    }

    private const int SharingViolation = 32, LockViolation = 33, LinuxWouldBlock = 11, BsdWouldBlock = 35;

    /// <summary>Releases the lock (the process's end does the same).</summary>
    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
