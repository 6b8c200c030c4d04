using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Pinfall.Engine;

/// <summary>
/// Puts its object under the physics. A dynamic body is moved by the world, which writes the
/// object's transform after each step; moving the transform from game code teleports the body.
/// A kinematic body follows its transform (or <see cref="MovePosition"/>) every step and pushes
/// dynamic bodies on its way; forces do not move it. Colliders on the object and on its children
/// (down to the next body) form the body's shape; triggers among them add no mass. The centre of
/// mass is computed from the solid colliders.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private float sleepThreshold = 0.05f;
    private bool isKinematic;
    private bool useGravity = true;
    private RigidbodyConstraints constraints;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    // World state, owned by Physics; a clone starts without it.
    internal PhysicsBody? body;
    internal bool queued;
    internal bool hasMovePosition;
    internal bool hasMoveRotation;
    internal Vector3 movePosition;
    internal Quaternion moveRotation = Quaternion.Identity;

    public Rigidbody() => Physics.Track(this);

    /// <summary>Total mass (more than 0). Colliders share it by their volume.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "Mass must be a positive number.");
            mass = value;
            if (body is not null) Physics.MarkMass(body);
        }
    }

    /// <summary>Linear drag per second (0 = none); velocity shrinks by 1 / (1 + drag * dt) each step.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), "Drag must be 0 or more.");
            drag = value;
            if (body is not null) body.DampingDt = -1f;
        }
    }

    /// <summary>Angular drag per second, as <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), "Angular drag must be 0 or more.");
            angularDrag = value;
            if (body is not null) body.DampingDt = -1f;
        }
    }

    /// <summary>
    /// Speed (units per second, and radians per second) under which a body that stays that slow for a
    /// second is put to sleep; default 0.05, low enough that a swinging block settles nearly plumb.
    /// </summary>
    public float SleepThreshold
    {
        get => sleepThreshold;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), "Sleep threshold must be 0 or more.");
            sleepThreshold = value;
            if (body is not null) body.Body.DeactivationThreshold = (value, value);
        }
    }

    /// <summary>A kinematic body follows its transform and ignores forces.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (body is null) return;
            Physics.ApplyMotionType(this);
        }
    }

    /// <summary>Whether the world's gravity pulls this body.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (body is null) return;
            body.Body.AffectedByGravity = value;
            if (value) body.Body.SetActivationState(true);
        }
    }

    /// <summary>Frozen axes of a dynamic body (a kinematic body goes wherever its transform goes); may be changed at any time.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            if (body is not null) body.Body.AllowedMotion = AllowedMotion(this);
        }
    }

    /// <summary>Linear velocity in world units per second. Setting it on a kinematic body does nothing.</summary>
    public Vector3 Velocity
    {
        get => body is not null ? body.Body.Velocity.ToV() : velocity;
        set
        {
            if (isKinematic) return;
            if (body is null) { velocity = value; return; }
            body.Body.Velocity = value.ToJ();
            if (value != Vector3.Zero) body.Body.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in radians per second about world axes. Setting it on a kinematic body does nothing.</summary>
    public Vector3 AngularVelocity
    {
        get => body is not null ? body.Body.AngularVelocity.ToV() : angularVelocity;
        set
        {
            if (isKinematic) return;
            if (body is null) { angularVelocity = value; return; }
            body.Body.AngularVelocity = value.ToJ();
            if (value != Vector3.Zero) body.Body.SetActivationState(true);
        }
    }

    /// <summary>World position of the object's origin as the physics has it; setting it teleports the body and its transform.</summary>
    public Vector3 Position
    {
        get
        {
            if (body is null) return Transform.Position;
            body.OwnerPose(out var p, out _);
            return p;
        }
        set
        {
            Transform.Position = value;
            Physics.Flush();
            if (body is not null) Physics.TeleportToTransform(body);
        }
    }

    /// <summary>World rotation as the physics has it; setting it teleports the body and its transform.</summary>
    public Quaternion Rotation
    {
        get => body is not null ? body.Body.Orientation.ToQ() : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            Physics.Flush();
            if (body is not null) Physics.TeleportToTransform(body);
        }
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            Physics.Flush();
            return body is not null ? body.Body.Position.ToV() : Transform.Position;
        }
    }

    /// <summary>Whether the body is in the world (its object is active).</summary>
    public bool IsSimulated
    {
        get
        {
            Physics.Flush();
            return body is not null;
        }
    }

    /// <summary>Moves a kinematic body to <paramref name="position"/> during the next step, pushing what it meets; a dynamic body is teleported there.</summary>
    public void MovePosition(Vector3 position)
    {
        movePosition = position;
        hasMovePosition = true;
    }

    /// <summary>Turns a kinematic body to <paramref name="rotation"/> during the next step; a dynamic body is teleported to it.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        moveRotation = Quaternion.Normalize(rotation);
        hasMoveRotation = true;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        var b = DynamicBody();
        if (b is null) return;
        var j = b.Body;
        switch (mode)
        {
            case ForceMode.Force: j.AddForce(force.ToJ()); break;
            case ForceMode.Acceleration: j.AddForce((force * mass).ToJ()); break;
            case ForceMode.Impulse: j.ApplyImpulse(force.ToJ()); break;
            default: j.Velocity += force.ToJ(); j.SetActivationState(true); break;
        }
    }

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        var b = DynamicBody();
        if (b is null) return;
        var j = b.Body;
        var f = (mode is ForceMode.Acceleration or ForceMode.VelocityChange ? force * mass : force).ToJ();
        var p = position.ToJ();
        if (mode is ForceMode.Force or ForceMode.Acceleration) j.AddForce(f, p);
        else j.ApplyImpulse(f, p);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        var b = DynamicBody();
        if (b is null) return;
        var j = b.Body;
        var t = torque.ToJ();
        switch (mode)
        {
            case ForceMode.Force:
                j.Torque += t;
                break;
            case ForceMode.Acceleration:
                j.AngularVelocity += t * Time.FixedDeltaTime;
                break;
            case ForceMode.Impulse:
                j.AngularVelocity += JVector.Transform(t, j.Data.InverseInertiaWorld);
                break;
            default:
                j.AngularVelocity += t;
                break;
        }
        j.SetActivationState(true);
    }

    public void WakeUp()
    {
        Physics.Flush();
        body?.Body.SetActivationState(true);
    }

    public void Sleep()
    {
        Physics.Flush();
        body?.Body.SetActivationState(false);
    }

    /// <summary>True while the body rests (or is not in the world).</summary>
    public bool IsSleeping()
    {
        Physics.Flush();
        return body is null || !body.Body.IsActive;
    }

    private PhysicsBody? DynamicBody()
    {
        Physics.Flush();
        return body is not null && !isKinematic ? body : null;
    }

    internal static MotionAxes AllowedMotion(Rigidbody rb)
    {
        var c = rb.constraints;
        var axes = MotionAxes.All;
        if (rb.isKinematic) return axes;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    /// <summary>Velocities to start with when the body enters the world; cleared when it leaves.</summary>
    internal void TakeStartVelocities(out Vector3 linear, out Vector3 angular)
    {
        linear = velocity;
        angular = angularVelocity;
        velocity = angularVelocity = Vector3.Zero;
    }

    internal override void OnHierarchyActiveChanged(bool active) => Physics.Track(this);

    internal override void OnEngineDestroy() => Physics.Forget(this);

    protected internal override void OnCloned(Component source)
    {
        body = null;
        queued = false;
        hasMovePosition = hasMoveRotation = false;
        Physics.Track(this);
    }
}
