using System.Globalization;
using System.Text;

namespace Pinfall.Engine.Desktop;

/// <summary>
/// Frame times of a run in the window, each the whole frame from the end of the one before (after
/// any wait for the frame-rate cap) to the end of its swap, written to a text file when the window
/// closes: a summary line, then one time in milliseconds per line.
/// </summary>
public sealed class FrameStats
{
    private readonly List<double> times = new(4096);

    public IReadOnlyList<double> Times => times;

    public void Add(double milliseconds) => times.Add(milliseconds);

    /// <summary>Mean, 50th and 99th percentile and the slowest frame, in milliseconds.</summary>
    public (double Mean, double P50, double P99, double Max) Summary()
    {
        if (times.Count == 0) return (0, 0, 0, 0);
        var sorted = times.ToArray();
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
        sb.Append(c, $"# frames {times.Count} mean {mean:F3} p50 {p50:F3} p99 {p99:F3} max {max:F3} ms; renderer {renderer}\n");
        foreach (double t in times) sb.Append(t.ToString("F3", c)).Append('\n');
        return sb.ToString();
    }

    /// <summary>Writes the file; a path that cannot be written is logged, never thrown.</summary>
    public void Write(string path, string renderer)
    {
        var full = StatsFile.Write(path, Format(renderer), "Frame times");
        if (full == null) return;
        var (mean, _, p99, _) = Summary();
        Log.Info($"Frame times written to {full}: {times.Count} frames, mean {mean:F2} ms, p99 {p99:F2} ms");
    }
}
