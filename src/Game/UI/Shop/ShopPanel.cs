using Kelvaro.UI;
using Pinfall.Engine;

/// <summary>
/// The skin shop: one tab page per kind of skin (screws, boards, backgrounds), one row per shop
/// entry. Opened by the board HUD's shop button, the home screen's menu and, once, by a level start.
/// </summary>
public class ShopPanel : BaseUI
{
    public const string ShopKey = "shop";

    public List<ItemShop> nails = new();
    public List<ItemShop> boards = new();
    public List<ItemShop> bgs = new();

    /// <summary>The tab pages; page 0 is shown first.</summary>
    public List<GameObject> panel = new();

    /// <summary>Shown while the shop is open.</summary>
    public GameObject? NailTextures;
    public int idCur;

    /// <summary>The tab buttons, in page order (the chosen one is drawn lit).</summary>
    public List<UiKitButton> tabs = new();

    protected override void Start() => ChangePanel(0);

    /// <summary>
    /// While the shop is open, draws one skin picture a frame that is not drawn yet, the chosen
    /// page first: drawing a whole page of them in one frame would stall it (and a stalled frame
    /// can swallow a tap).
    /// </summary>
    protected override void Update()
    {
        if (uiPanel == null || !IsVisible()) return;
        var first = idCur switch { 1 => boards, 2 => bgs, _ => nails };
        if (DrawOne(first)) return;
        if (DrawOne(nails) || DrawOne(boards)) return;
        DrawOne(bgs);
    }

    private static bool DrawOne(List<ItemShop> rows)
    {
        foreach (var row in rows)
            if (row.DrawPendingPicture()) return true;
        return false;
    }

    public void ChangePanel(int index)
    {
        idCur = index;
        for (int i = 0; i < panel.Count; i++) panel[i].SetActive(i == index);
        for (int i = 0; i < tabs.Count; i++) tabs[i].SetColor(i == index ? UiButtonColor.Orange : UiButtonColor.Blue);
    }

    /// <summary>A tab button: shows its page with the click sound.</summary>
    public void OnTab(int index)
    {
        SoundManager.Instance.PlayMusic(MusicSoundType.click_button);
        ChangePanel(index);
    }

    public virtual void SetInfor()
    {
        Preferences.SetInt(ShopKey, 1);
        Preferences.Save();
        BoardInputGate.Take();
        NailTextures?.SetActive(true);
        LoadData();
        Show();
        PanelLinks.RefreshCollapsibleBanner();
    }

    public void LoadData()
    {
        for (int i = 0; i < nails.Count; i++) nails[i].SetInfor(ItemType.Nail, i);
        for (int i = 0; i < boards.Count; i++) boards[i].SetInfor(ItemType.Board, i);
        for (int i = 0; i < bgs.Count; i++) bgs[i].SetInfor(ItemType.Background, i);
    }

    public void Close()
    {
        NailTextures?.SetActive(false);
        SoundManager.Instance.PlayMusic(MusicSoundType.click_button);
        Hide();
        BoardInputGate.Release(this);
    }

    public static ShopPanel Create(RectTransform parent, ShopData? data) => ShopLayout.Build(parent, data);
}
