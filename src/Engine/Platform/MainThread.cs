namespace Pinfall.Engine;

/// <summary>
/// Reports from services (an ad loaded, a fetch finished...) are posted here and delivered on
/// the main thread near the start of a frame, after their delay in real seconds of the device's
/// clock has passed. While the application is paused nothing is delivered: what fell due meanwhile
/// arrives in the first frame after the resume. Tests can hold delivery to reorder or drop reports.
/// </summary>
public static class MainThread
{
    private sealed record Item(long Order, double DueRealtime, Action Action);

    private static readonly List<Item> queue = new();
    private static long nextOrder;
    private static readonly object gate = new();

    /// <summary>When true, nothing is delivered (a test holding the reports).</summary>
    public static bool Hold { get; set; }

    public static int Pending { get { lock (gate) return queue.Count; } }

    /// <summary>Queues an action for a later frame; safe to call from any thread.</summary>
    public static void Post(Action action, float delayRealSeconds = 0f)
    {
        lock (gate) queue.Add(new Item(nextOrder++, Time.DeviceAsDouble + Math.Max(0f, delayRealSeconds), action));
    }

    /// <summary>Drops every queued report.</summary>
    public static void Clear() { lock (gate) queue.Clear(); }

    internal static void Deliver()
    {
        if (Hold) return;
        lock (gate)
        {
            if (queue.Count == 0) return;
        }
        DeliverDue();
    }

    private static void DeliverDue()
    {
        List<Item> due;
        lock (gate)
        {
            double now = Time.DeviceAsDouble;
            due = queue.Where(i => i.DueRealtime <= now + 1e-9).OrderBy(i => i.DueRealtime).ThenBy(i => i.Order).ToList();
            foreach (var i in due) queue.Remove(i);
        }
        foreach (var item in due) item.Action();
    }

    internal static void Reset()
    {
        lock (gate)
        {
            queue.Clear();
            nextOrder = 0;
        }
        Hold = false;
    }
}
