/*
 * Keeps the library's world in step with the components that belong in it. Track and MarkMass
 * queue a component or body once, and Flush drains the queues in a fixed order: bodies, then the
 * colliders that attach to them, then mass, which is summed over attached colliders. FlushJoints
 * runs apart from that and needs the bodies registered already. Registering and removing keep
 * several links matched, namely the component's body and shape fields, the lists on PhysicsBody,
 * and the static lists and shapeOwners, so a change to one must carry through to the others.
 */
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Pinfall.Engine;

// Which components are in the world. Components only mark themselves when something changes
// (added, enabled, activated, re-layered, resized); the marks are applied in one pass before every
// step and every query, so a burst of changes (a level being built) costs one pass.
public static partial class Physics
{
    private static readonly List<Rigidbody> pendingBodies = new();
    private static readonly List<Collider> pendingColliders = new();
    private static readonly List<HingeJoint> pendingJoints = new();
    /// <summary>
    /// Joints seen by RefreshJoint, in the world or not, so that one waiting for a body can be
    /// tried again when bodies change.
    /// </summary>
    private static readonly List<HingeJoint> knownJoints = new();
    private static readonly List<PhysicsBody> massDirty = new();
    private static readonly List<PhysicsBody> bodies = new();
    private static readonly List<Collider> colliders = new();
    /// <summary>
    /// Leads from a library shape id back to its collider, which is how contact data finds its
    /// components.
    /// </summary>
    private static readonly Dictionary<ulong, Collider> shapeOwners = new();
    /// <summary>
    /// The scratch lists hold copies to walk while removal edits the list they were taken from.
    /// </summary>
    private static readonly List<Collider> scratchColliders = new();
    private static readonly List<HingeJoint> scratchJoints = new();
    private static readonly List<Arbiter> scratchArbiters = new();
    /// <summary>
    /// Raised when a body enters or leaves the world, since either can change which body a collider
    /// belongs to.
    /// </summary>
    private static bool attachDirty;
    private static bool jointsDirty;
    private static bool flushing;

    /// <summary>Bodies of <see cref="Rigidbody"/> components in the world.</summary>
    internal static int BodyCount => bodies.Count;

    /// <summary>Colliders in the world.</summary>
    internal static int ColliderCount => colliders.Count;

    internal static void Track(Collider c)
    {
        // queued stands for membership in the pending list; RefreshCollider lowers it again.
        if (c.queued) return;
        c.queued = true;
        pendingColliders.Add(c);
    }

    internal static void Track(Rigidbody rb)
    {
        if (rb.queued) return;
        rb.queued = true;
        pendingBodies.Add(rb);
    }

    internal static void Track(HingeJoint j)
    {
        if (j.queued) return;
        j.queued = true;
        pendingJoints.Add(j);
    }

    internal static void MarkMass(PhysicsBody pb)
    {
        // A body without a Rigidbody is static and has no mass to work out.
        if (pb.MassDirty || pb.Rigidbody is null) return;
        pb.MassDirty = true;
        massDirty.Add(pb);
    }

    /// <summary>Applies every pending change to bodies and colliders (joints wait for the step).</summary>
    internal static void Flush()
    {
        // A call made from inside the pass returns at once, so the lists being walked are not
        // walked and cleared by a second pass.
        if (flushing) return;
        if (pendingBodies.Count == 0 && pendingColliders.Count == 0 && massDirty.Count == 0 && !attachDirty) return;
        // The world is made before the first shape: the library numbers both from one counter, so
        // a world made at the first body keeps the numbering of a world made at the engine's boot.
        _ = World;
        flushing = true;
        try
        {
            // Bodies go first because FindOwner accepts only a Rigidbody whose body is already
            // made.
            for (int i = 0; i < pendingBodies.Count; i++) RefreshBody(pendingBodies[i]);
            pendingBodies.Clear();
            if (attachDirty)
            {
                attachDirty = false;
                for (int i = 0; i < colliders.Count; i++)
                {
                    var c = colliders[i];
                    // If a parent of a static collider gains a Rigidbody, FindOwner now returns it
                    // while the collider's body still has none; the mismatch queues the collider
                    // to be moved over.
                    if (!ReferenceEquals(FindOwner(c), c.body!.Rigidbody)) Track(c);
                }
            }
            for (int i = 0; i < pendingColliders.Count; i++) RefreshCollider(pendingColliders[i]);
            pendingColliders.Clear();
            // Last, so a body that gained ten colliders in this pass is summed once.
            for (int i = 0; i < massDirty.Count; i++) RebuildMass(massDirty[i]);
            massDirty.Clear();
        }
        finally
        {
            // Reset even when a refresh throws; otherwise later calls would return without doing
            // anything.
            flushing = false;
        }
    }

