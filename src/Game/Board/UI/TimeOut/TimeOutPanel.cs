/*
 * Offers three ways on when a timed level's countdown ends: more time for an ad, a restart, or the
 * next level. LosePanel.SetInfor calls Setinfor for a level marked IsSpecial, which takes the
 * board input and hides the HUD. MoreTime hands the input back and leaves GoOn to restart the HUD
 * countdown, while Retry and Next go on through GameController. Create builds the screen hidden
 * and wires its buttons; Clock also draws the clock on LosePanel's card.
 */
using System.Collections;
using System.Globalization;
using Kelvaro.Ads;
using Kelvaro.Tracking;
using Kelvaro.UI;
using Pinfall.Engine;

/// <summary>
/// The time-out screen of a timed level whose countdown ran out: 45 more seconds for a rewarded
/// ad, a retry of the level, or on to the next level. The level waits behind it with the board
/// input off.
/// </summary>
public class TimeOutPanel : BaseUI
{
    public const string MoreTimePlacement = "more_time";
    public const string RetryPlacement = "retry_moretime";
    public const string NextPlacement = "next_moretime";
    /// <summary>
    /// Sent as the screen opens, not when the ad is taken; the equal string in MoreTimePlacement
    /// goes to the ad call.
    /// </summary>
    public const string MoreTimeEvent = "more_time";
    /// <summary>
    /// The button text "+45 SEC" in Create is a separate literal, so the two must change together.
    /// </summary>
    public const int MoreTimeSeconds = 45;
    public const int SortingOrder = 35;

    private static PlayerProfiler? Profile => GameManager.Instance.PlayerProfiler;

    /// <summary>Opens the screen over the level.</summary>
    public virtual void Setinfor()
    {
        BoardInputGate.Take();
        UIManager.Instance.InGamePanel?.Hide();
        SoundManager.Instance.PlayMusic(MusicSoundType.gameOver);
        TrackingManager.TrackEvent(MoreTimeEvent, FirebaseParamater.level, (Profile?.level ?? 0).ToString(CultureInfo.InvariantCulture));
        Show();
    }

    public void MoreTime()
    {
        // Play resumes from the reward callback; without an ad manager the press does nothing and
        // the screen stays open.
        AdManager.InstanceOrNull?.ShowRewardedVideo(() =>
        {
            BoardInputGate.Release(this);
            StartCoroutine(GoOn());
        }, null, MoreTimePlacement);
    }

    /// <summary>
    /// The restart does not depend on the ad: without an ad manager the interstitial is skipped.
    /// </summary>
    public void Retry()
    {
        GameController.Instance.RetrySpecialLevel();
        AdManager.InstanceOrNull?.ShowInterstitialAds(RetryPlacement);
        Hide();
    }

    public void Next()
    {
        if (Profile is { } p)
        {
            // Moves on by raising indexSpecial and leaves level alone, whereas the skip in
            // LosePanel raises level.
            p.indexSpecial++;
            p.isSpecial = false;
        }
        GameController.Instance.CreateMap(null);
        AdManager.InstanceOrNull?.ShowInterstitialAds(NextPlacement);
        Hide();
    }

    /// <summary>
    /// Waits until the time scale is above zero, so the HUD does not get its new 45 seconds while
    /// the game is paused. The panel hides last, once the HUD is set up and counting.
    /// </summary>
    private IEnumerator GoOn()
    {
        while (Time.TimeScale <= 0f) yield return null;
        var hud = UIManager.Instance.InGamePanel;
        hud?.SetInfor();
        hud?.CoolDown(MoreTimeSeconds);
        Hide();
    }

