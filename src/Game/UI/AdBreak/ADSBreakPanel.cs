using System.Globalization;
using Kelvaro.Ads;
using Kelvaro.UI;
using Pinfall.Engine;

/// <summary>
/// The idle ad break of the screens where nobody plays (home, win screens, settings): a count of
/// game seconds that every press restarts. The last three seconds are shown; at the end an
/// interstitial is asked for, whatever the gap since the last one, and the count starts over.
/// </summary>
public class ADSBreakPanel : BaseUI
{
    public const string Placement = "adbread";
    public const int ShownFrom = 3;

    /// <summary>Default length of a count, in seconds.</summary>
    public int Time = 10;

    public Text? txCount;

    /// <summary>The running count, or none.</summary>
    public Tween? _tweener;

    /// <summary>A count is running.</summary>
    public bool isCooldown;

    /// <summary>Starts (or restarts) the count over <paramref name="time"/> game seconds; 0 means <see cref="Time"/>.</summary>
    public virtual void CoolDown(int time)
    {
        isCooldown = true;
        _tweener?.Kill();
        if (time == 0) time = Time;
        _tweener = Tweens.Counter(time, 0, time, OnCount)
            .SetEase(Ease.Linear)
            .SetTarget(this)
            .OnComplete(OnEnd);
    }

    /// <summary>Back to idle: no count, panel hidden.</summary>
    public virtual void Stop()
    {
        _tweener?.Kill();
        _tweener = null;
        isCooldown = false;
        Hide();
    }

    protected override void Update()
    {
        if (!isCooldown || !Input.GetMouseButtonDown(0)) return;
        Hide();
        CoolDown(0);
    }

    private void OnCount(int v)
    {
        if (v > ShownFrom) return;
        if (txCount is not null) txCount.Value = v.ToString(CultureInfo.InvariantCulture);
        Show();
    }

    private void OnEnd()
    {
        // Gone at once: the ad comes up this frame and stops the game's clocks, which would leave a
        // fading pill (showing "0") to finish its fade after the ad.
        uiPanel!.Hide(true);
        CoolDown(0);
        AdManager.InstanceOrNull?.ShowInterstitialAds(Placement, ignoreInterval: true);
    }

    /// <summary>
    /// Builds the panel: a pill in the top bar with the count in a ring, between the top-left button
    /// and the coin pill, the one place that no screen it shows over (home, win, lose, settings) fills
    /// with a button, a card or a label. Presses pass through it.
    /// </summary>
    public static ADSBreakPanel Create(RectTransform parent, int sortingOrder)
    {
        var root = UiKit.Fill(parent, "ADSBreakPanel");
        var panel = UiKit.MakePanel(root, sortingOrder, startHidden: true, useBackground: false);
        var screen = root.GameObject.AddComponent<ADSBreakPanel>();
        screen.uiPanel = panel;

        // The top-left button ends 170 reference pixels from the left edge, the coin pill's coin begins at 709.
        var pill = UiKit.Rect(root, "Pill", UiKit.TopLeft, new Vector2(500f, 116f), new Vector2(190f, 58f));
        UiKit.Panel(pill, UiStyle.PillBack with { A = 0.8f }, 58f).RaycastTarget = false;
        var label = UiKit.Label(pill, "AD BREAK IN", 46f, UiStyle.TextLight, bold: true, align: TextAnchor.MiddleLeft);
        label.RectTransform.StretchToParent(40f, 0f, 124f, 0f);
        label.RaycastTarget = false;
        var ring = UiKit.Rect(pill, "Ring", new Vector2(1f, 0.5f), new Vector2(100f, 100f), new Vector2(-8f, 0f));
        UiKit.Panel(ring, UiStyle.ButtonColors(UiButtonColor.Orange).Lip, 50f).RaycastTarget = false;
        var face = UiKit.Panel(UiKit.Fill(ring, "Face"), UiStyle.ButtonColors(UiButtonColor.Orange).Face, 43f);
        face.RectTransform.StretchToParent(7f, 7f, 7f, 7f);
        face.RaycastTarget = false;
        screen.txCount = UiKit.Label(face.RectTransform, ShownFrom.ToString(CultureInfo.InvariantCulture), 62f, UiStyle.TextLight, bold: true);
        screen.txCount.RaycastTarget = false;
        return screen;
    }
}
