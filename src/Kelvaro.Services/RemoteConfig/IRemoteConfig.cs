namespace Kelvaro.RemoteConfig;

/// <summary>The service side of the configuration client.</summary>
public interface IRemoteConfig
{
    void Init();

    int GetIntValue(string key);

    string GetStringValue(string key);

    bool GetBoolValue(string key);
}
