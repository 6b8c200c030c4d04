/*
 * Carries poses between transforms and Jitter bodies around each world step. SyncIn runs before
 * the step and turns transform edits and move requests into teleports or, for kinematic bodies,
 * velocities; SyncOut runs after it and writes the results back. The two share state on each body:
 * the stored fingerprint, the last written pose, and the follow target that SyncOut lands on. Move
 * requests stay set through SyncIn so that SyncOut still sees and clears them, except in a
 * teleport-only pass, which no SyncOut follows.
 */
using Jitter2.LinearMath;

namespace Pinfall.Engine;

// Transforms into bodies before a step, bodies into transforms after it. Game code moving a
// transform is noticed by the transform chain's fingerprint, not by comparing poses, so the
// physics never fights its own rounding.
public static partial class Physics
{
    private static void SyncIn(float dt, bool teleportOnly)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var pb = bodies[i];
            var rb = pb.Rigidbody!;
            var jb = pb.Body;
            var t = pb.Owner;
            // A teleport-only pass comes with dt 0 and so leaves the damping alone; otherwise it
            // is recomputed only when the step length differs from the last one used.
            if (dt > 0f && pb.DampingDt != dt)
            {
                jb.Damping = (DampingPerStep(rb.Drag, dt), DampingPerStep(rb.AngularDrag, dt));
                pb.DampingDt = dt;
            }

            ulong print = PhysicsMath.Fingerprint(t, null);
            bool moved = print != pb.Print;
            if (moved)
            {
                var scale = t.LossyScale;
                if (scale != pb.Scale)
                {
                    pb.Scale = scale;
                    foreach (var c in pb.Colliders)
                    {
                        c.geometryDirty = true;
                        Track(c);
                    }
                }
            }

