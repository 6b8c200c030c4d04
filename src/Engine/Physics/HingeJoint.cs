using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Pinfall.Engine;

/// <summary>
/// Lets the <see cref="Rigidbody"/> on the same object turn about one axis through one point.
/// With no <see cref="ConnectedBody"/> the point is fixed in the world where the anchor is when the
/// joint is made; with one, the two bodies share it. The joint is made at the next physics step
/// after it is added (or changed) and removed when it is destroyed or its object is deactivated;
/// the bodies are woken either way. Two joined bodies do not collide with each other unless
/// <see cref="EnableCollision"/> is set. No limits, motor or spring; it never breaks.
/// </summary>
public sealed class HingeJoint : Component
{
    private Vector3 anchor;
    private Vector3 axis = Vector3.UnitX;
    private Rigidbody? connectedBody;
    private bool enableCollision;

    // World state, owned by Physics; a clone starts without it.
    internal JHinge? joint;
    internal PhysicsBody? hinged;
    internal PhysicsBody? connected;
    internal bool queued;
    internal bool configDirty;
    internal bool warned;

    public HingeJoint() => Physics.Track(this);

    /// <summary>The hinge point in the object's local space.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set { anchor = value; Changed(); }
    }

    /// <summary>The hinge axis in the object's local space.</summary>
    public Vector3 Axis
    {
        get => axis;
        set { axis = value; Changed(); }
    }

    /// <summary>The other body, or null to pin to the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set { connectedBody = value; Changed(); }
    }

    /// <summary>Whether the two joined bodies still collide with each other (off by default).</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set { enableCollision = value; Changed(); }
    }

    /// <summary>Whether the joint is in the world now (it is made at the next step after it is added).</summary>
    public bool IsJoined => joint is not null;

    /// <summary>The hinge point in world space, from the object's transform.</summary>
    public Vector3 WorldAnchor => Transform.TransformPoint(anchor);

    private void Changed()
    {
        configDirty = true;
        Physics.Track(this);
    }

    internal override void OnHierarchyActiveChanged(bool active) => Physics.Track(this);

    internal override void OnEngineDestroy() => Physics.Forget(this);

    protected internal override void OnCloned(Component source)
    {
        joint = null;
        hinged = connected = null;
        queued = false;
        configDirty = false;
        warned = false;
        Physics.Track(this);
    }
}
