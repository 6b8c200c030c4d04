/*
 * Builds the settings panel and hands its parts to a SettingPanel component, which does the work
 * at run time. Build creates the hidden root, adds the component first so that the controls can be
 * bound to its methods, then fills in its switches, off marks, sliders, value texts and hint.
 * OffSlash and SliderRow make the repeated pieces. Nothing here reads saved values:
 * SettingPanel.Start loads the camera settings into the sliders later.
 */
using Pinfall.Engine;

/// <summary>
/// Lays the settings out in the panel kit's style: a card with the sound and vibration switches,
/// the two camera sliders with their values, the first-opening hint and the reset button.
/// </summary>
internal static class SettingLayout
{
    /// <summary>The sliders' range; one unit tilts the board camera 15 degrees and turns it 33.</summary>
    public const float SlideMin = -1f, SlideMax = 1f;

    private static readonly Color OffMark = Color.FromBytes(230, 60, 70);

    public static SettingPanel Build(RectTransform parent)
    {
        var root = UiKit.Fill(parent, "SettingPanel");
        var uiPanel = UiKit.MakePanel(root, SettingPanel.SortingOrder, startHidden: true);
        var settings = root.GameObject.AddComponent<SettingPanel>();
        settings.uiPanel = uiPanel;

        var card = UiKit.Card(root, new Vector2(900f, 1320f), new Vector2(0f, 60f));
        UiKit.Title(card, "SETTINGS");
        UiKit.CloseButton(card, settings.Close);

        // The callback drops the switch's new value because ChangeSound flips its own flag and
        // then sets the switch silently. The starting value here must therefore equal isSound,
        // which is true; otherwise the first tap would flip the flag the wrong way.
        settings.soundSwitch = UiKit.Switch(card, "SOUND", true, _ => settings.ChangeSound(), new Vector2(0f, 200f), UiKit.TopCenter, UiIcon.Sound);
        // The slash hangs on the row around the switch, not on the switch itself, so it depends on
        // the kit giving the switch a parent.
        settings.iconsound = OffSlash(RectTransform.Of(settings.soundSwitch.GameObject).ParentRect!);
        settings.vibSwitch = UiKit.Switch(card, "VIBRATION", true, _ => settings.ChangeVib(), new Vector2(0f, 340f), UiKit.TopCenter, UiIcon.Vibrate);
        settings.iconvib = OffSlash(RectTransform.Of(settings.vibSwitch.GameObject).ParentRect!);

        var cam = UiKit.Inset(card, new Vector2(780f, 450f), new Vector2(0f, 490f), UiKit.TopCenter);
        UiKit.Label(UiKit.Rect(cam, "Heading", UiKit.TopCenter, new Vector2(700f, 80f), new Vector2(0f, 20f)), "CAMERA", 52f, UiStyle.TextDark, bold: true);
        (settings.slideX, settings.txValueX) = SliderRow(cam, "TILT", 140f, settings.ChangeSlideX);
        (settings.slideY, settings.txValueY) = SliderRow(cam, "TURN", 290f, settings.ChangeSlidey);

        var hint = UiKit.Rect(card, "Tutorial", UiKit.TopCenter, new Vector2(720f, 100f), new Vector2(0f, 960f));
        UiKit.Panel(hint, UiStyle.PillBack, 50f).RaycastTarget = false;
        var arrow = UiKit.Icon(hint, UiIcon.Play, new Vector2(70f, 70f), new Vector2(50f, 0f), new Vector2(0f, 0.5f));
        arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        var hintText = UiKit.Label(hint, "Drag a slider to tilt the board", 42f, UiStyle.TextLight, bold: true);
        hintText.RectTransform.StretchToParent(110f, 0f, 24f, 0f);
        settings.tutorial = hint.GameObject;
        // Hidden until SettingPanel.Setinfor decides, from the saved tutorial key, whether this is
        // the first opening.
        hint.GameObject.SetActive(false);

        var reset = UiKit.Button(card, "RESET", UiIcon.Retry, UiButtonColor.Blue, new Vector2(400f, 140f), settings.Reset, new Vector2(0f, -60f), UiKit.BottomCenter);
        reset.GameObject.Name = "ButtonReset";
        return settings;
    }

    /// <summary>A red slash across a switch row's icon: the mark of a switch turned off.</summary>
    private static GameObject OffSlash(RectTransform row)
    {
        // The slash is a child of this box, so switching the box on or off is enough to show or
        // hide the mark. It starts off because both switches start on.
        var mark = UiKit.Rect(row, "Off", new Vector2(0f, 0.5f), new Vector2(96f, 96f));
        var slash = UiKit.Rect(mark, "Slash", UiKit.Center, new Vector2(116f, 16f));
        slash.Pivot = UiKit.Center;
        UiKit.Panel(slash, OffMark, 8f).RaycastTarget = false;
        slash.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        mark.GameObject.SetActive(false);
        return mark.GameObject;
    }

    /// <summary>
    /// Returns the slider with the text that shows its value. The caller stores both in the panel,
    /// and the panel's change methods do nothing until its slider field is set.
    /// </summary>
    private static (Slider, Text) SliderRow(RectTransform parent, string label, float top, Action onChanged)
    {
        var row = UiKit.Rect(parent, "Row" + label, UiKit.TopCenter, new Vector2(720f, 120f), new Vector2(0f, top));
        UiKit.Label(UiKit.Rect(row, "Label", new Vector2(0f, 0.5f), new Vector2(150f, 80f)), label, 46f, UiStyle.TextDark, bold: true, align: TextAnchor.MiddleLeft);
        var slider = UiKit.Slider(row, 0.5f, new Vector2(400f, 44f), null, new Vector2(0f, 0f), UiKit.Center);
        slider.SetValueWithoutNotify(0f);
        slider.Min = SlideMin;
        slider.Max = SlideMax;
        // Set after the range, so zero is placed within -1 to 1, where it is the midpoint.
        slider.SetValueWithoutNotify(0f);
        slider.UpdateVisuals();
        // Added after the starting value is in place, so building the row cannot move the camera
        // or dismiss the hint.
        slider.OnValueChanged.AddListener(_ => onChanged());
        var box = UiKit.Rect(row, "Value", new Vector2(1f, 0.5f), new Vector2(130f, 80f));
        UiKit.Panel(box, UiStyle.Card, 24f).RaycastTarget = false;
        // Matches what SettingPanel.ValueFormat writes for a value of 0.
        var value = UiKit.Label(box, "0.0", 46f, UiStyle.TextDark, bold: true);
        return (slider, value);
    }
}
