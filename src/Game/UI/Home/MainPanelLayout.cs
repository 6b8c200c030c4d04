using Pinfall.Engine;

/// <summary>
/// Lays the home screen out in the panel kit's style: a sky, the more menu's toggle and the coin
/// pill along the top, the game's title, and one card per puzzle mode with its picture, its
/// "LEVEL n" caption and a big play button.
/// </summary>
internal static class MainPanelLayout
{
    /// <summary>Above both HUDs: going home, the home screen covers the HUD that is leaving.</summary>
    public const int SortingOrder = InGamePanel.SortingOrder + 5;
    public const string Title = "PINFALL";
    public const string BoardTitle = "SCREW BOARD";
    public const string SortTitle = "COLOR SORT";
    public const string Play = "PLAY";
    public const string More = "MORE";

    private static readonly Color BoardBand = Color.FromBytes(255, 150, 40);
    private static readonly Color SortBand = Color.FromBytes(150, 96, 232);
    private static readonly Color MenuBack = new(0.08f, 0.1f, 0.3f, 0.85f);

    public static MainPanel Build(RectTransform root)
    {
        // Both sets of pictures are registered before any element below refers to their ids.
        UiIcons.EnsureRegistered();
        HomeArt.EnsureRegistered();
        var rt = UiKit.Fill(root, "MainPanel");
        // Starts visible because the home screen is what the player sees first when the scene
        // begins.
        var uiPanel = UiKit.MakePanel(rt, SortingOrder, startHidden: false, useBackground: false);
        uiPanel.inAnimations = Kelvaro.UI.Anim.Faded(Kelvaro.UI.AnimationType.In, 0.25f);
        uiPanel.outAnimations = Kelvaro.UI.Anim.Faded(Kelvaro.UI.AnimationType.Out, 0.25f);
        var panel = rt.GameObject.AddComponent<MainPanel>();
        panel.uiPanel = uiPanel;

        // The sky takes every press the buttons leave: nothing behind the home screen is tapped.
        var sky = UiKit.Panel(UiKit.Fill(rt, "Sky"), Color.White);
        sky.TextureId = HomeArt.Sky;
        sky.RaycastTarget = true;

        var toggle = UiKit.RoundButton(rt, UiIcon.Plus, UiButtonColor.Blue, 130f, panel.OnMoreToggle, new Vector2(40f, 60f), UiKit.TopLeft);
        toggle.GameObject.Name = "ButtonMore";
        // RoundButton takes a UiIcon and the arrow is not one, so the button is made with the plus
        // and its picture swapped. This relies on RoundButton having created an icon.
        toggle.icon!.TextureId = HomeArt.Arrow;
        var moreLabel = UiKit.Label(UiKit.Rect(rt, "MoreLabel", UiKit.TopLeft, new Vector2(130f, 50f), new Vector2(40f, 192f)), More, 34f, UiStyle.TextLight, bold: true);
        moreLabel.RaycastTarget = false;
        // Shows 0 until MainPanel.Start writes the profile's coins.
        panel.txCoin = UiKit.CoinPill(rt, 0, new Vector2(320f, 96f), new Vector2(-40f, 70f), UiKit.TopRight);

        var title = UiKit.Label(UiKit.Rect(rt, "Title", UiKit.TopCenter, new Vector2(900f, 200f), new Vector2(0f, 270f)), Title, 170f, UiStyle.TextLight, bold: true);
        title.OutlineWidth = 10f;

        // The last argument is the card's distance from the top. This card is 560 high and ends at
        // 1120, which leaves 75 before the next one at 1195.
        panel.txLevelPlenk = ModeCard(rt, "BoardCard", BoardTitle, BoardBand, HomeArt.Board, UiButtonColor.Green, panel.OnSelectTarvenk, 560f);
        panel.txLevelSort = ModeCard(rt, "SortCard", SortTitle, SortBand, HomeArt.Sort, UiButtonColor.Orange, panel.OnSelectSoft, 1195f);

        // Added last so that its catcher covers the cards and the toggle. The arrow is passed in
        // because MoreBt flips it, although it belongs to the toggle and stays visible when the
        // menu is off.
        panel.moreBt = MoreMenu(rt, panel, toggle.icon.Transform);
        return panel;
    }

