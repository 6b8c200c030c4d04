using Kelvaro.UI;
using Pinfall.Engine;

/// <summary>
/// Builds the pieces of the game's panels in code, all in <see cref="UiStyle"/>: cards with a drop
/// shadow, titles, big rounded buttons with an icon and/or a label, the close button, the coin
/// pill, level captions, switches, sliders and the full-screen dim. Sizes and positions are canvas
/// units of the 1080 x 1920 portrait canvas (y down); anchors and pivots are fractions from the
/// top-left. Every builder returns the piece's rect so callers can place it further.
/// </summary>
public static class UiKit
{
    public const string LevelFormat = "LEVEL {0}";

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 TopCenter = new(0.5f, 0f);
    public static readonly Vector2 BottomCenter = new(0.5f, 1f);
    public static readonly Vector2 TopLeft = Vector2.Zero;
    public static readonly Vector2 TopRight = new(1f, 0f);

    /// <summary>The caption of a 0-based level counter: "LEVEL {counter + 1}".</summary>
    public static string LevelText(int zeroBasedLevel) => string.Format(System.Globalization.CultureInfo.InvariantCulture, LevelFormat, (long)zeroBasedLevel + 1);

    /// <summary>A root canvas covering the game viewport.</summary>
    public static Canvas RootCanvas(string name = "UI")
    {
        UiIcons.EnsureRegistered();
        var rt = RectTransform.Create(name);
        return rt.GameObject.AddComponent<Canvas>();
    }

    /// <summary>An empty rect under <paramref name="parent"/>, placed by one anchor-and-pivot point.</summary>
    public static RectTransform Rect(RectTransform parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default)
        => RectTransform.Create(name, parent).Place(anchor, size, position);

    /// <summary>An empty rect covering its parent.</summary>
    public static RectTransform Fill(RectTransform parent, string name) => RectTransform.Create(name, parent).StretchToParent();

    /// <summary>
    /// Makes <paramref name="root"/> a panel: its own canvas sorting at <paramref name="sortingOrder"/>
    /// (the dim background goes one step below), and a pop or slide for IN and OUT.
    /// </summary>
    public static UIPanel MakePanel(RectTransform root, int sortingOrder, bool startHidden = true, bool useBackground = true, MoveDirection? slideFrom = null)
    {
        var go = root.GameObject;
        (go.GetComponent<Canvas>() ?? go.AddComponent<Canvas>()).SortingOrder = sortingOrder;
        var panel = go.AddComponent<UIPanel>();
        if (slideFrom is { } dir)
        {
            panel.inAnimations = Anim.Slid(AnimationType.In, dir);
            panel.outAnimations = Anim.Slid(AnimationType.Out, dir);
        }
        else
        {
            panel.inAnimations = Anim.Popped(AnimationType.In);
            panel.outAnimations = Anim.Popped(AnimationType.Out, 0.2f, 0.8f);
        }
        panel.startHidden = startHidden;
        panel.useBackground = useBackground;
        // Made on an object that is awake already (a screen that builds itself as it wakes), the panel
        // woke before it knew it starts hidden: its canvas goes off here, as its wake would have done.
        if (startHidden && panel.IsActiveAndEnabled)
        {
            panel.Canvas.Enabled = false;
            panel.GraphicRaycaster.Enabled = false;
        }
        return panel;
    }

    /// <summary>The dim background pattern of a panel manager: a full-screen image with its own canvas that fades in and out.</summary>
    public static UIBackground MakeBackground(RectTransform managerRect)
    {
        var rt = Fill(managerRect, "Background");
        var go = rt.GameObject;
        go.AddComponent<Canvas>();
        var img = go.AddComponent<Image>();
        img.Color = UiStyle.Dim;
        var element = go.AddComponent<UIElement>();
        element.inAnimations = Anim.Faded(AnimationType.In, 0.2f);
        element.outAnimations = Anim.Faded(AnimationType.Out, 0.2f);
        var bg = go.AddComponent<UIBackground>();
        bg.uiElement = element;
        bg.canvas = go.GetComponent<Canvas>();
        bg.bgImg = img;
        return bg;
    }

    /// <summary>A full-screen dim that takes every press (for overlays that are not pooled panels).</summary>
    public static Image Dim(RectTransform parent, float alpha = 0.68f)
    {
        var img = Fill(parent, "Dim").GameObject.AddComponent<Image>();
        img.Color = UiStyle.Dim with { A = alpha };
        return img;
    }

    public static Image Panel(RectTransform rt, Color color, float radius = 0f)
    {
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        return img;
    }

    /// <summary>
    /// A rounded card with a soft drop shadow. Returns the card's content rect: children added to it
    /// draw over the card.
    /// </summary>
    public static RectTransform Card(RectTransform parent, Vector2 size, Vector2 position = default, Vector2? anchor = null, Color? color = null)
    {
        var card = Rect(parent, "Card", anchor ?? Center, size, position);
        var shadow = RectTransform.Create("Shadow", card).StretchToParent(-6f, 4f, -6f, -22f);
        Panel(shadow, UiStyle.Shadow, UiStyle.CardRadius + 6f).RaycastTarget = false;
        var body = Panel(Fill(card, "Body"), color ?? UiStyle.Card, UiStyle.CardRadius);
        body.RaycastTarget = true;
        return card;
    }

