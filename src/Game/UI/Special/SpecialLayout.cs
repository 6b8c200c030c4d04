/*
 * Builds the widget trees that SpecialGroupPanel, ItemSpecial and SpecialPanel then drive, and
 * connects their buttons to those components' handlers. BuildList returns a hidden panel whose
 * scroll content is still empty; SpecialGroupPanel.Start later sizes that content and calls Row
 * for each special level. Row leaves its price, badge and play button hidden, because
 * ItemSpecial.ShowState picks between them from the profile. Both panel builders first register
 * the level icons, so that the ids given to the icon images can be resolved.
 */
using Pinfall.Engine;
using static IconPainter;

/// <summary>
/// Lays out the special-level list (a card with a scrolling column of rows) and the special-level
/// offer, and draws the special levels' stopwatch icons unless pictures of their ids ship.
/// </summary>
internal static class SpecialLayout
{
    /// <summary>
    /// Picked by level index modulo the array length, so the sixth level (index 5) is orange again
    /// like the first.
    /// </summary>
    private static readonly Color[] IconColors =
    {
        Color.FromBytes(255, 120, 60), Color.FromBytes(160, 100, 240), Color.FromBytes(52, 160, 250),
        Color.FromBytes(92, 204, 64), Color.FromBytes(248, 84, 120),
    };

    public static SpecialGroupPanel BuildList(RectTransform parent)
    {
        EnsureIcons(GameManager.Instance.LevelCollection);
        var root = UiKit.Fill(parent, "SpecialGroupPanel");
        var uiPanel = UiKit.MakePanel(root, SpecialGroupPanel.SortingOrder, startHidden: true);
        var list = root.GameObject.AddComponent<SpecialGroupPanel>();
        list.uiPanel = uiPanel;

        // The card starts 250 units below the top of a 1920-unit-high layout and stops above the
        // strip kept for the banner. The inset below starts 290 into the card and is 330 shorter
        // than it, which leaves a 40-unit margin at the bottom.
        const float top = 250f, height = 1920f - top - BannerStrip.ReservedBottom;
        var card = UiKit.Card(root, new Vector2(960f, height), new Vector2(0f, top), UiKit.TopCenter);
        UiKit.Title(card, "SPECIAL LEVELS", Color.FromBytes(255, 150, 40));
        UiKit.CloseButton(card, list.Close);
        UiKit.Label(UiKit.Rect(card, "Hint", UiKit.TopCenter, new Vector2(820f, 70f), new Vector2(0f, 210f)), "Timed levels: beat the clock!", 44f, UiStyle.TextDark, bold: true);
        var inset = UiKit.Inset(card, new Vector2(890f, height - 330f), new Vector2(0f, 290f), UiKit.TopCenter);
        var scroll = ScrollRect.Create("Scroll", inset, 0f);
        RectTransform.Of(scroll.GameObject).StretchToParent(10f, 10f, 10f, 10f);
        // Start adds no rows while content is null, so it has to be handed over here.
        list.content = scroll.Content;
        return list;
    }

