namespace Pinfall.Engine;

/// <summary>
/// Base of everything the engine owns (scene objects and their components). A destroyed
/// object compares equal to null, so game code can keep references and test them with
/// <c>== null</c> the way it would test for "no object".
/// </summary>
public abstract class EngineObject
{
    private static int nextInstanceId = 1;

    private int instanceId = nextInstanceId++;

    internal void ReassignIdentity() => instanceId = nextInstanceId++;

    /// <summary>A fresh engine numbers its objects from 1 again, so that a run repeats exactly whatever ran before it.</summary>
    internal static void ResetIdentities() => nextInstanceId = 1;

    /// <summary>Unique for the process, never reused.</summary>
    public int GetInstanceID() => instanceId;

    /// <summary>True once the object has actually been destroyed (not merely marked).</summary>
    public bool IsDestroyed { get; internal set; }

    public abstract string Name { get; set; }

    public static bool IsAlive(EngineObject? o) => o is not null && !o.IsDestroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNone = a is null || a.IsDestroyed;
        bool bNone = b is null || b.IsDestroyed;
        if (aNone || bNone) return aNone && bNone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => IsAlive(o);

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && IsDestroyed;

    public override int GetHashCode() => instanceId;

    public override string ToString() => Name;

    /// <summary>Destroys a scene object or component at the end of the current frame.</summary>
    public static void Destroy(EngineObject? o)
    {
        switch (o)
        {
            case null: return;
            case GameObject go: go.MarkForDestroy(); break;
            case Component c: c.MarkForDestroy(); break;
        }
    }

    /// <summary>Destroys a scene object or component now.</summary>
    public static void DestroyImmediate(EngineObject? o)
    {
        switch (o)
        {
            case null: return;
            case GameObject go: go.DestroyNow(); break;
            case Component c: c.DestroyNow(); break;
        }
    }

    /// <summary>Deep copy of a scene object tree at the given pose under an optional parent.</summary>
    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Cloner.Clone(original, position, rotation, parent, keepLocal: false);

    /// <summary>Deep copy of a scene object tree keeping the original's local pose, under an optional parent.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null)
        => Cloner.Clone(original, original.Transform.LocalPosition, original.Transform.LocalRotation, parent, keepLocal: true);

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var go = Instantiate(original.GameObject, parent);
        return (T)go.GetComponentAt(original.GameObject.IndexOfComponent(original));
    }

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var go = Instantiate(original.GameObject, position, rotation, parent);
        return (T)go.GetComponentAt(original.GameObject.IndexOfComponent(original));
    }

    /// <summary>Keeps a root scene object (and its tree) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject o)
    {
        var go = o as GameObject ?? (o as Component)?.GameObject;
        if (go is null) return;
        SceneManager.MoveToKept(go.Transform.Root.GameObject);
    }

    /// <summary>Every component of type T on scene objects that are active in the hierarchy, in creation order.</summary>
    public static T[] FindObjectsOfType<T>() where T : Component => SceneManager.FindAll<T>(includeInactive: false).ToArray();

    public static T? FindObjectOfType<T>() where T : Component
    {
        var all = SceneManager.FindAll<T>(includeInactive: false);
        return all.Count > 0 ? all[0] : null;
    }
}
