using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pinfall.Engine;

/// <summary>The convex hull of a set of points given in the object's local space.</summary>
public sealed class ConvexCollider : Collider
{
    private Vector3[] points = Array.Empty<Vector3>();

    /// <summary>The hull's points (copied). Fewer than four points, or points in one plane, give no shape and an error in the log.</summary>
    public IReadOnlyList<Vector3> Points
    {
        get => points;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            points = value.ToArray();
            GeometryChanged();
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        if (points.Length < 4) throw new ArgumentException($"a convex collider needs at least 4 points, it has {points.Length}");
        var scaled = new JVector[points.Length];
        for (int i = 0; i < points.Length; i++) scaled[i] = (points[i] * scale).ToJ();
        return new PointCloudShape(scaled);
    }
}
