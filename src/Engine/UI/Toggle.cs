namespace Pinfall.Engine;

/// <summary>An on/off switch flipped by a click; <see cref="Graphic"/> (the check mark) shows while it is on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private Graphic? graphic;

    public UIEvent<bool> OnValueChanged { get; private set; } = new();

    /// <summary>The mark shown while on (enabled while on, disabled while off).</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            Refresh();
        }
    }

    /// <summary>Setting a different value shows it and raises <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            Refresh();
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        Refresh();
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        IsOn = !IsOn;
    }

    private void Refresh()
    {
        if (graphic is not null) graphic.Enabled = isOn;
    }

    protected internal override void Awake() => Refresh();

    protected internal override void OnCloned(Component source) => OnValueChanged = OnValueChanged.Clone();
}
