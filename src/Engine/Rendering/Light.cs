namespace Pinfall.Engine;

/// <summary>A directional light: the scene is lit along the object's local -z plus a flat ambient term.</summary>
public sealed class Light : Behaviour
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>Flat light added everywhere, 0..1.</summary>
    public static float Ambient { get; set; } = 0.45f;

    public Vector3 Direction => Transform.TransformDirection(-Vector3.UnitZ);
}
