/*
 * Stores a local pose and a parent link, and works out world values on demand by walking up the
 * chain. A parent's move therefore shows in its children at once, though their own Version stays
 * the same. World setters convert into the parent's space and store through the local setters.
 * SetParent also updates the scene's root list, the template flag and the active state, while the
 * Raw methods leave those to the caller.
 */
namespace Pinfall.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are
/// computed through the parent chain. Axes: +x right, +y up, +z toward the viewer.
/// </summary>
public sealed class Transform : Component
{
    private Transform? parent;
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    /// <summary>Bumped on every change of this transform's local values or parent; lets renderers and physics cache.</summary>
    public int Version { get; private set; }

    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; Version++; } }
    /// <summary>
    /// Normalised on each write so that repeated products, as in Rotate, do not drift from unit
    /// length.
    /// </summary>
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); Version++; } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; Version++; } }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    /// <summary>
    /// A parent at x = 10 with scale 2 and no rotation puts local x = 1 at 12; setting world x = 14
    /// stores (14 - 10) / 2 = 2.
    /// </summary>
    public Vector3 Position
    {
        get => parent is null ? localPosition : parent.TransformPoint(localPosition);
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => parent is null ? localRotation : Quaternion.Normalize(parent.Rotation * localRotation);
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>Product of the scales up the chain (ignores shear from rotated non-uniform parents).</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>
    /// Row vectors apply the leftmost factor first, so scaling comes before the offset: scale 2 and
    /// offset 10 take 1 to 12, where the reverse order would give 22.
    /// </summary>
    public Matrix4x4 LocalMatrix
        => Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>Local-to-world matrix (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 LocalToWorldMatrix => parent is null ? LocalMatrix : LocalMatrix * parent.LocalToWorldMatrix;

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);

    /// <summary>
    /// A zero scale in the chain leaves no inverse; the result is then the plain world offset from
    /// this position, unrotated and unscaled.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 p)
        => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? Vector3.Transform(p, inv) : p - Position;

    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);

    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 delta) => Position += delta;

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * Rotations.Euler(eulerDegrees);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation) { Position = position; Rotation = rotation; }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation) { LocalPosition = position; LocalRotation = rotation; }

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? GameObject.scene?.IndexOfRoot(GameObject) ?? 0;

    /// <summary>
    /// The index is the final position, since removal comes first: moving A to 2 in A, B, C leaves
    /// B, C and gives B, C, A.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        if (parent is null) { GameObject.scene?.MoveRoot(GameObject, index); return; }
        parent.children.Remove(this);
        parent.children.Insert(Mathf.Clamp(index, 0, parent.children.Count), this);
        Version++;
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Direct child by name, or a path "a/b/c" of names.</summary>
    public Transform? Find(string path)
    {
        // Each step takes the first child with a matching name and does not go back: if that child
        // lacks the rest of the path, the result is null even when a later namesake has it.
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children) if (c.GameObject.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent) if (t == other) return true;
        return false;
    }

    /// <summary>Re-parents. With <paramref name="worldPositionStays"/> the world pose is kept, else the local values.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        // No parent and no scene means a detached object or a template root, which goes on to
        // become a scene root.
        if (ReferenceEquals(newParent, parent) && (parent is not null || GameObject.scene is not null)) return;
        // IsChildOf counts the transform itself, so self-parenting is refused too.
        if (newParent is not null && newParent.IsChildOf(this)) throw new InvalidOperationException("Cannot parent a transform under its own descendant.");
        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }
        var go = GameObject;
        if (parent is null) SceneManager.RemoveRootOnly(go);
        DetachFromParentRaw();
        if (newParent is not null)
        {
            go.isTemplate = newParent.GameObject.isTemplate;
            SetParentRaw(newParent);
        }
        else
        {
            go.isTemplate = false;
            SceneManager.AddRoot(go);
        }
        if (worldPositionStays)
        {
            Position = wp;
            Rotation = wr;
            var ps = parent?.LossyScale ?? Vector3.One;
            // Dividing by the parent's scale restores the world scale: 6 under a parent of 2
            // stores 3. A zero parent axis stores 6 as it is, avoiding a division by zero.
            LocalScale = new Vector3(ps.X != 0 ? ws.X / ps.X : ws.X, ps.Y != 0 ? ws.Y / ps.Y : ws.Y, ps.Z != 0 ? ws.Z / ps.Z : ws.Z);
        }
        Version++;
        // Comes after the relinking because the active state is computed from the parent, template
        // flag and scene set above.
        go.RefreshHierarchyState();
    }

    /// <summary>
    /// Expects any old parent to be detached already, as it does not take this transform out of
    /// another child list.
    /// </summary>
    internal void SetParentRaw(Transform p)
    {
        parent = p;
        p.children.Add(this);
        Version++;
    }

    internal void DetachFromParentRaw()
    {
        parent?.children.Remove(this);
        parent = null;
    }

    /// <summary>
    /// Iterates over a copy, so a foreach body may re-parent or destroy children.
    /// </summary>
    public IEnumerator<Transform> GetEnumerator() => children.ToList().GetEnumerator();
}
