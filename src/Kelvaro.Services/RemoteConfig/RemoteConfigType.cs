namespace Kelvaro.RemoteConfig;

/// <summary>The type a configuration key is read as.</summary>
public enum RemoteConfigType
{
    BOOL = 0,
    INT = 1,
    STRING = 2,
}
