namespace Pinfall.Engine;

/// <summary>A source of the device's network reachability, asked each time the game reads it.</summary>
public interface INetworkReachability
{
    NetworkReachability Current { get; }
}
