/*
 * Keeps a scene's root objects in order; Add and Remove also set and clear each root's scene
 * field.
 */
namespace Pinfall.Engine;

/// <summary>A loaded scene: its name, build index and root objects in order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    public string Name { get; }
    public int BuildIndex { get; }

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public IReadOnlyList<GameObject> RootObjects => roots;

    internal void Add(GameObject go) { roots.Add(go); go.scene = this; }
    internal bool Remove(GameObject go) { go.scene = null; return roots.Remove(go); }
    internal int IndexOfRoot(GameObject go) => roots.IndexOf(go);

    /// <summary>
    /// The clamp follows the removal, so int.MaxValue means last: with 3 roots, 2 remain and the
    /// index becomes 2.
    /// </summary>
    internal void MoveRoot(GameObject go, int index)
    {
        if (!roots.Remove(go)) return;
        roots.Insert(Mathf.Clamp(index, 0, roots.Count), go);
    }
}
