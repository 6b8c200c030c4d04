namespace Pinfall.Engine;

/// <summary>The physics world facade. (Filled in by the physics layer.)</summary>
public static partial class Physics
{
    /// <summary>One fixed step of the world, then its trigger and contact callbacks.</summary>
    internal static void Simulate(float dt) { }

    internal static void Reset() { }
}
