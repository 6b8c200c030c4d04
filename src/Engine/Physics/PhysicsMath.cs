using Jitter2.LinearMath;

namespace Pinfall.Engine;

/// <summary>Conversions between engine and physics-library math, and transform-chain fingerprints.</summary>
internal static class PhysicsMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>
    /// A hash of the identities and change counters of the transforms from <paramref name="t"/> up to
    /// (not including) <paramref name="stop"/>, or to the root when stop is null. It changes whenever any
    /// of those transforms is moved or re-parented, which is how the physics notices game code moving things.
    /// </summary>
    public static ulong Fingerprint(Transform t, Transform? stop)
    {
        ulong h = 14695981039346656037UL;
        for (var x = t; x is not null; x = x.Parent)
        {
            if (ReferenceEquals(x, stop)) return h;
            h = (h ^ (uint)x.GetInstanceID()) * 1099511628211UL;
            h = (h ^ (uint)x.Version) * 1099511628211UL;
        }
        return stop is null ? h : ~h;
    }

    /// <summary>World angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>.</summary>
    public static JVector AngularVelocity(in JQuaternion from, in JQuaternion to, float dt)
    {
        var d = JQuaternion.MultiplyConjugate(to, from);
        if (d.W < 0) d = new JQuaternion(-d.X, -d.Y, -d.Z, -d.W);
        var v = new JVector(d.X, d.Y, d.Z);
        float s = v.Length();
        if (s < 1e-7f) return JVector.Zero;
        float angle = 2f * MathF.Atan2(s, d.W);
        return v * (angle / (s * dt));
    }
}
