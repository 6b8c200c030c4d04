/// <summary>Names of the board level's analytics events and of their one parameter.</summary>
public static class FirebaseParamater
{
    public static string play_level = "play_level";
    public static string play_level_normal = "play_level_normal";
    public static string play_level_Special = "play_level_special";
    public static string win_level = "win_level";
    public static string retry_level = "retry_level";

    /// <summary>The parameter that carries the 0-based level counter as decimal text.</summary>
    public static string level = "level";
}
