using System.Globalization;
using Kelvaro.Ads;
using Kelvaro.Tracking;
using Pinfall.Engine;

/// <summary>
/// One skin of the shop: its picture, its price or ad badge and the mark of the equipped skin.
/// A tap buys it (coins or a rewarded ad) and equips it; a tap on an owned skin equips it.
/// </summary>
public class ItemShop : Behaviour
{
    public const string ShopPlacement = "shop";
    public const string BuyEvent = "buy_shop";
    public const string ItemTypeParam = "item_type";
    public const string IdParam = "id";

    public Image? icon;
    public Image? iconRender;
    public GameObject? g_coin;
    public GameObject? g_ads;
    public GameObject? g_select;
    public UiKitButton? btCoin;
    public Text? txCoin;
    public ItemType type;
    public int index;

    /// <summary>The skin is owned.</summary>
    public bool state;
    public ItemInfor? itemInfor;

    /// <summary>"OWNED" under an owned skin that is not equipped.</summary>
    public GameObject? g_owned;

    private string? pendingPicture;

    private static PlayerProfiler? Profile => GameManager.Instance.PlayerProfiler;

    /// <summary>Draws the row's picture if it is still waiting to be drawn; true when it was.</summary>
    public bool DrawPendingPicture()
    {
        if (pendingPicture is null) return false;
        TextureLibrary.TryGetGenerated(pendingPicture, out _);
        if (icon is not null)
        {
            icon.TextureId = pendingPicture;
            icon.GameObject.SetActive(true);
        }
        pendingPicture = null;
        return true;
    }

    public void SetInfor(ItemType _type, int _index)
    {
        type = _type;
        index = _index;
        g_coin?.SetActive(false);
        g_ads?.SetActive(false);
        itemInfor = GameManager.Instance.ShopData.GetItemInfor(type, index);
        var profile = Profile;
        if (itemInfor is null || profile is null) return;

        bool textured = !string.IsNullOrEmpty(itemInfor.texture);
        // A picture not drawn yet is drawn by the shop a frame later (see ShopPanel.Update).
        string? picture = itemInfor.sprite;
        bool ready = string.IsNullOrEmpty(picture) || !TextureLibrary.IsDeferred(picture);
        pendingPicture = ready || textured ? null : picture;
        if (icon is not null) { icon.TextureId = ready ? picture : null; icon.GameObject.SetActive(!textured && ready); }
        if (iconRender is not null) { iconRender.TextureId = itemInfor.texture; iconRender.GameObject.SetActive(textured); }

        var owned = Owned(profile, type);
        state = index < owned.Length && owned[index] == 1;
        bool selected = Equipped(profile, type) == index;
        g_select?.SetActive(selected);
        g_owned?.SetActive(state && !selected);
        if (state) return;

        if (itemInfor.isADS) g_ads?.SetActive(true);
        else g_coin?.SetActive(true);
        btCoin?.SetColor(profile.coin >= itemInfor.coin ? UiButtonColor.Green : UiButtonColor.Grey);
        if (txCoin is not null) txCoin.Value = string.Format(CultureInfo.InvariantCulture, "{0}", itemInfor.coin);
    }

    public void OnClick()
    {
        SoundManager.Instance.PlayMusic(MusicSoundType.click_button);
        var profile = Profile;
        if (profile is null || itemInfor is null) return;
        if (state)
        {
            ChangeState();
            return;
        }
        if (itemInfor.isADS)
        {
            AdManager.InstanceOrNull?.ShowRewardedVideo(() =>
            {
                BuyItem(type);
                ChangeState();
            }, null, ShopPlacement);
            return;
        }
        if (profile.coin < itemInfor.coin) return;
        BuyItem(type);
        profile.ChangeCoin(-itemInfor.coin);
        ChangeState();
    }

    public void BuyItem(ItemType _type)
    {
        var profile = Profile;
        if (profile is null) return;
        var owned = Owned(profile, _type);
        if (index >= 0 && index < owned.Length) owned[index] = 1;
        TrackingManager.TrackEvent(BuyEvent, ItemTypeParam, _type.ToString(), IdParam, index.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Equips the row's skin, refreshes the shop and writes the profile to disk at once, so a purchase survives a kill.</summary>
    public void ChangeState()
    {
        var profile = Profile;
        if (profile is null) return;
        switch (type)
        {
            case ItemType.Background: profile.ChangeBg(index); break;
            case ItemType.Board: profile.ChangeBoad(index); break;
            default: profile.ChangeNail(index); break;
        }
        UIManager.Instance.ShopPanel?.LoadData();
        profile.SaveNow();
    }

    public static int[] Owned(PlayerProfiler profile, ItemType type) => type switch
    {
        ItemType.Background => profile.bgs,
        ItemType.Board => profile.boads,
        _ => profile.nails,
    };

    public static int Equipped(PlayerProfiler profile, ItemType type) => type switch
    {
        ItemType.Background => profile.bgCur,
        ItemType.Board => profile.boadCur,
        _ => profile.nailCur,
    };
}
