using Pinfall.Engine;
using Pinfall.Vendors.Ads;
using Pinfall.Vendors.Mediation;
using Pinfall.Vendors.MobileAds;

/// <summary>
/// Draws the banners of both ad networks over the game, where a real banner would sit: a strip of
/// <see cref="Height"/> canvas units across the screen (bottom centre by default) while a banner is shown, and
/// the larger expanded form of a collapsible banner, with its collapse button, until the player closes it. The
/// strip takes the presses that land on it, as a real banner does. The HUDs keep their buttons above
/// <see cref="ReservedBottom"/>.
/// </summary>
public sealed class BannerStrip : Behaviour
{
    public const int SortingOrder = 900;

    /// <summary>Height of a banner strip: a 50-point banner on the 1080-unit-wide canvas.</summary>
    public const float Height = 150f;

    /// <summary>Width of a banner placed at a side of the screen rather than across it.</summary>
    public const float SideWidth = 960f;

    /// <summary>Height of an expanded collapsible banner.</summary>
    public const float ExpandedHeight = 760f;

    /// <summary>The bottom band that the HUDs keep free of buttons: the strip and a small margin.</summary>
    public const float ReservedBottom = Height + 20f;

    public const string SponsoredLabel = "Sponsored";

    private sealed class Slot
    {
        public RectTransform Rect = null!;
        public Image Back = null!;
        public Text Caption = null!;
        public object? Shown;
        public AdViewPosition? At;
    }

    public Canvas? canvas;
    private Slot mediation = null!;
    private Slot admob = null!;
    private RectTransform expanded = null!;
    private BannerAdView? expandedView;

    /// <summary>Whether a banner strip is drawn now.</summary>
    public bool IsStripShown => mediation.Rect.GameObject.ActiveSelf || admob.Rect.GameObject.ActiveSelf;

    /// <summary>Whether the expanded form of a collapsible banner is drawn now.</summary>
    public bool IsExpandedShown => expanded.GameObject.ActiveSelf;

    /// <summary>The strip of the banner shown (the mediation one first), or null.</summary>
    public RectTransform? VisibleStrip => mediation.Rect.GameObject.ActiveSelf ? mediation.Rect : admob.Rect.GameObject.ActiveSelf ? admob.Rect : null;

    public RectTransform ExpandedRect => expanded;

    /// <summary>Puts the strip in the current scene (once per scene) and returns it.</summary>
    public static BannerStrip Install()
    {
        var existing = EngineObject.FindObjectOfType<BannerStrip>();
        if (existing != null) return existing;
        UiIcons.EnsureRegistered();
        var canvas = UiKit.RootCanvas("BannerStrip");
        canvas.SortingOrder = SortingOrder;
        var root = canvas.RectTransform;
        var strip = root.GameObject.AddComponent<BannerStrip>();
        strip.canvas = canvas;
        strip.mediation = MakeSlot(root, "MediationBanner");
        strip.admob = MakeSlot(root, "AdmobBanner");
        strip.expanded = MakeExpanded(root, strip);
        return strip;
    }

    private static Slot MakeSlot(RectTransform root, string name)
    {
        var rt = UiKit.Rect(root, name, UiKit.BottomCenter, new Vector2(1080f, Height));
        var back = UiKit.Panel(rt, Color.FromBytes(24, 26, 40));
        back.RaycastTarget = true; // a banner takes the press that lands on it
        var badge = UiKit.Rect(rt, "Badge", new Vector2(0f, 0.5f), new Vector2(96f, 60f), new Vector2(30f, 0f));
        UiKit.Panel(badge, UiStyle.ButtonColors(UiButtonColor.Orange).Face, 14f).RaycastTarget = false;
        UiKit.Label(badge, "AD", 38f, UiStyle.TextLight, bold: true);
        var caption = UiKit.Label(UiKit.Rect(rt, "Caption", new Vector2(0f, 0.5f), new Vector2(800f, 110f), new Vector2(160f, 0f)), SponsoredLabel, 46f, UiStyle.TextLight, align: TextAnchor.MiddleLeft);
        rt.GameObject.SetActive(false);
        return new Slot { Rect = rt, Back = back, Caption = caption };
    }

