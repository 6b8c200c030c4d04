/*
 * Carries behaviours through waking, enabling, Start, the per-frame hooks and destruction. A
 * behaviour comes in through Added or HierarchyActivated, gets Awake, and Enable then puts it in
 * the sorted live list and in the start queue. FlushStarts or StartNow empties that queue, and Run
 * calls hooks only on behaviours that are live and started. Destroy requests wait in two queues
 * until ProcessDestroys. All state is static, so one set of lists serves every scene, and Reset
 * clears it.
 */
using System.Reflection;

namespace Pinfall.Engine;

/// <summary>Creation, enabling, per-frame hooks and destruction of behaviours.</summary>
internal static class Lifecycle
{
    private static readonly Dictionary<Type, int> orderCache = new();
    private static long nextSequence;
    private static int batchDepth;
    private static readonly List<Behaviour> awakeQueue = new();
    private static readonly List<Behaviour> liveList = new();   // sorted by (order, sequence)
    /// <summary>
    /// True when liveList may differ from snapshot; RefreshSnapshot does nothing until it is set.
    /// </summary>
    private static bool liveDirty;
    /// <summary>
    /// Copy of liveList that the hooks iterate, so they can enable or disable behaviours meanwhile.
    /// Only the first snapshotCount slots count.
    /// </summary>
    private static Behaviour[] snapshot = Array.Empty<Behaviour>();
    private static int snapshotCount;
    private static readonly List<Behaviour> startQueue = new();
    private static readonly List<Component> destroyQueue = new();
    private static readonly List<GameObject> destroyObjectQueue = new();

    /// <summary>
    /// Leaves orderCache alone, because an order depends only on the type.
    /// </summary>
    internal static void Reset()
    {
        batchDepth = 0;
        awakeQueue.Clear();
        liveList.Clear();
        liveDirty = true;
        snapshot = Array.Empty<Behaviour>();
        snapshotCount = 0;
        startQueue.Clear();
        destroyQueue.Clear();
        destroyObjectQueue.Clear();
        nextSequence = 0;
    }

    internal static int OrderOf(Type t)
    {
        if (orderCache.TryGetValue(t, out int o)) return o;
        // With no inheritance, a subclass of a class in group 5 is in group 0 unless it has its
        // own attribute.
        var attr = t.GetCustomAttribute<ExecutionOrderAttribute>(inherit: false);
        o = attr?.Order ?? 0;
        orderCache[t] = o;
        return o;
    }

    /// <summary>While a batch is open, newly added behaviours wait; closing it wakes them in execution order.</summary>
    internal static void BeginBatch() => batchDepth++;

    internal static void EndBatch()
    {
        // Batches nest: only the outermost close wakes the queue.
        if (--batchDepth > 0) return;
        batchDepth = 0;
        if (awakeQueue.Count == 0) return;
        // Copied and cleared first because an Awake may open a new batch and fill the queue again.
        // The checks in the loop skip behaviours queued twice, or destroyed or deactivated since.
        var list = awakeQueue.ToArray();
        awakeQueue.Clear();
        SortByOrder(list);
        foreach (var b in list)
            if (!b.awoken && !b.markedForDestroy && !b.IsDestroyed && b.GameObject.ActiveInHierarchy)
                AwakeAndEnable(b);
    }

    /// <summary>
    /// Array.Sort is not stable, so the sequence settles ties: (order 0, sequence 5), (-10, 7), (0,
    /// 2) becomes (-10, 7), (0, 2), (0, 5).
    /// </summary>
    private static void SortByOrder(Behaviour[] list)
        => Array.Sort(list, static (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.sequence.CompareTo(b.sequence));

    internal static void Added(Component c)
    {
        if (c is not Behaviour b) return;
        // Numbered even when the object is inactive, so a later activation still sorts it by when
        // it was added.
        b.sequence = nextSequence++;
        b.order = OrderOf(b.GetType());
        if (!b.GameObject.ActiveInHierarchy) return;
        if (batchDepth > 0) { awakeQueue.Add(b); return; }
        AwakeAndEnable(b);
    }

    private static void AwakeAndEnable(Behaviour b)
    {
        // Set before the call, so an Awake that switches its own object off and on does not wake
        // it again.
        b.awoken = true;
        b.Awake();
        if (b.Enabled && !b.markedForDestroy && !b.IsDestroyed && b.GameObject.ActiveInHierarchy) Enable(b);
    }

    internal static void Enable(Behaviour b)
    {
        if (b.live) return;
        b.live = true;
        InsertLive(b);
        // Start runs once in a behaviour's life; startQueued keeps it from waiting twice when it
        // is toggled before then.
        if (!b.started && !b.startQueued) { b.startQueued = true; startQueue.Add(b); }
        b.OnEnable();
    }

    internal static void Disable(Behaviour b)
    {
        if (!b.live) return;
        b.live = false;
        // The entry stays in liveList until RefreshSnapshot drops it; until then the live flag
        // makes Run skip it.
        liveDirty = true;
        b.OnDisable();
    }

    private static void InsertLive(Behaviour b)
    {
        // Binary search for the first entry not before b. Inserting (0, 3) into (0, 1), (0, 4),
        // (5, 2) tests index 1, then 0, and inserts at 1.
        int lo = 0, hi = liveList.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            var m = liveList[mid];
            bool before = m.order < b.order || (m.order == b.order && m.sequence < b.sequence);
            if (before) lo = mid + 1; else hi = mid;
        }
        liveList.Insert(lo, b);
        liveDirty = true;
    }

