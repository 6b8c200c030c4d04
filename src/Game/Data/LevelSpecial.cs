/// <summary>One special level: its template, the level from which it is offered, its price or ad unlock, its icon.</summary>
[Serializable]
public class LevelSpecial
{
    /// <summary>The 1-based level number at which it is offered.</summary>
    public int level_play;

    /// <summary>Unlocked by a rewarded ad instead of coins.</summary>
    public bool isADS;

    public int Coin;

    /// <summary>Texture id of the icon.</summary>
    public string icon = "";

    /// <summary>Path of its level template under content/.</summary>
    public string level = "";
}
