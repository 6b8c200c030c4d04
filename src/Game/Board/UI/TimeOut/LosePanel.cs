using System.Collections;
using System.Globalization;
using Kelvaro.Ads;
using Kelvaro.Tracking;
using Kelvaro.UI;
using Pinfall.Engine;

/// <summary>
/// Where a run-out countdown lands: a timed level opens the time-out screen. The lose screen of
/// its own (skip the level for a video, or retry) opens only when a countdown runs out on a level
/// that is not timed, which the game never starts a countdown for.
/// </summary>
public class LosePanel : BaseUI
{
    public const string NextLevelPlacement = "lose_next_level";
    public const string RetryPlacement = "lose_retry";
    public const string OpenEvent = "lose_panel";
    public const string LoseEvent = "lose";
    public const string RetryEvent = "lose_retry";
    public const int SortingOrder = 35;

    /// <summary>The retry button, shown a few seconds after the screen opens.</summary>
    public GameObject? btNothanks;

    private Tween? showNothanks;

    private static PlayerProfiler? Profile => GameManager.Instance.PlayerProfiler;

    private static string LevelText => (Profile?.level ?? 0).ToString(CultureInfo.InvariantCulture);

    /// <summary>The end of the HUD countdown.</summary>
    public virtual void SetInfor()
    {
        if (GameController.Instance.Level is { IsSpecial: true })
        {
            UIManager.Instance.TimeOutPanel?.Setinfor();
            return;
        }
        OpenLose();
    }

    private void OpenLose()
    {
        // One end screen at a time: a level already won keeps its win screen.
        if (UIManager.Instance.Built<WinPanel>() is { } win && win.IsVisible()) return;
        PanelLinks.RefreshCollapsibleBanner();
        PanelLinks.CoolDownAdBreak(0);
        BoardInputGate.Take();
        UIManager.Instance.InGamePanel?.Hide();
        WinPanel.ShowNextLater(ref showNothanks, btNothanks);
        TrackingManager.TrackEvent(OpenEvent, FirebaseParamater.level, LevelText);
        Show();
    }

    /// <summary>Skips the level for a rewarded ad.</summary>
    public void NextLevel()
    {
        AdManager.InstanceOrNull?.ShowRewardedVideo(() =>
        {
            PanelLinks.StopAdBreak();
            Hide();
            TrackingManager.TrackEvent(LoseEvent, FirebaseParamater.level, LevelText);
            StartCoroutine(Skip());
        }, null, NextLevelPlacement);
    }

    public void Retry()
    {
        PanelLinks.StopAdBreak();
        GameController.Instance.RetrySpecialLevel();
        AdManager.InstanceOrNull?.ShowInterstitialAds(RetryPlacement);
        TrackingManager.TrackEvent(RetryEvent);
        Hide();
    }

    private static IEnumerator Skip()
    {
        while (Time.TimeScale <= 0f) yield return null;
        if (Profile is { } p)
        {
            p.level++;
            p.isSpecial = false;
        }
        GameController.Instance.CreateMap(null);
    }

    public static LosePanel Create(RectTransform parent)
    {
        var root = UiKit.Fill(parent, "LosePanel");
        var panel = UiKit.MakePanel(root, SortingOrder, startHidden: true);
        var screen = root.GameObject.AddComponent<LosePanel>();
        screen.uiPanel = panel;

        var card = UiKit.Card(root, new Vector2(900f, 1000f), new Vector2(0f, 40f));
        UiKit.Title(card, "LEVEL FAILED", UiStyle.ButtonColors(UiButtonColor.Red).Face);
        TimeOutPanel.Clock(card, new Vector2(0f, 200f));
        UiKit.Button(card, "SKIP LEVEL", UiIcon.Video, UiButtonColor.Green, new Vector2(620f, 170f), screen.NextLevel, new Vector2(0f, -270f), UiKit.BottomCenter, 60f);
        screen.btNothanks = UiKit.Button(card, "RETRY", UiIcon.Retry, UiButtonColor.Orange, new Vector2(420f, 140f), screen.Retry, new Vector2(0f, -80f), UiKit.BottomCenter).GameObject;
        return screen;
    }
}
