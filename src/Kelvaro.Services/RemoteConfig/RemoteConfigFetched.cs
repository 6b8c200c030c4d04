using Kelvaro.Core.Runtime;

namespace Kelvaro.RemoteConfig;

/// <summary>Announces the end of a fetch (kept by the manager; nothing raises it).</summary>
public class RemoteConfigFetched : GameEvent
{
    public bool IsSuccess;
}
