namespace Kelvaro.Core.Runtime;

/// <summary>
/// A manager the game needs was read while none is live: its scene never placed it, or it was destroyed.
/// That is a fault of the boot or of the scene, never a case to skip quietly, so it names the type.
/// </summary>
public sealed class MissingManagerException(Type manager)
    : InvalidOperationException($"The manager {manager.Name} is missing: no live {manager.Name} is in the loaded scenes (never placed, or destroyed).")
{
    public Type Manager { get; } = manager;
}
