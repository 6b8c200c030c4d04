using Pinfall.Engine;

namespace PinfallApp.Demo;

/// <summary>Keeps a flattened dark copy of an object on the board surface, offset away from the light.</summary>
internal sealed class FollowShadow : Behaviour
{
    public Transform? Target;
    public Vector2 Offset;
    public float SurfaceZ;

    protected override void LateUpdate()
    {
        if (Target == null) return;
        var p = Target.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X + Offset.X, p.Y + Offset.Y, SurfaceZ);
        Transform.LocalRotation = Target.LocalRotation;
    }
}
