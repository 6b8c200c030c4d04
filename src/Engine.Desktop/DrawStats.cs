using System.Globalization;
using System.Text;

namespace Pinfall.Engine.Desktop;

/// <summary>
/// The work of every frame of a run in the window, written to a text file when the window closes
/// (a developer option): fragments, fragments past the depth test and primitives submitted as the
/// graphics driver counts them, and the draw calls and scene triangles the backend issued. Fragments are also given as a
/// multiple of the game area's pixels, the figure the budget is set in.
/// </summary>
public sealed class DrawStats
{
    /// <summary>One frame's work. Fragments and primitives are -1 where the driver cannot count them.</summary>
    public readonly record struct Frame(long Fragments, long Passed, long Primitives, int DrawCalls, int SceneDrawCalls, long SceneTriangles, int Pixels)
    {
        /// <summary>Fragments as a multiple of the game area's pixels (-1 when not counted).</summary>
        public double Coverage => Pixels > 0 && Fragments >= 0 ? Fragments / (double)Pixels : -1;

        /// <summary>Fragments past the depth test as a multiple of the game area's pixels (-1 when not counted).</summary>
        public double Shaded => Pixels > 0 && Passed >= 0 ? Passed / (double)Pixels : -1;
    }

    private readonly List<Frame> frames = new(4096);
    private int gpuNext;

    public IReadOnlyList<Frame> Frames => frames;

    internal void Add(int drawCalls, int sceneDrawCalls, long sceneTriangles, int pixels)
        => frames.Add(new Frame(-1, -1, -1, drawCalls, sceneDrawCalls, sceneTriangles, pixels));

    /// <summary>The driver's counts of the oldest frame not yet given them (they arrive frames late, in order).</summary>
    internal void AddGpu(GpuCounters.Counts counts)
    {
        if (gpuNext >= frames.Count) return;
        frames[gpuNext] = frames[gpuNext] with { Fragments = counts.Fragments, Passed = counts.Passed, Primitives = counts.Primitives };
        gpuNext++;
    }

    public string Format(string renderer)
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        var counted = frames.Where(f => f.Fragments >= 0).ToList();
        sb.Append(c, $"# frames {frames.Count}; renderer {renderer}\n");
        if (counted.Count > 0)
        {
            sb.Append(c, $"# fragments per frame: mean {counted.Average(f => (double)f.Fragments):F0} ({counted.Average(f => f.Coverage):F2}x the game area's pixels), max {counted.Max(f => f.Fragments)} ({counted.Max(f => f.Coverage):F2}x)\n");
            sb.Append(c, $"# fragments past the depth test per frame: mean {counted.Average(f => (double)f.Passed):F0} ({counted.Average(f => f.Shaded):F2}x), max {counted.Max(f => f.Passed)} ({counted.Max(f => f.Shaded):F2}x)\n");
            sb.Append(c, $"# primitives per frame: mean {counted.Average(f => (double)f.Primitives):F0}, max {counted.Max(f => f.Primitives)}\n");
        }
        else sb.Append("# fragments per frame: not counted (the driver has no pipeline statistics)\n");
        if (frames.Count > 0)
        {
            sb.Append(c, $"# draw calls per frame: mean {frames.Average(f => f.DrawCalls):F1} (scene {frames.Average(f => f.SceneDrawCalls):F1}), max {frames.Max(f => f.DrawCalls)}\n");
            sb.Append(c, $"# scene triangles per frame: mean {frames.Average(f => (double)f.SceneTriangles):F0}, max {frames.Max(f => f.SceneTriangles)}\n");
        }
        sb.Append("# fragments primitives drawcalls scenedrawcalls scenetriangles pixels passed\n");
        foreach (var f in frames)
            sb.Append(c, $"{f.Fragments} {f.Primitives} {f.DrawCalls} {f.SceneDrawCalls} {f.SceneTriangles} {f.Pixels} {f.Passed}\n");
        return sb.ToString();
    }

    /// <summary>Writes the file; a path that cannot be written is logged, never thrown.</summary>
    public void Write(string path, string renderer)
    {
        var full = StatsFile.Write(path, Format(renderer), "Work per frame");
        if (full != null) Log.Info($"Work per frame written to {full}: {frames.Count} frames");
    }
}