    /// <summary>The object's active-in-hierarchy state turned on or off for a subtree.</summary>
    internal static void HierarchyActivated(List<GameObject> objects)
    {
        var pending = new List<Behaviour>();
        foreach (var go in objects)
            foreach (var c in go.ComponentList)
            {
                c.OnHierarchyActiveChanged(true);
                if (c is Behaviour b && !b.markedForDestroy) pending.Add(b);
            }
        if (batchDepth > 0)
        {
            // Only the first Awake waits for the batch to close; behaviours already awake are
            // enabled here, unsorted.
            foreach (var b in pending) if (!b.awoken) awakeQueue.Add(b); else if (b.Enabled) Enable(b);
            return;
        }
        var arr = pending.ToArray();
        SortByOrder(arr);
        foreach (var b in arr)
        {
            // Checked again for each one, since an earlier Awake or OnEnable in this loop may have
            // destroyed or deactivated it.
            if (b.IsDestroyed || b.markedForDestroy || !b.GameObject.ActiveInHierarchy) continue;
            if (!b.awoken) AwakeAndEnable(b);
            else if (b.Enabled) Enable(b);
        }
    }

    internal static void HierarchyDeactivated(List<GameObject> objects)
    {
        foreach (var go in objects)
            foreach (var c in go.ComponentList)
            {
                c.OnHierarchyActiveChanged(false);
                if (c is Behaviour b)
                {
                    Routines.StopAll(b);
                    Disable(b);
                }
            }
    }

    private static void RefreshSnapshot()
    {
        if (!liveDirty) return;
        liveList.RemoveAll(static b => !b.live);
        if (snapshot.Length < liveList.Count) snapshot = new Behaviour[liveList.Count * 2];
        liveList.CopyTo(snapshot);
        // Empties the slots left over, so dropped behaviours are not kept in memory: going from 8
        // to 6 clears slots 6 and 7.
        for (int i = liveList.Count; i < snapshotCount; i++) snapshot[i] = null!;
        snapshotCount = liveList.Count;
        liveDirty = false;
    }

    internal static void FlushStarts()
    {
        // A Start may enable more behaviours; they run in a further round of this same call.
        while (startQueue.Count > 0)
        {
            var batch = startQueue.ToArray();
            startQueue.Clear();
            foreach (var b in batch)
            {
                // Cleared even if Start is skipped below, so that Enable can queue the behaviour
                // again.
                b.startQueued = false;
                if (b.started || !b.live) { if (!b.started && !b.IsDestroyed && b.awoken) { /* re-queued when enabled again */ } continue; }
                b.started = true;
                b.Start();
            }
        }
    }

    /// <summary>
    /// Runs at once the Start hooks still waiting of the behaviours on <paramref name="root"/> and
    /// below, in the order the next start point would run them (and those their Starts wake there).
    /// </summary>
    internal static void StartNow(GameObject root)
    {
        var top = root.Transform;
        for (int i = 0; i < startQueue.Count;)
        {
            var b = startQueue[i];
            if (!b.GameObject.Transform.IsChildOf(top)) { i++; continue; }
            startQueue.RemoveAt(i);
            b.startQueued = false;
            // The index stays put, because RemoveAt has moved the next entry into this slot.
            if (b.started || !b.live) continue;
            b.started = true;
            b.Start();
            // A Start may have woken behaviours, in this subtree or elsewhere: look again from the top.
            i = 0;
        }
    }

    internal enum Hook { Fixed, Update, Late }

    internal static void Run(Hook hook)
    {
        RefreshSnapshot();
        int n = snapshotCount;
        var arr = snapshot;
        for (int i = 0; i < n; i++)
        {
            var b = arr[i];
            // A hook that calls Broadcast can refresh this same array and leave null slots.
            if (b is null || !b.live || !b.started) continue;
            switch (hook)
            {
                case Hook.Fixed: b.FixedUpdate(); break;
                case Hook.Update: b.Update(); break;
                default: b.LateUpdate(); break;
            }
        }
    }

    internal static void Broadcast(Action<Behaviour> action)
    {
        RefreshSnapshot();
        // Takes its own copy, as the action may cause a refresh. Unlike Run, it also reaches
        // behaviours not yet started.
        var arr = snapshot.AsSpan(0, snapshotCount).ToArray();
        foreach (var b in arr) if (b is not null && b.live) action(b);
    }

    internal static void QueueDestroy(Component c) => destroyQueue.Add(c);

    internal static void QueueDestroy(GameObject go) => destroyObjectQueue.Add(go);

    /// <summary>Runs the destroys requested during this frame.</summary>
    internal static void ProcessDestroys()
    {
        while (destroyQueue.Count > 0 || destroyObjectQueue.Count > 0)
        {
            var comps = destroyQueue.ToArray();
            destroyQueue.Clear();
            // Checked because an OnDestroy or a parent's destruction may already have dealt with a
            // later entry; whatever is queued meanwhile goes into the next round.
            foreach (var c in comps) if (!c.IsDestroyed) DestroyComponent(c, detach: true);
            var objs = destroyObjectQueue.ToArray();
            destroyObjectQueue.Clear();
            foreach (var go in objs) if (!go.IsDestroyed) go.DestroyNow();
        }
    }

    /// <summary>
    /// GameObject.DestroyNow passes detach false, as it clears its component list itself.
    /// </summary>
    internal static void DestroyComponent(Component c, bool detach)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            Routines.StopAll(b);
            if (b.live) Disable(b);
            // A behaviour that never woke gets no OnDestroy. IsDestroyed is set only afterwards,
            // so GetComponent still finds the component during these hooks.
            if (b.awoken) b.OnDestroy();
        }
        c.OnEngineDestroy();
        c.IsDestroyed = true;
        if (detach) c.GameObject.RemoveComponentInternal(c);
    }
}
