using System.Globalization;
using Pinfall.Engine;

/// <summary>The picture of one wheel slot's reward (coins with their amount, or a skin), and its payout.</summary>
public class ItemLuckySpin : Behaviour
{
    public Image? icon;
    public Image? raw_icon;
    public Text? txCoin;
    public RewardInfo? _rewardInfo;

    public void SetInfo(RewardInfo reward)
    {
        _rewardInfo = reward;
        var (sprite, texture) = GameManager.Instance.SpriteDatas.GetSprite(reward);
        txCoin?.GameObject.SetActive(reward.RewardType == RewardType.Gold);
        bool hasSprite = !string.IsNullOrEmpty(sprite), hasTexture = !string.IsNullOrEmpty(texture);
        icon?.GameObject.SetActive(hasSprite);
        raw_icon?.GameObject.SetActive(hasTexture);
        if (hasSprite)
        {
            if (icon is not null) icon.TextureId = sprite;
            if (txCoin is not null) txCoin.Value = reward.value.ToString(CultureInfo.InvariantCulture);
        }
        if (hasTexture && raw_icon is not null) raw_icon.TextureId = texture;
    }

    /// <summary>Credits the reward; its icons fly from this slot to the coin bar or the shop button.</summary>
    public void OnReward() => _rewardInfo?.OnRecive(icon?.Transform);
}