    /// <summary>One row of the list at <paramref name="position"/> (from the content's top).</summary>
    public static ItemSpecial Row(RectTransform content, Vector2 position)
    {
        // The height must stay RowHeight, since Start spaces the rows by RowHeight + RowGap: 240 +
        // 24 puts them at 24, 288, 552 and so on.
        var row = UiKit.Rect(content, "ItemSpecial", UiKit.TopCenter, new Vector2(840f, SpecialGroupPanel.RowHeight), position);
        var item = row.GameObject.AddComponent<ItemSpecial>();
        var body = UiKit.Panel(row, UiStyle.Card, 36f);
        // The body has to receive raycasts for the whole row to act as a button; the picture's
        // images turn theirs off so they don't take the tap instead.
        body.RaycastTarget = true;
        var press = row.GameObject.AddComponent<Button>();
        press.TargetGraphic = body;
        press.OnClick.AddListener(item.OnClick);

        var frame = UiKit.Rect(row, "Picture", new Vector2(0f, 0.5f), new Vector2(200f, 200f), new Vector2(20f, 0f));
        UiKit.Panel(frame, UiStyle.CardInner, 30f).RaycastTarget = false;
        item.icon = UiKit.Panel(UiKit.Rect(frame, "Icon", UiKit.Center, new Vector2(180f, 180f)), Color.White);
        item.icon.PreserveAspect = true;
        item.icon.RaycastTarget = false;

        item.txName = UiKit.Label(UiKit.Rect(row, "Name", UiKit.TopLeft, new Vector2(330f, 90f), new Vector2(240f, 36f)), "SPECIAL", 56f, UiStyle.TextDark, bold: true, align: TextAnchor.MiddleLeft);
        item.txLevel = UiKit.Label(UiKit.Rect(row, "Level", UiKit.TopLeft, new Vector2(330f, 70f), new Vector2(240f, 130f)), "Level: 1", 44f, UiStyle.TextDark, align: TextAnchor.MiddleLeft);

        // The coin, ad and play buttons share one size and position, so no more than one may be
        // active at a time. All lead to the same OnClick, which decides by the row's state and not
        // by which button was hit.
        var coin = UiKit.Button(row, "0", UiIcon.Coin, UiButtonColor.Green, new Vector2(250f, 120f), item.OnClick, new Vector2(-24f, 0f), new Vector2(1f, 0.5f), 50f);
        coin.GameObject.Name = "Coin";
        item.gCoin = coin.GameObject;
        item.btCoin = coin;
        item.txCoin = coin.label;
        var ads = UiKit.Button(row, "FREE", UiIcon.Video, UiButtonColor.Orange, new Vector2(250f, 120f), item.OnClick, new Vector2(-24f, 0f), new Vector2(1f, 0.5f), 50f);
        ads.GameObject.Name = "Ads";
        item.gAds = ads.GameObject;
        var play = UiKit.Button(row, "PLAY", UiIcon.Play, UiButtonColor.Blue, new Vector2(250f, 120f), item.OnClick, new Vector2(-24f, 0f), new Vector2(1f, 0.5f), 50f);
        play.GameObject.Name = "Play";
        item.gPlay = play.GameObject;

        // Dims the row without catching taps: they still reach OnClick, which plays the click
        // sound and then returns while isLock is set.
        var locked = UiKit.Fill(row, "Lock");
        UiKit.Panel(locked, new Color(0.1f, 0.08f, 0.2f, 0.55f), 36f).RaycastTarget = false;
        UiKit.Icon(locked, UiIcon.Lock, new Vector2(130f, 130f), new Vector2(-90f, 0f), new Vector2(1f, 0.5f));
        item.gLock = locked.GameObject;

        // Nothing is offered until ShowState has read the profile; the lock isn't in this list and
        // is switched there too.
        foreach (var go in new[] { item.gCoin, item.gAds, item.gPlay }) go.SetActive(false);
        return item;
    }