    /// <summary>An inset area inside a card (lists, reward boxes).</summary>
    public static RectTransform Inset(RectTransform parent, Vector2 size, Vector2 position = default, Vector2? anchor = null)
    {
        var rt = Rect(parent, "Inset", anchor ?? Center, size, position);
        Panel(rt, UiStyle.CardInner, 28f).RaycastTarget = false;
        return rt;
    }

    /// <summary>The coloured header band across the top of a card with the title in it.</summary>
    public static Text Title(RectTransform card, string text, Color? band = null)
    {
        var header = Rect(card, "Header", TopCenter, new Vector2(card.Size.X - 80f, 150f), new Vector2(0f, -54f));
        var lip = Panel(header, UiStyle.HeaderDark, 40f);
        lip.RaycastTarget = false;
        var face = Panel(RectTransform.Create("Face", header).StretchToParent(0f, 0f, 0f, 12f), band ?? UiStyle.Header, 40f);
        face.RaycastTarget = false;
        var t = Label(face.RectTransform, text, UiStyle.TitleSize, UiStyle.TextLight, bold: true);
        t.RectTransform.StretchToParent(20f, 0f, 20f, 0f);
        return t;
    }

    /// <summary>A text in the kit's font; white texts get a dark outline so they read over any colour.</summary>
    public static Text Label(RectTransform parent, string text, float size = UiStyle.BodySize, Color? color = null, bool bold = false, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var rt = Fill(parent, "Text");
        var t = rt.GameObject.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Bold = bold;
        t.Alignment = align;
        t.BestFit = true;
        t.MinFontSize = size * 0.5f;
        t.Color = color ?? UiStyle.TextDark;
        if (t.Color == UiStyle.TextLight)
        {
            t.OutlineColor = UiStyle.TextOutline;
            t.OutlineWidth = MathF.Max(2f, size / 18f);
            t.ShadowColor = new Color(0f, 0f, 0f, 0.25f);
            t.ShadowOffset = new Vector2(0f, size / 14f);
        }
        return t;
    }

    /// <summary>The "LEVEL n" caption of a 0-based level counter, large, white with an outline.</summary>
    public static Text LevelCaption(RectTransform parent, int zeroBasedLevel, float size = 80f)
        => Label(parent, LevelText(zeroBasedLevel), size, UiStyle.TextLight, bold: true);

