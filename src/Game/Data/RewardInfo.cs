using Pinfall.Engine;

/// <summary>Something the player can win: coins, a screw skin, a board or a background.</summary>
[Serializable]
public class RewardInfo
{
    /// <summary>Number of coins, for <see cref="RewardType.Gold"/>.</summary>
    public int value;

    /// <summary>Skin index for the skin kinds.</summary>
    public int ID;

    public RewardType RewardType;

    public RewardInfo() { }

    public RewardInfo(RewardType type, int value, int id)
    {
        RewardType = type;
        this.value = value;
        ID = id;
    }

    /// <summary>Credits the reward (coins are added, a skin becomes owned but not equipped) and starts the fly-to from <paramref name="source"/>.</summary>
    public void OnRecive(Transform? source)
    {
        var profile = GameManager.Instance.PlayerProfiler;
        switch (RewardType)
        {
            case RewardType.Gold: profile.ChangeCoin(value); break;
            case RewardType.Nail: profile.nails[ID] = 1; break;
            case RewardType.Board: profile.boads[ID] = 1; break;
            case RewardType.BG: profile.bgs[ID] = 1; break;
        }
        PanelHooks.SpawnReward(this, source);
    }

    /// <summary>Equips the reward's skin; coins equip nothing. Ownership is not checked.</summary>
    public void Use()
    {
        var profile = GameManager.Instance.PlayerProfiler;
        switch (RewardType)
        {
            case RewardType.Nail: profile.ChangeNail(ID); break;
            case RewardType.Board: profile.ChangeBoad(ID); break;
            case RewardType.BG: profile.ChangeBg(ID); break;
        }
    }

    public override string ToString() => RewardType == RewardType.Gold ? $"{RewardType} {value}" : $"{RewardType} #{ID}";
}
