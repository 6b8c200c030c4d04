using Jitter2.Collision.Shapes;

namespace Pinfall.Engine;

/// <summary>A flat-ended cylinder collider along one local axis.</summary>
public sealed class CylinderCollider : AxisCollider
{
    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        AxisScales(scale, out float along, out float across);
        return new CylinderShape(Positive(Height * along), Positive(Radius * across));
    }
}
