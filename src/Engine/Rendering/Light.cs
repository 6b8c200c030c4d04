namespace Pinfall.Engine;

/// <summary>A directional light: the scene is lit along the object's local -z plus a flat ambient term.</summary>
public sealed class Light : Behaviour
{
    private static readonly List<Light> enabledLights = new();

    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>Flat light added everywhere, 0..1.</summary>
    public static float Ambient { get; set; } = 0.45f;

    public Vector3 Direction => Transform.TransformDirection(-Vector3.UnitZ);

    /// <summary>Every enabled light on an active object.</summary>
    public static IReadOnlyList<Light> All => enabledLights;

    protected internal override void OnEnable() => enabledLights.Add(this);
    protected internal override void OnDisable() => enabledLights.Remove(this);

    internal static void Reset()
    {
        enabledLights.Clear();
        Ambient = 0.45f;
    }
}
