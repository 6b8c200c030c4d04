namespace Pinfall.Engine;

/// <summary>One request to play a sound once.</summary>
public readonly record struct SoundRequest(string ClipId, float Volume);

/// <summary>
/// One-shot sounds by clip id. Requests queue up and the host plays them (overlapping);
/// headless, they are only recorded.
/// </summary>
public static class Audio
{
    private static readonly List<SoundRequest> pending = new();
    private static readonly List<SoundRequest> history = new();

    /// <summary>Master volume 0..1.</summary>
    public static float Volume { get; set; } = 1f;

    /// <summary>Every sound asked for since boot (tests read it).</summary>
    public static IReadOnlyList<SoundRequest> History => history;

    public static void PlayOneShot(string clipId, float volume = 1f)
    {
        if (string.IsNullOrEmpty(clipId)) return;
        var r = new SoundRequest(clipId, Mathf.Clamp01(volume) * Volume);
        pending.Add(r);
        history.Add(r);
        if (history.Count > 1000) history.RemoveRange(0, 500);
    }

    /// <summary>Hands the queued requests to the host and empties the queue.</summary>
    public static int Drain(List<SoundRequest> into)
    {
        into.AddRange(pending);
        int n = pending.Count;
        pending.Clear();
        return n;
    }

    internal static void Reset()
    {
        pending.Clear();
        history.Clear();
        Volume = 1f;
    }
}
