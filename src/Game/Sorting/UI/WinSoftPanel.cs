using Kelvaro.Ads.Admob;
using System.Globalization;
using Kelvaro.Ads;
using Kelvaro.Tracking;
using Kelvaro.UI;
using Pinfall.Engine;
using Zeziro.soft;

/// <summary>
/// The sorting puzzle's win screen: advances the sorting progress when it opens, pays 100 coins
/// (or the multiplier bar's amount through a rewarded ad) and builds the next sorting level.
/// </summary>
public class WinSoftPanel : BaseUI
{
    public Transform? iconGold;
    public Transform? iconGoldReward;
    public Spine? spine;
    public GameObject? btXreward;
    public GameObject? btNothanks;
    /// <summary>The card's amount: the plain 100, or what the multiplied reward paid.</summary>
    public Text? txGold;
    /// <summary>Carried like the board screen's; the sorting screen asks for interstitials at every win.</summary>
    public int levelShowRate = 3;
    public bool isClickNothank;
    public bool isXgold;

    private Tween? showNext;

    public virtual void SetInfor()
    {
        UIManager.Instance.InGameSoftPanel?.Hide();
        GameManager.Instance.VibrationData.SetVibra(VibraType.win);
        GameManager.Instance.LevelCollectionSoft.NextLevel();
        // The won level is kept at once: a kill on this screen must not make the player win it again.
        GameManager.Instance.PlayerProfiler?.Save();
        AdmobManager.InstanceOrNull?.ShowBannerCollapsible();
        isClickNothank = false;
        isXgold = false;
        WinPanel.ShowAmount(txGold, WinPanel.Gold);
        btXreward?.SetActive(true);
        spine?.Spin();
        WinPanel.ShowNextLater(ref showNext, btNothanks);
        UIManager.Instance.AdsBreakPanel?.CoolDown(0);
        int level = GameManager.Instance.PlayerProfiler?.level_soft ?? 0;
        TrackingManager.TrackEvent(WinPanel.WinEvent, FirebaseParamater.level, level.ToString(CultureInfo.InvariantCulture));
        Show();
    }

    public void XGold()
    {
        if (WinPanel.AskMultiplied(spine, isClickNothank || isXgold))
            AdManager.Instance.ShowRewardedVideo(() => WinPanel.PayMultiplied(spine, iconGoldReward, btXreward, txGold, ref isXgold), spine is null ? null : spine.Resume, WinPanel.XGoldPlacement);
    }

    public void NextLevel()
    {
        if (isClickNothank) return;
        isClickNothank = true;
        if (!isXgold) WinPanel.PayPlain(iconGold);
        AdManager.InstanceOrNull?.ShowInterstitialAds(WinPanel.NextPlacement);
        UIManager.Instance.AdsBreakPanel?.Stop();
        Tweens.DelayedCall(isXgold ? 0f : WinPanel.NextLevelDelay, () =>
        {
            spine?.OnClose();
            SoftGameController.Instance.CreateLevel();
            SoundManager.Instance.PlayMusic(MusicSoundType.click_button);
            GameManager.Instance.PlayerProfiler?.Save();
            UIManager.Instance.InGameSoftPanel?.SetInfor();
            Hide();
        }, realTime: true).SetTarget(this);
    }

    public static WinSoftPanel Create(RectTransform parent)
    {
        var root = UiKit.Fill(parent, "WinSoftPanel");
        var screen = root.GameObject.AddComponent<WinSoftPanel>();
        var parts = WinLayout.Build(root, screen.XGold, screen.NextLevel);
        screen.uiPanel = parts.Panel;
        (screen.iconGold, screen.iconGoldReward, screen.spine, screen.btXreward, screen.btNothanks, screen.txGold) = (parts.IconGold, parts.IconGoldReward, parts.Spine, parts.BtXreward, parts.BtNothanks, parts.Amount);
        return screen;
    }
}
