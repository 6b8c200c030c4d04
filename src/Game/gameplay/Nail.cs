using Pinfall.Engine;

/// <summary>A screw. Taken from and given back to its pool by <see cref="ObjectPool"/>.</summary>
public class Nail : Behaviour
{
}
