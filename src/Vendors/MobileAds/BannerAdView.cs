using Pinfall.Engine;
using Pinfall.Vendors.Ads;

namespace Pinfall.Vendors.MobileAds;

/// <summary>
/// A banner view of the mobile-ads service. Each load replaces the view's ad; a visible view with an ad records an
/// impression and pays once per ad. An ad loaded with the collapsible extra opens expanded the first time it is on
/// screen (full-screen content opened) and stays so until the player collapses it (full-screen content closed).
/// </summary>
public sealed class BannerAdView
{
    private readonly MobileAdsSdk sdk;
    private int loadNumber;
    private int adNumber;
    private bool impressed;
    private bool expandedOnce;

    public BannerAdView(MobileAdsSdk sdk, string unitId, AdSize size, AdScreenPosition position)
    {
        this.sdk = sdk;
        UnitId = unitId ?? "";
        Size = size;
        Position = position;
        IsVisible = true; // a new view is on screen until hidden
        sdk.Add(this);
    }

    public string UnitId { get; }
    public AdSize Size { get; }
    public AdScreenPosition Position { get; }

    public bool IsVisible { get; private set; }
    public bool IsLoaded { get; private set; }
    public bool IsLoading { get; private set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>The ad on the view was requested in the collapsible form.</summary>
    public bool IsCollapsible { get; private set; }

    /// <summary>The ad on the view was asked for as a personalised one (the player's consent allowed it at the request).</summary>
    public bool IsPersonalized { get; private set; }

    /// <summary>The collapsible overlay is open over the game.</summary>
    public bool IsExpanded { get; private set; }

    /// <summary>On screen now: visible, with an ad.</summary>
    public bool IsOnScreen => !IsDestroyed && IsVisible && IsLoaded;

    /// <summary>Load requests so far.</summary>
    public int LoadsAsked => loadNumber;

    public event Action? Loaded;
    public event Action<AdError>? LoadFailed;
    public event Action? ImpressionRecorded;
    public event Action? FullScreenContentOpened;
    public event Action? FullScreenContentClosed;
    public event Action<AdValue>? Paid;
    public event Action? Clicked;

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed) return;
        var settings = SimulatedAdSettings.Read();
        int ad = ++adNumber;
        bool personalized = SimulatedAdNetwork.PersonalizedNow;
        string? error = settings.DecideLoad(UnitId, ++loadNumber);
        bool collapsible = request.Extras.TryGetValue(MobileAdsSdk.CollapsibleExtra, out var where) && where.Length > 0;
        IsLoaded = false;
        IsPersonalized = false;
        IsLoading = true;
        Collapse(report: false);
        MainThread.Post(() =>
        {
            if (IsDestroyed || ad != adNumber) return; // replaced by a newer request
            IsLoading = false;
            if (error is not null)
            {
                LoadFailed?.Invoke(new AdError(3, error));
                return;
            }
            IsLoaded = true;
            IsCollapsible = collapsible;
            IsPersonalized = personalized;
            impressed = false;
            expandedOnce = false;
            Loaded?.Invoke();
            OnScreenCheck();
        }, settings.LoadDelayOf(UnitId));
    }

    public void Show()
    {
        if (IsDestroyed) return;
        IsVisible = true;
        OnScreenCheck();
    }

    public void Hide()
    {
        if (IsDestroyed) return;
        IsVisible = false;
        Collapse(report: false);
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        IsVisible = false;
        IsExpanded = false;
        sdk.Remove(this);
    }

    /// <summary>The player closes the expanded overlay; the banner stays as a strip.</summary>
    public void Collapse() => Collapse(report: true);

    /// <summary>The player taps the banner.</summary>
    public void Click()
    {
        if (IsOnScreen) MainThread.Post(() => Clicked?.Invoke());
    }

    private void Collapse(bool report)
    {
        if (!IsExpanded) return;
        IsExpanded = false;
        if (report) MainThread.Post(() => { if (!IsDestroyed) FullScreenContentClosed?.Invoke(); });
    }

    private void OnScreenCheck()
    {
        if (!IsOnScreen) return;
        var settings = SimulatedAdSettings.Read();
        if (!impressed)
        {
            impressed = true;
            var value = MobileAdsSdk.Value(settings);
            MainThread.Post(() =>
            {
                if (IsDestroyed) return;
                ImpressionRecorded?.Invoke();
                Paid?.Invoke(value);
            });
        }
        if (IsCollapsible && !expandedOnce && settings.CollapsibleOpens)
        {
            expandedOnce = true;
            IsExpanded = true;
            // An overlay closed again within the same frame (the view was hidden or reloaded) never opened for the player.
            MainThread.Post(() => { if (!IsDestroyed && IsExpanded) FullScreenContentOpened?.Invoke(); });
        }
    }
}