    /// <summary>One mode's card; returns its level caption.</summary>
    private static Text ModeCard(RectTransform parent, string name, string title, Color band, string picture, UiButtonColor playColor, Action onPlay, float top)
    {
        var card = UiKit.Card(parent, new Vector2(920f, 560f), new Vector2(0f, top), UiKit.TopCenter);
        card.GameObject.Name = name;
        UiKit.Title(card, title, band);
        var frame = UiKit.Inset(card, new Vector2(360f, 340f), new Vector2(50f, 150f), UiKit.TopLeft);
        var art = UiKit.Panel(UiKit.Rect(frame, "Picture", UiKit.Center, new Vector2(320f, 320f)), Color.White);
        art.TextureId = picture;
        art.PreserveAspect = true;
        art.RaycastTarget = false;

        var captionRect = UiKit.Rect(card, "Level", UiKit.TopRight, new Vector2(470f, 130f), new Vector2(-40f, 160f));
        // Reads as level 0 until MainPanel.WriteCaptions puts in the profile's level.
        var caption = UiKit.Label(captionRect, UiKit.LevelText(0), 84f, UiStyle.TextDark, bold: true);
        // Anchored to the card's bottom right corner, (1, 1), so the negative offsets pull the
        // button inwards.
        var play = UiKit.Button(card, Play, UiIcon.Play, playColor, new Vector2(460f, 170f), onPlay, new Vector2(-45f, -60f), new Vector2(1f, 1f));
        play.GameObject.Name = "ButtonPlay";
        return caption;
    }

    /// <summary>The menu under the toggle: a catcher over the whole screen that closes it, and the column of entries.</summary>
    private static MoreBt MoreMenu(RectTransform parent, MainPanel panel, Transform arrow)
    {
        var menuRt = UiKit.Fill(parent, "MoreBt");
        var catcher = UiKit.Panel(UiKit.Fill(menuRt, "Catcher"), Color.Clear);
        catcher.RaycastTarget = true;
        var closer = catcher.GameObject.AddComponent<Button>();
        closer.PressedScale = 1f;
        closer.OnClick.AddListener(panel.OnMoreToggle);

        (string Label, UiIcon Icon, UiButtonColor Color, Action Open)[] entries =
        {
            ("SHOP", UiIcon.Cart, UiButtonColor.Green, panel.OnMoreShop),
            ("DAILY", UiIcon.Gift, UiButtonColor.Red, panel.OnMoreDaily),
            ("SPIN", UiIcon.Wheel, UiButtonColor.Purple, panel.OnMoreSpin),
            ("SPECIAL", UiIcon.Star, UiButtonColor.Orange, panel.OnMoreSpecial),
            ("SETTINGS", UiIcon.Gear, UiButtonColor.Blue, panel.OnMoreSettings),
        };
        const float step = 180f;
        var body = UiKit.Rect(menuRt, "More", UiKit.TopLeft, new Vector2(190f, entries.Length * step + 30f), new Vector2(20f, 250f));
        UiKit.Panel(body, MenuBack, 48f).RaycastTarget = true;
        for (int i = 0; i < entries.Length; i++)
        {
            var (label, icon, color, open) = entries[i];
            var b = UiKit.RoundButton(body, icon, color, 120f, open, new Vector2(0f, 24f + i * step), UiKit.TopCenter);
            b.GameObject.Name = "Button" + label;
            UiKit.Label(UiKit.Rect(body, "Label" + label, UiKit.TopCenter, new Vector2(180f, 44f), new Vector2(0f, 146f + i * step)), label, 30f, UiStyle.TextLight, bold: true);
        }

        var more = menuRt.GameObject.AddComponent<MoreBt>();
        more.more = body.Transform;
        more.bt = arrow;
        // Closed from the start (its Start would close it a frame late, after one frame drawn open).
        menuRt.GameObject.SetActive(false);
        return more;
    }
}
