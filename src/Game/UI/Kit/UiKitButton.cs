using Pinfall.Engine;

/// <summary>The parts of a kit button, for panels that change its colour, label or icon later.</summary>
public sealed class UiKitButton : Behaviour
{
    public Button? button;
    public Image? lip;
    public Image? face;
    public Text? label;
    public Image? icon;
    public UiButtonColor color;

    /// <summary>Paints the button in another variant. Grey also makes it not pressable; any other colour makes it pressable again.</summary>
    public void SetColor(UiButtonColor value)
    {
        color = value;
        var (f, l) = UiStyle.ButtonColors(value);
        if (face is not null) face.Color = f;
        if (lip is not null) lip.Color = l;
        if (button is not null) button.Interactable = value != UiButtonColor.Grey;
    }
}
