using Jitter2.Collision.Shapes;

namespace Pinfall.Engine;

/// <summary>A flat-ended cylinder collider along one local axis.</summary>
public sealed class CylinderCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    public float Radius
    {
        get => radius;
        set { radius = value; GeometryChanged(); }
    }

    public float Height
    {
        get => height;
        set { height = value; GeometryChanged(); }
    }

    /// <summary>Local axis of the cylinder: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), "Direction must be 0 (x), 1 (y) or 2 (z).");
            direction = value;
            GeometryChanged();
        }
    }

    internal override Quaternion PrimitiveRotation => CapsuleCollider.AxisRotation(direction);

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        CapsuleCollider.AxisScales(direction, scale, out float along, out float across);
        return new CylinderShape(Positive(height * along), Positive(radius * across));
    }
}
