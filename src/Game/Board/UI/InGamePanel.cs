using System.Collections;
using System.Globalization;
using Kelvaro.Ads;
using Kelvaro.Tracking;
using Kelvaro.UI;
using Pinfall.Engine;

/// <summary>
/// The board puzzle's heads-up display: the level caption, the countdown of a timed level and the
/// buttons of the mode (home, retry, settings, shop and the boosters paid by a rewarded ad).
/// Opened by every level start; closed by the win, the run-out countdown and going home.
/// </summary>
public class InGamePanel : BaseUI
{
    public const string AddBulongPlacement = "add_bullong";
    public const string SkipLevelPlacement = "skip_level";
    public const string RemoveNailPlacement = "remove_nail";
    public const string RetryPlacement = "retry";
    public const string OpenShopEvent = "open_shop";

    /// <summary>The HUD's canvas order: under the home screen, the win screens and the dialogs.</summary>
    public const int SortingOrder = 10;

    public Text? txLevel;
    public Text? txCoolDown;
    public GameObject? btAddBulong;
    public GameObject? textTutorialAddBulong;
    public GameObject? btNextLevel;

    /// <summary>The add-hole booster is waiting for a tap on the board.</summary>
    public bool isCreateBulong;

    /// <summary>The remove-screw booster button and the hint shown while its mode is on.</summary>
    public GameObject? btRemoveNail;
    public GameObject? textTutorialRemoveNail;

    /// <summary>The remove-screw booster is waiting for a tap on a screw; a tap on the HUD ends it.</summary>
    public bool isRemoveNail;

    /// <summary>The frame the remove-screw mode began in (its own button press must not end it).</summary>
    private long removeNailFrame = -1;

    /// <summary>The running countdown, or none.</summary>
    public Tween? tweener;

    private static PlayerProfiler? Profile => GameManager.Instance.PlayerProfiler;

    protected override void Start()
    {
        ShowBoosters();
        CoolDownBox?.SetActive(false);
        ShowLevel();
    }

    protected override void Update()
    {
        // A press the HUD took (any of its buttons or the hint) ends the remove-screw mode.
        if (isRemoveNail && Input.Pointer.Down && Input.ConsumedByUI && Time.FrameCount != removeNailFrame) ReSetRemoveNail();
    }

    /// <summary>Opens the HUD for a level that is being started.</summary>
    public virtual void SetInfor()
    {
        StopCoolDown();
        ReSetAddBulong();
        ReSetRemoveNail();
        CoolDownBox?.SetActive(false);
        ShowBoosters();
        ShowLevel();
        Show();
    }

    /// <summary>Counts a timed level down over <paramref name="seconds"/> of real time; at the end the time-out screen opens.</summary>
    public virtual void CoolDown(int seconds)
    {
        CoolDownBox?.SetActive(true);
        WriteCoolDown(seconds);
        tweener = Tweens.Counter(seconds, 0, seconds, WriteCoolDown)
            .SetEase(Ease.Linear)
            .SetUpdate(true)
            .SetTarget(this)
            .OnComplete(() =>
            {
                Time.TimeScale = 1f;
                UIManager.Instance.LosePanel?.SetInfor();
            });
    }

    public virtual void Close()
    {
        StopCoolDown();
        Hide();
    }

    public virtual void ReSetAddBulong()
    {
        textTutorialAddBulong?.SetActive(false);
        isCreateBulong = false;
        ShowCaptionUnlessHint();
    }

    /// <summary>Ends the remove-screw mode: hides its hint and shows its button again.</summary>
    public virtual void ReSetRemoveNail()
    {
        textTutorialRemoveNail?.SetActive(false);
        btRemoveNail?.SetActive(true);
        isRemoveNail = false;
        ShowCaptionUnlessHint();
    }

    public void ShowLevel()
    {
        if (txLevel is not null) txLevel.Value = UiKit.LevelText(Profile?.level ?? 0);
    }

