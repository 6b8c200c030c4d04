using System.Collections;

namespace Pinfall.Engine;

/// <summary>Runs every routine; resumed by the frame loop after the updates and at the end of the frame.</summary>
public static class Routines
{
    private static readonly List<Routine> running = new();
    private static readonly List<Routine> added = new();

    internal static void Reset()
    {
        running.Clear();
        added.Clear();
    }

    public static int Count => running.Count + added.Count;

    /// <summary>Starts a routine with no owner (it runs until it ends or is stopped).</summary>
    public static Routine Start(IEnumerator body) => Start(null, body);

    internal static Routine Start(Behaviour? owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (owner is not null && (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy))
        {
            Log.Warning($"Routine cannot start: {owner.GetType().Name} on \"{owner.Name}\" is inactive.");
            r.Stop();
            return r;
        }
        if (r.Advance()) added.Add(r);
        return r;
    }

    internal static void StopAll(Behaviour owner)
    {
        foreach (var r in running) if (ReferenceEquals(r.Owner, owner)) r.Stop();
        foreach (var r in added) if (ReferenceEquals(r.Owner, owner)) r.Stop();
    }

    /// <summary>Resumes every routine whose wait is over. Routines started now wait for the next pass.</summary>
    internal static void Resume(bool endOfFrame = false, bool fixedStep = false)
    {
        if (added.Count > 0)
        {
            running.AddRange(added);
            added.Clear();
        }
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            if (!r.IsRunning) continue;
            if (r.Owner is not null && (r.Owner.IsDestroyed || !r.Owner.GameObject.ActiveInHierarchy)) { r.Stop(); continue; }
            if (!r.Ready(endOfFrame, fixedStep)) continue;
            r.Advance();
        }
        running.RemoveAll(static r => !r.IsRunning);
    }
}
