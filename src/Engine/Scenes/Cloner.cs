using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Pinfall.Engine;

/// <summary>
/// Deep copy of a scene object tree. Each component is copied field by field; references to
/// objects and components inside the copied tree are remapped to their copies, lists and arrays
/// are copied (not shared), and empty collections are made anew so copies never share state.
/// </summary>
internal static class Cloner
{
    /// <summary>What is kept of every component type (<see cref="Component"/> carries it) for the copy, messages and delayed calls.</summary>
    internal const DynamicallyAccessedMemberTypes ComponentMembers =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields
        | DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    internal static GameObject Clone(GameObject original, Vector3 position, Quaternion rotation, Transform? parent, bool keepLocal)
    {
        if (original is null || original.IsDestroyed) throw new ArgumentException("Cannot clone a destroyed or missing object.");
        Lifecycle.BeginBatch();
        try
        {
            var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
            var pairs = new List<(Component Source, Component Copy)>();
            var root = CopyTree(original, map, pairs, isRoot: true);
            // Needs the complete map: a component on the first child may refer to one on the last,
            // which has no copy until CopyTree has returned.
            foreach (var (source, copy) in pairs) RemapFields(copy, map);
            foreach (var (source, copy) in pairs) copy.OnCloned(source);

            var t = root.Transform;
            // Parenting comes before placement because a world position is turned into local
            // values through the parent.
            if (parent is not null) t.SetParentRaw(parent);
            else SceneManager.AddRoot(root);
            if (keepLocal) t.SetLocalPositionAndRotation(position, rotation);
            else t.SetPositionAndRotation(position, rotation);
            root.RefreshHierarchyState();
            return root;
        }
        finally
        {
            Lifecycle.EndBatch();
        }
    }

    private static GameObject CopyTree(GameObject src, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs, bool isRoot)
    {
        var go = GameObject.CreateDetached(isRoot ? src.Name + "(Clone)" : src.Name);
        go.Tag = src.Tag;
        go.Layer = src.Layer;
        if (!src.ActiveSelf) go.SetActive(false);
        map[src] = go;
        map[src.Transform] = go.Transform;
        go.Transform.LocalPosition = src.Transform.LocalPosition;
        go.Transform.LocalRotation = src.Transform.LocalRotation;
        go.Transform.LocalScale = src.Transform.LocalScale;
        foreach (var c in src.ComponentList)
        {
            // The new object already has its own Transform, whose values were copied above, so
            // Transforms never enter pairs and get no OnCloned call. A destroyed component gets no
            // map entry, so references to it stay as they are.
            if (c is Transform || c.IsDestroyed) continue;
            var copy = c.ShallowCopy();
            map[c] = copy;
            pairs.Add((c, copy));
            go.AddComponentInternal(copy);
        }
        foreach (var child in src.Transform.Children)
        {
            var cc = CopyTree(child.GameObject, map, pairs, isRoot: false);
            cc.Transform.SetParentRaw(go.Transform);
        }
        return go;
    }

    // Each type the walk meets lies between a component's own type and Component, so it is a
    // component type too, and Component's annotation keeps its fields; the analysis cannot follow
    // that through BaseType.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every type walked is a component type, whose fields Component's annotation keeps.")]
    private static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(ComponentMembers)] Type t)
    {
        if (fieldCache.TryGetValue(t, out var f)) return f;
        var list = new List<FieldInfo>();
        for (var x = t; x is not null && x != typeof(Component) && x != typeof(Behaviour) && x != typeof(EngineObject); x = x.BaseType)
            foreach (var fi in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!fi.IsInitOnly || true) list.Add(fi);
        f = list.ToArray();
        fieldCache[t] = f;
        return f;
    }

    private static void RemapFields(Component copy, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var fi in FieldsOf(copy.GetType()))
        {
            var value = fi.GetValue(copy);
            if (value is null) continue;
            var replaced = CopyValue(value, map);
            // Plain values and unmapped references come back as the same object, so only changed
            // fields are written.
            if (!ReferenceEquals(replaced, value)) fi.SetValue(copy, replaced);
        }
    }

    // A field's collection is copied as a new one of its own type. The constructors used are kept
    // for every instantiation of the collection types that components hold (a test over the game's
    // components holds every such field to this list). Where a build compiled ahead of time lacks
    // the constructor of another type, GetConstructor finds none and the collection is shared.
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(Dictionary<,>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(Queue<>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(Stack<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "The collection types copied have their constructors kept by the dependencies above.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The collection types copied have their constructors kept by the dependencies above.")]
    private static object? CopyValue(object value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case EngineObject eo:
                // A reference to a sibling inside the tree becomes the sibling's copy; one to an
                // object outside the tree stays shared.
                return map.TryGetValue(eo, out var m) ? m : eo;
            case string:
            case Delegate:
                return value;
            case Array arr:
            {
                var copy = (Array)arr.Clone();
                // Elements are remapped only if the declared element type is an EngineObject;
                // other arrays get a shallow copy.
                if (typeof(EngineObject).IsAssignableFrom(arr.GetType().GetElementType()))
                    for (int i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is EngineObject e && map.TryGetValue(e, out var me)) copy.SetValue(me, i);
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, src.Count)!;
            // Remapping goes one level deep: a list held inside this list is still shared with the
            // source. Null items are kept.
            foreach (var item in src)
                copy.Add(item is EngineObject e && map.TryGetValue(e, out var me) ? me : item);
            return copy;
        }
        if (value is ICollection col && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            if (col.Count == 0) return Activator.CreateInstance(type);
            if (value is IDictionary dict)
            {
                var copy = (IDictionary)Activator.CreateInstance(type)!;
                // Keys and values are remapped independently, so a table keyed by child objects
                // can be looked up with the copied children.
                foreach (DictionaryEntry kv in dict)
                    copy[kv.Key is EngineObject k && map.TryGetValue(k, out var mk) ? mk : kv.Key] =
                        kv.Value is EngineObject v && map.TryGetValue(v, out var mv) ? mv : kv.Value;
                return copy;
            }
        }
        // Whatever gets here is shared with the source, such as plain class instances and filled
        // collections that are neither a List nor an IDictionary.
        return value;
    }
}
