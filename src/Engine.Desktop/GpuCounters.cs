using System.Runtime.InteropServices;

namespace Pinfall.Engine.Desktop;

/// <summary>
/// The graphics driver's own count of the work of each frame: fragments, fragments past the depth test and
/// primitives submitted, read through pipeline-statistics queries (GL_ARB_pipeline_statistics_query, which
/// Mesa's software renderer and the desktop drivers have). Each frame's counts are read a frame
/// later, so that reading them never waits for the frame being drawn.
/// </summary>
internal sealed unsafe class GpuCounters : IDisposable
{
    private const uint FragmentShaderInvocations = 0x82F4;
    private const uint PrimitivesSubmitted = 0x82EF;
    private const uint SamplesPassed = 0x8914;
    private const uint QueryResult = 0x8866;
    private const uint Extensions = 0x1F03;
    private const uint NumExtensions = 0x821D;
    private const int Slots = 3;

    private readonly delegate* unmanaged<int, uint*, void> genQueries;
    private readonly delegate* unmanaged<int, uint*, void> deleteQueries;
    private readonly delegate* unmanaged<uint, uint, void> beginQuery;
    private readonly delegate* unmanaged<uint, void> endQuery;
    private readonly delegate* unmanaged<uint, uint, ulong*, void> getQueryObjectui64v;
    private readonly uint[] fragmentQueries = new uint[Slots];
    private readonly uint[] primitiveQueries = new uint[Slots];
    private readonly uint[] passedQueries = new uint[Slots];
    private readonly bool[] pending = new bool[Slots];
    private int slot;
    private bool open;

    /// <summary>Whether the driver can count; without it the counters stay at -1.</summary>
    public bool Available { get; }

    public GpuCounters()
    {
        if (!TryLoad(out var gl)) return;
        nint Get(string name) => gl.GetProc(name);
        var gen = Get("glGenQueries");
        var del = Get("glDeleteQueries");
        var begin = Get("glBeginQuery");
        var end = Get("glEndQuery");
        var result = Get("glGetQueryObjectui64v");
        if (gen == 0 || del == 0 || begin == 0 || end == 0 || result == 0) return;
        if (!HasExtension(gl, "GL_ARB_pipeline_statistics_query")) return;
        genQueries = (delegate* unmanaged<int, uint*, void>)gen;
        deleteQueries = (delegate* unmanaged<int, uint*, void>)del;
        beginQuery = (delegate* unmanaged<uint, uint, void>)begin;
        endQuery = (delegate* unmanaged<uint, void>)end;
        getQueryObjectui64v = (delegate* unmanaged<uint, uint, ulong*, void>)result;
        fixed (uint* f = fragmentQueries) genQueries(Slots, f);
        fixed (uint* p = primitiveQueries) genQueries(Slots, p);
        fixed (uint* s = passedQueries) genQueries(Slots, s);
        Available = true;
    }

    /// <summary>Starts counting a frame; call with the drawing batch empty.</summary>
    public void Begin()
    {
        if (!Available || open) return;
        beginQuery(FragmentShaderInvocations, fragmentQueries[slot]);
        beginQuery(PrimitivesSubmitted, primitiveQueries[slot]);
        beginQuery(SamplesPassed, passedQueries[slot]);
        open = true;
    }

    /// <summary>Stops counting the frame (call with the drawing batch flushed).</summary>
    public void End()
    {
        if (!open) return;
        endQuery(FragmentShaderInvocations);
        endQuery(PrimitivesSubmitted);
        endQuery(SamplesPassed);
        pending[slot] = true;
        open = false;
        slot = (slot + 1) % Slots;
    }

    /// <summary>
    /// The counts of the oldest frame still unread (two frames back), or false when there is none.
    /// Call after <see cref="End"/>.
    /// </summary>
    public bool TryReadOldest(out Counts counts)
    {
        counts = new Counts(-1, -1, -1);
        if (!Available || !pending[slot]) return false;
        ulong f, p, s;
        getQueryObjectui64v(fragmentQueries[slot], QueryResult, &f);
        getQueryObjectui64v(primitiveQueries[slot], QueryResult, &p);
        getQueryObjectui64v(passedQueries[slot], QueryResult, &s);
        pending[slot] = false;
        counts = new Counts((long)f, (long)s, (long)p);
        return true;
    }

    /// <summary>
    /// One frame's counts: fragments that reached the fragment stage (a software renderer counts
    /// them before its early depth test), fragments that passed the depth test (those it shades
    /// when nothing discards), and primitives submitted.
    /// </summary>
    public readonly record struct Counts(long Fragments, long Passed, long Primitives);

    /// <summary>Reads every count still unread, oldest first (at the end of a run).</summary>
    public IEnumerable<Counts> Drain()
    {
        for (int k = 0; k < Slots; k++)
        {
            if (TryReadOldest(out var c)) yield return c;
            slot = (slot + 1) % Slots;
        }
    }

    public void Dispose()
    {
        if (!Available) return;
        fixed (uint* f = fragmentQueries) deleteQueries(Slots, f);
        fixed (uint* p = primitiveQueries) deleteQueries(Slots, p);
        fixed (uint* s = passedQueries) deleteQueries(Slots, s);
    }

    private readonly struct Gl(nint lib, delegate* unmanaged<byte*, nint> getProcAddress)
    {
        public nint GetProc(string name)
        {
            if (getProcAddress != null)
            {
                var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
                fixed (byte* b = bytes)
                {
                    var p = getProcAddress(b);
                    if (p != 0) return p;
                }
            }
            return NativeLibrary.TryGetExport(lib, name, out var export) ? export : 0;
        }
    }

    private static bool TryLoad(out Gl gl)
    {
        gl = default;
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            delegate* unmanaged<byte*, nint> proc = null;
            foreach (var loader in new[] { "glXGetProcAddressARB", "glXGetProcAddress", "wglGetProcAddress" })
                if (NativeLibrary.TryGetExport(lib, loader, out var p)) { proc = (delegate* unmanaged<byte*, nint>)p; break; }
            gl = new Gl(lib, proc);
            return true;
        }
        return false;
    }

    private static bool HasExtension(Gl gl, string wanted)
    {
        var getIntegerv = (delegate* unmanaged<uint, int*, void>)gl.GetProc("glGetIntegerv");
        var getStringi = (delegate* unmanaged<uint, uint, nint>)gl.GetProc("glGetStringi");
        if (getIntegerv == null || getStringi == null) return false;
        int n = 0;
        getIntegerv(NumExtensions, &n);
        for (uint i = 0; i < n; i++)
        {
            var s = getStringi(Extensions, i);
            if (s != 0 && Marshal.PtrToStringUTF8(s) == wanted) return true;
        }
        return false;
    }
}
