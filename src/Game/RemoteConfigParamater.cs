/// <summary>The remote configuration keys; each field holds its own name.</summary>
public static class RemoteConfigParamater
{
    public static string inter_interval = "inter_interval";
    public static string banner_interval = "banner_interval";
    /// <summary>
    /// The text is the key exactly as spelled: altering it would name a different remote value,
    /// while renaming the field alone leaves the key unchanged.
    /// </summary>
    public static string bytebrew_pecent = "bytebrew_pecent";
    public static string check_internet = "check_internet";
    public static string ad_admob = "ad_admob";
    public static string use_banner_admob = "use_banner_admob";
    public static string use_collapsible = "use_collapsible";
    public static string level_sort = "level_sort";
}
