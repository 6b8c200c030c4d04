using Pinfall.Engine;

/// <summary>A hole of the board. Taken from and given back to its pool by <see cref="ObjectPool"/>.</summary>
public class Bulong : Behaviour
{
}
