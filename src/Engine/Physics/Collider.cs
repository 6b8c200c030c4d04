using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pinfall.Engine;

/// <summary>
/// A collision shape on a scene object. It carries its object's layer and tag. A collider on an
/// object that has a <see cref="Rigidbody"/>, or under one, is part of the nearest such body (several
/// colliders make a compound); any other collider is static. A trigger reports overlaps through
/// OnTriggerEnter/OnTriggerExit and never pushes. A disabled collider, or one on an inactive object,
/// is not in the world.
/// </summary>
public abstract partial class Collider : Component
{
    private bool enabled = true;
    private bool isTrigger;
    private Vector3 center;

    // World state, owned by Physics; a clone starts without it.
    internal ColliderShape? shape;
    internal PhysicsBody? body;
    internal bool queued;
    internal bool geometryDirty;
    internal bool overlapDirty;
    internal ulong chainPrint;
    internal int cachedLayer;
    internal bool cachedTrigger;
    internal Vector3 cachedScale;
    internal JVector relTranslation;
    internal List<Collider>? ignoredWith;

    protected Collider() => Physics.Track(this);

    /// <summary>Whether the collider takes part in the world.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Physics.Track(this);
        }
    }

    /// <summary>A trigger reports overlaps and lets everything pass through.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            Physics.Track(this);
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; GeometryChanged(); }
    }

    /// <summary>The body this collider belongs to, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            Physics.Flush();
            return body is not null ? body.Rigidbody : Physics.FindOwner(this);
        }
    }

    /// <summary>The object's physics layer (0..31).</summary>
    public int Layer => GameObject.Layer;

    /// <summary>Builds the primitive, centred at the origin of the collider's frame, for the collider's world scale.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale);

    /// <summary>Rotation of the primitive inside the collider's frame (the axis of capsules and cylinders).</summary>
    internal virtual Quaternion PrimitiveRotation => Quaternion.Identity;

    /// <summary>Marks the shape for rebuilding at the next physics update.</summary>
    protected void GeometryChanged()
    {
        geometryDirty = true;
        Physics.Track(this);
    }

    internal override void OnHierarchyActiveChanged(bool active) => Physics.Track(this);

    internal override void OnEngineDestroy() => Physics.Forget(this);

    protected internal override void OnCloned(Component source)
    {
        shape = null;
        body = null;
        queued = false;
        geometryDirty = false;
        overlapDirty = false;
        ignoredWith = null;
        Physics.Track(this);
    }

    internal static float Positive(float v) => MathF.Max(MathF.Abs(v), 1e-4f);
}
