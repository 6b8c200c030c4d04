using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pinfall.Engine;

/// <summary>
/// The library shape of one collider: its primitive placed in the body's frame. It keeps the
/// collider it stands for, and casts rays exactly against boxes and spheres.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape primitive, in JVector translation, in JMatrix rotation)
        : base(primitive, translation, rotation)
    {
        Collider = collider;
    }

    public Collider Collider { get; }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        // The transformation is a pure rotation here (scale is baked into the primitive), so its inverse is its transpose.
        var rotation = Transformation;
        var o = JVector.TransposedTransform(origin - Translation, rotation);
        var d = JVector.TransposedTransform(direction, rotation);
        bool hit = OriginalShape.LocalRayCast(o, d, out var n, out lambda);
        normal = JVector.Transform(n, rotation);
        return hit;
    }
}
