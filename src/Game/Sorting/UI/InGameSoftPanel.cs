using System.Collections;
using Kelvaro.Ads;
using Kelvaro.UI;
using Pinfall.Engine;
using Zeziro.soft;

/// <summary>
/// The heads-up display of the sorting puzzle: the level caption and five buttons (home, settings,
/// retry, skip the level for a rewarded ad, one extra empty pillar for a rewarded ad). The level
/// build opens it for every level. It lays itself out when it is created, on whatever object it
/// is added to; only its buttons take presses, so taps between them reach the pillars.
/// </summary>
public class InGameSoftPanel : BaseUI
{
    public const int SortingOrder = 10;
    public const string PlacementRetry = "retry";
    public const string PlacementSkip = "skip_level";
    public const string PlacementAddPillar = "add_bullong";
    public const string RetryLabel = "RETRY";
    public const string SkipLabel = "SKIP";
    public const string AddPillarLabel = "+1 PILLAR";

    public Text? txLevel;
    public GameObject? btAddBulong;

    protected override void Awake()
    {
        if (txLevel is null) Build();
        base.Awake();
    }

    /// <summary>Writes the caption, offers the extra pillar on a level of fewer than 20 pillars, and shows the HUD.</summary>
    public virtual void SetInfor()
    {
        if (txLevel is not null) txLevel.Value = UiKit.LevelText(GameManager.Instance.PlayerProfiler?.level_soft ?? 0);
        int pillars = SoftGameController.Instance.LeveData?.PillarUnits.Count ?? SortRules.MaxPillars;
        btAddBulong?.SetActive(pillars < SortRules.MaxPillars);
        Show();
    }

    /// <summary>Hides the HUD.</summary>
    public void Close() => Hide();

    public void Home()
    {
        PanelLinks.Home?.SetInfo();
        SoundManager.Instance.PlayMusic(MusicSoundType.click_button);
        SoftGameController.Instance.Hide();
        Hide();
    }

    public void Setting()
    {
        PanelLinks.OpenSettings();
        SoundManager.Instance.PlayMusic(MusicSoundType.click_button);
    }

    public void Retry()
    {
        SoftGameController.Instance.CreateLevel();
        AdManager.InstanceOrNull?.ShowInterstitialAds(PlacementRetry);
        SoundManager.Instance.PlayMusic(MusicSoundType.click_button);
    }

    public void NextLevel()
    {
        SoundManager.Instance.PlayMusic(MusicSoundType.click_button);
        AdManager.InstanceOrNull?.ShowRewardedVideo(() => StartCoroutine(AfterResume(() => SoftGameController.Instance.NextLevel())), null, PlacementSkip);
    }

    public void AddBulong()
    {
        AdManager.InstanceOrNull?.ShowRewardedVideo(() => StartCoroutine(AfterResume(() =>
        {
            SoftGameController.Instance.AddBulong();
            btAddBulong?.SetActive(false);
        })), null, PlacementAddPillar);
    }

    /// <summary>Runs <paramref name="step"/> on a later frame, once the game's time scale is above 0 again.</summary>
    private static IEnumerator AfterResume(Action step)
    {
        yield return null;
        yield return new WaitUntil(() => Time.TimeScale > 0f);
        step();
    }

    private void Build()
    {
        UiIcons.EnsureRegistered();
        var rt = RectTransform.Of(GameObject).StretchToParent();
        var panel = GetComponent<UIPanel>() ?? UiKit.MakePanel(rt, SortingOrder, startHidden: true, useBackground: false);
        panel.inAnimations = Anim.Faded(AnimationType.In, 0.2f);
        panel.outAnimations = Anim.Faded(AnimationType.Out, 0.2f);
        uiPanel = panel;

        UiKit.RoundButton(rt, UiIcon.Home, UiButtonColor.Orange, 130f, Home, new Vector2(40f, 60f), UiKit.TopLeft).GameObject.Name = "ButtonHome";
        UiKit.RoundButton(rt, UiIcon.Gear, UiButtonColor.Blue, 130f, Setting, new Vector2(200f, 60f), UiKit.TopLeft).GameObject.Name = "ButtonSetting";
        txLevel = UiKit.LevelCaption(UiKit.Rect(rt, "Level", UiKit.TopCenter, new Vector2(600f, 130f), new Vector2(0f, 200f)), 0, 90f);

        var bar = UiKit.Rect(rt, "Buttons", UiKit.BottomCenter, new Vector2(1040f, 170f), new Vector2(0f, -BannerStrip.ReservedBottom));
        UiKit.Button(bar, RetryLabel, UiIcon.Retry, UiButtonColor.Blue, new Vector2(320f, 160f), Retry, new Vector2(-345f, 0f), null, 46f).GameObject.Name = "ButtonRetry";
        UiKit.Button(bar, SkipLabel, UiIcon.Video, UiButtonColor.Orange, new Vector2(320f, 160f), NextLevel, Vector2.Zero, null, 46f).GameObject.Name = "ButtonSkip";
        var add = UiKit.Button(bar, AddPillarLabel, UiIcon.Video, UiButtonColor.Purple, new Vector2(320f, 160f), AddBulong, new Vector2(345f, 0f), null, 40f);
        add.GameObject.Name = "ButtonAddBulong";
        btAddBulong = add.GameObject;
    }
}