    /// <summary>The countdown text of <paramref name="v"/> seconds: minutes and seconds, two digits each.</summary>
    public static string FormatCoolDown(int v)
        => (v / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (v % 60).ToString("00", CultureInfo.InvariantCulture);

    // ---------------------------------------------------------------- buttons

    public void Home()
    {
        StopCoolDown();
        UIManager.Instance.MainPanel?.SetInfor();
        GameController.Instance.DestroyLevel();
        Hide();
    }

    public void Retry()
    {
        ShowLevel();
        var gc = GameController.Instance;
        if (Profile?.isSpecial == true) gc.RetrySpecialLevel();
        else gc.CreateMap(null);
        AdManager.InstanceOrNull?.ShowInterstitialAds(RetryPlacement);
        Click();
    }

    public void Setting()
    {
        UIManager.Instance.SettingPanel?.Setinfor();
        Click();
    }

    public void Shop()
    {
        UIManager.Instance.ShopPanel?.SetInfor();
        TrackingManager.TrackEvent(OpenShopEvent);
        Click();
    }

    public void OpenSpecial() => UIManager.Instance.SpecialGroupPanel?.SetInfor();

    public void DailyReward() => UIManager.Instance.DailyRewardPanel?.SetInfo();

    public void Spin() => UIManager.Instance.LuckySpinPanel?.SetInfo();

    public void AddBulong()
    {
        Click();
        AdManager.InstanceOrNull?.ShowRewardedVideo(() =>
        {
            btAddBulong?.SetActive(false);
            textTutorialAddBulong?.SetActive(true);
            isCreateBulong = true;
            ShowCaptionUnlessHint();
        }, null, AddBulongPlacement);
    }

    public void SkipLevel()
    {
        Click();
        AdManager.InstanceOrNull?.ShowRewardedVideo(() => StartCoroutine(Skip()), null, SkipLevelPlacement);
    }

    /// <summary>The remove-screw booster: after a rewarded ad the next tapped screw is taken out of the board.</summary>
    public void RemoveNail()
    {
        AdManager.InstanceOrNull?.ShowRewardedVideo(() =>
        {
            btRemoveNail?.SetActive(false);
            textTutorialRemoveNail?.SetActive(true);
            isRemoveNail = true;
            ShowCaptionUnlessHint();
            removeNailFrame = Time.FrameCount;
        }, null, RemoveNailPlacement);
    }

    // ---------------------------------------------------------------- inner steps

    private IEnumerator Skip()
    {
        do yield return null;
        while (Time.TimeScale <= 0f);
        var gc = GameController.Instance;
        if (gc.Level is { IsSpecial: true })
        {
            if (Profile is { } p) p.isSpecial = false;
        }
        else GameManager.Instance.LevelCollection.NextLevel();
        gc.CreateMap(null);
    }

    /// <summary>A booster's hint takes the caption's place while it shows.</summary>
    private void ShowCaptionUnlessHint()
    {
        bool hint = textTutorialAddBulong?.ActiveSelf == true || textTutorialRemoveNail?.ActiveSelf == true;
        txLevel?.GameObject.SetActive(!hint);
    }

    private GameObject? CoolDownBox => txCoolDown?.Transform.Parent?.GameObject;

    private void ShowBoosters()
    {
        bool on = (Profile?.level ?? 0) > 1;
        btAddBulong?.SetActive(on);
        btNextLevel?.SetActive(on);
    }

    private void StopCoolDown()
    {
        tweener?.Kill();
        tweener = null;
    }

    private void WriteCoolDown(int v)
    {
        if (txCoolDown is not null) txCoolDown.Value = FormatCoolDown(v);
    }

    private static void Click() => SoundManager.Instance.PlayMusic(MusicSoundType.click_button);

    // ---------------------------------------------------------------- layout

    /// <summary>Builds the HUD under <paramref name="parent"/>: settings top left, caption and countdown at the top, the buttons along the bottom.</summary>
    public static InGamePanel Create(RectTransform parent)
    {
        var root = UiKit.Fill(parent, "InGamePanel");
        var uiPanel = UiKit.MakePanel(root, SortingOrder, startHidden: true, useBackground: false, slideFrom: MoveDirection.Bottom);
        // It slides in from below but fades out where it stands: sliding away, its top row would
        // sweep down across the home screen or a win screen that opens as it leaves.
        uiPanel.outAnimations = Anim.Faded(AnimationType.Out, 0.2f);
        var hud = root.GameObject.AddComponent<InGamePanel>();
        hud.uiPanel = uiPanel;

        UiKit.RoundButton(root, UiIcon.Gear, UiButtonColor.Blue, 130f, hud.Setting, new Vector2(40f, 50f), UiKit.TopLeft);
        // Along the top edge, clear of the board.
        UiKit.RoundButton(root, UiIcon.Gift, UiButtonColor.Green, 130f, hud.DailyReward, new Vector2(190f, 50f), UiKit.TopLeft);
        UiKit.RoundButton(root, UiIcon.Wheel, UiButtonColor.Purple, 130f, hud.Spin, new Vector2(340f, 50f), UiKit.TopLeft);
        // The second row, between the top buttons and the board's highest screws, holds the caption,
        // the countdown of a timed level and the hints of the boosters: nothing of the HUD but its
        // bottom bar may come down over the board, where a screw or a hole could lie under it.
        hud.txLevel = UiKit.LevelCaption(UiKit.Rect(root, "Caption", UiKit.TopCenter, new Vector2(560f, 120f), new Vector2(0f, 190f)), 0, 92f);

        var box = UiKit.Rect(root, "CoolDown", UiKit.TopRight, new Vector2(230f, 100f), new Vector2(-30f, 200f));
        UiKit.Panel(box, UiStyle.PillBack, 50f).RaycastTarget = false;
        hud.txCoolDown = UiKit.Label(box, FormatCoolDown(0), 60f, UiStyle.TextLight, bold: true);
        box.GameObject.SetActive(false);

        var hint = UiKit.Rect(root, "AddHoleHint", UiKit.TopCenter, new Vector2(HintWidth, 120f), new Vector2(0f, 190f));
        UiKit.Panel(hint, UiStyle.PillBack, 60f).RaycastTarget = false;
        UiKit.Label(hint, "TAP THE BOARD TO ADD A HOLE", 42f, UiStyle.TextLight, bold: true).RectTransform.StretchToParent(40f, 0f, 40f, 0f);
        hud.textTutorialAddBulong = hint.GameObject;
        hint.GameObject.SetActive(false);

        var remove = UiKit.Rect(root, "RemoveNailHint", UiKit.TopCenter, new Vector2(HintWidth, 120f), new Vector2(0f, 190f));
        UiKit.Panel(remove, UiStyle.PillBack, 60f).RaycastTarget = false;
        UiKit.Label(remove, "TAP A SCREW TO REMOVE IT", 42f, UiStyle.TextLight, bold: true).RectTransform.StretchToParent(40f, 0f, 110f, 0f);
        // Its cross, like any other HUD button, ends the mode.
        UiKit.RoundButton(remove, UiIcon.Close, UiButtonColor.Red, 92f, hud.ReSetRemoveNail, new Vector2(-14f, 0f), new Vector2(1f, 0.5f)).GameObject.Name = "ButtonEndRemove";
        hud.textTutorialRemoveNail = remove.GameObject;
        remove.GameObject.SetActive(false);

        UiKit.RoundButton(root, UiIcon.Star, UiButtonColor.Orange, 130f, hud.OpenSpecial, new Vector2(490f, 50f), UiKit.TopLeft).GameObject.Name = "ButtonSpecial";

        var bar = UiKit.Rect(root, "Buttons", UiKit.BottomCenter, new Vector2(1040f, 170f), new Vector2(0f, -BannerStrip.ReservedBottom));
        UiKit.RoundButton(bar, UiIcon.Home, UiButtonColor.Blue, 130f, hud.Home, new Vector2(-455f, 0f));
        UiKit.RoundButton(bar, UiIcon.Retry, UiButtonColor.Orange, 130f, hud.Retry, new Vector2(-315f, 0f));
        hud.btAddBulong = Booster(bar, "HOLE", UiButtonColor.Green, hud.AddBulong, -142f);
        hud.btNextLevel = Booster(bar, "SKIP", UiButtonColor.Purple, hud.SkipLevel, 63f);
        hud.btRemoveNail = Booster(bar, "REMOVE", UiButtonColor.Red, hud.RemoveNail, 268f);
        UiKit.RoundButton(bar, UiIcon.Cart, UiButtonColor.Orange, 130f, hud.Shop, new Vector2(445f, 0f));
        return hud;
    }

    /// <summary>Width of a booster's hint: it stands in for the caption and leaves the countdown beside it in sight.</summary>
    private const float HintWidth = 520f;

    /// <summary>A booster paid by a rewarded ad: its name on the button, a video badge on its corner.</summary>
    private static GameObject Booster(RectTransform bar, string label, UiButtonColor color, Action onClick, float x)
    {
        var b = UiKit.Button(bar, label, null, color, new Vector2(195f, 140f), onClick, new Vector2(x, 0f), textSize: 36f);
        var badge = UiKit.Rect(RectTransform.Of(b.GameObject), "Video", UiKit.TopLeft, new Vector2(76f, 60f), new Vector2(-14f, -22f));
        UiKit.Panel(badge, UiStyle.ButtonColors(UiButtonColor.Orange).Lip, 24f).RaycastTarget = false;
        UiKit.Icon(badge, UiIcon.Video, new Vector2(56f, 50f));
        return b.GameObject;
    }
}
