using Pinfall.Engine;
using Pinfall.Vendors.Ads;

/// <summary>
/// Draws the simulated network's full-screen ads over everything: a dark screen that takes every
/// press, an "Ad" label with the network's name, the countdown, and the close button once the ad
/// may be closed. It stays in the scene with its canvas off while no ad is on screen. The game
/// under it is paused meanwhile, so the network refreshes it each frame and only its canvas takes presses.
/// </summary>
public sealed class AdOverlayPanel : Behaviour, IAdOverlay
{
    public const int SortingOrder = 1000;
    public const string AdLabel = "Ad";

    public Canvas? canvas;
    public Text? txTitle;
    public Text? txNetwork;
    public Text? txCountdown;
    public Text? txHint;
    public GameObject? btClose;

    /// <summary>The ad on screen, or null.</summary>
    public SimulatedAd? Ad { get; private set; }

    /// <summary>
    /// Puts an overlay in the current scene and plugs it into the simulated network, unless a live
    /// overlay is already plugged in (a test may plug in its own). Returns the overlay in use.
    /// </summary>
    public static IAdOverlay Install()
    {
        if (SimulatedAdNetwork.Overlay is { } current && !(current is AdOverlayPanel p && p == null)) return current;
        var overlay = Build();
        // One overlay for the whole run: the app-open ad of the loading screen stays up while the next scene loads behind it.
        DontDestroyOnLoad(overlay.GameObject);
        SimulatedAdNetwork.Overlay = overlay;
        return overlay;
    }

    private static AdOverlayPanel Build()
    {
        UiIcons.EnsureRegistered();
        var canvas = UiKit.RootCanvas("AdOverlay");
        canvas.SortingOrder = SortingOrder;
        canvas.LiveWhilePaused = true;
        var root = canvas.RectTransform;
        var overlay = root.GameObject.AddComponent<AdOverlayPanel>();
        overlay.canvas = canvas;

        // Opaque, as a real full-screen ad is: the paused game is not seen under it.
        var dim = UiKit.Dim(root, 1f);
        dim.RaycastTarget = true;

        var frame = UiKit.Rect(root, "Frame", UiKit.Center, new Vector2(860f, 1100f));
        UiKit.Panel(frame, new Color(1f, 1f, 1f, 0.06f), 60f).RaycastTarget = false;
        overlay.txTitle = UiKit.Label(UiKit.Rect(frame, "Title", UiKit.TopCenter, new Vector2(760f, 200f), new Vector2(0f, 120f)), AdLabel, 150f, UiStyle.TextLight, bold: true);
        overlay.txNetwork = UiKit.Label(UiKit.Rect(frame, "Network", UiKit.TopCenter, new Vector2(760f, 90f), new Vector2(0f, 320f)), "", 56f, UiStyle.TextLight);
        var ring = UiKit.Rect(frame, "Countdown", UiKit.Center, new Vector2(300f, 300f), new Vector2(0f, 40f));
        UiKit.Panel(ring, UiStyle.ButtonColors(UiButtonColor.Orange).Face, 150f).RaycastTarget = false;
        UiKit.Panel(RectTransform.Create("Inner", ring).StretchToParent(18f, 18f, 18f, 18f), new Color(0.1f, 0.1f, 0.2f), 132f).RaycastTarget = false;
        overlay.txCountdown = UiKit.Label(ring, "", 140f, UiStyle.TextLight, bold: true);
        overlay.txHint = UiKit.Label(UiKit.Rect(frame, "Hint", UiKit.BottomCenter, new Vector2(760f, 120f), new Vector2(0f, -180f)), "", 56f, UiStyle.TextLight, bold: true);
        var close = UiKit.RoundButton(root, UiIcon.Close, UiButtonColor.Red, 130f, overlay.OnClose, new Vector2(-50f, 80f), UiKit.TopRight);
        close.GameObject.Name = "ButtonCloseAd";
        overlay.btClose = close.GameObject;

        canvas.Enabled = false;
        return overlay;
    }

    public void Shown(SimulatedAd ad)
    {
        Ad = ad;
        if (txNetwork is not null) txNetwork.Value = ad.Info.NetworkName;
        if (canvas is not null) canvas.Enabled = true;
        Refresh();
    }

    public void Hidden(SimulatedAd ad)
    {
        if (!ReferenceEquals(ad, Ad)) return;
        Ad = null;
        if (canvas is not null) canvas.Enabled = false;
    }

    /// <summary>The close button.</summary>
    public void OnClose() => Ad?.Close();

    /// <summary>A frame of the ad on screen.</summary>
    public void Refresh(SimulatedAd ad)
    {
        if (ReferenceEquals(ad, Ad)) Refresh();
    }

    private void Refresh()
    {
        if (Ad is not { } ad) return;
        if (ad.IsClosed)
        {
            Hidden(ad);
            return;
        }
        int seconds = (int)MathF.Ceiling(ad.RemainingSeconds);
        if (txCountdown is not null) txCountdown.Value = ad.IsCountdownOver ? "" : seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (txHint is not null)
            txHint.Value = ad.IsRewarded
                ? (ad.RewardEarned ? "Reward earned" : $"Reward in {seconds} s")
                : (ad.CanClose ? "" : $"Close in {seconds} s");
        btClose?.SetActive(ad.CanClose);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(SimulatedAdNetwork.Overlay, this)) SimulatedAdNetwork.Overlay = null;
    }
}
