using System.Runtime.InteropServices;

namespace Pinfall.Engine.Desktop;

/// <summary>
/// What a level change leaves behind, let go of soon after it. The objects of the level gone have
/// lived long enough to reach the collector's oldest generation, which a small heap rarely
/// collects: they would wait there, and the heap grow, for dozens of levels (over 60 board levels
/// without it the collector's heap grows to 35 MiB against 8, the process holds over 20 MiB more; the
/// C heap's trim alone does not change that). The C allocator, which the graphics driver and the
/// window library use, keeps the pages its frees leave empty. So, once a level change is seen: a
/// full, compacting collection that also hands the collector's free memory back (3-5 ms with the
/// game's few MiB of live objects, well over 10 ms on a loaded machine; in the background it would
/// slow a hundred frames instead, its thread beside the renderer's), then the C heap's free pages
/// handed back to the system (about a millisecond; glibc only). It runs in a frame where nothing on
/// screen moves (<see cref="StillFrames"/>), where that pause is not seen.
/// </summary>
internal static partial class MemoryHousekeeping
{
    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    private static bool noTrim = !OperatingSystem.IsLinux();

    public static void AfterLevelChange()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (noTrim) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { noTrim = true; }
    }
}
