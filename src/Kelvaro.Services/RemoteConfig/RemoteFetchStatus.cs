namespace Kelvaro.RemoteConfig;

/// <summary>Where the client's fetch stands.</summary>
public enum RemoteFetchStatus
{
    NotFetch = 0,
    Fetching = 1,
    FetchFinish = 2,
}
