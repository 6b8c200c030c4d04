/*
 * Offers the player one randomly drawn screw skin in exchange for a rewarded ad. Create builds the
 * panel hidden; SetInfo then rolls for an offer, and LoadReward draws a skin, fills in its
 * picture, takes the board input and shows the panel. The drawn index stays in indexNail until the
 * ad's callback in OnReward grants that skin. Closing, refusing and being rewarded all end in
 * Nothank, which gives the board input back.
 */
using Kelvaro.Ads;
using Kelvaro.UI;
using Pinfall.Engine;

/// <summary>
/// The skin offer at a level start: by chance, one screw skin the player does not own yet, granted
/// and equipped after a rewarded ad.
/// </summary>
public class OfferBullongPanel : BaseUI
{
    public const string OfferPlacement = "offer";

    /// <summary>Rolls of 0 to this (out of 0 to 99) make an offer: 31 in 100.</summary>
    public const int MaxOfferRoll = 30;

    /// <summary>The offer draws among the first this many screw skins.</summary>
    public const int OfferedSkins = 26;

    /// <summary>
    /// Higher than the settings panel's 30 and lower than the network panel's 90.
    /// </summary>
    public const int SortingOrder = 32;

    public GameObject? screwWorld;
    public Image? icon;
    public Image? texture;
    /// <summary>
    /// Index of the drawn skin, used for both the profile's nails array and the shop's list.
    /// LoadReward overwrites it even when the draw ends without an offer.
    /// </summary>
    public int indexNail;

    private static PlayerProfiler? Profile => GameManager.Instance.PlayerProfiler;

    /// <summary>
    /// A roll of 30 goes on to LoadReward and 31 stops here. Passing the roll does not guarantee a
    /// panel, because LoadReward can still drop the draw.
    /// </summary>
    public virtual void SetInfo()
    {
        if (Pinfall.Engine.Random.Range(0, 100) > MaxOfferRoll) return;
        LoadReward();
    }

    public void LoadReward()
    {
        indexNail = Pinfall.Engine.Random.Range(0, OfferedSkins);
        var profile = Profile;
        // An owned skin (1) ends the attempt with no second draw, so offers get rarer as the
        // collection grows: with 13 of the 26 owned, about 31% × 13/26 = 15.5% of calls show one.
        // The length test must come before the array is read.
        if (profile is null || indexNail >= profile.nails.Length || profile.nails[indexNail] == 1) return;
        var shop = GameManager.Instance.ShopData;
        if (indexNail >= shop.Count(ItemType.Nail)) return;
        var entry = shop.GetItemInfor(ItemType.Nail, indexNail);
        // Switch off whatever an earlier offer left on, since the steps below only switch things
        // on.
        icon?.GameObject.SetActive(false);
        texture?.GameObject.SetActive(false);
        screwWorld?.SetActive(false);
        if (entry is not null && !string.IsNullOrEmpty(entry.sprite) && icon is not null)
        {
            icon.TextureId = entry.sprite;
            icon.GameObject.SetActive(true);
        }
        if (entry is not null && !string.IsNullOrEmpty(entry.texture) && texture is not null)
        {
            texture.TextureId = entry.texture;
            texture.GameObject.SetActive(true);
            screwWorld?.SetActive(true);
        }
        // Every early return is above this line, so a dropped draw never holds the board input.
        BoardInputGate.Take();
        PanelLinks.RefreshCollapsibleBanner();
        Show();
    }

    public void OnReward()
    {
        // With no ad manager nothing happens and the offer stays open.
        AdManager.InstanceOrNull?.ShowRewardedVideo(() =>
        {
            // The profile is read again and the index checked again when the callback runs, not
            // when the button is pressed.
            var profile = Profile;
            if (profile is not null && indexNail < profile.nails.Length)
            {
                profile.nails[indexNail] = 1;
                profile.ChangeNail(indexNail);
                // Saved after both changes, so ownership and the equipped skin are set by then.
                profile.SaveNow();
            }
            Nothank();
        }, null, OfferPlacement);
    }

    /// <summary>
    /// Any new way of closing the offer should go through here, to pair the Release with
    /// LoadReward's Take.
    /// </summary>
    public void Nothank()
    {
        screwWorld?.SetActive(false);
        Hide();
        BoardInputGate.Release(this);
    }

    /// <summary>Builds the offer: a card with the skin's picture, the ad button and the refusal.</summary>
    public static OfferBullongPanel Create(RectTransform parent)
    {
        var root = UiKit.Fill(parent, "OfferBullongPanel");
        var uiPanel = UiKit.MakePanel(root, SortingOrder, startHidden: true);
        var offer = root.GameObject.AddComponent<OfferBullongPanel>();
        offer.uiPanel = uiPanel;

        var card = UiKit.Card(root, new Vector2(860f, 1120f), new Vector2(0f, 40f));
        UiKit.Title(card, "NEW SCREW!");
        UiKit.CloseButton(card, offer.Nothank);
        UiKit.Label(UiKit.Rect(card, "Text", UiKit.TopCenter, new Vector2(740f, 80f), new Vector2(0f, 215f)), "Watch a video to get this skin", 46f, UiStyle.TextDark, bold: true);

        var stage = UiKit.Rect(card, "Stage", UiKit.TopCenter, new Vector2(460f, 460f), new Vector2(0f, 320f));
        UiKit.Panel(stage, UiStyle.CardInner, 230f).RaycastTarget = false;
        var world = UiKit.Rect(stage, "ScrewWorld", UiKit.Center, new Vector2(400f, 400f));
        UiKit.Panel(world, UiStyle.ButtonColors(UiButtonColor.Blue).Face with { A = 0.25f }, 200f).RaycastTarget = false;
        offer.screwWorld = world.GameObject;
        world.GameObject.SetActive(false);
        offer.icon = Picture(stage, "Icon");
        offer.texture = Picture(stage, "Texture");

        var get = UiKit.Button(card, "GET IT", UiIcon.Video, UiButtonColor.Orange, new Vector2(520f, 160f), offer.OnReward, new Vector2(0f, -190f), UiKit.BottomCenter, 64f);
        get.GameObject.Name = "ButtonGet";
        var no = UiKit.Button(card, "NO, THANKS", null, UiButtonColor.Grey, new Vector2(420f, 110f), offer.Nothank, new Vector2(0f, -50f), UiKit.BottomCenter, 44f);
        no.GameObject.Name = "ButtonNoThanks";
        // Grey is the kit's "not pressable": this one is a plain refusal, so it stays pressable.
        no.button!.Interactable = true;
        return offer;
    }

    /// <summary>
    /// The picture starts switched off; LoadReward switches it on only when the shop entry names an
    /// image for it.
    /// </summary>
    private static Image Picture(RectTransform stage, string name)
    {
        var img = UiKit.Panel(UiKit.Rect(stage, name, UiKit.Center, new Vector2(360f, 360f)), Color.White);
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        img.GameObject.SetActive(false);
        return img;
    }
}
