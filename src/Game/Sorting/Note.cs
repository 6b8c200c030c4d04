using Pinfall.Engine;

namespace Zeziro.soft;

/// <summary>A piece of the sorting puzzle. Taken from and given back to its pool by <see cref="ObjectPool"/>.</summary>
public class Note : Behaviour
{
}
