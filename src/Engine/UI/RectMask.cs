namespace Pinfall.Engine;

/// <summary>
/// Clips the drawing and the hit testing of everything under its object to its rectangle (the
/// canvas-space bounds of it). A scroll view puts one on its viewport.
/// </summary>
public sealed class RectMask : Behaviour
{
}
