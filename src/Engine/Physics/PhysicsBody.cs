using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Pinfall.Engine;

/// <summary>
/// One library body and what it stands for: a <see cref="Rigidbody"/> with the colliders attached to
/// it, or a single static collider. The library body sits at the centre of mass; <see cref="Com"/> is
/// that point's offset from the owner transform's origin, in the owner's rotated frame.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(JBody body, Rigidbody? rigidbody, Transform owner)
    {
        Body = body;
        Rigidbody = rigidbody;
        Owner = owner;
        OnBeginCollide = arbiter => Physics.OnBeginCollide(this, arbiter);
    }

    public JBody Body { get; }

    /// <summary>The component, or null for a static collider's body.</summary>
    public Rigidbody? Rigidbody { get; }

    public Transform Owner { get; }

    public readonly List<Collider> Colliders = new();
    public readonly List<HingeJoint> Joints = new();
    public readonly Action<Arbiter> OnBeginCollide;

    /// <summary>Joints from this body to another body (not to the world).</summary>
    public int Links;

    public JVector Com;
    public bool MassDirty;

    /// <summary>Owner chain fingerprint at the last sync; a difference means game code moved it.</summary>
    public ulong Print;
    public Vector3 Scale;

    /// <summary>Pose at the last trigger pass.</summary>
    public JVector LastPos;
    public JQuaternion LastOri;
    public bool Teleported;

    /// <summary>Pose written to the transform last (dynamic bodies).</summary>
    public JVector WrittenPos;
    public JQuaternion WrittenOri;

    /// <summary>A kinematic body moving toward a target this step.</summary>
    public bool Following;
    public JVector FollowPos;
    public JQuaternion FollowOri;

    public float DampingDt = -1f;

    /// <summary>Pose and velocities after the last step that left them finite (dynamic bodies).</summary>
    public JVector FinitePos;
    public JQuaternion FiniteOri;
    public bool HasFinite;
    /// <summary>A non-finite state of this body has been logged (it is logged once).</summary>
    public bool NonFiniteLogged;

    public bool IsDynamic => Rigidbody is not null && !Rigidbody.IsKinematic;

    public bool Moved()
    {
        if (Rigidbody is null) return false;
        if (Teleported) return true;
        var p = Body.Position;
        var o = Body.Orientation;
        return p.X != LastPos.X || p.Y != LastPos.Y || p.Z != LastPos.Z
            || o.X != LastOri.X || o.Y != LastOri.Y || o.Z != LastOri.Z || o.W != LastOri.W;
    }

    /// <summary>World pose of the owner transform implied by the library body.</summary>
    public void OwnerPose(out Vector3 position, out Quaternion rotation)
    {
        var o = Body.Orientation;
        rotation = o.ToQ();
        position = (Body.Position - JVector.Transform(Com, o)).ToV();
    }
}