    public static Image Icon(RectTransform parent, UiIcon icon, Vector2 size, Vector2 position = default, Vector2? anchor = null)
    {
        UiIcons.EnsureRegistered();
        var img = Rect(parent, "Icon", anchor ?? Center, size, position).GameObject.AddComponent<Image>();
        img.TextureId = UiIcons.Id(icon);
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// A big rounded button with a darker lip under its face. With both an icon and a label the
    /// icon sits left of the label; with one of them it is centred.
    /// </summary>
    public static UiKitButton Button(RectTransform parent, string? label, UiIcon? icon, UiButtonColor color, Vector2 size, Action? onClick = null, Vector2 position = default, Vector2? anchor = null, float? textSize = null)
    {
        var rt = Rect(parent, "Button" + (label is null ? icon?.ToString() : "-" + label), anchor ?? Center, size, position);
        var go = rt.GameObject;
        float radius = MathF.Min(UiStyle.ButtonRadius, size.Y * 0.5f);
        var lip = Panel(rt, default, radius);
        var faceRt = RectTransform.Create("Face", rt).StretchToParent(0f, 0f, 0f, UiStyle.ButtonLip);
        var face = Panel(faceRt, default, radius);
        face.RaycastTarget = false;
        var shine = Panel(RectTransform.Create("Shine", faceRt).StretchToParent(radius * 0.5f, 8f, radius * 0.5f, (size.Y - UiStyle.ButtonLip) * 0.55f), new Color(1f, 1f, 1f, 0.28f), radius * 0.5f);
        shine.RaycastTarget = false;

        var look = go.AddComponent<UiKitButton>();
        var button = go.AddComponent<Button>();
        button.TargetGraphic = face;
        look.button = button;
        look.lip = lip;
        look.face = face;
        float inner = size.Y - UiStyle.ButtonLip;
        if (icon is { } ic)
        {
            float s = MathF.Min(inner * 0.72f, size.X * 0.8f);
            var x = label is null ? 0f : -size.X * 0.5f + s * 0.5f + 28f;
            look.icon = Icon(faceRt, ic, new Vector2(s, s), new Vector2(x, 0f));
        }
        if (label is not null)
        {
            var t = Label(faceRt, label, textSize ?? MathF.Min(UiStyle.ButtonTextSize, inner * 0.5f), UiStyle.TextLight, bold: true);
            if (icon is not null) t.RectTransform.StretchToParent(inner * 0.72f + 36f, 0f, 24f, 0f);
            else t.RectTransform.StretchToParent(24f, 0f, 24f, 0f);
            look.label = t;
        }
        look.SetColor(color);
        if (onClick is not null) button.OnClick.AddListener(onClick);
        return look;
    }

    /// <summary>A round icon-only button (settings, home...).</summary>
    public static UiKitButton RoundButton(RectTransform parent, UiIcon icon, UiButtonColor color, float diameter, Action? onClick = null, Vector2 position = default, Vector2? anchor = null)
    {
        var b = Button(parent, null, icon, color, new Vector2(diameter, diameter), onClick, position, anchor);
        b.lip!.CornerRadius = diameter * 0.5f;
        b.face!.CornerRadius = diameter * 0.5f;
        return b;
    }

    /// <summary>The red "X" at the top-right corner of a card.</summary>
    public static UiKitButton CloseButton(RectTransform card, Action? onClick = null)
        => RoundButton(card, UiIcon.Close, UiButtonColor.Red, 110f, onClick, new Vector2(20f, -20f), TopRight);

    /// <summary>
    /// A dark rounded pill with a coin and a count, for the coin bar and prices. Returns the count
    /// text; the coin icon is its sibling named "Icon" (the fly-to target).
    /// </summary>
    public static Text CoinPill(RectTransform parent, int coins, Vector2 size, Vector2 position = default, Vector2? anchor = null)
    {
        var rt = Rect(parent, "CoinPill", anchor ?? Center, size, position);
        Panel(rt, UiStyle.PillBack, size.Y * 0.5f).RaycastTarget = false;
        float s = size.Y * 1.15f;
        Icon(rt, UiIcon.Coin, new Vector2(s, s), new Vector2(-size.X * 0.5f + s * 0.4f, 0f));
        var t = Label(rt, coins.ToString(System.Globalization.CultureInfo.InvariantCulture), size.Y * 0.62f, UiStyle.TextLight, bold: true);
        t.RectTransform.StretchToParent(s * 0.9f, 0f, 20f, 0f);
        return t;
    }

    /// <summary>A labelled on/off switch: a rounded track with a knob, green while on.</summary>
    public static Toggle Switch(RectTransform parent, string label, bool isOn, Action<bool>? onChanged = null, Vector2 position = default, Vector2? anchor = null, UiIcon? icon = null)
    {
        var row = Rect(parent, "Switch-" + label, anchor ?? Center, new Vector2(760f, 130f), position);
        float textLeft = 0f;
        if (icon is { } ic)
        {
            var i = Icon(row, ic, new Vector2(96f, 96f), Vector2.Zero, new Vector2(0f, 0.5f));
            i.Color = UiStyle.TextDark;
            textLeft = 120f;
        }
        var text = Label(row, label, 52f, UiStyle.TextDark, bold: true, align: TextAnchor.MiddleLeft);
        text.RectTransform.StretchToParent(textLeft, 0f, 240f, 0f);
        var track = Rect(row, "Track", new Vector2(1f, 0.5f), new Vector2(200f, 100f));
        Panel(track, UiStyle.TrackOff, 50f);
        var on = Panel(Fill(track, "On"), UiStyle.ButtonColors(UiButtonColor.Green).Face, 50f);
        on.RaycastTarget = false;
        var knob = Panel(Rect(track, "Knob", new Vector2(0f, 0.5f), new Vector2(84f, 84f)), Color.White, 42f);
        knob.RaycastTarget = false;
        var toggle = track.GameObject.AddComponent<Toggle>();
        toggle.Graphic = on;
        toggle.SetIsOnWithoutNotify(isOn);
        var look = track.GameObject.AddComponent<UiKitSwitch>();
        look.toggle = toggle;
        look.knob = knob.RectTransform;
        look.Sync();
        if (onChanged is not null) toggle.OnValueChanged.AddListener(onChanged);
        return toggle;
    }

    /// <summary>A rounded slider with a coloured fill and a white knob, value 0..1.</summary>
    public static Slider Slider(RectTransform parent, float value, Vector2 size, Action<float>? onChanged = null, Vector2 position = default, Vector2? anchor = null)
    {
        var rt = Rect(parent, "Slider", anchor ?? Center, size, position);
        Panel(rt, UiStyle.TrackOff, size.Y * 0.5f);
        var area = Fill(rt, "FillArea");
        var fill = RectTransform.Create("Fill", area).StretchToParent();
        Panel(fill, UiStyle.ButtonColors(UiButtonColor.Blue).Face, size.Y * 0.5f).RaycastTarget = false;
        var handleArea = Fill(rt, "HandleArea");
        var handle = RectTransform.Create("Handle", handleArea);
        handle.SizeDelta = new Vector2(size.Y * 1.6f, size.Y * 1.6f);
        Panel(handle, Color.White, size.Y * 0.8f).RaycastTarget = false;
        var slider = rt.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.SetValueWithoutNotify(value);
        slider.UpdateVisuals();
        if (onChanged is not null) slider.OnValueChanged.AddListener(onChanged);
        return slider;
    }
}
