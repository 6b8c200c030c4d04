/*
 * Builds the skin shop's objects and hands them to a ShopPanel component. Build makes the hidden
 * root, the card and the tabs, then calls Page for each skin kind; Page sizes a scroll view and
 * calls Tile for each entry, adding the tiles to the panel's own lists. Tiles come out without
 * prices, pictures or ownership marks, which ItemShop.SetInfor fills in. Tabs and pages are
 * matched by position only, so their orders must agree.
 */
using Pinfall.Engine;

/// <summary>
/// Lays the skin shop out in the panel kit's style: a tall card under the coin bar with its title,
/// three tabs and one scrolling page of skin tiles per tab, three tiles to a line.
/// </summary>
internal static class ShopLayout
{
    public const int SortingOrder = 30;
    public const string Title = "SHOP";
    /// <summary>
    /// Listed in the order of the kinds in Build: a tab passes its position to OnTab, and the pages
    /// are added in that same order.
    /// </summary>
    public static readonly string[] TabNames = { "SCREWS", "BOARDS", "BACKDROPS" };

    private const float CardWidth = 980f, CardTop = 230f;
    // Clear of the banner strip at the bottom.
    private const float CardHeight = 1920f - CardTop - BannerStrip.ReservedBottom;
    private const float TileWidth = 270f, TileHeight = 340f, Gap = 22f;
    private const int Columns = 3;

    /// <summary>
    /// Without shop data the tabs and pages are still built, with no tiles in them.
    /// </summary>
    public static ShopPanel Build(RectTransform parent, ShopData? data)
    {
        var root = UiKit.Fill(parent, "ShopPanel");
        var uiPanel = UiKit.MakePanel(root, SortingOrder, startHidden: true);
        var shop = root.GameObject.AddComponent<ShopPanel>();
        shop.uiPanel = uiPanel;

        var card = UiKit.Card(root, new Vector2(CardWidth, CardHeight), new Vector2(0f, CardTop), UiKit.TopCenter);
        UiKit.Title(card, Title);
        UiKit.CloseButton(card, shop.Close);
        shop.NailTextures = UiKit.Fill(card, "NailTextures").GameObject;
        shop.NailTextures.SetActive(false);

        // Leaves a margin of 50 at each side and two gaps of 16, so three tabs are (980 - 100 -
        // 32) / 3, about 282.7 wide. The number of gaps is written out, so another tab name needs
        // it changed too.
        float tabWidth = (CardWidth - 100f - 2 * 16f) / TabNames.Length;
        for (int i = 0; i < TabNames.Length; i++)
        {
            // A copy for the click handler: the loop variable is shared by the closures, and by
            // the time of a tap it would be 3 for every tab.
            int page = i;
            // Centres lie around the card's middle: about -298.7, 0 and 298.7 for the three tabs.
            float x = -CardWidth * 0.5f + 50f + tabWidth * 0.5f + i * (tabWidth + 16f);
            var tab = UiKit.Button(card, TabNames[i], null, UiButtonColor.Blue, new Vector2(tabWidth, 110f), () => shop.OnTab(page), new Vector2(x, 200f), UiKit.TopCenter, 42f);
            tab.GameObject.Name = "Tab" + i;
            shop.tabs.Add(tab);
        }

        var kinds = new[] { (ItemType.Nail, shop.nails), (ItemType.Board, shop.boards), (ItemType.Background, shop.bgs) };
        foreach (var (kind, rows) in kinds)
        {
            int count = data?.Count(kind) ?? 0;
            var page = Page(card, kind, count, rows);
            shop.panel.Add(page);
        }
        return shop;
    }

    /// <summary>One tab page: an inset with a scroll view holding a tile per entry.</summary>
    private static GameObject Page(RectTransform card, ItemType kind, int count, List<ItemShop> rows)
    {
        var inset = UiKit.Inset(card, new Vector2(CardWidth - 70f, CardHeight - 380f), new Vector2(0f, 340f), UiKit.TopCenter);
        inset.GameObject.Name = "Page" + kind;
        // Division rounded up, so a part-filled last line still gets its height: 26 skins make 9
        // lines and a content height of 22 + 9 * 362 = 3280. No skins make 0 lines.
        int lines = (count + Columns - 1) / Columns;
        float contentHeight = Gap + lines * (TileHeight + Gap);
        var scroll = ScrollRect.Create("Scroll", inset, contentHeight);
        RectTransform.Of(scroll.GameObject).StretchToParent(10f, 10f, 10f, 10f);
        float rowWidth = Columns * TileWidth + (Columns - 1) * Gap;
        for (int i = 0; i < count; i++)
        {
            int line = i / Columns, col = i % Columns;
            var pos = new Vector2(-rowWidth * 0.5f + TileWidth * 0.5f + col * (TileWidth + Gap), Gap + line * (TileHeight + Gap));
            rows.Add(Tile(scroll.Content!, kind, i, pos));
        }
        return inset.GameObject;
    }

