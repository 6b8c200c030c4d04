using Pinfall.Engine;

namespace PinfallApp.Demo;

/// <summary>Swings a block gently about one of its holes (the screw it hangs on).</summary>
internal sealed class Sway : Behaviour
{
    /// <summary>The screw's place in the parent's space.</summary>
    public Vector2 Pivot;

    /// <summary>The hole on the block that hangs on the screw, in the block's own space.</summary>
    public Vector2 Hole;

    public float Depth;
    public float BaseAngle;
    public float Amplitude = 3f;
    public float Period = 3f;
    public float Phase;

    protected override void Start() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        float angle = BaseAngle + Amplitude * MathF.Sin(2f * MathF.PI * Time.GameTime / Period + Phase);
        float rad = angle * Mathf.Deg2Rad;
        var turned = new Vector2(Hole.X * MathF.Cos(rad) - Hole.Y * MathF.Sin(rad), Hole.X * MathF.Sin(rad) + Hole.Y * MathF.Cos(rad));
        var p = Pivot - turned;
        Transform.LocalPosition = new Vector3(p, Depth);
        Transform.LocalRotation = Rotations.AngleAxis(angle, Vector3.UnitZ);
    }
}