    /// <summary>Builds the screen: a card with a stopped clock, and the three choices.</summary>
    public static TimeOutPanel Create(RectTransform parent)
    {
        var root = UiKit.Fill(parent, "TimeOutPanel");
        var panel = UiKit.MakePanel(root, SortingOrder, startHidden: true);
        var screen = root.GameObject.AddComponent<TimeOutPanel>();
        screen.uiPanel = panel;

        var card = UiKit.Card(root, new Vector2(900f, 1120f), new Vector2(0f, 40f));
        UiKit.Title(card, "TIME'S UP!", UiStyle.ButtonColors(UiButtonColor.Red).Face);
        Clock(card, new Vector2(0f, 200f));
        var text = UiKit.Label(UiKit.Rect(card, "Message", UiKit.TopCenter, new Vector2(760f, 120f), new Vector2(0f, 500f)), "Need more time?", 64f, UiStyle.TextDark, bold: true);
        text.RaycastTarget = false;

        UiKit.Button(card, "+45 SEC", UiIcon.Video, UiButtonColor.Green, new Vector2(620f, 170f), screen.MoreTime, new Vector2(0f, -330f), UiKit.BottomCenter, 64f);
        // Retry and Next are 360 wide and centred 195 either side of the middle, which leaves 390
        // - 360 = 30 between them.
        UiKit.Button(card, "RETRY", UiIcon.Retry, UiButtonColor.Orange, new Vector2(360f, 140f), screen.Retry, new Vector2(-195f, -90f), UiKit.BottomCenter);
        UiKit.Button(card, "NEXT", UiIcon.Skip, UiButtonColor.Blue, new Vector2(360f, 140f), screen.Next, new Vector2(195f, -90f), UiKit.BottomCenter);
        return screen;
    }

    /// <summary>A clock face with its hands at twelve, drawn from rounded rects.</summary>
    internal static void Clock(RectTransform card, Vector2 at)
    {
        var clock = UiKit.Rect(card, "Clock", UiKit.TopCenter, new Vector2(260f, 260f), at);
        // A radius of 130 is half the 260 side, so the rounded rect becomes a disc; the face,
        // inset to 220, does the same with 110.
        UiKit.Panel(clock, UiStyle.ButtonColors(UiButtonColor.Red).Lip, 130f).RaycastTarget = false;
        var face = UiKit.Panel(UiKit.Fill(clock, "Face"), Color.White, 110f);
        face.RectTransform.StretchToParent(20f, 20f, 20f, 20f);
        face.RaycastTarget = false;
        for (int i = 0; i < 12; i++)
        {
            // The spoke fills the face, so turning it carries its tick around the rim: i = 3 turns
            // by -90 degrees and, as a multiple of 3, gets the larger 14 by 30 tick.
            var spoke = UiKit.Fill(face.RectTransform, "Spoke");
            spoke.Transform.LocalEulerAngles = new Vector3(0f, 0f, -30f * i);
            bool hour = i % 3 == 0;
            UiKit.Panel(UiKit.Rect(spoke, "Tick", UiKit.TopCenter, new Vector2(hour ? 14f : 8f, hour ? 30f : 18f), new Vector2(0f, 10f)), UiStyle.TextDark, 4f).RaycastTarget = false;
        }
        var hand = UiKit.Rect(face.RectTransform, "Hand", UiKit.Center, new Vector2(16f, 80f));
        hand.Pivot = new Vector2(0.5f, 1f);
        UiKit.Panel(hand, UiStyle.TextDark, 8f).RaycastTarget = false;
        var minute = UiKit.Rect(face.RectTransform, "Minute", UiKit.Center, new Vector2(12f, 60f));
        // The pivot is on the hand's end, so the turn swings it about that end instead of its
        // middle.
        minute.Pivot = new Vector2(0.5f, 1f);
        minute.Transform.LocalEulerAngles = new Vector3(0f, 0f, -100f);
        UiKit.Panel(minute, UiStyle.ButtonColors(UiButtonColor.Red).Face, 6f).RaycastTarget = false;
        UiKit.Panel(UiKit.Rect(face.RectTransform, "Pin", UiKit.Center, new Vector2(30f, 30f)), UiStyle.TextDark, 15f).RaycastTarget = false;
    }
}