    /// <summary>The nearest body in the world on the collider's object or its parents.</summary>
    internal static Rigidbody? FindOwner(Collider c)
    {
        // Starts at the collider's own object and climbs, so the closest body wins over one higher
        // up.
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && !rb.IsDestroyed && rb.body is not null) return rb;
        }
        return null;
    }

    private static bool TryGetObject(Component c, out GameObject go)
    {
        // A component can be queued before it has an object, as HingeJoint does in its
        // constructor. The exception then means not yet, and the component stays out until it is
        // tracked again.
        try
        {
            go = c.GameObject;
            return true;
        }
        catch (InvalidOperationException)
        {
            go = null!;
            return false;
        }
    }

    private static void Wake(PhysicsBody pb)
    {
        // Static bodies are passed over; only those with a Rigidbody are activated.
        if (pb.Rigidbody is not null) pb.Body.SetActivationState(true);
    }

    // ---- colliders ----

    private static void RefreshCollider(Collider c)
    {
        // Lowered before any early return, so a later change can queue the collider again.
        c.queued = false;
        if (c.IsDestroyed || !TryGetObject(c, out var go)) return;
        bool want = c.Enabled && go.ActiveInHierarchy && !go.IsTemplate;
        if (!want)
        {
            if (c.shape is not null) Unregister(c);
            return;
        }
        var owner = FindOwner(c);
        // Same owner and same geometry: the shape can stay and only layer and trigger flags are
        // compared. Otherwise it is taken out and built anew.
        if (c.shape is not null && ReferenceEquals(c.body!.Rigidbody, owner) && !c.geometryDirty)
        {
            UpdateFlags(c, go);
            return;
        }
        if (c.shape is not null) Unregister(c);
        Register(c, go, owner);
    }

    private static void Register(Collider c, GameObject go, Rigidbody? owner)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        c.geometryDirty = false;
        RigidBodyShape primitive;
        try
        {
            // Collider types report unusable input by throwing; a ConvexCollider with three points
            // ends up here. The collider then keeps a null shape and is tried again when next
            // tracked.
            primitive = c.CreatePrimitive(scale);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Error($"Physics: the {c.GetType().Name} on '{go.Name}' has no usable shape and is left out ({e.Message}).");
            return;
        }

        PhysicsBody pb;
        JVector rel;
        JQuaternion relRot;
        if (owner is not null)
        {
            pb = owner.body!;
            RelativePose(c, pb.Owner, scale, out rel, out relRot);
        }
        else
        {
            // With no Rigidbody above it, the collider gets a static body of its own. That body
            // has a null Rigidbody and is not added to bodies, and Unregister removes it along
            // with the collider.
            var jb = World.CreateRigidBody();
            jb.MotionType = MotionType.Static;
            pb = new PhysicsBody(jb, null, t);
            jb.Tag = pb;
            jb.Position = t.Position.ToJ();
            jb.Orientation = t.Rotation.ToJ();
            jb.BeginCollide += pb.OnBeginCollide;
            // The static body stands at the collider's own pose, so the offset is just the scaled
            // centre: (0,1,0) at scale 2 gives (0,2,0).
            rel = (c.Center * scale).ToJ();
            relRot = c.PrimitiveRotation.ToJ();
        }

        // rel is measured from the owner's origin, but the library places shapes from the centre
        // of mass. With rel at x = 3 and Com at x = 1, the shape goes to x = 2.
        var shape = new ColliderShape(c, primitive, rel - pb.Com, JMatrix.CreateFromQuaternion(relRot));
        // Preserve leaves mass alone here; MarkMass below has it worked out once at the end of the
        // flush.
        pb.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.shape = shape;
        c.body = pb;
        // Kept without Com, so RebuildMass can place the shape again for any new centre.
        c.relTranslation = rel;
        c.cachedScale = scale;
        // Queries and trigger tests read these copies, so a new layer or trigger flag takes effect
        // at a flush and not in between.
        c.cachedLayer = go.Layer;
        c.cachedTrigger = c.IsTrigger;
        c.chainPrint = PhysicsMath.Fingerprint(t, owner?.Transform);
        pb.Colliders.Add(c);
        colliders.Add(c);
        shapeOwners[shape.ShapeId] = c;
        MarkOverlapDirty(c);
        MarkMass(pb);
        Wake(pb);
    }

    private static void Unregister(Collider c)
    {
        var pb = c.body!;
        var shape = c.shape!;
        // Must come before the shape goes, while its contacts can still be found.
        WakeTouching(pb, shape.ShapeId);
        shapeOwners.Remove(shape.ShapeId);
        colliders.Remove(c);
        pb.Colliders.Remove(c);
        c.shape = null;
        c.body = null;
        // A static body serves this one collider, so the whole body leaves and there is no mass to
        // redo.
        if (pb.Rigidbody is null)
        {
            pb.Body.BeginCollide -= pb.OnBeginCollide;
            World.Remove(pb.Body);
            return;
        }
        pb.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        MarkMass(pb);
        Wake(pb);
    }

    /// <summary>Layer or trigger flag changed: contacts the filter now rejects are dropped and overlaps tested again.</summary>
    private static void UpdateFlags(Collider c, GameObject go)
    {
        int layer = go.Layer;
        bool trigger = c.IsTrigger;
        if (layer == c.cachedLayer && trigger == c.cachedTrigger) return;
        // Remembered before the copy is overwritten. Only a trigger change affects mass, because
        // RebuildMass leaves triggers out.
        bool triggerChanged = trigger != c.cachedTrigger;
        c.cachedLayer = layer;
        c.cachedTrigger = trigger;
        DropRejectedContacts(c);
        MarkOverlapDirty(c);
        Wake(c.body!);
        if (triggerChanged) MarkMass(c.body!);
    }

    /// <summary>
    /// Expresses the collider's world pose in the owner's axes by undoing the owner's position and
    /// rotation. An unrotated owner at (5,0,0) and a centre at (7,0,0) give (2,0,0). The owner's
    /// scale is not divided out, so offsets stay in world lengths.
    /// </summary>
    private static void RelativePose(Collider c, Transform owner, Vector3 scale, out JVector rel, out JQuaternion relRot)
    {
        var t = c.Transform;
        var rotation = t.Rotation;
        var centre = t.Position + Vector3.Transform(c.Center * scale, rotation);
        var inverse = Quaternion.Inverse(owner.Rotation);
        rel = Vector3.Transform(centre - owner.Position, inverse).ToJ();
        // Read right to left: the primitive's own turn, the object's rotation, then the owner's
        // undone. Normalizing removes rounding drift from the products.
        relRot = Quaternion.Normalize(inverse * rotation * c.PrimitiveRotation).ToJ();
    }

    /// <summary>Wakes the bodies touching a shape that is about to leave, so nothing rests on thin air.</summary>
    private static void WakeTouching(PhysicsBody pb, ulong shapeId)
    {
        foreach (var arbiter in pb.Body.Contacts)
        {
            var key = arbiter.Handle.Data.Key;
            // The body may carry other shapes, whose contacts are of no concern here.
            if (key.Key1 != shapeId && key.Key2 != shapeId) continue;
            if (arbiter.Body1.Tag is PhysicsBody a) Wake(a);
            if (arbiter.Body2.Tag is PhysicsBody b) Wake(b);
        }
    }

    /// <summary>
    /// Finds this collider's contacts that Collides now refuses. They are gathered first and
    /// removed afterwards, because removing one while walking Contacts would change the collection
    /// underfoot.
    /// </summary>
    private static void DropRejectedContacts(Collider c)
    {
        if (c.shape is null) return;
        ulong id = c.shape.ShapeId;
        scratchArbiters.Clear();
        foreach (var arbiter in c.body!.Body.Contacts)
        {
            var key = arbiter.Handle.Data.Key;
            if (key.Key1 != id && key.Key2 != id) continue;
            // For key (4, 9) and id 9, the other shape is 4. A shape with no known owner counts as
            // refused.
            ulong otherId = key.Key1 == id ? key.Key2 : key.Key1;
            if (!shapeOwners.TryGetValue(otherId, out var other) || !Collides(c, other)) scratchArbiters.Add(arbiter);
        }
        RemoveArbiters();
    }

    private static void DropContact(Collider a, Collider b)
    {
        if (a.shape is null || b.shape is null) return;
        ulong x = a.shape.ShapeId, y = b.shape.ShapeId;
        // The lookup gets the smaller id first, whichever way round the colliders were passed.
        if (x > y) (x, y) = (y, x);
        scratchArbiters.Clear();
        if (World.GetArbiter(x, y, out var arbiter)) scratchArbiters.Add(arbiter);
        RemoveArbiters();
    }

    private static void DropContactsBetween(PhysicsBody a, PhysicsBody b)
    {
        scratchArbiters.Clear();
        foreach (var arbiter in a.Body.Contacts)
            if (ReferenceEquals(arbiter.Body1, b.Body) || ReferenceEquals(arbiter.Body2, b.Body)) scratchArbiters.Add(arbiter);
        RemoveArbiters();
    }

    private static void RemoveArbiters()
    {
        // Both bodies are woken so that neither stays asleep resting on a contact that is gone.
        foreach (var arbiter in scratchArbiters)
        {
            if (arbiter.Body1.Tag is PhysicsBody a) Wake(a);
            if (arbiter.Body2.Tag is PhysicsBody b) Wake(b);
            World.Remove(arbiter);
        }
        scratchArbiters.Clear();
    }

    /// <summary>
    /// Centre of mass and inertia from the solid colliders (by volume, scaled to the body's mass).
    /// The library body sits at the centre of mass, so a shift moves it and re-makes its joints.
    /// </summary>
    private static void RebuildMass(PhysicsBody pb)
    {
        pb.MassDirty = false;
        var rb = pb.Rigidbody;
        // Skips a body that its Rigidbody no longer uses.
        if (rb is null || !ReferenceEquals(rb.body, pb)) return;
        var jb = pb.Body;

        float total = 0f;
        var weighted = JVector.Zero;
        foreach (var c in pb.Colliders)
        {
            if (c.cachedTrigger) continue;
            c.shape!.CalculateMassInertia(out _, out var com, out float m);
            total += m;
            // com is relative to the present centre, so Com is added to measure from the owner's
            // origin. Mass 1 at x = 0 and mass 3 at x = 4 sum to 12, and 12 / 4 puts the new
            // centre at x = 3.
            weighted += (com + pb.Com) * m;
        }
        // A kinematic body keeps its centre at its origin, so animating its child colliders never shifts it.
        var newCom = total > 0f && !rb.IsKinematic ? weighted * (1f / total) : JVector.Zero;
        var shift = newCom - pb.Com;
        // Shifts under about a millionth of a unit are ignored, which keeps rounding from
        // re-making joints.
        if (shift.LengthSquared() > 1e-12f)
        {
            foreach (var c in pb.Colliders)
            {
                // The shapes move back by as much as the body moves forward below, so they stay
                // where they are in the world.
                c.shape!.Translation = c.relTranslation - newCom;
                World.DynamicTree.Update(c.shape);
            }
            // The shift is in the body's own axes and has to be turned into world axes first.
            jb.Position += JVector.Transform(shift, jb.Orientation);
            pb.Com = newCom;
            pb.WrittenPos = jb.Position;
            foreach (var j in pb.Joints)
            {
                j.configDirty = true;
                Track(j);
            }
        }

        // A second walk, since inertia must be taken about the new centre, after the shapes have
        // been placed again.
        var inertia = JSymmetricMatrix.Zero;
        foreach (var c in pb.Colliders)
        {
            if (c.cachedTrigger) continue;
            c.shape!.CalculateMassInertia(out var shapeInertia, out _, out _);
            inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
        }
        // No solid collider, or a total that is not a number: there is nothing to derive inertia
        // from.
        if (!(total > 0f)) SetUnitInertia(jb, rb.Mass);
        else
        {
            try
            {
                // The sum belongs to a mass of total. For total 8 and Rigidbody mass 2 it is
                // scaled by 0.25.
                jb.SetMassInertia(JSymmetricMatrix.Multiply(inertia, rb.Mass / total), rb.Mass, false);
            }
            catch (ArgumentException)
            {
                // The library refuses an inertia it cannot invert; the simple one is used so the
                // body still has its mass.
                SetUnitInertia(jb, rb.Mass);
            }
        }
    }

    /// <summary>
    /// A sixth of the mass on each axis is the inertia of a solid cube with sides of length 1, from
    /// m(1 + 1) / 12.
    /// </summary>
    private static void SetUnitInertia(Jitter2.Dynamics.RigidBody jb, float mass)
        => jb.SetMassInertia(JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, mass / 6f), mass, false);

    // ---- rigidbodies ----

    private static void RefreshBody(Rigidbody rb)
    {
        rb.queued = false;
        if (rb.IsDestroyed || !TryGetObject(rb, out var go)) return;
        bool want = go.ActiveInHierarchy && !go.IsTemplate;
        if (!want)
        {
            if (rb.body is not null) UnregisterBody(rb);
            return;
        }
        // A body already in the world is left as it is; this method only adds or removes.
        if (rb.body is null) RegisterBody(rb);
    }

    private static void RegisterBody(Rigidbody rb)
    {
        // Not at the world's making: a start has a world long before any body can touch another.
        SolverWarmUp.Start();
        var t = rb.Transform;
        var jb = World.CreateRigidBody();
        var pb = new PhysicsBody(jb, rb, t);
        jb.Tag = pb;
        jb.Position = t.Position.ToJ();
        jb.Orientation = t.Rotation.ToJ();
        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.AffectedByGravity = rb.UseGravity;
        jb.AllowedMotion = Rigidbody.AllowedMotion(rb);
        jb.Damping = (0f, 0f);
        jb.DeactivationThreshold = (rb.SleepThreshold, rb.SleepThreshold);
        rb.TakeStartVelocities(out var v, out var w);
        // A kinematic body does not receive the start velocities, though they are taken either
        // way.
        if (!rb.IsKinematic)
        {
            jb.Velocity = v.ToJ();
            jb.AngularVelocity = w.ToJ();
        }
        jb.BeginCollide += pb.OnBeginCollide;
        pb.Print = PhysicsMath.Fingerprint(t, null);
        pb.Scale = t.LossyScale;
        pb.Teleported = true;
        pb.LastPos = pb.WrittenPos = jb.Position;
        pb.LastOri = pb.WrittenOri = jb.Orientation;
        // From here FindOwner can see this body; the two flags below then have colliders and
        // joints look for it.
        rb.body = pb;
        bodies.Add(pb);
        attachDirty = true;
        jointsDirty = true;
        MarkMass(pb);
    }

    private static void UnregisterBody(Rigidbody rb)
    {
        var pb = rb.body!;
        scratchJoints.Clear();
        // Copied because RemoveJoint takes each joint out of pb.Joints.
        scratchJoints.AddRange(pb.Joints);
        foreach (var j in scratchJoints) RemoveJoint(j);
        scratchColliders.Clear();
        scratchColliders.AddRange(pb.Colliders);
        foreach (var c in scratchColliders)
        {
            // Neighbours are woken while the contacts still exist, before World.Remove takes the
            // body away.
            WakeTouching(pb, c.shape!.ShapeId);
            shapeOwners.Remove(c.shape.ShapeId);
            colliders.Remove(c);
            c.shape = null;
            c.body = null;
            // Queued again so the collider can join a body higher up or become static; if its
            // object is inactive, the refresh leaves it out.
            Track(c);
        }
        pb.Colliders.Clear();
        pb.Body.BeginCollide -= pb.OnBeginCollide;
        World.Remove(pb.Body);
        bodies.Remove(pb);
        // Otherwise the mass pass would still hold a body that has left the world.
        massDirty.Remove(pb);
        rb.body = null;
        attachDirty = true;
        jointsDirty = true;
    }

    /// <summary>
    /// Needs a body already in the world. Turning kinematic stops it, while turning dynamic leaves
    /// its velocities as they are.
    /// </summary>
    internal static void ApplyMotionType(Rigidbody rb)
    {
        var pb = rb.body!;
        var jb = pb.Body;
        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.AllowedMotion = Rigidbody.AllowedMotion(rb);
        if (rb.IsKinematic)
        {
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
        }
        pb.Following = false;
        pb.Print = PhysicsMath.Fingerprint(pb.Owner, null);
        // The centre of mass depends on the mode: a kinematic body keeps it at its origin, a
        // dynamic one takes it from its colliders.
        MarkMass(pb);
        jb.SetActivationState(true);
    }

    /// <summary>Moves the library body to its transform at once (a teleport: velocities of dynamic bodies are kept).</summary>
    internal static void TeleportToTransform(PhysicsBody pb)
    {
        var t = pb.Owner;
        Teleport(pb, t.Position, t.Rotation);
        pb.Print = PhysicsMath.Fingerprint(t, null);
    }

    private static void Teleport(PhysicsBody pb, Vector3 position, Quaternion rotation)
    {
        var jb = pb.Body;
        // The library body sits at the centre of mass, not at the transform. An unrotated
        // transform at (2,0,0) with Com (0,1,0) puts it at (2,1,0).
        jb.Position = (position + Vector3.Transform(pb.Com.ToV(), rotation)).ToJ();
        jb.Orientation = rotation.ToJ();
        if (!pb.IsDynamic)
        {
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
        }
        pb.Following = false;
        pb.Teleported = true;
        pb.WrittenPos = jb.Position;
        pb.WrittenOri = jb.Orientation;
    }

    // ---- joints ----

    private static void FlushJoints()
    {
        // A body that came or went may complete or break any joint, so all are looked at again;
        // RefreshJoint leaves the unchanged ones alone.
        if (jointsDirty)
        {
            jointsDirty = false;
            foreach (var j in knownJoints) Track(j);
        }
        for (int i = 0; i < pendingJoints.Count; i++) RefreshJoint(pendingJoints[i]);
        pendingJoints.Clear();
    }

    private static void RefreshJoint(HingeJoint j)
    {
        j.queued = false;
        if (j.IsDestroyed || !TryGetObject(j, out var go)) return;
        // Listed even if it cannot be made now, so a later body change brings it back.
        if (!knownJoints.Contains(j)) knownJoints.Add(j);
        bool active = go.ActiveInHierarchy && !go.IsTemplate;
        var rb = active ? go.GetComponent<Rigidbody>() : null;
        var hinged = rb?.body;
        var other = j.ConnectedBody;
        PhysicsBody? connected = null;
        bool missing = false;
        if (other is not null)
        {
            // A named body that is not in the world is kept apart from null. Treating it as null
            // would pin the hinge to the world instead.
            if (other.IsDestroyed || other.body is null) missing = true;
            else connected = other.body;
        }
        if (hinged is null || missing || ReferenceEquals(hinged, connected))
        {
            RemoveJoint(j);
            // Logged once per joint, and not while the object is inactive or its Rigidbody is
            // merely waiting to enter the world.
            if (active && rb is null && !j.warned)
            {
                j.warned = true;
                Log.Error($"Physics: the HingeJoint on '{go.Name}' needs a Rigidbody on the same object.");
            }
            return;
        }
        // Nothing it depends on has changed, so the joint stays and its bodies are not woken.
        if (j.joint is not null && ReferenceEquals(j.hinged, hinged) && ReferenceEquals(j.connected, connected) && !j.configDirty) return;
        RemoveJoint(j);
        j.configDirty = false;

        var t = rb!.Transform;
        var anchor = t.TransformPoint(j.Anchor);
        var axis = t.TransformDirection(j.Axis);
        // Written as a negated comparison so that an axis length that is not a number is rejected
        // along with a zero one.
        if (!(axis.LengthSquared() > 1e-12f) || !float.IsFinite(anchor.X + anchor.Y + anchor.Z) || !float.IsFinite(axis.X + axis.Y + axis.Z))
        {
            Log.Error($"Physics: the HingeJoint on '{go.Name}' has no usable anchor or axis; it is left out.");
            return;
        }
        axis = Vector3.Normalize(axis);
        // Without a connected body, the world's fixed body takes the first place.
        var first = connected?.Body ?? World.NullBody;
        j.joint = new JHinge(World, first, hinged.Body, anchor.ToJ(), axis.ToJ(), AngularLimit.Full, JointDrive.None);
        j.hinged = hinged;
        j.connected = connected;
        // Both bodies list the joint, but Links counts only joints between two bodies; a hinge
        // pinned to the world adds none. RemoveJoint has to undo exactly this.
        hinged.Joints.Add(j);
        if (connected is not null)
        {
            connected.Joints.Add(j);
            hinged.Links++;
            connected.Links++;
            // The pair may be touching already, so its present contacts are dropped as well.
            if (!j.EnableCollision) DropContactsBetween(hinged, connected);
            Wake(connected);
        }
        Wake(hinged);
    }

    private static void RemoveJoint(HingeJoint j)
    {
        // Makes the call harmless for a joint that was never made or is already out, which callers
        // rely on.
        if (j.joint is null) return;
        j.joint.Remove();
        j.joint = null;
        var hinged = j.hinged;
        var connected = j.connected;
        j.hinged = j.connected = null;
        if (hinged is not null)
        {
            hinged.Joints.Remove(j);
            if (connected is not null) hinged.Links--;
            Wake(hinged);
        }
        if (connected is not null)
        {
            connected.Joints.Remove(j);
            connected.Links--;
            Wake(connected);
        }
    }

    // ---- destruction and reset ----

    internal static void Forget(Collider c)
    {
        if (c.shape is not null) Unregister(c);
        if (c.ignoredWith is not null)
        {
            // An ignored pair is recorded in ignoredPairs and on both colliders, so the partner's
            // entry goes too and keeps no reference to this one.
            foreach (var other in c.ignoredWith)
            {
                ignoredPairs.Remove(PairId(c, other));
                other.ignoredWith?.Remove(c);
            }
            c.ignoredWith = null;
        }
    }

    internal static void Forget(Rigidbody rb)
    {
        if (rb.body is not null) UnregisterBody(rb);
    }

    internal static void Forget(HingeJoint j)
    {
        RemoveJoint(j);
        // The joint may still be in pendingJoints; RefreshJoint passes over it there once it is
        // destroyed.
        knownJoints.Remove(j);
    }

    /// <summary>
    /// Cuts the links from components to library objects and empties the lists. It removes nothing
    /// from the world itself, so the bodies and shapes in it stay until the world is dealt with.
    /// </summary>
    private static void ForgetAll()
    {
        foreach (var c in colliders) { c.shape = null; c.body = null; }
        // A flag left up would make Track ignore the component once its list is empty.
        foreach (var c in pendingColliders) c.queued = false;
        foreach (var pb in bodies) pb.Rigidbody!.body = null;
        foreach (var rb in pendingBodies) rb.queued = false;
        foreach (var j in knownJoints) { j.joint = null; j.hinged = j.connected = null; }
        foreach (var j in pendingJoints) j.queued = false;
        pendingBodies.Clear();
        pendingColliders.Clear();
        pendingJoints.Clear();
        knownJoints.Clear();
        massDirty.Clear();
        bodies.Clear();
        colliders.Clear();
        shapeOwners.Clear();
        attachDirty = jointsDirty = false;
        ResetEvents();
    }
}
