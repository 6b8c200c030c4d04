namespace Kelvaro.Core.Runtime;

/// <summary>Base class of every announcement carried by <see cref="EventManager"/>.</summary>
public class GameEvent
{
}
