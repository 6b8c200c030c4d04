using Pinfall.Engine;

/// <summary>
/// How the home screen and the sorting HUD reach the other screens of the gameplay scene. Each
/// link is one call, kept here so the screens read the same whichever way a panel is found.
/// </summary>
internal static class PanelLinks
{
    /// <summary>The home screen of the scene, or null.</summary>
    public static MainPanel? Home => UIManager.Instance.MainPanel;

    /// <summary>The coin bar of the scene, or null.</summary>
    public static BarPanel? Bar => UIManager.Instance.BarPanel;

    public static void ShowBar() => Bar?.Show();

    public static void HideBar() => Bar?.Hide();

    /// <summary>Begins (or restarts) the idle ad break of the screens where nobody plays.</summary>
    public static void CoolDownAdBreak(int seconds) => UIManager.Instance.AdsBreakPanel?.CoolDown(seconds);

    /// <summary>Stops the idle ad break.</summary>
    public static void StopAdBreak() => UIManager.Instance.AdsBreakPanel?.Stop();

    /// <summary>Refreshes the collapsible banner of the second ad network.</summary>
    public static void RefreshCollapsibleBanner() => Kelvaro.Ads.Admob.AdmobManager.InstanceOrNull?.ShowBannerCollapsible();

    public static void OpenSettings() => UIManager.Instance.SettingPanel?.Setinfor();

    public static void OpenShop() => UIManager.Instance.ShopPanel?.SetInfor();

    public static void OpenDailyReward() => UIManager.Instance.DailyRewardPanel?.SetInfo();

    public static void OpenLuckySpin() => UIManager.Instance.LuckySpinPanel?.SetInfo();

    public static void OpenSpecialLevels() => UIManager.Instance.SpecialGroupPanel?.SetInfor();
}
