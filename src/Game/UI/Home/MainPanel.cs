using Kelvaro.Core.Runtime;
using Kelvaro.UI;
using Pinfall.Engine;
using Zeziro.soft;

/// <summary>
/// The home screen: the next level of each puzzle mode, one play button per mode, the player's
/// coins and the expandable more menu. It is shown when the gameplay scene starts and opened again
/// by the home buttons of both HUDs. Choosing a mode selects its camera rig, starts its level,
/// shows the coin bar, stops the idle ad break and hides the home screen.
/// </summary>
public class MainPanel : BaseUI
{
    /// <summary>Seconds of the idle ad break that the home screen begins when a HUD opens it.</summary>
    public const int AdBreakSeconds = 15;

    public Text? txLevelPlenk;
    public Text? txLevelSort;

    /// <summary>The home screen's own coin count (the coin bar is hidden here).</summary>
    public Text? txCoin;
    public MoreBt? moreBt;

    /// <summary>Builds the panel under the UI root and returns it. Also puts the simulated ad overlay and the banner strip in the scene.</summary>
    public static MainPanel Create(RectTransform root)
    {
        var panel = MainPanelLayout.Build(root);
        AdOverlayPanel.Install();
        BannerStrip.Install();
        return panel;
    }

    protected override void Start()
    {
        WriteCaptions();
        EventManager.Instance.AddListener<ChangeCoinEvent>(OnCoinChanged);
    }

    protected override void OnDestroy() => EventManager.Instance.RemoveListener<ChangeCoinEvent>(OnCoinChanged);

    /// <summary>Opens the home screen (the HUDs' home buttons).</summary>
    public void SetInfo()
    {
        WriteCaptions();
        PanelLinks.RefreshCollapsibleBanner();
        PanelLinks.CoolDownAdBreak(AdBreakSeconds);
        PanelLinks.HideBar();
        Show();
    }

    /// <summary>The same as <see cref="SetInfo"/>, under the name the other screens call.</summary>
    public virtual void SetInfor() => SetInfo();

    /// <summary>The board puzzle's play button: its rig, then the special level the profile waits on, or the next normal level.</summary>
    public void OnSelectTarvenk()
    {
        CameraController.Instance.SetCam(GameType.Tarvenk);
        GameController.Instance.CreateMap(ChosenSpecial());
        LeaveForLevel();
    }

    /// <summary>The sorting puzzle's play button.</summary>
    public void OnSelectSoft()
    {
        CameraController.Instance.SetCam(GameType.ZeziroSoft);
        SoftGameController.Instance.CreateLevel();
        LeaveForLevel();
    }

    /// <summary>The special level at the profile's index while one is waiting and the index lies inside the list; otherwise none.</summary>
    public static LevelSpecial? ChosenSpecial()
    {
        var manager = GameManager.Instance;
        var profile = manager.PlayerProfiler;
        var specials = manager.LevelCollection?.LevelSpecial;
        if (profile is null || specials is null || !profile.isSpecial) return null;
        return profile.indexSpecial >= 0 && profile.indexSpecial < specials.Count ? specials[profile.indexSpecial] : null;
    }

    private void LeaveForLevel()
    {
        moreBt?.Off();
        PanelLinks.ShowBar();
        PanelLinks.StopAdBreak();
        Hide();
    }

    private void WriteCaptions()
    {
        var profile = GameManager.Instance.PlayerProfiler;
        if (txLevelPlenk is not null) txLevelPlenk.Value = UiKit.LevelText(profile?.level ?? 0);
        if (txLevelSort is not null) txLevelSort.Value = UiKit.LevelText(profile?.level_soft ?? 0);
        WriteCoins(profile?.coin ?? 0);
    }

    private void OnCoinChanged(ChangeCoinEvent e) => WriteCoins(e.cointCur);

    private void WriteCoins(int coins)
    {
        if (txCoin is not null) txCoin.Value = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // The more menu's entries: each closes the menu and opens its screen.
    public void OnMoreSettings() => FromMenu(PanelLinks.OpenSettings);
    public void OnMoreShop() => FromMenu(PanelLinks.OpenShop);
    public void OnMoreDaily() => FromMenu(PanelLinks.OpenDailyReward);
    public void OnMoreSpin() => FromMenu(PanelLinks.OpenLuckySpin);
    public void OnMoreSpecial() => FromMenu(PanelLinks.OpenSpecialLevels);

    private void FromMenu(Action open)
    {
        SoundManager.Instance.PlayMusic(MusicSoundType.click_button);
        moreBt?.Off();
        open();
    }

    public void OnMoreToggle()
    {
        SoundManager.Instance.PlayMusic(MusicSoundType.click_button);
        moreBt?.Toggle();
    }
}
