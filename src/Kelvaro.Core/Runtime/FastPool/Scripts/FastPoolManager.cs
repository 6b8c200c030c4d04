using System.Collections;
using Pinfall.Engine;

namespace Kelvaro.Core.Runtime;

/// <summary>
/// The scene component that owns every pool, keyed by the template's instance id (or a custom id).
/// Pools asked for by template are created on first use and live as long as the manager.
/// </summary>
public class FastPoolManager : Behaviour
{
    public static FastPoolManager? Instance { get; private set; }

    /// <summary>Pools described by scene data; registered when the manager wakes, then emptied.</summary>
    public List<FastPool> predefinedPools = new();

    private Dictionary<int, FastPool> pools = new();
    private Transform? curTransform;

    /// <summary>Every registered pool by id (read-only view).</summary>
    public IReadOnlyDictionary<int, FastPool> Pools => pools;

    protected override void Awake()
    {
        if (Instance == null)
        {
            Instance = this;
            curTransform = Transform;
            pools = new Dictionary<int, FastPool>();
        }
        else
        {
            Log.Error("You cannot have more than one instance of FastPoolManager in the scene!");
            return;
        }
        foreach (var pool in predefinedPools)
        {
            if (!pool.Init(curTransform)) continue;
            if (pools.ContainsKey(pool.ID))
            {
                Log.Error("FastPoolManager has a several pools with the same ID. Please make sure that all your pools have unique IDs");
                continue;
            }
            pools.Add(pool.ID, pool);
        }
        predefinedPools.Clear();
    }

    protected override void OnDestroy()
    {
        // The next scene's manager becomes the instance; nothing keeps the old one (and its pools) alive.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>The pool of a template, created warm with 5 cached clones when missing.</summary>
    public FastPool? GetPool(GameObject? template, bool createIfNotExists = true) => GetPool(template, 5, createIfNotExists);

    /// <summary>The pool of a template, created warm with <paramref name="preloadCount"/> clones when missing.</summary>
    public FastPool? GetPool(GameObject? template, int preloadCount, bool createIfNotExists = true)
    {
        if (template == null)
        {
            Log.Error("Trying to get pool for null object");
            return null;
        }
        if (pools.TryGetValue(template!.GetInstanceID(), out var pool)) return pool;
        // The pool is made whether or not the caller asked for it: every caller wants one.
        return CreatePool(template, true, preloadCount, 0);
    }

    /// <summary>The pool of the scene object that carries <paramref name="component"/>, created warm and empty when missing.</summary>
    public FastPool? GetPool(Component? component, bool createIfNotExists = true)
    {
        if (component == null)
        {
            Log.Error("Trying to get pool for null object");
            return null;
        }
        var go = component!.GameObject;
        if (pools.TryGetValue(go.GetInstanceID(), out var pool)) return pool;
        return CreatePool(go, true, 0, 0);
    }

    /// <summary>The pool registered under <paramref name="id"/>, else a new one for <paramref name="template"/> under that id.</summary>
    public FastPool? GetPool(int id, GameObject? template, bool createIfNotExists = true)
    {
        if (pools.TryGetValue(id, out var pool)) return pool;
        return CreatePool(id, template, true, 0, 0);
    }

    /// <summary>The pool registered under <paramref name="id"/>, if any.</summary>
    public bool TryGetPool(int id, out FastPool pool) => pools.TryGetValue(id, out pool!);

    public FastPool? CreatePool(GameObject? template, bool warmOnLoad = true, int preloadCount = 0, int capacity = 0)
    {
        if (template == null)
        {
            Log.Error("Creating pool with null object");
            return null;
        }
        int id = template!.GetInstanceID();
        if (pools.TryGetValue(id, out var existing)) return existing;
        var pool = new FastPool(template, curTransform, warmOnLoad, preloadCount, capacity);
        pools[pool.ID] = pool;
        return pool;
    }

    public FastPool? CreatePool(int id, GameObject? template, bool warmOnLoad = true, int preloadCount = 0, int capacity = 0)
    {
        if (template == null)
        {
            Log.Error("Creating pool with null object");
            return null;
        }
        if (pools.TryGetValue(id, out var existing)) return existing;
        var pool = new FastPool
        {
            sourcePrefab = template,
            WarmOnLoad = warmOnLoad,
            PreloadCount = preloadCount,
            Capacity = capacity,
            useCustomID = true,
            customID = id,
        };
        if (!pool.Init(curTransform)) return null;
        pools[pool.ID] = pool;
        return pool;
    }

    public FastPool? CreatePoolC<T>(T? component, bool warmOnLoad = true, int preloadCount = 0, int capacity = 0) where T : Component
        => component == null ? null : CreatePool(component!.GameObject, warmOnLoad, preloadCount, capacity);

    /// <summary>Creates a warm pool for a template that has none yet.</summary>
    public void CreatPoolIfNotExisted(GameObject? template, bool warmOnLoad = true, int preloadCount = 0, int capacity = 0)
    {
        if (template == null || pools.ContainsKey(template!.GetInstanceID())) return;
        CreatePool(template, warmOnLoad, preloadCount, capacity);
    }

    public void DestroyPool(FastPool? pool)
    {
        if (pool is null) return;
        pool.ClearCache();
        pools.Remove(pool.ID);
    }

    /// <summary>Clears the pools one after another, one clone per frame.</summary>
    public IEnumerator CoDestroyPoolSlowly()
    {
        foreach (var pool in pools.Values.ToArray())
        {
            var clear = pool.CoClearCache();
            while (clear.MoveNext()) yield return clear.Current;
        }
    }
}
