using Jitter2.Collision.Shapes;

namespace Pinfall.Engine;

/// <summary>A sphere collider.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    /// <summary>Radius in the object's local space (scaled by the largest axis scale).</summary>
    public float Radius
    {
        get => radius;
        set { radius = value; GeometryChanged(); }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        var a = PhysicsMath.Abs(scale);
        return new SphereShape(Positive(radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z))));
    }
}