    private static RectTransform MakeExpanded(RectTransform root, BannerStrip strip)
    {
        var rt = UiKit.Rect(root, "ExpandedBanner", UiKit.BottomCenter, new Vector2(1080f, ExpandedHeight));
        UiKit.Panel(rt, Color.FromBytes(30, 34, 58)).RaycastTarget = true;
        var art = UiKit.Rect(rt, "Art", UiKit.Center, new Vector2(900f, 420f), new Vector2(0f, 10f));
        UiKit.Panel(art, Color.FromBytes(64, 150, 240), 40f).RaycastTarget = false;
        UiKit.Label(art, "Ad", 140f, UiStyle.TextLight, bold: true);
        UiKit.Label(UiKit.Rect(rt, "Caption", UiKit.BottomCenter, new Vector2(900f, 90f), new Vector2(0f, -40f)), SponsoredLabel, 50f, UiStyle.TextLight);
        var collapse = UiKit.RoundButton(rt, UiIcon.Close, UiButtonColor.Blue, 110f, strip.OnCollapse, new Vector2(-30f, 30f), UiKit.TopRight);
        collapse.GameObject.Name = "ButtonCollapseBanner";
        rt.GameObject.SetActive(false);
        return rt;
    }

    /// <summary>The expanded banner's collapse button.</summary>
    public void OnCollapse() => expandedView?.Collapse();

    protected override void LateUpdate()
    {
        if (mediation is null) return;
        Refresh(mediation, MediationBanner(), out _);
        var view = AdmobBanner();
        Refresh(admob, view, out _);
        expandedView = view is { IsExpanded: true } ? view : null;
        if (expanded.GameObject.ActiveSelf != (expandedView is not null)) expanded.GameObject.SetActive(expandedView is not null);
    }

    private static SimulatedAdView? MediationBanner()
    {
        var views = MediationSdk.Current?.Network.Views;
        if (views is null) return null;
        foreach (var pair in views)
        {
            var v = pair.Value;
            if (v.Format == SimulatedAdFormat.Banner && v.IsCreated && v.IsLoaded && v.IsVisible) return v;
        }
        return null;
    }

    private static BannerAdView? AdmobBanner()
    {
        var banners = MobileAdsSdk.Current?.Banners;
        if (banners is null) return null;
        for (int i = 0; i < banners.Count; i++)
            if (banners[i].IsOnScreen) return banners[i];
        return null;
    }

    private static void Refresh(Slot slot, object? view, out bool shown)
    {
        shown = view is not null;
        if (slot.Rect.GameObject.ActiveSelf != shown) slot.Rect.GameObject.SetActive(shown);
        if (view is null || ReferenceEquals(view, slot.Shown) && slot.At == PositionOf(view)) return;
        slot.Shown = view;
        var at = PositionOf(view);
        slot.At = at;
        var (anchor, side) = AnchorOf(at);
        slot.Rect.Place(anchor, new Vector2(side ? SideWidth : 1080f, Height));
        if (view is SimulatedAdView m)
        {
            slot.Back.Color = m.BackgroundColor is { } c && c.A > 0.05f ? c : Color.FromBytes(24, 26, 40);
            slot.Caption.Value = SponsoredLabel + " · " + SimulatedAdSettings.Read().NetworkName;
        }
        else
        {
            slot.Back.Color = Color.FromBytes(20, 60, 40);
            slot.Caption.Value = SponsoredLabel + " · Admob";
        }
    }

    private static AdViewPosition PositionOf(object view) => view switch
    {
        SimulatedAdView m => m.Position,
        BannerAdView b => b.Position switch
        {
            AdScreenPosition.Top => AdViewPosition.TopCenter,
            AdScreenPosition.TopLeft => AdViewPosition.TopLeft,
            AdScreenPosition.TopRight => AdViewPosition.TopRight,
            AdScreenPosition.BottomLeft => AdViewPosition.BottomLeft,
            AdScreenPosition.BottomRight => AdViewPosition.BottomRight,
            AdScreenPosition.Center => AdViewPosition.Centered,
            _ => AdViewPosition.BottomCenter,
        },
        _ => AdViewPosition.BottomCenter,
    };

    /// <summary>The anchor-and-pivot point of a position, and whether the banner sits at a side (narrower).</summary>
    private static (Vector2 Anchor, bool Side) AnchorOf(AdViewPosition at) => at switch
    {
        AdViewPosition.TopCenter => (new Vector2(0.5f, 0f), false),
        AdViewPosition.TopLeft => (new Vector2(0f, 0f), true),
        AdViewPosition.TopRight => (new Vector2(1f, 0f), true),
        AdViewPosition.Centered => (new Vector2(0.5f, 0.5f), false),
        AdViewPosition.CenterLeft => (new Vector2(0f, 0.5f), true),
        AdViewPosition.CenterRight => (new Vector2(1f, 0.5f), true),
        AdViewPosition.BottomLeft => (new Vector2(0f, 1f), true),
        AdViewPosition.BottomRight => (new Vector2(1f, 1f), true),
        _ => (new Vector2(0.5f, 1f), false),
    };
}
