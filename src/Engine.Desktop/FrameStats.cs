using System.Globalization;
using System.Text;

namespace Pinfall.Engine.Desktop;

/// <summary>
/// Frame times of a run in the window, each the whole frame from the end of the one before (after
/// any wait for the frame-rate cap) to the end of its swap, written to a text file when the window
/// closes: summary lines, then one line per frame. A line starts with the frame's time in
/// milliseconds; after it come where the time went (the game's frame, the drawing, the swap, in
/// milliseconds), the physics steps taken, the bytes the main thread allocated, the collections of
/// each generation that ran (one of generation 2 counts in 0 and 1 too), the time the collector
/// held the threads, and the methods the main thread compiled and the milliseconds that took, all
/// within that frame. What the total has beyond the three parts went before
/// the game's frame: window events, the pointer and, in benchmarks, their script.
/// </summary>
public sealed class FrameStats
{
    /// <summary>One frame's figures.</summary>
    public readonly record struct Frame(double Total, double Update, double Draw, double Swap, int Steps, long Allocated, int Gen0, int Gen1, int Gen2, double GcPause, int Jitted, double JitTime);

    private readonly List<Frame> frames = new(4096);

    public IReadOnlyList<Frame> Frames => frames;

    public IEnumerable<double> Times => frames.Select(f => f.Total);

    public void Add(Frame frame) => frames.Add(frame);

    /// <summary>Mean, 50th and 99th percentile and the slowest frame, in milliseconds.</summary>
    public (double Mean, double P50, double P99, double Max) Summary()
    {
        if (frames.Count == 0) return (0, 0, 0, 0);
        var sorted = frames.Select(f => f.Total).ToArray();
        Array.Sort(sorted);
        return (sorted.Average(), Percentile(sorted, 0.50), Percentile(sorted, 0.99), sorted[^1]);
    }

    /// <summary>The value below which the fraction <paramref name="q"/> of <paramref name="sorted"/> lies (nearest rank).</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double q)
        => sorted.Count == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Count) - 1, 0, sorted.Count - 1)];

    public string Format(string renderer)
    {
        var (mean, p50, p99, max) = Summary();
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(c, $"# frames {frames.Count} mean {mean:F3} p50 {p50:F3} p99 {p99:F3} max {max:F3} ms; renderer {renderer}\n");
        if (frames.Count > 0)
        {
            sb.Append(c, $"# allocated per frame: mean {frames.Average(f => (double)f.Allocated):F0} bytes, max {frames.Max(f => f.Allocated)}; ");
            sb.Append(c, $"collections gen0 {frames.Sum(f => f.Gen0)} gen1 {frames.Sum(f => f.Gen1)} gen2 {frames.Sum(f => f.Gen2)}, paused {frames.Sum(f => f.GcPause):F3} ms; ");
            sb.Append(c, $"compiled {frames.Sum(f => f.Jitted)} methods in {frames.Sum(f => f.JitTime):F1} ms; ");
            sb.Append(c, $"frames with 0/1/2+ physics steps {frames.Count(f => f.Steps == 0)}/{frames.Count(f => f.Steps == 1)}/{frames.Count(f => f.Steps >= 2)}\n");
        }
        sb.Append("# total update draw swap steps allocated gen0 gen1 gen2 gcpause jitted jittime\n");
        foreach (var f in frames)
            sb.Append(c, $"{f.Total:F3} {f.Update:F3} {f.Draw:F3} {f.Swap:F3} {f.Steps} {f.Allocated} {f.Gen0} {f.Gen1} {f.Gen2} {f.GcPause:F3} {f.Jitted} {f.JitTime:F3}\n");
        return sb.ToString();
    }

    /// <summary>Writes the file; a path that cannot be written is logged, never thrown.</summary>
    public void Write(string path, string renderer)
    {
        var full = StatsFile.Write(path, Format(renderer), "Frame times");
        if (full == null) return;
        var (mean, _, p99, _) = Summary();
        Log.Info($"Frame times written to {full}: {frames.Count} frames, mean {mean:F2} ms, p99 {p99:F2} ms");
    }
}
