namespace Pinfall.Engine;

/// <summary>
/// Optional switch for the hit testing of a canvas: while a raycaster on a canvas (or above it) is
/// disabled, the pointer goes through everything under it. A canvas without one is hit-tested.
/// </summary>
public sealed class GraphicRaycaster : Behaviour
{
}
