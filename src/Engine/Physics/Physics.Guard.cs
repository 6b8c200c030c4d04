using Jitter2.LinearMath;

namespace Pinfall.Engine;

// The library can, for rare layouts, come out of a step with a body whose position or velocity is
// not a number. Nothing downstream may carry such a value: after every step each dynamic body is
// checked, and one that went bad is logged once as an error and put back where it last was finite,
// at rest, its joints made afresh (so no impulse carried in them brings the bad value back).
public static partial class Physics
{
    private static void GuardNonFinite()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var pb = bodies[i];
            if (!pb.IsDynamic) continue;
            var jb = pb.Body;
            var p = jb.Position;
            var q = jb.Orientation;
            if (Finite(p) && Finite(q) && Finite(jb.Velocity) && Finite(jb.AngularVelocity))
            {
                pb.FinitePos = p;
                pb.FiniteOri = q;
                pb.HasFinite = true;
                continue;
            }
            Restore(pb);
        }
    }

    private static void Restore(PhysicsBody pb)
    {
        var jb = pb.Body;
        if (!pb.NonFiniteLogged)
        {
            pb.NonFiniteLogged = true;
            Log.Error(FormattableString.Invariant(
                $"Physics: the body of '{pb.Owner.GameObject.Name}' came out of a step with a non-finite state (position {jb.Position.X},{jb.Position.Y},{jb.Position.Z}, velocity {jb.Velocity.X},{jb.Velocity.Y},{jb.Velocity.Z}); it is put back at rest where it last was finite."));
        }
        if (pb.HasFinite)
        {
            // Through the library's setters: they also drop the body's contacts and update its bounds.
            jb.Position = pb.FinitePos;
            jb.Orientation = pb.FiniteOri;
        }
        else
        {
            // Never finite after a step: where its transform stands, which the physics wrote last.
            var t = pb.Owner;
            jb.Position = (t.Position + Vector3.Transform(pb.Com.ToV(), t.Rotation)).ToJ();
            jb.Orientation = t.Rotation.ToJ();
        }
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
        // The step ends by working out what forces add at the start of the next; from a bad state that is bad too.
        ref var data = ref jb.Data;
        data.DeltaVelocity = JVector.Zero;
        data.DeltaAngularVelocity = JVector.Zero;
        for (int k = 0; k < pb.Joints.Count; k++)
        {
            pb.Joints[k].configDirty = true;
            Track(pb.Joints[k]);
        }
    }

    private static bool Finite(in JVector v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool Finite(in JQuaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
