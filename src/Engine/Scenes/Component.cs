using System.Diagnostics.CodeAnalysis;

namespace Pinfall.Engine;

/// <summary>A piece of data or behaviour carried by a scene object.</summary>
/// <remarks>
/// Template cloning copies every field of a component, and messages and delayed calls find its
/// methods by name: the annotation keeps the fields and methods of every component type, so a
/// build that is trimmed (compiled ahead of time) still has them to find.
/// </remarks>
[DynamicallyAccessedMembers(Cloner.ComponentMembers)]
public abstract class Component : EngineObject
{
    private GameObject? gameObject;
    internal bool markedForDestroy;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("Component is not attached to a scene object.");

    public Transform Transform => GameObject.Transform;

    public override string Name { get => GameObject.Name; set => GameObject.Name = value; }

    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }

    public bool CompareTag(string tag) => GameObject.Tag == tag;

    internal void Attach(GameObject owner) => gameObject = owner;

    /// <summary>A field-by-field copy with fresh engine state, not yet attached.</summary>
    internal Component ShallowCopy()
    {
        var copy = (Component)MemberwiseClone();
        copy.ReassignIdentity();
        copy.gameObject = null;
        copy.markedForDestroy = false;
        copy.IsDestroyed = false;
        if (copy is Behaviour b) b.ResetEngineState();
        return copy;
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Called after this component was copied from <paramref name="source"/> by template cloning, with references already remapped.</summary>
    protected internal virtual void OnCloned(Component source) { }

    internal virtual void MarkForDestroy()
    {
        if (markedForDestroy || IsDestroyed) return;
        if (this is Transform) { GameObject.MarkForDestroy(); return; }
        markedForDestroy = true;
        Lifecycle.QueueDestroy(this);
    }

    internal virtual void DestroyNow()
    {
        if (IsDestroyed) return;
        if (this is Transform) { GameObject.DestroyNow(); return; }
        Lifecycle.DestroyComponent(this, detach: true);
    }

    /// <summary>Engine hook called when the component is torn down (after any OnDestroy).</summary>
    internal virtual void OnEngineDestroy() { }

    /// <summary>Engine hook when the owning object's active-in-hierarchy state changed.</summary>
    internal virtual void OnHierarchyActiveChanged(bool active) { }
}
