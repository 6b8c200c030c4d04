using Jitter2.Collision.Shapes;

namespace Pinfall.Engine;

/// <summary>A capsule collider: a cylinder with round caps, along one local axis.</summary>
public sealed class CapsuleCollider : AxisCollider
{
    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        AxisScales(scale, out float along, out float across);
        float r = Positive(Radius * across);
        float length = Height * along - 2f * r;
        return length > 1e-4f ? new CapsuleShape(r, length) : new SphereShape(r);
    }
}
