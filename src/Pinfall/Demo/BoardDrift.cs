using Pinfall.Engine;

namespace PinfallApp.Demo;

/// <summary>Turns the board slowly back and forth so the light plays over it.</summary>
internal sealed class BoardDrift : Behaviour
{
    public Vector3 BaseEuler;
    public float Yaw = 4f;
    public float Pitch = 1.5f;

    protected override void Update()
    {
        float t = Time.GameTime;
        Transform.LocalEulerAngles = BaseEuler + new Vector3(Pitch * MathF.Sin(t * 0.53f), Yaw * MathF.Sin(t * 0.31f), 0f);
    }
}
