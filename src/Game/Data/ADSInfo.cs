/// <summary>The banner unit ids of the remote "ad_admob" value, in priority order.</summary>
[Serializable]
public class ADSInfo
{
    public List<string> banner = new();
}
