using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pinfall.Engine.Desktop;

/// <summary>
/// Every press and release of the left button as the window reports it, in order. Raylib keeps only the
/// button's state, sampled once per frame, so a press and release that the window reports between two
/// frames (a touchpad's tap-to-click, a remote desktop's click) leave no trace in it. The window library
/// inside Raylib calls a mouse-button function for each of them; Raylib does not export the call that
/// sets it, but its library ships with its symbol table, so on Linux the call is found there and ours is
/// put in front of Raylib's own (which still runs, so Raylib's state is as before). Where that cannot be
/// done (another system, a library without the table) the host samples the button as before.
/// </summary>
internal static unsafe class MouseButtonFeed
{
    private const int LeftButton = 0, Release = 0, Press = 1;
    private const string SetCallback = "glfwSetMouseButtonCallback";

    private static readonly PointerEdges edges = new();
    private static nint previous;

    /// <summary>Whether the window's own press and release calls reach <see cref="Edges"/>.</summary>
    public static bool Installed { get; private set; }

    public static PointerEdges Edges => edges;

    /// <summary>Puts the feed in front of Raylib's button function for the window now open; false (and a log line) when it cannot.</summary>
    public static bool Install()
    {
        Installed = false;
        previous = 0;
        string? why = null;
        try
        {
            var set = FindSetCallback(out why);
            var window = (nint)Raylib.GetWindowHandle();
            if (set != 0 && window == 0) why = "the window has no handle";
            if (set != 0 && window != 0)
            {
                var setFn = (delegate* unmanaged[Cdecl]<nint, nint, nint>)set;
                previous = setFn(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
                Installed = true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or ArgumentException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            why = e.Message;
        }
        if (!Installed) Log.Warning($"Mouse buttons are sampled once per frame ({why}): a press and release inside one frame may be missed.");
        return Installed;
    }

    /// <summary>A press or release that did not come through the window (a scripted click), queued in its place.</summary>
    public static void Add(bool down) => edges.Add(down, Raylib.GetMousePosition());

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (previous != 0) ((delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous)(window, button, action, mods);
        // Raylib's own call has just seen every pointer motion reported before this press or release.
        if (button == LeftButton && action is Press or Release) edges.Add(action == Press, Raylib.GetMousePosition());
    }

    /// <summary>The address of the window library's set-callback call inside the loaded Raylib, or 0 with the reason.</summary>
    private static nint FindSetCallback(out string? why)
    {
        why = null;
        if (!OperatingSystem.IsLinux()) { why = "not on Linux"; return 0; }
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)
            || !NativeLibrary.TryGetExport(lib, "InitWindow", out var initWindow)
            || !NativeLibrary.TryGetExport(lib, "CloseWindow", out var closeWindow))
        {
            why = "Raylib's library not found";
            return 0;
        }
        var path = MappedFile(initWindow);
        if (path is null) { why = "Raylib's library file not found"; return 0; }
        var symbols = ReadSymbols(File.ReadAllBytes(path), ["InitWindow", "CloseWindow", SetCallback]);
        if (symbols.Count < 3) { why = $"{Path.GetFileName(path)} has no symbol table"; return 0; }
        long loadBase = initWindow - symbols["InitWindow"];
        // The exported calls sit where the table says: it is the table of the library loaded.
        if (loadBase + symbols["CloseWindow"] != closeWindow) { why = $"the symbol table of {Path.GetFileName(path)} does not match it"; return 0; }
        return (nint)(loadBase + symbols[SetCallback]);
    }

    /// <summary>The file mapped at <paramref name="address"/> in this process.</summary>
    private static string? MappedFile(nint address)
    {
        ulong a = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset dev inode path
            int dash = line.IndexOf('-'), space = line.IndexOf(' ');
            if (dash < 0 || space < dash) continue;
            ulong from = Convert.ToUInt64(line[..dash], 16), to = Convert.ToUInt64(line[(dash + 1)..space], 16);
            if (a < from || a >= to) continue;
            int slash = line.IndexOf('/');
            return slash < 0 ? null : line[slash..];
        }
        return null;
    }

    private static bool Matches(ReadOnlySpan<byte> bytes, string name)
    {
        for (int i = 0; i < bytes.Length; i++)
            if (bytes[i] != name[i]) return false;
        return true;
    }

    /// <summary>The values of the named function symbols in a 64-bit little-endian ELF file's symbol table.</summary>
    private static Dictionary<string, long> ReadSymbols(byte[] elf, string[] names)
    {
        var found = new Dictionary<string, long>();
        ReadOnlySpan<byte> f = elf;
        if (f.Length < 64 || f[0] != 0x7F || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1) return found;
        long shoff = BinaryPrimitives.ReadInt64LittleEndian(f[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(f[0x3A..]), shnum = BinaryPrimitives.ReadUInt16LittleEndian(f[0x3C..]);
        for (int i = 0; i < shnum; i++)
        {
            var sh = f.Slice((int)(shoff + (long)i * shentsize), 64);
            const uint SymbolTable = 2;
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SymbolTable) continue;
            long offset = BinaryPrimitives.ReadInt64LittleEndian(sh[0x18..]), size = BinaryPrimitives.ReadInt64LittleEndian(sh[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            var strings = f.Slice((int)(shoff + (long)link * shentsize), 64);
            long strOffset = BinaryPrimitives.ReadInt64LittleEndian(strings[0x18..]), strSize = BinaryPrimitives.ReadInt64LittleEndian(strings[0x20..]);
            var names8 = f.Slice((int)strOffset, (int)strSize);
            for (long s = offset; s + 24 <= offset + size; s += 24)
            {
                var sym = f.Slice((int)s, 24);
                const int Function = 2;
                if ((sym[4] & 0xF) != Function) continue;
                long value = BinaryPrimitives.ReadInt64LittleEndian(sym[8..]);
                if (value == 0) continue;
                var rest = names8[(int)BinaryPrimitives.ReadUInt32LittleEndian(sym)..];
                int end = rest.IndexOf((byte)0);
                if (end < 0) continue;
                foreach (var name in names)
                    if (end == name.Length && System.Text.Encoding.ASCII.GetByteCount(name) == end && Matches(rest[..end], name)) found[name] = value;
            }
        }
        return found;
    }
}
