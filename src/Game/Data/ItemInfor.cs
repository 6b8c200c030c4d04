/// <summary>One shop entry: its pictures (texture ids), price and whether a rewarded ad unlocks it.</summary>
[Serializable]
public class ItemInfor
{
    public string? sprite;
    public string? texture;
    public int coin;
    public bool isADS;
}
