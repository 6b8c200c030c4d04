using System.Collections;
using Pinfall.Engine;

namespace Kelvaro.Core.Runtime;

/// <summary>
/// One pool of inactive clones of a template. The last clone given back is the first taken.
/// A warm pool clones from an inactive copy of the template kept under the pool's root, so its
/// clones are born inactive and cost one activation when taken.
/// </summary>
[Serializable]
public class FastPool
{
    public int ID;
    public bool IsValid;
    public GameObject? sourcePrefab;
    public int Capacity;
    public int PreloadCount;
    public PoolItemNotificationType NotificationType = PoolItemNotificationType.None;
    public bool WarmOnLoad = true;
    public bool ParentOnCache;
    public bool useCustomID;
    public int customID = -1;

    private Stack<GameObject> cache = new();
    private Transform? parentTransform;

    /// <summary>The name of the source template.</summary>
    public string Name => sourcePrefab is null ? "" : sourcePrefab.Name;

    /// <summary>The number of clones waiting in the cache.</summary>
    public int Cached => cache.Count;

    /// <summary>An empty pool described by data; call <see cref="Init"/> before use.</summary>
    public FastPool() { }

    public FastPool(GameObject? template, Transform? root, bool warmOnLoad, int preloadCount, int capacity)
    {
        sourcePrefab = template;
        Capacity = capacity;
        PreloadCount = preloadCount;
        WarmOnLoad = warmOnLoad;
        Init(root);
    }

    public bool Init(Transform? root)
    {
        if (sourcePrefab is null || sourcePrefab.IsDestroyed)
        {
            Log.Error("Creating pool with null prefab!");
            IsValid = false;
            return false;
        }
        cache = new Stack<GameObject>(Math.Max(0, PreloadCount));
        parentTransform = root;
        ID = useCustomID ? customID : sourcePrefab.GetInstanceID();
        if (WarmOnLoad)
        {
            // A template is cloned while switched off, so the copy never wakes: it only serves as the source.
            var template = sourcePrefab;
            bool switchOff = template.IsTemplate && template.ActiveSelf;
            if (switchOff) template.SetActive(false);
            GameObject copy;
            try { copy = MakeClone(Vector3.Zero, Quaternion.Identity, root); }
            finally { if (switchOff) template.SetActive(true); }
            copy.Name = template.Name + "_SceneSource";
            copy.SetActive(false);
            sourcePrefab = copy;
        }
        for (int i = 0; i < PreloadCount; i++)
            FastDestroy(MakeClone(Vector3.Zero, Quaternion.Identity, null));
        IsValid = true;
        return true;
    }

    public GameObject? FastInstantiate(Transform? parent = null) => FastInstantiate(Vector3.Zero, Quaternion.Identity, parent);

    public T? FastInstantiate<T>(Transform? parent = null) where T : class
        => FastInstantiate(Vector3.Zero, Quaternion.Identity, parent)?.GetComponent<T>();

    public T? FastInstantiate<T>(Vector3 position, Quaternion rotation, Transform? parent = null) where T : class
        => FastInstantiate(position, rotation, parent)?.GetComponent<T>();

    /// <summary>Takes a cached clone (or makes one) at the given local pose under <paramref name="parent"/>.</summary>
    public GameObject? FastInstantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        while (cache.Count > 0)
        {
            var obj = cache.Pop();
            if (obj == null)
            {
                Log.Warning("The pool with the " + Name + " prefab contains null entry. Don't destroy cached items manually!");
                continue;
            }
            obj.Transform.SetLocalPositionAndRotation(position, rotation);
            if (parent is not null) obj.Transform.SetParent(parent, false);
            obj.SetActive(true);
            NotifyTaken(obj);
            return obj;
        }
        if (sourcePrefab == null) return null;
        var clone = MakeClone(position, rotation, parent);
        if (WarmOnLoad) clone.SetActive(true);
        return clone;
    }

    /// <summary>Gives an object back: cached and deactivated, or destroyed when the cache is full.</summary>
    public void FastDestroy(GameObject? obj)
    {
        if (obj == null)
        {
            Log.Warning("Attempt to destroy a null object");
            return;
        }
        if (Capacity > 0 && cache.Count >= Capacity)
        {
            EngineObject.Destroy(obj);
            return;
        }
        cache.Push(obj!);
        if (ParentOnCache && parentTransform is not null) obj!.Transform.SetParent(parentTransform, false);
        NotifyGivenBack(obj!);
        obj!.SetActive(false);
    }

    public void FastDestroy<T>(T? component) where T : Component
    {
        if (component == null) { FastDestroy((GameObject?)null); return; }
        FastDestroy(component!.GameObject);
    }

    /// <summary>Destroys every cached clone now.</summary>
    public void ClearCache()
    {
        while (cache.Count > 0)
        {
            var obj = cache.Pop();
            if (obj != null) EngineObject.Destroy(obj);
        }
    }

    /// <summary>Destroys one cached clone at the end of each frame until none is left.</summary>
    public IEnumerator CoClearCache()
    {
        while (cache.Count > 0)
        {
            yield return WaitForEndOfFrame.Instance;
            if (cache.Count == 0) yield break;
            var obj = cache.Pop();
            if (obj != null) EngineObject.Destroy(obj);
        }
    }

    private GameObject MakeClone(Vector3 position, Quaternion rotation, Transform? parent)
    {
        var clone = EngineObject.Instantiate(sourcePrefab!, position, rotation);
        if (parent is not null) clone.Transform.SetParent(parent, false);
        return clone;
    }

    private void NotifyTaken(GameObject obj)
    {
        switch (NotificationType)
        {
            case PoolItemNotificationType.Interface:
                foreach (var item in obj.GetComponents<IFastPoolItem>()) item.OnFastInstantiate();
                break;
            case PoolItemNotificationType.SendMessage:
                obj.SendMessage("OnFastInstantiate");
                break;
            case PoolItemNotificationType.BroadcastMessage:
                obj.BroadcastMessage("OnFastInstantiate");
                break;
        }
    }

    private void NotifyGivenBack(GameObject obj)
    {
        switch (NotificationType)
        {
            case PoolItemNotificationType.Interface:
                foreach (var item in obj.GetComponents<IFastPoolItem>()) item.OnFastDestroy();
                break;
            case PoolItemNotificationType.SendMessage:
                obj.SendMessage("OnFastDestroy");
                break;
            case PoolItemNotificationType.BroadcastMessage:
                // Symmetric with taking: the whole tree hears that it went back.
                obj.BroadcastMessage("OnFastDestroy");
                break;
        }
    }
}
