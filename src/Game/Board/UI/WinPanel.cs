using Kelvaro.Ads.Admob;
using System.Globalization;
using Kelvaro.Ads;
using Kelvaro.Extend;
using Kelvaro.Tracking;
using Kelvaro.UI;
using Pinfall.Engine;

/// <summary>
/// The board puzzle's win screen: advances the progress when it opens, pays 100 coins (or the
/// multiplier bar's amount through a rewarded ad) and leads on to the next level. It also asks for
/// the in-app review at one level and for interstitials from that level on.
/// </summary>
public class WinPanel : BaseUI
{
    public const string XGoldPlacement = "xgold";
    public const string NextPlacement = "win_next";
    public const string WinEvent = "win";
    public const int Gold = 100;
    public const float NextButtonDelay = 3f;
    public const float NextLevelDelay = 1.5f;

    public Transform? iconGold;
    public Transform? iconGoldReward;
    public Spine? spine;
    public GameObject? btXreward;
    public GameObject? btNothanks;
    /// <summary>The card's amount: the plain 100, or what the multiplied reward paid.</summary>
    public Text? txGold;
    public int levelShowRate = 3;
    public bool isClickNothank;
    public bool isXgold;

    private Tween? showNext;

    private static PlayerProfiler? Profile => GameManager.Instance.PlayerProfiler;

    public virtual void SetInfor()
    {
        UIManager.Instance.InGamePanel?.Close();
        GameManager.Instance.VibrationData.SetVibra(VibraType.win);
        var profile = Profile;
        if (profile is not null)
        {
            if (profile.isSpecial) profile.indexSpecial++;
            else GameManager.Instance.LevelCollection.NextLevel();
            profile.isSpecial = false;
            // The won level is kept at once: a kill on this screen must not make the player win it again.
            profile.Save();
            if (profile.level == levelShowRate) AppReviewManager.Instance.RateAndReview();
        }
        UIManager.Instance.AdsBreakPanel?.CoolDown(0);
        AdmobManager.InstanceOrNull?.ShowBannerCollapsible();
        isClickNothank = false;
        isXgold = false;
        ShowAmount(txGold, Gold);
        NailController.Instance.CloseInput();
        btXreward?.SetActive(true);
        spine?.Spin();
        ShowNextLater(ref showNext, btNothanks);
        TrackingManager.TrackEvent(WinEvent, FirebaseParamater.level, (profile?.level ?? 0).ToString(CultureInfo.InvariantCulture));
        Show();
    }

    /// <summary>The multiplied reward: a rewarded ad pays the bar's multiplier times 100 coins instead of the plain 100.</summary>
    public void XGold()
    {
        if (AskMultiplied(spine, isClickNothank || isXgold))
            AdManager.Instance.ShowRewardedVideo(() => PayMultiplied(spine, iconGoldReward, btXreward, txGold, ref isXgold), spine is null ? null : spine.Resume, XGoldPlacement);
    }

    public void NextLevel()
    {
        if (isClickNothank) return;
        isClickNothank = true;
        if (!isXgold) PayPlain(iconGold);
        UIManager.Instance.AdsBreakPanel?.Stop();
        if ((Profile?.level ?? 0) >= levelShowRate) AdManager.InstanceOrNull?.ShowInterstitialAds(NextPlacement);
        Tweens.DelayedCall(isXgold ? 0f : NextLevelDelay, () =>
        {
            spine?.OnClose();
            GameController.Instance.NextLevel();
            SoundManager.Instance.PlayMusic(MusicSoundType.click_button);
            Profile?.Save();
            Hide();
        }, realTime: true).SetTarget(this);
    }

    /// <summary>
    /// Holds the bar on what it shows and says whether the rewarded ad may be asked for; when it may not
    /// (the screen has paid, or no rewarded ad is ready) the bar sweeps on. Shared by both win screens.
    /// </summary>
    internal static bool AskMultiplied(Spine? spine, bool paidAlready)
    {
        spine?.Hold();
        // One screen pays once: after Next the plain 100 coins are already on their way.
        if (!paidAlready && AdManager.InstanceOrNull is { } ads && ads.IsRewardAdsLoaded()) return true;
        spine?.Resume();
        return false;
    }

    /// <summary>Credits the plain 100 coins from <paramref name="from"/> and puts them on disk; shared by both win screens.</summary>
    internal static void PayPlain(Transform? from)
    {
        new RewardInfo(RewardType.Gold, Gold, 0).OnRecive(from);
        GameManager.Instance.PlayerProfiler.Save();
    }

    /// <summary>Stops the bar and credits its amount from <paramref name="from"/>, on disk at once; shared by both win screens.</summary>
    internal static void PayMultiplied(Spine? spine, Transform? from, GameObject? button, Text? amount, ref bool paid)
    {
        spine?.OnClose();
        paid = true;
        int coins = (spine?.Result ?? 1) * Gold;
        new RewardInfo(RewardType.Gold, coins, 0).OnRecive(from);
        // Paid for with an ad the player watched: a kill before Next must not lose it.
        GameManager.Instance.PlayerProfiler.Save();
        ShowAmount(amount, coins);
        button?.SetActive(false);
    }

    /// <summary>Writes the coins a screen pays on its card, as "+{0}".</summary>
    internal static void ShowAmount(Text? amount, int coins)
    {
        if (amount is not null) amount.Value = "+" + coins.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Hides the next button and shows it again after a few seconds of real time.</summary>
    internal static void ShowNextLater(ref Tween? pending, GameObject? button)
    {
        pending?.Kill();
        button?.SetActive(false);
        pending = button is null ? null : Tweens.DelayedCall(NextButtonDelay, () => { if (button != null) button.SetActive(true); }, realTime: true);
    }

    public static WinPanel Create(RectTransform parent)
    {
        var root = UiKit.Fill(parent, "WinPanel");
        var screen = root.GameObject.AddComponent<WinPanel>();
        var parts = WinLayout.Build(root, screen.XGold, screen.NextLevel);
        screen.uiPanel = parts.Panel;
        (screen.iconGold, screen.iconGoldReward, screen.spine, screen.btXreward, screen.btNothanks, screen.txGold) = (parts.IconGold, parts.IconGoldReward, parts.Spine, parts.BtXreward, parts.BtNothanks, parts.Amount);
        return screen;
    }
}
