namespace Pinfall.Engine;

/// <summary>Base of the round colliders that lie along one local axis (capsule, cylinder).</summary>
public abstract class AxisCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    public float Radius
    {
        get => radius;
        set { radius = value; GeometryChanged(); }
    }

    /// <summary>Total length along the axis (a capsule's caps included).</summary>
    public float Height
    {
        get => height;
        set { height = value; GeometryChanged(); }
    }

    /// <summary>Local axis: 0 = x, 1 = y, 2 = z.</summary>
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

    internal override Quaternion PrimitiveRotation => AxisRotation(direction);

    /// <summary>Rotation that turns the library's y-aligned primitives onto local axis <paramref name="axis"/>.</summary>
    internal static Quaternion AxisRotation(int axis) => axis switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    /// <summary>The world scale along the axis and the largest across it.</summary>
    internal void AxisScales(Vector3 scale, out float along, out float across)
    {
        scale = PhysicsMath.Abs(scale);
        switch (direction)
        {
            case 0: along = scale.X; across = MathF.Max(scale.Y, scale.Z); break;
            case 2: along = scale.Z; across = MathF.Max(scale.X, scale.Y); break;
            default: along = scale.Y; across = MathF.Max(scale.X, scale.Z); break;
        }
    }
}
