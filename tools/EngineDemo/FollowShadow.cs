using Pinfall.Engine;

namespace EngineDemo;

/// <summary>
/// Keeps a flattened dark copy of an object on the board surface, offset away from the light. The
/// shadow fades out as its object drops past <see cref="FadeBelow"/> (board space), where there is no
/// board left to fall on.
/// </summary>
internal sealed class FollowShadow : Behaviour
{
    private const float FadeDistance = 2.5f;

    public Transform? Target;
    public Vector2 Offset;
    public float SurfaceZ;
    public float FadeBelow = float.NegativeInfinity;

    /// <summary>How dark the shadow is when fully on the board; multiplied by the fade.</summary>
    public float Strength = 1f;

    private MeshRenderer? shadow;
    private float baseAlpha = -1f;

    protected override void LateUpdate()
    {
        if (Target == null) return;
        var p = Target.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X + Offset.X, p.Y + Offset.Y, SurfaceZ);
        Transform.LocalRotation = Target.LocalRotation;

        shadow ??= GetComponent<MeshRenderer>();
        if (shadow?.Material is not { } m) return;
        if (baseAlpha < 0f) baseAlpha = m.Color.A;
        float fade = p.Y >= FadeBelow ? 1f : Mathf.Clamp01(1f - (FadeBelow - p.Y) / FadeDistance);
        m.Color = m.Color with { A = baseAlpha * fade * Strength };
    }
}