    /// <summary>
    /// The index only goes into the object's name here; the item's own type and index wait for
    /// SetInfor, which must run before a tap can do anything with the skin.
    /// </summary>
    private static ItemShop Tile(RectTransform content, ItemType kind, int index, Vector2 position)
    {
        var tile = UiKit.Rect(content, $"Item{kind}{index}", UiKit.TopCenter, new Vector2(TileWidth, TileHeight), position);
        var item = tile.GameObject.AddComponent<ItemShop>();
        var body = UiKit.Panel(tile, UiStyle.Card, 32f);
        body.RaycastTarget = true;
        var press = tile.GameObject.AddComponent<Button>();
        press.TargetGraphic = body;
        // The tile's body and both price buttons call the same handler, and OnClick decides from
        // the item's state whether to equip, show an ad or charge coins.
        press.OnClick.AddListener(item.OnClick);

        var frame = UiKit.Rect(tile, "Picture", UiKit.TopCenter, new Vector2(210f, 210f), new Vector2(0f, 16f));
        UiKit.Panel(frame, UiStyle.CardInner, 28f).RaycastTarget = false;
        item.icon = Picture(frame, "Icon");
        item.iconRender = Picture(frame, "IconRender");

        // The label and the colour are placeholders: SetInfor writes the price and turns the
        // button grey when the player has too few coins.
        var coin = UiKit.Button(tile, "0", UiIcon.Coin, UiButtonColor.Green, new Vector2(236f, 96f), item.OnClick, new Vector2(0f, -14f), UiKit.BottomCenter, 44f);
        coin.GameObject.Name = "Coin";
        item.g_coin = coin.GameObject;
        item.btCoin = coin;
        item.txCoin = coin.label;

        var ads = UiKit.Button(tile, "FREE", UiIcon.Video, UiButtonColor.Orange, new Vector2(236f, 96f), item.OnClick, new Vector2(0f, -14f), UiKit.BottomCenter, 44f);
        ads.GameObject.Name = "Ads";
        item.g_ads = ads.GameObject;

        var select = UiKit.Rect(tile, "Select", UiKit.BottomCenter, new Vector2(236f, 84f), new Vector2(0f, -20f));
        UiKit.Panel(select, UiStyle.ButtonColors(UiButtonColor.Green).Lip, 42f).RaycastTarget = false;
        UiKit.Icon(select, UiIcon.Check, new Vector2(60f, 60f), new Vector2(-78f, 0f));
        var inUse = UiKit.Label(select, "IN USE", 40f, UiStyle.TextLight, bold: true);
        inUse.RectTransform.StretchToParent(70f, 0f, 16f, 0f);
        item.g_select = select.GameObject;

        // Shares its place with the "IN USE" mark, which works because SetInfor shows this one
        // only when the skin is not equipped.
        var owned = UiKit.Rect(tile, "Owned", UiKit.BottomCenter, new Vector2(236f, 84f), new Vector2(0f, -20f));
        UiKit.Panel(owned, UiStyle.CardInner, 42f).RaycastTarget = false;
        UiKit.Label(owned, "OWNED", 40f, UiStyle.TextDark, bold: true);
        item.g_owned = owned.GameObject;

        // A tile whose entry or profile is missing makes SetInfor return early, so starting with
        // these off keeps such a tile free of price and marks.
        foreach (var go in new[] { item.g_coin, item.g_ads, item.g_select, item.g_owned }) go.SetActive(false);
        return item;
    }

    /// <summary>
    /// Ignores raycasts so that the picture does not take the tap meant for the tile's body.
    /// </summary>
    private static Image Picture(RectTransform frame, string name)
    {
        var img = UiKit.Panel(UiKit.Rect(frame, name, UiKit.Center, new Vector2(190f, 190f)), Color.White);
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }
}
