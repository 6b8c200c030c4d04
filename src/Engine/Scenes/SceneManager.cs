namespace Pinfall.Engine;

/// <summary>
/// Scenes by build index. A scene is built by a registered builder that creates its objects;
/// loading one destroys every object not kept across loads, runs the builder, then wakes the
/// new behaviours in execution order. Loads requested during a frame happen at its end.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<int, (string Name, Action Build)> builders = new();
    private static Scene active = new("Untitled", -1);
    private static Scene kept = new("DontDestroyOnLoad", -2);
    private static readonly List<GameObject> templates = new();
    private static int? pendingLoad;

    public static Scene ActiveScene => active;

    /// <summary>Raised after a scene has been built and its behaviours woken.</summary>
    public static event Action<Scene>? SceneLoaded;

    internal static void Reset()
    {
        foreach (var root in active.RootObjects.Concat(kept.RootObjects).Concat(templates).ToArray())
            root.DestroyNow();
        builders.Clear();
        active = new Scene("Untitled", -1);
        kept = new Scene("DontDestroyOnLoad", -2);
        templates.Clear();
        pendingLoad = null;
        SceneLoaded = null;
    }

    public static void Register(int buildIndex, string name, Action build) => builders[buildIndex] = (name, build);

    public static bool IsRegistered(int buildIndex) => builders.ContainsKey(buildIndex);

    /// <summary>Asks for a scene load at the end of the current frame.</summary>
    public static void LoadScene(int buildIndex)
    {
        if (!builders.ContainsKey(buildIndex)) throw new ArgumentException($"No scene registered with build index {buildIndex}.");
        pendingLoad = buildIndex;
    }

    /// <summary>Loads a scene now (used at boot and by tests).</summary>
    public static void LoadSceneNow(int buildIndex)
    {
        if (!builders.TryGetValue(buildIndex, out var entry)) throw new ArgumentException($"No scene registered with build index {buildIndex}.");
        pendingLoad = null;
        foreach (var root in active.RootObjects.ToArray()) root.DestroyNow();
        Lifecycle.ProcessDestroys();
        active = new Scene(entry.Name, buildIndex);
        Lifecycle.BeginBatch();
        try { entry.Build(); }
        finally { Lifecycle.EndBatch(); }
        SceneLoaded?.Invoke(active);
    }

    internal static void ProcessPendingLoad()
    {
        if (pendingLoad is int index) LoadSceneNow(index);
    }

    internal static void AddRoot(GameObject go) => active.Add(go);

    internal static void AddTemplate(GameObject go) => templates.Add(go);

    internal static void RemoveRootOnly(GameObject go)
    {
        if (go.scene is not null) go.scene.Remove(go);
        templates.Remove(go);
    }

    internal static void RemoveObject(GameObject go)
    {
        if (go.scene is not null) go.scene.Remove(go);
        templates.Remove(go);
    }

    internal static void MoveToKept(GameObject root)
    {
        if (root.isTemplate || root.scene == kept) return;
        root.scene?.Remove(root);
        kept.Add(root);
    }

    private static IEnumerable<GameObject> Roots()
    {
        foreach (var r in kept.RootObjects.ToArray()) yield return r;
        foreach (var r in active.RootObjects.ToArray()) yield return r;
    }

    internal static List<T> FindAll<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var root in Roots()) root.CollectInChildren(list, includeInactive, isRoot: false);
        return list;
    }

    internal static GameObject? FindByName(string name)
    {
        foreach (var root in Roots())
        {
            var found = FindByName(root, name);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindByName(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        foreach (var c in go.Transform.Children)
        {
            var f = FindByName(c.GameObject, name);
            if (f is not null) return f;
        }
        return null;
    }

    internal static List<GameObject> FindWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var t in FindAll<Transform>(includeInactive: false)) if (t.GameObject.Tag == tag) list.Add(t.GameObject);
        return list;
    }

    /// <summary>Every root object of the loaded scenes, kept ones first (for the renderer and tools).</summary>
    public static IEnumerable<GameObject> AllRoots() => Roots();
}
