/// <summary>The preference keys of the saved profile. These texts are the save format: never change them.</summary>
public static class PlayerPrefParamater
{
    public static string LEVEL = "lv";
    public static string LEVEL_SOFT = "lv_s";
    public static string Coin = "coin";
    public static string NOADS = "n_ads";
    /// <summary>
    /// A flag read as true only when exactly 1 is stored; the lower-case field of the same name is
    /// another key, "s_al".
    /// </summary>
    public static string SPECIAL = "special";
    public static string Index_special = "index_special";
    public static string Nail = "nail";
    public static string Boad = "boad";
    public static string bgs = "bgs";
    public static string NailCur = "nail_cur";
    public static string BoadCur = "boad_cur";
    public static string bgsCur = "bgs_cur";
    /// <summary>
    /// Comma-joined unlock states; loading pads a short list with 0, so "1,1" against three special
    /// levels becomes 1, 1, 0.
    /// </summary>
    public static string special = "s_al";
    public static string LevelData = "lvdata";
    public static string camX = "c_x";
    public static string camY = "c_y";
    public static string Index_level_soft = "i_lv_s";
}
