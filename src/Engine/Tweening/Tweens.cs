namespace Pinfall.Engine;

/// <summary>Runs every tween. (Filled in by the tweening layer.)</summary>
public static partial class Tweens
{
    internal static void Update(float deltaTime, float unscaledDeltaTime) { }

    internal static void Reset() { }
}
