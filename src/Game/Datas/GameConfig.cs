/// <summary>Game settings, and the values copied from remote configuration at start-up.</summary>
[Serializable]
public class GameConfig
{
    public bool IsLevelEffect;

    /// <summary>Seconds of the board level's fly-in intro.</summary>
    public float TimeMoveOBJ = 0.5f;

    public int level_soft;
    public int inter_interval;
    public int banner_interval;
    public int bytebrew_pecent;
    public bool check_internet;
    public bool use_banner_admob;
    public bool use_collapsible;
    public ADSInfo adsInfo = new();
}
