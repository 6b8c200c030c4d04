using Pinfall.Engine;

/// <summary>
/// How the home screen and the sorting HUD reach the other screens of the gameplay scene. Each
/// link is one call, kept here so the screens read the same whichever way a panel is found.
/// </summary>
internal static class PanelLinks
{
    /// <summary>The home screen of the scene, or null.</summary>
    public static MainPanel? Home => EngineObject.FindObjectOfType<MainPanel>();

    /// <summary>The coin bar of the scene, or null.</summary>
    public static BarPanel? Bar => EngineObject.FindObjectOfType<BarPanel>();

    public static void ShowBar() => Bar?.Show();

    public static void HideBar() => Bar?.Hide();

    /// <summary>Begins (or restarts) the idle ad break of the screens where nobody plays.</summary>
    public static void CoolDownAdBreak(int seconds) { }

    /// <summary>Stops the idle ad break.</summary>
    public static void StopAdBreak() { }

    /// <summary>Refreshes the collapsible banner of the second ad network.</summary>
    public static void RefreshCollapsibleBanner() { }

    public static void OpenSettings() => SettingPanel.Instance.Setinfor();

    public static void OpenShop() => ShopPanel.Instance.SetInfor();

    public static void OpenDailyReward() { }

    public static void OpenLuckySpin() { }

    public static void OpenSpecialLevels() { }
}