            // A move request wins over a transform edit. A half that was not requested comes from
            // the transform if that was edited, else from the body, so a position-only request
            // keeps the current rotation.
            if (rb.hasMovePosition || rb.hasMoveRotation)
            {
                Vector3 basePos;
                Quaternion baseRot;
                if (moved) { basePos = t.Position; baseRot = t.Rotation; }
                else pb.OwnerPose(out basePos, out baseRot);
                var targetPos = rb.hasMovePosition ? rb.movePosition : basePos;
                var targetRot = rb.hasMoveRotation ? rb.moveRotation : baseRot;
                if (rb.IsKinematic && !teleportOnly) Follow(pb, targetPos, targetRot, dt);
                else Teleport(pb, targetPos, targetRot);
                if (teleportOnly)
                {
                    // WriteTransform stores a fingerprint taken after the write, so the loop must
                    // skip the assignment at its end, which would put back the older one.
                    rb.hasMovePosition = rb.hasMoveRotation = false;
                    WriteTransform(pb);
                    continue;
                }
            }
            else if (moved)
            {
                if (rb.IsKinematic && !teleportOnly) Follow(pb, t.Position, t.Rotation, dt);
                else Teleport(pb, t.Position, t.Rotation);
            }
            else if (pb.Following)
            {
                // The last sweep's velocity would otherwise carry the kinematic body on past its
                // target.
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                pb.Following = false;
            }
            pb.Print = print;
        }

        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var pb = c.body!;
            var ownerTransform = pb.Rigidbody is not null ? pb.Owner : null;
            ulong print = PhysicsMath.Fingerprint(c.Transform, ownerTransform);
            if (print == c.chainPrint) continue;
            c.chainPrint = print;
            // The collider now belongs to a different rigidbody, so its pose relative to the old
            // owner is meaningless and it is only queued through Track.
            if (!ReferenceEquals(FindOwner(c), pb.Rigidbody))
            {
                Track(c);
                continue;
            }
            var scale = c.Transform.LossyScale;
            if (scale != c.cachedScale)
            {
                c.geometryDirty = true;
                Track(c);
                continue;
            }
            if (ownerTransform is not null)
            {
                RelativePose(c, ownerTransform, scale, out var rel, out var relRot);
                c.relTranslation = rel;
                // Shape offsets are measured from the centre of mass: a collider 1 above the
                // owner's origin with the centre at 0.25 gets 0.75.
                c.shape!.Translation = rel - pb.Com;
                c.shape.Transformation = JMatrix.CreateFromQuaternion(relRot);
                World.DynamicTree.Update(c.shape);
                if (!c.cachedTrigger) MarkMass(pb);
                Wake(pb);
            }
            else
            {
                // With no rigidbody the body stands for the collider itself, so it takes the
                // collider's world pose directly.
                pb.Body.Position = c.Transform.Position.ToJ();
                pb.Body.Orientation = c.Transform.Rotation.ToJ();
            }
            MarkOverlapDirty(c);
        }
    }

    /// <summary>Sets a kinematic body's velocities so that it reaches the target pose at the end of the step.</summary>
    private static void Follow(PhysicsBody pb, Vector3 position, Quaternion rotation, float dt)
    {
        var jb = pb.Body;
        // The body's position is its centre of mass, so the owner's target is shifted by the
        // rotated centre.
        var target = (position + Vector3.Transform(pb.Com.ToV(), rotation)).ToJ();
        var targetOri = rotation.ToJ();
        var delta = target - jb.Position;
        // Squared lengths are compared: a jump of 3 gives 9 > 4 and teleports, while exactly 2
        // still sweeps.
        if (delta.LengthSquared() > KinematicTeleportDistance * KinematicTeleportDistance)
        {
            Teleport(pb, position, rotation);
            return;
        }
        // Simulate rejects any dt that is not positive, so the division holds; 0.1 units in 0.02 s
        // gives 5 units per second.
        jb.Velocity = delta * (1f / dt);
        jb.AngularVelocity = PhysicsMath.AngularVelocity(jb.Orientation, targetOri, dt);
        pb.Following = true;
        pb.FollowPos = target;
        pb.FollowOri = targetOri;
    }

    private static void SyncOut()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var pb = bodies[i];
            var rb = pb.Rigidbody!;
            var jb = pb.Body;
            bool moveAsked = rb.hasMovePosition || rb.hasMoveRotation;
            rb.hasMovePosition = rb.hasMoveRotation = false;
            if (rb.IsKinematic)
            {
                if (pb.Following)
                {
                    // Land exactly on the target so a still transform reads back what it was set to.
                    if ((jb.Position - pb.FollowPos).LengthSquared() > 1e-8f) jb.Position = pb.FollowPos;
                    var o = jb.Orientation;
                    // The absolute value is needed because q and -q are the same rotation.
                    if (MathF.Abs(JQuaternion.Dot(o, pb.FollowOri)) < 0.9999999f) jb.Orientation = pb.FollowOri;
                }
                // A kinematic body's transform is normally the source of its pose, so only a move
                // request writes it back.
                if (moveAsked) WriteTransform(pb);
                continue;
            }
            var p = jb.Position;
            var q = jb.Orientation;
            // An exact match means the body has not moved since the last write, so the transform
            // is left untouched.
            if (!moveAsked && p.Equals(pb.WrittenPos) && q.Equals(pb.WrittenOri)) continue;
            WriteTransform(pb);
        }
    }

    private static void WriteTransform(PhysicsBody pb)
    {
        pb.OwnerPose(out var position, out var rotation);
        pb.Owner.SetPositionAndRotation(position, rotation);
        pb.WrittenPos = pb.Body.Position;
        pb.WrittenOri = pb.Body.Orientation;
        // Taken after the write, so the next SyncIn does not mistake it for an edit by game code.
        pb.Print = PhysicsMath.Fingerprint(pb.Owner, null);
    }

    /// <summary>Velocity kept each step is 1 / (1 + drag * dt); the library wants the part lost.</summary>
    private static float DampingPerStep(float drag, float dt)
    {
        float k = drag * dt;
        // Drag 5 at dt 0.02 gives k = 0.1, so about 0.091 of the velocity is lost and 0.909 kept;
        // large drag approaches 1 without reversing the motion.
        return Math.Clamp(k / (1f + k), 0f, 1f);
    }
}
