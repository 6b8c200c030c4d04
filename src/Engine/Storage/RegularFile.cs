using System.Text;

namespace Pinfall.Engine;

/// <summary>
/// Reads whole data files safely: only a regular file with something in it is opened (a named pipe
/// or a device in place of a save or a settings file would block or never end), and a UTF-8
/// byte-order mark at the start is dropped.
/// </summary>
public static class RegularFile
{
    public enum State { Missing, Good, Bad }

    /// <summary>The bytes of the file at <paramref name="path"/>, without a leading byte-order mark.</summary>
    /// <param name="problem">Why the file could not be used, when the state is <see cref="State.Bad"/>.</param>
    public static State TryRead(string path, out byte[] bytes, out string? problem)
    {
        bytes = Array.Empty<byte>();
        problem = null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return Directory.Exists(path) ? Bad("it is a folder, not a file", out problem) : State.Missing;
            // A pipe, socket or device reports no length; opening one could wait for ever.
            if (info.Length == 0) return Bad("the file is empty (or not a regular file)", out problem);
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            if (!stream.CanSeek) return Bad("it is not a regular file", out problem);
            bytes = new byte[stream.Length];
            int read = 0;
            while (read < bytes.Length)
            {
                int n = stream.Read(bytes, read, bytes.Length - read);
                if (n == 0) break;
                read += n;
            }
            if (read < bytes.Length) Array.Resize(ref bytes, read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Bad(e.Message, out problem);
        }
        bytes = WithoutByteOrderMark(bytes);
        return State.Good;
    }

    /// <summary>As <see cref="TryRead"/>, decoded as UTF-8 text.</summary>
    public static State TryReadText(string path, out string text, out string? problem)
    {
        var state = TryRead(path, out var bytes, out problem);
        text = state == State.Good ? Encoding.UTF8.GetString(bytes) : "";
        return state;
    }

    internal static byte[] WithoutByteOrderMark(byte[] bytes)
        => bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? bytes[3..] : bytes;

    private static State Bad(string why, out string? problem)
    {
        problem = why;
        return State.Bad;
    }
}