    public static SpecialPanel BuildOffer(RectTransform parent)
    {
        EnsureIcons(GameManager.Instance.LevelCollection);
        var root = UiKit.Fill(parent, "SpecialPanel");
        var uiPanel = UiKit.MakePanel(root, SpecialPanel.SortingOrder, startHidden: true);
        var offer = root.GameObject.AddComponent<SpecialPanel>();
        offer.uiPanel = uiPanel;

        var card = UiKit.Card(root, new Vector2(860f, 1100f), new Vector2(0f, 40f));
        UiKit.Title(card, "SPECIAL LEVEL", Color.FromBytes(255, 150, 40));
        UiKit.CloseButton(card, offer.NoThank);
        UiKit.Label(UiKit.Rect(card, "Text", UiKit.TopCenter, new Vector2(760f, 80f), new Vector2(0f, 215f)), "A new timed level is open!", 46f, UiStyle.TextDark, bold: true);
        var stage = UiKit.Rect(card, "Stage", UiKit.TopCenter, new Vector2(440f, 440f), new Vector2(0f, 320f));
        UiKit.Panel(stage, UiStyle.CardInner, 220f).RaycastTarget = false;
        // Left without a texture here; only the image is handed to the offer.
        offer.icon = UiKit.Panel(UiKit.Rect(stage, "Icon", UiKit.Center, new Vector2(360f, 360f)), Color.White);
        offer.icon.PreserveAspect = true;
        offer.icon.RaycastTarget = false;

        var play = UiKit.Button(card, "PLAY", UiIcon.Video, UiButtonColor.Orange, new Vector2(520f, 160f), offer.PlayNow, new Vector2(0f, -190f), UiKit.BottomCenter, 64f);
        play.GameObject.Name = "ButtonPlay";
        var no = UiKit.Button(card, "NO, THANKS", null, UiButtonColor.Grey, new Vector2(420f, 110f), offer.NoThank, new Vector2(0f, -50f), UiKit.BottomCenter, 44f);
        no.GameObject.Name = "ButtonNoThanks";
        no.button!.Interactable = true;
        return offer;
    }

    /// <summary>A stopwatch per special level, each in its own colour.</summary>
    private static void EnsureIcons(LevelCollection? levels)
    {
        if (levels is null) return;
        for (int i = 0; i < levels.LevelSpecial.Count; i++)
        {
            string id = levels.LevelSpecial[i].icon;
            // A shipped textures/<id>.png wins over the drawn stopwatch, and an entry without an
            // icon id gets none.
            if (string.IsNullOrEmpty(id) || ContentLoader.Exists(Path.Combine("textures", id + ".png"))) continue;
            var color = IconColors[i % IconColors.Length];
            // Drawing waits until the picture is needed. The colour is a local of the loop body,
            // so each callback keeps its own.
            TextureLibrary.RegisterDeferred(id, () => DrawStopwatch(color));
        }
    }

    /// <summary>
    /// Paints in 0..1 icon coordinates with y growing downwards, each fill covering the earlier
    /// ones, so the order matters: shadow, knob and stem, dark disc, white face, coloured wedge,
    /// hands, hub. The disc of radius 0.39 under the face of 0.33 leaves a rim 0.06 wide.
    /// </summary>
    public static TextureData DrawStopwatch(Color color)
    {
        var p = new IconPainter(192);
        var c = new Vector2(0.5f, 0.55f);
        var dark = new Color(color.R * 0.65f, color.G * 0.65f, color.B * 0.65f, 1f);
        p.Fill(q => Circle(q, c + new Vector2(0f, 0.03f), 0.39f), new Color(0f, 0f, 0f, 0.25f));
        p.Fill(q => Box(q, new Vector2(0.5f, 0.1f), new Vector2(0.09f, 0.05f), 0.02f), dark);
        p.Fill(q => Box(q, new Vector2(0.5f, 0.16f), new Vector2(0.04f, 0.05f)), dark);
        p.Fill(q => Circle(q, c, 0.39f), dark);
        p.Fill(q => Circle(q, c, 0.33f), Color.White);
        // Max intersects two shapes, as a point is inside only when both distances are negative.
        // Past 0.6 pi (108 degrees) the 1 pushes it outside; below that, -1 lets the circle
        // decide: 0.2 from the centre gives max(-0.08, -1) = -0.08, which is painted.
        p.Fill(q => MathF.Max(Circle(q, c, 0.28f), AngleFromTop(q, c) > MathF.PI * 0.6f ? 1f : -1f), color with { A = 0.85f });
        p.Fill(q => Segment(q, c, c + new Vector2(0f, -0.24f), 0.03f), dark);
        p.Fill(q => Segment(q, c, c + new Vector2(0.15f, 0.08f), 0.03f), dark);
        p.Fill(q => Circle(q, c, 0.05f), dark);
        return p.ToTexture();
    }
}
