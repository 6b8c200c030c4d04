namespace Kelvaro.Core.Runtime;

/// <summary>How a pool tells a clone that it was taken or given back.</summary>
public enum PoolItemNotificationType
{
    None = 0,
    Interface = 1,
    SendMessage = 2,
    BroadcastMessage = 3,
}

/// <summary>A component that wants to hear when its object is taken from or given back to a pool.</summary>
public interface IFastPoolItem
{
    void OnFastInstantiate();
    void OnFastDestroy();
}
