using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Pinfall.Engine;

// Ray queries. They see the world as of the last step plus any collider added or changed since
// (pending changes are applied first); call SyncTransforms to see transforms moved since the step.
// Hits are sorted nearest first; hits within 0.1 mm of each other go by collider creation order, so
// equal set-ups always give the same order. A ray that starts inside a collider does not report it.
public static partial class Physics
{
    private static readonly List<IDynamicTreeProxy> candidates = new();
    private static readonly List<RaycastHit> hits = new();

    /// <summary>The nearest hit along the ray, if any.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        int n = Cast(origin, direction, maxDistance, layerMask, queryTriggerInteraction);
        hit = n > 0 ? hits[0] : default;
        hits.Clear();
        return n > 0;
    }

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(ray.Origin, ray.Direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every hit along the ray, nearest first (a new array).</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        Cast(origin, direction, maxDistance, layerMask, queryTriggerInteraction);
        var result = hits.ToArray();
        hits.Clear();
        return result;
    }

    /// <summary>
    /// The nearest hits along the ray written into <paramref name="results"/>, nearest first; returns
    /// how many were written (at most the buffer's length). Slots past the count are left as they were.
    /// </summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => RaycastNonAlloc(ray.Origin, ray.Direction, results, maxDistance, layerMask, queryTriggerInteraction);

    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        int n = Math.Min(Cast(origin, direction, maxDistance, layerMask, queryTriggerInteraction), results.Length);
        for (int i = 0; i < n; i++) results[i] = hits[i];
        hits.Clear();
        return n;
    }

    /// <summary>Fills <see cref="hits"/>, sorted; returns the count.</summary>
    private static int Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction query)
    {
        Flush();
        hits.Clear();
        float length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance >= 0f) || !float.IsFinite(origin.X + origin.Y + origin.Z) || !float.IsFinite(length)) return 0;
        var dir = direction / length;
        bool withTriggers = query == QueryTriggerInteraction.Collide || (query == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);

        var o = origin.ToJ();
        var d = dir.ToJ();
        candidates.Clear();
        World.DynamicTree.Query(candidates, o, d);
        foreach (var proxy in candidates)
        {
            if (proxy is not ColliderShape shape) continue;
            var c = shape.Collider;
            if ((layerMask & (1 << c.cachedLayer)) == 0) continue;
            if (c.cachedTrigger && !withTriggers) continue;
            if (!shape.RayCast(o, d, out JVector normal, out float lambda)) continue;
            if (!(lambda > 0f) || lambda > maxDistance) continue;
            hits.Add(new RaycastHit(c, c.body?.Rigidbody, origin + dir * lambda, normal.ToV(), lambda));
        }
        candidates.Clear();
        if (hits.Count > 1) hits.Sort(HitOrder.Instance);
        return hits.Count;
    }

    private sealed class HitOrder : IComparer<RaycastHit>
    {
        public static readonly HitOrder Instance = new();

        public int Compare(RaycastHit x, RaycastHit y)
        {
            long qx = (long)MathF.Round(x.Distance * 1e4f), qy = (long)MathF.Round(y.Distance * 1e4f);
            if (qx != qy) return qx.CompareTo(qy);
            return x.Collider.GetInstanceID().CompareTo(y.Collider.GetInstanceID());
        }
    }
}
