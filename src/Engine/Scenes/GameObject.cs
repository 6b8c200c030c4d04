using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Pinfall.Engine;

/// <summary>A node of the scene: a name, tag, layer, active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private bool activeInHierarchy;
    private bool markedForDestroy;
    private int layer;

    internal Scene? scene;          // set on root objects only
    internal bool isTemplate;        // held in the template store; never active, never awake

    public override string Name { get; set; }

    /// <summary>Tag text; "Untagged" by default.</summary>
    public string Tag { get; set; } = EngineTags.Untagged;

    /// <summary>Physics layer, 0..31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layer must be 0..31.");
            if (layer == value) return;
            layer = value;
            foreach (var c in components) c.OnHierarchyActiveChanged(activeInHierarchy);
        }
    }

    public Transform Transform { get; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>The scene this object's root belongs to (null for templates).</summary>
    public Scene? Scene => Transform.Root.GameObject.scene;

    internal IReadOnlyList<Component> ComponentList => components;

    /// <summary>Creates a scene object at the root of the active scene, or under <paramref name="parent"/>.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        if (parent is not null)
        {
            isTemplate = parent.GameObject.isTemplate;
            Transform.SetParentRaw(parent);
            activeInHierarchy = !isTemplate && parent.GameObject.activeInHierarchy;
        }
        else
        {
            SceneManager.AddRoot(this);
            activeInHierarchy = true;
        }
    }

    private GameObject(string name, bool template)
    {
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        isTemplate = template;
        activeInHierarchy = false;
    }

    /// <summary>
    /// Creates the root of a template: a tree that is never part of a scene and never runs,
    /// kept to be cloned with <see cref="EngineObject.Instantiate(GameObject, Transform?)"/>.
    /// </summary>
    public static GameObject CreateTemplate(string name)
    {
        var go = new GameObject(name, template: true);
        SceneManager.AddTemplate(go);
        return go;
    }

    /// <summary>A detached object used by the cloner; becomes a root or child when placed.</summary>
    internal static GameObject CreateDetached(string name) => new(name, template: false);

    public bool IsTemplate => isTemplate;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponentInternal(c);
        return c;
    }

    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        var c = (Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException($"Cannot create {type}"));
        AddComponentInternal(c);
        return c;
    }

    internal void AddComponentInternal(Component c)
    {
        if (c is global::Pinfall.Engine.Transform) throw new InvalidOperationException("A scene object has exactly one transform.");
        c.Attach(this);
        components.Add(c);
        if (!isTemplate) Lifecycle.Added(c);
    }

    internal void RemoveComponentInternal(Component c) => components.Remove(c);

    internal int IndexOfComponent(Component c) => components.IndexOf(c);

    internal Component GetComponentAt(int i) => components[i];

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>First component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !isTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var go = child.GameObject;
            if (!includeInactive && !go.activeSelf) continue;
            var found = go.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive, isRoot: true);
        return list.ToArray();
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with what <see cref="GetComponentsInChildren{T}(bool)"/>
    /// returns, without a new array: for code that asks every frame.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive, isRoot: true);
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive, bool isRoot) where T : class
    {
        if (!includeInactive && !(isTemplate ? activeSelf || isRoot : activeInHierarchy)) return;
        foreach (var c in components) if (c is T t && !c.IsDestroyed) list.Add(t);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.CollectInChildren(list, includeInactive, isRoot: false);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>
    /// Runs at once the Start hooks still waiting of the behaviours on this object and its
    /// descendants, in their usual order, instead of at the frame's next start point: for an object
    /// built and switched on during a frame that must be set up before it is used in that frame.
    /// </summary>
    public void StartNow() => Lifecycle.StartNow(this);

    /// <summary>Activates or deactivates this object; the change cascades to its descendants' hierarchy state.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshHierarchyState();
    }

    /// <summary>Recomputes active-in-hierarchy for this subtree after an activation or re-parenting.</summary>
    internal void RefreshHierarchyState()
    {
        var turnedOn = new List<GameObject>();
        var turnedOff = new List<GameObject>();
        Recompute(this, turnedOn, turnedOff);
        if (turnedOff.Count > 0) Lifecycle.HierarchyDeactivated(turnedOff);
        if (turnedOn.Count > 0) Lifecycle.HierarchyActivated(turnedOn);
    }

    private static void Recompute(GameObject go, List<GameObject> on, List<GameObject> off)
    {
        var parent = go.Transform.Parent;
        bool detachedRoot = parent is null && go.scene is null;
        bool now = !go.isTemplate && !detachedRoot && go.activeSelf && (parent is null || parent.GameObject.activeInHierarchy) && !go.IsDestroyed;
        if (now != go.activeInHierarchy)
        {
            go.activeInHierarchy = now;
            (now ? on : off).Add(go);
        }
        foreach (var child in go.Transform.Children) Recompute(child.GameObject, on, off);
    }

    /// <summary>Calls the named public or private method with no or one argument on every behaviour of this object.</summary>
    public void SendMessage(string method, object? arg = null)
    {
        foreach (var c in components.ToArray())
        {
            if (c.IsDestroyed) continue;
            var m = FindMessageMethod(c, method, arg is not null);
            if (m is null) continue;
            m.Invoke(c, m.GetParameters().Length == 0 ? null : new[] { arg });
        }
    }

    /// <summary>SendMessage on this object and every descendant.</summary>
    public void BroadcastMessage(string method, object? arg = null)
    {
        SendMessage(method, arg);
        foreach (var child in Transform.Children.ToArray()) child.GameObject.BroadcastMessage(method, arg);
    }

    private static readonly Dictionary<(Type, string, bool), MethodInfo?> messageCache = new();

    // Apart from the loop above, where the analysis loses the component type's annotation.
    private static MethodInfo? FindMessageMethod(Component c, string name, bool withArg) => FindMessageMethod(c.GetType(), name, withArg);

    private static MethodInfo? FindMessageMethod([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type t, string name, bool withArg)
    {
        if (messageCache.TryGetValue((t, name, withArg), out var m)) return m;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        m = t.GetMethods(flags).FirstOrDefault(x => x.Name == name && x.GetParameters().Length == (withArg ? 1 : 0))
            ?? (withArg ? null : null);
        if (m is null && withArg) m = t.GetMethods(flags).FirstOrDefault(x => x.Name == name && x.GetParameters().Length == 0);
        messageCache[(t, name, withArg)] = m;
        return m;
    }

    internal void MarkForDestroy()
    {
        if (markedForDestroy || IsDestroyed) return;
        markedForDestroy = true;
        Lifecycle.QueueDestroy(this);
    }

    /// <summary>True between a deferred Destroy call and the end of the frame.</summary>
    public bool IsPendingDestroy => markedForDestroy && !IsDestroyed;

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        markedForDestroy = true;
        foreach (var child in Transform.Children.ToArray()) child.GameObject.DestroyNow();
        bool wasActive = activeInHierarchy;
        if (wasActive)
        {
            activeInHierarchy = false;
            Lifecycle.HierarchyDeactivated(new List<GameObject> { this });
        }
        foreach (var c in components.ToArray())
            if (c is not global::Pinfall.Engine.Transform) Lifecycle.DestroyComponent(c, detach: false);
        Transform.DetachFromParentRaw();
        SceneManager.RemoveObject(this);
        Transform.IsDestroyed = true;
        IsDestroyed = true;
        components.Clear();
    }

    /// <summary>Finds an active root-level-or-nested object by name in the loaded scenes (first match).</summary>
    public static GameObject? Find(string name) => SceneManager.FindByName(name);

    /// <summary>Every active object with the tag, in hierarchy order.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) => SceneManager.FindWithTag(tag).ToArray();
}
